namespace LocalServer.World.Modules;

/// <summary>The dealership's sales in the game database: the slot checked, the price charged and the car added in one transaction.</summary>
internal sealed class CarSaleStore(GameDatabase database)
{
    public static CarSaleStore? Over(GameDatabase? database) => database is null ? null : new CarSaleStore(database);

    /// <summary>The stored car with the money and coins left, or null with the reason it was refused.</summary>
    public (OwnedCar Car, int Money, int Coins)? Sell(long account, int price, bool inCoins, OwnedCar car, int carSlots, out GameDatabase.CarSaleRefusal refusal) =>
        database.SellCar(account, price, inCoins, car, carSlots, out refusal);
}
