using Client.core;
using Engine;

namespace Client.V_VehicleController;

/// <summary>A vehicle of the world, keyed by its 16-bit server id.</summary>
public class VehicleBase : Component
{
    public ushort VehicleId;

    /// <summary>A truck trailer receives trailer sync.</summary>
    public bool IsTruckTrailer;
}

/// <summary>The server's vehicles by id. Spawning from server messages fills it.</summary>
public sealed class VehiclePool : Singleton<VehiclePool>
{
    private readonly Dictionary<ushort, VehicleBase> vehicles = [];

    public VehicleBase? GetAt(ushort id) => vehicles.TryGetValue(id, out var vehicle) && !vehicle.IsDestroyed ? vehicle : null;

    /// <summary>The truck trailer of that id, or none.</summary>
    public VehicleBase? GetTruckTrailer(ushort id) => GetAt(id) is { IsTruckTrailer: true } trailer ? trailer : null;

    public void Add(VehicleBase vehicle) => vehicles[vehicle.VehicleId] = vehicle;

    public void RemoveAll()
    {
        foreach (var vehicle in vehicles.Values)
            if (!vehicle.IsDestroyed)
                SceneObject.Destroy(vehicle.SceneObject);
        vehicles.Clear();
    }
}
