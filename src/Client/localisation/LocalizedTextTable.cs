namespace Client.localisation;

/// <summary>Second text table: captions of the menus and windows. It follows <see cref="LocalizationTable"/>'s language.</summary>
public static class LocalizedTextTable
{
    private const string Resource = "Client.localisation.LocalizedTextTable.json";

    private static readonly Lazy<TextGrid> LazyTexts = new(() => TextGrid.Load(Resource, "rows", 279));
    private static readonly Lazy<TextGrid> LazyRarityTexts = new(() => TextGrid.Load(Resource, "rarity", 5));
    private static readonly Lazy<TextGrid> LazyHouseClassTexts = new(() => TextGrid.Load(Resource, "houseClass", 4));

    /// <summary>279 rows, row = <see cref="LocalizedTextId"/> value.</summary>
    public static TextGrid Texts => LazyTexts.Value;

    /// <summary>Rows 0 to 3: item rarities (with colour tags); row 4: the "RARITY: " prefix.</summary>
    public static TextGrid RarityTexts => LazyRarityTexts.Value;

    /// <summary>Row = class of a house.</summary>
    public static TextGrid HouseClassTexts => LazyHouseClassTexts.Value;

    /// <summary>The text of an id in the current language; an id outside 0..278 throws.</summary>
    public static string GetText(LocalizedTextId id) => Texts[(int)id];
}
