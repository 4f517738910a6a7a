using System.Text.Json;
using Client.core;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>One look of the open map: sky, ambient, fog, the sun's colour and strength, and whether lamps glow.</summary>
public sealed record Weather(
    string name, string skyColor, string equatorColor, string groundColor, string fogColor, float start, float end,
    string colorEnableLight, float intensityEnableLight, string colorDisableLight, float intensityDisableLight, bool useEmission);

/// <summary>
/// The map's weather presets, read from the shipped list at first use, and the one way to apply one. Until a preset
/// is applied the scene keeps the look it was built with.
/// </summary>
public sealed class WeatherService
{
    public const string Address = "Assets/Models/Map/Resources_moved/WeatherTypes.json";

    /// <summary>A presets file past this is refused unread; a list past the count is cut to it.</summary>
    public const int MostBytes = 64 * 1024, MostPresets = 64;

    private static State S => HostState<State>.Current;

    /// <summary>This host's service, its presets read the first time it is asked for.</summary>
    public static WeatherService Current
    {
        get
        {
            if (S.Service is { } service)
                return service;
            S.Service = service = new WeatherService();
            service.LoadWeatherTypes();
            return service;
        }
    }

    /// <summary>Raised with the preset's night glow each time one is applied.</summary>
    public static event Action<bool> OnEmissionChanged { add => AtomicDelegate.Add(ref S.EmissionChanged, value); remove => AtomicDelegate.Remove(ref S.EmissionChanged, value); }

    /// <summary>The presets, or null while none could be read.</summary>
    public IReadOnlyList<Weather>? weatherTypes { get; private set; }

    /// <summary>The last preset applied, −1 before any.</summary>
    public int Applied { get; private set; } = -1;

    public void LoadWeatherTypes()
    {
        var path = Path.Combine(ContentFolder.Path, Address);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > MostBytes)
            {
                Log.Error($"[WEATHER] {Address} is missing or larger than {MostBytes} bytes: no presets");
                return;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var list = document.RootElement.GetProperty("weathers").Deserialize<List<Weather>>() ?? [];
            if (list.Count > MostPresets)
                list.RemoveRange(MostPresets, list.Count - MostPresets);
            weatherTypes = list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"[WEATHER] {Address} does not read: {e.Message}");
        }
    }

    /// <summary>Applies preset <paramref name="index"/>; false (nothing changed) when there is no such preset.</summary>
    public bool ApplyWeather(int index)
    {
        if (weatherTypes is not { } presets || index < 0 || index >= presets.Count)
            return false;
        var p = presets[index];
        var sky = ColorOf(p.skyColor);
        // One ambient colour here: the mean of the sky, the horizon and the ground.
        var (equator, ground) = (ColorOf(p.equatorColor), ColorOf(p.groundColor));
        RenderSettings.AmbientLight = new Color((sky.R + equator.R + ground.R) / 3, (sky.G + equator.G + ground.G) / 3, (sky.B + equator.B + ground.B) / 3);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = ColorOf(p.fogColor);
        RenderSettings.FogStartDistance = p.start;
        RenderSettings.FogEndDistance = Math.Max(p.end, p.start + 1);
        foreach (var camera in Objects.FindObjectsOfType<Camera>())
            camera.BackgroundColor = sky;
        // The map's sun takes the lights-on colour and strength; it is the one light the city builds.
        if (SceneObject.Find("Sun")?.GetComponent<Light>() is { } sun)
        {
            sun.Color = ColorOf(p.colorEnableLight);
            sun.Intensity = p.intensityEnableLight;
        }
        Applied = index;
        Volatile.Read(ref S.EmissionChanged)?.Invoke(p.useEmission);
        return true;
    }

    private static Color ColorOf(string hex) => Color.TryParseHex(hex, out var c) ? c : new Color(1, 1, 1);

    private sealed class State
    {
        public WeatherService? Service;
        public Action<bool>? EmissionChanged;
    }
}
