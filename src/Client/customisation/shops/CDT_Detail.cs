using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The body-parts shop (custom dialog 37): the parts on sale for the chosen menu as tiles, the parts the car has,
/// the pairs that exclude each other, the stock part of each menu and the basket paid for at once.
/// </summary>
public sealed class CDT_Detail : ShopWindow<CDT_Detail, CDT_Detail.BasketItems, DetailBasket>
{
    public sealed class ComponentData { public int ids, detail_menu, detail_group, detail_component, detail_price, detail_name_ids = 2; }

    public sealed class CarComponent { public int group, component; }

    public sealed class UseComponent { public int group, component; }

    public sealed class ConflictData { public int ids, group, component, double_group, double_group_component; }

    public sealed class StockComponent { public int menu, type, group, component, price; }

    public sealed class BasketItems { public int slot, menu, nameids, cost, group, component; public bool delete; }

    public readonly List<ComponentData> component_data = [];
    public readonly List<CarComponent> car_component = [];
    public readonly List<UseComponent> use_component = [];
    public readonly List<ConflictData> conflict_data = [];
    public readonly List<StockComponent> stock_component = [];
    public readonly List<DetailItem> detail_items = [];

    public int stock_index = -1;

    /// <summary>The price of restoring a category to stock (section 4 of the info text).</summary>
    public int price_stock;
    public SceneObject? down_menu_parent, items_panel, down_items;
    public UiAnimator? items_animator;

    /// <summary>Builds one item tile: the shop's template.</summary>
    public Func<SceneObject, SceneObject>? itemTemplate;

    /// <summary>
    /// Reads the server's info text: ";"-separated sections 0 to 4 (parts on offer, installed parts, exclusions,
    /// stock steps, stock price), entries "," and fields "|". A bad entry ends the reading; what came before stays.
    /// </summary>
    public void ParseInfo(string info)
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
        var count = section switch { 0 => 5, 1 => 2, 2 => 4, _ => 4 };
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
                component_data.Add(new ComponentData { detail_menu = v[0], detail_group = v[1], detail_component = v[2], detail_price = v[3] * 100, detail_name_ids = 2 });
                break;
            case 1:
                car_component.Add(new CarComponent { group = v[0], component = v[1] });
                use_component.Add(new UseComponent { group = v[0], component = v[1] });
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

    /// <summary>"group|component|cost|delete," for every basket line, in order.</summary>
    public string BasketText()
    {
        var text = new System.Text.StringBuilder();
        foreach (var line in basket_items)
            text.Append(CultureInfo.InvariantCulture, $"{line.group}|{line.component}|{line.cost}|{(line.delete ? 1 : 0)},");
        return text.ToString();
    }

    /// <summary>The purchase: refused on the client only for an empty basket or too little money; the server decides the rest.</summary>
    public void OnClickBuy()
    {
        dialogs.CDialogHendler.inputtext = "";
        if (basket_items.Count == 0)
        {
            NotificationHendler().CreateNotification(0, 4, localisation.LocalizedTextTable.GetText(localisation.LocalizedTextId.BASKETNONE));
            return;
        }
        long sum = 0;
        foreach (var line in basket_items)
            sum += line.cost;
        if ((CC_Players.PlayerPool.ExistingInstance?.LocalPlayer?.Money ?? 0) < sum)
        {
            NotificationHendler().CreateNotification(0, 4, localisation.LocalizedTextTable.GetText(localisation.LocalizedTextId.DONTMONEY));
            return;
        }
        dialogs.CDialogHendler.inputtext = BasketText();
        dialogs.CDialogHendler.OnClickButton(1);
    }

    private static dialogs.NotificationHendler NotificationHendler() => dialogs.NotificationHendler.Get();

    public bool car_IsUseComponent(int group, int component)
    {
        foreach (var u in use_component)
        {
            if (u.group == group && u.component == component)
                return true;
        }
        return false;
    }

    /// <summary>True when an installed part excludes this one, whichever side of the pair it was listed on.</summary>
    public bool car_IsConflictDetail(int group, int component)
    {
        foreach (var c in conflict_data)
        {
            if (c.group == group && c.component == component && car_IsUseComponent(c.double_group, c.double_group_component))
                return true;
            if (c.double_group == group && c.double_group_component == component && car_IsUseComponent(c.group, c.component))
                return true;
        }
        return false;
    }

    public bool car_IsUseComponentStock(int menu)
    {
        foreach (var s in stock_component)
        {
            if (s.menu == menu)
                return car_IsUseComponent(s.group, s.component);
        }
        return false;
    }

    /// <summary>A tile on sale goes into the basket once; installed and excluded parts cannot be bought.</summary>
    public void OnUseDetail(DetailItem? tile)
    {
        if (tile == null || tile.detail_use || tile.detail_conflict)
            return;
        int menu, group, component, cost, name;
        if (tile.stock && tile.info_item_stock is { } s)
            (menu, group, component, cost, name) = (s.menu, s.group, s.component, s.price, 0);
        else if (tile.info_item is { } d)
            (menu, group, component, cost, name) = (d.detail_menu, d.detail_group, d.detail_component, d.detail_price, d.detail_name_ids);
        else
            return;
        foreach (var b in basket_items)
        {
            if (b.menu == menu && b.group == group && b.component == component)
                return;
        }
        basket_items.Add(new BasketItems { slot = basket_items.Count, menu = menu, nameids = name, cost = cost, group = group, component = component });
    }

    /// <summary>Drops a basket line and renumbers the rest, so every slot stays its record's index.</summary>
    public void DeleteBasketItem(int slot)
    {
        if ((uint)slot >= (uint)basket_items.Count)
            return;
        basket_items.RemoveAt(slot);
        for (var i = 0; i < basket_items.Count; i++)
            basket_items[i].slot = i;
    }

    /// <summary>Rebuilds the item row for the chosen menu.</summary>
    public void ShowItemsPanel()
    {
        items_panel?.SetActive(true);
        foreach (var tile in detail_items)
        {
            if (!tile.IsDestroyed)
                SceneObject.Destroy(tile.SceneObject);
        }
        detail_items.Clear();
        SpawnComponentItems();
    }

    public IEnumerator ShowComponentsRoutine() => ShowSelectionRoutine();

    protected override string HideDownPanelClip => "HideDownPanel";

    protected override string HideBasketClip => "HideBasket";

    protected override void ShowSelection() => ShowItemsPanel();

    protected override void HideSelectionClips() => items_animator?.Play("HideDownItems");

    protected override void HideSelectionPanels() => items_panel?.SetActive(false);

    /// <summary>The stock tile first (when the menu has one), then a tile per part of the chosen menu.</summary>
    public void SpawnComponentItems()
    {
        if (itemTemplate == null || down_menu_parent == null)
            return;
        if (stock_index >= 0 && stock_index < stock_component.Count)
        {
            if (itemTemplate(down_menu_parent).GetComponent<DetailItem>() is not { } stockTile)
                return;
            detail_items.Add(stockTile);
            stockTile.stock = true;
            stockTile.info_item_stock = stock_component[stock_index];
        }
        foreach (var part in component_data)
        {
            if (part.detail_menu + 1 != selected_menu)
                continue;
            if (itemTemplate(down_menu_parent).GetComponent<DetailItem>() is not { } tile)
                return;
            detail_items.Add(tile);
            tile.info_item = part;
        }
    }
}
