using System.Numerics;
using System.Text.Json;

namespace Engine.Minimap;

/// <summary>
/// The map's picture and the ground it covers: north (+z) at the top, east (+x) to the right. The ground rectangle
/// is read from "name.map.json" beside the picture ({"minX":..,"minZ":..,"maxX":..,"maxZ":..}), as the area
/// scanner writes it.
/// </summary>
public sealed record MiniMapPicture(Texture Texture, Vector2 WorldMin, Vector2 WorldMax)
{
    public static string BoundsPath(string picturePath) => Path.ChangeExtension(picturePath, ".map.json");

    /// <summary>The picture at a content path with its bounds; null with a log line when either is missing or bad.</summary>
    public static MiniMapPicture? Load(string picturePath)
    {
        var boundsFile = Textures.Resolve(BoundsPath(picturePath));
        if (!File.Exists(boundsFile))
        {
            Log.Warning($"[MINIMAP] no map bounds beside {picturePath}");
            return null;
        }
        MapBounds? bounds;
        try
        {
            bounds = JsonSerializer.Deserialize<MapBounds>(File.ReadAllText(boundsFile));
        }
        catch (JsonException e)
        {
            Log.Warning($"[MINIMAP] map bounds of {picturePath} do not read: {e.Message}");
            return null;
        }
        if (bounds is null || !(bounds.maxX > bounds.minX) || !(bounds.maxZ > bounds.minZ))
        {
            Log.Warning($"[MINIMAP] map bounds of {picturePath} cover no ground");
            return null;
        }
        var texture = Textures.Load(picturePath);
        return texture == null ? null : new MiniMapPicture(texture, new Vector2(bounds.minX, bounds.minZ), new Vector2(bounds.maxX, bounds.maxZ));
    }

    /// <summary>The ground rectangle as the JSON the loader reads.</summary>
    public static string BoundsJson(Vector2 min, Vector2 max) =>
        JsonSerializer.Serialize(new MapBounds { minX = min.X, minZ = min.Y, maxX = max.X, maxZ = max.Y });

    // Field names as they stand in the file.
#pragma warning disable IDE1006
    private sealed class MapBounds
    {
        public float minX { get; set; }

        public float minZ { get; set; }

        public float maxX { get; set; }

        public float maxZ { get; set; }
    }
#pragma warning restore IDE1006
}
