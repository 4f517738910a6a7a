/*
 * Builds the handling editor's window in code and registers that builder under the editor's
 * template address. Build makes the tree under an inactive root and attaches a VehicleCostomizer;
 * one helper per area then adds controls, wires them to the editor's methods and stores them in
 * its fields. The editor later finds pages, category buttons and value fields by list position, so
 * the order in which they are added matters. Controls on the assists and paint pages are also
 * registered with one shared HandlingKeyCursor. The class itself holds only constants, colours and
 * captions.
 */
using System.Collections.Immutable;
using System.Numerics;
using Client.CustomSettings;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The handling editor's template: a frame (title, page tabs, the category slider and the preset buttons), four pages
/// (the 37 categories over two, the assists and engine, the paint), the collapse control and the centre-of-mass
/// marker. Captions carry both languages and each key the window answers to.
/// </summary>
public static class VehicleCostomizerView
{
    public const int PageCount = 4;
    /// <summary>
    /// PerPage splits the categories by integer division: 0 to 18 land on page 0 and 19 to 36 on
    /// page 1. Raising the category count past 38 would spill rows onto the assists page. The
    /// number of pages filled this way must agree with the editor's categoryPages, which decides
    /// when ShowPage puts the slider away.
    /// </summary>
    private const int PerPage = 19, Rows = 7, AssistsPage = 2, PaintPage = 3;
    /// <summary>
    /// Handed to the cursor with each colour channel slider, while the percentage-style page
    /// sliders are registered with 1.
    /// </summary>
    private const float ChannelStep = 0.05f;
    /// <summary>
    /// Same values as the editor's disableButtonColor, so a category button looks the same before
    /// its first click as after SetActiveButton dims it. Accent matches enableButtonColor in the
    /// same way; change each pair together.
    /// </summary>
    private static readonly Color ButtonColor = new(0.2f, 0.22f, 0.27f);
    private static readonly Color PanelColor = new(0.07f, 0.08f, 0.1f, 0.92f);
    private static readonly Color Accent = new(0.93f, 0.65f, 0.11f);

    /// <summary>
    /// Indexed by the numeric value of HandlingCategory, so the order must follow the enum and
    /// there must be an entry for each category. A missing entry makes CategoryRow throw an index
    /// error while the window is being built.
    /// </summary>
    private static readonly ImmutableArray<(string Ru, string En)> CategoryCaptions =
    [
        ("Ход подв. П", "Front travel"), ("Ход подв. З", "Rear travel"), ("Пружина П", "Front spring"), ("Пружина З", "Rear spring"),
        ("Демпфер П", "Front damper"), ("Демпфер З", "Rear damper"), ("Вылет П", "Front offset"), ("Вылет З", "Rear offset"),
        ("Радиус П", "Front radius"), ("Радиус З", "Rear radius"), ("Ширина П", "Front width"), ("Ширина З", "Rear width"),
        ("Развал П", "Front camber"), ("Развал З", "Rear camber"), ("Помощь лин.", "Linear assist"), ("Помощь угл.", "Angular assist"),
        ("Контррулёжка", "Countersteer"), ("Центр масс Y", "Mass centre Y"), ("Сглаж. руля", "Steer smoothing"), ("Угол руля", "Steer angle"),
        ("Сцепл. прод. П", "Front grip fwd"), ("Сцепл. бок. П", "Front grip side"), ("Сцепл. прод. З", "Rear grip fwd"), ("Сцепл. бок. З", "Rear grip side"),
        ("Стабилиз. П", "Front anti-roll"), ("Стабилиз. З", "Rear anti-roll"), ("Задержка КПП", "Shift delay"), ("Порог КПП", "Shift threshold"),
        ("Центр масс Z", "Mass centre Z"), ("Подвеска вверх", "Visual travel up"), ("Подвеска вниз", "Visual travel down"), ("Высота колёс", "Wheel height"),
        ("Гл. передача", "Final ratio"), ("Инерция сцепл.", "Clutch inertia"), ("Дрифт макс.", "Drift max"), ("Дрифт обычн.", "Drift default"),
        ("Дрифт цель", "Drift target"),
    ];

    /// <summary>
    /// One caption per page, in page order. The F1 to F4 hints match the editor's Update, which
    /// shows page i on Key.F1 + i.
    /// </summary>
    private static readonly ImmutableArray<string> PageCaptions = ["[F1] Подвеска / Suspension", "[F2] Руль / Steering", "[F3] Помощь / Assists", "[F4] Краска / Paint"];

    /// <summary>
    /// The template is the root object: holder is the canvas object and its parent is the root. The
    /// editor's closing fallback destroys that same holder parent, so the canvas must stay a direct
    /// child of the root.
    /// </summary>
    public static void Register() => Templates.Register(VehicleCostomizer.TemplateAddress, static () => Build().holder!.Parent!);

    /// <summary>Builds the window inactive, fills the editor's references, then wakes it.</summary>
    public static VehicleCostomizer Build()
    {
        var root = new SceneObject("SettingWindowsVehicle");
        root.SetActive(false);
        var canvas = Ui.Canvas("Panel", VehicleCostomizer.WindowSortingOrder, root);
        var frame = Ui.Image("Window", canvas.SceneObject, PanelColor, 12);
        frame.RectTransform.Stretch(30, 30, 30, 30);
        var c = canvas.SceneObject.AddComponent<VehicleCostomizer>();
        c.holder = canvas.SceneObject;
        c.Canvas = canvas;
        c.frame = frame.SceneObject;
        var f = frame.SceneObject;
        Ui.Label("Title", f, "Редактор управления / Handling editor", 34, TextAnchor.MiddleLeft).At(0, 1, 30, -15, 900, 56);
        for (var i = 0; i < PageCount; i++)
        {
            // A copy for the click handler to capture. The loop variable is shared by the lambdas,
            // so without the copy each tab would call ShowPage(4) after the loop, which returns at
            // once as out of range.
            var page = i;
            Ui.Button("Tab" + i, f, PageCaptions[i], ButtonColor, 19).At(0, 1, 30 + i * 370, -85, 360, 54).OnClick.AddListener(() => c.ShowPage(page));
        }
        BuildSliderRow(c, f);
        BuildPresetButtons(c, f);
        // Created before the pages are filled, because the assists and paint builders register
        // their controls with it as they make them.
        var cursor = c.keyCursor = new HandlingKeyCursor(PageCount, canvas.SceneObject);

        for (var i = 0; i < PageCount; i++)
        {
            // Pages hang from the main canvas, not from the frame, so hiding the frame does not
            // hide them; CollapseWindow disables each page itself. Being separate canvases, they
            // can be switched through Enabled and keep their controls and values.
            var page = Ui.Canvas("Page" + i, 0, canvas.SceneObject);
            page.SceneObject.GetComponent<RectTransform>()!.Stretch(60, 230, 60, 180);
            // Page 0 starts visible, in step with the editor's lastPanelIndex, which starts at 0
            // and is the page EnableWindow turns on.
            page.Enabled = i == 0;
            c.allPanels.Add(page);
        }
        // Ascending k keeps both lists in the editor aligned with the enum. For example, k = 25
        // goes to page 25 / 19 = 1 at slot 25 % 19 = 6.
        for (var k = 0; k < VehicleCustomizerSetters.ParameterCount; k++)
            CategoryRow(c, c.allPanels[k / PerPage].SceneObject, k, k % PerPage);
        // The literal indexes 2 and 3 here must equal AssistsPage and PaintPage, under which the
        // two builders register their controls with the cursor.
        BuildAssistsPage(c, cursor, c.allPanels[2].SceneObject);
        BuildPaintPage(c, cursor, c.allPanels[3].SceneObject);
        // Below the page, where the category slider's row stands on the category pages.
        for (var i = c.categoryPages; i < PageCount; i++)
            Ui.Label("CursorKeys", c.allPanels[i].SceneObject, HandlingKeyCursor.KeysCaption, 18, TextAnchor.MiddleLeft).At(0, 0, 0, -40, 1700, 30).Color = new Color(1, 1, 1, 0.8f);

        // Expanded at the frame's top right; collapsed below the driving HUD's top row, clear of its buttons.
        var collapse = Ui.Image("Collapse", canvas.SceneObject, new Color(0.25f, 0.2f, 0.1f), 12).At(0.5f, 1, 745, -35, 330, 80);
        // The control sits on the canvas beside the frame, so it stays on screen when collapsing
        // hides the frame and can still expand the window. CollapseWindow moves it between the two
        // positions stored next.
        c.collapseControl = collapse.RectTransform;
        (c.collapseExpandedAt, c.collapseCollapsedAt) = (new Vector2(745, -35), new Vector2(0, -170));
        var collapseButton = collapse.AddComponent<Button>();
        collapseButton.TargetGraphic = collapse;
        // One handler serves both directions: CollapseWindow checks isCollapsed to decide whether
        // to fold or expand, and F6 calls the same method.
        collapseButton.OnClick.AddListener(c.CollapseWindow);
        c.textCollapseButton = Ui.Label("Text", collapse.SceneObject, VehicleCostomizer.CollapseCaption, 28).At(0.5f, 1, 0, -6, 320, 42);
        Ui.Label("Hint", collapse.SceneObject, "Collapse / Expand [F6]", 18).At(0.5f, 0, 0, 6, 320, 28).Color = new Color(1, 1, 1, 0.7f);

        var marker = Ui.Image("ComMarker", canvas.SceneObject, new Color(1, 0.2f, 0.2f, 0.85f), 18);
        // The marker is drawn over the window and follows a point on the car, so it must not take
        // clicks meant for the controls beneath it.
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        Ui.Label("Label", marker.SceneObject, "ЦМ / COM", 16).At(0.5f, 0, 0, -30, 140, 26);
        // Hidden until ConfigureMainSlider selects COM_Y or COM_Z; any other category hides it
        // again.
        marker.SceneObject.SetActive(false);
        c.UI_Element = marker.RectTransform;
        // Must stay last. Activation lets the editor's Awake run, and Awake attaches the paint
        // handlers only to pickers already assigned, passing over null ones without an error. A
        // picker stored after this line would show but never paint. Awake also closes the window
        // if the local player has no current vehicle.
        root.SetActive(true);
        return c;
    }

    private static void BuildSliderRow(VehicleCostomizer c, SceneObject f)
    {
        var row = Ui.Rect("MainSlider", f);
        row.Place(new Vector2(0, 0), new Vector2(30, 100), new Vector2(1400, 60));
        row.Pivot = Vector2.Zero;
        Ui.Label("Keys", row.SceneObject, "[PgUp]/[PgDn] параметр / parameter, [-]/[=] значение / value", 18, TextAnchor.MiddleLeft).At(0, 1, 0, 26, 1400, 26);
        var slider = ShopViewParts.SliderTrack(row.SceneObject, ButtonColor, Accent, 0, 1200);
        var value = Ui.Label("Value", row.SceneObject, "", 28, TextAnchor.MiddleLeft).At(0, 0.5f, 1220, 0, 180, 50);
        var manager = row.AddComponent<SliderManager>();
        manager.mainSlider = slider;
        manager.valueText = value;
        // No category is selected at first, so the row starts hidden. ConfigureMainSlider shows it
        // for a real category, setting range, value and listeners then, which is why none are set
        // here.
        row.SceneObject.SetActive(false);
        c.mainSlider = manager;
    }

    private static void BuildPresetButtons(VehicleCostomizer c, SceneObject f)
    {
        (string Name, string Caption, Action Click)[] buttons =
        [
            ("SaveToPrefs", "В настройки / To settings [F7]", c.SaveToPrefs),
            ("LoadFromPrefs", "Из настроек / From settings [F8]", c.LoadFromPrefs),
            ("LoadLocal", "Файлы / Saved files [F9]", c.LoadFromConfigFileLocalStorage),
            ("LoadPackaged", "Сборка / As built [F10]", c.LoadFromConfigFile),
            ("Save", "Сохранить / Save [F5]", c.SaveToFile),
            ("Close", "Закрыть / Close [Esc]", c.DisableWindow),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Declared inside the loop body, so each button's lambda captures its own click
            // action. The actions are the same editor methods that Update calls for the keys named
            // in the captions.
            var (name, caption, click) = buttons[i];
            var colour = name == "Close" ? new Color(0.5f, 0.18f, 0.18f) : ButtonColor;
            var b = Ui.Button(name, f, caption, colour, 19).At(0, 0, 30 + i * 300, 25, 290, 56);
            b.OnClick.AddListener(() => click());
        }
    }

    private static void CategoryRow(VehicleCostomizer c, SceneObject page, int k, int slot)
    {
        // Slots fill a column from top to bottom before moving right. Slot 18, the last on page 0,
        // gives column 18 / 7 = 2 and row 18 % 7 = 4, so x = 1200 and y = -368.
        var (column, row) = (slot / Rows, slot % Rows);
        var name = ((HandlingCategory)k).ToString();
        var x = column * 600f;
        var y = -(row * 92f);
        var (ru, en) = CategoryCaptions[k];
        var button = Ui.Button(name, page, "", ButtonColor, 19).At(0, 1, x, y, 380, 80);
        // The button is made with an empty caption and its label is then filled with two lines,
        // Russian above English. This relies on Ui.Button naming its label child "Text"; if that
        // name changes, the lookup fails here with a null reference.
        button.SceneObject.Find("Text")!.GetComponent<Label>()!.Text = ru + "\n" + en;
        // No click handler is added here: the editor's WireCategoryButtons does that once, using
        // the position in this list as the category.
        c.buttonsById.Add(button);
        // Added in the same turn as the button, so both lists share one index. Do not attach a
        // value listener here: RefreshValueFields removes all listeners from these fields before
        // binding its own.
        c.inputFieldsById.Add(Ui.InputField(name + "Field", page, "-", 24).At(0, 1, x + 390, y - 8, 170, 64));
    }

    private static void BuildAssistsPage(VehicleCostomizer c, HandlingKeyCursor cursor, SceneObject page)
    {
        (string Name, string Caption, Action<Toggle> Set, Action<Toggle> Keep)[] toggles =
        [
            ("ABS", "ABS", c.SetABS, t => c.ABS = t), ("TCS", "TCS", c.SetTCS, t => c.TCS = t), ("ESP", "ESP", c.SetESP, t => c.ESP = t),
            ("SH", "Помощь руля / Steer assist", c.SetSH, t => c.SH = t), ("CounterSteering", "Контррулёжка / Countersteer", c.SetCounterSteeringByToggle, t => c.CounterSteering = t),
            ("Turbo", "Турбо / Turbo", c.SetTurboByToggle, t => c.turbo = t), ("RevLimiter", "Отсечка / Rev limiter", c.SetRevLimiteroByToggle, t => c.revLimiter = t),
            ("TractionHelper", "Тяга / Traction assist", c.SetTractionHalper, t => c.tractionHelper = t),
            ("AngularDragHelper", "Угл. торм. / Angular drag", c.SetAngularDragHelper, t => c.angularDragHelper = t),
            ("RelativeTorque", "Момент / Relative torque", c.SetApplyRelativeTorque, t => c.applyRelativeTorque = t),
            ("LimitedVisualSuspension", "Огр. подвески / Limit travel", c.SetLimitedVisualSuspension, t => c.limitedVisualSuspension = t),
            ("ExhaustFlame", "Пламя / Exhaust flame", c.SetUseExhaustFlameByToggle, t => c.useExhaustsFlame = t),
        ];
        for (var i = 0; i < toggles.Length; i++)
        {
            var (name, caption, set, keep) = toggles[i];
            var y = -(i * 54f);
            Ui.Label(name + "Caption", page, caption, 20, TextAnchor.MiddleLeft).At(0, 1, 0, y, 380, 50);
            var box = Ui.Image(name, page, ButtonColor, 8).At(0, 1, 400, y, 46, 46);
            var check = Ui.Image("Check", box.SceneObject, Accent, 6);
            // Lets clicks on the tick reach the box behind it, which carries the Toggle.
            check.RaycastTarget = false;
            check.RectTransform.Stretch(9, 9, 9, 9);
            var toggle = box.AddComponent<Toggle>();
            toggle.Graphic = check;
            // The setter receives the toggle itself rather than the new value, so it can read the
            // state from the control. The local is new on each turn, so each listener keeps its
            // own toggle.
            toggle.OnValueChanged.AddListener(_ => set(toggle));
            keep(toggle);
            cursor.Add(AssistsPage, toggle);
        }
        (string Name, string Caption, Action<InputField> Set, Action<InputField> Keep)[] fields =
        [
            ("MaxSpeed", "Макс. скорость / Top speed", c.SetMaximumSpeedByInputField, x => c.inputFieldMaxSpeed = x),
            ("ReverseSpeed", "Задний ход / Reverse speed", c.SetReverseSpeedByInputField, x => c.inputFieldReverseSpeed = x),
            ("MaxBrake", "Тормоз / Brake torque", c.SetMaximumBrakeByInputField, x => c.inputFieldMaxBrake = x),
            ("MaxTorque", "Момент / Engine torque", c.SetMaximumTorqueByInputField, x => c.inputFieldMaxTorque = x),
            ("Mass", "Масса / Mass", c.SetMassByInputField, x => c.inputMass = x),
            ("DownForce", "Прижим / Downforce", c.SetDownForceByInputField, x => c.inputDownForce = x),
            ("MaxRpm", "Макс. обороты / Max rpm", c.SetMaxRpmByInputField, x => c.inputMaxRpm = x),
            ("ShiftUpRpm", "Перекл. вверх / Shift-up rpm", c.SetGearShiftingUpRpmByInputField, x => c.inputGearShiftingUpRpm = x),
            ("HighSpeedAngle", "Угол, скорость / Angle, speed", c.SetHighspeedsteerAngle, x => c.highspeedsteerAngle = x),
            ("HighSpeedAngle100", "100–200: угол скор. / angle speed", c.SetHighspeedsteerAngle_100_200, x => c.highspeedsteerAngle_100_200 = x),
            ("HighSpeedAngle200", "200+: угол скор. / angle speed", c.SetHighspeedsteerAngle_200_Infinity, x => c.highspeedsteerAngle_200_infinity = x),
        ];
        for (var i = 0; i < fields.Length; i++)
        {
            var (name, caption, set, keep) = fields[i];
            var y = -(i * 58f);
            Ui.Label(name + "Caption", page, caption, 20, TextAnchor.MiddleLeft).At(0, 1, 520, y, 330, 50);
            var field = Ui.InputField(name, page, "-", 22).At(0, 1, 860, y, 220, 50);
            // These fields are not in inputFieldsById, so RefreshValueFields leaves this listener
            // in place, unlike those on the category fields.
            field.OnValueChanged.AddListener(_ => set(field));
            keep(field);
            cursor.Add(AssistsPage, field);
        }
        // The lambda ignores the index and reads drivetrainMode when it runs. The field is still
        // unassigned while Selector is executing, so the change event must not fire before this
        // statement ends.
        c.drivetrainMode = Selector(page, "DriveTrain", "Привод / Drive", 0, ["FWD", "RWD", "AWD"], i => c.SetDriveTrainModeByDropdown(c.drivetrainMode!));
        c.behavior = Selector(page, "Behaviour", "Поведение / Behaviour", 1, ["1", "2", "3"], c.SetBehavior);
        c.totalGears = Selector(page, "TotalGears", "Передач / Gears", 2, ["1", "2", "3", "4", "5", "6", "7", "8"], c.SetTotalGears);
        // Slots 3 and 4 continue the column begun by the three selectors: both helpers space slots
        // by 110, which puts these captions at -330 and -440. The sound label below uses slot 5
        // with a further 10 units, at -560.
        c.steeringHelper = PageSlider(page, "SHStrength", "Помощь руля / Steer assist", 3, 0, 100, s => c.SetSHStrength(s));
        c.clutchThreshold = PageSlider(page, "ClutchThreshold", "Сцепление / Clutch", 4, 10, 90, s => c.SetClutchThresholdBySlider(s));
        cursor.Add(AssistsPage, c.drivetrainMode);
        cursor.Add(AssistsPage, c.behavior);
        cursor.Add(AssistsPage, c.totalGears);
        cursor.Add(AssistsPage, c.steeringHelper, 1);
        cursor.Add(AssistsPage, c.clutchThreshold, 1);
        // Left empty here; EnableWindow writes the sound's name each time the window is shown.
        c.currentNameSound = Ui.Label("SoundName", page, "", 20, TextAnchor.MiddleLeft).At(0, 1, 1130, -(5 * 110f) - 10, 640, 50);
    }

    private static void BuildPaintPage(VehicleCostomizer c, HandlingKeyCursor cursor, SceneObject page)
    {
        (string Name, string Caption, Action<ColorPicker> Keep)[] pickers =
        [
            ("BodyColor", "Кузов / Body", p => c.bodyColorPicker = p), ("WheelsColor", "Диски / Wheels", p => c.wheelsColorPicker = p),
            ("LightsColor", "Фары / Lights", p => c.lightsColorPicker = p), ("TonerColor", "Тонировка / Toner", p => c.tonerColorPicker = p),
            ("CaliperColor", "Суппорты / Calipers", p => c.clipperColorPicker = p),
        ];
        for (var i = 0; i < pickers.Length; i++)
        {
            var (name, caption, keep) = pickers[i];
            var cell = Ui.Rect(name + "Cell", page);
            cell.Place(new Vector2(0, 1), new Vector2(i * 355, 0), new Vector2(340, 330));
            cell.Pivot = new Vector2(0, 1);
            Ui.Label("Caption", cell.SceneObject, caption, 22).At(0.5f, 1, 0, -4, 330, 34);
            var picker = ColorPicker.Create(name, cell.SceneObject, 330, 280);
            picker.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(330, 280));
            keep(picker);
            // Registers the picker's four channel sliders one by one, so the five pickers add 20
            // entries to the paint page before its other controls.
            for (var channel = 0; channel < 4; channel++)
                cursor.Add(PaintPage, picker.SliderOf(channel)!, ChannelStep);
        }
        // The slider runs from 0 to 100 and the paint handler gets a fraction: 35 becomes 0.35.
        // The car is looked up on each move, and without a car or colour handler the move does
        // nothing. With top = 350, slots 0 to 2 put the captions at -350, -460 and -570, below the
        // pickers.
        c.sliderSmoothnessBody = PageSlider(page, "SmoothnessBody", "Гладкость кузова / Body smoothness", 0, 0, 100, s => c.vehicle?.vehicleColorHandler?.SetBodySmoothness(s.Value / 100), top: 350, left: 0);
        c.sliderMetallicBody = PageSlider(page, "MetallicBody", "Металлик кузова / Body metallic", 1, 0, 100, s => c.vehicle?.vehicleColorHandler?.SetBodyMetallic(s.Value / 100), top: 350, left: 0);
        // Unlike its neighbours, this passes the raw 0 to 100 value to SetFresnelPower, with no
        // division here.
        c.gapColorPower = PageSlider(page, "Gap", "Зазоры / Gap shading", 2, 0, 100, s => c.SetFresnelPower(s.Value), top: 350, left: 0);
        c.sliderSmoothnessWheels = PageSlider(page, "SmoothnessWheels", "Гладкость дисков / Wheel smoothness", 0, 0, 100, s => c.vehicle?.vehicleColorHandler?.SetWheelsSmoothness(s.Value / 100), top: 350, left: 900);
        c.sliderMetallicWheels = PageSlider(page, "MetallicWheels", "Металлик дисков / Wheel metallic", 1, 0, 100, s => c.vehicle?.vehicleColorHandler?.SetWheelsMetallic(s.Value / 100), top: 350, left: 900);
        foreach (var slider in (Slider[])[c.sliderSmoothnessBody, c.sliderMetallicBody, c.gapColorPower, c.sliderSmoothnessWheels, c.sliderMetallicWheels])
            cursor.Add(PaintPage, slider, 1);
        (string Name, string Caption, Action Click)[] loads =
        [
            ("LoadColor", "Краска / Paint", c.LoadColorFromStore), ("LoadToner", "Тонировка / Toner", c.LoadTonerFromStore),
            ("LoadLights", "Фары / Lights", c.LoadColorLights), ("LoadWheels", "Диски / Wheels", c.LoadColorWheelsByPrefs),
            ("LoadTuning", "Детали / Parts", c.LoadTuningFromStore),
        ];
        // Takes the place of slot 2 in the right-hand column, whose two sliders use slots 0 and 1;
        // a third slider there would overlap this caption and the buttons below it.
        Ui.Label("LoadCaption", page, "Вернуть сохранённое / Load stored:", 20, TextAnchor.MiddleLeft).At(0, 1, 900, -570, 600, 40);
        for (var i = 0; i < loads.Length; i++)
        {
            var (name, caption, click) = loads[i];
            var button = Ui.Button(name, page, caption, ButtonColor, 18).At(0, 1, 900 + i * 170, -612, 160, 50);
            button.OnClick.AddListener(() => click());
            cursor.Add(PaintPage, button);
        }
    }

    private static HorizontalSelector Selector(SceneObject page, string name, string caption, int slot, string[] items, Action<int> changed)
    {
        // Each slot is 110 high: the caption starts at y, and the selector starts 44 lower and is
        // 54 high, leaving 12 units before the next slot. Slot 2 gives a caption at -220 and a
        // selector from -264 to -318.
        var y = -(slot * 110f);
        Ui.Label(name + "Caption", page, caption, 20, TextAnchor.MiddleLeft).At(0, 1, 1130, y, 640, 40);
        var area = Ui.Rect(name, page);
        area.Place(new Vector2(0, 1), new Vector2(1130, y - 44), new Vector2(420, 54));
        area.Pivot = new Vector2(0, 1);
        // Kept inactive while it is filled, so the selector component cannot wake before its
        // labels and items are in place, whatever the state of the page.
        area.SceneObject.SetActive(false);
        var previous = Ui.Button("Previous", area.SceneObject, "<", ButtonColor, 28).At(0, 0.5f, 28, 0, 56, 50);
        var next = Ui.Button("Next", area.SceneObject, ">", ButtonColor, 28).At(1, 0.5f, -28, 0, 56, 50);
        var label = Ui.Label("Label", area.SceneObject, "", 24);
        label.RectTransform.Stretch(64, 0, 64, 0);
        label.Color = Accent;
        var helper = Ui.Label("LabelHelper", area.SceneObject, "", 24);
        helper.SceneObject.SetActive(false);
        var selector = area.AddComponent<HorizontalSelector>();
        selector.label = label;
        selector.labelHelper = helper;
        selector.enableIndicators = false;
        selector.enableIcon = false;
        foreach (var item in items)
            selector.itemList.Add(new HorizontalSelector.Item { itemTitle = item });
        previous.OnClick.AddListener(selector.PreviousClick);
        next.OnClick.AddListener(selector.ForwardClick);
        selector.onValueChanged.AddListener(i => changed(i));
        area.SceneObject.SetActive(true);
        return selector;
    }

    private static Slider PageSlider(SceneObject page, string name, string caption, int slot, float min, float max, Action<Slider> changed, float top = 0, float left = 1130)
    {
        // top shifts the whole column, so slot 1 with top = 350 puts the caption at -460 and the
        // track 60 lower, at -520. The default top and left fit the assists page's right-hand
        // column.
        var y = -(top + slot * 110f);
        Ui.Label(name + "Caption", page, caption, 20, TextAnchor.MiddleLeft).At(0, 1, left, y, 640, 40);
        var track = Ui.Image(name, page, ButtonColor, 8);
        track.RectTransform.Place(new Vector2(0, 1), new Vector2(left, y - 60), new Vector2(600, 22));
        track.RectTransform.Pivot = new Vector2(0, 1);
        var fill = Ui.Image("Fill", track.SceneObject, Accent, 8);
        // Fill and handle ignore the pointer, so presses on them land on the track image, which
        // holds the Slider.
        fill.RaycastTarget = false;
        var area = Ui.Rect("HandleArea", track.SceneObject);
        var handle = Ui.Image("Handle", area.SceneObject, Color.White, 16);
        handle.RaycastTarget = false;
        handle.RectTransform.OffsetMin = new Vector2(-16, -12);
        handle.RectTransform.OffsetMax = new Vector2(16, 12);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Attached after the range and rectangles are set, so nothing raised while the slider is
        // being set up can reach the editor's setter and change the car.
        slider.OnValueChanged.AddListener(_ => changed(slider));
        return slider;
    }
}
