/*
 * Adds transmission sounds on top of a car's engine sound, which is read each frame through
 * engineSound for pedal, load, shifting and audibility. The gearbox crossfades by pedal state: one
 * branch silences the opposite loop, fires a one-shot on the change, then sets volume and pitch
 * from the rpm fraction. The shift sound works by latch and timer: Update starts a play and sets
 * shiftPlayed, and StopAfterPlay silences the voice and clears it. Voices are made on first need,
 * kept in fields and dropped on disable.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>A straight-cut gearbox whine, on and off load, with a one-shot when the throttle opens or closes.</summary>
public sealed class StraightCutGearbox : EffectSoundBase
{
    public float clipsValue;
    public AudioClip? onLoopClip, offLoopClip;
    public bool useOneShotClips;
    public List<AudioClip>? oneShotOnClips, oneShotOffClips;
    /// <summary>
    /// Curves are read at the rpm fraction; at 0.5 the defaults give 0.55 on load, 0.325 off load
    /// and a pitch of 1.25.
    /// </summary>
    public AnimationCurve onLoadVolCurve = AnimationCurve.Linear(0f, 0.1f, 1f, 1f);
    public AnimationCurve offLoadVolCurve = AnimationCurve.Linear(0f, 0.05f, 1f, 0.6f);
    public AnimationCurve loopPitchCurve = AnimationCurve.Linear(0f, 0.5f, 1f, 2f);
    public AudioSource? onLoopSource, offLoopSource, oneShotSource;
    /// <summary>
    /// Latches for the one-shots: each pedal branch sets its own and clears the other's, so a shot
    /// fires once per pedal change, not every frame.
    /// </summary>
    public int onShotPlayed, offShotPlayed;

    protected override (float, float, float, float) OwnLevels => (10f, 25f, 0.35f, 0.5f);

    protected override void OnDisable()
    {
        onLoopSource = Drop(onLoopSource);
        offLoopSource = Drop(offLoopSource);
        oneShotSource = Drop(oneShotSource);
    }

    protected override void Update()
    {
        var e = engineSound;
        // isAudible counts only while source optimisation is on; with it Off the sound runs
        // whatever the flag says.
        if (e == null || !e.isAudible && e.optimiseAudioSources != OptimiseAudioSources.Off)
            return;
        var f = clipsValue = Fraction;
        if (!e.gasPedalPressing)
        {
            onShotPlayed = 0;
            onLoopSource = Silence(onLoopSource);
            if (offShotPlayed == 0 && useOneShotClips)
                Shot(oneShotOffClips, offLoadVolCurve.Evaluate(f) * masterVolume, f);
            // Set even when one-shots are disabled, so enabling them while the pedal is held still
            // waits for the next pedal change.
            offShotPlayed = 1;
            offLoopSource ??= MakeVoice(offLoopClip, true);
            offLoopSource.Volume = offLoadVolCurve.Evaluate(f) * masterVolume;
            offLoopSource.Pitch = loopPitchCurve.Evaluate(f);
            Run(offLoopSource);
            return;
        }
        offShotPlayed = 0;
        offLoopSource = Silence(offLoopSource);
        if (onShotPlayed == 0 && useOneShotClips)
            Shot(oneShotOnClips, onLoadVolCurve.Evaluate(f) * masterVolume, f);
        onShotPlayed = 1;
        onLoopSource ??= MakeVoice(onLoopClip, true);
        // Only the on-load loop is scaled by engineLoad; the off-load loop follows its curve and
        // the master volume alone.
        onLoopSource.Volume = onLoadVolCurve.Evaluate(f) * e.engineLoad * masterVolume;
        onLoopSource.Pitch = loopPitchCurve.Evaluate(f);
        Run(onLoopSource);
    }

    private void Shot(List<AudioClip>? clips, float volume, float f)
    {
        oneShotSource ??= MakeVoice(null, false);
        // The source stays at full volume because the level goes in with each shot, clamped to
        // 0..1.
        oneShotSource.Volume = 1f;
        oneShotSource.Pitch = loopPitchCurve.Evaluate(f);
        oneShotSource.PlayOneShot(Pick(clips), Math.Clamp(volume, 0f, 1f));
    }
}

/// <summary>The clunk of a gear change, for its play time.</summary>
public class ShiftingSound : EffectSoundBase
{
    public AudioClip? shiftingSoundClip;
    public AudioSource? shiftSource;
    public int shiftPlayed;
    public float playTime = 0.5f, appliedPlayTime;
    public WaitForSeconds? playWait;

    protected override (float, float, float, float) OwnLevels => (10f, 25f, 0.03f, 0.5f);

    protected override void OnDisable()
    {
        shiftSource = Drop(shiftSource);
        // Clears the latch here so that a play cut off by disabling cannot block the first one
        // after enabling.
        shiftPlayed = 0;
    }

    /// <summary>The clip of the next play.</summary>
    protected virtual AudioClip? NextClip() => shiftingSoundClip;

    protected override void Update()
    {
        var e = engineSound;
        if (e == null)
            return;
        if (!e.IsActiveAndEnabled)
        {
            shiftSource = Drop(shiftSource);
            return;
        }
        if (!e.isAudible && e.optimiseAudioSources != OptimiseAudioSources.Off)
        {
            shiftPlayed = 0;
            shiftSource = Silence(shiftSource);
            return;
        }
        // The wait object is kept between shifts and rebuilt only when playTime differs from the
        // value it was made with.
        if (playWait == null || playTime != appliedPlayTime)
            playWait = new WaitForSeconds(appliedPlayTime = playTime);
        if (!e.isShifting || shiftPlayed != 0)
            return;
        if (shiftSource == null)
        {
            // The first change after the voice is made stays silent: the voice is made, not played.
            shiftSource = MakeVoice(NextClip(), false);
        }
        else
        {
            shiftSource.Volume = masterVolume;
            // The clip is asked for on each play, which lets a subclass vary it; a null clip plays
            // nothing, yet the latch and timer still run.
            shiftSource.Clip = NextClip();
            if (shiftSource.Clip != null)
                shiftSource.Play();
        }
        StartRoutine(StopAfterPlay());
        shiftPlayed = 1;
    }

    private IEnumerator StopAfterPlay()
    {
        yield return playWait;
        shiftSource = Silence(shiftSource);
        // The latch opens by time, not by the end of the shift: a shift still held after playTime
        // triggers again.
        shiftPlayed = 0;
    }
}

/// <summary>The gear change with a random clip of its list each time.</summary>
public sealed class ShiftingSoundRandom : ShiftingSound
{
    public List<AudioClip>? shiftingSoundClips;

    protected override (float, float, float, float) OwnLevels => (10f, 25f, 0.35f, 0.5f);

    protected override AudioClip? NextClip() => Pick(shiftingSoundClips);
}
