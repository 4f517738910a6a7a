namespace LocalServer.World;

public sealed partial class GameDatabase
{
    /// <summary>
    /// Sells the account's car back to the city for the refund, through the one money step: the car, its parts and
    /// paint go and the refund comes in together. The balance after; null, with nothing changed, when the account has
    /// no such car (a repeated sale finds nothing).
    /// </summary>
    public int? SellOwnedCar(long account, int id, int refund)
    {
        using var connection = OpenConnection();
        return Charge(connection, account, -(long)refund, transaction =>
        {
            if (Execute(connection, transaction, "DELETE FROM owned_cars WHERE account = $a AND id = $i", ("$a", account), ("$i", id)) != 1)
                return false;
            Execute(connection, transaction,
                "DELETE FROM car_parts WHERE car = $i; DELETE FROM unlocked_parts WHERE car = $i; DELETE FROM car_upgrades WHERE car = $i; DELETE FROM car_paint WHERE car = $i; DELETE FROM car_stance WHERE car = $i; DELETE FROM car_keys WHERE car = $i",
                ("$i", id));
            return true;
        });
    }
}
