/*
 * Checks reflection probes through their counters, settings and matrices, without reading back a
 * single pixel. Three of the tests open a RenderFixture first and build their objects on its host;
 * the cube face test is plain matrix arithmetic and needs none. Probes and renderers meet in
 * ProbeReflection.For, which is handed the probes of RenderWorld.Current and answers with a
 * reflection that is on or off. The expected results stand in the theory rows, so a new refresh
 * mode or setup needs a row of its own.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Reflection probes headless: when captures are asked for by refresh mode, that none is drawn (said once in the log),
/// which probe and material weights a renderer's reflection takes, and that the cube faces are drawn the way a
/// cube-map lookup reads them back.
/// </summary>
public sealed class ReflectionProbeTests
{
    /// <summary>
    /// The rows hold running totals, not increments. For EveryFrame, enabling asks for 1,
    /// RenderProbe brings it to 2 and three frames add 3, which gives 5. OnAwake stays at 2 because
    /// frames add nothing, and ViaScripting counts the request alone.
    /// </summary>
    [Theory]
    [InlineData(ReflectionProbeRefreshMode.OnAwake, 1, 2, 2)]
    [InlineData(ReflectionProbeRefreshMode.ViaScripting, 0, 1, 1)]
    [InlineData(ReflectionProbeRefreshMode.EveryFrame, 1, 2, 5)]
    public void Captures_are_asked_on_enable_on_request_or_each_frame_and_none_is_drawn_headless(
        ReflectionProbeRefreshMode mode, int afterEnable, int afterRequest, int afterThreeFrames)
    {
        using var f = new RenderFixture();
        var said = new List<string>();
        Log.MessageReceived += (message, _, _) =>
        {
            if (message.Contains("reflection probes", StringComparison.Ordinal))
                said.Add(message);
        };
        var o = new SceneObject("Probe");
        // The object is inactive while the probe is added, so the refresh mode is already set when
        // SetActive(true) enables it. Added to an active object, the probe would be enabled under
        // its default mode.
        o.SetActive(false);
        var probe = o.AddComponent<ReflectionProbe>();
        probe.RefreshMode = mode;
        o.SetActive(true);
        Assert.Equal(afterEnable, probe.CaptureCount);
        probe.RenderProbe();
        Assert.Equal(afterRequest, probe.CaptureCount);
        for (var i = 0; i < 3; i++)
            f.Host.Step();
        Assert.Equal(afterThreeFrames, probe.CaptureCount);

        // Off, a request does nothing; back on, it captures again unless only asked by scripting.
        o.SetActive(false);
        probe.RenderProbe();
        Assert.Equal(afterThreeFrames, probe.CaptureCount);
        o.SetActive(true);
        // Enabling again adds as much as the first time: EveryFrame goes from 5 to 6, while
        // ViaScripting stays at 1.
        Assert.Equal(afterThreeFrames + afterEnable, probe.CaptureCount);

        Assert.Equal(0, probe.RenderedCount);
        // EveryFrame has asked for six captures by now, and still one message stands for them all.
        Assert.Single(said);
        Assert.Contains("no cube map is captured", said[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// 16 is kept as it is, 100 becomes 128, and values outside the range end at its limits: 1 is
    /// raised to 16 and 9000 is lowered to 2048.
    /// </summary>
    [Theory]
    [InlineData(16, 16)]
    [InlineData(100, 128)]
    [InlineData(1, 16)]
    [InlineData(9000, 2048)]
    public void Resolutions_are_powers_of_two_within_the_cube_sizes(int asked, int kept)
    {
        using var f = new RenderFixture();
        var probe = new SceneObject("Probe").AddComponent<ReflectionProbe>();
        probe.Resolution = asked;
        Assert.Equal(kept, probe.Resolution);
    }

    /// <summary>
    /// Each value but Anchored takes away one condition for a reflection, so a failing row tells
    /// which condition is no longer kept.
    /// </summary>
    public enum Setup
    {
        Anchored,
        UsageOff,
        NoAnchor,
        AnchorWithoutProbe,
        ProbeInactive,
        Unlit,
    }

    [Theory]
    [InlineData(Setup.Anchored, true)]
    [InlineData(Setup.UsageOff, false)]
    [InlineData(Setup.NoAnchor, false)]
    [InlineData(Setup.AnchorWithoutProbe, false)]
    [InlineData(Setup.ProbeInactive, false)]
    [InlineData(Setup.Unlit, false)]
    public void A_renderer_reflects_only_the_live_probe_it_is_anchored_to_weighed_by_its_material(Setup setup, bool reflects)
    {
        using var f = new RenderFixture();
        var probe = new SceneObject("RefMain").AddComponent<ReflectionProbe>();
        // A live probe that no renderer is anchored to. With NoAnchor both probes are active and
        // the renderer must still take neither.
        var elsewhere = new SceneObject("Other").AddComponent<ReflectionProbe>();
        var renderer = new SceneObject("Body").AddComponent<MeshRenderer>();
        var material = new Material(setup == Setup.Unlit ? "Unlit" : "Lit");
        material.SetFloat(Material.MetallicProperty, 0.6f);
        // Beyond the top of the range: the reflection is expected to hold it to 1, while the
        // metallic 0.6 passes through unchanged.
        material.SetFloat(Material.SmoothnessProperty, 1.5f);
        // AnchorWithoutProbe points at the renderer's own object, which exists but carries no
        // probe. The other failing setups keep the good anchor, so that only their own condition
        // is missing.
        renderer.ProbeAnchor = setup switch
        {
            Setup.NoAnchor => null,
            Setup.AnchorWithoutProbe => renderer.SceneObject,
            _ => probe.SceneObject,
        };
        if (setup == Setup.UsageOff)
            renderer.ReflectionProbeUsage = ReflectionProbeUsage.Off;
        if (setup == Setup.ProbeInactive)
            probe.SceneObject.SetActive(false);

        var r = ProbeReflection.For(renderer, material, RenderWorld.Current.Probes);
        Assert.Equal(reflects, r.IsOn);
        if (!reflects)
            return;
        Assert.Same(probe, r.Probe);
        Assert.NotSame(elsewhere, r.Probe);
        Assert.Equal(0.6f, r.Metallic);
        Assert.Equal(1f, r.Smoothness);

        // A plain material takes nothing even from its anchored probe.
        Assert.False(ProbeReflection.For(renderer, new Material(), RenderWorld.Current.Probes).IsOn);
    }

    // GL's cube-map lookup: the face of the major axis, and the face coordinates (sc, tc) over |major|.
    [Theory]
    [InlineData(0, 1f, 0.3f, -0.5f, 0.5f, -0.3f)]
    [InlineData(1, -1f, 0.3f, -0.5f, -0.5f, -0.3f)]
    [InlineData(2, 0.2f, 1f, 0.4f, 0.2f, 0.4f)]
    [InlineData(3, 0.2f, -1f, 0.4f, 0.2f, -0.4f)]
    [InlineData(4, 0.2f, -0.6f, 1f, 0.2f, 0.6f)]
    [InlineData(5, 0.2f, -0.6f, -1f, -0.2f, 0.6f)]
    public void Each_cube_face_draws_a_direction_where_the_lookup_reads_it(int face, float x, float y, float z, float sc, float tc)
    {
        // An eye away from the origin makes the test fail if the view leaves out or misplaces the
        // translation.
        var eye = new Vector3(5, 2, -7);
        var view = CubeFaces.View(face, eye);
        // System.Numerics multiplies row vectors, so the view stands before the projection. The
        // factor 10 puts the point between the planes at 0.1 and 500 and drops out again in the
        // division by W.
        var clip = Vector4.Transform(new Vector4(eye + new Vector3(x, y, z) * 10, 1), view * CubeFaces.Projection(0.1f, 500));
        Assert.True(clip.W > 0, "in front of the face");
        Assert.Equal(sc, clip.X / clip.W, 3);
        Assert.Equal(tc, clip.Y / clip.W, 3);
    }
}
