using System.Globalization;
using System.Numerics;
using System.Text;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The minimap's icons from the server. On the first spawn a player hears the city's places (the petrol station, the
// dealership, the livery garage, the depot) as icons of style 0, and the homes' statuses (121 kind 9): 1 for the home
// its account owns, 0 for the others; a purchase or a sale of a house tells its owner again. A player's target (set
// by "/gps PLACE", or through the test API) is an icon of style 1, kept at the minimap's edge; it goes (144) when
// the target is cleared ("/gps" alone) or the player comes within reach of it.
internal sealed class MapIconsModule : IWorldModule
{
    public const byte TargetIconId = 200;
    public const byte TargetPicture = 10;
    public const float TargetReach = 8;
    public const byte HomeStatusKind = 9;
    public const string GpsCommand = "/gps";

    /// <summary>Modes other than 0 (the road home) and 1 (a server route) carry only the homes' statuses.</summary>
    public const byte HomeStatusMode = 2;

    /// <summary>The places marked for everyone: the city zone's kind, its icon id and its picture.</summary>
    private static readonly (string Kind, byte Id, byte Picture)[] PlaceIcons =
    [
        ("fuel", 0, 1), ("dealership", 1, 2), ("livery", 2, 3), ("depot", 3, 4),
    ];

    private readonly GameWorld _world;
    private readonly (byte Id, Vector3 Server, byte Picture)[] _places;

    /// <summary>By player id: the target the player's icon marks (server axes), none when it has none.</summary>
    private readonly Vector3?[] _target = new Vector3?[GameWorld.MaxPlayers];

    public MapIconsModule(GameWorld world)
    {
        _world = world;
        var zones = world.Options.City.Zones;
        _places = [.. PlaceIcons.SelectMany(p => zones.Where(z => z.Kind == p.Kind).Take(1).Select(z => (p.Id, WorldAxes.ToServer(z.Center), p.Picture)))];
        world.Server.Commands.Add(GpsCommand, OnGpsCommand);
    }

    // "/gps fuel|dealership|livery|depot" marks that place as the target; "/gps" alone clears it.
    private void OnGpsCommand(in ChatCommandCall call)
    {
        var words = call.Words;
        Vector3? target = null;
        if (words.Length == 1)
        {
            var kind = words[0].ToLowerInvariant();
            var index = Array.FindIndex(PlaceIcons, p => p.Kind == kind);
            var at = index < 0 ? -1 : Array.FindIndex(_places, p => p.Id == PlaceIcons[index].Id);
            if (at < 0)
            {
                call.Reply("Места: fuel, dealership, livery, depot.", "Places: fuel, dealership, livery, depot.", ChatCommands.RefusalColor);
                return;
            }
            target = _places[at].Server;
        }
        else if (words.Length > 1)
        {
            call.Reply("Форма: /gps МЕСТО", "Form: /gps PLACE", ChatCommands.RefusalColor);
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is { Visible: true } session)
                SetTarget(session, target);
        }
    }

    public void OnJoin(WorldSession session) => _target[session.Id] = null;

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot)
            return;
        foreach (var (id, at, picture) in _places)
            _world.Rpc(session.Id, new SetPlayerMapIcon(id, at, picture, 0xFFFFFFFF, 0));
        SendHomes(session);
    }

    public void OnCheck(WorldSession session, long now)
    {
        if (_target[session.Id] is not { } target)
            return;
        var d = new Vector2(session.Position.X - target.X, session.Position.Y - target.Y);
        if (d.LengthSquared() > TargetReach * TargetReach)
            return;
        _world.Log($"[WORLD] player {session.Id} reached its target");
        SetTarget(session, null);
    }

    public void OnTargetChanged(WorldSession session, Vector3? target) => SetTarget(session, target);

    public void OnHousesChanged(WorldSession session) => SendHomes(session);

    private void SetTarget(WorldSession session, Vector3? target)
    {
        var had = _target[session.Id] != null;
        _target[session.Id] = target;
        if (target is { } at)
            _world.Rpc(session.Id, new SetPlayerMapIcon(TargetIconId, at, TargetPicture, 0xFFFFFFFF, SetPlayerMapIcon.StyleKeepAtEdge));
        else if (had)
            _world.Rpc(session.Id, new RemovePlayerMapIcon(TargetIconId));
    }

    // "home|status." for every home of the city, the account's own with status 1.
    private void SendHomes(WorldSession session)
    {
        var homes = _world.Options.City.Homes;
        if (homes.Count == 0)
            return;
        var own = -1;
        if (session.Account != 0 && _world.Options.Database is { } database && database.HouseOf(session.Account) is > 0 and var number)
            own = database.GetProperty(PropertyRow.House, number)?.Home ?? -1;
        var text = new StringBuilder();
        foreach (var home in homes)
            text.Append(CultureInfo.InvariantCulture, $"{home.Id}|{(home.Id == own ? 1 : 0)}.");
        _world.SendCustom(session, new ServerFlag(HomeStatusKind, HomeStatusMode, text.ToString()));
    }
}
