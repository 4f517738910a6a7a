using Client.G_Bootstrap.UtilsDataClasses;

namespace Client.G_Bootstrap;

/// <summary>The chosen region's configuration, server list and hash list, and the lists built from them.</summary>
public sealed class ServerConfigsService
{
    public Config configs { get; set; } = new();

    public ServerList? serversList { get; set; }

    public Hash? hashes { get; set; }

    /// <summary>Files still to download: the file check removes good ones, the downloads consume it.</summary>
    public List<DownloadData> DownloadDatas { get; } = [];

    public List<Server> Servers { get; } = [];

    public void Clear()
    {
        DownloadDatas.Clear();
        Servers.Clear();
    }

    public void BuildLists()
    {
        foreach (var h in hashes?.Hashes ?? [])
            DownloadDatas.Add(new DownloadData { priority = h.priority, hash = h.hash, name = h.name });
        foreach (var s in serversList?.Servers ?? [])
            if (N_Network.GamePort.Check(s.port, $"{s.id} \"{s.name}\""))
                Servers.Add(new Server { id = s.id, name = s.name, ip = s.ip, port = s.port, opri = s.opri, view = s.view });
    }
}
