using System.Globalization;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// Reads the casino tables' texts field by field without cutting them into strings, and writes a label only when
/// its text changes: a table text that comes every second with the same names allocates nothing for them.
/// </summary>
internal ref struct CasinoFields(ReadOnlySpan<char> text, char separator)
{
    private ReadOnlySpan<char> _rest = text;
    private bool _done;

    /// <summary>The next field; false once the text has none left.</summary>
    public bool Next(out ReadOnlySpan<char> field)
    {
        if (_done)
        {
            field = default;
            return false;
        }
        var at = _rest.IndexOf(separator);
        if (at < 0)
        {
            field = _rest;
            _done = true;
            return true;
        }
        field = _rest[..at];
        _rest = _rest[(at + 1)..];
        return true;
    }

    /// <summary>A decimal integer; 0 when the field is not one.</summary>
    public static int Int(ReadOnlySpan<char> field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static void Set(Label? label, ReadOnlySpan<char> text)
    {
        if (label != null && !label.Text.AsSpan().SequenceEqual(text))
            label.Text = text.ToString();
    }

    /// <summary>The prefix followed by the number.</summary>
    public static void Set(Label? label, string prefix, int value)
    {
        if (label == null)
            return;
        Span<char> number = stackalloc char[11];
        value.TryFormat(number, out var n, default, CultureInfo.InvariantCulture);
        var text = label.Text.AsSpan();
        if (text.Length == prefix.Length + n && text.StartsWith(prefix, StringComparison.Ordinal) && text[prefix.Length..].SequenceEqual(number[..n]))
            return;
        label.Text = string.Concat(prefix.AsSpan(), number[..n]);
    }
}
