using System.Globalization;
using System.Numerics;
using Client.core;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The handling editor's setters. Each category has its shown value (the car's value times a scale, rounded half to
/// even, invariant culture; the centre of mass unscaled with two decimals), a slider range, and one edit for the
/// slider and the typed field alike: the control value unscaled, clamped, written to its target and, for most, kept
/// under a key of the car's model. Text that is not a finite number changes nothing.
/// </summary>
public abstract partial class VehicleCustomizerSetters : Component
{
    public Vehicle? vehicle;

    /// <param name="SliderMin">The main slider's lower end for the category.</param>
    /// <param name="SliderMax">Its upper end.</param>
    /// <param name="Scale">Shown value = car value × scale; 0 shows the value unscaled with two decimals.</param>
    /// <param name="Read">The car's value, or none when the car lacks it.</param>
    /// <param name="Apply">Applies a control value (in shown units); the flag says it came from the slider.</param>
    private sealed record Category(float SliderMin, float SliderMax, float Scale, Func<Vehicle, float?> Read, Action<Vehicle, float, bool> Apply);

    private const float TwoDecimals = 0f;

    private static readonly System.Collections.Immutable.ImmutableArray<Category> Categories =
    [
        new(10, 100, 100, v => Fl(v)?.wheelCollider?.SuspensionDistance, static (v, x, _) => Stored(v, "_FrontSuspensionDistances", x / 100, () => v.suspensions?.SetFrontSuspensionDistance(x / 100))),
        new(10, 100, 100, v => Rl(v)?.wheelCollider?.SuspensionDistance, static (v, x, _) => Stored(v, "_RearSuspensionDistances", x / 100, () => v.suspensions?.SetRearSuspensionDistance(x / 100))),
        new(10000, 200000, 1, v => Fl(v)?.wheelCollider?.SuspensionSpring.Spring, static (v, x, _) => Stored(v, "_FrontSuspensionsSpringForce", x, () => v.suspensions?.SetFrontSpring(Math.Clamp(x, 10000, 100000)))),
        new(10000, 200000, 1, v => Rl(v)?.wheelCollider?.SuspensionSpring.Spring, static (v, x, _) => Stored(v, "_RearSuspensionsSpringForce", x, () => v.suspensions?.SetRearSpring(Math.Clamp(x, 10000, 100000)))),
        new(1000, 30000, 1, v => Fl(v)?.wheelCollider?.SuspensionSpring.Damper, static (v, x, _) => Stored(v, "_FrontSuspensionsSpringDamper", x, () => v.suspensions?.SetFrontDamper(Math.Clamp(x, 1000, 10000)))),
        new(1000, 30000, 1, v => Rl(v)?.wheelCollider?.SuspensionSpring.Damper, static (v, x, _) => Stored(v, "_RearSuspensionsSpringDamper", x, () => v.suspensions?.SetRearDamper(Math.Clamp(x, 1000, 10000)))),
        new(-500, 500, 1000, v => Fl(v)?.offset, static (v, x, _) => Stored(v, "_OffsetWheelsFront", x / 1000, () => v.wheelsHandler?.SetAxleOffset(x / 1000, 0))),
        // The slider keeps the rear offset's key within a tenth either way; the typed form keeps what was typed.
        new(-500, 500, 1000, v => Rl(v)?.offset, static (v, x, slider) => Stored(v, "_OffsetWheelsRear", slider ? Math.Clamp(x / 1000, -0.1f, 0.1f) : x / 1000,
            () => v.wheelsHandler?.SetAxleOffset(x / 1000, 1))),
        new(1, 350, 100, v => v.CarController?.FrontLeftWheelTransform?.LocalScale.Y, static (v, x, slider) => Radius(v, Size(x, slider), steering: true)),
        new(1, 350, 100, v => v.CarController?.RearLeftWheelTransform?.LocalScale.Y, static (v, x, slider) => Radius(v, Size(x, slider), steering: false)),
        new(1, 400, 100, v => v.CarController?.FrontLeftWheelTransform?.LocalScale.X, static (v, x, slider) => Stored(v, "_WidthFrontWheel", Size(x, slider), () => FrontWidth(v, Size(x, slider)))),
        new(1, 400, 100, v => v.CarController?.RearLeftWheelTransform?.LocalScale.X, static (v, x, slider) => Stored(v, "_WidthRearWheel", Size(x, slider), () => RearWidth(v, Size(x, slider)))),
        new(-2000, 2000, 100, v => Fl(v)?.camber, static (v, x, _) => Stored(v, "_frontCamber", x / 100, () => v.wheelsHandler?.SetFrontCamber(x / 100))),
        new(-2000, 2000, 100, v => v.CarController?.RearLeftWheelCollider?.camber, static (v, x, _) => Stored(v, "_rearCamber", x / 100, () => v.wheelsHandler?.SetRearCamber(x / 100))),
        new(0, 100, 100, v => v.CarController?.steerHelperLinearVelStrength, static (v, x, _) => Stored(v, "_steerHelperLinearVelStrength", x / 100, () => v.CarController!.steerHelperLinearVelStrength = x / 100)),
        new(0, 100, 100, v => v.CarController?.steerHelperAngularVelStrength, static (v, x, _) => Stored(v, "_steerHelperAngularVelStrength", x / 100, () => v.CarController!.steerHelperAngularVelStrength = x / 100)),
        new(0, 100, 100, v => v.CarController?.counterSteeringFactor, static (v, x, _) => Stored(v, "_CounterSteeringFactor", x / 100, () => v.CarController!.counterSteeringFactor = x / 100)),
        new(-1, 1, TwoDecimals, v => v.CarController?.COM?.LocalPosition.Y, static (v, x, _) => Stored(v, "_com", x, () => SetCom(v, y: x))),
        new(0, 60, 1, v => v.CarController?.steeringSmootherFactor, static (v, x, _) => Stored(v, "_SteeringSmoother", x, () => v.CarController!.steeringSmootherFactor = x)),
        new(10, 90, 1, v => v.CarController?.orgSteerAngle, static (v, x, _) => Stored(v, "_SteerAngle", x, () => v.CarController!.orgSteerAngle = x)),
        new(20, 300, 100, v => Fl(v)?.wheelCollider?.ForwardFriction.Stiffness, static (v, x, _) => Friction(v, x / 100, front: true, forward: true)),
        new(20, 300, 100, v => Fl(v)?.wheelCollider?.SidewaysFriction.Stiffness, static (v, x, _) => Friction(v, x / 100, front: true, forward: false)),
        new(20, 300, 100, v => Rl(v)?.wheelCollider?.ForwardFriction.Stiffness, static (v, x, _) => Friction(v, x / 100, front: false, forward: true)),
        new(20, 300, 100, v => Rl(v)?.wheelCollider?.SidewaysFriction.Stiffness, static (v, x, _) => Friction(v, x / 100, front: false, forward: false)),
        new(0, 25000, 1, v => v.CarController?.antiRollFrontHorizontal, static (v, x, _) => Stored(v, "_antiRollFrontHorizontal", x, () => v.CarController!.antiRollFrontHorizontal = x)),
        new(0, 25000, 1, v => v.CarController?.antiRollRearHorizontal, static (v, x, _) => Stored(v, "_antiRollRearHorizontal", x, () => v.CarController!.antiRollRearHorizontal = x)),
        new(1, 100, 100, v => v.CarController?.gearShiftingDelay, static (v, x, slider) => Stored(v, "_GearShiftingDelay", x / 100, () =>
        {
            v.CarController!.gearShiftingDelay = x / 100;
            // The slider also keeps the delay in the race record, so a mode switch does not take it back.
            if (slider && v.behaviourHandler.raceType is { } race)
                race.gearShiftingDelay = x / 100;
        })),
        new(1, 100, 100, v => v.CarController?.gearShiftingThreshold, static (v, x, _) => Stored(v, "_GearShiftingThreshold", x / 100,
            () => DYN_Customization.SetGearShiftingThreshold(v.CarController, Math.Clamp(x / 100, 0.5f, 0.95f)))),
        new(-1, 1, TwoDecimals, v => v.CarController?.COM?.LocalPosition.Z, static (v, x, _) => Stored(v, "_com", x, () => SetCom(v, z: x))),
        new(-30, 30, 100, v => Fl(v)?.maxUpVisualSuspensionMove, static (v, x, _) => EveryWheel(v, w => w.maxUpVisualSuspensionMove = x / 100)),
        new(-30, 30, 100, v => Rl(v)?.maxDownVisualSuspensionMove, static (v, x, _) => EveryWheel(v, w => w.maxDownVisualSuspensionMove = x / 100)),
        new(-50, 50, 100, v => v.CarController?.FrontRightWheelCollider?.SceneObject.Parent?.LocalPosition.Y, static (v, x, _) =>
        {
            if (v.CarController?.FrontRightWheelCollider?.SceneObject.Parent is { } group)
                group.LocalPosition = group.LocalPosition with { Y = x / 100 };
        }),
        new(0, 100, 100, v => v.CarController?.finalRatio, static (v, x, _) => v.CarController!.finalRatio = x / 100),
        new(10, 90, 100, v => v.CarController?.clutchInertia, static (v, x, _) => v.CarController!.clutchInertia = x / 100),
        new(0, 150, 100, v => v.comController?.maxDriftPositionZCom, static (v, x, _) => v.comController?.maxDriftPositionZCom = x / 100),
        new(0, 150, 100, v => v.comController?.defaultDriftPositionZCom, static (v, x, _) => v.comController?.defaultDriftPositionZCom = x / 100),
        new(0, 150, 100, v => v.comController?.targetDriftPositionZCom, static (v, x, _) => v.comController?.targetDriftPositionZCom = x / 100),
    ];

    /// <summary>Raised after each preset load; the open window rewrites its value fields.</summary>
    public static event Action OnSetValues { add => AtomicDelegate.Add(ref S.SetValues, value); remove => AtomicDelegate.Remove(ref S.SetValues, value); }

    /// <summary>The number of categories (the lists of buttons and fields hold one each).</summary>
    public static int ParameterCount => Categories.Length;

    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>The stored-settings name of a suffix for the edited car's model: "400_SteerAngle".</summary>
    public string StoredKey(string suffix) => vehicle == null ? "" : ModelPrefix(vehicle) + suffix;

    /// <summary>The slider range of a category.</summary>
    public static (float Min, float Max) SliderRange(HandlingCategory category)
    {
        var c = CategoryAt(category);
        return (c.SliderMin, c.SliderMax);
    }

    /// <summary>The category's value as the slider takes it: scaled, whole for all but the centre of mass; none when the car lacks it.</summary>
    public float? ShownValue(HandlingCategory category)
    {
        var c = CategoryAt(category);
        if (vehicle is not { IsDestroyed: false } v || c.Read(v) is not { } value)
            return null;
        if (c.Scale == TwoDecimals)
            return value;
        var shown = MathF.Round(value * c.Scale, MidpointRounding.ToEven);
        // A small negative value rounds to minus zero, which would print as "-0".
        return shown == 0 ? 0f : shown;
    }

    /// <summary>The parameter's current value as its field shows it; empty when the car lacks it.</summary>
    public string DisplayValue(HandlingCategory kind)
    {
        if ((int)kind < 0 || (int)kind >= Categories.Length || ShownValue(kind) is not { } shown)
            return "";
        return Categories[(int)kind].Scale == TwoDecimals ? shown.ToString("F2", CultureInfo.InvariantCulture) : shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The category's slider setter: the slider's value in shown units.</summary>
    public void SetBySlider(HandlingCategory kind, Slider slider) => ApplyControl(kind, slider.Value, slider: true);

    /// <summary>The category's typed-field setter; text that is not a finite number changes nothing.</summary>
    public void SetParameter(HandlingCategory kind, InputField field)
    {
        if (!TryParse(field.Text, out var typed))
        {
            Log.Debug($"[Handling editor] {kind}: '{field.Text}' is not a number");
            return;
        }
        ApplyControl(kind, typed, slider: false);
    }

    /// <summary>Invariant, finite: the editor reads "0.35" the same in every locale.</summary>
    protected static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    protected static string ModelPrefix(Vehicle v) => v.vehicleModelID.ToString(CultureInfo.InvariantCulture);

    protected static void RaiseSetValues() => Volatile.Read(ref S.SetValues)?.Invoke();

    private void ApplyControl(HandlingCategory kind, float value, bool slider)
    {
        if (vehicle is not { IsDestroyed: false, CarController: not null } v || (int)kind < 0 || (int)kind >= Categories.Length || !float.IsFinite(value))
            return;
        Categories[(int)kind].Apply(v, value, slider);
    }

    private static Category CategoryAt(HandlingCategory category) =>
        (int)category >= 0 && (int)category < Categories.Length ? Categories[(int)category] : throw new ArgumentOutOfRangeException(nameof(category), (int)category, "no such handling category");

    private static void Stored(Vehicle v, string suffix, float kept, Action apply)
    {
        apply();
        Prefs.SetFloat(ModelPrefix(v) + suffix, kept);
    }

    // The slider form of a wheel size is rounded to thousandths; the typed form is taken as typed.
    private static float Size(float control, bool slider) => slider ? NumericUtils.RoundTo3Decimals(control / 100) : control / 100;

    private static DYN_WheelCollider? Fl(Vehicle v) => v.CarController?.FrontLeftWheelCollider;

    private static DYN_WheelCollider? Rl(Vehicle v) => v.CarController?.RearLeftWheelCollider;

    private static void EveryWheel(Vehicle v, Action<DYN_WheelCollider> set)
    {
        foreach (var w in v.CarController!.allWheelColliders)
            set(w);
    }

    private static void Radius(Vehicle v, float radius, bool steering)
    {
        foreach (var w in v.CarController!.allWheelColliders)
        {
            if (w.canSteer != steering || w.wheelModel is not { } model)
                continue;
            model.LocalScale = model.LocalScale with { Y = radius, Z = radius };
            WheelsHandler.FitColliderRadiusToModel(model, w);
        }
        if (v.wheelsHandler is { } wheels)
        {
            if (steering)
                wheels.wheelRadiusF = radius;
            else
                wheels.wheelRadiusR = radius;
        }
        Prefs.SetFloat(ModelPrefix(v) + (steering ? "_RadiusWheelsFront" : "_RadiusWheelsRear"), radius);
    }

    private static void FrontWidth(Vehicle v, float width)
    {
        var c = v.CarController!;
        Width(c.FrontLeftWheelTransform, width);
        Width(c.FrontRightWheelTransform, -width);
    }

    private static void RearWidth(Vehicle v, float width)
    {
        var c = v.CarController!;
        Width(c.RearLeftWheelTransform, width);
        Width(c.RearRightWheelTransform, -width);
        // An extra rear wheel follows the side it mirrors: the left wheel's height and depth, or the right one's.
        foreach (var extra in c.ExtraRearWheelsTransform)
        {
            if (extra == null)
                continue;
            var left = extra.LocalScale.X >= 0;
            var like = (left ? c.RearLeftWheelTransform : c.RearRightWheelTransform)?.LocalScale ?? extra.LocalScale;
            extra.LocalScale = new Vector3(left ? width : -width, like.Y, like.Z);
        }
    }

    private static void Width(SceneObject? wheel, float x)
    {
        if (wheel != null)
            wheel.LocalScale = wheel.LocalScale with { X = x };
    }

    private static void SetCom(Vehicle v, float? y = null, float? z = null)
    {
        if (v.CarController?.COM is not { } com)
            return;
        var p = com.LocalPosition;
        com.LocalPosition = new Vector3(p.X, y ?? p.Y, z ?? p.Z);
    }

    private static void Friction(Vehicle v, float stiffness, bool front, bool forward)
    {
        var c = v.CarController!;
        foreach (var w in front ? [c.FrontLeftWheelCollider, c.FrontRightWheelCollider] : (DYN_WheelCollider?[])[c.RearLeftWheelCollider, c.RearRightWheelCollider])
        {
            if (w?.wheelCollider is not { } collider)
                continue;
            if (forward)
                collider.ForwardFriction = collider.ForwardFriction with { Stiffness = stiffness };
            else
                collider.SidewaysFriction = collider.SidewaysFriction with { Stiffness = stiffness };
        }
    }

    private sealed class PerHost
    {
        public Action? SetValues;
    }
}
