/*
 * Checks how detail levels of characters, cars and wheels are filled with renderers and switched
 * by camera distance, and how the console rescales static objects. Rig builds a group with
 * hand-made bands and a camera for the distance tests; the list tests name child objects and call
 * GetMeshRenderers directly; two tests spawn a real car and a remote character through their
 * pools. Band limits are stored squared, so distances are compared without a square root. The
 * order of a renderer list carries meaning for cars, whose wheels take the leading places.
 */
using System.Numerics;
using Client.chat_voice;
using Client.CC_Players;
using Client.core;
using Client.CustomSettings;
using Client.G_Enviroment;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.G_Enviroment;

/// <summary>Detail levels of characters and cars: open bands by squared distance, the half-second check, lists by name, the wheels, the profile and the console's rescale.</summary>
public sealed class LODGroupsTests
{
    // A group on an object at the origin with one renderer per entry, and a base camera on the x axis.
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// An eighth of a second has an exact binary value, so four frames are exactly 0.5 s. A
        /// check that needs more than half a second therefore comes on the fifth frame, with no
        /// rounding to blur it.
        /// </summary>
        public readonly HostFixture Host = new(frameDelta: 0.125);
        public readonly LODGroups Group;
        public readonly MeshRenderer[] Parts;
        public readonly Camera Camera;

        public Rig(params (LodLevel Level, float Show, float Hide)[] bands)
        {
            var game = new SceneObject("Game").AddComponent<Game>();
            Camera = new SceneObject("Camera").AddComponent<Camera>();
            // The group measures its distance to the game's base camera, so the camera is assigned
            // before the group is created and started.
            game.baseCamera = Camera;
            var root = new SceneObject("Thing");
            Parts = new MeshRenderer[bands.Length];
            for (var i = 0; i < bands.Length; i++)
                Parts[i] = new SceneObject("part" + i, root).AddComponent<MeshRenderer>();
            Group = root.AddComponent<LODGroups>();
            // Started (the settings' profile applied to no entries yet), then given the test's bands.
            Host.Host.Step();
            for (var i = 0; i < bands.Length; i++)
            {
                // Limits are squared here because the group compares squared distances: a band
                // from 10 to 20 is stored as 100 to 400.
                var lod = new LODGroups.LOD { LodLevel = bands[i].Level, DistShow = bands[i].Show * bands[i].Show, DistHide = bands[i].Hide * bands[i].Hide };
                lod.meshRenderers.Add(Parts[i]);
                Group.lods.Add(lod);
            }
        }

        public bool[] Shown() => [.. Parts.Select(p => p.Enabled)];

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Neighbouring bands share a limit, so the tests can ask what happens exactly on it.
    /// </summary>
    private static readonly (LodLevel, float, float)[] ThreeBands = [(LodLevel.LOD0, 0, 10), (LodLevel.LOD1, 10, 20), (LodLevel.LOD2, 20, 40)];

    /// <summary>
    /// Both ends of a band are exclusive. At 10 the squared distance 100 equals the end of the
    /// first band and the start of the second, so no part shows. Whenever no band holds the
    /// distance, at 10, 20, 40 and 60, the current level reads LOD0.
    /// </summary>
    [Theory]
    [InlineData(5f, true, false, false, LodLevel.LOD0)]
    [InlineData(10f, false, false, false, LodLevel.LOD0)] // on the bound between two bands: neither
    [InlineData(15f, false, true, false, LodLevel.LOD1)]
    [InlineData(20f, false, false, false, LodLevel.LOD0)]
    [InlineData(30f, false, false, true, LodLevel.LOD2)]
    [InlineData(40f, false, false, false, LodLevel.LOD0)]
    [InlineData(60f, false, false, false, LodLevel.LOD0)]
    public void Each_entry_shows_only_strictly_inside_its_band(float distance, bool near, bool middle, bool far, LodLevel current)
    {
        using var rig = new Rig(ThreeBands);
        // All parts are switched off first, so a part found on afterwards was enabled by the call
        // under test.
        foreach (var p in rig.Parts)
            p.Enabled = false;
        // Bounds are squared: compare exactly, as the check does.
        rig.Group.SwitchByDistance(distance * distance);
        Assert.Equal([near, middle, far], rig.Shown());
        Assert.Equal(current, rig.Group.currentLodLevel);
    }

    [Fact]
    public void The_camera_is_measured_at_most_every_half_second_and_a_pinned_group_holds_its_level()
    {
        using var rig = new Rig(ThreeBands);
        rig.Camera.SceneObject.Position = new Vector3(5, 0, 0);
        var first = rig.Group.lastCheckTime;
        // Steps until the first check has happened, five frames at most, so the half second below
        // is counted from a known check.
        for (var i = 0; i < 5 && rig.Group.lastCheckTime == first; i++)
            rig.Host.Host.Step();
        Assert.Equal([true, false, false], rig.Shown());
        var checkedAt = rig.Group.lastCheckTime;

        // Moved away just after a check: nothing changes until half a second has passed.
        rig.Camera.SceneObject.Position = new Vector3(15, 0, 0);
        // Three frames are 0.375 s, still inside the interval. The two further frames below bring
        // it to 0.625 s, past the interval, and the camera's new place counts.
        rig.Host.Host.Step(3);
        Assert.Equal([true, false, false], rig.Shown());
        rig.Host.Host.Step(2);
        Assert.Equal([false, true, false], rig.Shown());
        Assert.Equal(LodLevel.LOD1, rig.Group.currentLodLevel);
        Assert.True(rig.Group.lastCheckTime - checkedAt > LODGroups.CheckInterval);
        // The camera stands 15 away on the x axis, and 15 squared is 225.
        Assert.Equal(225f, rig.Group.sqrDistanceToCamera, 2);

        // Twelve frames are 1.5 s, enough for several checks, yet the pinned level holds with the
        // camera 30 away. Enabling the component ends the pin, and seven frames, 0.875 s, leave
        // room for one check.
        rig.Group.PinLevel(LodLevel.LOD0);
        rig.Camera.SceneObject.Position = new Vector3(30, 0, 0);
        rig.Host.Host.Step(12);
        Assert.Equal([true, false, false], rig.Shown());
        rig.Group.Enabled = true;
        rig.Host.Host.Step(7);
        Assert.Equal([false, false, true], rig.Shown());
    }

    [Fact]
    public void The_profile_sets_squared_bands_by_index_a_level_mismatch_keeps_its_band_and_a_short_list_says_so()
    {
        using var rig = new Rig(ThreeBands);
        var lines = new List<string>();
        Log.MessageReceived += (text, _, _) => lines.Add(text);
        // Entries are matched by index and must also name the same level. Index 0 fits and becomes
        // 0 to 49. Index 1 names LOD2 where the group has LOD1, so that band stays at 100 to 400.
        // Index 2 has no counterpart in the profile and keeps 400 to 1600, and the short list is
        // logged.
        rig.Group.ApplyDistances([
            new LodsLevel { lodLevel = LodStep.LOD0, distShow = 0, distHide = 7 },
            new LodsLevel { lodLevel = LodStep.LOD2, distShow = 7, distHide = 9 },
        ]);
        Assert.Equal((0f, 49f), (rig.Group.lods[0].DistShow, rig.Group.lods[0].DistHide));
        Assert.Equal((100f, 400f), (rig.Group.lods[1].DistShow, rig.Group.lods[1].DistHide));
        Assert.Equal((400f, 1600f), (rig.Group.lods[2].DistShow, rig.Group.lods[2].DistHide));
        Assert.Contains(lines, l => l.Contains("the profile lists 2 levels for 3 entries", StringComparison.Ordinal));

        // The shipped profile of the level the settings raise.
        rig.Group.typePrefab = LodTypePrefab.Vehicle;
        rig.Group.ApplyDistanceProfile((int)QualityLevel.Normal);
        // The squares of 28, 56 and 112: each band ends at twice the distance of the one before
        // and begins where that one ends.
        Assert.Equal([(0f, 784f), (784f, 3136f), (3136f, 12544f)], rig.Group.lods.Select(l => (l.DistShow, l.DistHide)));
        // A level the profile doesn't know leaves the bands as they were.
        rig.Group.ApplyDistanceProfile(42);
        Assert.Equal(784f, rig.Group.lods[0].DistHide);
    }

    [Fact]
    public void The_suffix_walk_skips_collision_and_any_wheel_the_wheel_walk_finds_its_own_and_side_parts_read_past_their_digits()
    {
        using var host = new HostFixture();
        var root = new SceneObject("car");
        // Marks the root as an owner of wheels, so the walk that looks for wheel renderers has
        // something to work for.
        root.AddComponent<Wheeled>();
        string[] names = ["door_LOD0", "door_COLLISION_LOD0", "WHEEL_cover_LOD0", "wheel_LOD0", "wheel_LOD1", "wheel_f12_LOD1", "wheel_r_LOD0", "CaliperF_LOD0", "roof_LOD1", "roof_LOD2"];
        // The layer names come from the content, so they are applied before "Vehicle" is looked up
        // for the parts below.
        PhysicsLayerSettings.ApplyFromContent();
        foreach (var name in names)
            new SceneObject(name, root) { Layer = LayerMask.NameToLayer("Vehicle") }.AddComponent<MeshRenderer>();
        // A character's group skips the car's layer; a car's group sees nothing else.
        new SceneObject("seat_LOD0", root).AddComponent<MeshRenderer>();
        var group = root.AddComponent<LODGroups>();
        group.typePrefab = LodTypePrefab.Vehicle;
        foreach (var level in (LodLevel[])[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
            group.lods.Add(new LODGroups.LOD { LodLevel = level });
        // GetMeshRenderers fills only the entry of the current level, so the level is set before
        // each call.
        foreach (var level in (LodLevel[])[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
        {
            group.currentLodLevel = level;
            group.GetMeshRenderers();
        }
        string[] Listed(int i) => [.. group.lods[i].meshRenderers.Select(r => r!.SceneObject.Name)];
        // The list is built in three runs: the wheels first, then parts found by their suffix,
        // then the side parts. The next line shows it: wheel_f12_LOD1 comes after roof_LOD1
        // although it was created earlier. The collision part, the wheel cover and the seat on
        // another layer appear nowhere.
        Assert.Equal(["wheel_LOD0", "door_LOD0", "wheel_r_LOD0", "CaliperF_LOD0"], Listed(0));
        Assert.Equal(["wheel_LOD1", "roof_LOD1", "wheel_f12_LOD1"], Listed(1));
        Assert.Equal(["roof_LOD2"], Listed(2));
        // Digits are dropped only where an underscore follows them. The 12 goes, while the 1 at
        // the end of LOD1 stays, so wheels with different numbers read alike and keep their level.
        Assert.Equal("wheel_f_LOD1", LODGroups.RemoveNumberBeforeUnderscore("wheel_f12_LOD1"));
        Assert.Equal("a_b_c", LODGroups.RemoveNumberBeforeUnderscore("a1_b22_c"));
        // A level past the three handled ones is refused with an exception and not quietly
        // skipped.
        group.currentLodLevel = (LodLevel)3;
        Assert.Throws<ArgumentOutOfRangeException>(group.GetMeshRenderers);
    }

    [Fact]
    public void Without_a_car_or_trailer_the_four_wheel_places_stay_empty_until_cleared()
    {
        using var host = new HostFixture();
        var root = new SceneObject("crate");
        PhysicsLayerSettings.ApplyFromContent();
        new SceneObject("box_LOD0", root) { Layer = LayerMask.NameToLayer("Vehicle") }.AddComponent<MeshRenderer>();
        var group = root.AddComponent<LODGroups>();
        group.typePrefab = LodTypePrefab.Vehicle;
        group.lods.Add(new LODGroups.LOD { LodLevel = LodLevel.LOD0 });
        group.GetMeshRenderers();
        // Four empty wheel places and then the box. The places are kept so that index 0 to 3
        // always means a wheel, and ClearAllNullMeshRenderers removes them once they are no longer
        // wanted.
        Assert.Equal(5, group.lods[0].meshRenderers.Count);
        Assert.All(group.lods[0].meshRenderers.Take(4), Assert.Null);
        group.ClearAllNullMeshRenderers();
        Assert.Equal(["box_LOD0"], group.lods[0].meshRenderers.Select(r => r!.SceneObject.Name));
    }

    [Fact]
    public void A_spawned_car_leads_its_near_lists_with_its_four_tyres_has_no_empty_places_and_no_wheels_far_off()
    {
        using var f = new WorldBundleFixture();
        ChatWindow.Build();
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        // The model is loaded from the bundle, so the car appears in the pool some frames after
        // the request.
        Assert.True(f.RunUntil(() => f.Pool.GetAt(1) != null));
        var car = f.Pool.GetAt<Vehicle>(1)!;
        var c = car.CarController!;
        // The order is that of the wheel places in a list: front left, front right, rear left,
        // rear right. The loop below compares place k with corner k, so changing this order breaks
        // the match.
        SceneObject?[] corners = [c.FrontLeftWheelTransform, c.FrontRightWheelTransform, c.RearLeftWheelTransform, c.RearRightWheelTransform];
        var lods = car.lodGroups!.lods;
        Assert.Equal([LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2], lods.Select(l => l.LodLevel));
        for (var level = 0; level < 2; level++)
        {
            var list = lods[level].meshRenderers;
            Assert.All(list, r => Assert.NotNull(r));
            for (var k = 0; k < 4; k++)
                Assert.Equal((corners[k], "wheel_LOD" + level), (list[k]!.SceneObject.Parent, list[k]!.SceneObject.Name));
        }
        // At the farthest level no wheel is drawn on its own; the body alone stands for the car.
        Assert.DoesNotContain(lods[2].meshRenderers, r => r!.SceneObject.Name.Contains("wheel", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(4, lods[0].meshRenderers.Count(r => r!.SceneObject.Name == "CaliperF_LOD0"));
        Assert.Contains(lods[2].meshRenderers, r => r!.SceneObject.Name == "body_LOD2");
    }

    [Theory]
    [InlineData(LodLevel.LOD0, true, false)]
    [InlineData(LodLevel.LOD1, false, true)]
    [InlineData(LodLevel.LOD2, false, false)]
    public void A_fitted_wheels_own_levels_take_its_place_and_only_the_current_one_shows(LodLevel current, bool near, bool far)
    {
        using var host = new HostFixture();
        var car = new SceneObject("car");
        var group = car.AddComponent<LODGroups>();
        foreach (var level in (LodLevel[])[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
            group.lods.Add(new LODGroups.LOD { LodLevel = level });
        var wheel = new SceneObject("wheel_model", car);
        var a = new SceneObject("tyre_LOD0", wheel).AddComponent<MeshRenderer>();
        var b = new SceneObject("tyre_LOD1", wheel).AddComponent<MeshRenderer>();
        // The wheel model brings its own engine group with two levels. UpdateWheels moves their
        // renderers into the car's lists, and the wheel's own group has to go, or two groups would
        // switch the same renderers.
        var own = wheel.AddComponent<LodGroup>();
        own.Lods = [new Lod(0.1f, a), new Lod(0.01f, b)];
        group.currentLodLevel = current;
        // Place 2 is filled in lists that were empty before, so they have to be long enough to
        // hold that index. The wheel has no third level, and the car's third list stays empty.
        group.UpdateWheels(wheel, 2);
        Assert.Same(a, group.lods[0].meshRenderers[2]);
        Assert.Same(b, group.lods[1].meshRenderers[2]);
        Assert.Empty(group.lods[2].meshRenderers);
        Assert.Equal((near, far), (a.Enabled, b.Enabled));
        // The wheel's own group is looked for only after a frame has run, by when its removal has
        // taken effect.
        host.Host.Step();
        Assert.Null(wheel.GetComponent<LodGroup>());
    }

    /// <summary>
    /// Level 1 starts at 0.4, and a factor of 2 makes it 0.8 while level 0 keeps its height. The
    /// indices 5 and -1 lie outside the two levels and change nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 0.8f, 0.8f)]
    [InlineData(5, 2f, 0.8f, 0.4f)]
    [InlineData(-1, 2f, 0.8f, 0.4f)]
    public void The_console_event_rescales_one_level_of_a_static_objects_group_from_its_base_height(int level, float multiplier, float first, float second)
    {
        using var host = new HostFixture();
        var o = new SceneObject("lamp post");
        var r = o.AddComponent<MeshRenderer>();
        var engineGroup = o.AddComponent<LodGroup>();
        engineGroup.Lods = [new Lod(0.8f, r), new Lod(0.4f, r)];
        // No frame runs between this line and the event, so the component has to be listening as
        // soon as it is added.
        o.AddComponent<ChangeLODPercentages>();
        ClientConsoleCommands.RaiseLodPercentageChanged(level, multiplier);
        Assert.Equal([first, second], engineGroup.Lods.Select(l => l.ScreenRelativeTransitionHeight));
        Assert.All(engineGroup.Lods, l => Assert.Same(r, l.Renderers[0]));
    }

    [Fact]
    public void A_static_object_without_a_group_says_so_once_and_ignores_the_console()
    {
        using var host = new HostFixture();
        var lines = new List<string>();
        Log.MessageReceived += (text, _, _) => lines.Add(text);
        var o = new SceneObject("bench");
        var change = o.AddComponent<ChangeLODPercentages>();
        ClientConsoleCommands.RaiseLodPercentageChanged(0, 3f);
        Assert.True(change.hasNoLodGroup);
        // The message is expected once although a rescale was raised too: the component notes the
        // missing group in hasNoLodGroup and the event adds no second line.
        Assert.Equal(["bench dont have lod group"], lines.Where(l => l.Contains("lod", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void A_remote_character_model_has_three_levels_its_far_one_a_single_piece()
    {
        using var host = new HostFixture();
        var pool = PlayerPool.Instance!;
        pool.Add(8, "Olga");
        // The pool entry comes first, then the player is put into the world, which creates the
        // model whose group is read after two frames.
        pool.WorldPlayerAdd(8, Vector3.Zero);
        host.Host.Step(2);
        var lods = pool.GetAt(8)!.palyerPed!.lodGroups!;
        Assert.Equal(LodTypePrefab.Character, lods.typePrefab);
        // The number of pieces falls with distance: more than 10 near, 6 in the middle and a
        // single body far off.
        Assert.True(lods.lods[0].meshRenderers.Count > 10);
        Assert.Equal(6, lods.lods[1].meshRenderers.Count);
        Assert.Equal(["Body_LOD2"], lods.lods[2].meshRenderers.Select(r => r!.SceneObject.Name));
        Assert.All(lods.lods[0].meshRenderers, r => Assert.EndsWith("_LOD0", r!.SceneObject.Name, StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty component that only carries the interface, so a plain object can stand in for a car
    /// when wheels are collected.
    /// </summary>
    private sealed class Wheeled : Component, IWheeledLodOwner;
}
