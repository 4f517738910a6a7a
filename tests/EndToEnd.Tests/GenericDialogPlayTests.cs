/*
 * Plays dialog exchanges over a loopback connection: a test sends DialogShow from the server,
 * waits for the client to build the window, acts on it and then reads what the server heard. Open
 * sends and waits, Do turns a worded step into a click, typed text or key press, and Answered
 * picks the 354 answers out of the harness's record. The window under test is reached through the
 * static DialogHendler.instance, so the constructor must join and load the interfaces before a
 * dialog is sent. Tests that hook static events or logging undo that in a finally block.
 */
using Client.dialogs;
using Engine;
using Engine.UI;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The server's generic dialogs over loopback: message 353 opens the window from its template in the interface
/// bundle, the player answers with a button, a row or the keyboard, and the server reads the exact bytes of 354.
/// </summary>
public sealed class GenericDialogPlayTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public GenericDialogPlayTests()
    {
        _h.Join();
        DialogView.Register();
        _h.Connection.LoadInterfaces();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>Style, content, button 2, what the player does, and the answer's bytes after the sub-id.</summary>
    public static readonly TheoryData<byte, string, string, string, string> Answers = new()
    {
        // The empty middle line keeps its number: the second shown row is row 2.
        { 2, "a\n\nc", "No", "tap row 2, Enter", "0900" + "01" + "02" + "00" },
        // Row 0 starts selected, so a first tap on it confirms.
        { 2, "a\n\nc", "No", "tap row 2, tap row 2", "0900" + "01" + "02" + "00" },
        { 2, "a\nb", "No", "tap row 0", "0900" + "01" + "00" + "00" },
        { 2, "a\nb\nc", "No", "Down, Down, Enter", "0900" + "01" + "02" + "00" },
        { 0, "text", "No", "exit", "0900" + "00" + "00" + "00" },
        { 0, "text", "No", "no", "0900" + "02" + "00" + "00" },
        // A message box has no input: its answer text is empty whatever the field held.
        { 0, "text", "", "type \u0434\u0430\u0436, yes", "0900" + "01" + "00" + "00" },
        { 1, "how much?", "", "type \u0434\u0430\u0436, yes", "0900" + "01" + "00" + "03" + "E4E0E6" },
        { 1, "how much?", "No", "type 250, Enter", "0900" + "01" + "00" + "03" + "323530" },
        { 1, "how much?", "No", "Escape", "0900" + "00" + "00" + "00" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_leaves_as_the_exact_bytes_of_its_button_row_and_text(byte style, string content, string button2, string act, string expected)
    {
        // The steps run strictly in order on one window, because an early tap can change what a
        // later one means: the first tap on row 2 selects it, the second confirms it.
        var window = Open(style, content, button2);
        foreach (var step in act.Split(", "))
            Do(window, step);
        _h.Connection.RunUntil(() => Answered().Count == 1, "the answer");

        Assert.Equal(expected, Answered()[0]);
        // Answering also closes the window, so the handler must hold no dialog once the server has
        // the bytes.
        Assert.Null(DialogHendler.instance!.Dialog);
    }

    [Fact]
    public void One_button_is_centred_with_its_icon_and_the_title_keeps_its_colour_upper_cased()
    {
        // An empty second button text asks for the one-button layout, in which button_2_object is
        // shown and the usual pair is hidden. The part of the first text before the bar does not
        // reach the label, which reads just OK.
        var window = Open(0, "{00FF00}body", "", button1: "i_item_5|ok", title: "{FF0000}warn");

        // The colour code becomes a tag before the title is upper-cased, so the tag is in capitals
        // here and in small letters in the content. DisplayText is the title without the tag.
        Assert.Equal("<COLOR=#FF0000>WARN", window.Title!.Text);
        Assert.Equal("WARN", window.Title.DisplayText);
        Assert.Equal("<color=#00FF00>body", window.Content!.Text);
        Assert.Equal((false, false, true), (window.button_0_object!.ActiveSelf, window.button_1_object!.ActiveSelf, window.button_2_object!.ActiveSelf));
        Assert.Equal("OK", window.button_2_text!.Text);
        Assert.False(window.input_object!.ActiveSelf);
    }

    [Fact]
    public void A_list_shows_at_most_256_rows_and_drops_empty_and_over_long_ones_keeping_their_numbers()
    {
        var lines = Enumerable.Range(0, 300).Select(i => i switch
        {
            3 => "",
            4 => new string('x', 128),
            _ => "row " + i + "\tright",
        });
        Open(2, string.Join('\n', lines), "No");
        var rows = DialogHendler.instance!.ListiItem_Buttons;

        Assert.Equal(254, rows.Count);
        Assert.Equal([0, 1, 2, 5], rows.Take(4).Select(r => r.button_id));
        Assert.Equal(255, rows[^1].button_id);
        Assert.Equal(("ROW 5", "RIGHT"), (rows[3].text_left!.Text, rows[3].text_right!.Text));
    }

    [Fact]
    public void A_second_dialog_while_the_first_loads_shows_only_the_second_and_the_menu_events_balance()
    {
        // The counters hang on static events, which outlive this test unless the handlers are
        // taken off again.
        var (opened, closed) = (0, 0);
        Action open = () => opened++, close = () => closed++;
        Client.N_Network.Network.onOpenMenu += open;
        Client.N_Network.Network.onCloseMenu += close;
        try
        {
            // Both messages go out before the client runs, so the second arrives while the first
            // window is still unfinished.
            _h.Connection.Server.Send(_h.Id, new DialogShow(1, 0, 0, "", "first", "one", "OK", ""));
            _h.Connection.Server.Send(_h.Id, new DialogShow(2, 0, 0, "", "second", "two", "OK", ""));
            _h.Connection.RunUntil(() => DialogHendler.instance?.Dialog != null, "a window");
            // The extra run gives a late first window the chance to appear, which the
            // single-window check below would catch.
            _h.Run(5);

            var hendler = DialogHendler.instance!;
            Assert.Equal(("SECOND", (ushort)2), (hendler.Dialog!.Title!.Text, hendler.DialogId));
            Assert.Single(hendler.SceneObject.GetComponentsInChildren<DialogWindow>());
            // The first call hides the window and returns true; the second finds nothing to hide
            // and returns false, and must not raise another close event, or the counts would
            // differ.
            Assert.True(hendler.OnHideDialog());
            Assert.False(hendler.OnHideDialog());
            Assert.Equal(opened, closed);
        }
        finally
        {
            Client.N_Network.Network.onOpenMenu -= open;
            Client.N_Network.Network.onCloseMenu -= close;
        }
    }

    [Fact]
    public void A_style_past_the_list_closes_the_open_window_without_an_answer_and_keeps_its_id()
    {
        Open(0, "text", "");
        // Here 12 is the id and 3 the style, one past the list style 2. No window will come of it,
        // so the wait watches the id instead of the dialog, and Open could not be used.
        _h.Connection.Server.Send(_h.Id, new DialogShow(12, 3, 0, "", "none", "", "OK", ""));
        _h.Connection.RunUntil(() => DialogHendler.instance!.DialogId == 12, "the new id");
        _h.Run(5);

        Assert.Null(DialogHendler.instance!.Dialog);
        Assert.False(DialogHendler.instance.Loading);
        Assert.Empty(Answered());
    }

    [Fact]
    public void Rpc_61_is_read_as_nothing_with_one_debug_line_and_a_dialog_after_it_still_opens()
    {
        var lines = new List<string>();
        // Only lines with this prefix are counted, so other debug output raised while the test
        // runs cannot spoil the count of one.
        Action<string, string, LogType> onLog = (m, _, _) =>
        {
            if (m.StartsWith("[DialogRpcHandler]", StringComparison.Ordinal))
                lock (lines)
                    lines.Add(m);
        };
        // DebugEnabled is static, so its earlier value is kept and put back for the tests that
        // follow.
        var debug = Log.DebugEnabled;
        Log.DebugEnabled = true;
        Log.MessageReceived += onLog;
        try
        {
            // The body is just a ushort of 5. The id seen at the end is 9, from Open, which shows
            // that the 5 was not taken as a dialog id and that later messages are still read
            // correctly.
            _h.Connection.Server.SendRpc(_h.Id, (byte)RpcId.ShowDialog, s => s.WriteUInt16(5));
            var window = Open(0, "after", "");
            Assert.Equal("after", window.Content!.Text);
            Assert.Equal((ushort)9, DialogHendler.instance!.DialogId);
            Assert.Single(lines);
        }
        finally
        {
            Log.MessageReceived -= onLog;
            Log.DebugEnabled = debug;
        }
    }

    /// <summary>
    /// Sends a dialog with id 9 and returns its window. A list is ready only when it has rows as
    /// well, so a style 2 content must have at least one line that is shown; otherwise the wait
    /// cannot be met.
    /// </summary>
    private DialogWindow Open(byte style, string content, string button2, string button1 = "Yes", string title = "Title")
    {
        _h.Connection.Server.Send(_h.Id, new DialogShow(9, style, 0, "", title, content, button1, button2));
        _h.Connection.RunUntil(() => DialogHendler.instance?.Dialog is { } d && (style != 2 || DialogHendler.instance.ListiItem_Buttons.Count > 0), "the dialog");
        return DialogHendler.instance!.Dialog!;
    }

    private void Do(DialogWindow window, string step)
    {
        var rows = DialogHendler.instance!.ListiItem_Buttons;
        switch (step)
        {
            case "exit":
                window.OnClickExit();
                break;
            // With one button the confirming one is button_2_object, with two it is
            // button_0_object, so the active state of the latter decides.
            case "yes":
                (window.button_0_object!.ActiveSelf ? window.button_0_object : window.button_2_object)!.GetComponent<Button>()!.OnClick.Invoke();
                break;
            case "no":
                window.button_1_object!.GetComponent<Button>()!.OnClick.Invoke();
                break;
            case var s when s.StartsWith("tap row ", StringComparison.Ordinal):
                var number = int.Parse(s[8..], System.Globalization.CultureInfo.InvariantCulture);
                // Matches the row's own number and not its place in the list: in "a\n\nc" row 2 is
                // the second entry. Single throws if that row was dropped.
                rows.Single(r => r.button_id == number).list_button_click!.OnClick.Invoke();
                break;
            case var s when s.StartsWith("type ", StringComparison.Ordinal):
                // Inactive objects are searched too, because a message box hides its input field
                // and one case types into it all the same.
                window.SceneObject.GetComponentInChildren<InputField>(includeInactive: true)!.Text = s[5..];
                break;
            default:
                // Any other step must be the name of a Key, such as Down or Escape; a misspelt
                // step throws here.
                _h.Connection.Press(Enum.Parse<Key>(step));
                break;
        }
        _h.Run(1);
    }

    /// <summary>
    /// The record is tab-separated: field 5 holds the sub-id and field 7 the payload in hex, which
    /// is what the expected strings are compared with.
    /// </summary>
    private List<string> Answered() => _h.HeardLines(CustomMessageFrame.PacketIdentifier, "rpc")
        .Select(l => l.Split('\t')).Where(f => f[5] == "354").Select(f => f[7]).ToList();
}
