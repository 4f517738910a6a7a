using System.Globalization;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The inventory page: its tab bar, the inventory, accessories, warehouse and trunk windows, the counters and the
/// backpack lock, and the pools of slot views moved into whichever window shows.
/// </summary>
public sealed partial class MainHendler
{
    public const string TabOff = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_12]";
    public const string TabOn = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_1]";

    private static readonly Color Grey = new(77 / 255f, 77 / 255f, 77 / 255f), TabBack = new(0.2f, 0.22f, 0.28f);

    private void BuildPools()
    {
        if (list_slots.Count > 0)
            return;
        parent_inv_slots = Holder("parent_inv_slots");
        // Each view is named by its entry, so a path names one place.
        for (var i = 0; i < InventoryEntries.Count; i++)
            list_slots.Add(InvSlot.Build(parent_inv_slots, "slot_item_" + i.ToString(CultureInfo.InvariantCulture)));
        parent_craft_slots = Holder("parent_craft_slots");
        for (var i = 0; i < InventoryEntries.CraftSlots; i++)
            list_craft_slots.Add(CraftSlot.Build(parent_craft_slots, "slot_itemcraft_" + i.ToString(CultureInfo.InvariantCulture)));
    }

    private SceneObject Holder(string name)
    {
        var holder = new SceneObject(name, SceneObject);
        holder.AddComponent<Engine.UI.RectTransform>();
        return holder;
    }

    /// <summary>Every view that still exists goes back under its holder, inactive.</summary>
    private void ReturnPools()
    {
        key_cursor = -1;
        foreach (var view in list_slots)
        {
            view.focus?.SceneObject.SetActive(false);
            if (view.IsDestroyed || parent_inv_slots == null)
                continue;
            view.SceneObject.SetParent(parent_inv_slots, false);
            view.SceneObject.LocalScale = System.Numerics.Vector3.One;
            view.SceneObject.SetActive(false);
        }
        foreach (var view in list_craft_slots)
        {
            if (view.IsDestroyed || parent_craft_slots == null)
                continue;
            view.SceneObject.SetParent(parent_craft_slots, false);
            view.SceneObject.LocalScale = System.Numerics.Vector3.One;
            view.SceneObject.SetActive(false);
        }
    }

    /// <summary>View <paramref name="entry"/> of the pool shows entry <paramref name="entry"/> in an area.</summary>
    public void Place(int entry, SceneObject area)
    {
        BuildPools();
        if (entry >= list_slots.Count || entry >= items.Count)
            return;
        var view = list_slots[entry];
        view.Bind(this, entry);
        items[entry].slot_ids = view;
        view.SceneObject.SetParent(area, false);
        view.SceneObject.LocalScale = System.Numerics.Vector3.One;
        view.UpdateInvSlot();
        view.SceneObject.SetActive(true);
    }

    private void PlaceRange(int first, int last, Engine.UI.RectTransform? area)
    {
        if (area == null)
            return;
        for (var i = first; i <= last; i++)
            Place(i, area.SceneObject);
    }

    private void ShowPlayerInventory(bool start)
    {
        if (LeftPanel != null)
        {
            SetLeftPanelDefaultStatus();
            return;
        }
        if (Menu?.ParentListItem is not { } parent)
            return;
        var built = Templates.Instantiate(PlayerMenuTemplates.InvTabs, parent);
        if (built.Object?.GetComponent<InvPanel>() is not { } panel)
        {
            Log.Error("[MainHendler] the inventory tab bar did not load: " + (built.Error ?? PlayerMenuTemplates.InvTabs));
            return;
        }
        LeftPanel = panel;
        foreach (var tab in panel.panel_button)
            tab.OnTab = OnClickLeftPanel;
        GoToLobbyButton.instance?.ButtonStatus(true);
        Light(PAGE_INVENTORY, start);
        SetLeftPanelDefaultStatus();
    }

    /// <summary>Leaves the inventory page: its tab bar destroyed, its windows hidden under the frame until it closes.</summary>
    public void HidePlayerInventory()
    {
        if (LeftPanel != null)
            SceneObject.Destroy(LeftPanel.SceneObject);
        LeftPanel = null;
        HidePlayerInvSlots();
        HidePlayerAcsSlots();
        HidePlayerWarehouse();
        HidePlayerTrunk();
        TradeWindow?.Hide(this);
        CraftWindow?.Hide(this);
        used_left_panel = 0;
        if (items.Count > 0 && items[0].slot_ids is { IsDestroyed: false } view)
            view.SetUsedSlot(-1);
        used_craft_item = 0;
    }

    public void SetLeftPanelDefaultStatus()
    {
        if (LeftPanel != null)
        {
            foreach (var tab in LeftPanel.panel_button)
                Paint(tab, false);
        }
        SetLeftPanelStatus(used_left_panel, 1, true);
    }

    /// <summary>Lights the tab on screen and greys the others.</summary>
    public void UpdateLeftPanelVisible()
    {
        if (LeftPanel == null)
            return;
        foreach (var tab in LeftPanel.panel_button)
            Paint(tab, tab.panel_id == used_left_panel);
    }

    internal static void Paint(InvLeftPanel tab, bool on)
    {
        var colour = on ? Color.White : Grey;
        if (tab.panel_i != null)
            tab.panel_i.Color = colour;
        if (tab.panel_t != null)
            tab.panel_t.Color = colour;
        if (tab.panel_select != null)
            tab.panel_select.Color = on ? new Color(0.95f, 0.7f, 0.1f, 0.35f) : TabBack;
    }

    /// <summary>Chooses an inventory tab; <paramref name="direct"/> when the page opens on it rather than a tap.</summary>
    public void SetLeftPanelStatus(int tab, int show, bool direct)
    {
        if (show != 1)
            return;
        switch (tab)
        {
            case TAB_ITEMS:
                HidePlayerWarehouse();
                HidePlayerTrunk();
                CraftWindow?.Hide(this);
                ShowPlayerInvSlots(true);
                ShowPlayerAcsSlots(true);
                break;
            case TAB_TRADE when direct:
                ShowPlayerTrade(true);
                break;
            case TAB_TRADE:
                SendShowAll(TextDrawSelection.TradeShowAll);
                break;
            case TAB_CRAFT:
                HidePlayerInvSlots();
                HidePlayerAcsSlots();
                CraftWindow?.Hide(this);
                HidePlayerWarehouse();
                HidePlayerTrunk();
                used_left_panel = TAB_CRAFT;
                UpdateLeftPanelVisible();
                if (CraftWindow != null)
                    CraftWindow.Show(this);
                else
                    Log.Warning("[MainHendler] the craft window is not built in this build");
                break;
            case TAB_TRUNK:
                SendShowAll(TextDrawSelection.TrunkShowAll);
                break;
            case TAB_WAREHOUSE:
                SendShowAll(TextDrawSelection.WarShowAll);
                break;
        }
    }

    /// <summary>The trade window, beside the inventory: the menu's side first, then the window itself.</summary>
    public void ShowPlayerTrade(bool show)
    {
        if (!show)
        {
            TradeWindow?.Hide(this);
            return;
        }
        GoToLobbyButton.instance?.ButtonStatus(false);
        ShowPlayerInvSlots(true);
        HidePlayerAcsSlots();
        HidePlayerWarehouse();
        HidePlayerTrunk();
        CraftWindow?.Hide(this);
        used_left_panel = TAB_TRADE;
        UpdateLeftPanelVisible();
        if (TradeWindow != null)
            TradeWindow.Show(this);
        else
            Log.Warning("[MainHendler] the trade window is not built in this build");
    }

    public void ShowPlayerInvSlots(bool show)
    {
        if (!show)
        {
            HidePlayerInvSlots();
            return;
        }
        if (ShowExisting(InvSlots, ref g_InvSlotsStatus))
        {
            if (g_InvSlotsStatus == STATUS_SHOWN)
                UpdateInfoItems();
            return;
        }
        if (Create<Inv>(PlayerMenuTemplates.InvWindow, Menu?.ParentInvSlots) is not { } inv)
            return;
        InvSlots = inv;
        inv.upgrade?.OnClick.AddListener(OnClickButtonUpgrade);
        PlaceRange(0, InventoryEntries.OwnSlots - 1, inv.scroll_inv_slot);
        PlaceRange(InventoryEntries.BackpackFirst, InventoryEntries.AccessoryFirst - 1, inv.scroll_backpack_slot);
        g_InvSlotsStatus = STATUS_SHOWN;
        UpdateInfoItems();
    }

    public void ShowPlayerAcsSlots(bool show)
    {
        if (!show)
        {
            HidePlayerAcsSlots();
            return;
        }
        used_left_panel = TAB_ITEMS;
        UpdateLeftPanelVisible();
        if (ShowExisting(AcsClothes, ref g_AcsStatus))
            return;
        if (Create<AcsClothes>(PlayerMenuTemplates.AcsWindow, Menu?.ParentListItem) is not { } acs)
            return;
        AcsClothes = acs;
        acs.backmoney?.OnClick.AddListener(OnClickBackMoney);
        acs.delete?.OnClick.AddListener(OnClickDeleteItem);
        PlaceRange(InventoryEntries.AccessoryFirst, InventoryEntries.ClothesFirst - 1, acs.scroll_acs_slot);
        PlaceRange(InventoryEntries.ClothesFirst, InventoryEntries.Money, acs.scroll_clothes_slot);
        g_AcsStatus = STATUS_SHOWN;
        UpdateCountBackMoney();
    }

    /// <summary>The house warehouse beside the inventory window (custom message 56).</summary>
    public void ShowPlayerWarehouseSlots(bool show)
    {
        if (!show)
        {
            HidePlayerWarehouse();
            return;
        }
        GoToLobbyButton.instance?.ButtonStatus(false);
        ShowPlayerInvSlots(true);
        HidePlayerAcsSlots();
        HidePlayerTrunk();
        CraftWindow?.Hide(this);
        used_left_panel = TAB_WAREHOUSE;
        UpdateLeftPanelVisible();
        if (ShowExisting(WarehouseMenu, ref g_WarehouseStatus))
            return;
        if (Create<Warehouse>(PlayerMenuTemplates.WarehouseWindow, Menu?.ParentListItem) is not { } warehouse)
            return;
        WarehouseMenu = warehouse;
        if (warehouse.warehouse_text != null)
            warehouse.warehouse_text.Text = "#" + houseid.ToString(CultureInfo.InvariantCulture);
        PlaceRange(InventoryEntries.WarehouseFirst, InventoryEntries.TrunkFirst - 1, warehouse.warehouse_scroll);
        g_WarehouseStatus = STATUS_SHOWN;
    }

    /// <summary>The vehicle trunk beside the inventory window (custom message 66).</summary>
    public void ShowPlayerTrunkSlots(bool show)
    {
        if (!show)
        {
            HidePlayerTrunk();
            return;
        }
        GoToLobbyButton.instance?.ButtonStatus(false);
        ShowPlayerInvSlots(true);
        HidePlayerAcsSlots();
        HidePlayerWarehouse();
        CraftWindow?.Hide(this);
        used_left_panel = TAB_TRUNK;
        UpdateLeftPanelVisible();
        if (ShowExisting(TrunkMenu, ref g_TrunkStatus))
            return;
        if (Create<Trunk>(PlayerMenuTemplates.TrunkWindow, Menu?.ParentListItem) is not { } trunk)
            return;
        TrunkMenu = trunk;
        PlaceRange(InventoryEntries.TrunkFirst, InventoryEntries.TrunkFirst + InventoryEntries.StoreSlots - 1, trunk.trunk_scroll);
        g_TrunkStatus = STATUS_SHOWN;
    }

    public void HidePlayerInvSlots() => Hide(InvSlots, ref g_InvSlotsStatus);

    public void HidePlayerAcsSlots() => Hide(AcsClothes, ref g_AcsStatus);

    public void HidePlayerWarehouse() => Hide(WarehouseMenu, ref g_WarehouseStatus);

    public void HidePlayerTrunk() => Hide(TrunkMenu, ref g_TrunkStatus);

    /// <summary>The counters and the backpack: locked slots hide, unlocked ones show; nothing while the window is hidden.</summary>
    public void UpdateInfoItems()
    {
        if (g_InvSlotsStatus != STATUS_SHOWN || InvSlots is not { } inv)
            return;
        if (inv.my_item != null)
            inv.my_item.Text = count1.ToString(CultureInfo.InvariantCulture) + "/20";
        if (inv.backpack_item != null)
            inv.backpack_item.Text = count2.ToString(CultureInfo.InvariantCulture) + "/" + backpackslot.ToString(CultureInfo.InvariantCulture);
        inv.BlockBackPack(backpackslot <= 0);
        var last = Math.Min(items.Count, InventoryEntries.AccessoryFirst);
        for (var i = InventoryEntries.BackpackFirst; i < last; i++)
        {
            var item = items[i];
            var locked = backpackslot <= 0 || i - InventoryEntries.BackpackFirst >= backpackslot;
            if (item.block != locked)
            {
                item.block = locked;
                item.slot_ids?.UpdateInvSlot();
            }
            // With no backpack at all its places show under the lock; past the unlocked ones they hide.
            item.slot_ids?.SceneObject.SetActive(backpackslot <= 0 || !locked);
        }
    }

    /// <summary>The back-money badge on the accessories window: red with the count, invisible at 0 (its text kept).</summary>
    public void UpdateCountBackMoney()
    {
        if (AcsClothes is not { } acs)
            return;
        var count = Network.LocalPlayer?._backmoney_count ?? 0;
        if (count <= 0)
        {
            if (acs._i_backmoney != null)
                acs._i_backmoney.Color = new Color(0, 0, 0, 0);
            if (acs._t_backmoney != null)
                acs._t_backmoney.Color = new Color(0, 0, 0, 0);
            return;
        }
        if (acs._i_backmoney != null)
            acs._i_backmoney.Color = new Color(154 / 255f, 0, 0);
        if (acs._t_backmoney != null)
        {
            acs._t_backmoney.Color = Color.White;
            acs._t_backmoney.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickBackMoney() => SendShowAll(TextDrawSelection.BackMoneyClick);

    private void OnClickDeleteItem()
    {
        if (list_slots.Count > 0)
            list_slots[0].OnClickDeleteItem();
    }

    /// <summary>Asks for ten more backpack places.</summary>
    public static void OnClickButtonUpgrade() => SendServerInfo(25, 0, 0, 0, false);

    // A window that exists: shown again when hidden; true whenever it exists, so it is not made twice.
    private static bool ShowExisting(Component? window, ref int status)
    {
        if (window == null || window.IsDestroyed)
            return false;
        if (status == STATUS_HIDDEN)
        {
            window.SceneObject.SetActive(true);
            status = STATUS_SHOWN;
        }
        return true;
    }

    private static void Hide(Component? window, ref int status)
    {
        if (status != STATUS_SHOWN || window == null || window.IsDestroyed)
            return;
        window.SceneObject.SetActive(false);
        status = STATUS_HIDDEN;
    }

    private T? Create<T>(string template, SceneObject? parent)
        where T : Component
    {
        if (Menu == null || parent == null)
            return null;
        var built = Templates.Instantiate(template, parent);
        if (built.Object?.GetComponent<T>() is { } window)
            return window;
        Log.Error($"[MainHendler] {typeof(T).Name} did not load: " + (built.Error ?? template));
        if (built.Object != null)
            SceneObject.Destroy(built.Object);
        return null;
    }

    /// <summary>The slot the keyboard's cursor is on, -1 for none.</summary>
    public int key_cursor = -1;

    /// <summary>
    /// Moves the keyboard's cursor over the slots on screen: left and right step to the neighbouring slot, up and down a
    /// row of its window (five wide for the own slots and the backpack, four for the others).
    /// </summary>
    public void MoveCursor(int dx, int dy)
    {
        var from = key_cursor >= 0 && Visible(key_cursor) ? key_cursor : -1;
        var to = from;
        if (from < 0)
        {
            to = FirstVisible();
        }
        else
        {
            var step = dx != 0 ? dx : dy * (from < InventoryEntries.AccessoryFirst ? 5 : 4);
            for (var next = from + step; next >= 0 && next < list_slots.Count; next += Math.Sign(step))
            {
                if (Visible(next))
                {
                    to = next;
                    break;
                }
            }
        }
        if (from >= 0)
            list_slots[from].focus?.SceneObject.SetActive(false);
        key_cursor = to;
        if (to >= 0)
            list_slots[to].focus?.SceneObject.SetActive(true);
    }

    /// <summary>Enter on the cursor's slot: the same as a tap there.</summary>
    public void TapCursor()
    {
        if (key_cursor >= 0 && Visible(key_cursor))
            list_slots[key_cursor].OnClickSlot();
    }

    /// <summary>E on the cursor's slot: the same as holding it.</summary>
    public void UseCursor()
    {
        if (key_cursor >= 0 && Visible(key_cursor))
            list_slots[key_cursor].UseFromKeyboard();
    }

    private bool Visible(int entry) => entry < list_slots.Count && !list_slots[entry].IsDestroyed && list_slots[entry].SceneObject.ActiveInHierarchy;

    private int FirstVisible()
    {
        for (var i = 0; i < list_slots.Count; i++)
        {
            if (Visible(i))
                return i;
        }
        return -1;
    }
}
