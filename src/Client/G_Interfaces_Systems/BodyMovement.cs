using System.Numerics;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Models.Interfaces.Windows.main.Settings.NewSettings.Scripts;

/// <summary>The settings window's body, which grows in height to make room and shrinks back.</summary>
public sealed class BodyMovement : Component
{
    private const float Duration = 0.5f;
    private Vector2 _defaultSize;
    private bool _defaultStored;
    private Routine? _routine;

    public RectTransform? _rect;

    public void Plus() => MoveToHeight(50);

    public void Minus() => MoveToDefault();

    public void MoveToHeight(float offset)
    {
        if (RememberDefault())
            MoveTo(new Vector2(_defaultSize.X, _defaultSize.Y + offset));
    }

    public void MoveToDefault()
    {
        if (RememberDefault())
            MoveTo(_defaultSize);
    }

    protected override void Awake() => RememberDefault();

    // The default is the size at creation; a rectangle wired after creation gives its size at the first call.
    private bool RememberDefault()
    {
        if (_rect == null)
            return false;
        if (!_defaultStored)
        {
            _defaultSize = _rect.Size;
            _defaultStored = true;
        }
        return true;
    }

    private void MoveTo(Vector2 target)
    {
        if (_rect == null)
            return;
        StopRoutine(_routine);
        var rect = _rect;
        _routine = StartRoutine(ApproachStep.Run(() => rect.Size, s => rect.Size = s, target, Duration));
    }
}
