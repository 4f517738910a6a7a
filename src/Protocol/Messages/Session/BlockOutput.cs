using NetLib;

namespace Protocol;

/// <summary>Sub-id 4096 from the server: whether the client holds its output back; the last message of the sign-in.</summary>
public readonly record struct BlockOutput(bool Block) : ICustomMessage<BlockOutput>
{
    public static uint SubId => CustomMessageId.RPC_BLOCK_OUTPUT;

    public void Write(BitStream stream) => stream.WriteBool(Block);

    public static bool TryRead(BitStream stream, out BlockOutput message)
    {
        var ok = stream.ReadBool(out var block);
        message = ok ? new BlockOutput(block) : default;
        return ok;
    }
}
