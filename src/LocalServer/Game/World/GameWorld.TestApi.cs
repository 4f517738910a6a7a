using System.Numerics;
using NetLib;
using Protocol;

namespace LocalServer.World;

// For tests and tools: copies of the world read under its lock, and changes queued to the server's thread,
// where they are applied and told to the clients as the game would.
public sealed partial class GameWorld
{
    public IReadOnlyList<WorldSessionInfo> GetSessions()
    {
        lock (_gate)
            return _active.OrderBy(s => s.Id).Select(Info).ToArray();
    }

    public WorldSessionInfo? GetSession(ushort id)
    {
        lock (_gate)
            return Get(id) is { } session ? Info(session) : null;
    }

    public IReadOnlyList<WorldVehicleInfo> GetVehicles()
    {
        lock (_gate)
            return _parked.OrderBy(v => v.Id).Select(Info).ToArray();
    }

    /// <summary>The players whose characters <paramref name="viewer"/>'s client has streamed in.</summary>
    public IReadOnlyList<ushort> GetStreamedPlayers(ushort viewer)
    {
        lock (_gate)
            return Get(viewer) is { } session ? Enumerable.Range(0, MaxPlayers).Where(i => session.SeesPlayer[i]).Select(i => (ushort)i).ToArray() : [];
    }

    public IReadOnlyList<ushort> GetStreamedVehicles(ushort viewer)
    {
        lock (_gate)
            return Get(viewer) is { } session ? Enumerable.Range(0, MaxVehicles).Where(i => session.SeesVehicle[i]).Select(i => (ushort)i).ToArray() : [];
    }

    /// <summary>Sets the player's money (kept in the game database for a signed-in account) and tells its client.</summary>
    public void SetMoney(ushort playerId, int amount) => Queue(playerId, session =>
    {
        session.Money = amount;
        session.MoneyLoaded = true;
        if (session.Account != 0 && _money is { } money)
            money.Set(session.Account, amount);
        Rpc(session.Id, new GivePlayerMoney(amount));
    });

    public void SetHealth(ushort playerId, float health) => Queue(playerId, session =>
    {
        session.Health = health;
        Rpc(session.Id, new SetPlayerHealth(health));
    });

    public void SetArmour(ushort playerId, float armour) => Queue(playerId, session =>
    {
        session.Armour = armour;
        Rpc(session.Id, new SetPlayerArmour(armour));
    });

    /// <summary>Sends only the interior message: what the player's client does with it shows in its 118.</summary>
    /// <summary>Sets the player's target (server axes) or clears it (none), as the navigation will.</summary>
    public void SetTarget(ushort playerId, Vector3? target) => Queue(playerId, session => TargetChanged(session, target));

    public void SendInterior(ushort playerId, byte interior) => Queue(playerId, session => Rpc(session.Id, new SetPlayerInterior(interior)));

    /// <summary>Sends only the placement message, at a server position.</summary>
    public void SendPosition(ushort playerId, Vector3 position) => Queue(playerId, session => PlaceOnFoot(session, position));

    /// <summary>Puts the player at a server position (and interior), tells its client and streams at once.</summary>
    public void PlacePlayer(ushort playerId, Vector3 position, byte interior = 0) => Queue(playerId, session =>
    {
        session.Position = position;
        session.LastSpectatorCamera = position;
        PlaceOnFoot(session, position);
        if (session.Interior != interior)
        {
            Rpc(session.Id, new SetPlayerInterior(interior));
            OnInteriorChange(session, new InteriorChangeNotification(interior));
        }
        else
        {
            Stream(session);
            foreach (var viewer in _active)
            {
                if (viewer != session)
                    StreamOne(viewer, session);
            }
        }
    });

    /// <summary>A simulated player says a line now, through the same entry its own speech takes.</summary>
    public void BotSay(ushort botId, string text) => Queue(botId, session =>
    {
        if (!session.Bot)
            return;
        var line = new BitStream(64);
        new ChatLine(text).Write(line);
        OnChatLine(botId, line.GetData(), line.LengthInBits);
    });

    /// <summary>Parks a vehicle under a free id (0 … 999); the id, or -1 when all are taken.</summary>
    public int SpawnVehicle(int model, Vector3 position, float angle, bool locked = false)
    {
        lock (_gate)
        {
            var id = Array.FindIndex(_vehicles, v => v == null);
            if (id < 0)
                return -1;
            var vehicle = new WorldVehicle((ushort)id, model, position, angle)
            {
                Locked = locked,
            };
            AddVehicle(vehicle);
            return id;
        }
    }

    /// <summary>Takes a vehicle out of the world; its occupants are on foot and every client streams it out.</summary>
    public void RemoveVehicle(ushort vehicleId) => _server.Post(() =>
    {
        lock (_gate)
            RemoveVehicleNow(vehicleId);
    });

    internal void RemoveVehicleNow(ushort vehicleId)
    {
        if (Vehicle(vehicleId) is not { } vehicle)
            return;
        if (vehicle.TrailerId != 0)
            Uncouple(vehicle, "the car was taken away");
        if (Vehicle(vehicle.TowedBy) is { } tower && tower.TrailerId == vehicleId)
            Uncouple(tower, "the trailer was taken away");
        foreach (var occupant in vehicle.Occupants)
        {
            if (Get(occupant) is not { } session)
                continue;
            LeaveVehicle(session, relay: true);
            Rpc(session.Id, default(RemovePlayerFromVehicle));
        }
        foreach (var viewer in _active)
        {
            if (!viewer.SeesVehicle[vehicleId])
                continue;
            viewer.SeesVehicle[vehicleId] = false;
            Rpc(viewer.Id, new WorldVehicleRemove(vehicleId));
        }
        foreach (var module in _modules)
            module.OnVehicleRemoved(vehicle);
        _vehicles[vehicleId] = null;
        var last = _parked[^1];
        _parked[vehicle.Slot] = last;
        last.Slot = vehicle.Slot;
        _parked.RemoveAt(_parked.Count - 1);
    }

    /// <summary>Seats a player on foot at the wheel of a vehicle with a free driver's seat, as the server's own seating does.</summary>
    public void PutInVehicle(ushort playerId, ushort vehicleId) => Queue(playerId, session =>
    {
        if (session.State != SessionState.OnFoot || Vehicle(vehicleId) is not { IsTrailer: false } car || car.Occupants[0] != WorldSession.NoVehicle)
            return;
        SeatDriver(session, car);
    });

    public void SetVehicleLocked(ushort vehicleId, bool locked) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is { } vehicle)
                vehicle.Locked = locked;
        }
    });

    /// <summary>
    /// A session without a transport taken along the road into play on the calling thread, through the handlers
    /// that the join, the lobby message and the spawn request reach (benchmarks and simulated players).
    /// </summary>
    internal void JoinAndSpawn(PlayerSession player)
    {
        OnJoined(player);
        OnLobbyEntered(_server, player, new LobbyEntered(false));
        lock (_gate)
        {
            if (Get(player.Id) is { } session)
                OnSpawn(session, default);
        }
    }

    /// <summary>Takes all the player's money (kept in the game database for an account) with the reset message.</summary>
    public void ResetMoney(ushort playerId) => Queue(playerId, session =>
    {
        session.Money = 0;
        session.MoneyLoaded = true;
        if (session.Account != 0 && _money is { } money)
            money.Set(session.Account, 0);
        Rpc(session.Id, default(ResetPlayerMoney));
    });

    /// <summary>Sends the player back to the class selection (the world has no classes to choose from).</summary>
    public void ForceClassSelection(ushort playerId) => Queue(playerId, session => Rpc(session.Id, default(ForceClassSelection)));

    /// <summary>The power mode a car's next driver gets (0 reduced, 1 normal, 2 boosted).</summary>
    public void SetPowerMode(ushort vehicleId, byte mode) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is { } vehicle)
                vehicle.PowerMode = mode;
        }
    });

    /// <summary>The key word of the player's last on-foot record.</summary>
    public short GetLastFootKeys(ushort playerId)
    {
        lock (_gate)
            return Get(playerId) is { } s ? s.LastOnFoot.Keys : (short)0;
    }

    /// <summary>Opens the handling editor on the player's client (sub-id 81), whatever it is doing.</summary>
    public void ShowVehicleSettings(ushort playerId) => Queue(playerId, session => _server.SendShowVehicleSettings(session.Id));

    /// <summary>The car a trailer is coupled to, or null (a copy read under the world's lock).</summary>
    public ushort? GetTowingCar(ushort trailerId)
    {
        lock (_gate)
            return TryGetTowing(trailerId, out var car, out _) ? car : null;
    }

    /// <summary>The plate a car has in the world, or none for a free id.</summary>
    public (byte Kind, string Text, string Region)? PlateOf(ushort vehicleId)
    {
        lock (_gate)
            return Vehicle(vehicleId) is { } car ? (car.PlateKind, car.PlateText, car.PlateRegion) : null;
    }

    /// <summary>Gives a car a new plate; every client that streams it hears it.</summary>
    public void SetVehiclePlate(ushort vehicleId, byte kind, string text, string region) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is not { } car)
                return;
            (car.PlateKind, car.PlateText, car.PlateRegion) = (kind, text, region);
            SendVisualTuning(car);
        }
    });

    /// <summary>sets a car's engine, lights and lock and tells every client that streams it.</summary>
    public void SetVehicleParams(ushort vehicleId, bool engine, bool lights, bool locked) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is not { } car)
                return;
            (car.Engine, car.Lights, car.Locked) = (engine, lights, locked);
            SendParams(car);
        }
    });

    /// <summary>puts a car at a server position and heading (as if pushed there) and tells its clients.</summary>
    public void PlaceVehicle(ushort vehicleId, Vector3 position, float angle) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is { } car)
                PutVehicle(car, position, angle);
        }
    });

    /// <summary>A copy of the interaction places (server frame).</summary>
    public IReadOnlyList<InteractionPlace> GetInteractionPlaces()
    {
        lock (_gate)
            return [.. _interactions.Places];
    }

    /// <summary>The driving school's course, point by point (server frame).</summary>
    public IReadOnlyList<Vector3> GetDrivingCourse() => Module<Modules.DrivingSchoolModule>().Course;

    /// <summary>Adds an interaction place (server frame), on the server's thread.</summary>
    public void AddInteractionPlace(string name, string kind, Vector3 position) => _server.Post(() =>
    {
        lock (_gate)
            _interactions.Add(new InteractionPlace(name, kind, position));
    });

    private void Queue(ushort playerId, Action<WorldSession> change) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Get(playerId) is { } session)
                change(session);
        }
    });

    private static WorldSessionInfo Info(WorldSession s) =>
        new(s.Id, s.Account, s.Name, s.Color, s.Position, s.Facing, s.Interior, s.Health, s.Armour, s.Money, s.State, s.VehicleId, s.Seat);

    private static WorldVehicleInfo Info(WorldVehicle v) =>
        new(v.Id, v.Model, v.Color1, v.Color2, v.Health, v.Position, v.Angle, v.Engine, v.Lights, v.Locked, v.Occupants.ToArray()) { Turns = v.Turns, OwnedCarId = v.OwnedCarId };
}
