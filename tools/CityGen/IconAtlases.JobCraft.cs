using System.Globalization;
using System.Numerics;

namespace CityGen;

/// <summary>
/// The job craft window's pictures: the 43 resources ("Renderers/JobCraftItem/ui_jcraft_N.png", N from 1), the
/// buildings' improve pictures ("ui_jcraft_build_TYPE.png") and the buildings' title icons in the icon atlas.
/// </summary>
public static partial class IconAtlases
{
    public const string JobCraftItemPath = "content/Renderers/JobCraftItem/ui_jcraft_{0}.png";
    public const string JobCraftBuildPath = "content/Renderers/JobCraftItem/ui_jcraft_build_{0}.png";

    private const int JobResources = 43;

    private static readonly string[] ResourceHues =
    [
        "#2E2E2E", "#C9A66B", "#B8B05A", "#8C8C8C", "#2F6B3A", "#E0B84A", "#7A5040", "#8A6238", "#E8C840", "#5A5A66",
        "#6E4E2E", "#F0EAD8", "#9AA7B4", "#C08A50", "#B07A3A", "#6A7480", "#A0785A", "#7FA050", "#4C5560", "#9C6C3C",
        "#F4F4F0", "#8090A0", "#E8E4D8", "#F6EBD0", "#7C8C9C", "#F2EEE2", "#F2D26A", "#5C6470", "#B8D8B0", "#F0C850",
        "#C8CCD4", "#A07850", "#B0C090", "#E0B030", "#8A5A30", "#E8A830", "#A8E0F0", "#6A3A20", "#D8C8A0", "#D0D4DC",
        "#3A3A3A", "#E8C040", "#B8F0FF",
    ];

    // The title icons' numbers by building type (0 to 8).
    private static readonly int[] BuildingIcons = [173, 174, 175, 176, 177, 180, 178, 181, 179];

    private static (string, int, int, Action<Canvas>)[] JobBuildingIcons =>
        [.. BuildingIcons.Select((n, type) => ($"ui_atlas_icon_{n}", 1, 1, (Action<Canvas>)(c => BuildingPicture(c, type))))];

    private static void JobCraftPictures(string root, List<string> written)
    {
        for (var id = 0; id < JobResources; id++)
        {
            var canvas = new Canvas(Cell, Cell);
            ResourcePicture(canvas, id);
            written.Add(Save(canvas, Path.Combine(root, string.Format(CultureInfo.InvariantCulture, JobCraftItemPath, id + 1))));
        }
        for (var type = 0; type < 10; type++)
        {
            var canvas = new Canvas(2 * Cell, Cell);
            BuildingPicture(canvas, type);
            written.Add(Save(canvas, Path.Combine(root, string.Format(CultureInfo.InvariantCulture, JobCraftBuildPath, type))));
        }
    }

    // A disc of the resource's colour with a mark that tells neighbours of one hue apart: a bar, a dot or a ring.
    private static void ResourcePicture(Canvas c, int id)
    {
        var hue = Hex(ResourceHues[id]);
        c.Circle(64, 64, 56, Panel);
        c.Circle(64, 64, 46, hue);
        var mark = new Vector4(1 - hue.X, 1 - hue.Y, 1 - hue.Z, 0.8f);
        switch (id % 3)
        {
            case 0:
                c.Line(40, 64, 88, 64, 10, mark);
                break;
            case 1:
                c.Circle(64, 64, 14, mark);
                break;
            default:
                c.Ring(64, 64, 24, 6, mark);
                break;
        }
    }

    // A small house: walls in the building's colour, a roof and a door, on a dark back.
    private static void BuildingPicture(Canvas c, int type)
    {
        var w = c.Width;
        var h = c.Height;
        c.RoundRect(0, 0, w, h, 14, Panel);
        var colour = Hex(ResourceHues[(type * 7 + 3) % JobResources]);
        c.RoundRect(w / 2f - 40, h * 0.45f, 80, h * 0.45f, 4, colour);
        c.Line(w / 2f - 48, h * 0.47f, w / 2f, h * 0.15f, 10, GreyDark);
        c.Line(w / 2f, h * 0.15f, w / 2f + 48, h * 0.47f, 10, GreyDark);
        c.RoundRect(w / 2f - 9, h * 0.62f, 18, h * 0.28f, 2, BrownDark);
    }
}
