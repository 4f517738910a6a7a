using NetLib;

namespace Protocol;

// The older static forms of the client's custom messages, with the sub-id header included; each forwards to its
// codec, so every layout is written once.

/// <summary>Sub-id 145: the chosen weapon slot.</summary>
public static class WeaponSlotMessage
{
    public static void Write(BitStream stream, byte slot) => CustomMessageFrame.WriteRpc(stream, new WeaponSlotChoice(slot));

    public static byte Read(BitStream payload)
    {
        WeaponSlotChoice.TryRead(payload, out var message);
        return message.Slot;
    }
}

/// <summary>Sub-id 2: a client-state code, see <see cref="ClientStateCode"/>.</summary>
public static class Code2Message
{
    public static void Write(BitStream stream) => CustomMessageFrame.WriteRpc(stream, ClientStateCode.Menu);

    public static void WriteLeaving(BitStream stream) => CustomMessageFrame.WriteRpc(stream, ClientStateCode.GoingAway);

    /// <summary>The code, and whether it came in the leaving (int32) form.</summary>
    public static int Read(BitStream payload, out bool leaving)
    {
        ClientStateCode.TryRead(payload, out var message);
        leaving = message.Leaving;
        return message.Code;
    }
}

/// <summary>Sub-id 117, see <see cref="AccountText"/>.</summary>
public static class AccountTextMessage
{
    public static void Write(BitStream stream, in AccountText message) => CustomMessageFrame.WriteRpc(stream, message);

    /// <summary>As <see cref="AccountText.TryRead"/>, the text clipped to the bytes present when it is cut short.</summary>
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

/// <summary>Sub-id 131, see <see cref="ServerInfoRequest"/>.</summary>
public static class ServerInfoMessage
{
    public static void Write(BitStream stream, in ServerInfoRequest request) => CustomMessageFrame.WriteRpc(stream, request);

    public static ServerInfoRequest Read(BitStream payload)
    {
        ServerInfoRequest.TryRead(payload, out var request);
        return request;
    }
}

/// <summary>Sub-id 4097, see <see cref="LobbyEntered"/>.</summary>
public static class LobbyEnteredMessage
{
    public static void Write(BitStream stream, bool inLobby) => CustomMessageFrame.WriteRpc(stream, new LobbyEntered(inLobby));

    public static bool Read(BitStream payload)
    {
        LobbyEntered.TryRead(payload, out var message);
        return message.InLobby;
    }
}
