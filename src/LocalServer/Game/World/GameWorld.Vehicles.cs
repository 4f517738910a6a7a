using System.Numerics;
using Protocol;

namespace LocalServer.World;

// Getting in and out: an entry is taken when the car is streamed to the player, near, unlocked (or locked and
// the player holds a key of it) and the seat is free; occupancy is kept here and relayed with the player's id. And
// the coupling of a trailer to its car, which only that car's driver's 210 moves (its 200 with trailer id 0, its
// getting out or its leaving ends it).
public sealed partial class GameWorld
{
    /// <summary>Farthest a towed trailer's reported place may lie from its car's (a trailer is about 12 m long).</summary>
    public const float TowedDistance = 30;

    private void OnEnterVehicle(WorldSession session, EnterVehicleRequest request)
    {
        var passenger = request.Passenger != 0;
        if (Refusal(session, request.VehicleId, passenger) is { } why)
        {
            if (!passenger)
                session.RefusedVehicle = request.VehicleId;
            _drops.Drop(session.Id, EnterVehicleRequest.Id, $"vehicle {request.VehicleId}: {why}");
            return;
        }
        var vehicle = _vehicles[request.VehicleId]!;
        // A passenger's client chooses its seat: the first 211 names it.
        if (!passenger)
            vehicle.Occupants[0] = session.Id;
        session.VehicleId = vehicle.Id;
        session.Seat = passenger ? WorldSession.NoSeat : (byte)0;
        session.State = passenger ? SessionState.Passenger : SessionState.Driver;
        session.RefusedVehicle = WorldSession.NoVehicle;
        RpcToViewers(session, new PlayerEnterVehicle(session.Id, vehicle.Id, request.Passenger));
        if (!passenger)
            DriverSeated(session, vehicle);
    }

    private string? Refusal(WorldSession session, ushort vehicleId, bool passenger)
    {
        if (session.State != SessionState.OnFoot)
            return $"the player is {session.State}";
        if (Vehicle(vehicleId) is not { } vehicle)
            return "no such vehicle";
        if (vehicle.IsTrailer)
            return "a trailer has no seats";
        if (!session.SeesVehicle[vehicleId])
            return "not streamed to the player";
        if (Vector3.Distance(session.Position, vehicle.Position) > Options.EnterDistance)
            return "too far";
        // A locked car's key opens it: its owner's and the holders' of the keys it gave.
        if (vehicle.Locked && (vehicle.OwnerAccount == 0 || !vehicle.Admits(session.Account)))
            return "locked";
        if (passenger ? vehicle.FreePassengerSeat() < 0 : vehicle.Occupants[0] != WorldSession.NoVehicle)
            return "the seat is taken";
        return null;
    }

    private void OnExitVehicle(WorldSession session, ExitVehicleRequest request)
    {
        if (session.VehicleId != request.VehicleId || session.State is not (SessionState.Driver or SessionState.Passenger))
        {
            _drops.Drop(session.Id, ExitVehicleRequest.Id, $"not in vehicle {request.VehicleId}");
            return;
        }
        LeaveVehicle(session, relay: true);
    }

    private void LeaveVehicle(WorldSession session, bool relay)
    {
        if (session.VehicleId == WorldSession.NoVehicle)
            return;
        var id = session.VehicleId;
        if (session.State == SessionState.Driver)
        {
            session.LastDriven = id;
            if (Vehicle(id) is { TrailerId: not 0 } car)
                Uncouple(car, $"player {session.Id} left its car");
        }
        Vehicle(id)?.Free(session.Id);
        session.VehicleId = WorldSession.NoVehicle;
        session.Seat = 0;
        if (session.State is SessionState.Driver or SessionState.Passenger)
            session.State = SessionState.OnFoot;
        foreach (var module in _modules)
            module.OnLeftVehicle(session, id);
        if (relay)
            RpcToViewers(session, new PlayerExitVehicle(session.Id, id));
    }

    /// <summary>The driver's 200 names its trailer: 0 ends a coupling; any other id is relayed only when it is the coupled one.</summary>
    private ushort CheckTowing(WorldVehicle car, ushort reported)
    {
        if (reported == 0 && car.TrailerId != 0)
            Uncouple(car, "its driver reports none");
        return car.TrailerId;
    }

    internal void Uncouple(WorldVehicle car, string why)
    {
        if (Vehicle(car.TrailerId) is { } trailer && trailer.TowedBy == car.Id)
            trailer.TowedBy = WorldSession.NoVehicle;
        _log($"[WORLD] trailer {car.TrailerId} uncoupled from vehicle {car.Id}: {why}");
        car.TrailerId = 0;
    }

    /// <summary>The trailer's vehicle id towed by a car, 0 for none (the server's thread, under the world's lock).</summary>
    internal ushort TrailerOf(ushort carId) => Vehicle(carId)?.TrailerId ?? 0;

    /// <summary>
    /// Whether the trailer is coupled, and to which car and driver (the server's thread, under the world's lock).
    /// The driver is <see cref="WorldSession.NoVehicle"/> when the car stands without one (it never does for long).
    /// </summary>
    internal bool TryGetTowing(ushort trailerId, out ushort carId, out ushort driverId)
    {
        carId = driverId = WorldSession.NoVehicle;
        if (Vehicle(trailerId) is not { IsTrailer: true, TowedBy: not WorldSession.NoVehicle } trailer || Vehicle(trailer.TowedBy) is not { } car)
            return false;
        carId = car.Id;
        driverId = car.Occupants[0];
        return true;
    }

    /// <summary>Whether the vehicle under the id is one of the world's trailers.</summary>
    internal bool IsTrailer(ushort vehicleId) => Vehicle(vehicleId) is { IsTrailer: true };
}
