using System.Numerics;
using Client.G_Bootstrap.Scripts;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using LocalServer.Content;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// A headless host at the 0.02 s physics step whose content catalogue serves the shipped world bundle (addressed as
/// the content packer addresses it) from memory, with files replaced or added by the test; the main download is
/// finished, a flat ground lies on "MAP FULL", and the vehicle pool starts its loading.
/// </summary>
internal sealed class WorldBundleFixture : IDisposable
{
    public const float Step = 0.02f;
    private readonly HostFixture _host;
    private readonly List<string> _lines = [];
    private readonly SynchronizationContext? _main;

    public WorldBundleFixture(IReadOnlyDictionary<string, string>? replaced = null, bool ground = true, bool pool = true, float frame = Step)
    {
        _host = new HostFixture(frame);
        Frame = frame;
        // The test's own awaits (a spawn started from the test) resume on the host's main thread, not on the runner's.
        _main = SynchronizationContext.Current;
        Log.MessageReceived += OnLog;
        Time.FixedDeltaTime = Step;
        Client.G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        Assert.True(MemoryBundle.Load(_host.Host, WorldFolder, ContentPacker.KeyOf, replaced), "the world bundle's catalogue");
        Bootstrap.MainDownload().StartDownloading();
        if (ground)
        {
            var g = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
            g.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        }
        if (pool)
            Assert.True(RunUntil(() => VehiclePool.Instance is { Init: true }), "the pool's start-up loading");
    }

    public EngineHost Host => _host.Host;

    /// <summary>The seconds a frame takes: a whole number of physics steps.</summary>
    public float Frame { get; }

    /// <summary>The log lines of the host so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public string DataPath => _host.DataPath;

    public VehiclePool Pool
    {
        get
        {
            Enter();
            return VehiclePool.Instance!;
        }
    }

    public bool RunUntil(Func<bool> condition, double realSeconds = 90)
    {
        Enter();
        return _host.RunUntilReal(condition, realSeconds);
    }

    /// <summary>
    /// Runs frames until the condition holds or the game clock has run the given seconds: for waits on the physics
    /// alone, which the machine's load must not cut short.
    /// </summary>
    public bool RunUntilSimulated(Func<bool> condition, float seconds)
    {
        Enter();
        for (var frames = (int)MathF.Ceiling(seconds / Frame); !condition(); frames--)
        {
            if (frames <= 0)
                return false;
            Host.RunFrame();
        }
        return true;
    }

    public void Run(float seconds)
    {
        Enter();
        Host.Step((int)MathF.Round(seconds / Frame));
    }

    /// <summary>Calls an RPC handler as the network poll does, on the host's main thread.</summary>
    public void Call(NetLib.RpcParameters p, Action<NetLib.RpcParameters> handler)
    {
        Enter();
        handler(p);
    }

    private void Enter() => SynchronizationContext.SetSynchronizationContext(_main);

    public void Dispose()
    {
        Enter();
        Log.MessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_lines)
            _lines.Add(message);
    }

    private static string WorldFolder => Path.Combine(ContentFolder.Path, "downloads", "bundles", "world");
}
