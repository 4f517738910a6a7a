using System.Numerics;
using NetLib;
using Protocol.World;

namespace Protocol;

/// <summary>
/// RPC 44 from the server: [u16 object id][u32 model][f32 x][f32 y][f32 z][f32 rx][f32 ry][f32 rz][f32 draw
/// distance][u8][s16][s16][u8]. Position and rotation in the server's axes (z up, Euler degrees). A model below
/// <see cref="FirstObjectModel"/> is a pickup: its rx is the pickup's type and its ry the number it reports.
/// </summary>
public readonly record struct CreateObject(
    ushort ObjectId,
    uint Model,
    Vector3 ServerPosition,
    Vector3 ServerRotation,
    float DrawDistance = 0,
    byte NoCameraCollision = 0,
    short AttachedObject = -1,
    short AttachedVehicle = -1,
    byte Materials = 0) : IRpcMessage<CreateObject>
{
    public const uint FirstObjectModel = 1000;

    public static byte Id => (byte)RpcId.CreateObject;

    public Vector3 EnginePosition => WorldAxes.ToEngine(ServerPosition);

    public Vector3 EngineEuler => WorldAxes.ToEngine(ServerRotation);

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(ObjectId);
        stream.WriteUInt32(Model);
        WorldFrame.Write(stream, ServerPosition);
        WorldFrame.Write(stream, ServerRotation);
        stream.WriteFloat(DrawDistance);
        stream.WriteUInt8(NoCameraCollision);
        stream.WriteInt16(AttachedObject);
        stream.WriteInt16(AttachedVehicle);
        stream.WriteUInt8(Materials);
    }

    public static bool TryRead(BitStream stream, out CreateObject message)
    {
        var ok = stream.ReadUInt16(out var id);
        ok &= stream.ReadUInt32(out var model);
        ok &= WorldFrame.TryRead(stream, out var position);
        ok &= WorldFrame.TryRead(stream, out var rotation);
        ok &= stream.ReadFloat(out var distance);
        ok &= stream.ReadUInt8(out var noCollision);
        ok &= stream.ReadInt16(out var attachedObject);
        ok &= stream.ReadInt16(out var attachedVehicle);
        ok &= stream.ReadUInt8(out var materials);
        message = ok ? new CreateObject(id, model, position, rotation, distance, noCollision, attachedObject, attachedVehicle, materials) : default;
        return ok;
    }
}
