using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Whole frames of the city built from the shipped description, at 1280 x 720 in a real raylib window, from street
/// level in the dense district (looking down a street of towers) and from above it. Needs a display: run under
/// xvfb-run. With and without the sun's shadows.
/// </summary>
public class CityMapFrameBenchmarks
{
    private EngineHost? _host;

    [Params("street", "above")]
    public string View { get; set; } = "street";

    [Params(LightShadows.Soft, LightShadows.None)]
    public LightShadows Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            throw new InvalidOperationException("CityMapFrameBenchmarks needs a display (run under xvfb-run)");
        Time.TargetFrameRate = -1;
        Log.EchoToConsole = false;
        _host = EngineHost.Create(new RaylibBackend(1280, 720, "bench"), new HostOptions { LogToFile = false });
        if (!CityScenes.TryLoadShipped(out var city, out var error))
            throw new InvalidOperationException(error);
        // The buildings' models come from the world bundle, round the camera.
        var content = Client.Desktop.Demos.WorldFolderContent.Load();
        while (!content.IsDone)
            _host.Step();
        SceneManager.Register("Map", _ => new CityMapBuilder(city).BuildMap());
        SceneManager.LoadScene("Map");
        _host.Step(2);
        Objects.FindObjectOfType<Light>()!.Shadows = Shadows;
        var (position, target) = View == "street"
            ? (new Vector3(2, 1.8f, -300), new Vector3(2, 6, 300))
            : (new Vector3(-40, 90, -260), new Vector3(40, 0, 60));
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag, Position = position };
        o.LookAt(target);
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = 1500;
        camera.BackgroundColor = RenderSettings.FogColor;
        _host.Step(10);
        // Every building within the capsules is in before the frames are measured.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 20 && Objects.FindObjectsOfType<MapObject>().Any(m => m.enterStatus && !m.createdStatus))
            _host.Step();
    }

    [Benchmark]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
