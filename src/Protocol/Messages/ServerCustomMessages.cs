using NetLib;

namespace Protocol;

/// <summary>Sub-id 116, see <see cref="ServerStatUpdate"/>.</summary>
public static class ServerStatMessage
{
    public static void Write(BitStream stream, ServerStat stat, uint value) => new ServerStatUpdate(stat, value).Write(stream);
}

/// <summary>
/// Sub-id 25: [u32 seconds since 1970-01-01]. The client answers the first one of a connection with sub-id 114,
/// the seconds' little-endian bytes each combined by exclusive-or with <see cref="AnswerMask"/>.
/// </summary>
public static class ServerDateMessage
{
    public const byte AnswerMask = 0xA7;

    public static uint Answer(uint seconds)
    {
        var mask = AnswerMask * 0x01010101u;
        return seconds ^ mask;
    }

    public static void WriteAnswer(BitStream stream, uint seconds) => CustomMessageFrame.WriteRpc(stream, new ServerDateAnswer(seconds));
}

/// <summary>
/// Sub-id 1911: [i32 length][length bytes], the Windows-1251 text of the enciphered bundle key suffix (Base64 of
/// the payload cipher's AES).
/// </summary>
public static class ServerKeyMessage
{
    public static void Write(BitStream stream, string cipherText) => new ServerKeyPart(cipherText).Write(stream);
}

/// <summary>Sub-id 356 from the client: the player id the server sent differs from the connection's; no payload.</summary>
public static class CheckPlayerIdMessage
{
    public static void Write(BitStream stream) => CustomMessageFrame.WriteRpc(stream, default(PlayerIdMismatch));
}
