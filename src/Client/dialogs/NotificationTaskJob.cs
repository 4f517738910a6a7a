using Client.core;
using Engine;

namespace Client.dialogs;

/// <summary>The task notification's show and hide events; the drift counter gives way while one is shown.</summary>
public static class NotificationTaskJob
{
    private static Events E => HostState<Events>.Current;

    public static event Action onShowNotTask { add => AtomicDelegate.Add(ref E.Show, value); remove => AtomicDelegate.Remove(ref E.Show, value); }

    public static event Action onHideNotTask { add => AtomicDelegate.Add(ref E.Hide, value); remove => AtomicDelegate.Remove(ref E.Hide, value); }

    public static void RaiseShow() => Volatile.Read(ref E.Show)?.Invoke();

    public static void RaiseHide() => Volatile.Read(ref E.Hide)?.Invoke();

    private sealed class Events
    {
        public Action? Show;
        public Action? Hide;
    }
}
