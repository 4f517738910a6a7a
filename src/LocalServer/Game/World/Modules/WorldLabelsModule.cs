using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The plates over the property table's houses and businesses: on its first spawn a player's client is told a label
// (36) over each house, in the player's language, and a business plate ("0,N", which the client writes out) over
// each business's counter. Label ids: the house's number, and 1000 + the business's number.
internal sealed class WorldLabelsModule : IWorldModule
{
    public const ushort BusinessLabelBase = 1000;
    public const float HouseDistance = 40f, BusinessDistance = 25f;
    public const float Above = 3f;
    public const uint PlateColor = 0xFFB800FF;

    private readonly GameWorld _world;
    private readonly (int Number, Vector3 Server)[] _houses;
    private readonly (int Number, Vector3 Server)[] _businesses;

    public WorldLabelsModule(GameWorld world)
    {
        _world = world;
        var homes = world.Options.City.Homes.ToDictionary(h => h.Id);
        var houses = new List<(int, Vector3)>();
        if (world.Options.Database is { } database)
        {
            for (var n = 1; n <= byte.MaxValue && database.GetProperty(PropertyRow.House, n) is { } p; n++)
            {
                if (homes.TryGetValue(p.Home, out var home))
                    houses.Add((n, WorldAxes.ToServer(home.Position + new Vector3(0, Above, 0))));
            }
        }
        _houses = [.. houses];
        var businesses = new List<(int, Vector3)>();
        foreach (var (number, _) in PropertyPlaces.Businesses)
        {
            if (PropertyPlaces.Business(world.Options.City, number) is { } at)
                businesses.Add((number, WorldAxes.ToServer(at + new Vector3(0, Above, 0))));
        }
        _businesses = [.. businesses];
    }

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot)
            return;
        var russian = session.Player.Game.Language is null or 0;
        foreach (var (number, at) in _houses)
            _world.Rpc(session.Id, new Create3DTextLabel((ushort)number, PlateColor, at, HouseDistance, HouseText(number, russian)));
        foreach (var (number, at) in _businesses)
            _world.Rpc(session.Id, new Create3DTextLabel((ushort)(BusinessLabelBase + number), PlateColor, at, BusinessDistance, BusinessText(number)));
    }

    public static string HouseText(int number, bool russian) => russian ? $"{{FFB800}}ДОМ №{number}" : $"{{FFB800}}HOUSE №{number}";

    /// <summary>The client writes kind 0 out as the business word and its number in its own language.</summary>
    public static string BusinessText(int number) => $"0,{number}";
}
