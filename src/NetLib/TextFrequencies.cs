/*
 * Builds the table of weights, one per byte value, from which StringCompressor makes its Huffman
 * code; a larger weight means a code no longer than that of a rarer byte. Text decodes only if the
 * reader uses the same weights as the writer, so a change here must reach both ends together.
 */
namespace NetLib;

// Relative byte frequencies of chat-like English and Windows-1251 Russian text (per ten thousand letters).
internal static class TextFrequencies
{
    private const string EnglishLower = "etaoinshrdlcumwfgypbvkjxqz";
    private static readonly int[] EnglishWeights =
        [1270, 910, 820, 750, 700, 670, 630, 610, 600, 430, 400, 280, 280, 240, 240, 220, 200, 200, 190, 150, 100, 80, 20, 20, 10, 10];

    // Windows-1251 'а' is 0xE0 .. 'я' 0xFF; 'ё' is 0xB8 and 'Ё' 0xA8.
    private static readonly int[] RussianWeights =
    [
        800, 160, 450, 170, 300, 850, 90, 160, 740, 120, 350, 440, 320, 670, 1100, 280, // а..п
        470, 550, 630, 260, 30, 100, 50, 140, 70, 40, 4, 190, 170, 30, 60, 200,           // р..я
    ];

    public static int[] Build()
    {
        var f = new int[256];
        // Bytes that no later step sets keep weight 1, so they still get a code.
        Array.Fill(f, 1);
        f[' '] = 3000;
        for (int i = 0; i < EnglishLower.Length; i++)
        {
            f[EnglishLower[i]] = EnglishWeights[i];
            // For example 'e' gives 1270 / 8 = 158 for 'E', while 'z' gives 10 / 8 = 1, raised to
            // 2.
            f[char.ToUpperInvariant(EnglishLower[i])] = Math.Max(2, EnglishWeights[i] / 8);
        }
        for (int i = 0; i < 32; i++)
        {
            f[0xE0 + i] = RussianWeights[i];
            f[0xC0 + i] = Math.Max(2, RussianWeights[i] / 8);
        }
        f[0xB8] = 4;
        f[0xA8] = 2;
        for (char d = '0'; d <= '9'; d++)
        {
            f[d] = 150;
        }
        foreach (char p in ".,")
        {
            f[p] = 300;
        }
        foreach (char p in "!?:;-()'\"/{}_[]#%+=*")
        {
            f[p] = 60;
        }
        f['\n'] = 60;
        return f;
    }
}
