namespace Protocol;

/// <summary>
/// The player menu's table of 140 item entries and the group each kind of update may write: the client's table and
/// the server's messages both go by these numbers. An update names a kind and a slot within that kind's group; a slot
/// outside its group, or an unknown kind, is refused rather than written somewhere else in the table.
/// </summary>
public static class InventoryEntries
{
    public const int Count = 140;

    /// <summary>Entries 0-19: the player's own slots.</summary>
    public const int OwnSlots = 20;

    /// <summary>Entries 20-71: the backpack, of which the first unlocked ones show.</summary>
    public const int BackpackFirst = 20, BackpackMax = 52;

    public const int AccessoryFirst = 72, Accessories = 8;
    public const int ClothesFirst = 80, Clothes = 3;

    /// <summary>The worn backpack and the money entry.</summary>
    public const int Backpack = 83, Money = 84;

    /// <summary>Entries of a house warehouse (85-100) and of a vehicle trunk (101-116), sixteen each.</summary>
    public const int WarehouseFirst = 85, TrunkFirst = 101, StoreSlots = 16;

    /// <summary>The local side of a trade (119-128) and the partner's (129-139); a trade message fills eight of each.</summary>
    public const int TradeOwnFirst = 119, TradeOwnSlots = 10, TradePartnerFirst = 129, TradePartnerSlots = 11, TradeSlotsSent = 8;

    /// <summary>The recipe table: seven records, of which the server sends six.</summary>
    public const int CraftSlots = 7, RecipesSent = 6;

    // The kinds (the entry's type_item).
    public const int KindItems = 0, KindAccessory = 1, KindClothes = 2, KindBackpack = 3, KindMoney = 4, KindWarehouse = 5,
        KindTrunk = 6, KindSeven = 7, KindEight = 8, KindTradePartner = 9, KindTradeOwn = 10;

    /// <summary>The item type of the money entry, and the prop_count the worn and money entries are sent with.</summary>
    public const int MoneyType = 32, WornPropCount = 5, MoneyPropCount = 16;

    /// <summary>The first entry and the size of a kind's group; (0, 0) for a kind outside 0-10.</summary>
    public static (int First, int Length) Group(int kind) => kind switch
    {
        KindItems => (0, BackpackFirst + BackpackMax),
        KindAccessory => (AccessoryFirst, Accessories),
        KindClothes => (ClothesFirst, Clothes),
        KindBackpack => (Backpack, 1),
        KindMoney => (Money, 1),
        KindWarehouse => (WarehouseFirst, StoreSlots),
        KindTrunk => (TrunkFirst, StoreSlots),
        KindSeven => (117, 1),
        KindEight => (118, 1),
        KindTradePartner => (TradePartnerFirst, TradePartnerSlots),
        KindTradeOwn => (TradeOwnFirst, TradeOwnSlots),
        _ => (0, 0),
    };

    /// <summary>
    /// The entry an update of <paramref name="kind"/> and <paramref name="slot"/> writes. Kinds 3, 4, 7 and 8 name their
    /// one entry by its index; the others count the slot from the group's first entry (kind 0 from 0).
    /// </summary>
    public static bool TryUpdateEntry(int kind, int slot, out int entry)
    {
        var (first, length) = Group(kind);
        entry = kind is KindBackpack or KindMoney or KindSeven or KindEight or KindItems ? slot : first + slot;
        if (length > 0 && entry >= first && entry < first + length && slot >= 0)
            return true;
        entry = -1;
        return false;
    }

    /// <summary>The entry an addition writes: kinds 0, 1 and 2 only.</summary>
    public static bool TryAddEntry(int kind, int slot, out int entry)
    {
        if (kind is KindItems or KindAccessory or KindClothes)
            return TryUpdateEntry(kind, slot, out entry);
        entry = -1;
        return false;
    }

    /// <summary>Why an update of this kind and slot is refused, for the log line.</summary>
    public static string Refusal(int kind, int slot)
    {
        var (first, length) = Group(kind);
        return length == 0
            ? $"item kind {kind} is outside 0 to 10"
            : $"item kind {kind} slot {slot} is outside its entries {first} to {first + length - 1}";
    }

    /// <summary>
    /// The kind an entry holds when the table is built. The two trade sides start with each other's kind (119-128
    /// with 9, 129-139 with 10); the first update of a side gives its entries the kind they are written with.
    /// </summary>
    public static int KindAt(int entry) => entry switch
    {
        < AccessoryFirst => KindItems,
        < ClothesFirst => KindAccessory,
        < Backpack => KindClothes,
        Backpack => KindBackpack,
        Money => KindMoney,
        < TrunkFirst => KindWarehouse,
        < 117 => KindTrunk,
        117 => KindSeven,
        118 => KindEight,
        < TradePartnerFirst => KindTradePartner,
        _ => KindTradeOwn,
    };

    /// <summary>
    /// The place 0-7 a trade entry is named by when an item is offered into it: the local side counts from 119, the
    /// partner's side from 129 (sent as entry + 127 in eight bits).
    /// </summary>
    public static byte TradePlace(int entry) => entry >= TradePartnerFirst ? unchecked((byte)(entry + 127)) : (byte)(entry - TradeOwnFirst);
}
