/*
 * Runs the client's notification panels against a local world with a real database, covering
 * paydays, bonus offers, countdowns and job contacts. A test begins with Start, which builds the
 * world with the delays it needs, loads the scene and enters play; until then the harness and
 * database fields are null. Panels come from the world's own timers or from a /notify chat command
 * written by Send. The tests read the panel on the client and the answer in the server log, and
 * compare money on both sides where a payment is at stake.
 */
using Client.CC_Players;
using Client.dialogs;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer.World;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The notice panels in play: a signed-in guest against the local server with a real game database. The world's
/// payday and bonus offer arrive as panels, the offer's buttons and its running out answer the server, and a
/// countdown's button is heard while its running out is not.
/// </summary>
public sealed class NoticePanelPlayTests : IDisposable
{
    private SignedInWorld? _play;
    private ConnectionHarness _h = null!;
    private GameDatabase _database = null!;

    // Each test its own world: the payday and the offer share a panel group, so one waits while the other shows.
    private void Start(TimeSpan payday, TimeSpan offer)
    {
        // Callers pass one hour for the payday or offer they are not testing, far longer than
        // their waits, which keeps that panel out of the way.
        _play = new SignedInWorld("cityrp-e2e-notices-", database => new GameWorldOptions
        {
            City = PlayHarness.City,
            Database = database,
            StartingMoney = 1000,
            PaydayInterval = payday,
            PaydayPay = 1500,
            BonusOfferAfter = offer,
            BonusOfferPay = 300,
        }, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _database) = (_play.Harness, _play.Database);
        _h.LoadFlatWorld();
        EnterPlay();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private static NotificationMenu Menu => NotificationHendler.Get().Menu!;

    private long Account => _play!.SignIn.Account;

    public void Dispose() => _play?.Dispose();

    [Fact]
    public void A_payday_panel_arrives_and_the_payday_is_paid_once()
    {
        Start(TimeSpan.FromSeconds(4), TimeSpan.FromHours(1));
        _h.RunUntil(() => Menu.not_cup_payday!.ActiveSelf, "the payday panel");
        Assert.Equal("$1,500", Menu.not_cup_payday_summ!.Text);
        Assert.StartsWith("<color=#FFD700>", Menu.not_cup_payday_descript!.Text);
        // The starting 1000 plus one payday of 1500 makes 2500.
        _h.RunUntil(() => Local.Money == 2500, "the payday in the player's money");
        Assert.Equal(2500, _database.GetMoney(Account, 0));
        Assert.Equal(1, _database.NoticePayCount(Account, GameDatabase.PaydayPays));
        Assert.Single(_h.ServerLog, l => l.Contains("got payday 1: 1500"));
    }

    [Theory]
    // Accepted by its button: paid once, the same answer sent again is refused.
    [InlineData(true, 1300, "takes bonus offer 1: 300")]
    // Left to run out: the panel itself declines.
    [InlineData(false, 1000, "declines bonus offer 1")]
    public void The_bonus_offer_is_answered_by_its_button_or_by_running_out_and_pays_at_most_once(bool accept, int money, string line)
    {
        Start(TimeSpan.FromHours(1), TimeSpan.FromSeconds(2));
        _h.RunUntil(() => Menu.not_cup_offer!.ActiveSelf, "the offer panel");
        Assert.Equal("A CITY BONUS OF <COLOR=#FFD700>$300<COLOR=#FFFFFF>. TAKE IT?", Menu.not_cup_offer_descript!.Text);
        // When the offer is not accepted nothing is pressed, and the wait below lasts until the
        // panel's own time is up.
        if (accept)
            Assert.True(UiDriver.Click("NotificationHendler/not_cup_offer/not_cup_offer_response1", out var why), why);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains(line)), line, 30);
        Assert.False(Menu.not_cup_offer!.ActiveSelf);
        // The number after 50 is the answer: the button logs 50 1 0 0, running out logs 50 0 0 0.
        Assert.Contains(_h.ServerLog, l => l.Contains($"requests 50 {(accept ? 1 : 0)} 0 0"));
        _h.RunFor(1.5);
        // The repeat says yes in both cases. If it were honoured, the accepted offer would end at
        // 1600 instead of 1300 and the declined one at 1300 instead of 1000, so the money checks
        // below cover both.
        MainHendler.SendServerInfo(50, 1, 0, 0, true);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("answers a bonus offer that does not wait")), "the repeat refused");
        Assert.Equal(money, _database.GetMoney(Account, 0));
        Assert.Equal(money, Local.Money);
    }

    [Fact]
    public void A_countdown_running_out_asks_nothing_and_its_key_is_heard()
    {
        Start(TimeSpan.FromHours(1), TimeSpan.FromHours(1));
        // The text before the bar becomes the panel's title. The second command has no bar, so its
        // panel shows DefaultCountdownTitle.
        Send("/notify 5 1 AUCTION|It closes soon");
        _h.RunUntil(() => Menu.not_cdown!.ActiveSelf, "the countdown");
        Assert.Equal("AUCTION", Menu.not_cdown_title!.Text);
        _h.RunUntil(() => !Menu.not_cdown!.ActiveSelf, "the countdown run out");
        // The extra second gives a request sent on running out time to reach the log before its
        // absence is checked.
        _h.RunFor(1);
        Assert.DoesNotContain(_h.ServerLog, l => l.Contains("taps a countdown panel"));

        Send("/notify 4 10 It closes soon");
        _h.RunUntil(() => Menu.not_cdown!.ActiveSelf && Menu.not_cdown_title!.Text == NotificationHendler.DefaultCountdownTitle, "the second countdown");
        var input = _h.Host.ScriptedInput!;
        input.SetKey(Key.B, true);
        _h.RunFrames(1);
        input.SetKey(Key.B, false);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("taps a countdown panel")), "the countdown's key heard");
        Assert.Contains(_h.ServerLog, l => l.Contains("requests 7 0 0 0"));
    }

    [Fact]
    public void A_job_contact_panel_opens_the_phone()
    {
        Start(TimeSpan.FromHours(1), TimeSpan.FromHours(1));
        Send("/notify 11 10 1");
        _h.RunUntil(() => Menu.not_job!.notification!.ActiveSelf, "the job contact");
        var job = Menu.not_job!;
        Assert.Equal(JobTaskTexts.GetContactName(1), job.nick_bot!.Text);
        Assert.True(UiDriver.Click("NotificationHendler/not_job/notification/button", out var why), why);
        // The phone's first tap asks for the contacts and shows nothing; the next contact's button opens it.
        _h.RunUntil(() => PhoneHendler.instance is { job_data_received: true }, "the contacts");
        Assert.Contains(_h.ServerLog, l => l.Contains("requests 6 0 3 0"));
        _h.RunUntil(() => !job.notification!.ActiveSelf, "the card put away");
        Send("/notify 11 10 2");
        // Both contacts use the same card, so the name is checked along with the visibility to
        // tell the second from the first.
        _h.RunUntil(() => job.notification!.ActiveSelf && job.nick_bot.Text == JobTaskTexts.GetContactName(2), "the second contact");
        Assert.True(UiDriver.Click("NotificationHendler/not_job/notification/button", out why), why);
        _h.RunUntil(() => PhoneHendler.instance?.Variable?.phone is { ActiveSelf: true }, "the phone open");
    }

    /// <summary>
    /// Sends the line through the client's own network interface as a reliable RPC, so the server
    /// receives it as a chat command from the signed-in player.
    /// </summary>
    private void Send(string line)
    {
        var stream = new BitStream();
        new ChatCommand(line).Write(stream);
        Network.GetRakClientInterface()!.RPC(ChatCommand.Id, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
    }

    /// <summary>
    /// Lobby entry is sent once the local player is initialised. The method returns when the
    /// character is active, on foot and no longer spectating, the state in which the tests start.
    /// </summary>
    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true }, "the character");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
    }
}
