using Client.core;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>The HUD's money panel as others hear it: a press released over it (the notification centre brings the job's progress back).</summary>
public sealed class HudMoneyView : Component, IPointerClickHandler
{
    public RectTransform? rect;

    public static event Action OnHudMoneyClick { add => AtomicDelegate.Add(ref S.Click, value); remove => AtomicDelegate.Remove(ref S.Click, value); }

    public void OnPointerClick(PointerEventData data) => OnClickMoney();

    /// <summary>The same as a press on the panel (the panel's key calls it).</summary>
    public void OnClickMoney() => Volatile.Read(ref S.Click)?.Invoke();

    protected override void Awake() => rect ??= GetComponent<RectTransform>();

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action? Click;
    }
}
