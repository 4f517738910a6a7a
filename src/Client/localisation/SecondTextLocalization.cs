namespace Client.localisation;

/// <summary>Keeps the label on its scene object showing one <see cref="LocalizedTextId"/> caption in the current language.</summary>
public sealed class SecondTextLocalization : LabelLocalization<LocalizedTextId>
{
    protected override string TextOf(LocalizedTextId key) => LocalizedTextTable.GetText(key);
}
