/*
 * Turns the rpm, load and speed of a car into volume and pitch for its looping engine, limiter,
 * reverse and wind voices, and handles valve shots, exhaust crackles and mixer bands beside them.
 * The caller fills the value blocks first, then calls the update methods, storing the voice each
 * one returns and passing it in again on the next call. The looping voices compute a volume and
 * pitch from curves and end in Apply, which creates, starts, pauses or destroys the source.
 * Crackle voices go through CrackleRule instead, which only creates or destroys, and are then
 * marked for something else to play. The class holds no state beyond its constants, so everything
 * that lasts between frames belongs to the caller.
 */
using System.Numerics;

namespace Engine.Audio;

/// <summary>How a layered engine sound treats voices nobody can hear.</summary>
public enum OptimiseAudioSources
{
    /// <summary>
    /// Off keeps a voice alive and running however quiet it is, Pause keeps the component but halts
    /// it, and Destroy removes it and makes a new one when it can be heard again. Apply handles
    /// Destroy in its default branch, so an undefined value behaves like Destroy there.
    /// </summary>
    Off = 0,
    Pause = 1,
    Destroy = 2,
}

public enum SoundLevels
{
    /// <summary>
    /// Picks the limiter's pitch curve: Seven takes the seven-level curve, and any other value the
    /// three-level one.
    /// </summary>
    Three = 0,
    Seven = 1,
}

public enum EngineShake
{
    /// <summary>
    /// Random lets a two-second window shake only if its draw falls below the chance. AllwaysOn
    /// skips that draw, but still needs the pedal, the minimum speed and rpm, and the window's
    /// length.
    /// </summary>
    Off = 0,
    Random = 1,
    AllwaysOn = 2,
}

public enum ShakeRateType
{
    /// <summary>
    /// Fix uses the caller's rate in cycles per second; Random draws a whole number from 10 to 99
    /// for each window.
    /// </summary>
    Fix = 0,
    Random = 1,
}

public enum ShakeLengthType
{
    /// <summary>
    /// Fix uses the caller's length in seconds, where 2 or more fills the whole window and leaves
    /// no gap. Random draws from 0.5 up to just under 2 seconds.
    /// </summary>
    Fix = 0,
    Random = 1,
}

public enum WindNoiseEnum
{
    Off = 0,
    On = 1,
}

public enum EngineValve
{
    Off = 0,
    On = 1,
}

/// <summary>
/// The engine-sound voice facility: per-frame volume, pitch and life of an engine's layer voices. Callers hand
/// in three value blocks, filled in place each frame: distances (4: min, max, doppler, spatial blend), voice values
/// (8: rpm fraction, master, load, pitch multiplier, optimisation level, aggressive master, limiter tweaker,
/// aggressive limiter tweaker) and valve values (5: volume, pitch, min, max, unused). Every operation returns the
/// voice as it now stands (null when it was destroyed or never made); nothing here allocates once a voice exists.
/// </summary>
public static class EngineVoiceKit
{
    public const string OffLoadParameter = "OffLoadSimulation";
    public const string HighBandParameter = "HighFrequency";
    public const string LowBandParameter = "LowFrequency";
    public const string MedBandParameter = "MedFrequency";

    /// <summary>A crackle voice with this loop mark waits for its effect to play it.</summary>
    private const float CrackleThreshold = 0.09f;

    /// <summary>
    /// The block needs at least four elements. A voice reads it only when it is created, so later
    /// changes do not reach a voice that already exists.
    /// </summary>
    public static void SetDistanceValues(float[] block, float minDistance, float maxDistance, float doppler, float spatialBlend)
    {
        block[0] = minDistance;
        block[1] = maxDistance;
        block[2] = doppler;
        block[3] = spatialBlend;
    }

    /// <summary>
    /// The block needs at least eight elements. Load is expected in 0 to 1, since off-load layers
    /// use one minus it. The optimisation level is the volume threshold for pausing or destroying,
    /// and the two tweakers are divisors: 2 halves a layer while the limiter sounds.
    /// </summary>
    public static void SetVoiceValues(float[] block, float fraction, float master, float load, float pitchMultiplier, float optimisationLevel,
        float aggressiveMaster, float limiterTweaker, float aggressiveLimiterTweaker)
    {
        block[0] = fraction;
        block[1] = master;
        block[2] = load;
        block[3] = pitchMultiplier;
        block[4] = optimisationLevel;
        block[5] = aggressiveMaster;
        block[6] = limiterTweaker;
        block[7] = aggressiveLimiterTweaker;
    }

    /// <summary>
    /// Only the first four slots are written. The maximum distance serves twice: as the new voice's
    /// range and as the listener check before each shot.
    /// </summary>
    public static void SetValveValues(float[] block, float volume, float pitch, float minDistance, float maxDistance)
    {
        block[0] = volume;
        block[1] = pitch;
        block[2] = minDistance;
        block[3] = maxDistance;
    }

    /// <summary>
    /// A zero or negative limit gives 0 instead of a division by zero. The result is not clamped:
    /// 7700 rpm against a limit of 7000 gives 1.1, so curves can be evaluated past 1.
    /// </summary>
    public static float RpmFraction(float rpm, float rpmLimit) => rpmLimit > 0f ? rpm / rpmLimit : 0f;

    /// <summary>An audio source on <paramref name="parent"/> set from the distance block; playing or left silent.</summary>
    public static AudioSource CreateVoiceSource(SceneObject parent, AudioClip? clip, AudioRolloffMode rolloff, float[] distances,
        AudioMixerGroup? group, bool loop, bool play)
    {
        var source = parent.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.MinDistance = distances[0];
        source.MaxDistance = distances[1];
        source.DopplerLevel = distances[2];
        source.SpatialBlend = distances[3];
        source.RolloffMode = rolloff;
        source.Loop = loop;
        source.OutputAudioMixerGroup = group;
        source.Clip = clip;
        // The callers in this class pass play as false: Apply starts the voice itself once volume
        // and pitch are set, and valve and crackle voices must stay idle at first.
        if (play && clip != null)
            source.Play();
        return source;
    }

    public static AudioSource? UpdateLayerVoice(SceneObject parent, AudioSource? voice, AudioSource? limiter, AudioClip? clip, AudioRolloffMode rolloff,
        float[] distances, AudioMixerGroup? group, AnimationCurve volumeCurve, AnimationCurve pitchCurve, AnimationCurve loadCurve, float[] values,
        OptimiseAudioSources optimisation, bool audible, bool onLoad, bool aggressive)
    {
        var f = values[0];
        var master = aggressive ? values[1] * values[5] : values[1];
        // On-load and off-load layers crossfade through this: at load 0.75 the on-load layer is
        // scaled by 0.75 and the off-load layer by 0.25.
        var load = onLoad ? values[2] : 1f - values[2];
        var loadShape = loadCurve.Evaluate(f);
        var volume = load * master * volumeCurve.Evaluate(f) * loadShape;
        // Ducks the layer while the limiter is near full volume. With master 0.8 and a load shape
        // of 1, the limiter must have reached 0.76. The test reads the volume last set on the
        // limiter, so updating the limiter before or after the layers decides whether they react
        // to this frame or the previous one. The plain master is used even for aggressive layers,
        // because the limiter's volume is built from it.
        if (limiter != null && !limiter.IsDestroyed && limiter.Volume >= 0.95f * values[1] * loadShape)
            volume /= aggressive ? values[7] : values[6];
        var pitch = pitchCurve.Evaluate(f) * values[3];
        return Apply(parent, voice, clip, rolloff, distances, group, optimisation, audible, volume, pitch, values[4]);
    }

    /// <summary>
    /// One voice covers both load states by blending two curves. The limiter comes before the voice
    /// here, the reverse of UpdateLayerVoice; both have the same type, so swapped arguments would
    /// still compile.
    /// </summary>
    public static AudioSource? UpdateBlendedLayerVoice(SceneObject parent, AudioSource? limiter, AudioSource? voice, AudioClip? clip, AudioRolloffMode rolloff,
        float[] distances, AudioMixerGroup? group, AnimationCurve volumeCurve, AnimationCurve pitchCurve, AnimationCurve offLoadCurve, AnimationCurve onLoadCurve,
        float[] values, OptimiseAudioSources optimisation, bool audible, bool aggressive, bool usePitchMultiplier)
    {
        var f = values[0];
        var master = aggressive ? values[1] * values[5] : values[1];
        // With an off-load value of 0.8, an on-load value of 0.4 and load 0.25, the blend is 0.7.
        var blend = Lerp(offLoadCurve.Evaluate(f), onLoadCurve.Evaluate(f), values[2]);
        var volume = blend * master * volumeCurve.Evaluate(f);
        // Unlike in UpdateLayerVoice, no load curve enters this threshold: it is 95% of the master
        // alone.
        if (limiter != null && !limiter.IsDestroyed && limiter.Volume >= 0.95f * values[1])
            volume /= aggressive ? values[7] : values[6];
        var pitch = pitchCurve.Evaluate(f) * (usePitchMultiplier ? values[3] : 1f);
        return Apply(parent, voice, clip, rolloff, distances, group, optimisation, audible, volume, pitch, values[4]);
    }

    public static AudioSource? UpdateLimiterVoice(SceneObject parent, AudioSource? voice, AudioClip? clip, AudioRolloffMode rolloff, float[] distances,
        AudioMixerGroup? group, AnimationCurve volumeCurve, AnimationCurve threeLevelPitch, AnimationCurve sevenLevelPitch, AnimationCurve loadCurve,
        float[] values, OptimiseAudioSources optimisation, bool audible, SoundLevels levels, bool enabled)
    {
        if (!enabled)
            return Destroy(voice);
        // Without a clip the voice is returned untouched, and the message is logged on each such
        // call.
        if (clip == null)
        {
            Log.Error("L.E.S. ERROR! RPM Limiter audio clip is missing! Due to this Rev limiter SFX got disabled automatically.");
            return voice;
        }
        var f = values[0];
        var volume = values[1] * volumeCurve.Evaluate(f) * loadCurve.Evaluate(f);
        var pitch = (levels == SoundLevels.Seven ? sevenLevelPitch : threeLevelPitch).Evaluate(f) * values[3];
        return Apply(parent, voice, clip, rolloff, distances, group, optimisation, audible, volume, pitch, values[4]);
    }

    /// <summary>The reversing whine: by speed (km/h) over 55, heard only while reversing.</summary>
    public static AudioSource? UpdateReverseVoice(SceneObject parent, AudioSource? voice, AudioClip? clip, AudioRolloffMode rolloff, float[] distances,
        AudioMixerGroup? group, AnimationCurve volumeCurve, AnimationCurve pitchCurve, float[] values, OptimiseAudioSources optimisation, bool audible,
        bool enabled, bool reversing, float speed)
    {
        if (!enabled)
            return Destroy(voice);
        var at = speed / 55f;
        var volume = reversing ? volumeCurve.Evaluate(at) * values[1] : 0f;
        // Outside reversing the voice counts as inaudible, so Pause halts it and Destroy removes
        // it, while Off keeps it running at volume 0.
        return Apply(parent, voice, clip, rolloff, distances, group, optimisation, audible && reversing, volume, pitchCurve.Evaluate(at), values[4]);
    }

    public static AudioSource? UpdateReverseBeepVoice(SceneObject parent, AudioSource? voice, AudioClip? clip, AudioRolloffMode rolloff, float[] distances,
        float beepVolume, AudioMixerGroup? group, OptimiseAudioSources optimisation, bool audible, bool enabled, bool reversing)
    {
        if (!enabled)
            return Destroy(voice);
        var volume = reversing ? beepVolume : 0f;
        // The threshold of 0 means any positive beep volume can start the voice, and only losing
        // audibility or leaving reverse stops it.
        return Apply(parent, voice, clip, rolloff, distances, group, optimisation, audible && reversing, volume, 1f, 0f);
    }

    /// <summary>Wind by speed over the top speed, heard only within the wind's maximum distance; on the wind group when there is one.</summary>
    public static AudioSource? UpdateWindVoice(SceneObject? windPosition, SceneObject parent, AudioSource? voice, AudioClip? clip, AnimationCurve volumeCurve,
        AnimationCurve pitchCurve, WindNoiseEnum setting, AudioRolloffMode rolloff, AudioMixerGroup? windGroup, AudioMixerGroup? group,
        OptimiseAudioSources optimisation, AudioListener? listener, float[] values, float windVolume, float windMinDistance, float windMaxDistance,
        float[] distances, float speed, float maxSpeed)
    {
        if (setting != WindNoiseEnum.On)
            return Destroy(voice);
        // A top speed of zero or less reads the curves at 0 instead of dividing by it.
        var at = maxSpeed > 0f ? speed / maxSpeed : 0f;
        var place = windPosition ?? parent;
        var inRange = IsListenerInRange(listener, place, windMaxDistance);
        var volume = inRange ? volumeCurve.Evaluate(at) * windVolume : 0f;
        var hadVoice = voice != null;
        voice = Apply(place, voice, clip, rolloff, distances, windGroup ?? group, optimisation, inRange, volume, pitchCurve.Evaluate(at), values[4]);
        // Apply set the new voice up from the engine's distance block, so the wind's own range
        // replaces those two values here.
        if (voice != null && !hadVoice)
        {
            voice.MinDistance = windMinDistance;
            voice.MaxDistance = windMaxDistance;
        }
        return voice;
    }

    /// <summary>One valve shot (a random clip as a one-shot) when the listener is near; makes the shot voice first when missing.</summary>
    public static AudioSource? PlayValveShot(SceneObject? valvePosition, SceneObject parent, AudioSource? voice, IReadOnlyList<AudioClip>? clips,
        AudioRolloffMode rolloff, EngineValve setting, AudioMixerGroup? group, AnimationCurve valveVolumeCurve, AudioListener? listener, float[] valves,
        float[] distances, float[] values)
    {
        // Switching valves off leaves the voice in place, unlike the other setting checks, which
        // destroy it.
        if (setting != EngineValve.On)
            return voice;
        var place = valvePosition ?? parent;
        // The call that makes the voice returns without a shot; the first sound comes from a later
        // call. The voice has no clip of its own because each shot brings one.
        if (voice == null || voice.IsDestroyed)
        {
            voice = CreateVoiceSource(place, null, rolloff, distances, group, loop: false, play: false);
            voice.Volume = valves[0];
            voice.Pitch = valves[1];
            voice.MinDistance = valves[2];
            voice.MaxDistance = valves[3];
            return voice;
        }
        if (clips == null || clips.Count == 0 || !IsListenerInRange(listener, place, valves[3]))
            return voice;
        // Pitch is refreshed for each shot, whereas the source's volume and distances stay as they
        // were set at creation.
        voice.Pitch = valves[1];
        // Next returns an index from 0 to Count - 1. The clamp limits the shot's scale: 0.8 times
        // a curve value of 1.5 gives 1.2, which becomes 1.
        voice.PlayOneShot(clips[System.Random.Shared.Next(clips.Count)], Math.Clamp(valves[0] * valveVolumeCurve.Evaluate(values[0]), 0f, 1f));
        return voice;
    }

    /// <summary>
    /// The rpm fraction and engine load of this frame. The load follows the pedal at frame time × pedal speed; with a
    /// shake setting a wobble of both runs while the pedal is held, above the minimum speed and rpm.
    /// </summary>
    public static (float Fraction, float Load) SimulateEngineLoad(EngineShake shake, ShakeLengthType lengthType, ShakeRateType rateType, bool pedal,
        float load, float rpmLimit, float rpm, float fraction, float pedalSpeed, float carSpeed, float volumeChange, float minSpeed, float minRpm,
        float shakeLength, float shakeRate, float oscillateRange, float randomChance)
    {
        // The fraction passed in is overwritten, so only rpm and its limit count.
        fraction = RpmFraction(rpm, rpmLimit);
        // Moves the load part of the way to its target. At 0.02 s and pedal speed 5 the step is
        // 0.1, so a load of 0.5 becomes 0.55 with the pedal down or 0.45 with it up. The clamp
        // stops a long frame from overshooting.
        load = Lerp(load, pedal ? 1f : 0f, Math.Clamp(Time.DeltaTime * pedalSpeed, 0f, 1f));
        if (shake == EngineShake.Off || !pedal || carSpeed <= minSpeed || rpm <= minRpm)
            return (fraction, load);
        // Shakes come in windows of their length; a window's draws are a hash of its number, so nothing is stored.
        var t = Time.GameTime;
        // Windows start every 2 seconds: at 5.3 s the window is 2, it began at 4 s, and 1.3 s of
        // it have passed. The different salts below keep the draws for length, chance and rate
        // apart.
        var window = (int)(t / 2f);
        var length = lengthType == ShakeLengthType.Fix ? shakeLength : 0.5f + 1.5f * Draw(window, 1);
        var inWindow = t - window * 2f < length;
        // The && binds before the ||, so the chance matters only for Random. As draws stay below
        // 1, a chance of 1 shakes every window and a chance of 0 none.
        if (!inWindow || shake == EngineShake.Random && Draw(window, 2) >= randomChance)
            return (fraction, load);
        var rate = rateType == ShakeRateType.Fix ? shakeRate : 10 + (int)(Draw(window, 3) * 90f);
        var wave = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * rate * (float)t);
        // A volume change of 0.4 and a range of 0.6 give 0.4 × 0.8 = 0.32. At the wave's peak the
        // load is then scaled by 0.68 but the rpm fraction by only 0.9936, so the shake is heard
        // mostly as loudness.
        var depth = Math.Clamp(volumeChange * (1f - oscillateRange + volumeChange), 0f, 1f);
        return (fraction * (1f - 0.02f * depth * wave), load * (1f - depth * wave));
    }

    /// <summary>Sets the group's "OffLoadSimulation" to the off-to-on blend by the load, 0 to 1.</summary>
    public static void ApplyOffLoadMix(float[] values, AudioMixerGroup? group, AnimationCurve offLoadCurve, AnimationCurve onLoadCurve)
    {
        var f = values[0];
        // With no group the whole call is skipped, curve evaluation included.
        group?.AudioMixer.SetFloat(OffLoadParameter, Math.Clamp(Lerp(offLoadCurve.Evaluate(f), onLoadCurve.Evaluate(f), values[2]), 0f, 1f));
    }

    /// <summary>
    /// Sets back the three bands that MixBandsByListener moves; the off-load parameter is left
    /// alone.
    /// </summary>
    public static void ResetMixerBands(AudioMixerGroup? group)
    {
        if (group == null)
            return;
        group.AudioMixer.SetFloat(HighBandParameter, 1f);
        group.AudioMixer.SetFloat(LowBandParameter, 1f);
        group.AudioMixer.SetFloat(MedBandParameter, 1f);
    }

    /// <summary>Above 1 rpm: in front of the car the high band rises, behind it the low band; medium within its boost.</summary>
    public static void MixBandsByListener(float rpm, bool mediumBand, float mediumBoost, float highMinimum, AudioListener? listener, AudioMixerGroup? group, SceneObject car)
    {
        // Returning early leaves the bands at their last values; it does not reset them.
        if (rpm <= 1f || listener == null || group == null)
            return;
        var toListener = listener.SceneObject.Position - car.Position;
        // The cosine of the angle off the car's nose: 1 ahead, 0 beside, -1 behind. A listener
        // practically at the car's position counts as beside it, since normalising a zero vector
        // would give NaN.
        var facing = toListener.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(toListener), car.Forward) : 0f;
        // Ahead gives high 1 and low 0, beside gives 0.5 for both, and behind gives low 1 with
        // high held at its minimum. The medium band peaks beside the car and drops to 0.75 ahead
        // or behind, before its cap.
        group.AudioMixer.SetFloat(HighBandParameter, MathF.Max(highMinimum, 0.5f + 0.5f * facing));
        group.AudioMixer.SetFloat(LowBandParameter, 0.5f - 0.5f * facing);
        if (mediumBand)
            group.AudioMixer.SetFloat(MedBandParameter, MathF.Min(mediumBoost, 1f - 0.25f * MathF.Abs(facing)));
    }

    /// <summary>
    /// The comparison is strict, so a listener exactly at the maximum distance is out of range. A
    /// missing or destroyed listener also counts as out of range.
    /// </summary>
    public static bool IsListenerInRange(AudioListener? listener, SceneObject? obj, float maxDistance) =>
        listener != null && !listener.IsDestroyed && obj != null && Vector3.Distance(listener.SceneObject.Position, obj.Position) < maxDistance;

    /// <summary>
    /// The exhaust crackle: the voice is made silent and idle when missing; an idle, playable voice is marked looping
    /// (the effect's trigger) with its pitch and volume set, when the pedal is up after being held (state 2) and the
    /// crackle is loud enough — always while shifting when <paramref name="playDuringShifting"/> is set.
    /// </summary>
    public static AudioSource? UpdateRandomCrackleVoice(SceneObject parent, AudioSource? voice, IReadOnlyList<AudioClip>? clips, AudioRolloffMode rolloff,
        AudioMixerGroup? group, AnimationCurve volumeCurve, OptimiseAudioSources optimisation, float[] distances, float[] values, bool playDuringShifting,
        bool pedal, bool shifting, bool audible, int crackleState)
    {
        var clip = clips is { Count: > 0 } ? clips[0] : null;
        var volume = volumeCurve.Evaluate(values[0]) * values[1];
        voice = CrackleRule(parent, voice, clip, rolloff, distances, group, optimisation, audible, volume, values[4], out var playable);
        // A voice that is already playing is left alone, so its pitch and volume do not jump in
        // the middle of a crackle.
        if (voice == null || !playable || voice.IsPlaying)
            return voice;
        // With playDuringShifting set, a loud enough release crackles whether shifting or not;
        // without it, the release must fall within a shift. The second path below ignores pedal,
        // state and the crackle threshold, but still needs the voice to be playable.
        var released = !pedal && volume > CrackleThreshold && crackleState == 2 && (playDuringShifting || shifting);
        if (released || playDuringShifting && shifting)
            Mark(voice, values[3], volume);
        return voice;
    }

    /// <summary>The simple crackle: as the random one without the shifting path.</summary>
    public static AudioSource? UpdateSimpleCrackleVoice(SceneObject parent, AudioSource? voice, AudioClip? clip, AudioRolloffMode rolloff, AudioMixerGroup? group,
        AnimationCurve volumeCurve, OptimiseAudioSources optimisation, float[] distances, float[] values, bool pedal, bool audible, int crackleState)
    {
        var volume = volumeCurve.Evaluate(values[0]) * values[1];
        voice = CrackleRule(parent, voice, clip, rolloff, distances, group, optimisation, audible, volume, values[4], out var playable);
        if (voice != null && playable && !voice.IsPlaying && !pedal && crackleState == 2 && volume > CrackleThreshold)
            Mark(voice, values[3], volume);
        return voice;
    }

    /// <summary>
    /// Nothing is played here: the loop flag is only a signal. No method of this class clears it on
    /// an existing voice, so whatever plays the crackle has to handle that.
    /// </summary>
    private static void Mark(AudioSource voice, float pitch, float volume)
    {
        voice.Loop = true;
        voice.Pitch = pitch;
        voice.Volume = volume;
    }

    /// <summary>
    /// Decides only whether the voice exists and may be triggered. Unlike Apply, it does not start
    /// or pause the voice or set its volume, so under Pause an unheard voice simply stays
    /// unplayable.
    /// </summary>
    private static AudioSource? CrackleRule(SceneObject parent, AudioSource? voice, AudioClip? clip, AudioRolloffMode rolloff, float[] distances,
        AudioMixerGroup? group, OptimiseAudioSources optimisation, bool audible, float volume, float threshold, out bool playable)
    {
        if (voice is { IsDestroyed: true })
            voice = null;
        // Off counts as heard regardless of audibility and volume. Otherwise the volume must be
        // strictly above the threshold, so under Destroy a volume equal to it removes the voice,
        // where Apply would keep it.
        var hears = optimisation == OptimiseAudioSources.Off || audible && volume > threshold;
        if (optimisation == OptimiseAudioSources.Destroy && voice != null && !hears)
            voice = Destroy(voice);
        else if (voice == null && (optimisation != OptimiseAudioSources.Destroy || hears))
            voice = CreateVoiceSource(parent, clip, rolloff, distances, group, loop: false, play: false);
        playable = voice != null && hears;
        return voice;
    }

    // The optimisation rule, then this frame's volume and pitch (nothing is set without a clip).
    private static AudioSource? Apply(SceneObject parent, AudioSource? voice, AudioClip? clip, AudioRolloffMode rolloff, float[] distances,
        AudioMixerGroup? group, OptimiseAudioSources optimisation, bool audible, float volume, float pitch, float threshold)
    {
        // A destroyed component is still a non-null reference, so it is dropped here to let the
        // rules below make a new one.
        if (voice is { IsDestroyed: true })
            voice = null;
        var start = false;
        switch (optimisation)
        {
            case OptimiseAudioSources.Off:
                if (voice == null)
                    voice = CreateVoiceSource(parent, clip, rolloff, distances, group, loop: true, play: false);
                // A voice that has stopped for any reason is started again on the next call.
                start = !voice.IsPlaying;
                break;
            case OptimiseAudioSources.Pause:
                if (voice == null)
                {
                    voice = CreateVoiceSource(parent, clip, rolloff, distances, group, loop: true, play: false);
                    // A new voice starts even if it is unheard; the next call pauses it if that is
                    // still so.
                    start = true;
                }
                else if (voice.IsPlaying && (!audible || volume < threshold))
                {
                    // Stopping needs a volume below the threshold and starting one above it, so a
                    // volume exactly at the threshold changes nothing.
                    voice.Pause();
                }
                else if (!voice.IsPlaying && audible && volume > threshold)
                {
                    start = true;
                }
                break;
            default:
                if (voice != null && (!audible || volume < threshold))
                    return Destroy(voice);
                if (voice == null && audible && volume > threshold)
                {
                    voice = CreateVoiceSource(parent, clip, rolloff, distances, group, loop: true, play: false);
                    start = true;
                }
                break;
        }
        if (voice == null)
            return null;
        // Volume and pitch are set before the start below, so the voice does not begin with old
        // values.
        if (clip != null)
        {
            voice.Volume = volume;
            voice.Pitch = pitch;
        }
        // This checks the clip the source was created with, not the argument; a different clip
        // passed in later does not replace it.
        if (start && voice.Clip != null)
        {
            if (voice.IsPaused)
                voice.UnPause();
            else
                voice.Play();
        }
        return voice;
    }

    /// <summary>
    /// Returns null so a caller can drop its reference in the same statement. A null or already
    /// destroyed voice is accepted and nothing is done to it.
    /// </summary>
    private static AudioSource? Destroy(AudioSource? voice)
    {
        if (voice != null && !voice.IsDestroyed)
        {
            voice.Stop();
            SceneObject.Destroy(voice);
        }
        return null;
    }

    /// <summary>
    /// A repeatable draw from 0 up to but not including 1: the same window and salt give the same
    /// number, so a shake stays steady from frame to frame. The window product exceeds int from
    /// window 30 on, one minute in, and relies on unchecked wrapping. Keeping 24 bits lets a float
    /// hold the value exactly, so it cannot round up to 1.
    /// </summary>
    private static float Draw(int window, int salt)
    {
        var h = (uint)(window * 73856093) ^ (uint)(salt * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Not clamped: a t outside 0 to 1 runs past the ends, so callers limit t or the result where
    /// that matters.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
