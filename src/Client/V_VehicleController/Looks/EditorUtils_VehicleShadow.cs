using Engine;

namespace Client.V_VehicleController;

/// <summary>Marks a vehicle template whose blob shadow is laid out by hand in the content; it does nothing at run time.</summary>
public sealed class EditorUtils_VehicleShadow : Component
{
}
