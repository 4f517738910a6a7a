using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Reads what can still be read from a damaged settings file: every <c>"key": value</c> pair that stands whole, in
/// the section ("ints", "floats", "strings") it follows, of the type that section holds. Torn or foreign text between
/// the pairs is passed over, so one broken line costs that line only.
/// </summary>
internal static partial class PrefsSalvage
{
    [GeneratedRegex("""
        "(?<key>(?:[^"\\\r\n]|\\.)*)"\s*:\s*(?:(?<open>\{)|(?<str>"(?:[^"\\\r\n]|\\.)*")|(?<num>-?\d+(?:\.\d+)?(?:[eE][+-]?\d+)?)(?=\s*[,}\r\n]))
        """, RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture)]
    private static partial Regex Pair();

    /// <summary>Adds the readable pairs of <paramref name="text"/> to the three tables; returns how many were kept.</summary>
    public static int Read(string text, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var kept = 0;
        string? section = null;
        foreach (Match m in Pair().Matches(text))
        {
            if (Unquote(m.Groups["key"].Value) is not { } key)
                continue;
            if (m.Groups["open"].Success)
            {
                section = key.ToLowerInvariant();
                continue;
            }
            // One type a key, as the live tables hold it: the first readable value wins.
            if (ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key))
                continue;
            var number = m.Groups["num"];
            switch (section)
            {
                case "ints" when number.Success && int.TryParse(number.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                    ints[key] = i;
                    kept++;
                    break;
                case "floats" when number.Success && float.TryParse(number.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                    floats[key] = f;
                    kept++;
                    break;
                case "strings" when m.Groups["str"].Success && Unquote(m.Groups["str"].Value[1..^1]) is { } s:
                    strings[key] = s;
                    kept++;
                    break;
            }
        }
        return kept;
    }

    // The JSON escapes of a quoted text's inside, undone; null when they are broken.
    private static string? Unquote(string inside)
    {
        if (inside.IndexOf('\\') < 0)
            return inside;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes("\"" + inside + "\""));
            return reader.Read() ? reader.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
