using System.Reflection;
using System.Text.Json;

namespace Client.localisation;

/// <summary>An immutable grid of texts, one row per id and one column per <see cref="Language"/>.</summary>
public sealed class TextGrid
{
    private readonly string[] _cells;

    private TextGrid(string[] cells) => _cells = cells;

    /// <summary>Number of rows.</summary>
    public int Rows => _cells.Length / 2;

    /// <summary>The text of a row in the given language; a row outside the grid throws.</summary>
    public string this[int row, Language language]
    {
        get
        {
            if ((uint)row >= (uint)Rows)
                throw new ArgumentOutOfRangeException(nameof(row), row, $"the grid has {Rows} rows");
            return _cells[row * 2 + Column(language)];
        }
    }

    /// <summary>The text of a row in <see cref="LocalizationTable.CurrentLanguage"/>.</summary>
    public string this[int row] => this[row, LocalizationTable.CurrentLanguage];

    // Anything that is not Russian reads the English column, so no value can index outside the grid.
    private static int Column(Language language) => language == Language.Ru ? 0 : 1;

    /// <summary>
    /// Reads an array property of a built-in JSON table. Rows carrying an "id" must rise from 0; a gap between ids (a
    /// range kept for texts still to come) reads as empty. The tables are compiled into the assembly, so a malformed
    /// one is a build fault and throws.
    /// </summary>
    internal static TextGrid Load(string resource, string property, int expectedRows)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"built-in text table {resource} is missing");
        using var document = JsonDocument.Parse(stream);
        var rows = document.RootElement.GetProperty(property);
        if (rows.GetArrayLength() != expectedRows)
            throw new InvalidOperationException($"{resource}/{property} has {rows.GetArrayLength()} rows, not {expectedRows}");
        var ids = new int[expectedRows];
        var index = 0;
        var next = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var id = row.TryGetProperty("id", out var given) ? given.GetInt32() : next;
            if (id < next || (id != next && id - next > 100))
                throw new InvalidOperationException($"{resource}/{property} row {index} carries id {id} after {next - 1}");
            ids[index++] = id;
            next = id + 1;
        }
        var cells = new string[next * 2];
        Array.Fill(cells, "");
        index = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var id = ids[index++];
            cells[id * 2] = row.GetProperty("ru").GetString() ?? "";
            cells[id * 2 + 1] = row.GetProperty("en").GetString() ?? "";
        }
        return new TextGrid(cells);
    }
}
