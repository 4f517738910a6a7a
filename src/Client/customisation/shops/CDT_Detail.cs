using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The body-parts shop (custom dialog 37): sixteen categories of parts, each part previewed on the player's car when
/// chosen, collected in a basket and answered at once; the server's info text says what is on offer, what the car
/// carries, what excludes what and what stock costs, and the server alone decides the purchase.
/// </summary>
public sealed class CDT_Detail : ShopWindow<CDT_Detail, CDT_Detail.BasketItems, DetailBasket>
{
    public const int Kind = (int)CDialogKind.CD_DETAILING;
    public const int Categories = 16;
    public const int ExtraGroup = 11;
    public const float MinVertical = -8, MaxVertical = 40;

    public sealed class ComponentData { public int ids, detail_menu, detail_group, detail_component, detail_price, detail_name_ids = 2; }

    public sealed class CarComponent { public int group, component; }

    public sealed class ConflictData { public int ids, group, component, double_group, double_group_component; }

    public sealed class StockComponent { public int menu, type, group, component, price; }

    public sealed class BasketItems : ShopBasketRecord { public int nameids, group, component; public bool delete; }

    public enum DetailPanelState { DOWNPANEL = 0, ANIMATOR = 1, COMPONENTPANEL = 2 }

    public readonly List<ComponentData> component_data = [];
    public readonly List<CarComponent> car_component = [];
    public readonly List<ConflictData> conflict_data = [];
    public readonly List<StockComponent> stock_component = [];
    public readonly List<DetailDownMenu> down_items = [];
    public readonly List<DetailItem> down_component = [];

    /// <summary>The price of restoring a category to stock (section 4 of the info text).</summary>
    public int price_stock;
    public DetailItem? use_detail;

    public SceneObject? down_panel_items, response_exit, parent_down_menu;

    /// <summary>The parts row's sideways scroll (its content is <see cref="parent_down_menu"/>).</summary>
    public ScrollRect? parts_scroll;

    public const float RowWidth = 1100, TileWidth = 170, TileGap = 12;
    public Image? buy_icon;
    public RectTransform? buy_icon_transofrm;
    public UiAnimator? down_panel_items_animator;

    /// <summary>Builds one part tile: the shop's template.</summary>
    public Func<SceneObject, SceneObject>? itemTemplate;

    // Index 0 is the window's title, index k the title of category k - 1.
    private static readonly ImmutableArray<string> TitlesRu =
    [
        "ДЕТЕЙЛИНГ ЦЕНТР", "обвесы", "передний бампер", "передние фары", "передние фендера", "диффузер", "решетка", "капот", "задний бампер",
        "сплиттер", "выхлоп", "задний фендер", "спойлер", "задние фары", "крыша", "боковая накладка", "дополнительно",
    ];

    private static readonly ImmutableArray<string> TitlesEn =
    [
        "DETALING CENTER", "body kits", "front bumper", "front lights", "front fenders", "diffuser", "grid", "bonnet", "rear bumper",
        "splitter", "exhaust", "rear fender", "spoiler alert", "rear lights", "roof", "side trim", "additionally",
    ];

    // The detailing camera's target angles (vertical, horizontal) by open category plus one; the rest take the last.
    private static readonly ImmutableArray<(float V, float H)> CameraAngles =
    [
        (-2.23f, 1913.724f), (9.841506f, 2347.698f), (-8f, -4888.102f), (-2.23f, 1913.724f), (6.124417f, 1254.875f), (-8f, -4888.102f),
        (-2.23f, 1913.724f), (8.558571f, 1227.597f), (-8f, -752.6942f), (-8f, -752.6942f), (-8f, 1400.572f), (-8f, 1432.764f),
        (6.418651f, 1768.619f), (-1.74259f, -1508.719f), (33.6794f, 1898.61f), (-8f, 1883.221f), (-2.23f, 1913.724f),
    ];

    private const string BackgroundNormal = "ui_atlas_tuning_0";
    private const string BackgroundLit = "ui_atlas_tuning_1";
    private const string FrameOn = "ui_atlas_tuning_2";
    private const string FrameOff = "ui_atlas_tuning_19";
    private const string FrameInstalled = "ui_atlas_tuning_134";

    /// <summary>Title k (0 the window's, k the category k - 1's), in the current language; empty past the table.</summary>
    public static string Title(int index) => (uint)index < (uint)TitlesRu.Length ? English ? TitlesEn[index] : TitlesRu[index] : "";

    /// <summary>
    /// Reads the server's info text: ";"-separated sections 0 to 4 (parts on offer, installed parts, exclusions,
    /// stock steps, stock price), entries "," and fields "|". A bad entry ends the reading; what came before stays.
    /// </summary>
    public override void ParseInfo(string info)
    {
        var sections = info.Split(';');
        for (var section = 0; section < Math.Min(5, sections.Length); section++)
        {
            if (section == 4)
            {
                if (!int.TryParse(sections[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var price))
                    return;
                price_stock = price;
                foreach (var stock in stock_component)
                    stock.price = price;
                Log.Info("ЦЕНА СТОКА " + price.ToString(CultureInfo.InvariantCulture));
                return;
            }
            foreach (var entry in sections[section].Split(','))
            {
                if (entry.Length == 0)
                    continue;
                if (!ParseEntry(section, entry))
                {
                    Log.Warning($"[CDT_Detail] info entry \"{entry}\" of section {section} does not read; the rest is left out");
                    return;
                }
            }
        }
    }

    private bool ParseEntry(int section, string entry)
    {
        var fields = entry.Split('|');
        var count = section switch { 0 => 5, 1 => 2, _ => 4 };
        if (fields.Length < count)
            return false;
        Span<int> v = stackalloc int[5];
        for (var i = 0; i < count; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i]))
                return false;
        }
        switch (section)
        {
            case 0:
                // The price travels in hundreds: one that overflows 32 bits would wrap and pass the money check.
                var price = (long)v[3] * 100;
                if (price is < 0 or > int.MaxValue)
                {
                    Log.Warning($"[CDT_Detail] offer \"{entry}\" costs {price}, past what a price holds; the rest is left out");
                    return false;
                }
                component_data.Add(new ComponentData { detail_menu = v[0], detail_group = v[1], detail_component = v[2], detail_price = (int)price, detail_name_ids = 2 });
                break;
            case 1:
                car_component.Add(new CarComponent { group = v[0], component = v[1] });
                break;
            case 2:
                conflict_data.Add(new ConflictData { group = v[0], component = v[1], double_group = v[2], double_group_component = v[3] });
                break;
            default:
                stock_component.Add(new StockComponent { menu = v[0], type = v[1], group = v[2], component = v[3], price = price_stock });
                break;
        }
        return true;
    }

    /// <summary>How many parts the category offers.</summary>
    public int cd_GetDetailCount(int menu)
    {
        var count = 0;
        foreach (var part in component_data)
        {
            if (part.detail_menu == menu)
                count++;
        }
        return count;
    }

    protected override void Start()
    {
        use_menu = last_use_menu = 0;
        RefreshTitle();
        RefreshCategoryButtons();
        UpdateShopSummInfo();
        ChangePanel(DetailPanelState.DOWNPANEL);
        var car = PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle;
        if (car == null)
        {
            Log.Error("Player not have  vehicle");
            return;
        }
        DeteilingCameraPosition.instance?.deteil_camera?.SetTarget(car.SceneObject);
        SetDetailingCamera();
    }

    public void RefreshTitle()
    {
        if (title_text != null)
            title_text.Text = Title(use_menu).ToUpperInvariant();
        var open = use_menu > 0;
        response_left?.SetActive(open);
        response_exit?.SetActive(!open);
        title_icon?.SetActive(!open);
    }

    public void RefreshCategoryButtons()
    {
        for (var i = 0; i < down_items.Count && i < Categories; i++)
        {
            var button = down_items[i];
            if (button.names != null)
                button.names.Text = Title(i + 1).ToUpperInvariant();
            button.block?.SetActive(cd_GetDetailCount(i) == 0);
            var lit = last_use_menu != 0 && use_menu == i + 1;
            Set(button.background, lit ? BackgroundLit : BackgroundNormal);
            Set(button.selected, lit ? FrameOn : FrameOff);
            var inBasket = checkBasketMenu(i);
            if (inBasket)
                Set(button.selected, FrameOn);
            Set(button.render, inBasket || lit ? TuningLabelTable.GetCategoryIconSelected(i) : TuningLabelTable.GetCategoryIcon(i));
        }
    }

    public void ChangePanel(DetailPanelState state)
    {
        if (state == DetailPanelState.COMPONENTPANEL)
        {
            OpenSelection();
            return;
        }
        if (state != DetailPanelState.DOWNPANEL)
            return;
        ReturnToBasket(down_panel_items);
        last_use_menu = use_menu;
        RefreshCategoryButtons();
        use_menu = 0;
        SetDetailingCamera();
        RefreshTitle();
        RefreshCarComponent();
    }

    /// <summary>A category button (the button itself refuses a locked category).</summary>
    public new void OnClickDownMenu(int menu)
    {
        if (!blockStatus)
            return;
        use_menu = selected_menu = menu;
        RefreshTitle();
        ChangePanel(DetailPanelState.COMPONENTPANEL);
    }

    /// <summary>The detailing camera's limits and the open category's angles.</summary>
    public void SetDetailingCamera()
    {
        if (DeteilingCameraPosition.instance?.deteil_camera is not { } camera)
            return;
        camera.MinVerticalAngle = MinVertical;
        camera.MaxVerticalAngle = MaxVertical;
        var (v, h) = CameraAngles[(uint)use_menu < (uint)CameraAngles.Length ? use_menu : 0];
        camera.SetCameraPosition(v, h);
    }

    /// <summary>The open category's tiles: its stock tile first (when it has a stock step), then one per part on offer.</summary>
    public void ShowItemsPanel()
    {
        use_detail = null;
        foreach (var tile in down_component)
        {
            if (!tile.IsDestroyed)
                SceneObject.Destroy(tile.SceneObject);
        }
        down_component.Clear();
        var stock = stock_component.Find(s => s.menu + 1 == use_menu);
        Log.Info("ShowItemsPanel " + use_menu.ToString(CultureInfo.InvariantCulture));
        if (itemTemplate != null && parent_down_menu != null)
        {
            if (stock != null && Tile() is { } stockTile)
            {
                stockTile.stock = true;
                stockTile.info_item_stock = stock;
            }
            foreach (var part in component_data)
            {
                if (part.detail_menu + 1 == use_menu && Tile() is { } tile)
                    tile.info_item = part;
            }
        }
        AddLook();
        // A category opens at the start of its row.
        if (parts_scroll?.Content is { } row)
            row.AnchoredPosition = System.Numerics.Vector2.Zero;
        down_panel_items?.SetActive(true);
        SetDetailingCamera();
    }

    private DetailItem? Tile()
    {
        if (itemTemplate!(parent_down_menu!).GetComponent<DetailItem>() is not { } tile)
            return null;
        tile.ids = tile;
        down_component.Add(tile);
        return tile;
    }

    /// <summary>A tile was tapped or the arrows chose it: a conflict names what to remove, else it is selected and previewed.</summary>
    public void OnUseDetail(DetailItem? tile)
    {
        if (tile == null || tile == use_detail)
            return;
        if (tile.detail_conflict)
        {
            if (tile.info_item is { } part && car_GetMenuIsConflictDetail(part.detail_group, part.detail_component) is var index and >= 0)
            {
                // The notice names the side of the exclusion the car carries, whichever side the tile's part was listed on.
                var entry = conflict_data[index];
                var tileFirst = entry.group == part.detail_group && entry.component == part.detail_component;
                var (group, component) = tileFirst ? (entry.double_group, entry.double_group_component) : (entry.group, entry.component);
                var blocking = component_data.FindLast(c => c.detail_group == group && c.detail_component == component);
                if (blocking != null)
                {
                    var title = Title(blocking.detail_menu + 1);
                    Notify(0, English ? "Remove " + title + ", to install this part" : "Снимите " + title + ", чтобы установить данную деталь");
                }
            }
            return;
        }
        if (use_detail is { IsDestroyed: false } previous)
            Unselect(previous);
        use_detail = tile;
        KeepInSight(down_component.IndexOf(tile));
        var category = tile.stock ? use_menu - 1 : tile.info_item?.detail_menu ?? use_menu - 1;
        Set(tile.background, BackgroundLit);
        Set(tile.detail, TuningLabelTable.GetCategoryIconSelected(category));
        Set(tile.selected, FrameOn);
        if (tile.detail_use)
        {
            RemoveLook();
            return;
        }
        AddLook();
        if (CurrentTuning() is not { } tuning)
            return;
        if (!tile.stock && tile.info_item is { } d)
            tuning.PreviewComponent(d.detail_group, d.detail_component);
        else if (tile.stock)
        {
            foreach (var s in stock_component)
            {
                if (s.menu + 1 != use_menu)
                    continue;
                if (s.type == 0)
                    tuning.PreviewComponent(s.group, s.component);
                else
                    tuning.HideComponent(s.group, s.component);
            }
        }
    }

    // Scrolls the parts row so the tile at the index stands inside it, as near the middle as the row's ends allow.
    private void KeepInSight(int index)
    {
        var width = down_component.Count * (TileWidth + TileGap) - TileGap;
        if (parts_scroll == null || index < 0 || width <= RowWidth)
            return;
        var centre = index * (TileWidth + TileGap) + TileWidth / 2;
        parts_scroll.HorizontalNormalizedPosition = Math.Clamp((centre - RowWidth / 2) / (width - RowWidth), 0, 1);
    }

    private void Unselect(DetailItem tile)
    {
        Set(tile.background, BackgroundNormal);
        if (tile.stock)
        {
            Set(tile.selected, FrameInstalled);
            Set(tile.detail, TuningLabelTable.GetCategoryIconSelected(use_menu - 1));
        }
        else if (tile.info_item is { } d && car_IsUseComponent(d.detail_group, d.detail_component))
        {
            Set(tile.selected, FrameInstalled);
            Set(tile.detail, TuningLabelTable.GetCategoryIconSelected(d.detail_menu));
        }
        else if (tile.info_item is { } other)
        {
            Set(tile.selected, FrameOff);
            Set(tile.detail, TuningLabelTable.GetCategoryIcon(other.detail_menu));
        }
    }

    public void OnClickDetailLeft() => getDetail(false);

    public void OnClickDetailRight() => getDetail(true);

    /// <summary>Moves the selection one tile left or right, over unavailable tiles; tile 0 is reached from the left only through its own step.</summary>
    public void getDetail(bool right)
    {
        var p = use_detail == null ? -1 : down_component.LastIndexOf(use_detail);
        p = Math.Clamp(right ? p + 1 : p - 1, 0, down_component.Count);
        if (!right && p == 0)
        {
            if (down_component.Count == 0)
                return;
            var first = down_component[0].detail_conflict ? down_component.Count - 1 : 0;
            OnUseDetail(down_component[first]);
            p = first;
        }
        if (right)
        {
            for (var i = p; i < down_component.Count; i++)
            {
                if (!down_component[i].detail_conflict)
                {
                    OnUseDetail(down_component[i]);
                    return;
                }
            }
            return;
        }
        if (p < 1)
            return;
        for (var i = p; i >= 1; i--)
        {
            if (!down_component[i].detail_conflict)
            {
                OnUseDetail(down_component[i]);
                return;
            }
        }
    }

    /// <summary>The add/remove button: an installed part becomes a removal line, stock and parts on sale their purchase lines.</summary>
    public void OnClickAddBasket()
    {
        if (use_detail is not { } tile)
            return;
        if (tile.stock)
        {
            if (tile.detail_use || tile.info_item_stock is not { } s)
                return;
            AddBasketItem(s.menu, s.group, s.component, 0, price_stock, false);
        }
        else if (tile.info_item is { } d)
        {
            if (tile.detail_use)
                AddBasketItem(d.detail_menu, d.detail_group, d.detail_component, 0, 0, true);
            else
                AddBasketItem(d.detail_menu, d.detail_group, d.detail_component, 2, d.detail_price, false);
        }
    }

    public void AddBasketItem(int menu, int group, int component, int nameids, int cost, bool delete)
    {
        if (AddBasketLine(new BasketItems { menu = menu, group = group, component = component, nameids = nameids, cost = cost, delete = delete }))
            RefreshCategoryButtons();
    }

    /// <summary>One part a category, and (but for the extras) one a group.</summary>
    protected override string? Refusal(BasketItems item)
    {
        foreach (var line in basket_items)
        {
            if (line.menu == item.menu)
                return English ? "You cannot add multiple parts from the same group to the cart" : "Вы не можете добавить в корзину несколько деталей с одной группы";
            if (item.group != ExtraGroup && line.group == item.group)
                return LocalizedTextTable.GetText(LocalizedTextId.DONTBASKET);
        }
        return null;
    }

    protected override string? NoticeName(BasketItems line, bool added) =>
        added ? null : TuningLabelTable.GetComponentKindLabel(line.nameids).ToUpperInvariant();

    /// <summary>The preview and the category buttons follow the basket.</summary>
    protected override void BasketLineDeleted(BasketItems line)
    {
        RefreshCarComponent();
        RefreshCategoryButtons();
    }

    /// <summary>The car as the shop shows it: every group reset, the installed parts, then the basket's lines over them.</summary>
    public void RefreshCarComponent()
    {
        if (CurrentTuning() is not { } tuning)
            return;
        for (var group = 0; group <= ExtraGroup; group++)
            tuning.ResetSlot(group);
        foreach (var part in car_component)
            tuning.PreviewComponent(part.group, part.component);
        foreach (var line in basket_items)
        {
            if (line.delete)
                tuning.HideComponent(line.group, line.component);
            else
                tuning.PreviewComponent(line.group, line.component);
        }
    }

    /// <summary>"group|component|cost|delete," for every basket line, in order.</summary>
    public string BasketText()
    {
        var text = new System.Text.StringBuilder();
        foreach (var line in basket_items)
            text.Append(CultureInfo.InvariantCulture, $"{line.group}|{line.component}|{line.cost}|{(line.delete ? 1 : 0)},");
        return text.ToString();
    }

    protected override string BasketAnswer() => BasketText();

    public override void OnClickResponseLeft() => ChangePanel(DetailPanelState.DOWNPANEL);

    public void OnClickResponseExit() => OnClickExit();

    /// <summary>Called by the host before it destroys the window: the preview stays on the car.</summary>
    public void HideDetailing()
    {
    }

    public bool car_IsUseComponent(int group, int component)
    {
        foreach (var u in car_component)
        {
            if (u.group == group && u.component == component)
                return true;
        }
        return false;
    }

    /// <summary>The last exclusion that applies to the part (it is one side, the other side is on the car); -1 when none.</summary>
    public int car_GetMenuIsConflictDetail(int group, int component)
    {
        var found = -1;
        for (var i = 0; i < conflict_data.Count; i++)
        {
            var c = conflict_data[i];
            if (c.group == group && c.component == component && car_IsUseComponent(c.double_group, c.double_group_component)
                || c.double_group == group && c.double_group_component == component && car_IsUseComponent(c.group, c.component))
                found = i;
        }
        return found;
    }

    public bool car_IsConflictDetail(int group, int component) => car_GetMenuIsConflictDetail(group, component) >= 0;

    /// <summary>Stock counts as installed when the car has no part at all, or carries a shown stock step of the category.</summary>
    public bool car_IsUseComponentStock(int menu)
    {
        if (car_component.Count == 0)
            return true;
        foreach (var s in stock_component)
        {
            if (s.menu == menu && s.type == 0 && car_IsUseComponent(s.group, s.component))
                return true;
        }
        return false;
    }

    public IEnumerator ShowComponentsRoutine() => ShowSelectionRoutine();

    protected override string HideDownPanelClip => "HideDownPanel";

    protected override string HideBasketClip => "HideBasket";

    protected override void ShowSelection() => ShowItemsPanel();

    protected override void HideSelectionClips() => down_panel_items_animator?.Play("HideDownItems");

    protected override void HideSelectionPanels() => down_panel_items?.SetActive(false);

    private void AddLook()
    {
        SetIcon(buy_icon, "ui_atlas_icon_98");
        if (buy_icon_transofrm != null)
            buy_icon_transofrm.SizeDelta = new System.Numerics.Vector2(130, 102);
    }

    private void RemoveLook()
    {
        Set(buy_icon, "ui_atlas_tuning_60");
        if (buy_icon_transofrm != null)
            buy_icon_transofrm.SizeDelta = new System.Numerics.Vector2(70, 89);
    }

    private static Tuning? CurrentTuning() => (PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle as Vehicle)?.tuning;

    private static void SetIcon(Image? image, string sprite)
    {
        if (image != null)
            AtlasSpriteLoader.ReplaceImageByAddress(image, IconAtlas + "[" + sprite + "]");
    }

    private const string IconAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";
}
