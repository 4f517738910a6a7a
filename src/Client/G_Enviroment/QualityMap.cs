using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// The map scene's answer to the graphics settings: of its two prepared main lights the one the lights setting asks
/// for shines, with that setting's ambient colours; the main light's shadow type follows the shadow profile; and
/// both lights go out while the local player is under water (light changes wait until the surface).
/// </summary>
public sealed partial class QualityMap : Component
{
    /// <summary>The light with the lights setting on, and the one with it off; the weather colours both.</summary>
    public Light? enableLight, disableLight;

    public Color SkyColorEnable = Color.White, EquatorColorEnable = Color.White, GroundColorEnable = Color.Black;

    public Color SkyColorDisable = Color.White, EquatorColorDisable = Color.White, GroundColorDisable = Color.Black;

    /// <summary>Set while the local player's head is under water.</summary>
    public bool isUnderWater;

    private static SettingsHandler? Settings => SettingsHandler.Instance;

    protected override void OnEnable()
    {
        Listen(() => SettingsHandler.OnChangeLightSettings += ApplyLightSettings, () => SettingsHandler.OnChangeLightSettings -= ApplyLightSettings);
        Listen(() => SettingsHandler.OnChangePostProcess += SetPostProcess, () => SettingsHandler.OnChangePostProcess -= SetPostProcess);
        Listen(() => SettingsHandler.OnChangeShadowQuality += ApplyShadowQuality, () => SettingsHandler.OnChangeShadowQuality -= ApplyShadowQuality);
        EnviromentWiring.Current.UnderWater(HideLightsUnderWater, RestoreLightsAfterWater, Listen);
    }

    protected override void Start() => ApplyLightSettings();

    public void ApplyLightSettings()
    {
        if (isUnderWater)
            return;
        // Without a settings model (a demo, a bare test scene) the map shows its lights-on look.
        var on = Settings?.lightEnabled ?? true;
        SetLight(on ? disableLight : enableLight, false);
        SetLight(on ? enableLight : disableLight, true);
        RenderSettings.AmbientSkyColor = on ? SkyColorEnable : SkyColorDisable;
        RenderSettings.AmbientEquatorColor = on ? EquatorColorEnable : EquatorColorDisable;
        RenderSettings.AmbientGroundColor = on ? GroundColorEnable : GroundColorDisable;
        SetPostProcess(Settings?.enabledPostProcess ?? true);
        ApplyShadowQuality();
    }

    public void ApplyShadowQuality()
    {
        if (enableLight is not { IsDestroyed: false } light || Settings?.shadowProfile is not { } profile)
            return;
        var wanted = profile.shadowQuality == ShadowQualityLevel.Disable ? LightShadows.None : profile.softShadow ? LightShadows.Soft : LightShadows.Hard;
        if (light.Shadows != wanted)
            light.Shadows = wanted;
    }

    public void HideLightsUnderWater()
    {
        isUnderWater = true;
        SetLight(enableLight, false);
        SetLight(disableLight, false);
    }

    public void RestoreLightsAfterWater()
    {
        isUnderWater = false;
        ApplyLightSettings();
    }

    private static void SetLight(Light? light, bool active)
    {
        if (light is { IsDestroyed: false })
            light.SceneObject.SetActive(active);
    }
}
