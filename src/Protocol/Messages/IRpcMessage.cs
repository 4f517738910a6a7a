using NetLib;

namespace Protocol;

/// <summary>The payload of one RPC of the game protocol, read and written as <see cref="ICustomMessage{TSelf}"/> is.</summary>
public interface IRpcMessage<TSelf> where TSelf : IRpcMessage<TSelf>
{
    /// <summary>The RPC id; some ids (the class prompt) have no name in <see cref="RpcId"/>.</summary>
    static abstract byte Id { get; }

    void Write(BitStream stream);

    static abstract bool TryRead(BitStream stream, out TSelf message);
}
