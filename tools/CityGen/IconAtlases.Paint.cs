/*
 * Lists tuning sprites lazily as name, size in cells and painter; the drawing happens only when a
 * painter is run on a canvas. The painters below take an accent colour, so one shape serves for
 * both the gold and the grey state.
 */
using System.Numerics;

namespace CityGen;

public static partial class IconAtlases
{
    /// <summary>
    /// The paint and suspension shops' icons the other tables leave out: the four paint menus (normal "s", lit), the
    /// side tint lit, the wheel diameter and width, and the lit half of the front/rear switch.
    /// </summary>
    private static IEnumerable<(string, int, int, Action<Canvas>)> PaintShopSprites()
    {
        // Gold goes with the bare name and Grey with the "s" suffix, so ui_t_1 is gold and ui_t_1s
        // grey. The lambdas capture accent, which is fresh in each pass, so a painter run later
        // still uses its own pass's colour.
        foreach (var (lit, colour) in new[] { ("", Gold), ("s", Grey) })
        {
            var accent = colour;
            yield return ($"ui_t_1{lit}", 1, 1, c => BodyColour(c, accent));
            yield return ($"ui_t_5{lit}", 1, 1, c => TintedWindow(c, accent));
            yield return ($"ui_t_2{lit}", 1, 1, c => Disc(c, accent));
            yield return ($"ui_t_3{lit}", 1, 1, c => Headlight(c, accent));
        }
        yield return ("ui_atlas_tuning_115", 2, 1, c => CarPart(c, 2, Gold));
        yield return ("ui_atlas_tuning_87", 1, 1, c => Disc(c, Grey));
        yield return ("ui_atlas_tuning_88", 1, 1, c => Disc(c, Gold));
        yield return ("ui_atlas_tuning_89", 1, 1, c => WideTyre(c, Grey));
        // Inset 8 at the sides and 40 above and below, so the canvas must be higher than 80 for a
        // bar to remain.
        yield return ("ui_atlas_tuning_102", 2, 1, c => c.RoundRect(8, 40, c.Width - 16, c.Height - 80, 12, Gold));
    }

    private static void BodyColour(Canvas c, Vector4 accent)
    {
        c.RoundRect(14, 52, 100, 40, 14, accent);
        c.RoundRect(34, 30, 60, 30, 10, accent);
        c.Circle(36, 94, 12, White);
        c.Circle(92, 94, 12, White);
    }

    private static void TintedWindow(Canvas c, Vector4 accent)
    {
        c.RoundRect(20, 28, 88, 72, 12, accent);
        c.RoundRect(30, 38, 68, 52, 8, GreyDark);
    }

    private static void Disc(Canvas c, Vector4 accent)
    {
        c.Ring(64, 64, 48, 12, accent);
        c.Circle(64, 64, 14, accent);
        for (var s = 0; s < 5; s++)
        {
            // The spokes stand 72 degrees apart, the first pointing right; s = 1 ends at about
            // (75, 98).
            var a = MathF.Tau * s / 5;
            c.Line(64, 64, 64 + 36 * MathF.Cos(a), 64 + 36 * MathF.Sin(a), 6, accent);
        }
    }

    private static void WideTyre(Canvas c, Vector4 accent)
    {
        c.RoundRect(34, 16, 60, 96, 16, accent);
        c.Line(20, 64, 34, 64, 6, White);
        c.Line(94, 64, 108, 64, 6, White);
    }

    private static void Headlight(Canvas c, Vector4 accent)
    {
        c.Circle(52, 64, 26, accent);
        // The rays fan out, starting 22 apart and ending 30 apart: the top one goes from y 42 to
        // 34, the middle one stays level at 64.
        for (var r = -1; r <= 1; r++)
            c.Line(86, 64 + r * 22, 112, 64 + r * 30, 6, accent);
    }
}
