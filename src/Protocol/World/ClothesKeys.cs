using System.Collections.Immutable;

namespace Protocol.World;

/// <summary>
/// The clothes pieces the content ships, by their content keys ("5_HEAD.prefab", "5_HEAD_H.prefab" for the head
/// worn under hats, "_UP" bodies, "_LOW" legs, "_ACCS" accessories, "_HAND" gloves), and the outfit a new character
/// starts in. The client builds its item lists from the keys, the generator writes one file per key and kind, the
/// server dresses characters only in ids listed here.
/// </summary>
public static class ClothesKeys
{
    public const string Extension = ".prefab";

    public static readonly ImmutableArray<string> All =
    [
        "1_HEAD.prefab", "1_HEAD_H.prefab", "2_HEAD.prefab", "2_HEAD_H.prefab", "3_HEAD.prefab", "3_HEAD_H.prefab",
        "4_HEAD.prefab", "4_HEAD_H.prefab", "5_HEAD.prefab", "5_HEAD_H.prefab", "6_HEAD.prefab", "6_HEAD_H.prefab",
        "1_UP.prefab", "2_UP.prefab", "3_UP.prefab", "4_UP.prefab", "5_UP.prefab", "6_UP.prefab",
        "1_LOW.prefab", "2_LOW.prefab", "3_LOW.prefab", "4_LOW.prefab", "5_LOW.prefab",
        "1_ACCS.prefab", "2_ACCS.prefab", "3_ACCS.prefab", "4_ACCS.prefab", "5_ACCS.prefab", "7_ACCS.prefab",
        "10_ACCS.prefab", "15_ACCS.prefab", "22_ACCS.prefab",
        "1_HAND.prefab",
    ];

    /// <summary>What a new character wears: head, body and legs.</summary>
    public const byte DefaultHead = 1, DefaultBody = 1, DefaultLegs = 1;

    /// <summary>The accessories worn over the head's variant for hats.</summary>
    public static bool NeedsHeadUnderHat(byte id) => id is 1 or 10 or 15 or 17 or 18 or 20;

    /// <summary>The part a key dresses, by the authoring rule's order of tests; none for a key of no part.</summary>
    public static string? PartOf(string key) =>
        key.Contains("_LOW", StringComparison.Ordinal) ? "_LOW"
        : key.Contains("_UP", StringComparison.Ordinal) ? "_UP"
        : key.Contains("_HEAD", StringComparison.Ordinal) ? "_HEAD"
        : key.Contains("_ACCS", StringComparison.Ordinal) ? "_ACCS"
        : key.Contains("_HAND", StringComparison.Ordinal) ? "_HAND"
        : null;

    /// <summary>
    /// The id a key names: all its digits in order read as a number (0 when there are none or it passes 255), plus
    /// 100 when the key, cut at its first ".", ends with "_H".
    /// </summary>
    public static byte IdOf(string key)
    {
        var value = 0;
        var any = false;
        foreach (var c in key)
        {
            if (c is < '0' or > '9')
                continue;
            any = true;
            value = value * 10 + (c - '0');
            if (value > 255)
                return HeadVariant(key, 0);
        }
        return HeadVariant(key, any ? value : 0);
    }

    private static byte HeadVariant(string key, int id)
    {
        var dot = key.IndexOf('.', StringComparison.Ordinal);
        var stem = dot < 0 ? key : key[..dot];
        return (byte)Math.Min(255, stem.EndsWith("_H", StringComparison.Ordinal) ? id + 100 : id);
    }

    /// <summary>True when the content has a piece of that part with that id.</summary>
    public static bool Has(string part, byte id)
    {
        foreach (var key in All)
        {
            if (PartOf(key) == part && IdOf(key) == id)
                return true;
        }
        return false;
    }
}
