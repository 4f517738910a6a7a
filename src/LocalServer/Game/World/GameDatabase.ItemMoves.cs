using Microsoft.Data.Sqlite;

namespace LocalServer.World;

/// <summary>Where an item sits: its place (<see cref="ItemRow"/>'s constants), the holder of that place and the slot.</summary>
public readonly record struct ItemPlace(int Place, long Holder, int Slot);

// Moving one slot's item to another slot of any place, and taking one piece of it, each as one transaction that
// first checks the slot still holds what the caller saw: a request that comes again after it was applied finds
// something else there and changes nothing.
public sealed partial class GameDatabase
{
    /// <summary>What a slot holds, null when it is empty.</summary>
    public ItemRow? GetItem(ItemPlace at)
    {
        using var connection = OpenConnection();
        return ReadItem(connection, null, at);
    }

    /// <summary>
    /// Moves <paramref name="seen"/> from <paramref name="from"/> to <paramref name="to"/>: into an empty slot, onto the
    /// same item when <paramref name="stack"/> allows and the sum fits a slot, else the two swap. False (nothing changed)
    /// when <paramref name="from"/> no longer holds <paramref name="seen"/> or <paramref name="to"/> no longer holds
    /// <paramref name="there"/>.
    /// </summary>
    public bool MoveItem(ItemPlace from, ItemRow seen, ItemPlace to, ItemRow? there, bool stack)
    {
        if (from == to)
            return false;
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        if (ReadItem(connection, transaction, from) != seen || ReadItem(connection, transaction, to) != there)
            return false;
        Remove(connection, transaction, from);
        if (there is not { } other)
            Insert(connection, transaction, to, seen);
        else if (stack && other.Type == seen.Type && other.Rare == seen.Rare && other.Prop == seen.Prop && other.Count <= ItemTable.MostInSlot - seen.Count)
            Execute(connection, transaction, "UPDATE items SET count = count + $c WHERE place = $p AND holder = $h AND slot = $s",
                ("$c", seen.Count), ("$p", to.Place), ("$h", to.Holder), ("$s", to.Slot));
        else
        {
            Remove(connection, transaction, to);
            Insert(connection, transaction, to, seen);
            Insert(connection, transaction, from, other);
        }
        transaction.Commit();
        return true;
    }

    /// <summary>Takes one piece of <paramref name="seen"/> from its slot (the last one empties it); false when the slot no longer holds it.</summary>
    public bool TakeOne(ItemPlace at, ItemRow seen)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        if (ReadItem(connection, transaction, at) != seen || seen.Count <= 0)
            return false;
        if (seen.Count == 1)
            Remove(connection, transaction, at);
        else
            Execute(connection, transaction, "UPDATE items SET count = count - 1 WHERE place = $p AND holder = $h AND slot = $s",
                ("$p", at.Place), ("$h", at.Holder), ("$s", at.Slot));
        transaction.Commit();
        return true;
    }

    private static ItemRow? ReadItem(SqliteConnection connection, SqliteTransaction? transaction, ItemPlace at)
    {
        using var select = Command(connection, "SELECT slot, type, rare, count, prop FROM items WHERE place = $p AND holder = $h AND slot = $s",
            ("$p", at.Place), ("$h", at.Holder), ("$s", at.Slot));
        select.Transaction = transaction;
        using var rows = select.ExecuteReader();
        return rows.Read() ? new ItemRow(rows.GetInt32(0), (ushort)rows.GetInt32(1), (byte)rows.GetInt32(2), rows.GetInt32(3), rows.GetString(4)) : null;
    }

    private static void Remove(SqliteConnection connection, SqliteTransaction transaction, ItemPlace at) =>
        Execute(connection, transaction, "DELETE FROM items WHERE place = $p AND holder = $h AND slot = $s", ("$p", at.Place), ("$h", at.Holder), ("$s", at.Slot));

    private static void Insert(SqliteConnection connection, SqliteTransaction transaction, ItemPlace at, ItemRow row) =>
        Execute(connection, transaction, "INSERT INTO items(place, holder, slot, type, rare, count, prop) VALUES($p, $h, $s, $t, $r, $c, $prop)",
            ("$p", at.Place), ("$h", at.Holder), ("$s", at.Slot), ("$t", (int)row.Type), ("$r", (int)row.Rare), ("$c", row.Count), ("$prop", row.Prop));
}
