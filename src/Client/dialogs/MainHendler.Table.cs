using Client.I_HudController;
using Engine;
using Protocol;

namespace Client.dialogs;

/// <summary>The item and recipe tables and the values the server writes beside them.</summary>
public sealed partial class MainHendler
{
    /// <summary>The 140 entries, from the connection's success to its end; empty outside a connection.</summary>
    public readonly List<InvItem> items = [];

    /// <summary>The seven recipe records.</summary>
    public readonly List<CraftItem> craft_items = [];

    public int count1, count2, backpackslot, upbackpack, houseid, vehicleid;

    public bool leader_status, proposer_status, trade_leader;
    public string leader_name = "", proposer_name = "";
    public int commission_leader, commission_proposer;

    /// <summary>Fills the tables anew: every entry empty with its group's kind, and seven empty recipes.</summary>
    public void BuildItemTables()
    {
        items.Clear();
        for (var i = 0; i < InventoryEntries.Count; i++)
            items.Add(new InvItem { slot = (byte)i, type_item = InventoryEntries.KindAt(i) });
        craft_items.Clear();
        for (var i = 0; i < InventoryEntries.CraftSlots; i++)
            craft_items.Add(new CraftItem { slot = (byte)i });
    }

    public void ClearInventoryData()
    {
        items.Clear();
        craft_items.Clear();
    }

    /// <summary>The information panel of an entry, through the view that shows it; nothing when none does.</summary>
    public void UpdateInfoPanel(int index, string name, string description)
    {
        if (index < 0 || index >= items.Count || items[index].slot_ids is not { IsDestroyed: false } view)
        {
            Log.Warning($"[MainHendler] no information panel for entry {index}: no view shows it");
            return;
        }
        view.UpdateInfoPanel((byte)index, name, description);
    }

    /// <summary>Stores an own, accessory or clothes entry without redrawing it; false, and nothing written, outside its group.</summary>
    public bool AddInvItem(int kind, int slot, ushort type, byte rare, uint count, byte prop_count, string final_prop)
    {
        if (!InventoryEntries.TryAddEntry(kind, slot, out var entry) || entry >= items.Count)
            return Refused(kind, slot);
        var item = items[entry];
        item.type_item = kind;
        item.slot = (byte)(kind == InventoryEntries.KindItems ? slot : entry);
        Store(item, type, rare, count, prop_count, final_prop);
        return true;
    }

    /// <summary>Writes one entry of its kind's group and redraws its view; false, and nothing written, outside the group.</summary>
    public bool UpdateInvItem(int kind, int slot, ushort type, byte rare, uint count, byte prop_count, string final_prop)
    {
        if (!InventoryEntries.TryUpdateEntry(kind, slot, out var entry) || entry >= items.Count)
            return Refused(kind, slot);
        var item = items[entry];
        final_prop ??= "";
        // Putting on or taking off something worn sounds, while the menu is on screen.
        var worn = kind is InventoryEntries.KindAccessory or InventoryEntries.KindClothes ? item.final_prop != final_prop
            : kind == InventoryEntries.KindBackpack && item.type != type;
        if (worn && Menu != null)
            PlayMainAudio(1);
        item.type_item = kind;
        item.slot = (byte)entry;
        Store(item, type, rare, count, prop_count, final_prop);
        if (item.slot_ids is { IsDestroyed: false } view)
            view.UpdateInvSlot();
        return true;
    }

    public void SetInventoryCounters(int count1, int count2, int backpackslot, int upbackpack) =>
        (this.count1, this.count2, this.backpackslot, this.upbackpack) = (count1, count2, backpackslot, upbackpack);

    /// <summary>A recipe record; false for a slot beyond the table.</summary>
    public bool AddCraftItem(int slot, byte chance, ushort type, byte rare, string names, ReadOnlySpan<ushort> count, ReadOnlySpan<ushort> count1, ReadOnlySpan<ushort> types)
    {
        if (slot < 0 || slot >= craft_items.Count)
        {
            Log.Warning($"[MainHendler] recipe slot {slot} is outside the table of {craft_items.Count}");
            return false;
        }
        var r = craft_items[slot];
        (r.slot, r.chance, r.type, r.rare, r.names) = ((byte)slot, chance, type, rare, names ?? "");
        count.CopyTo(r.count);
        count1.CopyTo(r.count1);
        types.CopyTo(r.types);
        return true;
    }

    public void SetTradeState(string proposerName, string leaderName, bool proposerStatus, bool leaderStatus, int commissionProposer, int commissionLeader, bool tradeLeader)
    {
        (proposer_name, leader_name) = (proposerName ?? "", leaderName ?? "");
        (proposer_status, leader_status, trade_leader) = (proposerStatus, leaderStatus, tradeLeader);
        (commission_proposer, commission_leader) = (commissionProposer, commissionLeader);
    }

    private static void Store(InvItem item, ushort type, byte rare, uint count, byte prop_count, string final_prop)
    {
        item.type = type;
        item.rare = rare;
        item.count = count;
        item.prop_count = prop_count;
        item.final_prop = final_prop ?? "";
    }

    private bool Refused(int kind, int slot)
    {
        Log.Warning(items.Count == 0
            ? $"[MainHendler] item kind {kind} slot {slot} not written: there is no item table outside a connection"
            : $"[MainHendler] {InventoryEntries.Refusal(kind, slot)}: not written");
        return false;
    }
}
