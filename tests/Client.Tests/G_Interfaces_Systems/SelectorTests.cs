/*
 * Checks three widgets: rows of value buttons with a fading info window, selectors that step
 * through a list of titles, and a toggle that collapses a layers list. WithInfo and Selector build
 * a widget on an inactive object and activate it only after its fields are wired, so set-up code
 * already finds its labels, items and listeners. The tests then click through the pointer or call
 * the widget directly, and run the test bed's frames when a tween has to end. xUnit creates the
 * class anew for each test, so _bed and the state of its host are not shared between tests.
 */
using System.Numerics;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Tests.G_Interfaces_Systems;

public sealed class SelectorTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds a row of three buttons worth 10, 11 and 12 at the paths Canvas/name/B0 to B2. Every
    /// choice is logged as name plus value, so the third button of row A gives "A12". Rows are 100
    /// high and the callers place them 300 apart, so a click on one cannot land on another.
    /// </summary>
    private HorizontalSelectorButtonsWithInfo WithInfo(string name, float y, List<string> log)
    {
        var row = Ui.Rect(name, _bed.Root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(900, 100));
        var info = Ui.Rect("Info", row.SceneObject).AddComponent<CanvasGroup>();
        // Starts hidden, so an alpha of 1 later can only come from the widget's own fade.
        info.Alpha = 0;
        var items = new List<HorizontalButtonSelectorItem>();
        for (var i = 0; i < 3; i++)
        {
            var b = Ui.Button("B" + i, row.SceneObject, "" + i, Color.Gray).At(0, 0.5f, i * 300, 0, 280, 90);
            items.Add(new HorizontalButtonSelectorItem { value = 10 + i, btn = b, activeImage = Ui.Image("Active", b.SceneObject, Color.Green) });
        }
        return Build.Inactive<HorizontalSelectorButtonsWithInfo>(row.SceneObject, "Selector", s =>
        {
            s._items = items;
            s._infoWindow = info;
            s.mainEvent.AddListener(v => log.Add(name + v));
        });
    }

    [Fact]
    public void OnlyOneSelectorShowsItsInfoWindowAndPlainSelectorsCloseThemAll()
    {
        var log = new List<string>();
        var a = WithInfo("A", 300, log);
        var b = WithInfo("B", 0, log);
        // Built like the other two, with an info window of its own, and never clicked; the null
        // event further down plays the part of a plain selector's choice.
        var plain = WithInfo("C", -300, log);

        // Value 11 belongs to index 1. Setting a default moves the active mark but must not raise
        // mainEvent, which is why the log is still empty afterwards.
        a.SetDefaultValue(11);
        Assert.True(a._items[1].activeImage!.SceneObject.ActiveSelf);
        Assert.False(a._items[0].activeImage!.SceneObject.ActiveSelf);
        Assert.Empty(log);

        Assert.True(UiDriver.Click("Canvas/A/B2"));
        Assert.Equal(["A12"], log);
        Assert.Equal(12, a.CurrentValue);
        Assert.False(a.InfoHidden);
        // InfoHidden changes with the click itself, while the alpha needs frames: 0.55 s is eleven
        // frames of 0.05 s, enough for the fade to reach exactly 1.
        _bed.Run(0.55);
        Assert.Equal(1f, a._infoWindow!.Alpha);

        // Opening B must close A, though the two rows hold no reference to each other; the info
        // window event links them.
        Assert.True(UiDriver.Click("Canvas/B/B0"));
        Assert.True(a.InfoHidden);
        Assert.False(b.InfoHidden);
        _bed.Run(0.55);
        Assert.Equal(0f, a._infoWindow.Alpha);
        Assert.Equal(1f, b._infoWindow!.Alpha);

        // A plain selector's choice (the base choose operation) closes every info window.
        InfoWindowEvents.RaiseInfoWindowShown(null);
        Assert.True(b.InfoHidden);
        Assert.True(plain.InfoHidden);
    }

    /// <summary>
    /// Builds a selector with its own label, helper label and dot parent. The wire callback runs
    /// last but still before activation, so the items and save settings it adds are there when the
    /// start index is chosen.
    /// </summary>
    private HorizontalSelector Selector(string name, Action<HorizontalSelector> wire)
    {
        var label = Ui.Label("Label", _bed.Root, "", 32);
        var helper = Ui.Label("Helper", _bed.Root, "", 32);
        var dots = Ui.Rect("Dots", _bed.Root).SceneObject;
        return Build.Inactive<HorizontalSelector>(_bed.Root, name, s =>
        {
            s.label = label;
            s.labelHelper = helper;
            s.indicatorParent = dots;
            // A factory, so each item gets a dot of its own; the children are looked up by the
            // names On and Off.
            s.indicatorObject = () =>
            {
                var o = new SceneObject("Dot");
                new SceneObject("On", o);
                new SceneObject("Off", o);
                return o;
            };
            s.selectorAnimator = s.AddComponent<UiAnimator>().AddState("Forward", 0.3f, null).AddState("Previous", 0.3f, null);
            wire(s);
        });
    }

    [Fact]
    public void SelectorKeepsItsSavedIndexAcrossInstances()
    {
        var first = Selector("S1", s =>
        {
            s.saveValue = true;
            // The tag completes the stored key: "HorizontalSelector" + "Quality".
            s.selectorTag = "Quality";
            s.defaultIndex = 1;
            foreach (var t in new[] { "Low", "Mid", "High" })
                s.CreateNewItem(t);
        });
        // Set-up stores the start index at once.
        Assert.Equal(1, Prefs.GetInt("HorizontalSelectorQuality"));
        Assert.Equal("Mid", first.label!.Text);
        first.ForwardClick();
        Assert.Equal(2, Prefs.GetInt("HorizontalSelectorQuality"));
        // No looping: forward at the last item changes nothing but still stores and refreshes.
        var changes = new List<int>();
        first.onValueChanged.AddListener(changes.Add);
        first.ForwardClick();
        Assert.Empty(changes);
        Assert.Equal("High", first.label.Text);

        // Shares the tag of the first selector but sets no defaultIndex, so index 2 can only come
        // from the stored value.
        var second = Selector("S2", s =>
        {
            s.saveValue = true;
            s.selectorTag = "Quality";
            foreach (var t in new[] { "Low", "Mid", "High" })
                s.CreateNewItem(t);
        });
        Assert.Equal(2, second.index);
        Assert.Equal("High", second.label!.Text);
        var dots = second.indicatorParent!;
        // Counts active dots only, one for each item; the third one, for index 2, must have its On
        // child lit.
        Assert.Equal(3, dots.Children.Count(c => c.ActiveSelf));
        Assert.True(dots.Children.Where(c => c.ActiveSelf).ElementAt(2).Find("On")!.ActiveSelf);
    }

    [Fact]
    public void SelectorLoopsTranslatesAndShowsNothingWhenEmpty()
    {
        var selected = new List<string>();
        var selector = Selector("S", s =>
        {
            s.loopSelection = true;
            s.CreateNewItemWithListener("First", () => selected.Add("First"));
            s.CreateNewItem("Second");
            // With useTranslate set, the label shows the text of translateTag in the current
            // language in place of the title "Second".
            s.itemList[1].useTranslate = true;
            s.itemList[1].translateTag = TextId.Error;
        });
        var values = new List<int>();
        selector.onValueChanged.AddListener(values.Add);
        // With two items, going back from index 0 wraps to 1, and the forward click below wraps
        // from 1 to 0, which gives the values 1, 0.
        selector.PreviousClick();
        Assert.Equal(1, selector.index);
        Assert.Equal("ERROR", selector.label!.Text);
        Assert.Equal("Previous", selector.selectorAnimator!.CurrentState);
        selector.ForwardClick();
        Assert.Equal([1, 0], values);
        // One entry only: the listener of the first item ran on the return to it and not during
        // set-up, when it was already the start item.
        Assert.Equal(["First"], selected);
        Assert.Equal("First", selector.label.Text);

        // A plain title survives a language change; a translated one follows it.
        LocalizationTable.SetLanguage(Language.Ru, false, true);
        Assert.Equal("First", selector.label.Text);
        selector.ForwardClick();
        Assert.Equal("ОШИБКА", selector.label.Text);

        // The animator runs only for half a second after a click.
        _bed.Run(0.6);
        Assert.False(selector.selectorAnimator.Enabled);

        // From here the list is empty: refreshing, stepping either way and reactivating must
        // neither throw nor leave an old title in the label.
        selector.ClearAllItems();
        selector.UpdateUI();
        Assert.Equal("", selector.label.Text);
        selector.ForwardClick();
        selector.PreviousClick();
        selector.SceneObject.SetActive(false);
        selector.SceneObject.SetActive(true);
        Assert.Equal("", selector.label.Text);
    }

    [Fact]
    public void MissingLabelsLeaveTheSelectorInert()
    {
        var errors = new List<string>();
        void OnLog(string m, string s, LogType t)
        {
            // The lock keeps the list whole if a message is logged from another thread.
            if (t == LogType.Error)
                lock (errors)
                    errors.Add(m);
        }
        // Subscribed before the build because the error is logged while the object is activated;
        // removed in the finally block so the handler does not outlive this test.
        Log.MessageReceived += OnLog;
        try
        {
            var s = Build.Inactive<HorizontalSelector>(_bed.Root, "Broken", x => x.CreateNewItem("A"));
            // After a failed set-up the public calls must return quietly, without reaching for the
            // absent label.
            s.ForwardClick();
            s.UpdateUI();
            Assert.Null(s.labelLocalization);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        lock (errors)
            Assert.Contains(errors, e => e.Contains("[Horizontal Selector]</b> Cannot initalize the object due to missing resources."));
    }

    [Fact]
    public void LayersListCollapsesOnTheFirstToggleAndExpandsBack()
    {
        var list = Ui.Rect("List", _bed.Root);
        var add = Ui.Rect("Add", _bed.Root);
        var panel = Ui.Image("Panel", _bed.Root, new Color(0.2f, 0.3f, 0.4f, 0.8f));
        var toggle = Build.Inactive<ToggleLayersScrollView>(_bed.Root, "Toggle", t =>
        {
            t._scrollListLayers = list;
            t._addLayerButton = add;
            t._panel = panel;
        });
        toggle.Toggle();
        Assert.True(toggle._collapsed);
        _bed.Run(0.55);
        // The list folds in height only, while the add button shrinks on all axes and the panel
        // fades out.
        Assert.Equal(new Vector3(1, 0, 1), list.LocalScale);
        Assert.Equal(Vector3.Zero, add.LocalScale);
        Assert.Equal(0f, panel.Color.A);
        toggle.Toggle();
        _bed.Run(0.55);
        Assert.Equal(Vector3.One, list.LocalScale);
        // The panel returns to the alpha it was built with, 0.8, and not to full opacity.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.8f), panel.Color);
    }
}
