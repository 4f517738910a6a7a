namespace LocalServer.World;

/// <summary>
/// Plate texts in each national style's pattern, spaced as the client's styles expect: L a letter, N a digit.
/// Kind 3 also has a two-letter region code.
/// </summary>
public static class PlatePatterns
{
    public const byte Transit = 5;

    private const string Letters = "ABCEHKMOPTXY";

    /// <summary>A plate of <paramref name="kind"/> (0 … 4); any other kind falls back to 4.</summary>
    public static (string Text, string Region) Make(byte kind, Random random)
    {
        var pattern = Pattern(kind);
        var text = new string([.. pattern.Select(c => c switch
        {
            'L' => Letters[random.Next(Letters.Length)],
            'N' => (char)('0' + random.Next(10)),
            _ => c,
        })]);
        var region = kind == 3 ? new string([Letters[random.Next(Letters.Length)], Letters[random.Next(Letters.Length)]]) : "";
        return (text, region);
    }

    private static string Pattern(byte kind) => kind switch
    {
        0 => "LLLNLNN",
        1 => " LLL  LL NNN",
        2 => "LL-NNN-LL",
        3 => "   NNNNN",
        _ => "NN  LL  NNN",
    };

    /// <summary>
    /// A plate a player typed, in the kind's pattern and spacing: case, blanks and dashes do not matter, and the
    /// Cyrillic letters that look like the plate's Latin ones stand for them. Null when it does not fit the pattern.
    /// </summary>
    public static string? Normalise(byte kind, string typed)
    {
        var pattern = Pattern(kind);
        Span<char> marks = stackalloc char[16];
        var count = 0;
        foreach (var c in typed)
        {
            if (c is ' ' or '-')
                continue;
            if (count == marks.Length)
                return null;
            marks[count++] = Latin(char.ToUpperInvariant(c));
        }
        var plate = new char[pattern.Length];
        var next = 0;
        for (var i = 0; i < pattern.Length; i++)
        {
            var want = pattern[i];
            if (want is not ('L' or 'N'))
            {
                plate[i] = want;
                continue;
            }
            if (next == count)
                return null;
            var c = marks[next++];
            if (want == 'L' ? !Letters.Contains(c) : c is < '0' or > '9')
                return null;
            plate[i] = c;
        }
        return next == count ? new string(plate) : null;
    }

    // The Cyrillic letters that look like the plates' Latin ones, in the same order.
    private const string LookAlikes = "АВСЕНКМОРТХУ";

    private static char Latin(char c) => LookAlikes.IndexOf(c) is >= 0 and var i ? Letters[i] : c;

    /// <summary>The setting's kind when it is a style (0 … 4), else 4.</summary>
    public static byte KindOf(int setting) => setting is >= 0 and <= 4 ? (byte)setting : (byte)4;
}
