/*
 * Supplies the garage shops' sprites as a name, a size in cells and a draw callback.
 * TuningShopSprites is a lazy iterator: Write enumerates it into its tuning list, and the
 * callbacks run only later, when Atlas hands them a blank canvas of the sprite's size. Because of
 * that delay the callbacks hold their own copies of the loop counters. AddToBasket takes another
 * way: Write lists it directly among the icon atlas's sprites.
 */
using System.Numerics;

namespace CityGen;

public static partial class IconAtlases
{
    // The body-parts shop's sixteen categories: the (normal, highlighted) sprite numbers the client's label table names.
    private static readonly (int Normal, int Lit)[] CategorySprites =
    [
        (21, 20), (23, 22), (25, 24), (27, 26), (29, 28), (31, 30), (33, 32), (35, 34),
        (37, 36), (39, 38), (43, 42), (49, 48), (55, 54), (41, 40), (45, 44),
    ];

    // The engine shop's categories (engine, turbo, brakes, tyres, transmission, weight, suspension): normal, lit.
    private static readonly (int Normal, int Lit)[] EngineSprites = [(124, 123), (122, 121), (125, 126), (128, 127), (130, 129), (120, 119), (117, 118)];

    /// <summary>
    /// Hex works from its argument alone, so these two colours do not depend on the order in which
    /// the class's static fields are initialised.
    /// </summary>
    private static readonly Vector4 TileDark = Hex("#262A33"), TileLit = Hex("#5A3A12");

    /// <summary>The garage windows' tile backgrounds, frames, category and level icons, and the remove button's icon.</summary>
    private static IEnumerable<(string, int, int, Action<Canvas>)> TuningShopSprites()
    {
        foreach (var n in new[] { 0, 17, 61 })
            yield return ($"ui_atlas_tuning_{n}", 2, 2, c => c.RoundRect(4, 4, c.Width - 8, c.Height - 8, 20, TileDark));
        foreach (var n in new[] { 1, 18 })
            yield return ($"ui_atlas_tuning_{n}", 2, 2, c => c.RoundRect(4, 4, c.Width - 8, c.Height - 8, 20, TileLit));
        yield return ("ui_atlas_tuning_62", 2, 2, c => c.RoundRect(4, 4, c.Width - 8, c.Height - 8, 20, GreyDark));
        yield return ("ui_atlas_tuning_2", 2, 2, c => Frame(c, Gold));
        yield return ("ui_atlas_tuning_83", 2, 2, c => Frame(c, Blue));
        yield return ("ui_atlas_tuning_135", 2, 2, c => Frame(c, Purple));
        yield return ("ui_atlas_tuning_136", 2, 2, c => Frame(c, Red));
        yield return ("ui_atlas_tuning_60", 1, 1, RemovePart);
        for (var k = 0; k < CategorySprites.Length; k++)
        {
            // The callback runs after the loop has ended, and a for loop has one shared counter.
            // Capturing k itself would give every category the final value, 15, and so the same
            // picture.
            var part = k;
            yield return ($"ui_atlas_tuning_{CategorySprites[k].Normal}", 2, 1, c => CarPart(c, part, Grey));
            // CarPart takes the index modulo 6, so categories 2, 8 and 14 share one drawing and
            // differ only in sprite number.
            yield return ($"ui_atlas_tuning_{CategorySprites[k].Lit}", 2, 1, c => CarPart(c, part, Gold));
        }
        for (var k = 0; k < EngineSprites.Length; k++)
        {
            var gauge = k;
            yield return ($"ui_atlas_tuning_{EngineSprites[k].Normal}", 1, 1, c => Gauge(c, gauge, Grey));
            yield return ($"ui_atlas_tuning_{EngineSprites[k].Lit}", 1, 1, c => Gauge(c, gauge, Gold));
        }
        // Drive types: the two-axle wheel pair (front or rear), all-wheel; normal and lit.
        yield return ("ui_atlas_tuning_132", 1, 1, c => Axles(c, Grey));
        yield return ("ui_atlas_tuning_131", 1, 1, c => Axles(c, Gold));
        yield return ("ui_atlas_tuning_15", 1, 1, c => Axles(c, Grey, both: true));
        // Atlas uses the name as it stands for the rectangle's key, so a sprite with another
        // prefix can sit in this atlas.
        yield return ("ui_t_6", 1, 1, c => Axles(c, Gold, both: true));
        // The level badges: stock, then one to five bars.
        for (var level = 0; level < 6; level++)
        {
            var bars = level;
            // Level 0 is number 108, while levels 1 to 5 run from 103 to 107.
            yield return ($"ui_atlas_tuning_{(level == 0 ? 108 : 102 + level)}", 2, 1, c => LevelBadge(c, bars));
        }
    }

    private static void AddToBasket(Canvas c)
    {
        c.RoundRect(22, 44, 84, 56, 10, Green);
        c.Line(64, 52, 64, 92, 12, White);
        c.Line(44, 72, 84, 72, 12, White);
        c.Line(22, 30, 36, 44, 8, Green);
    }

    private static void RemovePart(Canvas c)
    {
        c.Circle(64, 64, 54, Red);
        c.Line(40, 40, 88, 88, 14, White);
        c.Line(88, 40, 40, 88, 14, White);
    }

    // A round gauge with its needle at a position of its own for each engine category.
    private static void Gauge(Canvas c, int index, Vector4 accent)
    {
        c.Ring(64, 68, 46, 10, accent);
        // Each index turns the needle by 0.2π, or 36 degrees, anticlockwise from 153 degrees:
        // index 0 points up and left, index 2 (225 degrees) down and left, index 6 (369, the same
        // as 9) almost right. The sine is subtracted because y grows downwards.
        var angle = MathF.PI * (0.85f + 0.2f * index);
        c.Line(64, 68, 64 + 36 * MathF.Cos(angle), 68 - 36 * MathF.Sin(angle), 8, accent);
        c.Circle(64, 68, 8, White);
    }

    private static void Axles(Canvas c, Vector4 accent, bool both = false)
    {
        c.Line(64, 24, 64, 104, 8, Grey);
        // Without both, only the lower axle and its wheels take the accent; the upper ones stay
        // grey.
        c.Line(30, 32, 98, 32, 8, both ? accent : Grey);
        c.Line(30, 96, 98, 96, 8, accent);
        foreach (var (x, y) in new[] { (26f, 32f), (102f, 32f), (26f, 96f), (102f, 96f) })
            c.RoundRect(x - 8, y - 16, 16, 32, 6, y > 64 || both ? accent : Grey);
    }

    private static void LevelBadge(Canvas c, int bars)
    {
        c.RoundRect(4, 24, c.Width - 8, c.Height - 48, 18, Panel);
        if (bars == 0)
        {
            c.RoundRect(24, 52, c.Width - 48, 24, 10, Grey);
            return;
        }
        // Five slots are drawn at any level, 44 pixels apart, so the last spans 200 to 236 on the
        // 256-pixel canvas. At level 2, slots 0 and 1 are gold.
        for (var b = 0; b < 5; b++)
            c.RoundRect(24 + b * 44, 44, 36, 40, 8, b < bars ? Gold : GreyDark);
    }
}
