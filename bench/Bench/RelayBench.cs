using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LocalServer.World;
using Protocol;
using TestSupport;

namespace Bench;

/// <summary>
/// The server relaying a full city: the city-load bench's city and car pool in a child process pinned to one core,
/// simulated players in every slot but twenty, and twenty real clients over loopback in this process on another
/// core, half walking and half driving, each sending its sync packets at the client's pace (30 ms plus one for every
/// streamed-in player beyond two, at most 148 ms). After a warm-up it samples every 30 s: the server process's CPU
/// share of a core (from /proc), sync messages relayed a second, bytes the server allocated per relayed message,
/// the collector's heap and the working set; last the slopes of heap and working set over the run.
/// </summary>
public static class RelayBench
{
    private const int RealPlayers = 20;
    private const double SampleSeconds = 30;
    private const double WarmUpSeconds = 30;
    private const float WalkSpeed = 1.4f;
    private const float DriveSpeed = 12f;
    private const float Loop = 25f;

    /// <summary><c>--server-relay [--minutes N] [--cores S,C] [--alloc-types]</c>: N minutes of samples (default 10) after the warm-up; the server on core S, the clients on core C.</summary>
    public static void Run(string[] args)
    {
        var minutes = Array.IndexOf(args, "--minutes") is var at and >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var m) ? m : 10;
        var cores = Array.IndexOf(args, "--cores") is var c and >= 0 && c + 1 < args.Length ? args[c + 1].Split(',').Select(int.Parse).ToArray() : [2, 3];
        CityServerProcess.PinAllThreads(Environment.ProcessId, cores[1]);
        Console.WriteLine($"server in its own process on core {cores[0]} with {GameWorld.MaxPlayers - RealPlayers} simulated players, {RealPlayers} real clients on core {cores[1]}; {minutes} min of samples after {WarmUpSeconds} s");
        // --alloc-types: the server samples its garbage by type and prints it as it stops.
        using var server = CityServerProcess.Start(cores[0], args.Contains("--alloc-types") ? ["--relay-server", "--alloc-types"] : ["--relay-server"]);
        var players = Join(server);
        var watch = Stopwatch.StartNew();
        Drive(players, watch, WarmUpSeconds);
        Console.WriteLine($"warm: {players.Sum(p => p.Bot.StreamedPlayers.Count) / RealPlayers} players streamed in a client (mean), {server.Stats().CarsDriven} cars driven");

        if (args.Contains("--alloc-types"))
            server.Ask("sample", "sampling");
        var samples = new List<(double Seconds, double CpuSeconds, RelayFigures Figures)> { (watch.Elapsed.TotalSeconds, CpuSeconds(server.ProcessId), server.Relay()) };
        var received = players.Sum(p => p.Bot.RelayedPackets);
        var end = watch.Elapsed.TotalSeconds + minutes * 60;
        Console.WriteLine("  at s   cpu %   relayed/s   B/relayed   heap MB   working set MB   collections 0/1/2   load");
        while (watch.Elapsed.TotalSeconds < end - 0.5)
        {
            Drive(players, watch, Math.Min(SampleSeconds, end - watch.Elapsed.TotalSeconds));
            samples.Add((watch.Elapsed.TotalSeconds, CpuSeconds(server.ProcessId), server.Relay()));
            Print(samples[^2], samples[^1], samples[0].Seconds);
        }
        var (first, last) = (samples[0], samples[^1]);
        Console.WriteLine("over the run:");
        Print(first, last, first.Seconds);
        var minutesAt = samples.Select(s => (s.Seconds - first.Seconds) / 60).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  slopes: heap {Slope(minutesAt, samples.Select(s => s.Figures.HeapBytes / 1048576.0)):+0.00;-0.00} MB/min, working set {Slope(minutesAt, samples.Select(s => s.Figures.WorkingSet / 1048576.0)):+0.00;-0.00} MB/min"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the clients read {(players.Sum(p => p.Bot.RelayedPackets) - received) / (last.Seconds - first.Seconds):0} relayed packets a second of the server's {(last.Figures.Relayed - first.Figures.Relayed) / (last.Seconds - first.Seconds):0}; {players.Count(p => p.Car >= 0)} drove, {server.Stats().CarsDriven} cars driven in all"));
    }

    /// <summary>The child's side (<c>--relay-server</c>): the city without the HUD's places and database, every slot but the real players' taken by simulated players.</summary>
    public static void RunServer(string[] args)
    {
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        using var server = CityLoadBench.StartServer(false, hud: false, "", out var world, GameWorld.MaxPlayers - RealPlayers, Console.Error.WriteLine);
        CityServerProcess.Serve(server.Port, world, line =>
        {
            if (line != "sample")
                return false;
            sampler?.Start();
            Console.WriteLine("sampling");
            return true;
        });
        if (sampler == null)
            return;
        // Its parent reads no more replies: the figures go where its log goes.
        Console.SetOut(Console.Error);
        sampler.StopAndPrint("the server's run after the warm-up");
    }

    private static void Print((double Seconds, double CpuSeconds, RelayFigures Figures) from, (double Seconds, double CpuSeconds, RelayFigures Figures) to, double zero)
    {
        var wall = to.Seconds - from.Seconds;
        var relayed = to.Figures.Relayed - from.Figures.Relayed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {to.Seconds - zero,5:0}  {100 * (to.CpuSeconds - from.CpuSeconds) / wall,6:0.0}  {relayed / wall,10:0}  {(to.Figures.Allocated - from.Figures.Allocated) / (double)Math.Max(1, relayed),10:0.000}  {to.Figures.HeapBytes / 1048576.0,8:0.0}  {to.Figures.WorkingSet / 1048576.0,15:0.0}  {to.Figures.Gen0 - from.Figures.Gen0,6}/{to.Figures.Gen1 - from.Figures.Gen1}/{to.Figures.Gen2 - from.Figures.Gen2}   {Load()}"));
    }

    /// <summary>The least-squares slope of <paramref name="y"/> over <paramref name="x"/>.</summary>
    private static double Slope(double[] x, IEnumerable<double> y)
    {
        var ys = y.ToArray();
        if (x.Length < 2)
            return 0;
        var (mx, my) = (x.Average(), ys.Average());
        var den = x.Sum(v => (v - mx) * (v - mx));
        return den == 0 ? 0 : x.Zip(ys).Sum(p => (p.First - mx) * (p.Second - my)) / den;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    /// <summary>A process's user and system CPU time in seconds, from /proc/PID/stat (fields 14 and 15, in clock ticks of 1/100 s).</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name in brackets may hold spaces; the fields count from after its closing bracket.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private sealed class Player(BotClient bot)
    {
        public BotClient Bot { get; } = bot;
        public Vector3 Start { get; set; }
        public int Car { get; set; } = -1;
        public long NextSend { get; set; }
    }

    /// <summary>The real clients connected, in play and on foot; every other one at the wheel of a car.</summary>
    private static List<Player> Join(CityServerProcess server)
    {
        var players = Enumerable.Range(0, RealPlayers).Select(i => new Player(new BotClient($"Relay_{i}", options: new NetLib.NetLibOptions { Log = _ => { } }))).ToList();
        var bots = players.Select(p => p.Bot).ToArray();
        // One at a time: the server holds only a few slots not yet joined for one address.
        foreach (var bot in bots)
        {
            if (!bot.Connect("127.0.0.1", server.Port))
                throw new InvalidOperationException("a client did not start connecting");
            Until(() => bot.Joined, bots, "the joins");
        }
        foreach (var bot in bots)
            bot.EnterPlay();
        Until(() => bots.All(b => b.Count(TogglePlayerSpectating.Id) >= 2), bots, "the class prompts");
        foreach (var bot in bots)
            bot.Spawn();
        Until(() => bots.All(b => server.State(b.PlayerId).State == nameof(SessionState.OnFoot)), bots, "everyone on foot");
        // A bot may walk up to the same car first: then the next free one.
        foreach (var player in players.Where((_, i) => i % 2 == 1))
        {
            for (var attempt = 0; attempt < 10 && server.State(player.Bot.PlayerId).State != nameof(SessionState.Driver); attempt++)
            {
                player.Car = server.Seat(player.Bot.PlayerId);
                BotClient.RunUntil(() => server.State(player.Bot.PlayerId).State == nameof(SessionState.Driver), TimeSpan.FromSeconds(2), bots);
            }
            if (server.State(player.Bot.PlayerId).State != nameof(SessionState.Driver))
                throw new InvalidOperationException($"player {player.Bot.PlayerId} found no car to drive (last tried {player.Car})");
        }
        foreach (var player in players)
            player.Start = server.State(player.Bot.PlayerId).Position;
        return players;
    }

    private static void Until(Func<bool> condition, BotClient[] bots, string what)
    {
        if (!BotClient.RunUntil(condition, TimeSpan.FromSeconds(120), bots))
            throw new TimeoutException($"timed out waiting for {what}:\n{string.Join("\n", bots.SelectMany(b => b.Log.Select(l => b.Nickname + ": " + l)))}");
    }

    /// <summary>Polls every client and sends each one's sync packet when its interval has passed, for <paramref name="seconds"/>.</summary>
    private static void Drive(List<Player> players, Stopwatch watch, double seconds)
    {
        var until = watch.Elapsed.TotalSeconds + seconds;
        while (watch.Elapsed.TotalSeconds < until)
        {
            var now = watch.ElapsedMilliseconds;
            foreach (var player in players)
            {
                player.Bot.Poll();
                if (now < player.NextSend)
                    continue;
                player.NextSend = now + 30 + Math.Clamp(player.Bot.StreamedPlayers.Count - 2, 0, 118);
                Send(player, now / 1000.0);
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>A walker paces 10 m east and back; a driver laps a circle round where it got in.</summary>
    private static void Send(Player player, double t)
    {
        if (player.Car < 0)
        {
            var phase = t * WalkSpeed % 20;
            var dx = phase < 10 ? phase : 20 - phase;
            var yaw = phase < 10 ? 0f : MathF.PI;
            player.Bot.SendSync(new OnFootSyncData
            {
                Position = player.Start + new Vector3((float)dx, 0, 0),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, yaw),
                Keys = 4,
                Health = 100,
            });
            return;
        }
        var angle = (float)(t * DriveSpeed / Loop);
        var at = player.Start + new Vector3(Loop * (MathF.Cos(angle) - 1), Loop * MathF.Sin(angle), 0);
        player.Bot.SendSync(new InCarSyncData
        {
            VehicleId = (ushort)player.Car,
            Position = at,
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + MathF.PI / 2),
            VehicleHealth = 1000,
            Health = 100,
            Speed = DriveSpeed,
        });
    }
}
