using Client.CustomSettings;

namespace Client.V_VehicleController;

/// <summary>
/// A car's reflections, following the reflection level setting. The renderer draws no reflection probes yet, so this
/// keeps the wanted state only.
/// </summary>
public sealed class VehicleReflectionProbes(Vehicle vehicle)
{
    private bool subscribed;

    public bool Enabled { get; private set; }

    public int Level { get; private set; } = SettingsHandler.Instance?.vehicleReflectionLevel ?? 0;

    public Vehicle Vehicle => vehicle;

    public void SubscribeSettings()
    {
        if (subscribed)
            return;
        subscribed = true;
        SettingsHandler.OnChangeVehicleReflectionLevel += OnLevel;
    }

    public void UnsubscribeSettings()
    {
        if (!subscribed)
            return;
        subscribed = false;
        SettingsHandler.OnChangeVehicleReflectionLevel -= OnLevel;
    }

    public void Enable() => Enabled = true;

    public void Disable() => Enabled = false;

    public void Restart()
    {
        Disable();
        Enable();
    }

    private void OnLevel(int level) => Level = level;
}
