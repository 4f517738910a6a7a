using System.Numerics;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// A shipped car parked: its half-second wheel alignment and plate check wait between their times, and while the car
/// is drawn farther off or driven; each way of waking brings the alignment back in that very frame when it is due,
/// and otherwise on the frames the half-second rule gives.
/// </summary>
public sealed class ParkedCarTimedStepTests
{
    public enum Wake
    {
        TimerDue,
        NearestLevel,
        LocalDriverLeaves,
        RemoteDriverLeaves,
    }

    private static StepCount Census<T>() => Objects.StepCensus().GetValueOrDefault(typeof(T));

    private static Vehicle Parked(WorldBundleFixture f)
    {
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 0.6f, 0), health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(1) != null), "the car never came");
        var car = f.Pool.GetAt<Vehicle>(1)!;
        Assert.True(f.RunUntilSimulated(() => car.CarController!.rigid!.IsSleeping, 20), "the parked car never slept");
        // Drawn at its nearest level, as next to the camera.
        car.lodGroups!.PinLevel(LodLevel.LOD0);
        f.Run(f.Frame);
        return car;
    }

    [Theory]
    [InlineData(Wake.TimerDue)]
    [InlineData(Wake.NearestLevel)]
    [InlineData(Wake.LocalDriverLeaves)]
    [InlineData(Wake.RemoteDriverLeaves)]
    public void The_parked_wheel_alignment_waits_and_each_way_of_waking_brings_it_back_when_due(Wake wake)
    {
        using var f = new WorldBundleFixture(frame: 0.04f);
        var car = Parked(f);
        var main = car.GetComponent<MainVehicle>()!;
        var group = car.lodGroups!;
        var wheel = car.CarController!.allWheelColliders[0];
        switch (wake)
        {
            case Wake.NearestLevel:
                group.PinLevel(LodLevel.LOD1);
                break;
            case Wake.LocalDriverLeaves:
                car.SetTypeControl(false, null);
                break;
            case Wake.RemoteDriverLeaves:
                car.SetTypeControl(true, null);
                break;
        }
        // Over two intervals: aligned on the rule's frames, or (held off) not at all and waiting.
        var aligned = new List<float>();
        var last = main.lastWheelAlignTime;
        for (var i = 0; i < 30; i++)
        {
            var before = Time.GameTime;
            f.Host.Step();
            if (main.lastWheelAlignTime != last)
            {
                Assert.Equal(Time.GameTime, main.lastWheelAlignTime);
                // The first frame at which half a second had passed; not a frame later.
                Assert.True(Time.GameTime - last >= main.wheelAlignInterval && before - last < main.wheelAlignInterval,
                    $"aligned at {Time.GameTime:0.000} after {last:0.000}");
                aligned.Add(Time.GameTime);
                last = main.lastWheelAlignTime;
            }
        }
        if (wake == Wake.TimerDue)
        {
            Assert.True(aligned.Count >= 2, $"aligned {aligned.Count} times in 1.2 s");
            return;
        }
        Assert.Empty(aligned);
        Assert.Equal(1, Census<MainVehicle>().DormantUpdate);

        // Knocked off its place, the wheel is put back in the first frame after the wake.
        var model = wheel.wheelModel!;
        var placed = model.Position;
        model.Position = placed + new Vector3(0, 1, 0);
        switch (wake)
        {
            case Wake.NearestLevel:
                group.PinLevel(LodLevel.LOD0);
                break;
            default:
                car.DisableAllControls();
                break;
        }
        f.Host.Step();
        Assert.Equal(Time.GameTime, main.lastWheelAlignTime);
        Assert.True(Vector3.Distance(model.Position, placed) < 0.3f, $"the wheel stands {Vector3.Distance(model.Position, placed):0.00} m off its place");
        // And the timer waits again.
        Assert.Equal(1, Census<MainVehicle>().DormantUpdate);
    }

    [Fact]
    public void The_plate_check_runs_twice_a_second_on_the_rules_frames_and_waits_between()
    {
        using var f = new WorldBundleFixture(frame: 0.06f);
        var car = Parked(f);
        var plates = car.plateLodSwitch!;
        var last = plates.lastCheckTime;
        var checks = plates.Checks;
        for (var i = 0; i < 40; i++)
        {
            var before = Time.GameTime;
            f.Host.Step();
            if (plates.Checks == checks)
                continue;
            Assert.True(Time.GameTime - last >= plates.checkInterval && before - last < plates.checkInterval,
                $"checked at {Time.GameTime:0.000} after {last:0.000}");
            (last, checks) = (plates.lastCheckTime, plates.Checks);
        }
        Assert.True(plates.Checks >= 4, $"{plates.Checks} checks");
        Assert.Equal(1, Census<Vehicle>().DormantUpdate);
        // Drawn farther off, the plates go within the half second.
        var front = car.plateNumber!.frontNumber!.SceneObject;
        Assert.True(front.ActiveSelf);
        car.lodGroups!.PinLevel(LodLevel.LOD2);
        f.Run(0.6f);
        Assert.False(front.ActiveSelf);
    }
}
