using System.Globalization;
using Client.CustomSettings;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>
/// The paint of a vehicle: palette indices from the server onto its body materials' "_BaseColor", and the vinyl, a
/// full-body texture in place of the paint pattern.
/// </summary>
public sealed class VehicleColorHandler(VehicleData data, LiveryData livery, int modelKey)
{
    public const string SecondBodyMaterial = "ret_v_body2";

    public const string VinylAddressFormat = "Assets/Models/Car/Resources_Addr/Vinyls/v_cust_body_{0}.png";
    public const string FresnelColor2 = "_FresnelColor2";

    private readonly List<(Material Material, Color Color)> _defaults = [];
    private AsyncOperationHandle<Texture2D>? _vinylHandle;
    private int _vinylRequests;

    public Color bodyColor1 = Color.White, bodyColor2 = Color.White;

    /// <summary>The vinyl number; 0 is none.</summary>
    public int currentVinylIndex;
    public bool _installVinyl;
    public Texture2D? _currentVinyl;
    public VehicleData _vehicleData = data;

    /// <summary>The load whose texture is on the body, if any.</summary>
    internal AsyncOperationHandle<Texture2D>? VinylHandle => _vinylHandle;

    public static string VinylAddress(int index) => string.Format(CultureInfo.InvariantCulture, VinylAddressFormat, index);

    /// <summary>
    /// Puts vinyl <paramref name="index"/> on the body (0 removes it at once). The latest call wins: a load that
    /// finishes after a newer call is dropped, and a texture taken off the body is released.
    /// </summary>
    public Task SetVinylAsync(int index) => VinylApplyRoutine(index);

    private async Task VinylApplyRoutine(int index)
    {
        currentVinylIndex = index;
        var request = ++_vinylRequests;
        AsyncOperationHandle<Texture2D>? handle = null;
        Texture2D? texture = null;
        if (index != 0)
        {
            handle = Addressables.LoadAssetAsync<Texture2D>(VinylAddress(index));
            texture = await handle.Task;
            if (request != _vinylRequests)
            {
                handle.Release();
                return;
            }
            if (texture == null)
            {
                Log.Warning($"[Vinyl] vinyl {index} did not load: {handle.Error}");
                handle.Release();
                handle = null;
            }
        }
        _vinylHandle?.Release();
        _vinylHandle = handle;
        _currentVinyl = texture;
        _installVinyl = texture != null;
        var quality = Prefs.GetInt(SettingsKeys.QualityVehicle, 0) > 0;
        foreach (var m in _vehicleData.bodyMaterials)
        {
            if (quality)
                m.material.SetColor(FresnelColor2, _installVinyl ? Color.White : bodyColor1);
            m.material.MainTexture = _currentVinyl;
            m.material.SetTexture(Material.BaseMapProperty, _currentVinyl);
            m.material.SetColor(Material.BaseColorProperty, _installVinyl ? Color.White : bodyColor2);
        }
    }

    /// <summary>A wheel material record is painted when its flag says so.</summary>
    public static bool IsPaintedWheelMaterial(WheelMaterialData record) => record.isPainting;

    public const string CullProperty = "_Cull";
    public const float SeeThroughGlassAlpha = 0.2f;

    private readonly List<(Material Material, Color Color)> _glassColours = [];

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
        if (_glassColours.Count == 0)
        {
            foreach (var g in _vehicleData.glasses)
                _glassColours.Add((g.material, g.material.GetColor(Material.BaseColorProperty)));
        }
        foreach (var (material, colour) in _glassColours)
        {
            material.SetFloat(CullProperty, (float)mode);
            material.SetColor(Material.BaseColorProperty, mode == GlassCullMode.Both ? colour with { A = SeeThroughGlassAlpha } : colour);
        }
    }

    public void ReadMaterialDefaults()
    {
        _defaults.Clear();
        foreach (var m in _vehicleData.bodyMaterials)
            _defaults.Add((m.material, m.material.GetColor(Material.BaseColorProperty)));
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
        bodyColor1 = color;
        foreach (var m in _vehicleData.bodyMaterials)
            m.material.SetColor(Material.BaseColorProperty, color);
    }

    public void SetBodyColor2(Color color)
    {
        Color2 = color;
        bodyColor2 = color;
        foreach (var m in _vehicleData.allMaterials)
        {
            if (m.material.Name.Contains(SecondBodyMaterial, StringComparison.Ordinal))
                m.material.SetColor(Material.BaseColorProperty, color);
        }
    }

    public void RestoreDefaults()
    {
        foreach (var (m, c) in _defaults)
            m.SetColor(Material.BaseColorProperty, c);
    }

    /// <summary>The paint quality changed the body's shaders: the livery, when there is one, is laid on them again.</summary>
    public void OnPaintQualityChanged(int quality)
    {
        if (livery.GetRenderTexture() is { } texture)
            RuntimeRenderLiveryCamera.BindToBody(_vehicleData.bodyMaterials, texture);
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
