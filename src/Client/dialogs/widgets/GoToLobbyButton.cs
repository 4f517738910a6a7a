using Client.core;
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.dialogs;

/// <summary>The player menu's way back to the lobby: shown only in the game, it asks through the dialog host first.</summary>
public sealed class GoToLobbyButton : Component
{
    /// <summary>The dialog host's kind of the yes-or-no question.</summary>
    public const int QuestionDialog = 11;

    public SceneObject? buttonExitToLobby;

    public static GoToLobbyButton? instance
    {
        get => HostState<Holder>.Current.Instance;
        private set => HostState<Holder>.Current.Instance = value;
    }

    /// <summary>Shows the button only when asked to and in the game; hiding always works.</summary>
    public void ButtonStatus(bool visible)
    {
        if (buttonExitToLobby == null || visible && !InGame())
            return;
        if (buttonExitToLobby.ActiveSelf != visible)
            buttonExitToLobby.SetActive(visible);
    }

    public void OpenWindowGoToLobby() =>
        CDialogHendler.ShowCDialog(QuestionDialog, LocalizationTable.GetText(TextId.GoToLobby), LocalizationTable.GetText(TextId.DoYouWantGoToLobby) + "?",
            LocalizationTable.GetText(TextId.Yes), LocalizationTable.GetText(TextId.No));

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (!InGame())
            buttonExitToLobby?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private static bool InGame() => Network.LocalPlayer is { stateConnect: GameFlowState.InGamePlay };

    private sealed class Holder
    {
        public GoToLobbyButton? Instance;
    }
}
