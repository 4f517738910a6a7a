/*
 * Checks which render commands the post effect issues and which values it leaves in its material.
 * Each test creates a RenderFixture, registers a feature with Add, steps the host and then reads
 * the material or Recorder().Frame. The fixture has to come first, because Add and Recorder both
 * reach the renderer through static members. Frame holds the commands of the latest step, while
 * CamerasRun keeps counting. In the blits, pass -1 is the plain copy, pass 0 a step of the blur
 * chain and pass 1 the final compose.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The post effect's frame headless, through the renderer feature and a stepped frame: the amount rule and the
/// down-sampling chain it picks, the compose that runs with bloom and blur off, the vignette's values, the colour
/// table built only when its strip changes (and off without one, said once), and temporaries released after the camera.
/// </summary>
public sealed class PostEffectPassTests
{
    /// <summary>
    /// The rows fit a rule of four bands, each 0.25 wide. An amount of 0.7 is 2.8 bands, so 3
    /// iterations, and being 0.8 into the third gives (1 + 0.8) / 2 = 0.9. In the first band the
    /// value is the fraction itself: 4 × 0.2 = 0.8. The divisors go down to the smallest size and
    /// come back up.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1, 0.8f, new[] { 2 })]
    [InlineData(0.3f, 2, 0.6f, new[] { 4, 2 })]
    [InlineData(0.5f, 2, 1.0f, new[] { 4, 2 })]
    [InlineData(0.7f, 3, 0.9f, new[] { 4, 8, 4 })]
    [InlineData(1.0f, 4, 1.0f, new[] { 4, 8, 16, 8, 4 })]
    public void The_blur_amount_picks_iterations_value_and_the_down_sampling_chain(float amount, int iterations, float value, int[] divisors)
    {
        Assert.Equal(value, PostEffectRenderPass.ShaderAmount(amount, out var steps), 4);
        Assert.Equal(iterations, steps);

        using var f = new RenderFixture();
        var (feature, material) = Add(new PostProcessSettings { Blur = true, BlurAmount = amount });
        f.Host.Step();
        Assert.Equal(iterations, feature.PostProcessPass!.Iterations);
        Assert.Equal(value, material.GetFloat(PostEffectRenderPass.BlurAmountId), 4);
        Assert.True(material.IsKeywordEnabled("BLUR"));
        Assert.False(material.IsKeywordEnabled("BLOOM"));

        var frame = Recorder().Frame;
        // ToDictionary throws on a repeated name, so this also demands that a temporary is
        // requested once in the frame.
        var sizes = frame.Where(c => c.Kind == RenderCommandKind.GetTemporary).ToDictionary(c => c.Name!, c => c.Descriptor);
        Assert.Equal(new RenderTextureDescriptor(1280, 720), sizes["_TempCopy"]);
        // Each down-sampling blit writes a target of the screen divided as the chain goes.
        var written = frame.Where(c => c.Kind == RenderCommandKind.Blit && c.Pass == 0).Select(c => 1280 / sizes[c.Destination.Name!].Width).ToArray();
        // For amount 1 the widths written are 320, 160, 80, 160 and 320, which divide 1280 into 4,
        // 8, 16, 8 and 4. The order matters: it is the path down and up again.
        Assert.Equal(divisors, written);
        // The chain has to start from the copy of the frame, since that is where the picture was
        // saved before any blurring.
        Assert.Equal("_TempCopy", frame.First(c => c.Kind == RenderCommandKind.Blit && c.Pass == 0).Source.Name);
        // Single fails if the texture is published twice or not at all. The shader is to read the
        // result of the chain under the same name as its target.
        var global = frame.Single(c => c.Kind == RenderCommandKind.SetGlobalTexture);
        Assert.Equal(("_BlurTex", "_BlurTex"), (global.Name, global.Source.Name));
        Assert.Equal(0, Recorder().Faults);
    }

    [Fact]
    public void With_bloom_and_blur_off_the_frame_is_still_copied_and_composed_and_blur_at_zero_reads_the_copy()
    {
        using var f = new RenderFixture();
        var (feature, material) = Add(new PostProcessSettings { ImageFiltering = true, Contrast = 0.2f, Brightness = 0.4f, Saturation = -0.5f, Exposure = 1, Gamma = 0.5f, Color = new Color(1, 0.5f, 0.25f, 1) });
        // Switched on by hand, so that the check below proves the pass turns the keyword off and
        // does not merely leave it alone.
        material.EnableKeyword("BLUR");
        f.Host.Step();
        var blits = Recorder().Frame.Where(c => c.Kind == RenderCommandKind.Blit).Select(c => (c.Source.ToString(), c.Destination.ToString(), c.Pass)).ToArray();
        // The picture goes out to a copy and back because the compose reads it while writing to
        // the camera's target, and a target cannot safely be both at once.
        Assert.Equal([("camera", "_TempCopy", -1), ("_TempCopy", "camera", 1)], blits);
        Assert.False(material.IsKeywordEnabled("BLUR"));
        Assert.False(material.IsKeywordEnabled("BLOOM"));
        Assert.False(material.IsKeywordEnabled("LUT"));
        Assert.True(material.IsKeywordEnabled("FILTER"));
        // Colour × (2^exposure − gamma), contrast + 1, brightness × 0.5 − contrast, saturation + 1.
        Assert.Equal(new Color(1.5f, 0.75f, 0.375f, 1.5f), material.GetColor("_Color"));
        // Exposure 1 and gamma 0.5 gave the factor 2 - 0.5 = 1.5 above, alpha included. Here
        // contrast is 0.2 + 1, brightness is 0.4 × 0.5 - 0.2 = 0, and saturation is -0.5 + 1.
        Assert.Equal(1.2f, material.GetFloat("_Contrast"), 5);
        Assert.Equal(0.0f, material.GetFloat("_Brightness"), 5);
        Assert.Equal(0.5f, material.GetFloat("_Saturation"), 5);

        // Blur on at amount 0: no chain, the compose reads the copy as its blur.
        feature.PostProcessPass!.Settings = feature.Settings with { Blur = true, BlurAmount = 0 };
        // The settings were replaced on the pass itself, and this step must already use them
        // without the feature being added again.
        f.Host.Step();
        Assert.DoesNotContain(Recorder().Frame, c => c.Kind == RenderCommandKind.Blit && c.Pass == 0);
        Assert.Equal("_TempCopy", Recorder().Frame.Single(c => c.Kind == RenderCommandKind.SetGlobalTexture).Source.Name);
    }

    [Fact]
    public void Bloom_sets_its_colour_data_and_iterations_and_blur_replaces_the_iteration_count()
    {
        using var f = new RenderFixture();
        var (feature, material) = Add(new PostProcessSettings { Bloom = true, BloomColor = new Color(1, 0.5f, 0, 1), BloomAmount = 2, BloomDiffuse = 0.5f, BloomThreshold = 0.8f, BloomSoftness = 0.5f });
        f.Host.Step();
        Assert.True(material.IsKeywordEnabled("BLOOM"));
        // The amount of 2 multiplies all four channels, so alpha becomes 2 as well.
        Assert.Equal(new Color(2, 1, 0, 2), material.GetColor("_BloomColor"));
        Assert.Equal(2, feature.PostProcessPass!.Iterations);
        // The numbers fit a soft knee of threshold × softness = 0.8 × 0.5 = 0.4. The channels are
        // then the threshold 0.8, threshold minus knee 0.4, twice the knee 0.8, and 1 / (4 × knee
        // + 0.00001), about 0.625. The small addend keeps that division finite for a knee of zero.
        var data = material.GetColor("_BloomData");
        Assert.Equal((0.8f, 0.4f, 0.8f), (data.R, data.G, data.B));
        Assert.Equal(1 / 1.60001f, data.A, 4);

        feature.PostProcessPass.Settings = feature.Settings with { Blur = true, BlurAmount = 1 };
        f.Host.Step();
        // Bloom and blur share one chain. Amount 1 asks for 4 iterations, and that replaces the 2
        // used for bloom alone.
        Assert.Equal(4, feature.PostProcessPass.Iterations);
        Assert.True(material.IsKeywordEnabled("BLOOM") && material.IsKeywordEnabled("BLUR"));
    }

    /// <summary>
    /// Both rows carry the same amount and softness. Switched off, these are ignored in favour of
    /// the fixed pair 1 and 0.999; switched on, the amount is inverted, 1 - 0.4 = 0.6, and the
    /// softness is passed on as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, 0.3f, 1f, 0.999f)]
    [InlineData(true, 0.4f, 0.3f, 0.6f, 0.3f)]
    public void Vignette_values_follow_its_amount_and_softness_or_do_nothing_when_off(bool on, float amount, float softness, float shaderAmount, float shaderSoftness)
    {
        using var f = new RenderFixture();
        var (_, material) = Add(new PostProcessSettings { Vignette = on, VignetteAmount = amount, VignetteSoftness = softness, VignetteColor = new Color(0.1f, 0, 0, 1) });
        f.Host.Step();
        Assert.Equal(shaderAmount, material.GetFloat("_VignetteAmount"), 5);
        Assert.Equal(shaderSoftness, material.GetFloat("_VignetteSoftness"), 5);
    }

    [Fact]
    public void The_colour_table_is_built_from_the_strip_once_and_again_only_when_the_strip_changes()
    {
        using var f = new RenderFixture();
        // Multiplying by 17 spreads the cell numbers 0 to 15 over 0 to 255, so a colour tells
        // which cell it came from.
        var strip = Strip((i, j, k) => new Color32((byte)(i * 17), (byte)(j * 17), (byte)(k * 17)));
        var (feature, material) = Add(new PostProcessSettings { LUT = true, LutAmount = 0.75f, LutEnable = 1, SourceLut = strip });
        for (var i = 0; i < 3; i++)
            f.Host.Step();
        var pass = feature.PostProcessPass!;
        Assert.Equal(1, pass.LutBuilds);
        Assert.True(material.IsKeywordEnabled("LUT"));
        Assert.Same(pass.LutTexture, material.GetTexture("_LutTex"));
        Assert.Equal(0.75f, material.GetFloat("_LutAmount"));
        // Cell (i, j, k) is the strip's column i + 16k, row j from the top.
        var lut = pass.LutTexture!;
        Assert.Equal((16, 16, 16), (lut.Width, lut.Height, lut.Depth));
        // This cell comes from strip column 3 + 16 × 7 = 115, row 5, and holds (51, 85, 119).
        // Three different numbers reveal any swapped axes.
        Assert.Equal(new Color32(3 * 17, 5 * 17, 7 * 17), lut.GetPixel(3, 5, 7));
        Assert.Equal(new Color32(255, 0, 255), lut.GetPixel(15, 0, 15));

        // Another strip is converted on the next frame; the same strip, written and applied, is too.
        var swapped = Strip((i, j, k) => new Color32((byte)(k * 17), (byte)(j * 17), (byte)(i * 17)));
        pass.Settings = pass.Settings with { SourceLut = swapped };
        f.Host.Step();
        f.Host.Step();
        // Two steps but one more build: the second step finds the strip unchanged.
        Assert.Equal(2, pass.LutBuilds);
        Assert.Equal(new Color32(7 * 17, 5 * 17, 3 * 17), pass.LutTexture!.GetPixel(3, 5, 7));
        // The strip remains the same object, so comparing references would miss this change; the
        // pass has to notice that its contents were applied anew.
        swapped.SetPixel(0, 0, Color.White);
        swapped.Apply();
        f.Host.Step();
        Assert.Equal(3, pass.LutBuilds);
    }

    [Fact]
    public void Lut_on_without_a_strip_turns_the_table_off_and_says_so_once()
    {
        using var f = new RenderFixture();
        var said = new List<string>();
        Log.MessageReceived += (message, _, _) =>
        {
            // Other messages may pass through the same log, so those that mention the table are
            // picked out before counting.
            if (message.Contains("LUT", StringComparison.Ordinal))
                said.Add(message);
        };
        var (_, material) = Add(new PostProcessSettings { LUT = true, LutEnable = 1 });
        material.EnableKeyword("LUT");
        for (var i = 0; i < 4; i++)
            f.Host.Step();
        Assert.False(material.IsKeywordEnabled("LUT"));
        // The number from LutEnable still reaches the material; it is the keyword that keeps the
        // table out of the compose.
        Assert.Equal(1f, material.GetFloat("_LutEnabled"));
        Assert.Single(said);
    }

    [Fact]
    public void Temporaries_live_through_the_camera_and_are_released_after_it_rendered()
    {
        using var f = new RenderFixture();
        var (_, _) = Add(new PostProcessSettings { Blur = true, BlurAmount = 1, Bloom = true });
        var second = new SceneObject("Second").AddComponent<Camera>();
        second.TargetTexture = new RenderTexture(320, 180);
        // The counter runs on from frame to frame, so the test takes the difference across one
        // step.
        var before = Recorder().CamerasRun;
        f.Host.Step();
        var frame = Recorder().Frame;
        // Commands of both cameras stand in one list, so the last compose belongs to the camera
        // that was rendered last.
        var compose = LastIndex(frame, c => c.Kind == RenderCommandKind.Blit && c.Pass == 1);
        // The position is kept with each release so that it can be compared with the position of
        // the compose.
        var releases = frame.Select((c, i) => (c, i)).Where(x => x.c.Kind == RenderCommandKind.ReleaseTemporary).ToArray();
        // Both cameras ran the pass, each released its four temporaries after its compose.
        Assert.Equal(2, Recorder().CamerasRun - before);
        Assert.Equal(8, releases.Length);
        // The first four releases belong to the camera rendered first and come earlier in the
        // list, so they are left out of this comparison.
        Assert.All(releases[4..], r => Assert.True(r.i > compose));
        Assert.Equal(["_TempCopy", "_BlurTemp", "_BlurTemp1", "_BlurTex"], releases[4..].Select(r => r.c.Name!));
        // Nothing may still be held after the frame; a temporary left here would be one that was
        // requested and never given back.
        Assert.Empty(Recorder().Held);
        Assert.Equal(0, Recorder().Faults);
        // The texture camera's copy is its own size.
        Assert.Contains(frame, c => c.Kind == RenderCommandKind.GetTemporary && c.Descriptor == new RenderTextureDescriptor(320, 180));
    }

    [Fact]
    public void Under_hdr_every_temporary_asks_for_a_floating_point_colour_target()
    {
        using var f = new RenderFixture();
        Add(new PostProcessSettings { Blur = true, BlurAmount = 1 });
        // Set after the feature was added: the pass must look at it while building a frame, as the
        // switch back to false below also shows.
        RenderPipeline.SupportsHdr = true;
        f.Host.Step();
        var temporaries = Recorder().Frame.Where(c => c.Kind == RenderCommandKind.GetTemporary).ToArray();
        // The copy of the frame and the three targets of the blur chain. At amount 1 its five
        // blits share those three.
        Assert.Equal(4, temporaries.Length);
        Assert.All(temporaries, c => Assert.True(c.Descriptor.Hdr, c.Name));
        RenderPipeline.SupportsHdr = false;
        f.Host.Step();
        Assert.All(Recorder().Frame.Where(c => c.Kind == RenderCommandKind.GetTemporary), c => Assert.False(c.Descriptor.Hdr, c.Name));
    }

    [Fact]
    public void The_first_feature_to_add_passes_becomes_the_instance_and_the_start_event_is_raised_once()
    {
        using var f = new RenderFixture();
        var started = 0;
        PostProcessFeature.StartRendererPass += () => started++;
        var (feature, _) = Add(new PostProcessSettings());
        Add(new PostProcessSettings(), "Other");
        // Adding a feature does not yet claim the instance; that happens in the first step, when
        // features add their passes. The earlier of the two then wins.
        Assert.Null(PostProcessFeature.Instance);
        f.Host.Step();
        f.Host.Step();
        Assert.Same(feature, PostProcessFeature.Instance);
        // Two features over two frames could have raised the event four times.
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Gives every test its own material and ties it to the settings, so what the pass writes can
    /// be read back from the returned object. The fixture must already exist, since the feature
    /// goes to the current renderer.
    /// </summary>
    private static (PostProcessFeature Feature, Material Material) Add(PostProcessSettings settings, string name = "PostProcess")
    {
        var material = PostEffectMaterial.Create();
        var feature = new PostProcessFeature(settings.WithMaterial(material), name);
        ScriptableRenderer.Current.AddFeature(feature);
        return (feature, material);
    }

    /// <summary>
    /// Needs a living render world. The exclamation marks only silence the compiler, so a call
    /// without a world or recorder fails with a null reference.
    /// </summary>
    private static HeadlessRenderRecorder Recorder() => RenderWorld.Existing!.Recorder!;

    /// <summary>
    /// Lays the 16 slices of a 16 × 16 × 16 table side by side, which is why the strip is 256 wide
    /// and 16 high.
    /// </summary>
    private static Texture2D Strip(Func<int, int, int, Color32> cell)
    {
        var strip = new Texture2D(256, 16);
        for (var k = 0; k < 16; k++)
        {
            for (var j = 0; j < 16; j++)
            {
                for (var i = 0; i < 16; i++)
                {
                    var c = cell(i, j, k);
                    // k picks the slice and i the column within it: cell (15, 0, 15) lands in
                    // column 255, the last one.
                    strip.SetPixel(i + 16 * k, j, Color.FromBytes(c.R, c.G, c.B, c.A));
                }
            }
        }
        strip.Apply();
        return strip;
    }

    /// <summary>
    /// Searches from the end, so the first match is the latest command in the frame; the result is
    /// -1 when none matches.
    /// </summary>
    private static int LastIndex(IReadOnlyList<RenderCommand> frame, Func<RenderCommand, bool> match)
    {
        for (var i = frame.Count - 1; i >= 0; i--)
        {
            if (match(frame[i]))
                return i;
        }
        return -1;
    }
}
