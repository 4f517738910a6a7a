/*
 * Carries an object's new position in server axes, converting it to engine axes only when
 * EnginePosition is asked for, so Write sends back the floats as they were read.
 */
using System.Numerics;
using NetLib;
using Protocol.World;

namespace Protocol;

/// <summary>RPC 45 from the server: [u16 object id][f32 x][f32 y][f32 z][f32, not used], server axes.</summary>
public readonly record struct SetObjectPos(ushort ObjectId, Vector3 ServerPosition, float Unused = 0) : IRpcMessage<SetObjectPos>
{
    public static byte Id => (byte)RpcId.SetObjectPos;

    public Vector3 EnginePosition => WorldAxes.ToEngine(ServerPosition);

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(ObjectId);
        WorldFrame.Write(stream, ServerPosition);
        stream.WriteFloat(Unused);
    }

    public static bool TryRead(BitStream stream, out SetObjectPos message)
    {
        var ok = stream.ReadUInt16(out var id);
        ok &= WorldFrame.TryRead(stream, out var position);
        // The trailing float has to be present too: a payload that ends after the position is
        // rejected.
        ok &= stream.ReadFloat(out var unused);
        message = ok ? new SetObjectPos(id, position, unused) : default;
        return ok;
    }
}
