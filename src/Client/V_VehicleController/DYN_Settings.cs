using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>Input device kinds of the kit, in their stored order; the game always reports <see cref="Mobile"/>.</summary>
public enum ControllerType
{
    Keyboard = 0,
    Mobile = 1,
    XBox360One = 2,
    PS4 = 3,
    LogitechSteeringWheel = 4,
    Custom = 5,
}

/// <summary>
/// The kit-wide switches, clips and behaviour presets: the built-in resource "DYN Assets/DYN_Settings", a JSON file
/// in the content folder. Clips are named there and made at load by <see cref="KitClips"/>.
/// </summary>
public sealed class DYN_Settings
{
    public const string ResourceName = "DYN Assets/DYN_Settings";

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public int controllerSelectedIndex = 1;
    public int behaviorSelectedIndex;
    public bool overrideBehavior;
    public BehaviorType[] behaviorTypes = [];
    public float maxAngularVelocity = 6f;
    public bool useAutomaticClutch = true;
    public bool runEngineAtAwake = true;
    public bool autoReverse = true;
    public bool autoReset = true;
    public bool useTelemetry;
    public bool useFixedWheelColliders = true;
    public bool dontUseSkidmarks;
    public bool dontUseAnyParticleEffects;
    public float gyroSensitivity = 2.5f;

    /// <summary>Ramps of the on-screen kit buttons' input, per second while pressed and while released.</summary>
    public float UIButtonSensitivity = 3f;
    public float UIButtonGravity = 5f;
    public float maxGearShiftingSoundVolume = 0.25f;

    /// <summary>Names of the clips below, as stored; the clips are made from them at load.</summary>
    public string[] gearShiftingClipNames = [];
    public string[] crashClipNames = [];
    public string signalClipName = "";
    public string windClipName = "";
    public string indicatorClipName = "";

    // Key and axis names of keyboards and pads: stored with the asset, never read while the type is Mobile.
    public string verticalInput = "Vertical";
    public string horizontalInput = "Horizontal";
    public string Xbox_triggerRightInput = "RightTrigger";
    public string Xbox_triggerLeftInput = "LeftTrigger";
    public string PS4_handbrakeKB = "joystick button 2";

    [JsonIgnore]
    public AudioClip[] gearShiftingClips = [];

    [JsonIgnore]
    public AudioClip[] crashClips = [];

    [JsonIgnore]
    public AudioClip? signalClip;

    [JsonIgnore]
    public AudioClip? windClip;

    [JsonIgnore]
    public AudioClip? indicatorClip;

    /// <summary>The asset of the running host, loaded from the resources on first use; none when it is missing or unreadable.</summary>
    public static DYN_Settings? Instance
    {
        get
        {
            var slot = HostState<Slot>.Current;
            if (slot.Settings == null && !slot.Tried)
            {
                slot.Tried = true;
                slot.Settings = LoadResource();
            }
            return slot.Settings;
        }
    }

    /// <summary>Replaces the held asset (tests, another content set); none makes the next use load it again.</summary>
    public static void Use(DYN_Settings? settings)
    {
        var slot = HostState<Slot>.Current;
        slot.Settings = settings;
        slot.Tried = settings != null;
    }

    /// <summary>Always <see cref="ControllerType.Mobile"/>, whatever the stored index says.</summary>
    public ControllerType selectedControllerType => ControllerType.Mobile;

    /// <summary>The preset at <see cref="behaviorSelectedIndex"/> while <see cref="overrideBehavior"/> is on; none otherwise or outside the list.</summary>
    public BehaviorType? selectedBehaviorType =>
        overrideBehavior && behaviorSelectedIndex >= 0 && behaviorSelectedIndex < behaviorTypes.Length ? behaviorTypes[behaviorSelectedIndex] : null;

    /// <summary>Reads an asset from JSON; none with an error line when it is not one.</summary>
    public static DYN_Settings? Parse(string json, string source)
    {
        DYN_Settings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<DYN_Settings>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"[DYN_Settings] {source} is not readable: {e.Message}");
            return null;
        }
        if (settings == null)
        {
            Log.Error($"[DYN_Settings] {source} is empty");
            return null;
        }
        settings.behaviorTypes ??= [];
        settings.gearShiftingClips = KitClips.Make(settings.gearShiftingClipNames ?? []);
        settings.crashClips = KitClips.Make(settings.crashClipNames ?? []);
        settings.signalClip = KitClips.Make(settings.signalClipName);
        settings.windClip = KitClips.Make(settings.windClipName);
        settings.indicatorClip = KitClips.Make(settings.indicatorClipName);
        return settings;
    }

    private static DYN_Settings? LoadResource()
    {
        var path = Path.Combine(ContentFolder.Path, ResourceName + ".json");
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DYN_Settings] the resource '{ResourceName}' is missing: {e.Message}");
            return null;
        }
        return Parse(json, ResourceName);
    }

    private sealed class Slot
    {
        public DYN_Settings? Settings;
        public bool Tried;
    }
}

/// <summary>A handling preset of the kit settings.</summary>
public sealed class BehaviorType
{
    public string behaviorName = "";
    public bool steeringHelper, tractionHelper, angularDragHelper, counterSteering, ABS, ESP, TCS, applyExternalWheelFrictions, applyRelativeTorque;
    public float angleOfRotationWheel, angleCaster;
    public float highSpeedSteerAngleMinimum, highSpeedSteerAngleMaximum, highSpeedSteerAngleAtspeedMinimum, highSpeedSteerAngleAtspeedMaximum;
    public float counterSteeringMinimum, counterSteeringMaximum;
    public float steerHelperAngularVelStrengthMinimum, steerHelperAngularVelStrengthMaximum;
    public float steerHelperLinearVelStrengthMinimum, steerHelperLinearVelStrengthMaximum;
    public float tractionHelperStrengthMinimum, tractionHelperStrengthMaximum;
    public float antiRollFrontHorizontalMinimum, antiRollRearHorizontalMinimum;
    public float gearShiftingDelayMaximum;
    public float angularDrag, angularDragHelperMinimum, angularDragHelperMaximum;
    public float forwardExtremumSlip, forwardExtremumValue, forwardAsymptoteSlip, forwardAsymptoteValue;
    public float sidewaysExtremumSlip, sidewaysExtremumValue, sidewaysAsymptoteSlip, sidewaysAsymptoteValue;
}
