/*
 * Carries an object's rotation as three server-axis angles, which Write and TryRead pass through
 * unchanged and EngineEuler converts on demand.
 */
using System.Numerics;
using NetLib;
using Protocol.World;

namespace Protocol;

/// <summary>RPC 46 from the server: [u16 object id][f32 rx][f32 ry][f32 rz], Euler degrees in the server's axes.</summary>
public readonly record struct SetObjectRotation(ushort ObjectId, Vector3 ServerRotation) : IRpcMessage<SetObjectRotation>
{
    public static byte Id => (byte)RpcId.SetObjectRotation;

    /// <summary>
    /// Angles go through the same axis swap as positions, so server (10, 20, 30) becomes (10, 30,
    /// 20).
    /// </summary>
    public Vector3 EngineEuler => WorldAxes.ToEngine(ServerRotation);

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(ObjectId);
        WorldFrame.Write(stream, ServerRotation);
    }

    public static bool TryRead(BitStream stream, out SetObjectRotation message)
    {
        var ok = stream.ReadUInt16(out var id);
        ok &= WorldFrame.TryRead(stream, out var rotation);
        message = ok ? new SetObjectRotation(id, rotation) : default;
        return ok;
    }
}
