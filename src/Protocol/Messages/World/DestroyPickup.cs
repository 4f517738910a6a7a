using NetLib;

namespace Protocol;

/// <summary>RPC 63 from the server: [s32 pickup id]; read, with no effect on the client.</summary>
public readonly record struct DestroyPickup(int PickupId) : IRpcMessage<DestroyPickup>
{
    public static byte Id => (byte)RpcId.DestroyPickup;

    public void Write(BitStream stream) => stream.WriteInt32(PickupId);

    public static bool TryRead(BitStream stream, out DestroyPickup message)
    {
        var ok = stream.ReadInt32(out var id);
        message = ok ? new DestroyPickup(id) : default;
        return ok;
    }
}
