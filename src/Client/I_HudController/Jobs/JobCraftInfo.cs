using System.Globalization;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// The craft window's info text, "improve(6);products(27);stock": '|' integers in the invariant culture. A field that
/// does not parse, or is missing, counts as 0 (one log line for the text); an empty part makes the text unusable.
/// </summary>
public sealed class JobCraftInfo
{
    public const int ImproveRows = 3, ProductRows = 3;

    /// <summary>Ingredients of product rows 0, 1 and 2.</summary>
    public static ReadOnlySpan<int> Ingredients => [2, 3, 4];

    public readonly (int Item, int Need)[] Improve = new (int, int)[ImproveRows];
    public readonly Product[] Products = [new(2), new(3), new(4)];

    /// <summary>The counts of the stock list, by resource id (as many as the text carries).</summary>
    public int[] Stock { get; private set; } = [];

    public sealed class Product(int ingredients)
    {
        public int Time, ItemId, NeedTime;
        public readonly (int Id, int Need)[] Items = new (int, int)[ingredients];
    }

    /// <summary>Reads the text; false (and nothing read) when it is empty or one of its three parts is.</summary>
    public static bool TryParse(string? text, out JobCraftInfo info)
    {
        info = new JobCraftInfo();
        if (string.IsNullOrEmpty(text))
            return false;
        var parts = text.Split(';');
        if (parts.Length < 3 || parts[0].Length == 0 || parts[1].Length == 0 || parts[2].Length == 0)
            return false;
        var bad = 0;
        var improve = new Fields(parts[0]);
        for (var i = 0; i < ImproveRows; i++)
            info.Improve[i] = (improve.Next(ref bad), improve.Next(ref bad));
        var products = new Fields(parts[1]);
        foreach (var p in info.Products)
        {
            p.Time = products.Next(ref bad);
            p.ItemId = products.Next(ref bad);
            p.NeedTime = products.Next(ref bad);
            for (var k = 0; k < p.Items.Length; k++)
                p.Items[k] = (products.Next(ref bad), products.Next(ref bad));
        }
        var stock = parts[2].Split('|');
        info.Stock = new int[stock.Length];
        for (var i = 0; i < stock.Length; i++)
            info.Stock[i] = Parse(stock[i], ref bad);
        if (bad > 0)
            Log.Warning($"[JOBCraft] the info text has {bad} field(s) that are missing or not integers: they count as 0");
        return true;
    }

    /// <summary>The stock count of a resource; 0 for an id the stock list does not have.</summary>
    public int StockOf(int id) => (uint)id < (uint)Stock.Length ? Stock[id] : 0;

    private static int Parse(string field, ref int bad)
    {
        if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            return v;
        bad++;
        return 0;
    }

    private struct Fields(string part)
    {
        private readonly string[] _fields = part.Split('|');
        private int _next;

        public int Next(ref int bad)
        {
            if (_next >= _fields.Length)
            {
                bad++;
                return 0;
            }
            return Parse(_fields[_next++], ref bad);
        }
    }
}
