/*
 * Sends slot actions and show codes from bots and compares the stored item rows with what the
 * acting player and a second player are told. An action names an entry, a number that covers own
 * slots, worn places, warehouse, trunk and trade places alike, and the server turns it into a
 * stored place. Many tests send the same request twice, because the second one must find the
 * source empty rather than apply again. Tests that depend on distance call Stand before acting,
 * since the server judges reach by the last synced position. Refusals are recognised by their log
 * line.
 */
using System.Numerics;
using LocalServer.World;
using NetLib;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The inventory's slot actions (68) and show codes (83) from a player's client over loopback, against the game
/// database: moves, stacks and swaps, wearing and taking off, eating, the warehouse at the house, the refusals, and
/// requests that come again after they were applied.
/// </summary>
public sealed class ItemActionTests : IDisposable
{
    // House 1 stands at its home's door, 40 m along x.
    private static readonly Vector3 Door = new(40, 0, 10);

    /// <summary>
    /// The house number comes from the home's place in this list, so home 701 is house 1 in the
    /// tests below.
    /// </summary>
    private static readonly CityDescription City = WorldFixture.City with { Homes = [new CityHome { Id = 701, Position = Door }] };

    // The starting items: cloth 4, herbs 2, scrap 3, plastic 4, a board 2, two sandwiches, a top (piece 3).
    private const byte Cloth = 0, Sandwich = 5, Top = 6;

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    private long Account(BotClient bot) => _w.World.GetSession(bot.PlayerId)!.Account;

    /// <summary>
    /// Reads the stored row and not what the client was told. An empty slot has no row and gives
    /// null.
    /// </summary>
    private ItemRow? Own(BotClient bot, int slot) => _w.Database.GetItem(new ItemPlace(ItemRow.Own, Account(bot), slot));

    /// <summary>
    /// What the last argument means depends on the action: an own slot for 10, a clothes place for
    /// 11, a warehouse slot for 13, a trunk slot for 14 and an accessory slot for 16. Action 0 asks
    /// what an entry holds, 12 aims at the money entry, 17 holds the item and 18 puts it on the
    /// back.
    /// </summary>
    private void Act(BotClient bot, byte slot, byte action, byte target)
    {
        Assert.True(bot.Send(new InventorySlotAction(slot, action, target), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle();
    }

    /// <summary>
    /// A show code is an entry number plus an offset that differs by group: 20101 for clothes and
    /// money, 20132 for trade places, 20137 for the warehouse and 20138 for the trunk.
    /// </summary>
    private void Click(BotClient bot, int code)
    {
        Assert.True(bot.SendRpc(new TextDrawSelection(code), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle();
    }

    /// <summary>
    /// Returns only once the session has the new position; an action sent earlier could be judged
    /// from the old one.
    /// </summary>
    private void Stand(BotClient bot, Vector3 at)
    {
        Assert.True(bot.SendSync(WorldFixture.At(at)));
        _w.RunUntil(() => Vector3.Distance(_w.World.GetSession(bot.PlayerId)!.Position, at) < 0.01f, "the synced position");
    }

    [Fact]
    public void A_move_goes_to_an_empty_slot_stacks_onto_the_same_item_swaps_with_another_and_a_repeat_finds_it_gone()
    {
        var a = _w.Spawned("a")[0];

        Act(a, Cloth, 10, 12);
        // Slot 0 is empty by now, so the repeat is refused. The item in slot 12 still counts 4
        // afterwards.
        Act(a, Cloth, 10, 12);
        Assert.Null(Own(a, Cloth));
        Assert.Equal(new ItemRow(12, ItemTable.Cloth, 0, 4, ""), Own(a, 12));
        Assert.Contains(_w.Log, l => l.Contains("68 action 10 on entry 0 (value 12) refused: entry 0 holds nothing", StringComparison.Ordinal));

        // More cloth onto it: one slot of eight.
        _w.Database.SetItem(ItemRow.Own, Account(a), new ItemRow(13, ItemTable.Cloth, 0, 4, ""));
        // Both slots hold cloth of the same rarity, so 4 and 4 become one row of 8 and the source
        // row goes away.
        Act(a, 13, 10, 12);
        Assert.Equal(new ItemRow(12, ItemTable.Cloth, 0, 8, ""), Own(a, 12));
        Assert.Null(Own(a, 13));

        // Onto the herbs: the two swap.
        Act(a, 12, 10, 1);
        // Slot 1 held the starting herbs. Different types do not stack, so each item takes the
        // other's slot and neither is lost.
        Assert.Equal((ItemTable.Cloth, ItemTable.Herbs), (Own(a, 1)!.Value.Type, Own(a, 12)!.Value.Type));
        // A swap changes two slots and the client has to hear of both, or it would go on showing
        // the old item in one of them.
        _w.RunUntil(() => a.Customs<InventoryItemChanged>().Any(c => c.Item.Slot == 12 && c.Item.Type == ItemTable.Herbs), "65 of slot 12 with the herbs");
        Assert.Contains(a.Customs<InventoryItemChanged>(), c => c.Item == new InventoryItem(1, ItemTable.Cloth, 0, 8, ""));
    }

    /// <summary>
    /// The log lines use item types and place numbers: type 2 is cloth and 20 a sandwich, place 2
    /// is the clothes and place 4 the money entry. Slot 30 is closed because this player has bought
    /// no backpack slots.
    /// </summary>
    [Theory]
    // An empty slot, a cloth into the torso slot, a slot of the locked backpack, the warehouse of a house it does not own,
    // an accessory slot past 7, a sandwich as money.
    [InlineData(15, 10, 3, "entry 15 holds nothing")]
    [InlineData(Cloth, 11, 1, "item 2 does not fit place 2 slot 1")]
    [InlineData(Cloth, 10, 30, "target 30 is no open own slot")]
    [InlineData(Cloth, 13, 0, "the player has no house")]
    [InlineData(Cloth, 16, 8, "target 8, past its 7")]
    [InlineData(Sandwich, 12, 1, "item 20 does not fit place 4 slot 0")]
    [InlineData(Cloth, 17, 0, "item 2 is not used by holding it")]
    public void Requests_the_items_do_not_allow_are_refused_with_a_line_and_change_nothing(byte slot, byte action, byte value, string line)
    {
        var a = _w.Spawned("a")[0];
        // Taken before the request, so that the comparison at the end covers the source, the
        // target and the other own slots together.
        var before = _w.Database.GetItems(ItemRow.Own, Account(a));

        Act(a, slot, action, value);

        _w.RunUntil(() => _w.Log.Any(l => l.Contains(line, StringComparison.Ordinal)), "the refusal");
        Assert.Empty(a.Customs<InventoryItemChanged>());
        Assert.Equal(before, _w.Database.GetItems(ItemRow.Own, Account(a)));
    }

    [Fact]
    public void Another_players_trunk_is_no_slot_of_the_player_and_its_show_code_is_refused()
    {
        var (a, b) = _w.Pair();
        var car = _w.World.OwnedCarsOf(b.PlayerId)[0];
        // B's car stands 2 m from where A will stand, well within reach, so the refusals below
        // come from the ownership and not from the distance.
        Assert.True(_w.World.SpawnOwnedCar(b.PlayerId, car.Id, new Vector3(102, 100, 0), 0) >= 0);
        _w.Database.SetItem(ItemRow.Trunk, car.Id, new ItemRow(0, ItemTable.Phone, 0, 1, ""));
        Stand(a, new Vector3(100, 100, 0));

        // Entry 101 belongs to the trunk group. The action tries to move its item into own slot
        // 15, and the show code then tries to look at it; the two paths refuse with different log
        // lines, so both are awaited.
        Act(a, 101, 10, 15);
        Click(a, 20138 + 101);

        _w.RunUntil(() => _w.Log.Any(l => l.Contains("entry 101 is no slot of the player's", StringComparison.Ordinal)), "the action's refusal");
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("entry 101, a store slot it cannot see", StringComparison.Ordinal)), "the code's refusal");
        Assert.Empty(a.Customs<ItemInfo>());
        // The phone is still in B's trunk and A's slot is still empty, so the item was neither
        // moved nor copied.
        Assert.NotNull(_w.Database.GetItem(new ItemPlace(ItemRow.Trunk, car.Id, 0)));
        Assert.Null(Own(a, 15));
    }

    [Fact]
    public void A_top_worn_from_the_inventory_dresses_the_character_for_everyone_and_comes_back_off_into_a_slot()
    {
        var (a, b) = _w.Pair();

        // Action 11 puts the item on clothes place 1, the torso. The repeat finds slot 6 empty and
        // must not dress the character again.
        Act(a, Top, 11, 1);
        Act(a, Top, 11, 1);

        _w.RunUntil(() => b.Customs<PlayerClothes>().Any(c => c.PlayerId == a.PlayerId && c.Part == 1 && c.Clothes == 3), "B sees the top");
        // B hears of the change once only, although the request came twice.
        Assert.Equal(1, b.Customs<PlayerClothes>().Count(c => c.PlayerId == a.PlayerId && c.Clothes == 3));
        // The worn list holds the accessories first and the clothes after them, so the torso is
        // found at Accessories + 1.
        _w.RunUntil(() => a.Customs<WornItems>().Any(w => w.Worn[WornItems.Accessories + 1] == new WornItem(1, ItemTable.Torso, 3)), "57 with the top");
        Assert.Null(Own(a, Top));
        Assert.Contains(_w.Log, l => l.Contains("entry 6 holds nothing", StringComparison.Ordinal));

        // Taken off into slot 15: the starting top is back on.
        Act(a, InventoryEntries.ClothesFirst + 1, 10, 15);
        // The piece number travels in the row's text: the top comes back with "3", so wearing it
        // again would give the same piece.
        Assert.Equal(new ItemRow(15, ItemTable.Torso, 0, 1, "3"), Own(a, 15));
        _w.RunUntil(() => b.Customs<PlayerClothes>().Any(c => c.PlayerId == a.PlayerId && c.Part == 1 && c.Clothes == ClothesKeys.DefaultBody), "B sees the old top");
        // With the place empty no clothes row is left; the default top that B sees is not stored
        // as an item.
        Assert.Empty(_w.Database.GetItems(ItemRow.Clothes, Account(a)));
    }

    /// <summary>
    /// The last column is the slot in which B sees the item: an accessory keeps its slot 3, the
    /// backpack shows in slot 8, and -1 marks money, for which the check on B is skipped.
    /// </summary>
    [Theory]
    // Glasses (accessory 2) into accessory slot 3, a backpack (accessory 7) onto the back, a money item into the money entry.
    [InlineData(503, "2", 16, 3, 3)]
    [InlineData(503, "7", 18, 0, 8)]
    [InlineData(32, "", 12, 1, -1)]
    public void Worn_places_take_their_own_kind_and_everyone_sees_the_accessories(ushort type, string prop, byte action, byte value, int wardrobeSlot)
    {
        var (a, b) = _w.Pair();
        // For a money item the count is the sum, here 700; the other two are single pieces whose
        // text names the accessory.
        _w.Database.SetItem(ItemRow.Own, Account(a), new ItemRow(12, type, 0, type == 32 ? 700 : 1, prop));

        Act(a, 12, action, value);

        Assert.Null(Own(a, 12));
        // The first of the two lists came with signing in, so the second is the one caused by the
        // action.
        _w.RunUntil(() => a.Customs<WornItems>().Count == 2, "57 after the change");
        var worn = a.Customs<WornItems>()[^1];
        switch (action)
        {
            case 16:
                Assert.Equal(new WornItem(value, type, 2), worn.Worn[value]);
                break;
            case 18:
                // The type comes from the item's text "7" and the count is the one backpack now
                // worn.
                Assert.Equal(((ushort)7, (byte)1), (worn.BackpackType, worn.BackpackCount));
                break;
            default:
                Assert.Equal(700u, worn.Money);
                break;
        }
        if (wardrobeSlot >= 0)
            _w.RunUntil(() => b.Customs<PlayerAccessories>().Any(p => p.PlayerId == a.PlayerId && p.Entries.Any(e => e.Slot == wardrobeSlot && e.Id == byte.Parse(prop))), "B sees it worn");
    }

    [Theory]
    // The own car 3 m away takes the item into its trunk; 5.5 m away it is out of reach.
    [InlineData(3f, true)]
    [InlineData(5.5f, false)]
    public void The_trunk_takes_an_item_only_within_reach_of_the_own_car(float distance, bool taken)
    {
        var a = _w.Spawned("a")[0];
        var car = _w.World.OwnedCarsOf(a.PlayerId)[0];
        // The id of the spawned vehicle is what the trunk packet names; the rows checked further
        // down are keyed by car.Id instead.
        var id = _w.World.SpawnOwnedCar(a.PlayerId, car.Id, new Vector3(100 + distance, 100, 0), 0);
        Stand(a, new Vector3(100, 100, 0));

        // Action 14 aims at trunk slot 4. At 3 m the car stands at x 103 and takes the cloth; at x
        // 105.5 it is past the 5 m reach and the cloth stays in slot 0.
        Act(a, Cloth, 14, 4);

        if (taken)
        {
            _w.RunUntil(() => a.Customs<TrunkSlots>().Any(t => t.VehicleId == id && t.Items.Items[4] == new InventoryItem(4, ItemTable.Cloth, 0, 4, "")), "66 with the cloth");
            Assert.Null(Own(a, Cloth));
        }
        else
        {
            _w.RunUntil(() => _w.Log.Any(l => l.Contains("none of the player's cars is at hand", StringComparison.Ordinal)), "refused out of reach");
            Assert.NotNull(Own(a, Cloth));
            Assert.Empty(_w.Database.GetItems(ItemRow.Trunk, car.Id));
        }
    }

    [Fact]
    public void Holding_a_sandwich_eats_one_and_raises_the_satiety_until_none_is_left()
    {
        var a = _w.Spawned("a")[0];

        Act(a, Sandwich, 17, 0);
        _w.RunUntil(() => a.Customs<Satiety>().Any(s => s.Value == 65), "satiety 65");
        // Only one of the two starting sandwiches is used up by a single hold.
        Assert.Equal(1, Own(a, Sandwich)!.Value.Count);

        // The first of these eats the last sandwich and lifts the satiety by 25, from 65 to 90.
        // The second finds no item and must leave the value alone.
        Act(a, Sandwich, 17, 0);
        Act(a, Sandwich, 17, 0);

        _w.RunUntil(() => a.Customs<Satiety>().Any(s => s.Value == 90), "satiety 90");
        // The last unit removes the row; no row with a count of zero stays behind.
        Assert.Null(Own(a, Sandwich));
        Assert.DoesNotContain(a.Customs<Satiety>(), s => s.Value > 90);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("entry 5 holds nothing", StringComparison.Ordinal)), "the third finds none");
    }

    [Fact]
    public void Holding_a_pistol_puts_it_into_its_weapon_slot_for_everyone_and_a_second_hold_finds_it_gone()
    {
        var (a, b) = _w.Pair();
        _w.Database.SetItem(ItemRow.Own, Account(a), new ItemRow(10, ItemTable.Pistol, 0, 1, ""));

        Act(a, 10, 17, 0);
        Act(a, 10, 17, 0);

        _w.RunUntil(() => b.Customs<WeaponSlots>().Any(w => w.PlayerId == a.PlayerId && w.Slots[1] == new WeaponSlotEntry(1, 30)), "B hears the pistol in slot 1");
        // The pistol brings 30 rounds. A repeat that applied again would show as more ammunition,
        // which the item check alone would miss.
        Assert.DoesNotContain(b.Customs<WeaponSlots>(), w => w.PlayerId == a.PlayerId && w.Slots[1].Ammo > 30);
        Assert.Null(Own(a, 10));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("entry 10 holds nothing", StringComparison.Ordinal)), "the second finds none");
    }

    [Fact]
    public void The_warehouse_takes_an_item_only_at_the_house_gives_it_back_on_a_tap_and_everything_is_there_after_signing_in_again()
    {
        // Signed in step by step with a kept token, because the same account has to come back
        // after the disconnect.
        var token = _w.NewAccountToken();
        var a = _w.Join("a", token);
        Assert.True(a.EnterPlay());
        _w.RunUntil(() => a.Count(TogglePlayerSpectating.Id) == 2, "spectating");
        Assert.True(a.Spawn());
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)?.State == SessionState.OnFoot, "on foot");
        var account = Account(a);
        _w.Database.SetMoney(account, 200_000);
        // Pays the price the database lists for house 1, so the purchase does not depend on a
        // number repeated here.
        Assert.NotNull(_w.Database.BuyProperty(account, "a", PropertyRow.House, 1, _w.Database.GetProperty(PropertyRow.House, 1)!.Price));

        // The door is given in engine axes and has to be converted first: (40, 0, 10) becomes (40,
        // 10, 0) on the server. The player stands 30 m from it here and 3 m from it in the next
        // attempt.
        Stand(a, WorldAxes.ToServer(Door) + new Vector3(30, 0, 0));
        Act(a, Cloth, 13, 2);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("the player is not at house 1", StringComparison.Ordinal)), "refused away from the house");

        Stand(a, WorldAxes.ToServer(Door) + new Vector3(3, 0, 0));
        Act(a, Cloth, 13, 2);
        _w.RunUntil(() => a.Customs<WarehouseSlots>().Any(w => w.Items.Items[2] == new InventoryItem(2, ItemTable.Cloth, 0, 4, "")), "56 with the cloth");
        Assert.Null(Own(a, Cloth));

        // Its show code brings it back into the first free own slot; twice, the second finds the shelf empty and says what it is.
        Click(a, 20137 + InventoryEntries.WarehouseFirst + 2);
        Click(a, 20137 + InventoryEntries.WarehouseFirst + 2);
        // Storing the cloth emptied slot 0, which makes it the first free slot again.
        Assert.Equal(new ItemRow(0, ItemTable.Cloth, 0, 4, ""), Own(a, 0));
        // Shelf 2 is entry 87, since the warehouse entries begin at 85. The same code takes an
        // item from a filled shelf but only describes an empty one.
        _w.RunUntil(() => a.Customs<ItemInfo>().Any(i => i.Index == 87 && i.Name == "WAREHOUSE"), "72 of the empty shelf");
        // Moves the cloth to slot 9 and then wears the top, so the second sign-in has a moved item
        // and a worn one to bring back.
        Act(a, Cloth, 10, 9);
        Assert.Equal(new ItemRow(9, ItemTable.Cloth, 0, 4, ""), Own(a, 9));
        Act(a, Top, 11, 1);

        a.Disconnect();
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId) == null, "a gone");
        var again = _w.Join("a2", token);
        _w.RunUntil(() => again.Customs<InventoryItemsAdded>().Count == 1 && again.Customs<WornItems>().Count == 1, "64 and 57 again");
        Assert.Contains(again.Customs<InventoryItemsAdded>()[0].Items, i => i == new InventoryItem(9, ItemTable.Cloth, 0, 4, ""));
        Assert.Equal(new WornItem(1, ItemTable.Torso, 3), again.Customs<WornItems>()[0].Worn[WornItems.Accessories + 1]);
        Assert.Empty(_w.Database.GetItems(ItemRow.Warehouse, 1));

        // What a restarted server reads from the same file.
        using var reopened = GameDatabase.Open(Path.GetDirectoryName(_w.Database.Path)!, out var error);
        // Opening gives null on failure, and the error text then becomes the message of the failed
        // assertion.
        Assert.True(reopened != null, error);
        Assert.Equal(new ItemRow(9, ItemTable.Cloth, 0, 4, ""), reopened.GetItem(new ItemPlace(ItemRow.Own, account, 9)));
        // The worn top is a row under the clothes place, with its piece number in the text, and no
        // longer an own item.
        Assert.Equal(new ItemRow(1, ItemTable.Torso, 0, 1, "3"), reopened.GetItem(new ItemPlace(ItemRow.Clothes, account, 1)));
    }

    /// <summary>
    /// The command takes type, count and rarity in that order, so "/item 10 2 3" stores type 10,
    /// rarity 3 and count 2. Type 0 only brings back the usage text.
    /// </summary>
    [Theory]
    [InlineData(false, "/item 10 2 3", "not a developer account")]
    [InlineData(true, "/item 10 2 3", "got item 10 x2 (rarity 3) in slot 7")]
    [InlineData(true, "/item 0 2", "TYPE COUNT")]
    public void Only_a_developer_gets_an_item_by_command_into_its_first_free_slot(bool developer, string line, string heard)
    {
        var a = _w.Spawned("a")[0];
        // Developers are listed by account number as text, so the option can be set only after the
        // bot has signed in and its account is known.
        if (developer)
            _w.Server.Options.Developers = [Account(a).ToString(System.Globalization.CultureInfo.InvariantCulture)];

        Assert.True(a.SendRpc(new ChatCommand(line)));

        // The answer may be a log line or a chat message depending on the case, so either one
        // counts.
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(heard, StringComparison.Ordinal)) || a.All<ClientMessage>().Any(c => c.Text.Contains(heard, StringComparison.Ordinal)), heard);
        // The starting items fill slots 0 to 6, which makes 7 the first free one. In the two
        // refused cases it has to stay empty.
        Assert.Equal(developer && heard.StartsWith("got", StringComparison.Ordinal) ? new ItemRow(7, 10, 3, 2, "") : null, Own(a, 7));
    }

    [Fact]
    public void A_trade_place_asked_about_with_no_trade_running_is_refused_with_a_line()
    {
        var a = _w.Spawned("a")[0];

        // The offset for trade places plus the partner's first entry plus 2 asks about place 2.
        // With no trade running there is nothing to describe, so no item info may arrive.
        Click(a, 20132 + InventoryEntries.TradePartnerFirst + 2);

        _w.RunUntil(() => _w.Log.Any(l => l.Contains("asks about trade place 2 with no trade running", StringComparison.Ordinal)), "the refusal");
        Assert.Empty(a.Customs<ItemInfo>());
    }

    /// <summary>
    /// A code of -1 means that the entry is asked about by action 0 instead of a show code. Codes
    /// 20182 and 20185 are 20101 plus entries 81 and 84.
    /// </summary>
    [Theory]
    // Action 0 on a filled slot, the torso slot's show code while empty, the money entry's.
    [InlineData(-1, 0, "CLOTH")]
    [InlineData(20101 + 81, 81, "TORSO")]
    [InlineData(20185, 84, "MONEY SLOT")]
    public void A_slot_shows_what_it_holds_or_can_hold(int code, byte entry, string name)
    {
        var a = _w.Spawned("a")[0];

        if (code < 0)
            Act(a, entry, 0, entry);
        else
            Click(a, code);

        _w.RunUntil(() => a.Customs<ItemInfo>().Any(i => i.Index == entry && i.Name == name && i.Description.Length > 0), $"72 of entry {entry}");
    }
}
