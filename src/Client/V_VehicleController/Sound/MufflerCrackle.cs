/*
 * Makes a car's exhaust voice crackle after the gas pedal is released, in two variants that run
 * each frame beside the engine sound. Update fills the float blocks, lets EngineVoiceKit refresh
 * the voice, advances crackleState, and takes a voice whose Loop flag is set as a request to
 * start. A routine then waits playTime, resets the state to 0 and silences the voice. The first
 * variant waits delayWait before playing; the second plays at once and swaps clips for gear
 * changes.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>Exhaust crackle with a start delay (fixed or random), on lift-off, while shifting and at the rev limiter.</summary>
public sealed class MufflerCrackleRandom : EffectSoundBase
{
    public bool playDuringShifting = true, playWithRevLimiter = true;
    public float pitchMultiplier = 1f, playTime = 2f, appliedPlayTime;
    public WaitForSeconds? playWait;
    public float startDelay = 0.5f, appliedStartDelay;
    public WaitForSeconds? delayWait;
    public bool isDelayRandom;
    public float minDelayValue = 0.25f, maxDelayValue = 1f;
    public List<AudioClip>? crackleClip;
    public AudioSource? crackleSource;
    public AnimationCurve crackleVolCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float clipsValue;
    /// <summary>
    /// 0 is at rest, 1 means the pedal is down, and 2 means it was released after that or the
    /// limiter was reached; 2 holds through a new press until StopAfterPlayTime sets 0.
    /// </summary>
    public int crackleState;
    public bool gasPedalPressing, isShifting;
    /// <summary>
    /// Reused every frame, so that Update allocates no arrays for the blocks.
    /// </summary>
    public readonly float[] audioFloats = new float[4];
    public readonly float[] dynamicFloats = new float[8];
    private Routine? _delayed;

    protected override (float, float, float, float) OwnLevels => (10f, 25f, 1f, 0.5f);

    protected override float PitchMultiplier => pitchMultiplier;

    protected override void StartUp()
    {
        base.StartUp();
        appliedPlayTime = playTime;
        ResetPlayWait();
        appliedStartDelay = startDelay;
        ResetDelayWait();
    }

    // Kept while the time stays: every hand-over of the car restarts its effects.
    public void ResetPlayWait()
    {
        if (playWait is not { } wait || wait.Seconds != playTime)
            playWait = new WaitForSeconds(playTime);
        appliedPlayTime = playTime;
    }

    public void ResetDelayWait()
    {
        appliedStartDelay = startDelay;
        // Makes a new wait with every call, because a random delay needs a fresh roll; a fixed one
        // uses startDelay as it is.
        delayWait = new WaitForSeconds(isDelayRandom ? Client.core.SharedRandom.Range(minDelayValue, maxDelayValue) : startDelay);
    }

    protected override void OnDisable() => crackleSource = Drop(crackleSource);

    protected override void Update()
    {
        var e = engineSound;
        if (e == null)
            return;
        clipsValue = Fraction;
        FillBlocks(audioFloats, dynamicFloats, clipsValue);
        gasPedalPressing = e.gasPedalPressing;
        isShifting = e.isShifting;
        // Runs before the state step below, so the voice update gets the state left by the
        // previous frame: when a first press ends, it still receives 1, with gasPedalPressing
        // already false.
        if (e.IsActiveAndEnabled)
            crackleSource = EngineVoiceKit.UpdateRandomCrackleVoice(SceneObject, crackleSource, crackleClip, e.audioRolloffMode, audioMixer, crackleVolCurve,
                e.optimiseAudioSources, audioFloats, dynamicFloats, playDuringShifting, gasPedalPressing, isShifting, e.isAudible, crackleState);
        else
            crackleSource = Drop(crackleSource);

        if (gasPedalPressing)
            crackleState = crackleState == 2 ? 2 : 1;
        else if (crackleState == 1)
            crackleState = 2;

        if (playTime != appliedPlayTime)
            ResetPlayWait();
        // With a random delay this rolls anew every frame; a routine already waiting keeps the
        // wait it yielded, so only a later start gets the new value.
        if (startDelay != appliedStartDelay || isDelayRandom)
            ResetDelayWait();

        if (crackleSource is { Loop: true })
        {
            crackleSource.Loop = false;
            // The voice stays marked every frame of the delay: one delayed start at a time.
            if (_delayed is not { IsRunning: true })
                _delayed = StartRoutine(StartDelayCrackle());
        }

        // The limiter path skips the delay. With a volume curve rising from 0 at 0.9 to 1 at 0.97,
        // as the engine templates set it, the test passes above a clipsValue of about 0.963.
        if (playWithRevLimiter && e.maxRPM != null && e.maxRPMVolCurve.Evaluate(clipsValue) > 0.9f)
        {
            crackleState = 2;
            // A voice that is already playing is left alone, so staying at the limiter does not
            // restart the clip each frame.
            if (crackleSource is { IsPlaying: false } voice && Pick(crackleClip) is { } clip)
            {
                voice.Clip = clip;
                voice.Pitch = pitchMultiplier;
                voice.Volume = crackleVolCurve.Evaluate(clipsValue) * masterVolume;
                voice.Play();
            }
        }

        if (e.carController != null)
            e.carController.playExhaust = crackleSource is { IsPlaying: true };
    }

    private IEnumerator StartDelayCrackle()
    {
        yield return delayWait;
        // State and voice are checked again after the wait, since meanwhile the voice may have
        // been dropped or destroyed, or the limiter may have started it.
        if (crackleState != 0 && crackleSource is { IsDestroyed: false, IsPlaying: false } voice && Pick(crackleClip) is { } clip)
        {
            voice.Clip = clip;
            voice.Play();
        }
        // Started even when nothing was played, so that the state still returns to 0.
        StartRoutine(StopAfterPlayTime());
    }

    private IEnumerator StopAfterPlayTime()
    {
        yield return playWait;
        crackleState = 0;
        crackleSource = Silence(crackleSource);
    }
}

/// <summary>Exhaust crackle at once on lift-off, with a short clip for gear changes.</summary>
public sealed class MufflerCrackleSimple : EffectSoundBase
{
    public float pitchMultiplier = 1f, playTime = 2f, appliedPlayTime;
    public AudioClip? crackleClip, crackleClipShort;
    public AudioSource? crackleSource;
    public AnimationCurve crackleVolCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float clipsValue;
    public int crackleState;
    public WaitForSeconds? playWait;
    public bool gasPedalPressing;
    public readonly float[] audioFloats = new float[4];
    public readonly float[] dynamicFloats = new float[8];
    public float defaultPlayTime;
    public bool hasShortClip;
    private bool _created;

    protected override (float, float, float, float) OwnLevels => (7f, 25f, 1f, 0.5f);

    protected override float PitchMultiplier => pitchMultiplier;

    protected override void StartUp()
    {
        // Runs once, because Update writes 0.5 into playTime during gear changes and a later
        // StartUp could otherwise take that as the default.
        if (!_created)
        {
            _created = true;
            defaultPlayTime = playTime;
            hasShortClip = crackleClipShort != null;
        }
        base.StartUp();
        ResetPlayWait();
    }

    // Kept while the time stays: every hand-over of the car restarts its effects.
    public void ResetPlayWait()
    {
        if (playWait is not { } wait || wait.Seconds != playTime)
            playWait = new WaitForSeconds(playTime);
        appliedPlayTime = playTime;
    }

    protected override void OnDisable() => crackleSource = Drop(crackleSource);

    protected override void Update()
    {
        var e = engineSound;
        if (e == null)
        {
            Log.Error("[MufflerCrackleSimple] les is null");
            return;
        }
        var car = e.carController;
        if (car == null)
            return;
        clipsValue = Fraction;
        FillBlocks(audioFloats, dynamicFloats, clipsValue);
        gasPedalPressing = e.gasPedalPressing;
        if (e.IsActiveAndEnabled)
            crackleSource = EngineVoiceKit.UpdateSimpleCrackleVoice(SceneObject, crackleSource, crackleClip, e.audioRolloffMode, audioMixer, crackleVolCurve,
                e.optimiseAudioSources, audioFloats, dynamicFloats, gasPedalPressing, e.isAudible, crackleState);
        else
            crackleSource = Drop(crackleSource);

        // Clip and time change only while the voice is silent, so a running crackle keeps its
        // clip; without a short clip playTime is left alone.
        if (hasShortClip && crackleSource != null && !crackleSource.IsPlaying)
        {
            var shifting = !gasPedalPressing && car.changingGear;
            playTime = shifting ? 0.5f : defaultPlayTime;
            crackleSource.Clip = shifting ? crackleClipShort : crackleClip;
        }

        if (gasPedalPressing)
            crackleState = crackleState == 2 ? 2 : 1;
        else if (crackleState == 1)
            crackleState = 2;
        // Follows the clip choice, so that the routine started below waits for the time that goes
        // with the chosen clip.
        if (playTime != appliedPlayTime)
            ResetPlayWait();

        if (crackleSource is { Loop: true })
        {
            crackleSource.Loop = false;
            StartRoutine(StopAfterPlayTime());
            crackleSource.Play();
        }
        if (crackleSource != null)
            car.playExhaust = crackleSource.IsPlaying;
    }

    private IEnumerator StopAfterPlayTime()
    {
        yield return playWait;
        crackleState = 0;
        crackleSource = Silence(crackleSource);
    }
}
