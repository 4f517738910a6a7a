using NetLib;

namespace Protocol;

/// <summary>Sub-id 80 from the client: [u32 score] of one finished (or crashed) drift run, truncated towards zero.</summary>
public readonly record struct DriftScore(uint Score) : ICustomMessage<DriftScore>
{
    public static uint SubId => CustomMessageId.RPC_DRIFT_SCORE;

    public void Write(BitStream stream) => stream.WriteUInt32(Score);

    public static bool TryRead(BitStream stream, out DriftScore message)
    {
        var ok = stream.ReadUInt32(out var score);
        message = ok ? new DriftScore(score) : default;
        return ok;
    }
}
