/*
 * Paints the casino pictures from simple shapes. The tables and Cards pair each sprite name with a
 * width, a height and a painter callback, so nothing is drawn until a caller hands the painter a
 * Canvas. The painters layer shapes from back to front, and the card faces build on Glyph for
 * ranks and Suit for symbols. Canvas gains a filled triangle here, described by a signed distance
 * as its edge test.
 */
using System.Numerics;
using Protocol;

namespace CityGen;

/// <summary>
/// The casino tables' pictures: the card atlas (52 faces by the names the server deals, and a back), the die
/// faces, the coin's two faces, the throw button's icons and the readiness markers.
/// </summary>
public static partial class IconAtlases
{
    private const int CardCell = 64;

    private static readonly Vector4 CardRed = Hex("#C62828"), CardBlack = Hex("#1B1F26"), CardEdge = Hex("#9AA0A8"),
        Silver = Hex("#C9CED6"), SilverDark = Hex("#7D848E"), BackBlue = Hex("#1E4FA0"), BackLight = Hex("#5C8FE0");

    // Strokes of the rank letters in a unit box (x right, y down), drawn as thick lines.
    private static readonly Vector2[][][] Glyphs =
    [
        [[new(0, 1), new(0.5f, 0), new(1, 1)], [new(0.22f, 0.62f), new(0.78f, 0.62f)]],
        [[new(0, 0.2f), new(0.3f, 0), new(0.75f, 0), new(1, 0.22f), new(1, 0.42f), new(0, 1), new(1, 1)]],
        [[new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [new(0.3f, 0.5f), new(1, 0.5f)]],
        [[new(0.75f, 1), new(0.75f, 0), new(0, 0.68f), new(1, 0.68f)]],
        [[new(1, 0), new(0, 0), new(0, 0.45f), new(1, 0.45f), new(1, 1), new(0, 1)]],
        [[new(1, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 0.5f), new(0, 0.5f)]],
        [[new(0, 0), new(1, 0), new(0.35f, 1)]],
        [[new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)], [new(0, 0.5f), new(1, 0.5f)]],
        [[new(1, 0.5f), new(0, 0.5f), new(0, 0), new(1, 0), new(1, 1), new(0, 1)]],
        [[new(0, 0.15f), new(0.2f, 0), new(0.2f, 1)], [new(0.45f, 0), new(1, 0), new(1, 1), new(0.45f, 1), new(0.45f, 0)]],
        [[new(0.3f, 0), new(1, 0)], [new(0.8f, 0), new(0.8f, 0.8f), new(0.55f, 1), new(0.2f, 1), new(0, 0.75f)]],
        [[new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)], [new(0.55f, 0.7f), new(1.05f, 1.1f)]],
        [[new(0, 0), new(0, 1)], [new(1, 0), new(0, 0.55f)], [new(0.3f, 0.38f), new(1, 1)]],
    ];

    /// <summary>
    /// The lambdas read colours such as Gold only when they run, so this table does not depend on
    /// the order in which static fields are set across the partial class.
    /// </summary>
    private static readonly (string, int, int, Action<Canvas>)[] CasinoIcons =
    [
        ("ui_dice_2", 1, 1, c => Die(c, 2)),
        ("ui_dice_3", 1, 1, c => Die(c, 3)),
        ("ui_dice_4", 1, 1, c => Die(c, 4)),
        ("ui_dice_5", 1, 1, c => Die(c, 5)),
        ("ui_dice_6", 1, 1, c => Die(c, 6)),
        // The throw button: a die to throw, a cross to take the throw back.
        ("ui_atlas_icon_0", 1, 1, ThrowIcon),
        ("ui_atlas_icon_143", 1, 1, CancelIcon),
        ("ui_atlas_icon_156", 2, 2, c => CoinFace(c, Gold, GoldDark, heads: true)),
        ("ui_atlas_icon_157", 2, 2, c => CoinFace(c, Silver, SilverDark, heads: false)),
    ];

    private static readonly (string, int, int, Action<Canvas>)[] CasinoMarkers =
    [
        ("ui_atlas_button_23", 1, 1, c => Marker(c, ready: false)),
        ("ui_atlas_button_25", 1, 1, c => Marker(c, ready: true)),
    ];

    private static List<(string, int, int, Action<Canvas>)> Cards()
    {
        var cards = new List<(string, int, int, Action<Canvas>)>();
        for (var card = 0; card < CasinoCards.Count; card++)
        {
            CasinoCards.TryGetSpriteName(card, out var name);
            // Read into locals inside the loop body so that each painter keeps its own pair. A
            // lambda that used card itself would share the loop variable and see its final value,
            // CasinoCards.Count, if run after the loop.
            var (rank, suit) = (CasinoCards.Rank(card), CasinoCards.Suit(card));
            cards.Add((name, 2, 3, c => CardFace(c, rank, suit)));
        }
        cards.Add((CasinoCards.Back, 2, 3, CardBack));
        return cards;
    }

    private static void CardFace(Canvas c, int rank, int suit)
    {
        // Suits 1 and 2 are diamonds and hearts, by the order that Suit draws them.
        var ink = suit is 1 or 2 ? CardRed : CardBlack;
        c.RoundRect(2, 2, c.Width - 4, c.Height - 4, 12, CardEdge);
        c.RoundRect(4, 4, c.Width - 8, c.Height - 8, 10, White);
        Glyph(c, rank, 12, 12, 20, 28, 4.5f, ink);
        Suit(c, suit, 22, 60, 11, ink);
        // The second rank is upright, not turned as on a printed card; its box ends 12 units from
        // the right and bottom, matching the first one's margins.
        Glyph(c, rank, c.Width - 32, c.Height - 40, 20, 28, 4.5f, ink);
        // Ranks 11 to 13 (jack, queen, king) get a smaller symbol inside a ring; ace to ten get
        // the larger one, and no card shows a count of pips.
        Suit(c, suit, c.Width / 2f, c.Height / 2f + 6, rank > 10 ? 22 : 30, ink);
        if (rank > 10)
            c.Ring(c.Width / 2f, c.Height / 2f + 6, 40, 4, ink);
    }

    private static void CardBack(Canvas c)
    {
        c.RoundRect(2, 2, c.Width - 4, c.Height - 4, 12, White);
        c.RoundRect(8, 8, c.Width - 16, c.Height - 16, 8, BackBlue);
        for (var y = 20; y < c.Height - 12; y += 16)
        {
            // Integer division shifts every other row by half a step: y = 20 gives 20 / 16 % 2 = 1
            // and starts at x = 28, while y = 36 gives 0 and starts at x = 20.
            for (var x = 20 + y / 16 % 2 * 8; x < c.Width - 12; x += 16)
                c.Circle(x, y, 3, BackLight with { W = 0.6f });
        }
        c.Ring(c.Width / 2f, c.Height / 2f, 30, 6, Gold);
        c.Circle(c.Width / 2f, c.Height / 2f, 14, Gold);
    }

    private static void Glyph(Canvas c, int rank, float x, float y, float w, float h, float stroke, Vector4 ink)
    {
        // Rank runs from 1 (ace) to 13 (king); anything else is out of range. Each polyline is
        // scaled from the unit box: for the ace at (12, 12) sized 20 by 28, the first stroke goes
        // from (12, 40) to (22, 12).
        foreach (var line in Glyphs[rank - 1])
        {
            for (var i = 1; i < line.Length; i++)
                c.Line(x + line[i - 1].X * w, y + line[i - 1].Y * h, x + line[i].X * w, y + line[i].Y * h, stroke, ink);
        }
    }

    /// <summary>A suit centred at (x, y), <paramref name="r"/> about half its width: clubs, diamonds, hearts, spades.</summary>
    private static void Suit(Canvas c, int suit, float x, float y, float r, Vector4 ink)
    {
        switch (suit)
        {
            case 0:
                c.Circle(x, y - r * 0.5f, r * 0.48f, ink);
                // Centre offset plus radius, 0.52 + 0.48, makes the side lobes reach exactly r
                // from the centre.
                c.Circle(x - r * 0.52f, y + r * 0.2f, r * 0.48f, ink);
                c.Circle(x + r * 0.52f, y + r * 0.2f, r * 0.48f, ink);
                c.Triangle(x, y, x - r * 0.4f, y + r, x + r * 0.4f, y + r, ink);
                break;
            case 1:
                // Two triangles share the base at y, giving a diamond narrower (0.75 r) than it is
                // tall (r) each way.
                c.Triangle(x, y - r, x - r * 0.75f, y, x + r * 0.75f, y, ink);
                c.Triangle(x, y + r, x - r * 0.75f, y, x + r * 0.75f, y, ink);
                break;
            case 2:
                c.Circle(x - r * 0.48f, y - r * 0.35f, r * 0.52f, ink);
                c.Circle(x + r * 0.48f, y - r * 0.35f, r * 0.52f, ink);
                // The base starts above y, inside the two circles, so that lobes and point join
                // without a notch.
                c.Triangle(x - r * 0.98f, y - r * 0.2f, x + r * 0.98f, y - r * 0.2f, x, y + r, ink);
                break;
            // Any suit other than 0 to 2 is drawn as a spade: a heart's outline upside down, with
            // a stem.
            default:
                c.Circle(x - r * 0.48f, y + r * 0.2f, r * 0.5f, ink);
                c.Circle(x + r * 0.48f, y + r * 0.2f, r * 0.5f, ink);
                c.Triangle(x - r * 0.96f, y + r * 0.05f, x + r * 0.96f, y + r * 0.05f, x, y - r, ink);
                c.Triangle(x, y + r * 0.2f, x - r * 0.4f, y + r, x + r * 0.4f, y + r, ink);
                break;
        }
    }

    private static void Die(Canvas c, int pips)
    {
        c.RoundRect(14, 14, 100, 100, 18, White);
        const float L = 38, M = 64, H = 90;
        // The typed array in the first arm gives the switch its type, which the bare collection
        // expressions in the other arms need. Pips sit 26 units either side of 64, the middle of
        // the body; any count outside 1 to 5 draws six.
        var spots = pips switch
        {
            1 => new[] { (M, M) },
            2 => [(L, L), (H, H)],
            3 => [(L, L), (M, M), (H, H)],
            4 => [(L, L), (H, L), (L, H), (H, H)],
            5 => [(L, L), (H, L), (M, M), (L, H), (H, H)],
            _ => [(L, L), (H, L), (L, M), (H, M), (L, H), (H, H)],
        };
        foreach (var (x, y) in spots)
            c.Circle(x, y, 10, Panel);
    }

    private static void ThrowIcon(Canvas c)
    {
        c.RoundRect(18, 18, 92, 92, 18, White);
        c.Circle(42, 42, 9, Panel);
        c.Circle(64, 64, 9, Panel);
        c.Circle(86, 86, 9, Panel);
    }

    private static void CancelIcon(Canvas c)
    {
        c.Circle(64, 64, 52, White);
        c.Line(40, 40, 88, 88, 14, Red);
        c.Line(88, 40, 40, 88, 14, Red);
    }

    private static void CoinFace(Canvas c, Vector4 face, Vector4 rim, bool heads)
    {
        var m = c.Width / 2f;
        // Radii follow the canvas but the emblem has fixed sizes, so the canvas must be large
        // enough: at 256 wide, m is 128 and the inner ring's radius is 94, clear of the crown's 54
        // units to each side.
        c.Circle(m, m, m - 6, rim);
        c.Circle(m, m, m - 18, face);
        c.Ring(m, m, m - 34, 5, rim);
        if (heads)
        {
            // A crown.
            c.Triangle(m - 52, m + 28, m - 40, m - 36, m - 14, m + 28, rim);
            c.Triangle(m - 26, m + 28, m, m - 50, m + 26, m + 28, rim);
            c.Triangle(m + 14, m + 28, m + 40, m - 36, m + 52, m + 28, rim);
            // The band starts 8 units above the feet of the spikes, tying the three triangles into
            // one crown.
            c.RoundRect(m - 54, m + 20, 108, 22, 6, rim);
        }
        else
        {
            // A star.
            for (var k = 0; k < 5; k++)
            {
                // Starts at -90 degrees, which is up because y grows downward, then steps by 72
                // degrees.
                var a = -MathF.PI / 2 + k * 2 * MathF.PI / 5;
                // Each arm has its tip at radius 58 and two corners at radius 22, turned 1.9
                // radians (about 109 degrees) from the tip. Being past 90 degrees, they lie behind
                // the centre, so the arms overlap there.
                c.Triangle(m + MathF.Cos(a) * 58, m + MathF.Sin(a) * 58, m + MathF.Cos(a + 1.9f) * 22, m + MathF.Sin(a + 1.9f) * 22,
                    m + MathF.Cos(a - 1.9f) * 22, m + MathF.Sin(a - 1.9f) * 22, rim);
            }
            // Same radius as the arms' inner corners, so it fills the notches between them.
            c.Circle(m, m, 22, rim);
        }
    }

    private static void Marker(Canvas c, bool ready)
    {
        if (ready)
        {
            c.Circle(64, 64, 52, Green);
            // Both strokes of the tick share the point (56, 84), so they join at the corner.
            c.Line(38, 66, 56, 84, 12, White);
            c.Line(56, 84, 92, 44, 12, White);
        }
        else
        {
            c.Ring(64, 64, 46, 10, White);
            c.Circle(64, 64, 14, White);
        }
    }

    private sealed partial class Canvas
    {
        /// <summary>A filled triangle, corners in any order.</summary>
        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, Vector4 color)
        {
            Vector2 a = new(x0, y0), b = new(x1, y1), d = new(x2, y2);
            Shape(color, (x, y) => TriangleDistance(new Vector2(x, y), a, b, d));
        }

        /// <summary>
        /// Signed distance to the outline, negative inside. For corners (0, 0), (4, 0), (0, 4) and
        /// point (1, 1), the nearest edge is 1 away and the cross products are 4, 8 and 4, so the
        /// result is -1.
        /// </summary>
        private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            var edge = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
            var s1 = Cross(b - a, p - a);
            var s2 = Cross(c - b, p - b);
            var s3 = Cross(a - c, p - c);
            // Either all-positive or all-negative counts, because the sign depends on the order of
            // the corners.
            var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
            return inside ? -edge : edge;
        }

        private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // Clamping keeps the nearest point on the segment: from (0, 0) to (10, 0), point (13,
            // 4) gives t = 1.3, cut to 1, and distance 5. The ends must differ, or this divides by
            // zero.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * t);
        }

        /// <summary>
        /// The sign tells on which side of u the vector v lies; zero means they are parallel.
        /// </summary>
        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }
}
