using BenchmarkDotNet.Attributes;
using Client.CC_Players;
using Client.chat_voice;
using Voice;

namespace Bench;

/// <summary>
/// 20 ms of received voice from N speakers on a headless client: each speaker's frame decoded by its own decoder,
/// buffered on its character's streaming clip, and the engine frame that mixes them (the frame's other work, the
/// same without voice, is <see cref="FrameWithoutVoice"/>). The op's time over 20 ms is the share of one core.
/// <see cref="DecodeOnly"/> is the codec alone (libopus where it loads), <see cref="DecodeOnlyManaged"/> the managed
/// fallback of a machine without it.
/// </summary>
[MemoryDiagnoser]
public class VoicePlaybackBenchmarks
{
    private BenchHost _host = null!;
    private VoicePlaybackRouter _router = null!;
    private byte[][] _frames = [];
    private OpusVoiceDecoder _decoder = null!;
    private OpusVoiceDecoder _managed = null!;
    private readonly float[] _pcm = new float[VoiceFormat.FrameSamples];
    private int _at;

    [Params(16, 64)]
    public int Speakers;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("cityrp-voice-bench-", frameDelta: 0.02);
        _router = VoicePlaybackRouter.Current;
        var pool = PlayerPool.Instance!;
        for (ushort id = 1; id <= Speakers; id++)
        {
            pool.Add(id, "P" + id);
            pool.WorldPlayerAdd(id, new System.Numerics.Vector3(id % 8, 0, id / 8));
        }
        _host.Engine.Step(3);
        var encoder = new OpusVoiceEncoder();
        var output = new byte[1920];
        var list = new List<byte[]>();
        for (var f = 0; f < 50; f++)
        {
            for (var i = 0; i < _pcm.Length; i++)
                _pcm[i] = 0.3f * MathF.Sin(2 * MathF.PI * (200 + f * 7) * (f * _pcm.Length + i) / VoiceFormat.SampleRate);
            list.Add(output[..encoder.Encode(_pcm, output)]);
        }
        _frames = [.. list];
        _decoder = new OpusVoiceDecoder();
        _managed = new OpusVoiceDecoder(OpusBackend.Managed);
        // Warm: every speaker playing, every clip made.
        for (var i = 0; i < 10; i++)
            TwentyMillisecondsOfVoice();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TwentyMillisecondsOfVoice()
    {
        var frame = _frames[_at++ % _frames.Length];
        for (ushort id = 1; id <= Speakers; id++)
            _router.DeliverVoice(frame, id);
        _host.Engine.Step();
    }

    [Benchmark]
    public void FrameWithoutVoice() => _host.Engine.Step();

    [Benchmark]
    public int DecodeOnly()
    {
        var n = 0;
        var frame = _frames[_at++ % _frames.Length];
        for (var i = 0; i < Speakers; i++)
            n += _decoder.Decode(frame, _pcm);
        return n;
    }

    [Benchmark]
    public int DecodeOnlyManaged()
    {
        var n = 0;
        var frame = _frames[_at++ % _frames.Length];
        for (var i = 0; i < Speakers; i++)
            n += _managed.Decode(frame, _pcm);
        return n;
    }
}
