/*
 * Animates a panel's LocalScale towards its hidden or shown size. Show and Hide both go through
 * Scale, which stops the earlier animation first, while enabling and disabling write the hidden
 * size directly, so the panel grows only after a Show call.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>Scales a panel between a hidden and a shown size; it is hidden whenever the component is enabled or disabled.</summary>
public sealed class HideAnimation : Component
{
    private const float Duration = 0.5f;
    private Routine? _hideRoutine;
    private Routine? _showRoutine;

    public RectTransform? _panel;

    public Vector3 _hiddenScale = Vector3.Zero;

    public Vector3 _shownScale = Vector3.One;

    public void Hide() => Scale(_hiddenScale, hide: true);

    public void Show() => Scale(_shownScale, hide: false);

    protected override void OnEnable()
    {
        if (_panel != null)
            _panel.LocalScale = _hiddenScale;
    }

    protected override void OnDisable()
    {
        if (_panel != null)
            _panel.LocalScale = _hiddenScale;
    }

    private void Scale(Vector3 target, bool hide)
    {
        if (_panel == null)
            return;
        StopRoutine(_showRoutine);
        StopRoutine(_hideRoutine);
        // On an inactive object the earlier animations are stopped but none is started, so the
        // panel keeps its present scale.
        if (!SceneObject.ActiveInHierarchy)
            return;
        // The local copy ties the running animation to this panel even if _panel is reassigned
        // meanwhile.
        var panel = _panel;
        var routine = StartRoutine(ApproachStep.Run(() => panel.LocalScale, s => panel.LocalScale = s, target, Duration));
        if (hide)
            _hideRoutine = routine;
        else
            _showRoutine = routine;
    }
}
