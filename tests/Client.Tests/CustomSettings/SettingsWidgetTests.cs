/*
 * Tests the settings window's small widgets one at a time: slider labels, the switch with its
 * description, and the text of the information page. Each widget is built by hand on the bed's
 * root, with its fields filled in a callback, and is then driven by method calls, slider
 * assignments or a click. Listeners collect what was raised, which separates silent updates from
 * notifying ones. Changes that happen over time need frames to be run on the bed before they can
 * be checked.
 */
using Client.CustomSettings;
using Client.G_Interfaces_Systems;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.CustomSettings;

public sealed class SettingsWidgetTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The default maximum of 100 leaves room for the values the tests assign.
    /// </summary>
    private Slider NewSlider(string name, float max = 100)
    {
        var slider = Ui.Image(name, _bed.Root, Color.Gray).AddComponent<Slider>();
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// A half goes to the even neighbour: 2.5 shows 2 and 3.5 shows 4. Rounding halves upwards
    /// would show 3 for the first.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2 m")]
    [InlineData(3.5f, "4 m")]
    [InlineData(40f, "40 m")]
    public void A_slider_label_rounds_halves_to_even(float value, string shown)
    {
        var slider = NewSlider("S");
        var label = Ui.Label("L", _bed.Root, "");
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        var s = Build.Inactive<SliderWithValue>(_bed.Root, "Row", w =>
        {
            w._slider = slider;
            w._text = label;
            w._postfix = " m";
        });
        // The silent form moves the slider to the exact value and writes the rounded label without
        // telling listeners. Calling the notifying form here would make a refresh look like a
        // user's change.
        s.UpdateTextValue(value);
        Assert.Equal(shown, label.Text);
        Assert.Equal(value, slider.Value);
        Assert.Empty(heard);
        s.UpdateTextValueWithNotify(value + 1);
        Assert.Equal([value + 1], heard);
    }

    /// <summary>
    /// The same rule in the other widget: 48.5 shows 48% while 49.5 shows 50%.
    /// </summary>
    [Theory]
    [InlineData(48.5f, "48%")]
    [InlineData(49.5f, "50%")]
    public void The_kit_slider_rounds_halves_to_even_and_adds_the_percent_sign(float value, string shown)
    {
        var slider = NewSlider("S");
        var label = Ui.Label("L", _bed.Root, "");
        var manager = Build.Inactive<SliderManager>(_bed.Root, "Kit", m =>
        {
            m.mainSlider = slider;
            m.valueText = label;
            m.useRoundValue = true;
            m.usePercent = true;
        });
        slider.Value = value;
        manager.UpdateUI();
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void The_kit_slider_forwards_to_the_pedestrian_size_before_the_suspension()
    {
        var peds = new List<int>();
        var suspension = new List<float>();
        // Both are static members set by plain assignment, which replaces the previous receiver
        // instead of adding one.
        SliderManager.PedestrianSizeChanged = peds.Add;
        SliderManager.SuspensionValueChanged = suspension.Add;
        var slider = NewSlider("S");
        var label = Ui.Label("L", _bed.Root, "");
        var manager = Build.Inactive<SliderManager>(_bed.Root, "Kit", m =>
        {
            m.mainSlider = slider;
            m.valueText = label;
            m.ped = true;
            m.suspension = true;
        });
        slider.Value = 7.8f;
        // With both flags on, only the pedestrian receiver is called. It gets a whole number by
        // cutting, not rounding: 7.8 becomes 7, while the label keeps 7.8.
        Assert.Equal([7], peds);
        Assert.Empty(suspension);
        Assert.Equal("7.8", label.Text);
        // With the first flag off, the same slider reaches the suspension receiver, which gets the
        // fraction unchanged.
        manager.ped = false;
        slider.Value = 3.25f;
        Assert.Equal([3.25f], suspension);

        var follower = Build.Inactive<SliderValue>(_bed.Root, "Follower", f =>
        {
            f.manager = manager;
            f.label = Ui.Label("FL", _bed.Root, "");
        });
        // The follower reads the manager's value as frames run, so a step is needed before its
        // label can be compared.
        _bed.Host.Step();
        Assert.Equal("3.25", follower.label!.Text);
        manager.useRoundValue = true;
        _bed.Host.Step();
        // Rounding changes the number but not the format: 3.25 becomes 3 and is still shown with
        // two decimals.
        Assert.Equal("3.00", follower.label!.Text);
    }

    [Fact]
    public void A_settings_switch_opens_its_info_and_a_selector_choice_closes_it()
    {
        var info = Ui.Rect("Info", _bed.Root).AddComponent<CanvasGroup>();
        info.Alpha = 0;
        var frame = Ui.Image("Switch", _bed.Root, Color.Gray).At(0.5f, 0.5f, 0, 0, 200, 80);
        var toggle = frame.AddComponent<Toggle>();
        var on = Ui.Image("On", frame.SceneObject, Color.Gray);
        var off = Ui.Image("Off", frame.SceneObject, Color.Gray);
        var offText = Ui.Label("OffText", frame.SceneObject, "OFF");
        // The pictures must not catch the pointer, so that the click reaches the frame carrying
        // the toggle.
        on.RaycastTarget = off.RaycastTarget = false;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        var st = Build.Inactive<SettingsToggle>(_bed.Root, "Row", s =>
        {
            s._toggle = toggle;
            s._on = on;
            s._off = off;
            s._offText = offText;
            s._infoWindow = info;
            // Three distinct colours tell the states apart: green for a switch that is on, white
            // for the off side when it is off, and gray for the inactive side.
            s._activeFon = SettingsPicture.Plain(Color.Green);
            s._activeFonOff = SettingsPicture.Plain(Color.White);
            s._inactiveFon = SettingsPicture.Plain(Color.Gray);
        });
        // Sets the state silently. The later click reports false, which shows that the toggle
        // itself was on and not merely painted so.
        st.UpdateState(true);
        Assert.Empty(heard);
        Assert.Equal(Color.Green, on.Color);
        Assert.Equal(Color.White, offText.Color);

        Assert.True(UiDriver.Click("Canvas/Switch"));
        Assert.Equal([false], heard);
        Assert.Equal(Color.White, off.Color);
        Assert.Equal(Color.Black, offText.Color);
        Assert.False(st.InfoHidden);
        _bed.Run(0.6);
        Assert.Equal(1f, info.Alpha);

        // Announces that a description was opened elsewhere. Null is not this row's window, so the
        // row must close its own, as it would after a choice in a selector.
        InfoWindowEvents.RaiseInfoWindowShown(null);
        Assert.True(st.InfoHidden);
        _bed.Run(0.6);
        Assert.Equal(0f, info.Alpha);
    }

    [Fact]
    public void The_info_page_lists_the_render_settings_in_order()
    {
        RenderSettings.FogMode = FogMode.Linear;
        // Built without a model, so values that need one or a camera fall back to -1 or False, as
        // the fixed lines below expect.
        var text = SettingsInfoView.BuildText(new GraphicsSettingsInfo(null));
        // Blank separator lines are dropped, so the indexes below count only lines with text.
        // Adding or moving an entry on the page shifts them.
        var lines = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("СГЛАЖИВАНИЕ : ", lines[0]);
        Assert.Equal($"РАЗРЕШЕНИЕ : {Screen.Width} x {Screen.Height}", lines[1]);
        Assert.StartsWith("HDR : ", lines[2]);
        Assert.Contains("FOG MODE : Linear", lines);
        Assert.Equal("FAR CLIPPING CAMERA : -1", lines[8]);
        Assert.Equal("POST PROCESS ENABLED IN CAMERA : False", lines[13]);
        Assert.Equal("FOV  : -1", lines[18]);
        Assert.StartsWith("ANISOTROPIC FILTERING TEXTURES  : ", lines[19]);
        Assert.Equal(20, lines.Length);
    }
}
