/*
 * Drives a car's looped engine voices from rpm, pedal and load. StartUp, reached from Start or
 * from the delayed check that OnEnable begins, sets levels and makes the parent object; until then
 * Update returns early. Update packs settings into shared float arrays, works out the rpm fraction
 * and load, and passes each voice field through EngineVoiceKit, storing what comes back.
 * LateUpdate then reacts to changed settings by comparing them with remembered copies: clips,
 * reverb, off-load mode and mixer group. A null voice field means the voice does not exist, so
 * dropping one is how the code has it made afresh, and OnDisable drops them through DestroyAll.
 */
using System.Collections;
using Client.core;
using Client.V_VehicleController;
using Engine;
using Engine.Audio;

namespace Orvane;

/// <summary>
/// On is the zero value, so a field of this type left without an initialiser would read as On;
/// dynamicAudioMixer therefore starts explicitly at Off.
/// </summary>
public enum DynamicMixerSetting
{
    On = 0,
    Off = 1,
}

/// <summary>
/// Simulated derives engineLoad from the pedal each frame; NotSimulated leaves engineLoad to
/// whoever writes it.
/// </summary>
public enum GasPedalValueMode
{
    Simulated = 0,
    NotSimulated = 1,
}

public enum EffectSwitch
{
    Off = 0,
    On = 1,
}

public enum CurveDisplayMode
{
    ShowRawCurves = 0,
    ShowWithOnLoadVolume = 1,
    ShowWithOffLoadVolume = 2,
}

/// <summary>
/// Prerecorded runs separate on-load and off-load voices per layer; Simulated runs the on-load
/// voice alone and blends both load curves into it.
/// </summary>
public enum OffLoadMode
{
    Prerecorded = 0,
    Simulated = 1,
}

/// <summary>
/// A car's engine sound made of recorded loops laid over the rpm range: idle, three or seven rpm layers with on-load
/// and off-load loops, a rev limiter, reversing whine and beep, wind, valve shots and an aggressiveness layer. Every
/// frame one rpm fraction and one load set each voice through the engine voice kit; the voices exist only while the
/// component is enabled. Error lines begin with "L.E.S. ERROR!".
/// </summary>
public sealed class LayeredEngineSound : Component
{
    private static AnimationCurve Line() => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    // Mixing and output.
    public float masterVolume = 1f;
    /// <summary>
    /// Fade level that climbs from 0 to masterVolume after each enable; Update multiplies the two
    /// together for the voices.
    /// </summary>
    public float _masterVolume;
    /// <summary>
    /// _choosedAudioMixer is the group in use, picked from the other two by isOpponent; LateUpdate
    /// compares it with the wanted one to notice a change.
    /// </summary>
    public AudioMixerGroup? audioMixer, opponentAudioMixer, _choosedAudioMixer;
    public SceneObject? audioSources;
    public OptimiseAudioSources optimiseAudioSources;
    public DynamicMixerSetting dynamicAudioMixer = DynamicMixerSetting.Off;
    public float eqMedBoost = 1f, highFreqMin = 0.9f;
    public SoundLevels soundLevels;

    // Engine inputs.
    public float engineCurrentRPM;
    public bool gasPedalPressing;
    /// <summary>
    /// An input with NotSimulated pedal values; with Simulated ones Update overwrites it every
    /// frame.
    /// </summary>
    public float engineLoad = 1f;
    public GasPedalValueMode gasPedalValueSetting;
    public float gasPedalSimSpeed = 5.5f;
    public float maxRPMLimit = 7000f;

    // Voice settings.
    public float dopplerLevel, spatialBlend = 1f, pitchMultiplier = 1f;
    public bool idlePitchMultiplier = true;
    /// <summary>
    /// reverbZoneControll holds the setting last applied, so that LateUpdate touches the zone only
    /// after a change.
    /// </summary>
    public AudioReverbPreset reverbZoneSetting, reverbZoneControll;
    public float optimisationLevel = 0.01f;
    public AudioRolloffMode audioRolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>
    /// These starting distances give way to 10 and 80 in StartUp, so a value set before then does
    /// not last.
    /// </summary>
    public float minDistance = 2f, maxDistance = 85f;
    public bool isReversing, useRPMLimit = true, enableReverseGear = true, isInterior, isOpponent, customReverseClip;
    /// <summary>
    /// The underscored id is the one last applied. To change a clip, set the clip field first and
    /// then the id, since the swap reads the clip at the moment it sees the ids differ.
    /// </summary>
    public int reverseClipID = 1, _reverseClipID = 1;
    public EffectSwitch reverseGearSFX;
    public float reverseBeepMaster = 1f;
    public bool enableReverseBeep, customReverseBeepClip;
    public int reverseBeepClipID = 1, _reverseBeepClipID = 1;
    public EffectSwitch reverseBeepSFX;
    public float carCurrentSpeed = 1f, carMaxSpeed = 250f;
    public bool isShifting;
    public string prefabName = "";

    // Clips and curves of idle, low, medium, high, limiter and reversing.
    public AudioClip? idleClip, lowOnClip, lowOffClip, medOnClip, medOffClip, highOnClip, highOffClip, maxRPMClip, reversingClip, reversingBeepClip;
    public AnimationCurve idleVolCurve = Line(), idlePitchCurve = Line(), lowVolCurve = Line(), lowPitchCurve = Line(), medVolCurve = Line(), medPitchCurve = Line();
    public AnimationCurve highVolCurve = Line(), highPitchCurve = Line(), maxRPMVolCurve = Line(), reversingVolCurve = Line(), reversingPitchCurve = Line();

    // Wind.
    public WindNoiseEnum windNoiseEnabled;
    public bool customWindClip;
    public AnimationCurve volumeCurveWind = Line(), pitchCurveWind = Line();
    public AudioSource? windNoise;
    public AudioClip? windNoiseClip;
    public float windMasterVolume = 0.08f, windMinDistance = 1f, windMaxDistance = 300f;
    public int windClipID = 1, _windClipID = 1;
    public SceneObject? windPosition;
    public AudioMixerGroup? windMixer;

    // Clips and curves of idle-low, low-medium, medium-high and very high.
    public AudioClip? idle_lowOnClip, idle_lowOffClip, low_medOnClip, low_medOffClip, med_highOnClip, med_highOffClip, very_highOnClip, very_highOffClip;
    public AnimationCurve idle_lowVolCurve = Line(), idle_lowPitchCurve = Line(), low_medVolCurve = Line(), low_medPitchCurve = Line();
    public AnimationCurve med_highVolCurve = Line(), med_highPitchCurve = Line(), very_highVolCurve = Line(), very_highPitchCurve = Line();

    // Aggressiveness.
    public EffectSwitch enableAggressivness;
    public AudioClip? aggressivnessOnClip, aggressivnessOffClip;
    public AnimationCurve aggressivnessVolCurve = Line(), aggressivnessPitchCurve = Line();
    public AudioSource? aggressivnessOn, aggressivnessOff;
    public float aggressivnessMaster = 1f;

    // Load curves; the display switches only matter while authoring.
    public AnimationCurve onLoadVolumeByRPM = AnimationCurve.Linear(0f, 0.6f, 0.6f, 1f);
    public AnimationCurve offLoadVolumeByRPM = AnimationCurve.Linear(0f, 0.4f, 0.6f, 1f);
    public bool showCurvesVolumeRPM, showCurvesOffVolumeRPM;
    public CurveDisplayMode curvesByVolume;

    // Valves.
    public EngineValve enableValves;
    public List<AudioClip>? valveClips;
    public AudioSource? valveShot;
    public float allValvesVolume = 0.25f;
    public AnimationCurve valvesRPMVolume = Line();
    public float valveSpeed = 0.0015f;
    public SceneObject? valvePosition;
    public float valvesMinDistance = 1f, valvesMaxDistance = 50f, valvesPitch = 1f;

    // Voices.
    public AudioSource? engineIdle, lowOff, lowOn, medOff, medOn, highOff, highOn, maxRPM, idle_lowOff, idle_lowOn, low_medOff, low_medOn;
    public AudioSource? med_highOff, med_highOn, very_highOff, very_highOn, reversing, reversingBeep;

    // Derived and shake state.
    public float clipsValue;
    public AudioListener? audioListener;
    /// <summary>
    /// Refreshed only while optimiseAudioSources is not Off; readers must check that setting too,
    /// as the flag starts false and may be stale.
    /// </summary>
    public bool isAudible;
    public EngineShake engineShakeSetting;
    public ShakeRateType shakeRateSetting;
    public ShakeLengthType shakeLengthSetting;
    public OffLoadMode offLoadType;
    /// <summary>
    /// Remembered off-load mode, 1 for Simulated and 0 for Prerecorded, compared in LateUpdate to
    /// catch a switch at run time.
    /// </summary>
    public int _offloadTypeChecker;
    public float shakeRate = 50f, shakeVolumeChange = 0.35f, randomChance = 0.5f, shakeLength = 1f, shakeCarMinSpeed, shakeCarMinRPM;
    public float revLimiterTweaker = 3f, revLimiterAggressTweaker = 2f, _endRange = 1f, shakeVolumeChangeDetect, _oscillateRange;
    /// <summary>
    /// Null until StartUp has run, which makes the first restart check wait a single frame; later
    /// ones wait 0.15 seconds.
    /// </summary>
    public WaitForSeconds? _wait;
    /// <summary>
    /// Reused buffers, refilled in place by Update so that no frame allocates them. The voices and
    /// the valve routine read the same arrays, so an entry's position is a contract with
    /// EngineVoiceKit.
    /// </summary>
    public readonly float[] audioFloats = new float[4];
    public readonly float[] dynamicFloats = new float[8];
    public readonly float[] valveFloats = new float[5];
    public Routine? valvesCoroutine;
    public float _defaultMasterVolume;
    public DYN_CarControllerV3? carController;

    /// <summary>
    /// One routine object reused for every enable; it begins idle so that RestartRoutine has
    /// something to restart the first time.
    /// </summary>
    private Routine _restart;

    public float DefaultMasterVolume => _defaultMasterVolume;

    /// <summary>The valve routine runs; one at a time.</summary>
    public bool ValvesRunning => valvesCoroutine is { IsRunning: true };

    /// <summary>
    /// Works out the lower end of the shake's volume swing: with _endRange 1 and shakeVolumeChange
    /// 0.35 it is 1 - 0.65 = 0.35. The setting is remembered so that Update calls this again only
    /// when it changes.
    /// </summary>
    public void UpdateStartRange()
    {
        _oscillateRange = _endRange - (1f - shakeVolumeChange);
        shakeVolumeChangeDetect = shakeVolumeChange;
    }

    /// <summary>
    /// Stops and destroys the voices and clears their fields, which makes the next Update build
    /// them again. The audioSources object itself stays, so a later StartUp reuses it.
    /// </summary>
    public void DestroyAll()
    {
        // Field by field: every hand-over of the car switches its sound off and on, so this must not allocate.
        (engineIdle, lowOff, lowOn, medOff, medOn, highOff, highOn) =
            (Drop(engineIdle), Drop(lowOff), Drop(lowOn), Drop(medOff), Drop(medOn), Drop(highOff), Drop(highOn));
        (idle_lowOff, idle_lowOn, low_medOff, low_medOn, med_highOff, med_highOn) =
            (Drop(idle_lowOff), Drop(idle_lowOn), Drop(low_medOff), Drop(low_medOn), Drop(med_highOff), Drop(med_highOn));
        (very_highOff, very_highOn, aggressivnessOn, aggressivnessOff, valveShot, windNoise) =
            (Drop(very_highOff), Drop(very_highOn), Drop(aggressivnessOn), Drop(aggressivnessOff), Drop(valveShot), Drop(windNoise));
        // The limiter and reversing voices are released here only while their feature is switched
        // on.
        if (useRPMLimit)
            maxRPM = Drop(maxRPM);
        if (enableReverseGear)
            reversing = Drop(reversing);
        if (enableReverseBeep)
            reversingBeep = Drop(reversingBeep);
        // The reverb zone goes with the voices; OnEnable puts it back through ApplyReverbZone.
        if (audioSources?.GetComponent<AudioReverbZone>() is { } zone)
            SceneObject.Destroy(zone);
    }

    /// <summary>
    /// Writes the blend straight to the loop voices that exist now, skipping null and destroyed
    /// ones. Valve and wind voices are left out, and the spatialBlend field keeps its value.
    /// </summary>
    public void SetSpatialBland(float blend)
    {
        foreach (var v in (AudioSource?[])[engineIdle, lowOff, lowOn, medOff, medOn, highOff, highOn, maxRPM, idle_lowOff, idle_lowOn, low_medOff, low_medOn,
                     med_highOff, med_highOn, very_highOff, very_highOn, reversing, reversingBeep, aggressivnessOn, aggressivnessOff])
        {
            if (v is { IsDestroyed: false })
                v.SpatialBlend = blend;
        }
    }

    public void Test0() => SetSpatialBland(0f);

    public void Test1() => SetSpatialBland(1f);

    /// <summary>
    /// Brings the reverb zone in line with the setting: an existing zone is reused, a missing one
    /// added, and Off removes it. Before audioSources exists only the remembered setting is
    /// written, which is why StartUp calls this again once the object is there.
    /// </summary>
    public void ApplyReverbZone()
    {
        if (audioSources != null)
        {
            var zone = audioSources.GetComponent<AudioReverbZone>();
            if (reverbZoneSetting != AudioReverbPreset.Off)
                (zone ?? audioSources.AddComponent<AudioReverbZone>()).ReverbPreset = reverbZoneSetting;
            else if (zone != null)
                SceneObject.Destroy(zone);
        }
        reverbZoneControll = reverbZoneSetting;
    }

    /// <summary>Starts the valve routine when there are valve clips and none runs yet.</summary>
    public void StartValves()
    {
        // The running check matters because Update calls this every frame in which the valve voice
        // is still missing.
        if (valveClips != null && !ValvesRunning && IsActiveAndEnabled)
            valvesCoroutine = StartRoutine(ValvesWait());
    }

    /// <summary>
    /// Fires valve shots at a pace set by the rpm. It ends when valves are switched off or no voice
    /// came back; Update may then start it again while valveShot is null.
    /// </summary>
    public IEnumerator ValvesWait()
    {
        // Gives up one frame first, so nothing is played inside the StartValves call itself.
        yield return null;
        while (true)
        {
            // The wait divides by the rpm: a stopped engine fires no valve and the routine waits for it to turn.
            while (engineCurrentRPM <= 0f)
                yield return null;
            if (HasListener() && audioSources != null)
                valveShot = EngineVoiceKit.PlayValveShot(valvePosition, audioSources, valveShot, valveClips, audioRolloffMode, enableValves, _choosedAudioMixer,
                    valvesRPMVolume, audioListener, valveFloats, audioFloats, dynamicFloats);
            else
                MissingListener("Valve SFX: Audio Listener is missing or got deleted on runtime!");
            if (valveShot == null || enableValves != EngineValve.On)
                yield break;
            // The gap shrinks as rpm rises: with valveSpeed 0.0015, 1000 rpm gives 0.1 / 1.5 +
            // 0.001, about 0.068 s, and 6000 rpm about 0.012 s. The added 0.001 keeps the wait
            // above zero at very high rpm.
            yield return new WaitForSeconds(0.1f / (engineCurrentRPM * valveSpeed) + 0.001f);
        }
    }

    protected override void OnEnable()
    {
        // The sources are made again a frame (or the set's wait) after each enable, on one routine object.
        _restart = RestartRoutine(_restart, _restartCheck.Begin());
        ApplyReverbZone();
        // Restarts the fade, so the sound swells in after each enable instead of jumping to full
        // level.
        _masterVolume = 0f;
    }

    /// <summary>
    /// Assigned in the constructor because it needs this, which a field initialiser cannot use.
    /// </summary>
    private readonly RestartCheck _restartCheck;

    public LayeredEngineSound()
    {
        _restartCheck = new RestartCheck(this);
        _restart = Routine.Idle(this);
    }

    // Waits the set's wait (one frame without it), then starts the sound up again if its sources are gone.
    private sealed class RestartCheck(LayeredEngineSound owner) : IEnumerator
    {
        private int _stage;

        public object? Current { get; private set; }

        /// <summary>
        /// Rewinds to the first stage and drops the old wait; must be called before the object is
        /// handed to a routine again.
        /// </summary>
        public RestartCheck Begin()
        {
            (_stage, Current) = (0, null);
            return this;
        }

        public bool MoveNext()
        {
            switch (_stage++)
            {
                case 0:
                    // Read at this moment rather than at construction, since StartUp replaces the
                    // owner's wait; null means one frame.
                    Current = owner._wait;
                    return true;
                case 1:
                    Current = null;
                    // If Update has already made the idle voice during the wait, the sound is
                    // running and StartUp is skipped.
                    if (owner.engineIdle == null)
                        owner.StartUp();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin();
    }

    protected override void OnDisable()
    {
        // Forgetting the routine makes ValvesRunning false, so valves can start again after the
        // next enable.
        valvesCoroutine = null;
        DestroyAll();
    }

    protected override void Start() => StartUp();

    /// <summary>
    /// Prepares levels, parent object and remembered settings. It can run more than once in a
    /// component's life, from Start and after later enables, so each step must stand repeating; it
    /// also overwrites the distance, wind and mixer settings with fixed values.
    /// </summary>
    private void StartUp()
    {
        windMasterVolume = 0.05f;
        windMinDistance = 5f;
        windMaxDistance = 15f;
        minDistance = 10f;
        maxDistance = 80f;
        // Forces the dynamic mixer off, so LateUpdate resets the bands unless something turns it
        // on after this point.
        dynamicAudioMixer = DynamicMixerSetting.Off;
        _defaultMasterVolume = isInterior ? 1f : 0.7f;
        // With masterLevel 0.5 a car heard from outside ends at 0.5 * 0.7 = 0.35, and an interior
        // one at 0.5.
        masterVolume = masterLevel * _defaultMasterVolume;
        if (audioSources == null)
        {
            // Made only when missing; an object assigned beforehand, or left from an earlier run,
            // is kept.
            audioSources = new SceneObject("Audio Sources", SceneObject);
            audioSources.LocalPosition = default;
            audioSources.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        spatialBlend = 1f;
        _wait = new WaitForSeconds(0.15f);
        // Called for its side effect of looking up the listener early; a miss is fine, as later
        // callers search again.
        HasListener();
        clipsValue = EngineVoiceKit.RpmFraction(engineCurrentRPM, maxRPMLimit);
        UpdateStartRange();
        reverbZoneControll = reverbZoneSetting;
        ApplyReverbZone();
        // Matches the remembered mode to the current one, so the first LateUpdate does not take it
        // for a switch.
        _offloadTypeChecker = offLoadType == OffLoadMode.Simulated ? 1 : 0;
        _choosedAudioMixer = isOpponent ? opponentAudioMixer : audioMixer;
        // Must come after masterVolume is set, or the computed level would undo the mute.
        ApplyNoSoundSwitch();
    }

    /// <summary>Set by the sound set when the car's record turns its engine sound off: the start-up must not undo it.</summary>
    public bool engineSoundMuted;

    /// <summary>The sound set's level for this car (1, or lower for another player's car): the start-up keeps it.</summary>
    public float masterLevel = 1f;

    private void ApplyNoSoundSwitch()
    {
        if (engineSoundMuted)
            masterVolume = 0f;
    }

    protected override void Update()
    {
        // No parent object yet means StartUp has not run, and the voices would have nothing to sit
        // on.
        if (audioSources == null)
            return;
        EngineVoiceKit.SetDistanceValues(audioFloats, minDistance, maxDistance, 0f, spatialBlend);
        // The level passed is the product of both volumes: once the fade has settled at 0.7, the
        // voices get 0.7 * 0.7 = 0.49.
        EngineVoiceKit.SetVoiceValues(dynamicFloats, clipsValue, masterVolume * _masterVolume, engineLoad, pitchMultiplier, optimisationLevel,
            aggressivnessMaster, revLimiterTweaker, revLimiterAggressTweaker);
        EngineVoiceKit.SetValveValues(valveFloats, allValvesVolume, valvesPitch, valvesMinDistance, valvesMaxDistance);

        if (enableValves == EngineValve.On && valveShot == null)
            StartValves();

        if (gasPedalValueSetting == GasPedalValueMode.NotSimulated)
        {
            // The load is left alone in this mode; only the rpm fraction is derived.
            clipsValue = EngineVoiceKit.RpmFraction(engineCurrentRPM, maxRPMLimit);
        }
        else
        {
            // The swing limit must be current before the simulation below uses it.
            if (shakeVolumeChange != shakeVolumeChangeDetect)
                UpdateStartRange();
            (clipsValue, engineLoad) = EngineVoiceKit.SimulateEngineLoad(engineShakeSetting, shakeLengthSetting, shakeRateSetting, gasPedalPressing, engineLoad,
                maxRPMLimit, engineCurrentRPM, clipsValue, gasPedalSimSpeed, carCurrentSpeed, shakeVolumeChange, shakeCarMinSpeed, shakeCarMinRPM, shakeLength,
                shakeRate, _oscillateRange, randomChance);
        }

        var parent = audioSources;
        var group = _choosedAudioMixer;
        // The limiter voice passed here and to the next three layers is the one stored last frame,
        // because maxRPM is updated only after them.
        engineIdle = EngineVoiceKit.UpdateBlendedLayerVoice(parent, maxRPM, engineIdle, idleClip, audioRolloffMode, audioFloats, group, idleVolCurve, idlePitchCurve,
            offLoadVolumeByRPM, onLoadVolumeByRPM, dynamicFloats, optimiseAudioSources, isAudible, false, idlePitchMultiplier);

        // These three layers run at either level count, and the top one is very_high; the plain
        // high layer belongs to the seven-layer set.
        Layer(ref lowOn, ref lowOff, lowOnClip, lowOffClip, lowVolCurve, lowPitchCurve);
        Layer(ref medOn, ref medOff, medOnClip, medOffClip, medVolCurve, medPitchCurve);
        Layer(ref very_highOn, ref very_highOff, very_highOnClip, very_highOffClip, very_highVolCurve, very_highPitchCurve);

        maxRPM = EngineVoiceKit.UpdateLimiterVoice(parent, maxRPM, maxRPMClip, audioRolloffMode, audioFloats, group, maxRPMVolCurve, highPitchCurve,
            very_highPitchCurve, onLoadVolumeByRPM, dynamicFloats, optimiseAudioSources, isAudible, soundLevels, useRPMLimit);

        reversing = EngineVoiceKit.UpdateReverseVoice(parent, reversing, reversingClip, audioRolloffMode, audioFloats, group, reversingVolCurve, reversingPitchCurve,
            dynamicFloats, optimiseAudioSources, isAudible, enableReverseGear, isReversing, carCurrentSpeed);
        reversingBeep = EngineVoiceKit.UpdateReverseBeepVoice(parent, reversingBeep, reversingBeepClip, audioRolloffMode, audioFloats, reverseBeepMaster, group,
            optimiseAudioSources, isAudible, enableReverseBeep, isReversing);

        // Adds the four in-between layers to the three above, making seven.
        if (soundLevels == SoundLevels.Seven)
        {
            Layer(ref idle_lowOn, ref idle_lowOff, idle_lowOnClip, idle_lowOffClip, idle_lowVolCurve, idle_lowPitchCurve);
            Layer(ref low_medOn, ref low_medOff, low_medOnClip, low_medOffClip, low_medVolCurve, low_medPitchCurve);
            Layer(ref med_highOn, ref med_highOff, med_highOnClip, med_highOffClip, med_highVolCurve, med_highPitchCurve);
            Layer(ref highOn, ref highOff, highOnClip, highOffClip, highVolCurve, highPitchCurve);
        }

        if (enableAggressivness != EffectSwitch.On)
        {
            // Runs every frame while the effect is off; Drop on an empty field does nothing, so
            // repeating it costs little.
            aggressivnessOn = Drop(aggressivnessOn);
            aggressivnessOff = Drop(aggressivnessOff);
        }
        else if (offLoadType == OffLoadMode.Simulated)
        {
            // Blended mode needs only the on-load voice; LateUpdate drops the off-load one when
            // the mode is switched.
            aggressivnessOn = EngineVoiceKit.UpdateBlendedLayerVoice(parent, maxRPM, aggressivnessOn, aggressivnessOnClip, audioRolloffMode, audioFloats, group,
                aggressivnessVolCurve, aggressivnessPitchCurve, offLoadVolumeByRPM, onLoadVolumeByRPM, dynamicFloats, optimiseAudioSources, isAudible, true, true);
        }
        else
        {
            aggressivnessOn = EngineVoiceKit.UpdateLayerVoice(parent, aggressivnessOn, maxRPM, aggressivnessOnClip, audioRolloffMode, audioFloats, group,
                aggressivnessVolCurve, aggressivnessPitchCurve, onLoadVolumeByRPM, dynamicFloats, optimiseAudioSources, isAudible, true, true);
            aggressivnessOff = EngineVoiceKit.UpdateLayerVoice(parent, aggressivnessOff, maxRPM, aggressivnessOffClip, audioRolloffMode, audioFloats, group,
                aggressivnessVolCurve, aggressivnessPitchCurve, offLoadVolumeByRPM, dynamicFloats, optimiseAudioSources, isAudible, false, true);
        }

        // Wind is worked out from the listener, so without one the voice keeps its last state.
        if (HasListener())
            windNoise = EngineVoiceKit.UpdateWindVoice(windPosition, parent, windNoise, windNoiseClip, volumeCurveWind, pitchCurveWind, windNoiseEnabled,
                audioRolloffMode, windMixer, group, optimiseAudioSources, audioListener, dynamicFloats, windMasterVolume, windMinDistance, windMaxDistance,
                audioFloats, carCurrentSpeed, carMaxSpeed);
        else
            MissingListener("Wind SFX: Audio Listener is missing or got deleted on runtime!");

        // A step per frame, not per second: towards 0.7 the level goes 0, 0.3, 0.6, 0.9 and then
        // settles at 0.7. A lowered masterVolume, such as a mute, takes hold at once without a
        // fade.
        if (_masterVolume < masterVolume)
            _masterVolume += 0.3f;
        else
            _masterVolume = masterVolume;
    }

    /// <summary>
    /// Handles settings that changed since the last frame. It runs after Update, so voices dropped
    /// here are made again in the next Update.
    /// </summary>
    protected override void LateUpdate()
    {
        if (optimiseAudioSources != OptimiseAudioSources.Off)
        {
            if (HasListener())
                isAudible = EngineVoiceKit.IsListenerInRange(audioListener, audioSources, maxDistance);
            else
                MissingListener("Optimise Audio Sources: Audio Listener is missing or got deleted on runtime! Can't use 'Optimise Audio Sources' feature, because your scene's Audio Listener could not be found. If it is still missing, include your scene's Audio Listener manualy in L.E.S. prefab's 'Audio Source Settings' menu.");
        }

        // The remembered id moves only when a voice exists to take the clip, so a change made
        // earlier stays pending until then.
        if (windNoiseEnabled == WindNoiseEnum.On && _windClipID != windClipID && windNoise != null)
            _windClipID = SwapClip(windNoise, windNoiseClip, windClipID);
        if (enableReverseGear && _reverseClipID != reverseClipID && reversing != null)
            _reverseClipID = SwapClip(reversing, reversingClip, reverseClipID);
        if (enableReverseBeep && _reverseBeepClipID != reverseBeepClipID && reversingBeep != null)
            _reverseBeepClipID = SwapClip(reversingBeep, reversingBeepClip, reverseBeepClipID);

        // Opponents' cars never shape the bands by listener, whatever the switch says.
        if (dynamicAudioMixer == DynamicMixerSetting.Off || isOpponent)
        {
            EngineVoiceKit.ResetMixerBands(audioMixer);
        }
        else if (audioMixer == null)
        {
            Log.Error("L.E.S. ERROR! Dynamic Audio Mixer is requiring the stock 'exterior' audio mixer that is shipped with the asset! Each 'exterior' prefab using this audiomixer by default. Please use that audio mixer, or disable 'Dynamic Audio Mixer'.");
        }
        else if (!isInterior)
        {
            if (HasListener())
                EngineVoiceKit.MixBandsByListener(engineCurrentRPM, true, eqMedBoost, highFreqMin, audioListener, audioMixer, SceneObject);
            else
                Log.Warning("Dynamic Audio Mixer: Audio Listener is missing or got deleted on runtime!");
        }

        if (reverbZoneSetting != reverbZoneControll)
            ApplyReverbZone();

        // Going back to Prerecorded needs only the note, as Layer makes the off-load voices again
        // by itself.
        if (_offloadTypeChecker == 1 && offLoadType != OffLoadMode.Simulated)
        {
            _offloadTypeChecker = 0;
        }
        else if (_offloadTypeChecker == 0 && offLoadType == OffLoadMode.Simulated)
        {
            // Simulated mode no longer updates the off-load voices, so without this they would go
            // on sounding at their last level.
            lowOff = Drop(lowOff);
            medOff = Drop(medOff);
            highOff = Drop(highOff);
            idle_lowOff = Drop(idle_lowOff);
            low_medOff = Drop(low_medOff);
            med_highOff = Drop(med_highOff);
            very_highOff = Drop(very_highOff);
            aggressivnessOff = Drop(aggressivnessOff);
            _offloadTypeChecker = 1;
        }

        if (!isOpponent)
        {
            EngineVoiceKit.ApplyOffLoadMix(dynamicFloats, audioMixer, offLoadVolumeByRPM, onLoadVolumeByRPM);
            // Also catches a car that stops being an opponent at run time. Voices were made with
            // the old group, so they are dropped and built again with the new one.
            if (_choosedAudioMixer != audioMixer)
            {
                _choosedAudioMixer = audioMixer;
                DestroyAll();
            }
        }
        else if (_choosedAudioMixer != opponentAudioMixer)
        {
            _choosedAudioMixer = opponentAudioMixer;
            DestroyAll();
        }
    }

    // One rpm layer: with simulated off-load the on loop alone, blended; with prerecorded loops the on then the off voice.
    private void Layer(ref AudioSource? on, ref AudioSource? off, AudioClip? onClip, AudioClip? offClip, AnimationCurve volume, AnimationCurve pitch)
    {
        // Callers must make sure audioSources is set; Update does so with its early return.
        var parent = audioSources!;
        if (offLoadType == OffLoadMode.Simulated)
        {
            on = EngineVoiceKit.UpdateBlendedLayerVoice(parent, maxRPM, on, onClip, audioRolloffMode, audioFloats, _choosedAudioMixer, volume, pitch,
                offLoadVolumeByRPM, onLoadVolumeByRPM, dynamicFloats, optimiseAudioSources, isAudible, false, true);
            return;
        }
        // Both loops share the layer's volume and pitch curves and differ in the load curve that
        // scales them.
        on = EngineVoiceKit.UpdateLayerVoice(parent, on, maxRPM, onClip, audioRolloffMode, audioFloats, _choosedAudioMixer, volume, pitch, onLoadVolumeByRPM,
            dynamicFloats, optimiseAudioSources, isAudible, true, false);
        off = EngineVoiceKit.UpdateLayerVoice(parent, off, maxRPM, offClip, audioRolloffMode, audioFloats, _choosedAudioMixer, volume, pitch, offLoadVolumeByRPM,
            dynamicFloats, optimiseAudioSources, isAudible, false, false);
    }

    /// <summary>
    /// Puts another clip on a live voice and returns the id, which the caller stores as applied.
    /// Playback starts again by hand after the stop; with a null clip the voice stays silent.
    /// </summary>
    private static int SwapClip(AudioSource voice, AudioClip? clip, int id)
    {
        voice.Stop();
        voice.Clip = clip;
        if (clip != null)
            voice.Play();
        return id;
    }

    /// <summary>
    /// Stops and destroys a voice if it is still alive, and returns null so that one assignment
    /// both releases it and clears the field.
    /// </summary>
    private static AudioSource? Drop(AudioSource? voice)
    {
        if (voice is { IsDestroyed: false })
        {
            voice.Stop();
            SceneObject.Destroy(voice);
        }
        return null;
    }

    // The base camera (and its listener) may come after the car: found again until it is there.
    private bool HasListener()
    {
        // The found listener is kept until it is destroyed, so the camera lookup is repeated only
        // while there is none.
        if (audioListener is { IsDestroyed: false })
            return true;
        audioListener = Game.Instance?.baseCamera is { IsDestroyed: false } camera ? camera.SceneObject.GetComponent<AudioListener>() : null;
        return audioListener != null;
    }

    // Said once a car, as a debug line: cars stream in before the player's camera exists, which is no fault, and
    // the sound goes on without the listener's features meanwhile.
    private void MissingListener(string line)
    {
        if (_listenerMissingSaid)
            return;
        _listenerMissingSaid = true;
        Log.Debug(line);
    }

    /// <summary>
    /// One flag for valves, wind and optimisation together: the first feature to miss the listener
    /// gets its line out, the others stay quiet, and it is not reset when a listener turns up.
    /// </summary>
    private bool _listenerMissingSaid;
}
