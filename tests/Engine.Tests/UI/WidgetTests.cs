/*
 * Checks the interactive widgets: buttons, scroll views, toggles, sliders, input fields and the
 * animator, and that drawing a warm canvas allocates nothing. Input arrives in two ways. UiDriver
 * acts on an object by its path at once, while the fixture's Pointer and scripted keys change the
 * device state and need a frame before the widgets react. Listeners append to local lists or
 * counters, which show how often and in what order events came.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void DriverClicksAButtonByPathOnlyWhenAPlayerCould()
    {
        using var f = new UiFixture();
        var window = Ui.Rect("Window", f.Root);
        var button = Ui.Button("Ok", window.SceneObject, "OK", Color.Gray).At(0.5f, 0.5f, 0, 0, 200, 80);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step();

        Assert.True(UiDriver.Click("Canvas/Window/Ok"));
        Assert.Equal(1, clicks);
        // The path names the button, and the text comes from the label inside it.
        Assert.Equal("OK", UiDriver.GetText("Canvas/Window/Ok"));

        button.Interactable = false;
        // The result tells whether the click reached its target, not whether anything ran: a
        // disabled button still takes the click, so this is true while the count stays at 1.
        Assert.True(UiDriver.Click("Canvas/Window/Ok"));
        Assert.Equal(1, clicks);
        button.Interactable = true;

        // A CanvasGroup on the parent switches off the button below it, although the button's own
        // Interactable is true again.
        var group = window.AddComponent<CanvasGroup>();
        group.Interactable = false;
        UiDriver.Click("Canvas/Window/Ok");
        Assert.Equal(1, clicks);
        group.Interactable = true;

        // A canvas sorted above with a full-screen graphic covers the button.
        var cover = Ui.Canvas("Cover", 10);
        Ui.Image("Shade", cover.SceneObject, new Color(0, 0, 0, 0.5f));
        Assert.False(UiDriver.Click("Canvas/Window/Ok", out var error));
        Assert.Contains("covered by 'Cover/Shade'", error);
        // Without its raycaster the upper canvas is still drawn but no longer catches the pointer,
        // so the button can be reached again.
        cover.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.True(UiDriver.Click("Canvas/Window/Ok"));
        Assert.Equal(2, clicks);

        window.SceneObject.SetActive(false);
        // An inactive parent hides the button from the path search, which gives a different error
        // from being covered.
        Assert.False(UiDriver.Click("Canvas/Window/Ok", out error));
        Assert.Contains("no active object", error);
    }

    [Fact]
    public void FirstActiveMatchWinsAtEachLevel()
    {
        using var f = new UiFixture();
        // Two siblings share the name Panel. The path search takes the first active one, and turns
        // to the second only when the first is inactive.
        var a = Ui.Rect("Panel", f.Root);
        Ui.Label("Text", a.SceneObject, "first");
        var b = Ui.Rect("Panel", f.Root);
        Ui.Label("Text", b.SceneObject, "second");
        Assert.Equal("first", UiDriver.GetText("Canvas/Panel/Text"));
        a.SceneObject.SetActive(false);
        Assert.Equal("second", UiDriver.GetText("Canvas/Panel/Text"));
    }

    [Fact]
    public void RealPointerPressReleaseClicksAndDragGoesToTheScrollViewBehind()
    {
        using var f = new UiFixture(1920, 1080);
        var view = Ui.Image("View", f.Root, Color.Black).At(0, 1, 0, 0, 400, 300);
        var scroll = view.AddComponent<ScrollRect>();
        var content = Ui.Rect("Content", view.SceneObject);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Content 900 high in a view of 300 leaves 600 hidden; the scroll figures below are
        // fractions of those 600.
        content.SizeDelta = new Vector2(0, 900);
        scroll.Content = content;
        var button = Ui.Button("Item", content.SceneObject, "Item", Color.Gray).At(0, 1, 0, 0, 400, 100);
        var clicks = 0;
        var downs = 0;
        button.OnClick.AddListener(() => clicks++);
        // The trigger sits on the same object as the button, and one press must reach both of
        // them.
        button.AddComponent<EventTrigger>().Add(EventTriggerType.PointerDown, _ => downs++);
        f.Host.Step();
        // A position of 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        f.Pointer(new Vector2(200, 50));
        f.Pointer(new Vector2(200, 50), down: true);
        f.Pointer(new Vector2(200, 50), down: false);
        Assert.Equal(1, clicks);
        Assert.Equal(1, downs);

        // Dragging up by 300 pixels shows the middle of the list; the button's press is taken away, no click.
        f.Pointer(new Vector2(200, 95), down: true);
        // Fifteen moves of 20 pixels take the pointer from 95 to -205. It leaves the view and even
        // the screen on the way, and the drag must carry on. Scrolling 300 of the 600 hidden
        // pixels gives 0.5.
        for (var y = 75; y >= -205; y -= 20)
            f.Pointer(new Vector2(200, y));
        f.Pointer(new Vector2(200, -205), down: false);
        Assert.Equal(1, clicks);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);

        // Dragging far past the end stops at the top.
        UiDriver.Drag("Canvas/View", new Vector2(0, 5000));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0;
        f.Host.Step();
        // At the bottom the content's top edge lies at 300 - 900 = -600.
        Assert.Equal(-600, content.ScreenRect.Y, 1);
        // The wheel acts on what is under the pointer, so the pointer is first put over the view.
        // One notch moves the content by 40 units.
        f.Input.MousePosition = new Vector2(200, 150);
        f.Input.Scroll(1);
        f.Host.Step();
        Assert.Equal(40f / 600f, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(900, 1f, true)]
    [InlineData(900, 0f, true)]
    [InlineData(300, 1f, false)] // all of it shows: no scrollbar
    public void AScrollViewThatHidesContentShowsAScrollbarSizedAndPlacedByWhatIsHidden(float contentHeight, float position, bool shown)
    {
        using var f = new UiFixture(1920, 1080);
        var view = Ui.Image("View", f.Root, Color.Black).At(0, 1, 0, 0, 400, 300);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.Rect("Content", view.SceneObject);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        scroll.Content = content;
        f.Host.Step();
        scroll.VerticalNormalizedPosition = position;
        f.Host.Step();

        // The first argument selects the axis: 0 is horizontal, which is switched off here, and 1
        // is vertical.
        Assert.False(scroll.TryGetScrollbar(0, 1f, out _, out _));
        Assert.Equal(shown, scroll.TryGetScrollbar(1, 1f, out var track, out var thumb));
        if (!shown)
            return;
        // Along the right edge, a third as long as the track (300 of 900 show), at the top or the bottom.
        Assert.True(track.Right <= view.RectTransform.ScreenRect.Right && track.X > view.RectTransform.ScreenRect.Right - 20);
        // The thumb's share of the track equals the visible share of the content, 300 / 900.
        Assert.Equal(track.Height / 3, thumb.Height, 1);
        Assert.Equal(position == 1f ? track.Y : track.Bottom - thumb.Height, thumb.Y, 1);
    }

    [Fact]
    public void TogglesInAGroupAreExclusiveAndSilentSetsRunNoListener()
    {
        using var f = new UiFixture();
        var group = Ui.Rect("Group", f.Root).AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            var t = Ui.Image("T" + i, group.SceneObject, Color.Gray).At(0, 1, i * 120, 0, 100, 100).AddComponent<Toggle>();
            t.Graphic = Ui.Image("Check", t.SceneObject, Color.Green);
            t.Group = group;
            // A for loop has one variable shared by all its closures; without this copy every
            // listener would report index 3.
            var index = i;
            t.OnValueChanged.AddListener(v => changes.Add((index, v)));
            toggles[i] = t;
        }
        toggles[0].IsOn = true;
        UiDriver.Click("Canvas/Group/T1");
        // The toggle that loses its place reports off before the clicked one reports on.
        Assert.Equal([(0, true), (0, false), (1, true)], changes);
        // The check mark's Enabled follows the toggle's state.
        Assert.False(toggles[1].Graphic!.Enabled == false);
        Assert.False(toggles[0].Graphic!.Enabled);

        // A group that keeps one on ignores a click on the one that is on.
        UiDriver.Click("Canvas/Group/T1");
        Assert.True(toggles[1].IsOn);

        changes.Clear();
        // The silent set still switches the other toggle off, and that change must be silent too.
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.False(toggles[1].IsOn);
        // Once switching off is allowed, the group may end with none on.
        group.AllowSwitchOff = true;
        group.SetAllTogglesOff(sendCallback: false);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderFollowsThePointerAndSilentSetsRunNoListener()
    {
        using var f = new UiFixture(1920, 1080);
        // The slider runs from x = 100 to 1100 for values 0 to 10, so a unit is 100 pixels.
        var slider = Ui.Image("Slider", f.Root, Color.Gray).At(0, 1, 100, 0, 1000, 40).AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var fill = Ui.Image("Fill", slider.SceneObject, Color.White).RectTransform;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        f.Host.Step();

        f.Pointer(new Vector2(100 + 300, 20), down: true);
        Assert.Equal(3, slider.Value);
        // 720 pixels along is 7.2, which whole numbers round to 7. Releasing at the same place
        // changes nothing and reports nothing, so the list holds just two values.
        f.Pointer(new Vector2(100 + 720, 20));
        f.Pointer(new Vector2(100 + 720, 20), down: false);
        Assert.Equal([3f, 7f], values);
        // The fill shows the value through its right anchor, 7 of 10 being 0.7.
        Assert.Equal(new Vector2(0.7f, 1), fill.AnchorMax);

        slider.SetValueWithoutNotify(9);
        Assert.Equal(2, values.Count);
        Assert.Equal(9, slider.Value);
        // A value beyond the range is clamped to the maximum.
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void InputFieldTypesEditsCopiesAndHidesPasswords()
    {
        using var f = new UiFixture();
        var field = Ui.InputField("Name", f.Root, "Nickname").At(0.5f, 0.5f, 0, 0, 600, 80);
        field.CharacterLimit = 8;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        f.Host.Step();
        Assert.True(field.Placeholder!.Enabled);

        // Type gives the field focus by itself. The limit counts characters, not bytes, and cuts
        // the text after eight: four Cyrillic letters, a space and "Pet".
        Assert.True(UiDriver.Type("Canvas/Name", "Иван Petrov"));
        Assert.Equal("Иван Pet", field.Text);
        Assert.False(field.Placeholder.Enabled);
        Assert.True(field.IsFocused);

        // Shift+Left twice selects "et"; Backspace removes it; the caret then sits after "P".
        f.Input.SetKey(Key.LeftShift, true);
        f.Input.SetKey(Key.Left, true);
        f.Host.Step();
        // The key must be seen up for a frame before it is pressed again; otherwise the second
        // press would not count as a new one.
        f.Input.SetKey(Key.Left, false);
        f.Host.Step();
        f.Input.SetKey(Key.Left, true);
        f.Host.Step();
        f.Input.SetKey(Key.Left, false);
        f.Input.SetKey(Key.LeftShift, false);
        f.Host.Step();
        f.Input.SetKey(Key.LeftControl, true);
        f.Input.SetKey(Key.C, true);
        f.Host.Step();
        f.Input.SetKey(Key.C, false);
        f.Input.SetKey(Key.LeftControl, false);
        Assert.Equal("et", Clipboard.Text);
        // With text selected, Backspace removes the selection and not one character before the
        // caret. The "!" typed next then follows the P.
        f.Input.SetKey(Key.Backspace, true);
        f.Host.Step();
        f.Input.SetKey(Key.Backspace, false);
        f.Input.Type("!");
        f.Host.Step();
        Assert.Equal("Иван P!", field.Text);

        field.ContentType = InputContentType.Password;
        f.Host.Step();
        // The mask has one star per character, seven here, and the field's own Text stays as it
        // was.
        Assert.Equal("*******", field.TextComponent!.Text);
        field.SelectAll();
        // A known value is put on the clipboard first, so a copy from the password field would
        // show by replacing it.
        Clipboard.Text = "kept";
        f.Input.SetKey(Key.LeftControl, true);
        f.Input.SetKey(Key.C, true);
        f.Host.Step();
        f.Input.SetKey(Key.C, false);
        f.Input.SetKey(Key.LeftControl, false);
        Assert.Equal("kept", Clipboard.Text);

        // A press in the focused field puts the caret under the pointer: here at the start of the text.
        field.ContentType = InputContentType.Standard;
        // This frame puts the plain text back in the label before the press is placed against it.
        f.Host.Step();
        var textRect = field.TextComponent.RectTransform.ScreenRect;
        f.Pointer(new Vector2(textRect.X + 1, textRect.Center.Y), down: true);
        f.Pointer(new Vector2(textRect.X + 1, textRect.Center.Y), down: false);
        Assert.True(field.IsFocused);
        Assert.Equal(0, field.CaretPosition);
        // The anchor moves with the caret, so the press also drops the earlier selection.
        Assert.Equal(0, field.SelectionAnchor);

        f.Input.SetKey(Key.Enter, true);
        f.Host.Step();
        f.Input.SetKey(Key.Enter, false);
        Assert.False(field.IsFocused);
        // Editing has ended only once: copying and the press inside the field did not count as
        // leaving it.
        Assert.Equal(["Иван P!"], ended);
        Assert.Equal("Иван P!", changes[^1]);
    }

    [Fact]
    public void AnimatorPlaysStatesByBoolAndRebindsToTheStartPose()
    {
        using var f = new UiFixture();
        var logo = Ui.Image("Logo", f.Root, Color.White);
        var poses = new List<(string, float)>();
        var anim = logo.AddComponent<UiAnimator>()
            .AddState("Idle", 0, t => poses.Add(("Idle", t)))
            .AddState("Pulse", 1, t => logo.Color = Color.White.WithAlpha(1 - t), loop: true)
            .SetDefaultState("Idle")
            .BindBool("enable", "Pulse", "Idle");
        f.Host.Step();
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetBool("enable", true);
        f.Host.RunFor(0.5);
        Assert.Equal("Pulse", anim.CurrentState);
        Assert.InRange(logo.Color.A, 0.45f, 0.55f);
        // Rebind takes effect without a frame: it clears the bools and returns to the default
        // state.
        anim.Rebind();
        Assert.False(anim.GetBool("enable"));
        Assert.Equal("Idle", anim.CurrentState);
        anim.Play("");
        Assert.Equal("", anim.CurrentState);
    }

    [Fact]
    public void AnimatorTellsOnceWhenAStateThatDoesNotLoopHasEnded()
    {
        using var f = new UiFixture();
        var panel = Ui.Image("Panel", f.Root, Color.White);
        var ended = new List<string>();
        var anim = panel.AddComponent<UiAnimator>()
            .AddState("Hide", 0.5f, t => panel.Color = Color.White.WithAlpha(1 - t))
            .AddState("Pulse", 0.2f, null, loop: true)
            .AddState("Snap", 0, null);
        anim.StateFinished += ended.Add;
        anim.Play("Hide");
        // After 0.3 seconds the state of 0.5 is still running; the next 0.5 go well past its end,
        // yet it reports only once.
        f.Host.RunFor(0.3);
        Assert.Empty(ended);
        f.Host.RunFor(0.5);
        Assert.Equal(["Hide"], ended);
        Assert.Equal(0f, panel.Color.A, 3);
        // One second is five rounds of this looping state, and none of them counts as an end.
        anim.Play("Pulse");
        f.Host.RunFor(1);
        Assert.Equal(["Hide"], ended);
        // A state of length 0 finishes within a single frame, even with no callback. Playing Hide
        // afterwards makes it report again, since the once applies to each play.
        anim.Play("Snap");
        f.Host.Step();
        anim.Play("Hide");
        f.Host.RunFor(0.6);
        Assert.Equal(["Hide", "Snap", "Hide"], ended);
    }

    [Fact]
    public void DrawingAWarmCanvasAllocatesNothing()
    {
        using var f = new UiFixture();
        var panel = Ui.Image("Panel", f.Root, Color.Gray, 10);
        panel.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        for (var i = 0; i < 20; i++)
            Ui.Label("Row" + i, panel.SceneObject, $"<color=#FFCC00>Row</color> <b>{i}</b> with some words to wrap", 24).RectTransform.SizeDelta = new Vector2(300, 60);
        // A list whose rows are sized from their wrapped texts, in content that fits the list.
        var list = Ui.Rect("List", f.Root).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 10));
        var v = list.AddComponent<VerticalLayoutGroup>();
        v.ChildControlWidth = v.ChildControlHeight = v.ChildForceExpandWidth = true;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 10; i++)
            Ui.Label("Line" + i, list.SceneObject, $"line {i} of a list whose rows wrap their words", 28);
        // The title is far too wide at size 60, so the search for a smaller font is part of what
        // is measured.
        var shrunk = Ui.Label("Shrunk", f.Root, "a long title that has to shrink to fit", 60).At(0.5f, 0.5f, 0, 0, 200, 40);
        shrunk.AutoSize = true;
        var g = f.Host.Backend.Draw2D;
        // The first draws may allocate while caches fill, so they are done before counting starts.
        for (var i = 0; i < 3; i++)
            UiSystem.DrawCanvas(f.Canvas, g);
        // One-time work the runtime may do on the thread (tiering a method up) is not the canvas's: the best of three
        // rounds counts.
        var least = long.MaxValue;
        for (var round = 0; round < 3 && least > 0; round++)
        {
            // The counter covers this thread alone, so work on other threads does not disturb it.
            // A hundred repeats turn even one small object per draw into thousands of bytes. The
            // loop ends early once a round reaches zero.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                UiSystem.DrawCanvas(f.Canvas, g);
                UiSystem.Raycast(new Vector2(100, 100));
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
