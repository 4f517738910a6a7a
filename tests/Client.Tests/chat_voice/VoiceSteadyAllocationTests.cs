using Engine;
using Engine.Audio;
using Voice;

namespace Client.Tests.chat_voice;

/// <summary>
/// Received voice in its steady state, through the router as the voice client hands it over: decode, the jitter
/// buffer, the frame step and the mix allocate nothing, so sixteen talkers make no garbage; nor does the encoder.
/// </summary>
public sealed class VoiceSteadyAllocationTests : IDisposable
{
    private const int Speakers = 16;
    // One 20 ms frame a step: the frame's mix takes from each buffer what one frame of each talker adds.
    private readonly VoiceRig _rig = new(frameDelta: 0.02);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Sixteen_talkers_decoded_buffered_and_mixed_allocate_nothing_per_frame()
    {
        new SceneObject("Camera").AddComponent<AudioListener>();
        for (ushort id = 1; id <= Speakers; id++)
            _rig.StreamIn(id, new System.Numerics.Vector3(id % 4, 0, id / 4));
        var frames = ENetClientTests.Encoded(50);
        var at = 0;
        void TwentyMilliseconds()
        {
            var frame = frames[at++ % frames.Count];
            for (ushort id = 1; id <= Speakers; id++)
                _rig.Router.DeliverVoice(frame, id);
            _rig.Engine.Host.Step();
        }
        for (var i = 0; i < 20; i++)
            TwentyMilliseconds();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            TwentyMilliseconds();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        for (ushort id = 1; id <= Speakers; id++)
        {
            var voice = _rig.Pool.GetAt(id)!.palyerPed!.voicePlayer!;
            Assert.True(voice.IsPlaying);
            Assert.Equal(120, voice.Decoded);
            Assert.Equal(0, voice.Dropped + voice.Concealed);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Encoding_the_microphones_frames_allocates_nothing()
    {
        using var encoder = new OpusVoiceEncoder();
        var pcm = new float[VoiceFormat.FrameSamples];
        var output = new byte[1920];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = 0.3f * MathF.Sin(2 * MathF.PI * 300 * i / VoiceFormat.SampleRate);
        Assert.True(encoder.Encode(pcm, output) > 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var bytes = 0;
        for (var f = 0; f < 100; f++)
            bytes += encoder.Encode(pcm, output);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(bytes > 100);
    }
}
