/*
 * Reacts to the packets that Network's poll dispatches, moving the connection between game states.
 * Failures, disconnections, losses and bans end in a stamped state, which holds off the next poll
 * for the settle time, and may load the menu scene with a callback that finishes the work
 * afterwards. Acceptance answers with the join request, attaches the sync target and enters
 * Connected, the only state in which the sync packets handled here are read. Reconnecting is left
 * to the poll, which starts it only from WaitConnect.
 */
using Client.core;
using Client.localisation;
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
        if (local is { stateConnect: GameFlowState.InGamePlay })
        {
            // Set before the menu loads because the decision runs as the load's callback, and its
            // internet check returns early unless the player is in the menu.
            local.stateConnect = GameFlowState.InMenu;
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
            // The state stays Kick, so the poll does not reconnect by itself.
            case GameState.Kick:
                RaiseDisconnect();
                return;
            case GameState.DeleteAccount:
                // Must run while the state is still DeleteAccount, since only then does it destroy
                // the local player's object; the state is reset last.
                ShutDownForGameRestart();
                RestartSystems();
                RaiseDisconnect();
                SetGameState(GameState.Default, true);
                return;
        }
        // Disconnecting keeps the poll from reconnecting during the menu load; WaitCallback
        // switches to WaitConnect once the load has ended.
        SetGameState(GameState.Disconnecting, true);
        ShutDownForGameRestart();
        if (CurrentLocalPlayer is { } local)
        {
            local.IsActive = false;
            if (local.stateConnect == GameFlowState.InGamePlay)
                LoadMenu(WaitCallback);
            else if (local.stateConnect == GameFlowState.InMenu)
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
        // The poll reconnects from this state without further help, after the settle time and the
        // reconnect delay.
        SetGameState(GameState.WaitConnect, true);
        ServerTimeSync.SentFlag = false;
        if (CurrentLocalPlayer is { } local)
        {
            local.IsActive = false;
            if (local.stateConnect == GameFlowState.InGamePlay)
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
        // A message cut short leaves the state at Connecting, so the connect time-out in Update
        // later returns it to WaitConnect.
        if (!ConnectionAcceptedMessage.TryRead(ReaderOver(packet), out var id, out var challenge))
        {
            Log.Warning("[MainNetwork] connection acceptance dropped: cut short");
            return;
        }
        playerID = id;
        var configuration = Configuration;
        _joinWriter.Reset();
        ClientJoin.Create(configuration, nickNamePlayer, ClientJoinMessage.ChallengeAnswer(challenge, configuration.ClientConstant)).Write(_joinWriter);
        GetRakClientInterface()?.RPC((byte)RpcId.ClientJoin, _joinWriter, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);

        if (_voice != null)
        {
            // The ticket is stored first, so it is in place when the voice client is matched to
            // this player and server.
            _voice.VoiceTicket = challenge;
            _voice.CheckEnetClient(playerID, ip, port);
        }

        var wiring = NetworkWiring.Current;
        wiring.Players.Connected(playerID);
        // The pools of this connection: sync packets reach them without a lookup each.
        Sync.Attach(wiring.SyncTarget(true));
        wiring.Players.ResetSpawnPoints();

        Windows.ServerReached();
        // Left unstamped so that polling goes on without the settle pause, and set after the sync
        // target is attached because sync packets are read from here on.
        SetGameState(GameState.Connected, false);
        RaiseConnectionSuccess();
        FailedAttempts = 0;
    }

    protected override void OnConnectionBanned(Packet packet)
    {
        GetRakClientInterface()?.Disconnect(0, 0);
        if (CurrentLocalPlayer is { stateConnect: GameFlowState.InGamePlay })
            LoadMenu(null);
        ShutDownForGameRestart();
        SignInSource.RefreshSignIn();
        RestartSystems();
        Log.Info("ConnectionBanned");
        Windows.ShowError(TextId.Error, LocalizationTable.GetText(TextId.ConnectionBanned), TextId.Restart, StartReconnectWait);
        // Only WaitConnect makes the poll reconnect, so the ban holds until the window's button
        // starts the reconnect wait.
        SetGameState(GameState.Banned, true);
        RaiseConnectionBanned();
    }

    protected override void OnPlayerSync(Packet packet)
    {
        // Packets drained after a handler has left Connected, even in the same poll, are dropped
        // unread.
        if (State == GameState.Connected)
            Sync.Receive(packet);
    }

    protected override void OnVehicleSync(Packet packet)
    {
        if (State == GameState.Connected)
            Sync.Receive(packet);
    }

    protected override void OnPassengerSync(Packet packet)
    {
        if (State == GameState.Connected)
            Sync.Receive(packet);
    }

    protected override void OnCustomRpc(Packet packet)
    {
        if (GetRakClientInterface() is { } client)
            CustomRpcFanOut.Offer(packet, client);
    }

    /// <summary>Up to two failures wait and retry; the third in a row sends the player to the server choice.</summary>
    private void AttemptDecision()
    {
        // The caller has already counted this failure: counts 1 and 2 retry, and 3 falls through
        // and starts again from 0.
        if (FailedAttempts <= 2)
        {
            SetGameState(GameState.WaitConnect, true);
            Windows.StartLoading(3);
            _ = AttemptFailureCheckAsync();
            return;
        }
        SetGameState(GameState.Disconnecting, true);
        FailedAttempts = 0;
        Windows.StartLoading(10);
        Windows.OpenServerChoice();
    }

    private async Task AttemptFailureCheckAsync()
    {
        if (CurrentLocalPlayer is not { stateConnect: GameFlowState.InMenu })
            return;
        try
        {
            var reachable = await Windows.IsInternetReachableAsync();
            // A ban can arrive while the check is awaited, and its error window must not be
            // replaced.
            if (State == GameState.Banned)
                return;
            if (reachable)
                Windows.ShowError(TextId.UnableConnectToServer, ". \n", TextId.Reconnect, null);
            else
                Windows.ShowError(TextId.NotInternetConnect, ". \n" + LocalizationTable.GetText(TextId.EnableInternetAndReconnectToServer), TextId.Restart, null);
        }
        catch (Exception ex)
        {
            // The caller discards the task, so an exception not caught here would go unnoticed.
            Log.Exception(ex);
        }
    }

    private void WaitCallback()
    {
        // Runs as the menu load's callback, so reconnecting cannot begin before the load has
        // ended.
        SetGameState(GameState.WaitConnect, true);
        FinishCallback();
    }

    private static void FinishCallback()
    {
        if (LoadingFinishFlag && Windows.IsLoadingShown)
            Windows.FinishLoading(2);
    }
}
