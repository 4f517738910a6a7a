namespace Protocol;

/// <summary>A value that the wire cannot carry was handed to a writer (a broken invariant); it carries only its message.</summary>
public sealed class ProtocolException(string message) : InvalidOperationException(message);
