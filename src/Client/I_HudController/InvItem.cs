namespace Client.I_HudController;

/// <summary>
/// One entry of the player menu's item table, as the server last wrote it; <see cref="type_item"/> is the group it
/// belongs to and <see cref="slot"/> its index in the table (the money and backpack entries keep the slot they were
/// written with).
/// </summary>
public sealed class InvItem
{
    /// <summary>The view showing this entry, empty until a window has shown it.</summary>
    public InvSlot? slot_ids;

    public int type_item;
    public byte slot;

    /// <summary>The item type; 0 is an empty slot.</summary>
    public ushort type;

    public byte rare;
    public uint count;

    /// <summary>The byte count of <see cref="final_prop"/> as the server sent it.</summary>
    public byte prop_count;

    public string final_prop = "";

    /// <summary>A locked backpack slot.</summary>
    public bool block;
}

/// <summary>One recipe of the craft page: its result and four ingredients, each a type and two counts.</summary>
public sealed class CraftItem
{
    public CraftSlot? slot_ids;
    public byte slot;
    public byte chance;
    public ushort type;
    public byte rare;
    public string names = "";
    public readonly ushort[] count = new ushort[4];
    public readonly ushort[] count1 = new ushort[4];
    public readonly ushort[] types = new ushort[4];
}
