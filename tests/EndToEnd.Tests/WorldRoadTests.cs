using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Engine;
using LocalServer.World;
using Protocol;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The real client, headless, against the local server's world over the shipped city: the road into play, and a
/// bot's character streamed into the client's pool and out again.
/// </summary>
public sealed class WorldRoadTests : IDisposable
{
    private readonly ConnectionHarness h = new();
    private readonly GameWorld world;
    private BotClient? bot;

    public WorldRoadTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        world = new GameWorld(h.Server, new GameWorldOptions { City = city, Vehicles = 5 });
        h.BetweenFrames = () => bot?.Poll();
    }

    public void Dispose()
    {
        bot?.Dispose();
        h.Dispose();
    }

    [Fact]
    public void Connect_takes_the_client_along_the_servers_road_into_play_and_a_player_streams_into_its_pool_and_out()
    {
        h.ConnectAndJoin();
        var id = h.Server.Players.Single().Id;
        h.RunUntil(() => world.GetSession(id) != null, "the class request answered with the spawn information");

        Assert.True(CustomRpcSender.SendLobbyEntered(false));
        // Spectating first, then the local player asks to spawn and is put on foot.
        h.RunUntil(() => world.GetSession(id)!.State == SessionState.OnFoot, "the client's spawn");
        // The cars near the spawn area reach the client too (their pool comes with the vehicles' issue).
        h.RunUntil(() => world.GetStreamedVehicles(id).Count > 0, "the cars near the spawn area");

        bot = h.Bot("Anna");
        Assert.True(bot.Connect("127.0.0.1", h.Server.Port));
        h.RunUntil(() => bot.Joined && world.GetSession(bot.PlayerId) != null, "the bot's join");
        Assert.True(bot.EnterPlay());
        h.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the bot spectating");
        Assert.True(bot.Spawn());

        var pool = PlayerPool.Instance!;
        h.RunUntil(() => pool.GetAt(bot.PlayerId)?.palyerPed != null, "the bot's ped in the client's pool");
        var record = pool.GetAt(bot.PlayerId)!;
        Assert.Equal(("Anna", bot.PlayerId), (record.nickName, record.playerId));
        var spawned = world.GetSession(bot.PlayerId)!.Position;
        Assert.Equal(new Vector3(spawned.X, spawned.Z, spawned.Y), record.palyerPed!.SceneObject.Position);
        Assert.Contains(bot.PlayerId, world.GetStreamedPlayers(id));

        // The bot's on-foot packets reach the ped.
        Assert.True(bot.SendSync(new OnFootSyncData { Position = spawned + new Vector3(1, 0, 0), Rotation = Quaternion.Identity, Keys = 4 }));
        h.RunUntil(() => record.palyerPed?.OnFootStored > 0, "the relayed on-foot packet");
        Assert.Equal(4, record.palyerPed!.LastOnFoot.Keys);

        world.PlacePlayer(bot.PlayerId, spawned + new Vector3(400, 0, 0));
        h.RunUntil(() => record.palyerPed == null, "the stream-out");
        Assert.Equal("Anna", pool.GetAt(bot.PlayerId)!.nickName);
        h.RunUntil(() => Objects.FindObjectsOfType<RemoteController>().Count == 0, "the ped destroyed");
    }
}
