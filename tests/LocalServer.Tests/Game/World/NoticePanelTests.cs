/*
 * Follows the notice panels from the world to the bot and the bot's answers back to the log and
 * the database. Paydays and the bonus offer come on timers, so those tests swap the default world
 * for one with short times; the daily task is pushed on by hand. Money is checked in the database
 * as well as on the client, because the rule under test is that each payment happens once.
 */
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The notice panels the world posts for real and the answers it reads: the payday after each stretch of play, the
/// city's bonus offer, the daily tasks' progress and cup panels, and the panels' other requests, which only log.
/// </summary>
public sealed class NoticePanelTests : IDisposable
{
    /// <summary>
    /// Not readonly: a test that needs other timings disposes this world and puts its own here, and
    /// Dispose then ends whichever is current.
    /// </summary>
    private WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_payday_comes_after_each_stretch_of_play_and_each_is_paid_once_into_the_database()
    {
        _w.Dispose();
        _w = new WorldFixture(paydayInterval: TimeSpan.FromSeconds(3));
        var bot = _w.Spawned("worker")[0];
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        // The starting 250 plus the payday's 1000; the next stretch adds another 1000.
        _w.RunUntil(() => bot.Money == 1250, "the first payday paid");
        var panel = bot.Notifications.Single(n => n.Type == 9);
        Assert.Equal("0|0|0|0|0|{FFD700}PAYDAY;{FFFFFF}for an hour in the city|$1,000", panel.Text);
        Assert.Equal(1250, _w.Database.GetMoney(account, 0));
        _w.RunUntil(() => bot.Money == 2250, "the second payday paid");
        Assert.Equal(2, bot.Notifications.Count(n => n.Type == 9));
        Assert.Equal(2, _w.Database.NoticePayCount(account, GameDatabase.PaydayPays));
        // The same payday written again pays nothing.
        Assert.Null(_w.Database.PayNotice(account, GameDatabase.PaydayPays, 2, 1000, 250));
        Assert.Equal(2250, _w.Database.GetMoney(account, 0));
    }

    [Theory]
    [InlineData(true, 750)]
    [InlineData(false, 250)]
    public void The_bonus_offer_pays_once_when_taken_and_nothing_when_let_go_or_answered_again(bool take, int money)
    {
        _w.Dispose();
        _w = new WorldFixture(bonusOfferAfter: TimeSpan.FromSeconds(2));
        var bot = _w.Spawned("lucky")[0];
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        _w.RunUntil(() => bot.Notifications.Any(n => n.Type == 8), "the offer");
        Assert.Equal("A city bonus of {FFD700}$500{FFFFFF}. Take it?", bot.Notifications.Single(n => n.Type == 8).Text);
        Assert.True(bot.Send(new ServerInfoRequest(50, take ? (byte)1 : (byte)0, 0, 0)));
        // The second answer is a "take" in both cases, so an offer that was let go cannot be taken
        // afterwards either.
        Assert.True(bot.Send(new ServerInfoRequest(50, 1, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("answers a bonus offer that does not wait")), "the second answer refused");
        // 250 is the starting money, so a declined offer must leave exactly that, and a taken one
        // 250 + 500.
        Assert.Equal(money, _w.Database.GetMoney(account, 250));
        _w.RunUntil(() => bot.Money == money, "the player's money");
        Assert.Single(_w.Log, l => l.Contains(take ? "takes bonus offer 1: 500" : "declines bonus offer 1"));
        // Offered once a connection.
        _w.Settle(3000);
        Assert.Single(bot.Notifications, n => n.Type == 8);
    }

    [Fact]
    public void A_daily_task_shows_its_progress_at_half_way_and_a_cup_and_a_claimable_progress_when_done()
    {
        var bot = _w.Spawned("walker")[0];
        // 300 of the task's 600 is exactly half way, which is enough for the panel.
        _w.World.AddDailyTaskProgress(bot.PlayerId, 0, 300);
        _w.RunUntil(() => bot.Notifications.Any(n => n.Type == 6), "the half-way panel");
        Assert.Equal("300|600|Ten minutes in the city: Play for 10 minutes|CLAIM|1", bot.Notifications.Single(n => n.Type == 6).Text);
        // 400 is past half but not done, so it posts no panel. The next 300 would make 700, which
        // is shown as 600, the goal.
        _w.World.AddDailyTaskProgress(bot.PlayerId, 0, 100);
        _w.World.AddDailyTaskProgress(bot.PlayerId, 0, 300);
        _w.RunUntil(() => bot.Notifications.Any(n => n.Type == 7), "the cup");
        // The first seven characters are the progress and the goal. Comparing the whole list also
        // shows that no other progress panel came.
        Assert.Equal(["300|600", "600|600"], bot.Notifications.Where(n => n.Type == 6).Select(n => n.Text[..7]));
        Assert.Equal("i_cup_task.png|Task {FFD700}\"Ten minutes in the city\"{FFFFFF} done!", bot.Notifications.Single(n => n.Type == 7).Text);
    }

    [Theory]
    [InlineData(7, 0, "taps a countdown panel")]
    [InlineData(1, 0, "closes a progress panel of sub-type 3")]
    [InlineData(2, 0, "claims a progress panel of sub-type 9")]
    [InlineData(0, 13, "claims a progress panel of sub-type 10")]
    [InlineData(0, 15, "closes a progress panel of sub-type 11")]
    public void A_panel_request_the_world_posts_no_panel_for_is_heard_and_changes_nothing(byte a, byte b, string line)
    {
        var bot = _w.Spawned("tapper")[0];
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        var money = _w.Database.GetMoney(account, 250);
        Assert.True(bot.Send(new ServerInfoRequest(a, b, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(line)), line);
        Assert.Equal(money, _w.Database.GetMoney(account, 250));
    }
}
