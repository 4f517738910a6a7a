using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 117 from the client: [u32 account id][bool marker][u8 kind][u8 flag][u16 length][ASCII bytes]. Texts go
/// out as ASCII with "?" for other characters, so the byte count equals the length field. Without the marker it
/// is chunk <see cref="Flag"/> of the sign-in token, <see cref="Kind"/> the sign-in type; with it, a text command.
/// </summary>
public readonly record struct AccountText(uint AccountId, bool Marker, byte Kind, byte Flag, string Text) : ICustomMessage<AccountText>
{
    public static uint SubId => CustomMessageId.RPC_ACCOUNT_TEXT;

    public void Write(BitStream stream)
    {
        if (Text.Length > ushort.MaxValue)
            throw new ProtocolException($"an account text holds at most {ushort.MaxValue} characters");
        stream.WriteUInt32(AccountId);
        stream.WriteBool(Marker);
        stream.WriteUInt8(Kind);
        stream.WriteUInt8(Flag);
        stream.WriteUInt16((ushort)Text.Length);
        stream.WriteBytes(Cp1251TextCodec.EncodeAscii(Text));
    }

    public static bool TryRead(BitStream stream, out AccountText message)
    {
        message = default;
        var ok = stream.ReadUInt32(out var accountId);
        ok &= stream.ReadBool(out var marker);
        ok &= stream.ReadUInt8(out var kind);
        ok &= stream.ReadUInt8(out var flag);
        ok &= stream.ReadUInt16(out var length);
        if (!ok || !WireText.TryReadAscii(stream, length, out var text))
            return false;
        message = new AccountText(accountId, marker, kind, flag, text);
        return true;
    }
}
