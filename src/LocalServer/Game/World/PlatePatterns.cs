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
        var pattern = kind switch
        {
            0 => "LLLNLNN",
            1 => " LLL  LL NNN",
            2 => "LL-NNN-LL",
            3 => "   NNNNN",
            _ => "NN  LL  NNN",
        };
        var text = new string([.. pattern.Select(c => c switch
        {
            'L' => Letters[random.Next(Letters.Length)],
            'N' => (char)('0' + random.Next(10)),
            _ => c,
        })]);
        var region = kind == 3 ? new string([Letters[random.Next(Letters.Length)], Letters[random.Next(Letters.Length)]]) : "";
        return (text, region);
    }

    /// <summary>The setting's kind when it is a style (0 … 4), else 4.</summary>
    public static byte KindOf(int setting) => setting is >= 0 and <= 4 ? (byte)setting : (byte)4;
}
