using Engine;

namespace Client.V_VehicleController;

/// <summary>Handling data sets by vehicle id, looked up when the local player takes a car. Nothing fills it from the server yet.</summary>
public static class HandlingDataRegistry
{
    private static Dictionary<ushort, VehicleHandlingData> Sets => HostState<Dictionary<ushort, VehicleHandlingData>>.Current;

    public static bool TryGet(ushort vehicleId, out VehicleHandlingData data) => Sets.TryGetValue(vehicleId, out data);

    public static void Set(ushort vehicleId, VehicleHandlingData data) => Sets[vehicleId] = data;

    public static void Remove(ushort vehicleId) => Sets.Remove(vehicleId);
}
