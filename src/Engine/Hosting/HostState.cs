namespace Engine;

/// <summary>
/// State that would otherwise be process-wide, kept per <see cref="EngineHost"/>: a new host starts from a new
/// <typeparamref name="T"/>, so two hosts in one process (two clients in a test) never share it. With no host
/// running, the calling thread's detached store is used.
/// </summary>
/// <remarks>Cost of <see cref="Current"/>: one async-local read and one array index; hot paths still cache it.</remarks>
public static class HostState<T>
    where T : class, new()
{
    private static readonly int Slot = HostStateStore.AllocateSlot();

    public static T Current => HostStateStore.ForCurrentHost().Get<T>(Slot);

    /// <summary>The state of a given host, whichever host is current here.</summary>
    public static T Of(EngineHost host) => host.States.Get<T>(Slot);
}
