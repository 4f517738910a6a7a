using Engine;

namespace Client.G_Bootstrap;

/// <summary>The start menu; the connection asks it to open the server choice after repeated failures.</summary>
public sealed class StartMenu_Hendler : Component
{
    /// <summary>Raised when the server choice window is asked for.</summary>
    public event Action? SelectServerWindowOpened;

    public static StartMenu_Hendler? Find() => Objects.FindObjectOfType<StartMenu_Hendler>();

    public void OpenSelectServerWindow()
    {
        Log.Info("[START MENU] server choice window requested");
        SelectServerWindowOpened?.Invoke();
    }
}
