using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine.Rendering;
using Engine.UI;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The driver's chase camera in play: the local player takes the wheel of the local server's car, the rig takes the
/// base camera through its virtual camera and gives it back on foot; the camera button switches to the car's hood
/// view and back; the server's behind-the-player order while driving turns only the on-foot camera.
/// </summary>
public sealed class DriverCameraPlayTests : IDisposable
{
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 }],
    };

    private readonly PlayHarness _h = new(City, vehicles: 1);

    public DriverCameraPlayTests()
    {
        _h.Connection.LoadFlatWorld();
    }

    public void Dispose() => _h.Dispose();

    private LocalBehaviorSitOutVehicle SitOut => _h.Local.sitOutPedController!;

    private Vehicle Car => VehiclePool.ExistingInstance!.GetAt<Vehicle>(0)!;

    private CameraBrain Brain => _h.Local.cameraPlayer!.SceneObject.GetComponent<CameraBrain>()!;

    [Fact]
    public void At_the_wheel_the_chase_camera_takes_the_base_camera_follows_the_car_and_gives_the_camera_back_on_foot()
    {
        _h.EnterPlayBesideTheCar();
        var onFootNear = _h.Local.cameraPlayer!.NearClipPlane;
        SitOut.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");

        var rig = _h.Local.vehicleCamera!;
        Assert.Same(Car, rig.TargetVehicle);
        Assert.Same(Car.SceneObject, rig.vnutr!.Parent);
        _h.Run(2);
        Assert.Same(rig.GetCmCam(), Brain.ActiveVirtualCamera);
        var camera = _h.Local.cameraPlayer!.SceneObject;
        Assert.True(Vector3.Distance(rig.GetCmCam()!.SceneObject.Position, camera.Position) < 0.01f);
        // Behind the car and above it.
        var local = Car.SceneObject.InverseTransformPoint(camera.Position);
        Assert.True(local.Z < -2f && local.Y > 1f, $"the camera is at {local} in the car's frame");

        // Far plane 600 inside an interior, whatever the draw distance.
        _h.Local.CurrentInterior = 7;
        rig.ApplyCameraCulling();
        Assert.Equal(600f, rig.GetCmCam()!.Lens.FarClipPlane);
        _h.Local.CurrentInterior = 0;

        // The server's behind-the-player order turns the on-foot camera only.
        var person = _h.Local.personCamera!;
        person.yaw = 140;
        var chase = rig.vnesh!.Rotation;
        _h.Connection.Server.SendRpc(_h.Connection.Server.Players.Single().Id, SetPlayerCameraBehindPlayer.Id, _ => { }, reliability: NetLib.PacketReliability.RELIABLE_ORDERED);
        _h.Connection.RunUntil(() => person.yaw != 140, "the on-foot camera turned");
        Assert.True(Quaternion.Dot(chase, rig.vnesh.Rotation) > 0.9999f);

        // The in-car camera button: the hood view at the driver's head takes over, the head hidden; again, the chase.
        var hood = Car.hoodCameraHandler!;
        var head = (_h.Local.Clothes!.currentHead ?? _h.Local.Clothes.rootHead)!;
        Btn_VehiclePanel.RaiseChangeCamera();
        _h.Run(2);
        Assert.True(hood.IsHoodActive);
        Assert.Same(hood.hoodCamera, Brain.ActiveVirtualCamera);
        Assert.False(head.ActiveSelf);
        var eye = Car.SceneObject.InverseTransformPoint(camera.Position);
        Assert.True(eye.Y is > 0.5f and < 2f && MathF.Abs(eye.Z) < 1.5f, $"the hood view is at {eye} in the car's frame");
        Btn_VehiclePanel.RaiseChangeCamera();
        _h.Run(2);
        Assert.False(hood.IsHoodActive);
        Assert.Same(rig.GetCmCam(), Brain.ActiveVirtualCamera);
        Assert.True(head.ActiveSelf);

        SitOut.RequestExit();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot");
        _h.Run(2);
        Assert.Null(Brain.ActiveVirtualCamera);
        Assert.Equal(onFootNear, _h.Local.cameraPlayer!.NearClipPlane);
        _h.Connection.RunUntil(() => rig.IsDestroyed, "the rig gone a second after the exit");
        Assert.True(rig.vnutr.IsDestroyed);
    }

    [Fact]
    public void Seated_as_a_passenger_the_passenger_camera_takes_the_base_camera_behind_the_car()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => VehiclePool.ExistingInstance?.GetAt<Vehicle>(0) is { Init: true }, "the car streamed in");
        _h.Connection.RunUntil(() => _h.Local.Landings > 0 && _h.Local.settleRoutine == null, "the landing");
        // The server's seating, as 70 does it: the rear seat.
        _h.Local.PutInVehicle(0, 1);
        _h.Connection.RunUntil(() => _h.Local.currentVehicleCamera is { Init: true }, "the passenger camera");
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsPassenger, "seated as passenger");
        _h.Run(5);
        var passenger = _h.Local.currentVehicleCamera!;
        Assert.Same(passenger.chaseVirtualCamera, Brain.ActiveVirtualCamera);
        var local = Car.SceneObject.InverseTransformPoint(_h.Local.cameraPlayer!.SceneObject.Position);
        Assert.True(local.Z < -2f && local.Y > 1f, $"the passenger's camera is at {local} in the car's frame");
        // The passenger flag: no g-force pull, no lead of the target point.
        Assert.False(passenger.CurrentPreset!.EnableGForceOffset || passenger.CurrentPreset.EnableVelocityOffset);

        SitOut.ExitCurrentVehicle(true);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot");
        _h.Run(2);
        Assert.Null(Brain.ActiveVirtualCamera);
    }
}
