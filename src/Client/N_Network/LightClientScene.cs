using System.Text.Json;
using Engine;

namespace Client.N_Network;

/// <summary>
/// The light client's scene: the light connection to the address and port of its content ("LightClient.json"), the
/// light local player, and a pool whose stream-ins are light remote characters.
/// </summary>
public static class LightClientScene
{
    public const string SceneName = "LightClient";
    public const string FileName = "LightClient.json";

    private static State S => HostState<State>.Current;

    /// <summary>Where this host's light scene connects; set before the scene loads to use another server.</summary>
    public static (string Address, int Port)? Endpoint { get => S.Endpoint; set => S.Endpoint = value; }

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    private static void Build()
    {
        var (address, port) = Endpoint ?? FromContent();
        var players = NetworkWiring.Current.Players;
        players.LightScene();
        var network = new SceneObject("BasicNetwork").AddComponent<BasicNetwork>();
        network.ip = address;
        network.port = port;
        players.LightLocalPlayer();
    }

    /// <summary>The content's address and port; 127.0.0.1:7777 when the file is missing or bad (logged).</summary>
    public static (string Address, int Port) FromContent()
    {
        var path = Path.Combine(ContentFolder.Path, FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var address = root.GetProperty("address").GetString() ?? "";
            var port = root.GetProperty("port").GetInt32();
            if (address.Length > 0 && port is > 0 and < 65536)
                return (address, port);
            Log.Error($"[LIGHT CLIENT] {path}: no usable address and port");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"[LIGHT CLIENT] cannot read {path}: {e.Message}");
        }
        return ("127.0.0.1", 7777);
    }

    private sealed class State
    {
        public (string Address, int Port)? Endpoint;
    }
}
