using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Engine;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The real client, headless, against the local server's world over the shipped city: the road into play, and a
/// bot's character streamed into the client's pool and out again.
/// </summary>
public sealed class WorldRoadTests : IDisposable
{
    private readonly ConnectionHarness _h = new();
    private readonly GameWorld _world;
    private BotClient? _bot;

    public WorldRoadTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        _world = new GameWorld(_h.Server, new GameWorldOptions { City = city, Vehicles = 5 });
        _h.BetweenFrames = () => _bot?.Poll();
    }

    public void Dispose()
    {
        _bot?.Dispose();
        _h.Dispose();
    }

    [Fact]
    public void Connect_takes_the_client_along_the_servers_road_into_play_and_a_player_streams_into_its_pool_and_out()
    {
        _h.ConnectAndJoin();
        var id = _h.Server.Players.Single(p => !p.Simulated).Id;
        _h.RunUntil(() => _world.GetSession(id) != null, "the class request answered with the spawn information");

        Assert.True(CustomRpcSender.SendLobbyEntered(false));
        // Spectating first, then the local player asks to spawn and is put on foot.
        _h.RunUntil(() => _world.GetSession(id)!.State == SessionState.OnFoot, "the client's spawn");
        // The cars near the spawn area reach the client too (their pool comes with the vehicles' issue).
        _h.RunUntil(() => _world.GetStreamedVehicles(id).Count > 0, "the cars near the spawn area");

        _bot = _h.Bot("Anna");
        Assert.True(_bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => _bot.Joined && _world.GetSession(_bot.PlayerId) != null, "the bot's join");
        Assert.True(_bot.EnterPlay());
        _h.RunUntil(() => _bot.Count(TogglePlayerSpectating.Id) == 2, "the bot spectating");
        Assert.True(_bot.Spawn());

        var pool = PlayerPool.Instance!;
        _h.RunUntil(() => pool.GetAt(_bot.PlayerId)?.palyerPed != null, "the bot's ped in the client's pool");
        var record = pool.GetAt(_bot.PlayerId)!;
        Assert.Equal(("Anna", _bot.PlayerId), (record.nickName, record.playerId));
        var spawned = _world.GetSession(_bot.PlayerId)!.Position;
        Assert.Equal(new Vector3(spawned.X, spawned.Z, spawned.Y), record.palyerPed!.SceneObject.Position);
        Assert.Contains(_bot.PlayerId, _world.GetStreamedPlayers(id));

        // The bot's on-foot packets reach the ped.
        Assert.True(_bot.SendSync(new OnFootSyncData { Position = spawned + new Vector3(1, 0, 0), Rotation = Quaternion.Identity, Keys = 4 }));
        _h.RunUntil(() => record.palyerPed?.OnFootStored > 0, "the relayed on-foot packet");
        Assert.Equal(4, record.palyerPed!.LastOnFoot.Keys);

        // The range's instructor stands near the spawn too: the bot's own ped is the one that goes.
        var controller = record.palyerPed!.GetComponentInChildren<RemoteController>(includeInactive: true) ?? record.palyerPed.GetComponentInParent<RemoteController>();
        Assert.NotNull(controller);
        _world.PlacePlayer(_bot.PlayerId, spawned + new Vector3(400, 0, 0));
        _h.RunUntil(() => record.palyerPed == null, "the stream-out");
        Assert.Equal("Anna", pool.GetAt(_bot.PlayerId)!.nickName);
        _h.RunUntil(() => controller.IsDestroyed, "the ped destroyed");
    }
}
