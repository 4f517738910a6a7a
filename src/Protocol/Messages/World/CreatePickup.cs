/*
 * Carries three 32-bit integers and a position, 24 bytes in all, with Write and TryRead keeping
 * the same field order.
 */
using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>RPC 95 from the server: [s32][s32][s32][f32 x][f32 y][f32 z]; read, with no effect on the client.</summary>
public readonly record struct CreatePickup(int PickupId, int Model, int Type, Vector3 ServerPosition) : IRpcMessage<CreatePickup>
{
    public static byte Id => (byte)RpcId.CreatePickup;

    public void Write(BitStream stream)
    {
        stream.WriteInt32(PickupId);
        stream.WriteInt32(Model);
        stream.WriteInt32(Type);
        WorldFrame.Write(stream, ServerPosition);
    }

    public static bool TryRead(BitStream stream, out CreatePickup message)
    {
        // Later reads run even after one fails; a single failure keeps ok false, so a truncated
        // payload gives the default message, not a half-filled one.
        var ok = stream.ReadInt32(out var id);
        ok &= stream.ReadInt32(out var model);
        ok &= stream.ReadInt32(out var type);
        ok &= WorldFrame.TryRead(stream, out var position);
        message = ok ? new CreatePickup(id, model, type, position) : default;
        return ok;
    }
}
