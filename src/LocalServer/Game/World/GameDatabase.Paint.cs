using Protocol;

namespace LocalServer.World;

public sealed partial class GameDatabase
{
    /// <summary>Where a paint line is kept: one place per menu, the tints one per window.</summary>
    public static int PaintPlace(int menu, int type) => menu == 2 ? 20 + type : menu * 10;

    /// <summary>The owned car's bought paint, one line per place; places never bought are absent.</summary>
    public IReadOnlyDictionary<int, PaintBasketLine> GetCarPaint(int car)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT place, paint FROM car_paint WHERE car = $c", ("$c", car));
        using var rows = select.ExecuteReader();
        var paint = new Dictionary<int, PaintBasketLine>();
        var read = new List<PaintBasketLine>(1);
        while (rows.Read())
        {
            // A stored line is the answer's own text, so it reads back through the answer's reader.
            if (PaintBasketLine.TryReadAll(rows.GetString(1), read, out _) && read.Count == 1)
                paint[rows.GetInt32(0)] = read[0];
        }
        return paint;
    }

    /// <summary>
    /// Takes the price from the account's money and stores the paint lines on its car, with the body's palette colour
    /// for its spawns when a body line is among them, in one transaction; the balance after, or null when the money
    /// was short or the car is not the account's (nothing changes then).
    /// </summary>
    public int? BuyCarPaint(long account, int car, int price, IReadOnlyList<PaintBasketLine> lines, int bodyPalette)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, price, transaction =>
        {
            using var owned = Command(connection, "SELECT COUNT(*) FROM owned_cars WHERE id = $c AND account = $a", ("$c", car), ("$a", account));
            owned.Transaction = transaction;
            if (Convert.ToInt32(owned.ExecuteScalar()) != 1)
                return false;
            var text = new System.Text.StringBuilder(64);
            foreach (var line in lines)
            {
                text.Clear();
                line.Write(text);
                using var store = Command(connection, "INSERT INTO car_paint(car, place, type, paint) VALUES($c, $p, $t, $v) ON CONFLICT(car, place) DO UPDATE SET type = $t, paint = $v",
                    ("$c", car), ("$p", PaintPlace(line.Menu, line.Type)), ("$t", line.Type), ("$v", text.ToString()));
                store.Transaction = transaction;
                store.ExecuteNonQuery();
            }
            if (bodyPalette >= 0)
            {
                using var colour = Command(connection, "UPDATE owned_cars SET color1 = $b, color2 = $b WHERE id = $c", ("$b", bodyPalette), ("$c", car));
                colour.Transaction = transaction;
                colour.ExecuteNonQuery();
            }
            return true;
        });
    }

    /// <summary>The owned car's bought stance values by place (menu × 10 + 1 front or 0 rear; the height 10).</summary>
    public IReadOnlyDictionary<int, float> GetCarStance(int car)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT place, value FROM car_stance WHERE car = $c", ("$c", car));
        using var rows = select.ExecuteReader();
        var stance = new Dictionary<int, float>();
        while (rows.Read())
            stance[rows.GetInt32(0)] = (float)rows.GetDouble(1);
        return stance;
    }

    /// <summary>Where a stance line is kept: the height once, the other menus per axle.</summary>
    public static int StancePlace(int menu, int type) => menu == 1 ? 10 : menu * 10 + (type > 0 ? 1 : 0);

    /// <summary>
    /// Takes the price from the account's money and stores the stance lines on its car, in one transaction; the
    /// balance after, or null when the money was short or the car is not the account's (nothing changes then).
    /// </summary>
    public int? BuyCarStance(long account, int car, int price, IReadOnlyList<SuspensionBasketLine> lines)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, price, transaction =>
        {
            using var owned = Command(connection, "SELECT COUNT(*) FROM owned_cars WHERE id = $c AND account = $a", ("$c", car), ("$a", account));
            owned.Transaction = transaction;
            if (Convert.ToInt32(owned.ExecuteScalar()) != 1)
                return false;
            foreach (var line in lines)
            {
                using var store = Command(connection, "INSERT INTO car_stance(car, place, value) VALUES($c, $p, $v) ON CONFLICT(car, place) DO UPDATE SET value = $v",
                    ("$c", car), ("$p", StancePlace(line.Menu, line.Type)), ("$v", (double)line.Value));
                store.Transaction = transaction;
                store.ExecuteNonQuery();
            }
            return true;
        });
    }
}
