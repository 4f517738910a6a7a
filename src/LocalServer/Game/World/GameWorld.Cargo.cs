using Protocol;

namespace LocalServer.World;

// Cargo: while a coupled trailer stands in a depot's loading bay, one unit of the bay's cargo goes onto it every
// loading interval, up to the type's highest count. Everyone streaming the trailer is told its load (345) at each
// unit; a client that streams it in later is told the load it carries then.
public sealed partial class GameWorld
{
    /// <summary>The highest count of each cargo type (0 to 8), as the clients' loaders take them.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> HighestCargoCount = [18, 18, 18, 15, 20, 20, 20, 20, 20];

    /// <summary>The cargo types, 0 to this.</summary>
    public const int MaxCargoType = 8;

    // Under the world's lock, at the tick's checks.
    private void CheckLoading(long now)
    {
        if (_city.LoadingBays.Length == 0)
            return;
        var type = Math.Clamp(Options.LoadingBayCargo, 0, MaxCargoType);
        foreach (var trailer in _parked)
        {
            if (!trailer.IsTrailer)
                continue;
            if (!TryGetTowing(trailer.Id, out _, out _) || !InLoadingBay(trailer))
            {
                trailer.LoadingSince = 0;
                continue;
            }
            if (trailer.LoadingSince == 0)
            {
                trailer.LoadingSince = now;
                continue;
            }
            if (_time.GetElapsedTime(trailer.LoadingSince, now) < Options.LoadingInterval)
                continue;
            trailer.LoadingSince = now;
            // A trailer that carries something else is emptied and loaded with the bay's cargo.
            if (trailer.CargoType != type)
                (trailer.CargoType, trailer.CargoCount) = (type, 0);
            if (trailer.CargoCount >= HighestCargoCount[type])
                continue;
            trailer.CargoCount++;
            if (trailer.CargoCount == HighestCargoCount[type])
                _log($"[WORLD] trailer {trailer.Id} is fully loaded: {trailer.CargoCount} units of cargo {type}");
            var load = CargoOf(trailer);
            foreach (var viewer in _active)
            {
                if (trailer.StreamedTo[viewer.Id])
                    SendCustom(viewer, load);
            }
        }
    }

    // Right behind the vehicle's stream-in.
    private void ShareCargo(WorldSession viewer, WorldVehicle vehicle)
    {
        if (vehicle.CargoCount > 0)
            SendCustom(viewer, CargoOf(vehicle));
    }

    private bool InLoadingBay(WorldVehicle trailer)
    {
        foreach (var bay in _city.LoadingBays)
        {
            if (CityPlaces.InZone(bay, trailer.Position))
                return true;
        }
        return false;
    }

    private static TrailerLoad CargoOf(WorldVehicle v) =>
        new(v.Id, (ushort)v.CargoType, (ushort)v.CargoCount, (ushort)HighestCargoCount[v.CargoType]);

    /// <summary>Test API: the cargo type and count a vehicle carries (a copy read under the world's lock).</summary>
    public (int Type, int Count) GetCargo(ushort vehicleId)
    {
        lock (_gate)
            return Vehicle(vehicleId) is { } v ? (v.CargoType, v.CargoCount) : default;
    }
}
