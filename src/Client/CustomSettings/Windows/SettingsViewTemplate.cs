/*
 * Builds the settings view in code: the frame, the column of page buttons, four scrolled pages and
 * their rows. Build creates the pages first, then fills each through its own method, where the row
 * helpers create a control, attach the view's handler and return the component to be stored in the
 * view's field. Those fields are how SettingsView later shows the model's values. The root is
 * activated only at the end, because the components' Awake methods rely on fields and lists that
 * are filled during the build.
 */
using System.Numerics;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;
using static Client.CustomSettings.SettingsLayoutKit;

namespace Client.CustomSettings;

/// <summary>
/// The layout of the settings view: four pages (graphics, general, other, audio) switched by the buttons on the left,
/// each a scrolled list of rows bound to the view's handlers.
/// </summary>
public static class SettingsViewTemplate
{
    public const string Address = "SettingsView";
    /// <summary>
    /// Used by the rows with an info text, which need room for it under the buttons; the other rows
    /// pass their own heights.
    /// </summary>
    private const float RowHeight = 128;
    /// <summary>
    /// The left part of a row, kept for the caption; controls placed beside the caption begin here.
    /// </summary>
    private const float CaptionWidth = 560;

    /// <summary>
    /// Hands over a factory and not a finished object, so each call of it builds a new view.
    /// </summary>
    public static void Register() => Templates.Register(Address, () => Build().SceneObject);

    /// <summary>Builds the view on its own canvas and opens it.</summary>
    public static SettingsView Build()
    {
        var root = Frame("SettingsView", out var window, out var close);
        var view = root.AddComponent<SettingsView>();
        // Destroying the root also destroys the view component, and its OnDestroy is what applies
        // the pending texture and post-processing choices.
        close.OnClick.AddListener(() => SceneObject.Destroy(root));

        var buttons = PageButtonColumn(window, new Vector2(320, 520), 16);
        var pages = Ui.Rect("Pages", window);
        // The left inset of 380 keeps the pages clear of the 320 wide button column.
        pages.Stretch(380, 24, 32, 120);
        // One handler serves all four pages; each Page call adds its button and window to the
        // handler's list.
        var handler = buttons.AddComponent<SettingsLeftButtonsHandler>();

        var graphics = Page(pages.SceneObject, "Graphics", SettingsPageType.Graphics, TextId.Graphics, buttons.SceneObject, handler, view, out var graphicsScroll);
        // Only the graphics page gets this controller, so only its scroll rect is kept; the other
        // calls discard theirs.
        graphicsScroll.AddComponent<CustomSettingsScrollController>().scrollRect = graphicsScroll;
        var general = Page(pages.SceneObject, "General", SettingsPageType.General, TextId.General, buttons.SceneObject, handler, view, out _);
        var other = Page(pages.SceneObject, "Other", SettingsPageType.Other, TextId.Other, buttons.SceneObject, handler, view, out _);
        var audio = Page(pages.SceneObject, "Audio", SettingsPageType.Audio, TextId.Sound, buttons.SceneObject, handler, view, out _);

        BuildGraphics(graphics, view);
        BuildGeneral(general, view);
        BuildOther(other, view);
        BuildAudio(audio, view);

        // Must stay last. SettingsToggle.Awake stops with an error when its toggle is not
        // assigned, and SettingsLeftButtonsHandler.Awake opens the graphics page from the list as
        // it stands, so the root has to be inactive while the rows and pages are put together.
        root.SetActive(true);
        return view;
    }

    /// <summary>
    /// Creates a page and its button under the same name, registers the pair with the handler and
    /// the button with the view, and returns the scrolled content object to which the caller adds
    /// rows. The scroll rect goes out separately for a page that needs to control it.
    /// </summary>
    private static SceneObject Page(SceneObject pages, string name, SettingsPageType type, TextId caption, SceneObject buttons,
        SettingsLeftButtonsHandler handler, SettingsView view, out ScrollRect scroll)
    {
        var page = Ui.Rect(name, pages);
        var group = page.AddComponent<CanvasGroup>();
        var fade = page.AddComponent<FadeWindow>();
        fade.CanvasGroup = group;
        (scroll, var content) = ScrollList(page.SceneObject, 14);

        var back = Ui.Image(name, buttons, RowColor, 12);
        back.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 96;
        var btn = back.AddComponent<Button>();
        btn.TargetGraphic = back;
        // The frame and the mark take the page colours; the background stays, so a grey caption still reads.
        var image = Ui.Image("Frame", back.SceneObject, new Color(0.3f, 0.26f, 0.16f), 12);
        // The frame, the inner plate and the mark lie over the background that the button uses as
        // its target graphic, so they are taken out of hit testing and do not catch the click
        // themselves.
        image.RaycastTarget = false;
        image.RectTransform.Stretch(0, 0, 0, 0);
        // Covers the frame except for a margin of 3 on each side, so recolouring the frame changes
        // only a thin border.
        var inner = Ui.Image("Inner", back.SceneObject, RowColor, 10);
        inner.RaycastTarget = false;
        inner.RectTransform.Stretch(3, 3, 3, 3);
        // The mark starts at 16 and is 10 wide, so it ends at 26, clear of the caption, which
        // starts at 44.
        var icon = Ui.Image("Icon", back.SceneObject, Accent, 4).At(0, 0.5f, 16, 0, 10, 56);
        icon.RaycastTarget = false;
        var text = Caption(back.SceneObject, "Text", caption, 30);
        text.RectTransform.Stretch(44, 4, 12, 4);
        // The colours given to the frame, the mark and the caption above become the button's
        // active colours, because SettingsLeftButton reads them on its first SetActiveBtn call. A
        // colour meant for the active state has to be set before that.
        var left = image.AddComponent<SettingsLeftButton>();
        left.type = type;
        left.settingsLeftButtonsHandler = handler;
        left._btn = btn;
        left._image = image;
        left._imageIcon = icon;
        left._text = text;
        view._leftButtons.Add(left);
        handler.leftButtonDatas.Add(new LeftButtonData { btn = left, window = fade });
        return content;
    }

    /// <summary>
    /// Adds the graphics rows in the order they appear. The number in each Choice is what the
    /// handler receives and what UpdateData passes to SetDefaultValue, so renumbering a choice
    /// changes the setting it stands for.
    /// </summary>
    private static void BuildGraphics(SceneObject list, SettingsView view)
    {
        var profiles = ButtonsRow(list, "Profile", TextId.Graphics,
            [Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Normal), Choice.Of(2, TextId.Good), Choice.Of(3, TextId.Super), Choice.Of(4, TextId.Ultra), Choice.Of(5, TextId.Custom)],
            level =>
            {
                // The custom choice has no preset of its own to load, so it takes a separate call.
                // Its number in the row, 5, has to match IndexCustomProfile, or it would be sent
                // on as a preset.
                if (level == SettingsHandler.IndexCustomProfile)
                    view.ChangeProfileToCustom();
                else
                    view.ChangeProfileSettings(level);
            }, underCaption: true);
        // The row is not stored in the view and UpdateData does not reach it, so its first value
        // is set here. Without a model it shows the custom profile.
        profiles.SetDefaultValue(SettingsHandler.Instance?.profileIndex ?? SettingsHandler.IndexCustomProfile);

        view._resolutionButtons = InfoRow(list, "Resolution", TextId.Resolution, SettingInfoKind.Resolution, view.SetDpi,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Medium), Choice.Of(2, TextId.Super));
        view._smoothingButtons = InfoRow(list, "Smoothing", TextId.AntiAliasing, SettingInfoKind.Smoothing, view.ChangeAASize,
            Choice.Of(0, TextId.Off), Choice.Figure(1, "x2"), Choice.Figure(2, "x4"), Choice.Figure(3, "x8"));
        view._frameRateButtons = InfoRow(list, "FrameRate", TextId.FrameLimit, SettingInfoKind.FrameRate, view.ChangeFPS,
            Choice.Figure(0, "30"), Choice.Figure(1, "60"));
        view._textureResolutionButtons = InfoRow(list, "TextureResolution", TextId.TextureResolution, SettingInfoKind.TextureResolution,
            view.ChangeTexturesResolutions, Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Good), Choice.Of(2, TextId.Super), Choice.Of(3, TextId.Ultra));
        view._anisotropicFilteringButtons = InfoRow(list, "AnisotropicFiltering", TextId.AnisoFilteringTexture, SettingInfoKind.AnisotropicFiltering,
            view.SetAnisotropicTexture, Choice.Of(0, TextId.Off), Choice.Of(1, TextId.On), Choice.Of(2, TextId.High));
        view._drawDistanceButtons = InfoRow(list, "DrawDistance", TextId.DrawDistance, SettingInfoKind.DrawDistance, view.ChangeDrawDistance,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Normal), Choice.Of(2, TextId.Good), Choice.Of(3, TextId.Super), Choice.Of(4, TextId.Ultra));
        view._shadowQualityButtons = InfoRow(list, "ShadowQuality", TextId.ShadowQuality, SettingInfoKind.ShadowQuality, view.ChangeShadowQuality,
            Choice.Of(0, TextId.Off), Choice.Of(1, TextId.Low), Choice.Of(2, TextId.Good), Choice.Of(3, TextId.Super));
        view._mapQualityButtons = InfoRow(list, "MapQuality", TextId.MapQuality, SettingInfoKind.MapQuality, view.SetMapQuality,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.High));
        view._environmentDetailButtons = InfoRow(list, "EnvironmentDetail", TextId.DetailingEnvironment, SettingInfoKind.EnvironmentDetail,
            view.SetLevelDetailingEnvironment, Choice.Of(0, TextId.Norma), Choice.Of(1, TextId.High), Choice.Of(2, TextId.Super), Choice.Of(3, TextId.Extreme));
        view._mapLightToggle = SwitchRow(list, "MapLight", TextId.MapLight, view.ChangeLightSetting);
        view._waterQualityButtons = InfoRow(list, "WaterQuality", TextId.WaterQuality, SettingInfoKind.WaterQuality, view.ChangeQualityWater,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Super));
        view._interiorQualityButtons = InfoRow(list, "InteriorQuality", TextId.InteriorQuality, SettingInfoKind.InteriorQuality, view.ChangeQualityInterior,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Normal), Choice.Of(2, TextId.Super));
        view._carQualityButtons = InfoRow(list, "VehicleQuality", TextId.VehicleQuality, SettingInfoKind.VehicleQuality, view.ChangeQualityVehicle,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Good), Choice.Of(2, TextId.Super));
        view._headlightsEffectsToggle = SwitchRow(list, "HeadlightEffect", TextId.VehicleLightsEffects, view.ToggleVehicleLightsEffect);
        // The setting is a number, so the switch is translated to 1 or 0; UpdateData makes the
        // reverse step by comparing with 1. The reflection row below works the same way.
        view._shadowUnderTheCarToggle = SwitchRow(list, "ShadowUnderTheCar", TextId.ShadowUnderVehicle, on => view.SetShadowUnderVehicle(on ? 1 : 0));
        view._realTimeReflectionToggle = SwitchRow(list, "RealtimeReflection", TextId.VehicleReflection, on => view.SetVehicleReflectionLevel(on ? 1 : 0));
        view._remoteVisualEffects = SwitchRow(list, "RemoteVisualEffects", TextId.Particles, view.SetVehicleVisualRemote);
        view._cahracterQualityButtons = InfoRow(list, "CharacterQuality", TextId.CharacterQuality, SettingInfoKind.CharacterQuality,
            view.ChangeQualityCharacter, Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Super));
        view._levelFovButtons = InfoRow(list, "LevelOfFov", TextId.FovLevel, SettingInfoKind.LevelOfFov, view.ChangeFov,
            Choice.Figure(0, "45°"), Choice.Figure(1, "60°"));
        view._graphicsDriverButtons = InfoRow(list, "GraphicsDriver", TextId.GraphicsDriver, SettingInfoKind.GraphicsDriver, view.SetGraphicApi,
            Choice.Figure(0, "OpenGL"), Choice.Figure(1, "Vulkan"));
        view._postProcessToggle = SwitchRow(list, "PostProcess", TextId.PostProcess, view.TogglePostProcess);
        view._depthTextureToggle = SwitchRow(list, "DepthShader", TextId.DepthTexture, view.ToggleDepthTexture);
        view._blurInMenuToggle = SwitchRow(list, "BlurInMenu", TextId.BlurInMenu, view.ToggleBlurInMenu);
        view._adaptivePerformanceButtons = InfoRow(list, "AdaptivePerformance", TextId.AdaptivePerformance, SettingInfoKind.AdaptivePerformance,
            view.ChangeLevelAdaptivePerformance, Choice.Of(0, TextId.Off), Choice.Of(1, TextId.Low), Choice.Of(2, TextId.Middle), Choice.Of(3, TextId.Super));
        // The range is in degrees and the value reaches the model unscaled, so 38 and 45 are the
        // lowest and highest limits the player can choose.
        view._maximumTemperatureSlider = SliderRow(list, "MaximumTemperature", TextId.AdaptivePerformanceMaxBatteryTemp, 38, 45, "°C",
            view.ChangeMaximumBatteryTemperatureAdaptivePerformance);
        // The slider component sits on the row itself, so hiding this object at adaptive level 0
        // removes the whole row, caption included.
        view.adaptivePerformanceMaxTemperatureBatteryPanel = view._maximumTemperatureSlider.SceneObject;
    }

    private static void BuildGeneral(SceneObject list, SettingsView view)
    {
        view._vehicleSteeringType = ButtonsRow(list, "VehicleSteeringType", TextId.VehicleControlType,
            [Choice.Of(0, TextId.Arrows), Choice.Of(1, TextId.Joystic), Choice.Of(2, TextId.SteeringWheel)], view.SetMobileController);
        view._typeKeyboard = ButtonsRow(list, "TypeKeyboard", TextId.KEYBOARD_KeyboardType,
            [Choice.Of(0, TextId.KEYBOARD_System), Choice.Of(1, TextId.KEYBOARD_Game)], view.SetTypeKeyboard);
        view._ignoreCollisionToggle = SwitchRow(list, "IgnoreCollision", TextId.IgnoreCollision, view.ToggleIgnoreCollision);
        view._auctionNotifyToggle = SwitchRow(list, "AuctionNotify", TextId.AuctionNotify, view.ToggleAuctionNotifications);
        // Percent of a factor: UpdateData multiplies the stored value by 100, so the upper end of
        // 300 stands for a factor of 3.
        view._sensetiveCameraSlider = SliderRow(list, "CameraSensitive", TextId.CameraSensitive, 0, 300, "%", view.SetCameraSensitive);
        view._sensitiveAimSlieder = SliderRow(list, "AimSensitive", TextId.AimSensitive, 0, 300, "%", view.SetAimSensitive);
        ButtonRow(list, "SpawnPlace", TextId.SpawnPlace, TextId.Change, view.SpawnChangeCollect);
    }

    private static void BuildOther(SceneObject list, SettingsView view)
    {
        view._memoryCleaningButton = ButtonRow(list, "MemoryCleaning", TextId.ClearMemory, TextId.Run, view.GCCollect);
        ButtonRow(list, "DeleteAccount", TextId.DeleteAccount, TextId.DeleteAccount, view.DeleteAccount);
        // The button gets no caption from TextId; the component added below supplies a key from
        // LocalizedTextId instead.
        var info = ButtonRow(list, "GraphicsInfo", TextId.Graphics, TextId.None, () => SettingsInfoView.Build());
        // Relies on the button having a child named "Text"; if that name changed in the layout
        // kit, Find would give null and the build would fail here.
        info.SceneObject.Find("Text")!.AddComponent<SecondTextLocalization>().key = LocalizedTextId.INFORMATION;
    }

    private static void BuildAudio(SceneObject list, SettingsView view)
    {
        // ChangeGeneralVolume passes its value unchanged to the four sliders below, so all five
        // have to keep the same range of 0 to 100.
        view._generalVolumeSlider = SliderRow(list, "GeneralVolume", TextId.Settings_GeneralVolume, 0, 100, "%", view.ChangeGeneralVolume);
        view._soundVehicleSlider = SliderRow(list, "SoundVehicle", TextId.SoundVehicle, 0, 100, "%", view.ChangeVolumeVehicle);
        view._soundCharacterSlider = SliderRow(list, "SoundCharacter", TextId.SoundCharacter, 0, 100, "%", view.ChangeSoundVolumeCharacter);
        view._soundVoiceSlider = SliderRow(list, "SoundVoice", TextId.SoundVoice, 0, 100, "%", view.ChangeVolumeVoice);
        view._soundWeaponSlider = SliderRow(list, "SoundWeapon", TextId.SoundWeapon, 0, 100, "%", view.ChangeVolumeWeapon);
    }

    /// <summary>
    /// Builds a row of choices with a hidden info text beneath them and returns the selector, which
    /// the caller stores in the view so that UpdateData can set it.
    /// </summary>
    private static HorizontalSelectorButtonsWithInfo InfoRow(SceneObject list, string name, TextId caption, SettingInfoKind info,
        Action<int> handler, params Choice[] items)
    {
        var row = Row(list, name, caption, RowHeight, CaptionWidth);
        var selector = row.AddComponent<HorizontalSelectorButtonsWithInfo>();
        // The buttons start 10 below the top and are 60 high, so they end at 70.
        selector._items = ChoiceButtons(row, CaptionWidth, 10, 0, 60, items);
        var infoWindow = Ui.Rect("Info", row);
        // Starts at 74, just under the buttons, and stops 2 above the bottom, which leaves 52 of
        // the row's 128 for the text. Changing the row height or the button size means changing
        // these insets as well.
        infoWindow.Stretch(24, 2, 16, 74);
        var group = infoWindow.AddComponent<CanvasGroup>();
        // Starts invisible; the selector receives this group as its info window.
        group.Alpha = 0;
        var text = Ui.Label("Text", infoWindow.SceneObject, "", 24, TextAnchor.MiddleLeft);
        text.Color = Muted;
        // Lets a long text shrink from 24 down to 14 to fit the low strip.
        text.AutoSize = true;
        text.MinFontSize = 14;
        text.AddComponent<InfoSettings>().type = info;
        selector._infoWindow = group;
        selector.mainEvent.AddListener(v => handler(v));
        return selector;
    }

    private static HorizontalButtonsSelector ButtonsRow(SceneObject list, string name, TextId caption, Choice[] items, Action<int> handler,
        bool underCaption = false)
    {
        // A row of many choices takes the row's whole width under its caption: beside it, long one-word captions
        // ("ПОЛЬЗОВАТЕЛЬСКОЕ") would have to shrink past reading.
        var row = Row(list, name, caption, underCaption ? 150 : 84, CaptionWidth);
        var selector = row.AddComponent<HorizontalButtonsSelector>();
        // Under the caption the buttons run from 74 to 134 in a row of 150; beside it they run
        // from 12 to 72 in a row of 84, which centres them.
        selector._items = underCaption ? ChoiceButtons(row, 24, 74, 0, 60, items) : ChoiceButtons(row, CaptionWidth, 12, 0, 60, items);
        selector.mainEvent.AddListener(v => handler(v));
        return selector;
    }

    /// <summary>
    /// Builds a switch from two halves inside one frame that carries the toggle. No info window is
    /// assigned, so the switch's fade ends at once, but a change by the player still closes an info
    /// window open elsewhere.
    /// </summary>
    private static SettingsToggle SwitchRow(SceneObject list, string name, TextId caption, Action<bool> handler)
    {
        var row = Row(list, name, caption, 84, CaptionWidth);
        var frame = Ui.Image("Switch", row, ButtonColor, 10).At(1, 0.5f, -16, 0, 300, 60);
        var toggle = frame.AddComponent<Toggle>();
        var off = Ui.Image("Off", frame.SceneObject, ButtonColor, 10);
        // The halves are only painted; hit testing is left to the frame that holds the toggle.
        off.RaycastTarget = false;
        // The left half of the 300 wide frame: 150 less margins of 4 and 2 gives 144. The right
        // half mirrors it, which leaves a gap of 4 in the middle.
        off.RectTransform.AnchorMin = Vector2.Zero;
        off.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        off.RectTransform.OffsetMin = new Vector2(4, 4);
        off.RectTransform.OffsetMax = new Vector2(-2, -4);
        var offText = Caption(off.SceneObject, "Text", TextId.Off, 24, TextAnchor.MiddleCenter);
        var on = Ui.Image("On", frame.SceneObject, ButtonColor, 10);
        on.RaycastTarget = false;
        on.RectTransform.AnchorMin = new Vector2(0.5f, 0);
        on.RectTransform.AnchorMax = Vector2.One;
        on.RectTransform.OffsetMin = new Vector2(2, 4);
        on.RectTransform.OffsetMax = new Vector2(-4, -4);
        Caption(on.SceneObject, "Text", TextId.On, 24, TextAnchor.MiddleCenter);
        var st = row.AddComponent<SettingsToggle>();
        st._toggle = toggle;
        st._on = on;
        st._off = off;
        // Only this caption is handed over, because the switch recolours the off text by state and
        // leaves the on text alone.
        st._offText = offText;
        // The three pictures are the chosen on half, the chosen off half and whichever half is not
        // chosen. None has a sprite, so applying one clears the image's sprite and sets only its
        // colour.
        st._activeFon = SettingsPicture.Plain(Accent);
        st._activeFonOff = SettingsPicture.Plain(new Color(0.85f, 0.86f, 0.9f));
        st._inactiveFon = SettingsPicture.Plain(ButtonColor);
        // Joins the listener that SettingsToggle adds in Awake. UpdateState bypasses both, so
        // showing a model value does not write it back.
        toggle.OnValueChanged.AddListener(v => handler(v));
        return st;
    }

    private static SliderWithValue SliderRow(SceneObject list, string name, TextId caption, float min, float max, string postfix, Action<float> handler)
    {
        var row = Row(list, name, caption, 84, CaptionWidth);
        // The 180 kept free on the right holds the value label, which is 140 wide and 24 from the
        // edge and so takes up 164.
        var slider = Slider(row, CaptionWidth, 180, min, max);
        var value = Ui.Label("Value", row, "", 28, TextAnchor.MiddleRight).At(1, 0.5f, -24, 0, 140, 60);
        var s = row.AddComponent<SliderWithValue>();
        s._slider = slider;
        s._text = value;
        s._postfix = postfix;
        // The handler receives the slider's value in the row's own unit; any conversion, such as
        // percent to a fraction, is left to it.
        slider.OnValueChanged.AddListener(v => handler(v));
        return s;
    }

    /// <summary>
    /// Returns the button so that a caller can store or extend it; the action is already attached,
    /// so a caller that needs neither may ignore the result.
    /// </summary>
    private static Button ButtonRow(SceneObject list, string name, TextId caption, TextId button, Action click)
    {
        var row = Row(list, name, caption, 84, CaptionWidth);
        var b = TextButton(row, "Button", button, 26).At(1, 0.5f, -16, 0, 300, 60);
        b.OnClick.AddListener(click);
        return b;
    }
}
