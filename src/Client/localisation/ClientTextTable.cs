namespace Client.localisation;

/// <summary>
/// The client's own small grid of captions (start menu, windows' hints, account panel) that the two text tables
/// have no row for, in both languages; it follows <see cref="LocalizationTable"/>'s language.
/// </summary>
public static class ClientTextTable
{
    private const string Resource = "Client.localisation.ClientTextTable.json";

    private static readonly Lazy<TextGrid> LazyTexts = new(() => TextGrid.Load(Resource, "rows", Enum.GetValues<ClientTextId>().Length));

    public static TextGrid Texts => LazyTexts.Value;

    public static string GetText(ClientTextId id) => Texts[(int)id];
}
