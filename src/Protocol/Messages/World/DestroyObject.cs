using NetLib;

namespace Protocol;

/// <summary>RPC 47 from the server: [u16 object id]; an id the client's objects do not hold names a pickup.</summary>
public readonly record struct DestroyObject(ushort ObjectId) : IRpcMessage<DestroyObject>
{
    public static byte Id => (byte)RpcId.DestroyObject;

    public void Write(BitStream stream) => stream.WriteUInt16(ObjectId);

    public static bool TryRead(BitStream stream, out DestroyObject message)
    {
        var ok = stream.ReadUInt16(out var id);
        message = ok ? new DestroyObject(id) : default;
        return ok;
    }
}
