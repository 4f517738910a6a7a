/*
 * Switches the connect button between its looks by toggling the label, the ripple and two state
 * objects. ChangeStatus is the way in: it applies a look and then records it in Status. The error
 * look also starts a routine that later restores the default look without going through
 * ChangeStatus, so Status tells the last requested state, not always what is on screen. The scene
 * references are optional, and a missing one is skipped.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The looks of the connect button.</summary>
public enum ConnectButtonStatus
{
    Default = 0,
    Disable = 1,
    Connect = 2,
    Reconnect = 3,
    ErrorConnect = 4,
}

/// <summary>The connect button in its five looks; after an error it returns to the default look 2 s later.</summary>
public sealed class ConnectToServerButton : Component
{
    public const string DefaultText = "В ИГРУ";
    public const string ReconnectText = "ПЕРЕПОДКЛЮЧЕНИЕ";
    private const float ErrorLookSeconds = 2f;

    public Button? button;
    public Label? textButton;
    public SceneObject? ripple;
    public SceneObject? objectsStateButtonConnectToServerProcess;
    public SceneObject? objectsStateButtonErrorToServerProcess;

    public ConnectButtonStatus Status { get; private set; }

    public void ChangeStatus(ConnectButtonStatus status)
    {
        switch (status)
        {
            case ConnectButtonStatus.Default:
                ShowDefault();
                break;
            // Only blocks clicks; the text and state objects stay as the previous look left them.
            case ConnectButtonStatus.Disable:
                SetInteractable(false);
                break;
            case ConnectButtonStatus.Connect or ConnectButtonStatus.Reconnect:
                SetInteractable(false);
                ShowText(false);
                objectsStateButtonConnectToServerProcess?.SetActive(true);
                objectsStateButtonErrorToServerProcess?.SetActive(false);
                if (status == ConnectButtonStatus.Reconnect && textButton != null)
                    textButton.Text = ReconnectText;
                break;
            case ConnectButtonStatus.ErrorConnect:
                SetInteractable(false);
                ShowText(false);
                objectsStateButtonConnectToServerProcess?.SetActive(false);
                objectsStateButtonErrorToServerProcess?.SetActive(true);
                // With the button hidden no routine is started, so the error look then stays until
                // the next ChangeStatus.
                if (button != null && button.SceneObject.ActiveInHierarchy)
                    StartRoutine(BackToDefault());
                break;
        }
        Status = status;
    }

    // The look only: the status stays ErrorConnect.
    private IEnumerator BackToDefault()
    {
        yield return new WaitForSeconds(ErrorLookSeconds);
        ShowDefault();
    }

    /// <summary>
    /// Undoes what the other looks change: clicks, label, ripple, both state objects and the
    /// caption. A new look that alters anything else must be reset here too, or it survives the
    /// return to default.
    /// </summary>
    private void ShowDefault()
    {
        SetInteractable(true);
        ShowText(true);
        objectsStateButtonConnectToServerProcess?.SetActive(false);
        objectsStateButtonErrorToServerProcess?.SetActive(false);
        if (textButton != null)
            textButton.Text = DefaultText;
    }

    private void SetInteractable(bool on)
    {
        if (button != null)
            button.Interactable = on;
    }

    private void ShowText(bool on)
    {
        textButton?.SceneObject.SetActive(on);
        ripple?.SetActive(on);
    }
}
