/*
 * Plays a short clap in a reverb zone and checks whether sound remains after the source has ended.
 * A tail is expected only with the listener in the zone and a source that doesn't bypass it.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class ReverbZoneTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(12.5f, false, true)]
    [InlineData(40f, false, false)]
    [InlineData(0f, true, false)]
    public void Listener_inside_a_zone_hears_a_tail_after_the_sound_stops(float listenerDistance, bool bypass, bool expectTail)
    {
        var zone = new SceneObject("Bathroom").AddComponent<AudioReverbZone>();
        zone.ReverbPreset = AudioReverbPreset.Bathroom;
        new SceneObject("Camera") { Position = new Vector3(listenerDistance, 0f, 0f) }.AddComponent<AudioListener>();
        var obj = new SceneObject("Clap");
        var s = obj.AddComponent<AudioSource>();
        s.BypassReverbZones = bypass;
        s.Clip = Signal.Sine(1000f, cycles: 10);
        s.Play();

        // Ten cycles at 1000 Hz last 480 frames, so the source has ended before the tail is
        // measured.
        Signal.Render(s.Clip.Samples + 64);
        Assert.False(s.IsPlaying);
        var after = Signal.Render(9600);
        // Skips 2400 frames, two samples each, leaving only what still rings later.
        var tail = Signal.Peak(after.AsSpan(2 * 2400));
        if (expectTail)
            Assert.True(tail > 1e-3f, $"tail {tail}");
        else
            Assert.Equal(0f, tail);
    }
}
