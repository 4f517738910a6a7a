/*
 * Draws one picture per item and saves each as its own file, not in an atlas. ItemPictures walks a
 * table of names and painters, gives each painter a fresh canvas two cells on a side, and adds
 * what Save returns to the caller's list. The name fills the gap in ItemPath, which
 * FoodAndWeaponPictures uses too for further items.
 */
using System.Globalization;

namespace CityGen;

/// <summary>The inventory's item pictures ("Renderers/i_item_TYPE.png"), one per item type the local server hands out.</summary>
public static partial class IconAtlases
{
    /// <summary>
    /// The gap takes the item's name as text, a number or "none", giving i_item_10.png or
    /// i_item_none.png.
    /// </summary>
    public const string ItemPath = "content/Renderers/i_item_{0}.png";

    private static void ItemPictures(string root, List<string> written)
    {
        // Within a painter, later shapes cover earlier ones. The first aid kit's cross is two
        // bars, 36 by 90 and 90 by 36, both centred on (128, 135) like the box beneath. The
        // circuit board's loop sets its four pins at x 70, 108, 146 and 184. Names must be unique,
        // since two alike would aim at one file.
        var items = new (string Name, Action<Canvas> Draw)[]
        {
            ("none", c => c.Ring(128, 128, 70, 14, Grey with { W = 0.6f })),
            // Scrap metal, cloth, plastic, a circuit board, herbs.
            ("1", c => { c.RoundRect(40, 120, 120, 70, 10, GreyDark); c.RoundRect(100, 70, 110, 60, 10, Grey); c.Line(60, 200, 200, 150, 14, Body); }),
            ("2", c => { c.RoundRect(48, 60, 160, 136, 18, Blue); c.Line(60, 100, 196, 100, 6, White with { W = 0.5f }); c.Line(60, 150, 196, 150, 6, White with { W = 0.5f }); }),
            ("3", c => { c.Circle(100, 140, 60, Orange); c.RoundRect(130, 60, 80, 80, 14, OrangeDark); }),
            ("4", c => { c.RoundRect(44, 54, 168, 148, 12, GreenDark); c.RoundRect(96, 100, 64, 56, 6, Panel); for (var i = 0; i < 4; i++) c.Line(70 + i * 38, 54, 70 + i * 38, 30, 8, Gold); }),
            ("5", c => { c.Line(128, 220, 128, 80, 10, GreenDark); c.Circle(100, 90, 34, Green); c.Circle(156, 110, 30, Green); c.Circle(128, 60, 28, Green); }),
            // A first aid kit, a repair kit, a sim card, a phone, a bandage.
            ("10", c => { c.RoundRect(40, 70, 176, 130, 16, White); c.RoundRect(110, 90, 36, 90, 4, Red); c.RoundRect(83, 117, 90, 36, 4, Red); }),
            ("11", c => { c.RoundRect(36, 90, 184, 110, 12, Red); c.RoundRect(96, 64, 64, 34, 10, GreyDark); c.Line(70, 150, 186, 150, 12, Body); }),
            ("12", c => { c.RoundRect(64, 40, 128, 176, 14, Gold); c.RoundRect(92, 110, 72, 64, 8, GoldDark); }),
            ("13", c => { c.RoundRect(76, 24, 104, 208, 18, Panel); c.RoundRect(86, 44, 84, 150, 6, Blue); c.Circle(128, 212, 8, Grey); }),
            ("14", c => { c.Circle(128, 128, 80, White); c.Circle(128, 128, 34, Body); c.Line(128, 48, 220, 60, 30, White); }),
            // Money, and the three kinds of trade goods.
            ("32", c => { c.RoundRect(30, 76, 196, 104, 12, Green); c.Circle(128, 128, 32, GreenDark); }),
            ("145", c => { c.Circle(128, 128, 90, Gold); c.Circle(128, 128, 62, GoldDark); }),
            ("146", c => { c.RoundRect(40, 60, 176, 136, 16, Purple); c.Line(60, 128, 196, 128, 10, White); }),
            ("147", c => { c.RoundRect(36, 80, 184, 96, 14, Brown); c.RoundRect(96, 60, 64, 30, 10, BrownDark); }),
        };
        foreach (var (name, draw) in items)
        {
            // A new canvas per item, so nothing of the last picture is left on the next.
            var canvas = new Canvas(2 * Cell, 2 * Cell);
            draw(canvas);
            written.Add(Save(canvas, Path.Combine(root, string.Format(CultureInfo.InvariantCulture, ItemPath, name))));
        }
    }
}
