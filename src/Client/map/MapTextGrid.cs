using System.Collections.Immutable;
using Client.localisation;

namespace Client.map;

/// <summary>
/// A grid of the map's place texts read by [row, column]: column 0 Russian, 1 English (the language numbers), and
/// for the category lists a third column, the picture's address. Filled once, never written.
/// </summary>
public sealed class MapTextGrid
{
    private readonly ImmutableArray<string> _cells;

    public MapTextGrid(int columns, params string[] cells)
    {
        if (columns <= 0 || cells.Length % columns != 0)
            throw new ArgumentException($"{cells.Length} texts do not fill rows of {columns}", nameof(cells));
        Columns = columns;
        _cells = [.. cells];
    }

    public int Columns { get; }

    public int Rows => _cells.Length / Columns;

    public string this[int row, int column]
    {
        get
        {
            if ((uint)row >= (uint)Rows || (uint)column >= (uint)Columns)
                throw new ArgumentOutOfRangeException(nameof(row), $"[{row}, {column}] is outside a grid of {Rows} by {Columns}");
            return _cells[row * Columns + column];
        }
    }

    /// <summary>The text of a row in the given language; anything that is not Russian reads English.</summary>
    public string this[int row, Language language] => this[row, language == Language.Ru ? 0 : 1];

    /// <summary>The text of a row in the current language.</summary>
    public string this[int row] => this[row, LocalizationTable.CurrentLanguage];
}
