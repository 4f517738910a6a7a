/*
 * Draws notification art along two paths. NoticeSprites lists one-cell atlas sprites with their
 * painters; the badges among them pass a glyph to Badge, and Star draws the level-up picture.
 * NoticePictures paints and saves larger pictures at once, three countdown backgrounds and a cup,
 * adding what Save returns to the caller's list.
 */
using System.Globalization;
using System.Numerics;

namespace CityGen;

/// <summary>
/// The notification panels' pictures: the payday and level-up icons and the job contacts' icons in the "ui_not" atlas,
/// the countdown panels' three backgrounds beside it, and the daily task's cup under "Renderers/".
/// </summary>
public static partial class IconAtlases
{
    /// <summary>
    /// The gap takes the position in NoticePictures' tints array, 0 to 2, so the order there
    /// decides which file gets which colour.
    /// </summary>
    public const string CountdownBackgroundPath = Folder + "/ui_not_background_{0}.png";
    public const string TaskCupPath = "content/Renderers/i_cup_task.png";

    private static readonly Vector4 BadgeTeal = Hex("#1FA3A0"), BadgeWheat = Hex("#E0B84C"), BadgeSteel = Hex("#7B8794");

    // Payday (banknote), bonus (coins), level up (star), then one badge a job contact's icon.
    private static (string Name, int W, int H, Action<Canvas> Draw)[] NoticeSprites =>
    [
        ("ui_not_10", 1, 1, c => { c.Circle(50, 80, 30, GoldDark); c.Circle(50, 72, 30, Gold); c.Circle(80, 60, 30, GoldDark); c.Circle(80, 52, 30, Gold); c.Ring(80, 52, 18, 4, GoldDark); }),
        ("ui_not_11", 1, 1, c => { c.RoundRect(14, 34, 100, 60, 8, GreenDark); c.RoundRect(20, 40, 88, 48, 6, Green); c.Circle(64, 64, 16, GreenDark); }),
        ("ui_not_12", 1, 1, Star),
        ("ui_not_27", 1, 1, c => Badge(c, BadgeSteel, b => { b.RoundRect(34, 56, 60, 36, 6, White); b.Circle(46, 96, 9, White); b.Circle(84, 96, 9, White); })),
        ("ui_not_28", 1, 1, c => Badge(c, Blue, b => { b.RoundRect(30, 44, 68, 40, 8, White); b.Circle(44, 90, 10, White); b.Circle(84, 90, 10, White); })),
        ("ui_not_29", 1, 1, c => Badge(c, Gold, b => { b.RoundRect(28, 50, 72, 30, 10, White); b.RoundRect(44, 36, 40, 20, 6, White); b.Circle(44, 86, 10, White); b.Circle(84, 86, 10, White); })),
        ("ui_not_30", 1, 1, c => Badge(c, BadgeTeal, b => { b.Line(34, 90, 94, 38, 8, White); b.Circle(94, 38, 8, White); b.Line(34, 90, 50, 96, 8, White); })),
        ("ui_not_31", 1, 1, c => Badge(c, Orange, b => { b.RoundRect(26, 46, 48, 40, 6, White); b.RoundRect(76, 56, 28, 30, 6, White); b.Circle(42, 92, 9, White); b.Circle(90, 92, 9, White); })),
        ("ui_not_32", 1, 1, c => Badge(c, Purple, b => { b.RoundRect(30, 40, 68, 52, 8, White); b.Line(30, 58, 98, 58, 6, Purple); })),
        ("ui_not_33", 1, 1, c => Badge(c, GreyDark, b => { b.Line(36, 92, 84, 44, 10, White); b.Line(64, 36, 96, 62, 10, White); })),
        ("ui_not_34", 1, 1, c => Badge(c, GreenDark, b => { b.Circle(64, 50, 26, White); b.RoundRect(58, 70, 12, 30, 3, White); })),
        ("ui_not_35", 1, 1, c => Badge(c, BadgeWheat, b => { b.Line(64, 100, 64, 34, 6, White); b.Circle(56, 44, 8, White); b.Circle(72, 54, 8, White); b.Circle(56, 64, 8, White); b.Circle(72, 74, 8, White); })),
    ];

    private static void NoticePictures(string root, List<string> written)
    {
        // Countdown backgrounds: 0 a success (green), 1 information (blue), 2 a warning (red).
        var tints = new[] { GreenDark, BlueDark, RedDark };
        for (var i = 0; i < tints.Length; i++)
        {
            var back = new Canvas(4 * Cell, Cell + Cell / 4);
            // The with expression changes a copy, so the shared colours keep their own opacity.
            back.RoundRect(0, 0, back.Width, back.Height, 24, tints[i] with { W = 0.95f });
            // Five nested Panel layers, each 6 further in on every side, hence 12 less in width
            // and height. They overlap, so the Panel colour grows stronger toward the middle: the
            // outer 8 keep the bare tint, and from 32 inward all five lie on top.
            for (var k = 0; k < 5; k++)
                back.RoundRect(8 + k * 6, 8 + k * 6, back.Width - 16 - k * 12, back.Height - 16 - k * 12, 20, Panel with { W = 0.22f });
            back.Circle(64, back.Height / 2f, 52, White with { W = 0.08f });
            written.Add(Save(back, Path.Combine(root, string.Format(CultureInfo.InvariantCulture, CountdownBackgroundPath, i))));
        }
        var cup = new Canvas(2 * Cell, Cell);
        cup.Circle(128, 50, 40, Gold);
        // Squares off the upper half of the bowl: it is as wide as the disc (88 to 168) and ends
        // at the disc's centre line.
        cup.RoundRect(88, 10, 80, 40, 6, Gold);
        // The handles sit 44 either side of the middle at 128.
        cup.Ring(84, 40, 18, 6, GoldDark);
        cup.Ring(172, 40, 18, 6, GoldDark);
        cup.RoundRect(120, 86, 16, 18, 2, GoldDark);
        cup.RoundRect(100, 102, 56, 16, 4, BrownDark);
        cup.Circle(128, 48, 14, White with { W = 0.35f });
        written.Add(Save(cup, Path.Combine(root, TaskCupPath)));
    }

    /// <summary>
    /// Fills the disc, rings it in part-transparent white, then runs the glyph on the same canvas.
    /// As the glyph comes last, it may use the badge's own colour to cut into its white shapes, as
    /// the Purple line of ui_not_32 does.
    /// </summary>
    private static void Badge(Canvas c, Vector4 color, Action<Canvas> glyph)
    {
        c.Circle(64, 64, 60, color);
        c.Ring(64, 64, 60, 5, White with { W = 0.6f });
        glyph(c);
    }

    private static void Star(Canvas c)
    {
        c.Circle(64, 64, 60, Purple);
        for (var k = 0; k < 5; k++)
        {
            // Five corners 72 degrees apart, the first straight up because y grows downward. Each
            // is joined to the one two steps on, which makes a star and not a pentagon: k = 0 runs
            // from (64, 20) to about (90, 100). For k = 3 and 4 the second angle passes a full
            // turn and wraps round by itself.
            var a = MathF.PI * (-0.5f + 0.4f * k);
            var b = MathF.PI * (-0.5f + 0.4f * (k + 2));
            c.Line(64 + 44 * MathF.Cos(a), 64 + 44 * MathF.Sin(a), 64 + 44 * MathF.Cos(b), 64 + 44 * MathF.Sin(b), 10, Gold);
        }
    }
}
