using Client.CustomSettings;
using Engine;
using Engine.Audio;
using Orvane;

namespace Client.V_VehicleController;

/// <summary>
/// An effect sound riding on a <see cref="LayeredEngineSound"/> (its parent object's): distances and master volume,
/// and the start-up every effect runs when it starts and each time it is enabled.
/// </summary>
public abstract class EffectSoundBase : Component
{
    public float minDistance = 10f;
    public float maxDistance = 25f;
    public float masterVolume = 0.7f;
    public LayeredEngineSound? engineSound;
    public AudioMixerGroup? audioMixer, defaultMixer;

    public float MinDistance { get => minDistance; set => minDistance = value; }

    public float MaxDistance { get => maxDistance; set => maxDistance = value; }

    public float MasterVolume { get => masterVolume; set => masterVolume = value; }

    /// <summary>This effect's own distances and master volume (inside the car, then outside).</summary>
    protected abstract (float Min, float Max, float Interior, float Exterior) OwnLevels { get; }

    public virtual void RecreateSound() => Log.Warning(SceneObject.Name + " RecreateSound");

    private bool _started;

    // The start-up runs when the effect starts (its template is parented by then) and again at each later enable.
    protected override void OnEnable()
    {
        if (_started)
            StartUp();
    }

    protected override void Start()
    {
        _started = true;
        StartUp();
    }

    protected virtual void StartUp()
    {
        if (SceneObject.Parent == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        engineSound ??= SceneObject.Parent.GetComponent<LayeredEngineSound>();
        audioMixer = defaultMixer = SettingsHandler.Instance?.vehicleAudioMixerGroup;
        var (min, max, inside, outside) = OwnLevels;
        minDistance = min;
        maxDistance = max;
        masterVolume = engineSound is { isInterior: true } ? inside : outside;
    }

    /// <summary>The engine's rpm fraction, 0 without an engine sound.</summary>
    protected float Fraction => engineSound == null ? 0f : EngineVoiceKit.RpmFraction(engineSound.engineCurrentRPM, engineSound.maxRPMLimit);

    protected void FillBlocks(float[] distances, float[] values, float fraction)
    {
        var e = engineSound!;
        EngineVoiceKit.SetDistanceValues(distances, minDistance, maxDistance, e.dopplerLevel, e.spatialBlend);
        EngineVoiceKit.SetVoiceValues(values, fraction, masterVolume, e.engineLoad, PitchMultiplier, e.optimisationLevel, 1f, 1f, 1f);
    }

    protected virtual float PitchMultiplier => 1f;

    /// <summary>A one-shot or loop voice of this effect: the engine sound's roll-off, doppler and blend, this effect's distances.</summary>
    protected AudioSource MakeVoice(AudioClip? clip, bool loop)
    {
        var e = engineSound!;
        var voice = EngineVoiceKit.CreateVoiceSource(SceneObject, clip, e.audioRolloffMode, [minDistance, maxDistance, e.dopplerLevel, e.spatialBlend], audioMixer, loop, false);
        voice.Volume = masterVolume;
        return voice;
    }

    /// <summary>Paused, or destroyed under the Destroy optimisation; null when gone.</summary>
    protected AudioSource? Silence(AudioSource? voice)
    {
        if (voice == null || voice.IsDestroyed)
            return null;
        if (engineSound?.optimiseAudioSources == OptimiseAudioSources.Destroy)
            return Drop(voice);
        if (voice.IsPlaying)
            voice.Pause();
        return voice;
    }

    protected static AudioSource? Drop(AudioSource? voice)
    {
        if (voice is { IsDestroyed: false })
        {
            voice.Stop();
            SceneObject.Destroy(voice);
        }
        return null;
    }

    protected static void Run(AudioSource voice)
    {
        if (voice.IsPaused)
            voice.UnPause();
        else if (!voice.IsPlaying && voice.Clip != null)
            voice.Play();
    }

    protected static T? Pick<T>(IReadOnlyList<T>? list)
        where T : class => list is { Count: > 0 } ? list[Client.core.SharedRandom.Current.Next(list.Count)] : null;
}
