using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.G_Bootstrap;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The console in play over loopback, typed into the chat's field: locked lines reach the server as typed; unlocked,
/// the console mutes and turns down a near player's voice here, hides and shows the HUD and the chat, saves map
/// icons, makes a test car beside the player and points the client at the second server.
/// </summary>
public sealed class ConsolePlayTests : IDisposable
{
    private PlayHarness _h = null!;
    private readonly List<BotClient> _bots = [];
    private Chat _chat = null!;

    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        _h?.Dispose();
    }

    [Fact]
    public void Locked_lines_go_out_as_typed_and_unlocked_the_console_mutes_turns_down_and_hides_here()
    {
        var near = EnterPlayWithNearBot(new PlayHarness());
        var remote = PlayerPool.Instance!.GetAt(near.PlayerId)!;
        _h.Connection.RunUntil(() => remote.palyerPed?.voicePlayer != null, "the near player's voice");

        Type($"/cmute {near.PlayerId}");
        Type("@dpi");
        _h.Connection.RunUntil(() => _h.HeardLines(ChatCommand.Id, "rpc").Count == 1 && _h.HeardLines(ChatLine.Id, "rpc").Count == 1, "both locked lines at the server");
        Assert.False(remote.IsMute);

        Type("@MUDGRAPT");
        Type($"/cmute {near.PlayerId}");
        Assert.True(remote.IsMute);
        Assert.Equal($"MUTED SUCCESSFULLY id = {near.PlayerId}", _chat.ShownLines.Last());
        Type($"/cvol {near.PlayerId} 50");
        Assert.Equal(0.5f, remote.palyerPed!.voicePlayer!.Volume);
        Type($"/cvol {near.PlayerId}");
        Assert.Equal("SET VOLUME COMMAND ERROR id = -1 volume = -1. /cvol PLAYERID VOLUME 0 - 100", _chat.ShownLines.Last());
        Assert.Equal(0.5f, remote.palyerPed.voicePlayer.Volume);

        var hud = HudController.Instance!.GetComponent<CanvasGroup>()!;
        Type("@dhud");
        Assert.Equal(0f, hud.Alpha);
        Assert.False(Chat.isChatEnabled);
        // With the chat away there is no field to type in: the line goes the way a script's console step sends it.
        _chat.SendMessageToAll("@ehud");
        Assert.Equal(1f, hud.Alpha);
        Assert.True(Chat.isChatEnabled);

        // The weather row applies the night and, as no later row takes the line, sends it on as a chat line. This
        // harness plays without the map scene, so the world bundle and the scene's root (which loads the presets
        // from it) are made here.
        Assert.True(TestSupport.MemoryBundle.Load(_h.Connection.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), LocalServer.Content.ContentPacker.KeyOf));
        var root = new SceneObject("Game").AddComponent<Game>();
        _h.Connection.RunUntil(() => root.weatherController.weatherTypes != null, "the weather presets");
        Type("@weather 2");
        Assert.Equal(2, root.weatherController.Applied);
        Assert.Equal(600, Engine.Rendering.RenderSettings.FogEndDistance);
        _h.Connection.RunUntil(() => _h.HeardLines(ChatLine.Id, "rpc").Count == 2, "the weather line at the server");

        _h.RunReal(0.5);
        Assert.Single(_h.HeardLines(ChatCommand.Id, "rpc"));
        Assert.Equal(2, _h.HeardLines(ChatLine.Id, "rpc").Count);
    }

    [Fact]
    public void A_saved_map_icon_joins_the_shipped_points_in_the_data_folder_and_a_test_car_comes_beside_the_player()
    {
        // The shipped city's world bundle brings the car catalogue.
        EnterPlayWithNearBot(PlayHarness.OnShippedCity(out _));
        var shipped = Client.map.MapIconStorage.Read(out var error)!;
        Assert.Null(error);
        Type("@mudgrapt");
        Type("@cmi 28%3%1%1%Casino");
        Type("@smi");
        var file = Path.Combine(DataFolder.Path, Client.map.MapIconStorage.FileName);
        Assert.True(File.Exists(file));
        var saved = Client.map.MapIconStorage.Read(out error)!;
        Assert.Equal(shipped.Count + 1, saved.Count);
        Assert.Equal("mi_28", saved[^1].IdIcon);
        Assert.Equal(shipped[0].IdIcon, saved[0].IdIcon);

        // The city's developer points: the tagged "Boss" place behind the ticket office and the diner's pavement.
        var boss = Assert.Single(ClientConsoleCommands.FindAllTagged("Boss"));
        Assert.Equal(3, ClientConsoleCommands.FindAllTagged(ClientConsoleCommands.PlaneTag).Count);
        Type("@tp");
        Assert.Equal(boss.Position.X, _h.Local.SceneObject.Position.X, 0.5f);
        Assert.Equal(boss.Position.Z, _h.Local.SceneObject.Position.Z, 0.5f);
        Type("@dtp");
        Assert.Equal(-73f, _h.Local.SceneObject.Position.Z, 0.5f);
        var pool = Client.V_VehicleController.VehiclePool.Instance!;
        var model = pool.modelCatalogue.Keys.First() - Client.V_VehicleController.VehiclePool.ModelKeyOffset;
        Type($"@veh {model}");
        _h.Connection.RunUntil(() => pool.GetAt(999) != null, "the test car");
        var offset = pool.GetAt(999)!.SceneObject.Position - _h.Local.SceneObject.Position;
        Assert.Equal(-5f, offset.X, 1);
        // A car only this client holds: the server knows none by that id.
        Assert.DoesNotContain(_h.World.GetVehicles(), v => v.Id == 999);
    }

    [Fact]
    public void Conn_points_the_client_at_the_second_server_and_tells_the_first_and_an_index_outside_the_list_does_nothing()
    {
        EnterPlayWithNearBot(new PlayHarness());
        var second = ConnectionHarness.FreeUdpPort();
        ServiceLocator.Instance!.Register(new InfoGameServersService(
        [
            new Server { id = 1, name = "One", ip = "127.0.0.1", port = _h.Connection.Server.Port, view = 1 },
            new Server { id = 2, name = "Two", ip = "127.0.0.1", port = second, view = 1 },
        ]));
        Type("@mudgrapt");
        var notices = _h.CountHeard("rpc", (int)RpcId.CustomRPC);

        Type("@conn 5");
        Assert.Equal("@conn: no server 5 (valid: 0 - 1)", _chat.ShownLines.Last());
        Assert.Equal(_h.Connection.Server.Port, Network.Instance!.port);

        Type("@conn 1");
        Assert.Equal(second, Network.Instance.port);
        Assert.Equal(3, LoadingWindows.Get().LastSpeed);
        _h.Connection.RunUntil(() => _h.CountHeard("rpc", (int)RpcId.CustomRPC) > notices, "the notice at the first server");
    }

    [Fact]
    public void Asp_places_posed_weapon_actors_where_the_player_stands_and_dela_removes_the_last_one()
    {
        EnterPlayWithNearBot(new PlayHarness());
        Type("@mudgrapt");
        var chatLines = _h.HeardLines(ChatLine.Id, "rpc").Count;

        Type("@asp 0 8 9 4 2 0 0 1 1");
        Type("@asp 0 8 9 0 0 0 0 2 0");
        var pool = Client.CC_Actors.ActorPool.Instance!;
        var aiming = pool.GetAt<Client.CC_Actors.WeaponActor>(0)!;
        var holding = pool.GetAt<Client.CC_Actors.WeaponActor>(1)!;
        Assert.Equal(_h.Local.SceneObject.Position, aiming.SceneObject.Position);
        Assert.True(aiming.init, "the actor dressed");
        Assert.True(aiming.IsAiming);
        Assert.False(holding.IsAiming);
        Assert.Equal([4, 2, 0, 0], aiming.acsIds[..4]);
        Assert.Equal((8, 9), (aiming.bodyId, aiming.legsId));
        Assert.Equal(2, ClientConsoleCommands.nextTestActorId);

        // A piece that does not read goes out as a chat line and places nothing.
        Type("@asp 0 8 9 x 0 0 0 0 0");
        _h.Connection.RunUntil(() => _h.HeardLines(ChatLine.Id, "rpc").Count == chatLines + 1, "the unread line at the server");
        Assert.Equal(2, pool.Count);

        Type("@dela");
        _h.Connection.RunUntil(() => holding.IsDestroyed, "the last actor removed");
        Assert.False(aiming.IsDestroyed);
        Assert.Equal([aiming], pool.Active);
        Assert.Equal(1, ClientConsoleCommands.nextTestActorId);
    }

    [Fact]
    public void The_actor_pools_own_hooks_place_actor_1_at_the_players_feet_seat_it_in_the_car_named_and_remove_it()
    {
        // The shipped city's world bundle brings the car catalogue.
        EnterPlayWithNearBot(PlayHarness.OnShippedCity(out _));
        Type("@mudgrapt");
        var cars = Client.V_VehicleController.VehiclePool.Instance!;
        Type($"@veh {cars.modelCatalogue.Keys.First() - Client.V_VehicleController.VehiclePool.ModelKeyOffset}");
        _h.Connection.RunUntil(() => cars.GetAt<Client.V_VehicleController.Vehicle>(999) is { Init: true }, "the test car");

        Type("@tactor");
        var pool = Client.CC_Actors.ActorPool.Instance!;
        var actor = pool.GetAt<Client.CC_Actors.TaxiActor>(Client.CC_Actors.ActorPool.TestActorId)!;
        Assert.Equal(_h.Local.SceneObject.Position, actor.SceneObject.Position);
        Assert.Equal((0, 8, 9), (actor.headId, actor.bodyId, actor.legsId));

        Type("@gtactor 999");
        Assert.Equal(999, actor.vehicleId);
        _h.RunReal(Client.CC_Actors.TaxiActor.LongestWalk + 0.5);
        Assert.True(actor.seated);
        Assert.Equal(999, actor.SceneObject.Parent!.GetComponent<Client.V_VehicleController.Vehicle>()!.vehicleID);

        Type("@dtactor");
        _h.Connection.RunUntil(() => actor.IsDestroyed, "actor 1 removed");
        Assert.Equal(0, pool.Count);
    }

    private BotClient EnterPlayWithNearBot(PlayHarness harness)
    {
        _h = harness;
        // Kept over the city's scene load, as the game's start-up keeps them.
        SceneObject.DontDestroyOnLoad(KeyboardWindow.Build().SceneObject);
        _chat = ChatWindow.Build();
        SceneObject.DontDestroyOnLoad(_chat.SceneObject);
        PlayHarness.LayGround();
        _h.EnterPlay();
        _h.Connection.RunUntil(() => _h.Local.Landings > 0 && _h.Local.settleRoutine == null, "the player on the ground");
        var bot = _h.Connection.Bot("near");
        _bots.Add(bot);
        _h.Connection.BetweenFrames = () =>
        {
            foreach (var b in _bots)
                b.Poll();
        };
        Assert.True(bot.Connect("127.0.0.1", _h.Connection.Server.Port));
        _h.Connection.RunUntil(() => bot.Joined && _h.World.GetSession(bot.PlayerId) != null, "the bot joined");
        Assert.True(bot.EnterPlay());
        _h.Connection.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the bot spectating toggled");
        Assert.True(bot.Spawn());
        _h.Connection.RunUntil(() => _h.World.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, "the bot on foot");
        _h.Connection.RunUntil(() => PlayerPool.Instance!.GetAt(bot.PlayerId)?.palyerPed != null, "the bot's ped here");
        var at = _h.Local.SceneObject.Position + new Vector3(4, 0, 0);
        _h.World.PlacePlayer(bot.PlayerId, at);
        bot.SendSync(new OnFootSyncData { Position = at, Rotation = Quaternion.Identity, Health = 100 });
        _h.Connection.RunUntil(() => Chat.isChatEnabled, "the chat switched on");
        _h.Connection.RunUntil(() => !LoadingWindows.Get().BlocksPointer, "the loading window out of the way");
        return bot;
    }

    // As a player types: a touch on the chat, the line into the field, Enter.
    private void Type(string line)
    {
        // The small chat when it shows; once a line is open the chat stands large and a touch there opens it again.
        var target = _chat.smallChat is { ActiveInHierarchy: true } ? "Chat/SmallChat" : "Chat/LargeChat";
        Assert.True(UiDriver.Click(target, out var error), error);
        Assert.True(UiDriver.Type("Chat/InputField", line, out error), error);
        var input = _h.Connection.Host.ScriptedInput!;
        input.SetKey(Key.Enter, true);
        _h.Run(1);
        input.SetKey(Key.Enter, false);
        _h.Run(1);
    }
}
