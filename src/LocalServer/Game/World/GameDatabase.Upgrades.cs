namespace LocalServer.World;

public sealed partial class GameDatabase
{
    /// <summary>The owned car's installed performance levels by garage menu (1 to 8); menus never bought are absent.</summary>
    public IReadOnlyDictionary<int, int> GetCarUpgrades(int car)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT menu, level FROM car_upgrades WHERE car = $c", ("$c", car));
        using var rows = select.ExecuteReader();
        var levels = new Dictionary<int, int>();
        while (rows.Read())
            levels[rows.GetInt32(0)] = rows.GetInt32(1);
        return levels;
    }

    /// <summary>
    /// Takes the price from the account's money and installs the levels on its car, in one transaction; the balance
    /// after, or null when the money was short or the car is not the account's (nothing changes then).
    /// </summary>
    public int? BuyCarUpgrades(long account, int car, int price, IReadOnlyList<(int Menu, int Level)> levels)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, price, transaction =>
        {
            using var owned = Command(connection, "SELECT COUNT(*) FROM owned_cars WHERE id = $c AND account = $a", ("$c", car), ("$a", account));
            owned.Transaction = transaction;
            if (Convert.ToInt32(owned.ExecuteScalar()) != 1)
                return false;
            foreach (var (menu, level) in levels)
            {
                using var store = Command(connection, "INSERT INTO car_upgrades(car, menu, level) VALUES($c, $m, $l) ON CONFLICT(car, menu) DO UPDATE SET level = $l",
                    ("$c", car), ("$m", menu), ("$l", level));
                store.Transaction = transaction;
                store.ExecuteNonQuery();
            }
            return true;
        });
    }

    /// <summary>
    /// Takes the price from the account's money and fits the body parts on its car, in one transaction: each kind's
    /// part stored (0 is stock) and every bought part unlocked for the car. The balance after, or null when the money
    /// was short or the car is not the account's (nothing changes then).
    /// </summary>
    public int? BuyCarParts(long account, int car, int price, IReadOnlyList<(int Kind, int Part)> parts)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, price, transaction =>
        {
            using var owned = Command(connection, "SELECT COUNT(*) FROM owned_cars WHERE id = $c AND account = $a", ("$c", car), ("$a", account));
            owned.Transaction = transaction;
            if (Convert.ToInt32(owned.ExecuteScalar()) != 1)
                return false;
            foreach (var (kind, part) in parts)
            {
                using var fit = Command(connection, "INSERT INTO car_parts(car, kind, part) VALUES($c, $k, $p) ON CONFLICT(car, kind) DO UPDATE SET part = $p",
                    ("$c", car), ("$k", kind), ("$p", part));
                fit.Transaction = transaction;
                fit.ExecuteNonQuery();
                if (part <= 0)
                    continue;
                using var unlock = Command(connection, "INSERT OR IGNORE INTO unlocked_parts(car, kind, part) VALUES($c, $k, $p)", ("$c", car), ("$k", kind), ("$p", part));
                unlock.Transaction = transaction;
                unlock.ExecuteNonQuery();
            }
            return true;
        });
    }
}
