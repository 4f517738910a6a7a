using NetLib;

namespace Protocol;

/// <summary>
/// The sixteen entries of a warehouse or a trunk as both messages carry them. An entry cut short ends the list:
/// <see cref="Count"/> whole ones are held, and the message then ends before its window is shown.
/// </summary>
public readonly record struct StoreItems(SixteenOf<InventoryItem> Items, int Count = SixteenOf<InventoryItem>.Length)
{
    public bool Whole => Count == SixteenOf<InventoryItem>.Length;

    internal void Write(BitStream stream)
    {
        foreach (var item in Items.AsSpan())
            item.Write(stream);
    }

    internal static StoreItems Read(ref ShortPayloadReader r)
    {
        var items = default(SixteenOf<InventoryItem>);
        var count = 0;
        while (!r.Short && count < SixteenOf<InventoryItem>.Length)
        {
            var item = InventoryItem.Read(ref r);
            if (r.Short)
                break;
            items[count++] = item;
        }
        for (var i = count; i < SixteenOf<InventoryItem>.Length; i++)
            items[i] = new InventoryItem(0, 0, 0, 0, "");
        return new StoreItems(items, count);
    }

    /// <summary>Sixteen entries from a list of up to sixteen, the rest empty, each with its slot as its place.</summary>
    public static StoreItems From(ReadOnlySpan<InventoryItem> items)
    {
        var all = default(SixteenOf<InventoryItem>);
        for (var i = 0; i < SixteenOf<InventoryItem>.Length; i++)
            all[i] = i < items.Length ? items[i] : new InventoryItem((byte)i, 0, 0, 0, "");
        return new StoreItems(all);
    }
}

/// <summary>Sub-id 56 from the server: a house warehouse, [u8 house id] then sixteen item entries.</summary>
public readonly record struct WarehouseSlots(byte HouseId, StoreItems Items, bool Short = false) : ICustomMessage<WarehouseSlots>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_56;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(HouseId);
        Items.Write(stream);
    }

    public static bool TryRead(BitStream stream, out WarehouseSlots message)
    {
        var r = new ShortPayloadReader(stream);
        var house = r.UInt8();
        var items = StoreItems.Read(ref r);
        message = new WarehouseSlots(house, items, r.Short);
        return true;
    }
}

/// <summary>Sub-id 66 from the server: a vehicle trunk, [u16 vehicle id] then sixteen item entries.</summary>
public readonly record struct TrunkSlots(ushort VehicleId, StoreItems Items, bool Short = false) : ICustomMessage<TrunkSlots>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_66;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        Items.Write(stream);
    }

    public static bool TryRead(BitStream stream, out TrunkSlots message)
    {
        var r = new ShortPayloadReader(stream);
        var vehicle = r.UInt16();
        var items = StoreItems.Read(ref r);
        message = new TrunkSlots(vehicle, items, r.Short);
        return true;
    }
}
