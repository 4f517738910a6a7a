using BenchmarkDotNet.Attributes;
using Client.CC_Players;
using Client.chat_voice;
using Voice;

namespace Bench;

/// <summary>
/// 20 ms of received voice from N speakers on a headless client: each speaker's frame decoded by its own decoder,
/// buffered on its character's streaming clip, and the engine frame that mixes them (the frame's other work, the
/// same without voice, is <see cref="FrameWithoutVoice"/>). The op's time over 20 ms is the share of one core.
/// <see cref="DecodeOnly"/> is Concentus alone, whose own allocations are reported apart from ours.
/// </summary>
[MemoryDiagnoser]
public class VoicePlaybackBenchmarks
{
    private BenchHost host = null!;
    private VoicePlaybackRouter router = null!;
    private byte[][] frames = [];
    private OpusVoiceDecoder decoder = null!;
    private readonly float[] pcm = new float[VoiceFormat.FrameSamples];
    private int at;

    [Params(16, 64)]
    public int Speakers;

    [GlobalSetup]
    public void Setup()
    {
        host = new BenchHost("cityrp-voice-bench-", frameDelta: 0.02);
        router = VoicePlaybackRouter.Current;
        var pool = PlayerPool.Instance!;
        for (ushort id = 1; id <= Speakers; id++)
        {
            pool.Add(id, "P" + id);
            pool.WorldPlayerAdd(id, new System.Numerics.Vector3(id % 8, 0, id / 8));
        }
        host.Engine.Step(3);
        var encoder = new OpusVoiceEncoder();
        var output = new byte[1920];
        var list = new List<byte[]>();
        for (var f = 0; f < 50; f++)
        {
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = 0.3f * MathF.Sin(2 * MathF.PI * (200 + f * 7) * (f * pcm.Length + i) / VoiceFormat.SampleRate);
            list.Add(output[..encoder.Encode(pcm, output)]);
        }
        frames = [.. list];
        decoder = new OpusVoiceDecoder();
        // Warm: every speaker playing, every clip made.
        for (var i = 0; i < 10; i++)
            TwentyMillisecondsOfVoice();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void TwentyMillisecondsOfVoice()
    {
        var frame = frames[at++ % frames.Length];
        for (ushort id = 1; id <= Speakers; id++)
            router.DeliverVoice(frame, id);
        host.Engine.Step();
    }

    [Benchmark]
    public void FrameWithoutVoice() => host.Engine.Step();

    [Benchmark]
    public int DecodeOnly()
    {
        var n = 0;
        var frame = frames[at++ % frames.Length];
        for (var i = 0; i < Speakers; i++)
            n += decoder.Decode(frame, pcm);
        return n;
    }
}
