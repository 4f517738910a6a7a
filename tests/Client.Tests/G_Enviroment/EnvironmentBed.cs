using Client.core;
using Client.CustomSettings;
using Client.G_Enviroment;
using Client.Tests.CustomSettings;
using Engine;
using Engine.Rendering;
using LocalServer.Content;

namespace Client.Tests.G_Enviroment;

/// <summary>
/// A map scene's environment on a headless host: the settings model, the presets' asset served from a bundle of its
/// own (the shipped file, or a text of the test's), the game root that loads it, and the map's two lights.
/// </summary>
internal sealed class EnvironmentBed : IDisposable
{
    public const string AssetEntry = "Models/Map/Resources_moved/WeatherTypes.asset";

    private readonly SettingsFixture _settings = new();
    private readonly TempFolder _bundle = new("cityrp-weather-");

    public EnvironmentBed(string? assetText = null, bool startRoot = true)
    {
        var path = Path.Combine(_bundle.Path, AssetEntry);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, assetText ?? File.ReadAllText(Path.Combine(ContentFolder.Path, "downloads", "bundles", "world", AssetEntry)));
        Assert.True(MemoryBundle.Load(Host, _bundle.Path, ContentPacker.KeyOf), "the presets' bundle");
        Settings = _settings.StartHandler();
        if (startRoot)
            Root = new SceneObject("Game").AddComponent<Game>();
    }

    public EngineHost Host => _settings.Host;

    public SettingsHandler Settings { get; }

    public Game? Root { get; }

    public WeatherService Weather => Root!.weatherController;

    public List<string> LogLines => _settings.LogLines;

    /// <summary>Runs frames until the presets are in (or their load has ended without them).</summary>
    public bool LoadPresets() => RunUntil(() => Weather.weatherTypes != null);

    /// <summary>Runs frames until the condition holds; the bundle's reads get a generous real-time allowance on a loaded machine.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < realSeconds)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>A map quality component with both lights, each on an object of its own, and distinct ambient sets.</summary>
    public QualityMap Map()
    {
        var map = new SceneObject("Quality Map").AddComponent<QualityMap>();
        map.enableLight = new SceneObject("Sun").AddComponent<Light>();
        map.disableLight = new SceneObject("Sun Simple").AddComponent<Light>();
        (map.SkyColorEnable, map.EquatorColorEnable, map.GroundColorEnable) = (new Color(0.9f, 0.9f, 1f), new Color(0.7f, 0.7f, 0.7f), new Color(0.2f, 0.2f, 0.1f));
        (map.SkyColorDisable, map.EquatorColorDisable, map.GroundColorDisable) = (new Color(0.5f, 0.5f, 0.6f), new Color(0.4f, 0.4f, 0.4f), new Color(0.1f, 0.1f, 0.05f));
        Host.Step();
        return map;
    }

    public void Dispose()
    {
        _settings.Dispose();
        _bundle.Dispose();
    }
}
