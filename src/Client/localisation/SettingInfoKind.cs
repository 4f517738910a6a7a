/*
 * Gives each described graphics option a fixed number, 0 to 27 without a gap, that names its row
 * of texts. Inserting or renumbering a member would point the later options at other rows, so the
 * numbers must keep step with the table.
 */
namespace Client.localisation;

/// <summary>Rows of <see cref="GraphicsSettingsTextTable"/>: one per described graphics option.</summary>
public enum SettingInfoKind
{
    None = 0,
    Resolution = 1,
    Smoothing = 2,
    FrameRate = 3,
    TextureResolution = 4,
    AnisotropicFiltering = 5,
    DrawDistance = 6,
    ShadowQuality = 7,
    MapQuality = 8,
    EnvironmentDetail = 9,
    MaoLight = 10,
    WaterQuality = 11,
    InteriorQuality = 12,
    VehicleQuality = 13,
    HeadlightEffect = 14,
    ShadowUnderTheCar = 15,
    RealtimeReflection = 16,
    CharacterQuality = 17,
    LevelOfFov = 18,
    Test1 = 19,
    Test2 = 20,
    GraphicsDriver = 21,
    PostProcess = 22,
    HDR = 23,
    DepthShader = 24,
    BlurInMenu = 25,
    AdaptivePerformance = 26,
    MaximumTemperature = 27,
}
