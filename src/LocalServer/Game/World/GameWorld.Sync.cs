/*
 * Turns a player's raw sync packet into world state and passes it on. ReceiveSync checks the
 * sender, size and rate, decodes through the shared _reader and hands the record to the Apply
 * method for its id, or stores a spectator's camera itself. Each Apply method tests the record
 * against the session, its vehicle and the city, and writes the reported position only once its
 * tests pass. It then fills the shared _writer, which Relay sends, so packets must be handled one
 * at a time. A refused packet goes to _drops with its id and reason.
 */
using System.Numerics;
using NetLib;
using Protocol;

namespace LocalServer.World;

// Sync packets: taken only at their exact length, from a spawned player in the matching state, with finite
// positions inside the city; relayed in the server's form, with the server's own health and armour, to the
// players whose clients stream the sender in.
public sealed partial class GameWorld
{
    /// <summary>
    /// The packet id is the first byte, so data must hold at least one. The checks run from cheap
    /// to costly, and the first that fails ends the call before anything is decoded.
    /// </summary>
    private void ReceiveSync(ushort playerId, byte[] data, int length)
    {
        var id = data[0];
        if (Get(playerId) is not { } session)
        {
            _drops.Drop(playerId, id, "not in the world");
            return;
        }
        // An id outside the four named ones is measured as a spectator packet; the switch below
        // decodes it the same way, so both must change together when an id is added.
        var expected = id switch
        {
            207 => OnFootSyncPacket.Length,
            200 => DriverSyncPacket.Length,
            210 => TrailerSyncPacket.Length,
            211 => PassengerSyncPacket.Length,
            _ => SpectatorSyncPacket.Length,
        };
        if (length != expected)
        {
            _drops.Drop(playerId, id, $"{length} bytes, not {expected}");
            return;
        }
        // Comes after the length test, so a packet of the wrong size uses up none of the sender's
        // allowance.
        if (!session.SyncRate.Take(_time))
        {
            _drops.Drop(playerId, id, "more than a client's sync packets a second");
            return;
        }
        _reader.SetData(data, length, false);
        switch (id)
        {
            case 207:
                OnFootSyncPacket.TryRead(_reader, out var onFoot);
                ApplyOnFoot(session, onFoot);
                break;
            case 200:
                DriverSyncPacket.TryRead(_reader, out var inCar);
                ApplyDriver(session, inCar);
                break;
            case 210:
                TrailerSyncPacket.TryRead(_reader, out var trailer);
                ApplyTrailer(session, trailer);
                break;
            case 211:
                PassengerSyncPacket.TryRead(_reader, out var passenger);
                ApplyPassenger(session, passenger);
                break;
            default:
                // A camera is only stored in the session; unlike the other records it is not
                // relayed.
                SpectatorSyncPacket.TryRead(_reader, out var camera);
                if (session.State != SessionState.Spectating)
                    _drops.Drop(playerId, id, $"not spectating but {session.State}");
                else if (!_city.Inside(camera))
                    _drops.Drop(playerId, id, "camera outside the city");
                else
                    session.LastSpectatorCamera = camera;
                break;
        }
    }

    private void ApplyOnFoot(WorldSession session, OnFootSyncData data)
    {
        if (session.State != SessionState.OnFoot)
        {
            _drops.Drop(session.Id, 207, $"not on foot but {session.State}");
            return;
        }
        if (!_city.Inside(data.Position))
        {
            _drops.Drop(session.Id, 207, "outside the city");
            return;
        }
        if (SyncBounds.Check(data) is { } onFootFault)
        {
            _drops.Drop(session.Id, 207, onFootFault);
            return;
        }
        if (!WithinReach(session, data.Position, OnFootOrSwimming(session, data.Position), 207))
            return;
        session.Position = data.Position;
        session.Facing = Heading(data.Rotation);
        // The client's own health and armour are overwritten before the record is stored and
        // written, so LastOnFoot and the viewers both get the server's values.
        data.Health = ClampByte(session.Health);
        data.Armour = ClampByte(session.Armour);
        session.LastOnFoot = data;
        _writer.Reset();
        LocalSyncState.Write(_writer, session.Id, data);
        Relay(session);
    }

    private void ApplyDriver(WorldSession session, InCarSyncData data)
    {
        // Must precede the Drives test, which would otherwise just drop the packet and leave the
        // client sitting in the car. Clearing RefusedVehicle first means one refusal sends one
        // removal message.
        if (session.RefusedVehicle == data.VehicleId && session.State != SessionState.Driver)
        {
            session.RefusedVehicle = WorldSession.NoVehicle;
            Rpc(session.Id, default(RemovePlayerFromVehicle));
            _drops.Drop(session.Id, 200, $"vehicle {data.VehicleId} refused it; told to get out");
            return;
        }
        if (!Drives(session, data.VehicleId, out var vehicle))
        {
            _drops.Drop(session.Id, 200, $"vehicle {data.VehicleId} is not the one it drives");
            return;
        }
        if (!_city.Inside(data.Position))
        {
            _drops.Drop(session.Id, 200, "outside the city");
            return;
        }
        if (SyncBounds.Check(data) is { } inCarFault)
        {
            _drops.Drop(session.Id, 200, inCarFault);
            return;
        }
        if (!WithinReach(session, data.Position, TopSpeedOf(vehicle), 200))
            return;
        vehicle.Position = data.Position;
        vehicle.Rotation = data.Rotation;
        vehicle.Angle = Heading(data.Rotation);
        vehicle.Health = data.VehicleHealth;
        WatchSpeed(session, vehicle, data.Speed);
        foreach (var module in _modules)
            module.OnDriverSync(session, vehicle, data.Drifting);
        // Replaces the reported trailer with the one the server has coupled: with trailer 512
        // coupled, a report of 600 is relayed as 512, and a report of 0 uncouples it and is
        // relayed as 0.
        data.TrailerId = CheckTowing(vehicle, data.TrailerId);
        session.Position = data.Position;
        data.Health = ClampByte(session.Health);
        data.Armour = ClampByte(session.Armour);
        _writer.Reset();
        DriverSyncState.Write(_writer, session.Id, data);
        Relay(session);
    }

    /// <summary>
    /// A driver more than 10 % above its model's boosted top speed (the top speed + 15 km/h) is logged; nothing more is
    /// done to it. The line is thinned per player, as a client sends its speed many times a second.
    /// </summary>
    private void WatchSpeed(WorldSession session, WorldVehicle vehicle, float metresPerSecond)
    {
        if (Options.TopSpeeds is not { } speeds || !speeds.TryGet(vehicle.Model, out var preset, out var top))
            return;
        // Metres per second to km/h. With a top speed of 200 the limit is (200 + 15) * 1.1 = 236.5
        // km/h, so 65 m/s (234) passes and 66 m/s (237.6) is over.
        var kmh = metresPerSecond * 3.6f;
        var limit = (top + BoostKmh) * 1.1f;
        // ShouldLog is asked only once the speed is over the limit, so ordinary packets never
        // reach the throttle.
        if (kmh <= limit || !_overSpeedLines.ShouldLog("player " + session.Id, out var count))
            return;
        _log($"[WORLD] player {session.Id} drives model {vehicle.Model} ({preset}) at {kmh:F0} km/h, over its top speed of {top:F0} km/h (+{BoostKmh} boosted, limit {limit:F0}){LogThrottle.SoFar(count)}");
    }

    private const float BoostKmh = 15;

    private void ApplyTrailer(WorldSession session, TrailerSyncData data)
    {
        // Zero stands for no trailer, so it is tested by itself; otherwise a packet naming trailer
        // 0 would match a car that tows nothing.
        if (CarDrivenBy(session) is not { } car || car.TrailerId == 0 || car.TrailerId != data.TrailerId)
        {
            _drops.Drop(session.Id, 210, $"trailer {data.TrailerId} is not coupled to its car");
            return;
        }
        if (!_city.Inside(data.Position) || Vehicle(data.TrailerId) is not { } trailer)
        {
            _drops.Drop(session.Id, 210, "outside the city");
            return;
        }
        // Measured from the car's place in the world, which the driver's accepted 200 packets
        // move, so the trailer has to follow its car.
        if (Vector3.Distance(data.Position, car.Position) > TowedDistance)
        {
            _drops.Drop(session.Id, 210, $"trailer {data.TrailerId} reported more than {TowedDistance} m from its car");
            return;
        }
        if (SyncBounds.Check(data) is { } trailerFault)
        {
            _drops.Drop(session.Id, 210, trailerFault);
            return;
        }
        trailer.Position = data.Position;
        trailer.Rotation = data.Rotation;
        trailer.Angle = Heading(data.Rotation);
        _writer.Reset();
        TrailerSyncRelay.Write(_writer, session.Id, data);
        Relay(session);
    }

    private void ApplyPassenger(WorldSession session, PassengerSyncData data)
    {
        // TakeSeat stands last because it changes the seat; it runs only when the sender is a
        // passenger of the very vehicle named.
        if (session.State != SessionState.Passenger || session.VehicleId != data.VehicleId || !TakeSeat(session, data.Seat))
        {
            _drops.Drop(session.Id, 211, $"seat {data.Seat} of vehicle {data.VehicleId} is not its own");
            return;
        }
        if (!_city.Inside(data.Position))
        {
            _drops.Drop(session.Id, 211, "outside the city");
            return;
        }
        // A passenger moves with the car, so its reach follows the vehicle's top speed. Only the
        // session's position is updated; the vehicle's is left to its driver's packets.
        if (!WithinReach(session, data.Position, TopSpeedOf(Vehicle(session.VehicleId)), 211))
            return;
        session.Position = data.Position;
        data.Health = ClampByte(session.Health);
        data.Armour = ClampByte(session.Armour);
        _writer.Reset();
        SeatSyncState.Write(_writer, session.Id, data);
        Relay(session);
    }

    /// <summary>
    /// The entry names no seat: the client chose its door, and its first 211 names the seat, taken when nobody holds
    /// it. A later packet from another free passenger seat of the same car moves the passenger there.
    /// </summary>
    private bool TakeSeat(WorldSession session, byte seat)
    {
        if (seat == session.Seat)
            return true;
        // Seat 0 is the driver's and cannot be taken this way. The bounds test must come before
        // the array is read, as the seat number comes from the client.
        if (seat == 0 || Vehicle(session.VehicleId) is not { } vehicle || seat >= vehicle.Occupants.Length || vehicle.Occupants[seat] != WorldSession.NoVehicle)
            return false;
        // The old seat may lie outside the array, in which case there is nothing to free. Moving
        // from seat 1 to a free seat 3 empties slot 1, then puts the player's id in slot 3.
        if (session.Seat < vehicle.Occupants.Length)
            vehicle.Occupants[session.Seat] = WorldSession.NoVehicle;
        vehicle.Occupants[seat] = session.Id;
        session.Seat = seat;
        return true;
    }

    /// <summary>
    /// Raised by a plain read and a volatile write, not an atomic add, so it counts correctly only
    /// with one writer at a time; readers need no lock.
    /// </summary>
    private long _relayed;

    /// <summary>Sync packets handed to the transport for viewers so far, one a viewer (the relay bench's count).</summary>
    public long RelayedMessages => Volatile.Read(ref _relayed);

    /// <summary>The packet in <see cref="_writer"/> to every viewer of the sender.</summary>
    private void Relay(WorldSession sender)
    {
        // Adds the number of viewers, so one packet seen by five players counts as five. The
        // caller must have reset and filled _writer just before.
        Volatile.Write(ref _relayed, _relayed + sender.Viewers.Count);
        foreach (var viewer in sender.Viewers)
            _server.SendNow(viewer, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.UNRELIABLE_SEQUENCED);
    }

    /// <summary>
    /// Null both for a free slot and for an id past the table, so ids taken from packets can be
    /// looked up without a range test first.
    /// </summary>
    internal WorldVehicle? Vehicle(ushort id) => id < MaxVehicles ? _vehicles[id] : null;

    /// <summary>
    /// Math.Clamp lets NaN through and casting NaN to byte has no defined result, hence the
    /// separate test. Fractions are cut off: 99.7 gives 99, -5 gives 0 and 300 gives 255.
    /// </summary>
    private static byte ClampByte(float value) => float.IsNaN(value) ? (byte)0 : (byte)Math.Clamp(value, 0, 255);
}
