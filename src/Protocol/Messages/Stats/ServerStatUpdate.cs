using NetLib;

namespace Protocol;

/// <summary>Sub-id 116 from the server: one account statistic, [u8 stat][u32 value]; kicks travel as <see cref="ServerStat.CL_KICK"/>.</summary>
public readonly record struct ServerStatUpdate(ServerStat Stat, uint Value) : ICustomMessage<ServerStatUpdate>
{
    public static uint SubId => CustomMessageId.RPC_SERVER_STAT;

    /// <summary>The kick message: the statistic <see cref="ServerStat.CL_KICK"/> with a <see cref="KickCode"/>.</summary>
    public static ServerStatUpdate Kick(uint code) => new(ServerStat.CL_KICK, code);

    public void Write(BitStream stream)
    {
        stream.WriteUInt8((byte)Stat);
        stream.WriteUInt32(Value);
    }

    public static bool TryRead(BitStream stream, out ServerStatUpdate message)
    {
        var ok = stream.ReadUInt8(out var stat);
        ok &= stream.ReadUInt32(out var value);
        message = ok ? new ServerStatUpdate((ServerStat)stat, value) : default;
        return ok;
    }
}
