/*
 * Checks wheel replacement on a car spawned from the world bundle, from the loader call to the
 * refresh of the car's levels of detail, and the tool that scales one wheel to another's bounds. A
 * loading test spawns a car, starts a loader task and runs the fixture until the task completes,
 * then compares the car's corner objects with those captured before the load. Corners and Wheels
 * share one order (front left, front right, rear left, rear right), so an index below 2 is a front
 * wheel and an even index a left one. The tool test needs no car and runs on a plain host.
 */
using System.Numerics;
using Client.chat_voice;
using Client.G_Enviroment;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController;

/// <summary>Rim and tyre swaps on a world car of the shipped bundle, the renderer refresh after them, and the wheel fitting tool.</summary>
public sealed class WheelModelLoaderTests
{
    /// <summary>
    /// NewVehicle only starts the spawn, so frames are run until the pool holds id 1, and then 0.1
    /// s more before the car is handed over. The chat window is built first because the tests read
    /// Chat.Instance for the loader's messages.
    /// </summary>
    private static Vehicle Spawn(WorldBundleFixture f)
    {
        ChatWindow.Build();
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(1) != null));
        var car = f.Pool.GetAt<Vehicle>(1)!;
        f.Run(0.1f);
        return car;
    }

    /// <summary>
    /// Builds a new array from the transforms held at the moment of the call. An array taken before
    /// a load therefore still points at the old models, and a second call afterwards gives the
    /// current ones.
    /// </summary>
    private static SceneObject?[] Corners(DYN_CarControllerV3 c) => [c.FrontLeftWheelTransform, c.FrontRightWheelTransform, c.RearLeftWheelTransform, c.RearRightWheelTransform];

    /// <summary>
    /// Keep this order equal to that of Corners: the tests pair the two arrays by index.
    /// </summary>
    private static DYN_WheelCollider[] Wheels(DYN_CarControllerV3 c) => [c.FrontLeftWheelCollider!, c.FrontRightWheelCollider!, c.RearLeftWheelCollider!, c.RearRightWheelCollider!];

    /// <summary>
    /// Runs frames until the task is completed. A faulted or cancelled task also counts as
    /// completed, so the asserts after each call are what judge the result.
    /// </summary>
    private static void Await(WorldBundleFixture f, Task load) => Assert.True(f.RunUntil(() => load.IsCompleted), "the load");

    [Fact]
    public void A_missing_rim_or_custom_rim_says_so_in_the_chat_and_keeps_the_wheels()
    {
        using var f = new WorldBundleFixture();
        var car = Spawn(f);
        var c = car.CarController!;
        var before = Corners(c);
        // Three entry points get ids the bundle lacks. The whole set and the single rim share one
        // wording, while a custom rim has its own text and the wheel_c_ prefix.
        Await(f, VehicleWheelModelLoader.LoadVehicleWheelsAsync(car, 999));
        Await(f, VehicleWheelModelLoader.LoadRimAsync(998, c.FrontLeftWheelCollider!));
        Await(f, VehicleWheelModelLoader.LoadCustomRimAsync(9, c.FrontLeftWheelCollider!));
        var lines = Chat.Instance!.ShownLines.ToList();
        Assert.Contains("wheel_999 dont exists", lines);
        Assert.Contains("wheel_998 dont exists", lines);
        Assert.Contains("wheel_c_9 dont load! Bad address.", lines);
        Assert.Equal(before, Corners(c));
        // Equal references alone would not show that the old models are still alive, so their
        // destroyed flag is checked as well.
        Assert.All(before, o => Assert.False(o!.IsDestroyed));
    }

    [Fact]
    public void A_rim_with_a_tyre_nests_under_the_tyres_hub_at_unit_scale_each_wheel_takes_its_calipers_and_the_refresh_rebinds()
    {
        using var f = new WorldBundleFixture();
        var car = Spawn(f);
        var c = car.CarController!;
        var old = Corners(c);
        Await(f, VehicleWheelModelLoader.LoadVehicleWheelsAsync(car, 132));
        f.Run(0.05f);
        var vehicleLayer = LayerMask.NameToLayer("Vehicle");
        var wheels = Wheels(c);
        // Indexes 0 and 1 expect the front tyre wheel_f2, 2 and 3 the rear tyre wheel_r2. Under
        // each the chain is tyre, wheel_hub, wheel_132, which is why the rim's parent's parent
        // must be the tyre.
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var tyre = Corners(c)[i]!;
            Assert.Equal(i < 2 ? "wheel_f2" : "wheel_r2", tyre.Name);
            // With a tyre present, the tyre is the wheel model as a whole and the rim is only a
            // part inside it.
            Assert.Same(tyre, w.wheelModel);
            Assert.Same(tyre, w.wheelTyre);
            Assert.Equal("wheel_132", w.rim!.Name);
            Assert.Equal("wheel_hub", w.rim.Parent!.Name);
            Assert.Same(tyre, w.rim.Parent.Parent);
            Assert.Equal(Vector3.One, w.rim.LocalScale);
            // A rear tyre carries both calipers: the rear one is kept.
            Assert.Equal(i < 2 ? "CaliperF_LOD0" : "CaliperR_LOD0", w.brakeSupportModel!.Name);
            Assert.Equal(vehicleLayer, w.rim.Layer);
            Assert.True(old[i]!.IsDestroyed);
        }

        // Two seconds on, the levels are gathered again and the wheels bound to their new models.
        f.Run(2.1f);
        var lods = car.lodGroups!.lods;
        Assert.Contains(lods[0].meshRenderers, r => r!.SceneObject.Name == "tyre_LOD0");
        Assert.Contains(lods[0].meshRenderers, r => r!.SceneObject.Name == "rim_disc_LOD0");
        Assert.Contains(lods[1].meshRenderers, r => r!.SceneObject.Name == "tyre_LOD1");
        // The old corners' renderers went with their destroyed objects. A level still listing one
        // would hold a null or destroyed entry here, so this shows that the lists were gathered
        // after the swap.
        Assert.All(lods, l => Assert.All(l.meshRenderers, r => Assert.False(r is null || r.IsDestroyed)));
        Assert.Equal(LodLevel.LOD0, car.lodGroups.currentLodLevel);
        Assert.All(wheels.Zip(Corners(c)), p => Assert.Same(p.Second, p.First.wheelModel));
    }

    [Fact]
    public void A_new_tyre_joins_the_cars_levels_of_detail_when_the_next_handling_apply_binds_the_wheels()
    {
        using var f = new WorldBundleFixture();
        var car = Spawn(f);
        var c = car.CarController!;
        // Only the front left wheel gets a tyre here, and no rim is loaded with it.
        Await(f, VehicleWheelModelLoader.LoadTyreAsync(2, 0, c.FrontLeftWheelCollider!));
        var tyre = c.FrontLeftWheelTransform!;
        Assert.Equal("wheel_f2", tyre.Name);
        var near = tyre.Find("tyre_LOD0")!.GetComponent<MeshRenderer>()!;
        var far = tyre.Find("tyre_LOD1")!.GetComponent<MeshRenderer>()!;
        var lods = car.lodGroups!;
        // Fixes the starting point: the load alone has not put the renderer into the car's level,
        // so its presence further down comes from the handling apply.
        Assert.DoesNotContain(near, lods.lods[0].meshRenderers);
        // Read from glTF's frame into the engine's, every face still looks outwards, the way its normals point.
        var mesh = near.Mesh!;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges follows the winding order. For (0,0,0), (1,0,0),
            // (0,1,0) it is (0,0,1), which gives +1 against a normal of (0,0,1); swapping the last
            // two points gives -1 and fails. The normal of the triangle's first vertex stands for
            // the face.
            var (p0, p1, p2) = (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), mesh.Normals[t[i]]) > 0, $"face {i / 3} of the tyre looks inwards");
        }

        // The race record's apply binds every wheel model again: the model's own levels take the wheel's place in the car's.
        car.SetTypeDrive((int)TypeDrive.Drift);
        // Coming from drift, this call is a real change of mode, and the asserts below look at its
        // result.
        car.SetTypeDrive((int)TypeDrive.Racing);
        Assert.Same(near, lods.lods[0].meshRenderers[0]);
        Assert.Same(far, lods.lods[1].meshRenderers[0]);
        Assert.DoesNotContain(far, lods.lods[0].meshRenderers);
        f.Run(0.05f);
        // Once the tyre's own group is gone, the car's group switches its renderers: pinning LOD1
        // must turn the near mesh off and the far one on.
        Assert.Null(tyre.GetComponent<LodGroup>());
        lods.PinLevel(LodLevel.LOD1);
        Assert.False(near.Enabled);
        Assert.True(far.Enabled);
    }

    /// <summary>
    /// The value cut only shapes the direct read in the first half. The second half replaces the
    /// file with plain text and runs the same way in each case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_broken_wheel_file_is_refused_with_its_reason_and_the_wheels_stay(int cut)
    {
        // The untouched bytes must read successfully first, so that the refusal below can only
        // come from the cut.
        var whole = File.ReadAllBytes(Path.Combine(ContentFolder.Path, "downloads/bundles/world/Models/Car/Resources_Addr/Wheels/wheel_140.glb"));
        Assert.NotNull(WheelModelFile.TryRead(whole, out _));
        // Empty, cut after its header, or its last bytes gone.
        var bytes = cut switch { 0 => [], -1 => whole[..^40], _ => whole[..cut] };
        // A cut of 0 gives no bytes, 12 gives the first twelve, and -1 is a marker for dropping
        // the last 40.
        Assert.Null(WheelModelFile.TryRead(bytes, out var error));
        Assert.NotEqual("", error);

        // The dictionary lays file contents over the bundle. Its keys are relative to the Assets
        // folder, which is why the log line below shows the same path with Assets/ in front.
        using var f = new WorldBundleFixture(new Dictionary<string, string> { ["Models/Car/Resources_Addr/Wheels/wheel_140.glb"] = "not a model" });
        var car = Spawn(f);
        var before = Corners(car.CarController!);
        Await(f, VehicleWheelModelLoader.LoadVehicleWheelsAsync(car, 140));
        // The log names the refused file, whereas the chat shows the same line as for a wheel that
        // does not exist.
        Assert.Contains(f.Lines, l => l.StartsWith("[Wheels] Assets/Models/Car/Resources_Addr/Wheels/wheel_140.glb is refused", StringComparison.Ordinal));
        Assert.Contains("wheel_140 dont exists", Chat.Instance!.ShownLines);
        Assert.Equal(before, Corners(car.CarController!));
    }

    [Fact]
    public void A_rim_without_a_tyre_replaces_each_corner_and_mirrors_the_right_hand_ones()
    {
        using var f = new WorldBundleFixture();
        var car = Spawn(f);
        var c = car.CarController!;
        Await(f, VehicleWheelModelLoader.LoadVehicleWheelsAsync(car, 131));
        var corners = Corners(c);
        Assert.All(corners, o => Assert.Equal("wheel_131", o!.Name));
        // Left corners sit at indexes 0 and 2 and keep a positive X scale; the right ones at 1 and
        // 3 are mirrored by a negative one.
        Assert.Equal([1, -1, 1, -1], corners.Select(o => MathF.Sign(o!.LocalScale.X)));
        // A single rim then swaps the rim object only.
        var w = c.FrontLeftWheelCollider!;
        // The hand-made rim has a small offset and a known parent, so the asserts can tell that
        // its replacement takes over both.
        var rim = new SceneObject("rim", w.wheelModel!) { LocalPosition = new Vector3(0.01f, 0, 0) };
        w.rim = rim;
        Await(f, VehicleWheelModelLoader.LoadCustomRimAsync(1, w));
        Assert.True(rim.IsDestroyed);
        Assert.Equal(("wheel_c_1", new Vector3(0.01f, 0, 0)), (w.rim!.Name, w.rim.LocalPosition));
        Assert.Same(w.wheelModel, w.rim.Parent);
    }

    [Fact]
    public void A_missing_tyre_in_a_whole_set_logs_and_keeps_the_corners_done_so_far()
    {
        // Rim 900 names tyre 3, of which only the front exists.
        using var f = new WorldBundleFixture(new Dictionary<string, string>
        {
            ["Models/Car/Resources_Addr/Wheels/wheel_900.prefab"] = "{\"template\":\"Wheel/wheel_132\"}",
            ["Models/Car/Resources_Addr/Other/WheelTyre/wheel_f3.prefab"] = "{\"template\":\"Wheel/wheel_f1\"}",
        });
        var car = Spawn(f);
        var c = car.CarController!;
        var old = Corners(c);
        var load = LoadWithTyre(car, 3);
        Await(f, load);
        Assert.Contains("WHEEL TYRE IS NULL", f.Lines);
        var now = Corners(c);
        // The file wheel_f3 points at the template Wheel/wheel_f1, hence the name on both front
        // corners. The set stops at the first rear corner, for which no tyre 3 exists, so indexes
        // 2 and 3 keep their old objects.
        Assert.Equal(["wheel_f1", "wheel_f1"], now[..2].Select(o => o!.Name));
        Assert.Same(old[2], now[2]);
        Assert.Same(old[3], now[3]);
        Assert.False(old[2]!.IsDestroyed || old[3]!.IsDestroyed);
    }

    // Loads rim 900, whose file names our rim template, made here to name the given tyre.
    private static Task LoadWithTyre(Vehicle car, int tyre)
    {
        // Must be registered before the load starts, because the file wheel_900 resolves to this
        // template key. The idTyre set on the built object is what sends the loader looking for a
        // tyre.
        Templates.Register("Wheel/wheel_132", () =>
        {
            var o = new SceneObject("wheel_900");
            o.AddComponent<WheelModelInfo>().idTyre = tyre;
            new SceneObject("rim_disc_LOD0", o).AddComponent<MeshRenderer>();
            return o;
        });
        return VehicleWheelModelLoader.LoadVehicleWheelsAsync(car, 900);
    }

    [Fact]
    public void The_fitting_tool_scales_each_axis_to_the_targets_bounds_and_an_empty_object_says_it_has_no_renderers()
    {
        using var host = new HostFixture();
        var lines = new List<string>();
        Action<string, string, LogType> listen = (message, _, _) => lines.Add(message);
        // The event is static and outlives this test, so the handler is removed in the finally
        // block even when an assert fails.
        Log.MessageReceived += listen;
        try
        {
            var target = Box("target", new Vector3(0.3f, 0.7f, 0.7f), Vector3.One);
            var resize = Box("resize", new Vector3(0.2f, 0.5f, 0.5f), new Vector3(2f, 1f, 1f));
            var tool = new SceneObject("tool").AddComponent<WheelAlignByTargetWheelBounds_Editor>();
            (tool.targetWheel, tool.resizeWheel) = (target, resize);
            tool.Test();
            // Own size (0.4, 0.5, 0.5) against (0.3, 0.7, 0.7): scale × (0.75, 1.4, 1.4).
            Assert.Equal(1.5f, resize.LocalScale.X, 3);
            Assert.Equal(1.4f, resize.LocalScale.Y, 3);
            Assert.Equal(1.4f, resize.LocalScale.Z, 3);

            var empty = new SceneObject("Empty");
            tool.resizeWheel = empty;
            tool.Test();
            Assert.Contains("Object Empty and its children have no renderers.", lines);
            // Without renderers there are no bounds to measure, and the scale must stay as it was.
            Assert.Equal(Vector3.One, empty.LocalScale);
        }
        finally
        {
            Log.MessageReceived -= listen;
        }
    }

    /// <summary>
    /// Puts the mesh on a child and the scale on the parent, so the tool has to search the children
    /// and measure the scaled size: 0.2 wide at scale 2 measures 0.4.
    /// </summary>
    private static SceneObject Box(string name, Vector3 size, Vector3 scale)
    {
        var o = new SceneObject(name) { LocalScale = scale };
        var part = new SceneObject(name + "_mesh", o);
        part.AddComponent<MeshRenderer>().Mesh = Primitives.Box(size);
        return o;
    }
}
