namespace LocalServer.World;

// What an owner does from a property's card: raise a house's class, pay days ahead, sell it back for a refund, and
// mark the favourite house. Each goes through the one charge step, so the money and the property change together or
// not at all, and only for the property's owner: a repeated request finds nothing to change and charges nothing.
public sealed partial class GameDatabase
{
    /// <summary>Raises the owner's house one class to the new price, for the charge; the balance after, or null.</summary>
    public int? ImproveHouse(long owner, int number, int charge, int newClass, int newPrice) =>
        ChargeFor(owner, charge,
            "UPDATE properties SET class = $c, price = $p WHERE kind = 0 AND number = $n AND owner = $a AND owner <> 0 AND class = $c - 1",
            ("$c", newClass), ("$p", newPrice), ("$n", number), ("$a", owner));

    /// <summary>
    /// Pays days of the owner's property ahead, up to <paramref name="most"/> paid days in all and only with nothing
    /// owed; the balance after, or null.
    /// </summary>
    public int? PayDays(long owner, int kind, int number, int days, int charge, int most) =>
        ChargeFor(owner, charge,
            "UPDATE properties SET paid_days = paid_days + $d WHERE kind = $k AND number = $n AND owner = $a AND owner <> 0 AND debt = 0 AND paid_days + $d <= $most",
            ("$d", days), ("$k", kind), ("$n", number), ("$a", owner), ("$most", most));

    /// <summary>Sells the owner's property back to the city for the refund; the balance after, or null when not the owner's.</summary>
    public int? SellProperty(long owner, int kind, int number, int refund) =>
        ChargeFor(owner, -(long)refund,
            "UPDATE properties SET owner = 0, owner_name = '', locked = 0, paid_days = 0, debt = 0 WHERE kind = $k AND number = $n AND owner = $a AND owner <> 0",
            ("$k", kind), ("$n", number), ("$a", owner));

    /// <summary>The owner's favourite house, 0 for none marked.</summary>
    public int FavouriteHouse(long owner)
    {
        using var connection = OpenConnection();
        using var select = Command(connection,
            "SELECT f.number FROM favourite_houses f JOIN properties p ON p.kind = 0 AND p.number = f.number AND p.owner = f.account WHERE f.account = $a", ("$a", owner));
        return Convert.ToInt32(select.ExecuteScalar() ?? 0);
    }

    /// <summary>Marks one of the owner's houses as its favourite; false when the house is not the owner's.</summary>
    public bool SetFavouriteHouse(long owner, int number)
    {
        using var connection = OpenConnection();
        using var upsert = Command(connection,
            """
            INSERT INTO favourite_houses(account, number)
                SELECT $a, $n WHERE EXISTS (SELECT 1 FROM properties WHERE kind = 0 AND number = $n AND owner = $a AND owner <> 0)
                ON CONFLICT(account) DO UPDATE SET number = $n
            """,
            ("$a", owner), ("$n", number));
        return upsert.ExecuteNonQuery() == 1;
    }

    private int? ChargeFor(long account, long price, string change, params (string Name, object Value)[] values)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, price, transaction => Execute(connection, transaction, change, values) == 1);
    }
}
