namespace LocalServer.World;

/// <summary>The accounts' money in the game database: what the core reads at the first spawn and sets for tests.</summary>
internal sealed class MoneyStore(GameDatabase database)
{
    public static MoneyStore? Over(GameDatabase? database) => database is null ? null : new MoneyStore(database);

    /// <summary>The account's money; <paramref name="starting"/> is stored and returned for an account seen the first time.</summary>
    public int Of(long account, int starting) => database.GetMoney(account, starting);

    public void Set(long account, int amount) => database.SetMoney(account, amount);
}
