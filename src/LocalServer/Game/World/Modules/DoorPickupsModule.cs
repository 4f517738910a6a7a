using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// Pickups (44 with a model below 1000) at the houses' doors and the businesses' counters, told to every client on its
// first spawn: the first angle is the pickup's label (1000 + the house's number, 3000 + the business's), the second
// the key the client reports on contact (339), here the same number. A report acts only when the key is one of these
// and the player's synced position is within reach of that pickup; the same key again within two seconds is
// ignored. A house's door opens that house's window ("/house N"), and lets its owner in (156 with the city's house
// interior, then 12 at its entry; out again a few steps in front of the door); a business's counter opens its window
// ("/biz N").
internal sealed class DoorPickupsModule : IWorldModule
{
    public const uint HouseModel = 1, BusinessModel = 2;
    public const int HouseKeyBase = 1000, BusinessKeyBase = 3000;

    /// <summary>Object ids of the pickups: 2000 + the key's number (houses), 2500 + (businesses).</summary>
    public const ushort HouseObjectBase = 2000, BusinessObjectBase = 2500;

    public const float Reach = 3f;

    /// <summary>How far in front of its door a player leaving a house is put: clear of the pickup's own reach.</summary>
    public const float StepOut = 3.5f;
    public static readonly TimeSpan RepeatWithin = TimeSpan.FromSeconds(2);

    private readonly GameWorld _world;
    private readonly Dictionary<int, Door> _doors = [];
    private readonly (int Key, long At)[] _last = new (int, long)[GameWorld.MaxPlayers];
    private readonly LogThrottle _refused = new(64);
    private readonly CityInterior? _houseRoom;

    /// <summary>A pickup: its key, object, model, place (server axes), the house's or business's number; for a house, where one comes out (engine axes) and facing which way.</summary>
    private sealed record Door(int Key, ushort ObjectId, uint Model, Vector3 Server, int Number, bool House, Vector3 Outside = default, float Facing = 0);

    public DoorPickupsModule(GameWorld world)
    {
        _world = world;
        var homes = world.Options.City.Homes.ToDictionary(h => h.Id);
        if (world.Options.Database is { } database)
        {
            for (var n = 1; n <= byte.MaxValue && database.GetProperty(PropertyRow.House, n) is { } p; n++)
            {
                if (homes.TryGetValue(p.Home, out var home))
                {
                    var (outside, facing) = InFront(world.Options.City, home.Position);
                    Add(new Door(HouseKeyBase + n, (ushort)(HouseObjectBase + n), HouseModel, WorldAxes.ToServer(home.Position), n, true, outside, facing));
                }
            }
        }
        foreach (var (number, _) in PropertyPlaces.Businesses)
        {
            if (PropertyPlaces.Business(world.Options.City, number) is { } at)
                Add(new Door(BusinessKeyBase + number, (ushort)(BusinessObjectBase + number), BusinessModel, WorldAxes.ToServer(at with { Y = at.Y - 1.4f }), number, false));
        }
        _houseRoom = world.InteriorOfKind("house");
        world.Server.CustomMessages.Register<PickupEnter>(OnPickupEnter);
    }

    /// <summary>In front of the home's door: away from the nearest building, which is the house (engine axes), facing away from it.</summary>
    private static (Vector3, float) InFront(CityDescription city, Vector3 home)
    {
        var house = city.Placements.MinBy(p => Vector2.DistanceSquared(new Vector2(p.Position.X, p.Position.Z), new Vector2(home.X, home.Z)));
        var outward = house == null ? Vector3.UnitX : home - house.Position;
        outward.Y = 0;
        outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitX;
        return (home + outward * StepOut, -MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI);
    }

    private void Add(Door door) => _doors[door.Key] = door;

    /// <summary>Where the pickup of the key stands (server axes), none for a key that is not a door's.</summary>
    public Vector3? PlaceOf(int key) => _doors.TryGetValue(key, out var d) ? d.Server : null;

    public void OnJoin(WorldSession session) => _last[session.Id] = default;

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot)
            return;
        foreach (var d in _doors.Values)
            _world.Rpc(session.Id, new CreateObject(d.ObjectId, d.Model, d.Server, new Vector3(d.Key, d.Key, 0)));
    }

    private void OnPickupEnter(LocalGameServer _, PlayerSession player, in PickupEnter message)
    {
        var key = message.Number;
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { Visible: true } session)
                return;
            if (!_doors.TryGetValue(key, out var door))
            {
                Refuse(session, $"the key {key} is no door's");
                return;
            }
            if (session.State != SessionState.OnFoot || Vector3.Distance(session.Position, door.Server) > Reach)
            {
                Refuse(session, $"it is {Vector3.Distance(session.Position, door.Server):0.0} from the pickup of key {key}");
                return;
            }
            var now = _world.Time.GetTimestamp();
            ref var last = ref _last[session.Id];
            if (last.Key == key && last.At != 0 && _world.Time.GetElapsedTime(last.At, now) < RepeatWithin)
                return;
            last = (key, now);
            _world.Log($"[WORLD] player {session.Id} at the pickup of key {key}");
            if (!door.House)
            {
                _world.Server.Commands.RunFor(session.Player, $"/biz {door.Number}");
                return;
            }
            if (session.Account != 0 && _world.Options.Database?.HouseOf(session.Account) == door.Number && _houseRoom is { } room
                && _world.SendIntoInterior(session, room.Id, door.Outside, door.Facing))
                _world.Log($"[WORLD] player {session.Id} goes into its house {door.Number}");
            _world.Server.Commands.RunFor(session.Player, $"/house {door.Number}");
        }
    }

    private void Refuse(WorldSession session, string why)
    {
        if (_refused.ShouldLog($"pickup {session.Id}", out var count))
            _world.Log($"[WORLD] player {session.Id}'s pickup report refused: {why}{LogThrottle.SoFar(count)}");
    }
}
