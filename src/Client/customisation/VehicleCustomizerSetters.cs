using System.Globalization;
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The handling editor's setters: each parameter's shown value (scaled, rounded half to even, invariant culture; the
/// centre of mass unscaled with two decimals) and its edit (parsed invariant, unscaled, clamped, written to its
/// target). Text that is not a finite number changes nothing.
/// </summary>
public abstract class VehicleCustomizerSetters : Component
{
    public Vehicle? vehicle;

    private sealed record Parameter(Func<Vehicle, float?> Read, float DisplayScale, float ApplyScale, Action<Vehicle, float> Write, float Min = float.NegativeInfinity,
        float Max = float.PositiveInfinity);

    // Scale 0 shows the value unscaled with two decimals.
    private const float TwoDecimals = 0f;

    private static readonly System.Collections.Immutable.ImmutableArray<Parameter> Parameters =
    [
        new(v => Fl(v)?.wheelCollider?.SuspensionDistance, 100, 100, static (v, x) => v.suspensions?.SetFrontSuspensionDistance(x <= 0 ? 0.05f : x)),
        new(v => Rl(v)?.wheelCollider?.SuspensionDistance, 100, 100, static (v, x) => v.suspensions?.SetRearSuspensionDistance(x)),
        new(v => Fl(v)?.wheelCollider?.SuspensionSpring.Spring, 1, 1, static (v, x) => v.suspensions?.SetFrontSpring(x), 10000, 100000),
        new(v => Rl(v)?.wheelCollider?.SuspensionSpring.Spring, 1, 1, static (v, x) => v.suspensions?.SetRearSpring(x), 10000, 100000),
        new(v => Fl(v)?.wheelCollider?.SuspensionSpring.Damper, 1, 1, static (v, x) => v.suspensions?.SetFrontDamper(x), 1000, 10000),
        new(v => Rl(v)?.wheelCollider?.SuspensionSpring.Damper, 1, 1, static (v, x) => v.suspensions?.SetRearDamper(x), 1000, 10000),
        new(v => Fl(v)?.offset, 1000, 1000, static (v, x) => v.wheelsHandler?.SetAxleOffset(x, 0)),
        new(v => Rl(v)?.offset, 1000, 1000, static (v, x) => v.wheelsHandler?.SetAxleOffset(x, 1)),
        new(v => v.CarController?.FrontLeftWheelTransform?.LocalScale.Y, 100, 100, static (v, x) => SetRadius(v, x, steering: true)),
        new(v => v.CarController?.RearLeftWheelTransform?.LocalScale.Y, 100, 100, static (v, x) => SetRadius(v, x, steering: false)),
        new(v => v.CarController?.FrontLeftWheelTransform?.LocalScale.X, 100, 100, static (v, x) => SetFrontWidth(v, x)),
        new(v => v.CarController?.RearLeftWheelTransform?.LocalScale.X, 100, 100, static (v, x) => SetRearWidth(v, x)),
        new(v => Fl(v)?.camber, 100, 100, static (v, x) => v.wheelsHandler?.SetFrontCamber(x)),
        new(v => v.CarController?.RearRightWheelCollider?.camber, 100, 100, static (v, x) => v.wheelsHandler?.SetRearCamber(x)),
        new(v => v.CarController?.steerHelperLinearVelStrength, 100, 100, static (v, x) => v.CarController!.steerHelperLinearVelStrength = x),
        new(v => v.CarController?.steerHelperAngularVelStrength, 100, 100, static (v, x) => v.CarController!.steerHelperAngularVelStrength = x),
        new(v => v.CarController?.counterSteeringFactor, 100, 100, static (v, x) => v.CarController!.counterSteeringFactor = x),
        new(v => v.CarController?.COM?.LocalPosition.Y, TwoDecimals, 1, static (v, x) => SetCom(v, y: x)),
        new(v => v.CarController?.steeringSmootherFactor, 1, 1, static (v, x) => v.CarController!.steeringSmootherFactor = x),
        new(v => v.CarController?.orgSteerAngle, 1, 1, static (v, x) => v.CarController!.orgSteerAngle = x),
        new(v => Fl(v)?.wheelCollider?.ForwardFriction.Stiffness, 100, 100, static (v, x) => Friction(v, x, front: true, forward: true)),
        new(v => Fl(v)?.wheelCollider?.SidewaysFriction.Stiffness, 100, 100, static (v, x) => Friction(v, x, front: true, forward: false)),
        new(v => Rl(v)?.wheelCollider?.ForwardFriction.Stiffness, 100, 100, static (v, x) => Friction(v, x, front: false, forward: true)),
        new(v => Rl(v)?.wheelCollider?.SidewaysFriction.Stiffness, 100, 100, static (v, x) => Friction(v, x, front: false, forward: false)),
        new(v => v.CarController?.antiRollFrontHorizontal, 1, 1, static (v, x) => v.CarController!.antiRollFrontHorizontal = x),
        new(v => v.CarController?.antiRollRearHorizontal, 1, 1, static (v, x) => v.CarController!.antiRollRearHorizontal = x),
        new(v => v.CarController?.gearShiftingDelay, 100, 100, static (v, x) => v.CarController!.gearShiftingDelay = x),
        new(v => v.CarController?.gearShiftingThreshold, 100, 100, static (v, x) => DYN_Customization.SetGearShiftingThreshold(v.CarController, x), 0.5f, 0.95f),
        new(v => v.CarController?.COM?.LocalPosition.Z, TwoDecimals, 1, static (v, x) => SetCom(v, z: x)),
        new(v => Fl(v)?.maxUpVisualSuspensionMove, 100, 100, static (v, x) => EveryWheel(v, w => w.maxUpVisualSuspensionMove = x)),
        new(v => Rl(v)?.maxDownVisualSuspensionMove, 100, 100, static (v, x) => EveryWheel(v, w => w.maxDownVisualSuspensionMove = x)),
        new(v => Rl(v)?.SceneObject.Parent?.LocalPosition.Y, 100, 100, static (v, x) =>
        {
            if (Rl(v)?.SceneObject.Parent is { } group)
                group.LocalPosition = group.LocalPosition with { Y = x };
        }),
        new(v => v.CarController?.finalRatio, 100, 100, static (v, x) => v.CarController!.finalRatio = x),
        new(v => v.CarController?.clutchInertia, 100, 100, static (v, x) => v.CarController!.clutchInertia = x),
        new(v => v.comController?.maxDriftPositionZCom, 100, 100, static (v, x) => v.comController!.maxDriftPositionZCom = x),
        new(v => v.comController?.defaultDriftPositionZCom, 100, 100, static (v, x) => v.comController!.defaultDriftPositionZCom = x),
        new(v => v.comController?.targetDriftPositionZCom, 100, 100, static (v, x) => v.comController!.targetDriftPositionZCom = x),
    ];

    /// <summary>Writes the car's live handling as its drive type's file.</summary>
    public void SaveToFile() => vehicle?.vehicleConfigHandler?.SaveConfigForDriveType();

    /// <summary>The number of parameters (the lists of buttons and fields hold one each).</summary>
    public static int ParameterCount => Parameters.Length;

    /// <summary>The parameter's current value as its field shows it; empty when the car lacks it.</summary>
    public string DisplayValue(ParameterKind kind)
    {
        if (vehicle is not { IsDestroyed: false } v || (int)kind < 0 || (int)kind >= Parameters.Length || Parameters[(int)kind].Read(v) is not { } value)
            return "";
        var p = Parameters[(int)kind];
        if (p.DisplayScale == TwoDecimals)
            return value.ToString("F2", CultureInfo.InvariantCulture);
        var shown = MathF.Round(value * p.DisplayScale, MidpointRounding.ToEven);
        // A small negative value rounds to minus zero, which would print as "-0".
        return (shown == 0 ? 0f : shown).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Applies the field's text to the parameter; text that is not a finite number changes nothing.</summary>
    public void SetParameter(ParameterKind kind, InputField field)
    {
        if (vehicle is not { IsDestroyed: false } v || (int)kind < 0 || (int)kind >= Parameters.Length)
            return;
        if (!float.TryParse(field.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var typed) || !float.IsFinite(typed))
        {
            Log.Debug($"[Handling editor] {kind}: '{field.Text}' is not a number");
            return;
        }
        var p = Parameters[(int)kind];
        var value = Math.Clamp(typed / p.ApplyScale, p.Min, p.Max);
        if (v.CarController == null)
            return;
        p.Write(v, value);
    }

    private static DYN_WheelCollider? Fl(Vehicle v) => v.CarController?.FrontLeftWheelCollider;

    private static DYN_WheelCollider? Rl(Vehicle v) => v.CarController?.RearLeftWheelCollider;

    private static void EveryWheel(Vehicle v, Action<DYN_WheelCollider> set)
    {
        foreach (var w in v.CarController!.allWheelColliders)
            set(w);
    }

    private static void SetRadius(Vehicle v, float radius, bool steering)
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
    }

    private static void SetFrontWidth(Vehicle v, float width)
    {
        var c = v.CarController!;
        Width(c.FrontLeftWheelTransform, width);
        Width(c.FrontRightWheelTransform, -width);
    }

    private static void SetRearWidth(Vehicle v, float width)
    {
        var c = v.CarController!;
        Width(c.RearLeftWheelTransform, width);
        Width(c.RearRightWheelTransform, -width);
        foreach (var extra in c.ExtraRearWheelsTransform)
            Width(extra, extra.LocalScale.X < 0 ? -width : width);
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
}
