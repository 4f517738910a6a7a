using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>One button of the start menu's own server list: shows the server and switches to it when pressed.</summary>
public sealed class ServerSlot : Component
{
    public Button? response_server;
    public Label? name_server;
    public StartMenu_Hendler.ServerList? info_server;

    /// <summary>Links the slot to its record; wired at once, since the list may be opened and pressed before the slot's first frame.</summary>
    public void Construct(StartMenu_Hendler.ServerList record)
    {
        info_server = record;
        if (name_server != null)
            name_server.Text = record.name;
        response_server?.OnClick.AddListener(OnPressed);
    }

    private void OnPressed()
    {
        if (info_server != null)
            StartMenu_Hendler.Find()?.OnUserServer(info_server.idServer);
    }
}
