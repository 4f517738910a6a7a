using Client.G_Enviroment;
using Engine;

namespace Client.V_VehicleController;

/// <summary>Shows the plate texts only while the car is drawn at its nearest detail level, checking at most twice a second.</summary>
public sealed class PlateNumberLodSwitch(Vehicle vehicle)
{
    public float checkInterval = 0.5f;
    public float lastCheckTime;

    public int Checks { get; private set; }

    public void UpdatePlateVisibility()
    {
        var now = Time.GameTime;
        if (now - lastCheckTime < checkInterval)
            return;
        ApplyPlateVisibility();
        lastCheckTime = now;
    }

    public void ApplyPlateVisibility()
    {
        Checks++;
        var near = vehicle.lodGroups is not { } lods || lods.currentLodLevel == LodLevel.LOD0;
        Set(vehicle.plateNumber?.frontNumber?.SceneObject, near);
        Set(vehicle.plateNumber?.rearNumber?.SceneObject, near);
    }

    private static void Set(SceneObject? o, bool active)
    {
        if (o is { IsDestroyed: false } && o.ActiveSelf != active)
            o.SetActive(active);
    }
}
