using System.Collections.Concurrent;
using System.Numerics;
using LocalServer.Accounts;
using LocalServer.Tests.Accounts;
using LocalServer.World;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// A game server with a world over a small city (spawn points at the origin and 5 m east, a car 4 m away and
/// one far off), a real account service for guest sign-in and a game database in a temporary folder; bots
/// join, sign in and go into play through the server's own road. Server, transport and bots are stepped on the test's
/// thread on one simulated clock (<see cref="Driver"/>): waits are bounded in simulated seconds. With
/// <c>realTime</c> the server has its poll thread and real time instead, for tests of another socket beside it (voice).
/// </summary>
public sealed class WorldFixture : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public static readonly CityDescription City = new()
    {
        Version = 1,
        Name = "test",
        Bounds = new CityBounds { Min = new Vector3(-1000, -50, -1000), Max = new Vector3(1000, 400, 1000) },
        LowestGround = 0,
        SpawnPoints = [new CitySpawnPoint { Position = Vector3.Zero, Yaw = 0 }, new CitySpawnPoint { Position = new Vector3(5, 0, 0), Yaw = 90 }],
        // Engine (3, 0, 3) is the server's (3, 3, 0).
        Parking = [new CityParkingPlace { Position = new Vector3(3, 0, 3), Model = 411 }, new CityParkingPlace { Position = new Vector3(600, 0, 600), Model = 400 }],
    };

    private readonly TempFolder _folder = new("cityrp-world-");
    private readonly AccountService _accounts;
    private readonly List<BotClient> _bots = [];

    public WorldFixture(CityDescription? city = null, TimeSpan? carReturn = null, VehicleTopSpeeds? topSpeeds = null, int simulated = 0, double carChance = 0.125, DealershipStock? dealership = null, VehiclePartCounts? parts = null, TimeSpan? loadingInterval = null, bool realTime = false, SignInOffer? signIn = null, bool boundMovement = false, bool showRules = false, TimeSpan? propertyDay = null, Random? craftChance = null, int tradeCommission = 1500, TimeSpan? paydayInterval = null, TimeSpan? bonusOfferAfter = null, (TimeSpan Opens, TimeSpan Closes)? carParkHours = null)
    {
        _accounts = new AccountService(AccountServer.Options(_folder.Path));
        Server = new LocalGameServer(realTime
            ? new LocalGameServerOptions { Log = Log.Enqueue }
            : new LocalGameServerOptions
            {
                Log = Log.Enqueue,
                Time = Time,
                StepTime = Time.Advance,
                NetLib = new NetLib.NetLibOptions { SteppedTime = Time },
            });
        Driver = realTime ? null : new StepDriver(Time, () => Server.RunTicks(1)) { Describe = Logs };
        _ = new GameSessionFlow(Server, new GameSessionFlowOptions { ValidateToken = _accounts.ValidateIdToken, KickDisconnectDelay = TimeSpan.FromSeconds(30) });
        Database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        World = new GameWorld(Server, new GameWorldOptions
        {
            City = city ?? City,
            Database = Database,
            Vehicles = 10,
            StartingMoney = 250,
            DrownedTime = carReturn ?? TimeSpan.FromSeconds(10),
            AbandonedTime = carReturn ?? TimeSpan.FromMinutes(10),
            TopSpeeds = topSpeeds,
            PartCounts = parts,
            Bots = simulated,
            BotCarChance = carChance,
            Dealership = dealership ?? DealershipStock.Empty,
            LoadingInterval = loadingInterval ?? TimeSpan.FromSeconds(2),
            SignIn = signIn ?? SignInOffer.Empty,
            BoundMovement = boundMovement,
            ShowRules = showRules,
            PropertyDay = propertyDay ?? TimeSpan.FromDays(1),
            CraftChance = craftChance ?? Random.Shared,
            TradeCommission = tradeCommission,
            PaydayInterval = paydayInterval ?? TimeSpan.FromHours(1),
            BonusOfferAfter = bonusOfferAfter ?? TimeSpan.FromMinutes(15),
            CarParkHours = carParkHours,
        });
        Assert.True(Server.Start());
    }

    public LocalGameServer Server { get; }

    /// <summary>The simulated clock of server, transport and bots (unused in real time).</summary>
    public ManualTime Time { get; } = new();

    /// <summary>Steps server and bots; null in real time.</summary>
    public StepDriver? Driver { get; }

    public GameWorld World { get; }

    public GameDatabase Database { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    public string Folder => _folder.Path;

    /// <summary>Bots signed in and spawned on foot (first at the origin, second 5 m east), each seeing the other.</summary>
    public BotClient[] Spawned(params string[] names)
    {
        var joined = names.Select(name => Join(name)).ToArray();
        foreach (var bot in joined)
        {
            Assert.True(bot.EnterPlay());
            Assert.True(RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "spectating toggled"));
            Assert.True(bot.Spawn());
        }
        RunUntil(() => joined.All(b => World.GetSession(b.PlayerId)?.State == SessionState.OnFoot), "all on foot");
        return joined;
    }

    /// <summary>Two bots in play, "a" and "b", each streamed in for the other.</summary>
    public (BotClient A, BotClient B) Pair()
    {
        var bots = Spawned("a", "b");
        RunUntil(() => bots[0].StreamedPlayers.Contains(bots[1].PlayerId) && bots[1].StreamedPlayers.Contains(bots[0].PlayerId), "both streamed in");
        return (bots[0], bots[1]);
    }

    /// <summary>The ID token of a new guest account, to sign in with more than once.</summary>
    public string NewAccountToken() => _accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!;

    public BotClient Join(string name, string? idToken = null)
    {
        var bot = new BotClient(name, steppedTime: Driver == null ? null : Time);
        _bots.Add(bot);
        Driver?.Every(bot.Poll);
        bot.SignInWith(idToken ?? NewAccountToken());
        Assert.True(bot.Connect("127.0.0.1", Server.Port));
        RunUntil(() => bot.SignedIn && World.GetSession(bot.PlayerId) != null, $"{name} signed in");
        return bot;
    }

    /// <summary>Steps server and bots until the condition holds; fails with the logs when it does not within the simulated <see cref="Timeout"/>.</summary>
    public bool RunUntil(Func<bool> condition, string what)
    {
        if (Driver is { } driver)
        {
            driver.RunUntil(condition, what, Timeout.TotalSeconds);
            return true;
        }
        var ok = TryRunUntil(condition, Timeout.TotalSeconds);
        Assert.True(ok, $"{what}:\n{Logs()}");
        return ok;
    }

    /// <summary>Steps server and bots until the condition holds; false when <paramref name="seconds"/> (simulated, or real in real time) passed first.</summary>
    public bool TryRunUntil(Func<bool> condition, double seconds) =>
        Driver?.TryRunUntil(condition, seconds) ?? BotClient.RunUntil(condition, TimeSpan.FromSeconds(seconds), _bots.ToArray());

    /// <summary>Steps for a while so that anything that would arrive has arrived.</summary>
    public void Settle(int milliseconds = 600)
    {
        if (Driver is { } driver)
            driver.RunFor(TimeSpan.FromMilliseconds(milliseconds));
        else
            BotClient.RunUntil(() => false, TimeSpan.FromMilliseconds(milliseconds), _bots.ToArray());
    }

    private string Logs() => $"{string.Join("\n", Log)}\n{string.Join("\n", _bots.SelectMany(b => b.Log))}";

    public static OnFootSyncData At(Vector3 serverPosition) => new() { Position = serverPosition, Rotation = Quaternion.Identity, Health = 100 };

    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        Server.Dispose();
        _accounts.Dispose();
        Database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
