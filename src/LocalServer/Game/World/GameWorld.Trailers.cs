using System.Numerics;

namespace LocalServer.World;

// Trailers: vehicles of their own, parked at the depot, that a driver couples with 131 (6, 0, 2, trailer id) when
// its car stands next to one. From then on only that driver's 210 moves the trailer (and is relayed); its 200 with
// trailer id 0, its getting out or its leaving ends the coupling.
public sealed partial class GameWorld
{
    /// <summary>Server-info kind 6, sub-kind 0, value 2: "this car now tows the trailer named in the last value".</summary>
    public const byte TrailerRequestKind = 6;
    public const uint TrailerCoupleValue = 2;

    /// <summary>Farthest a trailer may stand from the car that couples it.</summary>
    public const float CoupleDistance = 15;

    /// <summary>Farthest a towed trailer's reported place may lie from its car's (a trailer is about 12 m long).</summary>
    public const float TowedDistance = 30;

    /// <summary>131 (6, 0, 2, id) from a player, on the poll thread.</summary>
    internal void OnTrailerRequest(ushort playerId, uint trailerId)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { } session || !session.ActionRate.Take(_time))
                return;
            if (CoupleRefusal(session, trailerId) is { } why)
            {
                _drops.Drop(session.Id, 251, $"trailer {trailerId}: {why}");
                return;
            }
            var car = _vehicles[session.VehicleId]!;
            var trailer = _vehicles[trailerId]!;
            // A repeated request for the same pair changes nothing.
            if (car.TrailerId == trailer.Id)
                return;
            if (car.TrailerId != 0)
                Uncouple(car, "another trailer taken");
            car.TrailerId = trailer.Id;
            trailer.TowedBy = car.Id;
            _log($"[WORLD] player {session.Id} couples trailer {trailer.Id} to vehicle {car.Id}");
        }
    }

    private string? CoupleRefusal(WorldSession session, uint trailerId)
    {
        if (session.State != SessionState.Driver || Vehicle(session.VehicleId) is not { } car)
            return "the player drives no car";
        if (car.IsTrailer)
            return "the player's vehicle is a trailer";
        if (trailerId >= MaxVehicles || Vehicle((ushort)trailerId) is not { } trailer)
            return "no such vehicle";
        if (!trailer.IsTrailer)
            return "not a trailer";
        if (trailer.TowedBy != WorldSession.NoVehicle && trailer.TowedBy != car.Id)
            return $"already towed by vehicle {trailer.TowedBy}";
        if (!session.SeesVehicle[trailer.Id])
            return "not streamed to the player";
        if (Vector3.Distance(car.Position, trailer.Position) > CoupleDistance)
            return "too far from the car";
        return null;
    }

    /// <summary>The driver's 200 names its trailer: 0 ends a coupling; any other id is relayed only when it is the coupled one.</summary>
    private ushort CheckTowing(WorldVehicle car, ushort reported)
    {
        if (reported == 0 && car.TrailerId != 0)
            Uncouple(car, "its driver reports none");
        return car.TrailerId;
    }

    private void Uncouple(WorldVehicle car, string why)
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

    /// <summary>Test API: the car a trailer is coupled to, or null (a copy read under the world's lock).</summary>
    public ushort? GetTowingCar(ushort trailerId)
    {
        lock (_gate)
            return TryGetTowing(trailerId, out var car, out _) ? car : null;
    }
}
