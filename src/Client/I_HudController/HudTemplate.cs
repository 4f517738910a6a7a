using Client.V_VehicleController;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// The HUD the start-up road builds once and keeps across scenes: the controller root and, under it, the in-vehicle
/// interface with the driving controls and gauge (hidden until the local player takes a driver's seat).
/// </summary>
public static class HudTemplate
{
    /// <summary>The template the HUD's prefab names.</summary>
    public const string Address = "HudController";

    public static void Register()
    {
        if (!Templates.Exists(Address))
            Templates.Register(Address, Build);
    }

    public static HudController Create() => Build().GetComponent<HudController>()!;

    private static SceneObject Build()
    {
        var root = new SceneObject(Address);
        SceneObject.DontDestroyOnLoad(root);
        var vehicle = new SceneObject("VehicleInterface", root).AddComponent<VehicleInterfaceController>();
        vehicle.vehicleHud = DrivingControlsView.Build(vehicle.SceneObject);
        // Added last, so that it finds the interfaces under it.
        root.AddComponent<HudController>();
        return root;
    }
}
