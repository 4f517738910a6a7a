using NetLib;

namespace Protocol;

/// <summary>RPC 130 from the server: the join was refused, one reason byte (<see cref="IncorrectVersion"/>, <see cref="BadModVersion"/>).</summary>
public readonly record struct ConnectionRejection(byte Reason) : IRpcMessage<ConnectionRejection>
{
    /// <summary>The client's version text is not the server's.</summary>
    public const byte IncorrectVersion = 1;
    /// <summary>The nickname cannot be used here: it holds control or colour marks, or another player on the server has it.</summary>
    public const byte BadNickname = 2;
    /// <summary>The client constant, key text or challenge answer is wrong.</summary>
    public const byte BadModVersion = 3;

    public static byte Id => (byte)RpcId.ConnectionRejected;

    public void Write(BitStream stream) => stream.WriteUInt8(Reason);

    public static bool TryRead(BitStream stream, out ConnectionRejection message)
    {
        var ok = stream.ReadUInt8(out var reason);
        message = ok ? new ConnectionRejection(reason) : default;
        return ok;
    }
}
