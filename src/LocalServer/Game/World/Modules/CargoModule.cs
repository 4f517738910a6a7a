using System.Collections.Immutable;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// Cargo: while a coupled trailer stands in a depot's loading bay, one unit of the bay's cargo goes onto it every
// loading interval, up to the type's highest count. Everyone streaming the trailer is told its load (345) at each
// unit; a client that streams it in later is told the load it carries then.
internal sealed class CargoModule : IWorldModule
{
    /// <summary>The highest count of each cargo type (0 to 8), as the clients' loaders take them.</summary>
    public static readonly ImmutableArray<int> HighestCargoCount = [18, 18, 18, 15, 20, 20, 20, 20, 20];

    /// <summary>The cargo types, 0 to this.</summary>
    public const int MaxCargoType = 8;

    private readonly GameWorld _world;
    private readonly Load[] _loads = new Load[GameWorld.MaxVehicles];

    /// <summary>What a vehicle carries, and since when it stands coupled in a bay (0 not).</summary>
    private struct Load
    {
        public int Type;
        public int Count;
        public long LoadingSince;
    }

    public CargoModule(GameWorld world) => _world = world;

    public void OnVehicleRemoved(WorldVehicle vehicle) => _loads[vehicle.Id] = default;

    public void OnPass(long now)
    {
        var bays = _world.City.LoadingBays;
        if (bays.Length == 0)
            return;
        var type = Math.Clamp(_world.Options.LoadingBayCargo, 0, MaxCargoType);
        foreach (var trailer in _world.Parked)
        {
            if (!trailer.IsTrailer)
                continue;
            ref var load = ref _loads[trailer.Id];
            if (!_world.TryGetTowing(trailer.Id, out _, out _) || !InLoadingBay(bays, trailer))
            {
                load.LoadingSince = 0;
                continue;
            }
            if (load.LoadingSince == 0)
            {
                load.LoadingSince = now;
                continue;
            }
            if (_world.Time.GetElapsedTime(load.LoadingSince, now) < _world.Options.LoadingInterval)
                continue;
            load.LoadingSince = now;
            // A trailer that carries something else is emptied and loaded with the bay's cargo.
            if (load.Type != type)
                (load.Type, load.Count) = (type, 0);
            if (load.Count >= HighestCargoCount[type])
                continue;
            load.Count++;
            if (load.Count == HighestCargoCount[type])
                _world.Log($"[WORLD] trailer {trailer.Id} is fully loaded: {load.Count} units of cargo {type}");
            var message = Message(trailer.Id, load);
            foreach (var viewer in _world.Active)
            {
                if (trailer.StreamedTo[viewer.Id])
                    _world.SendCustom(viewer, message);
            }
        }
    }

    // Right behind the vehicle's stream-in.
    public void OnVehicleStreamedIn(WorldSession viewer, WorldVehicle vehicle)
    {
        var load = _loads[vehicle.Id];
        if (load.Count > 0)
            _world.SendCustom(viewer, Message(vehicle.Id, load));
    }

    /// <summary>The cargo type and count a vehicle carries (under the world's lock).</summary>
    public (int Type, int Count) Of(ushort vehicleId) =>
        _world.Vehicle(vehicleId) is null ? default : (_loads[vehicleId].Type, _loads[vehicleId].Count);

    private static bool InLoadingBay(CityZone[] bays, WorldVehicle trailer)
    {
        foreach (var bay in bays)
        {
            if (CityPlaces.InZone(bay, trailer.Position))
                return true;
        }
        return false;
    }

    private static TrailerLoad Message(ushort vehicleId, Load load) =>
        new(vehicleId, (ushort)load.Type, (ushort)load.Count, (ushort)HighestCargoCount[load.Type]);
}
