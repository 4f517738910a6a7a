using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.V_VehicleController;
using Engine;
using Engine.Audio;
using Orvane;

namespace Bench;

/// <summary>
/// 20 audible cars (engine sounds within their 80 m) and 200 paused ones (1 km away) on our i6 template: one whole
/// frame (every engine sound's per-frame and after-frame steps, and the frame's 1/60 s of mixing), and one mixed
/// block alone (1024 frames, 21.3 ms of sound: under 10 % of a core is under 2.13 ms). Goals: a frame's updates
/// under 1 ms, 0 B a frame once warm.
/// </summary>
[MemoryDiagnoser]
public class EngineSoundBenchmarks
{
    private readonly float[] _block = new float[AudioSystem.BlockFrames * 2];
    private BenchHost? _host;
    private LayeredEngineSound[] _engines = [];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("engine-sound-bench-");
        var ears = new SceneObject("Camera").AddComponent<AudioListener>();
        VehicleSoundTemplates.EnsureRegistered();
        _engines = new LayeredEngineSound[220];
        for (var i = 0; i < _engines.Length; i++)
        {
            var o = Templates.Instantiate(VehicleSoundTemplates.Prefix + "Engine/i6_German_MQ").Object!;
            o.Position = i < 20 ? new Vector3(i * 3f - 30f, 0f, 20f) : new Vector3(1000f + i, 0f, 1000f);
            var s = o.GetComponent<LayeredEngineSound>()!;
            s.audioListener = ears;
            s.engineCurrentRPM = 1500f + 200f * (i % 20);
            _engines[i] = s;
        }
        _host.Engine.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _tick++;
        for (var i = 0; i < 20; i++)
            _engines[i].engineCurrentRPM = 1500f + 200f * ((i + _tick) % 25);
        _host!.Engine.Step();
    }

    [Benchmark]
    public void MixBlock() => AudioSystem.RenderTo(_block);
}
