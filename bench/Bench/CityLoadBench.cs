using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Client.CC_Players;
using Client.chat_voice;
using Client.map;
using Client.Desktop;
using Client.Desktop.Demos;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using LocalServer;
using LocalServer.World;
using NetLib;
using Protocol.World;

namespace Bench;

/// <summary>
/// A full city against one headless client: the local server with 999 simulated players (every id but the client's)
/// and the vehicle pool full (1000 cars on a car park, some driven by bots), everyone within the stream range. The
/// client runs frames paced to 60 a second of real time and reports the mean, 99th percentile and worst frame, split
/// into the network read (packets read and stored), the rest of the per-frame steps (peds and cars), animation and
/// physics, and what the main thread allocated. <c>--city-load</c> runs it at the clients' pace rule and again with
/// bots at the 30 ms base rate; the first seconds after the spawn (the pool streaming everyone in) are reported apart,
/// and so is a warm stream-in of everyone at once after the steady run (the client leaves every range and comes back),
/// and last a warm stream-in of a hundred players at once (the client alone beyond everyone's range, a hundred walking
/// bots moved round it in one server tick).
/// Each report gives the collector's pauses and the split of the worst frame. The server runs in a child process of
/// this program on a core of its own and the client on another, as a real server and client would (one heap would
/// charge the server's garbage to the client's collector).
/// </summary>
public static class CityLoadBench
{
    private const int Bots = 999;
    private const int Cars = 1000;
    private const double FrameMs = 1000.0 / 60.0;

    /// <summary>
    /// <c>--city-load [--seconds N] [--cores S,C] [--in-process] [--base-rate-first] [--one-run] [--alloc-types] [--gc-latency MODE] [--burst-step BYTES] [--thread-times] [--no-hud]</c>: by default the server runs in a child process
    /// (<c>--city-server</c> of this same program) pinned to core S and this client is pinned to core C, so that
    /// neither's collector or threads weigh on the other; <c>--in-process</c> runs both in this process, unpinned.
    /// The client shows the whole HUD (the minimap with everyone's icons and the server's, the labels, pickups and
    /// objects the server's modules send over the city's homes and places); <c>--no-hud</c> runs the bare crowd of
    /// earlier figures. A fixed reference loop is timed on the client's core at the start and the end, and every frame
    /// figure is also given as a multiple of it.
    /// </summary>
    public static void Run(string[] args)
    {
        var seconds = Array.IndexOf(args, "--seconds") is var at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var s) ? s : 30;
        var inProcess = args.Contains("--in-process");
        var hud = !args.Contains("--no-hud");
        // As the game's start does.
        _ = Physics.CompileSolverAhead();
        var cores = Array.IndexOf(args, "--cores") is var c and >= 0 && c + 1 < args.Length ? args[c + 1].Split(',').Select(int.Parse).ToArray() : [2, 3];
        if (!inProcess)
        {
            CityServerProcess.PinAllThreads(Environment.ProcessId, cores[1]);
            Console.WriteLine($"server in its own process on core {cores[0]}, client on core {cores[1]}");
        }
        // The first run of the process also pays for compiling the code (on the client's one core when pinned):
        // --base-rate-first swaps the order to see the clients' pace run warm.
        var baseRateFirst = args.Contains("--base-rate-first");
        // The client half runs with the game's own collector settings; --gc-latency MODE tries another.
        GameCollector.Apply();
        // --thread-times reads every thread's run time each frame (it allocates and reads /proc on the main thread).
        var threadTimes = args.Contains("--thread-times");
        if (Array.IndexOf(args, "--gc-latency") is var l and >= 0 && l + 1 < args.Length)
            System.Runtime.GCSettings.LatencyMode = Enum.Parse<System.Runtime.GCLatencyMode>(args[l + 1], true);
        Console.WriteLine($"collector: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, latency mode {System.Runtime.GCSettings.LatencyMode}, concurrent {AppContext.GetData("System.GC.Concurrent") ?? "default"}");
        // --alloc-types samples the warm stream-in's garbage by type; --one-run stops after the first configuration.
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        // The runtime's account of each collection, for the reports.
        using var collections = new CollectionLog();
        // The game's stepped young collections while frames allocate in a burst; --burst-step BYTES tries another (0: off).
        var burst = Array.IndexOf(args, "--burst-step") is var b and >= 0 && b + 1 < args.Length ? long.Parse(args[b + 1], CultureInfo.InvariantCulture) : GameCollector.BurstStepBytes;
        Console.WriteLine($"young collections stepped every {burst} bytes of a burst");
        Console.WriteLine(hud ? "the whole HUD on: minimap, icons, name tags, labels, pickups and objects" : "no HUD (--no-hud)");
        // --jit-log FILE writes the methods compiled on the main thread in the cold stream-in.
        _noLobbyWait = args.Contains("--no-lobby-wait");
        var jitAt = Array.IndexOf(args, "--jit-log");
        _jitLogPath = jitAt >= 0 && jitAt + 1 < args.Length ? args[jitAt + 1] : null;
        using var jitLog = _jitLogPath != null ? new JitLog() : null;
        _jitLog = jitLog;
        var reference = new ReferenceWorkload();
        reference.Time("at the start");
        var steadies = new List<(string, Phase)>
        {
            Once(baseRate: baseRateFirst, seconds, inProcess, cores[0], inProcess ? -1 : cores[1], threadTimes, sampler, burst, collections, hud, reference),
        };
        if (!args.Contains("--one-run"))
            steadies.Add(Once(baseRate: !baseRateFirst, seconds, inProcess, cores[0], inProcess ? -1 : cores[1], threadTimes, sampler, burst, collections, hud, reference));
        reference.Time("at the end");
        // The steady frames again against every run of the reference, start and end.
        foreach (var (what, steady) in steadies)
            Console.WriteLine($"steady {what}: frame {Ratios(steady.Frames.Select(f => f.Total), reference.Median)}");
    }

    /// <summary>The server half on its own (<c>--city-server [--base-rate]</c>), driven by <see cref="CityServerProcess"/>.</summary>
    public static void RunServer(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-city-server-");
        try
        {
            using var server = StartServer(args.Contains("--base-rate"), !args.Contains("--no-hud"), folder.FullName, out var world);
            CityServerProcess.Serve(server.Port, world);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            folder.Delete(true);
        }
    }

    /// <summary>
    /// The server over the bench's city; with the HUD, the city also has homes and places and the server a game
    /// database in <paramref name="folder"/>, so that its modules tell the client the icons, labels, pickups and
    /// objects a real city has.
    /// </summary>
    private static LocalGameServer StartServer(bool baseRate, bool hud, string folder, out GameWorld world)
    {
        var server = new LocalGameServer(new LocalGameServerOptions { MaxPlayers = GameWorld.MaxPlayers, NetLib = new NetLibOptions(), Log = _ => { } });
        var database = hud ? GameDatabase.Open(Path.Combine(folder, "game"), out var error) ?? throw new InvalidOperationException(error) : null;
        world = new GameWorld(server, new GameWorldOptions
        {
            City = City(hud),
            Vehicles = Cars,
            Bots = Bots,
            BotCarChance = 1,
            StreamInDistance = 600,
            StreamOutDistance = 650,
            Database = database,
        })
        { BotsAtBaseRate = baseRate };
        if (!server.Start())
            throw new InvalidOperationException("the server did not start");
        return server;
    }

    private static (string, Phase) Once(bool baseRate, int seconds, bool inProcess, int serverCore, int clientCore, bool threadTimes, AllocationSampler? sampler, long burstStep, CollectionLog collections, bool hud, ReferenceWorkload reference)
    {
        Console.WriteLine(baseRate ? "== bots at the 30 ms base rate ==" : "== bots at the clients' pace (30 ms plus one per streamed-in player beyond two) ==");
        // The in-process server's database folder stays in the temp folder; the child process deletes its own.
        using ICityServer server = inProcess ? new InProcessCityServer(StartServer(baseRate, hud, Directory.CreateTempSubdirectory("cityrp-city-load-server-").FullName, out var w), w) : CityServerProcess.Start(baseRate, serverCore, hud);

        var start = JitMark.Now();
        using var host = new BenchHost("cityrp-city-load-", 1.0 / 60.0, burstStep);
        var network = StartClient(host, server.Port, hud);
        var engine = host.Engine;
        var watch = Stopwatch.StartNew();
        Until(engine, () => network.State == GameState.Connected && PlayerPool.ExistingInstance?.LocalPlayer is { Init: true }, 120, "the join");
        // A player reaches the lobby's button after the car pool, made at the join, has loaded its catalogues and warmed
        // its templates (the pool's start-up loading); --no-lobby-wait presses it at once, while that loading still runs.
        if (!_noLobbyWait)
            Until(engine, () => VehiclePool.ExistingInstance is { Init: true }, 120, "the car pool's start-up loading");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"lobby entered after {watch.Elapsed.TotalSeconds:0.00} s"));
        CustomRpcSender.SendLobbyEntered(false);
        Until(engine, () => PlayerPool.ExistingInstance?.LocalPlayer is { IsActive: true, CurrentState: PlayerSyncState.IsFoot }, 120, "the spawn");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"in play after {watch.Elapsed.TotalSeconds:0.0} s"));
        ReportJit("start-up to play", start);

        // The stream-in: from the spawn until the pool holds its peds and the cars are in.
        var jit = JitMark.Now();
        var streamInAt = DateTime.UtcNow;
        // How far the stream-in has come at each frame, for each second's line.
        var built = new List<(int Peds, int Cars)>(600);
        var burst = Frames(engine, network, 10, () =>
        {
            built.Add((CountPeds(PlayerPool.Instance!), VehiclePool.Instance!.Vehicles.Count));
            return false;
        }, threadTimes);
        Report("stream-in (first 10 s)", burst, collections, reference);
        Console.WriteLine($"  built      peds and cars at each second's end: {string.Join(", ", SecondEnds(burst.Frames).Select(i => $"{built[i].Peds}/{built[i].Cars}"))}");
        ReportJit("stream-in", jit);
        if (_jitLog != null)
        {
            Thread.Sleep(500);
            JitLog.Write(_jitLogPath!, "stream-in (first 10 s)", streamInAt, MainThreadId(), _jitLog.Drain());
        }
        jit = JitMark.Now();
        var syncBefore = network.SyncReadCost;
        var physicsBefore = Physics.Counters;
        var timesBefore = Physics.StepTimes;
        var threads = clientCore >= 0 ? ThreadTimes.Start(clientCore) : null;
        var steady = Frames(engine, network, seconds, threadTimes: threadTimes);
        var threadLine = threads?.Since(seconds);
        var frames = steady.Frames;
        var syncAfter = network.SyncReadCost;
        var physics = Physics.Counters - physicsBefore;
        var times = Physics.StepTimes - timesBefore;
        var pool = PlayerPool.Instance!;
        var peds = Enumerable.Range(0, GameWorld.MaxPlayers).Count(i => pool.GetAt((ushort)i)?.palyerPed != null);
        var driven = Enumerable.Range(0, GameWorld.MaxPlayers).Count(i => pool.GetAt((ushort)i)?.palyerPed is { CurrentState: RemotePedState.Driver });
        var (bots, carsDriven, serverPauses, serverCollections) = server.Stats();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"client sees {peds} peds ({driven} driving), {VehiclePool.Instance!.Vehicles.Count} cars; server: {bots} bots, {carsDriven} cars driven, {serverCollections} collections and {serverPauses:0} ms of collector pauses in its process so far"));
        Report($"steady ({seconds} s)", steady, collections, reference);
        Console.WriteLine(HudLoad());
        if (threadLine != null)
            Console.WriteLine($"  sharing    {threadLine}");
        ReportJit("steady", jit);
        var packets = syncAfter.Packets - syncBefore.Packets;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  sync read  {packets} packets read and stored, {syncAfter.AllocatedBytes - syncBefore.AllocatedBytes} bytes allocated ({(syncAfter.AllocatedBytes - syncBefore.AllocatedBytes) / (double)Math.Max(1, packets):0.00} a packet)"));
        double PerFrame(long n) => n / (double)Math.Max(1, frames.Count);
        double PerStep(long n) => n / (double)Math.Max(1, physics.Steps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  physics work a frame: {PerFrame(physics.Queries):0.0} queries, {PerFrame(physics.Syncs):0.0} syncs checking {PerFrame(physics.BodiesChecked):0} bodies, {PerFrame(physics.Moves):0} bodies moved by hand, {PerFrame(physics.TreeMoves):0} tree re-inserts, {PerFrame(physics.EmptyLayerQueries):0.0} queries on layers no collider is on"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  physics work a step: {PerStep(physics.NarrowPairs):0} narrow-phase pairs, {PerStep(physics.PairChecks):0} broad-phase pair checks, {PerStep(physics.RestingPairs):0} of them held bodies resting on a box's top, {PerStep(physics.Wheels):0} wheels ({PerStep(physics.WheelsPassed):0} passed over asleep) ({physics.Steps} steps)"));
        double MsPerStep(double ms) => ms / Math.Max(1, times.Steps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  physics step {MsPerStep(times.World):0.00} ms (world's step, without the components' per-step steps): Jitter's step {MsPerStep(times.Jitter):0.00} (contacts {MsPerStep(times.Contacts):0.00}, solver {MsPerStep(times.Solver):0.00}), the rest {MsPerStep(times.World - times.Jitter):0.00} (wheels, syncs, write-back, triggers); {times.Steps / (double)Math.Max(1, frames.Count):0.00} steps a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  query syncs {PerFrame(1) * times.QuerySyncs:0.000} ms a frame (hand-made moves carried into the physics before queries outside the step), of it the collision tree's update {PerFrame(1) * times.QuerySyncTree:0.000} ms"));
        var census = Objects.StepCensus();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  step components: {census.Values.Sum(n => n.Update)} per-frame, {census.Values.Sum(n => n.Late)} late, {census.Values.Sum(n => n.Fixed)} per-physics-step (of these {census.Values.Sum(n => n.DormantUpdate)} per-frame and {census.Values.Sum(n => n.DormantFixed)} per-step waiting for their body to wake), {census.Values.Sum(n => n.Routines)} routine owners; the most (per-frame/late/per-step/routines, waiting): {string.Join(", ", census.OrderByDescending(kv => kv.Value.Total - kv.Value.Dormant).Take(12).Select(kv => $"{kv.Key.Name} {kv.Value.Update}/{kv.Value.Late}/{kv.Value.Fixed}/{kv.Value.Routines}, {kv.Value.Dormant}"))}"));
        var animators = Objects.FindObjectsOfType<Engine.Animation.Animator>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  animators: {animators.Count(a => a.IsVisible)} of {animators.Count} seen by a camera at the end, {animators.Count(a => !a.IsVisible && a.CullingMode != Engine.Animation.AnimatorCullingMode.AlwaysAnimate)} culled"));
        // A warm stream-in: the client goes beyond everyone's range, everything streams out, and it comes back into
        // the crowd, where every player and car streams in again at once (the code has run, the templates are cached).
        var local = pool.LocalPlayer!;
        MoveTo(server, local, Far);
        UntilHeld(engine, () => CountPeds(pool) == 0 && VehiclePool.Instance!.Vehicles.Count == 0, 2, 60, "everyone to stream out");
        var emptyHeap = LiveHeap();
        MoveTo(server, local, SpawnAt);
        jit = JitMark.Now();
        sampler?.Start();
        var again = Frames(engine, network, 10);
        sampler?.StopAndPrint("the warm stream-in");
        var (pedsIn, carsIn) = (CountPeds(pool), VehiclePool.Instance!.Vehicles.Count);
        Console.WriteLine($"client sees {pedsIn} peds, {carsIn} cars again");
        Report("warm stream-in of everyone at once (10 s)", again, collections, reference);
        ReportJit("warm stream-in", jit);
        // What the collector had to keep (and copy) of it: the live heap with everyone in against nobody.
        var fullHeap = LiveHeap();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  live heap  {emptyHeap / 1048576.0:0.0} MB with nobody streamed in, {fullHeap / 1048576.0:0.0} MB with everyone ({(fullHeap - emptyHeap) / 1024.0 / Math.Max(1, pedsIn + carsIn):0.0} KB a ped or car)"));
        var bodies = Objects.FindObjectsOfType<Rigidbody>();
        Console.WriteLine($"client bodies: {bodies.Count(b => b.IsKinematic)} kinematic, {bodies.Count(b => !b.IsKinematic && b.IsSleeping)} asleep, {bodies.Count(b => !b.IsKinematic && !b.IsSleeping)} awake ({bodies.Count(b => !b.IsKinematic && b.SceneObject.Position.Y < -1)} fallen below the ground)");
        // The cars apart from the peds: a car with a remote driver is moved by its records every frame and stays awake;
        // a parked one is awake only for the second or two after something pushed it (a remote driver's copy driving
        // through the car park) until it rests again.
        var cars = VehiclePool.Instance!.Vehicles.OfType<Vehicle>().Where(v => v.CarController?.rigid is { IsKinematic: false }).ToList();
        Console.WriteLine($"  cars       {cars.Count(v => v.CarController!.rigid!.IsSleeping)} of {cars.Count} dynamic cars asleep; awake: {cars.Count(v => !v.CarController!.rigid!.IsSleeping && v.IsRemoteControl)} with a remote driver, {cars.Count(v => !v.CarController!.rigid!.IsSleeping && !v.IsRemoteControl)} parked; {cars.Count(v => v.IsRemoteControl)} with a remote driver in all, the server {server.Stats().CarsDriven} cars driven");

        // A crowd arriving (warm): the client stands beyond everyone's range, then a hundred walking players come into it
        // in one server tick, spread round it; they walk on from there as they would.
        MoveTo(server, local, Far);
        UntilHeld(engine, () => CountPeds(pool) == 0 && VehiclePool.Instance!.Vehicles.Count == 0, 2, 60, "everyone to stream out");
        var loadsBefore = pool.TemplateLoads;
        jit = JitMark.Now();
        var gathered = server.Gather(Crowd, Far, CrowdRadius);
        var (mostPeds, mostCars) = (0, 0);
        var crowd = Frames(engine, network, 10, () =>
        {
            var built = CountPeds(pool);
            (mostPeds, mostCars) = (Math.Max(mostPeds, built), Math.Max(mostCars, VehiclePool.Instance!.Vehicles.Count));
            return built >= gathered;
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"client has built {CountPeds(pool)} peds of the {gathered} gathered (at most {mostPeds} peds and {mostCars} cars at once); all {(crowd.DoneAt < 0 ? "never" : $"by frame {crowd.DoneAt + 1} ({crowd.DoneMs:0} ms)")}"));
        Report($"warm stream-in of {gathered} players at once (10 s)", crowd, collections, reference);
        ReportJit("crowd stream-in", jit);
        Console.WriteLine($"  templates  {pool.TemplateLoads - loadsBefore} ped template loads in the crowd's stream-in");
        return (baseRate ? "at the base rate" : "at the clients' pace", steady);
    }

    /// <summary>What the HUD holds at this moment: the minimap's icons by kind, the name tags shown, the server's labels, pickups and objects.</summary>
    private static string HudLoad()
    {
        var map = Client.core.Game.Instance?.miniMapHandler;
        var tags = Objects.FindObjectsOfType<Client.CC_Players.HudRemoutPlayer>();
        var labels = Engine.Rendering.RenderWorld.Current.Labels;
        var blank = labels.OfType<Engine.Rendering.TextMesh3D>().Count(t => t.Text.Length == 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"  hud        {Engine.Minimap.MiniMapItem.All.Count} minimap items ({map?.remotePlayersMapItems.Count ?? 0} remote players' icons, {map?.serverMapIcons.Count ?? 0} server icons), {tags.Count(t => t.canvasInformation?.Enabled == true)} of {tags.Count} name tags shown, {Client.map.LablesPool.ExistingInstance?.Count ?? 0} labels, {Client.CC_Actors.PickUpPool.ExistingInstance?.Count ?? 0} pickups, {Client.map.ObjectPool.ExistingInstance?.Count ?? 0} objects; {labels.Count} world texts and tags to place ({blank} of them blank; {string.Join(", ", labels.GroupBy(l => l.SceneObject.Name).OrderByDescending(g => g.Count()).Take(4).Select(g => $"{g.Count()} {g.Key}"))})");
    }

    private static bool _noLobbyWait;
    private static JitLog? _jitLog;
    private static string? _jitLogPath;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int MainThreadId();

    // A hundred players streaming in at once, within this of the client.
    private const int Crowd = 100;
    private const float CrowdRadius = 30f;

    // Server positions (z up): beyond every stream range, and the client's spawn on the pavement.
    private static readonly Vector3 Far = new(900, 900, 0);
    private static readonly Vector3 SpawnAt = new(-20, 0, 0);

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }

    private static int CountPeds(PlayerPool pool)
    {
        var n = 0;
        for (var i = 0; i < GameWorld.MaxPlayers; i++)
        {
            if (pool.GetAt((ushort)i)?.palyerPed != null)
                n++;
        }
        return n;
    }

    private sealed record Frame(double Total, double Network, double Update, double Animation, double Physics, double Late, long Allocated, double GcPause, double Jit, int Gen0, int Gen1, int Gen2, long GcBefore, long GcAfter,
        double Starts, double EndOfFrame, double Destroys, double Collector, PhysicsCounters Work, double Routines, double Continuations, ThreadUsage Usage, double OthersMs, double CompilerMs);

    /// <summary>A phase's frames; what the main thread read from files meanwhile; the frame by which <c>done</c> first held (−1: never) and the time to its end.</summary>
    private sealed record Phase(List<Frame> Frames, ThreadFileReads Reads, int DoneAt, double DoneMs);

    private static Phase Frames(EngineHost engine, MainNetwork network, int seconds, Func<bool>? done = null, bool threadTimes = false)
    {
        var frames = new List<Frame>(seconds * 60);
        var watch = new Stopwatch();
        var end = Stopwatch.StartNew();
        var (doneAt, doneMs) = (-1, 0.0);
        var probe = ThreadFileReads.Now();
        var readsBefore = ThreadFileReads.Now();
        var probeCost = readsBefore - probe;
        while (end.Elapsed.TotalSeconds < seconds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var pausedBefore = GC.GetTotalPauseDuration();
            var jitBefore = JitInfo.GetCompilationTime(currentThread: true);
            var gen0Before = GC.CollectionCount(0);
            var gen1Before = GC.CollectionCount(1);
            var gen2Before = GC.CollectionCount(2);
            var workBefore = Physics.Counters;
            var othersBefore = threadTimes ? ThreadTimes.OthersNow() : default;
            var usageBefore = ThreadUsage.Now();
            watch.Restart();
            engine.Step();
            var total = watch.Elapsed.TotalMilliseconds;
            var usage = ThreadUsage.Now() - usageBefore;
            var othersAfter = threadTimes ? ThreadTimes.OthersNow() : default;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var p = engine.LastFrame;
            var paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
            var jit = (JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
            // A gen-2 collection also counts as gen 1 and 0: each figure is the collections that stopped at that generation.
            var gen2 = GC.CollectionCount(2) - gen2Before;
            var gen1 = GC.CollectionCount(1) - gen1Before - gen2;
            frames.Add(new Frame(total, network.LastPollMs, p.Update - network.LastPollMs, p.Animation, p.Physics, p.Late + p.Render, allocated, paused, jit,
                GC.CollectionCount(0) - gen0Before - gen1 - gen2, gen1, gen2, gen0Before, GC.CollectionCount(0),
                p.Starts, p.EndOfFrame, p.Destroys, p.Collector, Physics.Counters - workBefore, p.Routines, p.Continuations, usage,
                (othersAfter.Others - othersBefore.Others) / 1e6, (othersAfter.Compiler - othersBefore.Compiler) / 1e6));
            if (done != null && done() && doneAt < 0)
                (doneAt, doneMs) = (frames.Count - 1, end.Elapsed.TotalMilliseconds);
            // Real time paced at 60 frames a second, as a window would run.
            var rest = FrameMs - watch.Elapsed.TotalMilliseconds;
            if (rest > 1)
                Thread.Sleep(TimeSpan.FromMilliseconds(rest));
        }
        return new Phase(frames, ThreadFileReads.Now() - readsBefore - probeCost, doneAt, doneMs);
    }

    /// <summary>Mean, 99th percentile and worst, ms, and each as a multiple of the reference loop's median.</summary>
    private static string Ratios(IEnumerable<double> values, double reference)
    {
        var sorted = values.Order().ToArray();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var mean = sorted.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"mean {mean:0.00} p99 {p99:0.00} worst {sorted[^1]:0.00} ms = {mean / reference:0.00} / {p99 / reference:0.00} / {sorted[^1] / reference:0.00} references");
    }

    private static void Report(string what, Phase phase, CollectionLog log, ReferenceWorkload reference)
    {
        var frames = phase.Frames;
        var referenceMs = reference.Median;
        string Stat(IEnumerable<double> values) => Ratios(values, referenceMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {frames.Count} frames (the reference loop's median so far {referenceMs:0.000} ms)"));
        Console.WriteLine($"  frame      {Stat(frames.Select(f => f.Total))}");
        Console.WriteLine($"  network    {Stat(frames.Select(f => f.Network))} (read and stores)");
        Console.WriteLine($"  pools      {Stat(frames.Select(f => f.Update))} (ped and car steps, the other per-frame steps)");
        Console.WriteLine($"  animation  {Stat(frames.Select(f => f.Animation))}");
        Console.WriteLine($"  physics    {Stat(frames.Select(f => f.Physics))}");
        Console.WriteLine($"  late       {Stat(frames.Select(f => f.Late))} (late steps: cameras, name tags, level of detail)");
        // The garbage collector's pauses fall inside whichever phase allocated when one began.
        Console.WriteLine($"  gc pauses  {Stat(frames.Select(f => f.GcPause))} (within the phases above)");
        Console.WriteLine($"  jit        {Stat(frames.Select(f => f.Jit))} (compiling on the main thread, within the phases above)");
        Console.WriteLine(OverBudget(frames));
        var worst = frames.MaxBy(f => f.Total)!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  worst frame {worst.Total:0.00} ms: network {worst.Network:0.00}, pools {worst.Update:0.00} (routines {worst.Routines:0.00}, awaited continuations {worst.Continuations:0.00}), animation {worst.Animation:0.00}, physics {worst.Physics:0.00}, late {worst.Late:0.00}, outside these {worst.Total - worst.Network - worst.Update - worst.Animation - worst.Physics - worst.Late:0.00} (starts {worst.Starts:0.00}, end-of-frame routines {worst.EndOfFrame:0.00}, destroys {worst.Destroys:0.00}, stepped collection {worst.Collector:0.00}), gc pauses {worst.GcPause:0.00}, jit {worst.Jit:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  worst's physics: {worst.Work.Steps} steps, {worst.Work.NarrowPairs} narrow-phase pairs, {worst.Work.PairChecks} broad-phase pair checks, {worst.Work.TreeMoves} tree re-inserts, {worst.Work.Queries} queries (a frame's mean: {frames.Average(f => f.Work.Steps):0.00} steps, {frames.Average(f => f.Work.NarrowPairs):0} pairs)"));
        if (ThreadUsage.Available)
        {
            // The worst frames beside the frame before each: the thread's own CPU time against the wall time tells
            // a frame taken off the core (another thread or process on it) from one that did more work.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  thread     cpu a frame mean {frames.Average(f => f.Usage.CpuMs):0.00} ms of {frames.Average(f => f.Total):0.00} wall; {frames.Sum(f => f.Usage.Involuntary)} involuntary and {frames.Sum(f => f.Usage.Voluntary)} voluntary switches, {frames.Sum(f => f.Usage.MinorFaults)} minor and {frames.Sum(f => f.Usage.MajorFaults)} major faults in all"));
            foreach (var i in Enumerable.Range(0, frames.Count).OrderByDescending(i => frames[i].Total).Take(10).Order())
            {
                Console.WriteLine($"  worst #{i,-5} {Line(frames[i])}");
                if (i > 0)
                    Console.WriteLine($"   before    {Line(frames[i - 1])}");
            }
        }
        Console.WriteLine($"  continued  {Stat(frames.Select(f => f.Continuations))} (awaited continuations on the main thread, within the pools)");
        Console.WriteLine($"  starts     {Stat(frames.Select(f => f.Starts))} (new components' start steps before physics)");
        Console.WriteLine($"  destroys   {Stat(frames.Select(f => f.Destroys))}");
        Console.WriteLine($"  stepped    {Stat(frames.Select(f => f.Collector))} (the young collection stepped at the frame's end)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated  {frames.Average(f => f.Allocated):0} bytes a frame on the main thread (mean), {frames.Sum(f => f.Allocated) / 1048576.0:0.0} MB in all"));
        static string Pauses(IEnumerable<Frame> hit) => hit.Any() ? string.Create(CultureInfo.InvariantCulture, $"frames' pauses worst {hit.Max(f => f.GcPause):0.0} ms, mean {hit.Average(f => f.GcPause):0.0} ms") : "no pauses";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  collections {frames.Sum(f => f.Gen0)} gen-0 ({Pauses(frames.Where(f => f.Gen0 > 0 && f.Gen1 + f.Gen2 == 0))}), {frames.Sum(f => f.Gen1)} gen-1 ({Pauses(frames.Where(f => f.Gen1 > 0 && f.Gen2 == 0))}), {frames.Sum(f => f.Gen2)} gen-2 ({Pauses(frames.Where(f => f.Gen2 > 0))})"));
        if (frames.Count > 0)
        {
            var all = log.Between(frames[0].GcBefore, frames[^1].GcAfter);
            var young = all.Where(c => c.Generation < 2).GroupBy(c => (c.Generation, c.Reason, c.Type)).OrderBy(g => g.Key)
                .Select(g => $"{g.Count()} × {CollectionLog.Describe(g.First()).Split(';')[0].Split(' ', 2)[1]}");
            Console.WriteLine($"  young      {string.Join(", ", young)}");
            foreach (var c in all.Where(c => c.Generation == 2))
            {
                var at = frames.FindIndex(f => f.GcBefore < c.Index && c.Index <= f.GcAfter);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  full       {CollectionLog.Describe(c)}; in frame {at} ({(at < 0 ? 0 : frames[at].Total):0.0} ms, pauses {(at < 0 ? 0 : frames[at].GcPause):0.0} ms)"));
            }
            foreach (var c in log.Between(worst.GcBefore, worst.GcAfter))
                Console.WriteLine($"  worst's    {CollectionLog.Describe(c)}");
            // Every frame a collection stopped for 10 ms or more, and what collected in it.
            foreach (var f in frames.Where(f => f.GcPause >= 10).OrderByDescending(f => f.GcPause).Take(5))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  paused     {f.GcPause:0.0} ms in a {f.Total:0.0} ms frame (stepped collection {f.Collector:0.0} ms): {string.Join("; ", log.Between(f.GcBefore, f.GcAfter).Select(CollectionLog.Describe))}"));
        }
        if (ThreadFileReads.Available)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  file reads {phase.Reads.Bytes} bytes in {phase.Reads.Calls} read calls on the main thread (content, /proc, devices: the collector reads /proc/meminfo once a collection, an unseeded Random 32 bytes of /dev/urandom)"));
    }

    /// <summary>
    /// The JIT's work so far: methods compiled and the time spent compiling them, in the whole process and on the
    /// calling thread (the client's main thread, where a compile stalls the frame; the rest is the background tier-up).
    /// </summary>
    private readonly record struct JitMark(long Methods, double Ms, long MainMethods, double MainMs)
    {
        public static JitMark Now() => new(JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime().TotalMilliseconds,
            JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
    }

    /// <summary>How many frames went over a 30 and a 60 a second budget, the last that did, and each second's worst frame.</summary>
    private static string OverBudget(List<Frame> frames)
    {
        var (over33, over16, last33, elapsed, second, worst) = (0, 0, -1, 0.0, 0, 0.0);
        var seconds = new List<string>();
        for (var i = 0; i < frames.Count; i++)
        {
            var t = frames[i].Total;
            if (t > 1000.0 / 30)
                (over33, last33) = (over33 + 1, i);
            if (t > FrameMs)
                over16++;
            // Paced frames: the elapsed time is at least a frame's share of a second each.
            elapsed += Math.Max(t, FrameMs);
            worst = Math.Max(worst, t);
            if (elapsed >= (second + 1) * 1000 || i == frames.Count - 1)
            {
                seconds.Add(worst.ToString("0", CultureInfo.InvariantCulture));
                (second, worst) = (second + 1, 0.0);
            }
        }
        return $"  budgets    {over33} frames over 33.3 ms (the last #{last33}), {over16} over 16.7 ms; each second's worst: {string.Join(" ", seconds)} ms";
    }

    // The index of each second's last frame, paced as the frames ran.
    private static List<int> SecondEnds(List<Frame> frames)
    {
        var (ends, elapsed) = (new List<int>(), 0.0);
        for (var i = 0; i < frames.Count; i++)
        {
            elapsed += Math.Max(frames[i].Total, FrameMs);
            if (elapsed >= (ends.Count + 1) * 1000 || i == frames.Count - 1)
                ends.Add(i);
        }
        return ends;
    }

    private static string Line(Frame f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Total,6:0.0} ms (cpu {f.Usage.CpuMs,5:0.0}, other threads {f.OthersMs:0.0} of it the background compiler {f.CompilerMs:0.0} (with --thread-times), switches {f.Usage.Involuntary}/{f.Usage.Voluntary}, faults {f.Usage.MinorFaults}/{f.Usage.MajorFaults}): net {f.Network:0.0} pools {f.Update:0.0} anim {f.Animation:0.0} phys {f.Physics:0.0} late {f.Late:0.0} gc {f.GcPause:0.0}; {f.Work.Steps} steps, {f.Work.NarrowPairs} pairs, {f.Work.PairChecks} checks, {f.Work.TreeMoves} re-inserts, {f.Work.Moves} moves, {f.Work.Queries} queries, {f.Work.Syncs} syncs/{f.Work.BodiesChecked} bodies, {f.Work.Wheels - f.Work.WheelsPassed} wheels");

    private static void ReportJit(string what, JitMark since)
    {
        var now = JitMark.Now();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  jit        {what}: {now.MainMethods - since.MainMethods} methods compiled on the main thread in {now.MainMs - since.MainMs:0} ms, {now.Methods - since.Methods} in the process in {now.Ms - since.Ms:0} ms"));
    }

    /// <summary>
    /// Puts the client's player at a server position, on the client first and then on the server: its sync packets already
    /// on their way would otherwise carry the old place to the server after the placement, and the server would stream
    /// everyone back for a moment (in, out and in again within the phase measured).
    /// </summary>
    private static void MoveTo(ICityServer server, LocalPlayer local, Vector3 serverPosition)
    {
        local.TeleportTo(WorldAxes.ToEngine(serverPosition));
        server.Place(local.PlayerID, serverPosition);
    }

    /// <summary>Runs frames until the condition has held for <paramref name="hold"/> seconds on end.</summary>
    private static void UntilHeld(EngineHost engine, Func<bool> condition, double hold, double seconds, string what)
    {
        var held = Stopwatch.StartNew();
        Until(engine, () =>
        {
            if (!condition())
                held.Restart();
            return held.Elapsed.TotalSeconds >= hold;
        }, seconds, what);
    }

    private static void Until(EngineHost engine, Func<bool> condition, double seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("timed out waiting for " + what);
            engine.Step();
            Thread.Sleep(2);
        }
    }

    private static MainNetwork StartClient(BenchHost host, int port, bool hud)
    {
        Time.FixedDeltaTime = 0.02f;
        SceneManager.Register("Menu", _ => { });
        SceneManager.Register("Map", _ =>
        {
            PhysicsLayerSettings.ApplyFromContent();
            var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            // The game scene's root: the minimap and the map's parts, the root's HUD switches.
            if (hud)
                CityScenes.GameRoot();
        });
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        // The game root's settings handler reads the quality data as it wakes, long before play; without it here the
        // first streamed-in ped's levels of detail would read (and compile the reader of) it in the stream-in's first frame.
        _ = Client.CustomSettings.DefaultGameSettings.Instance;
        Client.G_Bootstrap.NetworkFeedback.Install();
        Network.ClientOptions = new NetLibOptions { Log = _ => { } };
        var load = WorldFolderContent.Load();
        while (!load.IsDone)
        {
            host.Engine.Step();
            Thread.Sleep(1);
        }
        Bootstrap.MainDownload().StartDownloading();
        // The HUD as the start-up road makes it before the lobby.
        if (hud)
            Client.I_HudController.HudTemplate.Create();
        var go = new SceneObject("Network");
        go.AddComponent<EnetContextBasic>();
        var network = go.AddComponent<MainNetwork>();
        network.ConnectTimeout = 600f;
        go.AddComponent<OutComing>();
        network.Connect("127.0.0.1", port, false);
        return network;
    }

    /// <summary>
    /// A compact city: a pavement grid 200 m across round the spawn point, a lane loop round it, and 1000 parking
    /// places in the blocks between the pavements (walkers keep to the pavement until they go to a car), all within
    /// the stream range.
    /// </summary>
    /// <summary>
    /// The client's spawn on the pavement by the centre and one spawn point a player along the pavement: the server spawns player id
    /// at point id mod count, so the bots start spread over the pavement as in a living city, not piled on one spot.
    /// </summary>
    private static CitySpawnPoint[] SpawnPoints(List<CityGraphNode> nodes, List<int[]> paths)
    {
        var points = new CitySpawnPoint[GameWorld.MaxPlayers];
        points[0] = new CitySpawnPoint { Position = new Vector3(-20, 0, 0), Yaw = 0 };
        var perPath = (points.Length - 1 + paths.Count - 1) / paths.Count;
        for (var k = 1; k < points.Length; k++)
        {
            var path = paths[(k - 1) % paths.Count];
            var t = ((k - 1) / paths.Count + 0.5f) / perPath;
            var a = nodes[path[0]].Position;
            var b = nodes[path[1]].Position;
            points[k] = new CitySpawnPoint { Position = Vector3.Lerp(a, b, t), Yaw = k * 37 % 360 };
        }
        return points;
    }

    /// <summary>43 homes, as many as the shipped city has, at the pavement's corners round the centre.</summary>
    private static List<CityHome> Homes()
    {
        var homes = new List<CityHome>();
        for (var k = 0; k < 43; k++)
            homes.Add(new CityHome { Id = 600 + k, Position = new Vector3(-98 + k % 6 * 40, 0.1f, -98 + k / 6 % 6 * 40 + k / 36 * 4) });
        return homes;
    }

    /// <summary>The places whose icons, labels, pickups and barrier the server's modules send: near the spawn, as in the city.</summary>
    private static List<CityZone> Places() =>
    [
        new CityZone { Name = "fuel", Kind = "fuel", Center = new Vector3(-40, 1.5f, 20), Size = new Vector3(12, 3, 12) },
        new CityZone { Name = "shop", Kind = "shop", Center = new Vector3(-30, 1.5f, -20), Size = new Vector3(3, 3, 3) },
        new CityZone { Name = "food", Kind = "food", Center = new Vector3(0, 1.5f, 20), Size = new Vector3(3, 3, 3) },
        new CityZone { Name = "dealership", Kind = "dealership", Center = new Vector3(20, 1.5f, -60), Size = new Vector3(6, 3, 6) },
        new CityZone { Name = "livery", Kind = "livery", Center = new Vector3(60, 1.5f, 60), Size = new Vector3(6, 3, 6) },
        new CityZone { Name = "depot", Kind = "depot", Center = new Vector3(-60, 1.5f, -60), Size = new Vector3(10, 3, 10) },
        new CityZone { Name = "carPark", Kind = "carPark", Center = new Vector3(-105, 1.5f, 0), Size = new Vector3(6, 3, 6) },
    ];

    private static CityDescription City(bool places)
    {
        var nodes = new List<CityGraphNode>();
        var paths = new List<int[]>();
        const int N = 6;
        for (var i = 0; i < N; i++)
        {
            for (var j = 0; j < N; j++)
            {
                nodes.Add(new CityGraphNode { Position = new Vector3(-100 + i * 40, 0, -100 + j * 40), Kind = "path" });
                if (i > 0)
                    paths.Add([(i - 1) * N + j, i * N + j]);
                if (j > 0)
                    paths.Add([i * N + j - 1, i * N + j]);
            }
        }
        var lane = nodes.Count;
        nodes.AddRange([new CityGraphNode { Position = new Vector3(-110, 0, -110) }, new CityGraphNode { Position = new Vector3(110, 0, -110) },
            new CityGraphNode { Position = new Vector3(110, 0, 110) }, new CityGraphNode { Position = new Vector3(-110, 0, 110) }]);
        var parking = new List<CityParkingPlace>();
        int[] models = [400, 401, 404, 405, 410, 411, 415, 420];
        for (var k = 0; k < Cars; k++)
        {
            // 40 places in each of the 25 blocks between the pavements, 6 m in from the kerb.
            var block = k / 40;
            var place = k % 40;
            var x = -100 + block % 5 * 40 + 6 + place % 8 * 4f;
            var z = -100 + block / 5 * 40 + 6 + place / 8 * 7f;
            parking.Add(new CityParkingPlace { Position = new Vector3(x, 0, z), Model = models[k % models.Length] });
        }
        return new CityDescription
        {
            Version = 1,
            Name = "city-load",
            Bounds = new CityBounds { Min = new Vector3(-1000, -50, -1000), Max = new Vector3(1000, 400, 1000) },
            LowestGround = -10,
            SpawnPoints = SpawnPoints(nodes, paths),
            Parking = parking,
            Homes = places ? Homes() : [],
            Zones = places ? Places() : [],
            Graph = new CityGraph { Nodes = nodes, Paths = paths, Lanes = [[lane, lane + 1], [lane + 1, lane + 2], [lane + 2, lane + 3], [lane + 3, lane]] },
        };
    }
}
