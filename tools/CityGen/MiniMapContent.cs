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

    private static readonly Color Outside = Hex("#343434"), Grass = Hex("#3F5E3A"), Pavement = Hex("#7E8186"), Concrete = Hex("#6E7176"),
        Sand = Hex("#A8946C"), Dirt = Hex("#6A5842"), Asphalt = Hex("#4A4D52"), Street = Hex("#2B2D31"), Park = Hex("#4D7B44"),
        Water = Hex("#2F5E8E"), Building = Hex("#A3A7AE"), Home = Hex("#C9A27A"), Lot = Hex("#5A5D63");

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
        var scanner = new MiniMapAreaScanner(min, max, PictureSize, PictureSize) { Background = Outside };
        foreach (var g in city.Ground)
            scanner.AddRect(new Vector2(g.Center.X - g.Size.X / 2, g.Center.Z - g.Size.Z / 2), new Vector2(g.Center.X + g.Size.X / 2, g.Center.Z + g.Size.Z / 2), SurfaceColor(g.Surface));
        foreach (var b in city.Blocks)
            scanner.AddRect(b.Min, b.Max, b.Kind switch { "park" => Park, "buildings" => Pavement, _ => Lot });
        foreach (var r in city.Roads)
            scanner.AddSegment(new Vector2(r.A.X, r.A.Z), new Vector2(r.B.X, r.B.Z), r.Width, Street);
        foreach (var w in city.Water)
            scanner.AddTurnedRect(new Vector2(w.Surface.X, w.Surface.Z), w.Size, 0, Water);
        var models = city.Models.ToDictionary(m => m.Name);
        foreach (var p in city.Placements)
        {
            if (!models.TryGetValue(p.Model, out var model) || Footprint(model) is not { } box)
                continue;
            // The footprint's centre in the model's frame, turned by the placement's yaw.
            var a = p.Yaw * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            var offset = new Vector2(box.Center.X * cos + box.Center.Y * sin, -box.Center.X * sin + box.Center.Y * cos);
            scanner.AddTurnedRect(new Vector2(p.Position.X, p.Position.Z) + offset, box.Size, p.Yaw, p.Model == "House" ? Home : Building);
        }
        return scanner;
    }

    // The ground plan of a model's tall solid parts; none for trees, lamps and other small things.
    private static (Vector2 Center, Vector2 Size)? Footprint(CityModel model)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var part in model.Parts)
        {
            if (!part.Solid || part.Size.Y < 2.5f || part.Shape != "box")
                continue;
            lo = Vector2.Min(lo, new Vector2(part.Center.X - part.Size.X / 2, part.Center.Z - part.Size.Z / 2));
            hi = Vector2.Max(hi, new Vector2(part.Center.X + part.Size.X / 2, part.Center.Z + part.Size.Z / 2));
        }
        var size = hi - lo;
        return size.X > 3 && size.Y > 3 ? ((lo + hi) / 2, size) : null;
    }

    private static Color SurfaceColor(string surface) => surface switch
    {
        "grass" => Grass,
        "pavement" => Pavement,
        "concrete" => Concrete,
        "sand" => Sand,
        "dirt" => Dirt,
        _ => Asphalt,
    };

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

    private static Color Hex(string hex) => new(
        Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);
}
