using System.Text;

namespace Client.core;

/// <summary>
/// Texts from the server and from players colour their parts as "{RRGGBB}"; the labels that show them read colour
/// tags only (<c>RichTextMode.ColorOnly</c>), so every brace becomes the tag's opening or closing.
/// </summary>
public static class BraceColors
{
    private const string Open = "<color=#";

    /// <summary>The text with its braces as colour tags; a text without braces is returned as it is.</summary>
    public static string ToColorTags(string text)
    {
        if (text.AsSpan().IndexOfAny('{', '}') < 0)
            return text;
        var builder = new StringBuilder(text, text.Length + 16);
        ToColorTags(builder);
        return builder.ToString();
    }

    /// <summary>Turns the braces of <paramref name="builder"/> into colour tags where they stand.</summary>
    public static void ToColorTags(StringBuilder builder) => builder.Replace("{", Open).Replace("}", ">");
}
