using Engine;

namespace Client.V_VehicleController;

/// <summary>Marks a hitch object of the content; nothing looks it up.</summary>
public sealed class HookUp : Component
{
}
