/*
 * Lists the phone atlas's sprites as name, size in cells and painter, where two painters do the
 * work: Face builds a portrait in layers and RowBack a bordered bar. The table supplies what
 * differs, namely the colours and the small mark each contact wears.
 */
using System.Numerics;

namespace CityGen;

// The phone's atlas: the job contacts' faces (a head and shoulders on a disc of the contact's colour, with a mark of
// the trade) and the contact rows' backs, idle and of the running task.
public static partial class IconAtlases
{
    private static readonly Vector4 Skin = Hex("#E9B98F"), SkinDark = Hex("#A8714A"), Hair = Hex("#3B2A1E"), Teal = Hex("#1FA7A0"),
        RowIdle = Hex("#262A33"), RowActive = Hex("#1F4F86");

    /// <summary>
    /// Face passes its own canvas on to the mark, so c2 is the same canvas as c and the marks share
    /// the face's coordinates.
    /// </summary>
    private static (string, int, int, Action<Canvas>)[] PhoneSprites() =>
    [
        ("ui_phone_two_9", 1, 1, c => Face(c, Grey, Skin, c2 => c2.RoundRect(44, 10, 40, 16, 6, Gold))),
        ("ui_phone_two_10", 1, 1, c => Face(c, GreenDark, Skin, c2 => c2.Line(30, 110, 52, 88, 6, Brown))),
        ("ui_phone_two_11", 1, 1, c => Face(c, Orange, SkinDark, c2 => c2.RoundRect(34, 12, 60, 12, 4, Hex("#C9A227")))),
        ("ui_phone_two_13", 4, 1, c => RowBack(c, RowActive, Blue)),
        ("ui_phone_two_14", 4, 1, c => RowBack(c, RowIdle, GreyDark)),
        ("ui_phone_two_28", 1, 1, c => Face(c, Red, Skin, c2 => c2.RoundRect(88, 86, 26, 18, 3, White))),
        ("ui_phone_two_29", 1, 1, c => Face(c, Brown, SkinDark, c2 => c2.RoundRect(86, 84, 30, 24, 3, Hex("#C8A06A")))),
        ("ui_phone_two_30", 1, 1, c => Face(c, Teal, Skin, c2 => c2.Line(92, 112, 112, 80, 4, White))),
        ("ui_phone_two_31", 1, 1, c => Face(c, BlueDark, SkinDark, c2 => c2.RoundRect(36, 10, 56, 14, 4, Red))),
        ("ui_phone_two_32", 1, 1, c => Face(c, Purple, Skin, c2 => c2.RoundRect(36, 10, 56, 14, 4, Blue))),
        ("ui_phone_two_33", 1, 1, c => Face(c, Gold, Skin, c2 => c2.RoundRect(40, 10, 48, 14, 4, Hex("#222222")))),
    ];

    private static void Face(Canvas c, Vector4 back, Vector4 skin, Action<Canvas> mark)
    {
        c.Circle(64, 64, 62, back);
        // Shoulders, neck and head.
        c.RoundRect(22, 92, 84, 60, 30, White with { W = 0.9f });
        c.RoundRect(54, 74, 20, 24, 6, skin);
        c.Circle(64, 52, 26, skin);
        // The hair covers y 24 to 40 of a head that spans 26 to 78, so it must follow the head or
        // be mostly hidden.
        c.RoundRect(40, 24, 48, 16, 8, Hair);
        c.Circle(55, 54, 3, Panel);
        c.Circle(73, 54, 3, Panel);
        c.Line(57, 66, 71, 66, 3, Panel);
        // Runs last, so that a hat or a badge lies over the hair and shoulders.
        mark(c);
    }

    private static void RowBack(Canvas c, Vector4 fill, Vector4 edge)
    {
        c.RoundRect(0, 0, c.Width, c.Height, 22, edge);
        // The inset of 3 on each side leaves the edge colour as a thin border. Sizes come from the
        // canvas, so the bar fills whatever number of cells the table gives it.
        c.RoundRect(3, 3, c.Width - 6, c.Height - 6, 20, fill);
    }
}
