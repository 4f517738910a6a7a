/*
 * Checks how a character picks a side, a door and a seat of a car, and how it gets out again,
 * using a car whose round coordinates let each distance be worked out by hand. Most tests build a
 * car with Car, place the character with StandAt, call ChooseDoor and then read the seat id, flags
 * and passenger table which that one call writes. The test runner makes a new instance for each
 * case, so every case starts with its own host and its own _sitOut component, and Dispose ends the
 * host. The ground and route tests step the host, while the rest call the methods directly without
 * running a frame.
 */
using System.Numerics;
using Client.CC_Players;
using Client.dialogs;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.Tests.V_VehicleController;

/// <summary>
/// The choice of side, door and seat, the exit refusals, the server's seat table, the exit states' ground and route
/// rules and the door clips, on a small hand-built car (left-hand drive, a front and a rear door each side).
/// </summary>
public sealed class SitOutTests : IDisposable
{
    /// <summary>
    /// Given the same 0.02 that the constructor sets as the fixed time step; change the two
    /// together.
    /// </summary>
    private readonly HostFixture _host = new(0.02);
    private readonly LocalBehaviorSitOutVehicle _sitOut;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the character's
    /// scene object is created here.
    /// </summary>
    public SitOutTests()
    {
        Time.FixedDeltaTime = 0.02f;
        Client.G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        _sitOut = new SceneObject("Character").AddComponent<LocalBehaviorSitOutVehicle>();
    }

    public void Dispose() => _host.Dispose();

    private void StandAt(Vector3 p) => _sitOut.SceneObject.Position = p;

    /// <summary>A car at the origin facing +z: the left record (driver's door and rear door) at x −1, the right one (front and rear passenger doors) at x +1.</summary>
    private static (Vehicle Car, InteractionCar Left, InteractionCar Right) Car(int seats = 4, Vector3? at = null, bool twoDoors = false)
    {
        var root = new SceneObject("car") { Position = at ?? Vector3.Zero };
        var car = root.AddComponent<Vehicle>();
        // Even ids go to the left (x -0.4), odd ids to the right (x 0.4). The division i / 2 is on
        // integers, so seats pair up in rows 0.9 apart: 0 and 1 at z 0.2, 2 and 3 at -0.7, 4 and 5
        // at -1.6, 6 and 7 at -2.5.
        for (var i = 0; i < seats; i++)
            car.positionsSeats.Add(new SceneObject("seat_" + i, root) { LocalPosition = new Vector3(i % 2 == 0 ? -0.4f : 0.4f, 0.5f, 0.2f - i / 2 * 0.9f) });
        // One entry per seat, indexed by seat id; null means the seat is free.
        car.passengers = [.. Enumerable.Repeat<SceneObject?>(null, seats)];
        var info = root.AddComponent<InteractionVehicleInformation>();
        // Builds one side's record with its front door at z 0.2 and its rear door at z -0.8. The
        // front door is stored either as the driver's or as the front passenger's, never both, so
        // the driver's side has no front passenger door and its passengers depend on the rear one.
        InteractionCar Side(string name, float x, bool driverSide)
        {
            var holder = new SceneObject("doors_" + name, root) { LocalPosition = new Vector3(x, 0, 0) };
            var record = holder.AddComponent<InteractionCar>();
            record.isHaveTwoDoorsOnly = twoDoors;
            var front = Start(holder, "front_" + name, new Vector3(0, 0.9f, 0.2f));
            if (driverSide)
                record.colStartDriver = front;
            else
                record.colStartPassengerFront = front;
            if (!twoDoors)
                record.colStartPassengerRear = Start(holder, "rear_" + name, new Vector3(0, 0.9f, -0.8f));
            return record;
        }
        // Both records must hang on the information component before the car points to it, because
        // ChooseSide reads the sides from there.
        info.interactionCarLeftSide = Side("left", -1, true);
        info.interactionCarRightSide = Side("right", 1, false);
        car.interactionDoor = info;
        return (car, info.interactionCarLeftSide, info.interactionCarRightSide);
    }

    /// <summary>
    /// Makes a door's start point. Its scene object is what ChooseDoor later reports in
    /// colStartPos, so tests compare against that object and not against the collider.
    /// </summary>
    private static BoxCollider Start(SceneObject parent, string name, Vector3 local)
    {
        var c = new SceneObject(name, parent) { LocalPosition = local }.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// The sides stand at x -1 and +1 and the point's z is the same for both, so only x matters: at
    /// 0.01 the right side is 0.99 away and the left 1.01, which is enough to switch.
    /// </summary>
    [Theory]
    [InlineData(0f, false)] // equally far from both sides: the left one
    [InlineData(0.01f, true)]
    [InlineData(-0.5f, false)]
    public void The_right_side_is_offered_only_when_strictly_nearer(float x, bool right)
    {
        var (car, left, rightSide) = Car();
        var (side, isRight) = LocalBehaviorSitOutVehicle.ChooseSide(car.interactionDoor!, new Vector3(x, 0, 3));
        Assert.Equal(right, isRight);
        Assert.Same(right ? rightSide : left, side);
    }

    [Fact]
    public void The_nearest_of_at_most_five_colliders_decides_and_one_without_door_records_offers_nothing()
    {
        var (far, _, _) = Car(at: new Vector3(0, 0, 3));
        var (near, _, _) = Car(at: new Vector3(0, 0, 1.5f));
        var wall = new SceneObject("wall") { Position = new Vector3(0, 0, 1) }.AddComponent<BoxCollider>();
        var farCollider = far.interactionDoor!.interactionCarLeftSide!.colStartDriver!;
        var nearCollider = near.interactionDoor!.interactionCarLeftSide!.colStartDriver!;
        // The nearer car's collider is put sixth on purpose. With a count of SearchBufferSize it
        // is not looked at and the farther car wins; with a count of 6 it is found. The count
        // argument, not the array's length, therefore limits the search.
        Collider?[] six = [farCollider, farCollider, farCollider, farCollider, farCollider, nearCollider];
        Assert.Same(far.interactionDoor, LocalBehaviorSitOutVehicle.NearestVehicleInformation(six, LocalBehaviorSitOutVehicle.SearchBufferSize, Vector3.Zero));
        Assert.Same(near.interactionDoor, LocalBehaviorSitOutVehicle.NearestVehicleInformation(six, 6, Vector3.Zero));
        // The wall's centre is 1 m away, about 2.2 m for the near car's door and 3.5 m for the far
        // one. The nearest collider has no vehicle information, and the result is null instead of
        // falling back to the next nearest.
        Collider?[] withWall = [farCollider, nearCollider, wall];
        Assert.Null(LocalBehaviorSitOutVehicle.NearestVehicleInformation(withWall, 3, Vector3.Zero));
        // The search itself keeps to its buffer of five.
        Assert.Equal(5, _sitOut.overlapBuffer.Length);
    }

    [Theory]
    // Beside the right side's front door: the front seat; nearer its rear door: the rear right seat.
    [InlineData(1.5f, 0.2f, false, 1)]
    [InlineData(1.5f, -0.8f, false, 3)]
    // The front seat taken: the rear seat even though the front door is nearer.
    [InlineData(1.5f, 0.2f, true, 3)]
    // The driver's side has no front passenger door: its rear seat (rear left on a left-hand-drive car).
    [InlineData(-1.5f, 0.2f, false, 2)]
    public void A_passenger_takes_the_seat_of_the_door_beside_it(float x, float z, bool frontTaken, int seat)
    {
        var (car, left, right) = Car();
        if (frontTaken)
            car.passengers[1] = new SceneObject("someone");
        StandAt(new Vector3(x, 0, z));
        // The second argument asks for a passenger's place; with false the same method looks for
        // the driver's door.
        var door = _sitOut.ChooseDoor([x < 0 ? left : right], true);
        Assert.NotNull(door);
        Assert.Equal(seat, _sitOut.currentSeatId);
        // Choosing the door already claims the seat: the character stands in the car's passenger
        // table although no frame has run and nobody has sat down yet.
        Assert.Same(_sitOut.SceneObject, car.passengers[seat]);
        Assert.Equal(seat >= 2, _sitOut.rear);
        Assert.True(_sitOut.isPassanger);
    }

    [Fact]
    public void The_driver_side_rear_seat_of_a_right_hand_drive_car_is_the_rear_right_one()
    {
        // Only sideSteeringWheel changes. The record still stands at x -1 and still holds the
        // driver's door, so the move from seat 2 to seat 3 comes from the steering side and not
        // from the door's position.
        var (car, left, _) = Car();
        car.sideSteeringWheel = SteeringWheelSide.Right;
        StandAt(new Vector3(-1.5f, 0, 0));
        Assert.NotNull(_sitOut.ChooseDoor([left], true));
        Assert.Equal(3, _sitOut.currentSeatId);
    }

    [Fact]
    public void With_the_side_full_the_nearest_free_extra_seat_is_taken_the_lowest_id_of_equals_and_none_on_four_seats()
    {
        var (car, _, right) = Car(seats: 8);
        // Fills the right-hand seats of the first three rows, which leaves 4, 6 and 7 free among
        // the extra seats. From x 5, seat 7 is 4.6 away across the car and the two left ones 5.4.
        car.passengers[1] = car.passengers[3] = car.passengers[5] = new SceneObject("someone");
        // Seats 4 and 6 lie on the left, 7 on the right; from the far right 7 is nearest.
        StandAt(new Vector3(5, 0, -2));
        Assert.NotNull(_sitOut.ChooseDoor([right], true));
        Assert.Equal(7, _sitOut.currentSeatId);
        Assert.True(_sitOut.extraSeat);
        // An extra seat has no door of its own, so the character is sent to the rear door of the
        // side.
        Assert.Same(right.colStartPassengerRear!.SceneObject, _sitOut.colStartPos);

        var (twin, _, twinRight) = Car(seats: 6);
        twin.passengers[1] = twin.passengers[3] = new SceneObject("someone");
        // From the right, seat 5 would win by its x of 0.4 against -0.4. Laying it on seat 4 makes
        // the distances equal, so only the id can decide.
        twin.positionsSeats[5].LocalPosition = twin.positionsSeats[4].LocalPosition;
        StandAt(new Vector3(5, 0, -2));
        Assert.NotNull(_sitOut.ChooseDoor([twinRight], true));
        Assert.Equal(4, _sitOut.currentSeatId);

        // Seats 0 and 2 are still empty here, yet the right side does not offer them: it gives its
        // own front and rear seats or an extra seat from id 4 up, otherwise null.
        var (small, _, smallRight) = Car(seats: 4);
        small.passengers[1] = small.passengers[3] = new SceneObject("someone");
        Assert.Null(_sitOut.ChooseDoor([smallRight], true));
    }

    [Fact]
    public void A_locked_car_gives_the_notice_and_no_door_a_driven_car_no_driver_door()
    {
        var (car, left, _) = Car();
        car.LockDoors = true;
        StandAt(new Vector3(-1.5f, 0, 0));
        Assert.Null(_sitOut.ChooseDoor([left], false));
        // The text is taken from the first of two slots that is not null and compared with both
        // languages, so the check does not depend on the language in use.
        Assert.Contains(NotificationHendler.Get().ShownText(0) ?? NotificationHendler.Get().ShownText(1), new[] { "ДВЕРИ ЗАКРЫТЫ", "DOORS IS LOCKED" });
        car.LockDoors = false;
        Assert.Same(left, _sitOut.ChooseDoor([left], false));
        // Besides returning the record, the choice leaves the start point and the car in _sitOut
        // for the steps that follow.
        Assert.Same(left.colStartDriver!.SceneObject, _sitOut.colStartPos);
        Assert.Same(car, _sitOut._vehicle);
    }

    /// <summary>
    /// A speed of exactly 5 still lets the character out, and 5.01 does not. Each refusing row sets
    /// one obstacle only, so the reason returned cannot come from another one.
    /// </summary>
    [Theory]
    [InlineData(5f, false, false, null)]
    [InlineData(5.01f, false, false, "moving")]
    [InlineData(0f, true, false, "controls locked")]
    [InlineData(0f, false, true, "bus doors closed")]
    public void A_request_to_get_out_is_refused_while_moving_locked_or_in_a_closed_bus(float speed, bool locked, bool closedBus, string? refusal)
    {
        var (car, _, right) = Car();
        var controller = car.AddComponent<DYN_CarControllerV3>();
        // Switched off, the component only holds the speed written by hand on the next line.
        controller.Enabled = false;
        controller.speed = speed;
        // In the rows without a lock the local player is null, so ExitRefusal has to cope with
        // that and still judge the speed and the bus doors.
        _sitOut.localPlayer = locked ? new SceneObject("player").AddComponent<LocalPlayer>() : null;
        if (_sitOut.localPlayer != null)
            _sitOut.localPlayer.isLockControllable = true;
        StandAt(new Vector3(1.5f, 0, 0.2f));
        Assert.NotNull(_sitOut.ChooseDoor([right], true));
        // The car becomes a bus only after the seat is taken, so the closed doors can affect the
        // exit but not the choice of seat.
        if (closedBus)
        {
            car.vehicleType = VehicleType.Bus;
            car.busData = car.AddComponent<BusData>();
            car.busData.stateDoors = BusDoorState.Close;
        }
        Assert.Equal(refusal, _sitOut.ExitRefusal());
        // A forced exit goes whatever the refusal; a request without a vehicle is ignored.
        _sitOut.ExitCurrentVehicle(true);
        Assert.Equal(SitOutState.OutVehicle, _sitOut.state);
        // ChooseDoor had put the character into seat 1; leaving must clear that entry, or the seat
        // would stay occupied for others.
        Assert.Null(car.passengers[1]);
        _sitOut.RequestExit();
        Assert.Equal(SitOutState.OutVehicle, _sitOut.state);
    }

    /// <summary>
    /// The L or R before the suffix follows the seat id, and the _R suffix marks a right-hand-drive
    /// car, hence SitAsPassengerL_R for seat 2. From seat 4 on, the flags are null, which is
    /// neither true nor false; the pose of an extra seat comes from ExtraSeatState instead.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, "Steering")]
    [InlineData(0, true, false, false, "Steering_R")]
    [InlineData(1, false, true, false, "SitAsPassengerR")]
    [InlineData(2, false, true, true, "SitAsPassengerL")]
    [InlineData(2, true, true, true, "SitAsPassengerL_R")]
    [InlineData(3, true, true, true, "SitAsPassengerR_R")]
    [InlineData(4, false, null, null, "")]
    [InlineData(9, true, null, null, "")]
    public void The_server_seating_table(int seat, bool rightHand, bool? passenger, bool? rear, string state)
    {
        Assert.Equal((passenger, rear, state), LocalBehaviorSitOutVehicle.PutInSeat(seat, rightHand));
    }

    /// <summary>
    /// Read as angles from 0 to 360, -44 is 316 and -43 is 317, so the rows place the switch
    /// between those two: 200 and 300 fall on the R side, 320 and 0 on the L side.
    /// </summary>
    [Theory]
    [InlineData(0f, "SitAsPassengerL")]
    [InlineData(-44f, "SitAsPassengerR")]
    [InlineData(-43f, "SitAsPassengerL")]
    [InlineData(300f, "SitAsPassengerR")]
    [InlineData(320f, "SitAsPassengerL")]
    [InlineData(200f, "SitAsPassengerR")]
    public void An_extra_seat_faces_by_its_yaw(float yaw, string state) => Assert.Equal(state, LocalBehaviorSitOutVehicle.ExtraSeatState(yaw));

    /// <summary>
    /// The ground's top is at y 0. From y -0.16 the ray starts at 1.84 and hits; the gap of 0.16
    /// exceeds 0.15, so the point lands at 0.01, just above the ground. At -0.14 it hits too, but
    /// the gap is small enough to leave the point alone. At 0.16 the ray ends at 0.06 and finds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.15f)]
    [InlineData(-0.14f, -0.14f)]
    [InlineData(-0.16f, 0.01f)]
    [InlineData(-0.5f, 0.01f)]
    [InlineData(0.16f, 0.16f)] // the ray from 2 above, 2.1 long, ends short of the ground
    public void An_exit_point_moves_to_the_ground_only_when_more_than_0_15_off(float y, float expected)
    {
        // Centred at y -0.5 and 1 high, the box has its top exactly at 0, the height that all
        // expected values refer to.
        var ground = new SceneObject("ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        _host.Host.Step(1);
        Assert.Equal(expected, VehicleExitSteps.SnapToGround(new Vector3(1, y, 1)).Y, 3);
        var p = new Vector3(1, y, 1);
        // The instance method changes its argument in place and must agree with the static one.
        _sitOut.SnapToGround(ref p);
        Assert.Equal(expected, p.Y, 3);
    }

    [Fact]
    public void A_route_point_more_than_ten_metres_off_is_given_up()
    {
        var walker = new SceneObject("walker").AddComponent<TestCharacter>();
        var machine = new LocalPlayerStateMachine();
        // The second point lies 39 m beyond the first and is the one to be dropped; the third is 1
        // m from the first and must still be reached.
        var points = new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 40), new Vector3(1, 0, 1) }.Select(p => new SceneObject("p") { Position = p }).ToList();
        var arrived = false;
        machine.AddState(new WalkToPointsState(points, walker, () => arrived = true, false, true));
        machine.ForceSwitchState<WalkToPointsState>();
        _host.Host.Step(150);
        Assert.True(arrived);
        // Ending here shows that the walk went on to the point after the dropped one, since
        // arrival alone would also fit a walk that stopped early.
        Assert.True(Vector3.Distance(walker.SceneObject.Position, new Vector3(1, 0, 1)) < 0.1f, $"{walker.SceneObject.Position}");
        Assert.True(walker.PhysicsOffAfterFirst);
    }

    /// <summary>
    /// The clip's own name comes first, then the door object's name, an underscore and the clip's
    /// name. A null result does not keep the door still: the start then plays the default clip,
    /// here the only one added.
    /// </summary>
    [Theory]
    [InlineData(new[] { "DoorIn", "DoorOut" }, "DoorIn")]
    [InlineData(new[] { "door_left_DoorIn" }, "door_left_DoorIn")]
    [InlineData(new[] { "Swing" }, null)]
    public void A_door_plays_its_named_clip_else_one_named_after_it_else_its_default(string[] clips, string? resolved)
    {
        var (_, left, _) = Car();
        var door = new SceneObject("door_left", left.SceneObject).AddComponent<LegacyAnimation>();
        foreach (var name in clips)
            door.AddClip(Clip(name), name);
        left.frontLeftDoor = door;
        Assert.Equal(resolved, InteractionCar.ResolveDoorClip(door, "DoorIn"));
        left.GettingStartPlayer(false, false, false);
        Assert.True(door.IsPlayingClip(resolved ?? clips[0]));
        // A driver's side with only the front passenger door opens that one.
        left.frontLeftDoor = null;
        left.passangerDoorFront = door;
        Assert.Same(door, left.SelectDoorAnimation(false, false));
        // No clip name occurs in all three rows, so the fast-close clip has to come from the
        // called code and not from this set-up.
        left.PlayFastCloseAnimation(false, false);
        Assert.True(door.IsPlayingClip(InteractionCar.FastClose));
    }

    /// <summary>
    /// Turns the door from 0 to 60 degrees about its y axis between times 0 and 1.
    /// </summary>
    private static TransformClip Clip(string name)
    {
        var clip = new TransformClip(name);
        clip.SetCurve("", TransformProperty.LocalEulerY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 60)));
        return clip;
    }

    /// <summary>A character for the route walk: a position, and which switches the walk used.</summary>
    private sealed class TestCharacter : Component, ICharacterControl, ICharacterContext
    {
        public bool PhysicsOffAfterFirst { get; private set; }

        private int _walks;

        /// <summary>
        /// There is no body, collider or animator, so the walking state has to move the scene
        /// object without them.
        /// </summary>
        public Rigidbody? CurrentRigidbody => null;

        public CapsuleCollider? CurrentCollider => null;

        public bool IsTeleportNow => false;

        public Component Context => this;

        /// <summary>
        /// The state moves this same scene object, whose position the route test reads at the end.
        /// </summary>
        public SceneObject CurrentTransform => SceneObject;

        public Animator? Animator => null;

        public void ApplyRigidbodyDefaultParameters()
        {
        }

        /// <summary>
        /// Each call overwrites the flag, so it is true only if the latest call came after at least
        /// one VisualWalk.
        /// </summary>
        public void DisablePhysics() => PhysicsOffAfterFirst = _walks > 0;

        /// <summary>
        /// The value is ignored; only the fact that walking has begun matters to DisablePhysics.
        /// </summary>
        public void VisualWalk(float value) => _walks++;

        public void FreezePhysics()
        {
        }

        public void DisableInput()
        {
        }

        public void EnablePhysics()
        {
        }

        public void UnfreezePhysics()
        {
        }

        public void EnableInput()
        {
        }

        public void ResetAnimation()
        {
        }

        public void SetBlockTakingWeapon(bool block)
        {
        }

        public void BlockFindVehicle()
        {
        }

        public void UnblockFindVehicle()
        {
        }

        public void FastExitVehicle()
        {
        }
    }
}
