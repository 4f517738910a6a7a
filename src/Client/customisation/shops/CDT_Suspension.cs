/*
 * Runs a tuning window in which the car itself holds the preview. ParseInfo sets the slider limits
 * and price class, and Start copies the car's present values into the def_ fields, which must
 * happen before anything writes to the car. From then on use_menu (0 for the main panel, 1 to 6
 * for a parameter) and use_most (front or rear) decide which car field the slider reads and
 * writes. Returning to the main panel or deleting a line rebuilds the car from the def_ values
 * plus the basket lines, so a preview that was not added is lost. AnswerText turns the same lines
 * into the reply.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Client.CC_Players;
using Client.CustomSettings;
using Client.dialogs;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.customisation;

/// <summary>
/// The suspension and wheels shop (custom dialog 39): one slider for the ride height, and front or rear for the
/// travel, camber, diameter, width and offset of the wheels, each shown on the player's car at once, collected in a
/// basket priced by parameter and class, and answered as "menu|type|value," lines for the server to decide.
/// </summary>
public sealed class CDT_Suspension : ShopWindow<CDT_Suspension, CDT_Suspension.BasketItems, BasketSuspension>
{
    public const int Kind = (int)CDialogKind.CD_SUSPENSION;
    public const int Menus = 6;
    /// <summary>
    /// Twelve limits, at indexes 0 to 11, and then the car class at index 12.
    /// </summary>
    public const int InfoFields = 13;
    public const string BasketLineTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/customdialog/window/CDT_Tuning/Suspension/Suspension_BasketItem.prefab";

    /// <summary>
    /// The value is in the car's own units, not the slider's hundredths. The type is 1 for front
    /// and 0 for rear, and nameids is the menu less one, so front camber is menu 3, type 1, nameids
    /// 2.
    /// </summary>
    public sealed class BasketItems : ShopBasketRecord { public int type; public float value; public int nameids; }

    public enum SuspensionPanelState { DOWNPANEL = 0, ANIMATOR = 1, SELECTPANEL = 2 }

    /// <summary>
    /// What RefreshCarSuspension puts back. Start overwrites these with the car's values; the
    /// numbers here stand only until then.
    /// </summary>
    public float def_wheelRadiusF = 1, def_wheelRadiusR = 1, def_wheelWidthF = 1, def_wheelWidthR = 1, def_wheelOffsetF = 1, def_wheelOffsetR = 1, def_wheelCamberF = 1, def_wheelCamberR = 1;
    public float def_suspensionF, def_suspensionR, def_wheelColliderHeights;
    /// <summary>
    /// Limits are in slider units, a hundred times the car's value: a radius limit of 85 means 0.85
    /// on the car. ParseInfo may replace them.
    /// </summary>
    public float limit_suspension_min = 40, limit_suspension_max = 56, limit_wheelRadius_min = 85, limit_wheelRadius_max = 101;
    public float limit_wheelWidth_min = 80, limit_wheelWidth_max = 105, limit_wheelOffset_min = -6, limit_wheelOffset_max = 3;
    public float limit_wheelCamber_min = -1000, limit_wheelCamber_max = 1100, limit_wheelColliderHeights_min = -5, limit_wheelColliderHeights_max = 12;
    public int car_class;
    /// <summary>
    /// True while the slider works on the front axle, false for the rear.
    /// </summary>
    public bool use_most = true;

    public readonly List<DetailDownMenu> down_items = [];
    public SceneObject? select_panel, response_exit, most_selecter;
    public UiAnimator? select_panel_animator;
    public Label? progress_text, cost_text;
    public Image? most_front1, most_front2, most_rear1, most_rear2;
    public SliderManager? susp_size;

    private Vehicle? _car;

    /// <summary>
    /// Index 0 titles the main panel and 1 to 6 the menus, so the order must follow the menu
    /// numbers used in CarField, DefaultValue and Limits.
    /// </summary>
    private static readonly ImmutableArray<string> TitlesRu = ["ПОДВЕСКА", "ВЫСОТА ПОДВЕСКИ", "УРОВЕНЬ ПОДВЕСКИ", "РАЗВАЛ КОЛЁС", "ДИАМЕТР КОЛЁС", "ШИРИНА КОЛЁС", "ВЫЛЕТ КОЛЁС"];
    private static readonly ImmutableArray<string> TitlesEn = ["SUSPENSION", "SUSPENSION HEIGHT", "SUSPENSION LEVEL", "WHEEL COLLAPSE", "WHEEL DIAMETER", "WHEEL WIDTH", "WHEEL DEPARTURE"];
    private static readonly ImmutableArray<string> MenuIconsLit = ["ui_atlas_tuning_100", "ui_atlas_tuning_93", "ui_atlas_tuning_98", "ui_atlas_tuning_88", "ui_atlas_tuning_90", "ui_atlas_tuning_95"];
    private static readonly ImmutableArray<string> MenuIcons = ["ui_atlas_tuning_99", "ui_atlas_tuning_94", "ui_atlas_tuning_97", "ui_atlas_tuning_87", "ui_atlas_tuning_89", "ui_atlas_tuning_96"];

    /// <summary>The detailing camera's (vertical, horizontal) by preset: 0 the whole car, 1 the height, 2 front, 3 rear.</summary>
    public static readonly ImmutableArray<(float Vertical, float Horizontal)> CameraPresets = [(-2.23f, 1913.724f), (5f, 1493.412f), (5f, 1173.142f), (5f, 1090.676f)];

    protected override string HideDownPanelClip => "HideDownPanel_Suspension";

    protected override string HideBasketClip => "HideBasket_Suspension";

    /// <summary>
    /// The cast to uint turns a negative menu into a huge number, so one comparison rejects both
    /// ends of the range; -1 gives an empty title.
    /// </summary>
    public static string Title(int menu) => (uint)menu < (uint)TitlesRu.Length ? (English ? TitlesEn : TitlesRu)[menu] : "";

    /// <summary>
    /// "susp|susp|radius|radius|width|width|offset|offset|height|height|camber|camber|class" (minimum then maximum);
    /// a missing or unreadable field keeps its default and says so; an empty text changes nothing.
    /// </summary>
    public override void ParseInfo(string text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var fields = text.Split('|');
        if (fields.Length < InfoFields)
            Log.Warning($"[CDT_Suspension] info text of {fields.Length} fields instead of {InfoFields}: the rest keep their defaults");
        // The limits in the order of the text's fields, where the collider heights come before the
        // camber. The loop changes this local copy, and the assignments after it carry the result
        // back to the fields, so both lists must keep the same order.
        Span<float> limits =
        [
            limit_suspension_min, limit_suspension_max, limit_wheelRadius_min, limit_wheelRadius_max, limit_wheelWidth_min, limit_wheelWidth_max,
            limit_wheelOffset_min, limit_wheelOffset_max, limit_wheelColliderHeights_min, limit_wheelColliderHeights_max, limit_wheelCamber_min, limit_wheelCamber_max,
        ];
        for (var i = 0; i < limits.Length && i < fields.Length; i++)
        {
            // The parser accepts texts such as "NaN", and an oversized number like "1e50" becomes
            // infinity, so the finite check is needed to keep such values out of the slider's
            // range.
            if (float.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
                limits[i] = v;
            else
                Log.Warning($"[CDT_Suspension] info field {i} '{fields[i]}' is not a number: it keeps {limits[i].ToString(CultureInfo.InvariantCulture)}");
        }
        (limit_suspension_min, limit_suspension_max, limit_wheelRadius_min, limit_wheelRadius_max) = (limits[0], limits[1], limits[2], limits[3]);
        (limit_wheelWidth_min, limit_wheelWidth_max, limit_wheelOffset_min, limit_wheelOffset_max) = (limits[4], limits[5], limits[6], limits[7]);
        (limit_wheelColliderHeights_min, limit_wheelColliderHeights_max, limit_wheelCamber_min, limit_wheelCamber_max) = (limits[8], limits[9], limits[10], limits[11]);
        // With fewer than 13 fields the class stays as it was, while a class that is present but
        // unreadable becomes 0. The range check below runs in both cases.
        if (fields.Length >= InfoFields)
            car_class = int.TryParse(fields[12], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (!TuningShopPrices.IsClass(car_class))
        {
            Log.Warning($"[CDT_Suspension] car class {car_class} is not one of the price tables' 0 to 5: priced as class 0");
            car_class = 0;
        }
    }

    /// <summary>
    /// The callback is static and shared by whoever enables last, so it is tied to this window's
    /// enabled time.
    /// </summary>
    protected override void OnEnable() => SliderManager.SuspensionValueChanged = OnValueChange;

    protected override void OnDisable()
    {
        // Delegates compare equal by target and method, so this clears the callback only while it
        // is still this window's own and leaves a handler set by another window in place.
        if (SliderManager.SuspensionValueChanged == OnValueChange)
            SliderManager.SuspensionValueChanged = null;
    }

    protected override void Start()
    {
        _car = PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle as Vehicle;
        // Fails when there is no player, no vehicle, or a vehicle without wheels or suspension.
        // The window then skips the whole setup below, including the copy of the starting values.
        if (_car is not { wheelsHandler: { } wheels, suspensions: { } s })
        {
            Log.Error("Player not have  vehicle");
            return;
        }
        (def_wheelRadiusF, def_wheelRadiusR, def_wheelWidthF, def_wheelWidthR) = (wheels.wheelRadiusF, wheels.wheelRadiusR, wheels.wheelWidthF, wheels.wheelWidthR);
        (def_wheelOffsetF, def_wheelOffsetR, def_wheelCamberF, def_wheelCamberR) = (wheels.wheelOffsetF, wheels.wheelOffsetR, wheels.wheelCamberF, wheels.wheelCamberR);
        (def_suspensionF, def_suspensionR, def_wheelColliderHeights) = (s.suspensionF, s.suspensionR, s.wheelColliderHeights);
        if (DeteilingCameraPosition.instance?.deteil_camera is { } camera)
            camera.SetTarget(_car.SceneObject);
        SetSuspensionCamera(0);
        if (susp_size != null)
            susp_size.suspension = true;
        // Must follow the copy of the starting values: with menu 0, RefreshTitle also calls
        // RefreshCarSuspension, which writes the def_ fields to the car.
        use_menu = 0;
        RefreshTitle();
        RefreshMenuButtons();
        ChangePanel(SuspensionPanelState.DOWNPANEL);
        UpdateShopSummInfo();
    }

    // The preview is the shop's: a window that goes without an answer puts the car back as it found it.
    protected override void OnDestroy()
    {
        if (!Answered && _car is { IsDestroyed: false })
        {
            // With the basket empty, RefreshCarSuspension writes the starting values and has no
            // lines to lay over them. After an answer this is skipped and the car keeps its
            // preview.
            basket_items.Clear();
            RefreshCarSuspension();
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Checked anew at each use, because the vehicle can be destroyed while the window is open. It
    /// is null then, and callers have to handle that.
    /// </summary>
    private (WheelsHandler Wheels, Suspensions Suspensions)? Car =>
        _car is { IsDestroyed: false, wheelsHandler: { } w, suspensions: { } s } ? (w, s) : null;

    public void SetSuspensionCamera(int preset) => SetCamera(CameraPresets, preset);

    /// <summary>The car's value of a menu's parameter, front or rear; 0 for a menu the shop has not.</summary>
    public float CarValue(int menu, bool front) => Car is var (w, s) && menu is >= 1 and <= Menus ? CarField(w, s, menu, front) : 0;

    private void SetCarValue(int menu, bool front, float value)
    {
        // The range check matters because CarField sends any unknown menu to the wheel offset.
        // This changes the field alone; UpdateVehicleSuspension or RebuildWheels must follow to
        // apply it.
        if (Car is var (w, s) && menu is >= 1 and <= Menus)
            CarField(w, s, menu, front) = value;
    }

    // Menus 1 to 6 name a field of the car's wheels or suspension; the height has one for both axles.
    private static ref float CarField(WheelsHandler w, Suspensions s, int menu, bool front)
    {
        // Returning a reference lets CarValue and SetCarValue share one mapping for reading and
        // writing.
        switch (menu)
        {
            case 1:
                return ref s.wheelColliderHeights;
            case 2:
                return ref front ? ref s.suspensionF : ref s.suspensionR;
            case 3:
                return ref front ? ref w.wheelCamberF : ref w.wheelCamberR;
            case 4:
                return ref front ? ref w.wheelRadiusF : ref w.wheelRadiusR;
            case 5:
                return ref front ? ref w.wheelWidthF : ref w.wheelWidthR;
            default:
                return ref front ? ref w.wheelOffsetF : ref w.wheelOffsetR;
        }
    }

    /// <summary>
    /// Uses the same menu numbers as CarField. A parameter added to one must be added to the other,
    /// or a rebuild would restore the wrong value.
    /// </summary>
    private float DefaultValue(int menu, bool front) => menu switch
    {
        1 => def_wheelColliderHeights,
        2 => front ? def_suspensionF : def_suspensionR,
        3 => front ? def_wheelCamberF : def_wheelCamberR,
        4 => front ? def_wheelRadiusF : def_wheelRadiusR,
        5 => front ? def_wheelWidthF : def_wheelWidthR,
        6 => front ? def_wheelOffsetF : def_wheelOffsetR,
        _ => 0,
    };

    /// <summary>A menu's slider limits, in hundredths of the car value.</summary>
    public (float Min, float Max) Limits(int menu) => menu switch
    {
        1 => (limit_wheelColliderHeights_min, limit_wheelColliderHeights_max),
        2 => (limit_suspension_min, limit_suspension_max),
        3 => (limit_wheelCamber_min, limit_wheelCamber_max),
        4 => (limit_wheelRadius_min, limit_wheelRadius_max),
        5 => (limit_wheelWidth_min, limit_wheelWidth_max),
        6 => (limit_wheelOffset_min, limit_wheelOffset_max),
        _ => (0, 0),
    };

    public void UpdateVehicleSuspension()
    {
        if (Car is not var (_, s))
        {
            Log.Error("Player not have  vehicle");
            return;
        }
        s.SetSuspensionDistances(s.suspensionF, s.suspensionR, s.wheelColliderHeights);
    }

    private void RebuildWheels() => Car?.Wheels.RebindWheelModels();

    /// <summary>The car back to its values from before the shop, then each basket line in order.</summary>
    public void RefreshCarSuspension()
    {
        if (Car is null)
            return;
        // The height is written twice with the same value, since both axles lead to one field.
        for (var menu = 1; menu <= Menus; menu++)
        {
            SetCarValue(menu, true, DefaultValue(menu, true));
            SetCarValue(menu, false, DefaultValue(menu, false));
        }
        // A line of menu 4, type 0 and value 0.95 sets the rear wheel radius to 0.95. If two lines
        // reach the same field, the later one wins.
        foreach (var line in basket_items)
            SetCarValue(line.menu, line.type > 0, line.value);
        // Applied once, after the fields hold their final values, rather than after each line.
        UpdateVehicleSuspension();
        RebuildWheels();
    }

    /// <summary>The slider on the car's value of the chosen parameter: its limits, then 100 × the value.</summary>
    public void UpdateSliderValue()
    {
        if (Car is null)
        {
            Log.Error("Player not have  vehicle");
            return;
        }
        if (use_menu is < 1 or > Menus || susp_size?.mainSlider is not { } slider)
            return;
        // The range goes in before the value, so that the value meets this menu's limits and not
        // those of the menu shown before. A car value of 0.95 then stands at 95.
        var (min, max) = Limits(use_menu);
        (slider.MinValue, slider.MaxValue) = (min, max);
        slider.Value = 100 * CarValue(use_menu, use_most);
        susp_size.UpdateUI();
    }

    /// <summary>The rim size shown for a diameter slider value.</summary>
    public static float RimSize(float v) => v switch
    {
        >= 85 and < 90 => 14,
        >= 90 and < 92.5f => 15.5f,
        >= 92.5f and < 97 => 16,
        >= 97 and < 105 => 17,
        >= 105 and < 109 => 17.5f,
        >= 109 and < 113 => 18,
        >= 113 and < 117 => 19,
        >= 117 and < 121 => 20,
        >= 121 and < 130 => 21,
        _ => 13,
    };

    /// <summary>The slider moved: its label, then the value (in hundredths) on the car.</summary>
    public void OnValueChange(float v)
    {
        Log.Debug(v.ToString(CultureInfo.InvariantCulture));
        if (Car is null)
        {
            Log.Error("Player not have  vehicle");
            return;
        }
        if (progress_text != null)
        {
            // Half sizes round up for display: 91 gives 15.5 and shows "R16", 106 gives 17.5 and
            // shows "R18". Other menus show the raw slider number with one decimal.
            progress_text.Text = use_menu == 4
                ? "R" + Math.Round(RimSize(v), MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture)
                : v.ToString("0.0", CultureInfo.InvariantCulture);
        }
        if (use_menu is < 1 or > Menus)
            return;
        SetCarValue(use_menu, use_most, v / 100);
        // Menus 1 and 2 are suspension fields, applied as distances; 3 to 6 are wheel fields,
        // which need the wheel models bound again.
        if (use_menu <= 2)
            UpdateVehicleSuspension();
        else
            RebuildWheels();
    }

    public void ChangePanel(SuspensionPanelState state)
    {
        if (state == SuspensionPanelState.SELECTPANEL)
        {
            OpenSelection();
            return;
        }
        // ANIMATOR changes nothing here.
        if (state != SuspensionPanelState.DOWNPANEL)
            return;
        ReturnToBasket(select_panel);
        // Has to be saved before use_menu is cleared below.
        last_use_menu = use_menu;
        RefreshMenuButtons();
        // Zero makes RefreshTitle take its main panel branch, which resets the camera and rebuilds
        // the car without the preview that was not added.
        use_menu = 0;
        RefreshTitle();
    }

    /// <summary>The slider panel of the chosen menu with its price; the height has no axle to choose.</summary>
    public void ShowSelected()
    {
        menu_status = (int)SuspensionPanelState.SELECTPANEL;
        select_panel?.SetActive(true);
        // The price depends on class and menu, not on the axle, so front and rear lines of one
        // parameter cost the same.
        if (cost_text != null)
            cost_text.Text = TuningShopPrices.StancePrice(car_class, use_menu).ToString(CultureInfo.InvariantCulture) + "$";
        if (use_menu == 1)
        {
            most_selecter?.SetActive(false);
            SetSuspensionCamera(1);
        }
        else
        {
            most_selecter?.SetActive(true);
            // An axle menu opens on the front, whichever axle was chosen last. The call also sets
            // the camera and reloads the slider.
            SetMostStatus(true);
        }
    }

    public void SetMostStatus(bool front)
    {
        use_most = front;
        SetSuspensionCamera(front ? 2 : 3);
        Set(most_front1, front ? "ui_atlas_tuning_102" : "ui_atlas_tuning_101");
        Set(most_front2, front ? "ui_atlas_tuning_102" : "ui_atlas_tuning_101");
        Set(most_rear1, front ? "ui_atlas_tuning_101" : "ui_atlas_tuning_102");
        Set(most_rear2, front ? "ui_atlas_tuning_101" : "ui_atlas_tuning_102");
        // The other axle has its own value, so the slider is read again from the car. What was set
        // on the axle just left stays on the car.
        UpdateSliderValue();
    }

    public void OnClickChangeMost() => SetMostStatus(!use_most);

    public void RefreshTitle()
    {
        if (title_text != null)
            title_text.Text = Title(use_menu);
        var main = use_menu == 0;
        response_left?.SetActive(!main);
        title_icon?.SetActive(main);
        response_exit?.SetActive(main);
        if (main)
        {
            SetSuspensionCamera(0);
            RefreshCarSuspension();
        }
    }

    public void RefreshMenuButtons() => RefreshMenuTiles(down_items, Title, MenuIcons, MenuIconsLit);

    /// <summary>A menu button: only on the main panel.</summary>
    public new void OnClickDownMenu(int n)
    {
        // A click passes only while blockStatus is true and the main panel is showing.
        if (!blockStatus || use_menu != 0)
            return;
        // Set first, because the title, the slider limits and the price are all looked up by
        // use_menu.
        use_menu = n;
        RefreshTitle();
        ChangePanel(SuspensionPanelState.SELECTPANEL);
    }

    /// <summary>The chosen parameter's car value into the basket; nothing from the main panel, where none is chosen.</summary>
    public void OnClickAddBasket()
    {
        if (use_menu is < 1 or > Menus)
            return;
        // The value comes from the car, where OnValueChange has already put it. A rear radius of
        // 0.95 becomes menu 4, type 0, nameids 3.
        AddBasketItem(use_menu, use_most ? 1 : 0, use_menu - 1, CarValue(use_menu, use_most), TuningShopPrices.StancePrice(car_class, use_menu));
    }

    public void AddBasketItem(int menu, int type, int nameids, float value, int cost)
    {
        // The line is tried for every menu, as the menu test comes second. An accepted height
        // returns to the main panel; the other parameters keep their panel open.
        if (AddBasketLine(new BasketItems { menu = menu, type = type, value = value, cost = cost, nameids = nameids }) && menu == 1)
            ChangePanel(SuspensionPanelState.DOWNPANEL);
    }

    /// <summary>One line a parameter and axle.</summary>
    protected override string? Refusal(BasketItems item) =>
        basket_items.Exists(l => l.menu == item.menu && l.type == item.type) ? LocalizedTextTable.GetText(LocalizedTextId.DONTBASKET) : null;

    protected override string? NoticeName(BasketItems line, bool added) => TuningLabelTable.GetSuspensionLabel(line.nameids).ToLowerInvariant();

    /// <summary>The car is rebuilt from its own values and the lines left, and the buttons follow.</summary>
    protected override void BasketLineDeleted(BasketItems line)
    {
        RefreshMenuButtons();
        RefreshCarSuspension();
    }

    /// <summary>"menu|type|value," per line, the value invariant with at most three decimals.</summary>
    public string AnswerText()
    {
        // Lines go out in basket order, and an empty basket gives an empty text.
        var text = new StringBuilder(128);
        foreach (var line in basket_items)
            new SuspensionBasketLine(line.menu, line.type, line.value).Write(text);
        return text.ToString();
    }

    protected override string BasketAnswer() => AnswerText();

    public override void OnClickResponseLeft() => ChangePanel(SuspensionPanelState.DOWNPANEL);

    /// <summary>
    /// For the height this is what loads the slider, since ShowSelected reloads it only through
    /// SetMostStatus, for the menus with an axle.
    /// </summary>
    protected override void BeforeSelection() => UpdateSliderValue();

    protected override void ShowSelection() => ShowSelected();

    protected override void HideSelectionClips() => select_panel_animator?.Play("HideSelectPanel_Suspension");

    protected override void HideSelectionPanels() => select_panel?.SetActive(false);

}

/// <summary>A basket line of the suspension and wheels shop: its parameter and its price.</summary>
public sealed class BasketSuspension : ShopBasketLine<BasketSuspension, CDT_Suspension.BasketItems>
{
    public Label? names, cost;

    protected override void Start()
    {
        // The item must be assigned before Start runs; without it the labels keep the text they
        // had.
        if (info_item is not { } item)
            return;
        if (names != null)
            names.Text = TuningLabelTable.GetSuspensionLabel(item.nameids).ToUpperInvariant();
        if (cost != null)
            cost.Text = "$" + item.cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Deletes by slot through the open window, and does nothing when there is no window instance.
    /// </summary>
    protected override void RemoveFromBasket(CDT_Suspension.BasketItems item) => CDT_Suspension.instance?.DeleteBasketItem(item.slot);
}
