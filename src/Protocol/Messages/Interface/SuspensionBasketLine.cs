using System.Globalization;
using System.Text;

namespace Protocol;

/// <summary>
/// One line of the suspension and wheels shop's answer (112 kind 39, button 1): "menu|type|value," with menu 1 height,
/// 2 travel, 3 camber, 4 diameter, 5 width, 6 offset, type 1 front or 0 rear, and the car value written invariant
/// with at most three decimals.
/// </summary>
public readonly record struct SuspensionBasketLine(int Menu, int Type, float Value)
{
    public const int Menus = 6;
    public const int MaxLines = 11;

    public void Write(StringBuilder text) =>
        text.Append(CultureInfo.InvariantCulture, $"{Menu}|{Type}|").Append(PaintBasketLine.Number(Value)).Append(',');

    /// <summary>
    /// Reads a whole answer: every line ends with ",", a menu 1 to 6, a type 0 or 1, a finite value; no two lines of
    /// one menu and type (of the height, one). False with the first fault; the limits are the server's to check.
    /// </summary>
    public static bool TryReadAll(string text, List<SuspensionBasketLine> lines, out string fault)
    {
        lines.Clear();
        fault = "";
        if (text.Length == 0 || text[^1] != ',')
        {
            fault = "an answer that does not end with ','";
            return false;
        }
        var entries = text[..^1].Split(',');
        if (entries.Length > MaxLines)
        {
            fault = $"{entries.Length} lines, more than {MaxLines}";
            return false;
        }
        foreach (var entry in entries)
        {
            var fields = entry.Split('|');
            if (fields.Length != 3 || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var menu)
                || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var type)
                || !float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                fault = $"line '{LogText.Escape(entry)}' is not menu|type|value";
                return false;
            }
            if (menu is < 1 or > Menus || type > 1)
            {
                fault = $"menu {menu} type {type}, which the shop has not";
                return false;
            }
            // The height is one value whichever axle was chosen when it was added.
            if (lines.Exists(l => l.Menu == menu && (menu == 1 || l.Type == type)))
            {
                fault = $"two lines of menu {menu} type {type}";
                return false;
            }
            lines.Add(new SuspensionBasketLine(menu, type, value));
        }
        return true;
    }
}
