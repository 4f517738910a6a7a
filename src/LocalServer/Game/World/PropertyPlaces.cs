using System.Numerics;
using Protocol.World;

namespace LocalServer.World;

/// <summary>Where the property table's houses and businesses stand in the city (engine axes).</summary>
internal static class PropertyPlaces
{
    /// <summary>Each business's counter: its number and the city zone's kind it stands in.</summary>
    public static readonly (int Number, string Zone)[] Businesses = [(1, "shop"), (2, "fuel"), (3, "food")];

    /// <summary>The centre of the business's zone, or null when the city has none of its kind.</summary>
    public static Vector3? Business(CityDescription city, int number)
    {
        foreach (var (n, zone) in Businesses)
        {
            if (n == number && city.Zones.FirstOrDefault(z => z.Kind == zone) is { } z)
                return z.Center;
        }
        return null;
    }

    /// <summary>The door of the house's home, or null when the city has no such home.</summary>
    public static Vector3? House(CityDescription city, PropertyRow house) =>
        city.Homes.FirstOrDefault(h => h.Id == house.Home) is { } home ? home.Position : null;
}
