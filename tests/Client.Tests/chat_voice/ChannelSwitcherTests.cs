/*
 * Drives the voice channel panel with simulated pointer and key input and checks which channel the
 * Game ends up with. The constructor puts a local player in play and builds the view. Each
 * interaction test then presses the microphone or V, runs a number of frames and releases. The
 * frame count decides the outcome: up to 30 is a tap and more opens the panel, so the tests hold
 * for 10 or 25 frames on one side and 32 on the other.
 */
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.Tests.chat_voice;

/// <summary>The channel panel through the real pointer path: hold, slide, release.</summary>
public sealed class ChannelSwitcherTests : IDisposable
{
    private const string Microphone = VoiceChatView.MicrophonePath;
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is up before the first
    /// SceneObject is made.
    /// </summary>
    private readonly HostFixture _engine = new();
    private readonly VoiceChatView _view;
    private readonly Game _game;

    /// <summary>
    /// The player is made active and in play before the view is built, and two frames pass before a
    /// test sends its first press.
    /// </summary>
    public ChannelSwitcherTests()
    {
        _game = new SceneObject("Game").AddComponent<Game>();
        var pool = PlayerPool.Instance!;
        pool.SpawnLocalPlayer();
        pool.LocalPlayer!.IsActive = true;
        pool.LocalPlayer.stateConnect = GameFlowState.InGamePlay;
        _view = VoiceChatView.Ensure();
        _engine.Host.Step(2);
    }

    public void Dispose() => _engine.Dispose();

    private static string ChannelPath(int id) => $"{VoiceChatView.ObjectName}/Channels/Channel{id}";

    /// <summary>
    /// Read from the switcher at every use, because the tests compare it before and after a
    /// release.
    /// </summary>
    private bool PanelOpen => _view.switcher!.panelOpen;

    [Fact]
    public void Releasing_before_half_a_second_never_opens_the_panel_and_chooses_nothing()
    {
        Assert.True(UiDriver.PointerDown(Microphone, out var error), error);
        _engine.Host.Step(25);
        Assert.False(PanelOpen);
        Assert.True(UiDriver.PointerUp(Microphone, out error), error);
        Assert.False(PanelOpen);
        Assert.False(_game.IsChannelChanged);
        // It was a tap of the microphone, not a hold.
        Assert.False(_view.switcher!.PressOpenedPanel);
    }

    [Fact]
    public void Holding_then_sliding_from_one_channel_to_another_highlights_the_last_and_releasing_there_chooses_it()
    {
        Assert.True(UiDriver.PointerDown(Microphone, out var error), error);
        // Two frames past the limit, so the panel is open before the pointer starts to slide.
        _engine.Host.Step(32);
        Assert.True(PanelOpen);
        Assert.True(UiDriver.PointerMove(ChannelPath(30001), out error), error);
        Assert.True(UiDriver.PointerMove(ChannelPath(30002), out error), error);
        // The list index is the channel id less 30000, so 30002 is the third entry. Channel 30001,
        // passed on the way, must have lost its highlight.
        Assert.Equal([false, false, true, false], _view.channels.Select(c => c.IsHighlighted));

        Assert.True(UiDriver.PointerUp(ChannelPath(30002), out error), error);
        Assert.False(PanelOpen);
        Assert.True(_game.IsChannelChanged);
        // The game stores the index 2, not the id 30002.
        Assert.Equal(2, _game.CurrentStateChannelMicro);
        Assert.All(_view.channels, c => Assert.False(c.IsHighlighted));
        // A hold that chose a channel must not also leave the microphone recording.
        Assert.False(_view.microphone!.isRecording);
    }

    // The desktop's V is the button as the finger has it, and 0 to 3 pick a channel while the panel shows.
    [Theory]
    [InlineData(10, -1, false, -1)]
    [InlineData(32, 2, true, 2)]
    [InlineData(32, 0, true, 0)]
    [InlineData(32, -1, false, -1)]
    public void V_held_opens_the_channels_a_number_key_chooses_one_and_V_tapped_is_the_microphone(int heldFrames, int channelKey, bool changed, int chosen)
    {
        // Read for its effect alone: the input service has to be there before V is pressed.
        _ = InputService.Instance;
        _engine.Host.Step(2);
        var taps = 0;
        // Must be subscribed before V goes down, since the count of these lines is what tells a
        // tap from a hold at the end.
        Log.MessageReceived += (message, _, _) => taps += message.Contains("microphone tap", StringComparison.Ordinal) ? 1 : 0;
        VirtualButtons.Current.Press(Key.V);
        _engine.Host.Step(heldFrames);
        Assert.Equal(heldFrames > 30, PanelOpen);
        // A channelKey of -1 means no number is pressed. Otherwise it is added to Alpha0, so 2
        // gives Alpha2; the key is let go before V, whose release ends the hold.
        if (channelKey >= 0)
        {
            VirtualButtons.Current.Press(Key.Alpha0 + channelKey);
            _engine.Host.Step(3);
            VirtualButtons.Current.Release(Key.Alpha0 + channelKey);
        }
        VirtualButtons.Current.Release(Key.V);
        _engine.Host.Step(3);
        Assert.False(PanelOpen);
        Assert.Equal(changed, _game.IsChannelChanged);
        if (changed)
            Assert.Equal(chosen, _game.CurrentStateChannelMicro);
        // Only a tap reaches the microphone (which, with no voice connection here, says so): a hold that opened the panel does not.
        Assert.Equal(heldFrames <= 30 ? 1 : 0, taps);
    }

    [Fact]
    public void Releasing_over_empty_space_with_the_panel_open_closes_it_and_chooses_nothing()
    {
        Assert.True(UiDriver.PointerDown(Microphone, out var error), error);
        _engine.Host.Step(32);
        Assert.True(PanelOpen);
        // Released at a bare screen point instead of an object's path, so no channel lies under
        // the pointer and the choice stays as it was.
        UiDriver.PointerUpAt(new System.Numerics.Vector2(900, 300));
        Assert.False(PanelOpen);
        Assert.False(_game.IsChannelChanged);
    }

    [Fact]
    public void A_channel_button_without_an_image_logs_and_cannot_highlight()
    {
        var lines = new List<string>();
        Log.MessageReceived += (message, _, _) => lines.Add(message);
        // This Channel is added to an object with no image, so OnHover has nothing to highlight
        // and must report that instead of throwing.
        var bare = new SceneObject("Bare").AddComponent<Channel>();
        bare.OnHover();
        Assert.False(bare.IsHighlighted);
        Assert.Contains("Not have image for hover!", lines);
    }
}
