using LocalServer.Content;

namespace LocalServer;

/// <summary>
/// Several game servers in one process, each on its own UDP port, listed in that order by the content host: the
/// local stand-in for a region with more than one server, so that switching servers is real.
/// </summary>
public sealed class LocalGameServers : IDisposable
{
    private readonly List<LocalGameServer> _servers = [];

    /// <summary>Creates <paramref name="count"/> servers; <paramref name="options"/> gets each one's 1-based number.</summary>
    public LocalGameServers(int count, Func<int, LocalGameServerOptions> options)
    {
        for (var i = 1; i <= count; i++)
            _servers.Add(new LocalGameServer(options(i)));
    }

    public IReadOnlyList<LocalGameServer> Servers => _servers;

    /// <summary>The list entries: ids and names numbered from 1, all shown to players.</summary>
    public IReadOnlyList<ListedGameServer> Listed(string namePrefix = "Local", string address = "127.0.0.1") =>
        _servers.Select((s, i) => new ListedGameServer(i + 1, $"{namePrefix} {i + 1}", address, () => s.Port)).ToList();

    /// <summary>Starts every server on a free port; false (with the started ones stopped) when one cannot listen.</summary>
    public bool Start()
    {
        foreach (var server in _servers)
        {
            if (server.Start())
                continue;
            Stop();
            return false;
        }
        return true;
    }

    public void Stop()
    {
        foreach (var server in _servers)
            server.Stop();
    }

    public void Dispose() => Stop();
}
