using System.Numerics;

namespace Protocol.World;

/// <summary>Where the city's map areas are drawn: the minimap's area scanner, in the content tool and in the map tools.</summary>
public interface ICityMapCanvas
{
    /// <summary>An upright rectangle between two ground corners (x, z); colours are 0xRRGGBB.</summary>
    void Rect(Vector2 min, Vector2 max, uint rgb);

    /// <summary>A rectangle of a size (x, z) about its centre, turned by an engine yaw in degrees.</summary>
    void TurnedRect(Vector2 center, Vector2 size, float yawDegrees, uint rgb);

    /// <summary>A strip of a width along a segment.</summary>
    void Segment(Vector2 a, Vector2 b, float width, uint rgb);
}

/// <summary>
/// The map picture's areas made from the city, in drawing order: ground, blocks, streets, water, then the buildings'
/// footprints. One list for the content tool that commits the picture and for the map tools that scan it again.
/// </summary>
public static class CityMapAreas
{
    public const uint Outside = 0x343434, Grass = 0x3F5E3A, Pavement = 0x7E8186, Concrete = 0x6E7176, Sand = 0xA8946C, Dirt = 0x6A5842,
        Asphalt = 0x4A4D52, Street = 0x2B2D31, Park = 0x4D7B44, Water = 0x2F5E8E, Building = 0xA3A7AE, Home = 0xC9A27A, Lot = 0x5A5D63;

    public static void Draw(CityDescription city, ICityMapCanvas canvas)
    {
        foreach (var g in city.Ground)
            canvas.Rect(new Vector2(g.Center.X - g.Size.X / 2, g.Center.Z - g.Size.Z / 2), new Vector2(g.Center.X + g.Size.X / 2, g.Center.Z + g.Size.Z / 2), SurfaceColor(g.Surface));
        foreach (var b in city.Blocks)
            canvas.Rect(b.Min, b.Max, b.Kind switch { "park" => Park, "buildings" => Pavement, _ => Lot });
        foreach (var r in city.Roads)
            canvas.Segment(new Vector2(r.A.X, r.A.Z), new Vector2(r.B.X, r.B.Z), r.Width, Street);
        foreach (var w in city.Water)
            canvas.TurnedRect(new Vector2(w.Surface.X, w.Surface.Z), w.Size, 0, Water);
        var models = city.Models.ToDictionary(m => m.Name);
        foreach (var p in city.Placements)
        {
            if (!models.TryGetValue(p.Model, out var model) || Footprint(model) is not { } box)
                continue;
            // The footprint's centre in the model's frame, turned by the placement's yaw.
            var a = p.Yaw * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            var offset = new Vector2(box.Center.X * cos + box.Center.Y * sin, -box.Center.X * sin + box.Center.Y * cos);
            canvas.TurnedRect(new Vector2(p.Position.X, p.Position.Z) + offset, box.Size, p.Yaw, p.Model == "House" ? Home : Building);
        }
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

    private static uint SurfaceColor(string surface) => surface switch
    {
        "grass" => Grass,
        "pavement" => Pavement,
        "concrete" => Concrete,
        "sand" => Sand,
        "dirt" => Dirt,
        _ => Asphalt,
    };
}
