/*
 * Previews paint on the player's car while a basket is put together. It keeps two copies of the
 * paint: working fields, changed by the picker and the finish buttons, and def_ fields, which
 * Start takes from the car. RefreshCarPaint lays the def_ copy on the car and then the working
 * values of the menus in the basket, so a choice that was not added vanishes on the main panel.
 * Clicks and picked colours are handled by use_menu: 0 main, 1 body, 2 tints, 3 wheels, 4
 * headlights. AnswerText reads the working fields when the answer is built.
 */
using System.Collections.Immutable;
using System.Text;
using Client.CC_Players;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.customisation;

/// <summary>
/// The paint shop (custom dialog 38): body colour with a finish, the three window tints, the wheel colour with a
/// finish and the headlight colour, each shown on the player's car at once, collected in a basket priced by the car's
/// class, and answered as one line per menu (per tint) for the server to decide. Leaving without buying puts the
/// car's paint back as it was.
/// </summary>
public sealed class CDT_Paint : ShopWindow<CDT_Paint, CDT_Paint.BasketItems, PaintBasketItem>
{
    public const int Kind = (int)CDialogKind.CD_PAINT;
    public const string BasketLineTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/customdialog/window/CDT_Tuning/Paint_BasketItem.prefab";

    /// <summary>
    /// Holds the finish or window in type and the label number in nameids, but no colour; colours
    /// are looked up in the working fields when the line is previewed or answered.
    /// </summary>
    public sealed class BasketItems : ShopBasketRecord { public int type, nameids; }

    public enum PaintPanelState { DOWNPANEL = 0, ANIMATOR = 1, PALITRAPANEL = 2 }

    /// <summary>
    /// The working paint. Start overwrites these initial values with the car's own paint.
    /// </summary>
    public Color bodyColor1 = Color.White, bodyColor2 = Color.White, tonerColor1 = Color.White, tonerColor2 = Color.White, tonerColor3 = Color.White;
    public Color lightsColor, wheelsColor = Color.White;
    public float smoothnessBody, metallicBody, fresnelPower = 0.54f, wheelsMetallic, wheelsSmoothness;
    /// <summary>
    /// The car's paint on entering the shop. Start fills it, and it serves as the state to return
    /// to when a line is deleted or the window goes unanswered.
    /// </summary>
    public Color def_bodyColor1 = Color.White, def_bodyColor2 = Color.White, def_tonerColor1 = Color.White, def_tonerColor2 = Color.White, def_tonerColor3 = Color.White;
    public Color def_lightsColor, def_wheelsColor = Color.White;
    public float def_smoothnessBody, def_metallicBody, def_fresnelPower = 0.54f, def_wheelsMetallic, def_wheelsSmoothness;
    public int car_class;
    /// <summary>
    /// Finish index in menus 1 and 3, window index in menu 2. ChangePanel resets it to 0 on the way
    /// back to the main panel.
    /// </summary>
    public int use_type;
    public string data_buy = "";

    public readonly List<DetailDownMenu> down_items = [];
    public readonly List<DetailDownMenu> down_items_paint = [];
    public readonly List<DetailDownMenu> down_items_toner = [];
    public SceneObject? palitra_panel, response_exit, down_paint, down_panel_toner, alpha_chanel;
    public UiAnimator? palitra_animator, down_paint_animator, down_toner_animator;

    private Vehicle? _car;

    private static readonly ImmutableArray<string> TitlesRu = ["ПОКРАСОЧНАЯ", "ЦВЕТ КУЗОВА", "ТОНИРОВКА", "ЦВЕТ ДИСКОВ", "ЦВЕТ ФАР"];
    /// <summary>
    /// Entry 0 is the title of the main panel. The order and length must follow TitlesRu, whose
    /// length Title checks.
    /// </summary>
    private static readonly ImmutableArray<string> TitlesEn = ["PAINTING", "BODY COLOR", "TINTING", "DISC COLOR", "HEADLIGHT COLOR"];
    /// <summary>
    /// Four entries for the menus 1 to 4, without a leading entry for the main panel as the titles
    /// have.
    /// </summary>
    private static readonly ImmutableArray<string> MenuIconsLit = ["ui_t_1", "ui_t_5", "ui_t_2", "ui_t_3"];
    private static readonly ImmutableArray<string> MenuIcons = ["ui_t_1s", "ui_t_5s", "ui_t_2s", "ui_t_3s"];
    /// <summary>
    /// Indexed by window, 0 to 2. The lit icon marks a tint that is in the basket, while the tile
    /// being edited is marked by its background.
    /// </summary>
    private static readonly ImmutableArray<string> TintIconsLit = ["ui_atlas_tuning_78", "ui_atlas_tuning_80", "ui_atlas_tuning_115"];
    private static readonly ImmutableArray<string> TintIcons = ["ui_atlas_tuning_77", "ui_atlas_tuning_79", "ui_atlas_tuning_81"];

    /// <summary>Metallic and smoothness of the finishes 0 to 2.</summary>
    public static readonly ImmutableArray<(float Metallic, float Smoothness)> Finishes = [(0.3f, 1f), (0f, 0f), (1f, 1f)];

    /// <summary>The detailing camera's (vertical, horizontal) by preset; another number is preset 0.</summary>
    public static readonly ImmutableArray<(float Vertical, float Horizontal)> CameraPresets =
        [(5.871667f, 1552.836f), (19.5167f, 1192.546f), (17.49395f, 337.1455f), (15.75061f, 786.9279f), (5f, 88.42879f), (5f, -232.3459f)];

    protected override string HideDownPanelClip => "PaintHideDownPanel";

    protected override string HideBasketClip => "HideBasket";

    public PaintPanelState menu_status_state => (PaintPanelState)menu_status;

    public static string Title(int menu) => (uint)menu < (uint)TitlesRu.Length ? (English ? TitlesEn : TitlesRu)[menu] : "";

    /// <summary>The car class: the whole text as an integer, 0 when it is not one; a class the tables lack is priced as 0.</summary>
    public override void ParseInfo(string text)
    {
        // A text that is not an integer, or is null, gives class 0 without a warning. An integer
        // outside the tables, such as 7, is logged and then replaced by 0, so the price lookups
        // that follow get a known class.
        car_class = int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (!TuningShopPrices.IsClass(car_class))
        {
            Log.Warning($"[CDT_Paint] car class {car_class} is not one of the price tables' 0 to 5: priced as class 0");
            car_class = 0;
        }
    }

    /// <summary>
    /// The event is static and outlives the window, so the subscription has to be paired with the
    /// removal in OnDisable; otherwise a closed shop would keep receiving colours.
    /// </summary>
    protected override void OnEnable() => ColorPicker.ColorChanged += OnColorChange;

    protected override void OnDisable() => ColorPicker.ColorChanged -= OnColorChange;

    protected override void Start()
    {
        use_menu = use_type = 0;
        // Kept for the whole visit, so the preview and the restore act on the same car even if the
        // player's current vehicle changes.
        _car = PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle as Vehicle;
        // Without a car or its colour handler the method stops before any paint is copied, and
        // later clicks inside a menu end at the Paint check.
        if (_car?.vehicleColorHandler is not { } paint)
        {
            Log.Error("Player not have  vehicle");
            return;
        }
        if (DeteilingCameraPosition.instance?.deteil_camera is { } camera)
            camera.SetTarget(_car.SceneObject);
        SetPaintCamera(0);
        (bodyColor1, bodyColor2, smoothnessBody, metallicBody, fresnelPower) = (paint.bodyColor1, paint.bodyColor2, paint.smoothnessBody, paint.metallicBody, paint.fresnelPower);
        (tonerColor1, tonerColor2, tonerColor3, lightsColor) = (paint.tonerColor1, paint.tonerColor2, paint.tonerColor3, paint.lightsColor);
        (wheelsColor, wheelsMetallic, wheelsSmoothness) = (paint.wheelsColor, paint.wheelsMetallic, paint.wheelsSmoothness);
        (def_bodyColor1, def_bodyColor2, def_smoothnessBody, def_metallicBody, def_fresnelPower) = (bodyColor1, bodyColor2, smoothnessBody, metallicBody, fresnelPower);
        (def_tonerColor1, def_tonerColor2, def_tonerColor3, def_lightsColor) = (tonerColor1, tonerColor2, tonerColor3, lightsColor);
        (def_wheelsColor, def_wheelsMetallic, def_wheelsSmoothness) = (wheelsColor, wheelsMetallic, wheelsSmoothness);
        // Must come after the def_ copy is filled: this leads through RefreshTitle to
        // RefreshCarPaint, which would otherwise paint the car with the fields' initial values.
        ChangePanel(PaintPanelState.DOWNPANEL);
        UpdateShopSummInfo();
    }

    // The preview is the shop's, not the car's: a window that goes without an answer leaves the paint as it found it.
    protected override void OnDestroy()
    {
        // An answered window leaves the preview on the car. A destroyed car is skipped, since
        // there is nothing left to repaint.
        if (!Answered && _car is { IsDestroyed: false })
        {
            // Emptied first because RefreshCarPaint would apply the remaining basket lines again
            // on top of the restored paint.
            basket_items.Clear();
            RefreshCarPaint();
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Checked anew on each use, because the car can be destroyed while the window is open. Callers
    /// treat null as having no car to paint.
    /// </summary>
    private VehicleColorHandler? Paint => _car is { IsDestroyed: false, vehicleColorHandler: { } paint } ? paint : null;

    public void SetPaintCamera(int preset) => SetCamera(CameraPresets, preset);

    /// <summary>Puts the car back to its paint from before the shop, then applies each basket line from the working paint.</summary>
    public void RefreshCarPaint()
    {
        if (Paint is not { } paint)
            return;
        // The whole car is reset before the lines are applied. With a body line in the basket and
        // a headlight colour merely tried, the body keeps its new paint and the headlights go
        // back.
        paint.ApplyBodyPaint(def_bodyColor1, def_bodyColor2, def_fresnelPower, def_metallicBody, def_smoothnessBody);
        paint.SetToners(def_tonerColor1, def_tonerColor2, def_tonerColor3);
        paint.SetLightsColor(def_lightsColor);
        paint.SetWheelsColor(def_wheelsColor);
        paint.SetWheelsMetallic(def_wheelsMetallic);
        paint.SetWheelsSmoothness(def_wheelsSmoothness);
        foreach (var line in basket_items)
        {
            switch (line.menu)
            {
                case 1:
                    paint.ApplyBodyPaint(bodyColor1, bodyColor2, fresnelPower, metallicBody, smoothnessBody);
                    break;
                case 2:
                    // Each tint line sets its own window, so the windows not in the basket keep
                    // the colour restored above.
                    paint.SetTonerColor(line.type, Toner(line.type));
                    break;
                case 3:
                    ApplyWheels(paint);
                    break;
                case 4:
                    paint.SetLightsColor(lightsColor);
                    break;
            }
        }
    }

    public void ChangePanel(PaintPanelState state)
    {
        // use_menu must already hold the chosen menu, since ShowPalitra picks the camera and the
        // rows by it.
        if (state == PaintPanelState.PALITRAPANEL)
        {
            OpenSelection();
            return;
        }
        if (state != PaintPanelState.DOWNPANEL)
            return;
        ReturnToBasket(palitra_panel);
        // The menu being left is remembered and the buttons refreshed before use_menu is cleared.
        // RefreshTitle comes last, because seeing 0 makes it restore the camera, the exit button
        // and the paint.
        last_use_menu = use_menu;
        RefreshMenuButtons();
        use_menu = use_type = 0;
        RefreshTitle();
    }

    /// <summary>The picker panel of the chosen menu with its camera preset and its finish or tint row.</summary>
    public void ShowPalitra()
    {
        menu_status = (int)PaintPanelState.PALITRAPANEL;
        palitra_panel?.SetActive(true);
        // Switched off first, so the alpha control appears in the tint menu alone, where
        // transparency counts.
        alpha_chanel?.SetActive(false);
        switch (use_menu)
        {
            // Body and wheels share the finish row, the tints have their own, and the headlights
            // have a colour and no row. The rows rely on HideSelectionPanels having hidden the
            // previous one.
            case 1:
                SetPaintCamera(0);
                down_paint?.SetActive(true);
                break;
            case 2:
                SetPaintCamera(1);
                down_panel_toner?.SetActive(true);
                alpha_chanel?.SetActive(true);
                break;
            case 3:
                SetPaintCamera(4);
                down_paint?.SetActive(true);
                break;
            case 4:
                SetPaintCamera(5);
                break;
        }
    }

    public void RefreshTitle()
    {
        if (title_text != null)
            title_text.Text = Title(use_menu);
        // The exit button belongs to the main panel and the back arrow to the menus, so the two
        // are not shown together.
        var main = use_menu == 0;
        response_left?.SetActive(!main);
        title_icon?.SetActive(main);
        response_exit?.SetActive(main);
        if (main)
        {
            // Coming back to the main panel drops any preview that was not added to the basket.
            SetPaintCamera(0);
            RefreshCarPaint();
        }
        else if (use_menu is 1 or 3)
            RefreshFinishButtons();
        else if (use_menu == 2)
            RefreshTintButtons();
    }

    /// <summary>
    /// Hands the base the two icon tables and the title lookup; the tiles are drawn there.
    /// </summary>
    public void RefreshMenuButtons() => RefreshMenuTiles(down_items, Title, MenuIcons, MenuIconsLit);

    public void RefreshFinishButtons()
    {
        for (var i = 0; i < down_items_paint.Count && i < Finishes.Length; i++)
        {
            var button = down_items_paint[i];
            // The same three buttons serve body and wheels, so the prices must be rewritten
            // whenever the menu changes.
            var price = use_menu == 3 ? TuningShopPrices.WheelsPrice(car_class, i) : TuningShopPrices.BodyPrice(car_class, i);
            if (button.names != null)
                button.names.Text = "$" + price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Set(button.background, i == use_type ? "ui_atlas_tuning_1" : "ui_atlas_tuning_0");
        }
    }

    public void RefreshTintButtons()
    {
        for (var i = 0; i < down_items_toner.Count && i < TintIcons.Length; i++)
        {
            var button = down_items_toner[i];
            if (button.names != null)
                button.names.Text = "$" + TuningShopPrices.TintPrice(car_class, i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Set(button.background, i == use_type ? "ui_atlas_tuning_1" : "ui_atlas_tuning_0");
            // Asks for this particular window, because the tint menu can have up to three lines in
            // the basket. A window that is in the basket gets both the frame and the lit icon.
            var inBasket = checkBasketMenu(2, i, true);
            Set(button.selected, inBasket ? "ui_atlas_tuning_2" : "ui_atlas_tuning_19");
            Set(button.render, inBasket ? TintIconsLit[i] : TintIcons[i]);
        }
    }

    /// <summary>Whether the basket holds a line of the menu (and, with the flag, of that type).</summary>
    public bool checkBasketMenu(int menu, int type, bool compareType)
    {
        // Without the flag the type is ignored, so any line of the menu counts. With a tint of
        // window 0 in the basket, (2, 1, true) is false and (2, 1, false) is true.
        foreach (var line in basket_items)
        {
            if (line.menu == menu && (!compareType || line.type == type))
                return true;
        }
        return false;
    }

    /// <summary>A menu button on the main panel; inside a menu a finish or a tint.</summary>
    public new void OnClickDownMenu(int n)
    {
        // Clicks count only while blockStatus is true.
        if (!blockStatus)
            return;
        if (use_menu == 0)
        {
            // Set before both calls, since the title, the button rows and the picker panel are
            // chosen by it.
            use_menu = n;
            RefreshTitle();
            ChangePanel(PaintPanelState.PALITRAPANEL);
            return;
        }
        if (Paint is not { } paint)
        {
            Log.Error("Player dont have vehicle!");
            return;
        }
        switch (use_menu)
        {
            case 1:
                use_type = n;
                // An index without a finish leaves the metallic and smoothness values as they
                // were. Finish 1 sets both to 0, finish 2 sets both to 1.
                if ((uint)n < (uint)Finishes.Length)
                    (metallicBody, smoothnessBody) = Finishes[n];
                paint.ApplyBodyPaint(bodyColor1, bodyColor2, fresnelPower, metallicBody, smoothnessBody);
                RefreshFinishButtons();
                break;
            case 3:
                use_type = n;
                if ((uint)n < (uint)Finishes.Length)
                    (wheelsMetallic, wheelsSmoothness) = Finishes[n];
                ApplyWheels(paint);
                RefreshFinishButtons();
                break;
            case 2:
                // The tint windows 0, 1 and 2 use the camera presets 1, 2 and 3. The colour does
                // not change here; the click just chooses which window the picker edits.
                SetPaintCamera(n + 1);
                use_type = n;
                RefreshTintButtons();
                break;
        }
    }

    /// <summary>A colour from the picker: the tint keeps its alpha, every other menu is opaque.</summary>
    public void OnColorChange(Color c)
    {
        if (use_menu == 2)
        {
            down_panel_toner?.SetActive(true);
            alpha_chanel?.SetActive(true);
        }
        else
        {
            // Raises the alpha to at least 1, so a picked 0.3 becomes 1. The tint branch above
            // keeps it, because a tint's transparency is part of the choice.
            c = c with { A = Math.Max(c.A, 1f) };
            if (use_menu == 1)
                down_paint?.SetActive(true);
        }
        // The working colour stays unchanged when there is no car to show it on.
        if (Paint is not { } paint)
        {
            Log.Error("Player dont have vehicle!");
            return;
        }
        switch (use_menu)
        {
            case 1:
                // One picked colour goes into both body colours, so the second does not keep an
                // older value.
                bodyColor1 = bodyColor2 = c;
                paint.ApplyBodyPaint(bodyColor1, bodyColor2, fresnelPower, metallicBody, smoothnessBody);
                break;
            case 2:
                // Stores the colour for the chosen window and then sends the three tints together;
                // the other two are sent with their working values.
                SetToner(use_type, c);
                paint.SetToners(tonerColor1, tonerColor2, tonerColor3);
                break;
            case 3:
                wheelsColor = c;
                ApplyWheels(paint);
                break;
            case 4:
                lightsColor = c;
                paint.SetLightsColor(lightsColor);
                break;
        }
    }

    /// <summary>The current menu's choice into the basket; nothing from the main panel, where no choice is made.</summary>
    public void OnClickAddBasket()
    {
        // The third argument is the label number: 0 body, 1 to 3 the tint windows, 4 wheels, 5
        // headlights. The second tint (type 1) therefore gets label 2. The headlight price depends
        // on the class alone.
        switch (use_menu)
        {
            case 1:
                AddBasketItem(1, use_type, 0, TuningShopPrices.BodyPrice(car_class, use_type));
                break;
            case 2 when (uint)use_type < 3:
                AddBasketItem(2, use_type, 1 + use_type, TuningShopPrices.TintPrice(car_class, use_type));
                break;
            case 3:
                AddBasketItem(3, use_type, 4, TuningShopPrices.WheelsPrice(car_class, use_type));
                break;
            case 4:
                AddBasketItem(4, use_type, 5, TuningShopPrices.HeadlightsPrice(car_class));
                break;
        }
    }

    public void AddBasketItem(int menu, int type, int nameids, int cost)
    {
        if (!AddBasketLine(new BasketItems { menu = menu, type = type, cost = cost, nameids = nameids }))
            return;
        // After a tint the panel stays open so that another window can be added; its buttons are
        // redrawn to mark the new line. The other menus take one line and return to the main
        // panel.
        if (menu == 2)
            RefreshTintButtons();
        else
            ChangePanel(PaintPanelState.DOWNPANEL);
    }

    /// <summary>One line a menu; the tints one a window.</summary>
    protected override string? Refusal(BasketItems item) =>
        checkBasketMenu(item.menu, item.type, item.menu == 2) ? LocalizedTextTable.GetText(LocalizedTextId.DONTBASKET) : null;

    protected override string? NoticeName(BasketItems line, bool added)
    {
        // The same label serves both notices, in lower case for an added line and in upper case
        // otherwise.
        var label = TuningLabelTable.GetPaintLabel(line.nameids);
        return added ? label.ToLowerInvariant() : label.ToUpperInvariant();
    }

    /// <summary>The line's working paint back to the car's own, then the buttons and the preview.</summary>
    protected override void BasketLineDeleted(BasketItems line)
    {
        // Resetting the working values keeps the removed choice from coming back when the menu is
        // opened again. Just the deleted line's part is reset; a tint resets its own window and
        // leaves the other two.
        switch (line.menu)
        {
            case 1:
                (bodyColor1, bodyColor2, fresnelPower, metallicBody, smoothnessBody) = (def_bodyColor1, def_bodyColor2, def_fresnelPower, def_metallicBody, def_smoothnessBody);
                break;
            case 2:
                SetToner(line.type, line.type switch { 0 => def_tonerColor1, 1 => def_tonerColor2, _ => def_tonerColor3 });
                break;
            case 3:
                (wheelsColor, wheelsMetallic, wheelsSmoothness) = (def_wheelsColor, def_wheelsMetallic, def_wheelsSmoothness);
                break;
            case 4:
                lightsColor = def_lightsColor;
                break;
        }
        RefreshMenuButtons();
        // Comes after the reset above, so the preview is drawn from the restored values.
        RefreshCarPaint();
    }

    /// <summary>The basket's answer: one line per basket line, each with its own type, values invariant.</summary>
    public string AnswerText()
    {
        var text = new StringBuilder(256);
        foreach (var line in basket_items)
        {
            // A line whose menu or tint index is unknown gives null and is left out of the answer.
            if (Line(line) is { } answer)
                answer.Write(text);
        }
        return text.ToString();
    }

    /// <summary>
    /// Takes the colours from the working fields at this moment and the type from the line. The
    /// value order is part of the answer's format: nine values for the body, four for a tint with
    /// alpha last, five for the wheels, three for the headlights. In the tint arm "is var t"
    /// matches in every case and just names the colour.
    /// </summary>
    private PaintBasketLine? Line(BasketItems line) => line.menu switch
    {
        1 => new PaintBasketLine(1, line.type, [bodyColor1.R, bodyColor1.G, bodyColor1.B, bodyColor2.R, bodyColor2.G, bodyColor2.B, fresnelPower, metallicBody, smoothnessBody]),
        2 when (uint)line.type < 3 => Toner(line.type) is var t ? new PaintBasketLine(2, line.type, [t.R, t.G, t.B, t.A]) : null,
        3 => new PaintBasketLine(3, line.type, [wheelsColor.R, wheelsColor.G, wheelsColor.B, wheelsMetallic, wheelsSmoothness]),
        4 => new PaintBasketLine(4, line.type, [lightsColor.R, lightsColor.G, lightsColor.B]),
        _ => null,
    };

    protected override string BasketAnswer()
    {
        // Kept in the field as well as returned, so the last answer can be read after the call.
        data_buy = AnswerText();
        Log.Debug(data_buy);
        return data_buy;
    }

    public override void OnClickResponseLeft() => ChangePanel(PaintPanelState.DOWNPANEL);

    protected override void ShowSelection() => ShowPalitra();

    protected override void HideSelectionClips()
    {
        // The three clips are started whichever menu was open, so no branch on use_menu is needed
        // here.
        palitra_animator?.Play("HidePalitra");
        down_paint_animator?.Play("PaintDownPalitraHide");
        down_toner_animator?.Play("PaintDownPalitraHide");
    }

    /// <summary>
    /// Hides both rows along with the picker, which gives ShowPalitra a clean start for the next
    /// menu.
    /// </summary>
    protected override void HideSelectionPanels()
    {
        palitra_panel?.SetActive(false);
        down_paint?.SetActive(false);
        down_panel_toner?.SetActive(false);
    }

    private void SetToner(int type, Color c)
    {
        // Another index changes nothing here, whereas Toner gives the third window's colour for
        // it, so callers should check the range first.
        if (type == 0)
            tonerColor1 = c;
        else if (type == 1)
            tonerColor2 = c;
        else if (type == 2)
            tonerColor3 = c;
    }

    private Color Toner(int type) => type switch { 0 => tonerColor1, 1 => tonerColor2, _ => tonerColor3 };

    /// <summary>
    /// Sends the colour and both finish values together, so a new colour keeps the chosen finish
    /// and a new finish keeps the colour.
    /// </summary>
    private void ApplyWheels(VehicleColorHandler paint)
    {
        paint.SetWheelsColor(wheelsColor);
        paint.SetWheelsMetallic(wheelsMetallic);
        paint.SetWheelsSmoothness(wheelsSmoothness);
    }

}

/// <summary>A basket line of the paint shop: its paint group and its price.</summary>
public sealed class PaintBasketItem : ShopBasketLine<PaintBasketItem, CDT_Paint.BasketItems>
{
    public Label? names, cost;

    protected override void Start()
    {
        // The labels are filled once from the line's record; without one they stay as built.
        if (info_item is not { } item)
            return;
        // Uses the label number and not the menu, which lets the three tint windows show separate
        // names.
        if (names != null)
            names.Text = TuningLabelTable.GetPaintLabel(item.nameids).ToUpperInvariant();
        if (cost != null)
            cost.Text = "$" + MoneyTextFormatter.FormatMoney(item.cost);
    }

    /// <summary>
    /// Deletion goes through the shop, which also restores the working paint in BasketLineDeleted.
    /// </summary>
    protected override void RemoveFromBasket(CDT_Paint.BasketItems item) => CDT_Paint.instance?.DeleteBasketItem(item.slot);
}

/// <summary>The body panel's second-colour controls: shown only at the highest vehicle quality.</summary>
public sealed class PaintDoubleColor : Component
{
    public SceneObject? slider, buttons;

    protected override void OnEnable()
    {
        // Reads the live setting when the handler exists and otherwise the saved preference, with
        // 0 if none is saved. It is evaluated on enabling, so a quality change shows the next time
        // the panel is enabled.
        var super = (CustomSettings.VehicleQualityLevel)(CustomSettings.SettingsHandler.Instance?.qualityVehicle ?? Prefs.GetInt(CustomSettings.SettingsKeys.QualityVehicle, 0)) == CustomSettings.VehicleQualityLevel.Super;
        slider?.SetActive(super);
        buttons?.SetActive(super);
    }
}
