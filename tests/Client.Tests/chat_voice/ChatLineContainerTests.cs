/*
 * Checks that chat boxes resize to fit their contents. The small chat is measured through
 * ChatTestBed after a short run that lets the layout settle, and ContentMessage is tested on two
 * bare rectangles.
 */
using Client.chat_voice;
using Engine;
using Engine.UI;

namespace Client.Tests.chat_voice;

/// <summary>The small chat's box follows its line's width with its margin, and stops at the large chat's width.</summary>
public sealed class ChatLineContainerTests : IDisposable
{
    private readonly ChatTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_box_is_as_wide_as_its_line_plus_forty_and_a_long_line_stops_at_the_chats_width()
    {
        var box = UiDriver.Find("Chat/SmallChat")!.GetComponent<RectTransform>()!;
        var text = UiDriver.Find("Chat/SmallChat/SmallChatText")!.GetComponent<RectTransform>()!;

        Chat.AddMessage("hi");
        _bed.Run(0.2);
        Assert.InRange(text.Width, 10, 200);
        // The margin of 40 is compared to one decimal place, as the text width comes from font
        // measurement.
        Assert.Equal(text.Width + 40, box.Width, 1);

        Chat.AddMessage(new string('w', 200));
        _bed.Run(0.2);
        // The label itself is not cut: it stays wider than the window, and only the box around it
        // stops.
        Assert.True(text.Width > ChatWindow.Width, "the long line's own width " + text.Width);
        Assert.Equal(ChatWindow.Width, box.Width, 1);
    }

    [Fact]
    public void A_message_container_follows_both_sides_of_its_contents()
    {
        var parent = new SceneObject("Message").AddComponent<RectTransform>();
        var inner = new SceneObject("Inner", parent.SceneObject).AddComponent<RectTransform>();
        inner.SizeDelta = new System.Numerics.Vector2(300, 120);
        var message = parent.AddComponent<ContentMessage>();
        message.parent = parent;
        message.subparent = inner;
        _bed.Host.Step();
        // 20 is added on every side: 300 + 40 by 120 + 40.
        Assert.Equal(new System.Numerics.Vector2(340, 160), parent.Size);
    }
}
