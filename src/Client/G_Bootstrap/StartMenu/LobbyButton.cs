using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>Asks whether to go back to the lobby (custom dialog 11; the account dialog actions answer it).</summary>
public sealed class LobbyButton : Component
{
    public const int GoToLobbyDialog = 11;

    public Button? button;

    protected override void Start() => button?.OnClick.AddListener(OpenWindowGoToLobby);

    public void OpenWindowGoToLobby() =>
        CDialogHendler.ShowCDialog(GoToLobbyDialog, LocalizationTable.GetText(TextId.GoToLobby),
            LocalizationTable.GetText(TextId.DoYouWantGoToLobby) + "?", LocalizationTable.GetText(TextId.Yes), LocalizationTable.GetText(TextId.No));
}
