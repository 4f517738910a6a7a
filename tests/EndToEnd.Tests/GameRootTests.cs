/*
 * Checks the game root against a local server: the order of events on the way to the lobby, the
 * conditions under which the HUD may show, and the date the server sends. The constructor connects
 * and joins a client, and each test then adds its own Game component and drives it through direct
 * calls, network events or server messages. What the server hears is gathered in one list, which
 * is read only under its lock.
 */
using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using LocalServer;
using Protocol;

namespace EndToEnd.Tests;

public sealed class GameRootTests : IDisposable
{
    private readonly ConnectionHarness _h = new();
    private readonly List<ReceivedCustomMessage> _received = [];

    public GameRootTests()
    {
        // Subscribed before joining, so messages sent during the join are recorded too.
        _h.Server.CustomMessageReceived += (_, m) =>
        {
            lock (_received)
                _received.Add(m);
        };
        _h.ConnectAndJoin();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Filters into a new array under the lock, so callers can poll and index it while the handler
    /// keeps adding.
    /// </summary>
    private ReceivedCustomMessage[] Lobby()
    {
        lock (_received)
            return _received.Where(m => m.SubId == CustomMessageId.RPC_LOBBY_ENTERED).ToArray();
    }

    [Fact]
    public void Going_to_the_lobby_tells_the_server_only_once_the_lobby_has_loaded()
    {
        var game = new SceneObject("Game").AddComponent<Game>();
        var local = PlayerPool.Instance!.LocalPlayer!;
        local.stateConnect = GameFlowState.InGamePlay;
        var events = new List<string>();
        Action onLoad = () => events.Add("load");
        Action onEnter = () => events.Add("enter");
        Game.OnLoadLobby += onLoad;
        Game.OnEnterLobby += onEnter;
        try
        {
            game.GoToLobby();
            Assert.Equal(GameFlowState.GoToStartMenu, local.stateConnect);
            // GoToLobby raises the load event before it returns, but the enter event must still be
            // waiting for the scene.
            Assert.Equal(["load"], events);

            _h.RunUntil(() => Lobby().Length == 1, "the lobby message");
        }
        finally
        {
            // The events are static and outlive this test, so handlers left behind would also run
            // for later ones.
            Game.OnLoadLobby -= onLoad;
            Game.OnEnterLobby -= onEnter;
        }

        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(["load", "enter"], events);
        Assert.Equal(GameFlowState.InMenu, local.stateConnect);
        // Expects a one-byte payload with its top bit set: 0x80 >> 7 is 1. The lower seven bits
        // are not checked.
        Assert.Equal([1], Lobby()[0].Payload.Select(b => (int)(b >> 7)));
    }

    [Fact]
    public void The_HUD_comes_back_only_in_play_on_a_connection_and_without_an_open_menu()
    {
        var game = new SceneObject("Game").AddComponent<Game>();
        var hud = HudTemplate.Create();
        var walk = hud.Get<WalkInterfaceController>()!;
        var status = hud._hudInterfaceController!;
        var local = PlayerPool.Instance!.LocalPlayer!;
        hud.Set(HudController.Walk);
        game.DisableHUDs();
        Assert.False(walk.Shown || status.Shown);

        game.EnableHUDs();
        Assert.False(walk.Shown); // in the menu, not in play

        local.stateConnect = GameFlowState.InGamePlay;
        // Opened twice to show that open menus are counted: the count goes to 2, and the first
        // close leaves 1, which still blocks the HUD.
        Network.RaiseOpenMenu();
        Network.RaiseOpenMenu();
        game.EnableHUDs();
        Assert.False(walk.Shown || status.Shown);
        // The first of two menus closing keeps the HUD away; the last brings it back.
        Network.RaiseCloseMenu();
        Assert.False(walk.Shown || status.Shown);
        Network.RaiseCloseMenu();
        Assert.True(walk.Shown && status.Shown);

        Network.RaiseOpenMenu();
        Assert.False(walk.Shown || status.Shown);
        Network.RaiseCloseMenu();
        Assert.True(walk.Shown && status.Shown);

        // The windows' hooks reach the same switches: a category button's lost connection, the settings' on-foot HUD.
        Client.G_Interfaces_Systems.CategoryButton.HideHuds!();
        Assert.False(walk.Shown || status.Shown);
        Client.CustomSettings.SettingsWindowHooks.EnableCharacterHud();
        Assert.True(walk.Shown && status.Shown);

        // The player is still in play and both menus are closed, so the connection's state is the
        // only thing left to keep the HUD hidden.
        _h.Client.SetGameState(GameState.Kick, false);
        game.DisableHUDs();
        game.EnableHUDs();
        Assert.False(walk.Shown);
    }

    [Fact]
    public void The_server_date_is_held_by_the_game_root()
    {
        var game = new SceneObject("Game").AddComponent<Game>();
        // The date travels as seconds since the Unix epoch: 86,400 is exactly one day, so the game
        // root must show 2 January 1970 while the local player keeps the raw number.
        _h.Server.SendServerDate(_h.Server.Players.Single().Id, 86_400);

        _h.RunUntil(() => game.currentDateTime == DateTime.UnixEpoch.AddDays(1), "the date");
        Assert.Equal(86_400u, PlayerPool.Instance!.LocalPlayer!.time);
    }
}
