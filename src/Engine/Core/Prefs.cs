using System.Text.Json;

namespace Engine;

/// <summary>
/// Stored key/value settings, kept as one JSON file ("prefs.json") in the data folder. Loaded on first use, written
/// atomically by <see cref="Save"/> and when the application quits. A key holds one type at a time; reading it as
/// another type gives the default.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static Dictionary<string, int>? _ints;
    private static Dictionary<string, float> _floats = new();
    private static Dictionary<string, string> _strings = new();
    private static bool _dirty;

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return _ints!.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return _floats.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            EnsureLoaded();
            return _strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, () => _ints![key] = value);

    public static void SetFloat(string key, float value) => Set(key, () => _floats[key] = value);

    public static void SetString(string key, string value) => Set(key, () => _strings[key] = value);

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return _ints!.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            _dirty |= Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            _ints!.Clear();
            _floats.Clear();
            _strings.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_ints == null || !_dirty)
                return;
            var doc = new PrefsDocument { Ints = _ints, Floats = _floats, Strings = _strings };
            try
            {
                AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(doc, PrefsJson.Default.PrefsDocument));
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[PREFS] cannot save {FilePath}: {e.Message}");
            }
        }
    }

    /// <summary>Forgets what is in memory so the next access reads the file again (a new data folder, tests).</summary>
    public static void Reload()
    {
        lock (Gate)
            _ints = null;
    }

    private static string FilePath => System.IO.Path.Combine(DataFolder.Path, FileName);

    private static void Set(string key, Action store)
    {
        lock (Gate)
        {
            EnsureLoaded();
            Remove(key);
            store();
            _dirty = true;
        }
    }

    private static bool Remove(string key) => _ints!.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private static void EnsureLoaded()
    {
        if (_ints != null)
            return;
        _ints = new();
        _floats = new();
        _strings = new();
        _dirty = false;
        var path = FilePath;
        if (!File.Exists(path))
            return;
        try
        {
            var doc = JsonSerializer.Deserialize(File.ReadAllText(path), PrefsJson.Default.PrefsDocument);
            if (doc == null)
                throw new JsonException("empty document");
            _ints = doc.Ints ?? new();
            _floats = doc.Floats ?? new();
            _strings = doc.Strings ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            // Keep the broken file for inspection; the game starts from defaults.
            var aside = path + ".corrupt";
            Log.Warning($"[PREFS] {path} is unreadable ({e.Message}); starting from defaults, the old file is kept as {aside}");
            try
            {
                File.Move(path, aside, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

internal sealed class PrefsDocument
{
    public Dictionary<string, int>? Ints { get; set; }
    public Dictionary<string, float>? Floats { get; set; }
    public Dictionary<string, string>? Strings { get; set; }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(PrefsDocument))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext;
