using NetLib;

namespace Protocol;

/// <summary>One worn accessory or piece of clothing: its slot, item type and value.</summary>
public readonly record struct WornItem(byte Slot, ushort Type, ushort Value)
{
    public const int Bytes = 5;
}

/// <summary>
/// Sub-id 57 from the server: what the player wears and carries, 8 x [u8 slot][u16 type][u16 value] accessories,
/// 3 x the same clothes, then [u32 money][u16 backpack type][u8 backpack count]. An entry cut short ends the
/// message: <see cref="Count"/> whole entries (accessories first) are held and nothing after them is acted on.
/// </summary>
public readonly record struct WornItems(ElevenOf<WornItem> Worn, uint Money, ushort BackpackType, byte BackpackCount, int Count = ElevenOf<WornItem>.Length, bool Short = false)
    : ICustomMessage<WornItems>
{
    /// <summary>The first eight entries are accessories, the last three clothes.</summary>
    public const int Accessories = 8;

    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_57;

    public bool Whole => Count == ElevenOf<WornItem>.Length;

    public void Write(BitStream stream)
    {
        foreach (var w in Worn.AsSpan())
        {
            stream.WriteUInt8(w.Slot);
            stream.WriteUInt16(w.Type);
            stream.WriteUInt16(w.Value);
        }
        stream.WriteUInt32(Money);
        stream.WriteUInt16(BackpackType);
        stream.WriteUInt8(BackpackCount);
    }

    public static bool TryRead(BitStream stream, out WornItems message)
    {
        var r = new ShortPayloadReader(stream);
        var worn = default(ElevenOf<WornItem>);
        var count = 0;
        while (!r.Short && count < ElevenOf<WornItem>.Length)
        {
            var w = new WornItem(r.UInt8(), r.UInt16(), r.UInt16());
            if (r.Short)
                break;
            worn[count++] = w;
        }
        var whole = count == ElevenOf<WornItem>.Length;
        var money = whole ? r.UInt32() : 0;
        var type = whole ? r.UInt16() : (ushort)0;
        var backpackCount = whole ? r.UInt8() : (byte)0;
        message = new WornItems(worn, money, type, backpackCount, count, r.Short);
        return true;
    }
}
