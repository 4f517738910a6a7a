using NetLib;

namespace Protocol;

/// <summary>
/// One item entry of the player-menu messages: [u8 slot][u16 type][u8 rare][u32 count][u8 length][property text].
/// The length byte is the entry's prop_count; a text longer than 255 bytes is cut there when written.
/// </summary>
public readonly record struct InventoryItem(byte Slot, ushort Type, byte Rare, uint Count, string FinalProp)
{
    /// <summary>The fewest bytes an entry takes (an empty text).</summary>
    public const int MinBytes = 9;

    /// <summary>The byte count of the property text as the wire carries it.</summary>
    public byte PropCount => (byte)Math.Min(byte.MaxValue, Cp1251TextCodec.ByteCount(FinalProp ?? ""));

    internal void Write(BitStream stream)
    {
        stream.WriteUInt8(Slot);
        stream.WriteUInt16(Type);
        stream.WriteUInt8(Rare);
        stream.WriteUInt32(Count);
        WireText.WriteShort(stream, FinalProp ?? "");
    }

    internal static InventoryItem Read(ref ShortPayloadReader r) => new(r.UInt8(), r.UInt16(), r.UInt8(), r.UInt32(), r.Text8());
}

/// <summary>The four counters that follow the own items: items in the own slots, in the backpack, the unlocked backpack size and its upgrade.</summary>
public readonly record struct InventoryCounters(byte Count1, byte Count2, byte BackpackSlot, byte UpBackpack)
{
    internal void Write(BitStream stream)
    {
        stream.WriteUInt8(Count1);
        stream.WriteUInt8(Count2);
        stream.WriteUInt8(BackpackSlot);
        stream.WriteUInt8(UpBackpack);
    }

    internal static InventoryCounters Read(ref ShortPayloadReader r) => new(r.UInt8(), r.UInt8(), r.UInt8(), r.UInt8());
}
