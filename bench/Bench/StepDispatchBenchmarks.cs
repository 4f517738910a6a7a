using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The frame's step dispatch over a city's worth of components (10,000 per-frame steps, each on an object of its own,
/// with some garbage between them as a real heap has): all stepping, or most of them waiting in their places on a
/// timer, as a city's parked cars and hidden name tags do. No physics steps: the frame steps alone.
/// </summary>
[MemoryDiagnoser]
public class StepDispatchBenchmarks
{
    private readonly List<object> _spacers = new();
    private BenchHost? _host;

    /// <summary>Of every ten components, how many wait.</summary>
    [Params(0, 8, 10)]
    public int WaitingOfTen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("step-dispatch-bench-");
        Time.FixedDeltaTime = 0;
        var root = new SceneObject("City");
        for (var i = 0; i < 10_000; i++)
        {
            var o = new SceneObject("Thing");
            o.SetParent(root, false);
            o.AddComponent<Ticker>().Waits = i % 10 < WaitingOfTen;
            _spacers.Add(new byte[200]);
        }
        _host.Engine.Step(3);
    }

    [Benchmark]
    public void Frame() => _host!.Engine.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    public sealed class Ticker : Component
    {
        public bool Waits;
        public float Last;
        public int Steps;

        protected override void Update()
        {
            Steps++;
            // A half-second timer, checked every frame or waited on.
            if (Time.GameTime - Last < 0.5f)
            {
                if (Waits)
                    SkipStepsUntil(StepKinds.Update, Last + 0.5f);
                return;
            }
            Last = Time.GameTime;
        }
    }
}
