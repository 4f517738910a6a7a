using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using LocalServer.World;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The client against a game server with a world over a small city: connected, joined and sent into play the way
/// the lobby does it. The server's message log is read back to see what the client sent and when.
/// </summary>
public sealed class PlayHarness : IDisposable
{
    public static readonly CityDescription City = new()
    {
        Version = 1,
        Name = "play",
        Bounds = new CityBounds { Min = new Vector3(-1000, -50, -1000), Max = new Vector3(1000, 400, 1000) },
        LowestGround = -10,
        SpawnPoints = [new CitySpawnPoint { Position = new Vector3(0, 0, 0), Yaw = 0 }],
    };

    /// <summary>
    /// A harness on the shipped city: its map scene built by the client's own builder, the world bundle in memory,
    /// the main download started and the car pool made.
    /// </summary>
    public static PlayHarness OnShippedCity(out CityDescription city, int vehicles = 0, TimeSpan? drownedTime = null, TimeSpan? loadingInterval = null)
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var shipped, out var error), error);
        city = shipped;
        var h = new PlayHarness(shipped, vehicles, drownedTime, loadingInterval);
        SceneManager.Register("Map", _ => new Client.G_Enviroment.CityMapBuilder(shipped).BuildMap());
        Assert.True(TestSupport.MemoryBundle.Load(h.Connection.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), LocalServer.Content.ContentPacker.KeyOf));
        Client.G_Bootstrap.Scripts.Bootstrap.MainDownload().StartDownloading();
        _ = VehiclePool.Instance;
        return h;
    }

    private readonly string _logPath = Path.Combine(Path.GetTempPath(), "cityrp-play-" + Guid.NewGuid().ToString("N") + ".log");

    public PlayHarness(CityDescription? city = null, int vehicles = 0, TimeSpan? drownedTime = null, TimeSpan? loadingInterval = null, bool realTime = false)
    {
        Connection = new ConnectionHarness(messageLogPath: _logPath, realTime: realTime);
        World = new GameWorld(Connection.Server, new GameWorldOptions
        {
            City = city ?? City,
            Vehicles = vehicles,
            DrownedTime = drownedTime ?? TimeSpan.FromSeconds(10),
            LoadingInterval = loadingInterval ?? TimeSpan.FromSeconds(2),
        });
    }

    public ConnectionHarness Connection { get; }

    public GameWorld World { get; }

    public LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    public ushort Id => Connection.Client.playerID;

    /// <summary>Joins and waits until the character model is in place.</summary>
    public void Join()
    {
        // The start-up road's HUD, as the game has it before the lobby; a test that made its own keeps that one.
        if (Client.I_HudController.HudController.Instance == null)
            Client.I_HudController.HudTemplate.Create();
        Connection.ConnectAndJoin();
        Connection.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true }, "the character model");
    }

    /// <summary>From the lobby into play, as its play button does; returns when the character is live on foot.</summary>
    public void EnterPlay()
    {
        Join();
        CustomRpcSender.SendLobbyEntered(false);
        // Live on foot, and the first spawn's one-second settle is over.
        Connection.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
    }

    /// <summary>
    /// A flat ground under the small city, in the scene that is loaded now. Without it a character stands only while
    /// its settle holds it: the settle lands it on whatever its ray down meets first (another player's character at
    /// the same spawn point), and once that walks away it falls through the empty city.
    /// </summary>
    public static void LayGround()
    {
        Client.G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
        var side = City.Bounds.Max.X - City.Bounds.Min.X;
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(side, 1, side);
    }

    /// <summary>In play and landed, with the world's first car streamed in and at rest, and the seat buttons offered.</summary>
    public void EnterPlayBesideTheCar()
    {
        EnterPlay();
        Connection.RunUntil(() => VehiclePool.ExistingInstance?.GetAt<Vehicle>(0) is { Init: true }, "the car streamed in");
        Connection.RunUntil(() => Local.Landings > 0 && Local.settleRoutine == null, "the landing");
        RunReal(2.5);
        Connection.RunUntil(() => Local.sitOutPedController?.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "the seat buttons");
    }

    /// <summary>Steps until <paramref name="frames"/> more client frames have run, the server ticking in between.</summary>
    public void Run(int frames) => Connection.RunFrames(frames);

    /// <summary>Steps client and server for a span of simulated time.</summary>
    public void RunReal(double seconds) => Connection.RunFor(seconds);

    /// <summary>What the server heard from this client: (ms since start, kind, id), in order.</summary>
    public List<(long Ms, string Kind, int Id)> Heard()
    {
        var lines = new List<(long, string, int)>();
        if (!File.Exists(_logPath))
            return lines;
        using var stream = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var f = line.Split('\t');
            if (f.Length < 5 || f[2] != "in")
                continue;
            lines.Add((long.Parse(f[0], CultureInfo.InvariantCulture), f[3], int.Parse(f[4], CultureInfo.InvariantCulture)));
        }
        return lines;
    }

    public IReadOnlyList<string> HeardLines(int id, string kind) => Lines("in", id, kind);

    /// <summary>The server's own lines of one message to the client, in order.</summary>
    public IReadOnlyList<string> SentLines(int id, string kind) => Lines("out", id, kind);

    private List<string> Lines(string direction, int id, string kind)
    {
        var found = new List<string>();
        if (!File.Exists(_logPath))
            return found;
        using var stream = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var f = line.Split('\t');
            if (f.Length >= 8 && f[2] == direction && f[3] == kind && f[4] == id.ToString(CultureInfo.InvariantCulture))
                found.Add(line);
        }
        return found;
    }

    public int CountHeard(string kind, int id) => Heard().Count(h => h.Kind == kind && h.Id == id);

    public void Dispose()
    {
        Connection.Dispose();
        try
        {
            File.Delete(_logPath);
        }
        catch (IOException)
        {
        }
    }
}
