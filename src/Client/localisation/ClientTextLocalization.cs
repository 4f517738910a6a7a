namespace Client.localisation;

/// <summary>Keeps the label on its scene object showing one <see cref="ClientTextId"/> caption in the current language.</summary>
public sealed class ClientTextLocalization : LabelLocalization<ClientTextId>
{
    protected override string TextOf(ClientTextId key) => ClientTextTable.GetText(key);
}
