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
    public static event Action<bool> OnIgnoreCollisionByServer { add => S.IgnoreCollisionByServer.Add(value); remove => S.IgnoreCollisionByServer.Remove(value); }

    /// <summary>Raised by sub-id 129 with the server's flag.</summary>
    public static event Action<bool> OnSafeZoneChanged { add => AtomicDelegate.Add(ref S.SafeZoneChanged, value); remove => AtomicDelegate.Remove(ref S.SafeZoneChanged, value); }

    /// <summary>Raised by sub-id 121 kind 20.</summary>
    public static event Action<bool> OnActiveSignal { add => AtomicDelegate.Add(ref S.ActiveSignal, value); remove => AtomicDelegate.Remove(ref S.ActiveSignal, value); }

    /// <summary>Handles one custom message of the first slot's sub-ids; a failure ends this message only.</summary>
    public static void HandlePacket(Packet packet, RakClientInterface connection) =>
        CustomRpcFanOut.Answer(CustomRpcHandlerSlot.CustomRpcDispatcher, packet, connection);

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
        connection.GetComponent<IVoiceEndpoint>()?.CheckEnetClient(serverId, connection.ip, connection.port);
        CustomRpcSender.Send(static s => CustomMessageFrame.WriteRpc(s, default(PlayerIdMismatch)), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
    }

    internal static void Register(CustomMessageTable table)
    {
        const CustomRpcHandlerSlot Slot = CustomRpcHandlerSlot.CustomRpcDispatcher;
        table.Add<DisconnectNotice>(Slot, static (_, _) =>
            Kicked(Text(TextId.ErrorClientValidate, "\n ", TextId.ReloadAccount), RestartBootstrap));
        table.Add<ServerStatUpdate>(Slot, static (m, client) => OnServerStat(m.Stat, m.Value, LocalPlayerOrNull(), client));
        table.Add<ServerFlag>(Slot, static (m, _) => OnServerFlag(m));
        table.Add<IgnoreCollision>(Slot, static (m, _) => S.IgnoreCollisionByServer.Raise(m.Ignore));
        table.Add<SafeZone>(Slot, static (m, _) => Volatile.Read(ref S.SafeZoneChanged)?.Invoke(m.Inside));
        table.Add<BlockOutput>(Slot, static (m, _) => OnBlockOutputMessage(m.Block));
    }

    private static void OnServerFlag(ServerFlag flag)
    {
        const uint SubId = CustomMessageId.RPC_SET_SERVER_FLAG;
        switch (flag.Kind)
        {
            case 12:
                if (LocalPlayerOrNull() is { } local)
                    local.ToggleInteractButton(flag.Value == 1);
                break;
            case 20:
                Volatile.Read(ref S.ActiveSignal)?.Invoke(flag.Value == 1);
                break;
            case 21:
                if (LocalPlayerOrNull()?.SetCarPowerMode(flag.Value) != true)
                    Unapplied(SubId, $"power mode {flag.Value}", "no car of the local player without a trailer");
                break;
        }
    }

    private static void OnBlockOutputMessage(bool block)
    {
        UserDataStore.BlockOutput = block;
        Network.Windows.OutputBlockChanged();
        Volatile.Read(ref S.BlockOutput)?.Invoke();
    }

    private static INetworkLocalPlayer? LocalPlayerOrNull() =>
        NetworkWiring.Current.Players.Local is { IsDestroyed: false } local ? local : null;

    private static void RestartBootstrap() => Network.Windows.RestartBootstrap();

    private sealed class Events
    {
        public Action? CharacterChangeRequested;
        public Action? BlockOutput;
        public readonly HandlerList<Action<bool>> IgnoreCollisionByServer = new();
        public Action<bool>? SafeZoneChanged;
        public Action<bool>? ActiveSignal;
        public Func<(string? Token, byte AuthType)>? SignIn;
        // The token upload under way: a repeated validation request replaces it, so two never interleave.
        public Routine? TokenUpload;
    }
}
