using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LocalServer;
using LocalServer.World;

namespace Bench;

/// <summary>The city-load bench's server, as the client half drives it: its port, a placement, and its figures.</summary>
internal interface ICityServer : IDisposable
{
    int Port { get; }

    /// <summary>Puts a player at a server position (z up) and streams at once.</summary>
    void Place(ushort playerId, Vector3 position);

    /// <summary>Moves up to <paramref name="count"/> walking bots, in one server tick, to points spread round a server position; how many moved.</summary>
    int Gather(int count, Vector3 around, float radius);

    /// <summary>Bots walking, cars driven, and the server process's collector pauses so far in milliseconds and its collections (all generations).</summary>
    (int Bots, int CarsDriven, double GcPauseMs, int Collections) Stats();
}

/// <summary>The server in the bench's own process (<c>--in-process</c>): one heap for both halves.</summary>
internal sealed class InProcessCityServer(LocalGameServer server, GameWorld world) : ICityServer
{
    public int Port => server.Port;

    public void Place(ushort playerId, Vector3 position) => world.PlacePlayer(playerId, position);

    public int Gather(int count, Vector3 around, float radius) => world.GatherBots(count, around, radius).GetAwaiter().GetResult();

    public (int Bots, int CarsDriven, double GcPauseMs, int Collections) Stats() => CityServerProcess.Figures(world);

    public void Dispose() => server.Dispose();
}

/// <summary>
/// The server in a child process of this same program (<c>--city-server</c>), pinned to one core. It prints
/// <c>port N</c> once the city is up, then answers one line for each line it reads on its input:
/// <c>place ID X Y Z</c> → <c>ok</c>, <c>gather N X Y Z R</c> → <c>gathered M</c>, <c>stats</c> → <c>stats BOTS DRIVEN PAUSE_MS COLLECTIONS</c>; <c>quit</c> or the end of its
/// input (its parent gone, however it went) stops it. The parent kills it when it is done with it, on exit and on Ctrl+C.
/// </summary>
internal sealed class CityServerProcess : ICityServer
{
    private readonly Process _child;
    private readonly EventHandler _onExit;
    private readonly ConsoleCancelEventHandler _onCancel;

    private CityServerProcess(Process child, int port)
    {
        _child = child;
        Port = port;
        _onExit = (_, _) => Kill();
        _onCancel = (_, _) => Kill();
        AppDomain.CurrentDomain.ProcessExit += _onExit;
        Console.CancelKeyPress += _onCancel;
    }

    public int Port { get; }

    public static CityServerProcess Start(bool baseRate, int core, bool hud)
    {
        var start = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var host = Environment.ProcessPath ?? "dotnet";
        var pinned = File.Exists("/usr/bin/taskset");
        if (pinned)
        {
            // Through taskset, so that every thread the runtime starts is on the core from the first instruction.
            start.FileName = "/usr/bin/taskset";
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(core.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(host);
        }
        else
        {
            start.FileName = host;
        }
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(typeof(CityServerProcess).Assembly.Location);
        start.ArgumentList.Add("--city-server");
        if (baseRate)
            start.ArgumentList.Add("--base-rate");
        if (!hud)
            start.ArgumentList.Add("--no-hud");
        var child = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        try
        {
            if (!pinned && OperatingSystem.IsLinux())
                child.ProcessorAffinity = 1 << core;
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                    Console.Error.WriteLine("server: " + e.Data);
            };
            child.BeginErrorReadLine();
            var port = int.Parse(Expect(child, "port"), CultureInfo.InvariantCulture);
            return new CityServerProcess(child, port);
        }
        catch
        {
            child.Kill(true);
            child.Dispose();
            throw;
        }
    }

    public void Place(ushort playerId, Vector3 position)
    {
        _child.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"place {playerId} {position.X} {position.Y} {position.Z}"));
        Expect(_child, "ok");
    }

    public int Gather(int count, Vector3 around, float radius)
    {
        _child.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gather {count} {around.X} {around.Y} {around.Z} {radius}"));
        return int.Parse(Expect(_child, "gathered"), CultureInfo.InvariantCulture);
    }

    public (int Bots, int CarsDriven, double GcPauseMs, int Collections) Stats()
    {
        _child.StandardInput.WriteLine("stats");
        var parts = Expect(_child, "stats").Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture),
            int.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
        Console.CancelKeyPress -= _onCancel;
        try
        {
            _child.StandardInput.WriteLine("quit");
            _child.StandardInput.Close();
        }
        catch (IOException)
        {
            // Already gone.
        }
        if (!_child.WaitForExit(5000))
            Kill();
        _child.Dispose();
    }

    private void Kill()
    {
        try
        {
            if (!_child.HasExited)
                _child.Kill(true);
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
    }

    /// <summary>Reads the child's output up to its next reply line starting with <paramref name="word"/>; the rest of that line.</summary>
    private static string Expect(Process child, string word)
    {
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line == word)
                return "";
            if (line.StartsWith(word + " ", StringComparison.Ordinal))
                return line[(word.Length + 1)..];
        }
        throw new InvalidOperationException($"the server process ended before its '{word}' (exit {(child.HasExited ? child.ExitCode : -1)})");
    }

    /// <summary>The child's side: tells its port, then answers its parent until told to stop or its input ends.</summary>
    public static void Serve(int port, GameWorld world)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"port {port}"));
        while (Console.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            switch (parts[0])
            {
                case "place" when parts.Length == 5:
                    world.PlacePlayer(ushort.Parse(parts[1], CultureInfo.InvariantCulture),
                        new Vector3(float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture), float.Parse(parts[4], CultureInfo.InvariantCulture)));
                    Console.WriteLine("ok");
                    break;
                case "gather" when parts.Length == 6:
                    var moved = world.GatherBots(int.Parse(parts[1], CultureInfo.InvariantCulture),
                        new Vector3(float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture), float.Parse(parts[4], CultureInfo.InvariantCulture)),
                        float.Parse(parts[5], CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gathered {moved}"));
                    break;
                case "stats":
                    var (bots, driven, paused, collections) = Figures(world);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats {bots} {driven} {paused:0.0} {collections}"));
                    break;
                case "quit":
                    return;
            }
        }
    }

    public static (int Bots, int CarsDriven, double GcPauseMs, int Collections) Figures(GameWorld world) =>
        (world.BotCount, world.GetVehicles().Count(v => v.Occupants.Count > 0 && v.Occupants[0] != WorldSession.NoVehicle), GC.GetTotalPauseDuration().TotalMilliseconds, GC.CollectionCount(0));

    /// <summary>Pins every thread of a process (and so every thread it starts later) to one core.</summary>
    public static void PinAllThreads(int pid, int core)
    {
        if (File.Exists("/usr/bin/taskset"))
        {
            using var taskset = Process.Start(new ProcessStartInfo("/usr/bin/taskset", ["-a", "-cp", core.ToString(CultureInfo.InvariantCulture), pid.ToString(CultureInfo.InvariantCulture)])
            { RedirectStandardOutput = true, UseShellExecute = false });
            if (taskset != null)
            {
                taskset.StandardOutput.ReadToEnd();
                taskset.WaitForExit();
                if (taskset.ExitCode == 0)
                    return;
            }
        }
        // Without taskset only the main thread moves (the runtime sets the affinity of the process's first thread).
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            Process.GetProcessById(pid).ProcessorAffinity = 1 << core;
    }
}
