/*
 * Checks what is shown for a car driven by another player, worked out from received speed,
 * throttle, gear and steering instead of simulated. HandlerEngine eases the controller's engine
 * speed toward EngineTarget, VisualUpdateWheels eases the wheel angles, and SkidIndex returns the
 * index that continues a skid trail, or -1 to break it.
 */
using System.Numerics;
using Client.V_VehicleController;

namespace Client.Tests.V_VehicleController;

/// <summary>The engine speed, the wheel steering and the skid trail of a car another player drives.</summary>
public sealed class RemoteVisualEffectsTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    private static DYN_CarControllerV3 Controller(float throttle)
    {
        var gear = new Gear();
        gear.Configure(3f, 60, 50);
        var second = new Gear();
        second.Configure(2f, 120, 100);
        return new DYN_CarControllerV3 { gears = [gear, second], minEngineRPM = 1000, maxEngineRPM = 7000, throttleInput = throttle };
    }

    /// <summary>
    /// Near standstill the throttle decides: at 0.1, throttle 0.8 asks for 6500 and 0.2 for the
    /// minimum of 1000. At 0.3 the speed already counts, so the same 0.8 gives 1000. At 40 the
    /// target stops at 6500, 500 below the maximum.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.8f, 1000f)]
    [InlineData(0.1f, 0.8f, 6500f)]
    [InlineData(0.1f, 0.2f, 1000f)]
    [InlineData(10f, 0f, 3900f)]
    [InlineData(40f, 0f, 6500f)]
    public void The_engine_speed_a_received_speed_asks_for(float speed, float throttle, float target) =>
        Assert.Equal(target, RemoteVisualEffects.EngineTarget(Controller(throttle), speed), 1);

    [Fact]
    public void The_engine_speed_eases_toward_the_target_and_the_gear_change_is_marked_until_its_delay_passes()
    {
        // A step comes first so that Time holds a frame's delta for the easing.
        _engine.Host.Step();
        var controller = Controller(0f);
        var effects = new RemoteVisualEffects();
        effects.HandlerEngine(controller, 10f, 1);
        Assert.True(controller.changingGear);
        Assert.Equal(1, controller.currentGear);
        Assert.InRange(controller.engineRPM, 1f, 3000f);
        for (var i = 0; i < 120; i++)
        {
            _engine.Host.Step();
            effects.HandlerEngine(controller, 10f, 1);
        }
        Assert.False(controller.changingGear);
        // The target is worked out from the controller as it now stands, after the change to gear
        // 1.
        Assert.Equal(RemoteVisualEffects.EngineTarget(controller, 10f), controller.engineRPM, 0);
    }

    [Fact]
    public void Without_steering_the_wheels_come_back_twice_as_fast_as_they_turn()
    {
        _engine.Host.Step();
        var wheel = new Engine.SceneObject("wheel").AddComponent<DYN_WheelCollider>();
        wheel.wheelModel = new Engine.SceneObject("model");
        var effects = new RemoteVisualEffects();
        var dt = Engine.Time.DeltaTime;
        effects.VisualUpdateWheels(true, wheel, 1f, 40f, 10f, 0, 0);
        var turned = effects.wheelAngles.Y;
        Assert.Equal(RemoteVisualEffects.TargetYaw(1f, 40f, 1f) * 2f * dt, turned, 3);
        // Turning closes 2 x dt of the gap in a frame, returning 4 x dt, so 1 - 4 x dt of the
        // angle is left. X is still 10 after two calls: it is set, not added up.
        effects.VisualUpdateWheels(true, wheel, 0f, 40f, 10f, 0, 0);
        Assert.Equal(turned * (1f - 4f * dt), effects.wheelAngles.Y, 3);
        Assert.Equal(10f, effects.wheelAngles.X);
    }

    /// <summary>
    /// One horizontal coordinate near zero is enough to break the trail, even with the other at 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20f, -1)]
    [InlineData(20f, 0.5f, -1)]
    [InlineData(20f, 20f, 7)]
    public void A_skid_mark_near_the_origin_breaks_the_trail(float x, float z, int index)
    {
        var marks = new Marks();
        var got = RemoteVisualEffects.SkidIndex(marks, 0.75f, 0.25f, new Vector3(x, 0, z), Vector3.UnitY, new Vector3(0, 0, 0.001f) + Vector3.UnitY * 5, true, 3, 0, 0.3f, 0f);
        Assert.Equal(index, got);
    }

    [Fact]
    public void No_drift_or_a_wheel_off_the_ground_lays_no_mark()
    {
        var marks = new Marks();
        // Well away from the origin, so the -1 results come from the missing drift and the lifted
        // wheel alone.
        var p = new Vector3(20, 0, 20);
        Assert.Equal(-1, RemoteVisualEffects.SkidIndex(marks, 0f, 0.25f, p, Vector3.UnitY, new Vector3(5, 0, 0), true, 3, 0, 0.3f, 0.016f));
        Assert.Equal(-1, RemoteVisualEffects.SkidIndex(marks, 0.75f, 0.25f, p, Vector3.UnitY, new Vector3(5, 0, 0), false, 3, 0, 0.3f, 0.016f));
        Assert.Equal(0, marks.Added);
    }

    private sealed class Marks : ISkidmarks
    {
        public int Added;

        public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex, int groundIndex, float width)
        {
            Added++;
            // Differs from -1 and from the indexes passed in, so a 7 can only come from here.
            return 7;
        }
    }
}
