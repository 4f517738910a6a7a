using Engine;

namespace Client.V_VehicleController;

/// <summary>Marks the in-car interface's root; nothing looks it up.</summary>
public sealed class VehicleControlsPanel : Component
{
}
