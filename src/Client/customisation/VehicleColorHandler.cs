using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>The body colours of a vehicle: palette indices from the server onto its body materials' "_BaseColor".</summary>
public sealed class VehicleColorHandler(VehicleData data, LiveryData livery, int modelKey)
{
    public const string SecondBodyMaterial = "ret_v_body2";

    public const string CullProperty = "_Cull";
    public const float SeeThroughGlassAlpha = 0.2f;

    private readonly List<(Material Material, Color Color)> defaults = [];
    private readonly List<(Material Material, Color Color)> glassColours = [];

    public int ModelKey => modelKey;

    public LiveryData Livery => livery;

    public Color? Color1 { get; private set; }

    public Color? Color2 { get; private set; }

    /// <summary>
    /// The glass's faces: <see cref="GlassCullMode.Both"/> draws both and thins the glass to alpha 0.2 (seen from
    /// inside), <see cref="GlassCullMode.Front"/> draws front faces only and gives the glass its own colours again (the
/// paint work's toners build on this).
    /// </summary>
    public void SetGlassCullMode(GlassCullMode mode)
    {
        if (glassColours.Count == 0)
        {
            foreach (var g in data.glasses)
                glassColours.Add((g.material, g.material.GetColor(Material.BaseColorProperty)));
        }
        foreach (var (material, colour) in glassColours)
        {
            material.SetFloat(CullProperty, (float)mode);
            material.SetColor(Material.BaseColorProperty, mode == GlassCullMode.Both ? colour with { A = SeeThroughGlassAlpha } : colour);
        }
    }

    public void ReadMaterialDefaults()
    {
        defaults.Clear();
        foreach (var m in data.bodyMaterials)
            defaults.Add((m.material, m.material.GetColor(Material.BaseColorProperty)));
    }

    /// <summary>
    /// Nothing for 0 and 0 (the template's own paint); otherwise the first colour on the body, the second on its
    /// second paint. A number outside the palette leaves its colour as it was.
    /// </summary>
    public void SetBodyColorsFromPalette(int index1, int index2)
    {
        if (index1 == 0 && index2 == 0)
            return;
        if (ColorPaletteTable.TryGetColor(index1, out var c1))
            SetBodyColor1(c1);
        if (ColorPaletteTable.TryGetColor(index2, out var c2))
            SetBodyColor2(c2);
    }

    public void SetBodyColor1(Color color)
    {
        Color1 = color;
        foreach (var m in data.bodyMaterials)
            m.material.SetColor(Material.BaseColorProperty, color);
    }

    public void SetBodyColor2(Color color)
    {
        Color2 = color;
        foreach (var m in data.allMaterials)
        {
            if (m.material.Name.Contains(SecondBodyMaterial, StringComparison.Ordinal))
                m.material.SetColor(Material.BaseColorProperty, color);
        }
    }

    public void RestoreDefaults()
    {
        foreach (var (m, c) in defaults)
            m.SetColor(Material.BaseColorProperty, c);
    }

    /// <summary>The paint quality changed the body's shaders: the livery, when there is one, is laid on them again.</summary>
    public void OnPaintQualityChanged(int quality)
    {
        if (livery.GetRenderTexture() is { } texture)
            RuntimeRenderLiveryCamera.BindToBody(data.bodyMaterials, texture);
    }

    /// <summary>The wheels were rebuilt: the paint keeps nothing of theirs.</summary>
    public void OnWheelsRebuilt()
    {
    }
}

/// <summary>Which faces of the glass are culled, as the shader's "_Cull" takes it.</summary>
public enum GlassCullMode
{
    Both = 0,
    Front = 2,
}
