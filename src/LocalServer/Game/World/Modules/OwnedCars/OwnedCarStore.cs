namespace LocalServer.World.Modules;

/// <summary>The accounts' own cars in the game database: all the owned-car module reads and writes there.</summary>
internal sealed class OwnedCarStore(GameDatabase database)
{
    public static OwnedCarStore? Over(GameDatabase? database) => database is null ? null : new OwnedCarStore(database);

    /// <summary>The account's cars; an account seen the first time gets <paramref name="starting"/>.</summary>
    public IReadOnlyList<OwnedCar> CarsOf(long account, OwnedCar starting) => database.GetOwnedCars(account, starting);

    public OwnedCar? CarOf(long account, int id) => database.GetOwnedCar(account, id);

    public OwnedCar Add(long account, OwnedCar car) => database.AddOwnedCar(account, car);

    public bool Remove(long account, int id) => database.RemoveOwnedCar(account, id);

    /// <summary>The car sold back for the refund in one step; the balance after, or null when the account has no such car.</summary>
    public int? Sell(long account, int id, int refund) => database.SellOwnedCar(account, id, refund);

    public bool SetFavourite(long account, int id, bool favourite) => database.SetOwnedCarFavourite(account, id, favourite);
}
