using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Post-processing volumes headless: which one post-processes a camera, and only while the camera asks for it.</summary>
public sealed class VolumeTests
{
    [Fact]
    public void The_highest_priority_enabled_global_volume_applies_to_cameras_that_render_post_processing()
    {
        using var f = new RenderFixture();
        var low = MakeVolume("Low", 1, 0.3f);
        var high = MakeVolume("High", 9999, 1f);
        Assert.Null(RenderPipeline.ActiveVolumeFor(f.Camera));

        var data = f.Camera.SceneObject.AddComponent<AdditionalCameraData>();
        Assert.Null(RenderPipeline.ActiveVolumeFor(f.Camera));
        data.RenderPostProcessing = true;
        Assert.Same(high, RenderPipeline.ActiveVolumeFor(f.Camera));
        f.Host.Step();
        // The winning profile's blur ran: four iterations, five down-sampling blits.
        Assert.Equal(5, RenderWorld.Existing!.Recorder!.Frame.Count(c => c.Kind == RenderCommandKind.Blit && c.Pass == 0));

        high.SceneObject.SetActive(false);
        Assert.Same(low, RenderPipeline.ActiveVolumeFor(f.Camera));
        low.Enabled = false;
        Assert.Null(RenderPipeline.ActiveVolumeFor(f.Camera));
        f.Host.Step();
        Assert.Empty(RenderWorld.Existing.Recorder.Frame);

        // A volume whose layer the camera's mask leaves out does not apply.
        high.SceneObject.SetActive(true);
        high.SceneObject.Layer = 16;
        data.VolumeLayerMask = ~(1 << 16);
        Assert.Null(RenderPipeline.ActiveVolumeFor(f.Camera));
    }

    private static Volume MakeVolume(string name, float priority, float blur)
    {
        var v = new SceneObject(name).AddComponent<Volume>();
        v.Priority = priority;
        v.Profile = new VolumeProfile(new PostProcessSettings { Blur = true, BlurAmount = blur }, name);
        return v;
    }
}
