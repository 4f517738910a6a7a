namespace Client.N_Network;

/// <summary>A broken invariant of the connection's own wiring; it carries only its message.</summary>
public sealed class NetworkWrapperException(string message) : InvalidOperationException(message);
