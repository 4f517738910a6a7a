/*
 * Checks the text bubble a ChatBubble shows over a character, on an engine stepping 0.05 s a
 * frame. Show takes the text, a packed colour, a distance-like third value left at 20 throughout,
 * and a duration in milliseconds.
 */
using Client.CC_Players;
using Engine;

namespace Client.Tests.chat_voice;

/// <summary>The bubble over another player's head: its colour, its time, its restart.</summary>
public sealed class ChatBubbleTests : IDisposable
{
    private readonly HostFixture _engine = new(0.05);
    /// <summary>
    /// Declared after the engine, so the host exists when the object is made.
    /// </summary>
    private readonly ChatBubble _bubble = new SceneObject("Ped").AddComponent<ChatBubble>();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0x000000FFu, 1f, 0f, 0f)]
    [InlineData(0x0000FF00u, 0f, 1f, 0f)]
    [InlineData(0x00FF0000u, 0f, 0f, 1f)]
    // The top byte never makes it transparent.
    [InlineData(0xFF0000FFu, 1f, 0f, 0f)]
    public void The_colour_is_read_red_lowest_and_always_opaque(uint color, float r, float g, float b)
    {
        _bubble.Show("hi", color, 20, 1000);

        Assert.Equal(new Color(r, g, b, 1f), _bubble.LabelColor);
    }

    [Fact]
    public void A_second_line_replaces_the_first_and_gets_the_full_time_again()
    {
        _bubble.Show("first", 0xFFFFFFFF, 20, 6000);
        _engine.Host.RunFor(5);
        _bubble.Show("second", 0xFFFFFFFF, 20, 6000);
        // 10.5 s after the first line, whose 6 s are long over, but only 5.5 s after the second.
        // Another 0.6 s makes 6.1 and clears it.
        _engine.Host.RunFor(5.5);
        Assert.Equal(("second", true), (_bubble.Text, _bubble.Showing));
        _engine.Host.RunFor(0.6);
        Assert.Equal((" ", false), (_bubble.Text, _bubble.Showing));
    }

    [Fact]
    public void No_time_clears_the_text_on_the_next_frame()
    {
        _bubble.Show("gone", 0xFFFFFFFF, 20, 0);
        // Even with zero time the text shows at first; it takes frames to clear it.
        Assert.True(_bubble.Showing);
        _engine.Host.Step();
        _engine.Host.Step();
        Assert.Equal(" ", _bubble.Text);
    }

    [Fact]
    public void A_disabled_bubble_holds_a_single_space()
    {
        _bubble.Show("bye", 0xFFFFFFFF, 20, 6000);
        _bubble.Enabled = false;
        Assert.Equal(" ", _bubble.Text);
    }
}
