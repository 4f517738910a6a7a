/*
 * Drives the settings window through its controls and checks what reaches Prefs, the model and the
 * events recorded by the test bed. A test calls Open first, which builds the window and by default
 * enters the custom graphics page, then picks another page if needed. Controls are found by scene
 * path and used by clicks or slider values. Hidden controls are not found, so a page or panel must
 * be showing before its rows are used.
 */
using Client.CustomSettings;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.CustomSettings;

public sealed class OldSettingsWindowTests : IDisposable
{
    private const string Root = "Settings/Window/";
    private const string Custom = Root + "Pages/Graphics/CustomSettings/Grid/";
    private readonly SettingsWindowsTestBed _bed = new();
    private Settings _window = null!;

    public void Dispose() => _bed.Dispose();

    private void Open(bool custom = true)
    {
        _window = SettingsWindowTemplate.Build();
        _bed.Step(2);
        // The graphics rows sit on the custom page, which this click opens. Tests of other pages,
        // of the profile buttons or of reopening pass false to stay out of it.
        if (custom)
            _bed.Click(Root + "Pages/Graphics/Profiles/Custom");
    }

    private void Page(string name) => _bed.Click(Root + "LeftButtons/" + name);

    /// <summary>
    /// A wrong path, or a row that is hidden, fails here with a null reference.
    /// </summary>
    private HorizontalSelector Selector(string path) => UiDriver.Find(path)!.GetComponent<HorizontalSelector>()!;

    /// <summary>Steps a selector with its arrow buttons until it shows the position.</summary>
    private void Choose(string row, int position)
    {
        // The position must be one that the arrows can reach, since the loops end only when the
        // index gets there. When it is already showing, nothing is clicked and so nothing is
        // stored.
        var selector = Selector(row);
        while (selector.index < position)
            _bed.Click(row + "/Selector/Next");
        while (selector.index > position)
            _bed.Click(row + "/Selector/Previous");
    }

    /// <summary>
    /// Each row gives the selector, the position to choose, the key with its expected value, and
    /// the event text, or null where no event is checked.
    /// </summary>
    [Theory]
    [InlineData("AntiAliasing", 2, SettingsKeys.AntiAliasing, 2, null)]
    [InlineData("DrawDistance", 4, SettingsKeys.DrawDistance, 4, "DrawDistance 4")]
    [InlineData("ShadowQuality", 3, SettingsKeys.Shadow, 3, "Shadow")]
    [InlineData("InteriorQuality", 1, SettingsKeys.QualityInterior, 1, "Interior 1")]
    [InlineData("WaterQuality", 0, SettingsKeys.QualityWater, 0, "Water 0")]
    [InlineData("FrameLimit", 0, SettingsKeys.Fps, 0, null)]
    [InlineData("DetailingEnvironment", 3, SettingsKeys.DetailingEnvironment, 3, "Environment")]
    [InlineData("AnisotropicFiltering", 1, SettingsKeys.AnisotropicTexture, 1, null)]
    [InlineData("MapQuality", 0, SettingsKeys.MapQuality, 0, null)]
    [InlineData("VehicleReflection", 1, SettingsKeys.VehicleReflection, 1, "Reflection 1")]
    [InlineData("ShadowUnderVehicle", 1, SettingsKeys.ShadowUnderVehicle, 1, "ShadowUnder 1")]
    [InlineData("GraphicsDriver", 1, SettingsKeys.GraphicApi, 1, null)]
    [InlineData("ScreenZoomLevel", 0, DpiLevelSetting.Key, 0, null)]
    public void A_graphics_selector_stores_its_key_and_raises_its_event_at_once(string row, int position, string key, int stored, string? raised)
    {
        Open();
        // Moving away first ensures that the second Choose really clicks. For DrawDistance 4 it
        // goes to 0, the events are cleared, and four clicks on Next lead back up to 4. Position 0
        // starts from 1 instead.
        Choose(Custom + row, position == 0 ? 1 : 0);
        _bed.Events.Clear();
        Choose(Custom + row, position);
        Assert.Equal(stored, Prefs.GetInt(key, -99));
        if (raised != null)
            Assert.Contains(raised, _bed.Events);
    }

    [Fact]
    public void The_texture_position_is_stored_at_once_and_its_limit_when_the_window_closes()
    {
        Open();
        // Going through 3 guarantees clicks on the way down to 1, whatever the starting position.
        // The key then changes meaning on closing: it holds the position 1 while the window is
        // open, and afterwards the limit 2, the same value the renderer gets.
        Choose(Custom + "TextureResolution", 3);
        Choose(Custom + "TextureResolution", 1);
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.TextureResolution, -1));
        _bed.Click(Root + "Close");
        Assert.Equal(2, Prefs.GetInt(SettingsKeys.TextureResolution, -1));
        Assert.Equal(2, Engine.Rendering.RenderSettings.MasterTextureLimit);
    }

    [Theory]
    [InlineData("MapLight", SettingsKeys.Light, "Lights")]
    [InlineData("PostProcess", SettingsKeys.PostProcess, "PostProcess")]
    [InlineData("DepthTexture", DepthTextureSetting.Key, null)]
    [InlineData("VehicleLightsEffects", SettingsKeys.EffectsVehicleLights, "LightsEffects")]
    public void A_graphics_toggle_flips_its_key_at_once(string row, string key, string? raised)
    {
        Open();
        // The key must hold 0 or 1 for 1 - before to be its opposite; a missing key counts as 0.
        // The different default of -99 below makes a key that was not written fail the check.
        var before = Prefs.GetInt(key, 0);
        _bed.Events.Clear();
        _bed.Click(Custom + row + "/Toggle");
        Assert.Equal(1 - before, Prefs.GetInt(key, -99));
        // Only the start of the event is compared, so the value that follows the name may be
        // either state.
        if (raised != null)
            Assert.Contains(_bed.Events, e => e.StartsWith(raised, StringComparison.Ordinal));
    }

    [Fact]
    public void Sound_sliders_store_a_hundredth_of_their_value()
    {
        Open(custom: false);
        Page("Sound");
        _bed.Events.Clear();
        foreach (var (row, key) in new[] { ("SoundCharacter", SettingsKeys.SoundCharacter), ("SoundVehicle", SettingsKeys.SoundVehicle),
                     ("SoundVoice", SettingsKeys.SoundVoice), ("SoundWeapon", SettingsKeys.SoundWeapon) })
        {
            // The slider runs in hundredths, so 30 is stored as 0.3. The value is set directly,
            // and the store happens during that assignment.
            UiDriver.Find(Root + "Pages/Sound/Grid/" + row + "/Slider")!.GetComponent<Slider>()!.Value = 30;
            Assert.Equal(0.3f, Prefs.GetFloat(key, -1), 4);
        }
        // Four sliders yield three events: SoundVehicle stores its key but raises none that is
        // recorded.
        Assert.Equal(["CharacterVolume 0.3", "Voice 0.3", "Weapon 0.3"], _bed.Events);
    }

    [Fact]
    public void Control_page_stores_camera_aim_collision_and_fov_and_the_hud_toggle_does_nothing()
    {
        Open(custom: false);
        Page("Control");
        var grid = Root + "Pages/Control/Grid/";
        // The same default of -7 is used before and after, so the comparison also holds when the
        // key has never been written.
        var stored = Prefs.GetInt(SettingsKeys.HudPosition, -7);
        _bed.Events.Clear();
        UiDriver.Find(grid + "CameraSensitive/Slider")!.GetComponent<Slider>()!.Value = 200;
        UiDriver.Find(grid + "AimSensitive/Slider")!.GetComponent<Slider>()!.Value = 50;
        _bed.Click(grid + "IgnoreCollision/Toggle");
        Choose(grid + "FovLevel", 0);
        _bed.Click(grid + "HudPosition/Toggle");
        Assert.Equal(2f, Prefs.GetFloat(SettingsKeys.MoveCameraSensitive, -1), 4);
        Assert.Equal(0.5f, Prefs.GetFloat(SettingsKeys.MoveAimSensitive, -1), 4);
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.DetectCollision, -1));
        Assert.Equal(0, Prefs.GetInt(SettingsKeys.FovLevel, -1));
        Assert.Equal(stored, Prefs.GetInt(SettingsKeys.HudPosition, -7));
        // The whole list is compared, so the HUD click must add no event. Slider values 200 and 50
        // arrive as 2 and 0.5, and position 0 of the field of view as 45.
        Assert.Equal(["Camera 2", "Aim 0.5", "Collision True", "Fov 45"], _bed.Events);
    }

    [Theory]
    [InlineData(0, 38f)]
    [InlineData(3, 41f)]
    [InlineData(7, 45f)]
    public void Temperature_positions_set_38_to_45_degrees(int position, float degrees)
    {
        Open(custom: false);
        Page("Other");
        var grid = Root + "Pages/Other/Grid/";
        // The temperature row exists only while adaptive performance is on, so this has to come
        // first. The degrees are 38 plus the position: 3 gives 41. Passing through 7 makes the
        // lower positions real moves.
        Choose(grid + "AdaptivePerformance", 1);
        Choose(grid + "MaximumTemperature", 7);
        Choose(grid + "MaximumTemperature", position);
        Assert.Equal(degrees, Prefs.GetFloat(SettingsKeys.AdaptivePerformanceTemperature, -1));
        Assert.Equal(degrees, _bed.Model.adaptivePerformance.Threshold);
    }

    [Fact]
    public void Temperature_positions_outside_the_list_set_38_and_adaptive_off_hides_the_panel()
    {
        Open(custom: false);
        // The handler is called directly with 9, past the last position 7, and falls back to 38
        // instead of continuing to 47.
        _window.ChangeMaximumBatteryTemperatureAdaptivePerformance(9);
        Assert.Equal(38f, Prefs.GetFloat(SettingsKeys.AdaptivePerformanceTemperature, -1));
        Page("Other");
        var grid = Root + "Pages/Other/Grid/";
        // Position 0 turns the feature off and removes the temperature row from view; position 2
        // brings it back.
        Choose(grid + "AdaptivePerformance", 0);
        Assert.Null(UiDriver.Find(grid + "MaximumTemperature"));
        Choose(grid + "AdaptivePerformance", 2);
        Assert.NotNull(UiDriver.Find(grid + "MaximumTemperature"));
        Assert.Equal(2, Prefs.GetInt(SettingsKeys.AdaptivePerformanceLevel, -1));
    }

    [Fact]
    public void A_profile_button_rewrites_the_profile_keys_and_marks_itself()
    {
        Open(custom: false);
        _bed.Click(Root + "Pages/Graphics/Profiles/Low");
        // The expected values are read from the shipped asset, so changing a profile's numbers
        // there does not break the test.
        var low = DefaultGameSettings.Instance!.GetProfile(0)!;
        Assert.Equal(0, Prefs.GetInt(SettingsKeys.QualityProfile, -1));
        Assert.Equal((int)low.distances!.distanceLevel, Prefs.GetInt(SettingsKeys.DrawDistance, -1));
        Assert.Equal((int)low.shadowQuality!.shadowQuality, Prefs.GetInt(SettingsKeys.Shadow, -1));
        Assert.Equal((int)low.qualityInterior, Prefs.GetInt(SettingsKeys.QualityInterior, -1));
        Assert.Equal((int)low.resolutionTextures, Prefs.GetInt(SettingsKeys.TextureResolution, -1));
        var buttons = UiDriver.Find(Root + "Pages/Graphics/Profiles")!.GetComponent<SettingsGrapichsView>()!.ButtonsQualityLevels;
        // The accent colour marks the chosen profile, so it may appear on the first of the six
        // buttons alone.
        Assert.Equal([true, false, false, false, false, false], buttons.Select(b => b._btnImage!.Color == SettingsLayoutKit.Accent).ToList());

        _bed.Click(Root + "Pages/Graphics/Profiles/Ultra");
        var ultra = DefaultGameSettings.Instance!.GetProfile(4)!;
        Assert.Equal(4, Prefs.GetInt(SettingsKeys.QualityProfile, -1));
        Assert.Equal((int)ultra.distances!.distanceLevel, Prefs.GetInt(SettingsKeys.DrawDistance, -1));
        // The selector in the window has to follow the profile as well as the stored key.
        Assert.Equal((int)ultra.distances.distanceLevel, _window.drawDistanceSelector!.index);
    }

    [Fact]
    public void The_custom_page_reopens_by_itself_while_the_profile_stays_custom()
    {
        Open();
        Assert.Null(_bed.Model.currentProfile);
        Assert.True(SettingsGrapichsController.CustomSettingsWasOpen);
        // The flag is static and outlives the window. The second window is opened without clicking
        // Custom, so only the flag can have brought up the custom page in place of the profile
        // buttons.
        SceneObject.Destroy(_window.SceneObject);
        _bed.Step();
        Open(custom: false);
        Assert.NotNull(UiDriver.Find(Custom + "DrawDistance"));
        Assert.Null(UiDriver.Find(Root + "Pages/Graphics/Profiles"));
        // Clears the static flag, which would otherwise make windows in later tests open on the
        // custom page.
        UiDriver.Find(Root + "Pages/Graphics")!.GetComponent<SettingsGrapichsController>()!.ResetSavingCustomSettingsOpe();
    }

    [Fact]
    public void A_second_auction_toggle_within_a_second_and_a_half_is_put_back()
    {
        Open(custom: false);
        Page("Other");
        var path = Root + "Pages/Other/Grid/AuctionNotify/Toggle";
        _bed.Click(path);
        Assert.True(_bed.Model.useNotificationAuction);
        Assert.Contains(_bed.Fixture.LogLines, l => l.Contains("auction notification choice is not sent"));
        // One second is still inside the 1.5 s limit, so the second click is undone: the toggle
        // shows on, the model stays true, and no second log line appears.
        _bed.RunFor(1.0);
        _bed.Click(path);
        Assert.True(UiDriver.Find(path)!.GetComponent<Toggle>()!.IsOn);
        Assert.True(_bed.Model.useNotificationAuction);
        Assert.Equal(1, _bed.Fixture.LogLines.Count(l => l.Contains("auction notification choice is not sent")));
    }

    [Fact]
    public void Choosing_a_selector_value_past_its_items_leaves_its_index()
    {
        Open();
        var selector = Selector(Custom + "WaterQuality");
        var before = selector.index;
        _window.ChangeDrawDistance(1);
        // 7 lies beyond the selector's items, so the refresh keeps the old index instead of
        // failing. The draw distance set to 1 just before proves that the same refresh did run.
        _bed.Model.ChangeQualityWater(7);
        _window.UpdateUIElements();
        Assert.Equal(before, selector.index);
        Assert.Equal(1, Selector(Custom + "DrawDistance").index);
    }
}
