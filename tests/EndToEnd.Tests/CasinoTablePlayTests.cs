/*
 * Runs the casino windows against a loopback server and compares what their widgets show with the
 * texts sent. A test opens one table with Open, feeds it contents through Send, and calls Settle
 * where nothing visible marks the end of the messages. Describe, Header and Row then flatten a
 * window into one string, so a theory row can state the whole expected picture. Expected puts the
 * current language's captions into such a string. In the other direction Answers decodes what the
 * server heard after a key press. The open window sits in static members of CDialogHendler, which
 * Dispose clears before the harness goes.
 */
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The casino tables over loopback: message 113 opens kinds 34 to 36 from their templates in the interface bundle,
/// 137 carries the server's table texts and commands, and the tables' buttons reach the server as 112 without a
/// text, pressed by their keys. The window holds no game state: each assertion reads only what it shows.
/// </summary>
public sealed class CasinoTablePlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so each row has its own
    /// connection and starts with no answers heard.
    /// </summary>
    private readonly PlayHarness _h = new();

    public CasinoTablePlayTests()
    {
        _h.Join();
        // The window templates come from the interface bundle, so the views are registered and the
        // bundle loaded before a test asks for a table.
        CasinoView.Register();
        DialogView.Register();
        _h.Connection.LoadInterfaces();
    }

    public void Dispose()
    {
        // CDialog_ID and CDialog are static and can outlive this instance. A table left open could
        // satisfy the wait in the next test's Open before its own window exists.
        CDialogHendler.OnHideCDialog();
        _h.Dispose();
    }

    /// <summary>Commands in order, then the player's slots / the opponent's slots / last_card ("-" hidden, a badge in brackets).</summary>
    public static readonly TheoryData<string[], string> BlackjackCommands = new()
    {
        { ["0|ui_card_ah", "2|20"], "ah(20),-,-,-,-,- / -,-,-,-,-,- / 0" },
        { ["0|ui_card_2c", "0|ui_card_3c", "2|5", "6|", "0|ui_card_kd"], "kd,-,-,-,-,- / -,-,-,-,-,- / 0" },
        // Points for the player before a card, and after a clear, show nowhere.
        { ["2|15"], "-,-,-,-,-,- / -,-,-,-,-,- / -1" },
        { ["0|ui_card_ah", "6|", "2|15"], "-,-,-,-,-,- / -,-,-,-,-,- / -1" },
        { ["0|ui_card_2c", "0|ui_card_3c", "0|ui_card_4c", "0|ui_card_5c", "0|ui_card_6c", "0|ui_card_7c", "0|ui_card_8c", "2|35"],
            "2c,3c,4c,5c,6c,7c(35) / -,-,-,-,-,- / 5" },
        { ["1|", "1|", "3|17", "2|9"], "-,-,-,-,-,- / B(17),B,-,-,-,- / -1" },
        { ["1|", "1|", "1|", "1|", "1|", "1|", "1|"], "-,-,-,-,-,- / B,B,B,B,B,B / -1" },
        // A command that is not a number deals the player a card; 9 changes nothing; points that are not a number are 0.
        { ["x|ui_card_5h", "9|ui_card_ks", "2|many"], "5h(0),-,-,-,-,- / -,-,-,-,-,- / 0" },
        // Only the first two fields count.
        { ["0|ui_card_qs|ui_card_kd", "2|21|5"], "qs(21),-,-,-,-,- / -,-,-,-,-,- / 0" },
    };

    /// <summary>
    /// A command is a number, a bar and an argument: 0 deals the player a card, 1 gives the
    /// opponent a back, 2 and 3 set their points, 6 clears. The player's badge sits on the last
    /// card dealt, the opponent's on the first. With seven cards the seventh finds no slot,
    /// last_card stays 5 and the 35 lands on 7c. Backs leave last_card at -1, since it follows the
    /// player's cards alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlackjackCommands))]
    public void Blackjack_commands_deal_count_and_clear_the_slots_from_the_left(string[] commands, string shown)
    {
        // The opening text holds the bet, the cash, the opponent's name and the player's name, in
        // that order.
        var table = Open<S_CD_BLACKJACK>(34, "500|12000|Bob|Ann");
        foreach (var command in commands)
            Send(command);
        Settle();

        Assert.Equal(shown, Describe(table));
    }

    [Fact]
    public void Blackjack_shows_its_opening_fields_the_result_in_colour_the_cash_and_both_markers()
    {
        var table = Open<S_CD_BLACKJACK>(34, "500|12000|Bob|Ann");
        Assert.Equal(("500", "12000", "Bob", "Ann", ""), (table.t_bet_count!.Text, table.t_cash_count!.Text, table.t_opponent_name!.Text, table.t_me_name!.Text, table.t_info_result!.Text));
        Assert.Equal(("ui_atlas_button_23", "ui_atlas_button_23"), (table.i_me_image!.Sprite?.Name, table.i_opponent_image!.Sprite?.Name));

        // Command 4 sets the result line, 5 the cash, 7 the player's marker and 8 the opponent's.
        Send("4|{FF0000}WIN{FFFFFF} $500");
        Send("5|12500");
        Send("7|1");
        Send("8|0");
        Settle();

        // A colour in braces becomes a rich text tag in Text, while DisplayText drops the tags.
        // Checking both shows that the label parses the markup and does not print it.
        Assert.Equal("<color=#FF0000>WIN<color=#FFFFFF> $500", table.t_info_result.Text);
        Assert.Equal(RichTextMode.ColorOnly, table.t_info_result.Markup);
        Assert.Equal("WIN $500", table.t_info_result.DisplayText);
        Assert.Equal("12500", table.t_cash_count.Text);
        Assert.Equal(("ui_atlas_button_25", 1f), (table.i_me_image.Sprite?.Name, table.i_me_image.Color.A));
        // A marker that is off changes two things, its sprite and its alpha, which drops to
        // 100/255 or about 0.39. On opening only the sprites are compared.
        Assert.Equal(("ui_atlas_button_23", 100 / 255f), (table.i_opponent_image.Sprite?.Name, table.i_opponent_image.Color.A));

        Send("7|0");
        // Unlike "x|ui_card_5h", which counts as command 0, a text with no bar must leave the
        // marker and the result as they were.
        Send("nothing to do");
        Settle();
        Assert.Equal(("ui_atlas_button_23", 100 / 255f), (table.i_me_image.Sprite?.Name, table.i_me_image.Color.A));
        Assert.Equal("WIN $500", table.t_info_result.DisplayText);
    }

    /// <summary>
    /// Six header fields come first: balance, bet, bank, timer, croupier and the throw button's
    /// state, where 0 reads DICE and 1 reads CANCEL. Five rows follow, each with an in-round mark,
    /// two dice and a name, so a full text has eleven fields.
    /// </summary>
    private const string PartPicture = "5000|100|300|0:15|C|0|1,3,4,P|0,0,0,|0,0,0,|0,0,0,|0,0,0,";
    /// <summary>
    /// The double space is the empty name and the trailing space the empty total, because Row joins
    /// its five parts with single spaces even when a part is empty.
    /// </summary>
    private const string EmptyRow = "dim  (none) (none) ";

    /// <summary>Table texts in order (the first opens the table), then balance / bet / bank / timer / croupier / throw button, and the five rows.</summary>
    public static readonly TheoryData<string[], string, string[]> DiceTexts = new()
    {
        { [PartPicture], "5000 / 100 / 300 / 0:15 / C / DICE", ["on P ui_dice_3 ui_dice_4 7", EmptyRow, EmptyRow, EmptyRow, EmptyRow] },
        { [PartPicture, "5000|100|300|0:14|C|1|1,3,4,P|0,6,6,Q|0,0,0,|0,0,0,|0,0,0,"], "5000 / 100 / 300 / 0:14 / C / CANCEL",
            ["on P ui_dice_3 ui_dice_4 7", "dim Q ui_dice_6 ui_dice_6 12", EmptyRow, EmptyRow, EmptyRow] },
        // A die of 0 hides and keeps its face.
        { [PartPicture, "4900|100|300|0:10|C|0|1,0,0,P|0,0,0,|0,0,0,|0,0,0,|0,0,0,"], "4900 / 100 / 300 / 0:10 / C / DICE",
            ["on P (ui_dice_3) (ui_dice_4) ", EmptyRow, EmptyRow, EmptyRow, EmptyRow] },
        // Nine fields: the rows the text does not reach keep what they showed.
        { ["1|2|3|0:09|D|0|1,1,1,A|1,2,2,B|1,3,3,C|1,4,4,E|1,5,5,F", "7|8|9|0:05|G|0|0,6,5,H|0,6,4,I|0,6,3,J"], "7 / 8 / 9 / 0:05 / G / DICE",
            ["dim H ui_dice_6 ui_dice_5 11", "dim I ui_dice_6 ui_dice_4 10", "dim J ui_dice_6 ui_dice_3 9", "on E ui_dice_4 ui_dice_4 8", "on F ui_dice_5 ui_dice_5 10"] },
        // A row short of a field fills nothing and ends the text; a text cut inside the header stops there.
        { [PartPicture, "6000|200|400|0:03|K|0|1,2,2,R|1,5"], "6000 / 200 / 400 / 0:03 / K / DICE",
            ["on R ui_dice_2 ui_dice_2 4", EmptyRow, EmptyRow, EmptyRow, EmptyRow] },
        { [PartPicture, "10|20"], "10 / 20 / 300 / 0:15 / C / DICE", ["on P ui_dice_3 ui_dice_4 7", EmptyRow, EmptyRow, EmptyRow, EmptyRow] },
        // Numbers that are not numbers are 0; a text without a separator is not a table text.
        { [PartPicture, "lots|x|-|0:01|C|yes|1,a,4,P", "no separator"], "0 / 0 / 0 / 0:01 / C / DICE",
            ["on P (ui_dice_3) ui_dice_4 4", EmptyRow, EmptyRow, EmptyRow, EmptyRow] },
    };

    /// <summary>
    /// The first text opens the table and the others arrive as later contents, so a row can show
    /// what a short text leaves standing. The total is the sum of the dice: in "1,a,4,P" the first
    /// die reads as 0, hides with its old face 3, and the total is 4. Two zeros give an empty
    /// total, not "0".
    /// </summary>
    [Theory]
    [MemberData(nameof(DiceTexts))]
    public void The_dice_table_shows_each_table_text_up_to_where_it_stops(string[] texts, string header, string[] rows)
    {
        var table = Open<S_CD_DICE>(35, texts[0]);
        foreach (var text in texts.Skip(1))
            Send(text);
        Settle();

        Assert.Equal(Expected(header), Header(table));
        Assert.Equal(rows, table.dice_players.Select(Row).ToArray());
    }

    /// <summary>
    /// A content starting with 1 is a flip and its second field is the face. Zero and an empty
    /// field end on tails, other numbers such as 7 on heads.
    /// </summary>
    [Theory]
    [InlineData("1|0", S_CD_COINFLIP.TailsFace)]
    [InlineData("1|1", S_CD_COINFLIP.HeadsFace)]
    [InlineData("1|7", S_CD_COINFLIP.HeadsFace)]
    [InlineData("1|", S_CD_COINFLIP.TailsFace)]
    public void A_flip_spins_the_coin_and_ends_on_the_servers_face(string flip, string face)
    {
        var table = Open<S_CD_COINFLIP>(36, "0|A|B|1|1|2500|500");
        Send(flip);
        // The enabled animation is the sign that the flip has arrived, so no Settle is needed
        // before the state is read.
        _h.Connection.RunUntil(() => table.animka!.Enabled, "the flip");
        Assert.Equal(S_CD_COINFLIP.FlipState, table.animka!.CurrentState);
        // At 0.4 of the flip the coin must still be turning, seen by a vertical scale other than
        // 1. Much nearer the end this check could run after the animation had stopped.
        _h.RunReal(CasinoTiming.CoinFlipSeconds * 0.4);
        Assert.True(table.animka.Enabled);
        Assert.NotEqual(1f, table._i_transfrom!.LocalScale.Y);

        _h.Connection.RunUntil(() => !table.animka.Enabled, "the end of the flip", CasinoTiming.CoinFlipSeconds * 2);
        Assert.Equal(face, table.i_coin!.Sprite?.Name);
        // The animation squeezes the coin through its scale, so the end must restore it along with
        // the face, or the coin would stay flattened.
        Assert.Equal(System.Numerics.Vector3.One, table._i_transfrom.LocalScale);
    }

    [Fact]
    public void A_new_flip_restarts_the_animation_and_the_last_face_wins()
    {
        var table = Open<S_CD_COINFLIP>(36, "0|A|B|1|1|2500|500");
        Send("1|1");
        _h.Connection.RunUntil(() => table.animka!.Enabled, "the first flip");
        // The waits add up to 1.3 flip lengths from the first flip but only 0.7 from the second.
        // An animation still enabled after them can only mean that the second flip started the
        // clock again.
        _h.RunReal(CasinoTiming.CoinFlipSeconds * 0.6);
        Send("1|0");
        // Past the first flip's end the second still turns.
        _h.RunReal(CasinoTiming.CoinFlipSeconds * 0.7);
        Assert.True(table.animka!.Enabled);

        _h.Connection.RunUntil(() => !table.animka.Enabled, "the end of the second flip", CasinoTiming.CoinFlipSeconds * 2);
        Assert.Equal(S_CD_COINFLIP.TailsFace, table.i_coin!.Sprite?.Name);
    }

    /// <summary>The table text, then opponent / me / opponent's marker / mine / cash / bet.</summary>
    [Theory]
    [InlineData("0|A|B|1|0|2500|500", "A / B / on / dim / {BALANCE}:\n<color=#FFFFFF>$2500 / {DBET}:\n<color=#FFFFFF>$500")]
    [InlineData("2|C|D|0|1|x|7", "C / D / dim / on / {BALANCE}:\n<color=#FFFFFF>$0 / {DBET}:\n<color=#FFFFFF>$7")]
    // Cut short: what comes before the cut is shown, the rest keeps the opening text.
    [InlineData("0|E|F|0", "E / F / dim / on / {BALANCE}:\n<color=#FFFFFF>$100 / {DBET}:\n<color=#FFFFFF>$50")]
    [InlineData("no separator", "Ann / Bob / on / on / {BALANCE}:\n<color=#FFFFFF>$100 / {DBET}:\n<color=#FFFFFF>$50")]
    public void The_coin_table_shows_names_readiness_balance_and_bet(string text, string shown)
    {
        // The opening values differ from those in the theory rows and both markers start on, so a
        // field kept from the opening can be told from one that was written.
        var table = Open<S_CD_COINFLIP>(36, "0|Ann|Bob|1|1|100|50");
        Send(text);
        Settle();

        // Sprite and alpha must agree for "on" or "dim". A marker with only one of them changed
        // gives "?" and fails the comparison. The small tolerance allows for rounding in the
        // stored alpha.
        var marker = (Image i) => i.Sprite?.Name == "ui_atlas_button_25" && i.Color.A == 1f ? "on"
            : i.Sprite?.Name == "ui_atlas_button_23" && MathF.Abs(i.Color.A - 100 / 255f) < 1e-6f ? "dim" : "?";
        Assert.Equal(Expected(shown), string.Join(" / ", table.t_opponent_name!.Text, table.t_me_name!.Text, marker(table.i_opponent_image!),
            marker(table.i_me_image!), table.t_cash_count!.Text, table.t_bet_count!.Text));
        // A table text must not start the coin; only a content with first field 1 does.
        Assert.False(table.animka!.Enabled);
    }

    /// <summary>
    /// Button numbers follow the keys: Escape is 0 and F1 to F4 are 1 to 4. Blackjack uses all
    /// five, dice and coin only the first three.
    /// </summary>
    [Theory]
    [InlineData(34, "500|12000|Bob|Ann", Key.Escape, 0)]
    [InlineData(34, "500|12000|Bob|Ann", Key.F1, 1)]
    [InlineData(34, "500|12000|Bob|Ann", Key.F2, 2)]
    [InlineData(34, "500|12000|Bob|Ann", Key.F3, 3)]
    [InlineData(34, "500|12000|Bob|Ann", Key.F4, 4)]
    [InlineData(35, PartPicture, Key.Escape, 0)]
    [InlineData(35, PartPicture, Key.F1, 1)]
    [InlineData(35, PartPicture, Key.F2, 2)]
    [InlineData(36, "0|A|B|0|0|100|50", Key.Escape, 0)]
    [InlineData(36, "0|A|B|0|0|100|50", Key.F1, 1)]
    [InlineData(36, "0|A|B|0|0|100|50", Key.F2, 2)]
    public void A_tables_key_answers_its_button_without_text_and_the_table_stays_open(int kind, string content, Key key, int button)
    {
        Open<Component>(kind, content);
        _h.Connection.Press(key);
        _h.Connection.RunUntil(() => Answers().Count == 1, "the answer");

        // The list row is -1 and the text empty because these tables have neither a list nor an
        // input to report.
        Assert.Equal((kind, "", -1, button), Answers()[0]);
        // The client must not close the table on its own answer, not even for Escape. Closing is
        // left to the server, which sends kind 0.
        Assert.Equal(kind, CDialogHendler.CDialog_ID);
        Assert.NotNull(CDialogHendler.CDialog);
    }

    [Theory]
    [InlineData(34, "500|12000|Bob|Ann")]
    [InlineData(35, PartPicture)]
    [InlineData(36, "0|A|B|0|0|100|50")]
    public void The_microphone_says_it_is_unavailable_and_sends_nothing_and_the_server_closes_the_table(int kind, string content)
    {
        Open<Component>(kind, content);
        _h.Connection.Press(Key.F5);
        // Nothing marks the absence of an answer, so the game runs on a little to give a wrongly
        // sent one time to be heard.
        _h.Run(5);

        // The notice may stand in any of the three notification slots, so all three are searched.
        Assert.Contains(Enumerable.Range(0, 3), slot => NotificationHendler.Get().ShownText(slot) == LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK));
        Assert.Empty(Answers());
        Assert.False(CDialogHendler.block);

        // Showing kind 0 is the close command. The wait sees the id fall to 0, and the check after
        // it makes sure that no live window object is left behind.
        _h.Connection.Server.Send(_h.Id, new CustomDialogShow(0, "", "", "", ""));
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the close");
        Assert.DoesNotContain(Objects.FindObjectsOfType<CDialogWindow>(), w => !w.IsDestroyed);
    }

    [Theory]
    [InlineData(35, PartPicture)]
    [InlineData(36, "0|A|B|1|0|2500|500")]
    public void A_language_switch_captions_the_shown_sums_again(int kind, string content)
    {
        var window = Open<Component>(kind, content);
        // The target is picked from the current language, so the switch is a real change whichever
        // language the run starts in.
        var other = LocalizationTable.CurrentLanguage == Language.Ru ? Language.En : Language.Ru;
        LocalizationTable.SetLanguage(other, sendToServer: false, save: true);
        Assert.Equal(other, LocalizationTable.CurrentLanguage);
        _h.Run(1);

        // For dice the second value is the throw button's caption, for the coin it is the bet
        // line. That is why the last assertion expects no sum for kind 35.
        var (balance, bet, amount) = kind == 35
            ? (window.GetComponent<S_CD_DICE>()!._t_balance!.Text, window.GetComponent<S_CD_DICE>()!._t_dice!.Text, "5000")
            : (window.GetComponent<S_CD_COINFLIP>()!.t_cash_count!.Text, window.GetComponent<S_CD_COINFLIP>()!.t_bet_count!.Text, "2500");
        // Dice keeps caption and sum on one line, the coin table breaks the line between them.
        var tail = kind == 35 ? ": <color=#FFFFFF>$" : ":\n<color=#FFFFFF>$";
        Assert.Equal(Caption(LocalizedTextId.BALANCE) + tail + amount, balance);
        Assert.Equal(kind == 35 ? Caption(LocalizedTextId.DICE) : Caption(LocalizedTextId.DBET) + tail + "500", bet);
    }

    [Fact]
    public void The_rules_box_over_the_table_takes_the_keys_until_it_has_closed()
    {
        Open<S_CD_BLACKJACK>(34, "500|12000|Bob|Ann");
        _h.Connection.Server.Send(_h.Id, new DialogShow(9, 0, 0, "", "Rules", "Closest to 21 wins.", "OK", ""));
        _h.Connection.RunUntil(() => DialogHendler.instance?.Dialog != null, "the rules box");

        // The first Escape belongs to the box. Were it passed on to the table as well, an answer
        // with button 0 would appear here; only the second Escape may produce it.
        _h.Connection.Press(Key.Escape);
        _h.Connection.RunUntil(() => DialogHendler.instance?.Dialog == null, "the rules box closing");
        _h.Run(3);
        Assert.Empty(Answers());

        _h.Connection.Press(Key.Escape);
        _h.Connection.RunUntil(() => Answers().Count == 1, "the table's exit");
        Assert.Equal((34, "", -1, 0), Answers()[0]);
    }

    /// <summary>
    /// Sends the show message, waits until the static window has the asked kind, then returns the
    /// table's component. With T as Component it returns the window itself, for tests that run over
    /// several kinds. The cast goes through Component because C# does not convert an unrelated
    /// static type straight to a type parameter.
    /// </summary>
    private T Open<T>(int kind, string content)
        where T : Component
    {
        _h.Connection.Server.Send(_h.Id, new CustomDialogShow((ushort)kind, "", content, "", ""));
        _h.Connection.RunUntil(() => CDialogHendler.CDialog_ID == kind && CDialogHendler.CDialog != null, $"custom dialog {kind}");
        _h.Run(2);
        return typeof(T) == typeof(Component) ? (T)(Component)CDialogHendler.CDialog! : CDialogHendler.CDialog!.GetComponent<T>()!;
    }

    private void Send(string text) => _h.Connection.Server.Send(_h.Id, new CustomDialogContent(text));

    // Every 137 sent so far has been applied once a message sent after them has.
    private void Settle()
    {
        // One more than the current count, so the wait cannot be met before the message arrives.
        // It relies on messages being applied in the order sent.
        var coins = _h.Local.coins + 1;
        _h.Connection.Server.Send(_h.Id, new CoinCount((uint)coins));
        _h.Connection.RunUntil(() => _h.Local.coins == coins, "the messages before it");
    }

    private static string Describe(S_CD_BLACKJACK t)
    {
        // A badge is printed even on a hidden slot, as in "-(15)", so points left on an empty slot
        // fail the comparison.
        static string Badge(SceneObject? badge, Label? points) => badge is { ActiveSelf: true } ? "(" + points!.Text + ")" : "";
        // The shared prefix is cut from the sprite name, so ui_card_ah reads "ah". The opponent's
        // cards have no face to name and read "B".
        var me = t.me_cards.Select(s => s._g_cards!.ActiveSelf ? s.card!.Sprite!.Name["ui_card_".Length..] + Badge(s.ochko, s._t_ochko) : "-" + Badge(s.ochko, s._t_ochko));
        var opponent = t.opponent_cards.Select(s => (s.cards!.ActiveSelf ? "B" : "-") + Badge(s.ochko, s._t_ochko));
        return $"{string.Join(',', me)} / {string.Join(',', opponent)} / {t.last_card}";
    }

    /// <summary>
    /// The throw button's icon is checked against its caption: icon 143 goes with CANCEL, icon 0
    /// with the other. A mismatch adds words that no expected header contains, so the test fails
    /// with the reason in its message.
    /// </summary>
    private static string Header(S_CD_DICE t) => string.Join(" / ", t._t_balance!.Text, t._t_bet!.Text, t._t_bank!.Text, t._t_timer!.Text, t._t_crupie_name!.Text,
        t._t_dice!.Text + (t._i_dice!.Sprite?.Name == (t._t_dice.Text == Caption(LocalizedTextId.CANCEL) ? "ui_atlas_icon_143" : "ui_atlas_icon_0") ? "" : " (wrong icon)"));

    private static string Expected(string header)
    {
        var parts = header.Split(" / ");
        // Dice headers and coin lines both split into six parts, so the brace decides: coin lines
        // carry caption ids such as {BALANCE}. A dice header "5000 / 100 / ..." instead gets its
        // first three parts wrapped by Money and its last part looked up as a caption id.
        if (parts.Length == 6 && !header.Contains('{'))
        {
            // The dice header: the three sums behind their captions, the throw button by its caption's id.
            return string.Join(" / ", Money(LocalizedTextId.BALANCE, parts[0]), Money(LocalizedTextId.DBET, parts[1]), Money(LocalizedTextId.DBANK, parts[2]),
                parts[3], parts[4], Caption(Enum.Parse<LocalizedTextId>(parts[5])));
        }
        return System.Text.RegularExpressions.Regex.Replace(header, @"\{(\w+)\}", m => Caption(Enum.Parse<LocalizedTextId>(m.Groups[1].Value)));
    }

    private static string Money(LocalizedTextId id, string value) => Caption(id) + ": <color=#FFFFFF>$" + value;

    private static string Row(DicePlayer p)
    {
        var marker = p._p_ingame!.Sprite?.Name == "ui_atlas_button_25" && p._p_ingame.Color.A == 1f ? "on"
            : p._p_ingame.Sprite?.Name == "ui_atlas_button_23" && MathF.Abs(p._p_ingame.Color.A - 100 / 255f) < 1e-6f ? "dim" : "?";
        return $"{marker} {p._t_name!.Text} {Die(p._t_dice_1!)} {Die(p._t_dice_2!)} {p._t_dice_count!.Text}";
    }

    // A shown die is tinted grey; a hidden one is clear and keeps its face, in brackets.
    private static string Die(Image die) => die.Color == new Color(201 / 255f, 201 / 255f, 201 / 255f, 1f) ? die.Sprite?.Name ?? "?"
        : die.Color.A == 0 ? "(" + (die.Sprite?.Name ?? "none") + ")" : "?";

    /// <summary>
    /// The text is looked up at each call, so expectations follow a language switch made during the
    /// test.
    /// </summary>
    private static string Caption(LocalizedTextId id) => LocalizedTextTable.GetText(id);

    /// <summary>
    /// Picks the heard rpc lines whose sixth field is message 112 and decodes the hex payload in
    /// the eighth. It reads the whole record again on each call, so the count covers the test from
    /// its start. A payload that cannot be read fails the test here.
    /// </summary>
    private List<(int Kind, string Text, int Row, int Button)> Answers() => _h.HeardLines(CustomMessageFrame.PacketIdentifier, "rpc")
        .Select(l => l.Split('\t')).Where(f => f[5] == "112").Select(f =>
        {
            var bytes = Convert.FromHexString(f[7]);
            Assert.True(CustomDialogAnswer.TryRead(new NetLib.BitStream(bytes, bytes.Length, false), out var a));
            return ((int)a.Kind, a.Text, a.ListItem, (int)a.Button);
        }).ToList();
}
