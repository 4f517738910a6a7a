/*
 * Times one whole engine frame over a generated city, once for each shadow mode. BenchmarkDotNet
 * sets the mode before it calls the setup, which opens the window, sets the fog and shadow range,
 * builds the scene and steps ten frames, all outside the measured time. The measured method then
 * only steps the host, so scene content and render settings alone decide what a frame costs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Whole frames of a city block (3000 static boxes in 1000 buildings and a few dynamic objects) at 1280 x 720 in a
/// real raylib window, with and without the sun's shadows. Needs a display: run under xvfb-run.
/// </summary>
public class CityRenderBenchmarks
{
    private EngineHost? _host;

    [Params(LightShadows.None, LightShadows.Hard, LightShadows.Soft)]
    public LightShadows Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            throw new InvalidOperationException("CityRenderBenchmarks needs a display (run under xvfb-run)");
        Time.TargetFrameRate = -1;
        _host = EngineHost.Create(new RaylibBackend(1280, 720, "bench"), new HostOptions { LogToFile = false });
        RenderSettings.ShadowDistance = 80;
        RenderSettings.Fog = true;
        RenderSettings.FogEndDistance = 250;
        // Comes after the host exists and the fog is set, since the build creates scene objects
        // and copies the fog colour into the camera's background.
        Build(Shadows);
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private static void Build(LightShadows shadows)
    {
        new SceneObject("Sun") { Rotation = MathUtil.FromEulerDegrees(50, -35, 0) }.AddComponent<Light>().Shadows = shadows;
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(600, 600, 4);
        ground.IsStatic = true;
        var materials = new[]
        {
            new Material { Color = new Color(0.78f, 0.74f, 0.68f) },
            new Material { Color = new Color(0.62f, 0.33f, 0.26f) },
            new Material { Color = new Color(0.35f, 0.45f, 0.55f) },
        };
        var box = Primitives.Box(1, 1, 1);
        // The fixed seed gives the same building heights for each shadow mode, so their timings
        // compare like with like.
        var random = new Random(3);
        var count = 0;
        // The grid and the cap meet exactly: 40 x 25 buildings of 3 boxes make 3000. Enlarging the
        // grid alone adds nothing; the cap must rise too.
        for (var x = 0; x < 40 && count < 3000; x++)
        {
            for (var z = 0; z < 25 && count < 3000; z++)
            {
                var basePos = new Vector3(x * 12 - 240, 0, z * 12 + 10);
                // Heights run from 3 up to 23. Count is still a multiple of 3 when the array below
                // reads it, so count % 2 alternates the wall material by building: 0, 3, 6 give 0,
                // 1, 0.
                var height = 3 + (float)random.NextDouble() * 20;
                // Each building: a block, a roof box and a chimney.
                foreach (var (offset, size, m) in new[]
                {
                    (new Vector3(0, height / 2, 0), new Vector3(8, height, 8), materials[count % 2]),
                    (new Vector3(0, height + 0.5f, 0), new Vector3(5, 1, 5), materials[2]),
                    (new Vector3(2, height + 1.5f, 2), new Vector3(0.8f, 2, 0.8f), materials[0]),
                })
                {
                    var o = new SceneObject("Box") { Position = basePos + offset, LocalScale = size };
                    var r = o.AddComponent<MeshRenderer>();
                    // All the boxes share one unit mesh and differ only by scale, while the three
                    // materials are shared between buildings.
                    r.Mesh = box;
                    r.SharedMaterial = m;
                    r.IsStatic = true;
                    count++;
                }
            }
        }
        // Unlike the boxes, cars are not marked static, and each has its own mesh and material. At
        // half its 1.5 height, a car's centre puts its wheels' level at 0.
        for (var i = 0; i < 20; i++)
        {
            var o = new SceneObject("Car") { Position = new Vector3(i * 4 - 40, 0.75f, 4) };
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(1.8f, 1.5f, 4.2f);
            r.SharedMaterial = new Material { Color = new Color(0.8f, 0.2f, 0.1f) };
            o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
        }
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 12, -20) };
        camera.LookAt(new Vector3(0, 0, 60));
        var c = camera.AddComponent<Camera>();
        c.FarClipPlane = 500;
        c.BackgroundColor = RenderSettings.FogColor;
    }
}
