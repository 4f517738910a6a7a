namespace Protocol;

/// <summary>How long the casino tables' client animations run, so the server waits for them before it pays.</summary>
public static class CasinoTiming
{
    /// <summary>The coin's "Flip" animation: from the flip text to the face it lands on.</summary>
    public const float CoinFlipSeconds = 1.6f;
}
