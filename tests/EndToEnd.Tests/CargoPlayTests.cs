using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The depot's loading bay on the shipped city, over loopback: the headless client drives a truck, couples a trailer
/// standing in the bay (its own 131), and shows the units the server loads as bags, then a stack in place of six.
/// </summary>
public sealed class CargoPlayTests : IDisposable
{
    private readonly PlayHarness _h;
    private readonly Protocol.World.CityDescription _city;

    public CargoPlayTests()
    {
        _h = PlayHarness.OnShippedCity(out _city, vehicles: 0, loadingInterval: TimeSpan.FromMilliseconds(300));
        // The harness's server has no session flow (whose token deadline would kick this token-less client): its
        // route of the trailer's server-info request (131) to the world stands in for it.
        _h.Connection.Server.CustomMessages.Register<ServerInfoRequest>((LocalServer.LocalGameServer _, LocalServer.PlayerSession player, in ServerInfoRequest r) =>
        {
            if (r.A == GameWorld.TrailerRequestKind && r.B == 0 && r.C == GameWorld.TrailerCoupleValue)
                _h.World.OnTrailerRequest(player.Id, r.D);
        });
    }

    public void Dispose() => _h.Dispose();

    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    [Fact]
    public void A_trailer_coupled_in_the_loading_bay_shows_each_loaded_bag_and_a_stack_in_place_of_six()
    {
        // The interface's request sender, through which the coupling asks the server.
        _h.Connection.Client.SceneObject.AddComponent<Client.N_Network.OutComing>();
        _h.EnterPlay();
        _h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && VehiclePool.ExistingInstance is { Init: true }, "the map and the pool");
        var bay = _city.Zones.Single(z => z.Kind == "loadingBay").Center;
        // The truck faces down the bay; coupled, its trailer's kingpin meets the fifth wheel about 9.5 m behind it.
        var trailerId = (ushort)_h.World.SpawnVehicle(WorldVehicle.BigTrailerModel, Server(bay) with { Y = bay.Z - 0.5f, Z = 1 }, 0);
        var truckId = (ushort)_h.World.SpawnVehicle(514, Server(bay) with { Y = bay.Z + 9, Z = 1 }, 0);
        _h.World.PlacePlayer(_h.Id, Server(bay) with { X = bay.X - 5, Y = bay.Z + 9, Z = 1 });
        var pool = VehiclePool.ExistingInstance!;
        _h.Connection.RunUntil(() => pool.GetAt<Vehicle>(truckId) is { Init: true } && pool.GetAt<TruckTrailer>(trailerId) != null, "the truck and the trailer");
        var truck = pool.GetAt<Vehicle>(truckId)!;
        var trailer = pool.GetAt<TruckTrailer>(trailerId)!;
        var loader = trailer.trailerStuff!;
        _h.RunReal(1.5);

        _h.World.PutInVehicle(_h.Id, truckId);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");
        // As the attach button does it.
        trailer.AttachTrailer(truck.CarController!, false);
        var coupledAt = trailer.SceneObject.Position;
        var frames = 0;
        string? firstMove = null;
        var farthest = 0f;
        // The rig stands in the bay with nobody at the pedals; should it move off, where and how it began says why.
        void WatchTheRig()
        {
            frames++;
            var moved = Vector3.Distance(coupledAt, trailer.SceneObject.Position);
            farthest = Math.Max(farthest, moved);
            if (firstMove == null && moved > 0.5f && truck.CarController is { rigid: { } body } c)
            {
                firstMove = $"{moved:F2} m off {frames} frames after the coupling: truck at {truck.SceneObject.Position}, {body.Velocity.Length():F2} m/s, "
                    + $"throttle {c.throttleInput}, brake {c.brakeInput}, handbrake {c.handbrakeInput}, steer {c.steerInput}, gear {c.currentGear}; "
                    + $"trailer {trailer.rigid?.Velocity.Length():F2} m/s, coupled {trailer.Attached}";
            }
        }
        // The bay loads on the server's clock, the client's first bag waits on loads of other threads: while those are
        // under way the server waits (the client's frames go on), so each count the server sends gets a frame of its own.
        bool Loading() => loader.object_async is { IsValid: true, IsDone: false } || loader.stack_async is { IsValid: true, IsDone: false };
        void HoldWhileLoading()
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (Loading() && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(1);
                _h.Connection.Host.RunFrame();
            }
        }
        _h.Connection.BetweenFrames = () =>
        {
            WatchTheRig();
            HoldWhileLoading();
        };
        _h.Connection.RunUntil(() => _h.World.GetTowingCar(trailerId) == truckId, "the server's coupling");
        // One request, forced through the request block: 131 (6, 0, 2, trailer id); the message log is written a little later.
        List<string> Requests() => [.. _h.HeardLines(251, "rpc").Select(l => l.Split('\t')).Where(f => f[5] == "131" && f[7].StartsWith("06", StringComparison.Ordinal)).Select(f => f[7].ToUpperInvariant())];
        _h.Connection.RunUntil(() => Requests().Count > 0, "the coupling request in the message log");

        // Each frame's view of the load while the bay loads the first seven bags.
        var seen = new Dictionary<int, (int Items, int Stacks, SceneObject? Stack)>();
        var end = _h.Connection.Time.GetUtcNow().AddSeconds(30);
        while (loader.last_count < 7 && _h.Connection.Time.GetUtcNow() < end)
        {
            _h.Run(1);
            WatchTheRig();
            if (loader.last_count > 0 && !seen.ContainsKey(loader.last_count))
                seen[loader.last_count] = (loader.object_list.Count, loader.stack_object_list.Count, loader.stack_object_list.FirstOrDefault());
        }
        Assert.True(farthest < 2, $"the coupled rig stays in the bay: it went {farthest:F1} m; it began {firstMove}");
        Assert.True(loader.last_count >= 7, $"seven bags loaded: the client shows {loader.last_count}, the server holds {_h.World.GetCargo(trailerId)}, "
            + $"towed by {_h.World.GetTowingCar(trailerId)}, the trailer at {_h.World.GetVehicles().Single(v => v.Id == trailerId).Position} on the server "
            + $"and {trailer.SceneObject.Position} here\n{string.Join("\n", _h.Connection.ServerLog.TakeLast(15))}");

        Assert.Equal([$"060002000000{trailerId:X2}000000"], Requests());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], seen.Keys.Order().Take(7));
        for (var n = 1; n <= 5; n++)
            Assert.Equal((n, 0), (seen[n].Items, seen[n].Stacks));
        Assert.Equal((0, 1), (seen[6].Items, seen[6].Stacks));
        Assert.Equal((1, 1), (seen[7].Items, seen[7].Stacks));
        Assert.Same(seen[6].Stack, seen[7].Stack);
        Assert.Equal("BAGS", seen[6].Stack!.Name);
        Assert.Equal(0, loader.load_type);
        Assert.InRange(_h.World.GetCargo(trailerId).Count, 7, 18);
        Assert.True(TrailerCargoLayoutTable.TryGetRow(0, 6, out var seventh));
        Assert.Contains(loader.object_list, o => o.LocalPosition == seventh.Position && o.Name == "BAG");
    }
}
