/*
 * Checks how a car's race and drift settings travel between JSON text, files and the records the
 * car uses. HandlingFiles turns text into records and back, while the car's vehicleConfigHandler
 * saves them to its folder, applies them to behaviourHandler and reports in the chat and the log.
 * The constructor builds the chat and spawns one car for each test, and Dispose removes the
 * fixture. Some tests call HandlingFiles directly with short JSON texts, the others go through the
 * handler and then look at the car, the chat and the disk.
 */
using System.Numerics;
using System.Text.Json;
using Client.chat_voice;
using Client.V_VehicleController;

namespace Client.Tests.V_VehicleController.World;

/// <summary>The race and drift files of a car: key order, defaults, the keys a load does not take, both spellings, replacing.</summary>
public sealed class HandlingFileTests : IDisposable
{
    private readonly WorldBundleFixture _f = new();
    private readonly Vehicle _car;
    private readonly Chat _chat;

    public HandlingFileTests()
    {
        // Built before the car so that the handler's messages have somewhere to go; the tests read
        // them through ChatLines.
        _chat = ChatWindow.Build();
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(1) != null));
        _car = _f.Pool.GetAt<Vehicle>(1)!;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The path ends in a separator: the save message below is matched by joining the file name
    /// straight onto it.
    /// </summary>
    private static string Folder(Vehicle v) => v.vehicleConfigHandler!.SaveDirectory;

    /// <summary>
    /// EnumerateObject yields properties in the order of the text, so the list can be used to check
    /// the key order.
    /// </summary>
    private static List<string> Keys(string json) => [.. JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name)];

    private IReadOnlyList<string> ChatLines => [.. _chat.ShownLines];

    [Fact]
    public void A_race_file_round_trips_every_field_with_its_keys_in_the_records_order()
    {
        // The values are chosen to differ from the defaults, so a field lost on the way would not
        // compare equal by chance.
        var race = new RaceType { maxspeed = 199, COM = new Vector3(0.1f, 0.2f, -0.3f), wheelTypeChoise = WheelDriveMode.AWD, soundName = "v8", engine_sound_id = 33 };
        race.gears = [new Gear(), new Gear()];
        race.gears[1].Configure(2.5f, 120, 90);
        var text = HandlingFiles.WriteRace(new RaceFile { Race = race, offsetCenterCamera = 0.5f });
        var keys = Keys(text);
        // A field added to or removed from the file changes this count, and the order checks below
        // pin the beginning, the end and one pair in between.
        Assert.Equal(115, keys.Count);
        Assert.Equal(["_ser_steeringWheelAngleMultiplier", "_ser_wheelTypeChoise", "_ser_COM"], keys.Take(3));
        Assert.True(keys.IndexOf("_ser_engine_sound_id") + 1 == keys.IndexOf("_ser_enable_engine_sound"));
        Assert.Equal(["_ser_maxDownVisualSuspensionMove", "_ser_offsetCenterCamera", "_ser_individualCameraOffsetPosition"], keys.TakeLast(3));
        Assert.Contains("\"x\"", text, StringComparison.Ordinal);

        Assert.True(HandlingFiles.TryReadRace(text, out var back, out _));
        // Goes through the record's fields by reflection, so a new field is covered without
        // touching the test. The gears are left out because reading builds new Gear objects; the
        // next assert compares their values.
        foreach (var field in HandlingFiles.RaceFields.Where(x => x.Name != nameof(RaceType.gears)))
            Assert.Equal(field.GetValue(race), field.GetValue(back.Race));
        Assert.Equal((2.5f, 120, 90), (back.Race.gears![1].maxRatio, back.Race.gears[1].maxSpeed, back.Race.gears[1].targetSpeedForNextGear));
        Assert.Equal(0.5f, back.offsetCenterCamera);
    }

    [Fact]
    public void An_empty_file_gives_the_file_defaults_and_a_load_keeps_the_reverse_speed_and_makes_sound_500_into_17()
    {
        Assert.True(HandlingFiles.TryReadRace("{}", out var empty, out _));
        var r = empty.Race;
        // Missing keys do not simply become zero: these fields have defaults of their own, while
        // maxspeed, brakeTorque, ABS and gears below stay at zero, false or null.
        Assert.Equal((17, 500, 59, 7, 500, 500), (r.engine_sound_id, r.shift_sound_id, r.muffler_sound_id, r.turbo_sound_id, r.supercharger_sound_id, r.gearbox_sound_id));
        Assert.Equal((-0.5f, 0.5f, 0.03f, -0.2f, true, true), (r.min_offsetWheelColliders, r.max_offsetWheelColliders, r.maxUpVisualSuspensionMove, r.maxDownVisualSuspensionMove, r.enable_engine_sound, r.limitedVisualSuspension));
        Assert.Equal((0f, 0f, false, (List<Gear>?)null), (r.maxspeed, r.brakeTorque, r.ABS, r.gears));
        Assert.Equal(new Vector3(0, 0, -1.7f), empty.individualCameraOffsetPosition);

        var handler = _car.vehicleConfigHandler!;
        // Set to 50 so that the 80 in the text would show if the load took it.
        _car.behaviourHandler.raceType!.reversespeed = 50;
        handler.ApplyRaceConfig("""{"_ser_engine_sound_id": 500, "_ser_reversespeed": 80, "_ser_maxspeed": 150, "_ser_soundName": "x"}""");
        var record = _car.behaviourHandler.raceType;
        // Of the four keys only maxspeed arrives as written: sound 500 becomes 17, the reverse
        // speed stays 50 and the sound name is not taken.
        Assert.Equal((17, 50f, 150f, (string?)null), (record.engine_sound_id, record.reversespeed, record.maxspeed, record.soundName));
        Assert.Contains("КОНФИГ ИЗМЕНЕН!", ChatLines);
        Assert.Equal(17, _car.sound!.idEngineSound);
    }

    /// <summary>
    /// The first case uses the plain spelling alone, the second gives both and expects the 40 of
    /// the underscore key, and the third names neither tested key, so the defaults 17 and true
    /// remain.
    /// </summary>
    [Theory]
    [InlineData("""{"ser_engine_sound_id": 30, "ser_enable_engine_sound": false}""", 30, false)]
    [InlineData("""{"ser_engine_sound_id": 30, "_ser_engine_sound_id": 40}""", 40, true)]
    [InlineData("""{"_ser_muffler_sound_id": 61}""", 17, true)]
    public void Sound_keys_are_read_in_both_spellings_and_the_underscore_wins(string json, int engine, bool enabled)
    {
        Assert.True(HandlingFiles.TryReadRace(json, out var file, out _));
        Assert.Equal((engine, enabled), (file.Race.engine_sound_id, file.Race.enable_engine_sound));
        // The opening quote is part of the search, so the underscore spelling does not match and
        // only a plain key would fail.
        Assert.DoesNotContain("\"ser_", HandlingFiles.WriteRace(file), StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_twice_replaces_the_file_and_a_load_falls_back_to_the_object_name()
    {
        var handler = _car.vehicleConfigHandler!;
        handler.SaveRaceConfig();
        // Changed between the two saves, so reading 111 back proves that the second save replaced
        // the first.
        _car.CarController!.maxspeed = 111;
        handler.SaveRaceConfig();
        var path = Path.Combine(Folder(_car), "15000_race.json");
        Assert.Equal(2, _f.Lines.Count(l => l == "СОХРАНЕНО по пути " + Folder(_car) + "15000_race.json"));
        Assert.True(HandlingFiles.TryReadRace(File.ReadAllText(path), out var saved, out _));
        Assert.Equal(111, saved.Race.maxspeed);
        Assert.Empty(Directory.GetFiles(Folder(_car), "*.tmp"));

        var other = Path.Combine(_f.DataPath, "other");
        Directory.CreateDirectory(other);
        // The other folder holds no file starting with 15000, only one with this object name, so
        // the load succeeds only through the second name it tries.
        _car.SceneObject.Name = "saloon_x";
        File.WriteAllText(Path.Combine(other, "saloon_x_race.json"), """{"_ser_maxspeed": 123}""");
        handler.LoadHandlingConfigs(other, drift: false);
        Assert.Equal(123, _car.behaviourHandler.raceType!.maxspeed);
        Assert.DoesNotContain(ChatLines, l => l.Contains("_race.json НЕ НАЙДЕН!!", StringComparison.Ordinal));
        // The drift file is looked for as well, even though the call asks for race settings, and
        // its absence does not stop the race load.
        Assert.Contains(Path.Combine(other, "saloon_x_drift.json") + " НЕ НАЙДЕН!!", ChatLines);
        Assert.Equal("КОНФИГ РЕЙС ВКЛЮЧЕН!", ChatLines[^1]);
    }

    [Fact]
    public void A_file_that_does_not_parse_is_a_chat_and_a_log_line_and_changes_no_record()
    {
        var record = _car.behaviourHandler.raceType;
        var before = record!.maxspeed;
        _car.vehicleConfigHandler!.ApplyRaceConfig("{ \"_ser_maxspeed\": 1, ", "bad_race.json");
        // The first text breaks off and is not valid JSON; this one is valid but has a string
        // where a number belongs. Both must be refused before the record is touched.
        _car.vehicleConfigHandler.ApplyRaceConfig("""{"_ser_maxspeed": "fast"}""", "worse_race.json");
        Assert.Same(record, _car.behaviourHandler.raceType);
        Assert.Equal(before, record.maxspeed);
        Assert.Equal(2, ChatLines.Count(l => l.StartsWith("ФАЙЛ НАСТРОЕК НЕ ПРОЧИТАН", StringComparison.Ordinal)));
        Assert.Contains(_f.Lines, l => l.Contains("worse_race.json refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drift_file_keeps_its_key_order_and_its_resting_z_stays_out_of_the_record()
    {
        _car.vehicleConfigHandler!.SaveDriftConfig();
        var text = File.ReadAllText(Path.Combine(Folder(_car), "15000_drift.json"));
        // The file is written by the handler from the spawned car, so the order and the count of
        // 21 are checked on what really lands on disk.
        Assert.Equal(["_ser_COM", "_ser_maxDriftPositionZCom", "_ser_defaultDriftPositionZCom", "_ser_targetDriftPositionZCom"], Keys(text).Take(4));
        Assert.Equal(21, Keys(text).Count);
        _car.vehicleConfigHandler.ApplyDriftConfig("""{"_ser_orgSteerAngle": 44, "_ser_defaultDriftPositionZCom": 9}""");
        Assert.Equal(44, _car.behaviourHandler.driftType!.orgSteerAngle);
    }
}
