/*
 * Builds the settings window in code and stores its selectors, sliders and toggles in the fields
 * of one Settings component. Register puts Build behind a template address; Build makes the frame,
 * four pages and their buttons, fills the pages, and opens the window on graphics. The row helpers
 * join a caption and a control and tie its change event to a Settings handler, which passes the
 * value on. Selector handlers receive the position of the chosen item, so the order of the choices
 * in a row is part of what the setting means.
 */
using System.Numerics;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;
using static Client.CustomSettings.SettingsLayoutKit;

namespace Client.CustomSettings;

/// <summary>
/// The layout of the older settings window: page buttons on the left; the graphics page holds the profile buttons
/// and the custom-settings page; the other pages hold the sound, control and other settings in a grid.
/// </summary>
public static class SettingsWindowTemplate
{
    public const string Address = "Settings";
    /// <summary>
    /// Sizes of one grid cell, shared by the row helpers. Two columns and the gap of 16 need 2 ×
    /// 680 + 16 = 1376 units of width, and a selector starts where the 300 of the caption ends.
    /// </summary>
    private const float CellWidth = 680;
    private const float CellHeight = 58;
    private const float CaptionWidth = 300;

    /// <summary>
    /// Registers a factory and not a window, so nothing is built until the template is asked for.
    /// </summary>
    public static void Register() => Templates.Register(Address, () => Build().SceneObject);

    /// <summary>Builds the window on its own canvas and opens it.</summary>
    public static Settings Build()
    {
        var root = Frame("Settings", out var window, out var close);
        var settings = root.AddComponent<Settings>();
        // CloseSettings runs before the root is destroyed, while the component and its controls
        // still exist.
        close.OnClick.AddListener(() =>
        {
            settings.CloseSettings();
            SceneObject.Destroy(root);
        });

        var column = PageButtonColumn(window, new Vector2(300, 460), 14);
        var left = column.AddComponent<LeftButtonsSettingsHandler>();
        var pages = Ui.Rect("Pages", window);
        pages.Stretch(360, 24, 32, 120);

        var graphics = PageObject(pages.SceneObject, "Graphics");
        var sound = PageObject(pages.SceneObject, "Sound");
        var control = PageObject(pages.SceneObject, "Control");
        var other = PageObject(pages.SceneObject, "Other");
        // The handler gets the same four pages that the buttons open, because its
        // DisableAllWindows is called before a page is shown. A new page has to be added here as
        // well as to the button list below.
        left.windowsSettingsMenu.AddRange([graphics, sound, control, other]);
        var buttons = new List<SettingLeftButton>();
        // The order here is the order of the buttons in the column, and graphics must stay first:
        // buttons[0] is marked below as the button of the page that opens.
        foreach (var (page, caption) in new[] { (graphics, TextId.Graphics), (sound, TextId.Sound), (control, TextId.Control), (other, TextId.Other) })
            buttons.Add(PageButton(column.SceneObject, page, caption, left));
        left.leftButtons = buttons.ToArray();

        BuildGraphics(graphics, settings);
        BuildSound(Grid(sound), settings);
        BuildControl(Grid(control), settings);
        BuildOther(Grid(other), settings);

        // The pages are disabled first and graphics is enabled after, so that it ends up as the
        // open page; the reverse order would hide it again. The root is activated last, when the
        // control fields are filled and the start page is chosen.
        left.DisableAllWindows();
        graphics.SetActive(true);
        left.ClickButton(buttons[0]);
        root.SetActive(true);
        return settings;
    }

    private static SceneObject PageObject(SceneObject pages, string name) => Ui.Rect(name, pages).SceneObject;

    /// <summary>
    /// Makes the button of one page and names it after that page. The returned component carries
    /// the active and inactive looks, and the caller collects it for the handler's leftButtons.
    /// </summary>
    private static SettingLeftButton PageButton(SceneObject column, SceneObject page, TextId caption, LeftButtonsSettingsHandler handler)
    {
        var image = Ui.Image(page.Name, column, ButtonColor, 12);
        image.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 92;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Caption(image.SceneObject, "Text", caption, 30);
        text.RectTransform.Stretch(28, 4, 12, 4);
        var left = image.AddComponent<SettingLeftButton>();
        left.button = button;
        left.text = text;
        left.colorActive = Color.White;
        left.colorDisable = Muted;
        left.imageActive = SettingsPicture.Plain(new Color(0.3f, 0.25f, 0.12f));
        left.imageDisable = SettingsPicture.Plain(ButtonColor);
        // The page is enabled after DisableAllWindows, since that call covers this page too.
        button.OnClick.AddListener(() =>
        {
            handler.ClickButton(left);
            handler.DisableAllWindows();
            page.SetActive(true);
        });
        return left;
    }

    /// <summary>
    /// Lays the rows of a page out in two columns. Rows take their cells in the order they are
    /// created, so moving a SelectorRow or ToggleRow call moves the control on screen.
    /// </summary>
    private static SceneObject Grid(SceneObject page)
    {
        var grid = Ui.Rect("Grid", page);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(CellWidth, CellHeight);
        g.Spacing = new Vector2(16, 8);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        return grid.SceneObject;
    }

    private static void BuildGraphics(SceneObject page, Settings s)
    {
        // The strip is anchored to the top edge across the full width; the offset of -76 makes it
        // 76 units high.
        var profiles = Ui.Rect("Profiles", page);
        profiles.AnchorMin = new Vector2(0, 1);
        profiles.AnchorMax = Vector2.One;
        profiles.Pivot = new Vector2(0.5f, 1);
        profiles.OffsetMin = new Vector2(0, -76);
        profiles.OffsetMax = Vector2.Zero;
        var strip = profiles.AddComponent<HorizontalLayoutGroup>();
        strip.Spacing = 12;
        strip.ChildControlWidth = true;
        strip.ChildControlHeight = true;
        strip.ChildForceExpandWidth = true;
        strip.ChildForceExpandHeight = true;
        var view = profiles.AddComponent<SettingsGrapichsView>();

        var custom = Ui.Rect("CustomSettings", page);
        // The inset of 92 clears the 76 units of the profile strip and leaves a gap of 16.
        custom.Stretch(0, 0, 0, 92);
        var group = custom.AddComponent<CanvasGroup>();
        var fade = custom.AddComponent<FadeWindow>();
        fade.CanvasGroup = group;
        // The controller sits on the page and joins the two halves: the view with the profile
        // buttons and the fade of the custom page.
        var controller = page.AddComponent<SettingsGrapichsController>();
        controller._view = view;
        controller._customSettings = fade;

        foreach (var (level, caption) in new[] { (QualityLevel.Low, TextId.Low), (QualityLevel.Normal, TextId.Normal), (QualityLevel.Good, TextId.Good),
                     (QualityLevel.Super, TextId.Super), (QualityLevel.Ultra, TextId.Ultra), (QualityLevel.Custom, TextId.Custom) })
        {
            var b = TextButton(profiles.SceneObject, level.ToString(), caption, 26);
            var q = b.AddComponent<Btn_GraphicsQualityLevel>();
            q.type = level;
            q._btn = b;
            q._btnImage = b.SceneObject.GetComponent<Image>();
            // Relies on TextButton naming its label child "Text"; under another name Find would
            // yield nothing and building the window would fail here.
            q._text = b.SceneObject.Find("Text")!.GetComponent<Label>();
            q._activeButtonFon = SettingsPicture.Plain(Accent);
            q._disableButtonFon = SettingsPicture.Plain(ButtonColor);
            q._activeColor = Color.Black;
            q._inactiveColor = Color.White;
            view.ButtonsQualityLevels.Add(q);
            if (level == QualityLevel.Custom)
            {
                // Custom differs from the other profiles: it opens the page of single settings and
                // selects the custom profile with apply: false, where the others apply a whole
                // profile and redraw the controls.
                b.OnClick.AddListener(controller.OpenCustomSettings);
                b.OnClick.AddListener(s.ChangeProfileToCustom);
                // The custom button marks itself: its own click leaves the looks alone.
                b.OnClick.AddListener(() =>
                {
                    // The loop also disables q itself, so q.Active() has to come after it.
                    foreach (var other in view.ButtonsQualityLevels)
                        other.Disable();
                    q.Active();
                });
            }
            else
            {
                // The enum's number is passed as the profile index, so QualityLevel must keep the
                // numbering of the model's profiles. The variable is declared inside the loop,
                // which gives each button its own value.
                var l = (int)level;
                b.OnClick.AddListener(() => s.ChangeProfileSettings(l));
            }
        }

        var grid = Grid(custom.SceneObject);
        // The handlers get positions and not captions: choosing Ultra here calls
        // ChangeTexturesResolutions(3). A choice inserted in the middle would shift the value of
        // those after it.
        s.HorizontalSelectorTexturesResolutions = SelectorRow(grid, "TextureResolution", TextId.TextureResolution, s.ChangeTexturesResolutions,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Good), Choice.Of(2, TextId.Super), Choice.Of(3, TextId.Ultra));
        // The figures are captions only: "x8" sends 3, not 8.
        s.HorizontalSelectorAA = SelectorRow(grid, "AntiAliasing", TextId.AntiAliasing, s.ChangeAASize,
            Choice.Of(0, TextId.Off), Choice.Figure(1, "x2"), Choice.Figure(2, "x4"), Choice.Figure(3, "x8"));
        s.drawDistanceSelector = SelectorRow(grid, "DrawDistance", TextId.DrawDistance, s.ChangeDrawDistance,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Normal), Choice.Of(2, TextId.Good), Choice.Of(3, TextId.Super), Choice.Of(4, TextId.Ultra));
        s.shadowQualitySelector = SelectorRow(grid, "ShadowQuality", TextId.ShadowQuality, s.ChangeShadowQuality,
            Choice.Of(0, TextId.Off), Choice.Of(1, TextId.Low), Choice.Of(2, TextId.Good), Choice.Of(3, TextId.Super));
        s.selectorQualityInterior = SelectorRow(grid, "InteriorQuality", TextId.InteriorQuality, s.ChangeQualityInterior,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Normal), Choice.Of(2, TextId.Super));
        s.selectorQualityCharacter = SelectorRow(grid, "CharacterQuality", TextId.CharacterQuality, s.ChangeQualityCharacter,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Super));
        s.selectorQualityVehicle = SelectorRow(grid, "VehicleQuality", TextId.VehicleQuality, s.ChangeQualityVehicle,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Good), Choice.Of(2, TextId.Super));
        s.selectorQualityWater = SelectorRow(grid, "WaterQuality", TextId.WaterQuality, s.ChangeQualityWater,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Super));
        // Sends 0 for "30" and 1 for "60", so the handler has to turn the position into a frame
        // rate.
        s.HorizontalSelectorFPS = SelectorRow(grid, "FrameLimit", TextId.FrameLimit, s.ChangeFPS, Choice.Figure(0, "30"), Choice.Figure(1, "60"));
        s.detailingEnvironment = SelectorRow(grid, "DetailingEnvironment", TextId.DetailingEnvironment, s.SetLevelDetailingEnvironment,
            Choice.Of(0, TextId.Norma), Choice.Of(1, TextId.High), Choice.Of(2, TextId.Super), Choice.Of(3, TextId.Extreme));
        s.anisotropicTextureSelector = SelectorRow(grid, "AnisotropicFiltering", TextId.AnisoFilteringTexture, s.SetAnisotropicTexture,
            Choice.Of(0, TextId.Off), Choice.Of(1, TextId.On), Choice.Of(2, TextId.High));
        s.mapQualitySelector = SelectorRow(grid, "MapQuality", TextId.MapQuality, s.SetMapQuality, Choice.Of(0, TextId.Low), Choice.Of(1, TextId.High));
        s.vehicleReflectionLevel = SelectorRow(grid, "VehicleReflection", TextId.VehicleReflection, s.SetVehicleReflectionLevel,
            Choice.Of(0, TextId.Off), Choice.Of(1, TextId.On));
        s.shadowUnderVehicle = SelectorRow(grid, "ShadowUnderVehicle", TextId.ShadowUnderVehicle, s.SetShadowUnderVehicle,
            Choice.Of(0, TextId.Off), Choice.Of(1, TextId.On));
        // Choosing "Vulkan" sends 1, and SetGraphicApi follows the switch with a notice about
        // reloading.
        s.graphicApiSelector = SelectorRow(grid, "GraphicsDriver", TextId.GraphicsDriver, s.SetGraphicApi, Choice.Figure(0, "OpenGL"), Choice.Figure(1, "Vulkan"));
        s.dpiSelector = SelectorRow(grid, "ScreenZoomLevel", TextId.ScreenZoomLevel, s.SetDpi,
            Choice.Of(0, TextId.Low), Choice.Of(1, TextId.Medium), Choice.Of(2, TextId.Super));
        s.toggleLightning = ToggleRow(grid, "MapLight", TextId.MapLight, s.ChangeLightSetting);
        s.togglePostProcess = ToggleRow(grid, "PostProcess", TextId.PostProcess, s.TogglePostProcess);
        s.toggleDepthTexture = ToggleRow(grid, "DepthTexture", TextId.DepthTexture, s.ToggleDepthTexture);
        s.toggleVehicleLightsEffect = ToggleRow(grid, "VehicleLightsEffects", TextId.VehicleLightsEffects, s.ToggleVehicleLightsEffect);
        // The custom page starts hidden, so graphics opens with the profile strip alone.
        custom.SceneObject.SetActive(false);
    }

    private static void BuildSound(SceneObject grid, Settings s)
    {
        // These sliders keep the default range of 0 to 100, which the handlers divide by 100, so
        // the right end gives the model a volume of 1.
        s.soundCharacterSlider = SliderRow(grid, "SoundCharacter", TextId.SoundCharacter, s.ChangeSoundVolumeCharacter);
        s.soundVehicleSlider = SliderRow(grid, "SoundVehicle", TextId.SoundVehicle, s.ChangeVolumeVehicle);
        s.soundVoiceSlider = SliderRow(grid, "SoundVoice", TextId.SoundVoice, s.ChangeVolumeVoice);
        s.soundWeaponSlider = SliderRow(grid, "SoundWeapon", TextId.SoundWeapon, s.ChangeVolumeWeapon);
    }

    private static void BuildControl(SceneObject grid, Settings s)
    {
        s.VehicleControllerSelector = SelectorRow(grid, "VehicleControlType", TextId.VehicleControlType, s.SetMobileController,
            Choice.Of(0, TextId.Arrows), Choice.Of(1, TextId.Joystic), Choice.Of(2, TextId.SteeringWheel));
        s.fovHorizontalSelector = SelectorRow(grid, "FovLevel", TextId.FovLevel, s.ChangeFov, Choice.Figure(0, "45°"), Choice.Figure(1, "60°"));
        // The range reaches 300 here, so after the division by 100 the model gets 0 to 3; a slider
        // at 150 gives 1.5.
        s.moveCameraSensitiveSlider = SliderRow(grid, "CameraSensitive", TextId.CameraSensitive, s.SetCameraSensitive, 300);
        s.sensitiveAimSlider = SliderRow(grid, "AimSensitive", TextId.AimSensitive, s.SetAimSensitive, 300);
        s.toggleDetectCollision = ToggleRow(grid, "IgnoreCollision", TextId.IgnoreCollision, s.ToggleIgnoreCollision);
        // ChangeHUD takes a number, so the switch is turned into position 1 for on and 0 for off.
        s.toggleHudPosition = ToggleRow(grid, "HudPosition", TextId.HudPosition, on => s.ChangeHUD(on ? 1 : 0));
    }

    private static void BuildOther(SceneObject grid, Settings s)
    {
        s.toggleNotificationAuction = ToggleRow(grid, "AuctionNotify", TextId.AuctionNotify, s.ToggleAuctionNotifications);
        s.adaptivePerformanceSelector = SelectorRow(grid, "AdaptivePerformance", TextId.AdaptivePerformance, s.ChangeLevelAdaptivePerformance,
            Choice.Of(0, TextId.Off), Choice.Of(1, TextId.Low), Choice.Of(2, TextId.Middle), Choice.Of(3, TextId.Super));
        // Captions are computed by the same TemperatureForPosition the model offers, so they
        // follow its scale, rounded to whole degrees. The handler still gets the position, 0 to 7,
        // and not the degrees.
        var temperatures = new Choice[8];
        for (var i = 0; i < temperatures.Length; i++)
            temperatures[i] = Choice.Figure(i, $"{SettingsHandler.TemperatureForPosition(i):0}°C");
        s.adaptivePerformanceMaxTemperatureBatterySelector = SelectorRow(grid, "MaximumTemperature", TextId.AdaptivePerformanceMaxBatteryTemp,
            s.ChangeMaximumBatteryTemperatureAdaptivePerformance, temperatures);
        // SelectorRow puts the selector on the row object itself, so this panel is the whole row,
        // caption included, and adaptive performance level 0 hides all of it. It can only be set
        // once the selector above exists.
        s.adaptivePerformanceMaxTemperatureBatteryPanel = s.adaptivePerformanceMaxTemperatureBatterySelector.SceneObject;
        ButtonRow(grid, "ClearMemory", TextId.ClearMemory, TextId.Run, s.GCCollect);
        ButtonRow(grid, "SpawnPlace", TextId.SpawnPlace, TextId.Change, s.SpawnChangeCollect);
        ButtonRow(grid, "Hud", TextId.Hud, TextId.On, s.EnableCharacterHud);
    }

    /// <summary>
    /// Builds a captioned row with a previous and a next button around a label, and returns the
    /// selector placed on the row. No item is chosen here; that is left to the window when it shows
    /// the model.
    /// </summary>
    private static HorizontalSelector SelectorRow(SceneObject grid, string name, TextId caption, Action<int> handler, params Choice[] items)
    {
        var row = Row(grid, name, caption, CellHeight, CaptionWidth);
        var area = Ui.Rect("Selector", row);
        area.Stretch(CaptionWidth, 4, 8, 4);
        var previous = Ui.Button("Previous", area.SceneObject, "<", ButtonColor, 30).At(0, 0.5f, 0, 0, 56, 50);
        var next = Ui.Button("Next", area.SceneObject, ">", ButtonColor, 30).At(1, 0.5f, 0, 0, 56, 50);
        var label = Ui.Label("Label", area.SceneObject, "", 26);
        // The arrows are 56 wide, so an inset of 64 on both sides keeps the label 8 clear of them.
        // Long translations shrink, down to size 12.
        label.RectTransform.Stretch(64, 0, 64, 0);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.Color = Accent;
        var helper = Ui.Label("LabelHelper", area.SceneObject, "", 26);
        helper.SceneObject.SetActive(false);
        var selector = row.AddComponent<HorizontalSelector>();
        selector.label = label;
        selector.labelHelper = helper;
        selector.enableIndicators = false;
        selector.enableIcon = false;
        // A selector's index is the position of its item, which is the value bound to it.
        foreach (var (_, text, plain) in items)
        {
            // The number in a Choice is discarded by the loop, so it holds only while the choices
            // are listed as 0, 1, 2 and so on. An item without plain text is translated by its
            // tag, while one such as "x4" or "60°" is shown as written.
            selector.itemList.Add(new HorizontalSelector.Item
            {
                itemTitle = plain,
                useTranslate = plain.Length == 0,
                translateTag = text,
            });
        }
        previous.OnClick.AddListener(selector.PreviousClick);
        next.OnClick.AddListener(selector.ForwardClick);
        // Attached after the items are added, so filling the list cannot call the handler.
        selector.onValueChanged.AddListener(v => handler(v));
        return selector;
    }

    private static Toggle ToggleRow(SceneObject grid, string name, TextId caption, Action<bool> handler)
    {
        var row = Row(grid, name, caption, CellHeight, CaptionWidth);
        var box = Ui.Image("Toggle", row, ButtonColor, 8).At(1, 0.5f, -16, 0, 50, 50);
        var check = Ui.Image("Check", box.SceneObject, Accent, 6);
        // The check mark covers the middle of the box, so it must let clicks through to the toggle
        // beneath it.
        check.RaycastTarget = false;
        check.RectTransform.Stretch(10, 10, 10, 10);
        var toggle = box.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(v => handler(v));
        return toggle;
    }

    /// <summary>
    /// The range starts at 0, and max sets its upper end in the units the handler expects, before
    /// any division by 100.
    /// </summary>
    private static Slider SliderRow(SceneObject grid, string name, TextId caption, Action<float> handler, float max = 100)
    {
        var row = Row(grid, name, caption, CellHeight, CaptionWidth);
        var slider = Slider(row, CaptionWidth, 24, 0, max);
        slider.OnValueChanged.AddListener(v => handler(v));
        return slider;
    }

    private static void ButtonRow(SceneObject grid, string name, TextId caption, TextId button, Action click)
    {
        var row = Row(grid, name, caption, CellHeight, CaptionWidth);
        // At hands back the button, which lets the click be attached in the same chain; the button
        // stays 16 units inside the right edge of the row.
        TextButton(row, "Button", button, 24).At(1, 0.5f, -16, 0, 220, 50).OnClick.AddListener(click);
    }
}
