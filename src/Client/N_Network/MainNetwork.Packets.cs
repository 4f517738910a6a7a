using Client.CC_Players;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.core;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

public partial class MainNetwork
{
    protected override void OnConnectionAttemptFailed(Packet packet)
    {
        ClearWorldPools();
        FailedAttempts++;
        var local = CurrentLocalPlayer;
        if (local is { stateConnect: StateConnect.InGamePlay })
        {
            local.stateConnect = StateConnect.InMenu;
            LoadMenu(AttemptDecision);
            return;
        }
        AttemptDecision();
        ResetData();
        RaiseConnectionAttemptFailed();
    }

    protected override void OnDisconnectionNotification(Packet packet)
    {
        GetRakClientInterface()?.Disconnect(0, 0);
        switch (State)
        {
            case GameState.Kick:
                RaiseDisconnect();
                return;
            case GameState.DeleteAccount:
                ShutDownForGameRestart();
                RestartSystems();
                RaiseDisconnect();
                SetGameState(GameState.Default, true);
                return;
        }
        SetGameState(GameState.Disconnecting, true);
        ShutDownForGameRestart();
        if (CurrentLocalPlayer is { } local)
        {
            local.IsSyncReady = false;
            if (local.stateConnect == StateConnect.InGamePlay)
                LoadMenu(WaitCallback);
            else if (local.stateConnect == StateConnect.InMenu)
                SetGameState(GameState.WaitConnect, true);
        }
        else
        {
            LoadMenu(WaitCallback);
        }
        RestartSystems();
        RaiseDisconnect();
    }

    protected override void OnConnectionLost(Packet packet)
    {
        GetRakClientInterface()?.Disconnect(0, 0);
        SetGameState(GameState.WaitConnect, true);
        ServerTimeSync.SentFlag = false;
        if (CurrentLocalPlayer is { } local)
        {
            local.IsSyncReady = false;
            if (local.stateConnect == StateConnect.InGamePlay)
            {
                ShutDownForGameRestart();
                RestartSystems();
                LoadMenu(FinishCallback);
            }
        }
        RaiseConnectionLost();
    }

    protected override void OnConnectionRequestAccepted(Packet packet)
    {
        ConnectionAcceptedMessage.Read(ReaderOver(packet), out var id, out var challenge);
        playerID = id;
        var configuration = Configuration;
        joinWriter.Reset();
        ClientJoinMessage.Write(joinWriter, configuration, nickNamePlayer, ClientJoinMessage.ChallengeAnswer(challenge, configuration.ClientConstant));
        GetRakClientInterface()?.RPC((byte)RpcId.ClientJoin, joinWriter, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);

        enetContext?.CheckEnetClient(playerID, ip, port);

        var pool = PlayerPool.Instance;
        if (pool?.LocalPlayer is not { IsDestroyed: false } local)
        {
            pool?.SpawnLocalPlayer();
        }
        else
        {
            local.stateConnect = StateConnect.InMenu;
            local.IsSyncReady = true;
        }
        if (pool?.LocalPlayer is { } spawned)
            spawned.PlayerID = playerID;

        if (Objects.FindObjectOfType<PositionSpawnPlayer>() is { } spawn)
            spawn.ReInit();
        else
            Log.Error("[CON ACC] PositionSpawnPlayer is null");

        InternetConnectionChecker.StoredResult = 0;
        SetGameState(GameState.Connected, false);
        RaiseConnectionSuccess();
        FailedAttempts = 0;
    }

    protected override void OnConnectionBanned(Packet packet)
    {
        GetRakClientInterface()?.Disconnect(0, 0);
        if (CurrentLocalPlayer is { stateConnect: StateConnect.InGamePlay })
            LoadMenu(null);
        ShutDownForGameRestart();
        if (ServiceLocator.ExistingInstance is { } locator && locator.TryGet<FirebaseAuthService>(out var auth))
            auth.RefreshToken();
        else
            Log.Warning("[MainNetwork] no sign-in service to refresh the token");
        RestartSystems();
        Log.Info("ConnectionBanned");
        ErrorWindowController.Instance.AddError(new ErrorWindowData(TextId.Error, TextId.ConnectionBanned,
            true, TextId.Restart, StartReconnectWait, false, default, null, false));
        SetGameState(GameState.Banned, true);
        RaiseConnectionBanned();
    }

    protected override void OnPlayerSync(Packet packet)
    {
        if (State != GameState.Connected)
            return;
        var reader = ReaderOver(packet);
        var sender = SyncMessages.ReadSender(reader);
        SyncMessages.Read(reader, out LocalSyncState state);
        if (RemotePed(sender) is { } ped)
            ped.FootState.StoreOnFootFullSyncData(state);
    }

    protected override void OnVehicleSync(Packet packet)
    {
        if (State != GameState.Connected)
            return;
        var reader = ReaderOver(packet);
        var sender = SyncMessages.ReadSender(reader);
        SyncMessages.Read(reader, out DriverSyncState state);
        if (RemotePed(sender) is { } ped && VehiclePool.ExistingInstance?.GetAt(state.VehicleId) != null)
            ped.DriverState.StoreInCarFullSyncData(state);
    }

    protected override void OnPassengerSync(Packet packet)
    {
        if (State != GameState.Connected)
            return;
        var reader = ReaderOver(packet);
        var sender = SyncMessages.ReadSender(reader);
        SyncMessages.Read(reader, out SeatSyncState state);
        if (RemotePed(sender) is { } ped && VehiclePool.ExistingInstance?.GetAt(state.VehicleId) != null)
            ped.PassengerState.StorePassengerFullSyncData(state);
    }

    protected override void OnTrailerSync(Packet packet)
    {
        var reader = ReaderOver(packet);
        var sender = SyncMessages.ReadSender(reader);
        SyncMessages.Read(reader, out TrailerSyncState state);
        if (RemotePed(sender) is { } ped && VehiclePool.ExistingInstance?.GetTruckTrailer(state.TrailerId) != null)
            ped.DriverState.StoreTrailerFullSyncData(state);
    }

    protected override void OnCustomRpc(Packet packet)
    {
        if (GetRakClientInterface() is { } client)
            CustomRpcFanOut.Offer(packet, client);
    }

    private static RemoteController? RemotePed(ushort playerId) => PlayerPool.ExistingInstance?.GetAt(playerId)?.palyerPed;

    /// <summary>Up to two failures wait and retry; the third in a row sends the player to the server choice.</summary>
    private void AttemptDecision()
    {
        if (FailedAttempts <= 2)
        {
            SetGameState(GameState.WaitConnect, true);
            LoadingWindows.Get().StartLoading(3);
            _ = AttemptFailureCheckAsync();
            return;
        }
        SetGameState(GameState.Disconnecting, true);
        FailedAttempts = 0;
        LoadingWindows.Get().StartLoading(10);
        StartMenu_Hendler.Find()?.OpenSelectServerWindow();
    }

    private async Task AttemptFailureCheckAsync()
    {
        if (CurrentLocalPlayer is not { stateConnect: StateConnect.InMenu })
            return;
        try
        {
            var reachable = await InternetConnectionChecker.CheckAsync();
            if (State == GameState.Banned)
                return;
            ErrorWindowController.Instance.AddError(reachable
                ? new ErrorWindowData(TextId.UnableConnectToServer, ". \n", true, TextId.Reconnect, null, false, default, null, false)
                : new ErrorWindowData(TextId.NotInternetConnect, ". \n" + LocalizationTable.GetText(TextId.EnableInternetAndReconnectToServer),
                    true, TextId.Restart, null, false, default, null, false));
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void WaitCallback()
    {
        SetGameState(GameState.WaitConnect, true);
        FinishCallback();
    }

    private static void FinishCallback()
    {
        var loading = LoadingWindows.Get();
        if (LoadingFinishFlag && loading.state != LoadingState.Close)
            loading.FinishLoadingWithPause(2);
    }
}
