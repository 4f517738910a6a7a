using Engine;
using Protocol;

namespace Client.customisation;

/// <summary>The 417 body colours the server's colour numbers name (the table the server shares), as engine colours.</summary>
public static class ColorPaletteTable
{
    public static int Count => CarColourPalette.Count;

    /// <summary>The text of colour number <paramref name="index"/>, or null outside the palette.</summary>
    public static string? Hex(int index) => (uint)index < (uint)CarColourPalette.Palette.Length ? CarColourPalette.Palette[index] : null;

    /// <summary>Colour number <paramref name="index"/>; false (and a log line) outside the palette or for a text that does not parse.</summary>
    public static bool TryGetColor(int index, out Color color)
    {
        color = default;
        if (Hex(index) is not { } hex)
        {
            Log.Warning($"[ColorPaletteTable] colour {index} is outside the palette");
            return false;
        }
        return Color.TryParseHex("#" + hex, out color);
    }
}
