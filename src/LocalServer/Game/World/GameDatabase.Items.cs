using Microsoft.Data.Sqlite;

namespace LocalServer.World;

/// <summary>One filled slot of an item place: an empty slot has no row.</summary>
public readonly record struct ItemRow(int Slot, ushort Type, byte Rare, int Count, string Prop)
{
    /// <summary>The places items are kept in, by holder: an account's own slots (0 to 71), its worn accessories (0 to 7),
    /// clothes (0 to 2), backpack (0) and money entry (0), a house's warehouse (by its number) and an owned car's trunk (by its id).</summary>
    public const int Own = 0, Accessories = 1, Clothes = 2, Backpack = 3, MoneyEntry = 4, Warehouse = 5, Trunk = 6;
}

/// <summary>One side of a trade as the database sees it: who, what it pays and what it gives (its rows as offered).</summary>
public sealed record TradeSide(long Account, int Commission, int BackpackSlots, IReadOnlyList<ItemRow> Offer);

/// <summary>How a trade ended: the balances after and the own slots that changed on each side; the reason when refused.</summary>
public sealed record TradeResult(string? Refused, int MoneyA = 0, int MoneyB = 0, IReadOnlyList<int>? ChangedA = null, IReadOnlyList<int>? ChangedB = null);

/// <summary>How a craft ended: whether the result was made, the own slots that changed; the reason when nothing was taken.</summary>
public sealed record CraftResult(string? Refused, bool Made = false, IReadOnlyList<int>? Changed = null);

// The items: slots by place and holder, the backpack's size, the starting items, and every change of them as one
// transaction (a trade with its commissions, a craft with its ingredients, an extension with its price).
public sealed partial class GameDatabase
{
    public IReadOnlyList<ItemRow> GetItems(int place, long holder)
    {
        using var connection = OpenConnection();
        return ReadItems(connection, null, place, holder);
    }

    /// <summary>Puts a row into a slot of a place as it is (an empty row, count 0, clears the slot): for tools and tests.</summary>
    public void SetItem(int place, long holder, ItemRow row)
    {
        using var connection = OpenConnection();
        if (row.Count <= 0)
        {
            Execute(connection, null, "DELETE FROM items WHERE place = $p AND holder = $h AND slot = $s", ("$p", place), ("$h", holder), ("$s", row.Slot));
            return;
        }
        Execute(connection, null,
            "INSERT INTO items(place, holder, slot, type, rare, count, prop) VALUES($p, $h, $s, $t, $r, $c, $prop) ON CONFLICT(place, holder, slot) DO UPDATE SET type = $t, rare = $r, count = $c, prop = $prop",
            ("$p", place), ("$h", holder), ("$s", row.Slot), ("$t", (int)row.Type), ("$r", (int)row.Rare), ("$c", row.Count), ("$prop", row.Prop));
    }

    /// <summary>The account's open backpack slots and the extensions bought; a new account has none.</summary>
    public (int Slots, int Level) GetBackpack(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT slots, level FROM backpacks WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        return rows.Read() ? (rows.GetInt32(0), rows.GetInt32(1)) : (0, 0);
    }

    /// <summary>Fills the own slots of an account seen the first time with the starting items; false (nothing changed) afterwards.</summary>
    public bool GrantStartingItems(long account, IReadOnlyList<Ingredient> items)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        if (Execute(connection, transaction, "INSERT OR IGNORE INTO starting_items(account) VALUES($a)", ("$a", account)) != 1)
            return false;
        var changed = new List<int>();
        foreach (var item in items)
        {
            if (!Put(connection, transaction, account, 0, new ItemRow(0, item.Type, 0, item.Count, item.Prop), changed))
                return false;
        }
        transaction.Commit();
        return true;
    }

    /// <summary>
    /// Charges the price and opens the backpack to <paramref name="slotsAfter"/> slots, when the account has bought
    /// <paramref name="level"/> extensions so far; the balance after, or null (nothing changed) when the money was
    /// short or the level has moved on.
    /// </summary>
    public int? ExtendBackpack(long account, int level, int price, int slotsAfter)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, price, transaction =>
        {
            Execute(connection, transaction, "INSERT OR IGNORE INTO backpacks(account, slots, level) VALUES($a, 0, 0)", ("$a", account));
            return Execute(connection, transaction, "UPDATE backpacks SET slots = $s, level = level + 1 WHERE account = $a AND level = $l AND slots < $s",
                ("$a", account), ("$l", level), ("$s", slotsAfter)) == 1;
        });
    }

    /// <summary>
    /// Charges the price and puts the items into the account's own open slots, in one transaction; the balance after
    /// and the own slots that changed, or null (nothing changed) when the money is short or the items find no room.
    /// </summary>
    public (int Money, IReadOnlyList<int> Changed)? BuyItems(long account, long price, IReadOnlyList<Ingredient> items, int backpack)
    {
        using var connection = OpenConnection();
        var changed = new List<int>();
        var money = Charge(connection, account, price, transaction =>
        {
            foreach (var item in items)
            {
                if (!Put(connection, transaction, account, backpack, new ItemRow(0, item.Type, 0, item.Count, ""), changed))
                    return false;
            }
            return true;
        });
        return money is { } m ? (m, changed.Distinct().Order().ToArray()) : null;
    }

    /// <summary>Throws away what an own slot holds; false when it held nothing.</summary>
    public bool DeleteItem(long account, int slot)
    {
        using var connection = OpenConnection();
        return Execute(connection, null, "DELETE FROM items WHERE place = $p AND holder = $a AND slot = $s", ("$p", ItemRow.Own), ("$a", account), ("$s", slot)) == 1;
    }

    /// <summary>
    /// Takes a recipe's ingredients from the account's own slots and, when <paramref name="made"/>, puts its result
    /// there, in one transaction. Refused (nothing taken) when an ingredient is short or the result finds no slot.
    /// </summary>
    public CraftResult Craft(long account, Recipe recipe, bool made, int backpack)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var changed = new List<int>();
        foreach (var ingredient in recipe.Ingredients)
        {
            if (!Take(connection, transaction, account, backpack, ingredient, changed))
                return new CraftResult("short of an ingredient");
        }
        if (made && !Put(connection, transaction, account, backpack, new ItemRow(0, recipe.Result, 0, 1, ""), changed))
            return new CraftResult("no free slot for the result");
        transaction.Commit();
        return new CraftResult(null, made, changed.Distinct().Order().ToArray());
    }

    /// <summary>
    /// Swaps two offers and takes both commissions in one transaction. Every offered row must still be in its
    /// giver's slot as offered, each side must have its commission and room for what it gets; otherwise nothing
    /// changes and the reason is given.
    /// </summary>
    public TradeResult Trade(TradeSide a, TradeSide b)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var changedA = new List<int>();
        var changedB = new List<int>();
        if (!TakeOffer(connection, transaction, a, changedA) || !TakeOffer(connection, transaction, b, changedB))
            return new TradeResult("an offered item is no longer as offered");
        foreach (var item in b.Offer)
        {
            if (!Put(connection, transaction, a.Account, a.BackpackSlots, item, changedA))
                return new TradeResult("the first side has no room");
        }
        foreach (var item in a.Offer)
        {
            if (!Put(connection, transaction, b.Account, b.BackpackSlots, item, changedB))
                return new TradeResult("the second side has no room");
        }
        if (PayCommission(connection, transaction, a) is not { } moneyA || PayCommission(connection, transaction, b) is not { } moneyB)
            return new TradeResult("a side is short of its commission");
        transaction.Commit();
        return new TradeResult(null, moneyA, moneyB, changedA.Distinct().Order().ToArray(), changedB.Distinct().Order().ToArray());
    }

    /// <summary>
    /// Pays every sum waiting for the account into its money and clears them, in one transaction; the balance after
    /// and the sum paid, or null when nothing was waiting (or the balance would leave 32 bits).
    /// </summary>
    public (int Money, long Paid)? PayBackMoney(long account)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        long paid;
        using (var sum = Command(connection, "SELECT COALESCE(SUM(amount), 0), COUNT(*) FROM back_money WHERE account = $a", ("$a", account)))
        {
            sum.Transaction = transaction;
            using var rows = sum.ExecuteReader();
            rows.Read();
            if (rows.GetInt64(1) == 0)
                return null;
            paid = rows.GetInt64(0);
        }
        if (Execute(connection, transaction, "UPDATE money SET amount = amount + $p WHERE account = $a AND amount + $p BETWEEN 0 AND $max",
                ("$a", account), ("$p", paid), ("$max", int.MaxValue)) != 1)
            return null;
        Execute(connection, transaction, "DELETE FROM back_money WHERE account = $a", ("$a", account));
        Execute(connection, transaction, "UPDATE account_values SET back_money = 0 WHERE account = $a", ("$a", account));
        using var balance = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", account));
        balance.Transaction = transaction;
        var money = Convert.ToInt32(balance.ExecuteScalar());
        transaction.Commit();
        return (money, paid);
    }

    private static IReadOnlyList<ItemRow> ReadItems(SqliteConnection connection, SqliteTransaction? transaction, int place, long holder)
    {
        using var select = Command(connection, "SELECT slot, type, rare, count, prop FROM items WHERE place = $p AND holder = $h ORDER BY slot", ("$p", place), ("$h", holder));
        select.Transaction = transaction;
        using var rows = select.ExecuteReader();
        var items = new List<ItemRow>();
        while (rows.Read())
            items.Add(new ItemRow(rows.GetInt32(0), (ushort)rows.GetInt32(1), (byte)rows.GetInt32(2), rows.GetInt32(3), rows.GetString(4)));
        return items;
    }

    /// <summary>Adds an item to the account's own open slots: onto a slot of the same item with room, else the first empty one.</summary>
    private static bool Put(SqliteConnection connection, SqliteTransaction transaction, long account, int backpack, ItemRow item, List<int> changed)
    {
        var own = ReadItems(connection, transaction, ItemRow.Own, account);
        foreach (var row in own)
        {
            if (row.Type == item.Type && row.Rare == item.Rare && row.Prop == item.Prop && ItemTable.IsOpen(row.Slot, backpack) && row.Count <= ItemTable.MostInSlot - item.Count)
            {
                Execute(connection, transaction, "UPDATE items SET count = count + $c WHERE place = $p AND holder = $a AND slot = $s",
                    ("$c", item.Count), ("$p", ItemRow.Own), ("$a", account), ("$s", row.Slot));
                changed.Add(row.Slot);
                return true;
            }
        }
        for (var slot = 0; slot < ItemTable.OwnSlots + ItemTable.BackpackSlots; slot++)
        {
            if (!ItemTable.IsOpen(slot, backpack) || own.Any(r => r.Slot == slot))
                continue;
            Execute(connection, transaction, "INSERT INTO items(place, holder, slot, type, rare, count, prop) VALUES($p, $a, $s, $t, $r, $c, $prop)",
                ("$p", ItemRow.Own), ("$a", account), ("$s", slot), ("$t", (int)item.Type), ("$r", (int)item.Rare), ("$c", item.Count), ("$prop", item.Prop));
            changed.Add(slot);
            return true;
        }
        return false;
    }

    /// <summary>Takes an ingredient's count from the account's open own slots of its type, lowest slot first.</summary>
    private static bool Take(SqliteConnection connection, SqliteTransaction transaction, long account, int backpack, Ingredient ingredient, List<int> changed)
    {
        var left = ingredient.Count;
        foreach (var row in ReadItems(connection, transaction, ItemRow.Own, account))
        {
            if (left == 0)
                break;
            if (row.Type != ingredient.Type || !ItemTable.IsOpen(row.Slot, backpack))
                continue;
            var taken = Math.Min(left, row.Count);
            Execute(connection, transaction, taken == row.Count
                    ? "DELETE FROM items WHERE place = $p AND holder = $a AND slot = $s"
                    : "UPDATE items SET count = count - $c WHERE place = $p AND holder = $a AND slot = $s",
                ("$c", taken), ("$p", ItemRow.Own), ("$a", account), ("$s", row.Slot));
            changed.Add(row.Slot);
            left -= taken;
        }
        return left == 0;
    }

    /// <summary>Takes a side's offered rows from its own slots, each only when the slot still holds it as offered.</summary>
    private static bool TakeOffer(SqliteConnection connection, SqliteTransaction transaction, TradeSide side, List<int> changed)
    {
        foreach (var item in side.Offer)
        {
            if (Execute(connection, transaction,
                    "DELETE FROM items WHERE place = $p AND holder = $a AND slot = $s AND type = $t AND rare = $r AND count = $c AND prop = $prop",
                    ("$p", ItemRow.Own), ("$a", side.Account), ("$s", item.Slot), ("$t", (int)item.Type), ("$r", (int)item.Rare), ("$c", item.Count), ("$prop", item.Prop)) != 1)
                return false;
            changed.Add(item.Slot);
        }
        return true;
    }

    private static int? PayCommission(SqliteConnection connection, SqliteTransaction transaction, TradeSide side)
    {
        if (Execute(connection, transaction, "UPDATE money SET amount = amount - $p WHERE account = $a AND amount >= $p",
                ("$a", side.Account), ("$p", Math.Max(0, side.Commission))) != 1)
            return null;
        using var balance = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", side.Account));
        balance.Transaction = transaction;
        return Convert.ToInt32(balance.ExecuteScalar());
    }
}
