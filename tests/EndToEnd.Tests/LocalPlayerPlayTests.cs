/*
 * Drives one real client against the local server's world and checks both the player's own state
 * and the messages the server heard. Each test gets a fresh PlayHarness. Join stops in the menu,
 * while EnterPlay goes on into play. From there a test changes something at the server or sends a
 * message, runs frames until the client reacts, and then reads the harness's log by kind ("rpc" or
 * "packet") and id.
 */
using System.Globalization;
using Client.CC_Players;
using Client.core;
using Client.G_Bootstrap;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>The local player against the local server's world: into play, the sync stream, death and respawn, server animations and money.</summary>
public sealed class LocalPlayerPlayTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Entering_play_toggles_spectating_shows_the_loading_window_and_spawns_once()
    {
        // Join leaves the player inactive in the menu, and the spawn follows only after the lobby
        // message below.
        _h.Join();
        Assert.Equal(GameFlowState.InMenu, _h.Local.stateConnect);
        Assert.False(_h.Local.IsActive);
        CustomRpcSender.SendLobbyEntered(false);
        _h.Connection.RunUntil(() => _h.Local.IsActive, "the spawn");

        Assert.Equal(PlayerSyncState.IsFoot, _h.Local.CurrentState);
        Assert.Equal(GameFlowState.InGamePlay, _h.Local.stateConnect);
        Assert.Equal(LoadingState.Open, LoadingWindows.Instance!.state);
        Assert.IsType<FullFootControlState>(_h.Local.StateMachine.Current);
        // After the one-second wait the window finishes and closes.
        _h.Connection.RunUntil(() => LoadingWindows.Instance!.state == LoadingState.Close, "the loading window closed");
        // Runs on for half a second so that a second spawn request would show in the count.
        _h.RunReal(0.5);
        Assert.Equal(1, _h.CountHeard("rpc", SpawnRequest.Id));
        // The server switched spectating on, then off; the spawn request followed the second.
        var toggles = _h.SentLines(TogglePlayerSpectating.Id, "rpc").Select(l => l.Split('\t')).ToArray();
        Assert.Equal(["01000000", "00000000"], toggles.Select(f => f[7]));
        var spawnLine = _h.HeardLines(SpawnRequest.Id, "rpc").Single().Split('\t');
        // Equal times pass, since the toggle and the spawn request can fall on the same stamp.
        Assert.True(long.Parse(spawnLine[0], CultureInfo.InvariantCulture) >= long.Parse(toggles[1][0], CultureInfo.InvariantCulture));
        Assert.Equal(Client.CC_Players.PlayerSyncState.IsFoot, _h.Local.CurrentState);
        Assert.Equal(LocalServer.World.SessionState.OnFoot, _h.World.GetSession(_h.Id)!.State);
    }

    [Fact]
    public void The_on_foot_stream_starts_after_the_spawn_keeps_the_rate_and_while_standing_comes_every_half_second()
    {
        _h.Join();
        _h.RunReal(0.3);
        Assert.Equal(0, _h.CountHeard("packet", 207)); // nothing before play
        CustomRpcSender.SendLobbyEntered(false);
        var sends = new List<long>();
        var end = _h.Connection.Time.GetUtcNow().AddSeconds(2.5);
        // Steps one frame at a time and records each new LastOnFootTime, so sends holds one entry
        // per change seen while the player is active.
        while (_h.Connection.Time.GetUtcNow() < end)
        {
            _h.Run(1);
            if (_h.Local.IsActive && (sends.Count == 0 || sends[^1] != _h.Local.LastOnFootTime))
                sends.Add(_h.Local.LastOnFootTime);
        }
        var heard = _h.Heard();
        var spawn = heard.FindIndex(m => m.Kind == "rpc" && m.Id == SpawnRequest.Id);
        Assert.True(spawn >= 0);
        Assert.DoesNotContain(heard.Take(spawn), m => m.Kind == "packet" && m.Id == 207);
        Assert.Contains(heard.Skip(spawn), m => m.Kind == "packet" && m.Id == 207);

        // Standing still the state does not change: one packet a little over every 500 ms, never closer than the rate.
        var gaps = sends.Skip(1).Zip(sends, (b, a) => b - a).Skip(1).ToArray();
        Assert.NotEmpty(gaps);
        Assert.All(gaps, g => Assert.InRange(g, 501, 650));
        // At a little over 500 ms each, 2.5 seconds hold about five packets, less the time taken
        // to spawn.
        Assert.InRange(_h.CountHeard("packet", 207), 3, 6);
    }

    [Fact]
    public void Scores_and_pings_are_asked_for_at_most_every_three_seconds()
    {
        _h.EnterPlay();
        _h.RunReal(7);
        var asks = _h.Heard().Where(m => m.Kind == "rpc" && m.Id == ScoresRequest.Id).Select(m => m.Ms).ToArray();
        // Seven seconds have room for requests at, say, 0, 3 and 6 seconds, hence at most three.
        // With a single request there are no gaps, and the next check passes on an empty list.
        Assert.InRange(asks.Length, 1, 3);
        Assert.All(asks.Skip(1).Zip(asks, (b, a) => b - a), g => Assert.True(g > 2900, $"{g} ms between requests"));
    }

    [Fact]
    public void Health_zero_sends_one_death_notice_then_the_respawn_and_the_player_plays_on()
    {
        _h.EnterPlay();
        _h.RunReal(0.3);
        _h.World.SetHealth(_h.Id, 0);
        _h.Connection.RunUntil(() => _h.Local.isDead, "the death");
        // Taken on the frame where the death is first seen; the delays of the notice and the
        // respawn are both measured from here.
        var died = Time.GameTime;
        Assert.IsType<DeathState>(_h.Local.StateMachine.Current);
        Assert.False(_h.Local.IsActive);

        _h.Connection.RunUntil(() => _h.CountHeard("rpc", DeathNotification.Id) == 1, "the death notice");
        Assert.InRange(Time.GameTime - died, 0.15f, 0.45f);
        var notice = _h.HeardLines(DeathNotification.Id, "rpc").Single().Split('\t')[7];
        // The expected bytes come from the message's own Write, so the whole payload is compared.
        Assert.Equal(Convert.ToHexString(Payload(new DeathNotification(_h.Id, 65535, 255))), notice, ignoreCase: true);

        // The count is two because entering play already sent the first spawn request. For the
        // same reason the respawn is found below with FindLastIndex.
        _h.Connection.RunUntil(() => _h.CountHeard("rpc", SpawnRequest.Id) == 2, "the respawn");
        Assert.InRange(Time.GameTime - died, 1.9f, 2.3f);
        var heard = _h.Heard();
        var deathAt = heard.FindIndex(m => m.Kind == "rpc" && m.Id == DeathNotification.Id);
        var respawnAt = heard.FindLastIndex(m => m.Kind == "rpc" && m.Id == SpawnRequest.Id);
        // Covers the log from the notice up to, but not including, the respawn: with indexes 40
        // and 55 it checks 40 to 54.
        Assert.DoesNotContain(heard.Skip(deathAt).Take(respawnAt - deathAt), m => m.Kind == "packet" && m.Id == 207);

        // The server gave the health back: the player is live and stays so.
        _h.Connection.RunUntil(() => _h.Local.IsActive && _h.Local.Health > 0, "live again");
        // The server's clearing of the animation takes the character out of the death state.
        _h.Connection.RunUntil(() => _h.Local.StateMachine.Current is FullFootControlState, "foot control after the respawn");
        Assert.False(_h.Local.tpInput!.lockInput);
        // Another second of play would show a repeated death notice or a second death.
        _h.RunReal(1);
        Assert.Equal(1, _h.CountHeard("rpc", DeathNotification.Id));
        Assert.False(_h.Local.isDead);
        Assert.Contains(_h.Heard().Skip(respawnAt), m => m.Kind == "packet" && m.Id == 207);
    }

    [Fact]
    public void A_disconnect_during_the_death_sends_no_spawn_and_leaves_the_player_in_the_menu()
    {
        _h.EnterPlay();
        _h.World.SetHealth(_h.Id, 0);
        _h.Connection.RunUntil(() => _h.Local.isDead, "the death");
        _h.Run(60); // a second of the 1.9
        Assert.True(_h.Local.DeathPending);
        var kicked = Time.GameTime;
        _h.Connection.Server.Kick(_h.Id);
        _h.Connection.RunUntil(() => _h.Connection.Client.State != GameState.Connected, "the disconnect");
        // Keeps the test meaningful: one second has passed, and with less than half a second more
        // the respawn at about 1.9 seconds is not yet due when the connection ends.
        Assert.True(Time.GameTime - kicked < 0.5f, $"the disconnect took {Time.GameTime - kicked} s");
        Assert.False(_h.Local.DeathPending);
        // Two more seconds pass the moment when the respawn would have come, so the single spawn
        // request left is the one from entering play.
        _h.Run(120);
        Assert.Equal(1, _h.CountHeard("rpc", SpawnRequest.Id));
        Assert.False(_h.Local.IsActive);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_server_animation_takes_the_character_and_its_clearing_gives_it_back()
    {
        _h.EnterPlay();
        _h.Connection.Server.SendRpc(_h.Id, new ApplyPlayerAnimation(_h.Id, "FOOD", "Unknown", 4.1f, false, false, false, false, false));
        // Nothing is expected to change for this unknown name, so there is no condition to wait
        // for and a fixed 30 frames are run instead.
        _h.Run(30);
        Assert.IsType<FullFootControlState>(_h.Local.StateMachine.Current);

        _h.Connection.Server.SendRpc(_h.Id, new ApplyPlayerAnimation(_h.Id, "FOOD", "Srv_Eat", 4.1f, true, false, false, false, false));
        _h.Connection.RunUntil(() => _h.Local.StateMachine.Current is GeneralAnimationState, "the animation");
        Assert.Equal(1, _h.Local.basicFunctionality!.animationId);
        Assert.True(_h.Local.basicFunctionality.isNowPlayCustomAnimation);

        _h.Connection.Server.SendRpc(_h.Id, new ClearPlayerAnimation(_h.Id));
        _h.Connection.RunUntil(() => _h.Local.StateMachine.Current is FullFootControlState, "foot control again");
        Assert.Equal(0, _h.Local.basicFunctionality.animationId);
    }

    [Fact]
    public void Money_reaches_the_views_before_the_money_event()
    {
        _h.EnterPlay();
        // The view and the event handler append to this one list, so its order shows which was
        // called first.
        var order = new List<string>();
        var view = new MoneyView(order);
        InterfaceEventBus.Subscribe(view);
        Action onMoney = () => order.Add("OnUpdateMoney " + _h.Local.Money);
        LocalPlayer.OnUpdateMoney += onMoney;
        try
        {
            _h.Connection.Server.SendRpc(_h.Id, new GivePlayerMoney(1234));
            _h.Connection.RunUntil(() => _h.Local.Money == 1234, "the money");
        }
        finally
        {
            // The event and the bus are static, so both subscriptions are removed even when the
            // wait fails.
            LocalPlayer.OnUpdateMoney -= onMoney;
            InterfaceEventBus.Unsubscribe(view);
        }
        // Only the last two entries count, as earlier money updates may have been recorded too.
        Assert.Equal(["UpdateMoney 1234", "OnUpdateMoney 1234"], order.TakeLast(2));
    }

    [Fact]
    public void The_server_s_safe_zone_and_growth_reach_the_character()
    {
        _h.EnterPlay();
        _h.Connection.Server.Send(_h.Id, new SafeZone(true));
        _h.Connection.RunUntil(() => _h.Local.antidm_use, "inside the safe zone");
        Assert.True(_h.Local.tpInput!.blockShot);
        _h.Connection.Server.Send(_h.Id, new SafeZone(false));
        _h.Connection.RunUntil(() => !_h.Local.antidm_use, "outside the safe zone");
        Assert.False(_h.Local.tpInput.blockShot);

        _h.Connection.Server.Send(_h.Id, new GrowthVip(_h.Id, 200, 0));
        _h.Connection.RunUntil(() => _h.Local.Growth == 200, "the growth");
        Assert.Equal(1.03333f, _h.Local.basicFunctionality!.SceneObject.LocalScale.Y, 4);
    }

    /// <summary>
    /// Serializes a message as it would be written for sending, and cuts the buffer to the written
    /// length so that spare bytes do not enter the comparison.
    /// </summary>
    private static byte[] Payload<T>(in T message) where T : IRpcMessage<T>
    {
        var stream = new NetLib.BitStream(16);
        message.Write(stream);
        return stream.GetData().AsSpan(0, stream.LengthInBytes).ToArray();
    }

    /// <summary>
    /// Records only money; the other callbacks are empty because the interface demands them.
    /// </summary>
    private sealed class MoneyView(List<string> order) : IPlayerStatsListener
    {
        public void UpdateHp(float value)
        {
        }

        public void UpdateArmor(float value)
        {
        }

        public void UpdateSatiety(float value)
        {
        }

        public void UpdateStamina(float value)
        {
        }

        public void UpdateMoney(int value) => order.Add("UpdateMoney " + value);
    }
}
