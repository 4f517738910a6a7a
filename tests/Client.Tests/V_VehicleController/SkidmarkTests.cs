/*
 * Checks the trails that tyres leave, from one DYN_Skidmarks component up to the manager that
 * shares it, and the wheel smoke beside them. AddSkidMark returns the index of the stored section,
 * and the caller passes that index back to continue the trail; -1 starts a new trail when passed
 * in and means a refusal when returned. Adding only fills the ring, and the quads reach the mesh
 * with Rebuild or a host step, so tests do one of these before they count quads. Each test that
 * needs a scene creates its own fixture and disposes it at the end.
 */
using System.Numerics;
using Client.CC_Players;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController;

/// <summary>The skid-mark ring buffer and its mesh, the shared manager on the world bundle, and the wheel smoke's pace.</summary>
public sealed class SkidmarkTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    private static DYN_Skidmarks Marks() => new SceneObject("marks").AddComponent<DYN_Skidmarks>();

    // A straight trail along +z from (5, 0, 5), one section every step metres.
    private static int Trail(DYN_Skidmarks m, int sections, float step = 0.5f, float intensity = 0.8f, int last = -1)
    {
        // The default step of 0.5 m suits both distance limits: squared it is 0.25, above the 0.1
        // needed for a new section, and it stays below the 1 m jump that is not drawn. Every call
        // therefore stores a section, and its index feeds the next call.
        for (var i = 0; i < sections; i++)
            last = m.AddSkidMark(new Vector3(5, 0, 5 + i * step), Up, intensity, last);
        return last;
    }

    /// <summary>
    /// Each row breaks one condition only. A refusal stores nothing, so markCount stays 0. This is
    /// also why the other tests start their trails away from the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0.5f)] // zero position
    [InlineData(5f, 0f, 5f, 0f, 0f, 0f, 0.5f)] // zero normal
    [InlineData(5f, 0f, 5f, 0f, 1f, 0f, -0.1f)] // negative intensity
    public void A_zero_position_or_normal_or_a_negative_intensity_is_refused(float px, float py, float pz, float nx, float ny, float nz, float intensity)
    {
        using var host = new HostFixture();
        var m = Marks();
        Assert.Equal(-1, m.AddSkidMark(new Vector3(px, py, pz), new Vector3(nx, ny, nz), intensity, -1));
        Assert.Equal(0, m.markCount);
    }

    [Fact]
    public void Two_sections_make_one_quad_in_the_order_colours_and_uvs_of_the_trail_and_the_first_takes_the_seconds_edges()
    {
        using var host = new HostFixture();
        var m = Marks();
        var first = m.AddSkidMark(new Vector3(5, 0, 5), Up, 3f, -1);
        var second = m.AddSkidMark(new Vector3(5, 0, 5.5f), Up, 0.4f, first);
        Assert.Equal((0, 1), (first, second));
        // The intensity of 3 passed in is limited to 1.
        Assert.Equal(1f, m.skidmarks[0].Intensity);
        // Sections are stored 0.02 above the given point along the normal.
        Assert.Equal(new Vector3(5, 0.02f, 5), m.skidmarks[0].Pos);
        // Across the trail (z forward, y up): x = normalise(d × n) = (-1, 0, 0) in these axes; width 0.275.
        var s = m.skidmarks[1];
        Assert.Equal(new Vector4(-1, 0, 0, 1), s.Tangent);
        Assert.Equal(new Vector3(5 - 0.1375f, 0.02f, 5.5f), s.Posl);
        Assert.Equal(new Vector3(5 + 0.1375f, 0.02f, 5.5f), s.Posr);
        // When the first section was added there was no direction to derive edges from; the second
        // one supplies them, or the quad would have no width at its start.
        var p = m.skidmarks[0];
        Assert.Equal((s.Tangent, s.Posl, s.Posr), (p.Tangent, p.Posl, p.Posr));

        host.Host.Step();
        var mesh = m.Mesh!;
        Assert.Equal(1, m.QuadCount);
        Assert.False(m.meshDirty);
        // A quad takes four vertices, the previous section's left and right edge and then the
        // current one's. Colours and UVs follow the same order, with the intensity as the alpha of
        // black.
        Assert.Equal([p.Posl, p.Posr, s.Posl, s.Posr], mesh.Vertices[..4]);
        Assert.Equal([new Color(0, 0, 0, 1f), new Color(0, 0, 0, 1f), new Color(0, 0, 0, 0.4f), new Color(0, 0, 0, 0.4f)], mesh.Colors[..4]);
        Assert.Equal([Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One], mesh.Uv[..4]);
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Triangles[..6]);
        // The index array has a fixed size, so unused entries are zero: triangles with three equal
        // corners, which draw nothing.
        Assert.All(mesh.Triangles[6..], i => Assert.Equal(0, i));
    }

    [Fact]
    public void A_close_section_is_skipped_except_after_index_zero_and_a_jump_of_a_metre_is_not_drawn()
    {
        using var host = new HostFixture();
        var m = Marks();
        var a = m.AddSkidMark(new Vector3(5, 0, 5), Up, 1f, -1);
        // Index 0 is not distance-tested: a section 0.1 m on is added.
        var b = m.AddSkidMark(new Vector3(5, 0, 5.1f), Up, 1f, a);
        Assert.Equal(1, b);
        // From index 1 the minimum squared distance (0.1) holds: 0.2 m on (0.04) returns the same index.
        Assert.Equal(b, m.AddSkidMark(new Vector3(5, 0, 5.3f), Up, 1f, b));
        // From 5.1 to 5.6 is 0.5 m, or 0.25 squared, so this section passes the test that the
        // previous one failed.
        var c = m.AddSkidMark(new Vector3(5, 0, 5.6f), Up, 1f, b);
        Assert.Equal(2, c);
        // A jump of 1 m (a car set elsewhere by the server) continues the trail but draws no quad.
        m.AddSkidMark(new Vector3(5, 0, 6.6f), Up, 1f, c);
        m.Rebuild();
        // Four sections are stored with three links between them; only the two short links become
        // quads.
        Assert.Equal(2, m.QuadCount);
    }

    [Fact]
    public void The_ring_of_1024_sections_wraps_and_sections_older_than_it_are_not_drawn_and_the_mesh_keeps_its_arrays()
    {
        using var host = new HostFixture();
        var m = Marks();
        var vertices = m.Mesh!.Vertices;
        var last = Trail(m, 1100);
        Assert.Equal(1099, last);
        Assert.Equal(1100, m.markCount);
        // Section 1099 sits in slot 1099 mod 1024 = 75, over what was section 75.
        Assert.Equal(1098, m.skidmarks[75].LastIndex);
        m.Rebuild();
        // Drawn: sections whose previous one is still in the ring, previous index above 1100 - 1024 = 76.
        Assert.Equal(1100 - 78, m.QuadCount);
        // The rebuild writes into the existing arrays; their length allows six indices for each of
        // the 1024 slots however many sections are in use.
        Assert.Same(vertices, m.Mesh.Vertices);
        Assert.Equal(1024 * 6, m.Mesh.Triangles.Length);
    }

    [Fact]
    public void Clearing_removes_the_marks_for_good()
    {
        using var host = new HostFixture();
        var m = Marks();
        Trail(m, 10);
        m.Rebuild();
        Assert.Equal(9, m.QuadCount);
        m.Clear();
        Assert.Equal(0, m.QuadCount);
        // Read straight after Clear, without a rebuild, so clearing has to empty the mesh itself.
        Assert.All(m.Mesh!.Triangles, i => Assert.Equal(0, i));
        // A new trail draws itself only: the cleared ones do not come back with the rebuild.
        var start = m.AddSkidMark(new Vector3(50, 0, 50), Up, 1f, -1);
        m.AddSkidMark(new Vector3(50, 0, 50.5f), Up, 1f, start);
        host.Host.Step();
        Assert.Equal(1, m.QuadCount);
    }

    [Fact]
    public void The_pools_manager_loads_from_the_bundle_refuses_until_ready_breaks_trails_on_a_ground_change_and_clears_on_entering_an_interior()
    {
        using var f = new WorldBundleFixture();
        var pool = f.Pool;
        // Loading takes several frames, so the host runs until the manager is ready; on failure
        // the message carries the last six log lines.
        Assert.True(f.RunUntil(() => pool.SkidMarksManager is { isReady: true }), "the skid-marks manager's load: " + string.Join(" | ", f.Lines.TakeLast(6)));
        var manager = pool.SkidMarksManager!;
        Assert.Same(manager, DYN_SkidmarksManager.Instance);
        Assert.Same(manager, SkidmarksManagerSource.Current.Manager);
        Assert.Same(pool.SceneObject, manager.SceneObject.Parent);
        var marks = manager.skidmarks[0]!;
        // Vertices hold the positions as they were given, so the marks object has to stay at the
        // world origin, or the trails would be drawn shifted.
        Assert.Equal(Vector3.Zero, marks.SceneObject.Position);

        var a = manager.AddSkidMark(new Vector3(5, 0, 5), Up, 1f, -1, 0, 0.3f);
        var b = manager.AddSkidMark(new Vector3(5, 0, 5.5f), Up, 1f, a, 0, 0.3f);
        Assert.Equal((0, 1), (a, b));
        Assert.Equal(0.3f, marks.markWidth);
        // The manager remembers the latest section for each ground type, here index 1 for type 0.
        Assert.Equal(1, manager.skidmarksIndexes[0]);
        // A ground change breaks the trail once; the ground has no mesh of its own, so its marks are refused.
        Assert.Equal(-1, manager.AddSkidMark(new Vector3(5, 0, 6), Up, 1f, b, 1, 0.3f));
        Assert.Equal(-1, manager.AddSkidMark(new Vector3(5, 0, 6), Up, 1f, -1, 1, 0.3f));
        // Returning to type 0 is a change as well and costs one refused mark. The next mark gets
        // index 2, because none of the three refused calls stored a section.
        Assert.Equal(-1, manager.AddSkidMark(new Vector3(5, 0, 6), Up, 1f, -1, 0, 0.3f));
        Assert.Equal(2, manager.AddSkidMark(new Vector3(5, 0, 6), Up, 1f, -1, 0, 0.3f));

        f.Run(0.05f);
        // Only the first two sections are joined; the third began a trail of its own and has no
        // partner yet.
        Assert.Equal(1, marks.QuadCount);
        LocalPlayer.RaiseEnterInterior();
        Assert.Equal(0, marks.QuadCount);
        // Inactive children are counted too, so this proves that no second marks object exists for
        // another ground.
        Assert.Single(manager.SceneObject.GetComponentsInChildren<DYN_Skidmarks>(true));
    }

    [Fact]
    public void A_manager_before_its_asphalt_mesh_has_loaded_refuses_every_mark()
    {
        using var host = new HostFixture();
        var manager = new SceneObject("manager").AddComponent<DYN_SkidmarksManager>();
        Assert.False(manager.isReady);
        // Position, normal and intensity are all valid, so the refusal can only come from the
        // manager not being ready.
        Assert.Equal(-1, manager.AddSkidMark(new Vector3(5, 0, 5), Up, 1f, -1, 0, 0.3f));
    }

    /// <summary>
    /// Between 50 and 70 the speed rises evenly, 1 + (60 - 50) / 20 = 1.5 at 60, and it is held at
    /// 1 below and at 2 above.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(49.9f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(60f, 1.5f)]
    [InlineData(70f, 2f)]
    [InlineData(150f, 2f)]
    public void Wheel_smoke_runs_at_1_below_50_kmh_and_reaches_2_at_70(float kmh, float speed) => Assert.Equal(speed, WheelSmoke.SpeedFor(kmh), 4);

    [Fact]
    public void Each_wheel_of_the_reference_car_carries_smoke_that_speeds_up_with_the_car()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var smokes = car.SceneObject.GetComponentsInChildren<WheelSmoke>(true);
        Assert.Equal(4, smokes.Length);
        Assert.All(smokes, s => Assert.True(s.Ready));
        Assert.All(car.allWheelColliders, w => Assert.Single(w.allWheelParticles));
        // 25 m/s is 90 km/h, well past the 70 at which the smoke reaches its full speed of 2.
        car.rigid!.Velocity = car.SceneObject.Forward * 25f;
        f.Run(0.04f);
        Assert.All(smokes, s => Assert.Equal(2f, s.GetComponent<ParticleSystem>()!.SimulationSpeed));
    }

    [Fact]
    public void A_smoke_object_without_a_car_logs_once_and_stays_inactive()
    {
        using var host = new HostFixture();
        var lines = new List<string>();
        Action<string, string, LogType> listen = (message, _, _) => lines.Add(message);
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even if an assertion fails; otherwise it would go on collecting other tests'
        // messages.
        Log.MessageReceived += listen;
        try
        {
            var o = new SceneObject("smoke");
            var p = o.AddComponent<ParticleSystem>();
            var smoke = o.AddComponent<WheelSmoke>();
            // A value that the smoke would not set itself, neither 1 nor 2, so any write during
            // the five steps would show.
            p.SimulationSpeed = 0.7f;
            host.Host.Step(5);
            Assert.Single(lines, l => l == "_wheelSmoke or _carController is null");
            Assert.False(smoke.Enabled || smoke.Ready);
            Assert.Equal(0.7f, p.SimulationSpeed);
        }
        finally
        {
            Log.MessageReceived -= listen;
        }
    }
}
