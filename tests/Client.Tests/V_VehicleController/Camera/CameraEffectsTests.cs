using System.Numerics;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController.Camera;

/// <summary>
/// Crash shake and speed sway on the reference car, and the free camera steered by the desktop's touches (the mouse
/// and the made-up second finger). The desktop makes no third touch, so that case has no test here.
/// </summary>
public sealed class CameraEffectsTests
{
    [Theory]
    // Metres per second, then the largest sideways and vertical offsets the sway may reach, and whether it moves at all.
    [InlineData(25f, 0f, 0f)]
    [InlineData(45f, 0.0025f, 0.005f)]
    [InlineData(60f, 0.005f, 0.01f)]
    [InlineData(90f, 0.005f, 0.01f)]
    public void The_sway_rests_below_thirty_and_reaches_its_full_radius_from_sixty(float speed, float maxX, float maxY)
    {
        using var car = new HandlingCar();
        car.Controller.Enabled = false;
        car.Controller.rigid!.IsKinematic = true;
        var sway = new SceneObject("Sway").AddComponent<SnakeCamera>();
        var still = new SceneObject("Unbuilt").AddComponent<SnakeCamera>();
        sway.Construct(car.Vehicle);
        var (x, y) = (0f, 0f);
        for (var i = 0; i < 400; i++)
        {
            car.Controller.rigid.Velocity = new Vector3(0, 0, speed);
            car.Fixture.Host.Step();
            x = MathF.Max(x, MathF.Abs(sway.SceneObject.LocalPosition.X));
            y = MathF.Max(y, MathF.Abs(sway.SceneObject.LocalPosition.Y));
            Assert.Equal(Vector3.Zero, still.SceneObject.LocalPosition);
        }
        Assert.InRange(x, maxX * 0.7f, maxX + 1e-6f);
        Assert.InRange(y, maxY * 0.7f, maxY + 1e-6f);
    }

    [Fact]
    public void A_crash_restarts_the_crash_shake_while_an_earth_shake_runs_on_and_each_ends_at_rest()
    {
        using var car = new HandlingCar();
        // Driven by the local player: its collisions reach the cameras.
        car.Controller.canControl = true;
        var shake = new SceneObject("Shake").AddComponent<ShakeCamera>();
        shake.Construct(car.Controller);
        var earth = shake.EarthShakeCamera(1f, 4f, 0.5f, 0.5f);

        // A hit at 20 m/s head on, through the controller's collision gate.
        car.Controller.HandleCollision(null, new Vector3(0, 0, -20), new Vector3(0, 0, 1), null, 0);
        car.Fixture.Host.Step();
        var first = Assert.IsType<Routine>(shake.shakeRoutine);
        Assert.True(first.IsRunning);
        Assert.NotEqual(Vector3.Zero, shake.SceneObject.LocalPosition);

        shake.OnCrash(car.Controller, null);
        Assert.False(first.IsRunning);
        Assert.True(shake.shakeRoutine!.IsRunning);
        Assert.True(earth.IsRunning);
        car.Fixture.Run(0.4f);
        Assert.False(shake.shakeRoutine.IsRunning);
        Assert.True(earth.IsRunning);
        car.Fixture.Run(4f);
        Assert.False(earth.IsRunning);
        Assert.Equal(Vector3.Zero, shake.SceneObject.LocalPosition);

        shake.enableShakeEffect = false;
        var last = shake.shakeRoutine;
        shake.OnCrash(car.Controller, null);
        Assert.Same(last, shake.shakeRoutine);
    }

    private sealed class Fingers : IDisposable
    {
        private readonly HostFixture _host = new();
        private readonly ScriptedInput _input;

        public Fingers()
        {
            _input = _host.Host.ScriptedInput!;
            Camera = FlyingCamera.Build().GetComponent<FlyingCamera>()!;
            _host.Host.Step();
        }

        public FlyingCamera Camera { get; }

        public SceneObject O => Camera.SceneObject;

        /// <summary>Presses at <paramref name="from"/>, holding the keys, then moves by <paramref name="step"/> a frame for some frames.</summary>
        public void Drag(Vector2 from, Vector2 step, int frames, params Key[] keys)
        {
            foreach (var k in keys)
                _input.SetKey(k, true);
            _input.MousePosition = from;
            _input.SetMouseButton(0, true);
            _host.Host.Step();
            for (var i = 0; i < frames; i++)
            {
                _input.MousePosition += step;
                _host.Host.Step();
            }
            _input.SetMouseButton(0, false);
            foreach (var k in keys)
                _input.SetKey(k, false);
            _host.Host.Step(2);
        }

        public void Dispose() => _host.Dispose();
    }

    [Fact]
    public void One_finger_looks_around_with_the_pitch_held_to_ninety()
    {
        using var f = new Fingers();
        f.Drag(new Vector2(500, 400), new Vector2(10, 0), 5);
        Assert.Equal(50f, f.Camera.flyYaw, 3);
        Assert.Equal(50f, Signed(f.O.LocalEulerAngles.Y), 1);
        // Up the screen: the pitch rises (looks down, as the finger pulls the view), held at 90.
        f.Drag(new Vector2(500, 900), new Vector2(0, -30), 5);
        Assert.Equal(-90f, f.Camera.flyPitch, 3);
        Assert.Equal(Vector3.Zero, f.O.Position);
    }

    [Fact]
    public void A_pinch_flies_forward_and_spreading_flies_back()
    {
        using var f = new Fingers();
        var size = new Vector2(Screen.Width, Screen.Height);
        var centre = size / 2;
        // The mirrored finger: the mouse towards the centre pinches.
        f.Drag(centre + new Vector2(300, 0), new Vector2(-10, 0), 10, Input.MirroredFingerKey);
        var forward = f.O.Position.Z;
        Assert.True(forward > 1f, $"flew to {f.O.Position}");
        Assert.Equal(0f, f.O.Position.Y, 3);
        f.Drag(centre + new Vector2(100, 0), new Vector2(10, 0), 20, Input.MirroredFingerKey);
        Assert.True(f.O.Position.Z < forward - 1f, $"back to {f.O.Position}");
    }

    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(5f, -1f)]
    public void A_two_finger_vertical_swipe_rises_or_sinks(float stepY, float sign)
    {
        using var f = new Fingers();
        f.Drag(new Vector2(400, 500), new Vector2(0, stepY), 10, Input.ParallelFingerKey);
        // Ten moved frames at 7 m/s: 70 frame-times up or down; parallel fingers keep their distance, so no travel.
        Assert.Equal(sign * 7f * 10 / 60f, f.O.Position.Y, 3);
        Assert.Equal(0f, f.O.Position.Z, 3);
    }

    [Fact]
    public void Two_fingers_moving_sideways_together_neither_look_nor_travel()
    {
        using var f = new Fingers();
        f.Drag(new Vector2(400, 500), new Vector2(10, 0), 10, Input.ParallelFingerKey);
        Assert.Equal(0f, f.Camera.flyYaw);
        Assert.Equal(Quaternion.Identity, f.O.LocalRotation);
    }

    private static float Signed(float d) => d > 180 ? d - 360 : d;
}
