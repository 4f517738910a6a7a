namespace LocalServer.World.Modules;

/// <summary>The body parts of the owned cars in the game database: what the tuning module reads and writes there.</summary>
internal sealed class CarPartStore(GameDatabase database)
{
    public static CarPartStore? Over(GameDatabase? database) => database is null ? null : new CarPartStore(database);

    public bool IsUnlocked(int car, int kind, int part) => database.IsPartUnlocked(car, kind, part);

    public void Fit(int car, int kind, int part) => database.SetCarPart(car, kind, part);

    /// <summary>The car's stored part per kind; kinds never chosen are absent (stock).</summary>
    public IReadOnlyDictionary<int, int> Fitted(int car) => database.GetCarParts(car);
}
