using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Whole frames at 1280 x 720 in a real raylib window, without a post effect, with the colour table and vignette
/// only, with everything (bloom, blur at full strength, colour table, filtering, vignette), and with the menu blur's
/// volume: the pass's cost per frame is a case's time less that of "None". Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class PostEffectBenchmarks
{
    private EngineHost? _host;

    public enum Effect
    {
        None,
        LutVignette,
        Full,
        MenuBlurVolume,
    }

    [Params(Effect.None, Effect.LutVignette, Effect.Full, Effect.MenuBlurVolume)]
    public Effect Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            throw new InvalidOperationException("PostEffectBenchmarks needs a display (run under xvfb-run)");
        Time.TargetFrameRate = -1;
        _host = EngineHost.Create(new RaylibBackend(1280, 720, "bench"), new HostOptions { LogToFile = false });
        new SceneObject("Sun") { Rotation = MathUtil.FromEulerDegrees(50, -35, 0) }.AddComponent<Light>();
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(200, 200, 4);
        ground.IsStatic = true;
        for (var i = 0; i < 40; i++)
        {
            var o = new SceneObject("Box") { Position = new System.Numerics.Vector3(i % 8 * 6 - 24, 2, i / 8 * 8 + 10), LocalScale = new System.Numerics.Vector3(3, 4, 3) };
            o.AddComponent<MeshRenderer>().Mesh = Primitives.Box(1, 1, 1);
        }
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag, Position = new System.Numerics.Vector3(0, 4, -6) };
        camera.AddComponent<Camera>();
        var strip = new Texture2D(256, 16);
        for (var k = 0; k < 16; k++)
        {
            for (var j = 0; j < 16; j++)
            {
                for (var i = 0; i < 16; i++)
                    strip.SetPixel(i + 16 * k, j, new Color(i / 15f, j / 15f, k / 15f * 0.9f));
            }
        }
        strip.Apply();
        var lutVignette = new PostProcessSettings { BlitMaterial = PostEffectMaterial.Create(), LUT = true, SourceLut = strip, Vignette = true, VignetteAmount = 0.2f, VignetteSoftness = 0.3f };
        switch (Case)
        {
            case Effect.LutVignette:
                ScriptableRenderer.Current.AddFeature(new PostProcessFeature(lutVignette));
                break;
            case Effect.Full:
                ScriptableRenderer.Current.AddFeature(new PostProcessFeature(lutVignette with { Bloom = true, Blur = true, BlurAmount = 1, ImageFiltering = true, Contrast = 0.1f }));
                break;
            case Effect.MenuBlurVolume:
                camera.AddComponent<AdditionalCameraData>().RenderPostProcessing = true;
                var volume = new SceneObject("Blur Volume").AddComponent<Volume>();
                volume.Priority = 9999;
                volume.Profile = new VolumeProfile(new PostProcessSettings { Blur = true, BlurAmount = 1, ImageFiltering = true, Brightness = -0.25f });
                break;
        }
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
