using System.Text.Json;

namespace Engine;

/// <summary>
/// Stored key/value settings, kept as one JSON file ("prefs.json") in the data folder. Loaded on first use, written
/// atomically by <see cref="Save"/> and when the application quits. A key holds one type at a time; reading it as
/// another type gives the default.
/// </summary>
public static class Prefs
{
    private static State S => HostState<State>.Current;

    public const string FileName = "prefs.json";

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            return S.Ints!.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            return S.Floats.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            return S.Strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, () => S.Ints![key] = value);

    public static void SetFloat(string key, float value) => Set(key, () => S.Floats[key] = value);

    public static void SetString(string key, string value) => Set(key, () => S.Strings[key] = value);

    public static bool HasKey(string key)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            return S.Ints!.ContainsKey(key) || S.Floats.ContainsKey(key) || S.Strings.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            S.Dirty |= Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            S.Ints!.Clear();
            S.Floats.Clear();
            S.Strings.Clear();
            S.Dirty = true;
        }
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public static void Save()
    {
        lock (S.Gate)
        {
            if (S.Ints == null || !S.Dirty)
                return;
            var doc = new PrefsDocument { Ints = S.Ints, Floats = S.Floats, Strings = S.Strings };
            try
            {
                AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(doc, PrefsJson.Default.PrefsDocument));
                S.Dirty = false;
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
        lock (S.Gate)
            S.Ints = null;
    }

    private static string FilePath => System.IO.Path.Combine(DataFolder.Path, FileName);

    private static void Set(string key, Action store)
    {
        lock (S.Gate)
        {
            EnsureLoaded();
            Remove(key);
            store();
            S.Dirty = true;
        }
    }

    private static bool Remove(string key) => S.Ints!.Remove(key) | S.Floats.Remove(key) | S.Strings.Remove(key);

    private static void EnsureLoaded()
    {
        if (S.Ints != null)
            return;
        S.Ints = new();
        S.Floats = new();
        S.Strings = new();
        S.Dirty = false;
        var path = FilePath;
        if (!File.Exists(path))
            return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: an unreadable file is not a damaged one.
            Log.Error($"[PREFS] cannot read {path}: {e.Message}; starting from defaults");
            return;
        }
        try
        {
            var doc = JsonSerializer.Deserialize(text, PrefsJson.Default.PrefsDocument);
            if (doc == null)
                throw new JsonException("empty document");
            S.Ints = doc.Ints ?? new();
            S.Floats = doc.Floats ?? new();
            S.Strings = doc.Strings ?? new();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // Every pair that still stands is kept; the broken file is kept aside for inspection.
            S.Ints = new();
            S.Floats = new();
            S.Strings = new();
            var kept = PrefsSalvage.Read(text, S.Ints, S.Floats, S.Strings);
            S.Dirty = kept > 0;
            var aside = path + ".corrupt";
            Log.Warning($"[PREFS] {path} is damaged ({e.Message}); kept the {kept} settings still readable, the old file is kept as {aside}");
            try
            {
                File.Move(path, aside, true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[PREFS] cannot move {path} aside: {moveError.Message}");
            }
        }
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly object Gate = new();
        public Dictionary<string, int>? Ints;
        public Dictionary<string, float> Floats = new();
        public Dictionary<string, string> Strings = new();
        public bool Dirty;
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
