/*
 * Connects the player menu's incoming messages to the calls that fill its inventory table and open
 * its windows. Register adds one row per message type; each row goes through Run to the
 * dispatcher, which is given the targets' action along with the message. Short actions are written
 * inline, while Worn, Recipes and Trade have methods of their own. Table writes are checked by
 * InventoryEntries first, and a refusal is thrown as an exception. Trailing values and window
 * calls come after the entries, so a message that stops early never reaches them.
 */
using System.Globalization;
using Client.N_Network;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The router's rows of the player menu's messages: each read through its codec and passed to the menu's table and
/// windows. An entry outside its kind's group, a recipe slot beyond the table or a trade place whose item text does
/// not parse ends its message there, logged with the sub-id; what the earlier entries wrote stays.
/// </summary>
internal static class PlayerMenuRows
{
    /// <summary>
    /// The Short flag only tells the dispatcher that a message was cut. Rows with values after a
    /// list test Whole or EntriesCut themselves, and a new row of that shape must do the same.
    /// </summary>
    public static void Register(CustomMessageTable table, CustomRpcHandlerSlot slot)
    {
        table.Add<PlayerMenuShow>(slot, static (m, _) => Run(PlayerMenuShow.SubId, m.Short, m, static (t, m) => t.ShowPlayerMenu(m.Page, m.Tab)));
        // Hiding reads nothing from the message, so it is passed as not cut.
        table.Add<PlayerMenuHide>(slot, static (m, _) => Run(PlayerMenuHide.SubId, false, m, static (t, _) => t.HidePlayerMenu()));
        table.Add<WarehouseSlots>(slot, static (m, _) => Run(WarehouseSlots.SubId, m.Short, m, static (t, m) =>
        {
            // Store has already written the entries that arrived when it returns false; only the
            // house id and the window are held back.
            if (!Store(t, WarehouseSlots.SubId, InventoryEntries.KindWarehouse, m.Items))
                return;
            t.SetHouseId(m.HouseId);
            t.ShowPlayerWarehouseSlots(true);
        }));
        table.Add<TrunkSlots>(slot, static (m, _) => Run(TrunkSlots.SubId, m.Short, m, static (t, m) =>
        {
            if (!Store(t, TrunkSlots.SubId, InventoryEntries.KindTrunk, m.Items))
                return;
            t.SetVehicleId(m.VehicleId);
            t.ShowPlayerTrunkSlots(true);
        }));
        table.Add<InventoryItemsAdded>(slot, static (m, _) => Run(InventoryItemsAdded.SubId, m.Short, m, static (t, m) =>
        {
            foreach (var item in m.Items)
            {
                // Each item is checked right before it is added, so a bad third item leaves the
                // first two in the table. This row asks TryAddEntry, whereas the changing rows ask
                // TryUpdateEntry.
                Check(InventoryItemsAdded.SubId, InventoryEntries.TryAddEntry(InventoryEntries.KindItems, item.Slot, out var _), InventoryEntries.KindItems, item.Slot);
                t.AddInvItem(InventoryEntries.KindItems, item.Slot, item.Type, item.Rare, item.Count, item.PropCount, item.FinalProp);
            }
            // With the entries cut, the counters behind them are not applied and the old ones
            // stay.
            if (m.EntriesCut)
                return;
            Counters(t, m.Counters);
        }));
        table.Add<InventoryItemChanged>(slot, static (m, _) => Run(InventoryItemChanged.SubId, m.Short, m, static (t, m) =>
        {
            Update(t, InventoryItemChanged.SubId, InventoryEntries.KindItems, m.Item.Slot, m.Item.Type, m.Item.Rare, m.Item.Count, m.Item.PropCount, m.Item.FinalProp);
            Counters(t, m.Counters);
            // The info refresh comes last, once the entry and the counters are both in place.
            t.UpdateInfoItems();
        }));
        table.Add<WornItems>(slot, static (m, _) => Run(WornItems.SubId, m.Short, m, Worn));
        table.Add<CraftRecipes>(slot, static (m, _) => Run(CraftRecipes.SubId, m.Short, m, Recipes));
        table.Add<TradeState>(slot, static (m, _) => Run(TradeState.SubId, m.Short, m, Trade));
        table.Add<ItemInfo>(slot, static (m, _) => Run(ItemInfo.SubId, m.Short, m, static (t, m) =>
        {
            // The last valid index is Count - 1; an index equal to Count is refused before the
            // panel is touched.
            if (m.Index >= InventoryEntries.Count)
                throw new IndexOutOfRangeException($"entry {m.Index} is outside the table of {InventoryEntries.Count}");
            t.UpdateInfoPanel(m.Index, m.Name, m.Description);
        }));
    }

    /// <summary>
    /// The action receives the targets and the message as arguments, which lets the rows use static
    /// lambdas that capture nothing.
    /// </summary>
    private static void Run<T>(uint subId, bool cut, in T message, Action<IInterfaceRouterTargets, T> act) =>
        CustomRpcUiDispatcher.Run(subId, cut, message, act);

    private static void Counters(IInterfaceRouterTargets t, InventoryCounters c) => t.SetInventoryCounters(c.Count1, c.Count2, c.BackpackSlot, c.UpBackpack);

    /// <summary>
    /// Turns a failed table lookup into the exception that ends the message, naming the entry and
    /// the sub-id for the log.
    /// </summary>
    private static void Check(uint subId, bool inGroup, int kind, int slot)
    {
        if (!inGroup)
            throw new IndexOutOfRangeException($"{InventoryEntries.Refusal(kind, slot)} (message {subId})");
    }

    /// <summary>
    /// The check must precede the write, since it is what keeps a slot outside the kind's group
    /// from reaching the targets.
    /// </summary>
    private static void Update(IInterfaceRouterTargets t, uint subId, int kind, int slot, int type, int rare, uint count, int propCount, string prop)
    {
        Check(subId, InventoryEntries.TryUpdateEntry(kind, slot, out var _), kind, slot);
        t.UpdateInvItem(kind, slot, type, rare, count, propCount, prop);
    }

    /// <summary>The whole entries of a warehouse or trunk; false when the list was cut, which ends the message.</summary>
    private static bool Store(IInterfaceRouterTargets t, uint subId, int kind, StoreItems items)
    {
        // Only the first Count places are read; the rest of the buffer holds no entry of this
        // message.
        foreach (var item in items.Items.AsSpan()[..items.Count])
            Update(t, subId, kind, item.Slot, item.Type, item.Rare, item.Count, item.PropCount, item.FinalProp);
        return items.Whole;
    }

    private static void Worn(IInterfaceRouterTargets t, WornItems m)
    {
        var worn = m.Worn.AsSpan()[..m.Count];
        for (var i = 0; i < worn.Length; i++)
        {
            // The position in the list decides the kind, while the slot comes from the entry
            // itself: indices below Accessories are accessories, and the one equal to it is the
            // first piece of clothing.
            var kind = i < WornItems.Accessories ? InventoryEntries.KindAccessory : InventoryEntries.KindClothes;
            Update(t, WornItems.SubId, kind, worn[i].Slot, worn[i].Type, 0, 1, InventoryEntries.WornPropCount, Decimal(worn[i].Value));
        }
        // A cut list keeps the worn entries already written and leaves money and backpack as they
        // were.
        if (!m.Whole)
            return;
        // Money is shown as a table entry of count 1 with its amount in the property text, so 1500
        // becomes "1500". An amount of zero writes an empty entry, which clears the one shown
        // before.
        if (m.Money != 0)
            Update(t, WornItems.SubId, InventoryEntries.KindMoney, InventoryEntries.Money, InventoryEntries.MoneyType, 0, 1, InventoryEntries.MoneyPropCount, Decimal(m.Money));
        else
            Update(t, WornItems.SubId, InventoryEntries.KindMoney, InventoryEntries.Money, 0, 0, 0, 0, "");
        // A backpack type of 0 forces the count to 0, whatever count the message carries.
        Update(t, WornItems.SubId, InventoryEntries.KindBackpack, InventoryEntries.Backpack, m.BackpackType, 0, m.BackpackType != 0 ? m.BackpackCount : 0u, 0, "");
    }

    private static void Recipes(IInterfaceRouterTargets t, CraftRecipes m)
    {
        foreach (var r in m.Recipes.AsSpan()[..m.Count])
        {
            // Checked per recipe, so those before a bad slot have already been added.
            if (r.Slot >= InventoryEntries.CraftSlots)
                throw new IndexOutOfRangeException($"recipe slot {r.Slot} is outside 0 to {InventoryEntries.CraftSlots - 1}");
            // The wire groups the values by ingredient, the call by kind of value.
            t.AddCraftItem(r.Slot, r.Chance, r.Type, r.Rare, r.Names, r.I0.Count, r.I1.Count, r.I2.Count, r.I3.Count,
                r.I0.Count1, r.I1.Count1, r.I2.Count1, r.I3.Count1, r.I0.Type, r.I1.Type, r.I2.Type, r.I3.Type);
        }
    }

    private static void Trade(IInterfaceRouterTargets t, TradeState m)
    {
        var places = EightOf<TradeSlot>.Length;
        for (var i = 0; i < m.Count; i++)
        {
            // The entries list the partner's places first and the player's own after them. With
            // eight places a side, entry 10 is the player's own place 10 - 8 = 2, which is also
            // what the remainder below gives as its slot.
            var (kind, place) = i < places ? (InventoryEntries.KindTradePartner, m.Partner[i]) : (InventoryEntries.KindTradeOwn, m.Own[i - places]);
            if (!place.TryItem(out var type, out var count, out var propCount, out var prop))
                throw new FormatException($"trade place {i % places} of kind {place.Kind} has no item in \"{LogText.Escape(place.Text)}\"");
            Update(t, TradeState.SubId, kind, i % places, type, 0, count, propCount, prop);
        }
        // A cut trade updates the places that arrived but neither sets names, statuses and
        // commissions nor opens the window.
        if (!m.Whole)
            return;
        t.SetTradeState(m.ProposerName, m.LeaderName, m.ProposerStatus, m.LeaderStatus, m.CommissionProposer, m.CommissionLeader, m.TradeLeader);
        t.ShowPlayerTrade(true);
    }

    private static string Decimal(uint value) => value.ToString(CultureInfo.InvariantCulture);
}
