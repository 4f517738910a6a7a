/*
 * Checks the software mixer from the outside: sources and a listener are placed in a scene, stereo
 * blocks are rendered through Signal.Render, and amplitudes, peaks and voice states are compared
 * with values worked out by hand. Rendering is what moves playback on, so play positions and real
 * or virtual states are read after a render. Many tests discard a first block, because gain
 * changes are ramped and would blur the measurement. HostFixture is created and disposed around
 * each test.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts a looping voice unless play is false. Automatic start is turned off so that Play runs
    /// only after the clip, loop and blend are set. Volume, pitch and distances are set by the
    /// callers afterwards, on a voice that may already be playing but has not been rendered yet.
    /// </summary>
    private static AudioSource Source(AudioClip clip, Vector3 position, float spatialBlend = 1f, bool play = true)
    {
        var obj = new SceneObject("Source") { Position = position };
        var s = obj.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = true;
        s.SpatialBlend = spatialBlend;
        if (play)
            s.Play();
        return s;
    }

    private static AudioListener Listener(Vector3 position, float yaw = 0f)
    {
        var obj = new SceneObject("Camera") { Position = position, EulerAngles = new Vector3(0f, yaw, 0f) };
        return obj.AddComponent<AudioListener>();
    }

    [Fact]
    public void Two_looping_voices_at_their_pitches_and_distances_are_heard_at_the_expected_gains()
    {
        Listener(Vector3.Zero);
        var clip = Signal.Sine(500f);
        var ahead = Source(clip, new Vector3(0f, 0f, 5f));
        ahead.Volume = 0.8f;
        ahead.RolloffMode = AudioRolloffMode.Logarithmic;
        ahead.MinDistance = 1f;
        ahead.MaxDistance = 100f;
        var right = Source(clip, new Vector3(10f, 0f, 0f));
        right.Pitch = 1.5f;
        right.RolloffMode = AudioRolloffMode.Linear;
        right.MinDistance = 2f;
        right.MaxDistance = 18f;

        Signal.Render(1024);
        // One second holds whole cycles of both 500 Hz and 750 Hz, so the two voices can be
        // measured apart although they are mixed together.
        var block = Signal.Render(AudioSystem.SampleRate);

        // Ahead: 0.8 x (1 / 5) in both ears at 500 Hz. Right: 1 - (10 - 2) / 16 = 0.5, right ear only, at 750 Hz.
        Assert.Equal(0.16, Signal.Amplitude(block, 0, 500), 3);
        Assert.Equal(0.16, Signal.Amplitude(block, 1, 500), 3);
        Assert.Equal(0.0, Signal.Amplitude(block, 0, 750), 3);
        Assert.Equal(0.5, Signal.Amplitude(block, 1, 750), 3);
        Assert.Equal(2, AudioSystem.RealVoiceCount);
    }

    /// <summary>
    /// A centred source gives full gain in both ears, not a reduced one. At a yaw of 90 the
    /// listener faces +X, so the source on +Z is wholly in the left ear.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0, 1.0)]
    [InlineData(90f, 1.0, 0.0)]
    [InlineData(-90f, 0.0, 1.0)]
    public void Pan_follows_the_listener_turn(float listenerYaw, double left, double right)
    {
        // A source straight ahead of the world's +Z; the listener turns its right ear away or towards it.
        Listener(Vector3.Zero, listenerYaw);
        var s = Source(Signal.Sine(600f), new Vector3(0f, 0f, 1f));
        // The source is 1 away, inside the minimum distance, so the distance gain is 1 and only
        // the pan shows.
        s.MinDistance = 2f;
        Signal.Render(1024);
        var block = Signal.Render(4800);
        Assert.Equal(left, Signal.Amplitude(block, 0, 600), 2);
        Assert.Equal(right, Signal.Amplitude(block, 1, 600), 2);
    }

    [Fact]
    public void Without_a_listener_the_main_camera_hears()
    {
        // No AudioListener exists here; the tag is what marks this camera as the one that hears.
        var cameraObject = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag, EulerAngles = new Vector3(0f, 90f, 0f) };
        cameraObject.AddComponent<Engine.Rendering.Camera>();
        // Facing +X, the camera has +Z on its left.
        var s = Source(Signal.Sine(600f), new Vector3(0f, 0f, 4f));
        // Logarithmic rolloff at a distance of 4 with a minimum of 2 gives 2 / 4 = 0.5.
        s.MinDistance = 2f;
        s.RolloffMode = AudioRolloffMode.Logarithmic;
        Signal.Render(1024);
        var block = Signal.Render(4800);
        Assert.Equal(0.5, Signal.Amplitude(block, 0, 600), 2);
        Assert.Equal(0.0, Signal.Amplitude(block, 1, 600), 2);
    }

    [Fact]
    public void Spatial_blend_mixes_the_distance_gain_with_a_flat_2d_gain()
    {
        Listener(Vector3.Zero);
        var s = Source(Signal.Sine(500f), new Vector3(0f, 0f, 8f), spatialBlend: 0.5f);
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = 0f;
        s.MaxDistance = 16f;
        Signal.Render(1024);
        var block = Signal.Render(4800);
        // Half of 1 (2D) and half of 0.5 (3D at half the maximum distance).
        Assert.Equal(0.75, Signal.Amplitude(block, 0, 500), 3);
    }

    [Fact]
    public void Voice_beyond_its_maximum_distance_goes_virtual_and_comes_back_in_phase()
    {
        Listener(Vector3.Zero);
        var clip = Signal.Sine(500f);
        var s = Source(clip, new Vector3(0f, 0f, 30f));
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = 10f;
        s.MaxDistance = 20f;

        // At a distance of 30 the voice is past its maximum of 20, so it isn't mixed at all and
        // the block is exactly zero.
        var far = Signal.Render(10_000);
        Assert.True(s.IsVirtual);
        Assert.Equal(0, AudioSystem.RealVoiceCount);
        Assert.Equal(1, AudioSystem.VirtualVoiceCount);
        Assert.Equal(0f, Signal.Peak(far));
        // Still playing, and its place moved on as if heard.
        Assert.True(s.IsPlaying);
        // The clip is 50 cycles of 96 frames, 4800 in all, so the position is 10,000 mod 4800 =
        // 400.
        Assert.Equal(10_000 % clip.Samples, s.TimeSamples);

        s.SceneObject.Position = new Vector3(0f, 0f, 5f);
        // These frames bring the total to 11,000, which is where the phase check below starts
        // counting.
        var fadeIn = Signal.Render(1000);
        Assert.False(s.IsVirtual);
        // A 500 Hz sine at full volume moves at most 2 pi 500 / 48000, about 0.065, per sample, so
        // 0.07 leaves hardly any room for a jump in gain.
        Assert.True(Signal.MaxStep(fadeIn, 0) < 0.07f, "fading back in must not click");
        var near = Signal.Render(4800);
        // Frame k since the start should hold sin(2 pi 500 k / 48000): the phase went on while unheard.
        for (var i = 0; i < 4800; i++)
        {
            var expected = MathF.Sin(2f * MathF.PI * 500f * (11_000 + i) / AudioSystem.SampleRate);
            Assert.True(MathF.Abs(near[i * 2] - expected) < 2e-3f, $"frame {i}: {near[i * 2]} vs {expected}");
        }
    }

    [Fact]
    public void Pitch_changed_every_block_glides_without_clicks()
    {
        var s = Source(Signal.Sine(500f), Vector3.Zero, spatialBlend: 0f);
        s.Pitch = 0.5f;
        Signal.Render(1024);
        var worst = 0f;
        for (var step = 0; step <= 20; step++)
        {
            // The pitch climbs from 0.5 to 3 in steps of 0.125, while the volume swings between 1
            // and 0.6 to ramp both at once.
            s.Pitch = 0.5f + step * 0.125f;
            s.Volume = step % 2 == 0 ? 1f : 0.6f;
            var block = Signal.Render(512);
            // The steepest a sine can move in one sample is 2 pi f / rate; anything far above is a click.
            var slope = 2f * MathF.PI * 500f * s.Pitch / AudioSystem.SampleRate;
            // A ramp of 0.4 spread over RampFrames adds its own share to the allowed step. Since
            // the pitch only rises, the slope at the new pitch also covers the glide up from the
            // old one.
            worst = MathF.Max(worst, Signal.MaxStep(block, 0) / (slope + 0.4f / SoftwareMixer.RampFrames));
        }
        Assert.True(worst <= 1.05f, $"worst step ratio {worst}");

        s.Pitch = 3f;
        Signal.Render(1024);
        Assert.Equal(1.0, Signal.Amplitude(Signal.Render(4800), 0, 1500), 2);
        // Pitch is clamped on assignment, so 7 is stored as 3.
        s.Pitch = 7f;
        Assert.Equal(3f, s.Pitch);
    }

    [Fact]
    public void Mixer_group_gains_follow_exposed_decibel_parameters()
    {
        var mixer = AudioSystem.DefaultMixer;
        var sfx = mixer.FindMatchingGroups("SFX").Single();
        Assert.Equal("Master/SFX", sfx.Path);
        var s = Source(Signal.Sine(500f), Vector3.Zero, spatialBlend: 0f);
        s.OutputAudioMixerGroup = sfx;

        // 20 log10(0.5) is about -6.02 dB, which the mixer turns back into a gain of 0.5.
        Assert.True(mixer.SetFloat("SFXVolume", 20f * MathF.Log10(0.5f)));
        Signal.Render(1024);
        Assert.Equal(0.5, Signal.Amplitude(Signal.Render(4800), 0, 500), 3);

        // A second mixer feeding the first multiplies in.
        var vehicle = new AudioMixer("Vehicle");
        // A name has to be exposed before SetFloat accepts it.
        vehicle.ExposeVolume("Volume", vehicle.Master);
        vehicle.OutputAudioMixerGroup = sfx;
        // The source now passes through two gains in a row, 0.5 x 0.5 = 0.25.
        vehicle.SetFloat("Volume", 20f * MathF.Log10(0.5f));
        s.OutputAudioMixerGroup = vehicle.Master;
        Signal.Render(1024);
        Assert.Equal(0.25, Signal.Amplitude(Signal.Render(4800), 0, 500), 3);

        // The settings write 20 log10(0) for a slider at 0: silence.
        Assert.True(vehicle.SetFloat("Volume", 20f * MathF.Log10(0f)));
        Signal.Render(1024);
        Assert.Equal(0f, Signal.Peak(Signal.Render(4800)));
        Assert.True(vehicle.GetFloat("Volume", out var db));
        // Minus infinity is stored as -80 dB. That level counts as true silence, since the peak
        // above is exactly 0 and not the 0.0001 that -80 dB would give.
        Assert.Equal(-80f, db);

        // Unknown names are reported by the return value and do not throw.
        Assert.False(mixer.SetFloat("NoSuchParameter", 0f));
        Assert.False(mixer.GetFloat("NoSuchParameter", out _));
        // A plain exposed parameter is kept as given, with no decibel conversion.
        vehicle.ExposeParameter("OffLoadSimulation", 0.3f);
        Assert.True(vehicle.SetFloat("OffLoadSimulation", 0.9f));
        Assert.True(vehicle.GetFloat("OffLoadSimulation", out var offLoad));
        Assert.Equal(0.9f, offLoad);
        // The vehicle mixer already feeds this one, so routing this one into it would close a
        // loop.
        Assert.Throws<InvalidOperationException>(() => mixer.OutputAudioMixerGroup = vehicle.Master);
    }

    [Fact]
    public void Past_the_voice_budget_the_least_important_voices_go_virtual()
    {
        AudioSystem.MaxRealVoices = 2;
        var clip = Signal.Sine(500f);
        var sources = new[] { 0.2f, 0.4f, 0.6f, 0.8f }.Select(v =>
        {
            var s = Source(clip, Vector3.Zero, spatialBlend: 0f);
            s.Volume = v;
            return s;
        }).ToArray();
        Signal.Render(1024);
        // With equal priorities the louder voices win, so 0.2 and 0.4 go virtual. The other two
        // play the same clip in phase and add up to 0.6 + 0.8 = 1.4, which also shows that the mix
        // isn't clipped at 1.
        Assert.Equal([true, true, false, false], sources.Select(s => s.IsVirtual));
        Assert.Equal(1.4, Signal.Amplitude(Signal.Render(4800), 0, 500), 2);

        // A lower number is more important and outranks loudness: the quietest voice becomes real,
        // and 0.8 takes the one place left.
        sources[0].Priority = 0;
        Signal.Render(1024);
        Assert.Equal([false, true, true, false], sources.Select(s => s.IsVirtual));
        Assert.Equal(2, AudioSystem.RealVoiceCount);
        Assert.Equal(2, AudioSystem.VirtualVoiceCount);
    }

    [Fact]
    public void One_shots_and_unlooped_clips_end_by_themselves()
    {
        var shortClip = Signal.Sine(500f, cycles: 5);
        var s = Source(shortClip, Vector3.Zero, spatialBlend: 0f, play: false);
        s.Loop = false;
        s.Play();
        Assert.True(s.IsPlaying);
        // The clip lasts 480 frames. The margin and the extra short render carry the voice past
        // its end before its state is read.
        Signal.Render(shortClip.Samples + 10);
        Signal.Render(16);
        Assert.False(s.IsPlaying);

        s.PlayOneShot(shortClip, 0.5f);
        // IsPlaying also covers one-shots, not just the source's own clip.
        Assert.True(s.IsPlaying);
        Signal.Render(64);
        var block = Signal.Render(shortClip.Samples);
        // The one-shot's scale of 0.5 caps the peak; the first 64 frames were left out.
        Assert.InRange(Signal.Peak(block), 0.45f, 0.5f);
        Signal.Render(64);
        Assert.False(s.IsPlaying);

        // Play without a clip starts nothing and does not throw.
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_stop_forgets_it()
    {
        var s = Source(Signal.Sine(500f), Vector3.Zero, spatialBlend: 0f);
        Signal.Render(1000);
        s.Pause();
        Assert.False(s.IsPlaying);
        // The whole block is zero from its first frame, so a pause cuts the sound without a
        // fade-out.
        Assert.Equal(0f, Signal.Peak(Signal.Render(2000)));
        Assert.Equal(1000, s.TimeSamples);
        s.UnPause();
        Signal.Render(500);
        // Only heard frames count: 1000 before the pause and 500 after it, none of the 2000
        // between.
        Assert.Equal(1500, s.TimeSamples);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);

        s.Play();
        // The listener-wide pause holds every voice in place, so the position stays at 0. It is a
        // static setting, which is why the test puts it back.
        AudioListener.Pause = true;
        Signal.Render(500);
        Assert.Equal(0, s.TimeSamples);
        AudioListener.Pause = false;
    }

    [Fact]
    public void Streaming_clip_plays_what_was_appended_and_waits_for_more()
    {
        var clip = AudioClip.CreateStreaming("voice", 1, 24000, 40960);
        var tone = Signal.Sine(300f, rate: 24000, cycles: 30);
        var samples = new float[tone.Samples];
        tone.GetData(samples, 0);
        clip.Append(samples);
        var s = Source(clip, Vector3.Zero, spatialBlend: 0f);

        // 2400 frames at 24 kHz last 4800 frames at 48 kHz.
        var block = Signal.Render(4700);
        // Skips the first 1024 frames, two samples each, to measure settled sound.
        Assert.True(Signal.Amplitude(block.AsSpan(1024 * 2), 0, 300) > 0.9);
        var starved = Signal.Render(2000);
        // The last 100 frames of the tone are still due in this block. The offset counts samples,
        // so 400 skips 200 frames and leaves only the starved part.
        Assert.Equal(0f, Signal.Peak(starved.AsSpan(400)));
        // Running out of data is waiting, not ending, so the voice picks up again at the next
        // Append.
        Assert.True(s.IsPlaying);

        clip.Append(samples);
        Signal.Render(512);
        var resumed = Signal.Amplitude(Signal.Render(2400), 0, 300);
        Assert.True(resumed > 0.9, $"resumed at {resumed}");
        // Append is only for clips made with CreateStreaming.
        Assert.Throws<InvalidOperationException>(() => Signal.Sine(100f).Append(samples));
    }

    [Fact]
    public void Clip_data_wraps_round_the_clip_end()
    {
        var clip = AudioClip.Create("ring", 8, 1, 24000);
        // Writing at offset 6 of 8 puts 1 and 2 in the last two places and wraps 3 and 4 round to
        // the start.
        clip.SetData([1, 2, 3, 4], 6);
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal([3f, 4f, 0f, 0f, 0f, 0f, 1f, 2f], all);
    }
}
