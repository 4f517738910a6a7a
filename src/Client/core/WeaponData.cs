/*
 * Turns a JSON file into a list of weapon entries plus one hit-effect address. Instance runs Load
 * once per host and keeps the result, and TryGetWeaponInfo then searches the list by id. Load
 * reads fields through Text, Int and Float, which substitute a fallback when a property is absent
 * or of another JSON kind. A bad id or a failed read instead abandons the whole list.
 */
using System.Text.Json;
using Engine;

namespace Client.core;

/// <summary>
/// The weapon catalogue, "WeaponGameInfo" in the content folder, read on first use of <see cref="Instance"/> and
/// kept for the host. Every entry is keyed by the slot its weapon sits in. A missing or broken file is logged and
/// gives an empty catalogue, so no weapon equips.
/// </summary>
public sealed class WeaponData
{
    public const string AssetName = "WeaponGameInfo";
    public const int MaxEntries = 32;

    /// <summary>One weapon of the catalogue, with what the kit's weapon on its model is set to.</summary>
    public sealed class Data
    {
        /// <summary>
        /// Load assigns every field, so for loaded entries its fallbacks decide, not these
        /// initialisers; keep the two in step.
        /// </summary>
        public string name = "";
        public int type;
        public byte id;
        public int holderId = -1;
        public int ammoId = -1;
        public string loadNameLocal = "";
        public string loadNameRemote = "";
        public int currentAmmo;
        public string weaponSprite = "";
        public string enableAnim = "";
        public string disableAnim = "";
        public int clipSize = 1;
        public int reloadID;
        public float reloadTime = 1f;
        public float shotInterval = 0.2f;
        public int upperBodyID;
        public float shotRange = 100f;
    }

    public readonly List<Data> _weaponsData = [];

    /// <summary>The content address of the hit effect drawn for a shot.</summary>
    public string shotEffect = "";

    /// <summary>
    /// The result is stored even when loading failed, so an empty catalogue stays and the file is
    /// not read again for this host.
    /// </summary>
    public static WeaponData Instance => HostState<Slot>.Current.Instance ??= Load(Path.Combine(ContentFolder.Path, AssetName + ".json"));

    /// <summary>The first entry whose slot is <paramref name="key"/>.</summary>
    public bool TryGetWeaponInfo(int key, out Data? data)
    {
        // With duplicate ids the earlier entry in the file wins. The caller receives the listed
        // object itself, so changes to it show in later lookups.
        foreach (var entry in _weaponsData)
        {
            if (entry.id == key)
            {
                data = entry;
                return true;
            }
        }
        data = null;
        return false;
    }

    public static WeaponData Load(string path)
    {
        var result = new WeaponData();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            result.shotEffect = Text(root, "shotEffect");
            foreach (var e in root.GetProperty("weapons").EnumerateArray())
            {
                // Checked before the entry is read, so a bad id in the 33rd entry cannot empty the
                // catalogue.
                if (result._weaponsData.Count == MaxEntries)
                {
                    Log.Warning($"[WeaponData] {AssetName}: more than {MaxEntries} weapons, the rest are left out");
                    break;
                }
                var id = e.GetProperty("id").GetInt32();
                // Checked before the cast to byte, which would otherwise wrap 256 to 0. The
                // exception lands in the catch below, so one bad id discards all entries.
                if (id is < 0 or > byte.MaxValue)
                    throw new FormatException($"weapon id {id} outside 0..255");
                // Numbers are clamped rather than rejected: a clipSize of 0 becomes 1 and 900
                // becomes 500.
                result._weaponsData.Add(new Data
                {
                    name = Text(e, "name"),
                    type = Int(e, "type", 0),
                    id = (byte)id,
                    holderId = Int(e, "holderId", -1),
                    ammoId = Int(e, "ammoId", -1),
                    loadNameLocal = Text(e, "loadNameLocal"),
                    loadNameRemote = Text(e, "loadNameRemote"),
                    currentAmmo = Int(e, "currentAmmo", 0),
                    weaponSprite = Text(e, "weaponSprite"),
                    enableAnim = Text(e, "enableAnim"),
                    disableAnim = Text(e, "disableAnim"),
                    clipSize = Math.Clamp(Int(e, "clipSize", 1), 1, 500),
                    reloadID = Int(e, "reloadID", 0),
                    reloadTime = Math.Clamp(Float(e, "reloadTime", 1f), 0f, 30f),
                    shotInterval = Math.Clamp(Float(e, "shotInterval", 0.2f), 0.01f, 10f),
                    upperBodyID = Int(e, "upperBodyID", 0),
                    shotRange = Math.Clamp(Float(e, "shotRange", 100f), 1f, 1000f),
                });
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"[WeaponData] {AssetName} not loaded: {e.Message}");
            // Drops entries added before the failure, so callers never see half a list; shotEffect
            // keeps its value if it was already read.
            result._weaponsData.Clear();
        }
        return result;
    }

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    /// <summary>
    /// A number that is no 32-bit integer, such as 1.5, does not use the fallback: GetInt32 throws
    /// FormatException and Load empties the list.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

    /// <summary>
    /// The finite check sends a number too large for a float to the fallback instead of letting
    /// infinity reach the clamp.
    /// </summary>
    private static float Float(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle() : fallback;

    private sealed class Slot
    {
        public WeaponData? Instance;
    }
}
