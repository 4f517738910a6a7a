namespace LocalServer.World.Modules;

// One day of an owned property. A house uses a paid day, or else its class's fee goes to its debt. A business sells
// up to a day's share of its products at twice what they cost into its account, then uses a paid day of tax, or else
// pays the tax from its account when that covers it, or else owes it. Sums stop at what 32 bits hold.
internal static class PropertyDays
{
    /// <summary>How many products a business sells in a day, at most.</summary>
    public const int SalesPerDay = 100;

    /// <summary>Days missed while no server ran that are caught up, at most.</summary>
    public const int MostCaughtUp = 30;

    /// <summary>A house's fee a day by its class, 0 to 3.</summary>
    private static readonly int[] HouseFees = [500, 1200, 2500, 5000];

    public static int HouseFee(int houseClass) => HouseFees[Math.Clamp(houseClass, 0, HouseFees.Length - 1)];

    /// <summary>What a business with these products takes in a day, at this price of one product.</summary>
    public static int Takings(int products, int productPrice) => (int)Math.Min(int.MaxValue, 2L * Math.Min(products, SalesPerDay) * productPrice);

    public static PropertyDay Next(PropertyRow p, int productPrice)
    {
        if (p.Kind == PropertyRow.House)
            return p.PaidDays > 0 ? new(p.PaidDays - 1, p.Debt, p.Products, p.Account) : new(0, Add(p.Debt, HouseFee(p.Class)), p.Products, p.Account);
        var sold = Math.Min(Math.Max(p.Products, 0), SalesPerDay);
        var account = Add(p.Account, Takings(sold, productPrice));
        if (p.PaidDays > 0)
            return new(p.PaidDays - 1, p.Debt, p.Products - sold, account);
        return account >= p.Tax
            ? new(0, p.Debt, p.Products - sold, account - p.Tax)
            : new(0, Add(p.Debt, p.Tax), p.Products - sold, account);
    }

    private static int Add(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
