namespace LocalServer.World;

public sealed partial class GameDatabase
{
    /// <summary>Why a car sale did not happen.</summary>
    public enum CarSaleRefusal
    {
        None,
        NoFreeSlot,
        Short,
    }

    /// <summary>
    /// Sells the account a car, in one transaction: refused when it owns <paramref name="carSlots"/> cars already or its
    /// money (or, with <paramref name="inCoins"/>, its coins) is short of the price; otherwise the price is taken, the
    /// car added, and the car with its new id and the money and coins after are returned.
    /// </summary>
    public (OwnedCar Car, int Money, int Coins)? SellCar(long account, int price, bool inCoins, OwnedCar car, int carSlots, out CarSaleRefusal refusal)
    {
        refusal = CarSaleRefusal.None;
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var count = Command(connection, "SELECT COUNT(*) FROM owned_cars WHERE account = $a", ("$a", account)))
        {
            count.Transaction = transaction;
            if (Convert.ToInt32(count.ExecuteScalar()) >= carSlots)
            {
                refusal = CarSaleRefusal.NoFreeSlot;
                return null;
            }
        }
        var sql = inCoins
            ? "UPDATE account_values SET coins = coins - $p WHERE account = $a AND coins >= $p"
            : "UPDATE money SET amount = amount - $p WHERE account = $a AND amount >= $p";
        using (var charge = Command(connection, sql, ("$a", account), ("$p", price)))
        {
            charge.Transaction = transaction;
            if (charge.ExecuteNonQuery() != 1)
            {
                refusal = CarSaleRefusal.Short;
                return null;
            }
        }
        using (var insert = InsertCar(connection, account, car))
        {
            insert.Transaction = transaction;
            insert.ExecuteNonQuery();
        }
        using var read = Command(connection,
            "SELECT last_insert_rowid(), COALESCE((SELECT amount FROM money WHERE account = $a), 0), COALESCE((SELECT coins FROM account_values WHERE account = $a), 0)",
            ("$a", account));
        read.Transaction = transaction;
        using var rows = read.ExecuteReader();
        rows.Read();
        var sold = (car with { Id = rows.GetInt32(0) }, rows.GetInt32(1), rows.GetInt32(2));
        rows.Close();
        transaction.Commit();
        return sold;
    }
}
