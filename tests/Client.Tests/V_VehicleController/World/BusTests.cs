/*
 * Checks bus doors on vehicles spawned from the world bundle: the door data they carry, the
 * animator parameters and moving panels, the server's door message and the driver's two buttons.
 * BusData changes its state at once when doors open or close, while the panels need frames to
 * reach their end positions. The buttons act on the local player's current vehicle, which Driver
 * sets, and take the time as an argument, so the tests choose the clock themselves. xUnit creates
 * the class anew for each test case, so no fixture is shared between them.
 */
using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>The shipped buses' doors, routes and door buttons, and the server's door message, on the world bundle.</summary>
public sealed class BusTests : IDisposable
{
    /// <summary>
    /// Model ids of the two buses; the first test confirms which of them reports a driver door.
    /// </summary>
    private const int BusWithDriverDoor = 431, BusWithoutDriverDoor = 437;

    private readonly WorldBundleFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private WorldBundleFixture F => _fixture;

    /// <summary>
    /// The id also spaces the vehicles out: id 1 stands at X = 20 and id 2 at X = 40. The wait is
    /// needed because the vehicle reaches the pool only after some frames.
    /// </summary>
    private Vehicle Spawn(ushort id, int model)
    {
        F.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = model, position = new Vector3(id * 20, 1, 0), health = 1000 });
        Assert.True(F.RunUntil(() => F.Pool.GetAt(id) != null), $"vehicle {id}");
        return F.Pool.GetAt<Vehicle>(id)!;
    }

    /// <summary>
    /// Counts lines equal to the whole text, so a longer line that merely contains it is not
    /// counted.
    /// </summary>
    private int Warnings(string text) => F.Lines.Count(l => l == text);

    [Fact]
    public void Both_buses_carry_door_data_an_animator_with_both_parameters_routes_and_their_sounds()
    {
        var withDoor = Spawn(1, BusWithDriverDoor);
        var without = Spawn(2, BusWithoutDriverDoor);
        foreach (var bus in new[] { withDoor, without })
        {
            Assert.Equal(VehicleType.Bus, bus.vehicleType);
            var data = bus.busData!;
            Assert.Equal(BusDoorState.Close, data.stateDoors);
            var animator = bus.GetComponent<Animator>()!;
            Assert.True(animator.HasParameter(BusData.IsActiveParameter) && animator.HasParameter(BusData.IsOpenParameter));
            Assert.Equal(2, data._dataWalksPassenger.Count);
            Assert.Single(data._dataWalksDriver);
            Assert.All(data._dataWalksPassenger.Concat(data._dataWalksDriver), r => Assert.True(r.startPosition != null && r.finishPosition != null && r.dummys.Count >= 2));
            // The passenger routes begin beside the right-hand doors, outside the body.
            Assert.All(data._dataWalksPassenger, r => Assert.True(r.startPosition!.LocalPosition.X > 1.25f));
        }
        Assert.True(withDoor.busData!.isHaveDriverDoor);
        Assert.False(without.busData!.isHaveDriverDoor);
        // The clips may arrive after the bus itself, so they are waited for instead of being
        // checked straight after the spawn.
        Assert.True(F.RunUntil(() => withDoor.busData.openClip != null && withDoor.busData.closeClip != null), "the door sounds");
        // An ordinary car has no busData, which is how it is told apart from a bus in the message
        // test.
        Assert.Null(Spawn(3, 400).busData);
    }

    [Fact]
    public void Opening_sets_both_parameters_slides_the_leaves_and_the_state_and_closing_brings_them_back()
    {
        var bus = Spawn(1, BusWithDriverDoor);
        var data = bus.busData!;
        var animator = bus.GetComponent<Animator>()!;
        var leaves = bus.GetComponent<BusDoorLeaves>()!;
        data.OpenDoors();
        // Checked before any frame runs: the state and both parameters change inside the call, and
        // only the panels move over time.
        Assert.Equal(BusDoorState.Open, data.stateDoors);
        Assert.True(animator.GetBool(BusData.IsActiveParameter) && animator.GetBool(BusData.IsOpenParameter));
        F.Run(1f);
        Assert.Equal(1f, leaves.Opening);
        // The comparison is exact, so after one second the panels must have landed on their end
        // positions and not merely come close.
        Assert.All(leaves.leaves, l => Assert.Equal(l.Open, l.Panel.LocalPosition));
        data.CloseDoors();
        Assert.Equal(BusDoorState.Close, data.stateDoors);
        // Closing clears only the open parameter; the active one stays set from the opening.
        Assert.True(animator.GetBool(BusData.IsActiveParameter));
        Assert.False(animator.GetBool(BusData.IsOpenParameter));
        F.Run(1f);
        Assert.All(leaves.leaves, l => Assert.Equal(l.Closed, l.Panel.LocalPosition));
    }

    [Fact]
    public void Without_an_animator_the_doors_log_and_change_nothing()
    {
        _ = F.Pool;
        // A bare object with BusData but no Animator: the call must log and leave the state at
        // Close.
        var data = new SceneObject("not a bus").AddComponent<BusData>();
        data.OpenDoors();
        Assert.Equal(BusDoorState.Close, data.stateDoors);
        Assert.Contains("Animator is null", F.Lines);
    }

    [Fact]
    public void The_server_door_message_moves_a_bus_even_one_still_being_built_and_leaves_a_car_as_it_is()
    {
        var bus = Spawn(1, BusWithoutDriverDoor);
        var car = Spawn(2, 400);
        VehicleCustomMessages.ApplyBusDoors(new BusDoors(1, true));
        Assert.Equal(BusDoorState.Open, bus.busData!.stateDoors);
        VehicleCustomMessages.ApplyBusDoors(new BusDoors(2, true));
        Assert.Null(car.busData);
        Assert.Null(car.GetComponent<Animator>());
        // The message for the car has to stop before any door code runs, since reaching it without
        // an animator would log this line.
        Assert.DoesNotContain("Animator is null", F.Lines);

        // Right behind the stream-in, before the template has come: applied once it stands.
        F.Pool.NewVehicle(new NewVehicleData { vehicleId = 5, modelId = BusWithDriverDoor, position = new Vector3(100, 1, 0), health = 1000 });
        // Id 5 is already requested but not yet in the pool, so the message has to be kept until
        // the bus is built. That differs from id 9 below, which was never requested and must leave
        // nothing queued.
        VehicleCustomMessages.ApplyBusDoors(new BusDoors(5, true));
        Assert.True(F.RunUntil(() => F.Pool.GetAt(5) != null));
        Assert.Equal(BusDoorState.Open, F.Pool.GetAt<Vehicle>(5)!.busData!.stateDoors);
        // An id nobody spawns is not queued.
        VehicleCustomMessages.ApplyBusDoors(new BusDoors(9, true));
        Assert.Equal(0, F.Pool.QueuedFor(9));
    }

    [Theory]
    [InlineData(new float[0], -1)]
    [InlineData(new[] { 3f, 1f, 2f }, 1)]
    [InlineData(new[] { 2f, 1f, 1f }, 1)] // equally near: the first of them
    [InlineData(new[] { 1f, 1f }, 0)]
    public void The_nearest_route_is_strictly_nearer_the_first_of_equals_and_none_for_no_routes(float[] distances, int expected)
    {
        // Each start lies on the X axis and the search begins at the origin, so a route's distance
        // is its number. For 2, 1, 1 the second route beats the first, and the third is only equal
        // to it, so index 1 stays. An expected value of -1 stands for null.
        var root = new SceneObject("bus");
        var routes = distances.Select((d, i) => new BusData.DataWalk { startPosition = new SceneObject("start " + i, root) { Position = new Vector3(d, 0, 0) } }).ToList();
        var nearest = BusData.Nearest(routes, Vector3.Zero);
        Assert.Equal(expected < 0 ? null : routes[expected], nearest);
    }

    // The local player driving the bus, and the in-car door buttons listening.
    private (LocalPlayer Local, BusControlButtons Buttons) Driver(Vehicle bus)
    {
        // Sets currentVehicle directly, without DefineDriverValues, so a test that needs the state
        // set on taking the wheel calls that itself. The short run gives the new component some
        // frames before it is used.
        PlayerPool.Instance!.SpawnLocalPlayer();
        var local = PlayerPool.Instance.LocalPlayer!;
        local.currentVehicle = bus;
        var buttons = new SceneObject("bus buttons").AddComponent<BusControlButtons>();
        (buttons._openDoors, buttons._closeDoors) = (new SceneObject("open"), new SceneObject("close"));
        F.Run(0.1f);
        return (local, buttons);
    }

    [Fact]
    public void A_press_within_a_second_of_the_last_is_dropped_whichever_button_and_closing_warns_as_opening_does()
    {
        var bus = Spawn(1, BusWithDriverDoor);
        var (_, buttons) = Driver(bus);
        // Sets the buttons to the closed state first, so that the open button is the one on show
        // before the presses.
        buttons.ApplyBusDoorState((int)BusDoorState.Close);
        buttons.OpenDoorsClicked(10f);
        buttons.CloseDoorsClicked(10.5f);
        buttons.OpenDoorsClicked(10.99f);
        // Only the press at 10 counts: 10.5 and 10.99 are less than a second after it.
        Assert.Equal(1, Warnings(BusControlButtons.SendWarning));
        Assert.Equal(BusDoorState.Open, bus.busData!.stateDoors);
        Assert.Equal((false, true), (buttons._openDoors!.ActiveSelf, buttons._closeDoors!.ActiveSelf));

        // Accepted because 11 is a full second after 10. Had the dropped press at 10.99 restarted
        // the wait, this one would be dropped too.
        buttons.CloseDoorsClicked(11f);
        Assert.Equal(2, Warnings(BusControlButtons.SendWarning));
        Assert.Equal(BusDoorState.Close, bus.busData.stateDoors);
        Assert.Equal((true, false), (buttons._openDoors.ActiveSelf, buttons._closeDoors.ActiveSelf));
    }

    [Fact]
    public void A_door_button_moves_only_the_bus_the_local_player_drives()
    {
        var driven = Spawn(1, BusWithDriverDoor);
        var other = Spawn(2, BusWithoutDriverDoor);
        var (_, buttons) = Driver(driven);
        buttons.OpenDoorsClicked(10f);
        Assert.Equal(BusDoorState.Open, driven.busData!.stateDoors);
        // The second bus is in the pool as well, so this shows that the button goes by the current
        // vehicle and not by any bus it can find.
        Assert.Equal(BusDoorState.Close, other.busData!.stateDoors);
    }

    [Fact]
    public void Taking_the_wheel_of_a_bus_with_open_doors_shows_the_close_button_and_the_speed_rule_hides_both_above_15()
    {
        var bus = Spawn(1, BusWithoutDriverDoor);
        var (local, buttons) = Driver(bus);
        // The doors are opened before the player takes the wheel, so the buttons must pick up the
        // existing state and not only later changes.
        bus.busData!.OpenDoors();
        local.DefineDriverValues(bus, true);
        Assert.True(buttons.isInBus && buttons.doorsOpen);
        Assert.Equal((false, true), (buttons._openDoors!.ActiveSelf, buttons._closeDoors!.ActiveSelf));

        var car = bus.CarController!;
        // The limit itself is allowed: 16 hides both buttons, while exactly 15 shows the fitting
        // one again.
        car.speed = 16;
        buttons.Check(20f);
        Assert.Equal((false, false), (buttons._openDoors.ActiveSelf, buttons._closeDoors.ActiveSelf));
        car.speed = 15;
        // Within 0.1 s of the last check nothing changes.
        buttons.Check(20.05f);
        Assert.False(buttons._closeDoors.ActiveSelf);
        // 0.1 s after the check at 20. The skipped call at 20.05 must not move that mark, or this
        // one would be skipped as well.
        buttons.Check(20.1f);
        Assert.Equal((false, true), (buttons._openDoors.ActiveSelf, buttons._closeDoors.ActiveSelf));

        // Leaving hides both buttons and clears isInBus, and that flag has to keep later checks
        // from showing them although the speed would allow it.
        buttons.OnExitBus();
        Assert.False(buttons.isInBus);
        Assert.Equal((false, false), (buttons._openDoors.ActiveSelf, buttons._closeDoors.ActiveSelf));
        // Out of the bus the rule no longer shows them.
        buttons.Check(30f);
        Assert.False(buttons._openDoors.ActiveSelf || buttons._closeDoors.ActiveSelf);
    }
}
