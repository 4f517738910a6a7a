using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The view at the root of every general custom dialog template: the widgets a kind's template has (which ones
/// depends on the kind) and the operations its controls call, each reaching the host.
/// </summary>
public sealed class CDialogWindow : Component
{
    private const float FlashSeconds = 0.4f;
    private static readonly Color FlashColor = new(169 / 255f, 128 / 255f, 128 / 255f, 1f);

    public Label? Title, Content;
    public InputField? Input, Input_2, Input_3;
    public Button? response0, response1, dresponse0, dresponse1, dresponse2;
    public SceneObject? info_money, slot_panels, slider;
    public Label? ped_size_text, title_box_info, content_box_info, cost;
    public SceneObject? listitem_car;
    public Button? switcher;
    public Image? swithcer_image, background_cost;
    public SceneObject? game_object_1, game_object_2, game_object_3, game_object_4, game_object_5;
    public Label? extra_text_1, extra_text_2, extra_text_3;
    public Image? image_0, image_1;
    public Slider? sliter_0;
    public RectTransform? rect_transform_0;

    /// <summary>The tabs of the left panel, filled by the template.</summary>
    public readonly List<LeftPanel> left_panel = [];

    /// <summary>The general shop's item slots, filled by the template.</summary>
    public readonly List<ShopSlot> slot_panel = [];

    /// <summary>The spawn dialog's three places, filled by the template.</summary>
    public readonly List<SpawnChangeSlot> spawn_slots = [];

    /// <summary>The choice slots of the appearance windows, filled by the template.</summary>
    public readonly List<ClothesChoiceSlot> clothes_slots = [];

    /// <summary>The rows of the language list.</summary>
    public readonly List<ListitemLanguage> languages = [];

    /// <summary>The rows of the tickets list.</summary>
    public readonly List<TicketList> tickets = [];

    /// <summary>A window that reads the whole content text itself (the tuning garage's) takes it here instead of the labels.</summary>
    public Action<string>? ParseInfo;

    private readonly List<(Key Key, Button Button)> _keys = [];
    private Image? _flashing;
    private float _flashUntil;
    private int _keysHeldUntilFrame = -1;

    public void OnClickListitem(int n)
    {
        CDialogHendler.CDialog_listitem = n;
        CDialogHendler.OnClickButton(1);
    }

    public void OnClickButtnMinus() => CDialogHendler.ChangeShopCount(false);

    public void OnClickButtonPlus() => CDialogHendler.ChangeShopCount(true);

    /// <summary>The item shown goes into the basket with the stepper's quantity.</summary>
    public void OnClickAddBasket() => CDialogHendler.AddBasketItem(CDialogHendler.CDialog_listitem, CDialogHendler.panel_use);

    public void OnClickResponse0() => CDialogHendler.OnClickButton(0);

    public void OnClickResponse1() => CDialogHendler.OnClickButton(1);

    public void OnClickBuyRepair() => CDialogHendler.OnClickButton(5);

    public void OnClickBuyCanister() => CDialogHendler.OnClickButton(6);

    public void OnClickFuelCash()
    {
        CDialogHendler.swicher = false;
        FuelStation.UpdateInfoPayFuelStation(this);
    }

    public void OnClickFuelBank()
    {
        CDialogHendler.swicher = true;
        FuelStation.UpdateInfoPayFuelStation(this);
    }

    public void SliderChange() => FuelStation.UpdateCostFueling(this);

    public void OnClickFuelMAX() => FuelStation.SetMaxFuel(this);

    public void OnClickFuelStartFuel() => FuelStation.StartFueling(this);

    /// <summary>Tints the image beside an input left empty for 0.4 seconds.</summary>
    public void FlashEmptyInput(Image? image)
    {
        if (image == null)
            return;
        if (_flashing != null && _flashing != image)
            _flashing.Color = Color.White;
        _flashing = image;
        image.Color = FlashColor;
        _flashUntil = Time.UnscaledTime + FlashSeconds;
    }

    /// <summary>Makes a key press the button while the window is shown.</summary>
    internal void AddKey(Key key, Button button) => _keys.Add((key, button));

    /// <summary>Whether an image is tinted by the empty-input flash now.</summary>
    public bool IsFlashing(Image? image) => image != null && _flashing == image;

    protected override void Update()
    {
        if (_flashing != null && Time.UnscaledTime >= _flashUntil)
        {
            _flashing.Color = Color.White;
            _flashing = null;
        }
        // A generic dialog over this window takes the keys, also on the frame it closes by one.
        if (DialogHendler.instance?.Dialog is { IsDestroyed: false })
            _keysHeldUntilFrame = Time.FrameCount + 1;
        if (Time.FrameCount <= _keysHeldUntilFrame)
            return;
        foreach (var (key, button) in _keys)
        {
            if (Engine.Input.GetKeyDown(key) && button.SceneObject.ActiveInHierarchy)
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
