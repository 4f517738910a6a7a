using System.Globalization;
using System.Text;

namespace Protocol;

/// <summary>
/// Text from outside (a nickname, a version text, a request path, a server's message) made safe for one log line:
/// line breaks, tabs and other control characters, and the backslash that introduces the escapes, are written as
/// escapes, so an outsider cannot start a false line in the log. Text without any of them is returned as it is.
/// </summary>
public static class LogText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var first = text.AsSpan().IndexOfAny(Special);
        if (first < 0)
            return text;
        var escaped = new StringBuilder(text.Length + 8).Append(text, 0, first);
        foreach (var c in text.AsSpan(first))
        {
            _ = c switch
            {
                '\\' => escaped.Append(@"\\"),
                '\n' => escaped.Append(@"\n"),
                '\r' => escaped.Append(@"\r"),
                '\t' => escaped.Append(@"\t"),
                _ when IsSpecial(c) => escaped.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)),
                _ => escaped.Append(c),
            };
        }
        return escaped.ToString();
    }

    // Control characters (C0, DEL, C1 with NEL) and the Unicode line and paragraph separators all end lines somewhere.
    private static bool IsSpecial(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\\';

    private static readonly System.Buffers.SearchValues<char> Special = System.Buffers.SearchValues.Create(BuildSpecial());

    private static string BuildSpecial()
    {
        var all = new StringBuilder();
        for (var c = 0; c <= 0xFFFF; c++)
        {
            if (IsSpecial((char)c))
                all.Append((char)c);
        }
        return all.ToString();
    }
}
