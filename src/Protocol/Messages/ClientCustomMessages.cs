using NetLib;

namespace Protocol;

/// <summary>Sub-id 145: the chosen weapon slot.</summary>
public static class WeaponSlotMessage
{
    public static void Write(BitStream stream, byte slot)
    {
        CustomMessageFrame.WriteRpcHeader(stream, CustomMessageId.WeaponSlot);
        stream.WriteUInt8(slot);
    }

    public static byte Read(BitStream payload)
    {
        payload.ReadUInt8(out var slot);
        return slot;
    }
}

/// <summary>
/// Sub-id 2: a client-state code. The menus send it as one byte; a connection component that is going away
/// sends it as an int32, so the reader goes by the payload's length.
/// </summary>
public static class Code2Message
{
    public static void Write(BitStream stream)
    {
        CustomMessageFrame.WriteRpcHeader(stream, CustomMessageId.Code2);
        stream.WriteUInt8(1);
    }

    public static void WriteLeaving(BitStream stream)
    {
        CustomMessageFrame.WriteRpcHeader(stream, CustomMessageId.Code2);
        stream.WriteInt32(1);
    }

    /// <summary>The code, and whether it came in the leaving (int32) form.</summary>
    public static int Read(BitStream payload, out bool leaving)
    {
        leaving = payload.BitsRemaining >= 32;
        if (leaving)
        {
            payload.ReadInt32(out var code);
            return code;
        }
        payload.ReadUInt8(out var small);
        return small;
    }
}

public readonly record struct AccountText(uint AccountId, bool Marker, byte Kind, byte Flag, string Text);

/// <summary>
/// Sub-id 117: [u32 account id][bool marker][u8 kind][u8 flag][u16 length][ASCII bytes]. Texts go out as
/// ASCII with "?" for other characters, so the byte count equals the length field.
/// </summary>
public static class AccountTextMessage
{
    public static void Write(BitStream stream, in AccountText message)
    {
        CustomMessageFrame.WriteRpcHeader(stream, CustomMessageId.RPC_ACCOUNT_TEXT);
        stream.WriteUInt32(message.AccountId);
        stream.WriteBool(message.Marker);
        stream.WriteUInt8(message.Kind);
        stream.WriteUInt8(message.Flag);
        stream.WriteUInt16((ushort)message.Text.Length);
        stream.WriteBytes(Cp1251TextCodec.EncodeAscii(message.Text));
    }

    public static AccountText Read(BitStream payload)
    {
        payload.ReadUInt32(out var accountId);
        payload.ReadBool(out var marker);
        payload.ReadUInt8(out var kind);
        payload.ReadUInt8(out var flag);
        payload.ReadUInt16(out var length);
        var bytes = new byte[Math.Min(length, payload.BitsRemaining / 8)];
        payload.ReadBytes(bytes);
        return new AccountText(accountId, marker, kind, flag, System.Text.Encoding.ASCII.GetString(bytes));
    }
}

public readonly record struct ServerInfoRequest(byte A, byte B, uint C, uint D);

/// <summary>Sub-id 131: a general request of the interface, [u8 a][u8 b][u32 c][u32 d].</summary>
public static class ServerInfoMessage
{
    public static void Write(BitStream stream, in ServerInfoRequest request)
    {
        CustomMessageFrame.WriteRpcHeader(stream, CustomMessageId.ServerInfo);
        stream.WriteUInt8(request.A);
        stream.WriteUInt8(request.B);
        stream.WriteUInt32(request.C);
        stream.WriteUInt32(request.D);
    }

    public static ServerInfoRequest Read(BitStream payload)
    {
        payload.ReadUInt8(out var a);
        payload.ReadUInt8(out var b);
        payload.ReadUInt32(out var c);
        payload.ReadUInt32(out var d);
        return new ServerInfoRequest(a, b, c, d);
    }
}

/// <summary>Sub-id 4097: true when the player entered the lobby, false when play begins.</summary>
public static class LobbyEnteredMessage
{
    public static void Write(BitStream stream, bool inLobby)
    {
        CustomMessageFrame.WriteRpcHeader(stream, CustomMessageId.RPC_LOBBY_ENTERED);
        stream.WriteBool(inLobby);
    }

    public static bool Read(BitStream payload)
    {
        payload.ReadBool(out var inLobby);
        return inLobby;
    }
}
