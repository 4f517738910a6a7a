using NetLib;

namespace Protocol;

/// <summary>Sub-id 337 from the server: the id of the checkpoint to remove.</summary>
public readonly record struct DestroyCheckpoint(ushort Id) : ICustomMessage<DestroyCheckpoint>
{
    public static uint SubId => CustomMessageId.RPC_DESTROY_CHECKPOINT;

    public void Write(BitStream stream) => stream.WriteUInt16(Id);

    public static bool TryRead(BitStream stream, out DestroyCheckpoint message)
    {
        var ok = stream.ReadUInt16(out var id);
        message = ok ? new DestroyCheckpoint(id) : default;
        return ok;
    }
}
