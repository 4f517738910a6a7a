namespace Client.localisation;

/// <summary>Descriptions shown under the graphics options of the settings window.</summary>
public static class GraphicsSettingsTextTable
{
    private static readonly Lazy<TextGrid> LazyTexts =
        new(() => TextGrid.Load("Client.localisation.GraphicsSettingsTextTable.json", "rows", 28));

    /// <summary>28 rows, row = <see cref="SettingInfoKind"/>; row 0 holds the column names "ru" and "en".</summary>
    public static TextGrid Texts => LazyTexts.Value;

    /// <summary>The description of an option in the current language; a kind outside 0..27 throws.</summary>
    public static string GetText(SettingInfoKind kind) => Texts[(int)kind];
}
