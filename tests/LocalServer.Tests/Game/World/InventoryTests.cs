/*
 * Signs bots in over loopback and checks both ends of a request: the packets the bot has received
 * and the rows the game database holds afterwards. Click and Act only assert that the packet was
 * sent and let the fixture settle, so RunUntil has to wait for the expected reply before its
 * contents are read. Where a test shows that something did not happen, it waits for the refusal or
 * the push first, so the absence is checked after the server has handled the request. Starting
 * state is often written straight into the database, where items are keyed by account, house or
 * car.
 */
using System.Numerics;
using LocalServer.World;
using Microsoft.Data.Sqlite;
using NetLib;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The inventory as a player's client reaches it: what it hears after signing in (64, 57, 67), the menu's click codes
/// (RPC 83), the backpack request (131) with its question (353/354) and the slot actions (68) over loopback, against
/// the game database.
/// </summary>
public sealed class InventoryTests : IDisposable
{
    // Two homes, houses 1 and 2; house 1 is on sale at 120000.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Homes = [new CityHome { Id = 701, Position = new Vector3(40, 0, 10) }, new CityHome { Id = 702, Position = new Vector3(60, 0, 10) }],
    };

    /// <summary>
    /// The test runner builds a new instance of the class for each test case, theory rows included,
    /// so money, items and houses from one case do not reach the next.
    /// </summary>
    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Reads the account from the live session, so it has to be called while the bot is signed in;
    /// once the session is gone, the lookup gives null and this throws.
    /// </summary>
    private long Account(BotClient bot) => _w.World.GetSession(bot.PlayerId)!.Account;

    private void Click(BotClient bot, int code)
    {
        Assert.True(bot.SendRpc(new TextDrawSelection(code), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle();
    }

    private void Act(BotClient bot, byte slot, byte action, byte target)
    {
        Assert.True(bot.Send(new InventorySlotAction(slot, action, target), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle();
    }

    /// <summary>
    /// The account's token is kept because the same account signs in twice: once to receive the
    /// starting items and once to show that a used-up one stays used up.
    /// </summary>
    [Fact]
    public void A_new_account_hears_its_starting_items_and_what_it_wears_and_gets_them_once()
    {
        var token = _w.NewAccountToken();
        var a = _w.Join("a", token);
        _w.RunUntil(() => a.Customs<InventoryItemsAdded>().Count == 1 && a.Customs<WornItems>().Count == 1 && a.Customs<CraftRecipes>().Count == 1, "64, 57 and 67 after signing in");

        var added = a.Customs<InventoryItemsAdded>()[0];
        // The expected slot of an item is its index in the starting list, so the table's order is
        // part of what is checked.
        Assert.Equal(ItemTable.StartingItems.Select((item, slot) => new InventoryItem((byte)slot, item.Type, 0, (uint)item.Count, item.Prop)), added.Items);
        Assert.Equal(new InventoryCounters((byte)ItemTable.StartingItems.Count, 0, 0, 0), added.Counters);
        var worn = a.Customs<WornItems>()[0];
        // Nothing worn yet, and no money item in the money entry.
        Assert.Equal((0u, (ushort)0, true), (worn.Money, worn.BackpackType, worn.Whole));
        Assert.All(worn.Worn.AsSpan().ToArray(), w => Assert.Equal(0, w.Type));
        // The items are stored as rows at the first sign-in, not only sent, which is what lets the
        // second sign-in tell a used item from one never given.
        Assert.Equal(ItemTable.StartingItems.Count, _w.Database.GetItems(ItemRow.Own, Account(a)).Count);

        // Used up and signed in again: the starting items do not come back.
        _w.Database.SetItem(ItemRow.Own, Account(a), new ItemRow(0, 0, 0, 0, ""));
        // The row of type 0 written just before stands for an empty slot. Waiting for the old
        // session to end keeps the two sign-ins of one account from overlapping.
        a.Disconnect();
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId) == null, "a gone");
        var again = _w.Join("a2", token);
        _w.RunUntil(() => again.Customs<InventoryItemsAdded>().Count == 1, "64 again");
        // One fewer than the starting list: a refill of slot 0 would bring the count back up, and
        // the next check rules out another item in that slot.
        Assert.Equal(ItemTable.StartingItems.Count - 1, again.Customs<InventoryItemsAdded>()[0].Items.Length);
        Assert.DoesNotContain(again.Customs<InventoryItemsAdded>()[0].Items, i => i.Slot == 0);
    }

    [Fact]
    public void The_inventory_button_opens_the_menu_on_the_inventory_page()
    {
        var a = _w.Spawned("a")[0];
        Click(a, TextDrawSelection.OpenInventory);
        _w.RunUntil(() => a.Customs<PlayerMenuShow>().Count == 1, "48");
        Assert.Equal((1, 0), (a.Customs<PlayerMenuShow>()[0].Page, a.Customs<PlayerMenuShow>()[0].Tab));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_warehouse_tab_shows_the_first_house_owned_or_says_there_is_none(bool owner)
    {
        var a = _w.Spawned("a")[0];
        var account = Account(a);
        if (owner)
        {
            // The 200000 covers the price of 120000. The purchase goes straight through the
            // database, and a null result would mean that it failed.
            _w.Database.SetMoney(account, 200_000);
            Assert.NotNull(_w.Database.BuyProperty(account, "a", PropertyRow.House, 1, 120_000));
            // Warehouse rows are keyed by the house number, here 1, and not by the account as own
            // items are.
            _w.Database.SetItem(ItemRow.Warehouse, 1, new ItemRow(3, ItemTable.RepairKit, 2, 4, ""));
        }

        Click(a, 20221);

        if (owner)
        {
            _w.RunUntil(() => a.Customs<WarehouseSlots>().Count == 1, "56");
            var warehouse = a.Customs<WarehouseSlots>()[0];
            Assert.Equal(1, warehouse.HouseId);
            // The whole warehouse is sent, indexed by slot: the filled slot 3 carries the stored
            // row, while the empty slot 4 still has an entry with its own number and zeros.
            Assert.True(warehouse.Items.Whole);
            Assert.Equal(new InventoryItem(3, ItemTable.RepairKit, 2, 4, ""), warehouse.Items.Items[3]);
            Assert.Equal(new InventoryItem(4, 0, 0, 0, ""), warehouse.Items.Items[4]);
        }
        else
        {
            _w.RunUntil(() => a.Notifications.Any(n => n.Type == 0 && n.Text.Contains("no house", StringComparison.Ordinal)), "the push");
            // Checked after the push has arrived, so a warehouse packet sent before it would be
            // seen here.
            Assert.Empty(a.Customs<WarehouseSlots>());
        }
    }

    [Theory]
    // The own car 3 m away, 4.9 m away (both within 5 m), 5.5 m away (too far).
    [InlineData(3f, true)]
    [InlineData(4.9f, true)]
    [InlineData(5.5f, false)]
    public void The_trunk_tab_shows_the_own_car_within_reach_of_the_synced_position(float distance, bool shown)
    {
        var a = _w.Spawned("a")[0];
        var car = _w.World.OwnedCarsOf(a.PlayerId)[0];
        // Two ids are in play: car.Id names the owned car and keys its trunk rows, while the
        // returned id names the spawned vehicle and is what the packet carries. A negative result
        // means that it did not spawn.
        var id = _w.World.SpawnOwnedCar(a.PlayerId, car.Id, new Vector3(100 + distance, 100, 0), 0);
        Assert.True(id >= 0);
        _w.Database.SetItem(ItemRow.Trunk, car.Id, new ItemRow(0, ItemTable.Phone, 0, 1, ""));
        // Its synced position, not its spawn point, counts.
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(100, 100, 0))));
        // The click must not overtake the sync, because reach is measured from the session's
        // position. With the player at x 100 and a distance of 4.9, the car stands at x 104.9 and
        // is still within 5 m.
        _w.RunUntil(() => Vector3.Distance(_w.World.GetSession(a.PlayerId)!.Position, new Vector3(100, 100, 0)) < 0.01f, "the synced position");

        Click(a, 20186);

        if (shown)
        {
            _w.RunUntil(() => a.Customs<TrunkSlots>().Count == 1, "66");
            Assert.Equal((ushort)id, a.Customs<TrunkSlots>()[0].VehicleId);
            Assert.Equal(new InventoryItem(0, ItemTable.Phone, 0, 1, ""), a.Customs<TrunkSlots>()[0].Items.Items[0]);
        }
        else
        {
            _w.RunUntil(() => a.Notifications.Any(n => n.Type == 0 && n.Text.Contains("None of your cars", StringComparison.Ordinal)), "the push");
            Assert.Empty(a.Customs<TrunkSlots>());
        }
    }

    /// <summary>
    /// Six rounds of request, question and doubled yes. The prices add up to 94000, so 106000 of
    /// the 200000 is left at the end.
    /// </summary>
    [Fact]
    public void The_backpack_opens_ten_slots_a_yes_at_the_tables_price_up_to_52_and_a_doubled_yes_charges_once()
    {
        var a = _w.Spawned("a")[0];
        var account = Account(a);
        _w.World.SetMoney(a.PlayerId, 200_000);
        // The money is set through the world, so the test waits until the database has the same
        // sum before it buys anything.
        _w.RunUntil(() => _w.Database.GetMoney(account, 0) == 200_000, "the money set");
        int[] prices = [2_000, 4_000, 8_000, 15_000, 25_000, 40_000];
        // Totals after each purchase, not steps: the first five add ten slots and the last adds
        // two, from 50 to 52.
        int[] sizes = [10, 20, 30, 40, 50, 52];
        var money = 200_000;
        for (var i = 0; i < prices.Length; i++)
        {
            // Dialogs pile up in the bot's list, so the count taken before the request is what
            // tells this round's question from the earlier ones.
            var dialogs = a.GenericDialogs.Count;
            Assert.True(a.Send(new ServerInfoRequest(25, 0, 0, 0), PacketReliability.UNRELIABLE_SEQUENCED));
            _w.RunUntil(() => a.GenericDialogs.Count == dialogs + 1, $"question {i}");
            Assert.Contains($"${prices[i]}", a.GenericDialogs[^1].Content, StringComparison.Ordinal);
            var id = a.GenericDialogs[^1].DialogId;
            Assert.True(a.Send(new DialogAnswer(id, 1, 0, ""), PacketReliability.UNRELIABLE_SEQUENCED));
            // The same dialog id is answered again. If the second yes were charged too, the money
            // checks below would be off by this round's price.
            Assert.True(a.Send(new DialogAnswer(id, 1, 0, ""), PacketReliability.UNRELIABLE_SEQUENCED));
            money -= prices[i];
            var size = sizes[i];
            _w.RunUntil(() => a.Customs<InventoryItemChanged>().Any(c => c.Counters.BackpackSlot == size), $"the counters with {size} slots");
            // Lets more than a second pass before the next request and gives the second yes time
            // to do its harm, if it could, before the sums are read.
            _w.Settle(1100);
            // The stored pair is the size and the number of purchases: (10, 1) after the first
            // round and (52, 6) after the last.
            Assert.Equal((size, i + 1), _w.Database.GetBackpack(account));
            Assert.Equal(money, _w.Database.GetMoney(account, 0));
            Assert.Equal(money, a.Money);
        }
        Assert.True(a.Send(new ServerInfoRequest(25, 0, 0, 0), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains("all 52", StringComparison.Ordinal)), "the full backpack's push");
        Assert.Equal(money, _w.Database.GetMoney(account, 0));
    }

    [Fact]
    public void Deleting_an_own_slot_empties_it_and_plays_the_sound_once_however_often_it_comes()
    {
        var a = _w.Spawned("a")[0];
        var account = Account(a);

        Act(a, 1, 2, 0);
        Act(a, 1, 2, 0);

        _w.RunUntil(() => a.Customs<InventoryItemChanged>().Any(c => c.Item.Slot == 1), "65 of slot 1");
        // Single fails on a second packet, so it also proves that the repeated delete sent no
        // change.
        Assert.Equal(new InventoryItem(1, 0, 0, 0, ""), a.Customs<InventoryItemChanged>().Single().Item);
        // The counter follows the filled slots: with seven starting items it falls to six.
        Assert.Equal(ItemTable.StartingItems.Count - 1, a.Customs<InventoryItemChanged>().Single().Counters.Count1);
        Assert.Equal([new MainAudio(0)], a.Customs<MainAudio>());
        Assert.DoesNotContain(_w.Database.GetItems(ItemRow.Own, account), r => r.Slot == 1);
    }

    [Theory]
    // Past the table, an action the slots never send, a trade place past 7, a worn entry to delete.
    [InlineData(140, 2, 0, "past the table")]
    [InlineData(3, 99, 0, "which the slots do not send")]
    [InlineData(3, 15, 8, "past its 7")]
    [InlineData(72, 2, 0, "not an own slot")]
    public void Bad_slot_actions_are_refused_with_a_line_and_change_nothing(byte slot, byte action, byte target, string line)
    {
        var a = _w.Spawned("a")[0];
        // Snapshot of the own items, compared as a whole at the end, so a change in another slot
        // than the one addressed would also show.
        var before = _w.Database.GetItems(ItemRow.Own, Account(a));

        Act(a, slot, action, target);

        _w.RunUntil(() => _w.Log.Any(l => l.Contains(line, StringComparison.Ordinal)), "the refusal");
        Assert.Empty(a.Customs<InventoryItemChanged>());
        Assert.Equal(before, _w.Database.GetItems(ItemRow.Own, Account(a)));
    }

    [Fact]
    public void The_back_money_button_pays_every_waiting_sum_into_the_cash_and_clears_the_badge()
    {
        var a = _w.Spawned("a")[0];
        var account = Account(a);
        // Writes through a connection of its own to the same database file and closes it before
        // the clicks. The number of waiting sums is stored apart from the rows, so the statement
        // sets it to 2 to match the two inserts.
        using (var connection = new SqliteConnection($"Data Source={_w.Database.Path}"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO back_money(account, amount) VALUES($a, 700), ($a, 300); UPDATE account_values SET back_money = 2 WHERE account = $a";
            insert.Parameters.AddWithValue("$a", account);
            insert.ExecuteNonQuery();
        }

        Click(a, 20776);
        Click(a, 20776);

        // The sums add 700 and 300 to the 250 already held. A second payout would leave 2250 in
        // the database and fail the next check.
        _w.RunUntil(() => a.Money == 1250, "the cash with the sums");
        Assert.Equal(1250, _w.Database.GetMoney(account, 0));
        Assert.Empty(_w.Database.BackMoneyOf(account));
        Assert.Equal(0, _w.Database.GetAccountValues(account, 0).BackMoney);
        // Kind 13 with value 0 is what clears the badge on the client; the check above covers the
        // stored count.
        Assert.Contains(a.ServerFlags, f => f.Kind == 13 && f.Value == 0);
        // The second click found nothing waiting.
        Assert.Contains(a.Notifications, n => n.Text.Contains("Nothing is waiting", StringComparison.Ordinal));
    }
}
