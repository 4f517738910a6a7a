namespace Client.CustomSettings;

public sealed partial class SettingsHandler
{
    /// <summary>Takes a texture limit now and leaves storing and applying it to the settings window's close.</summary>
    public void SetPendingTextureResolution(int limit) => qualityTextureResolution = limit;

    /// <summary>Takes the post-processing choice now and leaves applying it to the settings view's destruction.</summary>
    public void SetPendingPostProcess(bool enabled) => enabledPostProcess = enabled;

    /// <summary>The chosen vehicle control scheme, kept even while the on-screen controls that would store it do not exist.</summary>
    public void SetVehicleInputIndex(int scheme) => indexVehicleInput = scheme;
}
