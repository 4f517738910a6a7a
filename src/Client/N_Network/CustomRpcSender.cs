using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// The client's small fixed requests to the server, and the one way to send a custom message (RPC 251 whose
/// payload starts with the 32-bit sub-id). Each send builds a stream and sends it at once over the
/// connection's client interface; without one it logs and returns false.
/// </summary>
public static class CustomRpcSender
{
    /// <summary>The account id for account texts when not the account store's.</summary>
    public static Func<uint>? AccountIdProvider { get => HostState<Source>.Current.AccountId; set => HostState<Source>.Current.AccountId = value; }

    /// <summary>Sends a custom message; <paramref name="payload"/> must begin with the sub-id.</summary>
    public static bool Send(BitStream payload, PacketPriority priority, PacketReliability reliability) =>
        SendRpc(RpcId.CustomRPC, payload, priority, reliability);

    /// <summary>Calls a server RPC.</summary>
    public static bool SendRpc(RpcId id, BitStream payload, PacketPriority priority, PacketReliability reliability)
    {
        var client = Network.GetRakClientInterface();
        if (client == null)
        {
            Log.Warning($"[CustomRpcSender] {id} not sent: no connection");
            return false;
        }
        return client.RPC((byte)id, payload, priority, reliability);
    }

    public static bool SendChannelSelection(int id) =>
        Send(s => new TextDrawSelection(id).Write(s), RpcId.SelectTextDraw, PacketReliability.RELIABLE_SEQUENCED);

    public static bool SendWeaponSlot(byte slot) =>
        Send(s => CustomMessageFrame.WriteRpc(s, new WeaponSlotChoice(slot)), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);

    /// <summary>Sub-id 135 with a shot the local player fired, in the layout the server relays shots in.</summary>
    public static bool SendShot(RemoteShot shot) =>
        Send(s => CustomMessageFrame.WriteRpc(s, shot), RpcId.CustomRPC, PacketReliability.RELIABLE_ORDERED);

    /// <summary>RPC 83 with an in-car panel code (lights 20000, turn signals 20030 … 20033).</summary>
    public static bool SendPanelSelection(int code) =>
        Send(s => new TextDrawSelection(code).Write(s), RpcId.SelectTextDraw, PacketReliability.UNRELIABLE_SEQUENCED);

    public static bool SendOpenInventory() =>
        Send(static s => new TextDrawSelection(TextDrawSelection.OpenInventory).Write(s), RpcId.SelectTextDraw, PacketReliability.UNRELIABLE_SEQUENCED);

    /// <summary>Sub-id 4097: true when the lobby is shown, false when play begins.</summary>
    public static bool SendLobbyEntered(bool inLobby) =>
        Send(s => CustomMessageFrame.WriteRpc(s, new LobbyEntered(inLobby)), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);

    public static bool SendCode2() => Send(static s => CustomMessageFrame.WriteRpc(s, ClientStateCode.Menu), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);

    /// <summary>Sub-id 117 with the account id, the marker true, kind, flag and the text as ASCII.</summary>
    public static bool SendTextCommand(byte kind, byte flag, string text) => SendAccountText(true, kind, flag, text);

    /// <summary>The account-text layout with a chosen marker (the login token chunks send false).</summary>
    public static bool SendAccountText(bool marker, byte kind, byte flag, string text)
    {
        var accountId = AccountIdProvider is { } provider ? provider() : core.AccountIdStore.Instance.LoadAccountId();
        var message = new AccountText(accountId, marker, kind, flag, text);
        return Send(s => CustomMessageFrame.WriteRpc(s, message), RpcId.CustomRPC, PacketReliability.RELIABLE);
    }

    /// <summary>Writes a message into a pooled stream and sends it at high priority.</summary>
    public static bool Send(Action<BitStream> write, RpcId id, PacketReliability reliability)
    {
        var stream = BitStreamPool.Rent();
        try
        {
            write(stream);
            return SendRpc(id, stream, PacketPriority.HIGH_PRIORITY, reliability);
        }
        finally
        {
            BitStreamPool.Return(stream);
        }
    }

    private sealed class Source
    {
        public Func<uint>? AccountId;
    }
}
