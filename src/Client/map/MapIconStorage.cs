using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Client.map;

/// <summary>The group a fixed map point belongs to on the full map.</summary>
public enum MapIconCategory
{
    Default = -1,
    Important = 0,
    Works = 1,
    CarSalons = 2,
    Other = 3,
    Search = 4,
    Tasks = 5,
}

/// <summary>A ground position as the saved points file writes it: an object with "x", "y" and "z".</summary>
public readonly record struct SavedPosition(
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("z")] float Z)
{
    public Vector3 ToVector3() => new(X, Y, Z);

    public static SavedPosition Of(Vector3 v) => new(v.X, v.Y, v.Z);
}

/// <summary>One fixed point of the maps, its fields in the file's order.</summary>
public sealed record SaveInfoMapIcon
{
    public int Id { get; init; }

    public string IdIcon { get; init; } = "";

    public SavedPosition WorldPositionMapIcon { get; init; }

    public string Comment { get; init; } = "";

    public MapIconCategory Category { get; init; } = MapIconCategory.Default;

    public string SubCategory { get; init; } = "";

    public int Priority { get; init; }
}

/// <summary>The whole file: its one key "savedData".</summary>
public sealed record SaveToJsonData
{
    [JsonPropertyName("savedData")]
    public List<SaveInfoMapIcon> savedData { get; init; } = [];
}

/// <summary>
/// The fixed points of the maps: "MapIconData.json" in the data folder when it is there, else the shipped
/// "MapIconData". The points added where the player stands join the list the read returned (the shipped points
/// stay in a save), each with its index as its id; a save replaces the file whole through a temporary name.
/// </summary>
public static class MapIconStorage
{
    public const string FileName = "MapIconData.json";
    public const string ResourceName = "MapIconData";

    /// <summary>A points file past this is refused unread; a list past the count is cut to it.</summary>
    public const int MostBytes = 1 << 20, MostPoints = 1000;

    private static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static State S => HostState<State>.Current;

    /// <summary>The points as read; null with the reason when neither the file nor the shipped list is there or they do not read.</summary>
    public static List<SaveInfoMapIcon>? Read(out string? error)
    {
        error = null;
        string source;
        var file = DataFolder.Resolve(FileName);
        var resource = Path.Combine(ContentFolder.Path, ResourceName + ".json");
        if (file != null && File.Exists(file))
            source = file;
        else if (File.Exists(resource))
            source = resource;
        else
        {
            error = FileName + " file dont exist";
            return null;
        }
        if (new FileInfo(source).Length > MostBytes)
        {
            error = $"{source} is larger than {MostBytes} bytes";
            return null;
        }
        var text = File.ReadAllText(source);
        List<SaveInfoMapIcon>? points;
        try
        {
            points = JsonSerializer.Deserialize<SaveToJsonData>(text, Json)?.savedData;
        }
        catch (JsonException e)
        {
            error = $"{source} does not read: {e.Message}";
            return null;
        }
        points ??= [];
        if (points.Count > MostPoints)
        {
            Log.Warning($"[MAP ICONS] {source} holds {points.Count} points; the first {MostPoints} are kept");
            points.RemoveRange(MostPoints, points.Count - MostPoints);
        }
        S.Points ??= [.. points];
        return points;
    }

    /// <summary>A point where the player stands, appended with its index as its id.</summary>
    public static void AddMapIcon(string icon, string category, string subCategory, string priority, Vector3 position, string comment)
    {
        var points = Points();
        points.Add(new SaveInfoMapIcon
        {
            Id = points.Count,
            IdIcon = "mi_" + icon,
            WorldPositionMapIcon = SavedPosition.Of(position),
            Comment = comment,
            Category = ParseCategory(category),
            SubCategory = subCategory,
            Priority = priority == "0" ? 0 : 1,
        });
    }

    public static void RemoveLastMapIcon()
    {
        var points = Points();
        if (points.Count > 0)
            points.RemoveAt(points.Count - 1);
    }

    /// <summary>Writes the list whole; false (the old file kept) when it cannot be written.</summary>
    public static bool Save()
    {
        var points = Points();
        foreach (var p in points)
            Log.Warning("save info " + p.IdIcon);
        if (DataFolder.Resolve(FileName) is not { } path)
            return false;
        try
        {
            AtomicFile.WriteAllText(path, Serialize(points));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[MAP ICONS] {FileName} not saved: {e.Message}");
            return false;
        }
        Log.Warning("DATA MAP ICON SAVED");
        return true;
    }

    /// <summary>The file's text for a list: unindented, keys in the records' order, the category as its number.</summary>
    public static string Serialize(List<SaveInfoMapIcon> points) => JsonSerializer.Serialize(new SaveToJsonData { savedData = points }, Json);

    public static MapIconCategory ParseCategory(string text)
    {
        var trimmed = text.Trim();
        Log.Warning("category " + trimmed);
        return trimmed is { Length: 1 } && trimmed[0] is >= '0' and <= '5' ? (MapIconCategory)(trimmed[0] - '0') : MapIconCategory.Default;
    }

    // The additions start from what a read returns, so a save keeps the shipped points; read once when none was.
    private static List<SaveInfoMapIcon> Points()
    {
        if (S.Points == null && Read(out var error) == null)
        {
            Log.Error("[MAP ICONS] " + error);
            S.Points = [];
        }
        return S.Points!;
    }

    private sealed class State
    {
        public List<SaveInfoMapIcon>? Points;
    }
}
