using Client.core;
using Engine;

namespace Client.I_HudController;

/// <summary>The HUD's money panel as far as others hear it: a tap on it (the notification centre brings the job's progress back).</summary>
public sealed class HudMoneyView : Component
{
    public static event Action OnHudMoneyClick { add => AtomicDelegate.Add(ref S.Click, value); remove => AtomicDelegate.Remove(ref S.Click, value); }

    /// <summary>Bound to the panel's button.</summary>
    public void OnClickMoney() => Volatile.Read(ref S.Click)?.Invoke();

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action? Click;
    }
}
