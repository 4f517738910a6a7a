namespace Protocol.Tests.Messages;

/// <summary>
/// The player menu's messages: the item, recipe and trade-place records pinned by their bytes, the cuts that end a
/// message at its last whole entry, and the table of entries each kind of update may write.
/// </summary>
public class PlayerMenuCodecTests
{
    private static readonly InventoryItem Gun = new(2, 0x0105, 1, 3, "ab");

    private static readonly InventoryCounters Counters = new(4, 5, 10, 1);

    private static StoreItems Store(params InventoryItem[] items) => StoreItems.From(items);

    /// <summary>The empty entries of a store from <paramref name="first"/> to 15, each with its place as its slot.</summary>
    private static string EmptyFrom(int first) =>
        string.Concat(Enumerable.Range(first, 16 - first).Select(i => i.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + "0000" + "00" + "00000000" + "00"));

    private static ElevenOf<WornItem> Worn()
    {
        var worn = default(ElevenOf<WornItem>);
        for (var i = 0; i < 11; i++)
            worn[i] = new WornItem((byte)i, (ushort)(i < 8 ? 503 : 500 + i - 8), (ushort)i);
        return worn;
    }

    private static SixOf<CraftRecipe> Recipes()
    {
        var recipes = default(SixOf<CraftRecipe>);
        for (var i = 0; i < 6; i++)
            recipes[i] = new CraftRecipe((byte)i, 50, (ushort)(10 + i), 1, new(1, 2, 3), new(4, 5, 6), new(0, 0, 0), new(7, 8, 9), "R" + i);
        return recipes;
    }

    private static EightOf<TradeSlot> Places(params TradeSlot[] first)
    {
        var places = default(EightOf<TradeSlot>);
        for (var i = 0; i < 8; i++)
            places[i] = i < first.Length ? first[i] : TradeSlot.Empty;
        return places;
    }

    private static TradeState Trade() => new("Bob", "Ann", Places(new TradeSlot(0, "5")), Places(TradeSlot.ForItem(7, 2, 0, "")),
        true, false, 100, 1500, true);

    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new PlayerMenuShow(1, 4), "0104", prefixesRead: true),
        CodecRow.Custom(new PlayerMenuHide(), "", prefixesRead: true),
        CodecRow.Custom(new ItemInfo(3, "A", "\u043E"), "03" + "010041" + "0100EE", prefixesRead: true),
        CodecRow.Custom(new InventoryItemChanged(Gun, Counters), "02" + "0501" + "01" + "03000000" + "026162" + "04050A01", prefixesRead: true),
        CodecRow.Custom(new InventoryItemsAdded([Gun, new InventoryItem(0, 0, 0, 0, "")], Counters),
            "02" + "02" + "0501" + "01" + "03000000" + "026162" + "00" + "0000" + "00" + "00000000" + "00" + "04050A01", prefixesRead: true),
        CodecRow.Custom(new InventoryItemsAdded([], Counters), "00" + "04050A01", prefixesRead: true),
        CodecRow.Custom(new WarehouseSlots(7, Store(Gun)), "07" + "02" + "0501" + "01" + "03000000" + "026162" + EmptyFrom(1), prefixesRead: true),
        CodecRow.Custom(new TrunkSlots(0x0203, Store()), "0302" + EmptyFrom(0), prefixesRead: true),
        CodecRow.Custom(new WornItems(Worn(), 1500, 0, 0),
            "00F7010000" + "01F7010100" + "02F7010200" + "03F7010300" + "04F7010400" + "05F7010500" + "06F7010600" + "07F7010700"
            + "08F4010800" + "09F5010900" + "0AF6010A00" + "DC050000" + "0000" + "00", prefixesRead: true),
        CodecRow.Custom(new CraftRecipes(Recipes()), string.Concat(Enumerable.Range(0, 6).Select(i =>
            $"0{i}32" + $"{10 + i:X2}00" + "01" + "010002000300" + "040005000600" + "000000000000" + "070008000900" + $"02523{i}")), prefixesRead: true),
        // The three flags are single bits: the commissions after the first two are not moved to the next byte.
        CodecRow.Custom(Trade(), "03426F62" + "03416E6E" + "000135" + string.Concat(Enumerable.Repeat("FF00", 7)) + "0606373B323B303B"
            + string.Concat(Enumerable.Repeat("FF00", 7)) + "990000003701400020", prefixesRead: true),
        // The client's slot action is read strictly: the server refuses it cut short.
        CodecRow.Custom(new InventorySlotAction(5, InventorySlotAction.OfferToTrade, 0), "050F00"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree(CodecRow row) => CodecTable.Check(row);

    [Fact]
    public void An_entry_cut_short_ends_the_message_at_the_whole_ones_before_it()
    {
        // Warehouse: the id and one and a half entries.
        var store = Written(new WarehouseSlots(7, Store(Gun)));
        Assert.True(WarehouseSlots.TryRead(CodecRow.Over(store, (1 + 11 + 4) * 8), out var warehouse));
        Assert.Equal((1, false, true, Gun), (warehouse.Items.Count, warehouse.Items.Whole, warehouse.Short, warehouse.Items.Items[0]));

        // Items added: two announced, one there; the counters are then not read.
        var added = Written(new InventoryItemsAdded([Gun, Gun], Counters));
        Assert.True(InventoryItemsAdded.TryRead(CodecRow.Over(added, (1 + 11 + 5 + 4) * 8), out var items));
        Assert.Equal((1, true, default(InventoryCounters)), (items.Items.Length, items.EntriesCut, items.Counters));

        // One item changed with its counters missing: they read 0 and the message still acts.
        var changed = Written(new InventoryItemChanged(Gun, Counters));
        Assert.True(InventoryItemChanged.TryRead(CodecRow.Over(changed, 11 * 8), out var one));
        Assert.Equal((Gun, default(InventoryCounters), true), (one.Item, one.Counters, one.Short));

        // Worn: nine whole entries, so nothing after them.
        var worn = Written(new WornItems(Worn(), 1500, 5, 1));
        Assert.True(WornItems.TryRead(CodecRow.Over(worn, (9 * 5 + 2) * 8), out var w));
        Assert.Equal((9, false, 0u), (w.Count, w.Whole, w.Money));

        // Trade: the names, the partner's eight places and two of the own; the state fields after them are not read.
        var trade = Written(Trade());
        Assert.True(TradeState.TryRead(CodecRow.Over(trade, (8 + 17 + 8 + 2 + 1) * 8), out var t));
        Assert.Equal((10, false, false, "Bob"), (t.Count, t.Whole, t.TradeLeader, t.ProposerName));

        // Recipes: two and a bit.
        var recipes = Written(new CraftRecipes(Recipes()));
        Assert.True(CraftRecipes.TryRead(CodecRow.Over(recipes, (2 * 32 + 10) * 8), out var r));
        Assert.Equal((2, true, "R1"), (r.Count, r.Short, r.Recipes[1].Names));
    }

    /// <summary>A trade place's kind and text, and the entry it shows (null: the place ends the message).</summary>
    public static readonly TheoryData<sbyte, string, (ushort, uint, byte, string)?> TradePlaces = new()
    {
        { 0, "5", (601, 1, 1, "5") },
        { 1, "ок", (602, 1, 2, "ок") },
        { 4, "", (603, 1, 0, "") },
        { 5, "411", (604, 1, 3, "411") },
        { 6, "145;20;2;{FF0000}5", (145, 20, 2, "{FF0000}5") },
        // The value may itself hold ";".
        { 6, "7;1;0;a;b", (7, 1, 0, "a;b") },
        // Kinds 2, 3, negative and above 6 empty the place though a text came with them.
        { 3, "ignored", (0, 0, 0, "") },
        { -1, "", (0, 0, 0, "") },
        { 7, "x", (0, 0, 0, "") },
        { 6, "7;1;0", null },
        { 6, "70000;1;0;", null },
        { 6, "7;-1;0;", null },
        { 6, "7;1;256;", null },
        { 6, "a;1;0;", null },
    };

    [Theory]
    [MemberData(nameof(TradePlaces))]
    public void A_trade_place_shows_its_kind_as_an_entry(sbyte kind, string text, (ushort, uint, byte, string)? expected)
    {
        var ok = new TradeSlot(kind, text).TryItem(out var type, out var count, out var propCount, out var prop);

        Assert.Equal(expected, ok ? (type, count, propCount, prop) : null);
    }

    /// <summary>Kind, slot and the entry it writes (-1: refused).</summary>
    public static readonly TheoryData<int, int, int> Entries = new()
    {
        { 0, 0, 0 }, { 0, 71, 71 }, { 0, 72, -1 },
        { 1, 0, 72 }, { 1, 7, 79 }, { 1, 8, -1 },
        { 2, 2, 82 }, { 2, 3, -1 },
        { 3, 83, 83 }, { 3, 0, -1 },
        { 4, 84, 84 }, { 4, 83, -1 },
        { 5, 3, 88 }, { 5, 15, 100 }, { 5, 16, -1 },
        { 6, 0, 101 }, { 6, 16, -1 },
        { 7, 117, 117 }, { 8, 118, 118 }, { 8, 117, -1 },
        { 9, 0, 129 }, { 9, 10, 139 }, { 9, 11, -1 },
        { 10, 7, 126 }, { 10, 9, 128 }, { 10, 10, -1 },
        { 11, 0, -1 }, { -1, 0, -1 }, { 0, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_kind_writes_only_its_own_group(int kind, int slot, int entry)
    {
        Assert.Equal(entry >= 0, InventoryEntries.TryUpdateEntry(kind, slot, out var written));
        Assert.Equal(entry, written);
        if (entry >= 0 && kind is not (9 or 10))
            Assert.Equal(kind, InventoryEntries.KindAt(entry));
    }

    [Fact]
    public void Additions_take_only_the_own_accessory_and_clothes_kinds_and_trade_places_count_from_zero()
    {
        Assert.True(InventoryEntries.TryAddEntry(1, 2, out var accessory));
        Assert.Equal(74, accessory);
        Assert.False(InventoryEntries.TryAddEntry(4, 84, out _));
        Assert.False(InventoryEntries.TryAddEntry(5, 0, out _));
        Assert.Equal([0, 7, 0, 7], new[] { 129, 136, 119, 126 }.Select(e => (int)InventoryEntries.TradePlace(e)));
    }

    private static byte[] Written<T>(T message) where T : ICustomMessage<T>
    {
        var stream = new NetLib.BitStream();
        message.Write(stream);
        return stream.AsSpan().ToArray();
    }
}
