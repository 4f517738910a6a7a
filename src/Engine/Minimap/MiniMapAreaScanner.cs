using System.Numerics;

namespace Engine.Minimap;

/// <summary>
/// Rasterises areas of the ground into the map picture, when the content is built: rectangles (upright or turned)
/// and thick segments, each a colour, drawn in the order added over a background, north (+z) at the top. The
/// picture is square by default, 512 pixels a side, and covers the ground rectangle it is given.
/// </summary>
public sealed class MiniMapAreaScanner(Vector2 worldMin, Vector2 worldMax, int width = MiniMapAreaScanner.DefaultSize, int height = MiniMapAreaScanner.DefaultSize)
{
    public const int DefaultSize = 512;

    private readonly List<Area> _areas = [];

    public Vector2 WorldMin { get; } = worldMin;

    public Vector2 WorldMax { get; } = worldMax;

    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));

    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    public Color Background { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>An upright rectangle between two ground corners (x, z).</summary>
    public void AddRect(Vector2 min, Vector2 max, Color color) =>
        _areas.Add(new Area((min + max) / 2, Vector2.Abs(max - min) / 2, Vector2.UnitX, color));

    /// <summary>A rectangle of a size (x, z) about its centre, turned by an engine yaw in degrees.</summary>
    public void AddTurnedRect(Vector2 center, Vector2 size, float yawDegrees, Color color)
    {
        var a = yawDegrees * MathF.PI / 180f;
        _areas.Add(new Area(center, size / 2, new Vector2(MathF.Cos(a), -MathF.Sin(a)), color));
    }

    /// <summary>A strip of a width along a segment (a street).</summary>
    public void AddSegment(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var length = d.Length();
        if (length <= 0)
            return;
        var along = d / length;
        // The area's own x runs across the strip.
        _areas.Add(new Area((a + b) / 2, new Vector2(width / 2, length / 2), new Vector2(along.Y, -along.X), color));
    }

    /// <summary>RGBA8 rows from the top; each pixel takes the last area over its centre.</summary>
    public byte[] Scan()
    {
        var rgba = new byte[Width * Height * 4];
        var cell = (WorldMax - WorldMin) / new Vector2(Width, Height);
        for (var i = 0; i < Width * Height; i++)
            Put(rgba, i, Background);
        // Each area paints only the pixels of its bounding box, in the order added.
        foreach (var area in _areas)
        {
            var reach = area.Reach();
            var x0 = Math.Max(0, (int)MathF.Floor((area.Center.X - reach.X - WorldMin.X) / cell.X));
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((area.Center.X + reach.X - WorldMin.X) / cell.X));
            var y0 = Math.Max(0, (int)MathF.Floor((WorldMax.Y - area.Center.Y - reach.Y) / cell.Y));
            var y1 = Math.Min(Height - 1, (int)MathF.Ceiling((WorldMax.Y - area.Center.Y + reach.Y) / cell.Y));
            for (var y = y0; y <= y1; y++)
            {
                var wz = WorldMax.Y - (y + 0.5f) * cell.Y;
                for (var x = x0; x <= x1; x++)
                {
                    if (area.Covers(new Vector2(WorldMin.X + (x + 0.5f) * cell.X, wz)))
                        Put(rgba, y * Width + x, area.Color);
                }
            }
        }
        return rgba;
    }

    private static void Put(byte[] rgba, int pixel, Color color)
    {
        var o = pixel * 4;
        rgba[o] = Byte(color.R);
        rgba[o + 1] = Byte(color.G);
        rgba[o + 2] = Byte(color.B);
        rgba[o + 3] = Byte(color.A);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    // A rectangle in its own frame: x along Axis, z across it, half extents Half.
    private readonly record struct Area(Vector2 Center, Vector2 Half, Vector2 Axis, Color Color)
    {
        public bool Covers(Vector2 p)
        {
            var d = p - Center;
            var u = d.X * Axis.X + d.Y * Axis.Y;
            var v = -d.X * Axis.Y + d.Y * Axis.X;
            return MathF.Abs(u) <= Half.X && MathF.Abs(v) <= Half.Y;
        }

        /// <summary>Half the size of the bounding box on the ground.</summary>
        public Vector2 Reach() => new(
            MathF.Abs(Axis.X) * Half.X + MathF.Abs(Axis.Y) * Half.Y,
            MathF.Abs(Axis.Y) * Half.X + MathF.Abs(Axis.X) * Half.Y);
    }
}
