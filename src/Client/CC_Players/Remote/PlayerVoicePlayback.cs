using Client.CustomSettings;
using Engine;
using Engine.Audio;
using Voice;

namespace Client.CC_Players;

/// <summary>
/// The voice output of one remote player: its own decoder (Opus keeps state between frames, so speakers never share
/// one) and a jitter buffer on a streaming clip of a 3D source on the character. Playback starts once about 60 ms
/// are buffered; frames that would hold more than 200 ms are dropped, so late bursts do not pile up latency. Frames
/// carry no sequence number, so an underrun gets up to 60 ms of concealment and then the source stops (the name tag's
/// voice icon goes off with it); the clip goes after 1 s without frames. Nothing is allocated per frame.
/// </summary>
public sealed class PlayerVoicePlayback : IDisposable
{
    public const int StartSamples = VoiceFormat.SampleRate * 60 / 1000;
    public const int MaxBufferedSamples = VoiceFormat.SampleRate * 200 / 1000;
    public const int MaxConcealedSamples = VoiceFormat.SampleRate * 60 / 1000;
    public const float ClipIdleSeconds = 1f;

    /// <summary>The ring of the streaming clip: room for a full buffer and the frames in flight.</summary>
    private const int ClipCapacity = VoiceFormat.SampleRate / 2;

    // Made with the decoder, at the first voice frame: a thousand silent peds carry none.
    private float[] _frame = [];
    private readonly Action<float> _onVoiceVolume;
    private OpusVoiceDecoder? decoder;
    private float volume;
    private int _concealed;
    private float idleTime;
    private bool _disposed;

    public PlayerVoicePlayback(RemoteController owner)
    {
        Ped = owner;
        // Without a running settings model the stored setting still holds: never a louder default of its own.
        volume = SettingsHandler.Instance?.voiceVolume ?? SettingsHandler.StoredVoiceVolume();
        _onVoiceVolume = SetVolume;
        SettingsHandler.OnChangeVoiceVolume += _onVoiceVolume;
    }

    public RemoteController Ped { get; }

    public AudioSource? Source { get; private set; }

    public AudioClip? Clip => Source?.Clip;

    /// <summary>The source's volume, set or to be set.</summary>
    public float Volume => volume;

    /// <summary>Frames decoded, concealed and dropped (full buffer or bad packet) so far.</summary>
    public long Decoded { get; private set; }

    public long Concealed { get; private set; }

    public long Dropped { get; private set; }

    /// <summary>Samples written and not yet played.</summary>
    public long Buffered => Source is { } s && s.Clip is { } clip ? clip.AppendedSamples - (s.IsPlaying ? s.TimeSamples : 0) : 0;

    public bool IsPlaying => Source is { IsDestroyed: false, IsPlaying: true };

    /// <summary>Decodes one frame and buffers it; a frame that does not decode pushes nothing.</summary>
    public void PushOpus(ReadOnlySpan<byte> opus)
    {
        if (_disposed)
            return;
        if (decoder == null)
        {
            decoder = new OpusVoiceDecoder();
            _frame = new float[VoiceFormat.FrameSamples];
        }
        var n = decoder.Decode(opus, _frame);
        if (n <= 0)
        {
            Dropped++;
            return;
        }
        Decoded++;
        PushSamples(_frame.AsSpan(0, Math.Min(n, _frame.Length)));
    }

    /// <summary>Buffers decoded samples and starts the source once enough are waiting.</summary>
    public void PushSamples(ReadOnlySpan<float> samples)
    {
        if (_disposed || Ped.IsDestroyed)
            return;
        var source = Source is { IsDestroyed: false } s ? s : CreateSource();
        var clip = source.Clip ??= AudioClip.CreateStreaming("DummyAudioClip", 1, VoiceFormat.SampleRate, ClipCapacity);
        idleTime = 0f;
        _concealed = 0;
        if (source.IsPlaying && Buffered + samples.Length > MaxBufferedSamples)
        {
            Dropped++;
            return;
        }
        clip.Append(samples);
        if (source.IsPlaying || clip.AppendedSamples < StartSamples)
            return;
        source.Play();
        Log.Info($"[VOICE] player {Ped.PlayerID} talks");
    }

    public void SetVolume(float value)
    {
        volume = value;
        if (Source is { IsDestroyed: false } s)
            s.Volume = value;
    }

    /// <summary>Each frame: conceal a short underrun, stop on a long one, free the clip after a silence.</summary>
    public void UpdateIdle()
    {
        if (Source is not { IsDestroyed: false } source)
            return;
        if (source.IsPlaying)
        {
            if (Buffered >= VoiceFormat.FrameSamples)
                return;
            if (_concealed < MaxConcealedSamples && decoder != null && decoder.Conceal(_frame) > 0)
            {
                _concealed += VoiceFormat.FrameSamples;
                Concealed++;
                source.Clip!.Append(_frame);
                return;
            }
            // The mixer holds back the last sample (it interpolates towards the next one): one left is dry.
            if (Buffered > 1)
                return;
            // The burst ended (or stalled past what concealment covers): stop, so the icon goes off with it.
            source.Stop();
            source.Clip?.ClearStream();
            idleTime = 0f;
            return;
        }
        if (source.Clip == null)
            return;
        idleTime += Time.DeltaTime;
        if (idleTime > ClipIdleSeconds)
        {
            idleTime = 0f;
            source.Clip = null;
        }
    }

    /// <summary>The decoder and clip go with the character.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        SettingsHandler.OnChangeVoiceVolume -= _onVoiceVolume;
        if (Source is { IsDestroyed: false } s)
        {
            s.Stop();
            s.Clip = null;
        }
        decoder?.Dispose();
        decoder = null;
    }

    private AudioSource CreateSource()
    {
        var s = Ped.SceneObject.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.BypassEffects = true;
        s.DopplerLevel = 0f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.Loop = false;
        s.Pitch = 1f;
        s.MinDistance = 5f;
        s.MaxDistance = 30f;
        Source = s;
        return s;
    }
}
