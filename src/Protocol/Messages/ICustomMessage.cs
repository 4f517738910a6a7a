using NetLib;

namespace Protocol;

/// <summary>
/// The payload of one custom message, the bytes after its 32-bit sub-id; one codec per sub-id and direction.
/// <see cref="TryRead"/> is false when the payload is cut short, and checks every length against the bits
/// that remain before it allocates.
/// </summary>
public interface ICustomMessage<TSelf> where TSelf : ICustomMessage<TSelf>
{
    static abstract uint SubId { get; }

    void Write(BitStream stream);

    static abstract bool TryRead(BitStream stream, out TSelf message);
}
