/*
 * Runs a client against a server whose world holds three bots, and follows the ped the client
 * builds for bot 999. The constructor attaches the world to the harness's server before the test
 * connects. The test then joins, leaves the lobby and waits for its own spawn before it looks in
 * the client's pool and compares the ped with the server's session.
 */
using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Engine;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>The real client, headless, in the shipped city with the server's simulated players walking past it.</summary>
public sealed class SimulatedPlayersInClientTests : IDisposable
{
    private readonly ConnectionHarness _h = new();
    private readonly GameWorld _world;

    public SimulatedPlayersInClientTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        _world = new GameWorld(_h.Server, new GameWorldOptions { City = city, Vehicles = 0, Bots = 3 });
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_clients_peds_of_the_bots_follow_them_along_the_pavement_with_their_name_tags()
    {
        _h.ConnectAndJoin();
        // Simulated players can stand in this list too, so they are filtered out; Single fails
        // unless exactly one real player is left.
        var id = _h.Server.Players.Single(p => !p.Simulated).Id;
        _h.RunUntil(() => _world.GetSession(id) != null, "the class request answered");
        Assert.True(CustomRpcSender.SendLobbyEntered(false));
        _h.RunUntil(() => _world.GetSession(id)!.State == SessionState.OnFoot, "the client's spawn");

        var pool = PlayerPool.Instance!;
        // A missing player or ped fails the pattern, so the wait simply goes on until more than
        // three records are stored.
        _h.RunUntil(() => pool.GetAt(999)?.palyerPed is { OnFootStored: > 3 }, "bot 999's ped and its records");
        var ped = pool.GetAt(999)!.palyerPed!;
        Assert.Equal(("Bot_999", RemotePedState.Foot, "RemotePlayer 999"), (ped.PlayerName, ped.CurrentState, ped.SceneObject.Name));
        var start = ped.SceneObject.Position;
        _h.RunUntil(() => Vector3.Distance(ped.SceneObject.Position, start) > 2f, "the ped walking");
        // It follows the server's own position (server x, y, z is engine x, z, y) within a few frames' walk.
        var server = _world.GetSession(999)!.Position;
        Assert.InRange(Vector3.Distance(ped.SceneObject.Position, new Vector3(server.X, server.Z, server.Y)), 0f, 1.5f);
        Assert.Equal("Bot_999 [999]", ped.infoOnHead!.Title);
    }
}
