using BenchmarkDotNet.Attributes;
using Client.CC_Players;

namespace Bench;

/// <summary>
/// A parked car's controller leaving and rejoining the local player's exit event while a full city listens to it
/// (a thousand cars, their four wheels each): what every car's park step costs during a stream-in. The baseline is
/// the plain multicast delegate the event used to keep, which copies its whole list on each removal.
/// </summary>
[MemoryDiagnoser]
public class CrowdSubscriberBenchmarks
{
    private const int Listeners = 5000;
    private BenchHost? _host;
    private Action? _plain;
    private readonly Action _mine = static () => { };

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("crowd-subscriber-bench-");
        for (var i = 0; i < Listeners; i++)
        {
            var listener = new Listener();
            LocalPlayer.OnExitVehicle += listener.Heard;
            _plain += listener.Heard;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public Action? MulticastLeaveAndRejoin()
    {
        _plain += _mine;
        _plain -= _mine;
        return _plain;
    }

    [Benchmark]
    public int EventLeaveAndRejoin()
    {
        LocalPlayer.OnExitVehicle += _mine;
        LocalPlayer.OnExitVehicle -= _mine;
        return Listeners;
    }

    private sealed class Listener
    {
        public int Count;

        public void Heard() => Count++;
    }
}
