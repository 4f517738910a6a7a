namespace LocalServer.World;

// Car slots an account bought beyond the ones every account has.
public sealed partial class GameDatabase
{
    public int BoughtCarSlots(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT slots FROM bought_car_slots WHERE account = $a", ("$a", account));
        return Convert.ToInt32(select.ExecuteScalar() ?? 0);
    }

    /// <summary>
    /// One more car slot for the price, through the one money step, while fewer than <paramref name="most"/> are
    /// bought; the balance after, or null with nothing changed.
    /// </summary>
    public int? BuyCarSlot(long account, int price, int most) =>
        ChargeFor(account, price,
            "INSERT INTO bought_car_slots(account, slots) SELECT $a, 1 WHERE $most > 0 ON CONFLICT(account) DO UPDATE SET slots = slots + 1 WHERE slots < $most",
            ("$a", account), ("$most", most));
}
