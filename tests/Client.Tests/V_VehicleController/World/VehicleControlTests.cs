/*
 * Checks the driving rules through static functions, and the hand-over of control on a car built
 * straight from its template. SetTypeControl marks the car as controlled at once, but the set-up
 * waits until Initialize has run, and DisableAllControls must cancel that wait.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.Tests.V_VehicleController.World;

/// <summary>The hand-over of a car to its driver and back, and the driving step's small rules.</summary>
public sealed class VehicleControlTests
{
    /// <summary>
    /// A speed of 10 still gives zero. The last row has a climb of 0.3 and gives 0 too, so height
    /// doesn't count.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 0f, 0f)]
    [InlineData(10.5f, 1f, 0f, 90f)]
    [InlineData(10.5f, -1f, 0f, -90f)]
    [InlineData(50f, 0f, 1f, 0f)]
    public void The_velocity_angle_is_signed_about_up_and_zero_up_to_speed_ten(float speed, float vx, float vz, float angle) =>
        Assert.Equal(angle, Vehicle.VelocityAngleOf(speed, new Vector3(vx, 0.3f, vz), Vector3.UnitZ), 3);

    /// <summary>
    /// Either brake at 0.6 shortens 0.35 to 0.1; exactly 0.5 doesn't.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, 0.1f)]
    [InlineData(0f, 0.6f, 0.1f)]
    [InlineData(0.5f, 0f, 0.35f)]
    public void Braking_hard_shifts_after_a_tenth_of_a_second(float brake, float handbrake, float delay) =>
        Assert.Equal(delay, Vehicle.ShiftDelay(brake, handbrake, 0.35f));

    [Theory]
    [InlineData(-1, 50f)]
    [InlineData(1, 180f)]
    public void Racing_caps_reversing_at_the_reverse_speed(int direction, float top) => Assert.Equal(top, Vehicle.TopSpeed(direction, 180, 50));

    [Fact]
    public void Giving_up_control_before_the_car_is_ready_stops_the_waiting_set_up_and_tears_down()
    {
        using var f = new WorldBundleFixture();
        Assert.NotNull(f.Pool);
        // Built without the pool, so the test decides when Initialize runs.
        var built = Templates.Instantiate(VehiclePool.TemplatePrefix + VehiclePool.FallbackModelKey);
        var car = built.Object!.GetComponent<Vehicle>()!;
        car.Construct(0, 0);
        var controller = car.CarController!;
        controller.Enabled = false;
        car.SetTypeControl(false, null);
        Assert.True(car.IsVehicleControl);
        car.DisableAllControls();
        Assert.False(car.IsVehicleControl);
        Assert.False(car.IsRemoteControl);
        // The local tear-down ran: no control, held on its place.
        Assert.False(controller.canControl);
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, controller.rigid!.Constraints);
        // Makes the car ready only after control was given up; a set-up still waiting would now
        // start the engine.
        car.Initialize();
        f.Run(0.2f);
        // The set-up that waited for the car never runs.
        Assert.False(controller.Enabled);
        Assert.False(controller.engineRunning);

        // Cancelling isn't final: taking control of the ready car works and lifts the constraints.
        car.SetTypeControl(false, null);
        f.Run(0.1f);
        Assert.True(controller.Enabled);
        Assert.True(controller.engineRunning);
        Assert.Equal(RigidbodyConstraints.None, controller.rigid.Constraints);
    }
}
