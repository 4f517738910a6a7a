using System.Text.Json;
using Engine;

namespace Client.V_VehicleController;

/// <summary>One handling preset: a class of car with its race and drift files and the figures it declares.</summary>
public sealed class HandlingPreset
{
    public string name = "";
    public string @class = "";
    public string race = "";
    public string drift = "";
    public float zeroTo100;
    public float? zeroTo200;
    public string[] styles = [];

    public RaceFile? Race { get; set; }

    public DriftFile? Drift { get; set; }

    /// <summary>The top speed the race file sets, km/h.</summary>
    public float TopSpeed => Race?.Race.maxspeed ?? 0;
}

/// <summary>
/// The handling presets of the content folder: "HandlingPresets.json" names each class and its two handling files,
/// read with the same reader as the files a player saves. A preset whose file is missing or bad is left out with a log line.
/// </summary>
public static class HandlingPresetCatalogue
{
    public const string Folder = "V_VehicleController/Handling";
    public const string CatalogueName = "HandlingPresets.json";

    /// <summary>The preset of a body style, from the shipped presets read once per host; none when no preset names it.</summary>
    public static HandlingPreset? ForStyle(string style)
    {
        var cache = HostState<Cache>.Current;
        cache.Presets ??= Load();
        return cache.Presets.FirstOrDefault(p => p.styles.Contains(style, StringComparer.Ordinal));
    }

    public static IReadOnlyList<HandlingPreset> Load(string? contentFolder = null)
    {
        var folder = Path.Combine(contentFolder ?? ContentFolder.Path, Folder);
        List<HandlingPreset> result = [];
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(folder, CatalogueName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Handling] {CatalogueName} is missing: {e.Message}");
            return result;
        }
        Catalogue? catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize<Catalogue>(text, DYN_Settings.JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"[Handling] {CatalogueName} is refused: {e.Message}");
            return result;
        }
        foreach (var p in catalogue?.presets ?? [])
        {
            if (Read<RaceFile>(folder, p.race, HandlingFiles.TryReadRace) is not { } race || Read<DriftFile>(folder, p.drift, HandlingFiles.TryReadDrift) is not { } drift)
                continue;
            (p.Race, p.Drift) = (race, drift);
            result.Add(p);
        }
        return result;
    }

    private delegate bool Reader<T>(string text, out T file, out string error);

    private static T? Read<T>(string folder, string name, Reader<T> reader)
        where T : class
    {
        // File names come from our own content; still, none may leave the folder.
        if (name.Length == 0 || Path.GetFileName(name) != name)
        {
            Log.Error($"[Handling] preset file name '{name}' is refused");
            return null;
        }
        try
        {
            if (reader(File.ReadAllText(Path.Combine(folder, name)), out var file, out var error))
                return file;
            Log.Error($"[Handling] {name} is refused: {error}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Handling] {name} is missing: {e.Message}");
        }
        return null;
    }

    private sealed class Cache
    {
        public IReadOnlyList<HandlingPreset>? Presets;
    }

    private sealed class Catalogue
    {
        public HandlingPreset[] presets = [];
    }
}
