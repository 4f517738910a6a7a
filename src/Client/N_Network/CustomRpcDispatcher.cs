using Client.core;
using Client.localisation;
using Engine;
using NetLib;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.N_Network;

/// <summary>
/// The first handler of every custom message. Its own vocabulary: account validation and the sign-in token
/// upload, account statistics, kicks with their windows, and the server flags whose events other parts listen
/// to; the other sub-ids of the row's first slot are registered by their folders. Every length is checked
/// against what the message holds; a message that fails a check is logged with its sub-id and dropped. Main
/// thread only.
/// </summary>
public static partial class CustomRpcDispatcher
{
    private static Events S => HostState<Events>.Current;

    /// <summary>Raised by the change-of-character kick.</summary>
    public static event Action OnCharacterChangeRequested { add => AtomicDelegate.Add(ref S.CharacterChangeRequested, value); remove => AtomicDelegate.Remove(ref S.CharacterChangeRequested, value); }

    /// <summary>Raised by sub-id 4096.</summary>
    public static event Action OnBlockOutput { add => AtomicDelegate.Add(ref S.BlockOutput, value); remove => AtomicDelegate.Remove(ref S.BlockOutput, value); }

    /// <summary>Raised by sub-id 128 with the server's flag.</summary>
    public static event Action<bool> OnIgnoreCollisionByServer { add => AtomicDelegate.Add(ref S.IgnoreCollisionByServer, value); remove => AtomicDelegate.Remove(ref S.IgnoreCollisionByServer, value); }

    /// <summary>Raised by sub-id 129 with the server's flag.</summary>
    public static event Action<bool> OnSafeZoneChanged { add => AtomicDelegate.Add(ref S.SafeZoneChanged, value); remove => AtomicDelegate.Remove(ref S.SafeZoneChanged, value); }

    /// <summary>Raised by sub-id 121 kind 20.</summary>
    public static event Action<bool> OnActiveSignal { add => AtomicDelegate.Add(ref S.ActiveSignal, value); remove => AtomicDelegate.Remove(ref S.ActiveSignal, value); }

    /// <summary>Back to the server choice: waits for a connection again and loads the menu.</summary>
    public static void ReturnToServerChoice(Network connection)
    {
        connection.SetGameState(GameState.WaitConnect, true);
        connection.LoadMenu(null);
    }

    /// <summary>Answers a player id from the server that differs from the connection's with sub-id 356.</summary>
    public static void CheckServerPlayerId(Network connection, uint id)
    {
        var serverId = (ushort)(id & 0xFFFF);
        if (connection.playerID == serverId)
            return;
        Log.Warning($"Dont compare id player server = {id}, id player client = {connection.playerID}");
        connection.playerID = serverId;
        connection.GetComponent<chat_voice.EnetContextBasic>()?.CheckEnetClient(serverId, connection.ip, connection.port);
        CustomRpcSender.Send(CheckPlayerIdMessage.Write, RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
    }

    internal static void Register(CustomMessageTable table)
    {
        const CustomRpcHandlerSlot slot = CustomRpcHandlerSlot.CustomRpcDispatcher;
        table.Add(slot, CustomMessageId.RPC_DISCONNECT, static (_, _) =>
            Kicked(Text(TextId.ErrorClientValidate, "\n ", TextId.ReloadAccount), RestartBootstrap));
        table.Add(slot, CustomMessageId.RPC_SERVER_STAT, OnServerStatMessage);
        table.Add(slot, CustomMessageId.RPC_SET_SERVER_FLAG, OnServerFlag);
        table.Add(slot, CustomMessageId.RPC_IGNORE_COLLISION, static (r, _) => OnFlag(r, CustomMessageId.RPC_IGNORE_COLLISION, S.IgnoreCollisionByServer));
        table.Add(slot, CustomMessageId.RPC_SAFE_ZONE, static (r, _) => OnFlag(r, CustomMessageId.RPC_SAFE_ZONE, S.SafeZoneChanged));
        table.Add(slot, CustomMessageId.RPC_BLOCK_OUTPUT, OnBlockOutputMessage);
    }

    private static void OnServerStatMessage(BitStream r, RakClientInterface client)
    {
        if (!ServerStatMessage.TryRead(r, out var stat, out var value))
        {
            Malformed(CustomMessageId.RPC_SERVER_STAT, "shorter than a statistic");
            return;
        }
        OnServerStat(stat, value, LocalPlayerOrNull(), client);
    }

    private static void OnFlag(BitStream r, uint subId, Action<bool>? listeners)
    {
        if (!Need(r, subId, 1))
            return;
        r.ReadBool(out var flag);
        listeners?.Invoke(flag);
    }

    private static void OnServerFlag(BitStream r, RakClientInterface client)
    {
        const uint subId = CustomMessageId.RPC_SET_SERVER_FLAG;
        if (!Need(r, subId, 32))
            return;
        r.ReadUInt8(out var kind);
        r.ReadUInt8(out var value);
        r.ReadUInt16(out var length);
        if (!Need(r, subId, length * 8))
            return;
        // The text is read in every case; no kind built here uses it yet.
        r.IgnoreBits(length * 8);
        switch (kind)
        {
            case 9 when value == 1:
                Unapplied(subId, "routes", "the map has no routes yet");
                break;
            case 12:
                if (LocalPlayerOrNull() is { } local)
                    local.InteractButtonShown = value == 1;
                break;
            case 20:
                Volatile.Read(ref S.ActiveSignal)?.Invoke(value == 1);
                break;
            case 21:
                Unapplied(subId, $"power mode {value}", "vehicles are not driven yet");
                break;
        }
    }

    private static void OnBlockOutputMessage(BitStream r, RakClientInterface client)
    {
        if (!Need(r, CustomMessageId.RPC_BLOCK_OUTPUT, 1))
            return;
        r.ReadBool(out var block);
        UserDataStore.BlockOutput = block;
        Network.Feedback.OutputBlockChanged();
        Volatile.Read(ref S.BlockOutput)?.Invoke();
    }

    private static CC_Players.LocalPlayer? LocalPlayerOrNull() =>
        CC_Players.PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    private static void RestartBootstrap() => Network.Feedback.RestartBootstrap();

    private sealed class Events
    {
        public Action? CharacterChangeRequested;
        public Action? BlockOutput;
        public Action<bool>? IgnoreCollisionByServer;
        public Action<bool>? SafeZoneChanged;
        public Action<bool>? ActiveSignal;
        public Func<(string? Token, byte AuthType)>? SignIn;
    }
}
