using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Protocol;

namespace LocalServer.World.Modules;

/// <summary>
/// The body-parts shop's catalogue and its checks: every custom part of a model's list is on offer in its kind's
/// category at the kind's price, a splitter fits only the stock front bumper, and a kind goes back to stock for one
/// price. The info text tells the client all of it with the car's parts; a basket answer is read line by line
/// against the same catalogue and the car, and any line that does not hold refuses the whole basket.
/// </summary>
internal static class BodyPartShop
{
    public const int Kinds = VehiclePartCounts.Kinds;
    public const int ExtraKind = 11;
    public const int FrontBumperKind = 0;
    public const int SplitterKind = 10;

    /// <summary>What putting a kind back to its stock part costs.</summary>
    public const int StockPrice = 5000;

    /// <summary>The most lines a basket holds, one a kind.</summary>
    public const int MaxLines = Kinds;

    /// <summary>The shop's category of each kind (the window's sixteen categories).</summary>
    public static readonly ImmutableArray<int> CategoryOfKind = [1, 7, 3, 10, 11, 9, 13, 12, 2, 4, 8, 15];

    /// <summary>The price of a custom part of each kind, whole hundreds (the info text carries it divided by 100).</summary>
    public static readonly ImmutableArray<int> PriceOfKind = [150000, 140000, 90000, 90000, 120000, 60000, 110000, 70000, 70000, 80000, 80000, 50000];

    public static int Price(int kind) => (uint)kind < Kinds ? PriceOfKind[kind] : 0;

    /// <summary>Whether the model's list of the kind holds that custom part.</summary>
    public static bool Offered(VehiclePartCounts? counts, int model, int kind, int part) =>
        (uint)kind < Kinds && part >= 1 && part < (counts?.Count(model, kind) ?? 0);

    /// <summary>A part the car cannot carry together with one already on it: a splitter under a custom front bumper.</summary>
    public static bool Excludes(int kind, int part, int otherKind, int otherPart) =>
        part >= 1 && otherPart >= 1 && (kind, otherKind) is (SplitterKind, FrontBumperKind) or (FrontBumperKind, SplitterKind);

    /// <summary>The shop's info text: offers; the car's part of every kind it can change; exclusions; stock steps; the stock price.</summary>
    public static string Info(VehiclePartCounts? counts, int model, IReadOnlyDictionary<int, int> fitted)
    {
        var offers = new StringBuilder();
        var installed = new StringBuilder();
        var exclusions = new StringBuilder();
        var stock = new StringBuilder();
        for (var kind = 0; kind < Kinds; kind++)
        {
            var variants = counts?.Count(model, kind) ?? 0;
            if (variants < 2)
                continue;
            for (var part = 1; part < variants; part++)
                offers.Append(CultureInfo.InvariantCulture, $"{CategoryOfKind[kind]}|{kind}|{part}|{PriceOfKind[kind] / 100}|0,");
            var now = Math.Max(0, fitted.GetValueOrDefault(kind));
            // The extras have no stock step: an extra is taken off by its removal line.
            if (kind != ExtraKind)
            {
                installed.Append(CultureInfo.InvariantCulture, $"{kind}|{now},");
                stock.Append(CultureInfo.InvariantCulture, $"{CategoryOfKind[kind]}|0|{kind}|0,");
            }
            else if (now >= 1)
                installed.Append(CultureInfo.InvariantCulture, $"{kind}|{now},");
        }
        var splitters = counts?.Count(model, SplitterKind) ?? 0;
        var bumpers = counts?.Count(model, FrontBumperKind) ?? 0;
        for (var s = 1; s < splitters; s++)
        {
            for (var b = 1; b < bumpers; b++)
                exclusions.Append(CultureInfo.InvariantCulture, $"{SplitterKind}|{s}|{FrontBumperKind}|{b},");
        }
        return $"{offers};{installed};{exclusions};{stock};{StockPrice.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// Reads a basket answer, "kind|part|cost|delete," a line, into the part each named kind ends with and the total:
    /// a custom part offered for the model at its price, not on the car and excluding nothing on it or in the basket;
    /// a removal (cost 0) of a part the car carries; a kind back to stock (part 0) at the stock price. One line a kind.
    /// </summary>
    public static bool TryReadBasket(string text, VehiclePartCounts? counts, int model, IReadOnlyDictionary<int, int> fitted,
        out List<(int Kind, int Part)> parts, out int total, out string fault)
    {
        parts = [];
        total = 0;
        var lines = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines.Length > MaxLines)
        {
            fault = $"{lines.Length} lines";
            return false;
        }
        foreach (var line in lines)
        {
            var f = line.Split('|');
            if (f.Length != 4 || !Int(f[0], out var kind) || !Int(f[1], out var part) || !Int(f[2], out var cost) || f[3] is not ("0" or "1"))
            {
                fault = $"line '{LogText.Escape(line)}' does not read";
                return false;
            }
            if ((uint)kind >= Kinds || (counts?.Count(model, kind) ?? 0) < 2)
            {
                fault = $"kind {kind} has no parts for model {model}";
                return false;
            }
            if (parts.Exists(p => p.Kind == kind))
            {
                fault = $"two lines of kind {kind}";
                return false;
            }
            var now = Math.Max(0, fitted.GetValueOrDefault(kind));
            if (f[3] == "1")
            {
                if (part < 1 || now != part || cost != 0)
                {
                    fault = $"removal of part {part} of kind {kind} at {cost}, with part {now} on the car";
                    return false;
                }
                parts.Add((kind, 0));
                continue;
            }
            if (part == 0)
            {
                if (kind == ExtraKind || now == 0 || cost != StockPrice)
                {
                    fault = $"stock of kind {kind} at {cost}, with part {now} on the car";
                    return false;
                }
                parts.Add((kind, 0));
                total += StockPrice;
                continue;
            }
            if (!Offered(counts, model, kind, part) || cost != PriceOfKind[kind] || now == part)
            {
                fault = $"part {part} of kind {kind} at {cost} (price {Price(kind)}, on the car {now})";
                return false;
            }
            parts.Add((kind, part));
            total += cost;
        }
        // Exclusions against what the car ends with: its parts, with the basket's changes over them.
        foreach (var (kind, part) in parts)
        {
            for (var other = 0; other < Kinds; other++)
            {
                var index = parts.FindIndex(p => p.Kind == other);
                var otherPart = index >= 0 ? parts[index].Part : Math.Max(0, fitted.GetValueOrDefault(other));
                if (other != kind && Excludes(kind, part, other, otherPart))
                {
                    fault = $"part {part} of kind {kind} excludes part {otherPart} of kind {other}";
                    return false;
                }
            }
        }
        fault = "";
        return true;
    }

    private static bool Int(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
