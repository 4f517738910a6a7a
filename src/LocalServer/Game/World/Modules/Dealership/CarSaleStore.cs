namespace LocalServer.World.Modules;

/// <summary>The dealership's sales in the game database: the price charged and the car added in one transaction.</summary>
internal sealed class CarSaleStore(GameDatabase database)
{
    public static CarSaleStore? Over(GameDatabase? database) => database is null ? null : new CarSaleStore(database);

    /// <summary>The stored car and the money left, or null when the stored money is short of the price.</summary>
    public (OwnedCar Car, int Money)? Sell(long account, int price, OwnedCar car) => database.BuyCar(account, price, car);
}
