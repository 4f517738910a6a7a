using Client.V_VehicleController;
using Xunit.Abstractions;

namespace Client.Tests.V_VehicleController;

/// <summary>The content's handling presets driven on the flat plane: their figures, and a drift held on the drift record.</summary>
public sealed class PresetDrivingTests(ITestOutputHelper output)
{
    /// <summary>The class bands of an arcade city: top speed, 0-100 and (where it counts) 0-200, seconds.</summary>
    public static TheoryData<string, float, float, float, float, float, float> Bands => new()
    {
        { "compact", 165, 190, 9, 13, 0, 0 },
        { "sports", 240, 280, 4, 6, 12, 18 },
        { "drift", 200, 240, 5, 8, 0, 0 },
        { "truck", 90, 120, 18, float.PositiveInfinity, 0, 0 },
    };

    [Fact]
    public void A_preset_with_a_bad_or_escaping_file_is_left_out_and_the_others_load()
    {
        using var host = new TestSupport.HostFixture();
        using var content = new TestSupport.TempFolder("cityrp-presets-");
        var folder = Path.Combine(content.Path, HandlingPresetCatalogue.Folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "ok_race.json"), HandlingFiles.WriteRace(new RaceFile { Race = new RaceType { maxspeed = 150 } }));
        File.WriteAllText(Path.Combine(folder, "ok_drift.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "bad_race.json"), """{"_ser_maxspeed": "fast"}""");
        File.WriteAllText(Path.Combine(folder, HandlingPresetCatalogue.CatalogueName), """
            { "presets": [
              { "name": "ok", "race": "ok_race.json", "drift": "ok_drift.json", "zeroTo100": 10 },
              { "name": "bad", "race": "bad_race.json", "drift": "ok_drift.json" },
              { "name": "out", "race": "../ok_race.json", "drift": "ok_drift.json" },
              { "name": "gone", "race": "gone_race.json", "drift": "ok_drift.json" } ] }
            """);
        var presets = HandlingPresetCatalogue.Load(content.Path);
        Assert.Equal(["ok"], presets.Select(p => p.name));
        Assert.Equal(150f, presets[0].TopSpeed);
    }

    private static HandlingPreset Preset(string name) => HandlingPresetCatalogue.Load().Single(p => p.name == name);

    /// <summary>The reference car carrying a preset's records, race record applied, engine running.</summary>
    private static HandlingCar Car(HandlingPreset p, TypeDrive mode)
    {
        var car = new HandlingCar(p.Race!.Race.Clone(), p.Drift!.Drift.Clone());
        car.Controller.StartEngine(true);
        car.Handler.ApplyRaceBehaviour();
        // Normal power, as the server sets it when the driver takes the seat.
        car.Vehicle.fuelControl!.mode = 1;
        car.Vehicle.SetTypeDrive((int)mode);
        return car;
    }

    private static void Step(HandlingCar car)
    {
        car.Fixture.Host.Step();
        car.Vehicle.DrivenPhysicsStep();
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_preset_reaches_its_top_speed_and_its_declared_times_which_lie_in_its_class_band(string name, float topLow, float topHigh, float to100Low, float to100High, float to200Low, float to200High)
    {
        var p = Preset(name);
        Assert.InRange(p.TopSpeed, topLow, topHigh);
        Assert.InRange(p.zeroTo100, to100Low, to100High);
        if (to200High > 0)
            Assert.InRange(p.zeroTo200 ?? float.NaN, to200Low, to200High);

        using var car = Car(p, TypeDrive.Racing);
        var c = car.Controller;
        DriveFixture.Inputs.throttleInput = 1;
        float? t100 = null, t200 = null;
        var (t, top) = (0f, 0f);
        // 1900 m of plane ahead, 90 s at most: long enough for the truck to settle at its limit.
        while (t < 90 && c.SceneObject.Position.Z < 1900)
        {
            Step(car);
            t += DriveFixture.Step;
            t100 ??= c.speed >= 100 ? t : null;
            t200 ??= c.speed >= 200 ? t : null;
            top = MathF.Max(top, c.speed);
        }
        output.WriteLine($"{name}: top {top:F1} km/h of {p.TopSpeed}; 0-100 {t100:F2} s (declared {p.zeroTo100}); 0-200 {t200:F2} s (declared {p.zeroTo200})");
        Assert.InRange(top, p.TopSpeed * 0.97f, p.TopSpeed * 1.03f);
        Assert.NotNull(t100);
        Assert.InRange(t100.Value, p.zeroTo100 * 0.85f, p.zeroTo100 * 1.15f);
        if (p.zeroTo200 is { } declared)
        {
            Assert.NotNull(t200);
            Assert.InRange(t200.Value, declared * 0.85f, declared * 1.15f);
        }
    }

    /// <summary>
    /// A handbrake flick at 60 km/h to the left, then held throttle with a scripted counter-steer aiming at 30 degrees of
    /// body slip; the body slip (heading to travel, degrees, positive with the nose inside the turn) each step after it.
    /// </summary>
    private static List<(float Slip, bool Sliding)> FlickAndHold(HandlingCar car, float seconds)
    {
        var c = car.Controller;
        var i = DriveFixture.Inputs;
        i.throttleInput = 1;
        car.Fixture.RunUntil(() => c.speed >= 60, 30, () => car.Vehicle.DrivenPhysicsStep());
        // The press reaches the handling as the input service's event does in play (race mode acts on it).
        (i.steerInput, i.handbrakeInput, i.throttleInput) = (-1, 1, 0);
        car.Handler.OnHandbrakePress();
        for (var k = 0; k < 20; k++)
            Step(car);
        (i.handbrakeInput, i.throttleInput) = (0, 1);
        List<(float, bool)> trace = [];
        var previous = Slip(c);
        for (var k = 0; k < seconds / DriveFixture.Step; k++)
        {
            var slip = Slip(c);
            i.steerInput = Math.Clamp((slip - 30) / 15 + 0.04f * (slip - previous) / DriveFixture.Step, -1, 1);
            previous = slip;
            Step(car);
            trace.Add((Slip(c), c.rearSliding));
        }
        return trace;
    }

    private static float Slip(DYN_CarControllerV3 c)
    {
        var v = c.rigid!.Velocity;
        var f = c.SceneObject.Forward;
        if (MathF.Sqrt(v.X * v.X + v.Z * v.Z) < 0.5f)
            return 0;
        var a = MathF.Atan2(v.X, v.Z) - MathF.Atan2(f.X, f.Z);
        a = MathF.IEEERemainder(a, 2 * MathF.PI);
        return a * 180 / MathF.PI;
    }

    [Fact]
    public void The_drift_record_holds_a_slide_between_15_and_45_degrees_for_3_s_and_the_race_record_straightens_within_2_s()
    {
        var p = Preset("drift");
        using (var car = Car(p, TypeDrive.Drift))
        {
            var trace = FlickAndHold(car, 5);
            var (longest, run) = (0, 0);
            foreach (var (slip, sliding) in trace)
            {
                run = slip is >= 15 and <= 45 && sliding ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            output.WriteLine($"drift record: slip {string.Join(' ', trace.Where((_, k) => k % 10 == 0).Select(s => s.Slip.ToString("F0")))}; held {longest * DriveFixture.Step:F2} s");
            Assert.True(longest * DriveFixture.Step >= 3, $"held {longest * DriveFixture.Step:F2} s");
            Assert.All(trace, s => Assert.InRange(MathF.Abs(s.Slip), 0, 90));
        }
        using (var car = Car(p, TypeDrive.Racing))
        {
            var trace = FlickAndHold(car, 3);
            var back = trace.FindIndex(s => MathF.Abs(s.Slip) < 10);
            output.WriteLine($"race record: slip {string.Join(' ', trace.Where((_, k) => k % 10 == 0).Select(s => s.Slip.ToString("F0")))}; below 10 after {back * DriveFixture.Step:F2} s");
            Assert.InRange(back, 0, 2 / DriveFixture.Step);
            // And it stays straight: the same script that holds the drift car sideways cannot hold this one.
            Assert.All(trace.Skip((int)(2 / DriveFixture.Step)), s => Assert.InRange(MathF.Abs(s.Slip), 0, 10));
        }
    }
}
