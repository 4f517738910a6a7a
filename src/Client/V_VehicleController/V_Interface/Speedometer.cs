using Client.N_Network;
using Engine;

namespace Client.V_VehicleController;

/// <summary>The older gauge: it shows nothing; its inventory button asks the server for the inventory.</summary>
public sealed class Speedometer : Component
{
    public void OpenInventory() => CustomRpcSender.SendOpenInventory();
}
