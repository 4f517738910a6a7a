using System.Text;
using System.Text.RegularExpressions;

namespace LocalServer;

/// <summary>
/// Text a player sends, made fit to show to everyone: controls (C0, DEL, C1 and the Unicode line separators) are
/// dropped, so a line cannot break into a second one that reads as another player's or the server's; and the marks
/// the clients draw as colours (rich-text tags and the brace codes they turn into tags) are dropped too, since no
/// player's text is meant to carry colour.
/// </summary>
internal static partial class PlayerText
{
    /// <summary>The text without controls and colour marks; the same instance when it had none.</summary>
    public static string Clean(string text)
    {
        if (text.AsSpan().IndexOfAny(Marks) < 0)
            return text;
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!IsControl(c))
                kept.Append(c);
        }
        // Codes and tags go whole, then any brace left: a client turns every "{" into a colour tag's opening.
        var untagged = RichTag().Replace(BraceCode().Replace(kept.ToString(), ""), "");
        return untagged.Replace("{", "", StringComparison.Ordinal).Replace("}", "", StringComparison.Ordinal);
    }

    /// <summary>Whether the text holds a control character (a nickname with one is refused, not cleaned).</summary>
    public static bool HasControl(string text)
    {
        foreach (var c in text)
        {
            if (IsControl(c))
                return true;
        }
        return false;
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static readonly System.Buffers.SearchValues<char> Marks = System.Buffers.SearchValues.Create(BuildMarks());

    private static string BuildMarks()
    {
        var all = new StringBuilder("<>{}");
        for (var c = 0; c <= 0xFFFF; c++)
        {
            if (IsControl((char)c))
                all.Append((char)c);
        }
        return all.ToString();
    }

    [GeneratedRegex(@"\{[0-9A-Fa-f]{6,8}\}")]
    private static partial Regex BraceCode();

    [GeneratedRegex(@"</?\s*(color|colour|b|i|u|s|size|material|quad|sprite|mark|font|align|alpha|voffset|cspace|mspace|noparse|sub|sup|link)\b[^>]*>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RichTag();
}
