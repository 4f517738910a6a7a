using System.Globalization;
using Client.core;
using Client.localisation;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The general shop (kind 19) as the host runs it: the item shown, the quantity stepper, the basket of at most ten
/// lines (one per item, each with a slot no other line holds) and the running sum. The basket's lines are
/// <see cref="CDialogHendler.select_clothes"/>; their rows are built by the row the root installs.
/// </summary>
internal static class ItemShop
{
    public const int MaxLines = 10;
    public const int Slots = 4;
    public const string IconFallback = "Renderers/i_item_none.png";

    private static readonly Color Lit = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color Unlit = Color.FromBytes(255, 255, 255, 0);

    /// <summary>Builds a basket line's row under the container, bound to its line; installed at the root.</summary>
    public static Func<SceneObject, SelectClothes, SceneObject>? BasketLine => DialogsWiring.Current?.ShopBasketLine;

    public static string IconAddress(string icon) => "Renderers/" + icon + ".png";

    public static void Open(CDialogWindow w)
    {
        CDialogHendler.panel_use = 1;
        UpdateShopSummInfo(w);
        CDialogHendler.CDialog_listitem = 0;
        for (var slot = 0; slot < w.slot_panel.Count; slot++)
            UpdateShopSlot(w, slot, slot == 0, bind: true);
        UpdateShopInfoItem(w);
    }

    public static void UpdateShopSlot(CDialogWindow w, int slot, bool selected, bool bind)
    {
        if ((uint)slot >= (uint)w.slot_panel.Count)
            return;
        var panel = w.slot_panel[slot];
        if (panel.used != null)
            panel.used.Color = selected ? Lit : Unlit;
        if (bind && panel.button != null)
        {
            panel.button.OnClick.RemoveAllListeners();
            panel.button.OnClick.AddListener(() => OnUseSlot(w, slot));
        }
    }

    public static void OnUseSlot(CDialogWindow w, int slot)
    {
        if ((uint)slot >= (uint)Slots)
            return;
        var old = CDialogHendler.CDialog_listitem;
        CDialogHendler.CDialog_listitem = slot;
        if (old >= 0 && old != slot)
            UpdateShopSlot(w, old, false, bind: false);
        UpdateShopSlot(w, slot, true, bind: false);
        UpdateShopInfoItem(w);
    }

    public static void UpdateShopInfoItem(CDialogWindow w)
    {
        var item = CDialogHendler.CDialog_listitem;
        CDialogHendler.panel_use = 1;
        if (w.swithcer_image != null)
        {
            var icon = ShopItemTexts.GetItemIcon(item);
            AtlasSpriteLoader.ReplaceImage(w.swithcer_image, icon.Length > 0 ? IconAddress(icon) : IconFallback, IconFallback);
        }
        Set(w.Title, ShopItemTexts.GetItemName(item));
        Set(w.Content, ShopItemTexts.GetItemDescription(item));
        UpdateShopBasketCount(w);
    }

    /// <summary>The stepper: up stops at the item's most, down at 1.</summary>
    public static void ChangeShopCount(CDialogWindow w, bool up)
    {
        var most = ShopItemTexts.GetItemMaxCount(CDialogHendler.CDialog_listitem);
        var count = CDialogHendler.panel_use;
        CDialogHendler.panel_use = up ? Math.Min(count + 1, Math.Max(1, most)) : Math.Max(1, count - 1);
        UpdateShopBasketCount(w);
    }

    public static void UpdateShopBasketCount(CDialogWindow w)
    {
        var count = CDialogHendler.panel_use;
        var most = ShopItemTexts.GetItemMaxCount(CDialogHendler.CDialog_listitem);
        Set(w.content_box_info, count.ToString(CultureInfo.InvariantCulture));
        w.game_object_1?.SetActive(count > 1);
        w.game_object_2?.SetActive(count < most);
    }

    public static void AddBasketItem(CDialogWindow? w, int item, int count)
    {
        var lines = CDialogHendler.select_clothes;
        if (lines.Count >= MaxLines)
        {
            CDialogAnswerChecks.Notify(LocalizedTextTable.GetText(LocalizedTextId.TENITEM));
            return;
        }
        foreach (var l in lines)
        {
            if (l.item == item)
            {
                CDialogAnswerChecks.Notify(LocalizedTextTable.GetText(LocalizedTextId.DONTBASKET));
                return;
            }
        }
        var line = new SelectClothes { slot = FreeSlot(lines), item = item, count = count };
        lines.Add(line);
        if (w?.listitem_car is { } container)
        {
            if (BasketLine is { } build)
                build(container, line).Name = RowName(line.slot);
            else
                Log.Warning("[CDialogHendler] the shop's basket has no row installed: the line is kept but not drawn");
            Restack(container);
        }
        if (w != null)
            UpdateShopSummInfo(w);
    }

    /// <summary>Takes the line of that slot out of the basket (none: nothing); its row removes itself.</summary>
    public static void DeleteBasketItem(CDialogWindow? w, int slot)
    {
        var lines = CDialogHendler.select_clothes;
        var index = lines.FindIndex(l => l.slot == slot);
        if (index < 0)
            return;
        lines.RemoveAt(index);
        if (w == null)
            return;
        if (w.listitem_car is { } container)
            Restack(container);
        UpdateShopSummInfo(w);
    }

    public static long Total()
    {
        long total = 0;
        foreach (var line in CDialogHendler.select_clothes)
            total += (long)line.count * ShopItemTexts.GetItemPrice(line.item);
        return total;
    }

    public static void UpdateShopSummInfo(CDialogWindow w)
    {
        var total = Total();
        Set(w.ped_size_text, "$" + FormatMoney(total));
        w.game_object_3?.SetActive(total > 0);
    }

    /// <summary>The name the basket row of a line's slot carries.</summary>
    public static string RowName(int slot) => "basket_item_" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The standing basket row of a line's slot; null when there is none.</summary>
    public static SceneObject? RowOf(SceneObject container, int slot)
    {
        var name = RowName(slot);
        foreach (var row in container.Children)
        {
            if (row.Name == name && row.ActiveSelf && !row.IsDestroyed)
                return row;
        }
        return null;
    }

    // The rows stand one under the other in the basket's order; a row whose line has gone is not placed.
    private static void Restack(SceneObject container)
    {
        var lines = CDialogHendler.select_clothes;
        for (var i = 0; i < lines.Count; i++)
        {
            if (RowOf(container, lines[i].slot)?.GetComponent<Engine.UI.RectTransform>() is { } rect)
                rect.AnchoredPosition = new System.Numerics.Vector2(0, -i * ItemShopView.BasketRowHeight);
        }
    }

    private static string FormatMoney(long total)
    {
        var amount = (int)Math.Min(total, int.MaxValue);
        return DialogsWiring.Current?.PlayerMenu?.FormatMoney(amount) ?? amount.ToString(CultureInfo.InvariantCulture);
    }

    // The lowest number no current line holds: a deleted line's slot is taken again only once it is free.
    private static int FreeSlot(List<SelectClothes> lines)
    {
        for (var slot = 0; ; slot++)
        {
            var taken = false;
            foreach (var l in lines)
                taken |= l.slot == slot;
            if (!taken)
                return slot;
        }
    }

    private static void Set(Engine.UI.Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
