/*
 * Checks small widgets one at a time: hold, click sound and double click buttons, setters that
 * raise no event, boxes sized after a target, a scroll to the top and a switch for raycasters.
 * Each test builds its controls under the test bed's canvas, drives them by pointer or direct
 * call, and advances game time itself. Results that depend on time hold only after the frames have
 * run, so the order of Run, Step and assert matters throughout.
 */
using System.Numerics;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.Tests.G_Interfaces_Systems;

public sealed class SmallWidgetTests : IDisposable
{
    /// <summary>
    /// Frames of 0.125 s add up without rounding error in binary floating point, so eight of them
    /// make exactly one second.
    /// </summary>
    private readonly UiTestBed _bed = new(frameDelta: 0.125);

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldRaisesEveryFrameOfTheSecondSecondOrOncePerHold(bool once)
    {
        var button = Ui.Button("Hold", _bed.Root, "Hold", Color.Gray).At(0.5f, 0.5f, 0, 0, 200, 100);
        var hold = button.AddComponent<HoldButton>();
        hold.useOnceEvent = once;
        var frames = new List<int>();
        // Negative means not raised yet, since game time does not go below zero.
        var firstAt = -1f;
        hold.OnHold.AddListener(() =>
        {
            frames.Add(Time.FrameCount);
            if (firstAt < 0)
                firstAt = Time.GameTime;
        });
        // Pressing already runs one frame, so pressedAt is the game time after the press was
        // handled.
        _bed.Pointer("Canvas/Hold", down: true);
        var pressedAt = Time.GameTime;
        _bed.Run(2.0);
        var held = Time.FrameCount;
        _bed.Pointer("Canvas/Hold", down: false);
        // Taken after the release frame; the half second that follows must add nothing.
        var count = frames.Count;
        _bed.Run(0.5);
        Assert.Equal(count, frames.Count);
        // The first raise comes one second after the press, or one frame later: 1.0 or 1.125.
        Assert.InRange(firstAt - pressedAt, 0.99f, 1.13f);
        if (once)
        {
            Assert.Single(frames);
        }
        else
        {
            // Every frame from the first raise until the release.
            Assert.Equal(Enumerable.Range(frames[0], frames.Count), frames);
            // Two seconds are 16 frames. A first raise 8 or 9 frames in leaves 8 or 7 until the
            // release, and the range allows one more on either side.
            Assert.InRange(held - frames[0], 6, 9);
        }
        // A second hold raises again.
        _bed.Pointer("Canvas/Hold", down: true);
        // Just past the one second threshold, which shows that the release reset both the timer
        // and the once-only state.
        _bed.Run(1.2);
        Assert.True(frames.Count > count);
    }

    [Fact]
    public void ClickSoundPlaysOnAClickOnly()
    {
        var button = Ui.Button("Sound", _bed.Root, "Play", Color.Gray).At(0.5f, 0.5f, 0, 0, 200, 100);
        var source = button.AddComponent<AudioSource>();
        // Keeps the source silent by itself, so IsPlaying can only turn true through a click.
        source.PlayOnAwake = false;
        var sound = button.AddComponent<ButtonClickSound>();
        sound.AudioSource = source;
        // The click lands, but no clip is assigned yet, so nothing may play.
        Assert.True(UiDriver.Click("Canvas/Sound"));
        Assert.False(source.IsPlaying);
        sound.ClickSound = AudioClip.Create("click", 4800, 1, 48000);
        // Press and release are sent apart to show that the sound waits for the full click and
        // does not start on the press.
        _bed.Pointer("Canvas/Sound", down: true);
        Assert.False(source.IsPlaying);
        _bed.Pointer("Canvas/Sound", down: false);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void DoubleClicksCountFromGameStartAndChain()
    {
        var o = new SceneObject("D");
        var d = o.AddComponent<DoubleClickButton>();
        var doubles = 0;
        d.OnDoubleClick.AddListener(() => doubles++);
        // Lets game time pass first, so that the opening click is not taken as the second half of
        // a double click.
        _bed.Run(0.5);
        d.OnButtonClick();
        Assert.Equal(0, doubles);
        // No frame runs between these calls, so the gap is zero. The second click closes one pair
        // and opens the next, so three clicks give two doubles.
        d.OnButtonClick();
        d.OnButtonClick();
        Assert.Equal(2, doubles);
        _bed.Run(0.3);
        d.OnButtonClick();
        Assert.Equal(2, doubles);
    }

    [Fact]
    public void SilentSettersChangeTheControlAndRunNoListener()
    {
        var toggle = Ui.Image("T", _bed.Root, Color.Gray).AddComponent<Toggle>();
        var slider = Ui.Image("S", _bed.Root, Color.Gray).AddComponent<Slider>();
        var field = Ui.InputField("F", _bed.Root, "");
        var heard = 0;
        toggle.OnValueChanged.AddListener(_ => heard++);
        slider.OnValueChanged.AddListener(_ => heard++);
        field.OnValueChanged.AddListener(_ => heard++);
        SilentUiSetters.SetToggleValue(toggle, true);
        SilentUiSetters.SetSliderValue(slider, 0.4f);
        SilentUiSetters.SetInputFieldText(field, "abc");
        Assert.Equal(0, heard);
        Assert.True(toggle.IsOn);
        Assert.Equal(0.4f, slider.Value);
        Assert.Equal("abc", field.Text);
        // An ordinary assignment raises the event, which proves the toggle's listener was attached
        // all along and the silent setter really bypassed it.
        toggle.IsOn = false;
        Assert.Equal(1, heard);
    }

    [Fact]
    public void BoxesFollowTheirTargetsWithinLimits()
    {
        var frame = Ui.Rect("Frame", _bed.Root).Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var target = Ui.Rect("Target", _bed.Root).Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 600));
        var change = Build.Inactive<ChangeWithScroll>(_bed.Root, "Change", c =>
        {
            c.setpos_scroll = frame;
            c.target_rectTransform = target;
        });
        _bed.Host.Step();
        // The frame is the target plus 100 on each axis: 300 x 600 gives 400 x 700.
        Assert.Equal(new Vector2(400, 700), frame.Size);
        target.SizeDelta = new Vector2(300, 650);
        _bed.Host.Step();
        Assert.Equal(750, frame.Size.Y);
        // The limit lies between these two heights: a target of 650 still gives 750, while 651
        // makes the frame 650 high.
        target.SizeDelta = new Vector2(300, 651);
        _bed.Host.Step();
        Assert.Equal(650, frame.Size.Y);

        var box = Ui.Rect("Box", _bed.Root).Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        Build.Inactive<TransformContentVertical>(_bed.Root, "Vertical", t =>
        {
            t.parent = box;
            t.subparent = target;
            // The limits are crossed on purpose: for a target 651 high the maximum of 50 wins over
            // the minimum of 100. The width is not limited and becomes 300 + 50.
            t.min_size = 100;
            t.max_size = 50;
        });
        _bed.Host.Step();
        Assert.Equal(new Vector2(350, 50), box.Size);
    }

    [Fact]
    public void ScrollToTopEndsAtTheTopAndRaycastTogglesSwitchEveryTester()
    {
        var view = Ui.Image("View", _bed.Root, Color.Black).At(0.5f, 0.5f, 0, 0, 400, 300);
        var scroll = view.AddComponent<ScrollRect>();
        var content = Ui.Rect("Content", view.SceneObject);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Content of 900 in a view of 300 leaves 600 to scroll; without an overflow the normalized
        // position would have no range to move through.
        content.SizeDelta = new Vector2(0, 900);
        scroll.Content = content;
        // Zero is the bottom and one is the top, so the scroll has the whole way to go.
        scroll.VerticalNormalizedPosition = 0;
        var toTop = view.AddComponent<GameScrollView>();
        toTop.StartToTop();
        _bed.Run(0.2);
        // Partway after the first 0.2 s, which shows a movement over time and not a jump.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.01f, 0.99f);
        _bed.Run(0.2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // A nested canvas has its own raycaster, so the switch has to reach child canvases as well
        // as the one passed in.
        var inner = Ui.Canvas("Inner", 0, view.SceneObject);
        CanvasRaycastToggle.SetRaycastersEnabled(_bed.Canvas, false);
        Assert.False(_bed.Root.GetComponent<GraphicRaycaster>()!.Enabled);
        Assert.False(inner.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled);
        Assert.False(UiDriver.Click("Canvas/View"));
        CanvasRaycastToggle.SetRaycastersEnabled(_bed.Canvas, true);
        Assert.True(UiDriver.Click("Canvas/View"));
    }
}
