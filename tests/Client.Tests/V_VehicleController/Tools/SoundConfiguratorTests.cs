/*
 * Opens the sound configurator on the bed's car, calls its select, delete, toggle and save
 * methods, and compares the ids held by the window, the ids held by the car and the components
 * found under the engine sources. The car has one exterior and one interior source, and an effect
 * may belong to both or to one. Selections finish over later frames, so a test calls Settle before
 * it reads their result. An id of 500 is what the tests expect where a kind of part is not fitted.
 */
using Client.V_VehicleController;
using Engine;
using Orvane;

namespace Client.Tests.V_VehicleController.Tools;

/// <summary>The sound configurator on a pool car with the default sound set: selectors, swaps, removal, muting and saving.</summary>
public sealed class SoundConfiguratorTests : IDisposable
{
    /// <summary>
    /// Serves as the key under which the failing-template test replaces the interior half of engine
    /// 46.
    /// </summary>
    private const string InteriorEngine = "GameResources/V_EngineSound/Assets/Prefabs/Engine_Prefabs/Medium Quality/Medium_Interior/V10_German_interior_MQ.prefab";
    /// <summary>
    /// Not readonly, because one test swaps in a bed with a replaced template; Dispose then
    /// releases whichever bed is current.
    /// </summary>
    private ToolsBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Fails with the template's own error if it cannot be made, then runs a few frames before
    /// handing the window over.
    /// </summary>
    private VehicleSoundsConfigurator Open()
    {
        var made = Templates.Instantiate(VehicleSoundsConfigurator.TemplateAddress);
        Assert.True(made.Ok, made.Error);
        var window = made.Object!.GetComponent<VehicleSoundsConfigurator>()!;
        _bed.F.Run(0.1f);
        return window;
    }

    /// <summary>
    /// Waits until the window's pending swaps complete, with a limit of 20, and puts the last six
    /// log lines in the failure message. It also works after the window has been closed.
    /// </summary>
    private void Settle(VehicleSoundsConfigurator window)
    {
        Assert.True(_bed.F.RunUntil(() => window.Swaps.IsCompleted, 20), "the swaps: " + string.Join(" | ", _bed.F.Lines.TakeLast(6)));
        _bed.F.Run(0.1f);
    }

    /// <summary>
    /// Single makes this a check as well: it throws unless exactly one live source exists for that
    /// side. Destroyed sources are left out of the count.
    /// </summary>
    private LayeredEngineSound Source(bool interior) => _bed.Sounds.les2.Single(s => s.isInterior == interior && !s.IsDestroyed);

    private string RaceFile => Path.Combine(_bed.Car.vehicleConfigHandler!.SaveDirectory, _bed.Car.vehicleModelID + "_race.json");

    [Fact]
    public void The_default_set_positions_engine_muffler_and_turbo_and_reads_the_installed_ids()
    {
        var w = Open();
        Assert.Equal((17, 59, 7), (w.engineSounds_HR!.index, w.mufflerSounds_HR!.index, w.turboSounds_HR!.index));
        // Selectors of parts that are not fitted rest at index 0 while their ids read 500, so the
        // index alone does not tell whether a part is there.
        Assert.Equal((0, 0, 0), (w.superchargerSounds_HR!.index, w.shiftSounds_HR!.index, w.gearBoxSounds_HR!.index));
        Assert.All(new[] { w.engineSounds_HR, w.shiftSounds_HR }, s => Assert.False(s.enableIndicators));
        Assert.Equal(VehicleDataSounds.Instance!.List(VehicleSoundType.Engine).Count, w.engineSounds_HR.itemList.Count);
        Assert.Equal("17", w.engineSounds_HR.itemList[17].itemTitle);
        // "i6_German_MQ(Clone)" reads back as engine 17: the catalogue matches whole names first.
        Assert.Equal((17, 59, 7, 500, 500, 500), (w.engineSoundId, w.mufflerSoundId, w.turboSoundId, w.superchargerSoundId, w.shiftSoundId, w.gearboxSoundId));
        Assert.False(w.interactableZoneOff!.ActiveSelf);
        Assert.StartsWith("i6_German_MQ", w.allSoundNames!.Text, StringComparison.Ordinal);
        Assert.Contains(" | ", w.allSoundNames.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last choice wins. With true only supercharger 2 is selected, giving turbo 500 and
    /// supercharger 2; with false turbo 3 follows without waiting, giving 3 and 500.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_supercharger_removes_the_turbo_on_both_sources_and_the_reverse(bool superchargerLast)
    {
        var w = Open();
        w.SelectSuperchargerSound(2);
        if (!superchargerLast)
            w.SelectTurboSound(3);
        Settle(w);
        var sound = _bed.Car.sound!;
        foreach (var source in new[] { Source(false), Source(true) })
        {
            Assert.Equal(superchargerLast ? 0 : 1, ToolsBed.Count<TurboCharger>(source.SceneObject));
            Assert.Equal(superchargerLast ? 1 : 0, ToolsBed.Count<SuperCharger>(source.SceneObject));
        }
        var expected = superchargerLast ? (500, 2) : (3, 500);
        Assert.Equal(expected, (w.turboSoundId, w.superchargerSoundId));
        Assert.Equal(expected, (sound.idTurboSound, sound.idSuperchargerSound));
    }

    [Fact]
    public void A_shift_goes_only_under_the_exterior_source()
    {
        var w = Open();
        w.SelectShiftSound(1);
        Settle(w);
        Assert.Equal((1, 0), (ToolsBed.Count<ShiftingSound>(Source(false).SceneObject), ToolsBed.Count<ShiftingSound>(Source(true).SceneObject)));
        Assert.Equal(1, _bed.Car.sound!.idShiftSound);
    }

    [Fact]
    public void Deleting_the_muffler_keeps_the_cars_id_until_saved_and_the_saved_race_file_reloads_into_the_same_ids()
    {
        var w = Open();
        w.DeleteMuffler();
        _bed.F.Run(0.1f);
        Assert.Equal(0, ToolsBed.Count<MufflerCrackleSimple>(Source(false).SceneObject));
        // Deleting changes the sources at once, but the car's id stays 59 and no race file exists
        // until Save copies the window's 500 across.
        Assert.Equal(59, _bed.Car.sound!.idMufflerSound);
        Assert.False(File.Exists(RaceFile));

        w.Save();
        Assert.Equal(500, _bed.Car.sound.idMufflerSound);
        Assert.Equal("IDEngineSound 17,IdMufflerSound 500, IdTurboSound = 7 IdSuperchargerSound = 500, IdGearBoxSound = 500, IdShiftSound = 500 UseEngineSound True",
            _bed.Chat.ShownLines.Last());
        Assert.True(Client.V_VehicleController.HandlingFiles.TryReadRace(File.ReadAllText(RaceFile), out var file, out var error), error);
        var r = file.Race;
        Assert.Equal((17, 500, 7, 500, 500, 500, true),
            (r.engine_sound_id, r.muffler_sound_id, r.turbo_sound_id, r.supercharger_sound_id, r.gearbox_sound_id, r.shift_sound_id, r.enable_engine_sound));
        Assert.Contains("\"_ser_muffler_sound_id\"", File.ReadAllText(RaceFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_in_drift_mode_writes_the_drift_file_without_sound_ids()
    {
        var w = Open();
        // Save picks its file by the car's drive type, so this must be set before the call.
        _bed.Car.typeDrive = TypeDrive.Drift;
        w.Save();
        var drift = Path.Combine(_bed.Car.vehicleConfigHandler!.SaveDirectory, _bed.Car.vehicleModelID + "_drift.json");
        Assert.True(File.Exists(drift));
        Assert.False(File.Exists(RaceFile));
        Assert.DoesNotContain("sound", File.ReadAllText(drift), StringComparison.Ordinal);
    }

    [Fact]
    public void Toggling_the_engine_sound_twice_gives_master_one_on_every_source()
    {
        var w = Open();
        w.ToggleEngineSound();
        Assert.All(_bed.Sounds.les2, s => Assert.Equal(0f, s.masterVolume));
        w.ToggleEngineSound();
        Assert.All(_bed.Sounds.les2, s => Assert.Equal(1f, s.masterVolume));
        Assert.True(w.useEngineSound);
    }

    [Fact]
    public void An_engine_swap_replaces_both_sources_and_puts_the_effects_back()
    {
        var w = Open();
        w.SelectEngineSound(46);
        Settle(w);
        Assert.Equal("V10_German_MQ", Source(false).SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        // One exterior and one interior source: the old pair must leave the list, not stay beside
        // the new one.
        Assert.Equal(2, _bed.Sounds.les2.Count);
        Assert.Equal((46, 46), (w.engineSoundId, _bed.Car.sound!.idEngineSound));
        // The muffler and turbo belonged to the replaced sources, so finding one of each shows
        // that they were fitted again.
        Assert.Equal((1, 1), (ToolsBed.Count<MufflerCrackleSimple>(Source(false).SceneObject), ToolsBed.Count<TurboCharger>(Source(true).SceneObject)));
        Assert.False(Source(true).SceneObject.ActiveSelf);
        Assert.False(w.interactableZoneOff!.ActiveSelf);
    }

    [Fact]
    public void A_failing_interior_template_leaves_exactly_one_exterior_engine()
    {
        // The first bed is disposed before the second is built, since both reach the player pool
        // through the same static Instance.
        _bed.Dispose();
        _bed = new ToolsBed(new Dictionary<string, string> { [InteriorEngine] = """{"template": "VehicleSound/Engine/missing"}""" });
        var w = Open();
        w.SelectEngineSound(46);
        Settle(w);
        // Inactive children are included because the interior source is normally switched off. The
        // failed swap must leave one engine per side and the car's id at 17, not 46.
        var engines = _bed.Car.sound!.soundController!.SceneObject.GetComponentsInChildren<LayeredEngineSound>(true).Where(s => !s.IsDestroyed).ToList();
        Assert.Single(engines, s => !s.isInterior);
        Assert.Single(engines, s => s.isInterior);
        Assert.Equal(17, _bed.Car.sound.idEngineSound);
        Assert.False(w.interactableZoneOff!.ActiveSelf);
    }

    [Fact]
    public void A_swap_that_outlives_its_window_finishes_on_the_car()
    {
        var w = Open();
        w.SelectMufflerSound(3);
        // Closed before settling, so the swap is still pending when its window goes; it must still
        // reach the car and raise no unhandled exception.
        w.CloseWindow();
        Settle(w);
        Assert.Equal(3, _bed.Car.sound!.idMufflerSound);
        Assert.Equal(0, _bed.F.Host.UnhandledExceptions);
    }
}
