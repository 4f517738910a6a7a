/*
 * Writes into the player menu's item table through its update and add calls and checks which entry
 * changes. The constructor takes the shared menu and builds the tables first, because both calls
 * refuse to write once the inventory data is cleared. Refusals are read from the returned bool,
 * and the sound from the menu's audio source.
 */
using Client.dialogs;
using Protocol;

namespace Client.Tests.dialogs;

/// <summary>The player menu's item table: which entry an update or an addition writes, what it keeps, and when it sounds.</summary>
public sealed class MainHendlerTableTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly MainHendler _menu;

    public MainHendlerTableTests()
    {
        _menu = MainHendler.Get();
        _menu.BuildItemTables();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Kind, slot, the entry written and the slot it then records (-1: refused, nothing written).</summary>
    public static readonly TheoryData<int, int, int, int> Updates = new()
    {
        { 5, 3, 88, 88 }, { 9, 0, 129, 129 }, { 10, 7, 126, 126 }, { 4, 84, 84, 84 }, { 3, 83, 83, 83 }, { 1, 7, 79, 79 }, { 0, 71, 71, 71 },
        { 5, 16, -1, -1 }, { 10, 10, -1, -1 }, { 6, 16, -1, -1 }, { 11, 0, -1, -1 }, { 2, 3, -1, -1 },
    };

    /// <summary>
    /// The entry is not always the slot: kind 1 with slot 7 lands on 72 + 7 = 79, and kind 5 with
    /// slot 3 on 85 + 3 = 88. Kind 5 with slot 16 is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Updates))]
    public void An_update_writes_only_inside_its_kinds_group(int kind, int slot, int entry, int recorded)
    {
        // A copy of type and count for the whole table, so that a stray write to any other entry
        // shows up in the loop below.
        var before = _menu.items.Select(i => (i.type, i.count)).ToArray();

        var written = _menu.UpdateInvItem(kind, slot, 42, 1, 3, 2, "ab");

        Assert.Equal(entry >= 0, written);
        for (var i = 0; i < InventoryEntries.Count; i++)
        {
            var item = _menu.items[i];
            if (i == entry)
                Assert.Equal((kind, (byte)recorded, (ushort)42, 3u, (byte)2, "ab"), (item.type_item, item.slot, item.type, item.count, item.prop_count, item.final_prop));
            else
                Assert.Equal(before[i], (item.type, item.count));
        }
    }

    [Fact]
    public void Additions_take_the_own_accessory_and_clothes_kinds_only()
    {
        // Slot 2 of kind 1 goes to entry 74, and the entry records 74 rather than 2.
        Assert.True(_menu.AddInvItem(1, 2, 503, 0, 1, 5, "4"));
        Assert.Equal((1, (byte)74, (ushort)503), (_menu.items[74].type_item, _menu.items[74].slot, _menu.items[74].type));
        Assert.True(_menu.AddInvItem(0, 5, 10, 0, 2, 0, ""));
        Assert.Equal((byte)5, _menu.items[5].slot);
        // Kind 4 at slot 84 is accepted as an update but refused as an addition, and the entry
        // stays empty.
        Assert.False(_menu.AddInvItem(4, 84, 32, 0, 1, 16, "1500"));
        Assert.Equal(0, _menu.items[84].type);
    }

    [Fact]
    public void Outside_a_connection_there_is_no_table_to_write()
    {
        _menu.ClearInventoryData();

        Assert.False(_menu.UpdateInvItem(0, 0, 10, 0, 1, 0, ""));
        Assert.False(_menu.AddInvItem(0, 0, 10, 0, 1, 0, ""));
        Assert.Empty(_menu.craft_items);
    }

    [Fact]
    public void Putting_something_on_sounds_only_with_the_frame_and_only_when_it_changes()
    {
        // This write does change the entry, but the menu is not shown yet, so it stays silent.
        _menu.UpdateInvItem(1, 0, 503, 0, 1, 5, "4");
        Assert.False(_menu.Audio!.IsPlaying);

        _menu.ShowPlayerMenu(1, 0);
        _engine.Host.Step();
        // The same values again with the menu open are no change and make no sound; below, the
        // last text alone goes from 4 to 7 and that is enough.
        _menu.UpdateInvItem(1, 0, 503, 0, 1, 5, "4");
        Assert.False(_menu.Audio.IsPlaying);
        _menu.UpdateInvItem(1, 0, 503, 0, 1, 5, "7");
        Assert.True(_menu.Audio.IsPlaying);
    }
}
