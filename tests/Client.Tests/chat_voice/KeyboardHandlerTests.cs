/*
 * Drives the in-game keyboard on a ChatTestBed, either by clicking keys at their scene paths or by
 * calling the handler directly. Typed text gathers in inputString and is shown in inputText, and
 * Send closes the keyboard and hands the text on. Where it goes depends on who opened the
 * keyboard: a touched chat sets canUseChat, while a selected input field is remembered in
 * testInputField. The tests cover typing, the length limit, the history, the delayed hiding and
 * the switch between those two receivers.
 */
using Client.chat_voice;
using Client.CustomSettings;
using Engine;
using Engine.UI;

namespace Client.Tests.chat_voice;

/// <summary>The game's own keyboard, driven through its keys as the player's finger would.</summary>
public sealed class KeyboardHandlerTests : IDisposable
{
    /// <summary>
    /// Starts with the game's own keyboard chosen; the hardware keyboard test switches the setting
    /// over itself.
    /// </summary>
    private readonly ChatTestBed _bed = new(gameKeyboard: true);

    private KeyboardHandler Keyboard => _bed.Keyboard;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The path is relative to the keyboard panel. A key that cannot be clicked fails the test with
    /// the driver's own message.
    /// </summary>
    private void Press(string path) => Assert.True(UiDriver.Click("Keyboard/KeyboardPanel/" + path, out var error), error);

    [Fact]
    public void Keys_type_lower_case_until_shift_and_each_key_types_its_objects_name()
    {
        Keyboard.OpenKeyboard();
        _bed.Run(0.2);
        Keyboard.SelectLayout((int)KeyboardLanguage.Ru);
        // SetLanguage moves on from the selected layout, so starting at Ru it must arrive at En.
        Keyboard.SetLanguage();
        Assert.Equal((int)KeyboardLanguage.En, Keyboard.currentLayout);
        Press("LayoutEn/a");
        Press("ShiftButton");
        // The path keeps its small a, since shift changes the key's label and what it types but
        // not its object's name.
        Press("LayoutEn/a");
        Assert.Equal("aA", Keyboard.inputString);
        Assert.Equal("A", UiDriver.GetText("Keyboard/KeyboardPanel/LayoutEn/a"));
        Press("NumbersButton");
        Press("Numbers/7");
        // Takes the 7 away again, so the text goes from aA7 to aA and then to aA?.
        Press("DeleteButton");
        Press("Numbers/?");
        Assert.Equal("aA?", Keyboard.inputText!.Text);
    }

    /// <summary>
    /// The length is tested before the key is added and 2000 itself still passes: 2000 grows to
    /// 2001, and from there a key changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1999, 2000)]
    [InlineData(2000, 2001)]
    [InlineData(2001, 2001)]
    public void A_text_past_2000_characters_takes_no_more_keys(int typed, int after)
    {
        Keyboard.OpenKeyboard();
        Keyboard.inputText!.Text = Keyboard.inputString = new string('x', typed);

        Keyboard.KeyDown("y");

        Assert.Equal(after, Keyboard.inputString.Length);
    }

    [Fact]
    public void A_blank_chat_line_closes_sends_nothing_and_is_kept_in_the_history()
    {
        Keyboard.canUseChat = true;
        Keyboard.OpenKeyboard();
        var closed = 0;
        KeyboardHandler.OnCloseKeyboard += () => closed++;

        Keyboard.Send("  ");

        Assert.Equal(KeyboardStatus.Close, Keyboard.status);
        // Even a blank text enters the history, so the history is not a list of what the chat
        // sent.
        Assert.Equal(["  "], Keyboard.collectInputsString);
        Assert.Equal(1, closed);
        // A blank line leaves the chat flag set, whereas a real message clears it, as the last
        // test shows.
        Assert.True(Keyboard.canUseChat);
    }

    [Fact]
    public void A_selected_field_opens_the_keyboard_with_its_text_and_gets_the_sent_text_back()
    {
        var canvas = Ui.Canvas("Dialog", 40);
        var field = Ui.InputField("Name", canvas.SceneObject, "").At(0.5f, 0.5f, 0, 300, 600, 60);
        field.Text = "abc";
        _bed.Host.Step();

        // The click selects the field, and that alone must open the keyboard filled with the
        // field's text.
        Assert.True(UiDriver.Click("Dialog/Name", out var error), error);

        Assert.Equal(KeyboardStatus.Open, Keyboard.status);
        Assert.Equal("abc", Keyboard.inputText!.Text);
        Keyboard.SelectLayout((int)KeyboardLanguage.Ru);
        _bed.Run(0.2);
        Press("LayoutRu/д");
        Assert.Equal("abcд", Keyboard.inputString);
        // Removes the д, so the d typed after the layout change gives abcd.
        Keyboard.DeleteLetter();
        Keyboard.SetLanguage();
        Press("LayoutEn/d");
        Press("SendButton");
        Assert.Equal("abcd", field.Text);
        Assert.Equal(KeyboardStatus.Close, Keyboard.status);
        // The field is let go once it has its text, so a later send cannot write into it.
        Assert.Null(Keyboard.testInputField);
    }

    [Fact]
    public void A_field_selected_after_the_chat_closed_its_keyboard_unsent_types_for_the_field_only()
    {
        var canvas = Ui.Canvas("Dialog", 40);
        var field = Ui.InputField("Name", canvas.SceneObject, "").At(0.5f, 0.5f, 0, 300, 600, 60);
        _bed.Chat.OnPointerClick(new PointerEventData());
        Assert.True(Keyboard.canUseChat);
        // Closing without sending is the case that matters: no send has cleared the flag the
        // chat's touch set.
        Keyboard.CloseKeyboard();
        _bed.Chat.Collapse();
        _bed.Host.Step();

        Assert.True(UiDriver.Click("Dialog/Name", out var error), error);
        // Selecting the field must clear the flag itself, or the text typed for the field would
        // also appear in the chat.
        Assert.False(Keyboard.canUseChat);
        Keyboard.Send("secret");

        Assert.Equal("secret", field.Text);
        Assert.DoesNotContain(_bed.Chat.ShownLines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_again_within_the_hide_delay_keeps_the_layouts_and_later_they_are_hidden()
    {
        Keyboard.OpenKeyboard();
        Keyboard.CloseKeyboard();
        // One step keeps the reopening inside the hide delay, so the hide still pending from
        // CloseKeyboard must not take effect.
        _bed.Host.Step();
        Keyboard.OpenKeyboard();
        // Longer than the 0.2 seconds that are enough for hiding further down, so a hide that was
        // not called off would have happened by now.
        _bed.Run(0.3);
        Assert.True(Keyboard.keyboard!.ActiveSelf);
        Assert.True(Keyboard.languagesKeyboards[Keyboard.currentLayout].ActiveSelf);

        Keyboard.CloseKeyboard();
        _bed.Run(0.2);
        Assert.False(Keyboard.keyboard.ActiveSelf);
        Assert.All(Keyboard.languagesKeyboards, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void History_keys_walk_the_sent_texts()
    {
        Keyboard.Send("one");
        Keyboard.Send("two");
        Keyboard.OpenKeyboard();
        Keyboard.PreviousString();
        Assert.Equal("two", Keyboard.inputString);
        Keyboard.PreviousString();
        // Already at the oldest text, so this step back stays on "one".
        Keyboard.PreviousString();
        Assert.Equal("one", Keyboard.inputString);
        Keyboard.NextString();
        // The first step forward reaches "two", the newest text, and the second stays there.
        Keyboard.NextString();
        Assert.Equal("two", Keyboard.inputString);
    }

    [Fact]
    public void With_the_hardware_keyboard_chosen_neither_the_chat_nor_a_field_opens_it()
    {
        SettingsHandler.Instance?.ChangeTypeKeyboard(0);
        // The stored setting is written as well, because Instance may be null and the call above
        // then does nothing.
        Prefs.SetInt(SettingsKeys.TypeKeyboard, 0);
        var canvas = Ui.Canvas("Dialog", 40);
        Ui.InputField("Name", canvas.SceneObject, "").At(0.5f, 0.5f, 0, 300, 600, 60);
        _bed.Host.Step();

        Assert.True(UiDriver.Click("Dialog/Name", out var error), error);
        _bed.Chat.OnPointerClick(new PointerEventData());
        // Calling the handler directly must be refused too, not just the chat's and the field's
        // requests.
        Keyboard.OpenKeyboard();

        Assert.Equal(KeyboardStatus.Close, Keyboard.status);
        Assert.False(Keyboard.keyboard!.ActiveSelf);
    }

    [Fact]
    public void Touching_the_chat_with_the_game_keyboard_opens_it_for_the_chat_and_its_send_reaches_the_chat()
    {
        _bed.Chat.OnPointerClick(new PointerEventData());
        Assert.Equal(KeyboardStatus.Open, Keyboard.status);
        Assert.True(Keyboard.canUseChat);
        Assert.Equal(Chat.TouchedSortingOrder, _bed.Chat.SortingOrder);

        Keyboard.Send("hi");

        // A sent message gives up the chat's claim on the keyboard, and the chat returns to its
        // small view.
        Assert.False(Keyboard.canUseChat);
        Assert.True(_bed.Chat.smallChat!.ActiveSelf);
    }
}
