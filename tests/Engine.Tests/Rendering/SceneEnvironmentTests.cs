/*
 * Compares the colours that sky, ambient light and reflections give with the gradient they were
 * set up from. The same three colours feed the cube map, the sky material and the ambient
 * settings, and a height from -1 to 1 picks the colour in each case. The last test follows
 * ProbeReflection.For through a sequence in which every step builds on the settings left by the
 * one before. RenderSettings is reached statically, so the tests that change it open a
 * RenderFixture first.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The scene's sky gradient, three-colour ambient and custom reflection, as the renderer reads them.</summary>
public sealed class SceneEnvironmentTests
{
    private static readonly Color Top = new(0.1f, 0.3f, 0.9f), Horizon = new(0.8f, 0.85f, 0.9f), Bottom = new(0.3f, 0.25f, 0.2f);

    /// <summary>
    /// The default tolerance is 2.5 / 255, just under 0.01 per component; callers that sample a
    /// cube pass a wider one.
    /// </summary>
    private static void Near(Color expected, Color actual, float within = 2.5f / 255)
    {
        Assert.InRange(actual.R, expected.R - within, expected.R + within);
        Assert.InRange(actual.G, expected.G - within, expected.G + within);
        Assert.InRange(actual.B, expected.B - within, expected.B + within);
    }

    /// <summary>
    /// The first three numbers are a direction of length 1 and the last is its height, equal to y.
    /// The slanted rows land away from a face's middle: (0.6, 0.8, 0) falls on the upper face, and
    /// (0, -0.6, 0.8) on the +Z face below its centre.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1f)]
    [InlineData(0, -1, 0, -1f)]
    [InlineData(1, 0, 0, 0f)]
    [InlineData(0, 0, -1, 0f)]
    [InlineData(0.6f, 0.8f, 0, 0.8f)]
    [InlineData(0, -0.6f, 0.8f, -0.6f)]
    public void A_gradient_cube_shows_the_zenith_colour_up_the_horizon_level_and_the_ground_down_on_every_face(float x, float y, float z, float height)
    {
        var cube = Cubemap.Gradient("Sky", 32, Top, Horizon, Bottom);
        // Texel centres sit half a texel off the axes: compare with the gradient a little way round.
        Near(Cubemap.GradientAt(height, Top, Horizon, Bottom), cube.Sample(new Vector3(x, y, z)), 0.06f);
        // The version is already above zero when Gradient returns, without any further call on the
        // cube.
        Assert.True(cube.Version > 0);
    }

    [Fact]
    public void The_sky_material_colours_a_view_ray_by_its_height_and_ambient_follows_its_mode()
    {
        using var f = new RenderFixture();
        var sky = SkyMaterial.Create("Sky", Top, Horizon, Bottom);
        // The rays are not of length 1: (0, 5, 0) must give the same colour as (0, 1, 0), and (3,
        // 0, 4) is level however long it is.
        Near(Top, SkyMaterial.ColorAlong(sky, new Vector3(0, 5, 0)));
        Near(Horizon, SkyMaterial.ColorAlong(sky, new Vector3(3, 0, 4)));
        Near(Bottom, SkyMaterial.ColorAlong(sky, new Vector3(0, -2, 0)));

        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        (RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor) = (Top, Horizon, Bottom);
        // The three colours are set but the mode is not yet Trilight, so the single ambient light
        // still answers, even straight up.
        Near(RenderSettings.AmbientLight, RenderSettings.AmbientFor(1));
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        Near(Top, RenderSettings.AmbientFor(1));
        Near(Horizon, RenderSettings.AmbientFor(0));
        Near(Bottom, RenderSettings.AmbientFor(-1));
        // Halfway between level and straight up gives the even mix of horizon and top, here (0.45,
        // 0.575, 0.9).
        Near(Color.Lerp(Horizon, Top, 0.5f), RenderSettings.AmbientFor(0.5f));
    }

    [Fact]
    public void A_shiny_renderer_no_probe_reaches_reflects_the_custom_reflection_and_an_anchored_probe_still_wins()
    {
        using var f = new RenderFixture();
        var renderer = new SceneObject("Kiosk Glass").AddComponent<MeshRenderer>();
        var glass = new Material();
        glass.SetFloat(Material.SmoothnessProperty, 0.9f);
        // Smoothness alone gives nothing to reflect: there is neither an anchor nor a custom cube
        // yet. This is the baseline for the checks below.
        Assert.False(ProbeReflection.For(renderer, glass, RenderWorld.Current.Probes).IsOn);

        var cube = Cubemap.Gradient("Reflection", 8, Top, Horizon, Bottom);
        var changed = new List<string>();
        RenderSettings.Changed += changed.Add;
        RenderSettings.CustomReflection = cube;
        RenderSettings.CustomReflection = cube;
        // The same cube was assigned twice, and the second assignment must not raise Changed
        // again.
        Assert.Equal([nameof(RenderSettings.CustomReflection)], changed);
        var r = ProbeReflection.For(renderer, glass, RenderWorld.Current.Probes);
        Assert.True(r.IsOn);
        Assert.Same(cube, r.Custom);
        Assert.Null(r.Probe);
        // A matte material and a renderer with reflections off take none of it.
        Assert.False(ProbeReflection.For(renderer, new Material(), RenderWorld.Current.Probes).IsOn);
        renderer.ReflectionProbeUsage = ReflectionProbeUsage.Off;
        Assert.False(ProbeReflection.For(renderer, glass, RenderWorld.Current.Probes).IsOn);

        // Usage has to be turned back on before the probe is tried, or the reflection would stay
        // off whatever the anchor.
        renderer.ReflectionProbeUsage = ReflectionProbeUsage.Simple;
        var probe = new SceneObject("Probe").AddComponent<ReflectionProbe>();
        renderer.ProbeAnchor = probe.SceneObject;
        r = ProbeReflection.For(renderer, glass, RenderWorld.Current.Probes);
        Assert.Same(probe, r.Probe);
        // The custom cube is still set in RenderSettings, so the null here shows that the probe
        // replaces it rather than joining it.
        Assert.Null(r.Custom);
    }
}
