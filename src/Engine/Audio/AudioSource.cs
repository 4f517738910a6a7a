using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object's position through a mixer group. 3D sources fade by distance from the
/// <see cref="AudioListener"/> and pan by its right-hand axis; <see cref="SpatialBlend"/> mixes that with a plain 2D
/// sound. Beyond hearing, or past the voice budget, the voice goes virtual: silent, still keeping its place.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 8;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _panStereo;
    private int _priority = 128;
    private int _voice = -1;
    private readonly int[] _oneShots = new int[MaxOneShots];
    private readonly float[] _oneShotScales = new float[MaxOneShots];
    private bool _destroyWhenDone;
    private float _reverbZoneMix = 1f;
    private int _oneShotCount;
    private bool _playing;
    private bool _paused;
    private bool _registered;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
                return;
            // A new clip stops the old one, as the clip a voice reads from cannot change under it.
            StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback rate, 0 to 3 (1 plays the clip as recorded); changes glide over a few milliseconds.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
    }

    /// <summary>0 plays as a 2D sound, 1 fully by position.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0f, float.IsNaN(value) ? 0f : value);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.01f, float.IsNaN(value) ? 0.01f : value);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Left (-1) to right (1) placement of the 2D part of the sound.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);
    }

    /// <summary>Kept for callers that set it; this mixer makes no Doppler shift.</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Kept for callers that set it; this mixer has no per-source effects to bypass.</summary>
    public bool BypassEffects { get; set; }

    /// <summary>0 (most important) to 256: which voices stay real when the budget runs out.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>How much of this source reverb zones take, 0 to 1.1.</summary>
    public float ReverbZoneMix
    {
        get => _reverbZoneMix;
        set => _reverbZoneMix = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1.1f);
    }

    public bool BypassReverbZones { get; set; }

    public bool IgnoreListenerPause { get; set; }

    public bool IgnoreListenerVolume { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends or <see cref="Stop"/>, paused or not; one-shots count too.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused)
                return false;
            if (_playing && !AudioSystem.Mixer[_voice].Ended)
                return true;
            for (var i = 0; i < _oneShotCount; i++)
            {
                if (!AudioSystem.Mixer[_oneShots[i]].Ended)
                    return true;
            }
            return false;
        }
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or a new play or stop).</summary>
    public bool IsPaused => _paused;

    /// <summary>True while the main voice plays unheard.</summary>
    public bool IsVirtual => _voice >= 0 && AudioSystem.Mixer[_voice].Virtual;

    /// <summary>Frame position of the main voice in its clip.</summary>
    public int TimeSamples
    {
        get => _voice >= 0 ? (int)AudioSystem.Mixer[_voice].Position : 0;
        set
        {
            if (_voice >= 0 && _clip != null)
                AudioSystem.Mixer[_voice].Position = Math.Clamp(value, 0, _clip.Samples - 1);
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _clip == null ? 0f : TimeSamples / (float)_clip.Frequency;
        set
        {
            if (_clip != null)
                TimeSamples = (int)(value * _clip.Frequency);
        }
    }

    /// <summary>Plays the clip from its start (restarting it when it already plays).</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Warning($"[AUDIO] {SceneObject.Name}: play without a clip");
            return;
        }
        StopMain();
        _paused = false;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[AUDIO] {SceneObject.Name}: cannot play a disabled audio source");
            return;
        }
        _voice = AudioSystem.Mixer.Allocate(_clip, Loop, _priority);
        if (_voice < 0)
        {
            AudioSystem.ReportVoicesExhausted();
            return;
        }
        _playing = true;
        AudioSystem.Sync(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's place and settings.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
            return;
        if (_oneShotCount == MaxOneShots)
        {
            AudioSystem.Mixer.Release(_oneShots[0]);
            RemoveOneShot(0);
        }
        var voice = AudioSystem.Mixer.Allocate(clip, false, _priority);
        if (voice < 0)
        {
            AudioSystem.ReportVoicesExhausted();
            return;
        }
        _oneShotScales[_oneShotCount] = Math.Clamp(volumeScale, 0f, 1f);
        _oneShots[_oneShotCount++] = voice;
        AudioSystem.Sync(this);
    }

    public void Stop()
    {
        StopMain();
        for (var i = 0; i < _oneShotCount; i++)
            AudioSystem.Mixer.Release(_oneShots[i]);
        _oneShotCount = 0;
        _paused = false;
    }

    public void Pause() => _paused = _playing || _oneShotCount > 0;

    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once at a point from a temporary object that removes itself when done.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var obj = new SceneObject("One shot audio") { Position = position };
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.Play();
        source._destroyWhenDone = true;
        return source;
    }

    protected override void OnEnable()
    {
        AudioSystem.AddSource(this);
        _registered = true;
        if (PlayOnAwake && _clip != null && !_playing)
            Play();
    }

    protected override void OnDisable()
    {
        Stop();
        if (_registered)
            AudioSystem.RemoveSource(this);
        _registered = false;
    }

    private void StopMain()
    {
        if (_voice >= 0)
            AudioSystem.Mixer.Release(_voice);
        _voice = -1;
        _playing = false;
    }

    private void RemoveOneShot(int index)
    {
        _oneShotCount--;
        for (var i = index; i < _oneShotCount; i++)
        {
            _oneShots[i] = _oneShots[i + 1];
            _oneShotScales[i] = _oneShotScales[i + 1];
        }
    }

    /// <summary>Pushes this frame's gains and pitch to the voices; retires voices that reached their end.</summary>
    internal void SyncVoices(in ListenerState listener)
    {
        // Most sources are silent most of the time: they leave before the host's mixer is even looked up.
        if (_voice < 0 && _oneShotCount == 0)
            return;
        var mixer = AudioSystem.Mixer;
        if (_voice >= 0 && mixer[_voice].Ended)
        {
            StopMain();
            if (_destroyWhenDone && _oneShotCount == 0)
                SceneObject.Destroy(SceneObject);
        }
        for (var i = _oneShotCount - 1; i >= 0; i--)
        {
            if (mixer[_oneShots[i]].Ended)
            {
                mixer.Release(_oneShots[i]);
                RemoveOneShot(i);
            }
        }
        if (_voice < 0 && _oneShotCount == 0)
            return;
        ComputeGains(listener, out var left, out var right);
        var running = !_paused && !(AudioListener.Pause && !IgnoreListenerPause);
        var lowPass = OutputAudioMixerGroup?.EffectiveLowPass ?? 1f;
        if (_voice >= 0)
        {
            mixer[_voice].Playing = running;
            mixer[_voice].Loop = Loop;
            mixer[_voice].Priority = _priority;
            mixer[_voice].Send = AudioSystem.ReverbSend(this);
            mixer[_voice].LowPass = lowPass;
            mixer.SetTargets(_voice, left, right, _pitch);
        }
        for (var i = 0; i < _oneShotCount; i++)
        {
            var s = _oneShotScales[i];
            mixer[_oneShots[i]].Playing = running;
            mixer[_oneShots[i]].Send = AudioSystem.ReverbSend(this);
            mixer[_oneShots[i]].LowPass = lowPass;
            mixer.SetTargets(_oneShots[i], left * s, right * s, _pitch);
        }
    }

    /// <summary>The gain of each channel this frame: volume, group, listener volume, distance and pan.</summary>
    internal void ComputeGains(in ListenerState listener, out float left, out float right)
    {
        if (Mute)
        {
            left = right = 0f;
            return;
        }
        var gain = _volume * (IgnoreListenerVolume ? 1f : AudioListener.Volume) * (OutputAudioMixerGroup?.EffectiveGain ?? 1f);
        var blend = listener.Exists ? _spatialBlend : 0f;
        var pan = _panStereo * (1f - blend);
        if (blend > 0f)
        {
            var offset = SceneObject.Position - listener.Position;
            var distance = offset.Length();
            gain *= 1f + (Attenuation(distance) - 1f) * blend;
            if (distance > 1e-4f)
                pan += blend * Math.Clamp(Vector3.Dot(offset, listener.Right) / distance, -1f, 1f);
        }
        pan = Math.Clamp(pan, -1f, 1f);
        left = gain * (pan <= 0f ? 1f : 1f - pan);
        right = gain * (pan >= 0f ? 1f : 1f + pan);
    }

    /// <summary>Distance gain of the roll-off, 1 within the minimum distance.</summary>
    public float Attenuation(float distance)
    {
        var min = MathF.Min(_minDistance, _maxDistance);
        if (distance <= min)
            return 1f;
        if (RolloffMode == AudioRolloffMode.Linear)
            return distance >= _maxDistance ? 0f : 1f - (distance - min) / (_maxDistance - min);
        return min <= 0f ? 0f : min / MathF.Min(distance, _maxDistance);
    }
}

/// <summary>Where the ears are this frame.</summary>
internal readonly record struct ListenerState(bool Exists, Vector3 Position, Vector3 Right);
