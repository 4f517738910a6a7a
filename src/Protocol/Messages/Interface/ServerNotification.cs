using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 71 from the server: a notification for the player, [u8 type][f32 seconds][u8 length][length bytes of
/// Windows-1251 text]. Types 0 to 2 are short notices (0 refusal, 1 information, 2 success).
/// </summary>
public readonly record struct ServerNotification(byte Type, float Seconds, string Text) : ICustomMessage<ServerNotification>
{
    public static uint SubId => CustomMessageId.RPC_NOTIFICATION;

    public void Write(BitStream stream)
    {
        var count = Cp1251TextCodec.ByteCount(Text);
        if (count > byte.MaxValue)
            throw new ProtocolException($"a notification of {count} bytes does not fit its 8-bit length");
        Span<byte> bytes = stackalloc byte[count];
        Cp1251TextCodec.Encode(Text, bytes);
        stream.WriteUInt8(Type);
        stream.WriteFloat(Seconds);
        stream.WriteUInt8((byte)count);
        stream.WriteBytes(bytes);
    }

    public static bool TryRead(BitStream stream, out ServerNotification message)
    {
        message = default;
        var ok = stream.ReadUInt8(out var type);
        ok &= stream.ReadFloat(out var seconds);
        ok &= stream.ReadUInt8(out var length);
        if (!ok || !WireText.TryRead(stream, length, out var text))
            return false;
        message = new ServerNotification(type, seconds, text);
        return true;
    }
}
