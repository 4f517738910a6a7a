using System.Globalization;
using Client.CustomSettings;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>
/// The paint of one vehicle: two body colours with the body's metal, smoothness and gap, three window toners, the
/// light, wheel and caliper colours and the vinyl, written into its materials as the vehicle quality allows (at Low
/// the simple shader has only a base colour). Some values are kept per car model in the stored settings.
/// </summary>
public sealed class VehicleColorHandler(VehicleData data, LiveryData livery, int modelKey)
{
    public const string VinylAddressFormat = "Assets/Models/Car/Resources_Addr/Vinyls/v_cust_body_{0}.png";
    public const string FresnelColor = "_FresnelColor", FresnelColor2 = Material.FresnelColor2Property, FresnelGap = "_FresnelGap";
    public const string ColorProperty = "_Color", TintColor = "_TintColor", CullProperty = "_Cull";
    public const string LiveryMetalic = "_LiveryMetalic", LiverySmoothness = "_LiverySmoothness";
    public const float SeeThroughGlassAlpha = 0.2f;

    /// <summary>The headlight colour times this is its glow.</summary>
    public const float LightsGlow = 5.278032f;

    public const string SaveColorNameBody = "ColorBodySave", SaveColorNameBody2 = "ColorBodySave2", SaveColorNameFresnel = "ColorBodySaveFresnel",
        SaveColorNameMetallic = "ColorBodySaveMetallic", SaveColorNameSmoothness = "ColorBodySaveSmoothness",
        SaveColorNameToner1 = "ColorTonerSave1", SaveColorNameToner2 = "ColorTonerSave2", SaveColorNameToner3 = "ColorTonerSave3",
        SaveColorNameLights = "ColorLights", SaveColorNameWheels = "ColorWheels", SaveColorSmoothnessNameWheels = "ColorSmoothnessWheels",
        SaveColorMetallicNameWheels = "ColorMetallicWheels";

    private const string Toner1 = "ret_t_1", Toner2 = "ret_t_2", Toner3 = "ret_t_3", NeverTinted = "steklo";

    private AsyncOperationHandle<Texture2D>? _vinylHandle;
    private int _vinylRequests;

    public Color bodyColor1 = Color.White, bodyColor2 = Color.White;
    public float smoothnessBody, metallicBody;
    public float fresnelPower = 0.04f;
    public float gapColor = 0.8f;
    public bool _installVinyl;
    public Texture2D? _currentVinyl;
    public PaintTarget statePaintDetail = PaintTarget.Body;
    public BodyLayer statePaintBody = BodyLayer.EndColor;
    public TonerSphere statePaintToner = TonerSphere.SphereOne;

    /// <summary>The vinyl number; 0 is none.</summary>
    public int currentVinylIndex;
    public Color tonerColor1 = Color.White, tonerColor2 = Color.White, tonerColor3 = Color.White;
    public Color lightsColor = new(0, 0, 0, 0);
    public Color wheelsColor = Color.White;
    public float wheelsMetallic, wheelsSmoothness;
    public VehicleData _vehicleData = data;
    public LiveryData _liveryData = livery;
    public int _vehicleModelID = modelKey;

    /// <summary>The load whose texture is on the body, if any.</summary>
    internal AsyncOperationHandle<Texture2D>? VinylHandle => _vinylHandle;

    public int ModelKey => _vehicleModelID;

    public LiveryData Livery => _liveryData;

    private static bool IsLow => Quality == VehicleQualityLevel.Low;

    private static VehicleQualityLevel Quality =>
        (VehicleQualityLevel)(SettingsHandler.Instance?.qualityVehicle ?? Prefs.GetInt(SettingsKeys.QualityVehicle, 0));

    public static string VinylAddress(int index) => string.Format(CultureInfo.InvariantCulture, VinylAddressFormat, index);

    /// <summary>The stored key of a name of this car's model: "15000_ColorLights".</summary>
    public string Key(string name) => _vehicleModelID.ToString(CultureInfo.InvariantCulture) + "_" + name;

    public void ReadMaterialDefaults()
    {
        ReadWheelMaterialDefaults();
        ReadBodyMaterialDefaults();
    }

    public void ReadWheelMaterialDefaults()
    {
        if (_vehicleData.wheelsMaterialsData.FirstOrDefault(w => w.isPainting)?.material is not { } m)
            return;
        wheelsColor = m.Color;
        if (m.HasProperty(Material.MetallicProperty) && m.HasProperty(Material.SmoothnessProperty))
            (wheelsMetallic, wheelsSmoothness) = (m.GetFloat(Material.MetallicProperty), m.GetFloat(Material.SmoothnessProperty));
    }

    public void ReadBodyMaterialDefaults()
    {
        if (_vehicleData.bodyMaterials.Count > 0)
        {
            var m = _vehicleData.bodyMaterials[0].material;
            if (m.HasProperty(Material.MetallicProperty) && m.HasProperty(Material.SmoothnessProperty))
                (metallicBody, smoothnessBody) = (m.GetFloat(Material.MetallicProperty), m.GetFloat(Material.SmoothnessProperty));
            if (IsLow)
            {
                bodyColor1 = bodyColor2 = m.GetColor(Material.BaseColorProperty);
            }
            else
            {
                // A paint without its second colour has one colour: the base, so a change to Low keeps the car's colour.
                bodyColor1 = m.HasProperty(FresnelColor2) ? m.GetColor(FresnelColor2) : m.GetColor(Material.BaseColorProperty);
                if (m.HasProperty(FresnelGap))
                    gapColor = m.GetFloat(FresnelGap);
                bodyColor2 = m.GetColor(Material.BaseColorProperty);
            }
        }
        foreach (var g in _vehicleData.glasses)
        {
            switch (TonerOf(g.material))
            {
                case 1:
                    tonerColor1 = g.material.Color;
                    break;
                case 2:
                    tonerColor2 = g.material.Color;
                    break;
                case 3:
                    tonerColor3 = g.material.Color;
                    break;
            }
        }
    }

    /// <summary>
    /// Nothing for 0 and 0 (the template's own paint); otherwise the two palette entries as the body colours. A number
    /// outside the palette, or an entry that does not parse, keeps the colour that was there.
    /// </summary>
    public void SetBodyColorsFromPalette(int index1, int index2)
    {
        if (index1 == 0 && index2 == 0)
            return;
        var c1 = ColorPaletteTable.TryGetColor(index1, out var p1) ? p1 : bodyColor1;
        var c2 = ColorPaletteTable.TryGetColor(index2, out var p2) ? p2 : bodyColor2;
        SetBodyColors(c1, c2);
    }

    /// <summary>Stores both; the first is the paint's fresnel colour (none at Low), the second its base colour.</summary>
    public void SetBodyColors(Color color1, Color color2)
    {
        (bodyColor1, bodyColor2) = (color1, color2);
        var low = IsLow;
        foreach (var b in _vehicleData.bodyMaterials)
        {
            if (!low)
                b.material.SetColor(FresnelColor2, color1);
            b.material.SetColor(Material.BaseColorProperty, color2);
        }
    }

    /// <summary>Paints the body for the quality without storing anything (the shop's preview); the fresnel value is not a material's.</summary>
    public void ApplyBodyPaint(Color color1, Color color2, float fresnel, float metallic, float smoothness) =>
        ApplyBodyPaint(Quality, color1, color2, metallic, smoothness);

    public void ApplyBodyMaterials() => ApplyBodyPaint(Quality, bodyColor1, bodyColor2, metallicBody, smoothnessBody);

    public void LoadBodyColors()
    {
        if (!TryLoadColor(SaveColorNameBody, out var c1) || !TryLoadColor(SaveColorNameBody2, out var c2))
            return;
        fresnelPower = Prefs.GetFloat(Key(SaveColorNameFresnel));
        metallicBody = Prefs.GetFloat(Key(SaveColorNameMetallic));
        smoothnessBody = Prefs.GetFloat(Key(SaveColorNameSmoothness));
        (bodyColor1, bodyColor2) = (c1, c2);
        ApplyBodyMaterials();
    }

    /// <summary>
    /// The quality's shaders are on (the car's shader switch calls this, and lets go of it when the car goes): the
    /// body, its livery and the wheels are painted again for them.
    /// </summary>
    public void OnVehicleQualityChanged(int quality)
    {
        var texture = _liveryData.GetRenderTexture();
        switch ((VehicleQualityLevel)quality)
        {
            case VehicleQualityLevel.Low:
                foreach (var b in _vehicleData.bodyMaterials)
                {
                    b.material.SetColor(Material.BaseColorProperty, bodyColor1);
                    if (texture != null)
                        b.material.SetTexture(Material.BaseMapProperty, texture);
                }
                break;
            case VehicleQualityLevel.Good or VehicleQualityLevel.Super:
                foreach (var b in _vehicleData.bodyMaterials)
                {
                    var m = b.material;
                    m.SetColor(FresnelColor2, bodyColor1);
                    m.SetColor(Material.BaseColorProperty, bodyColor2);
                    m.SetFloat(Material.MetallicProperty, metallicBody);
                    m.SetFloat(Material.SmoothnessProperty, smoothnessBody);
                    if (texture == null)
                        continue;
                    m.SetTexture(Material.LiveryMapProperty, texture);
                    m.EnableKeyword(Material.LiveryKeyword);
                    m.SetFloat(LiveryMetalic, metallicBody);
                    m.SetFloat(LiverySmoothness, smoothnessBody);
                }
                break;
        }
        foreach (var w in _vehicleData.wheelsMaterialsData)
        {
            if (w.isPainting)
                w.material?.SetColor(Material.BaseColorProperty, w.isPaintingWithBody ? bodyColor1 : wheelsColor);
        }
    }

    /// <summary>
    /// Puts vinyl <paramref name="index"/> on the body (0 removes it at once). The latest call wins: a load that
    /// finishes after a newer call is dropped, and a texture taken off the body is released.
    /// </summary>
    public Task ApplyVinyl(int index) => VinylApplyRoutine(index);

    public void SetGapColor(float gap)
    {
        gapColor = gap;
        if (!IsLow)
        {
            foreach (var b in _vehicleData.bodyMaterials)
                b.material.SetFloat(FresnelGap, gap);
        }
        Prefs.SetFloat(Key(SaveColorNameFresnel), gap);
    }

    /// <summary>Each glass its toner's colour (white for none); glass named "steklo" is never tinted.</summary>
    public void SetToners(Color color1, Color color2, Color color3)
    {
        foreach (var g in _vehicleData.glasses)
        {
            var colour = TonerOf(g.material) switch
            {
                1 => color1,
                2 => color2,
                3 => color3,
                _ => Color.White,
            };
            if (!IsNeverTinted(g.material))
                Tint(g.material, colour);
        }
        (tonerColor1, tonerColor2, tonerColor3) = (color1, color2, color3);
    }

    public void SetTonerColor(int sphere, Color color)
    {
        var toner = sphere + 1;
        var found = false;
        foreach (var g in _vehicleData.glasses)
        {
            if (TonerOf(g.material) != toner || IsNeverTinted(g.material))
                continue;
            Tint(g.material, color);
            found = true;
        }
        if (!found)
            return;
        switch (toner)
        {
            case 1:
                tonerColor1 = color;
                break;
            case 2:
                tonerColor2 = color;
                break;
            case 3:
                tonerColor3 = color;
                break;
        }
    }

    public void ReapplyToners() => SetToners(tonerColor1, tonerColor2, tonerColor3);

    public void LoadToners()
    {
        if (TryLoadColor(SaveColorNameToner1, out var t1) && TryLoadColor(SaveColorNameToner2, out var t2) && TryLoadColor(SaveColorNameToner3, out var t3))
            SetToners(t1, t2, t3);
    }

    /// <summary>A picked colour goes where the editor's paint target says.</summary>
    public void PaintSelectedDetail(Color color)
    {
        switch (statePaintDetail)
        {
            case PaintTarget.Body:
                PaintBody(color);
                break;
            case PaintTarget.Window:
                SetTonerColor((int)statePaintToner, color);
                break;
            case PaintTarget.Wheels:
                SetWheelsColor(color);
                break;
            case PaintTarget.Headlights:
                SetLightsColor(color);
                break;
            case PaintTarget.Clipper:
                SetCaliperColor(color);
                break;
        }
    }

    /// <summary>One body layer takes the colour (only the base colour at Low); the base colour also paints body-coloured wheels.</summary>
    public void PaintBody(Color color)
    {
        var property = IsLow ? Material.BaseColorProperty : statePaintBody switch
        {
            BodyLayer.BaseColor => Material.BaseColorProperty,
            BodyLayer.MidColor => FresnelColor2,
            _ => FresnelColor,
        };
        foreach (var b in _vehicleData.bodyMaterials)
            b.material.SetColor(property, color);
        if (statePaintBody != BodyLayer.BaseColor)
            return;
        foreach (var w in _vehicleData.wheelsMaterialsData)
        {
            if (w.isPaintingWithBody)
                w.material?.SetColor(Material.BaseColorProperty, color);
        }
    }

    public void SetWheelsColor(Color color)
    {
        foreach (var w in OwnPaintWheels())
            w.material!.SetColor(Material.BaseColorProperty, color);
        wheelsColor = color;
        Prefs.SetString(Key(SaveColorNameWheels), ToStoredHex(color));
    }

    public void SetLightsColor(Color color)
    {
        var glow = new Color(color.R * LightsGlow, color.G * LightsGlow, color.B * LightsGlow, color.A * LightsGlow);
        foreach (var l in _vehicleData.lightsMaterial)
            l.material.SetColor(Material.EmissionColorProperty, glow);
        lightsColor = color;
        Prefs.SetString(Key(SaveColorNameLights), ToStoredHex(color));
    }

    public void SetCaliperColor(Color color)
    {
        foreach (var c in _vehicleData.сaliperMaterials)
            c.material.SetColor(Material.BaseColorProperty, color);
    }

    public void SetSmoothness(float value)
    {
        if (statePaintDetail == PaintTarget.Wheels)
            SetWheelsSmoothness(value);
        else if (statePaintDetail == PaintTarget.Body)
            SetBodySmoothness(value);
    }

    public void SetMetallic(float value)
    {
        if (statePaintDetail == PaintTarget.Wheels)
            SetWheelsMetallic(value);
        else if (statePaintDetail == PaintTarget.Body)
            SetBodyMetallic(value);
    }

    public void SetBodySmoothness(float value)
    {
        SetOnBody(Material.SmoothnessProperty, value);
        Prefs.SetFloat(Key(SaveColorNameSmoothness), value);
        smoothnessBody = value;
    }

    public void SetBodyMetallic(float value)
    {
        SetOnBody(Material.MetallicProperty, value);
        Prefs.SetFloat(Key(SaveColorNameMetallic), value);
        metallicBody = value;
    }

    public void SetWheelsSmoothness(float value)
    {
        SetOnWheels(Material.SmoothnessProperty, value);
        wheelsSmoothness = value;
        Prefs.SetFloat(Key(SaveColorSmoothnessNameWheels), value);
    }

    public void SetWheelsMetallic(float value)
    {
        SetOnWheels(Material.MetallicProperty, value);
        wheelsMetallic = value;
        Prefs.SetFloat(Key(SaveColorMetallicNameWheels), value);
    }

    public void LoadLightsColor()
    {
        if (TryLoadColor(SaveColorNameLights, out var c))
            SetLightsColor(c);
    }

    public void LoadWheelsColor()
    {
        if (!TryLoadColor(SaveColorNameWheels, out var c))
            return;
        SetWheelsColor(c);
        SetWheelsSmoothness(Prefs.GetFloat(Key(SaveColorSmoothnessNameWheels)));
        SetWheelsMetallic(Prefs.GetFloat(Key(SaveColorMetallicNameWheels)));
    }

    /// <summary>The base colour of the first body material; white for a car without one.</summary>
    public Color GetBodyBaseColor() => _vehicleData.bodyMaterials.Count > 0 ? _vehicleData.bodyMaterials[0].material.Color : Color.White;

    /// <summary>The wheels were rebuilt: the paint keeps nothing of theirs.</summary>
    public void OnWheelsRebuilt()
    {
    }

    /// <summary>
    /// The glass's faces: <see cref="GlassCullMode.Both"/> draws both and thins the glass to alpha 0.2 (seen from
    /// inside), <see cref="GlassCullMode.Front"/> draws front faces only and lays the toners on again.
    /// </summary>
    public void SetGlassCullMode(GlassCullMode mode)
    {
        foreach (var g in _vehicleData.glasses)
        {
            g.material.SetFloat(CullProperty, (float)mode);
            if (mode == GlassCullMode.Both)
                g.material.Color = g.material.Color with { A = SeeThroughGlassAlpha };
        }
        // Every glass takes its toner in one pass: once is what once per glass comes to.
        if (mode == GlassCullMode.Front && _vehicleData.glasses.Count > 0)
            ReapplyToners();
    }

    /// <summary>The toner a glass belongs to by its name, 1 to 3; 0 for none.</summary>
    public static int TonerOf(Material glass) =>
        glass.Name.Contains(Toner1, StringComparison.Ordinal) ? 1
        : glass.Name.Contains(Toner2, StringComparison.Ordinal) ? 2
        : glass.Name.Contains(Toner3, StringComparison.Ordinal) ? 3 : 0;

    /// <summary>"RRGGBB", each channel × 255 to the nearest integer, alpha dropped.</summary>
    public static string ToStoredHex(Color c) => string.Create(CultureInfo.InvariantCulture, $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}");

    /// <summary>An HTML colour of 3, 4, 6 or 8 hex digits after "#"; false for anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (text is not ['#', .. var digits] || digits.Length is not (3 or 4 or 6 or 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        if (digits.Length <= 4)
        {
            // One digit a channel, doubled: "F80" is "FF8800".
            var wide = 0u;
            for (var i = 0; i < digits.Length; i++)
            {
                var d = (v >> (4 * (digits.Length - 1 - i))) & 0xF;
                wide = (wide << 8) | (d * 0x11);
            }
            v = wide;
        }
        if (digits.Length is 3 or 6)
            v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static int Channel(float f) => (int)Math.Clamp(MathF.Round(f * 255f, MidpointRounding.AwayFromZero), 0, 255);

    private static bool IsNeverTinted(Material glass) => glass.Name.Contains(NeverTinted, StringComparison.Ordinal);

    private static void Tint(Material glass, Color colour)
    {
        glass.SetColor(Material.BaseColorProperty, colour);
        glass.SetColor(ColorProperty, colour);
        glass.SetColor(TintColor, colour);
        glass.Color = colour;
    }

    private bool TryLoadColor(string name, out Color color)
    {
        color = default;
        return Prefs.HasKey(Key(name)) && TryParseHtml("#" + Prefs.GetString(Key(name)), out color);
    }

    private void ApplyBodyPaint(VehicleQualityLevel quality, Color color1, Color color2, float metallic, float smoothness)
    {
        foreach (var b in _vehicleData.bodyMaterials)
        {
            var m = b.material;
            if (quality == VehicleQualityLevel.Low)
            {
                m.SetColor(Material.BaseColorProperty, color1);
            }
            else if (quality is VehicleQualityLevel.Good or VehicleQualityLevel.Super)
            {
                m.SetColor(FresnelColor2, color1);
                m.SetColor(Material.BaseColorProperty, color2);
                m.SetFloat(Material.MetallicProperty, metallic);
                m.SetFloat(Material.SmoothnessProperty, smoothness);
            }
        }
    }

    private void SetOnBody(string property, float value)
    {
        foreach (var b in _vehicleData.bodyMaterials)
        {
            if (b.material.HasProperty(property))
                b.material.SetFloat(property, value);
        }
    }

    private void SetOnWheels(string property, float value)
    {
        foreach (var w in OwnPaintWheels())
        {
            if (w.material!.HasProperty(property))
                w.material.SetFloat(property, value);
        }
    }

    // The painted wheel materials that take a colour of their own, not the body's.
    private IEnumerable<WheelMaterialData> OwnPaintWheels() =>
        _vehicleData.wheelsMaterialsData.Where(w => w is { isPainting: true, isPaintingWithBody: false, material: not null });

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
        var low = IsLow;
        foreach (var m in _vehicleData.bodyMaterials)
        {
            if (!low)
                m.material.SetColor(FresnelColor2, _installVinyl ? Color.White : bodyColor1);
            m.material.MainTexture = _currentVinyl;
            m.material.SetTexture(Material.BaseMapProperty, _currentVinyl);
            m.material.SetColor(Material.BaseColorProperty, _installVinyl ? Color.White : bodyColor2);
        }
    }
}

/// <summary>Which faces of the glass are culled, as the shader's "_Cull" takes it.</summary>
public enum GlassCullMode
{
    Both = 0,
    Front = 2,
}

/// <summary>What a picked colour paints.</summary>
public enum PaintTarget
{
    Body = 0,
    Window = 1,
    Wheels = 2,
    Headlights = 3,
    Clipper = 4,
}

/// <summary>Which body colour property a picked body colour goes to.</summary>
public enum BodyLayer
{
    EndColor = 0,
    MidColor = 1,
    BaseColor = 2,
}

/// <summary>Which window toner a picked window colour goes to.</summary>
public enum TonerSphere
{
    SphereOne = 0,
    SphereTwo = 1,
    SphereThree = 2,
}
