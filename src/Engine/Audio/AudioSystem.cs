using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The sound engine: every enabled <see cref="AudioSource"/>, the listener (the last enabled
/// <see cref="AudioListener"/>, else the main camera), the voice budget and the output. Once a
/// frame (after the late steps) it hands the output as many mixed frames as it wants: the device's free
/// sub-buffers, or the frame's length of sound in a headless run (into nothing, or into a WAV file).
/// </summary>
public static class AudioSystem
{
    public const int SampleRate = 48000;

    /// <summary>Largest block mixed at once, in frames.</summary>
    public const int BlockFrames = 1024;

    /// <summary>Voices that can exist at once, heard or virtual.</summary>
    public const int VoiceCapacity = 512;

    private static readonly List<AudioSource> Sources = new();
    private static readonly List<AudioListener> Listeners = new();
    private static readonly List<AudioReverbZone> Zones = new();
    private static readonly float[] Block = new float[BlockFrames * 2];
    private static readonly float[] SendBlock = new float[BlockFrames * 2];
    private static readonly Reverb ReverbBus = new();
    private static float _zoneWeight;
    private static float _zoneWet;
    private static double _reverbTail;
    private static readonly Func<int, Memory<float>> MixCallback = MixBlock;
    private static IAudioOutput _output = new NullAudioOutput();
    private static int _maxRealVoices = 64;
    private static bool _exhaustedReported;
    private static long _mixedFrames;

    internal static SoftwareMixer Mixer { get; private set; } = new(VoiceCapacity);

    /// <summary>How many voices are mixed at most; the rest play virtually. 1 to 128, 64 by default.</summary>
    public static int MaxRealVoices
    {
        get => _maxRealVoices;
        set => _maxRealVoices = Math.Clamp(value, 1, 128);
    }

    /// <summary>Voices heard in the last block.</summary>
    public static int RealVoiceCount => Mixer.RealCount;

    /// <summary>Voices playing unheard in the last block.</summary>
    public static int VirtualVoiceCount => Mixer.VirtualCount;

    /// <summary>Seconds of sound mixed since the host started.</summary>
    public static double DspTime => (double)_mixedFrames / SampleRate;

    /// <summary>The game's default mixer ("Master", "Music", "SFX", "Voice"), made afresh with each host.</summary>
    public static AudioMixer DefaultMixer { get; private set; } = AudioMixer.CreateDefault();

    /// <summary>What the sound goes to: "the audio device", "the file ...", or "nothing".</summary>
    public static string OutputDescription => _output.Description;

    /// <summary>Sets the engine up for a host: no sources, a fresh mixer, and the output (device, file or nothing).</summary>
    internal static void Install(bool headless, string? wavPath)
    {
        Shutdown();
        Sources.Clear();
        Listeners.Clear();
        Zones.Clear();
        ReverbBus.Clear();
        _reverbTail = 0;
        Mixer = new SoftwareMixer(VoiceCapacity);
        DefaultMixer = AudioMixer.CreateDefault();
        AudioListener.ResetStatics();
        _maxRealVoices = 64;
        _mixedFrames = 0;
        _exhaustedReported = false;
        Microphone.Reset(headless);
        if (wavPath != null)
        {
            try
            {
                _output = new WavFileOutput(wavPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[AUDIO] cannot write {wavPath}: {e.Message}; mixing into nothing");
            }
        }
        else if (!headless)
        {
            var device = TryOpenDevice();
            if (device != null)
                _output = device;
            else
                Log.Warning("[AUDIO] no audio device: mixing into nothing");
        }
        AfterLateUpdate.Add(Update);
    }

    private static IAudioOutput? TryOpenDevice()
    {
        try
        {
            return RaylibAudioOutput.TryOpen();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[AUDIO] audio library unavailable: {e.Message}");
            return null;
        }
    }

    /// <summary>Closes the output (finishing a WAV file).</summary>
    internal static void Shutdown()
    {
        Microphone.End(null);
        try
        {
            _output.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AUDIO] closing {_output.Description} failed: {e.Message}");
        }
        _output = new NullAudioOutput();
    }

    /// <summary>Mixes straight into <paramref name="stereo"/> (interleaved left, right) as the output would hear it.</summary>
    public static void RenderTo(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        var done = 0;
        while (done < frames)
        {
            var n = Math.Min(BlockFrames, frames - done);
            MixBlock(n).Span.CopyTo(stereo[(done * 2)..]);
            done += n;
        }
    }

    internal static void AddSource(AudioSource source) => Sources.Add(source);

    internal static void RemoveSource(AudioSource source) => Sources.Remove(source);

    internal static void AddListener(AudioListener listener)
    {
        Listeners.Remove(listener);
        Listeners.Add(listener);
    }

    internal static void RemoveListener(AudioListener listener) => Listeners.Remove(listener);

    internal static void AddZone(AudioReverbZone zone) => Zones.Add(zone);

    internal static void RemoveZone(AudioReverbZone zone) => Zones.Remove(zone);

    /// <summary>How much of a source goes to the reverb this block.</summary>
    internal static float ReverbSend(AudioSource source) => source.BypassReverbZones ? 0f : _zoneWeight * source.ReverbZoneMix;

    internal static void ReportVoicesExhausted()
    {
        if (_exhaustedReported)
            return;
        _exhaustedReported = true;
        Log.Warning($"[AUDIO] all {VoiceCapacity} voices are taken; new sounds are dropped");
    }

    /// <summary>Pushes one source's values now (when it starts playing, so its first block is right).</summary>
    internal static void Sync(AudioSource source) => source.SyncVoices(CurrentListener());

    private static ListenerState CurrentListener()
    {
        for (var i = Listeners.Count - 1; i >= 0; i--)
        {
            var l = Listeners[i];
            if (l.IsActiveAndEnabled)
                return new ListenerState(true, l.SceneObject.Position, l.SceneObject.Right);
        }
        // Without a listener component the main camera hears.
        var camera = Rendering.Camera.Main;
        return camera is { IsActiveAndEnabled: true }
            ? new ListenerState(true, camera.SceneObject.Position, camera.SceneObject.Right)
            : default;
    }

    /// <summary>The zone the listener is deepest in sets the reverb; none leaves the send at 0.</summary>
    private static void ChooseZone(in ListenerState listener)
    {
        var best = 0f;
        var preset = AudioReverbPreset.Off;
        if (listener.Exists)
        {
            for (var i = 0; i < Zones.Count; i++)
            {
                var z = Zones[i];
                if (!z.IsActiveAndEnabled || z.ReverbPreset == AudioReverbPreset.Off)
                    continue;
                var w = z.Weight(Vector3.Distance(z.SceneObject.Position, listener.Position));
                if (w > best)
                {
                    best = w;
                    preset = z.ReverbPreset;
                }
            }
        }
        _zoneWeight = best;
        if (best > 0f)
        {
            var (decay, wet) = AudioReverbZone.Parameters(preset);
            ReverbBus.SetDecay(decay);
            _zoneWet = wet;
            _reverbTail = decay;
        }
    }

    private static void Update()
    {
        Microphone.Pump();
        try
        {
            _output.Pump(MixCallback, Time.UnscaledDeltaTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AUDIO] writing to {_output.Description} failed: {e.Message}; mixing into nothing");
            _output = new NullAudioOutput();
        }
    }

    private static Memory<float> MixBlock(int frames)
    {
        var listener = CurrentListener();
        ChooseZone(listener);
        for (var i = Sources.Count - 1; i >= 0; i--)
        {
            var s = Sources[i];
            if (!s.IsDestroyed)
                s.SyncVoices(listener);
        }
        Mixer.ApplyBudget(_maxRealVoices);
        Mixer.Mix(Block, SendBlock, frames);
        // The reverb rings on for its decay time after the listener leaves the zone.
        if (_zoneWeight > 0f || _reverbTail > 0)
        {
            ReverbBus.Process(SendBlock, Block, frames, _zoneWet);
            _reverbTail -= (double)frames / SampleRate;
        }
        _mixedFrames += frames;
        return Block.AsMemory(0, frames * 2);
    }
}
