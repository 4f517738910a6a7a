using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace Client.Tests.CC_Players;

/// <summary>
/// A remote player's ped getting into and out of a car the way the server's 26/154 and the relayed records say:
/// through the doors on a small hand-built car (left-hand drive; driver's and rear door left, front and rear right).
/// </summary>
public sealed class RemoteSitOutTests : IDisposable
{
    private readonly HostFixture _engine = new(0.02);
    private readonly PlayerPool _pool = PlayerPool.Instance!;

    public RemoteSitOutTests() => Time.FixedDeltaTime = 0.02f;

    public void Dispose() => _engine.Dispose();

    private PlayerPed StreamIn(ushort id, Vector3 engineAt)
    {
        _pool.Add(id, "Ivan" + id);
        _pool.WorldPlayerAdd(id, new Vector3(engineAt.X, engineAt.Z, engineAt.Y));
        _engine.Host.Step();
        _engine.Host.Step();
        var ped = _pool.GetAt(id)!.palyerPed!;
        ped.SceneObject.Position = engineAt;
        return ped;
    }

    /// <summary>A car at (20, 0, 0) facing +z in the vehicle pool under id 7, with a door panel on the right front.</summary>
    private Vehicle Car(ushort id = 7)
    {
        var root = new SceneObject("car") { Position = new Vector3(20, 0, 0) };
        var car = root.AddComponent<Vehicle>();
        car.vehicleID = id;
        for (var i = 0; i < 4; i++)
            car.positionsSeats.Add(new SceneObject("seat_" + i, root) { LocalPosition = new Vector3(i % 2 == 0 ? -0.4f : 0.4f, 0.5f, 0.2f - i / 2 * 0.9f) });
        car.passengers = [null, null, null, null];
        car.leftHandDummyTransform = new SceneObject("hand_l", root);
        car.rightHandDummyTransform = new SceneObject("hand_r", root);
        var info = root.AddComponent<InteractionVehicleInformation>();
        InteractionCar Side(string name, float x, bool driverSide)
        {
            var holder = new SceneObject("doors_" + name, root) { LocalPosition = new Vector3(x, 0, 0) };
            var record = holder.AddComponent<InteractionCar>();
            record.animatorTriggerStart = driverSide ? "Steering" : "SitAsPassengerR";
            record.isOnlyPassangers = !driverSide;
            var front = Start(holder, "front_" + name, new Vector3(0, 0.9f, 0.2f));
            if (driverSide)
                record.colStartDriver = front;
            else
            {
                record.colStartPassengerFront = front;
                record.passangerDoorFront = new SceneObject("door_" + name, root).AddComponent<Engine.Animation.LegacyAnimation>();
            }
            record.colStartPassengerRear = Start(holder, "rear_" + name, new Vector3(0, 0.9f, -0.8f));
            return record;
        }
        info.interactionCarLeftSide = Side("left", -1.6f, true);
        info.interactionCarRightSide = Side("right", 1.6f, false);
        car.interactionDoor = info;
        VehiclePool.Instance!.Add(car);
        return car;
    }

    private static Engine.Physics.BoxCollider Start(SceneObject parent, string name, Vector3 local)
    {
        var c = new SceneObject(name, parent) { LocalPosition = local }.AddComponent<Engine.Physics.BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    private void Run(float seconds) => _engine.Host.Step((int)MathF.Round(seconds / 0.02f));

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_driver_gets_in_through_the_door_takes_the_car_and_sits_on_its_seat_with_the_entry_clip_only_at_lod1(int lod, bool clip)
    {
        var car = Car();
        var ped = StreamIn(5, new Vector3(18, 0, 0.5f));
        ped.lodGroups!.PinLevel((LodLevel)lod);
        ped.EnterVehicle(7, 0);

        var sitOut = ped.sitOutController!;
        Assert.Equal((RemotePedState.EnterVehicleDriver, true, SitOutState.InVehicle), (ped.CurrentState, ped.inVehicle, sitOut.state));
        Assert.True(car.IsRemoteControl);
        Assert.Same(ped, car.occupant);
        Assert.Same(car.SceneObject, ped.SceneObject.Parent);
        // Lined up at the driver's door first, at its own height; the body off and the capsule a trigger while seated.
        Assert.Equal(new Vector3(18.4f, 0, 0.2f), ped.SceneObject.Position, new Vector3Comparer(1e-3f));
        Assert.True(ped.capsuleCollider!.IsTrigger);
        Assert.Equal((true, false), (ped.rigid!.IsKinematic, ped.rigid.UseGravity));
        Assert.Equal(clip, ped.AnimatorPlayer!.GetNextAnimatorStateInfo(0).IsName("Steering"));

        Run(2.1f);
        Assert.Equal(car.positionsSeats[0].LocalPosition, ped.SceneObject.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.Equal(0, sitOut.currentSeatId);
    }

    [Theory]
    [InlineData(1.6f, 0.4f, false, 1)] // by the right front door: the front seat
    [InlineData(1.6f, -1.0f, false, 3)] // strictly nearer the right rear door: the rear right seat
    [InlineData(1.6f, 0.4f, true, 3)] // front taken: the rear one
    [InlineData(-1.6f, 0.4f, false, 2)] // the driver's side has a rear passenger door only
    public void A_passenger_takes_the_seat_of_the_nearer_door(float x, float z, bool frontTaken, int seat)
    {
        var car = Car();
        var side = x > 0 ? car.interactionDoor!.interactionCarRightSide! : car.interactionDoor!.interactionCarLeftSide!;
        if (frontTaken)
            car.passengers[1] = new SceneObject("someone");
        var (chosen, _, point) = RemoteBehaviorSitOutVehicle.ChoosePassengerDoor(car, side, car.SceneObject.Position + new Vector3(x, 0, z));
        Assert.Equal(seat, chosen);
        Assert.NotNull(point);
    }

    [Fact]
    public void A_passenger_at_the_front_door_is_seated_through_it_and_a_rear_door_without_its_animation_leaves_it_outside()
    {
        var car = Car();
        var front = StreamIn(5, new Vector3(21.8f, 0, 0.3f));
        front.EnterVehicle(7, 1);
        Assert.Equal((RemotePedState.EnterVehiclePassenger, true), (front.CurrentState, front.inVehicle));
        Assert.Same(front.SceneObject, car.passengers[1]);
        Run(2.1f);
        Assert.Equal(car.positionsSeats[1].LocalPosition, front.SceneObject.LocalPosition, new Vector3Comparer(1e-3f));

        // The left side offers only its rear door, which has no animation on this car: the ped stays on foot.
        var rear = StreamIn(6, new Vector3(18.2f, 0, -0.8f));
        rear.EnterVehicle(7, 1);
        Assert.Equal((SitOutState.FreeMove, false), (rear.sitOutController!.state, rear.inVehicle));
        Assert.Null(car.passengers[2]);
        // Its first passenger record leaves it waiting; the next seats it at once (the record's seat).
        rear.StorePassengerFullSyncData(new PassengerSyncData { VehicleId = 7, Seat = 2, Health = 100 });
        rear.StorePassengerFullSyncData(new PassengerSyncData { VehicleId = 7, Seat = 2, Health = 100 });
        Assert.Same(rear.SceneObject, car.passengers[2]);
        Assert.Equal(car.positionsSeats[2].Position, rear.SceneObject.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_remote_passenger_taking_the_local_characters_seat_throws_it_out_first_and_another_remote_ped_keeps_its_seat()
    {
        var car = Car();
        _pool.SpawnLocalPlayer();
        var local = _pool.LocalPlayer!;
        _engine.Host.Step();
        var door = car.interactionDoor!.interactionCarRightSide!;
        local.sitOutPedController!.PutInVehicle(door, 1);
        car.passengers[1] = local.SceneObject;
        Assert.Equal(SitOutState.InVehicle, local.sitOutPedController.state);

        var ped = StreamIn(5, new Vector3(22, 0, 0));
        ped.currentVehicle = car;
        ped.StorePassengerFullSyncData(new PassengerSyncData { VehicleId = 7, Seat = 1, Health = 100 });
        Assert.Same(ped.SceneObject, car.passengers[1]);
        Assert.Null(local.sitOutPedController._vehicle);
        Assert.NotEqual(SitOutState.InVehicle, local.sitOutPedController.state);

        // A seat another remote ped holds is refused on a door entry: the arriving ped leaves at once.
        var other = StreamIn(6, new Vector3(22, 0, 0));
        other.currentVehicle = car;
        Assert.False(other.sitOutController!.ClaimSeat(car, 1));
        Assert.Same(ped.SceneObject, car.passengers[1]);
    }

    [Theory]
    [InlineData(5.5f, false, true)]
    [InlineData(4.9f, false, false)]
    [InlineData(30f, true, false)]
    public void A_remote_exit_without_force_waits_while_the_car_is_faster_than_5(float speed, bool force, bool staysSeated)
    {
        var car = Car();
        var controller = car.SceneObject.AddComponent<DYN_CarControllerV3>();
        controller.Enabled = false;
        var ped = StreamIn(5, new Vector3(18, 0, 0.5f));
        ped.EnterVehicle(7, 0);
        Run(2.1f);
        controller.speed = speed;

        if (force)
            ped.FastExitVehicle();
        else
            ped.ExitVehicle(7);

        Assert.Equal(staysSeated, ped.inVehicle);
        Assert.Equal(staysSeated, car.IsRemoteControl);
        Assert.Equal(staysSeated ? car.SceneObject : _pool.Parent, ped.SceneObject.Parent);
        if (staysSeated)
            return;
        Assert.Equal(SitOutState.FreeMove, ped.sitOutController!.state);
        Assert.False(ped.capsuleCollider!.IsTrigger);
        // Pushable again, as it walked up (its height is held again by its next walking record).
        Assert.False(ped.rigid!.IsKinematic);
        // A normal exit steps out at the driver's door; a forced one leaves the ped where it sat.
        if (!force)
            Assert.Equal(car.interactionDoor!.interactionCarLeftSide!.colStartDriver!.SceneObject.Position, ped.SceneObject.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void An_exit_message_for_a_ped_in_no_car_logs_the_missing_vehicle()
    {
        var lines = new List<string>();
        void Note(string message, string stack, LogType type) => lines.Add(message);
        Log.MessageReceived += Note;
        try
        {
            var ped = StreamIn(5, new Vector3(18, 0, 0.5f));
            Car();
            ped.ExitVehicle(7);
            Assert.Contains(RemoteBehaviorSitOutVehicle.VehicleNullError, lines);
            Assert.Equal((RemotePedState.ExitVehicle, false), (ped.CurrentState, ped.inVehicle));
        }
        finally
        {
            Log.MessageReceived -= Note;
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
