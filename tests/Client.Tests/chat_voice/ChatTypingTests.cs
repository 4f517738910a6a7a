/*
 * Checks that keys pressed while the chat's hardware field has the focus go into the text and not
 * into movement, and that movement returns once the focus is gone.
 */
using Client.CC_Players;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.Tests.chat_voice;

/// <summary>Typing a chat line on the desktop keyboard does not walk or jump the character.</summary>
public sealed class ChatTypingTests : IDisposable
{
    private readonly ChatTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void While_the_chats_field_has_the_focus_the_keys_type_there_and_move_nothing()
    {
        new SceneObject("Desktop").AddComponent<DesktopControls>();
        var input = _bed.Host.ScriptedInput!;
        Assert.True(UiDriver.Click("Chat/SmallChat", out var error), error);
        // Typing an empty string gives the field the focus without adding text.
        Assert.True(UiDriver.Type("Chat/InputField", "", out error), error);

        // Key states and typed characters are separate inputs, so both are fed: the states would
        // move the character, the characters fill the field.
        input.SetKey(Key.W, true);
        input.SetKey(Key.Space, true);
        input.Type("w ");
        _bed.Host.Step();

        Assert.Equal(0f, VirtualInputState.GetAxis(InputService.VerticalAxis));
        Assert.False(VirtualInputState.GetButton("Space"));
        Assert.Equal("w ", _bed.Chat._invisibleInputFieldHarwereKeyboard!.Text);

        _bed.Chat._invisibleInputFieldHarwereKeyboard.Unfocus();
        _bed.Host.Step();
        // W was not released, so the axis reads 1 as soon as the field lets go.
        Assert.Equal(1f, VirtualInputState.GetAxis(InputService.VerticalAxis));
    }
}
