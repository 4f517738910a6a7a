using System.Numerics;
using Protocol.World;

namespace LocalServer.World;

// Where an owned car parks when its owner sends it home: the free parking place nearest the owner's house (its
// favourite, else its first) when one lies within reach of the door, else the free place nearest the city car
// park's gate. A place is free when no vehicle stands on it. The city car park keeps hours, when it is given them.
public sealed partial class GameWorld
{
    /// <summary>A house's own car park: the parking places this close to its door.</summary>
    public const float HouseParkingReach = 150;

    /// <summary>A vehicle closer than this to a parking place stands on it.</summary>
    private const float PlaceTaken = 3;

    /// <summary>Whether the city car park is open now, by its hours on the server's clock.</summary>
    internal bool CarParkOpen() => Options.CarParkHours is not { } hours || OpenAt(hours.Opens, hours.Closes, Time.GetUtcNow().TimeOfDay);

    /// <summary>Whether hours from <paramref name="opens"/> to <paramref name="closes"/> (past midnight when it is the earlier) hold the time of day.</summary>
    public static bool OpenAt(TimeSpan opens, TimeSpan closes, TimeSpan time) =>
        opens <= closes ? time >= opens && time < closes : time >= opens || time < closes;

    /// <summary>The parking place for the account's car (server axes), the car itself not counting as in the way; null when the city has none free.</summary>
    internal (Vector3 Position, float Angle, bool AtHouse)? ParkingPlaceOf(long account, WorldVehicle? car)
    {
        if (HouseDoor(account) is { } door && FreePlaceNear(door, HouseParkingReach, car) is { } home)
            return (home.Position, home.Angle, true);
        if (Options.City.Zones.FirstOrDefault(z => z.Kind == "carPark") is { } gate && FreePlaceNear(WorldAxes.ToServer(gate.Center), float.MaxValue, car) is { } city)
            return (city.Position, city.Angle, false);
        return null;
    }

    private Vector3? HouseDoor(long account)
    {
        if (account == 0 || Options.Database is not { } database)
            return null;
        var number = database.FavouriteHouse(account) is > 0 and var marked ? marked : database.HouseOf(account);
        if (number <= 0 || database.GetProperty(PropertyRow.House, number) is not { } house || house.Owner != account)
            return null;
        return PropertyPlaces.House(Options.City, house) is { } engine ? WorldAxes.ToServer(engine) : null;
    }

    private (Vector3 Position, float Angle)? FreePlaceNear(Vector3 anchor, float reach, WorldVehicle? car)
    {
        (Vector3, float)? best = null;
        var bestDistance = reach == float.MaxValue ? float.MaxValue : reach * reach;
        foreach (var (position, angle, _) in _city.Parking)
        {
            var d = Vector3.DistanceSquared(position, anchor);
            if (d >= bestDistance || Taken(position, car))
                continue;
            (best, bestDistance) = ((position, angle), d);
        }
        return best;
    }

    private bool Taken(Vector3 place, WorldVehicle? car)
    {
        foreach (var vehicle in _vehicles)
        {
            if (vehicle != null && vehicle != car && Vector2.DistanceSquared(new Vector2(vehicle.Position.X, vehicle.Position.Y), new Vector2(place.X, place.Y)) < PlaceTaken * PlaceTaken)
                return true;
        }
        return false;
    }
}
