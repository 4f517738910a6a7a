using System.Globalization;

namespace Client.G_Interfaces_Systems;

/// <summary>Money amounts as display text: "." between groups of three digits, from 0 up to 999.999.999.</summary>
public static class MoneyTextFormatter
{
    /// <summary>1234567 gives "1.234.567"; negative amounts and a billion or more stay plain digits ("-5000").</summary>
    public static string FormatMoney(int amount)
    {
        var culture = CultureInfo.InvariantCulture;
        return amount switch
        {
            >= 0 and < 1_000 => amount.ToString(culture),
            >= 1_000 and < 1_000_000 => string.Create(culture, $"{amount / 1_000}.{amount % 1_000:000}"),
            >= 1_000_000 and < 1_000_000_000 =>
                string.Create(culture, $"{amount / 1_000_000}.{amount % 1_000_000 / 1_000:000}.{amount % 1_000:000}"),
            _ => amount.ToString(culture),
        };
    }
}
