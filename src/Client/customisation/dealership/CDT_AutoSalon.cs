using System.Globalization;
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using Protocol;
using static Client.V_VehicleController.PlayerVehicle;

namespace Client.customisation;

/// <summary>
/// The dealership window (custom dialog 18): one car of the server's list at a time, standing in the show room
/// under the orbit camera, with its name, figures, the comparison with the player's car and its price.
/// </summary>
public sealed partial class CDT_AutoSalon : Component
{
    public const int Kind = 18;
    public const string IconAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";
    public static readonly Color Better = Color.FromBytes(22, 202, 0);
    public static readonly Color Worse = Color.FromBytes(159, 27, 2);
    public static readonly Color DriveOn = Color.FromBytes(255, 255, 255);
    public static readonly Color DriveOff = Color.FromBytes(144, 144, 144);

    public int selectedIndex;
    public bool block_select;
    public AutosaloonCamera? autoSalon;
    public Vehicle? showCar;
    public float showCarYaw = -149.87f;
    public Color _car_color;
    public bool colorChosen;

    public Label? _car_name, _car_max_speed, _car_max_speed_boost, _car_accell100, _car_accell100_boost, _car_accell200,
        _car_accell200_boost, _car_gear, _car_discount, _car_price, _button_buy_text, _button_test_drive_text;

    public Image? _car_price_icon, _car_gear_front, _car_gear_back, _car_bar_max_speed, _car_bar_max_speed2, _last_car_bar_max_speed,
        _car_bar_accell100, _car_bar_accell1002, _last_car_bar_accell100, _car_bar_accell200, _car_bar_accell2002, _last_car_bar_accell200,
        _button_buy_image;

    public SceneObject? _car_discount_object, _car_new, _cost_game_object, _car_info, _car_paint;

    /// <summary>The picker of the colour page, put on the chosen colour as the page opens.</summary>
    public ColorPicker? _car_picker;

    // Any picker's drag repaints the show car, but only while the window is up.
    protected override void OnEnable() => ColorPicker.ColorChanged += VehicleChangeColor;

    protected override void OnDisable() => ColorPicker.ColorChanged -= VehicleChangeColor;

    /// <summary>The colour page instead of the information page.</summary>
    public void OnClickPaint()
    {
        _car_info?.SetActive(false);
        _car_paint?.SetActive(true);
        if (_car_picker != null)
            _car_picker.Color = _car_color with { A = 1 };
    }

    /// <summary>The information page back.</summary>
    public void OnClickHidePaint()
    {
        _car_paint?.SetActive(false);
        _car_info?.SetActive(true);
    }

    /// <summary>The chosen colour: kept for the purchase and for the next show car, and on the one shown now.</summary>
    public void VehicleChangeColor(Color c)
    {
        _car_color = c;
        colorChosen = true;
        if (showCar is { IsDestroyed: false, vehicleColorHandler: { } paint })
            paint.SetBodyColors(c, c);
    }

    private int _showTicket;

    /// <summary>The price the entry is offered at: the discount in whole hundredths of the cost, as the server charges.</summary>
    public static int DiscountedPrice(int cost, int discount) => (int)Math.Clamp(Protocol.DealershipPrice.Discounted(cost, discount), int.MinValue, int.MaxValue);

    public void OnUseCar(int index)
    {
        selectedIndex = index;
        ShowSelectedCar();
    }

    /// <summary>The arrows: other than 0 steps forward, 0 back, both round the list; nothing while a car loads.</summary>
    public void OnClickButtonChangeCar(int direction)
    {
        if (block_select)
            return;
        var count = PlayerVehicle.Instance?.AS_CAR.Count ?? 0;
        if (count == 0)
            return;
        selectedIndex = direction != 0 ? (selectedIndex + 1) % count : (selectedIndex - 1 + count) % count;
        ShowSelectedCar();
    }

    public void ShowSelectedCar() => _ = ShowSelectedCarAsync();

    /// <summary>Answers the dealership with button 1: buy the shown car in its colour.</summary>
    public void OnClickButtonBuy() => Answer(1);

    /// <summary>Answers the dealership with button 2: drive the shown car for a while.</summary>
    public void OnClickButtonTestDrive() => Answer(2);

    /// <summary>Answers with button 0: the server lets the player out of the dealership.</summary>
    public void OnClickExitAutoSalon() => CDialogHendler.OnClickButton(0);

    /// <summary>Opens the show-room dialog (17) with empty texts.</summary>
    public void OnClickBackToShowRoom() => CDialogHendler.ShowCDialog(ShowRoomKind, "", "", "", "");

    public const int ShowRoomKind = 17;

    /// <summary>The shown entry and its colour, as the dealership's answer carries them.</summary>
    public string PurchaseText() => new DealershipChoice(selectedIndex, new System.Numerics.Vector3(_car_color.R, _car_color.G, _car_color.B)).Write();

    private void Answer(int button)
    {
        CDialogHendler.inputtext = PurchaseText();
        CDialogHendler.OnClickButton(button);
    }

    // A newer selection wins: an older load that finishes late drops its car.
    private async Task ShowSelectedCarAsync()
    {
        var cars = PlayerVehicle.Instance?.AS_CAR;
        if (cars == null || cars.Count == 0)
        {
            Log.Error("Not car indexes!");
            return;
        }
        if (selectedIndex < 0 || selectedIndex >= cars.Count)
        {
            selectedIndex = 0;
            ShowSelectedCar();
            return;
        }
        var entry = cars[selectedIndex];
        var ticket = ++_showTicket;
        block_select = true;
        autoSalon ??= Objects.FindObjectOfType<AutosaloonCamera>();
        var car = await LoadShowRoomCar(entry.model);
        if (IsDestroyed || ticket != _showTicket)
        {
            if (car is { IsDestroyed: false })
                SceneObject.Destroy(car);
            return;
        }
        var prepared = PrepareShowRoomCar(car);
        if (prepared == null && car is { IsDestroyed: false })
            SceneObject.Destroy(car);
        autoSalon?.SetTarget(prepared);
        block_select = false;
        ShowCarInfo(entry);
    }

    /// <summary>Fills the information page from an entry, comparing with the local player's current car.</summary>
    public void ShowCarInfo(AutoSalonCarList entry)
    {
        var local = PlayerPool.ExistingInstance?.LocalPlayer;
        ShowCarInfo(entry, local?.last_car_max_speed ?? 0, local?.last_car_accell100 ?? 0, local?.last_car_accell200 ?? 0);
    }

    /// <summary>Fills the information page from an entry against the given figures of the player's car.</summary>
    public void ShowCarInfo(AutoSalonCarList entry, int lastSpeed, float last100, float last200)
    {
        var culture = CultureInfo.InvariantCulture;
        // A name may carry colour marks in braces: they become colour tags the label shows.
        Set(_car_name, BraceColors.ToColorTags(VehicleModelNameTable.GetModelName(entry.model).ToUpperInvariant()));
        _car_new?.SetActive(entry.new_car);
        Set(_car_max_speed, ((float)entry.max_speed).ToString(culture));
        Set(_car_accell100, entry.accell100.ToString(culture));
        Set(_car_accell200, entry.accell200.ToString(culture));

        if (lastSpeed != 0)
        {
            // Green is the better car: a higher top speed, a shorter acceleration time.
            Boost(_car_max_speed_boost, lastSpeed - entry.max_speed, entry.max_speed > lastSpeed);
            Boost(_car_accell100_boost, last100 - entry.accell100, entry.accell100 < last100);
            Boost(_car_accell200_boost, last200 - entry.accell200, entry.accell200 < last200);
        }
        else
        {
            Set(_car_max_speed_boost, "");
            Set(_car_accell100_boost, "");
            Set(_car_accell200_boost, "");
        }

        Fill(_car_bar_max_speed, entry.max_speed / 300f);
        Fill(_car_bar_max_speed2, entry.max_speed / 300f);
        Fill(_last_car_bar_max_speed, lastSpeed / 300f);
        Fill(_car_bar_accell100, entry.accell100 / 20f);
        Fill(_car_bar_accell1002, entry.accell100 / 20f);
        Fill(_last_car_bar_accell100, last100 / 20f);
        Fill(_car_bar_accell200, entry.accell200 / 40f);
        Fill(_car_bar_accell2002, entry.accell200 / 40f);
        Fill(_last_car_bar_accell200, last200 / 40f);

        switch (entry.gear)
        {
            case 0:
                Drive("FWD", DriveOn, DriveOff);
                break;
            case 1:
                Drive("RWD", DriveOff, DriveOn);
                break;
            case 2:
                Drive("AWD", DriveOn, DriveOn);
                break;
        }

        Set(_button_test_drive_text, LocalizedTextTable.GetText(LocalizedTextId.TESTDRIVE));
        var price = DiscountedPrice(entry.cost, entry.discount);
        if (entry.discount >= 1)
        {
            Set(_car_discount, LocalizedTextTable.GetText(LocalizedTextId.DISCOUNT) + " " + entry.discount.ToString(culture) + "%");
            _car_discount_object?.SetActive(true);
        }
        else
        {
            _car_discount_object?.SetActive(false);
        }
        PricePanel(entry.type_cost, price, entry.discount >= 1);
    }

    // The badge stays up for a discount of 1 or more: the player sees why the price is lower.
    private void PricePanel(int typeCost, int price, bool discounted)
    {
        if (typeCost is < 0 or > 3)
            return;
        _car_discount_object?.SetActive(discounted);
        _cost_game_object?.SetActive(typeCost <= 1);
        if (_button_buy_text != null)
            _button_buy_text.FontSize = ButtonFontSize;
        switch (typeCost)
        {
            case 0:
                Set(_car_price, MoneyTextFormatter.FormatMoney(price) + "$");
                Icons("ui_atlas_icon_39", "ui_atlas_icon_245", LocalizedTextId.BUY);
                break;
            case 1:
                Set(_car_price, price.ToString(CultureInfo.InvariantCulture));
                Icons("ui_atlas_icon_38", "ui_atlas_icon_245", LocalizedTextId.BUY);
                if (_button_buy_text != null)
                    _button_buy_text.FontSize = 56.6f;
                break;
            case 2:
                Set(_car_price, LocalizedTextTable.GetText(LocalizedTextId.CONT));
                Icons("ui_atlas_icon_86", "ui_atlas_icon_124", LocalizedTextId.GOTO_CONT);
                break;
            case 3:
                Set(_car_price, LocalizedTextTable.GetText(LocalizedTextId.CASE));
                if (_car_price_icon != null)
                    AtlasSpriteLoader.ReplaceImage(_car_price_icon, IconAddress("ui_atlas_icon_87"), IconAddress("ui_atlas_icon_88"));
                Icons(null, "ui_atlas_icon_123", LocalizedTextId.GOTO_CASE);
                break;
        }
    }

    public const float ButtonFontSize = 48f;

    public static string IconAddress(string sprite) => IconAtlas + "[" + sprite + "]";

    private void Icons(string? priceIcon, string buyImage, LocalizedTextId buyText)
    {
        if (priceIcon != null && _car_price_icon != null)
            AtlasSpriteLoader.ReplaceImageByAddress(_car_price_icon, IconAddress(priceIcon));
        if (_button_buy_image != null)
            AtlasSpriteLoader.ReplaceImageByAddress(_button_buy_image, IconAddress(buyImage));
        Set(_button_buy_text, LocalizedTextTable.GetText(buyText));
    }

    private void Drive(string text, Color front, Color rear)
    {
        Set(_car_gear, text);
        if (_car_gear_front != null)
            _car_gear_front.Color = front;
        if (_car_gear_back != null)
            _car_gear_back.Color = rear;
    }

    private static void Boost(Label? label, float difference, bool better)
    {
        if (label == null)
            return;
        label.Text = difference.ToString("0.0", CultureInfo.InvariantCulture);
        label.Color = better ? Better : Worse;
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void Fill(Image? image, float amount)
    {
        if (image != null)
            image.FillAmount = amount;
    }
}
