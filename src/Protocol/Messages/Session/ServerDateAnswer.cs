using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 114 from the client: the answer to the first server date of a connection, the seconds' little-endian
/// bytes each combined by exclusive-or with <see cref="ServerDateMessage.AnswerMask"/> on the wire.
/// </summary>
public readonly record struct ServerDateAnswer(uint Seconds) : ICustomMessage<ServerDateAnswer>
{
    public static uint SubId => CustomMessageId.RPC_SERVER_TIME_ANSWER;

    public void Write(BitStream stream) => stream.WriteUInt32(ServerDateMessage.Answer(Seconds));

    public static bool TryRead(BitStream stream, out ServerDateAnswer message)
    {
        var ok = stream.ReadUInt32(out var masked);
        message = ok ? new ServerDateAnswer(ServerDateMessage.Answer(masked)) : default;
        return ok;
    }
}
