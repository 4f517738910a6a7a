using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Engine;
using LocalServer.World;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The real client, headless, in the shipped city with the server's simulated players walking past it.</summary>
public sealed class SimulatedPlayersInClientTests : IDisposable
{
    private readonly ConnectionHarness h = new();
    private readonly GameWorld world;

    public SimulatedPlayersInClientTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        world = new GameWorld(h.Server, new GameWorldOptions { City = city, Vehicles = 0, Bots = 3 });
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_clients_peds_of_the_bots_follow_them_along_the_pavement_with_their_name_tags()
    {
        h.ConnectAndJoin();
        var id = h.Server.Players.Single(p => p.Address != "bot").Id;
        h.RunUntil(() => world.GetSession(id) != null, "the class request answered");
        Assert.True(CustomRpcSender.SendLobbyEntered(false));
        h.RunUntil(() => world.GetSession(id)!.State == SessionState.OnFoot, "the client's spawn");

        var pool = PlayerPool.Instance!;
        h.RunUntil(() => pool.GetAt(999)?.palyerPed is { OnFootStored: > 3 }, "bot 999's ped and its records");
        var ped = pool.GetAt(999)!.palyerPed!;
        Assert.Equal(("Bot_999", RemotePedState.Foot, "RemotePlayer 999"), (ped.PlayerName, ped.CurrentState, ped.SceneObject.Name));
        var start = ped.SceneObject.Position;
        h.RunUntil(() => Vector3.Distance(ped.SceneObject.Position, start) > 2f, "the ped walking");
        // It follows the server's own position (server x, y, z is engine x, z, y) within a few frames' walk.
        var server = world.GetSession(999)!.Position;
        Assert.InRange(Vector3.Distance(ped.SceneObject.Position, new Vector3(server.X, server.Z, server.Y)), 0f, 1.5f);
        Assert.Equal("Bot_999 [999]", ped.infoOnHead!.Title);
    }
}
