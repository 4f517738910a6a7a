/*
 * Checks AutosaloonCamera on a VirtualCamera rig: its priority, its target, its distance, and its
 * hand-over with the chase camera. Rig puts both components on one object, so the tests can set a
 * target on the first and read the result from the second. The last test adds a CameraBrain, which
 * picks among the virtual cameras on its channel.
 */
using System.Numerics;
using Client.customisation;
using Engine;
using Engine.Rendering;

namespace Client.Tests.customisation;

/// <summary>The show-room orbit camera on its rig: who takes the picture, what it looks at, and where it stands.</summary>
public sealed class ShowRoomCameraTests : IDisposable
{
    private readonly HostFixture _engine = new(frameDelta: 0.01);

    public void Dispose() => _engine.Dispose();

    private static AutosaloonCamera Rig(out VirtualCamera rig)
    {
        var view = new SceneObject("Orbit");
        rig = view.AddComponent<VirtualCamera>();
        return view.AddComponent<AutosaloonCamera>();
    }

    [Fact]
    public void At_start_the_rig_takes_priority_1000_and_looks_at_the_target_and_angles_set_after_the_target_hold()
    {
        var car = new SceneObject("Car") { Position = new Vector3(3, 0, 2) };
        var body = new SceneObject("Body", car) { Position = new Vector3(3, 0.7f, 2) };
        // The box is 4.4 long, and the base distance asserted below is half of that, 2.2.
        body.AddComponent<MeshRenderer>().Mesh = Primitives.Box(2, 1.4f, 4.4f);
        var camera = Rig(out var rig);
        camera.SetTarget(car);
        // The angles are set after the target, and the frames that follow must not put them back
        // to the defaults.
        camera.SetCameraPosition(9.63f, 2722.187f);
        _engine.Host.Step(2);

        Assert.Equal((1000, car), (rig.Priority, rig.LookAt));
        Assert.Equal((9.63f, 2722.187f), (camera._targetVerticalRotation, camera._targetHorizontalRotation));
        Assert.Equal(2.2f, camera.baseDistance, 3);

        var other = new SceneObject("Other");
        // No frame runs before the check, so a new target has to reach the rig at once.
        camera.SetTarget(other);
        Assert.Same(other, rig.LookAt);
    }

    [Fact]
    public void A_target_without_renderers_is_orbited_round_the_origin_at_the_added_distance()
    {
        var camera = Rig(out _);
        // Without renderers there are no bounds to centre on or measure: the centre stays at the
        // origin, not at (50, 0, 50), and the base distance adds nothing.
        camera.SetTarget(new SceneObject("Empty") { Position = new Vector3(50, 0, 50) });
        _engine.Host.RunFor(1);

        Assert.False(camera.introRunning);
        Assert.Equal(camera.additiveOffsetZ, Vector3.Distance(camera.SceneObject.Position, new Vector3(0, camera.additiveOffsetY, 0)), 3);
    }

    [Fact]
    public void The_garage_s_rig_is_what_the_player_s_camera_shows_over_the_chase_camera_while_a_garage_window_stands()
    {
        var eye = new SceneObject("PlayerCamera");
        eye.AddComponent<Camera>();
        var brain = eye.AddComponent<CameraBrain>();
        // The brain and the chase camera share the player's channel, so the chase camera is shown
        // until a rig of higher priority joins that channel.
        brain.ChannelMask = Client.V_VehicleController.CustomVehicleCamera.PlayerChannel;
        var chase = new SceneObject("Chase").AddComponent<VirtualCamera>();
        chase.Channel = Client.V_VehicleController.CustomVehicleCamera.PlayerChannel;
        chase.Priority = Client.V_VehicleController.CustomVehicleCamera.ChasePriority;
        _engine.Host.Step(2);
        Assert.Same(chase, brain.ActiveVirtualCamera);

        var window = new SceneObject("CDT_Tuning");
        var holder = DetailingGarage.Open(window);
        _engine.Host.Step(2);
        Assert.Same(holder.deteil_camera!.GetComponent<VirtualCamera>(), brain.ActiveVirtualCamera);

        // Destroying the window alone must take the garage's rig out of the running; the test does
        // not close the garage itself.
        SceneObject.Destroy(window);
        _engine.Host.Step(2);
        Assert.Same(chase, brain.ActiveVirtualCamera);
    }
}
