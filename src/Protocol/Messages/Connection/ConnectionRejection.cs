using NetLib;

namespace Protocol;

/// <summary>RPC 130 from the server: the join was refused, one reason byte (<see cref="ConnectionRejectedMessage.IncorrectVersion"/>, <see cref="ConnectionRejectedMessage.BadModVersion"/>).</summary>
public readonly record struct ConnectionRejection(byte Reason) : IRpcMessage<ConnectionRejection>
{
    public static byte Id => (byte)RpcId.ConnectionRejected;

    public void Write(BitStream stream) => stream.WriteUInt8(Reason);

    public static bool TryRead(BitStream stream, out ConnectionRejection message)
    {
        var ok = stream.ReadUInt8(out var reason);
        message = ok ? new ConnectionRejection(reason) : default;
        return ok;
    }
}
