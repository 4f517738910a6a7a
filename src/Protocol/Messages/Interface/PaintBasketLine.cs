using System.Collections.Immutable;
using System.Globalization;
using System.Text;

namespace Protocol;

/// <summary>
/// One line of the paint shop's answer (112 kind 38, button 1): "menu|type|v1|…|vn," with the line's own finish or
/// tint as its type and every value written invariant with at most three decimals. Menu 1 body carries both colours'
/// red, green and blue, the fresnel, the metallic and the smoothness (9); menu 2 a tint's red, green, blue and alpha
/// (4); menu 3 the wheels' red, green, blue, metallic and smoothness (5); menu 4 the headlights' red, green, blue (3).
/// </summary>
public readonly record struct PaintBasketLine(int Menu, int Type, ImmutableArray<float> Values)
{
    public const int MaxLines = 6;

    /// <summary>How many values a menu's line carries; 0 for a menu the shop has not.</summary>
    public static int ValueCount(int menu) => menu switch { 1 => 9, 2 => 4, 3 => 5, 4 => 3, _ => 0 };

    public void Write(StringBuilder text)
    {
        text.Append(CultureInfo.InvariantCulture, $"{Menu}|{Type}");
        foreach (var v in Values)
            text.Append('|').Append(Number(v));
        text.Append(',');
    }

    /// <summary>A value as the answer carries it: invariant, at most three decimals, no negative zero.</summary>
    public static string Number(float value)
    {
        var text = value.ToString("0.###", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    /// <summary>
    /// Reads a whole answer: every line ends with ",", has its menu's count of values, a type 0 to 2, and values
    /// within 0 … 1; no two lines of one menu (of one menu and tint for menu 2). False with the first fault.
    /// </summary>
    public static bool TryReadAll(string text, List<PaintBasketLine> lines, out string fault)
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
            if (fields.Length < 2 || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var menu)
                || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var type))
            {
                fault = $"line '{LogText.Escape(entry)}' has no menu and type";
                return false;
            }
            var count = ValueCount(menu);
            if (count == 0 || type > 2)
            {
                fault = $"menu {menu} type {type}, which the shop has not";
                return false;
            }
            if (fields.Length != count + 2)
            {
                fault = $"menu {menu} with {fields.Length - 2} values instead of {count}";
                return false;
            }
            var values = ImmutableArray.CreateBuilder<float>(count);
            for (var i = 0; i < count; i++)
            {
                if (!float.TryParse(fields[i + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0 || v > 1)
                {
                    fault = $"menu {menu} value {i} '{LogText.Escape(fields[i + 2])}' is not within 0 … 1";
                    return false;
                }
                values.Add(v);
            }
            if (lines.Exists(l => l.Menu == menu && (menu != 2 || l.Type == type)))
            {
                fault = menu == 2 ? $"two lines of tint {type}" : $"two lines of menu {menu}";
                return false;
            }
            lines.Add(new PaintBasketLine(menu, type, values.MoveToImmutable()));
        }
        return true;
    }

    /// <summary>Whether two lines paint the same: same menu and type, values equal as the answer writes them.</summary>
    public bool SameAs(PaintBasketLine other)
    {
        if (Menu != other.Menu || Type != other.Type || Values.Length != other.Values.Length)
            return false;
        for (var i = 0; i < Values.Length; i++)
        {
            if (Number(Values[i]) != Number(other.Values[i]))
                return false;
        }
        return true;
    }
}
