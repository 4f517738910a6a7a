using System.Globalization;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>The body colours of a vehicle: palette indices from the server onto its body materials' "_BaseColor".</summary>
public sealed class VehicleColorHandler(VehicleData data, LiveryData livery, int modelKey)
{
    public const string SecondBodyMaterial = "ret_v_body2";

    private readonly List<(Material Material, Color Color)> defaults = [];

    public int ModelKey => modelKey;

    public LiveryData Livery => livery;

    public Color? Color1 { get; private set; }

    public Color? Color2 { get; private set; }

    public void ReadMaterialDefaults()
    {
        defaults.Clear();
        foreach (var m in data.bodyMaterials)
            defaults.Add((m.material, m.material.GetColor(Material.BaseColorProperty)));
    }

    /// <summary>Nothing for 0 and 0 (the template's own paint); otherwise the first colour on the body, the second on its second paint.</summary>
    public void SetBodyColorsFromPalette(int index1, int index2)
    {
        if (index1 == 0 && index2 == 0)
            return;
        if (!Color.TryParseHex("#" + VehiclePalette.Hex(index1), out var c1) || !Color.TryParseHex("#" + VehiclePalette.Hex(index2), out var c2))
        {
            Log.Warning($"[Vehicle] palette colours {index1}, {index2} are not in the palette");
            return;
        }
        Color1 = c1;
        Color2 = c2;
        foreach (var m in data.bodyMaterials)
            m.material.SetColor(Material.BaseColorProperty, c1);
        foreach (var m in data.allMaterials)
        {
            if (m.material.Name.Contains(SecondBodyMaterial, StringComparison.Ordinal))
                m.material.SetColor(Material.BaseColorProperty, c2);
        }
    }

    public void RestoreDefaults()
    {
        foreach (var (m, c) in defaults)
            m.SetColor(Material.BaseColorProperty, c);
    }

    /// <summary>The wheels were rebuilt: the paint keeps nothing of theirs.</summary>
    public void OnWheelsRebuilt()
    {
    }
}

/// <summary>
/// The 256 body colours the server's indices name, as "RRGGBB" texts: black and white, greys, then twelve hues in
/// shades from dark to light.
/// </summary>
public static class VehiclePalette
{
    public const int Count = 256;

    public static string Hex(int index)
    {
        index &= Count - 1;
        var (r, g, b) = index switch
        {
            0 => (0f, 0f, 0f),
            1 => (0.96f, 0.96f, 0.96f),
            < 8 => Grey(index),
            _ => Hue(index - 8),
        };
        return string.Create(CultureInfo.InvariantCulture, $"{B(r):X2}{B(g):X2}{B(b):X2}");
    }

    private static (float, float, float) Grey(int i)
    {
        var v = 0.15f + 0.13f * (i - 2);
        return (v, v, v);
    }

    private static (float, float, float) Hue(int i)
    {
        // 248 = 12 hues (a little more than 20 shades each).
        var hue = i % 12 / 12f;
        var shade = i / 12 / 20f;
        var value = 0.35f + 0.6f * shade;
        var saturation = 0.85f - 0.4f * shade;
        return Hsv(hue, saturation, value);
    }

    private static (float, float, float) Hsv(float h, float s, float v)
    {
        var k = h * 6;
        var sector = (int)MathF.Floor(k) % 6;
        var f = k - MathF.Floor(k);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
