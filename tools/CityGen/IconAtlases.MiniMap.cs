/*
 * Draws the round badges and the pins for the minimap and the full map, each saved as its own PNG.
 * MiniMapIcons is the entry: it loops over MiniMapPictures and PlacePictures, asks MapBadge or
 * PlaceBadge for a canvas per number, and adds a few fixed pictures such as the player's dot and
 * arrow. Those two choose a colour and a glyph and leave the drawing to Badge, while Pin draws the
 * user markers.
 */
using System.Numerics;

namespace CityGen;

public static partial class IconAtlases
{
    public const string MiniMapIconFolder = "content/Assets/G_NORA_SIX/INTERFACE_Addr/GUI/MiniMapIcon_Addr";
    public const string WaypointIconFolder = "content/Assets/G_NORA_SIX/PREFAB_Addr/WaypointIcons_Addr";
    public const string PlaceIconFolder = "content/Assets/G_NORA_SIX/INTERFACE_Addr/GUI/Waypoints_Icons";

    /// <summary>The map points' icon numbers that have a title: the place list's categories and the places.</summary>
    private static readonly int[] PlacePictures = [.. Enumerable.Range(0, 48).Where(n => n is not (>= 16 and <= 19) and not 27 and not 36)];

    /// <summary>
    /// The shapes below use plain numbers centred on 32, half of this size, so changing it alone
    /// would leave them off centre.
    /// </summary>
    private const int MapIcon = 64;

    /// <summary>The minimap's pictures by number: the places the server and the fixed points mark, the homes, the target.</summary>
    public static readonly (int Number, string Meaning)[] MiniMapPictures =
    [
        (1, "petrol station"), (2, "dealership"), (3, "livery garage"), (4, "depot"), (5, "casino"), (6, "tuning garage"),
        (7, "bus stop"), (8, "fishing"), (9, "information"), (10, "target"), (34, "home for sale"), (35, "own home"),
    ];

    private static void MiniMapIcons(string root, List<string> written)
    {
        // Each number listed needs an arm in MapBadge, or the call throws and the pictures after
        // it aren't written.
        foreach (var (number, _) in MiniMapPictures)
            written.Add(Save(MapBadge(number), Path.Combine(root, MiniMapIconFolder, $"mi_{number}.png")));
        written.Add(Save(Badge(GreyDark, c => c.Line(24, 24, 40, 40, 7, White), c => c.Line(40, 24, 24, 40, 7, White)), Path.Combine(root, MiniMapIconFolder, "mi_bad.png")));
        // The blue disc is 6 smaller in radius than the white one under it, and what stays visible
        // of the white is the rim. The arrow below gets its outline the same way from two
        // triangles.
        var dot = new Canvas(MapIcon, MapIcon);
        dot.Circle(32, 32, 26, White);
        dot.Circle(32, 32, 20, Blue);
        written.Add(Save(dot, Path.Combine(root, MiniMapIconFolder, "mi_player.png")));
        var arrow = new Canvas(MapIcon, MapIcon);
        arrow.Triangle(32, 4, 8, 58, 56, 58, White);
        arrow.Triangle(32, 14, 16, 52, 48, 52, Orange);
        written.Add(Save(arrow, Path.Combine(root, MiniMapIconFolder, "mi_arrow.png")));
        // The checkpoints' item on the minimap: a flag in a ring.
        written.Add(Save(Badge(GreenDark, c => c.Ring(32, 32, 15, 4, White), c => c.Circle(32, 32, 6, Gold)), Path.Combine(root, MiniMapIconFolder, "mi_checkpoint.png")));
        // PlacePictures leaves out 16 to 19, 27 and 36, so 42 of the numbers 0 to 47 get a file
        // here.
        foreach (var number in PlacePictures)
            written.Add(Save(PlaceBadge(number), Path.Combine(root, PlaceIconFolder, $"mi_w_{number}.png")));
        // The same cross as the minimap's mi_bad.png, drawn again for the place icons' own folder;
        // a change to one doesn't reach the other.
        written.Add(Save(Badge(GreyDark, c => c.Line(24, 24, 40, 40, 7, White), c => c.Line(40, 24, 24, 40, 7, White)), Path.Combine(root, PlaceIconFolder, "mi_bad.png")));
        // The user marker on the minimap and its picture at the edge.
        written.Add(Save(Pin(Red), Path.Combine(root, WaypointIconFolder, "waypoint_w_0.png")));
        written.Add(Save(Pin(Gold), Path.Combine(root, WaypointIconFolder, "waypoint_0.png")));
    }

    /// <summary>
    /// Only the numbers below have a picture; another one throws rather than giving a blank badge.
    /// Glyph parts are drawn in argument order, so in 7 the green bar lands on the white body and
    /// looks cut out of it. 34 and 35 share a glyph and differ only in the badge's colour.
    /// </summary>
    private static Canvas MapBadge(int number) => number switch
    {
        1 => Badge(Orange, c => c.RoundRect(22, 18, 16, 28, 3, White), c => c.Line(40, 24, 44, 40, 4, White)),
        2 => Badge(Blue, c => c.RoundRect(14, 28, 36, 12, 4, White), c => c.Circle(22, 42, 5, White), c => c.Circle(42, 42, 5, White)),
        3 => Badge(Purple, c => c.RoundRect(26, 16, 12, 22, 3, White), c => c.Line(32, 38, 32, 48, 6, White)),
        4 => Badge(BrownDark, c => c.RoundRect(12, 24, 28, 16, 2, White), c => c.RoundRect(40, 28, 12, 12, 2, White), c => c.Circle(20, 44, 4, White), c => c.Circle(46, 44, 4, White)),
        5 => Badge(Red, c => c.Ring(32, 32, 14, 5, White), c => c.Circle(32, 32, 5, White)),
        6 => Badge(GreyDark, c => c.Line(20, 44, 40, 24, 6, White), c => c.Ring(42, 22, 6, 4, White)),
        7 => Badge(Green, c => c.RoundRect(18, 16, 28, 28, 4, White), c => c.RoundRect(22, 20, 20, 10, 2, Green)),
        8 => Badge(Blue, c => c.Line(22, 18, 22, 44, 4, White), c => c.Ring(30, 44, 8, 4, White)),
        9 => Badge(Blue, c => c.Circle(32, 20, 4, White), c => c.RoundRect(28, 28, 8, 20, 2, White)),
        10 => Badge(Red, c => c.Line(24, 16, 24, 48, 4, White), c => c.Triangle(26, 16, 46, 23, 26, 30, White)),
        34 => Badge(GreyDark, House),
        35 => Badge(Green, House),
        _ => throw new ArgumentOutOfRangeException(nameof(number)),
    };

    // The full map's place pictures: a colour by the place list's group and one of six glyphs, so neighbours differ.
    private static Canvas PlaceBadge(int number)
    {
        Vector4[] colours = [Red, Blue, Green, Orange, Purple, BrownDark, GreyDark];
        // Colours repeat every 7 numbers and glyphs every 6, so a pair comes back only after 42:
        // number 8 gives Blue with the square, while 0 and 42 both give Red with the disc.
        var colour = number < 7 ? colours[number] : colours[number % colours.Length];
        Action<Canvas> glyph = (number % 6) switch
        {
            0 => c => c.Circle(32, 32, 9, White),
            1 => c => c.Ring(32, 32, 12, 4, White),
            2 => c => c.RoundRect(21, 21, 22, 22, 3, White),
            3 => c => c.Triangle(32, 18, 18, 44, 46, 44, White),
            4 => House,
            _ => c => c.Line(20, 32, 44, 32, 6, White),
        };
        return Badge(colour, glyph);
    }

    private static void House(Canvas c)
    {
        c.Triangle(32, 14, 14, 32, 50, 32, White);
        // The wall starts at 31, one above the roof's base at 32, so the two join.
        c.RoundRect(19, 31, 26, 17, 1, White);
    }

    /// <summary>
    /// The two discs leave a rim 3 wide (radius 30 against 27). The glyph parts come last, in order
    /// and on the same canvas; with none given the badge stays plain. The overload that takes a
    /// canvas first is the notices' one and draws on a canvas it is handed.
    /// </summary>
    private static Canvas Badge(Vector4 color, params Action<Canvas>[] glyph)
    {
        var c = new Canvas(MapIcon, MapIcon);
        c.Circle(32, 32, 30, Panel);
        c.Circle(32, 32, 27, color);
        foreach (var draw in glyph)
            draw(c);
        return c;
    }

    private static Canvas Pin(Vector4 color)
    {
        var c = new Canvas(MapIcon, MapIcon);
        // The triangle's top edge, x 14 to 50, is as wide as the disc of radius 18 around 32, so
        // the two merge into one drop with its tip at (32, 60).
        c.Triangle(14, 26, 50, 26, 32, 60, color);
        c.Circle(32, 24, 18, color);
        c.Circle(32, 24, 8, White);
        return c;
    }
}
