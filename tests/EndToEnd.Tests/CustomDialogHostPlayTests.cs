/*
 * Plays the dialog host through a client joined to a local server. A test sends a dialog with
 * Send, or with Open when it needs the finished window, pumps both sides until an effect shows,
 * acts through the window or the static CDialogHendler, and reads what the server heard back
 * through Answers. The constructor prepares the bundle and counts the menu and minimap events, so
 * tests can check that openings and closings balance. The host's state is static and outlasts a
 * test, so Dispose has to close the dialog before the harness goes.
 */
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The custom dialog host over loopback: message 113 opens a kind's window from its template in the interface
/// bundle, 137 refreshes it, and the player's answers reach the server as the exact fields of 112 (146 for the skin
/// choice) or are held back by the kind's checks. Kinds whose windows are not built yet are served a plain window.
/// </summary>
public sealed class CustomDialogHostPlayTests : IDisposable
{
    /// <summary>
    /// Ties the registered builder to the bundle: the template JSON in the constructor names this
    /// key, so both uses must stay the same.
    /// </summary>
    private const string Plain = "test_plain_custom_dialog";
    private const string Window = "G_NORA_SIX/INTERFACE_Addr/customdialog/window/";

    private readonly PlayHarness _h = new();
    /// <summary>
    /// Listen puts a zero here before it subscribes, so Count can read an event that has not been
    /// raised; an unregistered name throws.
    /// </summary>
    private readonly Dictionary<string, int> _events = [];
    private readonly List<(Action Remove, string Name)> _listening = [];

    /// <summary>
    /// The events are hooked only after the join, so menu events raised while joining are not
    /// counted. The money set last is a starting value that Button_1_passes_the_checks_of_its_kind
    /// replaces with the sum from its row.
    /// </summary>
    public CustomDialogHostPlayTests()
    {
        _h.Join();
        CDialogView.Register();
        Templates.Register(Plain, BuildPlain);
        // The doubled braces are escapes in the interpolated string; the result is {"template":
        // "test_plain_custom_dialog"}.
        var plain = $"{{\"template\": \"{Plain}\"}}";
        Assert.True(TestSupport.MemoryBundle.Load(_h.Connection.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"),
            LocalServer.Content.ContentPacker.KeyOf, new Dictionary<string, string>
            {
                [Window + "CDT_RegSkin/CDT_RegSkin.prefab"] = plain,
                [Window + "CDT_RegSkin/CDT_ChangeHead.prefab"] = plain,
                [Window + "CDT_SpawnChange/CD_SPAWNCHANGE.prefab"] = plain,
                [Window + "CDT_Diner/CD_DINER.prefab"] = plain,
                [Window + "CDT_Shop/CD_SHOP.prefab"] = plain,
                [Window + "CDT_Choose/CDT_Choose.prefab"] = plain,
            }));
        Listen("open", a => Network.onOpenMenu += a, a => Network.onOpenMenu -= a);
        Listen("close", a => Network.onCloseMenu += a, a => Network.onCloseMenu -= a);
        Listen("hide map", a => Network.onHideMiniMap += a, a => Network.onHideMiniMap -= a);
        Listen("show map", a => Network.onShowMiniMap += a, a => Network.onShowMiniMap -= a);
        _h.Local.Money = 1_000_000;
    }

    /// <summary>
    /// Closes the dialog while the client still exists, then takes the counters off the static
    /// Network events; left attached, they would go on counting into a finished test.
    /// </summary>
    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        foreach (var (remove, _) in _listening)
            remove();
        _h.Dispose();
    }

    /// <summary>
    /// Kind 0 is an order to close, not a window. The last check shows that OnHideCDialog returns
    /// false when nothing is open, so Dispose can call it again after such a test.
    /// </summary>
    [Fact]
    public void Kind_0_closes_the_open_window_and_the_menu_events_balance()
    {
        Open(20, "1|2|3");
        Send(0);
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the close");

        Assert.Null(CDialogHendler.CDialog);
        Assert.Empty(Windows());
        Assert.Equal((1, 1), (Count("open"), Count("close")));
        Assert.False(CDialogHendler.OnHideCDialog());
    }

    /// <summary>
    /// This kind raises the minimap events in place of the menu events, hence the counts 1, 1, 0,
    /// 0. With 30 as the last content field the bar stands at half.
    /// </summary>
    [Fact]
    public void The_auction_viewer_hides_the_minimap_and_shows_it_again_on_closing()
    {
        Open(32, "5000|Ann|30");
        Assert.Equal(0.5f, CDialogHendler.CDialog!.swithcer_image!.FillAmount);
        Send(0);
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the close");

        Assert.Equal((1, 1, 0, 0), (Count("hide map"), Count("show map"), Count("open"), Count("close")));
    }

    /// <summary>
    /// The id is stored even when no window belongs to it, so the wait is on the id and not on
    /// CDialog. The extra frames give a wrongly started load time to show itself before the checks.
    /// </summary>
    [Fact]
    public void A_kind_past_the_table_is_recorded_and_shows_nothing()
    {
        Send(44);
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == 44, "the record");
        _h.Run(5);

        Assert.False(CDialogHendler.Loading);
        Assert.Empty(Windows());
        Assert.Equal(0, Count("open"));
    }

    /// <summary>
    /// Both messages go out before anything is pumped, so 28 arrives while the window of 27 is
    /// still loading. Two openings against one closing is the balanced result here: the replaced
    /// dialog closed its menu and 28 is still open.
    /// </summary>
    [Fact]
    public void A_second_open_during_a_load_shows_only_the_second()
    {
        Send(27, "0|5|Ann|1|2|0");
        Send(28, "0|7|250000|1|2|0");
        _h.Connection.RunUntil(() => CDialogHendler.CDialog != null, "a window");
        // Gives the abandoned load of 27 time to finish, so that a window it wrongly produced
        // would be found below.
        _h.Run(5);

        Assert.Equal(28, CDialogHendler.CDialog_ID);
        var shown = Assert.Single(Windows());
        Assert.Equal(Caption(LocalizedTextId.COSTH) + ": <color=#FFFFFF>$250000", shown.ped_size_text!.Text);
        Assert.Equal((2, 1), (Count("open"), Count("close")));
    }

    /// <summary>
    /// The window is ordered closed before its load can finish. The id may read 0 before either
    /// message has arrived, so the wait also needs the close event; the ten frames after it would
    /// reveal a window that loads late.
    /// </summary>
    [Fact]
    public void A_close_during_a_load_shows_nothing_and_balances_the_menu()
    {
        Send(20, "1|2|3");
        Send(0);
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == 0 && Count("close") == 1, "the close");
        _h.Run(10);

        Assert.Empty(Windows());
        Assert.Equal(1, Count("open"));
    }

    /// <summary>
    /// A close caused by the lost connection must not be taken for the player's own cancel, so the
    /// server's record has to stay empty of answers.
    /// </summary>
    [Fact]
    public void A_lost_connection_closes_the_window_without_an_answer()
    {
        Open(20, "1|2|3");
        _h.Connection.Server.Stop(notifyPlayers: true);
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the close");

        Assert.Empty(Windows());
        Assert.Empty(Answers());
    }

    /// <summary>Kind, content, button texts, the label read, what it shows (captions by their id in braces).</summary>
    public static readonly TheoryData<int, string, string, string, string, string> Contents = new()
    {
        { 27, "1|5|Ann|2|3|1", "", "", "Title", "{CLOSEDS}" },
        { 27, "x|5|Ann|2|3|1", "", "", "Title", "{OPENS}" },
        { 27, "0|5|Ann|2|3|1", "", "", "Content", "{HOUSENUMBER}: <color=#FFFFFF>5" },
        { 28, "0|7|250000|1|2|0", "", "", "ped_size_text", "{COSTH}: <color=#FFFFFF>$250000" },
        { 21, "", "1500", "77", "Title", "$1500" },
        { 21, "", "1500", "77", "Content", "{CURRENTACCOUNT} \u211677" },
        { 21, "", "a", "b", "Content", "{CURRENTACCOUNT} \u21160" },
        // The bank's content, which its numbers do not use, is shown whole: the server's word on the debts.
        { 21, "House debts: {FF0000}$1200", "1500", "77", "content_box_info", "House debts: <color=#FF0000>$1200" },
        { 20, "500|15|2000", "", "", "Content", "15/30" },
        { 20, "500|15|2000", "", "", "ped_size_text", "$2000" },
        { 29, "100|0|50|10|900|1|20", "", "", "extra_text_2", "{TAXPERDAY}: <color=#FFFFFF>20" },
        { 30, "Diner|4|Bob|50|0", "", "", "Title", "{NAME_BIZ}: <color=#FFFFFF>Diner" },
        { 31, "T|C|P|I|box|cost|x", "", "", "content_box_info", "BOX" },
        { 33, "T|P|box|cost|x", "", "", "extra_text_1", "x" },
        // Without a separator nothing is filled; a short text fills the fields it has.
        { 27, "nothing", "", "", "Title", "" },
        { 28, "0|9", "", "", "ped_size_text", "" },
    };

    /// <summary>
    /// Button texts matter for kind 21, where the first is the sum and the second the account: 1500
    /// and 77 give $1500 and number 77, while an unreadable account gives 0. For kind 20 the
    /// content 500|15|2000 gives 15/30 and $2000. Expand fills in captions from the text table, so
    /// the rows do not depend on the wording.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contents))]
    public void A_window_shows_its_content_fields(int kind, string content, string button1, string button2, string label, string shown)
    {
        var window = Open(kind, content, button1, button2);

        Assert.Equal(Expand(shown), Label(window, label));
    }

    /// <summary>
    /// Only a first field of 1 selects button_29; 0 and the unreadable x both select button_28. The
    /// sprite arrives after the window does, so it needs a wait of its own.
    /// </summary>
    [Theory]
    [InlineData("1|5|Ann|2|3|1", "ui_atlas_button_29")]
    [InlineData("0|5|Ann|2|3|1", "ui_atlas_button_28")]
    [InlineData("x|5|Ann|2|3|1", "ui_atlas_button_28")]
    public void The_house_card_shows_the_lock_sign_of_its_state(string content, string sprite)
    {
        var window = Open(27, content);
        _h.Connection.RunUntil(() => window.image_0!.Sprite != null, "the sign");

        Assert.True(window.image_0!.SceneObject.ActiveSelf);
        Assert.Equal(sprite, window.image_0.Sprite!.Name);
    }

    /// <summary>
    /// The content message carries no kind, so the open dialog decides what to do with it. The cash
    /// machine redraws: 15 out of 30 fills its bar to 0.5. The house keeps its title, although a
    /// first field of 1 would read as closed on a fresh opening.
    /// </summary>
    [Fact]
    public void New_content_refreshes_the_cash_machine_and_leaves_a_house_as_it_was()
    {
        var atm = Open(20, "1|2|3");
        _h.Connection.Server.Send(_h.Id, new CustomDialogContent("500|15|2000"));
        _h.Connection.RunUntil(() => atm.Title!.Text == "$500", "the refresh");
        Assert.Equal(("15/30", "$2000", 0.5f), (atm.Content!.Text, atm.ped_size_text!.Text, atm.swithcer_image!.FillAmount));

        Send(0);
        var house = Open(27, "0|5|Ann|2|3|1");
        _h.Connection.Server.Send(_h.Id, new CustomDialogContent("1|6|Bob|0|0|0"));
        // An ignored refresh leaves nothing to wait for, so a coin count is sent behind it; once
        // that has arrived, the content before it has been handled too.
        _h.Connection.Server.Send(_h.Id, new CoinCount(7));
        _h.Connection.RunUntil(() => _h.Local.coins == 7, "the messages after it");
        Assert.Equal(Expand("{OPENS}"), house.Title!.Text);
    }

    /// <summary>
    /// Follows the three buttons in turn: 1 takes its amount from Input, 2 refreshes, 3 takes its
    /// amount from Input_2. An empty amount sends nothing and flashes the field's image instead.
    /// Row is -1 in the amount answers because no list row is involved, and the same window object
    /// must survive them all.
    /// </summary>
    [Fact]
    public void The_cash_machine_sends_each_amount_from_its_field_and_stays_open()
    {
        var atm = Open(20, "0|0|100");
        atm.dresponse0!.OnClick.Invoke();
        _h.Run(2);
        Assert.Empty(Answers());
        Assert.True(atm.IsFlashing(atm.image_0));

        atm.Input!.Text = "250";
        _h.Connection.Press(Key.F1);
        _h.Connection.RunUntil(() => Answers().Count == 1, "the withdrawal");
        Assert.Equal((20, "250", -1, 1), Answers()[0]);
        Assert.Equal("", atm.Input.Text);

        // Lets the cool-down that follows an answer run out; a key pressed too early would be held
        // back and the next wait would not end.
        _h.RunReal(1.1);
        _h.Connection.Press(Key.F2);
        _h.Connection.RunUntil(() => Answers().Count == 2, "the refresh");
        Assert.Equal(2, Answers()[1].Button);
        Assert.Same(atm, CDialogHendler.CDialog);

        _h.RunReal(1.1);
        atm.Input_2!.Text = "40";
        atm.dresponse2!.OnClick.Invoke();
        _h.Connection.RunUntil(() => Answers().Count == 3, "the deposit");
        Assert.Equal((20, "40", -1, 3), Answers()[2]);
        Assert.Same(atm, CDialogHendler.CDialog);
    }

    /// <summary>A kind's state before button 1, the money, and the answer (kind, text, button) or the notice shown.</summary>
    public static readonly TheoryData<int, string, int, string> Checks = new()
    {
        { 19, "basket 0x2 1x1", 1850, "19|0|2|1300,1|1|550,|1" },
        { 19, "basket 0x2 1x1", 1849, "!DONTMONEY" },
        { 19, "basket", 5000, "!BASKETNONE" },
        // A count so large its sum passes 32 bits is refused by the money check, not wrapped into a small price.
        { 19, "basket 3x2000000", 2_000_000_000, "!DONTMONEY" },
        { 15, "tab 0 height 1 start 1", 1_000_000, "!DONTCHANGE" },
        { 15, "tab 0 height 2 start 1", 99_999, "!DONTMONEY" },
        { 15, "tab 0 height 2 start 1", 100_000, "15|0|2|1" },
        { 15, "tab 1 head 2 start 0", 99_000, "!DONTMONEY" },
        { 15, "tab 1 head 5 start 0", 94_000, "!DONTMONEY" },
        { 15, "tab 1 head 5 start 0", 95_000, "15|1|5|1" },
        { 10, "switch", 0, "10||2" },
        { 10, "", 0, "10||1" },
        { 23, "asked tab 3", 0, "23||8" },
        { 2, "text 1|0|2|3|4", 0, "2|1|0|2|3|4|1" },
    };

    /// <summary>
    /// Prices follow from the rows. Item 0 twice costs 1300 and item 1 once 550, so 1850 passes and
    /// 1849 is refused; the sent text lists item, count and line price, each line ended by a comma.
    /// For kind 15, height 2 costs 100000 and head 5 costs 95000, and a choice equal to the
    /// starting one is refused before money matters. Kind 10 sends button 2 once switched, and kind
    /// 23 on tab 3 sends button 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void Button_1_passes_the_checks_of_its_kind(int kind, string state, int money, string expected)
    {
        Open(kind, "");
        var before = 0;
        if (state.StartsWith("asked", StringComparison.Ordinal))
        {
            // The clothes shop opens on tab 1 and, without its catalogue, asks for it first (button 3, the tab as the row).
            _h.Connection.RunUntil(() => Answers().Count == 1, "the catalogue asked");
            Assert.Equal((23, "", 1, 3), Answers()[0]);
            // Asking for the catalogue was itself an answer and began the cool-down, so button 1
            // must wait until it is over.
            _h.Connection.RunFor(CDialogHendler.AnswerCooldown);
            before = 1;
        }
        _h.Local.Money = money;
        Prepare(state);
        CDialogHendler.OnClickButton(1);
        _h.Run(3);

        // A leading exclamation mark means refusal: the rest names the notice, which may stand in
        // any of the three slots. The block flag must be down afterwards, or the player could not
        // press again.
        if (expected.StartsWith('!'))
        {
            var id = Enum.Parse<LocalizedTextId>(expected[1..]);
            Assert.Contains(Enumerable.Range(0, 3), slot => NotificationHendler.Get().ShownText(slot) == LocalizedTextTable.GetText(id));
            Assert.Empty(Answers());
            Assert.False(CDialogHendler.block);
            return;
        }
        _h.Connection.RunUntil(() => Answers().Count == before + 1, "the answer");
        var (k, text, _, button) = Answers()[before];
        Assert.Equal(expected, $"{k}|{text}|{button}");
        // Kind 2 answers by its own message; the other kinds share 112.
        Assert.Equal(kind == 2 ? "146" : "112", AnswerLines()[before][5]);
        // The shop and the clothes shop stay open after a purchase; the others close.
        Assert.Equal(kind is 19 or 23 ? kind : 0, CDialogHendler.CDialog_ID);
    }

    /// <summary>
    /// The model has to exist before the dialog opens, since opening moves it from (4, 0, 2) to the
    /// choosing pose. Its return is checked straight after the click, before the server has the
    /// answer, so it must not depend on a reply.
    /// </summary>
    [Fact]
    public void The_skin_choice_puts_the_model_in_its_choosing_pose_and_the_answer_by_146_puts_it_back()
    {
        var model = new SceneObject("RegistrationModel") { Position = new System.Numerics.Vector3(4, 0, 2) };
        var skin = model.AddComponent<RegSkin>();

        Open(2, "");
        Assert.Equal(new System.Numerics.Vector3(0.305f, 0.159999f, -4.766f), model.Position);
        CDialogHendler.inputtext = "1|0|2|3|4";
        CDialogHendler.OnClickButton(0);

        Assert.Equal(new System.Numerics.Vector3(4, 0, 2), model.Position);
        Assert.Equal(skin.default_rotation, model.Rotation);
        _h.Connection.RunUntil(() => Answers().Count == 1, "the answer");
        Assert.Equal(("146", "2|1|0|2|3|4|0"), (AnswerLines()[0][5], $"{Answers()[0].Kind}|{Answers()[0].Text}|{Answers()[0].Button}"));
    }

    /// <summary>
    /// Satiety is set after opening and before the click, because it is the value at the purchase
    /// that decides: at 100 the counter closes, at 60 it stays open for another meal.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(60, false)]
    public void A_food_counter_closes_after_a_purchase_only_once_the_player_is_full(int satiety, bool closes)
    {
        Open(12, "");
        _h.Local.SetSatiety((byte)satiety);
        CDialogHendler.OnClickButton(1);
        _h.Connection.RunUntil(() => Answers().Count == 1, "the purchase");

        Assert.Equal(closes, CDialogHendler.CDialog_ID == 0);
    }

    /// <summary>
    /// A text of 256 characters is stopped on the client. The second answer follows without waiting
    /// out a cool-down, so its arrival proves that the refused one did not start any.
    /// </summary>
    [Fact]
    public void An_answer_too_long_to_send_posts_a_notice_keeps_the_dialog_and_starts_no_cool_down()
    {
        Open(12, "");
        CDialogHendler.inputtext = new string('1', 256);
        CDialogHendler.OnClickButton(1);
        _h.Run(3);

        Assert.Contains(Enumerable.Range(0, 3), slot => NotificationHendler.Get().ShownText(slot) == ClientTextTable.GetText(ClientTextId.TooManyItemsForOnePurchase));
        Assert.Empty(Answers());
        Assert.Equal(12, CDialogHendler.CDialog_ID);
        CDialogHendler.inputtext = "ok";
        CDialogHendler.OnClickButton(0);
        _h.Connection.RunUntil(() => Answers().Count == 1, "the answer after it");
        Assert.Equal((12, "ok", -1, 0), Answers()[0]);
    }

    /// <summary>
    /// Turns a row's state words into host fields. "tab 0 height 2 start 1" sets panel_use to 0,
    /// the item of entry 0 to 2 and both starting values to 1. A word with an argument steps i past
    /// it; a word without a case, such as "asked", is passed over.
    /// </summary>
    private static void Prepare(string state)
    {
        var words = state.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Length; i++)
        {
            switch (words[i])
            {
                // Takes all the remaining words as lines and returns, so it must come last in a
                // state. "0x2" becomes item 0, count 2, and the slot is the line's place in the
                // list, read before the line is added.
                case "basket":
                    foreach (var line in words.Skip(i + 1))
                    {
                        var p = line.Split('x');
                        CDialogHendler.select_clothes.Add(new SelectClothes { slot = CDialogHendler.select_clothes.Count, item = int.Parse(p[0]), count = int.Parse(p[1]) });
                    }
                    return;
                case "tab":
                    CDialogHendler.panel_use = int.Parse(words[++i]);
                    break;
                case "height":
                    Choose(0, int.Parse(words[++i]));
                    break;
                case "head":
                    Choose(1, int.Parse(words[++i]));
                    break;
                // Sets the start of both height and head, so one word serves either tab of kind
                // 15.
                case "start":
                    CDialogHendler.start_pedsize = CDialogHendler.start_head = int.Parse(words[++i]);
                    break;
                case "switch":
                    CDialogHendler.OnClickSwitcher();
                    break;
                case "text":
                    CDialogHendler.inputtext = words[++i];
                    break;
            }
        }
    }

    /// <summary>
    /// Fills the list up to the wanted index first: choosing category 1 in an empty list adds two
    /// entries and leaves entry 0 at its defaults.
    /// </summary>
    private static void Choose(int category, int item)
    {
        while (CDialogHendler.select_clothes.Count <= category)
            CDialogHendler.select_clothes.Add(new SelectClothes());
        CDialogHendler.select_clothes[category].item = item;
    }

    /// <summary>
    /// Waits for the window as well as the id, because the id is recorded before the window has
    /// loaded. A kind that shows no window would never meet this condition; use Send for those.
    /// </summary>
    private CDialogWindow Open(int kind, string content, string button1 = "", string button2 = "")
    {
        Send(kind, content, button1, button2);
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == kind && CDialogHendler.CDialog != null, $"custom dialog {kind}");
        return CDialogHendler.CDialog!;
    }

    /// <summary>
    /// Only puts the message on its way; the client reacts when the connection is next pumped, so
    /// the caller must wait for an effect.
    /// </summary>
    private void Send(int kind, string content = "", string button1 = "", string button2 = "") =>
        _h.Connection.Server.Send(_h.Id, new CustomDialogShow((ushort)kind, "", content, button1, button2));

    /// <summary>
    /// The same delegate instance goes to add and into the stored removal; a new lambda in its
    /// place would not match on unsubscribing. The zero is written first because raising a missing
    /// entry by one would throw.
    /// </summary>
    private void Listen(string name, Action<Action> add, Action<Action> remove)
    {
        _events[name] = 0;
        Action on = () => _events[name]++;
        add(on);
        _listening.Add((() => remove(on), name));
    }

    private int Count(string name) => _events[name];

    private static List<CDialogWindow> Windows() => Objects.FindObjectsOfType<CDialogWindow>().Where(w => !w.IsDestroyed).ToList();

    /// <summary>
    /// Relies on the column order of the harness's tab-separated log: column 5 holds the message
    /// number, and Answers reads the payload as hex from column 7.
    /// </summary>
    private List<string[]> AnswerLines() => _h.HeardLines(CustomMessageFrame.PacketIdentifier, "rpc")
        .Select(l => l.Split('\t')).Where(f => f[5] is "112" or "146").ToList();

    /// <summary>
    /// Decodes the whole record again on each call, in the order heard, so an index keeps pointing
    /// at the same answer as more arrive. The asserts inside make a malformed answer fail the test
    /// that polls for it.
    /// </summary>
    private List<(int Kind, string Text, int Row, int Button)> Answers() => AnswerLines().Select(f =>
    {
        var bytes = Convert.FromHexString(f[7]);
        Assert.True(CustomDialogAnswer.TryRead(new NetLib.BitStream(bytes, bytes.Length, false), out var a));
        Assert.True(a.KindsAgree);
        return ((int)a.Kind, a.Text, a.ListItem, (int)a.Button);
    }).ToList();

    private static string Caption(LocalizedTextId id) => LocalizedTextTable.GetText(id);

    /// <summary>
    /// Replaces a name in braces with its caption, so "{HOUSENUMBER}: 5" becomes the caption
    /// followed by ": 5". A name missing from LocalizedTextId throws.
    /// </summary>
    private static string Expand(string shown) => System.Text.RegularExpressions.Regex.Replace(shown, @"\{(\w+)\}", m => Caption(Enum.Parse<LocalizedTextId>(m.Groups[1].Value)));

    /// <summary>
    /// A control the window lacks gives null, while an unknown name throws, so a misspelt row
    /// cannot pass for an empty label.
    /// </summary>
    private static string? Label(CDialogWindow w, string name) => name switch
    {
        "Title" => w.Title?.Text,
        "Content" => w.Content?.Text,
        "ped_size_text" => w.ped_size_text?.Text,
        "content_box_info" => w.content_box_info?.Text,
        "extra_text_1" => w.extra_text_1?.Text,
        "extra_text_2" => w.extra_text_2?.Text,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Sets just a title and two buttons. A test on such a window has no input field to fill, so it
    /// goes through CDialogHendler.inputtext and OnClickButton.
    /// </summary>
    private static SceneObject BuildPlain()
    {
        var root = new SceneObject(Plain);
        var w = root.AddComponent<CDialogWindow>();
        w.Title = Ui.Label("Title", root, "");
        w.response0 = Ui.Button("response0", root, "x", Color.White);
        w.response1 = Ui.Button("response1", root, "ok", Color.White);
        return root;
    }
}
