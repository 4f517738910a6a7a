using System.Globalization;
using System.Numerics;

namespace Protocol;

/// <summary>
/// The text the dealership window answers with (112 kind 18, buy or drive): "index|red|green|blue", the entry of the
/// stock list and the colour's channels 0 … 1, written with at most three decimals and a decimal point whatever the
/// culture.
/// </summary>
public readonly record struct DealershipChoice(int Index, Vector3 Colour)
{
    public string Write() =>
        string.Create(CultureInfo.InvariantCulture, $"{Index}|{Colour.X:0.###}|{Colour.Y:0.###}|{Colour.Z:0.###}");

    /// <summary>False for anything but four fields: an index without a sign and three finite channels 0 … 1.</summary>
    public static bool TryRead(string text, out DealershipChoice choice)
    {
        choice = default;
        var parts = text.Split('|');
        if (parts.Length != 4 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            return false;
        Span<float> c = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]) || !float.IsFinite(c[i]) || c[i] < 0 || c[i] > 1)
                return false;
        }
        choice = new DealershipChoice(index, new Vector3(c[0], c[1], c[2]));
        return true;
    }
}
