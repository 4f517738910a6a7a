using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Minimap;
using Protocol.World;
using StbImageWriteSharp;

namespace CityGen;

/// <summary>
/// The minimap's content made from the city: the map picture (ground, blocks, streets, water, park and the
/// buildings' footprints), rasterised by the minimap package's area scanner over the city's bounds with the bounds
/// file beside it, and the shipped fixed points "MapIconData" at the city's places the server does not mark itself.
/// </summary>
public static class MiniMapContent
{
    public const string PicturePath = "content/Assets/G_NORA_SIX/INTERFACE_Addr/GUI/MiniMap_Addr/city_map.png";
    public const string PointsPath = "content/MapIconData.json";

    /// <summary>Four metres a pixel over the whole city: streets stay a few pixels wide.</summary>
    public const int PictureSize = 2048;

    /// <summary>
    /// The fixed points: kind of place (a zone or interaction of the city), its row of the full map's point texts
    /// (its id, which names it in the map's info panel and picks its waypoint picture), picture, category,
    /// sub-category, priority, comment.
    /// </summary>
    private static readonly (string Place, int Row, int Picture, int Category, string SubCategory, int Priority, string Comment)[] Points =
    [
        ("casino", 28, 5, 3, "1", 1, "Casino"),
        ("tuning", 20, 6, 2, "2", 1, "Tuning garage"),
        // A job's place: the works category's own row.
        ("busStop", 1, 7, 1, "3", 1, "Bus stop"),
        ("fishing", 47, 8, 3, "4", 1, "Fishing jetty"),
        ("info", 7, 9, 0, "0", 1, "City information"),
    ];

    public static IReadOnlyList<string> Write(string root, CityDescription city)
    {
        var picture = Path.Combine(root, PicturePath);
        var min = new Vector2(city.Bounds.Min.X, city.Bounds.Min.Z);
        var max = new Vector2(city.Bounds.Max.X, city.Bounds.Max.Z);
        var rgba = Scan(city, min, max).Scan();
        using (var memory = new MemoryStream())
        {
            new ImageWriter().WritePng(rgba, PictureSize, PictureSize, ColorComponents.RedGreenBlueAlpha, memory);
            WriteAtomically(picture, memory.ToArray());
        }
        var bounds = Path.ChangeExtension(picture, ".map.json");
        WriteAtomically(bounds, Encoding.UTF8.GetBytes(MiniMapPicture.BoundsJson(min, max)));
        var points = Path.Combine(root, PointsPath);
        WriteAtomically(points, Encoding.UTF8.GetBytes(PointsJson(city)));
        return [picture, bounds, points];
    }

    private static MiniMapAreaScanner Scan(CityDescription city, Vector2 min, Vector2 max)
    {
        var scanner = new MiniMapAreaScanner(min, max, PictureSize, PictureSize) { Background = Rgb(CityMapAreas.Outside) };
        CityMapAreas.Draw(city, new ScannerCanvas(scanner));
        return scanner;
    }

    private sealed class ScannerCanvas(MiniMapAreaScanner scanner) : ICityMapCanvas
    {
        public void Rect(Vector2 min, Vector2 max, uint rgb) => scanner.AddRect(min, max, Rgb(rgb));

        public void TurnedRect(Vector2 center, Vector2 size, float yawDegrees, uint rgb) => scanner.AddTurnedRect(center, size, yawDegrees, Rgb(rgb));

        public void Segment(Vector2 a, Vector2 b, float width, uint rgb) => scanner.AddSegment(a, b, width, Rgb(rgb));
    }

    // The points file as the client writes it: unindented, the keys in the records' order.
    private static string PointsJson(CityDescription city)
    {
        var sb = new StringBuilder("{\"savedData\":[");
        var first = true;
        foreach (var (place, id, picture, category, sub, priority, comment) in Points)
        {
            var at = city.Zones.FirstOrDefault(z => z.Kind == place)?.Center ?? city.Interactions.FirstOrDefault(i => i.Kind == place)?.Position;
            if (at is not { } p)
                throw new InvalidOperationException($"the city has no {place} for a fixed map point");
            if (!first)
                sb.Append(',');
            first = false;
            sb.Append(CultureInfo.InvariantCulture, $"{{\"Id\":{id},\"IdIcon\":\"mi_{picture}\",\"WorldPositionMapIcon\":{{\"x\":{p.X},\"y\":{p.Y},\"z\":{p.Z}}},");
            sb.Append(CultureInfo.InvariantCulture, $"\"Comment\":\"{comment}\",\"Category\":{category},\"SubCategory\":\"{sub}\",\"Priority\":{priority}}}");
        }
        return sb.Append("]}").ToString();
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, true);
    }

    private static Color Rgb(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
