/*
 * Checks how server-side vehicle changes show in one client running on the shipped city. Each test
 * enters play through `InPlay`, changes the world through `_h.World`, then steps the connection
 * with `RunUntil` until the client's `VehiclePool` shows the result. The server's z is up and the
 * engine's y is up, so positions cross between the two through `Server` or are written out
 * swapped. xUnit builds a new instance for each test, so no cars or players carry over.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The server's cars in the client over the shipped city and world bundle: placed from the stream-in and from 159 in
/// engine axes and let down onto their wheels after the ground wait, drowned in the pond and brought back by the
/// server, and streamed in near the player and out again when it goes.
/// </summary>
public sealed class VehicleWorldPlayTests : IDisposable
{
    private readonly PlayHarness _h;
    private readonly CityDescription _city;

    public VehicleWorldPlayTests()
    {
        _h = PlayHarness.OnShippedCity(out _city, vehicles: 40, drownedTime: TimeSpan.FromSeconds(6));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Valid only after `InPlay`, which waits until the pool exists and is initialised.
    /// </summary>
    private VehiclePool Pool => VehiclePool.ExistingInstance!;

    /// <summary>
    /// Swapping Y and Z is its own inverse: engine (10, 3, 20) gives server (10, 20, 3).
    /// </summary>
    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    private void InPlay()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && VehiclePool.ExistingInstance is { Init: true }, "the map and the pool");
    }

    private Vehicle CarOf(int id)
    {
        _h.Connection.RunUntil(() => Pool.GetAt<Vehicle>((ushort)id) != null, $"vehicle {id}");
        return Pool.GetAt<Vehicle>((ushort)id)!;
    }

    /// <summary>
    /// Both halves matter: a car held in the air is still but ungrounded, and a rolling one is
    /// grounded but moving.
    /// </summary>
    private static bool OnItsWheels(Vehicle car) =>
        car.CarController!.allWheelColliders.All(w => w.wheelCollider!.IsGrounded) && car.CarController.rigid!.Velocity.Length() < 0.05f;

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. A dot above
    /// 0.999 allows about 5 degrees of error.
    /// </summary>
    private static void AssertYaw(float degrees, Quaternion rotation) =>
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(0, degrees, 0), rotation)) > 0.999f, $"yaw {degrees}: {rotation}");

    [Fact]
    public void The_stream_in_and_159_place_the_car_in_engine_axes_and_the_159_holds_it_two_seconds_before_it_rests_on_its_wheels()
    {
        InPlay();
        var id = _h.World.SpawnVehicle(455, new Vector3(10, 20, 3), 90);
        var car = CarOf(id);
        var arrived = Time.GameTime;
        // Exact equality holds only because no step runs between the car's appearance and this
        // check.
        Assert.Equal(new Vector3(10, 3, 20), car.SceneObject.Position);
        AssertYaw(-90, car.SceneObject.Rotation);
        Assert.Equal(15055, car.vehicleModelID);


        var road = new Vector3(-5, 45, 3);
        _h.World.PlaceVehicle((ushort)id, road, 180);
        _h.Connection.RunUntil(() => Vector3.Distance(car.SceneObject.Position, new Vector3(-5, 3, 45)) < 0.01f, "the 159 in engine axes");
        var moved = Time.GameTime;
        AssertYaw(-180, car.SceneObject.Rotation);
        Assert.Equal(3, car.SceneObject.Position.Y, 2);
        // Still at height 3 after 1.5 seconds means the car is being held, as a falling one would
        // have left the 0.01 tolerance.
        _h.Connection.RunUntil(() => Time.GameTime - moved > 1.5f, "a second and a half");
        Assert.True(MathF.Abs(car.SceneObject.Position.Y - 3) < 0.01f, $"held at {car.SceneObject.Position}");
        _h.Connection.RunUntil(() => OnItsWheels(car) && car.SceneObject.Position.Y < 1, "on its wheels at the new place", 20);
        Assert.True(Time.GameTime - moved >= 2, "let down only after the ground wait");
        Assert.True(Vector2.Distance(new Vector2(car.SceneObject.Position.X, car.SceneObject.Position.Z), new Vector2(-5, 45)) < 0.2f, $"{car.SceneObject.Position}");
    }

    [Fact]
    public void A_car_pushed_into_the_pond_drowns_once_and_the_server_brings_it_back()
    {
        InPlay();
        var pond = _city.Water.Single(w => w.Name == "Pond");
        // Twelve units beyond the pond's edge on +X, counting half its width from `Surface`.
        var bank = new Vector3(pond.Surface.X + pond.Size.X / 2 + 12, 0.2f, pond.Surface.Z);
        _h.World.PlacePlayer(_h.Id, Server(bank) + new Vector3(0, 0, 1));
        var home = Server(bank + new Vector3(4, 0, 6));
        var id = _h.World.SpawnVehicle(400, home, 0);
        var car = CarOf(id);
        var drowned = 0;
        // A counter rather than a flag, so that a second drowning would fail the final check.
        car.OnEnterWater += () => drowned++;
        _h.Connection.RunUntil(() => OnItsWheels(car), "the car parked on the bank");

        _h.World.PlaceVehicle((ushort)id, Server(pond.Surface + new Vector3(-10, 0.5f, 0)), 0);
        _h.Connection.RunUntil(() => drowned == 1 && car.GetComponent<MainVehicle>()!.IsDrowned(), "the car drowned");
        Assert.True(car.SceneObject.Position.Y < pond.Surface.Y - 1, $"{car.SceneObject.Position}");
        // `home` is in server axes, so its Y is the engine's Z. The car's own height fills the
        // middle, leaving only the ground distance to compare.
        _h.Connection.RunUntil(() => Vector3.Distance(car.SceneObject.Position, new Vector3(home.X, car.SceneObject.Position.Y, home.Y)) < 0.5f, "back at its place");
        _h.Connection.RunUntil(() => OnItsWheels(car), "on its wheels at home");
        Assert.Equal(1, drowned);
        Assert.False(car.GetComponent<MainVehicle>()!.IsDrowned());
        Assert.Equal(1000, car.Health);
        // The server sends the car home, then logs it.
        _h.Connection.RunUntil(() => _h.Connection.ServerLog.Any(l => l.Contains($"vehicle {id} drowned: back at its place", StringComparison.Ordinal)), "the return's log line");
    }

    [Fact]
    public void The_cars_near_the_spawn_stream_in_and_those_left_behind_stream_out()
    {
        InPlay();
        // Equal counts alone would pass at zero before anything streamed in, so more than five
        // cars are required too.
        _h.Connection.RunUntil(() => _h.World.GetStreamedVehicles(_h.Id).Count > 5 && Pool.Vehicles.Count == _h.World.GetStreamedVehicles(_h.Id).Count,
            "the cars near the spawn");
        var near = _h.World.GetStreamedVehicles(_h.Id);
        Assert.All(near, v => Assert.NotNull(Pool.GetAt<Vehicle>(v)));
        Assert.All(Pool.Vehicles, v => Assert.True(v.SceneObject.Position.Y < 2, $"vehicle {v.vehicleID} at {v.SceneObject.Position}"));

        // A crossing at the city's far corner, half a kilometre from the spawn area.
        _h.World.PlacePlayer(_h.Id, Server(new Vector3(-360, 0.3f, -360)));
        _h.Connection.RunUntil(() => near.All(v => Pool.GetAt(v) == null), "the cars left behind streamed out");
        // Leaving the pool is not enough: this waits until no `Vehicle` object outlives its pool
        // entry.
        _h.Connection.RunUntil(() => Objects.FindObjectsOfType<Vehicle>().Count == Pool.Vehicles.Count, "their objects gone");
    }
}
