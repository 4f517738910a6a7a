/*
 * Puts a bot inside a city's job base and follows crafts and improvements from the request to the
 * stored result. InTheBase enters the interior and waits for the buildings, Open then brings up
 * the sawmill's window, and the requests sent after that act on the sawmill. Time passes through
 * the fixture's Settle, which serves both to get past the limit of one action a second and to let
 * running work end. Stock is read from the database before and after, so a cost taken twice would
 * show.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>The job base through a bot's client: entering it, a building's window, crafts and improvements on the manual clock.</summary>
public sealed class JobBaseTests : IDisposable
{
    private const byte Base = 8;
    /// <summary>
    /// The building's index: it picks the entry in the stored buildings and is the type the window
    /// reports.
    /// </summary>
    private const int Sawmill = 3;

    // The sawmill's station: engine (0, 300, -10), so the server's (0, -10, 300).
    private static readonly Vector3 Station = new(0, -10, 300);

    /// <summary>
    /// The base city is extended by one interior with a single station. The two kinds come from
    /// JobBaseContent, so the server and the test agree on what makes an interior a job base and an
    /// interaction a station.
    /// </summary>
    private readonly WorldFixture _w = new(WorldFixture.City with
    {
        Interiors =
        [
            new CityInterior
            {
                // Must be the id the bot names in its interior change, or InTheBase would wait for
                // buildings that never come.
                Id = Base,
                Kind = JobBaseContent.InteriorKind,
                Origin = new Vector3(0, 300, 0),
                Size = new Vector3(60, 10, 40),
                Entry = new CitySpawnPoint { Position = new Vector3(0, 300, -17) },
                ExitDoor = new Vector3(0, 300, -19.6f),
                Interactions = [new CityInteraction { Name = "SAWMILL", Kind = JobBaseContent.StationKind, Position = new Vector3(0, 300, -10) }],
            },
        ],
    });

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Entering_sends_the_ten_buildings_and_a_craft_sent_twice_takes_its_ingredients_once_and_ends_on_the_clock()
    {
        var (bot, account) = InTheBase("crafter");
        var builds = bot.Customs<JobBuildData>();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], builds.Select(b => (int)b.A));
        Assert.Equal([1, 0, 0, 1, 0, 0, 1, 0, 0, 0], builds.Select(b => (int)b.B));
        Assert.All(builds, b => Assert.Equal((0, 0f), (b.C, b.D)));

        var window = Open(bot);
        Assert.False(window.Update);
        Assert.Equal((Sawmill, 1), (window.TypeBuild, window.BuildLevel));
        // The text has three parts: the cost of the next improvement, the craft rows and the
        // stock.
        var parts = window.Info.Split(';');
        // Pairs of goods and amount: 4 of goods 3, 4 of goods 10 and 2 of goods 13. The
        // improvement test sees exactly these leave the stock.
        Assert.Equal("3|4|10|4|13|2", parts[0]);
        // A row starts with its state, -1 while idle, then the product 13, its 30 seconds and the
        // ingredients, one of goods 10 and one of goods 4. The next row follows directly.
        Assert.StartsWith("-1|13|30|10|1|4|1|-1|7|120|", parts[1]);
        Assert.Equal(43, parts[2].Split('|').Length);

        // A plank: one oak and one needles. The same press twice, then again a second later while it runs.
        var stock = Stock(account);
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 0, 0, 0)));
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 0, 0, 0)));
        _w.RunUntil(() => Windows(bot).Count(m => m.Update) == 1, "the window updated");
        // After more than a second the third press is no longer held back by the rate limit, so
        // its refusal comes from the row that is already running.
        _w.Settle(1100);
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 0, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("row 0 of building 3 runs already")), "the running row refused");
        var after = Stock(account);
        // One of each ingredient is gone after three presses, and the plank is not in the stock
        // before its time is up.
        Assert.Equal((stock[10] - 1, stock[4] - 1, stock[13]), (after[10], after[4], after[13]));
        Assert.StartsWith("30|13|30|", Windows(bot).Last().Info.Split(';')[1]);

        // An unknown row is refused and takes nothing.
        _w.Settle(1100);
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 0, 5, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("has no row 5")), "the unknown row refused");

        // Thirty seconds on the server's clock: the plank joins the stock and the open window hears it.
        var updates = Windows(bot).Count(m => m.Update);
        // Over two seconds have passed since the craft began, so these 31 carry it past its 30.
        _w.Settle(31_000);
        _w.RunUntil(() => Windows(bot).Count(m => m.Update) > updates, "the finished craft told");
        Assert.Equal(stock[13] + 1, Stock(account)[13]);
        Assert.StartsWith("-1|13|30|", Windows(bot).Last().Info.Split(';')[1]);
        // Finishing adds the product only; the ingredient was paid for at the start.
        Assert.Equal(after[10], Stock(account)[10]);
    }

    [Fact]
    public void An_improvement_takes_its_costs_counts_down_raises_the_level_and_its_end_survives_a_restart()
    {
        var (bot, account) = InTheBase("builder");
        Open(bot);
        var before = Stock(account);
        // The second argument chooses the work: 1 improves the building, while 0 starts the craft
        // row named by the third.
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 1, 0, 0)));
        // Entering already brought ten of these, so the eleventh is the answer to the improvement.
        _w.RunUntil(() => bot.Customs<JobBuildData>().Count > 10, "the build told");
        var build = bot.Customs<JobBuildData>()[^1];
        Assert.Equal((Sawmill, 1, 1, 120f), (build.A, (int)build.B, (int)build.C, build.D));
        Assert.Equal((before[3] - 4, before[10] - 4, before[13] - 2), (Stock(account)[3], Stock(account)[10], Stock(account)[13]));

        // A second improvement while one runs takes nothing.
        _w.Settle(1100);
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 1, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("being improved already")), "the second build refused");
        Assert.Equal(before[3] - 4, Stock(account)[3]);

        // What a restarted server reads: the end stored as a time of the clock, not a timer of the process.
        var started = _w.Time.Now.ToUnixTimeSeconds() - 1;
        // Opens the same folder a second time while the server still runs, so only what has
        // reached the file can be seen.
        using (var reopened = GameDatabase.Open(Path.Combine(_w.Folder, "game"), out var error) ?? throw new InvalidOperationException(error))
        {
            Span<GameDatabase.JobBaseBuilding> buildings = stackalloc GameDatabase.JobBaseBuilding[10];
            reopened.GetJobBuildings(account, buildings);
            Assert.Equal(1, buildings[Sawmill].Level);
            // The start is rounded to whole seconds and estimated after a settle of 1.1 seconds,
            // so the end, 120 seconds later, is accepted within a few seconds.
            Assert.InRange(buildings[Sawmill].BuildEnd, started + 120 - 2, started + 120 + 1);
            // Asked for work finished by one second before the end, the database reports none, so
            // the improvement is not completed early.
            Assert.Empty(reopened.FinishJobWork(account, buildings[Sawmill].BuildEnd - 1));
        }
        _w.Settle(121_000);
        _w.RunUntil(() => bot.Customs<JobBuildData>()[^1] is { A: Sawmill, B: 2, C: 0 }, "the level told");
        Span<GameDatabase.JobBaseBuilding> after = stackalloc GameDatabase.JobBaseBuilding[10];
        _w.Database.GetJobBuildings(account, after);
        // Level 2 and an end of 0, which is how a building with no improvement running is stored.
        Assert.Equal(new GameDatabase.JobBaseBuilding(2, 0), after[Sawmill]);
    }

    [Fact]
    public void Outside_the_base_an_improvement_is_refused_and_7_0_stays_a_countdown_panels_tap()
    {
        var bot = _w.Spawned("outsider")[0];
        // The bot is spawned but never enters the interior, so the same request that works in the
        // other tests is refused here.
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 1, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("a craft request outside the job base")), "the improvement refused");
        // (7, 0) outside the base is a countdown panel's tap.
        _w.Settle(1100);
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.JobCraftKind, 0, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("taps a countdown panel")), "the countdown's tap");
        Assert.Empty(bot.Customs<JobBuildData>());
        Assert.DoesNotContain(bot.Customs<PhoneJobData>(), m => m.Kind == PhoneJobData.CraftKind);
    }

    /// <summary>
    /// Sends the interior change before the position and returns once all ten buildings have
    /// arrived. Later waits count further building messages on top of these ten.
    /// </summary>
    private (BotClient Bot, long Account) InTheBase(string name)
    {
        var bot = _w.Spawned(name)[0];
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        Assert.True(bot.SendRpc(new InteriorChangeNotification(Base)));
        Assert.True(bot.SendSync(WorldFixture.At(Station)));
        _w.RunUntil(() => bot.Customs<JobBuildData>().Count == 10, "the ten buildings");
        return (bot, account);
    }

    /// <summary>
    /// Needs a bot from InTheBase. It waits until the session stands exactly at the station,
    /// because the interaction request names no station itself, and it returns the first window
    /// received, so it suits the first opening only.
    /// </summary>
    private PhoneJobData Open(BotClient bot)
    {
        _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)!.Position == Station, "at the station");
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.InteractRequestKind, 0, 0, 0)));
        _w.RunUntil(() => Windows(bot).Count > 0, "the sawmill's window");
        // The player's actions go at most one a second.
        _w.Settle(1100);
        return Windows(bot)[0];
    }

    /// <summary>
    /// Gives a new array indexed by goods number, so a copy taken earlier keeps its old values for
    /// comparison.
    /// </summary>
    private int[] Stock(long account)
    {
        var stock = new int[43];
        _w.Database.GetJobStock(account, stock);
        return stock;
    }

    /// <summary>
    /// The same message type also carries other kinds, so only craft windows are kept, in the order
    /// received, with the latest state last.
    /// </summary>
    private static List<PhoneJobData> Windows(BotClient bot) => [.. bot.Customs<PhoneJobData>().Where(m => m.Kind == PhoneJobData.CraftKind)];
}
