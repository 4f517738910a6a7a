using System.Numerics;

namespace LocalServer.World.Modules;

// Trailers: vehicles of their own, parked at the depot, that a driver couples with 131 (6, 0, 2, trailer id) when
// its car stands next to one. From then on only that driver's 210 moves the trailer (the core relays it and ends
// the coupling when the driver reports none, gets out or leaves).
internal sealed class TrailersModule(GameWorld world) : IWorldModule
{
    /// <summary>Farthest a trailer may stand from the car that couples it.</summary>
    public const float CoupleDistance = 15;

    /// <summary>131 (6, 0, 2, id) from a player, on the poll thread.</summary>
    public void OnTrailerRequest(ushort playerId, uint trailerId)
    {
        lock (world.Gate)
        {
            if (world.Get(playerId) is not { } session || !session.ActionRate.Take(world.Time))
                return;
            if (CoupleRefusal(session, trailerId) is { } why)
            {
                world.Drops.Drop(session.Id, 251, $"trailer {trailerId}: {why}");
                return;
            }
            var car = world.Vehicle(session.VehicleId)!;
            var trailer = world.Vehicle((ushort)trailerId)!;
            // A repeated request for the same pair changes nothing.
            if (car.TrailerId == trailer.Id)
                return;
            if (car.TrailerId != 0)
                world.Uncouple(car, "another trailer taken");
            car.TrailerId = trailer.Id;
            trailer.TowedBy = car.Id;
            world.Log($"[WORLD] player {session.Id} couples trailer {trailer.Id} to vehicle {car.Id}");
        }
    }

    private string? CoupleRefusal(WorldSession session, uint trailerId)
    {
        if (world.CarDrivenBy(session) is not { } car)
            return "the player drives no car";
        if (car.IsTrailer)
            return "the player's vehicle is a trailer";
        if (trailerId >= GameWorld.MaxVehicles || world.Vehicle((ushort)trailerId) is not { } trailer)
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
}
