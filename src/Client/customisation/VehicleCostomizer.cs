using Engine;

namespace Client.customisation;

/// <summary>The vehicle customiser window inside the vehicle-settings template; the game root opens and closes it.</summary>
public sealed class VehicleCostomizer : Component
{
    public const string TemplateAddress = "Assets/Game/V_SetParamsVehicle/Interface_Addr/SettingWindowsVehicle.prefab";

    /// <summary>The object whose parent is destroyed to close the window.</summary>
    public SceneObject? holder;

    public bool WindowEnabled { get; private set; }

    public void EnableWindow() => WindowEnabled = true;

    /// <summary>Replays the car's stored parts to the server, on this window.</summary>
    public void LoadTuningByPlayerPrefs()
    {
        if (CC_Players.PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is V_VehicleController.Vehicle { tuning: { } tuning })
            StartRoutine(tuning.SavedPartsReplayRoutine());
    }
}
