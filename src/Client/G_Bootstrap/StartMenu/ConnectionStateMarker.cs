using System.Globalization;
using Client.core;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>
/// Keeps one child named after the connection's state and the listed server it concerns ("Connected_2": joined
/// to server 2; "WaitConnect_2": about to try it), so scripts and tests can wait for a state on a given server by
/// path. Renamed only when something changes.
/// </summary>
public sealed class ConnectionStateMarker : Component
{
    private SceneObject _state = null!;
    private InfoGameServersService? _servers;
    private GameState _shownState = (GameState)(-1);
    private int _shownPort = -1;
    private string _shownIp = "";
    private int _connectedPort = -1;
    private string _connectedIp = "";

    public string Shown => _state.Name;

    protected override void Awake()
    {
        _state = new SceneObject("None", SceneObject);
        ServiceLocator.Instance?.TryGet(out _servers);
    }

    protected override void OnEnable()
    {
        Listen(() => Network.ConnectionSuccess += OnConnected,
            () => Network.ConnectionSuccess -= OnConnected);
    }

    // The target may be changed for the next attempt while the old connection still stands: remember the joined one.
    private void OnConnected()
    {
        if (Network.Instance is not { } network)
            return;
        _connectedIp = network.ip;
        _connectedPort = network.port;
    }

    protected override void Update()
    {
        if (Network.Instance is not { } network)
            return;
        var state = network.GetGameState();
        var connected = state == GameState.Connected && _connectedPort >= 0;
        var ip = connected ? _connectedIp : network.ip;
        var port = connected ? _connectedPort : network.port;
        if (state == _shownState && port == _shownPort && ReferenceEquals(ip, _shownIp))
            return;
        _shownState = state;
        _shownPort = port;
        _shownIp = ip;
        var id = _servers?.Servers.FirstOrDefault(s => s.port == port && s.ip == ip)?.id;
        _state.Name = state + "_" + (id?.ToString(CultureInfo.InvariantCulture) ?? "none");
    }
}
