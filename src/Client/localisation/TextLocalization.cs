namespace Client.localisation;

/// <summary>Keeps the label on its scene object showing one <see cref="TextId"/> text in the current language.</summary>
public sealed class TextLocalization : LabelLocalization<TextId>
{
    protected override string TextOf(TextId key) => LocalizationTable.GetText(key);
}
