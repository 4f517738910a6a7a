namespace Protocol;

/// <summary>The price of a dealership car as the window shows it and the server charges it: both sides use this.</summary>
public static class DealershipPrice
{
    /// <summary>A game-money price is listed in thousands.</summary>
    public const int MoneyUnit = 1000;

    /// <summary>The cost less the discount in whole hundredths of the cost (150 at 10 % is 140).</summary>
    public static long Discounted(long cost, int discount) => discount >= 1 ? cost - discount * (cost / 100) : cost;
}
