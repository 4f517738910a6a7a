/*
 * Turns a list of folder references into counts per directed pair, two-way pairs and the largest
 * cycle, and joins them into one text report. The counts are built once and then serve as the
 * edges of a directed graph for the other figures. Sorting is ordinal, so the same references give
 * the same text whatever the culture or input order.
 */
namespace Client.Tests.Architecture;

/// <summary>The figures of a folder graph a person reads: references per pair, pairs that name each other, cycles.</summary>
internal static class FolderGraphFigures
{
    /// <summary>
    /// Pairs are directed: three uses of B in A and one use back give (A, B) = 3 and (B, A) = 1.
    /// </summary>
    public static Dictionary<(string From, string To), int> Counts(IReadOnlyList<FolderReference> references) =>
        references.GroupBy(r => (r.From, r.To)).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>Pairs of folders that use each other, each pair once (the first name in order first).</summary>
    public static List<(string A, string B)> MutualPairs(Dictionary<(string From, string To), int> counts) =>
        [.. counts.Keys.Where(k => string.CompareOrdinal(k.From, k.To) < 0 && counts.ContainsKey((k.To, k.From)))
            .OrderBy(k => k.From, StringComparer.Ordinal).ThenBy(k => k.To, StringComparer.Ordinal)];

    /// <summary>The largest set of folders that all reach each other (a strongly connected component).</summary>
    public static List<string> LargestCycle(IEnumerable<string> folders, Dictionary<(string From, string To), int> counts)
    {
        // A folder name given twice throws here; a folder that uses no other gets an empty list.
        var next = folders.ToDictionary(f => f, f => counts.Keys.Where(k => k.From == f).Select(k => k.To).ToList());
        var best = new List<string>();
        var done = new HashSet<string>();
        foreach (var start in next.Keys.Order(StringComparer.Ordinal))
        {
            if (done.Contains(start))
                continue;
            // A target that is not among the folders has no entry in the map, so the walk ends
            // there.
            var forward = Reach(start, f => next.GetValueOrDefault(f) ?? []);
            var backward = Reach(start, f => next.Where(n => n.Value.Contains(f)).Select(n => n.Key));
            // With A → B, B → A and B → C, A reaches {A, B, C} and is reached from {A, B}, which
            // leaves A and B. Both sets hold the start, so a folder in no cycle forms a component
            // of one.
            var component = forward.Where(backward.Contains).Order(StringComparer.Ordinal).ToList();
            done.UnionWith(component);
            // Strictly greater, so of two equally large components the one met first in ordinal
            // order stays.
            if (component.Count > best.Count)
                best = component;
        }
        return best;
    }

    public static string Report(IReadOnlyList<FolderReference> references, IReadOnlyCollection<string> folders)
    {
        var counts = Counts(references);
        var mutual = MutualPairs(counts);
        var cycle = LargestCycle(folders, counts);
        var lines = new List<string> { "references per folder pair (from → to):" };
        lines.AddRange(counts.OrderBy(c => c.Key.From, StringComparer.Ordinal).ThenBy(c => c.Key.To, StringComparer.Ordinal)
            .Select(c => $"  {c.Key.From} → {c.Key.To}: {c.Value}"));
        lines.Add($"pairs that name each other both ways: {mutual.Count}");
        lines.AddRange(mutual.Select(m => $"  {m.A} ↔ {m.B}: {counts[(m.A, m.B)]} / {counts[(m.B, m.A)]}"));
        lines.Add($"largest cycle: {cycle.Count} of {folders.Count} folders: {string.Join(", ", cycle)}");
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Seen doubles as the guard against cycles: a folder is pushed only when first added, so the
    /// walk ends.
    /// </summary>
    private static HashSet<string> Reach(string start, Func<string, IEnumerable<string>> step)
    {
        var seen = new HashSet<string> { start };
        var pending = new Stack<string>([start]);
        while (pending.TryPop(out var folder))
            foreach (var n in step(folder))
                if (seen.Add(n))
                    pending.Push(n);
        return seen;
    }
}
