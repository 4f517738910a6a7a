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

/// <summary>RPC 130 (<see cref="RpcId.ConnectionRejected"/>): one reason byte.</summary>
public static class ConnectionRejectedMessage
{
    /// <summary>The client's version text is not the server's.</summary>
    public const byte IncorrectVersion = 1;
    /// <summary>The client constant, key text or challenge answer is wrong.</summary>
    public const byte BadModVersion = 3;

    public static void Write(BitStream stream, byte reason) => new ConnectionRejection(reason).Write(stream);
}

/// <summary>RPC 128 (<see cref="RpcId.RequestClass"/>), the answer to RPC 139: one int32 0.</summary>
public static class RequestClassMessage
{
    public static void Write(BitStream stream) => default(ClassRequest).Write(stream);

    public static int Read(BitStream stream)
    {
        ClassRequest.TryRead(stream, out var message);
        return message.Value;
    }
}

/// <summary>RPC 83 (<see cref="RpcId.SelectTextDraw"/>) as the client sends it: one int32 selection id.</summary>
public static class SelectTextDrawMessage
{
    /// <summary>The selection id that opens the inventory.</summary>
    public const int OpenInventory = 20774;

    /// <summary>The selection id of the start menu's name button.</summary>
    public const int ChangeName = 20780;

    /// <summary>The voice channels' selection ids: the first is everyone's at the start.</summary>
    public const int FirstVoiceChannel = 30000, LastVoiceChannel = 30003;

    public static bool IsVoiceChannel(int id) => id is >= FirstVoiceChannel and <= LastVoiceChannel;

    public static void Write(BitStream stream, int id) => new TextDrawSelection(id).Write(stream);
}
