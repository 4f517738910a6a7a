/*
 * Drives the static voice functions of EngineVoiceKit and checks the result both on the
 * AudioSource they return and in the rendered sound. The tests share one host, one car object and
 * the _values array: Values fills that array through SetVoiceValues, and the kit calls then read
 * their levels from it, so it has to run before Layer or any other update. A voice goes in as null
 * to be created and is handed back in on later calls. Where sound is measured, a short render is
 * thrown away first so that the gains have settled.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class EngineVoiceKitTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the car object is made.
    /// </summary>
    private readonly HostFixture _host = new();
    private readonly SceneObject _car = new("Car");
    private readonly float[] _distances = [1000f, 2000f, 0f, 0f];
    private readonly float[] _values = new float[8];
    /// <summary>
    /// Flat at 1, so as a volume or pitch curve it leaves levels and tones unchanged and the
    /// expected numbers come from _values alone.
    /// </summary>
    private static readonly AnimationCurve One = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>
    /// The wind, valve and range tests look this listener up again with FindObjectOfType and move
    /// it to set the distance.
    /// </summary>
    public EngineVoiceKitTests() => new SceneObject("Ears").AddComponent<AudioListener>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Overwrites the shared array in place. The last two numbers, 3 and 2, are the divisors that
    /// the limiter test expects for its normal and aggressive cases.
    /// </summary>
    private void Values(float fraction = 0.5f, float master = 1f, float load = 1f, float optimisation = 0.01f) =>
        EngineVoiceKit.SetVoiceValues(_values, fraction, master, load, 1f, optimisation, 1f, 3f, 2f);

    /// <summary>
    /// Fills in the arguments that stay constant, so a test names only what it varies. The result
    /// can be null under the Destroy setting, and callers must go on with the returned voice, not
    /// the one they passed in.
    /// </summary>
    private AudioSource? Layer(AudioSource? voice, AudioSource? limiter, AudioClip clip, bool onLoad = true, bool aggressive = false,
        OptimiseAudioSources optimisation = OptimiseAudioSources.Off, bool audible = true) =>
        EngineVoiceKit.UpdateLayerVoice(_car, voice, limiter, clip, AudioRolloffMode.Linear, _distances, null, One, One, One, _values, optimisation,
            audible, onLoad, aggressive);

    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 2.0)]
    public void A_layer_is_divided_by_its_tweaker_once_the_limiter_reaches_the_master(bool aggressive, double divisor)
    {
        Values(master: 0.6f);
        var tone = Signal.Sine(400f);
        var limiter = EngineVoiceKit.UpdateLimiterVoice(_car, null, Signal.Sine(3000f), AudioRolloffMode.Linear, _distances, null, One, One, One, One,
            _values, OptimiseAudioSources.Off, true, SoundLevels.Three, true)!;
        // Set by hand after the limiter update, so the layer sees exactly this level. With a
        // master of 0.6, 0.94 of it is 0.564, which still leaves the layer at the full 0.6.
        limiter.Volume = 0.6f * 0.94f;
        var layer = Layer(null, limiter, tone, aggressive: aggressive)!;
        Assert.Equal(0.6f, layer.Volume, 4);

        // At 0.95 of the master, 0.57, the division starts: 0.6 / 3 = 0.2 normally and 0.6 / 2 =
        // 0.3 when aggressive. The limiter plays 3000 Hz, so it adds nothing to the 400 Hz
        // measurement.
        limiter.Volume = 0.6f * 0.95f;
        Layer(layer, limiter, tone, aggressive: aggressive);
        Signal.Render(2048);
        var block = Signal.Render(AudioSystem.SampleRate / 4);
        Assert.Equal(0.6 / divisor, Signal.Amplitude(block, 0, 400), 2);
    }

    [Fact]
    public void Releasing_the_pedal_moves_the_load_toward_zero_and_hands_the_sound_from_on_to_off_voices()
    {
        var on = Signal.Sine(300f);
        var off = Signal.Sine(700f);
        var load = 1f;
        Values(load: load);
        AudioSource? onVoice = Layer(null, null, on), offVoice = Layer(null, null, off, onLoad: false);
        // Start values outside any amplitude reached here, so the first frame passes the falling
        // and rising comparison.
        double lastOn = 2, lastOff = -1;
        for (var frame = 0; frame < 4; frame++)
        {
            // Advances the clock first, since the expected load below is computed from
            // Time.DeltaTime. With a step of 1/60 s, one frame keeps 1 - 5.5 / 60, about 0.908, of
            // the load.
            _host.Host.Step();
            var before = load;
            (_, load) = EngineVoiceKit.SimulateEngineLoad(EngineShake.Off, ShakeLengthType.Fix, ShakeRateType.Fix, false, load, 7000f, 3500f, 0f, 5.5f,
                50f, 0.35f, 0f, 0f, 1f, 50f, 0.65f, 0.5f);
            Assert.Equal(before * (1f - Time.DeltaTime * 5.5f), load, 5);
            Values(load: load);
            onVoice = Layer(onVoice, null, on);
            offVoice = Layer(offVoice, null, off, onLoad: false);
            Signal.Render(1024);
            // 4800 frames hold 30 whole cycles of 300 Hz and 70 of 700 Hz, so neither tone leaks
            // into the measurement of the other.
            var block = Signal.Render(4800);
            var (a, b) = (Signal.Amplitude(block, 0, 300), Signal.Amplitude(block, 0, 700));
            Assert.True(a < lastOn && b > lastOff, $"frame {frame}: on {a:F3} after {lastOn:F3}, off {b:F3} after {lastOff:F3}");
            // Master and curves are all 1, so the on-load voice is heard at the load itself.
            Assert.Equal(load, a, 2);
            (lastOn, lastOff) = (a, b);
        }
    }

    [Fact]
    public void Pause_keeps_a_quiet_or_unheard_voice_and_resumes_it_destroy_removes_and_remakes_it()
    {
        var tone = Signal.Sine(500f);
        // A master of 0.005 is below the optimisation level of 0.01 that Values passes, which
        // makes the voice count as quiet.
        Values(master: 0.005f);
        var paused = Layer(null, null, tone, optimisation: OptimiseAudioSources.Pause)!;
        // The call that creates the voice starts it even though it is quiet; the next call is the
        // one that pauses it.
        Assert.True(paused.IsPlaying);
        Assert.Same(paused, Layer(paused, null, tone, optimisation: OptimiseAudioSources.Pause));
        Assert.True(paused.IsPaused);
        // Now loud enough, so only the audible flag decides whether the voice plays.
        Values(master: 0.5f);
        Layer(paused, null, tone, optimisation: OptimiseAudioSources.Pause, audible: false);
        Assert.False(paused.IsPlaying);
        Layer(paused, null, tone, optimisation: OptimiseAudioSources.Pause, audible: true);
        Assert.True(paused.IsPlaying);

        // Under Destroy, an unheard voice isn't created in the first place.
        Assert.Null(Layer(null, null, tone, optimisation: OptimiseAudioSources.Destroy, audible: false));
        var made = Layer(null, null, tone, optimisation: OptimiseAudioSources.Destroy)!;
        Assert.True(made.IsPlaying);
        Values(master: 0.005f);
        Assert.Null(Layer(made, null, tone, optimisation: OptimiseAudioSources.Destroy));
        // The update returns null at once, while the destroyed state of the old voice is checked
        // only after a host step.
        _host.Host.Step();
        Assert.True(made.IsDestroyed);
    }

    [Fact]
    public void Audibility_by_listener_range_drives_the_destroy_rule()
    {
        var tone = Signal.Sine(500f);
        Values();
        var listener = Objects.FindObjectOfType<AudioListener>()!;
        listener.SceneObject.Position = new Vector3(0f, 0f, 79f);
        // 79 is inside the range of 80 and 81 is outside it. A null listener counts as out of
        // range.
        var audible = EngineVoiceKit.IsListenerInRange(listener, _car, 80f);
        Assert.NotNull(Layer(null, null, tone, optimisation: OptimiseAudioSources.Destroy, audible: audible));
        listener.SceneObject.Position = new Vector3(0f, 0f, 81f);
        Assert.False(EngineVoiceKit.IsListenerInRange(listener, _car, 80f));
        Assert.False(EngineVoiceKit.IsListenerInRange(null, _car, 80f));
    }

    [Fact]
    public void Wind_sounds_only_within_its_maximum_distance()
    {
        var wind = Signal.Sine(250f);
        Values();
        var listener = Objects.FindObjectOfType<AudioListener>()!;
        AudioSource? Wind(AudioSource? voice) => EngineVoiceKit.UpdateWindVoice(null, _car, voice, wind, One, One, WindNoiseEnum.On, AudioRolloffMode.Linear,
            null, null, OptimiseAudioSources.Pause, listener, _values, 0.5f, 5f, 15f, [1f, 1000f, 0f, 0f], 100f, 200f);

        // 20 is past the wind's maximum distance of 15, so nothing is heard; at 10 the same voice
        // gets its volume.
        listener.SceneObject.Position = new Vector3(0f, 0f, 20f);
        var voice = Wind(null)!;
        Signal.Render(2048);
        Assert.Equal(0.0, Signal.Amplitude(Signal.Render(4800), 0, 250), 3);

        listener.SceneObject.Position = new Vector3(0f, 0f, 10f);
        voice = Wind(voice)!;
        Assert.Equal(0.5f, voice.Volume, 4);
        // The limit comes from the separate 15 argument, not from the 1000 in the distances array.
        Assert.Equal(15f, voice.MaxDistance);
        Assert.Null(EngineVoiceKit.UpdateWindVoice(null, _car, voice, wind, One, One, WindNoiseEnum.Off, AudioRolloffMode.Linear, null, null,
            OptimiseAudioSources.Pause, listener, _values, 0.5f, 5f, 15f, _distances, 100f, 200f));
    }

    [Fact]
    public void The_off_load_parameter_muffles_the_group_through_its_low_pass()
    {
        var mixer = new AudioMixer("Vehicle");
        var group = mixer.AddGroup("Vehicle", mixer.Master);
        // Registers the parameter name on the mixer, so that ApplyOffLoadMix can drive the filter
        // by setting it.
        mixer.ExposeLowPass(EngineVoiceKit.OffLoadParameter, group);
        var high = EngineVoiceKit.CreateVoiceSource(_car, Signal.Sine(6000f), AudioRolloffMode.Linear, _distances, group, true, true);
        var low = EngineVoiceKit.CreateVoiceSource(new SceneObject("Low"), Signal.Sine(100f), AudioRolloffMode.Linear, _distances, group, true, true);
        high.Volume = low.Volume = 0.4f;

        EngineVoiceKit.SetVoiceValues(_values, 0.5f, 1f, 1f, 1f, 0.01f, 1f, 3f, 2f);
        EngineVoiceKit.ApplyOffLoadMix(_values, group, One, One);
        Signal.Render(2048);
        var open = Signal.Render(9600);
        Assert.Equal(0.4, Signal.Amplitude(open, 0, 6000), 2);

        // Curves flat at 0 bring the parameter to 0 and close the filter: 6000 Hz falls from 0.4
        // to under 0.02, while 100 Hz keeps more than 0.3.
        EngineVoiceKit.ApplyOffLoadMix(_values, group, AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, 0f));
        Assert.True(mixer.GetFloat(EngineVoiceKit.OffLoadParameter, out var value) && value == 0f);
        Signal.Render(2048);
        var muffled = Signal.Render(9600);
        Assert.True(Signal.Amplitude(muffled, 0, 6000) < 0.02, "the high tone passes the closed filter");
        Assert.True(Signal.Amplitude(muffled, 0, 100) > 0.3, "the low tone is cut");
    }

    [Fact]
    public void A_valve_shot_voice_is_made_first_then_fires_one_shots_only_within_range()
    {
        Values(fraction: 1f);
        var listener = Objects.FindObjectOfType<AudioListener>()!;
        float[] valves = [0.25f, 1f, 1f, 50f, 0f];
        IReadOnlyList<AudioClip> clips = [Signal.Sine(900f, cycles: 20)];
        // With no voice yet, the call only creates one and stays silent, even with the listener in
        // range.
        var voice = EngineVoiceKit.PlayValveShot(null, _car, null, clips, AudioRolloffMode.Linear, EngineValve.On, null, One, listener, valves, _distances, _values)!;
        Assert.False(voice.IsPlaying);
        // 60 lies beyond the 50 in valves, so no shot is fired; back at the origin the same call
        // fires one.
        listener.SceneObject.Position = new Vector3(0f, 0f, 60f);
        EngineVoiceKit.PlayValveShot(null, _car, voice, clips, AudioRolloffMode.Linear, EngineValve.On, null, One, listener, valves, _distances, _values);
        Assert.False(voice.IsPlaying);
        listener.SceneObject.Position = Vector3.Zero;
        EngineVoiceKit.PlayValveShot(null, _car, voice, clips, AudioRolloffMode.Linear, EngineValve.On, null, One, listener, valves, _distances, _values);
        Assert.True(voice.IsPlaying);
    }
}
