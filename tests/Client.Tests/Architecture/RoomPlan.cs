using System.Text.RegularExpressions;

namespace Client.Tests.Architecture;

/// <summary>
/// The room plan of the client's folders, read from the table in <c>src/Client/README.md</c>: per folder, the folders
/// it may use and why, and the wrong-way arrows still allowed until they are cut.
/// </summary>
internal sealed partial class RoomPlan
{
    /// <summary>An arrow from one folder to another, with its reason; <paramref name="ToGo"/> marks one that should go.</summary>
    public sealed record Arrow(string From, string To, string Reason, bool ToGo);

    public required IReadOnlyDictionary<string, IReadOnlyList<Arrow>> Rows { get; init; }

    /// <summary>Reads the plan's table: the rows under the header that starts with "| Folder".</summary>
    public static RoomPlan Parse(string markdown, List<string> problems)
    {
        // Only ever added to, so it enumerates in the table's order.
        var rows = new Dictionary<string, IReadOnlyList<Arrow>>(StringComparer.Ordinal);
        var inTable = false;
        foreach (var raw in markdown.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('|'))
            {
                inTable = false;
                continue;
            }
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (cells[0] == "Folder")
            {
                inTable = true;
                continue;
            }
            if (!inTable || cells[0].StartsWith("---", StringComparison.Ordinal))
                continue;
            if (cells.Length != 4 || Code().Match(cells[0]) is not { Success: true } folder)
            {
                problems.Add($"a row that is not `| `Folder` | holds | may use | to go |`: {line}");
                continue;
            }
            var from = folder.Groups[1].Value;
            var arrows = new List<Arrow>();
            arrows.AddRange(ParseArrows(from, cells[2], toGo: false, problems));
            arrows.AddRange(ParseArrows(from, cells[3], toGo: true, problems));
            if (!rows.TryAdd(from, arrows))
                problems.Add($"two rows for {from}");
        }
        CheckLayers(rows, problems);
        return new RoomPlan { Rows = rows };
    }

    // The rows are layers, lowest first: a sound arrow points to a row above its own, a wrong-way one below.
    private static void CheckLayers(Dictionary<string, IReadOnlyList<Arrow>> rows, List<string> problems)
    {
        var layer = rows.Keys.Select((folder, i) => (folder, i)).ToDictionary(p => p.folder, p => p.i, StringComparer.Ordinal);
        foreach (var arrow in rows.Values.SelectMany(a => a))
        {
            if (!layer.TryGetValue(arrow.To, out var to))
                problems.Add($"{arrow.From} → {arrow.To}: {arrow.To} has no row");
            else if (!arrow.ToGo && to >= layer[arrow.From])
                problems.Add($"{arrow.From} may use {arrow.To}, which stands below it: mark the arrow \"to go\" or move the rows");
            else if (arrow.ToGo && to < layer[arrow.From])
                problems.Add($"{arrow.From} → {arrow.To} is marked \"to go\" but points up: it may stay, under \"may use\"");
        }
    }

    /// <summary>
    /// What breaks the plan: an arrow it does not allow (with the files and names that make it), a "to go" arrow no
    /// longer used, a row for a folder that is not there, a folder without a row.
    /// </summary>
    public List<string> Check(IReadOnlyList<FolderReference> references, IReadOnlyCollection<string> folders)
    {
        var failures = new List<string>();
        foreach (var folder in Rows.Keys.Where(f => !folders.Contains(f)).Order(StringComparer.Ordinal))
            failures.Add($"the plan has a row for {folder}, which is not a folder of the client");
        foreach (var folder in folders.Where(f => !Rows.ContainsKey(f)).Order(StringComparer.Ordinal))
            failures.Add($"{folder} has no row in the plan: say which folders it may use, and why");

        var used = references.GroupBy(r => (r.From, r.To)).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var ((from, to), uses) in used.OrderBy(u => u.Key.From, StringComparer.Ordinal).ThenBy(u => u.Key.To, StringComparer.Ordinal))
        {
            if (Rows.TryGetValue(from, out var arrows) && arrows.Any(a => a.To == to))
                continue;
            var shown = uses.Select(u => $"    {u.File}: {u.Symbol}").Distinct().ToList();
            failures.Add($"{from} may not use {to} ({uses.Count} reference{(uses.Count == 1 ? "" : "s")}):\n" + string.Join("\n", shown.Take(20))
                + (shown.Count > 20 ? $"\n    ... and {shown.Count - 20} more" : ""));
        }
        foreach (var arrow in Rows.Values.SelectMany(a => a).Where(a => a.ToGo && !used.ContainsKey((a.From, a.To))))
            failures.Add($"{arrow.From} → {arrow.To} is marked \"to go\" but is no longer used: drop it from the plan");
        return failures;
    }

    // One cell: "—" for none, or arrows separated by ";", each "`Folder`: reason".
    private static IEnumerable<Arrow> ParseArrows(string from, string cell, bool toGo, List<string> problems)
    {
        if (cell is "" or "—" or "-")
            yield break;
        foreach (var item in cell.Split(';').Select(i => i.Trim()))
        {
            if (ArrowItem().Match(item) is { Success: true } match)
                yield return new Arrow(from, match.Groups[1].Value, match.Groups[2].Value.Trim(), toGo);
            else
                problems.Add($"{from}: an arrow that is not \"`Folder`: reason\": {item}");
        }
    }

    [GeneratedRegex("^`([^`]+)`$")]
    private static partial Regex Code();

    [GeneratedRegex("^`([^`]+)`\\s*:\\s*(\\S.*)$")]
    private static partial Regex ArrowItem();
}
