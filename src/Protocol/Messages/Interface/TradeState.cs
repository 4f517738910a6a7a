using System.Globalization;
using NetLib;

namespace Protocol;

/// <summary>
/// One place of a trade offer: [s8 kind][u8 length][text]. Kinds 0, 1, 4 and 5 stand for the goods of the fixed item
/// types 601 to 604 with the text as their value; kind 6 carries an ordinary item as "type;count;prop_count;value";
/// any other kind is an empty place.
/// </summary>
public readonly record struct TradeSlot(sbyte Kind, string Text)
{
    public const sbyte KindItem = 6;

    /// <summary>The item types of the fixed goods (kinds 0, 1, 4) and of a vehicle (kind 5, its text the model id).</summary>
    public const ushort Goods0 = 601, Goods1 = 602, Goods4 = 603, Vehicle = 604;

    public static TradeSlot Empty => new(-1, "");

    /// <summary>An ordinary item offered: its type, count, prop_count and property text in one kind-6 text.</summary>
    public static TradeSlot ForItem(ushort type, uint count, byte propCount, string finalProp) =>
        new(KindItem, string.Create(CultureInfo.InvariantCulture, $"{type};{count};{propCount};{finalProp}"));

    /// <summary>
    /// The entry this place shows: type, count, prop_count and property text (rarity is always 0). False for a kind-6
    /// text that is not four ";" parts with a type, count and prop_count in range.
    /// </summary>
    public bool TryItem(out ushort type, out uint count, out byte propCount, out string finalProp)
    {
        var text = Text ?? "";
        (type, count, propCount, finalProp) = (0, 0, 0, "");
        switch (Kind)
        {
            case 0 or 1 or 4 or 5:
                type = Kind switch { 0 => Goods0, 1 => Goods1, 4 => Goods4, _ => Vehicle };
                count = 1;
                propCount = (byte)Math.Min(byte.MaxValue, Cp1251TextCodec.ByteCount(text));
                finalProp = text;
                return true;
            case KindItem:
                var parts = text.Split(';', 4);
                if (parts.Length < 4
                    || !ushort.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out type)
                    || !uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count)
                    || !byte.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out propCount))
                {
                    (type, count, propCount) = (0, 0, 0);
                    return false;
                }
                finalProp = parts[3];
                return true;
            default:
                return true;
        }
    }
}

/// <summary>
/// Sub-id 69 from the server: a trade as one side sees it, [u8 length][proposer name][u8 length][leader name], eight
/// places of the partner's offer, eight of the own, then [flag proposer accepted][flag leader accepted][s32 proposer
/// commission][s32 leader commission][flag this side leads]. A place cut short ends the places (<see cref="Count"/>
/// whole ones, partner's first) and the fields after them are not read.
/// </summary>
public readonly record struct TradeState(
    string ProposerName,
    string LeaderName,
    EightOf<TradeSlot> Partner,
    EightOf<TradeSlot> Own,
    bool ProposerStatus,
    bool LeaderStatus,
    int CommissionProposer,
    int CommissionLeader,
    bool TradeLeader,
    int Count = 2 * EightOf<TradeSlot>.Length,
    bool Short = false) : ICustomMessage<TradeState>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_69;

    public bool Whole => Count == 2 * EightOf<TradeSlot>.Length;

    public void Write(BitStream stream)
    {
        WireText.WriteShort(stream, ProposerName ?? "");
        WireText.WriteShort(stream, LeaderName ?? "");
        foreach (var slot in Partner.AsSpan())
            WriteSlot(stream, slot);
        foreach (var slot in Own.AsSpan())
            WriteSlot(stream, slot);
        stream.WriteBool(ProposerStatus);
        stream.WriteBool(LeaderStatus);
        stream.WriteInt32(CommissionProposer);
        stream.WriteInt32(CommissionLeader);
        stream.WriteBool(TradeLeader);
    }

    public static bool TryRead(BitStream stream, out TradeState message)
    {
        var r = new ShortPayloadReader(stream);
        var proposer = r.Text8();
        var leader = r.Text8();
        var partner = default(EightOf<TradeSlot>);
        var own = default(EightOf<TradeSlot>);
        var count = 0;
        while (!r.Short && count < 2 * EightOf<TradeSlot>.Length)
        {
            var slot = new TradeSlot(r.Int8(), r.Text8());
            if (r.Short)
                break;
            if (count < EightOf<TradeSlot>.Length)
                partner[count] = slot;
            else
                own[count - EightOf<TradeSlot>.Length] = slot;
            count++;
        }
        var whole = count == 2 * EightOf<TradeSlot>.Length;
        message = whole
            ? new TradeState(proposer, leader, partner, own, r.Flag(), r.Flag(), r.Int32(), r.Int32(), r.Flag(), count, r.Short)
            : new TradeState(proposer, leader, partner, own, false, false, 0, 0, false, count, true);
        return true;
    }

    private static void WriteSlot(BitStream stream, TradeSlot slot)
    {
        stream.WriteInt8(slot.Kind);
        WireText.WriteShort(stream, slot.Text ?? "");
    }
}
