/*
 * Loads the physics layer table from a JSON file in the content folder and pushes it into the
 * engine's layer names and collision matrix. ApplyFromContent reads the text, TryParse checks it
 * and turns names into indices, and Apply writes the result. Apply runs only after the whole text
 * has passed, so a rejected table never reaches the engine half done. The class keeps no state of
 * its own: the parsed table travels through out parameters, and the lasting effect lives in
 * LayerMask and Physics.
 */
using System.Text.Json;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// The named physics layers and which of them collide, from the content's "PhysicsLayers.json": layer names by
/// index, and for a few layers the only layers they collide with (every other pair collides). Applied to the
/// running host's physics at start and again by every map scene, so a new host gets it too.
/// </summary>
public static class PhysicsLayerSettings
{
    public const string FileName = "PhysicsLayers.json";

    public const string MapFull = "MAP FULL";
    public const string Interior = "Interior";
    public const string Water = "Water";
    public const string TriggerZone = "TRIGGER_ZONE";

    /// <summary>Reads the shipped file and applies it; a bad file is logged and changes nothing.</summary>
    public static bool ApplyFromContent()
    {
        var path = Path.Combine(ContentFolder.Path, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PHYSICS LAYERS] cannot read {path}: {e.Message}");
            return false;
        }
        if (!TryParse(text, out var names, out var only, out var error))
        {
            Log.Error($"[PHYSICS LAYERS] {path}: {error}");
            return false;
        }
        Apply(names, only);
        return true;
    }

    /// <summary>Checks the file: indices 0 to 31, names unique, every listed layer named, the restrictions agreeing both ways.</summary>
    public static bool TryParse(string json, out string[] names, out Dictionary<int, HashSet<int>> only, out string error)
    {
        names = new string[32];
        // An empty string marks an index without a name; the duplicate check below and Apply both
        // rely on it.
        Array.Fill(names, "");
        only = new Dictionary<int, HashSet<int>>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (!doc.RootElement.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                return Fail("no \"layers\" list", out error);
            // Layers are read before the restrictions because those refer to layers by name and
            // need the finished table to find an index.
            foreach (var l in layers.EnumerateArray())
            {
                if (l.ValueKind != JsonValueKind.Object || !l.TryGetProperty("index", out var i) || !i.TryGetInt32(out var index) || index is < 0 or > 31
                    || !l.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()) || n.GetString()!.Length > 32)
                    return Fail("every layer needs an index from 0 to 31 and a name of up to 32 characters", out error);
                var name = n.GetString()!;
                if (names[index].Length > 0 || Array.IndexOf(names, name) >= 0)
                    return Fail($"layer {index} '{name}' repeats an index or a name", out error);
                names[index] = name;
            }
            // Without this property the dictionary stays empty and Apply changes no collision
            // pair.
            if (doc.RootElement.TryGetProperty("collidesOnlyWith", out var rows))
            {
                if (rows.ValueKind != JsonValueKind.Object)
                    return Fail("\"collidesOnlyWith\" must be an object", out error);
                foreach (var row in rows.EnumerateObject())
                {
                    var layer = Array.IndexOf(names, row.Name);
                    if (layer < 0 || row.Value.ValueKind != JsonValueKind.Array)
                        return Fail($"\"collidesOnlyWith\" names the unknown layer '{row.Name}'", out error);
                    var set = new HashSet<int>();
                    foreach (var other in row.Value.EnumerateArray())
                    {
                        var b = other.ValueKind == JsonValueKind.String ? Array.IndexOf(names, other.GetString()) : -1;
                        if (b < 0)
                            return Fail($"'{row.Name}' collides with an unknown layer", out error);
                        set.Add(b);
                    }
                    // An empty list is valid and means the layer collides with nothing; a row
                    // repeated for the same layer replaces the earlier one.
                    only[layer] = set;
                }
                // Apply writes a pair once from each restricted side, so a disagreement would
                // leave the outcome to row order. If layer 3 lists 5 and 5 has a row without 3,
                // the table is rejected; if 5 has no row, the row of 3 decides alone.
                foreach (var (a, allowed) in only)
                {
                    foreach (var (b, other) in only)
                    {
                        if (allowed.Contains(b) != other.Contains(a))
                            return Fail($"'{names[a]}' and '{names[b]}' disagree on whether they collide", out error);
                    }
                }
            }
        }
        catch (JsonException e)
        {
            return Fail($"not valid JSON: {e.Message}", out error);
        }
        error = "";
        return true;
    }

    private static void Apply(string[] names, Dictionary<int, HashSet<int>> only)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i].Length > 0 && LayerMask.LayerToName(i) != names[i])
                LayerMask.SetLayerName(i, names[i]);
        }
        foreach (var (layer, allowed) in only)
        {
            // Runs over all 32 indices, named or not: a row for layer 4 listing 4 and 7 leaves
            // those two pairs colliding and ignores the other 30. Pairs in which neither layer has
            // a row keep their current setting.
            for (var b = 0; b < 32; b++)
                Physics.IgnoreLayerCollision(layer, b, !allowed.Contains(b));
        }
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
