/*
 * Draws two wide building pictures, each three cells by two, and lists them with their sprite
 * names in HouseIcons. Both painters call Scene first, since it covers the whole canvas, then lay
 * their own shapes on it from back to front.
 */
using System.Numerics;

namespace CityGen;

/// <summary>The character page's house pictures: a gabled house for the plainer classes, a flat-roofed villa with a pool for the top ones.</summary>
public static partial class IconAtlases
{
    private static readonly Vector4 Sky = Hex("#7FB7E8"), SkyLow = Hex("#B9D9F2"), Lawn = Hex("#4E9A3A"), Roof = Hex("#9C3B2A"),
        Wall = Hex("#E9DFC9"), Glass = Hex("#3A6EA5"), Door = Hex("#6B4426"), Pool = Hex("#3FB6D9"), Stone = Hex("#D8D2C4");

    private static readonly (string, int, int, Action<Canvas>)[] HouseIcons =
    [
        ("ui_atlas_icon_220", 3, 2, HousePicture),
        ("ui_atlas_icon_221", 3, 2, VillaPicture),
    ];

    private static void Scene(Canvas c)
    {
        c.RoundRect(0, 0, c.Width, c.Height, 14, Sky);
        // The low sky runs from 45% to 75% of the height and the lawn starts at 72%, so the two
        // overlap and no seam shows between them.
        c.RoundRect(0, c.Height * 0.45f, c.Width, c.Height * 0.3f, 0, SkyLow);
        c.RoundRect(0, c.Height * 0.72f, c.Width, c.Height * 0.28f, 14, Lawn);
    }

    private static void HousePicture(Canvas c)
    {
        Scene(c);
        c.RoundRect(112, 104, 160, 100, 4, Wall);
        c.Triangle(96, 110, 192, 40, 288, 110, Roof);
        c.RoundRect(176, 140, 32, 64, 3, Door);
        c.RoundRect(128, 128, 36, 30, 3, Glass);
        c.RoundRect(222, 128, 36, 30, 3, Glass);
        // The chimney's foot at y 90 lies below the roof's slope there (about 72 to 85), so no gap
        // shows under it.
        c.RoundRect(236, 50, 18, 40, 2, Roof);
    }

    private static void VillaPicture(Canvas c)
    {
        Scene(c);
        c.RoundRect(60, 96, 200, 108, 4, Wall);
        c.RoundRect(180, 56, 140, 80, 4, Wall);
        c.RoundRect(52, 88, 216, 12, 3, Stone);
        c.RoundRect(172, 48, 156, 12, 3, Stone);
        for (var i = 0; i < 4; i++)
            c.RoundRect(76 + i * 44, 118, 32, 44, 3, Glass);
        // Drawn after the lower roof slab, which would otherwise cross this window at y 88 to 100.
        c.RoundRect(196, 72, 108, 40, 3, Glass);
        c.RoundRect(128, 166, 28, 38, 3, Door);
        c.RoundRect(270, 196, 100, 36, 12, Stone);
        c.RoundRect(278, 202, 84, 24, 10, Pool);
    }
}
