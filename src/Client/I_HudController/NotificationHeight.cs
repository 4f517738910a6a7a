using Client.core;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// Moves the notification centre's push messages: a HUD that covers the top of the screen raises
/// <see cref="setNotificationPos"/> with the height they should sit at, and <see cref="defaultNotificationPos"/> when
/// it goes. As a component it does so with its <see cref="height"/> for as long as it lives.
/// </summary>
public sealed class NotificationHeight : Component
{
    public float height;

    public static event Action<float> setNotificationPos { add => AtomicDelegate.Add(ref S.Set, value); remove => AtomicDelegate.Remove(ref S.Set, value); }

    public static event Action defaultNotificationPos { add => AtomicDelegate.Add(ref S.Default, value); remove => AtomicDelegate.Remove(ref S.Default, value); }

    public static void InvokeNotificationPos(float height) => Volatile.Read(ref S.Set)?.Invoke(height);

    public static void InvokeDefaultNotificationPos() => Volatile.Read(ref S.Default)?.Invoke();

    protected override void Awake() => InvokeNotificationPos(height);

    protected override void OnDestroy() => InvokeDefaultNotificationPos();

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action<float>? Set;
        public Action? Default;
    }
}
