using Raylib_cs;

namespace Engine;

/// <summary>The shipped regular and bold fonts, loaded with Latin, Latin-1 and Cyrillic glyphs.</summary>
internal sealed class FontSet : IDisposable
{
    // raylib loads only the glyphs it is given; without Cyrillic ones Russian text draws as question marks.
    private static readonly int[] Codepoints = BuildCodepoints();

    private FontSet(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Pixel size the glyphs were rasterised at; texts are scaled from it.</summary>
    public const int BaseSize = 48;

    public static FontSet Load(string fontsFolder)
    {
        var regular = LoadOne(Path.Combine(fontsFolder, "DejaVuSans.ttf"));
        var boldPath = Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");
        var bold = File.Exists(boldPath) ? LoadOne(boldPath) : regular;
        return new FontSet(regular, bold);
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id)
            Raylib.UnloadFont(Bold);
    }

    private static Font LoadOne(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"[HOST] font {path} is missing; falling back to the built-in ASCII font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
        // Bilinear without mipmaps: a mipmapped atlas is incomplete on some software GL drivers and draws nothing.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        for (var c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC]);
        return list.ToArray();
    }
}
