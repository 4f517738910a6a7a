using NetLib;

namespace Protocol;

/// <summary>Sub-id 338 from the client: [s32 checkpoint id], the local player entered the server's checkpoint.</summary>
public readonly record struct CheckpointEnter(int CheckpointId) : ICustomMessage<CheckpointEnter>
{
    public static uint SubId => CustomMessageId.RPC_CHECKPOINT_ENTER;

    public void Write(BitStream stream) => stream.WriteInt32(CheckpointId);

    public static bool TryRead(BitStream stream, out CheckpointEnter message)
    {
        var ok = stream.ReadInt32(out var id);
        message = ok ? new CheckpointEnter(id) : default;
        return ok;
    }
}
