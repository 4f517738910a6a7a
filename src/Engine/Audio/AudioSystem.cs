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
    private static State S => HostState<State>.Current;

    public const int SampleRate = 48000;

    /// <summary>Largest block mixed at once, in frames.</summary>
    public const int BlockFrames = 1024;

    /// <summary>Voices that can exist at once, heard or virtual.</summary>
    public const int VoiceCapacity = 512;

    private static readonly Func<int, Memory<float>> MixCallback = MixBlock;

    internal static SoftwareMixer Mixer => S.Mixer;

    /// <summary>How many voices are mixed at most; the rest play virtually. 1 to 128, 64 by default.</summary>
    public static int MaxRealVoices
    {
        get => S.MaxRealVoices;
        set => S.MaxRealVoices = Math.Clamp(value, 1, 128);
    }

    /// <summary>Voices heard in the last block.</summary>
    public static int RealVoiceCount => Mixer.RealCount;

    /// <summary>Voices playing unheard in the last block.</summary>
    public static int VirtualVoiceCount => Mixer.VirtualCount;

    /// <summary>Seconds of sound mixed since the host started.</summary>
    public static double DspTime => (double)S.MixedFrames / SampleRate;

    /// <summary>The game's default mixer ("Master", "Music", "SFX", "Voice"), made afresh with each host.</summary>
    public static AudioMixer DefaultMixer => S.DefaultMixer;

    /// <summary>What the sound goes to: "the audio device", "the file ...", or "nothing".</summary>
    public static string OutputDescription => S.Output.Description;

    /// <summary>Sets the engine up for a host: no sources, a fresh mixer, and the output (device, file or nothing).</summary>
    internal static void Install(bool headless, string? wavPath)
    {
        Microphone.UseHeadless(headless);
        if (wavPath != null)
        {
            try
            {
                S.Output = new WavFileOutput(wavPath);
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
                S.Output = device;
            else
                Log.Warning("[AUDIO] no audio device: mixing into nothing");
        }
        AfterLateUpdate.Add(Update);
    }

    private static IAudioOutput? TryOpenDevice()
    {
        try
        {
            return Desktop.RaylibAudioOutput.TryOpen();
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
        Microphone.Close();
        try
        {
            S.Output.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AUDIO] closing {S.Output.Description} failed: {e.Message}");
        }
        S.Output = new NullAudioOutput();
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

    internal static void AddSource(AudioSource source) => S.Sources.Add(source);

    internal static void RemoveSource(AudioSource source) => S.Sources.Remove(source);

    internal static void AddListener(AudioListener listener)
    {
        S.Listeners.Remove(listener);
        S.Listeners.Add(listener);
    }

    internal static void RemoveListener(AudioListener listener) => S.Listeners.Remove(listener);

    internal static void AddZone(AudioReverbZone zone) => S.Zones.Add(zone);

    internal static void RemoveZone(AudioReverbZone zone) => S.Zones.Remove(zone);

    /// <summary>How much of a source goes to the reverb this block.</summary>
    internal static float ReverbSend(AudioSource source) => source.BypassReverbZones ? 0f : S.ZoneWeight * source.ReverbZoneMix;

    internal static void ReportVoicesExhausted()
    {
        if (S.ExhaustedReported)
            return;
        S.ExhaustedReported = true;
        Log.Warning($"[AUDIO] all {VoiceCapacity} voices are taken; new sounds are dropped");
    }

    /// <summary>Pushes one source's values now (when it starts playing, so its first block is right).</summary>
    internal static void Sync(AudioSource source) => source.SyncVoices(CurrentListener());

    private static ListenerState CurrentListener()
    {
        for (var i = S.Listeners.Count - 1; i >= 0; i--)
        {
            var l = S.Listeners[i];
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
            for (var i = 0; i < S.Zones.Count; i++)
            {
                var z = S.Zones[i];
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
        S.ZoneWeight = best;
        if (best > 0f)
        {
            var (decay, wet) = AudioReverbZone.Parameters(preset);
            S.ReverbBus.SetDecay(decay);
            S.ZoneWet = wet;
            S.ReverbTail = decay;
        }
    }

    private static void Update()
    {
        Microphone.Pump();
        try
        {
            S.Output.Pump(MixCallback, Time.UnscaledDeltaTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AUDIO] writing to {S.Output.Description} failed: {e.Message}; mixing into nothing");
            S.Output = new NullAudioOutput();
        }
    }

    private static Memory<float> MixBlock(int frames)
    {
        var st = S;
        var listener = CurrentListener();
        ChooseZone(listener);
        for (var i = st.Sources.Count - 1; i >= 0; i--)
        {
            var s = st.Sources[i];
            if (!s.IsDestroyed)
                s.SyncVoices(listener);
        }
        st.Mixer.ApplyBudget(st.MaxRealVoices);
        st.Mixer.Mix(st.Block, st.SendBlock, frames);
        // The reverb rings on for its decay time after the listener leaves the zone.
        if (st.ZoneWeight > 0f || st.ReverbTail > 0)
        {
            st.ReverbBus.Process(st.SendBlock, st.Block, frames, st.ZoneWet);
            st.ReverbTail -= (double)frames / SampleRate;
        }
        st.MixedFrames += frames;
        return st.Block.AsMemory(0, frames * 2);
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly List<AudioSource> Sources = new();
        public readonly List<AudioListener> Listeners = new();
        public readonly List<AudioReverbZone> Zones = new();
        public readonly float[] Block = new float[BlockFrames * 2];
        public readonly float[] SendBlock = new float[BlockFrames * 2];
        public readonly Reverb ReverbBus = new();
        public float ZoneWeight;
        public float ZoneWet;
        public double ReverbTail;
        public IAudioOutput Output = new NullAudioOutput();
        public int MaxRealVoices = 64;
        public bool ExhaustedReported;
        public long MixedFrames;
        public readonly SoftwareMixer Mixer = new(VoiceCapacity);
        public readonly AudioMixer DefaultMixer = AudioMixer.CreateDefault();
    }
}
