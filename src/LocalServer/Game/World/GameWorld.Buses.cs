using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// Buses: two stand at each bus stop of the city (the one without a door for its driver first, one with), behind the place where
// a bus coming along stops (the front of the stop's box); the driver of a bus
// opens and closes its doors (132), and everyone else who streams the bus hears it as 133, a newcomer on stream-in.
public sealed partial class GameWorld
{
    /// <summary>The length of a bus's place at a stop (metres): the stop's box holds three.</summary>
    public const float BusPlace = 14f;

    private readonly List<(Vector3 Position, float Angle)> _busStops = [];

    /// <summary>The bus stops' stopping points (server frame) and headings.</summary>
    internal IReadOnlyList<(Vector3 Position, float Angle)> BusStops => _busStops;

    private void RegisterBuses()
    {
        _server.CustomMessages.Register<BusDoorsRequest>(OnBusDoors);
        if (!Options.BusStops || Options.BusModels.Count == 0)
            return;
        foreach (var zone in Options.City.Zones)
        {
            if (zone.Kind != "busStop")
                continue;
            var centre = CityPlaces.ToServer(zone.Center with { Y = zone.Center.Y - zone.Size.Y / 2 });
            var angle = -(zone.Yaw ?? 0f);
            var r = angle * MathF.PI / 180f;
            var back = new Vector3(MathF.Sin(r), -MathF.Cos(r), 0);
            _busStops.Add((centre - back * BusPlace, angle));
            var models = Options.BusModels.OrderDescending().ToArray();
            for (var i = 0; i < models.Length && i < 2; i++)
            {
                var id = FreeVehicleId();
                if (id == WorldSession.NoVehicle)
                    return;
                var at = centre + back * (BusPlace * i);
                AddVehicle(new WorldVehicle(id, models[i])
                {
                    Position = at,
                    Angle = angle,
                    Home = at,
                    HomeAngle = angle,
                    Rotation = HeadingRotation(angle),
                    // A warm yellow of the palette.
                    Color1 = 239,
                    Color2 = 239,
                    Bus = true,
                });
                _log($"[WORLD] bus {id} (model {models[i]}) stands at the stop {zone.Name}");
            }
        }
    }

    internal bool IsBus(WorldVehicle vehicle) => vehicle.Bus || Options.BusModels.Contains(vehicle.Model);

    internal bool IsBus(ushort vehicleId) => Vehicle(vehicleId) is { } v && IsBus(v);

    // Only the driver of that bus moves its doors; a repeated state changes nothing and is not passed on.
    private void OnBusDoors(LocalGameServer _, PlayerSession player, in BusDoorsRequest message)
    {
        var vehicleId = message.VehicleId;
        var open = message.Open;
        lock (_gate)
        {
            if (Get(player.Id) is not { } session || !session.ActionRate.Take(_time))
                return;
            if (session.State != SessionState.Driver || session.VehicleId != vehicleId || Vehicle(vehicleId) is not { } bus)
            {
                _drops.Drop(session.Id, 251, $"bus doors of vehicle {vehicleId} asked for by a player who does not drive it");
                return;
            }
            if (!IsBus(bus))
            {
                _drops.Drop(session.Id, 251, $"bus doors of vehicle {vehicleId}, which is not a bus");
                return;
            }
            if (bus.DoorsOpen == open)
                return;
            bus.DoorsOpen = open;
            var busDoors = new BusDoors(bus.Id, open);
            foreach (var viewer in _active)
            {
                if (viewer != session && !viewer.Bot && bus.StreamedTo[viewer.Id])
                    SendCustom(viewer.Id, busDoors);
            }
        }
    }

    /// <summary>Test API: opens or closes a bus's doors as its driver would, telling every client that streams it.</summary>
    public void SetBusDoors(ushort vehicleId, bool open) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is not { } bus || !IsBus(bus))
                return;
            bus.DoorsOpen = open;
            var message = new BusDoors(bus.Id, open);
            foreach (var viewer in _active)
            {
                if (!viewer.Bot && bus.StreamedTo[viewer.Id])
                    SendCustom(viewer.Id, message);
            }
        }
    });

    /// <summary>Test API: whether the world holds the bus's doors open.</summary>
    public bool? GetBusDoors(ushort vehicleId)
    {
        lock (_gate)
            return Vehicle(vehicleId) is { } v && IsBus(v) ? v.DoorsOpen : null;
    }

    /// <summary>Test API: the bus stops' stopping points (server frame) and headings.</summary>
    public IReadOnlyList<(Vector3 Position, float Angle)> BusStopsForTests
    {
        get
        {
            lock (_gate)
                return [.. _busStops];
        }
    }

    /// <summary>Test API: the buses of the world, by id.</summary>
    public IReadOnlyList<ushort> Buses
    {
        get
        {
            lock (_gate)
                return [.. _parked.Where(IsBus).Select(v => v.Id)];
        }
    }
}
