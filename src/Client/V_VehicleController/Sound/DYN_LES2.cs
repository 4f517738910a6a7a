/*
 * Carries a car controller's state to its layered engine sounds, of which index 0 is the exterior
 * and 1 the interior. BindSources must run first: it collects the sounds below this object, finds
 * the controller above it, sets both up and selects the exterior. The hood camera methods then
 * switch between the two by activating their objects, and Update feeds only the selected one.
 */
using Client.core;
using Client.CustomSettings;
using Engine;
using Engine.Rendering;
using Orvane;

namespace Client.V_VehicleController;

/// <summary>
/// The bridge from a car's controller to its two engine sounds (exterior first, interior second): binds and
/// configures them, keeps one active, and feeds it rpm, speed, throttle and shifting each frame.
/// </summary>
public sealed class DYN_LES2 : Component
{
    public readonly List<LayeredEngineSound> les2 = [];
    public DYN_CarControllerV3? carController;
    public Camera? listenerCamera;
    public SceneObject? vehicleRoot;
    public SceneObject? unusedReference;
    public float throttleThreshold = 0.01f;
    /// <summary>
    /// 2 selects neither sound: Update stays idle, and the first DisableHoodCamera call does not
    /// return early but really switches to the exterior.
    /// </summary>
    public int activeSourceIndex = 2;
    public bool soundActive;

    public bool Init { get; private set; }

    public void Initialize() => BindSources();

    public void BindSources()
    {
        les2.Clear();
        // Inactive objects are included because the sound not in use is switched off, and a second
        // bind would otherwise miss it. The order found decides which index each sound gets.
        SceneObject.GetComponentsInChildren(les2, includeInactive: true);
        carController = null;
        vehicleRoot = null;
        // Starts at the parent and stops at the nearest ancestor with a controller.
        for (var o = SceneObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<DYN_CarControllerV3>() is { } c)
            {
                (vehicleRoot, carController) = (o, c);
                break;
            }
        }
        var settings = SettingsHandler.Instance;
        foreach (var s in les2)
        {
            // Without a controller the sounds keep their own rpm and speed limits.
            if (carController != null)
            {
                s.maxRPMLimit = carController.maxEngineRPM;
                s.carMaxSpeed = carController.maxspeed;
            }
            s.audioMixer = settings?.vehicleAudioMixerGroup;
            s.windMixer = settings?.vehicleWindAudioMixer;
            s.opponentAudioMixer = settings?.vehicleOpponentAudioMixer;
            s.enableReverseGear = false;
            s.dynamicAudioMixer = DynamicMixerSetting.Off;
            s.reverseGearSFX = EffectSwitch.Off;
            s.reverseBeepSFX = EffectSwitch.Off;
            s.enableReverseBeep = false;
            s.dopplerLevel = 0f;
            s.carController = carController;
        }
        if (carController != null)
            carController.audioType = AudioType.Off;
        soundActive = true;
        listenerCamera = Game.Instance?.baseCamera;
        DisableHoodCamera();
        // Set last, because EngineSoundRangeApplier waits for Init before it walks les2 and sets
        // distances.
        Init = true;
    }

    public void EnableHoodCamera()
    {
        // Without an interior sound the exterior one stays active.
        if (les2.Count < 2 || activeSourceIndex == 1)
            return;
        les2[0].SceneObject.SetActive(false);
        les2[1].SceneObject.SetActive(true);
        activeSourceIndex = 1;
    }

    public void DisableHoodCamera()
    {
        if (activeSourceIndex == 0)
            return;
        if (les2.Count > 0)
            les2[0].SceneObject.SetActive(true);
        if (les2.Count > 1)
            les2[1].SceneObject.SetActive(false);
        activeSourceIndex = 0;
    }

    protected override void Update()
    {
        if (!Init || !soundActive || activeSourceIndex is not (0 or 1) || activeSourceIndex >= les2.Count || carController is not { } car)
            return;
        var s = les2[activeSourceIndex];
        if (s.IsDestroyed)
            return;
        // A disabled sound gets no new rpm, speed or shifting state, though its pedal and reverse
        // flags below are still written.
        if (s.Enabled)
        {
            if (car.engineRunning)
                s.engineCurrentRPM = car.engineRPM;
            s.carCurrentSpeed = car.speed;
            s.isShifting = car.changingGear;
        }
        var throttle = car.throttleInput;
        // A gear change closes the pedal even with the throttle held, so a turbo riding on this
        // sound blows off at each shift. Between −0.01 and 0.01 the pedal counts as released.
        if (throttle >= throttleThreshold)
            s.gasPedalPressing = !car.changingGear;
        else if (throttle > -throttleThreshold)
            s.gasPedalPressing = false;
        if (car.direction == -1)
        {
            // Throttle is 0 to 1 here, so this branch never opens the pedal; kept as the bridge was made.
            if (throttle <= -throttleThreshold)
                s.gasPedalPressing = !car.changingGear;
            // BindSources turns enableReverseGear off, so this takes effect only if it is turned
            // on afterwards.
            if (s.enableReverseGear)
                s.isReversing = true;
        }
        else
        {
            s.isReversing = false;
        }
        // A stopped engine is forced to 0 rpm here, as the copy above is skipped and would leave
        // the last running value.
        if (!car.engineRunning)
            s.engineCurrentRPM = 0f;
    }
}
