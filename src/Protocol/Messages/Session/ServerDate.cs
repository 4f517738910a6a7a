using NetLib;

namespace Protocol;

/// <summary>Sub-id 25 from the server: the server date in seconds since 1970; the client answers the first of a connection with <see cref="ServerDateAnswer"/>.</summary>
public readonly record struct ServerDate(uint Seconds) : ICustomMessage<ServerDate>
{
    public static uint SubId => CustomMessageId.RPC_SET_SERVER_DATE;

    public void Write(BitStream stream) => stream.WriteUInt32(Seconds);

    public static bool TryRead(BitStream stream, out ServerDate message)
    {
        var ok = stream.ReadUInt32(out var seconds);
        message = ok ? new ServerDate(seconds) : default;
        return ok;
    }
}
