using NetLib;

namespace Protocol;

/// <summary>RPC 113 from the server: the client reads one [u16] and nothing more comes of it.</summary>
public readonly record struct SetPlayerAttachedObject(ushort Value) : IRpcMessage<SetPlayerAttachedObject>
{
    public static byte Id => (byte)RpcId.SetPlayerAttachedObject;

    public void Write(BitStream stream) => stream.WriteUInt16(Value);

    public static bool TryRead(BitStream stream, out SetPlayerAttachedObject message)
    {
        var ok = stream.ReadUInt16(out var value);
        message = ok ? new SetPlayerAttachedObject(value) : default;
        return ok;
    }
}
