using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 114 from the client: the answer to the first server date of a connection, the seconds' little-endian
/// bytes each combined by exclusive-or with <see cref="AnswerMask"/> on the wire.
/// </summary>
public readonly record struct ServerDateAnswer(uint Seconds) : ICustomMessage<ServerDateAnswer>
{
    public const byte AnswerMask = 0xA7;

    public static uint SubId => CustomMessageId.RPC_SERVER_TIME_ANSWER;

    public void Write(BitStream stream) => stream.WriteUInt32(Masked(Seconds));

    public static bool TryRead(BitStream stream, out ServerDateAnswer message)
    {
        var ok = stream.ReadUInt32(out var masked);
        message = ok ? new ServerDateAnswer(Masked(masked)) : default;
        return ok;
    }

    // The same mask both ways: each byte of the word combined with it.
    private static uint Masked(uint seconds) => seconds ^ (AnswerMask * 0x01010101u);
}
