/*
 * Lays supercharger and turbo sounds over a car's layered engine sound, following its rpm
 * fraction, load and throttle each frame. Both effects take their engine sound, distances and
 * volume from the start-up in EffectSoundBase, and do nothing while no engine sound is found.
 * SuperCharger hands its loops to EngineVoiceKit, while TurboCharger makes, pauses and drops its
 * own voices and remembers an open throttle so that closing it fires one shot. Disabling either
 * one destroys its voices and nulls the fields, so a later Update can make them afresh.
 */
using Engine;
using Engine.Audio;
using Orvane;

namespace Client.V_VehicleController;

/// <summary>A supercharger whine laid over the engine's rpm like a layer of its own.</summary>
public sealed class SuperCharger : EffectSoundBase
{
    public float pitchMultiplier = 1f;
    public AudioClip? chargerOnLoopClip, chargerOffLoopClip;
    public AnimationCurve chargerOnVolCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve chargerOffVolCurve = AnimationCurve.Linear(0f, 0f, 1f, 0.5f);
    public AnimationCurve chargerPitchCurve = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f);
    public AudioSource? onLoopSource, offLoopSource;
    public float clipsValue;
    public readonly float[] dynamicFloats = new float[8];

    /// <summary>
    /// Minimum and maximum distance, then the master volume inside and outside the car; StartUp
    /// writes these over the public fields at each enable.
    /// </summary>
    protected override (float, float, float, float) OwnLevels => (10f, 25f, 0.2f, 0.5f);

    protected override float PitchMultiplier => pitchMultiplier;

    protected override void OnDisable() => DestroySources();

    public void DestroySources()
    {
        onLoopSource = Drop(onLoopSource);
        offLoopSource = Drop(offLoopSource);
    }

    protected override void Update()
    {
        var e = engineSound;
        if (e == null)
            return;
        clipsValue = Fraction;
        // Refills the shared array in place, so it must run before the voice calls below, which
        // read this frame's fraction, volume and load from it.
        EngineVoiceKit.SetVoiceValues(dynamicFloats, clipsValue, masterVolume, e.engineLoad, pitchMultiplier, e.optimisationLevel, 1f, 1f, 1f);
        if (e.offLoadType == OffLoadMode.Simulated)
        {
            // Simulated off-load has no clip of its own: the on-load loop gets both rpm volume
            // curves, and the early return skips the separate off-load voice.
            onLoopSource = EngineVoiceKit.UpdateBlendedLayerVoice(SceneObject, onLoopSource, onLoopSource, chargerOnLoopClip, e.audioRolloffMode, e.audioFloats,
                audioMixer, chargerOnVolCurve, chargerPitchCurve, e.offLoadVolumeByRPM, e.onLoadVolumeByRPM, dynamicFloats, e.optimiseAudioSources, e.isAudible,
                false, true);
            return;
        }
        // The returned source is stored back because the call may hand over a different one than
        // it was given.
        onLoopSource = EngineVoiceKit.UpdateLayerVoice(SceneObject, onLoopSource, onLoopSource, chargerOnLoopClip, e.audioRolloffMode, e.audioFloats, audioMixer,
            chargerOnVolCurve, chargerPitchCurve, e.onLoadVolumeByRPM, dynamicFloats, e.optimiseAudioSources, e.isAudible, true, false);
        offLoopSource = EngineVoiceKit.UpdateLayerVoice(SceneObject, offLoopSource, offLoopSource, chargerOffLoopClip, e.audioRolloffMode, e.audioFloats, audioMixer,
            chargerOffVolCurve, chargerPitchCurve, e.offLoadVolumeByRPM, dynamicFloats, e.optimiseAudioSources, e.isAudible, false, false);
    }
}

/// <summary>A turbo: a spooling loop under throttle (another near the limiter) and a blow-off shot when the throttle closes.</summary>
public sealed class TurboCharger : EffectSoundBase
{
    public float clipsValue, loopVolume;
    public AudioClip? turboLoopClip, maxRpmLoopClip;
    public AnimationCurve chargerVolCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve chargerPitchCurve = AnimationCurve.Linear(0f, 0.6f, 1f, 1.4f);
    public float longShotTreshold = 0.6f;
    public List<AudioClip>? longShotClips, shortShotClips;
    public AnimationCurve oneShotVolCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);
    public AudioSource? turboLoopSource, shotSource, maxRpmLoopSource;
    /// <summary>
    /// 1 once the throttle has been open, back to 0 when the blow-off shot is played.
    /// </summary>
    public int turboState;

    protected override (float, float, float, float) OwnLevels => (2f, 5f, 0.2f, 0.35f);

    protected override void StartUp()
    {
        base.StartUp();
        // Has to follow the base call, which sets masterVolume to 0.2 inside or 0.35 outside.
        loopVolume = masterVolume;
    }

    protected override void OnDisable() => DestroyVoices();

    private void DestroyVoices()
    {
        turboLoopSource = Drop(turboLoopSource);
        maxRpmLoopSource = Drop(maxRpmLoopSource);
        shotSource = Drop(shotSource);
    }

    protected override void Update()
    {
        var e = engineSound;
        if (e == null)
            return;
        var f = clipsValue = Fraction;
        // With the engine sound switched off the voices are destroyed, not paused; the next open
        // throttle makes new ones.
        if (!e.IsActiveAndEnabled)
        {
            DestroyVoices();
            return;
        }
        // Out of earshot the voices are paused, or destroyed under the Destroy mode. turboState is
        // left alone, so a throttle closed meanwhile still gives its shot once the engine is
        // audible again.
        if (!e.isAudible && e.optimiseAudioSources != OptimiseAudioSources.Off)
        {
            turboLoopSource = Silence(turboLoopSource);
            maxRpmLoopSource = Silence(maxRpmLoopSource);
            shotSource = Silence(shotSource);
            return;
        }
        if (e.gasPedalPressing)
        {
            turboState = 1;
            // The limiter loop takes over where the engine's own max-rpm curve reaches half
            // volume, so the switch point moves with that curve.
            var nearLimit = e.maxRPMVolCurve.Evaluate(f) >= 0.5f;
            // A ref to the field itself, so the voice made on the next line is stored in whichever
            // of the two loops was chosen.
            ref var loop = ref nearLimit ? ref maxRpmLoopSource : ref turboLoopSource;
            loop ??= MakeVoice(nearLimit ? maxRpmLoopClip : turboLoopClip, true);
            loop.Volume = chargerVolCurve.Evaluate(f) * masterVolume * loopVolume * e.engineLoad;
            loop.Pitch = chargerPitchCurve.Evaluate(f);
            Run(loop);
            // Silences the loop not chosen, so crossing the limit swaps the two and never stacks
            // them.
            if (nearLimit)
                turboLoopSource = Silence(turboLoopSource);
            else
                maxRpmLoopSource = Silence(maxRpmLoopSource);
            return;
        }
        turboLoopSource = Silence(turboLoopSource);
        maxRpmLoopSource = Silence(maxRpmLoopSource);
        // Only the first frame after an open throttle gets here, giving one shot per lift.
        if (turboState == 1)
        {
            turboState = 0;
            // Made without a clip since each shot brings its own; the voice is kept for later
            // shots.
            shotSource ??= MakeVoice(null, false);
            shotSource.Volume = 1f;
            shotSource.Pitch = 0.9f + 0.2f * f;
            // Above the threshold a long shot is picked, otherwise a short one. With the default
            // curve, f = 0.7 outside the car gives a long shot at 0.76 × 0.35, about 0.27.
            shotSource.PlayOneShot(Pick(f > longShotTreshold ? longShotClips : shortShotClips), Math.Clamp(oneShotVolCurve.Evaluate(f) * masterVolume, 0f, 1f));
        }
    }
}
