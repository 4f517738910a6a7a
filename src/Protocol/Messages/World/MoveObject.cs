using System.Numerics;
using NetLib;
using Protocol.World;

namespace Protocol;

/// <summary>
/// RPC 99 from the server: [u16 object id][f32 x, y, z start][f32 x, y, z target][f32 speed][f32 rx, ry, rz target
/// rotation], server axes; speed in units a second.
/// </summary>
public readonly record struct MoveObject(ushort ObjectId, Vector3 ServerStart, Vector3 ServerTarget, float Speed, Vector3 ServerRotation) : IRpcMessage<MoveObject>
{
    public static byte Id => (byte)RpcId.MoveObject;

    public Vector3 EngineStart => WorldAxes.ToEngine(ServerStart);

    public Vector3 EngineTarget => WorldAxes.ToEngine(ServerTarget);

    public Vector3 EngineEuler => WorldAxes.ToEngine(ServerRotation);

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(ObjectId);
        WorldFrame.Write(stream, ServerStart);
        WorldFrame.Write(stream, ServerTarget);
        stream.WriteFloat(Speed);
        WorldFrame.Write(stream, ServerRotation);
    }

    public static bool TryRead(BitStream stream, out MoveObject message)
    {
        var ok = stream.ReadUInt16(out var id);
        ok &= WorldFrame.TryRead(stream, out var start);
        ok &= WorldFrame.TryRead(stream, out var target);
        ok &= stream.ReadFloat(out var speed);
        ok &= WorldFrame.TryRead(stream, out var rotation);
        message = ok ? new MoveObject(id, start, target, speed, rotation) : default;
        return ok;
    }
}
