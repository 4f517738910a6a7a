namespace LocalServer.World.Modules;

/// <summary>The owned cars' liveries in the game database: what the livery module reads and writes there.</summary>
internal sealed class LiveryStore(GameDatabase database)
{
    public static LiveryStore? Over(GameDatabase? database) => database is null ? null : new LiveryStore(database);

    /// <summary>The car's stored layers as written on the wire; empty for none.</summary>
    public byte[] Of(int car) => database.GetLivery(car);

    /// <summary>Charges the price and stores the layers in one transaction; the money left, or null when short.</summary>
    public int? Buy(long account, int car, int price, byte[] layers) => database.BuyLivery(account, car, price, layers);
}
