using Client.core;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// The map's weather presets and the one way to apply one. The game root makes it and starts the load of the
/// presets' asset at once; until the load has finished (and for good when it fails) a preset asked for changes
/// nothing. Nothing applies a preset by itself: the scene keeps the look it was built with until one is asked for.
/// </summary>
public sealed class WeatherService
{
    public const string Address = "Assets/Models/Map/Resources_moved/WeatherTypes.asset";

    private static State S => HostState<State>.Current;

    private bool _loadStarted;

    /// <summary>Raised with the preset's night glow each time one is applied; shared by every service of the host.</summary>
    public static event Action<bool> OnEmissionChanged { add => AtomicDelegate.Add(ref S.EmissionChanged, value); remove => AtomicDelegate.Remove(ref S.EmissionChanged, value); }

    /// <summary>The presets, or null while they are loading (or did not load).</summary>
    public WeatherTypes? weatherTypes { get; private set; }

    /// <summary>The last preset applied, −1 before any.</summary>
    public int Applied { get; private set; } = -1;

    /// <summary>Starts loading the presets and returns at once; they are taken on the main thread when the load ends.</summary>
    public void LoadWeatherTypes()
    {
        if (_loadStarted)
            return;
        _loadStarted = true;
        _ = LoadAsync();
    }

    private async Task LoadAsync()
    {
        var handle = Addressables.LoadAssetAsync<TextAsset>(Address);
        var asset = await handle.Task;
        if (asset == null)
        {
            Log.Error($"[WEATHER] {Address} did not load: {handle.Error}; the weather stays as the scene has it");
            handle.Release();
            return;
        }
        var bytes = asset.Bytes;
        // The presets are read into our own objects; the bundle need not stay loaded for them.
        handle.Release();
        if (!WeatherTypesReader.TryRead(bytes, out var presets, out var error))
        {
            Log.Error($"[WEATHER] {Address} was refused: {error}; the weather stays as the scene has it");
            return;
        }
        weatherTypes = presets;
    }

    /// <summary>Applies preset <paramref name="index"/>; false (nothing changed) while loading or when there is no such preset.</summary>
    public bool ApplyWeather(int index)
    {
        if (weatherTypes is not { } types || index < 0 || index >= types.weathers.Count)
            return false;
        var p = types.weathers[index];
        RenderSettings.Skybox = p.skybox;
        RenderSettings.AmbientSkyColor = p.skyColor;
        RenderSettings.AmbientEquatorColor = p.equatorColor;
        RenderSettings.AmbientGroundColor = p.groundColor;
        RenderSettings.CustomReflection = p.reflection;
        RenderSettings.FogColor = p.fogColor;
        RenderSettings.FogStartDistance = p.start;
        RenderSettings.FogEndDistance = p.end;
        // Which of the two lights shines stays the lights setting's choice.
        if (Objects.FindObjectOfType<QualityMap>() is { } map)
        {
            if (map.enableLight is { IsDestroyed: false } on)
                (on.Color, on.Intensity) = (p.colorEnableLight, p.intensityEnableLight);
            if (map.disableLight is { IsDestroyed: false } off)
                (off.Color, off.Intensity) = (p.colorDisableLight, p.intensityDisableLight);
        }
        Applied = index;
        Volatile.Read(ref S.EmissionChanged)?.Invoke(p.useEmission);
        return true;
    }

    private sealed class State
    {
        public Action<bool>? EmissionChanged;
    }
}
