using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Getting into and out of the local server's cars: the client with the shipped world bundle, a car parked 4 m east
/// of the spawn point with its driver's side to the character, and the test-drive place beside it (the forecourt
/// lies nearest that car). What the client sent is read back from the server's message log.
/// </summary>
public sealed class SeatPlayTests : IDisposable
{
    internal static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 }],
        Zones = [new CityZone { Name = "PetrolForecourt", Kind = "fuel", Center = new Vector3(20, 3, 20), Size = new Vector3(10, 6, 10) }],
    };

    private readonly PlayHarness _h = new(City, vehicles: 1);
    private readonly List<string> _log = [];
    private readonly Action<string, string, LogType> _onLog;

    public SeatPlayTests()
    {
        _onLog = (message, _, _) =>
        {
            lock (_log)
                _log.Add(message);
        };
        Log.MessageReceived += _onLog;
        _h.Connection.LoadFlatWorld();
    }

    public void Dispose()
    {
        Log.MessageReceived -= _onLog;
        _h.Dispose();
    }

    private LocalBehaviorSitOutVehicle SitOut => _h.Local.sitOutPedController!;

    private Vehicle Car => VehiclePool.ExistingInstance!.GetAt<Vehicle>(0)!;

    private static void Press(SceneObject? button) => button!.GetComponent<Button>()!.OnClick.Invoke();

    private List<string[]> Heard(int id, string kind = "rpc") => [.. _h.HeardLines(id, kind).Select(l => l.Split('\t'))];

    private static long Ms(string[] line) => long.Parse(line[0], CultureInfo.InvariantCulture);

    private List<string[]> DriveModes() => [.. Heard(251).Where(f => f[5] == "131" && f[7].StartsWith("1A00", StringComparison.OrdinalIgnoreCase))];

    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    /// <summary>Runs frames for a span of game time (the harness's frames run faster than real time).</summary>
    private void RunGame(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
            _h.Run(1);
    }

    [Fact]
    public void The_driver_walks_to_the_door_sits_and_after_about_2_4_s_streams_the_car_then_E_gets_it_out()
    {
        _h.EnterPlayBesideTheCar();
        var door = Car.interactionDoor!.interactionCarLeftSide!.frontLeftDoor!;
        Press(SitOut.walkInterface!.buttonSitDriver);
        Assert.Equal(SitOutState.WalkToVehicle, SitOut.state);
        _h.Connection.RunUntil(() => _h.Local.StateMachine.Current is SeatInVehicleState, "the seat state");
        var seatState = Time.GameTime;
        Assert.True(door.IsPlayingClip("DoorIn"));
        // The seat state takes 1.18 s, then the driver waits 1.18 s more before its first 200.
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");
        Assert.InRange(Time.GameTime - seatState, 2.3f, 2.5f);
        _h.Connection.RunUntil(() => Heard(EnterVehicleRequest.Id).Count == 1, "the entry request");
        var entry = Heard(EnterVehicleRequest.Id).Single();
        Assert.Equal("000000", entry[7]);
        _h.Connection.RunUntil(() => _h.CountHeard("packet", 200) > 0, "the driver stream");
        var first = Heard(200, "packet")[0];
        Assert.Equal("0000", first[7][..4]);
        Assert.Equal(PlayerSyncState.IsDriver, _h.Local.CurrentState);
        Assert.Equal(SessionState.Driver, _h.World.GetSession(_h.Id)!.State);
        _h.RunReal(0.5);
        var reported = _h.World.GetVehicles()[0].Position;
        Assert.True(Vector3.Distance(Server(Car.SceneObject.Position), reported) < 0.1f, $"the server heard {reported}, the car is at {Car.SceneObject.Position}");
        // The hand-over told the server the drive mode once: racing.
        Assert.Equal(["1A000000000000000000"], DriveModes().Select(f => f[7].ToUpperInvariant()));
        Assert.Same(Car.SceneObject, _h.Local.SceneObject.Parent);

        // E released in the car: out through the door, and the on-foot stream comes back.
        var before207 = _h.CountHeard("packet", 207);
        VirtualInputState.SetButtonDown("E");
        _h.Run(2);
        VirtualInputState.SetButtonUp("E");
        _h.Connection.RunUntil(() => Heard(ExitVehicleRequest.Id).Count == 1, "the exit request");
        Assert.Equal("0000", Heard(ExitVehicleRequest.Id)[0][7]);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot && _h.CountHeard("packet", 207) > before207 + 3, "on foot again");
        Assert.NotSame(Car.SceneObject, _h.Local.SceneObject.Parent);
        _h.Connection.RunUntil(() => _h.World.GetSession(_h.Id)!.State == SessionState.OnFoot, "the server's on-foot player");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_seat_turns_the_minimap_arrow_by_its_side_the_wheel_hides_the_head_group_of_accessories_and_leaving_undoes_both(bool rearPassenger, bool seatedByServer)
    {
        _h.EnterPlayBesideTheCar();
        // A cap (code 7, the head group) and a bag (code 1, the other group), as the worn accessories' parts hold them.
        var clothes = _h.Local.Clothes!;
        var cap = Wear(clothes, 0, 7);
        var bag = Wear(clothes, 1, 1);
        var arrow = _h.Local.basicFunctionality!.characterMiniMapIcon!.targetArrow!;
        Assert.Equal(Quaternion.Identity, arrow.LocalRotation);

        // Through the door, or at once where the server puts the character (its 70, at the wheel).
        if (seatedByServer)
            _h.World.PutInVehicle(_h.Id, 0);
        else
            Press(rearPassenger ? SitOut.walkInterface!.buttonSitPassengers : SitOut.walkInterface!.buttonSitDriver);
        _h.Connection.RunUntil(() => SitOut.state == SitOutState.InVehicle, "seated");
        var yaw = MathUtil.ToEulerDegrees(SitOut.colStartPos!.LocalRotation).Y;
        var turned = yaw > 300f ? 45f : yaw <= 46f ? -45f : 0f;
        Assert.Equal(MathUtil.Wrap360(turned), MathUtil.ToEulerDegrees(arrow.LocalRotation).Y, 2);
        Assert.NotEqual(0f, turned);
        _h.Connection.RunUntil(() => _h.Local.IsInVehicle(), "in the car");
        // At the wheel the head group goes; a passenger keeps both.
        Assert.Equal((rearPassenger, true), (cap.ActiveSelf, bag.ActiveSelf));

        // Out through the passenger's button or the driver's E.
        if (rearPassenger)
        {
            _h.Connection.RunUntil(() => SitOut.walkInterface!.buttonPassengerOutCar is { ActiveSelf: true }, "the passenger's exit button");
            Press(SitOut.walkInterface!.buttonPassengerOutCar);
        }
        else
        {
            VirtualInputState.SetButtonDown("E");
            _h.Run(2);
            VirtualInputState.SetButtonUp("E");
        }
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot again");
        Assert.Equal(Quaternion.Identity, arrow.LocalRotation);
        Assert.Equal((true, true), (cap.ActiveSelf, bag.ActiveSelf));
    }

    private static SceneObject Wear(Clothes clothes, int slot, byte code)
    {
        var worn = new SceneObject($"Accessory {code}", clothes.SceneObject);
        clothes.currentAcs[slot] = code;
        clothes.currentApplyingAccessories[slot] = worn;
        return worn;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Through_the_door_the_character_sits_on_its_seat_with_bent_legs_and_its_head_under_the_roof(bool rearPassenger)
    {
        _h.EnterPlayBesideTheCar();
        Press(rearPassenger ? SitOut.walkInterface!.buttonSitPassengers : SitOut.walkInterface!.buttonSitDriver);
        var seat = Car.positionsSeats[SitOut.currentSeatId];
        Assert.Equal(rearPassenger, SitOut.rear);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == (rearPassenger ? PlayerSyncState.IsPassenger : PlayerSyncState.IsDriver), "seated");
        _h.RunReal(1);
        var car = Car.SceneObject;
        var animator = _h.Local.Animator!;
        Vector3 Local(HumanBodyBones bone) => car.InverseTransformPoint(animator.GetBoneTransform(bone)!.Position);
        var renderers = Car.data.renderers.OfType<Renderer>().ToList();
        var body = renderers.Single(r => r.SceneObject.Name.EndsWith("body1_LOD0", StringComparison.Ordinal)).Bounds;
        var roof = renderers.Single(r => r.SceneObject.Name.Contains("roof", StringComparison.Ordinal)).Bounds;
        var carY = car.Position.Y;
        var hips = Local(HumanBodyBones.Hips);
        // On the car's own seat, not at the door it came through.
        Assert.True(Math.Abs(hips.X - seat.LocalPosition.X) < 0.1f && Math.Abs(hips.Z - seat.LocalPosition.Z) < 0.15f, $"hips {hips}, seat {seat.LocalPosition}");
        // The hips rest in the body, low enough that the top of the head stays under the roof.
        Assert.InRange(hips.Y, body.Min.Y - carY, body.Center.Y - carY);
        var headTop = Local(HumanBodyBones.Head).Y + 0.21f;
        Assert.True(headTop < roof.Min.Y - carY, $"head top {headTop}, roof from {roof.Min.Y - carY}");
        // Thighs forward along the seat, shins down to the floor.
        var knee = Local(HumanBodyBones.LeftLowerLeg);
        var foot = Local(HumanBodyBones.LeftFoot);
        Assert.True(knee.Z - hips.Z > 0.3f && Math.Abs(knee.Y - hips.Y) < 0.15f, $"hips {hips}, knee {knee}");
        Assert.True(knee.Y - foot.Y > 0.3f, $"knee {knee}, foot {foot}");
    }

    [Fact]
    public void A_passenger_tells_its_seat_a_locked_car_only_gives_the_notice_and_steering_away_frees_the_seat()
    {
        _h.EnterPlayBesideTheCar();
        // Steering away on the way to the door: the seat is free again and nothing was sent.
        Press(SitOut.walkInterface!.buttonSitPassengers);
        var reserved = SitOut.currentSeatId;
        Assert.Same(_h.Local.SceneObject, Car.passengers[reserved]);
        VirtualInputState.SetAxis("Horizontal", 1);
        _h.Connection.RunUntil(() => SitOut.state == SitOutState.FreeMove, "the approach given up");
        VirtualInputState.SetAxis("Horizontal", 0);
        Assert.All(Car.passengers, p => Assert.Null(p));
        Assert.Empty(Heard(EnterVehicleRequest.Id));

        // Locked: the notice, and nothing sent.
        _h.World.SetVehicleParams(0, false, false, true);
        _h.Connection.RunUntil(() => Car.LockDoors, "the lock");
        _h.Connection.RunUntil(() => SitOut.walkInterface!.buttonUnlockDoor is { ActiveSelf: true }, "the unlock button");
        Press(SitOut.walkInterface!.buttonSitPassengers);
        Assert.Contains(Client.dialogs.NotificationHendler.Get().ShownText(0) ?? Client.dialogs.NotificationHendler.Get().ShownText(1), new[] { "ДВЕРИ ЗАКРЫТЫ", "DOORS IS LOCKED" });
        _h.RunReal(0.5);
        Assert.Empty(Heard(EnterVehicleRequest.Id));

        _h.World.SetVehicleParams(0, false, false, false);
        _h.Connection.RunUntil(() => !Car.LockDoors, "the unlock");
        _h.RunReal(0.2);
        Press(SitOut.walkInterface!.buttonSitPassengers);
        var seat = SitOut.currentSeatId;
        _h.Connection.RunUntil(() => _h.CountHeard("packet", 211) > 0, "the passenger stream");
        Assert.Equal("000001", Heard(EnterVehicleRequest.Id).Single()[7]);
        var passenger = Heard(211, "packet")[0][7];
        Assert.Equal(seat, Convert.FromHexString(passenger)[2]);
        _h.Connection.RunUntil(() => _h.World.GetSession(_h.Id)!.Seat == seat, "the server's seat");
        Assert.Empty(DriveModes());
    }

    [Fact]
    public void Entering_again_within_a_second_keeps_the_other_cameras_object_until_the_next_exit()
    {
        _h.EnterPlayBesideTheCar();
        Press(SitOut.walkInterface!.buttonSitDriver);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");
        var driverCamera = _h.Local.vehicleCamera!;
        SitOut.RequestExit();
        _h.Connection.RunUntil(() => SitOut.state == SitOutState.FreeMove, "the search again", 5);
        // Two seconds passed: the driver's camera went a second after the exit.
        Assert.True(driverCamera.IsDestroyed);

        Press(SitOut.walkInterface!.buttonSitDriver);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel again");
        driverCamera = _h.Local.vehicleCamera!;
        SitOut.RequestExit();
        RunGame(0.3f);
        // Seated again within the second, as a passenger (the server's seating, as 70 does): the driver's camera stays.
        _h.Local.PutInVehicle(0, 1);
        _h.Connection.RunUntil(() => _h.Local.currentVehicleCamera != null, "the passenger's camera");
        RunGame(1.2f);
        Assert.False(driverCamera.IsDestroyed);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsPassenger, "seated as passenger");
        SitOut.ExitCurrentVehicle(true);
        RunGame(1.3f);
        Assert.True(driverCamera.IsDestroyed);
        Assert.Null(_h.Local.currentVehicleCamera);
    }
}
