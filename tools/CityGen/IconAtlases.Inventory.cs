/*
 * Builds inventory art in two ways. InventoryIcons and SlotFrames only describe atlas sprites as
 * name, size in cells and painter. InventoryPictures and FoodAndWeaponPictures draw on canvases at
 * once and save them under root, adding what Save returns to the caller's list; the first also
 * hands two small sprite tables to Atlas. Top and Trousers serve both sides, the white
 * placeholders at scale 1 and the coloured clothes at scale 2. Later shapes cover earlier ones, so
 * Panel-coloured parts drawn on top read as holes.
 */
using System.Globalization;
using System.Numerics;

namespace CityGen;

/// <summary>
/// The inventory's own pictures: the worn places' placeholders, the trade goods and the empty backpack and money
/// places in the icon atlas, the rarity frames in the button atlas, the lock and accessory marks and the craft
/// page's missing-icon mark in the menu's image atlases, and the clothes pieces' icons.
/// </summary>
public static partial class IconAtlases
{
    public const string MenuImages = "content/Assets/G_NORA_SIX/INTERFACE_Addr/main/img";
    /// <summary>
    /// The first gap takes the kind, "up" or "low", and the second the piece's id from 1, so the
    /// first top is saved as i_c_up1.png.
    /// </summary>
    public const string ClothesIconPath = "content/Renderers/i_c_{0}{1}.png";

    private static readonly Vector4 Denim = Hex("#3D5A8A");

    /// <summary>The rarity frames, grey to gold.</summary>
    private static readonly Vector4[] Rarities = [Grey, Green, Blue, Purple, Gold];

    private static IEnumerable<(string, int, int, Action<Canvas>)> InventoryIcons =>
    [
        ("ui_atlas_icon_3", 1, 1, c => Head(c, White)),
        ("ui_atlas_icon_4", 1, 1, c => Top(c, White)),
        ("ui_atlas_icon_5", 1, 1, c => Trousers(c, White)),
        ("ui_atlas_icon_145", 1, 1, c => { c.Circle(64, 64, 46, Gold); c.Circle(64, 64, 30, GoldDark); }),
        ("ui_atlas_icon_146", 1, 1, c => { c.RoundRect(20, 32, 88, 64, 10, Purple); c.Line(30, 64, 98, 64, 6, White); }),
        ("ui_atlas_icon_147", 1, 1, c => { c.RoundRect(18, 42, 92, 50, 10, Brown); c.RoundRect(46, 30, 36, 16, 6, BrownDark); }),
        ("ui_atlas_icon_206", 1, 1, c => Backpack(c, White)),
        ("ui_atlas_icon_212", 1, 1, c => { c.RoundRect(16, 38, 96, 52, 8, White); c.Circle(64, 64, 14, Panel); }),
    ];

    /// <summary>
    /// The position in Rarities becomes the sprite's number, i_slot0 grey to i_slot4 gold, so
    /// reordering the colours would change what each name shows. The cast gives the lambda a
    /// delegate type, without which the tuple's type can't be inferred.
    /// </summary>
    private static IEnumerable<(string, int, int, Action<Canvas>)> SlotFrames =>
        Rarities.Select((colour, rare) => ($"i_slot{rare}", 1, 1, (Action<Canvas>)(c => SlotFrame(c, colour))));

    // The border reaches the cell's edge: the slot's face covers all but its outer few pixels.
    private static void SlotFrame(Canvas c, Vector4 colour)
    {
        c.RoundRect(0, 0, c.Width, c.Height, 18, colour);
        // Inset by 10 on each side, so 20 comes off both width and height and a border of 10 stays
        // in the rarity's colour.
        c.RoundRect(10, 10, c.Width - 20, c.Height - 20, 12, Panel);
    }

    private static void InventoryPictures(string root, List<string> written)
    {
        Atlas(root, "m_i_img", written,
        [
            ("i_icon_block", 1, 1, c => Padlock(c, locked: true)),
            ("i_icon_acs", 1, 1, c => { c.Ring(42, 70, 20, 8, White); c.Ring(86, 70, 20, 8, White); c.Line(58, 66, 70, 66, 6, White); }),
        ], folder: MenuImages);
        Atlas(root, "inv_icon", written,
        [
            ("inv_icon_33", 1, 1, c => { c.RoundRect(20, 20, 88, 88, 14, GreyDark); c.Ring(64, 54, 18, 8, White); c.Line(64, 72, 64, 82, 8, White); c.Circle(64, 96, 5, White); }),
        ], folder: MenuImages);
        // The content's tops and trousers, each piece in its own colour.
        Vector4[] colours = [Blue, Red, Green, Orange, Purple, Gold];
        // Ids count from 1 and the array from 0, hence id - 1: top 6 takes colours[5], Gold. A
        // seventh top needs a seventh colour, or the index runs past the array's end.
        for (var id = 1; id <= 6; id++)
        {
            var top = new Canvas(2 * Cell, 2 * Cell);
            Top(top, colours[id - 1], 2);
            written.Add(Save(top, Path.Combine(root, string.Format(CultureInfo.InvariantCulture, ClothesIconPath, "up", id))));
        }
        for (var id = 1; id <= 5; id++)
        {
            var legs = new Canvas(2 * Cell, 2 * Cell);
            // Only the first trousers swap Blue for Denim; the others share the tops' colours, so
            // id 2 is Red and id 5 Purple.
            Trousers(legs, id == 1 ? Denim : colours[id - 1], 2);
            written.Add(Save(legs, Path.Combine(root, string.Format(CultureInfo.InvariantCulture, ClothesIconPath, "low", id))));
        }
    }

    /// <summary>
    /// Saves to the same ItemPath pattern as ItemPictures, so a name used here must not also stand
    /// in that table, or both would aim at one file. The coordinates are written for the two-cell
    /// canvas and are not scaled.
    /// </summary>
    private static void FoodAndWeaponPictures(string root, List<string> written)
    {
        var items = new (string Name, Action<Canvas> Draw)[]
        {
            // A sandwich, a bottle of water, a pistol.
            ("20", c => { c.RoundRect(30, 90, 196, 40, 16, Hex("#D9A45B")); c.RoundRect(26, 124, 204, 14, 6, Green); c.RoundRect(30, 134, 196, 36, 14, Hex("#D9A45B")); }),
            ("21", c => { c.RoundRect(96, 40, 64, 190, 18, Blue with { W = 0.8f }); c.RoundRect(110, 20, 36, 26, 6, White); }),
            ("40", c => { c.RoundRect(40, 80, 170, 44, 10, GreyDark); c.RoundRect(60, 110, 50, 100, 12, Panel); c.RoundRect(196, 86, 24, 18, 4, Grey); }),
        };
        foreach (var (name, draw) in items)
        {
            var canvas = new Canvas(2 * Cell, 2 * Cell);
            draw(canvas);
            written.Add(Save(canvas, Path.Combine(root, string.Format(CultureInfo.InvariantCulture, ItemPath, name))));
        }
    }

    private static void Head(Canvas c, Vector4 colour)
    {
        c.Circle(64, 50, 28, colour);
        c.RoundRect(30, 84, 68, 34, 16, colour);
    }

    /// <summary>
    /// Each coordinate, radius and line width is multiplied by scale, so the shape keeps its
    /// proportions: at scale 2 the 56 by 80 body becomes 112 by 160. The caller must bring a canvas
    /// that much larger.
    /// </summary>
    private static void Top(Canvas c, Vector4 colour, float scale = 1)
    {
        c.RoundRect(36 * scale, 30 * scale, 56 * scale, 80 * scale, 10 * scale, colour);
        c.Line(40 * scale, 36 * scale, 14 * scale, 66 * scale, 16 * scale, colour);
        c.Line(88 * scale, 36 * scale, 114 * scale, 66 * scale, 16 * scale, colour);
        // The neck opening, drawn last to lie over the body: skin on the enlarged clothes
        // pictures, Panel on the small placeholder, where it reads as a cut-out.
        c.Circle(64 * scale, 30 * scale, 10 * scale, scale > 1 ? Skin : Panel);
    }

    private static void Trousers(Canvas c, Vector4 colour, float scale = 1)
    {
        c.RoundRect(36 * scale, 16 * scale, 56 * scale, 26 * scale, 6 * scale, colour);
        // The legs start at 36 while the waistband ends at 42, so they join without a gap; between
        // the legs 8 units stay empty (60 to 68).
        c.RoundRect(36 * scale, 36 * scale, 24 * scale, 80 * scale, 6 * scale, colour);
        c.RoundRect(68 * scale, 36 * scale, 24 * scale, 80 * scale, 6 * scale, colour);
    }

    private static void Backpack(Canvas c, Vector4 colour)
    {
        c.RoundRect(32, 30, 64, 82, 16, colour);
        c.RoundRect(42, 70, 44, 28, 8, Panel);
        c.Ring(64, 28, 14, 6, colour);
    }
}
