/*
 * Converts between car colour numbers and RGB channels using one fixed table. Rgb goes from number
 * to channels by parsing the table's text; Nearest goes the other way by running Rgb over the
 * start of the table and keeping the closest entry. Nothing here changes after initialisation, so
 * calls need no order.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;

namespace Protocol;

/// <summary>
/// The 417 body colours the server's colour numbers name, as "RRGGBB" texts without "#"; a spawn message carries a
/// byte, so a car in the world names one of the first 256.
/// </summary>
public static class CarColourPalette
{
    /// <summary>
    /// An entry's position is its colour number, so inserting, removing or reordering entries would
    /// recolour cars that already carry a number. Entries 0 to 15 run from black to light grey, 16
    /// to 415 are bands of twenty hues that each start at red and get brighter band by band, and
    /// 416 stands alone. Number 236 is "A73C3C", the start of a band, and 255, the last a byte can
    /// hold, is "A73C5C", the end of the same band. Each text must stay six hexadecimal digits, in
    /// either case, because Rgb parses it.
    /// </summary>
    public static readonly ImmutableArray<string> Palette =
    [
        "000000", "0d1116", "1c1d21", "32383d", "454545", "545454", "646464", "737373",
        "838383", "929292", "a2a2a2", "b1b1b1", "c1c1c1", "d0d0d0", "e0e0e0", "f0f0f0",
        "400606", "401806", "402906", "403a06", "344006", "234006", "124006", "06400c",
        "06401d", "06402f", "064040", "062f40", "061d40", "060c40", "120640", "230640",
        "340640", "40063a", "400629", "400618", "490909", "491c09", "493009", "494309",
        "3c4909", "294909", "164909", "09490f", "094923", "094936", "094949", "093649",
        "092349", "090f49", "160949", "290949", "3c0949", "490943", "490930", "49091c",
        "530c0c", "53210c", "53360c", "534c0c", "44530c", "2f530c", "1a530c", "0c5313",
        "0c5328", "0c533d", "0c5353", "0c3d53", "0c2853", "0c1353", "1a0c53", "2f0c53",
        "440c53", "530c4c", "530c36", "530c21", "5c1010", "5c2710", "5c3d10", "5c5410",
        "4d5c10", "365c10", "1f5c10", "105c17", "105c2e", "105c45", "105c5c", "10455c",
        "102e5c", "10175c", "1f105c", "36105c", "4d105c", "5c1054", "5c103d", "5c1027",
        "651414", "652c14", "654514", "655d14", "556514", "3d6514", "246514", "14651c",
        "146534", "14654d", "146565", "144d65", "143465", "141c65", "241465", "3d1465",
        "551465", "65145d", "651445", "65142c", "6f1818", "6f3218", "6f4c18", "6f6618",
        "5d6f18", "436f18", "296f18", "186f21", "186f3b", "186f55", "186f6f", "18556f",
        "183b6f", "18216f", "29186f", "43186f", "5d186f", "6f1866", "6f184c", "6f1832",
        "781d1d", "78381d", "78541d", "786f1d", "66781d", "4b781d", "2f781d", "1d7826",
        "1d7841", "1d785d", "1d7878", "1d5d78", "1d4178", "1d2678", "2f1d78", "4b1d78",
        "661d78", "781d6f", "781d54", "781d38", "822222", "823f22", "825b22", "827822",
        "6e8222", "528222", "358222", "22822c", "228248", "228265", "228282", "226582",
        "224882", "222c82", "352282", "522282", "6e2282", "822278", "82225b", "82223f",
        "8b2828", "8b4628", "8b6328", "8b8128", "778b28", "5a8b28", "3c8b28", "288b32",
        "288b50", "288b6d", "288b8b", "286d8b", "28508b", "28328b", "3c288b", "5a288b",
        "77288b", "8b2881", "8b2863", "8b2846", "942e2e", "944d2e", "946c2e", "948a2e",
        "80942e", "61942e", "43942e", "2e9439", "2e9457", "2e9476", "2e9494", "2e7694",
        "2E5794", "2E3994", "432E94", "612E94", "802E94", "942E8A", "942E6C", "942E4D",
        "9E3535", "9E5435", "9E7435", "9E9335", "899E35", "699E35", "4A9E35", "359E40",
        "359E5F", "359E7E", "359E9E", "357E9E", "355F9E", "35409E", "4A359E", "69359E",
        "89359E", "9E3593", "9E3574", "9E3554", "A73C3C", "A75C3C", "A77C3C", "A79C3C",
        "92A73C", "72A73C", "52A73C", "3CA747", "3CA767", "3CA787", "3CA7A7", "3C87A7",
        "3C67A7", "3C47A7", "523CA7", "723CA7", "923CA7", "A73C9C", "A73C7C", "A73C5C",
        "B04444", "B06444", "B08544", "B0A644", "9BB044", "7AB044", "5AB044", "44B04F",
        "44B06F", "44B090", "44B0B0", "4490B0", "446FB0", "444FB0", "5A44B0", "7A44B0",
        "9B44B0", "B044A6", "B04485", "B04464", "BA4C4C", "BA6D4C", "BA8E4C", "BAAF4C",
        "A4BA4C", "83BA4C", "62BA4C", "4CBA57", "4CBA78", "4CBA99", "4CBABA", "4C99BA",
        "4C78BA", "4C57BA", "624CBA", "834CBA", "A44CBA", "BA4CAF", "BA4C8E", "BA4C6D",
        "C35454", "C37654", "C39754", "C3B854", "ADC354", "8CC354", "6AC354", "54C35F",
        "54C381", "54C3A2", "54C3C3", "54A2C3", "5481C3", "545FC3", "6A54C3", "8C54C3",
        "AD54C3", "C354B8", "C35497", "C35476", "CD5D5D", "CD7F5D", "CDA05D", "CDC25D",
        "B6CD5D", "95CD5D", "73CD5D", "5DCD68", "5DCD8A", "5DCDAB", "5DCDCD", "5DABCD",
        "5D8ACD", "5D68CD", "735DCD", "955DCD", "B65DCD", "CD5DC2", "CD5DA0", "CD5D7F",
        "D66767", "D68867", "D6A967", "D6CB67", "C0D667", "9ED667", "7DD667", "67D672",
        "67D693", "67D6B5", "67D6D6", "67B5D6", "6793D6", "6772D6", "7D67D6", "9E67D6",
        "C067D6", "D667CB", "D667A9", "D66788", "DF7070", "DF9270", "DFB370", "DFD470",
        "C9DF70", "A8DF70", "87DF70", "70DF7B", "70DF9D", "70DFBE", "70DFDF", "70BEDF",
        "709DDF", "707BDF", "8770DF", "A870DF", "C970DF", "DF70D4", "DF70B3", "DF7092",
        "E97B7B", "E99C7B", "E9BD7B", "E9DE7B", "D3E97B", "B2E97B", "91E97B", "7BE986",
        "7BE9A7", "7BE9C8", "7BE9E9", "7BC8E9", "7BA7E9", "7B86E9", "917BE9", "B27BE9",
        "D37BE9", "E97BDE", "E97BBD", "E97B9C", "F28585", "F2A685", "F2C785", "F2E785",
        "DCF285", "BCF285", "9BF285", "85F290", "85F2B1", "85F2D2", "85F2F2", "85D2F2",
        "85B1F2", "8590F2", "9B85F2", "BC85F2", "DC85F2", "F285E7", "F285C7", "F285A6",
        "28344E",
    ];

    /// <summary>
    /// This is larger than a byte can number: passing it to Nearest may return up to 416, which
    /// does not fit the spawn message's byte.
    /// </summary>
    public static int Count => Palette.Length;

    /// <summary>The number of the palette colour nearest to the colour (channels 0 … 1) among the first <paramref name="count"/>.</summary>
    public static int Nearest(Vector3 colour, int count = 256)
    {
        // Zero is also the answer when nothing is searched, as with a count of zero or less, or
        // when a channel is NaN and each comparison fails.
        var best = 0;
        var bestDistance = float.MaxValue;
        // The second bound lets a count above the table's length search the whole table instead of
        // reading past its end.
        for (var i = 0; i < count && i < Palette.Length; i++)
        {
            // The squared distance ranks colours just as the true distance does and saves a square
            // root. White (1, 1, 1) with the default count gives 15, "f0f0f0": each channel is off
            // by 15 / 255, about 0.059, so the sum of squares is about 0.010.
            var d = Vector3.DistanceSquared(colour, Rgb(i));
            // The strict comparison keeps the lower number when two colours are equally near.
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>Colour number <paramref name="index"/> as channels 0 … 1.</summary>
    public static Vector3 Rgb(int index)
    {
        // The index is not clamped: a negative one, or one at or past Count, throws from the array
        // access.
        var n = int.Parse(Palette[index], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Shifts bind tighter than &, so each term moves its channel to the low byte and then
        // masks it. Number 236, "A73C3C", gives 167, 60 and 60, or about 0.655, 0.235 and 0.235.
        // The channels are only divided by 255, with no gamma conversion, so a colour given to
        // Nearest must use the same encoding to compare properly.
        return new Vector3((n >> 16 & 0xff) / 255f, (n >> 8 & 0xff) / 255f, (n & 0xff) / 255f);
    }
}
