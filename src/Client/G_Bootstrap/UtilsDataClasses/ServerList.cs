namespace Client.G_Bootstrap.UtilsDataClasses;

/// <summary>The server list document.</summary>
public sealed class ServerList
{
    public List<Server> Servers { get; set; } = [];
}

/// <summary>One game server of the region.</summary>
public sealed class Server
{
    public int id { get; set; }

    public string name { get; set; } = "";

    public string ip { get; set; } = "";

    public int port { get; set; }

    public bool opri { get; set; }

    /// <summary>1: listed by the start menu and usable as the fallback current server.</summary>
    public int view { get; set; }
}
