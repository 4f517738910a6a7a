using System.Collections;
using Client.CustomSettings;
using Engine;
using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>
/// A vehicle's lamps by group: main, brake and reverse lights switched as groups, and the turn signals blinking (with
/// the tick on the local player's car). The server decides main lights and turn signals; brake and reverse follow the
/// local car's controller.
/// </summary>
public sealed class VehicleHeadlights : Component
{
    public const int TOGGLE_HEADLIGTS = 20000;
    public const int TURNSIGNALS_OFF = 20030;
    public const int TURNSIGNALS_LEFT = 20031;
    public const int TURNSIGNALS_RIGHT = 20032;
    public const int TURNSIGNALS_BOTH = 20033;

    public VehicleHeadlights? AdditionalLighting { get; set; }

    public int CurrentTurnsState;
    public float turnsSwitchHalfRepeatTime = 0.5f;
    public List<Headlights?> MainLights = [], ActiveTurns = [], LeftTurnLights = [], RightTurnLights = [], BrakeLights = [], ReverseLights = [];

    /// <summary>The local player's car: only then do brake and reverse follow the controller, so a change gives back the step a sleeping car's lamps skip.</summary>
    public bool isLocalPlayerVehicle
    {
        get => _isLocalPlayerVehicle;
        set
        {
            if (_isLocalPlayerVehicle == value)
                return;
            _isLocalPlayerVehicle = value;
            controller?.rigid?.WakeSteps();
        }
    }

    private bool _isLocalPlayerVehicle;

    private Routine? _blink;
    private AudioSource? _indicator;
    private DYN_CarControllerV3? controller;
    private bool _reverseOn, _brakeOn, _mainOn;

    public bool MainOn => _mainOn;

    public bool BrakeOn => _brakeOn;

    public bool ReverseOn => _reverseOn;

    /// <summary>The turn-signal tick (made when the component starts).</summary>
    public AudioSource? IndicatorSource => _indicator;

    public void SetActiveMainLights(bool on)
    {
        foreach (var lamp in MainLights)
        {
            if (lamp is { IsDestroyed: false })
                lamp.Switch(on, false, false);
        }
        AdditionalLighting?.SetActiveMainLights(on);
        _mainOn = on;
    }

    public void SetActiveBrake(bool on, bool hideObjects)
    {
        if (on == _brakeOn)
            return;
        foreach (var lamp in BrakeLights)
        {
            if (lamp is { IsDestroyed: false })
                lamp.Switch(on, false, hideObjects);
        }
        AdditionalLighting?.SetActiveBrake(on, false);
        _brakeOn = on;
    }

    public void SetActiveReverse(bool on)
    {
        if (on == _reverseOn)
            return;
        foreach (var lamp in ReverseLights)
        {
            if (lamp is { IsDestroyed: false })
                lamp.Switch(on, false, false);
        }
        AdditionalLighting?.SetActiveReverse(on);
        _reverseOn = on;
    }

    public void ReEnableAllLights() => SetActiveMainLights(_mainOn);

    public void DisableAllLights()
    {
        SetActiveMainLights(false);
        SetActiveReverse(false);
        SetActiveBrake(false, false);
    }

    /// <summary>0 off, 1 left, 2 right, 3 both (anything else is off); asking for the current state stops the blinking.</summary>
    public void TurnsEnable(byte state)
    {
        if (_blink != null)
        {
            StopRoutine(_blink);
            _blink = null;
        }
        Dark(ActiveTurns);
        int mapped = state is 1 or 2 or 3 ? state : 0;
        if (mapped == CurrentTurnsState)
            return;
        CurrentTurnsState = mapped;
        _blink = StartRoutine(Blink(mapped));
    }

    /// <summary>Empties the groups and fills them from every lamp under the vehicle, by kind.</summary>
    public void Init()
    {
        MainLights.Clear();
        BrakeLights.Clear();
        LeftTurnLights.Clear();
        RightTurnLights.Clear();
        ReverseLights.Clear();
        foreach (var lamp in SceneObject.GetComponentsInChildren<Headlights>(true))
        {
            var group = lamp.CarLightType switch
            {
                LightKind.Main => MainLights,
                LightKind.Brake => BrakeLights,
                LightKind.TurnLeft => LeftTurnLights,
                LightKind.TurnRight => RightTurnLights,
                _ => ReverseLights,
            };
            group.Add(lamp);
        }
        foreach (var group in new[] { MainLights, BrakeLights, LeftTurnLights, RightTurnLights, ReverseLights })
        {
            foreach (var lamp in group)
                lamp?.TryInitSoftSwitch();
        }
    }

    /// <summary>A source under the parent's "All Audio Sources" (made when missing), at the parent's pose.</summary>
    public static AudioSource NewAudioSource(AudioMixerGroup? mixer, SceneObject parent, string name, float minDistance, float maxDistance, float volume,
        AudioClip? clip, bool loop, bool playNow, bool destroyAfterPlaying)
    {
        var holder = FindChild(parent, "All Audio Sources") ?? new SceneObject("All Audio Sources", parent);
        var o = new SceneObject(name, holder) { Position = parent.Position, Rotation = parent.Rotation };
        var source = o.AddComponent<AudioSource>();
        if (mixer != null)
            source.OutputAudioMixerGroup = mixer;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Volume = volume;
        source.Clip = clip;
        source.Loop = loop;
        source.DopplerLevel = 0.5f;
        source.IgnoreListenerPause = false;
        source.IgnoreListenerVolume = false;
        source.SpatialBlend = minDistance != 0 || maxDistance != 0 ? 1 : 0;
        source.PlayOnAwake = playNow;
        if (playNow)
            source.Play();
        if (destroyAfterPlaying)
            source.StartRoutine(DestroyAfter(o, clip?.Length ?? 0));
        return source;
    }

    protected override void Start()
    {
        controller = GetComponentInParent<DYN_CarControllerV3>();
        _indicator = NewAudioSource(SettingsHandler.Instance?.vehicleAudioMixerGroup, SceneObject, "Indicator Sound AudioSource", 1, 40, 0.1f,
            DYN_Settings.Instance?.indicatorClip, false, false, false);
    }

    protected override void Update()
    {
        if (!isLocalPlayerVehicle || controller == null)
        {
            // Someone else's car or a parked one: nothing here changes until it becomes the local player's car, which
            // gives the step back (the blinking turn signals are a routine of their own and go on).
            controller?.rigid?.HoldStepsUntilWoken(this, StepKinds.Update);
            return;
        }
        SetActiveReverse(controller.direction == -1);
        SetActiveBrake(controller.brakeInput > 0, false);
    }

    private IEnumerator Blink(int state)
    {
        ActiveTurns = state switch
        {
            3 => [.. LeftTurnLights, .. RightTurnLights],
            1 => LeftTurnLights,
            2 => RightTurnLights,
            _ => [],
        };
        var wait = new WaitForSeconds(turnsSwitchHalfRepeatTime);
        while (true)
        {
            var ticked = false;
            foreach (var lamp in ActiveTurns)
            {
                if (lamp is not { IsDestroyed: false })
                    continue;
                if (isLocalPlayerVehicle && !ticked && _indicator != null)
                {
                    // One tick a phase, however many lamps blink.
                    _indicator.Play();
                    ticked = true;
                }
                lamp.SceneObject.SetActive(true);
            }
            yield return wait;
            Dark(ActiveTurns);
            yield return wait;
        }
    }

    private void Dark(List<Headlights?> lamps)
    {
        foreach (var lamp in lamps)
        {
            if (lamp is not { IsDestroyed: false })
                continue;
            if (isLocalPlayerVehicle && _indicator is { IsPlaying: true })
                _indicator.Stop();
            lamp.SceneObject.SetActive(false);
        }
    }

    private static IEnumerator DestroyAfter(SceneObject o, float seconds)
    {
        if (seconds > 0)
            yield return new WaitForSeconds(seconds);
        SceneObject.Destroy(o);
    }

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (c.Name == name)
                return c;
        }
        return null;
    }
}
