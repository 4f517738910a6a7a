using System.Collections;
using System.Numerics;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// The money panel gives way to the job's task notices: it shrinks away while one is shown and grows back after, and
/// the notification centre hides and shows it the same way under its progress panels.
/// </summary>
public sealed class HudMoneyController : Component, IHudMoneyPanel
{
    public const float Seconds = 0.2f;

    public HudMoneyView? _view;
    private Routine? _showRoutine, _hideRoutine;

    public void Show()
    {
        StopRoutine(_showRoutine);
        _showRoutine = Start(new Vector3(1, 1, 0));
    }

    public void Hide()
    {
        StopRoutine(_hideRoutine);
        _hideRoutine = Start(Vector3.Zero);
    }

    protected override void OnEnable()
    {
        Listen(() => InterfaceEventBus.Subscribe(this), () => InterfaceEventBus.Unsubscribe(this));
        HudWiring.Current?.MoneyPanelEnabled(this, Listen);
    }

    private Routine? Start(Vector3 target)
    {
        if (_view?.rect is not { } rect)
            return null;
        // Switched off, there is no frame to animate on: the panel takes its goal at once.
        if (!SceneObject.ActiveInHierarchy)
        {
            rect.LocalScale = target;
            return null;
        }
        return StartRoutine(Scale(rect, target));
    }

    // Two runs started close together both move the panel; the later one ends last, so its goal stays.
    private static IEnumerator Scale(Engine.UI.RectTransform rect, Vector3 target)
    {
        var start = Time.GameTime;
        while (Time.GameTime <= start + Seconds)
        {
            var p = Math.Clamp((Time.GameTime - start) / Seconds, 0f, 1f);
            rect.LocalScale += (target - rect.LocalScale) * p;
            yield return null;
        }
        rect.LocalScale = target;
    }
}
