using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// The map's cheap simplified water object, shown at the Super water quality and hidden at Low. The level starts at
/// Low, so a game started at Low leaves the object as the scene has it.
/// </summary>
public sealed class WaterFake : Component
{
    public SceneObject? waterFake;

    // Kept from the template, unused here.
    public Material? Wavelong_material, Startwave_material;

    public WaterQualityLevel Current { get; private set; } = WaterQualityLevel.Low;

    protected override void OnEnable() => Listen(() => SettingsHandler.OnChangeQualityWater += ApplyWaterQuality, () => SettingsHandler.OnChangeQualityWater -= ApplyWaterQuality);

    protected override void Start()
    {
        if (SettingsHandler.Instance is { } settings)
            ApplyWaterQuality(settings.qualityWaterLevel);
    }

    public void ApplyWaterQuality(int level)
    {
        var wanted = (WaterQualityLevel)level;
        if (wanted == Current)
            return;
        switch (wanted)
        {
            case WaterQualityLevel.Super:
                waterFake?.SetActive(true);
                break;
            case WaterQualityLevel.Low:
                waterFake?.SetActive(false);
                break;
        }
        Current = wanted;
    }
}
