using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// <c>--quick</c> runs the NetLib/LiteNetLib message-rate comparison; anything else goes to BenchmarkDotNet
    /// (for example <c>--filter *BitStream*</c>); <c>--menu-time</c> times cold and warm launches of the game until its connect button takes a click; <c>--lobby-cost</c> sets the idle start menu's CPU cost beside the city view's, in a window (under xvfb-run); <c>--idle-cost</c> splits the headless start menu's and idle play's CPU and wakes by thread;
    /// <c>--city-load</c> runs a headless client in a city of 999 simulated players and 1000 cars (the server in a child process, <c>--city-server</c>); <c>--server-relay</c> runs the server (a child process, <c>--relay-server</c>) relaying a full city to twenty real clients and samples its CPU, allocation and memory; <c>--voice-latency</c> measures mouth-to-ear voice latency on loopback and splits it by phase (<c>--bursts N</c>, 20 by default); <c>--account-burst</c> loads the account service with a burst of registrations; <c>--streaming</c> drives a car across the streamed city and back, twice (headless, or <c>--window</c> under xvfb-run); <c>--attacks</c> re-runs the
    /// attacks on the local server over loopback and prints what they achieve.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            QuickNetBench.Run();
            return;
        }
        if (args.Contains("--menu-time"))
        {
            MenuTimeBench.Run();
            return;
        }
        if (args.Contains("--idle-cost"))
        {
            IdleCostBench.Run(args);
            return;
        }
        if (args.Contains("--lobby-cost"))
        {
            LobbyCostBench.Run();
            return;
        }
        if (args.Contains("--attacks"))
        {
            AttackRun.Run();
            return;
        }
        if (args.Contains("--attack-target"))
        {
            AttackTarget.Run();
            return;
        }
        if (args.Contains("--city-server"))
        {
            CityLoadBench.RunServer(args);
            return;
        }
        if (args.Contains("--city-load"))
        {
            CityLoadBench.Run(args);
            return;
        }
        if (args.Contains("--relay-server"))
        {
            RelayBench.RunServer(args);
            return;
        }
        if (args.Contains("--server-relay"))
        {
            RelayBench.Run(args);
            return;
        }
        if (args.Contains("--streaming"))
        {
            StreamingBench.Run(args);
            return;
        }
        if (args.Contains("--vehicles"))
        {
            VehiclePoolBench.Run();
            return;
        }

        if (Array.IndexOf(args, "--wav-peaks") is var pk and >= 0)
        {
            EngineWavPitch.Peaks(args[pk + 1], double.Parse(args[pk + 2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (Array.IndexOf(args, "--wav-pitch") is var at and >= 0 && at + 2 < args.Length)
        {
            EngineWavPitch.Run(args[at + 1], args[at + 2]);
            return;
        }
        if (args.Contains("--voice-latency"))
        {
            VoiceLatencyBench.Run(Array.IndexOf(args, "--bursts") is var b and >= 0 && b + 1 < args.Length ? int.Parse(args[b + 1], System.Globalization.CultureInfo.InvariantCulture) : 20);
            return;
        }
        if (args.Contains("--account-burst"))
        {
            AccountBurstBench.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
