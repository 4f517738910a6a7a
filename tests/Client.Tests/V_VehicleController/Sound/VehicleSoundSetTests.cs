/*
 * Loads whole sound sets for a spawned car through the world bundle fixture and inspects the
 * object tree they build. Spawn puts the car in the pool, which starts a default load, and Loaded
 * runs frames until the set reports Init. Tests that load again clear Init first, since otherwise
 * the wait would end at once on the earlier load. Expected values are read from the two engine
 * sources in les2, exterior at index 0 and interior at 1, and from the effects beneath them.
 */
using System.Numerics;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController.Sound;

/// <summary>A world car's sound set loaded from the shipped world bundle: the tree, the ids, the flags, the failures and the tiers.</summary>
public sealed class VehicleSoundSetTests : IDisposable
{
    /// <summary>
    /// Path inside the bundle of the default exterior engine, id 17; the failure test uses it as
    /// the key of the file to replace.
    /// </summary>
    private const string EnginePrefab = "GameResources/V_EngineSound/Assets/Prefabs/Engine_Prefabs/Medium Quality/i6_German_MQ.prefab";
    /// <summary>
    /// Not readonly, because the failure test swaps in a fixture with an altered bundle. Dispose
    /// then releases whichever fixture is current.
    /// </summary>
    private WorldBundleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The pool creates the car over later frames, so this runs until the car can be fetched by its
    /// id. Its sounds may still be loading when the method returns, which some tests rely on.
    /// </summary>
    private Vehicle Spawn()
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(1) != null));
        return _f.Pool.GetAt<Vehicle>(1)!;
    }

    private VehicleSound Loaded(Vehicle car)
    {
        // On a timeout the message carries the last eight log lines, which usually tell more than
        // a bare failed wait.
        Assert.True(_f.RunUntil(() => car.sound!.Init), "the sound set's load: " + string.Join(" | ", _f.Lines.TakeLast(8)));
        return car.sound!;
    }

    /// <summary>
    /// Inactive objects are included, as the interior engine is switched off by default and its
    /// effects would otherwise count as zero.
    /// </summary>
    private static int Count<T>(SceneObject o)
        where T : class => o.GetComponentsInChildren<T>(true).Length;

    [Fact]
    public void The_default_set_builds_the_tree_exterior_first_with_the_effects_under_both_engines()
    {
        var car = Spawn();
        var sound = Loaded(car);
        var controller = sound.soundController!;
        Assert.Equal(car.SceneObject.Name + "_sound", controller.SceneObject.Name);
        Assert.Same(car.SceneObject, controller.SceneObject.Parent);
        Assert.Equal(2, controller.les2.Count);
        Assert.Equal(("i6_German_MQ", false), (controller.les2[0].SceneObject.Name, controller.les2[0].isInterior));
        Assert.Equal(("i6_German_interior_MQ", true), (controller.les2[1].SceneObject.Name, controller.les2[1].isInterior));
        foreach (var engine in controller.les2)
        {
            Assert.Equal(1, Count<MufflerCrackleSimple>(engine.SceneObject));
            Assert.Equal(1, Count<TurboCharger>(engine.SceneObject));
            Assert.Equal(0, Count<SuperCharger>(engine.SceneObject));
        }
        // Engine 17, muffler 59 and turbo 7 are the default ids, loaded without any call from the
        // test.
        Assert.Equal((17, 59, 7), (sound.idEngineSound, sound.idMufflerSound, sound.idTurboSound));
        Assert.True(controller.Init);
        Assert.Equal(0, controller.activeSourceIndex);
        Assert.False(controller.les2[1].SceneObject.ActiveSelf);
        Assert.Equal(AudioType.Off, car.CarController!.audioType);
    }

    [Fact]
    public void No_sound_ids_and_ids_past_their_lists_load_nothing_and_keep_the_id_turbo_and_supercharger_both_and_the_shift_twice()
    {
        var car = Spawn();
        Loaded(car);
        var sound = car.sound!;
        // Init is cleared and the old tree destroyed so that the next wait really waits for the
        // load started below.
        sound.Init = false;
        SceneObject.Destroy(sound.soundController!.SceneObject);
        // The arguments are engine, muffler, turbo, supercharger, gearbox and shift ids, then the
        // engine sound switch. Engine -1 keeps the earlier 17 and muffler -1 means none. Gearbox
        // 15 is one past the last id 14, so the id is stored but no gearbox is built.
        _ = sound.LoadSoundsAsync(-1, -1, 9, 3, 15, 0, true);
        Loaded(car);
        var controller = sound.soundController!;
        Assert.Equal((17, -1, 9, 3, 15, 0), (sound.idEngineSound, sound.idMufflerSound, sound.idTurboSound, sound.idSuperchargerSound, sound.idGearboxSound, sound.idShiftSound));
        var (outside, inside) = (controller.les2[0].SceneObject, controller.les2[1].SceneObject);
        Assert.Equal((0, 1, 1, 0, 1), (Count<MufflerCrackleSimple>(outside), Count<TurboCharger>(outside), Count<SuperCharger>(outside), Count<StraightCutGearbox>(outside), Count<ShiftingSound>(outside)));
        Assert.Equal((1, 1, 1), (Count<TurboCharger>(inside), Count<SuperCharger>(inside), Count<ShiftingSound>(inside)));
        // The shift has no interior template: the interior copy is the exterior one.
        Assert.Equal(outside.GetComponentInChildren<ShiftingSound>(true)!.SceneObject.Name, inside.GetComponentInChildren<ShiftingSound>(true)!.SceneObject.Name);
        // Destroyed children are filtered out, so the first tree does not count and exactly one
        // live sound tree may remain.
        Assert.Single(car.SceneObject.Children, c => c.Name.EndsWith("_sound", StringComparison.Ordinal) && !c.IsDestroyed);
    }

    [Fact]
    public void Flags_set_during_the_load_are_applied_at_its_end_and_the_rpm_limit_comes_from_the_controller()
    {
        var car = Spawn();
        var sound = car.sound!;
        // These calls come before the sources exist, so the set has to remember them and apply
        // them when the load ends.
        sound.Enable();
        sound.SetOpponent(true);
        sound.SetReverseBeepEnabled(true);
        // This value is expected to lose: after the load the limit equals the controller's
        // maxEngineRPM, not 1234.
        sound.SetMaxRpm(1234);
        Loaded(car);
        _f.Run(0.2f);
        foreach (var s in sound.soundController!.les2)
            Assert.Equal((true, true, 0.4f, car.CarController!.maxEngineRPM), (s.isOpponent, s.enableReverseBeep, s.reverseBeepMaster, s.maxRPMLimit));
        Assert.True(sound.soundController.Enabled && sound.soundController.les2[0].IsActiveAndEnabled);
        Assert.Equal(car.CarController!.maxEngineRPM, sound.MaxRpm);
        sound.LowerMasterVolume();
        // Lowering scales the default master 0.7 by 0.8, giving 0.56; restoring goes back to 0.7.
        Assert.Equal(0.8f * 0.7f, sound.soundController.les2[0].masterVolume, 4);
        sound.RestoreMasterVolume();
        Assert.Equal(0.7f, sound.soundController.les2[0].masterVolume, 4);
    }

    [Fact]
    public void With_the_engine_sound_off_both_sources_stay_at_master_zero_after_their_start()
    {
        var car = Spawn();
        Loaded(car);
        var sound = car.sound!;
        sound.Init = false;
        // The final false turns the engine sound off. The three 500s leave supercharger, gearbox
        // and shift without a sound.
        _ = sound.LoadSoundsAsync(17, 59, 7, 500, 500, 500, false);
        Loaded(car);
        sound.Enable();
        // Going to the hood camera and back lets both sources become active and run their start,
        // the moment at which a source could raise its own volume again.
        sound.EnableHoodCameraSound();
        _f.Run(0.3f);
        sound.DisableHoodCameraSound();
        _f.Run(0.3f);
        // Restoring the volume must not lift the master from zero while the engine sound is off.
        sound.RestoreMasterVolume();
        _f.Run(0.1f);
        Assert.All(sound.soundController!.les2, s => Assert.Equal(0f, s.masterVolume));
    }

    [Fact]
    public void A_failed_engine_template_loads_no_effect_keeps_the_ids_and_leaves_the_set_unloaded()
    {
        // The fixture made with the test object is released before another is created, so two
        // hosts do not exist at the same time.
        _f.Dispose();
        // The replaced prefab names a template that does not exist, so the file itself is found
        // and the failure comes from building the engine.
        _f = new WorldBundleFixture(new Dictionary<string, string> { [EnginePrefab] = """{"template": "VehicleSound/Engine/missing"}""" });
        var car = Spawn();
        var sound = car.sound!;
        Assert.True(_f.RunUntil(() => _f.Lines.Any(l => l.EndsWith("i6_German_MQ.prefab dont loaded!", StringComparison.Ordinal)), 10));
        // Extra time after the log line gives a wrongly continued load the chance to add effects,
        // which the checks below would catch.
        _f.Run(0.5f);
        Assert.False(sound.Init);
        Assert.False(sound.soundController!.Init);
        // The ids are stored even though nothing was built for them.
        Assert.Equal((59, 7), (sound.idMufflerSound, sound.idTurboSound));
        Assert.Equal(0, Count<EffectSoundBase>(car.SceneObject));
    }

    [Fact]
    public void A_car_destroyed_during_its_load_and_an_older_load_overtaken_by_a_newer_one_stop_cleanly()
    {
        var car = Spawn();
        var sound = car.sound!;
        // Started while the car's default load may still be running and overtaken by the next
        // call, so neither earlier load may leave a tree or an id behind.
        _ = sound.LoadSoundsAsync(40, 30, 2, 500, 500, 500, true);
        var newer = sound.LoadSoundsAsync(46, 59, 500, 500, 500, 500, true);
        // The newer task is the one waited for; the short run after it lets a late step of the
        // older loads show itself.
        Assert.True(_f.RunUntil(() => newer.IsCompleted));
        _f.Run(0.1f);
        Assert.Equal(46, sound.idEngineSound);
        Assert.Single(car.SceneObject.Children, c => c.Name.EndsWith("_sound", StringComparison.Ordinal) && !c.IsDestroyed);
        Assert.Equal("V10_German_MQ", sound.soundController!.les2[0].SceneObject.Name);

        // With Init cleared, the false asserted at the end means that the last load never marked
        // the set as loaded.
        sound.Init = false;
        var last = sound.LoadSoundsAsync(17, 59, 7, 500, 500, 500, true);
        // A very short run, so that the car is destroyed while the load is still under way.
        _f.Run(0.02f);
        SceneObject.Destroy(car.SceneObject);
        _f.Run(1f);
        Assert.False(sound.Init);
        // A load that touched the destroyed car would appear as an unhandled exception or as a log
        // line, so both are checked.
        Assert.Equal(0, _f.Host.UnhandledExceptions);
        Assert.DoesNotContain(_f.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        _ = last;
    }

    [Fact]
    public void The_range_tiers_set_engine_and_effect_distances_and_a_tier_asked_early_waits_for_the_sources()
    {
        var car = Spawn();
        car.CarController!.Enabled = true;
        // Asked for before the sources are there; the tier has to be held and applied once the
        // load is done.
        car.engineSoundRangeApplier!.ApplySecondRangeSet();
        var sound = Loaded(car);
        _f.Run(0.1f);
        var (outside, inside) = (sound.soundController!.les2[0], sound.soundController.les2[1]);
        // Second tier: the exterior engine is heard from 10 to 35 and the interior from 2 to 5.
        // The effects follow their engine, with 2 to 15 outside and 2 to 5 inside.
        Assert.Equal((10f, 35f, 2f, 5f), (outside.minDistance, outside.maxDistance, inside.minDistance, inside.maxDistance));
        Assert.All(outside.SceneObject.GetComponentsInChildren<EffectSoundBase>(true), e => Assert.Equal((2f, 15f), (e.minDistance, e.maxDistance)));
        Assert.All(inside.SceneObject.GetComponentsInChildren<EffectSoundBase>(true), e => Assert.Equal((2f, 5f), (e.minDistance, e.maxDistance)));
        // Changing distances must not change which source is active; the exterior one stays
        // selected.
        Assert.True(outside.SceneObject.ActiveSelf);
        Assert.False(inside.SceneObject.ActiveSelf);

        car.engineSoundRangeApplier.ApplyFirstRangeSet();
        _f.Run(0.1f);
        // First tier: 10 to 80 outside and 10 to 60 inside, with the effects at 10 to 25 under
        // both engines.
        Assert.Equal((10f, 80f, 10f, 60f), (outside.minDistance, outside.maxDistance, inside.minDistance, inside.maxDistance));
        Assert.All(car.SceneObject.GetComponentsInChildren<EffectSoundBase>(true), e => Assert.Equal((10f, 25f), (e.minDistance, e.maxDistance)));
    }

    [Fact]
    public void Changing_hands_switches_opponent_level_group_and_tier_and_leaving_silences_the_set()
    {
        var car = Spawn();
        car.vehicleType = VehicleType.Bus;
        // Another player takes the car before its sounds have loaded: the tier waits for the sources.
        car.SetTypeControl(true, null);
        var sound = Loaded(car);
        _f.Run(0.3f);
        var controller = sound.soundController!;
        var outside = controller.les2[0];
        Assert.True(sound.Active && controller.Enabled && controller.SceneObject.ActiveSelf);
        Assert.All(controller.les2, s => Assert.True(s.isOpponent));
        // An opponent's car plays at 0.8 of the default master, through the opponent mixer and
        // with the second tier's distances.
        Assert.Equal(0.8f * outside.DefaultMasterVolume, outside.masterVolume, 4);
        Assert.Equal((10f, 35f), (outside.minDistance, outside.maxDistance));
        Assert.Same(outside.opponentAudioMixer, outside._choosedAudioMixer);
        Assert.False(outside.enableReverseBeep);

        // Control is given up between the two drivers, which switches the whole sound tree off and
        // not just its volume.
        car.DisableAllControls();
        Assert.False(sound.Active || controller.SceneObject.ActiveSelf);

        // False stands for the local player: full master, the own mixer, the first tier and, for
        // this bus, the reverse beep come back.
        car.SetTypeControl(false, null);
        _f.Run(0.3f);
        Assert.True(sound.Active && controller.SceneObject.ActiveSelf);
        Assert.All(controller.les2, s => Assert.False(s.isOpponent));
        Assert.Equal(outside.DefaultMasterVolume, outside.masterVolume, 4);
        Assert.Equal((10f, 80f), (outside.minDistance, outside.maxDistance));
        Assert.Same(outside.audioMixer, outside._choosedAudioMixer);
        Assert.True(outside.enableReverseBeep);
        Assert.False(sound.HoodCameraSelected);

        car.DisableAllControls();
        Assert.False(sound.Active || controller.SceneObject.ActiveSelf);
        // The beep flag is cleared on both sources when the driver leaves, though the tree is
        // already inactive.
        Assert.All(controller.les2, s => Assert.False(s.enableReverseBeep));
    }
}
