/*
 * Drives the settings view through simulated clicks and slider values, then checks three outcomes:
 * the keys in Prefs, the events recorded by the bed, and the state of the widgets. The bed starts
 * the settings model first; Open then builds the view over it and runs two frames, after which
 * clicks on the Graphics page work directly, while the other pages need Page first. Events raised
 * during opening would mix with those under test, so tests that compare events clear the record
 * just before acting. Prefs and the model belong to the bed and outlive a single view, which lets
 * a test destroy the view and look at what was written on the way out.
 */
using Client.CustomSettings;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.Tests.CustomSettings;

public sealed class SettingsViewTests : IDisposable
{
    /// <summary>
    /// These prefixes are scene object names joined by slashes, so renaming or moving an object in
    /// the view's template breaks the lookups here.
    /// </summary>
    private const string Graphics = "SettingsView/Window/Pages/Graphics/Scroll/Content/";
    private const string General = "SettingsView/Window/Pages/General/Scroll/Content/";
    private const string Audio = "SettingsView/Window/Pages/Audio/Scroll/Content/";
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own bed with a
    /// running model, built before any view exists.
    /// </summary>
    private readonly SettingsWindowsTestBed _bed = new();
    private SettingsView _view = null!;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// May be called again once the earlier view is destroyed; _view then refers to the newest one.
    /// The two frames let the fresh view settle before the first click.
    /// </summary>
    private void Open()
    {
        _view = SettingsViewTemplate.Build();
        _bed.Step(2);
    }

    /// <summary>
    /// Clicks the button on the left that brings a page up. Rows of General, Audio and Other are
    /// clicked only after this call.
    /// </summary>
    private void Page(string name) => _bed.Click("SettingsView/Window/LeftButtons/" + name);

    /// <summary>
    /// Columns are row name, button index, key, stored number and recorded event. A null event
    /// means that the event is not checked, not that none is raised. The event may carry a
    /// converted value: LevelOfFov button 0 stores 0 but reports "Fov 45".
    /// </summary>
    [Theory]
    [InlineData("Smoothing", 2, SettingsKeys.AntiAliasing, 2, null)]
    [InlineData("FrameRate", 0, SettingsKeys.Fps, 0, null)]
    [InlineData("AnisotropicFiltering", 2, SettingsKeys.AnisotropicTexture, 2, null)]
    [InlineData("DrawDistance", 3, SettingsKeys.DrawDistance, 3, "DrawDistance 3")]
    [InlineData("ShadowQuality", 1, SettingsKeys.Shadow, 1, "Shadow")]
    [InlineData("MapQuality", 1, SettingsKeys.MapQuality, 1, null)]
    [InlineData("EnvironmentDetail", 2, SettingsKeys.DetailingEnvironment, 2, "Environment")]
    [InlineData("WaterQuality", 1, SettingsKeys.QualityWater, 1, "Water 1")]
    [InlineData("InteriorQuality", 2, SettingsKeys.QualityInterior, 2, "Interior 2")]
    [InlineData("VehicleQuality", 1, SettingsKeys.QualityVehicle, 1, null)]
    [InlineData("CharacterQuality", 1, SettingsKeys.QualityCharacter, 1, null)]
    [InlineData("LevelOfFov", 0, SettingsKeys.FovLevel, 0, "Fov 45")]
    [InlineData("GraphicsDriver", 1, SettingsKeys.GraphicApi, 1, null)]
    [InlineData("AdaptivePerformance", 1, SettingsKeys.AdaptivePerformanceLevel, 1, null)]
    [InlineData("Resolution", 0, DpiLevelSetting.Key, 0, null)]
    public void A_choice_row_stores_its_key_and_raises_its_event_at_once(string row, int value, string key, int stored, string? raised)
    {
        Open();
        _bed.Events.Clear();
        _bed.Click($"{Graphics}{row}/Buttons/Value{value}");
        // The fallback -99 matches no expected number, so a key that was never written fails the
        // test instead of passing by default.
        Assert.Equal(stored, Prefs.GetInt(key, -99));
        if (raised != null)
            Assert.Contains(raised, _bed.Events);
        // The stored key alone would not show that the row was redrawn, so the selector's value
        // and the marker on the chosen button are checked as well.
        Assert.Equal(value, UiDriver.Find(Graphics + row)!.GetComponent<HorizontalButtonsSelector>()!.CurrentValue);
        Assert.True(UiDriver.Find($"{Graphics}{row}/Buttons/Value{value}/Active")!.ActiveSelf);
    }

    [Theory]
    [InlineData("MapLight", SettingsKeys.Light, "Lights")]
    [InlineData("HeadlightEffect", SettingsKeys.EffectsVehicleLights, "LightsEffects")]
    [InlineData("ShadowUnderTheCar", SettingsKeys.ShadowUnderVehicle, "ShadowUnder")]
    [InlineData("RealtimeReflection", SettingsKeys.VehicleReflection, "Reflection")]
    [InlineData("RemoteVisualEffects", SettingsKeys.RemoteVehicleVisuals, "Remote")]
    [InlineData("DepthShader", DepthTextureSetting.Key, null)]
    [InlineData("BlurInMenu", SettingsKeys.BlurInMenu, null)]
    public void A_switch_flips_its_key_and_raises_its_event_at_once(string row, string key, string? raised)
    {
        Open();
        // Read after Open, so it holds whatever starting value the model left. The expected result
        // is its opposite: 1 becomes 0, and 0 or a missing key becomes 1.
        var before = Prefs.GetInt(key, 0);
        _bed.Events.Clear();
        _bed.Click($"{Graphics}{row}/Switch");
        Assert.Equal(1 - before, Prefs.GetInt(key, -99));
        // Only the start of the text is compared, because the recorded event may end with the new
        // value, which depends on the starting state.
        if (raised != null)
            Assert.Contains(_bed.Events, e => e.StartsWith(raised, StringComparison.Ordinal));
    }

    /// <summary>
    /// These two rows differ from the others: a click changes only the view, and the key, the
    /// render setting and the event follow when the view is destroyed.
    /// </summary>
    [Fact]
    public void Texture_resolution_and_post_processing_wait_for_the_view_to_go()
    {
        Open();
        var textureBefore = Prefs.GetInt(SettingsKeys.TextureResolution, -1);
        var postBefore = Prefs.GetInt(SettingsKeys.PostProcess, -1);
        _bed.Click(Graphics + "TextureResolution/Buttons/Value2");
        // Cleared between the two clicks, so the event check below covers only what happened from
        // the post-processing click onwards.
        _bed.Events.Clear();
        _bed.Click(Graphics + "PostProcess/Switch");
        Assert.Equal(textureBefore, Prefs.GetInt(SettingsKeys.TextureResolution, -1));
        Assert.Equal(postBefore, Prefs.GetInt(SettingsKeys.PostProcess, -1));
        Assert.DoesNotContain(_bed.Events, e => e.StartsWith("PostProcess", StringComparison.Ordinal));

        // The pending choices are applied as the view goes away, so a frame is run after Destroy
        // before the results are read.
        SceneObject.Destroy(_view.SceneObject);
        _bed.Step();
        // The button index is not the stored number in this row: Value2 was clicked, yet 1 is
        // stored and 1 reaches the texture limit.
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.TextureResolution, -1));
        Assert.Equal(1, RenderSettingsTexture());
        // The switch was flipped once, so a stored 1 must become 0, while 0 or a missing key (-1)
        // must become 1.
        Assert.Equal(postBefore == 1 ? 0 : 1, Prefs.GetInt(SettingsKeys.PostProcess, -1));
        Assert.Contains(_bed.Events, e => e.StartsWith("PostProcess", StringComparison.Ordinal));
    }

    private static int RenderSettingsTexture() => Engine.Rendering.RenderSettings.MasterTextureLimit;

    [Fact]
    public void The_general_volume_moves_the_four_volumes_each_through_its_own_handler()
    {
        Open();
        Page("Audio");
        _bed.Events.Clear();
        var general = UiDriver.Find(Audio + "GeneralVolume/Slider")!.GetComponent<Slider>()!;
        // Assigning Value notifies the slider's listeners, so the handler runs without a pointer.
        // The slider works in percent and the key in fractions: 40 is stored as 0.4.
        general.Value = 40;
        _bed.Step();
        Assert.Equal(0.4f, Prefs.GetFloat(SettingsKeys.GeneralVolume, -1), 4);
        foreach (var key in new[] { SettingsKeys.SoundVehicle, SettingsKeys.SoundCharacter, SettingsKeys.SoundVoice, SettingsKeys.SoundWeapon })
            Assert.Equal(0.4f, Prefs.GetFloat(key, -1), 4);
        // The exact list fixes both order and number. Four volumes change but three events appear,
        // since the bed listens to no event for the vehicle volume; that one is checked through
        // its key and label only.
        Assert.Equal(["CharacterVolume 0.4", "Voice 0.4", "Weapon 0.4"], _bed.Events);
        foreach (var row in new[] { "GeneralVolume", "SoundVehicle", "SoundCharacter", "SoundVoice", "SoundWeapon" })
            Assert.Equal("40%", UiDriver.GetText(Audio + row + "/Value"));
    }

    [Fact]
    public void A_pressed_slider_takes_the_pointer_value_and_labels_it()
    {
        Open();
        Page("Audio");
        // Here the value comes from the pointer position on the track, not from an assignment. The
        // press must land at the middle to give 0.5, and the comparison allows for small
        // deviations by using two decimals.
        _bed.Click(Audio + "SoundWeapon/Slider");
        Assert.Equal(0.5f, Prefs.GetFloat(SettingsKeys.SoundWeapon, -1), 2);
        Assert.Equal("50%", UiDriver.GetText(Audio + "SoundWeapon/Value"));
    }

    [Fact]
    public void General_page_controls_store_their_keys()
    {
        Open();
        Page("General");
        _bed.Events.Clear();
        _bed.Click(General + "TypeKeyboard/Buttons/Value1");
        _bed.Click(General + "VehicleSteeringType/Buttons/Value2");
        _bed.Click(General + "IgnoreCollision/Switch");
        // Both sensitivities are stored as hundredths of the slider value: 150 gives 1.5 and 75
        // gives 0.75.
        UiDriver.Find(General + "CameraSensitive/Slider")!.GetComponent<Slider>()!.Value = 150;
        UiDriver.Find(General + "AimSensitive/Slider")!.GetComponent<Slider>()!.Value = 75;
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.TypeKeyboard, -1));
        Assert.Equal(2, Prefs.GetInt(SettingsKeys.VehicleInput, -1));
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.DetectCollision, -1));
        Assert.Equal(1.5f, Prefs.GetFloat(SettingsKeys.MoveCameraSensitive, -1), 4);
        Assert.Equal(0.75f, Prefs.GetFloat(SettingsKeys.MoveAimSensitive, -1), 4);
        // Five controls were used but four events are expected, because the steering choice raises
        // none that the bed records. An extra or repeated event would fail this comparison too.
        Assert.Equal(["Keyboard", "Collision True", "Camera 1.5", "Aim 0.75"], _bed.Events);
    }

    [Fact]
    public void Steering_type_is_kept_by_the_model_while_the_vehicle_buttons_do_not_exist()
    {
        // Set before the view opens, so that the choice is made in a world without vehicle
        // buttons. The model then remembers the choice, but the key does not receive it.
        _bed.Fixture.World.HasVehicleButtons = false;
        Open();
        Page("General");
        _bed.Click(General + "VehicleSteeringType/Buttons/Value1");
        Assert.Equal(1, _bed.Model.indexVehicleInput);
        // Passes when the key is missing or holds another number; only a stored 1, the value just
        // chosen, counts as a failure.
        Assert.False(Prefs.HasKey(SettingsKeys.VehicleInput) && Prefs.GetInt(SettingsKeys.VehicleInput, 0) == 1);
    }

    [Fact]
    public void A_second_auction_toggle_within_a_second_and_a_half_is_undone_and_sends_nothing()
    {
        // The send is observed through this component: with no connection, an attempt leaves a "no
        // connection" line in the log, and counting those lines counts the attempts.
        new SceneObject("OutComing").AddComponent<OutComing>();
        Open();
        Page("General");
        // Fetched once and counted again after later clicks, so the test relies on this being the
        // live log and not a snapshot.
        var lines = _bed.Fixture.LogLines;
        _bed.Click(General + "AuctionNotify/Switch");
        Assert.True(_bed.Model.useNotificationAuction);
        var sent = lines.Count(l => l.Contains("no connection"));
        Assert.Equal(1, sent);
        // Half a second after the accepted toggle is inside the blocked period, so the next click
        // must leave both the switch and the model on and log no further attempt.
        _bed.RunFor(0.5);
        _bed.Click(General + "AuctionNotify/Switch");
        var toggle = UiDriver.Find(General + "AuctionNotify/Switch")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Assert.True(_bed.Model.useNotificationAuction);
        Assert.Equal(1, lines.Count(l => l.Contains("no connection")));
        // About 1.7 seconds have now passed since the accepted toggle, but only 1.2 since the
        // undone one. The third click is accepted, so the period counts from the accepted toggle
        // and an undone click does not restart it.
        _bed.RunFor(1.2);
        _bed.Click(General + "AuctionNotify/Switch");
        Assert.False(_bed.Model.useNotificationAuction);
        Assert.Equal(2, lines.Count(l => l.Contains("no connection")));
    }

    [Fact]
    public void A_profile_choice_rewrites_the_profile_keys_and_the_rows_follow()
    {
        Open();
        _bed.Click(Graphics + "Profile/Buttons/Value0");
        // Expected numbers are taken from the profile itself, so changing the profile's contents
        // does not require a change here.
        var low = DefaultGameSettings.Instance!.GetProfile(0)!;
        Assert.Equal(0, Prefs.GetInt(SettingsKeys.QualityProfile, -1));
        Assert.Equal((int)low.distances!.distanceLevel, Prefs.GetInt(SettingsKeys.DrawDistance, -1));
        Assert.Equal((int)low.antialiasing, Prefs.GetInt(SettingsKeys.AntiAliasing, -1));
        Assert.Equal((int)low.qualityWater, Prefs.GetInt(SettingsKeys.QualityWater, -1));
        // The row must show the profile's value too, not only the key, or the view would
        // contradict what is in force.
        Assert.Equal((int)low.distances.distanceLevel, _view._drawDistanceButtons!.CurrentValue);

        // The last choice stores the custom index and leaves the model without a current profile,
        // but the individual keys stay as the low profile set them. Custom therefore starts from
        // the previous values.
        _bed.Click(Graphics + "Profile/Buttons/Value5");
        Assert.Equal(SettingsHandler.IndexCustomProfile, Prefs.GetInt(SettingsKeys.QualityProfile, -1));
        Assert.Null(_bed.Model.currentProfile);
        Assert.Equal((int)low.distances.distanceLevel, Prefs.GetInt(SettingsKeys.DrawDistance, -1));
    }

    [Fact]
    public void Choosing_a_row_opens_its_description_and_closes_the_others()
    {
        Open();
        _bed.Click(Graphics + "Smoothing/Buttons/Value1");
        // The description fades in over time; 0.6 seconds is long enough for its alpha to reach
        // exactly 1.
        _bed.RunFor(0.6);
        Assert.Equal(1f, UiDriver.Find(Graphics + "Smoothing/Info")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(string.IsNullOrEmpty(UiDriver.GetText(Graphics + "Smoothing/Info/Text")));
        // Nothing closes the first description directly: choosing in another row must open that
        // row's text and fade the first one out to 0.
        _bed.Click(Graphics + "FrameRate/Buttons/Value1");
        _bed.RunFor(0.6);
        Assert.Equal(0f, UiDriver.Find(Graphics + "Smoothing/Info")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, UiDriver.Find(Graphics + "FrameRate/Info")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_list_opens_at_the_top_and_comes_back_where_it_was_left()
    {
        Open();
        var scroll = UiDriver.Find("SettingsView/Window/Pages/Graphics/Scroll")!.GetComponent<ScrollRect>()!;
        _bed.RunFor(0.6);
        // A normalized position of 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0.25f;
        // The position is written to Prefs when the view goes, so the frame after Destroy must run
        // before the key is read.
        SceneObject.Destroy(_view.SceneObject);
        _bed.Step();
        Assert.Equal(0.25f, Prefs.GetFloat(CustomSettingsScrollController.KEY_SAVE_CURRENT_POS, -1), 3);
        Open();
        _bed.RunFor(0.6);
        // The earlier scroll belonged to the destroyed view, so it has to be looked up again in
        // the new one.
        scroll = UiDriver.Find("SettingsView/Window/Pages/Graphics/Scroll")!.GetComponent<ScrollRect>()!;
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Adaptive_performance_off_hides_the_temperature_slider()
    {
        Open();
        _bed.Click(Graphics + "AdaptivePerformance/Buttons/Value0");
        // With the feature off, the lookup finds no such row at all; choosing level 2 below brings
        // it back.
        Assert.Null(UiDriver.Find(Graphics + "MaximumTemperature"));
        _bed.Click(Graphics + "AdaptivePerformance/Buttons/Value2");
        var slider = UiDriver.Find(Graphics + "MaximumTemperature/Slider")!.GetComponent<Slider>()!;
        slider.Value = 43;
        // Unlike volumes and sensitivities, the temperature is stored unscaled: 43 on the slider
        // is 43 in the key.
        Assert.Equal(43f, Prefs.GetFloat(SettingsKeys.AdaptivePerformanceTemperature, -1));
        Assert.Equal("43°C", UiDriver.GetText(Graphics + "MaximumTemperature/Value"));
    }

    [Fact]
    public void The_other_page_opens_the_render_settings_page_and_it_closes()
    {
        Open();
        Page("Other");
        _bed.Click("SettingsView/Window/Pages/Other/Scroll/Content/GraphicsInfo/Button");
        // The page appears under its own root, outside SettingsView, and gets another frame before
        // its text is read.
        _bed.Step();
        Assert.StartsWith("СГЛАЖИВАНИЕ : ", UiDriver.GetText("SettingsInfoView/Sheet/Text"));
        _bed.Click("SettingsInfoView/Sheet/Close");
        Assert.Null(UiDriver.Find("SettingsInfoView"));
    }

    [Fact]
    public void Memory_cleaning_and_account_deletion_say_what_they_did()
    {
        Open();
        Page("Other");
        _bed.Click("SettingsView/Window/Pages/Other/Scroll/Content/DeleteAccount/Button");
        // The deletion asks first; the player's no leaves everything as it was.
        Assert.Equal(LocalizationTable.GetText(TextId.DeleteAccountQuestion), UiDriver.GetText("ClientMsgBox2/Window/Content"));
        // A marker key: if the refused deletion cleared the preferences, it would be gone after
        // the answer.
        Prefs.SetInt("kept", 1);
        _bed.Click("ClientMsgBox2/Window/Button1");
        _bed.Step();
        Assert.Null(UiDriver.Find("ClientMsgBox2"));
        Assert.Equal(1, Prefs.GetInt("kept"));
        // Counting collections of the oldest generation shows that the button really ran a full
        // collection rather than only reporting one.
        var before = GC.CollectionCount(GC.MaxGeneration);
        _bed.Click("SettingsView/Window/Pages/Other/Scroll/Content/MemoryCleaning/Button");
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > before);
    }

    [Fact]
    public void Character_quality_up_from_low_says_a_restart_is_needed_once()
    {
        Open();
        _bed.Click(Graphics + "CharacterQuality/Buttons/Value0");
        // Removes any notice from the first click, so slot 0 below can only hold one raised by the
        // step up from level 0 to level 1.
        Client.dialogs.NotificationHendler.Get().DeleteAllNotification();
        _bed.Click(Graphics + "CharacterQuality/Buttons/Value1");
        var centre = Client.dialogs.NotificationHendler.Get();
        Assert.Equal("TO CHANGE CHARACTER QUALITY, A REBOOT IS REQUIRED", centre.ShownText(0));
        Assert.Null(centre.ShownText(1));
        // Choosing the level already in force is not a step up, so no second notice may appear.
        _bed.Click(Graphics + "CharacterQuality/Buttons/Value1");
        Assert.Null(centre.ShownText(1));
    }
}
