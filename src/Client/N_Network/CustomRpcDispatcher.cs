using Client.CC_Players;
using Client.core;
using Client.CustomSettings;
using Client.G_Bootstrap;
using Client.localisation;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// The first handler of every custom message: account validation and the sign-in token upload, account
/// statistics, kicks with their windows, the server date, flags other parts listen to, the start-menu vehicle
/// and the bundle key part. Every length, count and index is checked against what the message holds; a message
/// that fails a check is logged with its sub-id and dropped. Main thread only.
/// </summary>
public static partial class CustomRpcDispatcher
{
    private const int MaxAccessorySlot = 8;
    private static readonly BitStream Reader = new(0);

    private static Action? characterChangeRequested;
    private static Action? blockOutput;
    private static Action<bool>? ignoreCollisionByServer;
    private static Action<bool>? safeZoneChanged;
    private static Action<bool>? activeSignal;

    /// <summary>Raised by the change-of-character kick.</summary>
    public static event Action OnCharacterChangeRequested { add => AtomicDelegate.Add(ref characterChangeRequested, value); remove => AtomicDelegate.Remove(ref characterChangeRequested, value); }

    /// <summary>Raised by sub-id 4096.</summary>
    public static event Action OnBlockOutput { add => AtomicDelegate.Add(ref blockOutput, value); remove => AtomicDelegate.Remove(ref blockOutput, value); }

    /// <summary>Raised by sub-id 128 with the server's flag.</summary>
    public static event Action<bool> OnIgnoreCollisionByServer { add => AtomicDelegate.Add(ref ignoreCollisionByServer, value); remove => AtomicDelegate.Remove(ref ignoreCollisionByServer, value); }

    /// <summary>Raised by sub-id 129 with the server's flag.</summary>
    public static event Action<bool> OnSafeZoneChanged { add => AtomicDelegate.Add(ref safeZoneChanged, value); remove => AtomicDelegate.Remove(ref safeZoneChanged, value); }

    /// <summary>Raised by sub-id 121 kind 20.</summary>
    public static event Action<bool> OnActiveSignal { add => AtomicDelegate.Add(ref activeSignal, value); remove => AtomicDelegate.Remove(ref activeSignal, value); }

    /// <summary>Handles one custom message; a failure ends this message only.</summary>
    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        try
        {
            Reader.SetData(packet.Data, packet.Length, false);
            var subId = CustomMessageFrame.ReadPacketHeader(Reader, out _);
            Dispatch(subId, Reader, connection);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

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

    private static void Dispatch(uint subId, BitStream r, RakClientInterface client)
    {
        var local = LocalPlayerOrNull();
        switch (subId)
        {
            case CustomMessageId.RPC_SET_FUEL:
                if (!Need(r, subId, 40))
                    return;
                r.ReadUInt8(out var fuel);
                r.ReadUInt32(out _);
                Unapplied(subId, $"fuel {fuel}", "vehicles are not driven yet");
                break;
            case CustomMessageId.RPC_SET_FLAG_23:
                if (Need(r, subId, 1))
                    r.ReadBool(out _);
                break;
            case CustomMessageId.RPC_SET_SATIETY:
                if (!Need(r, subId, 8))
                    return;
                r.ReadUInt8(out var satiety);
                if (local != null)
                    local.Satiety = satiety;
                break;
            case CustomMessageId.RPC_SET_SERVER_DATE:
                if (!Need(r, subId, 32))
                    return;
                r.ReadUInt32(out var seconds);
                OnServerDate(seconds, local);
                break;
            case CustomMessageId.RPC_SET_PLAYER_CUSTOM_ACS:
                OnAccessories(r, subId);
                break;
            case CustomMessageId.RPC_SET_PLAYER_CUSTOM_SKIN:
                if (!Need(r, subId, 32))
                    return;
                r.ReadUInt16(out var skinPlayer);
                r.ReadUInt8(out var part);
                r.ReadUInt8(out var clothes);
                if (part is 1 or 2)
                    Unapplied(subId, $"{(part == 1 ? "body" : "legs")} {clothes} of player {skinPlayer}", "characters have no clothes yet");
                break;
            case CustomMessageId.RPC_SET_PLAYER_CUSTOM_HEAD:
                if (!Need(r, subId, 24))
                    return;
                r.ReadUInt16(out var headPlayer);
                r.ReadUInt8(out var head);
                Unapplied(subId, $"head {head} of player {headPlayer}", "characters have no clothes yet");
                break;
            case CustomMessageId.RPC_SHOW_VEHICLE_SETTINGS:
                Unapplied(subId, "vehicle settings", "vehicles are not driven yet");
                break;
            case CustomMessageId.RPC_DISCONNECT:
                Kicked(Text(TextId.ErrorClientValidate, "\n ", TextId.ReloadAccount), StartupWindows.RestartBootstrap);
                break;
            case CustomMessageId.RPC_SERVER_STAT:
                if (!ServerStatMessage.TryRead(r, out var stat, out var value))
                {
                    Malformed(subId, "shorter than a statistic");
                    return;
                }
                OnServerStat(stat, value, local, client);
                break;
            case CustomMessageId.RPC_SET_GROWTH_VIP:
                if (!Need(r, subId, 32))
                    return;
                r.ReadUInt16(out var growthPlayer);
                r.ReadUInt8(out var growth);
                r.ReadUInt8(out var vip);
                OnGrowthVip(growthPlayer, growth, vip);
                break;
            case CustomMessageId.RPC_SET_VEHICLE_PLAYER_IN_STARTED_MENU:
                if (!Need(r, subId, 16))
                    return;
                r.ReadUInt16(out var model);
                UserDataStore.SaveVehicleData(new V_VehicleController.PlayerVehicleData { VehicleModelId = model, idPersa = UserDataStore.CharacterId });
                UserDataStore.SetMenuVehicleModelId(model);
                break;
            case CustomMessageId.RPC_SET_SERVER_FLAG:
                OnServerFlag(r, subId);
                break;
            case CustomMessageId.RPC_IGNORE_COLLISION:
                if (!Need(r, subId, 1))
                    return;
                r.ReadBool(out var ignore);
                Volatile.Read(ref ignoreCollisionByServer)?.Invoke(ignore);
                break;
            case CustomMessageId.RPC_SAFE_ZONE:
                if (!Need(r, subId, 1))
                    return;
                r.ReadBool(out var safe);
                Volatile.Read(ref safeZoneChanged)?.Invoke(safe);
                break;
            case CustomMessageId.RPC_BUS_DOORS:
                if (!Need(r, subId, 17))
                    return;
                r.ReadUInt16(out var bus);
                r.ReadBool(out var open);
                Unapplied(subId, $"doors of vehicle {bus} {(open ? "open" : "closed")}", "vehicles have no doors yet");
                break;
            case CustomMessageId.RPC_CREATE_CHECKPOINT:
                OnCreateCheckpoint(r, subId);
                break;
            case CustomMessageId.RPC_DESTROY_CHECKPOINT:
                if (!Need(r, subId, 16))
                    return;
                r.ReadUInt16(out var checkpoint);
                G_Enviroment.CheckpointManager.Current?.Remove(checkpoint);
                break;
            case CustomMessageId.RPC_SERVER_KEY:
                OnServerKey(r, subId);
                break;
            case CustomMessageId.RPC_BLOCK_OUTPUT:
                if (!Need(r, subId, 1))
                    return;
                r.ReadBool(out var block);
                OnBlockOutputMessage(block);
                break;
        }
    }

    private static void OnServerDate(uint seconds, LocalPlayer? local)
    {
        var date = ServerTimeSync.ConvertServerTime(seconds);
        if (Game.Instance is { } game)
            game.currentDateTime = date;
        if (local != null)
            local.time = seconds;
        I_HudController.HudController.Instance?.HudDown?.ShowElement(I_HudController.HudDown.HDE_TIME);
    }

    private static void OnAccessories(BitStream r, uint subId)
    {
        if (!Need(r, subId, 24))
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var marker);
        var entries = marker == 255 ? 8 : 1;
        if (!Need(r, subId, entries * 17))
            return;
        for (var i = 0; i < entries; i++)
        {
            r.ReadUInt8(out var slot);
            r.ReadUInt8(out _);
            r.ReadBool(out _);
            if (slot > MaxAccessorySlot)
            {
                Malformed(subId, $"accessory slot {slot} outside 0..{MaxAccessorySlot}");
                return;
            }
        }
        Unapplied(subId, $"{entries} accessories of player {player}", "characters have no clothes yet");
    }

    private static void OnGrowthVip(ushort player, byte growth, byte vip)
    {
        if (Network.Instance is { } connection && connection.playerID == player)
        {
            UserDataStore.SetVip(vip == 1);
            Unapplied(CustomMessageId.RPC_SET_GROWTH_VIP, $"growth {growth}", "characters have no growth yet");
            return;
        }
        Unapplied(CustomMessageId.RPC_SET_GROWTH_VIP, $"growth {growth} and VIP {vip} of player {player}", "remote players have no growth yet");
    }

    private static void OnServerFlag(BitStream r, uint subId)
    {
        if (!Need(r, subId, 32))
            return;
        r.ReadUInt8(out var kind);
        r.ReadUInt8(out var value);
        r.ReadUInt16(out var length);
        if (!Need(r, subId, length * 8))
            return;
        var bytes = length == 0 ? [] : new byte[length];
        r.ReadBytes(bytes);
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
                Volatile.Read(ref activeSignal)?.Invoke(value == 1);
                break;
            case 21:
                Unapplied(subId, $"power mode {value}", "vehicles are not driven yet");
                break;
        }
    }

    private static void OnCreateCheckpoint(BitStream r, uint subId)
    {
        // id, type, x, y, z, text length
        if (!Need(r, subId, 16 + 16 + 96 + 16))
            return;
        r.ReadUInt16(out var id);
        r.ReadUInt16(out var type);
        r.ReadFloat(out var x);
        r.ReadFloat(out var y);
        r.ReadFloat(out var z);
        r.ReadUInt16(out var length);
        // the text, then create-waypoint, vehicle id, extra byte and extra value
        if (!Need(r, subId, length * 8 + 1 + 16 + 8 + 32))
            return;
        var bytes = length == 0 ? [] : new byte[length];
        r.ReadBytes(bytes);
        r.ReadBool(out var createWaypoint);
        r.ReadUInt16(out var vehicleId);
        r.ReadUInt8(out var extraByte);
        r.ReadFloat(out var extraValue);
        var text = Cp1251TextCodec.Decode(bytes, e => Log.Error($"[CustomRpcDispatcher] {subId}: checkpoint text: {e}")).TrimEnd('\0');
        if (G_Enviroment.CheckpointManager.Current is not { } manager)
        {
            Unapplied(subId, $"checkpoint {id}", "there is no checkpoint manager outside the game scene");
            return;
        }
        V_VehicleController.VehicleBase? vehicle = null;
        if (vehicleId != 0xFFFF)
        {
            vehicle = V_VehicleController.VehiclePool.ExistingInstance?.GetAt(vehicleId);
            if (vehicle == null)
                Log.Error("CREATE CHECKPOINT vehicle is null");
        }
        var record = new G_Enviroment.CheckpointRecord(id, new System.Numerics.Vector3(x, y, z), type, true, extraByte, extraValue, text, vehicle);
        _ = CreateCheckpointAsync(manager, record, createWaypoint);
    }

    private static async Task CreateCheckpointAsync(G_Enviroment.CheckpointManager manager, G_Enviroment.CheckpointRecord record, bool createWaypoint)
    {
        try
        {
            var created = await manager.Create(record);
            if (!createWaypoint || created == null)
                return;
            if (manager.Waypoints is { } waypoints)
            {
                waypoints.CreateScreenWaypoint(record.Position, record.Id, G_Enviroment.CheckpointTypeNames.IconOf(record.Type));
                created.currentIdWaypoint = record.Id;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void OnServerKey(BitStream r, uint subId)
    {
        if (!Need(r, subId, 32))
            return;
        r.ReadInt32(out var length);
        if (length < 0 || length > r.BitsRemaining / 8)
        {
            Malformed(subId, $"key part length {length} with {r.BitsRemaining / 8} bytes left");
            return;
        }
        var bytes = new byte[length];
        r.ReadBytes(bytes);
        var text = Cp1251TextCodec.Decode(bytes, e => Log.Error($"[CustomRpcDispatcher] {subId}: key part text: {e}")).Trim();
        var reason = "";
        var part = PayloadCipher.DecryptAesText(text, Network.Configuration, e => reason = e);
        // An empty part opens nothing either; the loader is still released so it fails visibly.
        if (part.Length == 0)
            Log.Error($"[CustomRpcDispatcher] {subId}: server key part not deciphered ({(reason.Length > 0 ? reason : "empty")}); the main bundles will not open");
        ServerTimeSync.SetServerKeyPart(part);
    }

    private static void OnBlockOutputMessage(bool block)
    {
        UserDataStore.BlockOutput = block;
        if (SceneManager.ActiveScene.Name == SettingsHandler.nameMainStartedMenu && LoadingWindows.Get() is { } loading && loading.state != LoadingState.Close)
            loading.FinishLoadingWithPause(3);
        FonStartedMenu.ExistingInstance?.DisableFon();
        Volatile.Read(ref blockOutput)?.Invoke();
    }

    private static LocalPlayer? LocalPlayerOrNull() =>
        PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    /// <summary>True when at least <paramref name="bits"/> remain; otherwise logs and the message is dropped.</summary>
    private static bool Need(BitStream r, uint subId, int bits)
    {
        if (r.BitsRemaining >= bits)
            return true;
        Malformed(subId, $"needs {bits} more bits, has {r.BitsRemaining}");
        return false;
    }

    private static void Malformed(uint subId, string why) => Log.Warning($"[CustomRpcDispatcher] message {subId} dropped: {why}");

    /// <summary>The part of the world the message would change does not exist in this build yet; say so quietly.</summary>
    private static void Unapplied(uint subId, string what, string why) => Log.Debug($"[CustomRpcDispatcher] {subId}: {what} not applied: {why}");

    internal static void ResetForNewRun() => SignIn = DefaultSignIn;
}
