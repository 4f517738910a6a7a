/*
 * Drives the vehicle editor against a spawned pool car and checks what loading a preset does to
 * the controller, the wheels and the chat. xUnit builds a new instance for each test, so each one
 * starts with its own bed and an editor whose fields are already wired. Two routes are covered:
 * the snapshot kept in Prefs under keys that begin with the model id, and the race and drift JSON
 * files in the config handler's save directory. The race texts come from saving the real car and
 * editing a value, so they keep the handler's own format.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Client.customisation;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController.Tools;

/// <summary>The editor's presets over a driven pool car: the stored snapshot, and the race and drift files of the host's own data folder.</summary>
public sealed partial class HandlingPresetTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the car is spawned and driven by the
    /// time the editor is built.
    /// </summary>
    private readonly ToolsBed _bed = new();
    private readonly VehicleCostomizer _editor;

    /// <summary>
    /// Enabling the window is not enough: the constructor runs frames until the first input field
    /// has a listener, so no test touches a half-wired editor.
    /// </summary>
    public HandlingPresetTests()
    {
        _editor = VehicleCostomizerView.Build();
        _editor.EnableWindow();
        Assert.True(_bed.F.RunUntil(() => _editor.inputFieldsById[0].OnValueChanged.ListenerCount > 0));
    }

    public void Dispose() => _bed.Dispose();

    // The snapshot reloads the wheel model, which finishes on later frames.
    private void LoadFromPrefs()
    {
        _editor.LoadFromPrefs();
        _bed.F.Run(1);
    }

    private DYN_CarControllerV3 C => _bed.Car.CarController!;

    private VehicleConfigHandler Files => _bed.Car.vehicleConfigHandler!;

    private string Model => _bed.Car.vehicleModelID.ToString(CultureInfo.InvariantCulture);

    private List<string> Chat => [.. _bed.Chat.ShownLines];

    /// <summary>
    /// Stops before the comma or line break, so replacing a match changes the number and leaves the
    /// JSON around it valid.
    /// </summary>
    [GeneratedRegex("\"_ser_maxspeed\": [^,\\n]+")]
    private static partial Regex MaxSpeed();

    /// <summary>
    /// Saves the car's current race record, reads it back and swaps in the given top speed. It
    /// deletes the model's race file on the way, so call it before writing a file of that name. The
    /// invariant culture keeps a decimal point in the JSON on any machine.
    /// </summary>
    private string RaceText(float maxspeed)
    {
        Files.SaveRaceConfig();
        var path = Path.Combine(Files.SaveDirectory, Model + "_race.json");
        var text = File.ReadAllText(path);
        File.Delete(path);
        return MaxSpeed().Replace(text, "\"_ser_maxspeed\": " + maxspeed.ToString(CultureInfo.InvariantCulture));
    }

    private void Write(string name, string text)
    {
        Directory.CreateDirectory(Files.SaveDirectory);
        File.WriteAllText(Path.Combine(Files.SaveDirectory, name), text);
    }

    [Fact]
    public void Loading_a_snapshot_never_saved_keeps_the_controller_but_puts_the_wheel_defaults_on()
    {
        (C.brakeTorque, C.maxspeed, C.orgSteerAngle) = (1111, 222, 33);
        // Moved off zero, as the reverse speed below is moved off 50, so that a reset to the
        // defaults can be seen.
        C.FrontLeftWheelCollider!.SceneObject.Parent!.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        _bed.Car.SetReverseSpeed(12);
        // Calls the editor directly, without the helper's extra frames, so the values below are
        // those set by the load itself; the later run lets the wheel model finish.
        _editor.LoadFromPrefs();
        Assert.Equal((1111f, 222f, 33f), (C.brakeTorque, C.maxspeed, C.orgSteerAngle));
        Assert.Equal(50f, _bed.Car.GetReverseSpeed());
        Assert.Equal(Vector3.Zero, C.FrontLeftWheelCollider.SceneObject.Parent.LocalPosition);
        var w = _bed.Car.wheelsHandler!;
        Assert.Equal((0, 1f, 1f, 1f, 1f), (w.currentIndexWheelModel, w.wheelRadiusF, w.wheelRadiusR, w.wheelWidthF, w.wheelWidthR));
        Assert.Equal((0f, 0f, 0f, 0f), (w.wheelCamberF, w.wheelCamberR, w.wheelOffsetF, w.wheelOffsetR));
        Assert.Equal(VehicleCustomizerSetters.LoadedFromPrefsLine, Chat[^1]);
        _bed.F.Run(1);

        // With this one key stored, the reverse speed comes from Prefs: 35 instead of the 50 seen
        // above.
        Prefs.SetFloat(Model + "_maxReversSpeed", 35);
        LoadFromPrefs();
        Assert.Equal(35f, _bed.Car.GetReverseSpeed());
    }

    [Fact]
    public void A_saved_snapshot_brings_the_car_back_with_both_wheels_of_an_axle_alike()
    {
        (C.brakeTorque, C.maxspeed, C.ABS, C.totalGears, C.finalRatio) = (1500, 190, true, 5, 3.3f);
        C.COM!.LocalPosition = new Vector3(0.05f, 0.4f, -0.1f);
        // The two casters differ on purpose. One value is kept per axle and it is the left one, so
        // both wheels read 3 after loading and the right wheel's 1 is lost.
        C.FrontLeftWheelCollider!.caster = 3;
        C.FrontRightWheelCollider!.caster = 1;
        var body = C.rigid ?? C.GetComponent<Engine.Physics.Rigidbody>()!;
        body.Mass = 1333;
        _editor.SaveToPrefs();
        Assert.Equal(VehicleCustomizerSetters.SavedToPrefsLine, Chat[^1]);
        Assert.True(MathF.Abs(Prefs.GetFloat(Model + "__ser_width_R")) == Prefs.GetFloat(Model + "__ser_width_R"), "the rear width is kept as a size");

        (C.brakeTorque, C.maxspeed, C.ABS, C.totalGears, C.finalRatio) = (1, 2, false, 2, 9);
        C.COM.LocalPosition = new Vector3(0.05f, -0.9f, -0.1f);
        body.Mass = 10;
        LoadFromPrefs();
        Assert.Equal((1500f, 190f, true, 5, 3.3f), (C.brakeTorque, C.maxspeed, C.ABS, C.totalGears, C.finalRatio));
        // The gear array must follow the restored count: it is 5 long again after totalGears was
        // set to 2.
        Assert.Equal(5, C.gears.Length);
        Assert.Equal(new Vector3(0.05f, 0.4f, -0.1f), C.COM.LocalPosition);
        Assert.Equal(1333f, body.Mass);
        Assert.Equal((3f, 3f), (C.FrontLeftWheelCollider.caster, C.FrontRightWheelCollider.caster));
        // A wheel's side is carried by the sign of its X scale, positive on the left and negative
        // on the right.
        Assert.True(C.RearLeftWheelTransform!.LocalScale.X > 0 && C.RearRightWheelTransform!.LocalScale.X < 0, "the rear wheels keep their sides");
    }

    [Fact]
    public void The_model_file_beats_the_object_name_file_which_is_used_alone()
    {
        // Both texts are made before either file is written, because RaceText deletes the model's
        // file. The speeds differ so that the result tells which file was read: 199 from the
        // object name alone, 211 once both exist.
        var (byModel, byName) = (RaceText(211), RaceText(199));
        Write(_bed.Car.SceneObject.Name + "_race.json", byName);
        _editor.LoadFromConfigFileLocalStorage();
        Assert.Equal(199f, _bed.Car.behaviourHandler.raceType!.maxspeed);
        Write(Model + "_race.json", byModel);
        _editor.LoadFromConfigFileLocalStorage();
        Assert.Equal(211f, _bed.Car.behaviourHandler.raceType!.maxspeed);
        Assert.Equal(VehicleCustomizerSetters.LoadedFromStorageLine, Chat[^1]);
    }

    [Fact]
    public void Missing_files_give_two_not_found_lines_then_the_behaviour_and_the_final_line()
    {
        _editor.LoadFromConfigFileLocalStorage();
        // Copied into a list in order: race not found, drift not found, the behaviour line, the
        // final line.
        var last = Chat.TakeLast(4).ToList();
        Assert.EndsWith(" НЕ НАЙДЕН!!", last[0], StringComparison.Ordinal);
        Assert.EndsWith("_race.json НЕ НАЙДЕН!!", last[0], StringComparison.Ordinal);
        Assert.EndsWith("_drift.json НЕ НАЙДЕН!!", last[1], StringComparison.Ordinal);
        Assert.Equal(["КОНФИГ РЕЙС ВКЛЮЧЕН!", VehicleCustomizerSetters.LoadedFromStorageLine], last.Skip(2));
    }

    [Fact]
    public void A_corrupt_race_file_applies_nothing_of_itself_while_the_drift_record_still_loads()
    {
        var maxspeed = _bed.Car.behaviourHandler.raceType!.maxspeed;
        // The argument is evaluated first, so RaceText's delete is over before the cut text is
        // written. Forty characters leave the JSON object unclosed.
        Write(Model + "_race.json", RaceText(123)[..40]);
        Files.SaveDriftConfig();
        var drift = Path.Combine(Files.SaveDirectory, Model + "_drift.json");
        // Puts a digit 1 in front of the stored angle, so 35 would become 135, which makes a
        // loaded drift record differ from the controller's angle.
        File.WriteAllText(drift, File.ReadAllText(drift).Replace("\"_ser_orgSteerAngle\": ", "\"_ser_orgSteerAngle\": 1", StringComparison.Ordinal));
        var steer = C.orgSteerAngle;
        _editor.LoadFromConfigFileLocalStorage();
        Assert.Equal(maxspeed, _bed.Car.behaviourHandler.raceType!.maxspeed);
        Assert.NotEqual(steer, _bed.Car.behaviourHandler.driftType!.orgSteerAngle);
        // A corrupt file must be reported by name, but not with the ending used for a missing one.
        Assert.Contains(Chat, l => l.Contains(Model + "_race.json", StringComparison.Ordinal) && !l.EndsWith("НЕ НАЙДЕН!!", StringComparison.Ordinal));
        Assert.Equal(["КОНФИГ РЕЙС ВКЛЮЧЕН!", VehicleCustomizerSetters.LoadedFromStorageLine], Chat.TakeLast(2));
    }

    [Fact]
    public void An_object_name_that_climbs_out_of_the_folder_is_not_read()
    {
        var outside = Path.GetFullPath(Path.Combine(Files.SaveDirectory, "..", "x_race.json"));
        // The file exists and holds a valid record, so a top speed of 77 would show that the
        // climbing name had been followed.
        File.WriteAllText(outside, RaceText(77));
        _bed.Car.SceneObject.Name = "../x";
        _editor.LoadFromConfigFileLocalStorage();
        Assert.NotEqual(77f, _bed.Car.behaviourHandler.raceType!.maxspeed);
        Assert.Contains(_bed.F.Lines, l => l.Contains("is not a bare file name", StringComparison.Ordinal));
    }

    [Fact]
    public void Rear_wheels_keep_their_sides_after_a_race_file_round_trip()
    {
        Files.SaveRaceConfig();
        var text = File.ReadAllText(Path.Combine(Files.SaveDirectory, Model + "_race.json"));
        Assert.True(HandlingFiles.TryReadRace(text, out var file, out var error), error);
        Assert.True(file.Race.width_R > 0);
        // An older file with the mirrored negative width loads the same way.
        var old = text.Replace("\"_ser_width_R\": " + file.Race.width_R.ToString(CultureInfo.InvariantCulture), "\"_ser_width_R\": -" + file.Race.width_R.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Guards the loop below: if the replacement matched nothing, the second pass would repeat
        // the first and prove nothing about negative widths.
        Assert.NotEqual(text, old);
        foreach (var t in (string[])[text, old])
        {
            Files.ApplyRaceConfig(t);
            _bed.Car.behaviourHandler.ApplyRaceBehaviour();
            Assert.True(_bed.Car.wheelsHandler!.wheelWidthR > 0);
            Assert.True(C.RearLeftWheelTransform!.LocalScale.X > 0 && C.RearRightWheelTransform!.LocalScale.X < 0, "the rear wheels keep their sides");
        }
    }
}
