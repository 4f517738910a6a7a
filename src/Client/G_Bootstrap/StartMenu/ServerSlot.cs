using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>One button of the start menu's own server list: shows the server and switches to it when pressed.</summary>
public sealed class ServerSlot : Component
{
    public Button? response_server;
    public Label? name_server;
    public StartMenu_Hendler.ServerList? info_server;

    protected override void Start()
    {
        if (info_server == null)
            return;
        if (name_server != null)
            name_server.Text = info_server.name;
        response_server?.OnClick.AddListener(() => StartMenu_Hendler.Find()?.OnUserServer(info_server.idServer));
    }
}
