/*
 * Runs the job contacts end to end: a bot sends the phone's requests, the world answers, and the
 * tests read the bot's received messages, the server log and the database. Data asks for the full
 * contact list and Answer takes, gives up or turns down a contact's task; Phone and Progress pick
 * the replies out of what the bot has received. AddJobProgress stands in for long work, so a task
 * can be finished without playing it through. Messages pile up on the bot for the whole test, so
 * most checks look at the last one, or wait for a count to grow. One test skips the bot and calls
 * the database alone.
 */
using System.Numerics;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>The job contacts through the phone's requests of a bot's client: the records, taking, doing, finishing and turning down a task.</summary>
public sealed class JobTests : IDisposable
{
    /// <summary>
    /// Slots of three contacts. The same number is the index into the full contact list and into
    /// JobContacts.Goods, and the TaskId the phone gets while that task runs.
    /// </summary>
    private const byte Fisher = 7, Delivery = 3, Trucker = 8;

    // The pier's site: engine (40, 1, 40), so the server's (40, 40, 1).
    private static readonly Vector3 Pier = new(40, 40, 1);

    /// <summary>
    /// Only the zones are replaced, so the rest of the city stays as the fixture has it. Engine
    /// coordinates have the height second and the server's have it third, which is why Pier swaps
    /// the last two numbers.
    /// </summary>
    private readonly WorldFixture _w = new(WorldFixture.City with
    {
        Zones = [new CityZone { Name = "FishingPier", Kind = "jobSite", Center = new Vector3(40, 1, 40), Radius = 8 }],
    });

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_phone_gets_the_thirteen_contacts_and_a_task_taken_at_the_site_is_measured_paid_once_and_cools_the_contact()
    {
        var bot = _w.Spawned("fisher")[0];
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        var all = Data(bot);
        Assert.True(all.All);
        Assert.Equal(13, all.Count);
        // A fresh account: level 1, no experience of the 100 needed, and -1 for no task. Slot 0 is
        // a real contact, so 0 could not mean "none".
        Assert.Equal((1, 0, 100, -1, 0), (all.Level, all.Exp, all.NextExp, all.TaskId, all.Status));
        Assert.Equal([false, false, false, false, false, false, false, false, false, false, true, true, true], all.Contacts.AsSpan().ToArray().Select(c => c.Hide));
        Assert.All(all.Contacts.AsSpan().ToArray(), c => Assert.Equal(0f, c.Cooldown));

        Answer(bot, Fisher, 1);
        var taken = _w.RunUntil(() => Phone(bot).Any(m => m.Kind == PhoneJobData.TaskKind), "the task taken") ? Phone(bot).Last() : default;
        Assert.Equal((Fisher, (short)1), ((byte)taken.TaskId, taken.Status));
        var withPay = Phone(bot).Last(m => m.Kind == PhoneJobData.PlayerDataKind);
        // This message has All false: it carries the pay and the running task, not the whole list,
        // so Data would not pick it up.
        Assert.Equal((false, (short)350, (short)Fisher), (withPay.All, withPay.Pay, withPay.TaskId));
        _w.RunUntil(() => bot.Customs<JobProgressNotification>().Any(n => n.Show), "the job notification");
        Assert.Equal((7, 90f), (bot.Customs<JobProgressNotification>()[0].JobKind, bot.Customs<JobProgressNotification>()[0].Goal));
        // The panel's text starts with the progress and the goal, here 0 of 90, and ends with the
        // contact's slot, 7.
        Assert.StartsWith("0|90|", Progress(bot)[0]);
        Assert.EndsWith("|0|7", Progress(bot)[0]);

        // Away from the pier nothing counts; at it, the seconds do.
        _w.Settle(3000);
        Assert.Equal(0f, _w.World.JobStanding(bot.PlayerId)!.Value.Progress);
        Assert.True(bot.SendSync(WorldFixture.At(Pier)));
        // Waits for a few counted seconds, so that the standing on the server and the panel on the
        // client can both be seen to leave 0.
        _w.RunUntil(() => _w.World.JobStanding(bot.PlayerId)!.Value.Progress >= 4, "work at the pier");
        _w.RunUntil(() => Progress(bot).Count >= 2, "a progress panel");
        Assert.Matches(@"^[1-9]\d*\|90\|", Progress(bot)[^1]);

        // If the bot has not been told its money yet, the starting 250 is used. The sum must be
        // read before the task is finished, or the pay would already be in it.
        var money = bot.Money ?? 250;
        // With at least 4 already counted, 90 more goes past the goal of 90, and the task must
        // still be paid once, 350, with 40 experience.
        _w.World.AddJobProgress(bot.PlayerId, 90);
        _w.RunUntil(() => bot.Notifications.Any(n => n.Type == 10), "the progress panel closed");
        Assert.Equal("12|7", bot.Notifications.Last(n => n.Type == 10).Text);
        Assert.False(bot.Customs<JobProgressNotification>()[^1].Show);
        _w.RunUntil(() => bot.Money == money + 350, "the pay");
        Assert.Equal(money + 350, _w.Database.GetMoney(account, 0));
        Assert.Equal((1, 40), _w.Database.GetJobLevel(account));
        // The catch goes to the job base's stock: the fishers' goods.
        var stock = new int[43];
        _w.Database.GetJobStock(account, stock);
        Assert.Equal(JobContacts.GoodsCount, stock[JobContacts.Goods[Fisher]]);
        var after = Phone(bot).Last(m => m.Kind == PhoneJobData.PlayerDataKind);
        // An update lists only the contact that changed, so Contacts[0] is the fisher and its Slot
        // has to be checked. In the full list the index is the slot itself.
        Assert.Equal((false, 1, Fisher, (short)-1), (after.All, after.Count, after.Contacts[0].Slot, after.TaskId));
        // The cooldown is 300 s and already running when the message is built, so up to a second
        // may be gone.
        Assert.InRange(after.Contacts[0].Cooldown, 299, 300);

        // The same contact again while it cools down: nothing starts, nothing is paid.
        Answer(bot, Fisher, 1);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("cooling down")), "the refusal");
        // No task is running now, so even 500, far past the old goal, has nothing to count for and
        // must not pay again.
        _w.World.AddJobProgress(bot.PlayerId, 500);
        _w.Settle(1000);
        Assert.Equal(money + 350, _w.Database.GetMoney(account, 0));
        Assert.Equal(-1, _w.World.JobStanding(bot.PlayerId)!.Value.Running);

        // Once the cooldown is over the contact's panel says so, once.
        Assert.True(_w.TryRunUntil(() => bot.Notifications.Any(n => n.Type == 11), 320), "the contact free again");
        _w.Settle(1000);
        Assert.Equal("7", bot.Notifications.Single(n => n.Type == 11).Text);
        Assert.Equal(0f, Data(bot).Contacts[Fisher].Cooldown);
    }

    [Fact]
    public void Driving_counts_for_a_driving_task_and_a_second_finished_task_raises_the_level()
    {
        var bot = _w.Spawned("driver")[0];
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        Data(bot);
        Answer(bot, Delivery, 1);
        _w.RunUntil(() => _w.World.JobStanding(bot.PlayerId)?.Running == Delivery, "the delivery taken");
        // The car nearest the world's origin, so the test does not depend on the order of the
        // vehicle list. It must be streamed to the bot before the bot asks to enter it.
        var car = _w.World.GetVehicles().MinBy(v => v.Position.Length())!.Id;
        _w.RunUntil(() => bot.StreamedVehicles.Contains(car), "the car streamed in");
        Assert.True(bot.SendRpc(new EnterVehicleRequest(car, 0)));
        _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)?.State == SessionState.Driver, "driving");
        var start = _w.World.GetVehicles().Single(v => v.Id == car).Position;
        // 40 steps of 3 m make 120 m. Each step waits until the server has the new position, so no
        // stretch is skipped or merged with the next.
        for (var i = 1; i <= 40; i++)
        {
            var at = start + new Vector3(3 * i, 0, 0);
            Assert.True(bot.SendSync(new InCarSyncData { VehicleId = car, Rotation = Quaternion.Identity, Position = at, VehicleHealth = 1000 }));
            _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)!.Position == at, "the car moved");
            // 30 m/s: a car's speed, not a jump the server takes for a teleport.
            _w.Settle(100);
        }
        _w.Settle(500);
        // 120 m at the wheel, and the few from the spawn to the car.
        Assert.InRange(_w.World.JobStanding(bot.PlayerId)!.Value.Progress, 100, 126);
        // More than the delivery still needs, so it finishes at once; the level-up has to come
        // from the second task.
        _w.World.AddJobProgress(bot.PlayerId, 2000);
        _w.RunUntil(() => _w.World.JobStanding(bot.PlayerId)?.Running == -1, "the delivery done");

        Answer(bot, Trucker, 1, after: 1100);
        _w.RunUntil(() => _w.World.JobStanding(bot.PlayerId)?.Running == Trucker, "the truck job taken");
        _w.World.AddJobProgress(bot.PlayerId, 6000);
        _w.RunUntil(() => bot.Notifications.Any(n => n.Type == 9), "the level-up panel");
        Assert.Equal("0|0|0|0|2|Job level 2!", bot.Notifications.Single(n => n.Type == 9).Text);
        // The two tasks give 130 experience together: 100 of it buys level 2 and 30 is left over.
        // The money is the starting 250 plus both pays, 600 and 1200.
        Assert.Equal((2, 30), _w.Database.GetJobLevel(account));
        Assert.Equal(250 + 600 + 1200, _w.Database.GetMoney(account, 0));
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(2u)]
    public void Turning_down_or_giving_up_cools_the_contact_and_a_repeat_does_nothing(uint answer)
    {
        var bot = _w.Spawned("no")[0];
        Data(bot);
        if (answer == 2)
        {
            Answer(bot, Fisher, 1);
            _w.RunUntil(() => _w.World.JobStanding(bot.PlayerId)?.Running == Fisher, "the task taken");
        }
        Answer(bot, Fisher, answer, after: 1100);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("it cools down 300 s")), "the contact cooling down");
        var ended = Phone(bot).Last();
        Assert.Equal((PhoneJobData.TaskKind, (short)-1, (short)0), (ended.Kind, ended.TaskId, ended.Status));
        Assert.InRange(ended.Contacts[0].Cooldown, 299, 300);
        // Only a running task had a progress panel to close, so the closing notification comes for
        // answer 2 and not for 0.
        Assert.Equal(answer == 2, bot.Notifications.Any(n => n.Type == 10 && n.Text == "12|7"));
        Answer(bot, Fisher, answer, after: 1100);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(": refused") && l.Contains("job contact 7")), "the repeat refused");
        // The repeat is refused before it reaches the cooldown: the line is logged once, so the
        // 300 s do not start over.
        Assert.Single(_w.Log, l => l.Contains("it cools down 300 s"));
        Assert.Equal(-1, _w.World.JobStanding(bot.PlayerId)!.Value.Running);
    }

    [Theory]
    [InlineData(0, 3u, 1u)]
    [InlineData(4, 3u, 0u)]
    [InlineData(2, 0u, 7u)]
    [InlineData(5, 1u, 1u)]
    [InlineData(11, 0u, 1u)]
    public void A_request_that_means_nothing_or_a_hidden_contact_is_refused_with_a_log_line(byte slot, uint c, uint d)
    {
        var bot = _w.Spawned("odd")[0];
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.TrailerRequestKind, slot, c, d)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("refused")), "the refusal");
        // The pattern is false for a missing standing too, so the check holds whether the bot has
        // no standing or one with Running at -1.
        Assert.False(_w.World.JobStanding(bot.PlayerId) is { Running: >= 0 });
        Assert.DoesNotContain(Phone(bot), m => m.Kind == PhoneJobData.TaskKind);
    }

    [Fact]
    public void A_finished_job_pays_and_levels_once_in_the_database_and_its_repeat_pays_nothing()
    {
        const long Account = 777;
        Assert.True(_w.Database.StartJob(Account, Trucker));
        // An account runs one job at a time: while the trucker's is open, another contact's start
        // is refused.
        Assert.False(_w.Database.StartJob(Account, Fisher));
        // 250 experience from level 1 (100 to the next) and level 2 (200): level 2 with 150 over.
        Assert.Equal((1250, 2, 150), _w.Database.FinishJob(Account, Trucker, 1000, 250, 5000, 250, JobContacts.NextExp));
        // The first finish ended the job, so the same call finds none running and gives null;
        // money, level and experience stay as they were.
        Assert.Null(_w.Database.FinishJob(Account, Trucker, 1000, 250, 5000, 250, JobContacts.NextExp));
        Assert.Equal(1250, _w.Database.GetMoney(Account, 0));
        Assert.Equal((2, 150), _w.Database.GetJobLevel(Account));
        Span<long> until = stackalloc long[JobContacts.Slots];
        _w.Database.GetJobCooldowns(Account, until);
        Assert.Equal(5000, until[Trucker]);
        Assert.Equal(0, until[Fisher]);
        // Giving up a job that is not running cools the contact and reports that nothing ran.
        Assert.False(_w.Database.EndJobWithCooldown(Account, Fisher, 6000));
        Assert.True(_w.Database.StartJob(Account, Fisher));
    }

    private PhoneJobData Data(BotClient bot)
    {
        // Counts the full lists already received and waits for one more, so an earlier reply is
        // never returned as the new one.
        var before = Phone(bot).Count(m => m.All);
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.TrailerRequestKind, 0, 3, 0)));
        _w.RunUntil(() => Phone(bot).Count(m => m.All) > before, "the job data");
        return Phone(bot).Last(m => m.All);
    }

    /// <summary>
    /// Sends a contact's answer: 0 turns the task down, 1 takes it, 2 gives it up. It does not wait
    /// for the result, so the caller must. Pass more than 1000 ms in after when the bot has just
    /// sent another action.
    /// </summary>
    private void Answer(BotClient bot, byte slot, uint answer, int after = 0)
    {
        // The player's actions go at most one a second.
        if (after > 0)
            _w.Settle(after);
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.TrailerRequestKind, slot, 0, answer)));
    }

    private static List<PhoneJobData> Phone(BotClient bot) => bot.Customs<PhoneJobData>();

    /// <summary>
    /// Type 12 is the job's progress panel; types 9, 10 and 11 in these tests are the level-up, the
    /// closing of that panel and the contact being free again.
    /// </summary>
    private static List<string> Progress(BotClient bot) => bot.Notifications.Where(n => n.Type == 12).Select(n => n.Text).ToList();
}
