using NetLib;

namespace Protocol;

/// <summary>Packet 12: the server's key and the client's 40-byte answer.</summary>
public static class AuthKeyMessage
{
    public const int AnswerLength = 40;

    public static void WriteChallenge(BitStream stream, ReadOnlySpan<byte> key)
    {
        stream.WriteUInt8((byte)PacketId.ID_AUTH_KEY);
        stream.WriteUInt8((byte)key.Length);
        stream.WriteBytes(key);
    }

    /// <summary>
    /// Reads the key after the identifier into <paramref name="key"/>; false when the packet is cut short or the
    /// key is longer than <paramref name="key"/>.
    /// </summary>
    public static bool TryReadChallenge(BitStream stream, Span<byte> key, out int length)
    {
        length = 0;
        if (!stream.IgnoreBits(8) || !stream.ReadUInt8(out var declared) || declared > key.Length || !stream.ReadBytes(key[..declared]))
            return false;
        length = declared;
        return true;
    }

    /// <summary>[u8 12][u8 40][the 40 answer bytes]; the length byte is 40 whatever the key's length.</summary>
    public static void WriteAnswer(BitStream stream, ReadOnlySpan<byte> answer)
    {
        if (answer.Length != AnswerLength)
            throw new ArgumentException($"the auth answer has {AnswerLength} bytes", nameof(answer));
        stream.WriteUInt8((byte)PacketId.ID_AUTH_KEY);
        stream.WriteUInt8(AnswerLength);
        stream.WriteBytes(answer);
    }

    /// <summary>Reads an answer; false when its length byte is not 40 or it is cut short.</summary>
    public static bool ReadAnswer(BitStream stream, Span<byte> answer)
    {
        var ok = stream.ReadUInt8(out var id) & stream.ReadUInt8(out var length);
        if (!ok || id != (byte)PacketId.ID_AUTH_KEY || length != AnswerLength)
            return false;
        return stream.ReadBytes(answer[..AnswerLength]);
    }
}

/// <summary>Packet 34 as the client reads it: [34][u32 address][u16 port][u16 player id][u32 challenge].</summary>
public static class ConnectionAcceptedMessage
{
    /// <summary>False when the packet is cut short.</summary>
    public static bool TryRead(BitStream stream, out ushort playerId, out uint challenge)
    {
        var ok = stream.IgnoreBits(8 + 32 + 16);
        ok &= stream.ReadUInt16(out playerId);
        ok &= stream.ReadUInt32(out challenge);
        return ok;
    }
}
