/*
 * Checks the client's connection life cycle against a loopback server: key exchange, join,
 * rejection, ban, full server, failed attempts, lost connection and reconnect, plus the sync and
 * custom messages that flow once it is joined. The tests step both ends with RunUntil and watch
 * state, counters and the static events of Network and ConnectionRpcs. Those events and other
 * static hooks outlive a test, so handlers are attached before the action and taken off in a
 * finally block. The last test class covers connect time-outs, where an HTTP listener answers the
 * client's internet check and steps keep to real time.
 */
using System.Net;
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.dialogs;
using Client.G_Bootstrap;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.localisation;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using LocalServer;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

public class ConnectionTests
{
    [Fact]
    public void Client_answers_the_auth_key_and_joins_with_the_exact_request()
    {
        using var h = new ConnectionHarness();
        // The join request carries this saved nickname, so it has to be stored before connecting.
        Prefs.SetString("SaveNameNickNameByLoginServer", "Tester_1");
        var succeeded = 0;
        Action onSuccess = () => succeeded++;
        Network.ConnectionSuccess += onSuccess;
        try
        {
            h.ConnectAndJoin();
        }
        finally
        {
            Network.ConnectionSuccess -= onSuccess;
        }

        var player = Assert.Single(h.Server.Players);
        // The expected request is built from the challenge the server recorded for this player, so
        // the comparison covers the client's answer to it as well as the field layout. Comparing
        // as hex makes a failure show the differing bytes.
        var expected = new BitStream();
        ClientJoin.Create(ClientConfiguration.Default, "Tester_1",
            ClientJoinMessage.ChallengeAnswer(player.JoinChallenge, ClientConfiguration.Default.ClientConstant)).Write(expected);
        Assert.Equal(Convert.ToHexString(expected.AsSpan()), Convert.ToHexString(player.JoinBytes));
        Assert.Equal("Tester_1", player.Nickname);
        Assert.Equal(player.Id, h.Client.playerID);
        Assert.Equal(GameState.Connected, h.Client.State);
        Assert.Equal(1, succeeded);
        Assert.Equal(0, h.Client.FailedAttempts);
        Assert.Equal(player.Id, h.Client.GetComponent<EnetContextBasic>()!.PlayerId);

        // The server's class prompt (139) is answered with the class request (128).
        h.RunUntil(() => player.ClassRequested, "class request");
        Assert.True(ConnectionRpcs.ClassRequested);
    }

    /// <summary>
    /// The server sends the rejection to a player who has already joined, so each row tests only
    /// how the client reacts to the reason: its chat line, the event and the disconnect.
    /// </summary>
    [Theory]
    [InlineData(ConnectionRejection.IncorrectVersion, "CONNECTION REJECTED: Incorrect Version.")]
    [InlineData(ConnectionRejection.BadModVersion, "CONNECTION REJECTED: Bad mod version.")]
    public void A_rejection_adds_its_chat_line_and_disconnects(byte reason, string line)
    {
        using var h = new ConnectionHarness();
        var chat = ChatWindow.Build();
        h.ConnectAndJoin();
        var rejected = 0;
        Action onRejected = () => rejected++;
        ConnectionRpcs.ConnectionRejected += onRejected;
        try
        {
            var id = h.Server.Players.Single().Id;
            h.Server.SendRpc(id, (byte)RpcId.ConnectionRejected, s => new ConnectionRejection(reason).Write(s));
            // The event shows that the client read the rejection; the empty player list shows that
            // it then really left the server.
            h.RunUntil(() => rejected == 1 && h.Server.Players.Count == 0, "rejection and disconnect");
        }
        finally
        {
            ConnectionRpcs.ConnectionRejected -= onRejected;
        }
        Assert.Contains(Chat.WhiteTag + line + "\n", chat.lines);
    }

    [Fact]
    public void A_wrong_client_key_is_rejected_as_a_bad_mod_version()
    {
        // Only the server's configuration is changed. The client still joins with its default key,
        // which the server then refuses.
        using var h = new ConnectionHarness(serverConfiguration: new ClientConfiguration { ClientKey = new string('0', 42) });
        Assert.True(h.Server.Start());
        h.Client.Connect("127.0.0.1", h.Server.Port, false);

        var chat = ChatWindow.Build();
        h.RunUntil(() => chat.ShownLines.Contains("CONNECTION REJECTED: Bad mod version."), "bad mod version line");
        Assert.Contains(h.ServerLog, l => l.Contains("wrong client key"));
        // The log has to give the reason for the refusal without printing the client's key.
        Assert.DoesNotContain(h.ServerLog, l => l.Contains(ClientConfiguration.Default.ClientKey));
        Assert.DoesNotContain(h.Server.Players, p => p.Joined);
    }

    [Fact]
    public void A_ban_ends_in_the_banned_state_with_its_window()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();

        h.Server.Ban(h.Server.Players.Single().Id);

        h.RunUntil(() => h.Client.State == GameState.Banned, "banned");
        Assert.Equal(LocalizationTable.GetText(TextId.ConnectionBanned), ErrorWindowController.Instance.Current?.message);
    }

    [Fact]
    public void A_full_server_is_tried_again_just_over_three_seconds_later()
    {
        using var h = new ConnectionHarness(maxPlayers: 1);
        Assert.True(h.Server.Start());
        // A bare network client takes the only slot. It shares the harness clock, so its timing
        // advances with the steps.
        using var occupant = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { }, SteppedTime = h.Time });
        occupant.Connect("127.0.0.1", (ushort)h.Server.Port, 0, 0, 5);
        // The occupant has no game loop of its own; unless it is pumped between frames, its key
        // challenge stays unanswered.
        h.BetweenFrames = () => PumpOccupant(occupant);
        h.RunUntil(() => h.Server.Players.Count == 1, "occupant joined the server");

        // A negative value means no disconnect has been seen yet. The handler overwrites it on
        // each disconnect, so the second wait ends as soon as the next attempt starts, before
        // another refusal could move the mark.
        var fullAt = -1.0;
        Action onDisconnect = () => fullAt = Time.RealtimeSinceStartupAsDouble;
        Network.Disconnect += onDisconnect;
        try
        {
            h.Client.Connect("127.0.0.1", h.Server.Port, false);
            h.RunUntil(() => fullAt >= 0 && h.Client.State == GameState.WaitConnect, "server full");
            var firstConnect = h.Client.ConnectTime;
            h.RunUntil(() => h.Client.ConnectTime > firstConnect, "second attempt");
        }
        finally
        {
            Network.Disconnect -= onDisconnect;
        }

        var delay = h.Client.LastReconnectTime - fullAt;
        // The wait runs from the refusal to the retry, on the engine's clock: refused at 10.0 and
        // retried at 13.1 gives 3.1 and passes, while a retry at 13.6 falls outside.
        Assert.InRange(delay, 3.0, 3.5);
        Assert.Equal(GameState.Connecting, h.Client.State);
    }

    [Fact]
    public void The_third_failed_attempt_opens_the_server_choice_and_acceptance_resets_the_count()
    {
        // Nothing listens on this port at first, so attempts fail; the server is started on the
        // same port later.
        var port = ConnectionHarness.FreeUdpPort();
        // Two tries 50 ms apart let the network layer give up quickly, which keeps each failed
        // attempt short.
        using var h = new ConnectionHarness(clientOptions: new NetLibOptions { MaxConnectAttempts = 2, ConnectRetryDelayMs = 50, Log = _ => { } });
        ServiceLocator.Instance!.Register(new InfoGameServersService([new Server { id = 1, name = "Local", ip = "127.0.0.1", port = port, view = 1 }]));
        var menu = new SceneObject("StartMenu").AddComponent<StartMenu_Hendler>();
        // The menu has to survive scene loads, as it must still be there when the third failure
        // opens the server choice.
        SceneObject.DontDestroyOnLoad(menu.SceneObject);
        var opened = 0;
        CDialogHendler.RegisterCDialog(StartMenu_Hendler.ServerInfoDialog, (_, _, _, _) => opened++);
        var attempts = new List<int>();
        Action onFailed = () => attempts.Add(h.Client.FailedAttempts);
        Network.ConnectionAttemptFailed += onFailed;
        try
        {
            h.Client.Connect("127.0.0.1", port, false);
            h.RunUntil(() => opened == 1, "server choice opened", 60);
        }
        finally
        {
            Network.ConnectionAttemptFailed -= onFailed;
        }

        // The event is raised after the count is updated: the first two failures show 1 and 2,
        // while the third has already put it back to 0.
        Assert.Equal([1, 2, 0], attempts);
        Assert.Equal(GameState.Disconnecting, h.Client.State);
        Assert.Equal(10, LoadingWindows.Get().LastSpeed);

        // One more failure, then the server is up: the count goes back to 0 on acceptance.
        h.Client.Connect("127.0.0.1", port, false);
        // Waiting for WaitConnect as well puts the server's start between two attempts, so the
        // next retry finds it running with one failure still on the count.
        h.RunUntil(() => h.Client.FailedAttempts == 1 && h.Client.State == GameState.WaitConnect, "a failure");
        Assert.True(h.Server.Start(port));
        h.RunUntil(() => h.Client.State == GameState.Connected, "connected after the failure", 60);
        Assert.Equal(0, h.Client.FailedAttempts);
    }

    [Fact]
    public void A_lost_connection_waits_and_reconnects()
    {
        // The shorter time-out lets the client notice a silent server after about a second.
        using var h = new ConnectionHarness(clientOptions: new NetLibOptions { DisconnectTimeoutMs = 1000, Log = _ => { } });
        h.ConnectAndJoin();
        var port = h.Server.Port;
        var lost = 0;
        Action onLost = () => lost++;
        Network.ConnectionLost += onLost;
        try
        {
            // Without a notice to the players, the client can learn of the loss only through its
            // time-out, which is the path that raises ConnectionLost. The port was saved
            // beforehand because the client will retry the same address.
            h.Server.Stop(notifyPlayers: false);
            h.RunUntil(() => lost == 1, "connection lost");
            Assert.Equal(GameState.WaitConnect, h.Client.State);
            Assert.True(h.Server.Start(port));
            h.RunUntil(() => h.Client.State == GameState.Connected && h.Server.Players.Any(p => p.Joined), "reconnected", 60);
        }
        finally
        {
            Network.ConnectionLost -= onLost;
        }
    }

    [Fact]
    public void Sync_reaches_the_player_pool_only_when_connected_and_trailer_sync_always()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        // Player 5 and trailer 40 are the ids SendSync writes; both must be in their pools for the
        // sync to find its target.
        var remote = PlayerPool.Instance!.Add(5)!;
        remote.palyerPed = new PlayerPed();
        var trailer = new SceneObject("trailer").AddComponent<TruckTrailer>();
        trailer.vehicleID = 40;
        VehiclePool.Instance!.Add(trailer);
        var id = h.Server.Players.Single().Id;

        SendSync(h, id);
        h.RunUntil(() => remote.palyerPed.TrailerStored == 1, "sync while connected");
        Assert.Equal(1, remote.palyerPed.OnFootStored);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), remote.palyerPed.LastOnFoot.Position);

        // Only the game state changes here; the network connection stays up, so packets still
        // arrive and the state alone decides what is stored.
        h.Client.SetGameState(GameState.Kick, false);
        SendSync(h, id);
        h.RunUntil(() => remote.palyerPed.TrailerStored == 2, "trailer sync in another state");
        // The trailer sync was sent after the on-foot sync, so the second trailer store serves as
        // the signal to check that the on-foot count is still 1.
        Assert.Equal(1, remote.palyerPed.OnFootStored);
    }

    [Fact]
    public void Every_custom_message_the_client_sends_is_read_by_the_server()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        var received = new System.Collections.Concurrent.ConcurrentQueue<ReceivedCustomMessage>();
        h.Server.CustomMessageReceived += (_, m) => received.Enqueue(m);
        // The text command carries the account id from this provider, which is how 42 gets into
        // the AccountText expected below.
        CustomRpcSender.AccountIdProvider = () => 42;
        try
        {
            Assert.True(CustomRpcSender.SendWeaponSlot(3));
            Assert.True(CustomRpcSender.SendCode2());
            Assert.True(CustomRpcSender.SendTextCommand(1, 0, "a@b.c"));
            h.RunUntil(() => received.Count == 3, "three custom messages");
        }
        finally
        {
            CustomRpcSender.AccountIdProvider = null;
        }

        // Different reliabilities travel on different channels, so arrival order is free.
        Assert.Equal([CustomMessageId.Code2, CustomMessageId.RPC_ACCOUNT_TEXT, CustomMessageId.WeaponSlot], received.Select(m => m.SubId).Order());
        // Drops are summed up in one line at most once a second, so the summary may come a moment later.
        h.RunUntil(() => h.ServerLog.Any(l => l.Contains("custom message 145") && l.Contains("no handler")), "the dropped-message summary");
        var text = received.Single(m => m.SubId == CustomMessageId.RPC_ACCOUNT_TEXT);
        // A payload that does not parse becomes the default value, so it fails the comparison
        // instead of passing unnoticed.
        Assert.Equal(new AccountText(42, true, 1, 0, "a@b.c"), AccountText.TryRead(new BitStream(text.Payload, text.Payload.Length, false), out var account) ? account : default);
    }

    /// <summary>
    /// Sends player 5's on-foot sync and then a trailer sync for trailer 40. Callers rely on that
    /// order when they wait for the trailer and then judge the on-foot count.
    /// </summary>
    private static void SendSync(ConnectionHarness h, ushort id)
    {
        h.Server.SendPacket(id, s =>
        {
            LocalSyncState.Write(s, 5, new OnFootSyncData { Position = new System.Numerics.Vector3(1, 2, 3), Rotation = System.Numerics.Quaternion.Identity });
        });
        h.Server.SendPacket(id, s =>
        {
            TrailerSyncRelay.Write(s, 5, new TrailerSyncData { TrailerId = 40 });
        });
    }

    /// <summary>
    /// Empties the occupant's receive queue. Packet 12 brings the key challenge, which is answered
    /// so that the server lets the occupant in; other packets are dropped. Each packet is handed
    /// back only after its data has been read.
    /// </summary>
    private static void PumpOccupant(RakClientInterface occupant)
    {
        while (occupant.Receive() is { } packet)
        {
            if (packet.Identifier == 12)
            {
                var reader = new BitStream(packet.Data, packet.Length, false);
                var key = new byte[256];
                Assert.True(AuthKeyMessage.TryReadChallenge(reader, key, out var length));
                var answer = new byte[40];
                // Only the part of the 256-byte buffer that the challenge filled goes into the
                // answer.
                AuthKey.gen_auth_key(answer, key.AsSpan(0, length));
                var writer = new BitStream();
                AuthKeyMessage.WriteAnswer(writer, answer);
                occupant.Send(writer, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0);
            }
            occupant.DeallocatePacket(packet);
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. The number is read while the listener
    /// is open, then the port is released so that the caller's HTTP listener can bind it.
    /// </summary>
    internal static int FreeTcpPort()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

/// <summary>The connect time-outs with the internet check between them: real HTTP on other threads.</summary>
[Collection(ConnectionCollection.Name)]
public class InternetCheckConnectionTests
{
    [Fact]
    public void The_fourth_connect_time_out_shows_the_unable_to_connect_window()
    {
        var port = ConnectionHarness.FreeUdpPort();
        using var http = new HttpListener();
        var httpPort = ConnectionTests.FreeTcpPort();
        http.Prefixes.Add($"http://127.0.0.1:{httpPort}/");
        http.Start();
        // Answers each internet check with 200, so the client sees the internet as up and only the
        // game server as unreachable. The task is not awaited: disposing the listener makes the
        // pending GetContextAsync throw, and the catch blocks end the loop.
        _ = Task.Run(async () =>
        {
            while (http.IsListening)
            {
                try
                {
                    var context = await http.GetContextAsync();
                    context.Response.StatusCode = 200;
                    context.Response.Close();
                }
                catch (HttpListenerException)
                {
                    return;
                }
                catch (ObjectDisposedException)
                {
                    return;
                }
            }
        });
        // With so many tries allowed, the network layer does not give up first, and the client's
        // own ConnectTimeout of 5 ends each attempt.
        using var h = new ConnectionHarness(clientOptions: new NetLibOptions { MaxConnectAttempts = 100000, Log = _ => { } });
        InternetConnectionChecker.BaseAddress = $"http://127.0.0.1:{httpPort}/";
        // The internet check between attempts is real HTTP on other threads: steps keep to real time.
        h.Driver.PaceToRealTime = true;
        h.Client.ConnectTimeout = 5f;
        var counts = new List<int>();
        try
        {
            h.Client.Connect("127.0.0.1", port, false);
            var seen = 0;
            h.RunUntil(() =>
            {
                // Records the counter only when it changes, and before the window is checked, so
                // the reset that comes with the window is still caught. Failures 1, 2 and 3 are
                // added in turn; the fourth time-out sets the counter to 0, which differs from 3
                // and is added last.
                if (h.Client.ConnectFailures != seen)
                    counts.Add(seen = h.Client.ConnectFailures);
                return ErrorWindowController.Instance.Current != null;
            }, "unable-to-connect window", 90);
        }
        finally
        {
            InternetConnectionChecker.BaseAddress = null;
        }

        Assert.Equal([1, 2, 3, 0], counts);
        Assert.Equal(GameState.Disconnecting, h.Client.State);
        var window = ErrorWindowController.Instance.Current!;
        Assert.Equal(LocalizationTable.GetText(TextId.UnableConnectToServer), window.title);
        Assert.Equal(LocalizationTable.GetText(TextId.Restart), window.leftButtonText);

        // Restart waits with the loading window up, then connects again and finishes the window.
        h.Client.ReconnectWaitTime = 2f;
        LoadingWindows.Get().FastStop();
        // The server must be up before Restart is pressed, so that the new connect finds it and
        // the window can close.
        Assert.True(h.Server.Start(port));
        ErrorWindowController.Instance.PressLeft();
        h.RunUntil(() => h.Client.State == GameState.Connected, "connected after restart", 60);
        Assert.Null(ErrorWindowController.Instance.Current);
    }
}
