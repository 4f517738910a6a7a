using System.Collections;
using Client.localisation;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>
/// The one owner of the player's graphics, sound, control and comfort settings: keeps each as a field, stores it
/// under its key, applies it to the renderer, the mixers and the frame-rate limiter, and announces changes through
/// static events. Lives for the whole run of its host; <see cref="Instance"/> is the running one.
/// </summary>
public sealed partial class SettingsHandler : Component
{
    public const int IndexCustomProfile = 5;
    public const float defaultVolumeForAudioSource = 0.4f;
    public const string nameMapScene = "Map";
    public const string nameMainMenuScene = "Menu";
    public const string nameMainStartedMenu = "Started_Menu";

    private const float HoodCameraShadowDistance = 100f;
    private const int HoodCameraShadowCascades = 4;
    private const float HoodCameraShadowDelay = 0.3f;
    private const float TempShadowOffDistance = 0.01f;

    // Materials name their shader; these are the ones other code switches between by quality.
    public const string SimpleLitShader = Material.SimpleLitShader;
    public const string LitShader = "Lit";
    public const string DoubleColor = "DoubleColor";
    public const string WaterShader = "Water";

    private static readonly int[] aaLevels = [0, 2, 4, 8];

    private DefaultGameSettings? _defaults;
    private bool _started;
    private bool _tempShadowOff;
    private bool _hoodCameraShadow;
    private Routine? _hoodCameraRoutine;
    private int _cachedInterior;
    private int _cachedCharacter;
    private int _cachedVehicle;

    /// <summary>The running settings model.</summary>
    public static SettingsHandler? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>The game around the settings; the owning subsystems install theirs.</summary>
    public static ISettingsWorld World
    {
        get => S.World;
        set => S.World = value;
    }

    private static SettingsHandlerState S => HostState<SettingsHandlerState>.Current;

    public SettingsProfile? currentProfile { get; private set; }
    public int profileIndex { get; private set; }
    public int drawDistance { get; private set; }
    public int qualityInterior { get; private set; }
    public int qualityCharacter { get; private set; }
    public int qualityVehicle { get; private set; }
    public int qualityWater { get; private set; }
    public int qualityShadow { get; private set; }
    public ProfileShadowDistance? shadowProfile { get; private set; }
    public int qualityTextureResolution { get; private set; }
    public int qualityAntiAliasing { get; private set; }
    public int qualityFPS { get; private set; }
    public int stateHudPosition { get; private set; }
    public bool isHudDown { get; private set; }
    public int indexVehicleInput { get; private set; }
    public bool lightEnabled { get; private set; }
    public bool changeVolumeCharacter { get; private set; }
    public bool changeVolumeVehicle { get; private set; }
    public bool enabledPostProcess { get; private set; }
    public bool ignoreDetectCollision { get; private set; }
    public int qualityEnvironment { get; private set; }
    public int fovLevel { get; private set; }
    public int anisotropicTexture { get; private set; }

    /// <summary>Auction notifications wanted; set from a server message, not stored locally.</summary>
    public bool useNotificationAuction { get; set; }

    public int adaptivePerformanceLevel { get; private set; }
    public float adaptivePerformanceMaxBatteryTemperature { get; private set; }
    public int mapQuality { get; private set; }
    public int graphicApiLevel { get; private set; }
    public int vehicleReflectionLevel { get; private set; }
    public int shadowUnderVehicle { get; private set; }
    public bool effectsVehicleLightsEnabled { get; private set; }
    public float moveCameraSensitive { get; private set; }
    public float moveAimSensitive { get; private set; }
    public bool blurInMenuEnabled { get; private set; }
    public int typeKeyboard { get; private set; }
    public bool remoteVehicleVisualEffects { get; private set; }
    public float vehicleVolume { get; private set; }
    public float characterVolume { get; private set; }
    public float voiceVolume { get; private set; }
    public float weaponVolume { get; private set; }
    public float generalVolume { get; private set; }

    /// <summary>Environment detail in force: the profile's, or the player's choice under Custom.</summary>
    public int detailingEnvironmentLevel { get; private set; }

    public int qualityWaterLevel { get; private set; }

    public AdaptivePerformanceMonitor adaptivePerformance { get; private set; } = new();

    public DepthTextureSetting depthTextureController { get; } = new();

    // The buses of the character, vehicle and weapon sounds; other code routes its sources through the groups. Each
    // mixer exposes its group's gain: "volume" for characters and weapons, "Volume" for the vehicle ones.
    public AudioMixerGroup characterAudioMixerGroup { get; } = NewMixerGroup("Character", LowerVolume);
    public AudioMixerGroup vehicleAudioMixerGroup { get; } = NewOwnCarMixerGroup();
    public AudioMixerGroup vehicleOpponentAudioMixer { get; } = NewMixerGroup("VehicleOpponent", UpperVolume);
    public AudioMixerGroup vehicleWindAudioMixer { get; } = NewMixerGroup("VehicleWind", UpperVolume);
    public AudioMixerGroup wheelsFrictionSoundMixerGroup { get; } = NewMixerGroup("WheelsFriction", UpperVolume);
    public AudioMixerGroup weaponAudioMixer { get; } = NewMixerGroup("Weapon", LowerVolume);

    public AudioMixer characterAudioMixer => characterAudioMixerGroup.AudioMixer;
    public AudioMixer vehicleAudioMixer => vehicleAudioMixerGroup.AudioMixer;
    public AudioMixer wheelsFrictionSound => wheelsFrictionSoundMixerGroup.AudioMixer;

    /// <summary>True when the chat uses the device keyboard: "SAVE_TYPE_KEYBOARD" absent or 0.</summary>
    public static bool IsHardwareKeyboardEnabled() => Prefs.GetInt(SettingsKeys.TypeKeyboard, 0) == 0;

    protected override void Awake()
    {
        adaptivePerformance = new AdaptivePerformanceMonitor();
        DpiLevelSetting.Load();
        AdaptivePerformanceHooks.Subscribe();
        Instance = this;
        _defaults = DefaultGameSettings.Instance;
        DepthTextureSetting.ShadowUnderVehicleDisabled += OnShadowUnderVehicleDisabled;
        DepthTextureSetting.VehicleLightsEffectsDisabled += OnVehicleLightsEffectsDisabled;
        SetGameInDefaultState();
    }

    protected override void OnEnable()
    {
        Listen(() => SceneManager.SceneLoaded += OnSceneLoaded, () => SceneManager.SceneLoaded -= OnSceneLoaded);
        // The hood view's near, sharp shadows follow any car's hood camera.
        SettingsWiring.Current.Enabled(this, Listen);
    }

    protected override void Start()
    {
        RenderSettings.VSyncCount = 0;
        ChangeProfileSettings(DecideProfileLevel(), apply: true);
        _started = true;
    }

    protected override void Update() => adaptivePerformance.Tick();

    protected override void OnDestroy()
    {
        DepthTextureSetting.ShadowUnderVehicleDisabled -= OnShadowUnderVehicleDisabled;
        DepthTextureSetting.VehicleLightsEffectsDisabled -= OnVehicleLightsEffectsDisabled;
        AdaptivePerformanceHooks.Unsubscribe();
        ThermalFrameRateLimiter.Unsubscribe();
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Render defaults outside the game world: no depth or opaque texture, no MSAA, full scale, far shadows.</summary>
    public void SetGameInDefaultState()
    {
        RenderSettings.DepthTexture = false;
        RenderSettings.OpaqueTexture = false;
        RenderSettings.MsaaSamples = 0;
        RenderSettings.RenderScale = 1f;
        RenderSettings.ShadowDistance = 200f;
        RenderSettings.ShadowCascades = 4;
    }

    public void SetActiveHdr(bool enabled) => RenderSettings.Hdr = enabled;

    /// <summary>The local player spawned: every value is applied again.</summary>
    public void OnLocalPlayerSpawned()
    {
        if (IsActiveAndEnabled)
            ApplyAllValues();
    }

    /// <summary>The local player left an interior: lights and post-processing are applied again.</summary>
    public void OnLocalPlayerExitInterior()
    {
        if (!IsActiveAndEnabled)
            return;
        ChangeLightSetting(lightEnabled);
        ChangeDataPostProcess(enabledPostProcess);
    }

    /// <summary>The game root set the local player's virtual camera: its draw distance is applied.</summary>
    public void OnSetLocalVirtualCamera()
    {
        if (IsActiveAndEnabled)
            ChangeDrawDistance(_started ? drawDistance : StoredValue.Int(SettingsKeys.DrawDistance, 0, 0, 5));
    }

    /// <summary>The hood camera came on: after a short delay shadows are forced near and sharp.</summary>
    public void OnHoodCameraEnabled()
    {
        if (!IsActiveAndEnabled)
            return;
        StopRoutine(_hoodCameraRoutine);
        _hoodCameraRoutine = StartRoutine(HoodCameraShadow());
    }

    public void OnHoodCameraDisabled()
    {
        if (!IsActiveAndEnabled)
            return;
        StopRoutine(_hoodCameraRoutine);
        _hoodCameraRoutine = null;
        _hoodCameraShadow = false;
        ChangeShadowQuality(qualityShadow);
    }

    private IEnumerator HoodCameraShadow()
    {
        yield return new WaitForSeconds(HoodCameraShadowDelay);
        _hoodCameraShadow = true;
        RenderSettings.ShadowDistance = HoodCameraShadowDistance;
        RenderSettings.ShadowCascades = HoodCameraShadowCascades;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name is nameMainMenuScene or nameMainStartedMenu)
        {
            RenderSettings.ShadowDistance = 50f;
            RenderSettings.ShadowCascades = 2;
            SetActiveHdr(true);
        }
        else if (scene.Name == nameMapScene)
        {
            ApplyShadow();
            if (_defaults?.GetDistances(drawDistance) is { } record)
                ApplyCameraCulling(record);
        }
        ChangeDrawDistance(StoredValue.Int(SettingsKeys.DrawDistance, 0, 0, 5));
    }

    private void OnShadowUnderVehicleDisabled() => SetShadowUnderVehicle(0);

    private void OnVehicleLightsEffectsDisabled() => SetVehicleLightsEffectsEnabled(false);

    private static string Text(TextId id) => LocalizationTable.GetText(id);

    // The own car's bus also carries the engine sound's off-load muffling and its three band levels (stored only).
    private static AudioMixerGroup NewOwnCarMixerGroup()
    {
        var group = NewMixerGroup("Vehicle", UpperVolume);
        group.AudioMixer.ExposeLowPass(EngineVoiceKit.OffLoadParameter, group);
        foreach (var band in (string[])[EngineVoiceKit.HighBandParameter, EngineVoiceKit.LowBandParameter, EngineVoiceKit.MedBandParameter])
            group.AudioMixer.ExposeParameter(band, 1f);
        return group;
    }

    // One mixer per bus, feeding the game's sound-effects group so the master volume still applies.
    private static AudioMixerGroup NewMixerGroup(string name, string volumeParameter)
    {
        var mixer = new AudioMixer(name);
        var group = mixer.AddGroup(name, mixer.Master);
        mixer.ExposeVolume(volumeParameter, group);
        mixer.OutputAudioMixerGroup = AudioSystem.DefaultMixer.FindGroup("SFX");
        return group;
    }
}
