using Protocol.World;

namespace LocalServer.World.Modules;

// The casino: its three games (blackjack, dice, coin flip), each with its tables, its command and its window, and the
// place where they stand. The tables are zones of kind "casino" named after their game in the city; a player on foot
// who walks up to one sits at it (the table's own command, at the first stake), once each time it comes. A world that
// starts gives back the stakes of rounds that a stopped server never paid.
internal sealed class CasinoModule : IWorldModule
{
    public const string ZoneKind = "casino";

    private static readonly (string Zone, string Command)[] Tables =
    [
        ("Blackjack", BlackjackGame.Command),
        ("Dice", DiceGame.Command),
        ("CoinFlip", CoinFlipGame.Command),
    ];

    private readonly GameWorld _world;
    private readonly BlackjackGame _blackjack;
    private readonly DiceGame _dice;
    private readonly CoinFlipGame _coin;
    private readonly (CityZone Zone, string Command)[] _zones;

    /// <summary>By player id: the table zone it stands in, -1 for none.</summary>
    private readonly int[] _inZone = new int[GameWorld.MaxPlayers];

    public CasinoModule(GameWorld world)
    {
        _world = world;
        _zones = [.. world.Options.City.Zones.Where(z => z.Kind == ZoneKind)
            .Select(z => (z, Array.Find(Tables, t => t.Zone == z.Name).Command))
            .Where(z => z.Command != null)];
        _blackjack = new BlackjackGame(world);
        _dice = new DiceGame(world);
        _coin = new CoinFlipGame(world);
        if (world.Options.Database is { } database && database.ReturnAllCasinoStakes() is { Count: > 0 } returned)
            world.Log($"[WORLD] the casino gave back {returned.Count} stakes of rounds that were never paid");
    }

    /// <summary>The blackjack tables (the tests' read of the hands).</summary>
    public BlackjackGame Blackjack => _blackjack;

    public void OnJoin(WorldSession session)
    {
        _inZone[session.Id] = -1;
        _blackjack.OnJoin(session);
        _dice.OnJoin(session);
        _coin.OnJoin(session);
    }

    public void OnLeave(WorldSession session)
    {
        _blackjack.OnLeave(session);
        _dice.OnLeave(session);
        _coin.OnLeave(session);
    }

    public void OnPass(long now)
    {
        _dice.OnPass(now);
        _coin.OnPass(now);
    }

    public void OnCheck(WorldSession session, long now)
    {
        _blackjack.OnCheck(session);
        _dice.OnCheck(session);
        _coin.OnCheck(session);
        if (_zones.Length == 0 || session.Bot)
            return;
        var engine = WorldAxes.ToEngine(session.Position);
        var at = -1;
        if (session.State == SessionState.OnFoot && session.Interior == 0)
        {
            for (var i = 0; i < _zones.Length; i++)
            {
                if (_zones[i].Zone.Contains(engine))
                {
                    at = i;
                    break;
                }
            }
        }
        if (at == _inZone[session.Id])
            return;
        _inZone[session.Id] = at;
        if (at >= 0)
            _world.Server.Commands.RunFor(session.Player, _zones[at].Command);
    }
}
