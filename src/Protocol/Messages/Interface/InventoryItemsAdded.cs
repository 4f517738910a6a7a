using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 64 from the server: the own items, [u8 n] then n item entries, then the four counters. An entry cut short
/// ends the list (<see cref="EntriesCut"/>, whole entries held) and the counters are then not read. The count is
/// checked against the bytes that remain before the list is made.
/// </summary>
public readonly record struct InventoryItemsAdded(InventoryItem[] Items, InventoryCounters Counters, bool Short = false, bool EntriesCut = false)
    : ICustomMessage<InventoryItemsAdded>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_64;

    public void Write(BitStream stream)
    {
        var items = Items ?? [];
        if (items.Length > byte.MaxValue)
            throw new InvalidOperationException($"a list of {items.Length} items does not fit its 8-bit count");
        stream.WriteUInt8((byte)items.Length);
        foreach (var item in items)
            item.Write(stream);
        Counters.Write(stream);
    }

    public static bool TryRead(BitStream stream, out InventoryItemsAdded message)
    {
        var r = new ShortPayloadReader(stream);
        int n = r.UInt8();
        var fit = Math.Min(n, r.BytesRemaining / InventoryItem.MinBytes);
        var items = fit == 0 ? [] : new InventoryItem[fit];
        var count = 0;
        while (count < fit)
        {
            var item = InventoryItem.Read(ref r);
            if (r.Short)
                break;
            items[count++] = item;
        }
        if (count < items.Length)
            Array.Resize(ref items, count);
        var cut = count < n;
        var counters = cut ? default : InventoryCounters.Read(ref r);
        message = new InventoryItemsAdded(items, counters, r.Short || cut, cut);
        return true;
    }

    public bool Equals(InventoryItemsAdded other) =>
        (Counters, Short, EntriesCut) == (other.Counters, other.Short, other.EntriesCut) && (Items ?? []).AsSpan().SequenceEqual(other.Items ?? []);

    public override int GetHashCode() => HashCode.Combine(Counters, Items?.Length ?? 0);
}

/// <summary>Sub-id 65 from the server: one own item changed, an item entry then the four counters.</summary>
public readonly record struct InventoryItemChanged(InventoryItem Item, InventoryCounters Counters, bool Short = false) : ICustomMessage<InventoryItemChanged>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_65;

    public void Write(BitStream stream)
    {
        Item.Write(stream);
        Counters.Write(stream);
    }

    public static bool TryRead(BitStream stream, out InventoryItemChanged message)
    {
        var r = new ShortPayloadReader(stream);
        var item = InventoryItem.Read(ref r);
        var counters = InventoryCounters.Read(ref r);
        message = new InventoryItemChanged(item, counters, r.Short);
        return true;
    }
}
