using NetLib;

namespace Protocol;

/// <summary>The join request as the server reads it back, fixed fields included, so each can be checked.</summary>
public sealed record ClientJoin(
    int ClientConstant,
    byte ModByte,
    string Nickname,
    uint ChallengeAnswer,
    string ClientKey,
    string VersionText,
    ushort[] FixedWords,
    bool FixedFlag,
    string ClientIdentifier,
    bool Complete) : IRpcMessage<ClientJoin>
{
    public static byte Id => (byte)RpcId.ClientJoin;

    /// <summary>Whether every fixed field holds the value the client always sends.</summary>
    public bool FixedFieldsMatch =>
        ModByte == ClientJoinMessage.ModByte && !FixedFlag && FixedWords.AsSpan().SequenceEqual(ClientJoinMessage.FixedWords);

    /// <summary>
    /// The request the client sends. Its texts go out as ASCII with "?" for other characters; a nickname longer than
    /// 255 characters is cut to 255 so that its length byte stays true.
    /// </summary>
    public static ClientJoin Create(ClientConfiguration configuration, string nickname, uint challengeAnswer) =>
        new(configuration.ClientConstant, ClientJoinMessage.ModByte,
            nickname.Length > ClientJoinMessage.MaxNicknameLength ? nickname[..ClientJoinMessage.MaxNicknameLength] : nickname,
            challengeAnswer, configuration.ClientKey, ClientJoinMessage.VersionText, [.. ClientJoinMessage.FixedWords], false,
            configuration.ClientIdentifier, true);

    /// <summary>Writes the fields as held; texts longer than 255 characters are cut so their length bytes stay true.</summary>
    public void Write(BitStream stream)
    {
        stream.WriteInt32(ClientConstant);
        stream.WriteUInt8(ModByte);
        ClientJoinMessage.WriteShortText(stream, Nickname);
        stream.WriteUInt32(ChallengeAnswer);
        ClientJoinMessage.WriteShortText(stream, ClientKey);
        ClientJoinMessage.WriteShortText(stream, VersionText);
        for (var i = 0; i < 3; i++)
            stream.WriteUInt16(FixedWords[i]);
        stream.WriteBool(FixedFlag);
        for (var i = 3; i < 6; i++)
            stream.WriteUInt16(FixedWords[i]);
        ClientJoinMessage.WriteIdentifierField(stream, ClientIdentifier);
    }

    /// <summary>False when the request is cut short (then <paramref name="message"/> holds what was read, <see cref="Complete"/> false).</summary>
    public static bool TryRead(BitStream stream, out ClientJoin message)
    {
        var ok = stream.ReadInt32(out var constant);
        ok &= stream.ReadUInt8(out var mod);
        ok &= ClientJoinMessage.ReadShortText(stream, out var nickname);
        ok &= stream.ReadUInt32(out var answer);
        ok &= ClientJoinMessage.ReadShortText(stream, out var key);
        ok &= ClientJoinMessage.ReadShortText(stream, out var version);
        var words = new ushort[6];
        for (var i = 0; i < 3; i++)
            ok &= stream.ReadUInt16(out words[i]);
        ok &= stream.ReadBool(out var flag);
        for (var i = 3; i < 6; i++)
            ok &= stream.ReadUInt16(out words[i]);

        var field = new byte[ClientJoinMessage.IdentifierFieldLength];
        ok &= stream.ReadBytes(field);
        var identifier = System.Text.Encoding.ASCII.GetString(field, 0, ClientConfiguration.ClientIdentifierLength);
        message = new ClientJoin(constant, mod, nickname, answer, key, version, words, flag, identifier, ok);
        return ok;
    }
}

/// <summary>
/// RPC 25 (<see cref="RpcId.ClientJoin"/>): the fixed values and field forms of the join request, which
/// <see cref="ClientJoin"/> writes and reads; its own fields of the same names hold what a request carried.
/// </summary>
public static class ClientJoinMessage
{
    public const string VersionText = "0.3.7";
    public const byte ModByte = 1;
    public const int MaxNicknameLength = 255;
    public const int IdentifierFieldLength = 63;

    // Three words, the fixed false flag, three more words; the last one is the identifier field's length.
    internal static readonly ushort[] FixedWords = [38101, 60000, 0, 65535, 65535, IdentifierFieldLength];

    /// <summary>The challenge answer: the server's challenge masked with the client constant.</summary>
    public static uint ChallengeAnswer(uint challenge, int clientConstant) => challenge ^ (uint)clientConstant;

    internal static void WriteIdentifierField(BitStream stream, string clientIdentifier)
    {
        Span<byte> field = stackalloc byte[IdentifierFieldLength];
        field.Clear();
        var identifier = Cp1251TextCodec.EncodeAscii(clientIdentifier);
        identifier.AsSpan(0, Math.Min(identifier.Length, IdentifierFieldLength)).CopyTo(field);
        stream.WriteBytes(field);
    }

    /// <summary>
    /// Finds the client key's text bytes in an encoded request by reading the fields before it, so that a log
    /// can blank them and leave the rest decodable. <paramref name="count"/> is clipped to the bytes present;
    /// false when the request ends before the key's text or the text does not start on a byte.
    /// </summary>
    public static bool TryFindClientKey(BitStream request, out int byteOffset, out int count)
    {
        byteOffset = 0;
        count = 0;
        var ok = request.ReadInt32(out _);
        ok &= request.ReadUInt8(out _);
        ok &= ReadShortText(request, out _);
        ok &= request.ReadUInt32(out _);
        ok &= request.ReadUInt8(out var length);
        if (!ok || request.ReadOffset % 8 != 0)
            return false;
        byteOffset = request.ReadOffset / 8;
        count = Math.Min(length, request.BitsRemaining / 8);
        return count > 0;
    }

    internal static void WriteShortText(BitStream stream, string text)
    {
        if (text.Length > byte.MaxValue)
            text = text[..byte.MaxValue];
        stream.WriteUInt8((byte)text.Length);
        stream.WriteBytes(Cp1251TextCodec.EncodeAscii(text));
    }

    // The length is checked against what remains before anything is allocated.
    internal static bool ReadShortText(BitStream stream, out string text)
    {
        text = "";
        return stream.ReadUInt8(out var length) && WireText.TryReadAscii(stream, length, out text);
    }
}
