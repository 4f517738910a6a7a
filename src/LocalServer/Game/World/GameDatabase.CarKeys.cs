namespace LocalServer.World;

// What the car manager changes on an owned car beyond its place: the keys its owner gave, its plate, and the slots
// bought with coins or for houses and businesses.
public sealed partial class GameDatabase
{
    /// <summary>Gives the holder a key of the owner's car; false when the car is not the owner's or the holder has one.</summary>
    public bool GiveCarKey(long owner, int car, long holder)
    {
        using var connection = OpenConnection();
        using var insert = Command(connection,
            "INSERT OR IGNORE INTO car_keys(car, account) SELECT $c, $h WHERE $h <> $o AND EXISTS (SELECT 1 FROM owned_cars WHERE id = $c AND account = $o)",
            ("$c", car), ("$h", holder), ("$o", owner));
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>The accounts holding a key of the car.</summary>
    public IReadOnlyList<long> CarKeysOf(int car)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT account FROM car_keys WHERE car = $c ORDER BY account", ("$c", car));
        using var rows = select.ExecuteReader();
        var holders = new List<long>();
        while (rows.Read())
            holders.Add(rows.GetInt64(0));
        return holders;
    }

    /// <summary>
    /// The owner's car takes the new plate, unless another owned car carries it (letters compared as stored, upper
    /// case); false with nothing changed.
    /// </summary>
    public bool SetOwnedCarPlate(long owner, int car, string plate)
    {
        using var connection = OpenConnection();
        using var update = Command(connection,
            "UPDATE owned_cars SET plate = $p WHERE id = $c AND account = $o AND NOT EXISTS (SELECT 1 FROM owned_cars WHERE plate = $p AND id <> $c)",
            ("$p", plate), ("$c", car), ("$o", owner));
        return update.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// One more car slot for coins, while fewer than <paramref name="most"/> are bought, in one transaction; the coins
    /// after, or null with nothing changed.
    /// </summary>
    public int? BuyCarSlotForCoins(long account, int price, int most)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        if (Execute(connection, transaction, "UPDATE account_values SET coins = coins - $p WHERE account = $a AND coins >= $p", ("$a", account), ("$p", price)) != 1
            || Execute(connection, transaction,
                "INSERT INTO bought_car_slots(account, slots) SELECT $a, 1 WHERE $most > 0 ON CONFLICT(account) DO UPDATE SET slots = slots + 1 WHERE slots < $most",
                ("$a", account), ("$most", most)) != 1)
            return null;
        using var read = Command(connection, "SELECT coins FROM account_values WHERE account = $a", ("$a", account));
        read.Transaction = transaction;
        var coins = Convert.ToInt32(read.ExecuteScalar());
        transaction.Commit();
        return coins;
    }

    /// <summary>House and business slots the account bought beyond the ones every account has.</summary>
    public int BoughtPropertySlots(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT slots FROM bought_property_slots WHERE account = $a", ("$a", account));
        return Convert.ToInt32(select.ExecuteScalar() ?? 0);
    }

    /// <summary>One more house and business slot for the price, through the one money step; the balance after, or null.</summary>
    public int? BuyPropertySlot(long account, int price, int most) =>
        ChargeFor(account, price,
            "INSERT INTO bought_property_slots(account, slots) SELECT $a, 1 WHERE $most > 0 ON CONFLICT(account) DO UPDATE SET slots = slots + 1 WHERE slots < $most",
            ("$a", account), ("$most", most));
}
