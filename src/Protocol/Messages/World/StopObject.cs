using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>RPC 122 from the server: [u16 object id][f32][f32][f32]; the client leaves the object as it is.</summary>
public readonly record struct StopObject(ushort ObjectId, Vector3 Values) : IRpcMessage<StopObject>
{
    public static byte Id => (byte)RpcId.StopObject;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(ObjectId);
        WorldFrame.Write(stream, Values);
    }

    public static bool TryRead(BitStream stream, out StopObject message)
    {
        var ok = stream.ReadUInt16(out var id);
        ok &= WorldFrame.TryRead(stream, out var values);
        message = ok ? new StopObject(id, values) : default;
        return ok;
    }
}
