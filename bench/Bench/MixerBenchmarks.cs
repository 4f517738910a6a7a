using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;

namespace Bench;

/// <summary>
/// Mixing 64 looping 3D voices, block by block as the output asks for them. One block is 1024 frames,
/// 21.3 ms of sound at 48 kHz: under 10 % of one core means under 2.13 ms a block.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Voices = 64;
    private readonly float[] _block = new float[AudioSystem.BlockFrames * 2];
    private BenchHost? _host;
    private AudioSource[] _sources = [];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("mixer-bench-");
        new SceneObject("Camera").AddComponent<AudioListener>();
        var clip = EngineLoop(AudioSystem.SampleRate);
        var stereo = EngineLoop(44100, channels: 2);
        _sources = new AudioSource[Voices];
        for (var i = 0; i < Voices; i++)
        {
            var angle = i * MathF.Tau / Voices;
            var obj = new SceneObject("Voice " + i) { Position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (2f + i % 10) };
            var s = obj.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = i % 4 == 0 ? stereo : clip;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 1f;
            s.MaxDistance = 80f;
            s.RolloffMode = i % 2 == 0 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
            s.Pitch = 0.5f + 2.5f * i / Voices;
            s.OutputAudioMixerGroup = AudioSystem.DefaultMixer.FindGroup("SFX");
            s.Play();
            _sources[i] = s;
        }
        AudioSystem.RenderTo(_block);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Steady voices: only the mix.</summary>
    [Benchmark]
    public void Mix64Voices() => AudioSystem.RenderTo(_block);

    /// <summary>Every voice gets a new pitch and volume each block, as engine sounds do each frame.</summary>
    [Benchmark]
    public void Mix64VoicesChangingPitch()
    {
        _tick++;
        for (var i = 0; i < _sources.Length; i++)
        {
            _sources[i].Pitch = 0.5f + 2.5f * ((i + _tick) % Voices) / Voices;
            _sources[i].Volume = 0.5f + 0.5f * ((_tick + i) & 1);
        }
        AudioSystem.RenderTo(_block);
    }

    private static AudioClip EngineLoop(int rate, int channels = 1)
    {
        var frames = rate;
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / rate;
            var v = 0.3f * MathF.Sin(MathF.Tau * 60f * t) + 0.2f * MathF.Sin(MathF.Tau * 120f * t) + 0.1f * MathF.Sin(MathF.Tau * 240f * t);
            for (var c = 0; c < channels; c++)
                data[i * channels + c] = v;
        }
        var clip = AudioClip.Create("engine", frames, channels, rate);
        clip.SetData(data, 0);
        return clip;
    }
}
