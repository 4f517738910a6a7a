using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>
/// The menu scene's root: builds the background, the stage with the character's car, the start menu and the
/// connection marker, and tells the player when the server refused the name.
/// </summary>
public sealed class StartedMenu : Component
{
    public static void Register() => SceneManager.Register(DownloadMainBundles.StartedMenuScene, _ =>
    {
        var root = new SceneObject(nameof(StartedMenu));
        FonStartedMenu.Build(root);
        LobbyStage.Build(root);
        var menu = new SceneObject("StartMenu", root);
        menu.AddComponent<StartMenu_Hendler>();
        new SceneObject("Connection", menu).AddComponent<ConnectionStateMarker>();
        root.AddComponent<StartedMenu>();
    });

    protected override void OnEnable()
    {
        Listen(() => ConnectionRpcs.ConnectionRejected += OnConnectionRejected,
            () => ConnectionRpcs.ConnectionRejected -= OnConnectionRejected);
    }

    private static void OnConnectionRejected() =>
        ErrorWindowController.Instance.AddError(new ErrorWindowData(TextId.Error, TextId.NickNameOnServer,
            false, default, null, true, TextId.Restart, null, false));
}
