using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// Buses: two stand at each bus stop of the city (the one without a door for its driver first, one with), behind the
// place where a bus coming along stops (the front of the stop's box); the driver of a bus opens and closes its doors
// (132), and everyone else who streams the bus hears it as 133, a newcomer on stream-in.
internal sealed class BusesModule : IWorldModule
{
    /// <summary>The length of a bus's place at a stop (metres): the stop's box holds three.</summary>
    public const float BusPlace = 14f;

    private readonly GameWorld _world;
    private readonly List<(Vector3 Position, float Angle)> _busStops = [];

    /// <summary>By vehicle id: a bus parked at a stop, and whether its doors stand open.</summary>
    private readonly bool[] _parkedBus = new bool[GameWorld.MaxVehicles];
    private readonly bool[] _doorsOpen = new bool[GameWorld.MaxVehicles];

    public BusesModule(GameWorld world)
    {
        _world = world;
        world.Server.CustomMessages.Register<BusDoorsRequest>(OnBusDoors);
        var options = world.Options;
        if (!options.BusStops || options.BusModels.Count == 0)
            return;
        foreach (var zone in options.City.Zones)
        {
            if (zone.Kind != "busStop")
                continue;
            var centre = WorldAxes.ToServer(zone.Center with { Y = zone.Center.Y - zone.Size.Y / 2 });
            var angle = -(zone.Yaw ?? 0f);
            var r = angle * MathF.PI / 180f;
            var back = new Vector3(MathF.Sin(r), -MathF.Cos(r), 0);
            _busStops.Add((centre - back * BusPlace, angle));
            var models = options.BusModels.OrderDescending().ToArray();
            for (var i = 0; i < models.Length && i < 2; i++)
            {
                var id = world.FreeVehicleId();
                if (id == WorldSession.NoVehicle)
                    return;
                var at = centre + back * (BusPlace * i);
                world.AddVehicle(new WorldVehicle(id, models[i], at, angle)
                {
                    // A warm yellow of the palette.
                    Color1 = 239,
                    Color2 = 239,
                });
                _parkedBus[id] = true;
                world.Log($"[WORLD] bus {id} (model {models[i]}) stands at the stop {zone.Name}");
            }
        }
    }

    /// <summary>The bus stops' stopping points (server frame) and headings.</summary>
    public IReadOnlyList<(Vector3 Position, float Angle)> BusStops => _busStops;

    public bool IsBus(WorldVehicle vehicle) => _parkedBus[vehicle.Id] || _world.Options.BusModels.Contains(vehicle.Model);

    public void OnVehicleRemoved(WorldVehicle vehicle) => _parkedBus[vehicle.Id] = _doorsOpen[vehicle.Id] = false;

    public void OnVehicleStreamedIn(WorldSession viewer, WorldVehicle vehicle)
    {
        if (_doorsOpen[vehicle.Id] && !viewer.Bot)
            _world.SendCustom(viewer.Id, new BusDoors(vehicle.Id, true));
    }

    // Only the driver of that bus moves its doors; a repeated state changes nothing and is not passed on.
    private void OnBusDoors(LocalGameServer _, PlayerSession player, in BusDoorsRequest message)
    {
        var vehicleId = message.VehicleId;
        var open = message.Open;
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { } session || !session.ActionRate.Take(_world.Time))
                return;
            if (!_world.Drives(session, vehicleId, out var bus))
            {
                _world.Drops.Drop(session.Id, 251, $"bus doors of vehicle {vehicleId} asked for by a player who does not drive it");
                return;
            }
            if (!IsBus(bus))
            {
                _world.Drops.Drop(session.Id, 251, $"bus doors of vehicle {vehicleId}, which is not a bus");
                return;
            }
            if (_doorsOpen[bus.Id] == open)
                return;
            SetDoors(bus, open, session);
        }
    }

    /// <summary>Opens or closes a bus's doors, telling every client that streams it but the one that asked.</summary>
    public void SetDoors(WorldVehicle bus, bool open, WorldSession? asked)
    {
        _doorsOpen[bus.Id] = open;
        var doors = new BusDoors(bus.Id, open);
        foreach (var viewer in _world.Active)
        {
            if (viewer != asked && !viewer.Bot && bus.StreamedTo[viewer.Id])
                _world.SendCustom(viewer.Id, doors);
        }
    }

    /// <summary>Whether the world holds the bus's doors open; null for no bus.</summary>
    public bool? DoorsOf(ushort vehicleId) => _world.Vehicle(vehicleId) is { } v && IsBus(v) ? _doorsOpen[vehicleId] : null;
}
