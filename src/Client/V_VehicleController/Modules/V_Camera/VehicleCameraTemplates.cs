/*
 * Registers three camera builders under their resource addresses, asking the registry before each
 * one, so a repeated call adds nothing and a template that already holds an address keeps it.
 */
using Engine;

namespace Client.V_VehicleController;

/// <summary>The camera templates ("Camera", "VehicleCamera", "FlyingCamera"), registered once per host.</summary>
public static class VehicleCameraTemplates
{
    public static void EnsureRegistered()
    {
        if (!Templates.Exists(CustomVehicleCamera.ResourceAddress))
            Templates.Register(CustomVehicleCamera.ResourceAddress, CustomVehicleCamera.Build);
        if (!Templates.Exists(FlyingCamera.ResourceAddress))
            Templates.Register(FlyingCamera.ResourceAddress, FlyingCamera.Build);
        if (!Templates.Exists(VehicleCamera.ResourceAddress))
            Templates.Register(VehicleCamera.ResourceAddress, VehicleCamera.Build);
    }
}
