/*
 * Checks how a world fills its parking places and hands out vehicle ids. Both tests build a
 * GameWorld directly on a server, without bots or the fixture's running loop, and read the result
 * from GetVehicles. Ids run from 0 to 999, and a removed vehicle's id is given out again.
 */
using System.Numerics;
using LocalServer.Content;
using LocalServer.World;

namespace LocalServer.Tests.Game.World;

/// <summary>The shipped city's parking places filled with vehicles: ids 0 … 999 and no more.</summary>
public sealed class WorldVehicleTests
{
    [Fact]
    public void The_shipped_city_parks_up_to_1000_vehicles_under_ids_0_to_999_nearest_the_spawn_area_first()
    {
        Assert.True(GameWorld.TryLoadCity(ContentHostOptions.LocateContentFolder(), out var city, out var error), error);
        Assert.True(city.Parking.Count >= 1000);
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        // 5000 are asked for, but the ids stop at 999, so 1000 are parked.
        var world = new GameWorld(server, new GameWorldOptions { City = city, Vehicles = 5000 });

        var vehicles = world.GetVehicles();
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => (ushort)i), vehicles.Select(v => v.Id));
        // With the ids used up, a spawn returns -1 instead of an id.
        Assert.Equal(-1, world.SpawnVehicle(411, Vector3.Zero, 0));
        Assert.All(vehicles, v => Assert.True(v.Model is >= 400 and < 612, $"model {v.Model}"));
        var spawn = city.SpawnPoints[0].Position;
        // The city keeps height in Y and the server in Z, so the two are swapped before distances
        // are compared.
        var server0 = new Vector3(spawn.X, spawn.Z, spawn.Y);
        Assert.True(Vector3.Distance(vehicles[0].Position, server0) <= Vector3.Distance(vehicles[999].Position, server0));
    }

    [Fact]
    public void A_vehicle_spawned_and_removed_frees_its_id()
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        var world = new GameWorld(server, new GameWorldOptions { City = WorldFixture.City, Vehicles = 0 });
        Assert.Equal(0, world.SpawnVehicle(411, new Vector3(1, 2, 3), 90, locked: true));
        Assert.Equal(1, world.SpawnVehicle(400, Vector3.Zero, 0));
        var first = world.GetVehicles()[0];
        Assert.Equal((411, new Vector3(1, 2, 3), 90f, true), (first.Model, first.Position, first.Angle, first.Locked));

        world.RemoveVehicle(0);
        // The removal is queued and takes effect when the server runs its commands, which this
        // test has to do by hand.
        server.RunCommands();
        Assert.Equal([(ushort)1], world.GetVehicles().Select(v => v.Id));
        // The freed 0 is used again before the unused 2.
        Assert.Equal(0, world.SpawnVehicle(411, Vector3.Zero, 0));
    }
}
