using Engine;
using Engine.Audio;

namespace Client.Tests.chat_voice;

/// <summary>
/// Received voice in its steady state, through the router as the voice client hands it over: decode, the jitter
/// buffer, the frame step and the mix allocate nothing, so sixteen talkers make no garbage.
/// </summary>
public sealed class VoiceSteadyAllocationTests : IDisposable
{
    private const int Speakers = 16;
    private readonly VoiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Sixteen_talkers_decoded_buffered_and_mixed_allocate_nothing_per_frame()
    {
        new SceneObject("Camera").AddComponent<AudioListener>();
        for (ushort id = 1; id <= Speakers; id++)
            _rig.StreamIn(id, new System.Numerics.Vector3(id % 4, 0, id / 4));
        var frames = ENetClientTests.Encoded(50);
        // 20 ms of output at the mixer's rate, as the device takes it while one frame of each talker comes in.
        var block = new float[AudioSystem.SampleRate / 50 * 2];
        var at = 0;
        void TwentyMilliseconds()
        {
            var frame = frames[at++ % frames.Count];
            for (ushort id = 1; id <= Speakers; id++)
                _rig.Router.DeliverVoice(frame, id);
            _rig.Engine.Host.Step();
            AudioSystem.RenderTo(block);
        }
        for (var i = 0; i < 20; i++)
            TwentyMilliseconds();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            TwentyMilliseconds();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var playing = 0;
        for (ushort id = 1; id <= Speakers; id++)
            playing += _rig.Pool.GetAt(id)!.palyerPed!.voicePlayer!.IsPlaying ? 1 : 0;
        Assert.Equal(Speakers, playing);
        Assert.Equal(0, allocated);
    }
}
