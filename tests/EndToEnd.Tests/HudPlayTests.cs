/*
 * Runs a signed-in player against a world with a database and compares HUD texts, images and
 * active flags with what the server sent. The constructor builds the world, the HUD and the views
 * before the interfaces load; each test then calls EnterPlay, which returns only when the HUD is
 * ready and visible. From there a test sends a message or taps a key and waits for the HUD or a
 * window to change. The sign-in date is fixed, so the clock and countdown texts are known in
 * advance.
 */
using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Client.I_HudController;
using Engine;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The HUD in play against the local server with its world and a real game database: the cash from the database and
/// after a purchase, the bars and segments from the server's health and satiety, the clock that the server's date
/// moves each minute, the promotion's countdown, and the HUD's buttons pressed by their keys.
/// </summary>
public sealed class HudPlayTests : IDisposable
{
    // 05.03.2024 17:09:00 UTC: the next minute turns a minute into play, after the checks of the first.
    private const uint SignInDate = 1_709_658_540;
    /// <summary>
    /// In seconds: 62 minutes and 5 seconds, which the countdown shows as 62:05.
    /// </summary>
    private const int PromotionLeft = 3725;

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;
    private readonly HudController _hud;
    private readonly Chat _chat;

    public HudPlayTests()
    {
        // The promotion carries its end as an absolute time, so it is placed relative to the fixed
        // sign-in date.
        var offer = new SignInOffer(0, 5, new SignInPromotion("WINTER", 1, (int)SignInDate + PromotionLeft), "", "");
        _play = new SignedInWorld("cityrp-e2e-hud-", database => new GameWorldOptions
        {
            City = PlayHarness.City,
            Database = database,
            StartingMoney = 1000,
            SignIn = offer,
        }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30), serverDate: static () => SignInDate);
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld();
        _hud = HudTemplate.Create();
        _chat = ChatWindow.Build();
        FoodCounterView.Register();
        DialogView.Register();
        _h.LoadInterfaces();
    }

    public void Dispose()
    {
        // The food counter is held in static state, so it is hidden before the world goes, or it
        // could still be open for the next test.
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    /// <summary>
    /// Found anew on each use and among inactive objects too, so it can be read before the HUD is
    /// shown.
    /// </summary>
    private Hud Hud => _hud.SceneObject.GetComponentInChildren<Hud>(true)!;

    private NewHudPlayer Segments => _hud.SceneObject.GetComponentInChildren<NewHudPlayer>(true)!;

    private HudDown Down => _hud.HudDown!;

    [Theory]
    [InlineData(1234, "000001234")]
    [InlineData(0, "000000000")]
    [InlineData(1_234_567_890, "1234567890")]
    public void The_cash_shows_the_database_balance_in_nine_digits_or_more(int balance, string shown)
    {
        // The balance is written before entering play, so the first cash shown already comes from
        // the database. Shorter amounts are padded to nine digits with zeros, and a ten-digit one
        // is shown whole.
        _play.Database.SetMoney(_play.SignIn.Account, balance);
        EnterPlay();
        _h.RunUntil(() => Hud.money!.Text == shown, $"the cash {shown}");
        Assert.True(Hud.money!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_purchase_the_server_charges_moves_the_cash()
    {
        EnterPlay();
        _h.RunUntil(() => Hud.money!.Text == "000001000", "the starting cash");
        _chat.SendMessageToAll("/food diner");
        // The counter must be open before the key is pressed, since the key picks an item in that
        // window.
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 12 && CDialogHendler.CDialog != null, "the diner's counter");
        _h.RunFrames(2);
        // The steak, 260.
        var input = _h.Host.ScriptedInput!;
        // The key is held for one frame and then released, which makes a single purchase: 1000 -
        // 260 = 740.
        input.SetKey(Key.Alpha3, true);
        _h.RunFrames(1);
        input.SetKey(Key.Alpha3, false);
        _h.RunUntil(() => Hud.money!.Text == "000000740", "the cash after the steak");
        // The database is checked as well, so that the new cash is known to be a real charge and
        // not just a changed label.
        Assert.Equal(740, _play.Database.GetMoney(_world.GetSession(Id)!.Account, 0));
    }

    [Fact]
    public void The_clock_shows_the_server_date_and_moves_with_each_minute_the_server_sends()
    {
        EnterPlay();
        _h.RunUntil(() => Down.time_text!.Text == "05.03.2024  17:09", "the sign-in date");
        Assert.True(Down.time!.ActiveInHierarchy);
        Assert.Equal("WINTER" + HudDown.PromoColourTag + "62:05", Down.promo_text!.Text);
        Assert.True(Down.promo!.ActiveInHierarchy);

        // A minute has to pass in play, so this wait is given a longer limit than the others.
        _h.RunUntil(() => Down.time_text!.Text == "05.03.2024  17:10", "the next minute", 90);
        // The countdown runs on the same clock.
        Assert.Equal("WINTER" + HudDown.PromoColourTag + "61:05", Down.promo_text!.Text);
        // The player's time is exactly one minute past the sign-in date, the same step by which
        // the countdown fell from 62:05 to 61:05.
        Assert.Equal(SignInDate + 60, Local.time);
    }

    [Fact]
    public void Health_and_satiety_from_the_server_fill_the_bars_and_light_their_segments()
    {
        EnterPlay();
        var segment0 = Segments._hpPartImages[0]!;
        // Switched off by hand to show that the health update leaves the first segment alone: it
        // is still off afterwards, while 57 lights segments 1 to 5 and leaves 6 to 9 dark.
        segment0.SetActive(false);
        _world.Rpc(Id, new SetPlayerHealth(57));
        _h.RunUntil(() => Segments._hpText!.Text == "57", "health 57");
        Assert.Equal([false, true, true, true, true, true, false, false, false, false], Segments._hpPartImages.Select(s => s!.ActiveSelf));
        // The bar takes the value as a fraction of 100.
        Assert.Equal(0.57f, Hud.hpImage!.FillAmount, 4);

        // Five and six lie on either side of the first segment's threshold: at 5 none is lit, at 6
        // the first one is. The bar has no such step and shows 0.05 for 5.
        _h.Server.Send(Id, new Satiety(5));
        _h.RunUntil(() => Segments._hungryText!.Text == "5", "satiety 5");
        Assert.All(Segments._hungryPartImages, s => Assert.False(s!.ActiveSelf));
        Assert.Equal(0.05f, Hud.hungryImage!.FillAmount, 4);

        _h.Server.Send(Id, new Satiety(6));
        _h.RunUntil(() => Segments._hungryText!.Text == "6", "satiety 6");
        Assert.Equal([true, false, false, false, false], Segments._hungryPartImages.Select(s => s!.ActiveSelf));
    }

    [Fact]
    public void The_task_badge_stays_hidden_when_the_server_says_a_reward_waits_without_a_count()
    {
        EnterPlay();
        _h.Server.Send(Id, new DailyTaskReward(true));
        // The text turning to 0 proves the message was handled; without this wait the badge might
        // be found hidden merely because nothing had arrived.
        _h.RunUntil(() => Hud.textNotificationWarning!.Text == "0", "the reward's notice");
        Assert.False(Hud.imageNotificationWarning!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.F10, MainHendler.PAGE_SETTINGS)]
    [InlineData(Key.U, MainHendler.PAGE_CHARACTER)]
    [InlineData(Key.B, MainHendler.PAGE_MAPS)]
    public void Each_hud_button_s_key_opens_its_page_of_the_player_menu(Key key, int page)
    {
        EnterPlay();
        Tap(key);
        // The page is checked together with the menu, because the menu being open does not tell
        // which key's page it shows.
        _h.RunUntil(() => MainHendler.instance is { Menu: not null } m && m.used_menu == page, $"the menu on page {page}");
    }

    [Fact]
    public void The_inventory_button_asks_the_server_which_opens_the_inventory_and_the_task_button_opens_the_day_s_tasks()
    {
        EnterPlay();
        Tap(Key.I);
        // The server's log line comes first, to prove that the key went through the server and did
        // not open the page locally.
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} opens its inventory", StringComparison.Ordinal)), "the server taking 83 20774");
        _h.RunUntil(() => MainHendler.instance is { Menu: not null, used_menu: MainHendler.PAGE_INVENTORY }, "the inventory the server opened");
        // The inventory is closed and the HUD awaited before the next tap, so that J is pressed
        // with the HUD on screen again.
        MainHendler.instance!.HidePlayerMenu();
        _h.RunUntil(() => Hud.SceneObject.ActiveInHierarchy, "the HUD back");

        Tap(Key.J);
        _h.RunUntil(() => TaskHendler.instance is { IsWindowLoadingOrOpen: true }, "the day's tasks");
    }

    [Fact]
    public void The_phone_button_asks_for_the_contacts_first_and_then_opens_the_phone()
    {
        EnterPlay();
        // The first tap only asks the server for the job contacts; once they are in, the next one shows the phone.
        Tap(Key.P);
        // Waiting for the data before the second tap matters: a tap made earlier would find the
        // contacts still missing.
        _h.RunUntil(() => PhoneHendler.instance is { job_data_received: true }, "the job contacts");
        Assert.False(PhoneHendler.instance!.IsShown);
        Tap(Key.P);
        _h.RunUntil(() => PhoneHendler.instance is { IsShown: true }, "the phone");
    }

    [Fact]
    public void Showing_the_whole_bottom_line_leaves_the_no_parking_marker_to_its_own_message()
    {
        EnterPlay();
        // This message alone turns the marker on; hiding the whole line then takes the clock away
        // but leaves the marker.
        _h.Server.Send(Id, new ServerFlag(2, 1, ""));
        _h.RunUntil(() => Down.nonparking!.ActiveSelf, "the no-parking marker");
        Down.HudDown_AllElement(false);
        Assert.True(Down.nonparking!.ActiveSelf);
        Assert.False(Down.time!.ActiveSelf);

        // Now the other way round: the marker is switched off by its own call, and showing the
        // whole line brings back the clock but not the marker.
        Down.HudDown_Element(HudDown.HDE_NONPARK, false);
        Down.HudDown_AllElement(true);
        Assert.False(Down.nonparking.ActiveSelf);
        Assert.True(Down.time.ActiveSelf);
        // The other two markers follow the local player's own flags.
        Assert.Equal((Local.antidm_use, Local.anticol_use), (Down.antidm!.ActiveSelf, Down.anticol!.ActiveSelf));
    }

    /// <summary>A key typed: down for a few frames, then up.</summary>
    private void Tap(Key key)
    {
        // The frames between press and release let the HUD see the key down, and those after it
        // let it see the key up before the test goes on.
        VirtualButtons.Current.Press(key);
        _h.RunFrames(3);
        VirtualButtons.Current.Release(key);
        _h.RunFrames(3);
    }

    private void EnterPlay()
    {
        _play.EnterPlay();
        // Being in play is not enough: the HUD may still be loading or hidden, and the tests read
        // its texts and press its keys right after this.
        _h.RunUntil(() => Hud.Ready && Hud.SceneObject.ActiveInHierarchy, "the HUD shown");
    }
}
