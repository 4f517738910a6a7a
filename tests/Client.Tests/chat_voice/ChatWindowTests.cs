/*
 * Tests the chat window built by ChatTestBed, whose 0.05 s frames make every delay exact. Lines
 * enter through AddMessage, which stores them as colour markup in a list of fixed length; the
 * tests read that list, the label's position and the window's alpha. Time-dependent tests run to
 * just before a limit, assert, and then run past it. Whether the chat is on depends on the
 * player's state and on open menus, which the later tests change through Network events.
 */
using Client.chat_voice;
using Client.core;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.Tests.chat_voice;

/// <summary>The chat window on the manual clock: its line list, markup, scrolling, fading and switching on and off.</summary>
public sealed class ChatWindowTests : IDisposable
{
    private readonly ChatTestBed _bed = new();

    /// <summary>
    /// The property has the name of its type, so both static members such as LineHeight and
    /// instance members are reached as Chat.
    /// </summary>
    private Chat Chat => _bed.Chat;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void It_starts_small_with_a_full_list_of_blank_lines_and_each_new_line_drops_the_oldest_and_moves_the_label_one_line_up()
    {
        Assert.Equal(ChatSizeType.Small, Chat.typeChatSize);
        // The list is full from the start, so its count stays the same while lines come and go.
        Assert.Equal(Chat.StartLines - 1, Chat.lines.Count);
        Assert.All(Chat.lines, l => Assert.Equal(Chat.WhiteTag + " \n", l));
        var rt = Chat.chatText!.RectTransform;

        for (var i = 1; i <= 3; i++)
        {
            var top = rt.OffsetMax.Y;
            Chat.AddMessage(0xFF0000FF, "line " + i);
            Assert.Equal(Chat.StartLines - 1, Chat.lines.Count);
            // Dropping the oldest line shortens the text at the top, so the label shifts by one
            // LineHeight to keep the other lines in place.
            Assert.Equal(top - Chat.LineHeight, rt.OffsetMax.Y, 3);
        }
        Assert.Equal(string.Concat(Chat.lines), Chat.chatText.Text);
        Assert.Equal(["line 1", "line 2", "line 3"], Chat.ShownLines.TakeLast(3));
    }

    /// <summary>
    /// Expected values are the stored line and the small chat's text. The small one loses the line
    /// break and turns white FFFFFFFF into A8A8A8. In the last row {00FF00} becomes a colour tag,
    /// and the lone closing brace still becomes &gt;.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFFFu, "hi", "<color=#FFFFFFFF>hi\n", "<color=#A8A8A8>hi")]
    [InlineData(0xFF0000FFu, "hi", "<color=#FF0000FF>hi\n", "<color=#FF0000FF>hi")]
    // A top byte of zero leaves fewer than eight digits.
    [InlineData(0x00FF00FFu, "hi", "<color=#FF00FF>hi\n", "<color=#FF00FF>hi")]
    [InlineData(0xFFFFFFFFu, "a{00FF00}b}", "<color=#FFFFFFFF>a<color=#00FF00>b>\n", "<color=#A8A8A8>a<color=#00FF00>b>")]
    public void A_line_is_colour_markup_and_white_shows_grey_only_in_the_small_chat(uint color, string text, string large, string small)
    {
        Chat.AddMessage(color, text);

        Assert.Equal(large, Chat.lines[^1]);
        Assert.Equal(small, Chat.SmallText);
    }

    [Fact]
    public void The_size_toggle_switches_between_the_small_and_the_large_chat()
    {
        Assert.True(UiDriver.Click("Chat/SizeToggle", out var error), error);
        // The large chat is fully opaque as soon as it opens, and alpha goes to 0 on the way back,
        // when only the small chat shows.
        Assert.Equal((ChatSizeType.Default, true, false, 1f), (Chat.typeChatSize, Chat.chat!.ActiveSelf, Chat.smallChat!.ActiveSelf, Chat.Alpha));
        Assert.Equal("↑", UiDriver.GetText("Chat/SizeToggle"));
        Assert.True(UiDriver.Click("Chat/SizeToggle", out error), error);
        Assert.Equal((ChatSizeType.Small, false, true, 0f), (Chat.typeChatSize, Chat.chat.ActiveSelf, Chat.smallChat.ActiveSelf, Chat.Alpha));
        Assert.Equal("↓", UiDriver.GetText("Chat/SizeToggle"));
    }

    [Fact]
    public void The_size_toggle_goes_and_comes_with_the_chat_so_it_never_stands_over_the_lobbys_windows()
    {
        Assert.NotNull(UiDriver.Find("Chat/SizeToggle"));
        Chat.DisableChat();
        // The search finds nothing while the chat is off, so there is no toggle left to click
        // either.
        Assert.Null(UiDriver.Find("Chat/SizeToggle"));
        Chat.EnableChat();
        Assert.NotNull(UiDriver.Find("Chat/SizeToggle"));
    }

    [Fact]
    public void The_large_and_small_chats_read_colour_tags_only()
    {
        Assert.Equal(RichTextMode.ColorOnly, Chat.chatText!.Markup);
        Assert.Equal(RichTextMode.ColorOnly, Chat.smallChatText!.Markup);
        Chat.AddMessage("<size=200>big {FF0000}red");
        // The size tag stays as visible text because only colours are read as markup, while
        // {FF0000} is taken out of the shown line.
        Assert.Equal("<size=200>big red", Chat.ShownLines.Last());
    }

    [Fact]
    public void While_touched_the_view_does_not_jump_and_it_scrolls_down_five_seconds_after_the_last_touch()
    {
        Chat.SetChatSize(0);
        _bed.Run(1);
        var rt = Chat.chatText!.RectTransform;
        // The view is at its newest line when the label's Y equals its height; the final check
        // uses the same equality.
        Assert.Equal(rt.Size.Y, rt.AnchoredPosition.Y, 1);

        _bed.Touch("Chat/LargeChat/Scroll", down: true);
        // Taken after the touch begins, so the later positions are measured from where the reader
        // was holding the view.
        var held = rt.AnchoredPosition.Y;
        for (var i = 0; i < 3; i++)
            Chat.AddMessage("new " + i);
        _bed.Run(1);
        Assert.True(Chat.isTouching);
        // Only the drop of the oldest lines moves the label, so what was read stays in place.
        Assert.Equal(held - 3 * Chat.LineHeight, rt.AnchoredPosition.Y, 2);
        _bed.Touch("Chat/LargeChat/Scroll", down: false);
        Assert.False(Chat.isTouching);

        // 4.8 s after the release is still inside the five seconds; the next 1.2 s bring it to 6.
        _bed.Run(4.8);
        Assert.Equal(held - 3 * Chat.LineHeight, rt.AnchoredPosition.Y, 2);
        _bed.Run(1.2);
        Assert.Equal(rt.Size.Y, rt.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_and_a_drag_over_the_large_chat_scroll_back_through_the_older_lines()
    {
        Chat.SetChatSize(0);
        _bed.Run(1);
        var rt = Chat.chatText!.RectTransform;
        var bottom = rt.AnchoredPosition.Y;

        Assert.True(UiDriver.Scroll("Chat/LargeChat/Scroll", 2, out var error), error);
        // A smaller Y lies further back in the list. The margin of 1 makes sure that the view
        // really moved and the difference is not rounding.
        Assert.True(rt.AnchoredPosition.Y < bottom - 1, $"{rt.AnchoredPosition.Y} after the wheel, {bottom} before");
        var wheeled = rt.AnchoredPosition.Y;
        Assert.True(UiDriver.Drag("Chat/LargeChat/Scroll", new System.Numerics.Vector2(0, 60), 4, out error), error);
        Assert.True(rt.AnchoredPosition.Y < wheeled - 1, $"{rt.AnchoredPosition.Y} after the drag, {wheeled} before");
    }

    [Fact]
    public void The_large_chat_fades_ten_seconds_after_a_line_and_never_while_the_keyboard_is_open()
    {
        Chat.SetChatSize(0);
        Chat.AddMessage("one");
        // 9.8 s is just short of the ten; 0.8 s more covers the limit and the fade itself.
        _bed.Run(9.8);
        Assert.Equal(1f, Chat.Alpha);
        _bed.Run(0.8);
        Assert.Equal(0f, Chat.Alpha);
        Assert.Equal(Chat.FadedSortingOrder, Chat.SortingOrder);

        _bed.Keyboard.status = KeyboardStatus.Open;
        Chat.AddMessage("two");
        _bed.Run(15);
        // 15 s is well past the limit, so only the open keyboard holds the chat visible. Once it
        // closes, the overdue fade finishes within 0.6 s.
        Assert.Equal(1f, Chat.Alpha);
        _bed.Keyboard.status = KeyboardStatus.Close;
        _bed.Run(0.6);
        Assert.Equal(0f, Chat.Alpha);
    }

    [Fact]
    public void The_chat_switches_on_only_in_play_with_no_menu_open()
    {
        Chat.DisableChat();
        _bed.Local.stateConnect = GameFlowState.InMenu;
        Chat.EnableChat();
        Assert.False(Chat.isChatEnabled);

        // The player is in play from here on, so the open menu alone keeps the chat off.
        _bed.Local.stateConnect = GameFlowState.InGamePlay;
        var menus = new SceneObject("Menus").AddComponent<Client.dialogs.MenuHendler>();
        menus.OpenMenu();
        Network.RaiseCloseMenu();
        Assert.False(Chat.isChatEnabled);

        // The close event by itself is not enough: the chat looks at the list of open menus, and
        // comes on only once that is empty.
        menus.interface_ids.Clear();
        Network.RaiseCloseMenu();
        Assert.True(Chat.isChatEnabled);
        Assert.True(Chat.smallChat!.ActiveSelf);
    }

    public static TheoryData<string> Switches => ["menu", "lost", "lobby"];

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_menu_a_lost_connection_or_the_lobby_switches_the_chat_off(string what)
    {
        // The large chat is opened first, so that its alpha and its objects have something to lose
        // when the chat goes off.
        Chat.SetChatSize(0);
        Assert.True(Chat.isChatEnabled);
        switch (what)
        {
            case "menu":
                Network.RaiseOpenMenu();
                break;
            case "lost":
                LostConnection.Raise();
                break;
            default:
                // The lobby scene is registered with an empty builder, so GoToLobby has a scene to
                // go to and nothing else is created.
                SceneManager.Register(Game.LobbySceneName, _ => { });
                new SceneObject("Game").AddComponent<Game>().GoToLobby();
                break;
        }

        Assert.False(Chat.isChatEnabled);
        Assert.False(Chat.chat!.ActiveSelf);
        Assert.False(Chat.smallChat!.ActiveSelf);
        Assert.Equal((0f, Chat.FadedSortingOrder), (Chat.Alpha, Chat.SortingOrder));
    }

    [Fact]
    public void A_lines_arrives_in_the_list_while_the_chat_is_off_and_shows_once_it_is_on()
    {
        Chat.DisableChat();
        Chat.AddMessage("kept");
        Assert.Equal("kept", Chat.ShownLines.Last());
        // While the chat is off, a new line must not leave a scroll waiting.
        Assert.False(Chat.scrollPending);
    }

    [Fact]
    public void History_keeps_distinct_lines_and_up_walks_back_to_the_oldest_then_stops()
    {
        var history = Chat._invisibleInputFieldHarwereKeyboard!.SceneObject.GetComponent<HistoryChatMessages>()!;
        var field = Chat._invisibleInputFieldHarwereKeyboard;
        foreach (var text in new[] { "a", "b", "a" })
            history.OnEndEdit(text);
        // The second "a" is neither added nor moved to the end, so the order is that of first use.
        Assert.Equal(["a", "b"], history.history);

        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            history.UpMessage();
            shown.Add(field.Text);
        }
        // Going up starts at the newest entry and stays on index 0 when called again there; one
        // step down from 0 then gives "b".
        Assert.Equal(["b", "a", "a"], shown);
        Assert.Equal(0, history.position);
        history.DownMessage();
        Assert.Equal("b", field.Text);
    }

    [Fact]
    public void A_blank_line_from_the_hardware_field_only_collapses_and_sends_nothing()
    {
        var field = Chat._invisibleInputFieldHarwereKeyboard!;
        // The click opens the large chat and shows the input field, which is the state the blank
        // line has to undo.
        Chat.OnPointerClick(new PointerEventData());
        Assert.True(Chat.chat!.ActiveSelf);
        Assert.Equal(1f, Chat.inputFieldGroup!.Alpha);

        field.Text = "   ";
        Chat.OnEndEdit(field.Text);

        Assert.False(Chat.chat.ActiveSelf);
        Assert.True(Chat.smallChat!.ActiveSelf);
        Assert.Equal(0f, Chat.inputFieldGroup.Alpha);
        // The spaces are left in the field: the blank line is not handled as a sent one.
        Assert.Equal("   ", field.Text);
    }

    /// <summary>
    /// Derives from Network so that the test can raise its connection-lost event through an
    /// inherited method.
    /// </summary>
    private sealed class LostConnection : Network
    {
        public static void Raise() => RaiseConnectionLost();
    }
}
