/*
 * Animates a remotely driven car from values its caller passes in; the class has no update method
 * of its own. Initialize must fill the wheel list before WheelUpdate has anything to place, while
 * drift and particle effects take their wheels from the car controller instead. VisualUpdateWheels
 * sets wheel rotations and WheelUpdate then sets positions and multiplies camber on top, so
 * rotation belongs first. HandlerEngine smooths the engine speed and writes it, with the gear,
 * back to the controller. Yaw, engine speed and drift strength live in fields between calls, so
 * one instance serves one car.
 */
using System.Numerics;
using Client.G_Enviroment;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// Makes a car that another player drives look driven: turns and steers the wheel models, turns the steering
/// wheel, derives the engine speed the engine sound reads from the received speed and gear, and lays skid marks
/// and skid sounds while the received record drifts.
/// </summary>
public sealed class RemoteVisualEffects : Component
{
    public const float DegToRad = 0.017453292f;
    public const float SteerScale = 2.55f;
    /// <summary>
    /// Unequal factors make the two sides differ: with steerAngle 40, multiplier 1 and full input,
    /// TargetYaw gives about 36.8 degrees for steer 1 and about −46.1 for steer −1.
    /// </summary>
    public const float RightTurnAngle = 20.695452f;
    public const float LeftTurnAngle = 25.906507f;
    public const float EngineSmoothTime = 0.3f;
    public const float DriftIntensity = 0.75f;

    /// <summary>
    /// Holds back only the rotation of wheels that don't steer; they then keep the last local
    /// rotation they had.
    /// </summary>
    public bool handbrake;
    /// <summary>
    /// One value shared by all steered wheels: each steering call in a frame moves the yaw a
    /// further step from where the previous call left it.
    /// </summary>
    public Vector3 wheelAngles;
    public float engineRPM;
    /// <summary>
    /// The rate SmoothDamp carries from one call to the next; resetting it in between would make
    /// the engine speed move in jerks.
    /// </summary>
    public float engineRPMVelocity;
    public readonly List<DYN_WheelCollider> wheelColliders = [];
    /// <summary>
    /// Game time of the last gear change, with 0 meaning that no change is waiting to end.
    /// </summary>
    public float gearChangeTime;
    public float driftIntensity = DriftIntensity;

    /// <summary>
    /// Clearing first lets this run again without listing a wheel twice. Wheels added to the car
    /// later stay unknown until the next call.
    /// </summary>
    public void Initialize()
    {
        wheelColliders.Clear();
        foreach (var wheel in SceneObject.GetComponentsInChildren<DYN_WheelCollider>(true))
            wheelColliders.Add(wheel);
    }

    /// <summary>The steering yaw a wheel aims at for a steering input in −1 … 1.</summary>
    public static float TargetYaw(float steer, float steerAngle, float steeringMultiplier) =>
        steerAngle * DegToRad * SteerScale * steer * (steer > 0 ? RightTurnAngle : LeftTurnAngle) * steeringMultiplier;

    /// <summary>
    /// Steered wheels take only x from the caller, their yaw being smoothed here and their roll
    /// fixed at 0; y and z count only for the other wheels.
    /// </summary>
    public void VisualUpdateWheels(bool canSteer, DYN_WheelCollider wheel, float steer, float steerAngle, float x, float y, float z)
    {
        var dt = Time.DeltaTime;
        if (canSteer)
        {
            // Centring runs at twice the rate of turning in: with a dt of 0.02 the yaw covers 8%
            // of the way to 0, but 4% of the way to a steering target.
            wheelAngles.Y = steer == 0f
                ? MathUtil.Lerp(wheelAngles.Y, 0f, 4f * dt)
                : MathUtil.Lerp(wheelAngles.Y, TargetYaw(steer, steerAngle, wheel.steeringMultiplier), 2f * dt);
            wheelAngles.X = x;
            var rotation = MathUtil.FromEulerDegrees(wheelAngles.X, wheelAngles.Y, 0f);
            if (wheel.wheelModel != null)
                wheel.wheelModel.LocalRotation = rotation;
            if (wheel.brakeSupportModel != null && wheel.parentBrakeSupport != null)
                wheel.parentBrakeSupport.LocalRotation = rotation;
            return;
        }
        if (!handbrake && wheel.wheelModel != null)
            wheel.wheelModel.LocalRotation = MathUtil.FromEulerDegrees(x, y, z);
    }

    public void WheelUpdate()
    {
        foreach (var wheel in wheelColliders)
        {
            if (wheel?.wheelCollider is not { } collider || wheel.wheelModel == null)
                continue;
            // The collider's rotation is discarded because the model's rotation comes from
            // VisualUpdateWheels.
            collider.GetWorldPose(out var position, out _);
            wheel.wheelPosition = position;
            var limited = wheel.carController is { limitedVisualSuspension: true };
            wheel.wheelModel.Position = limited ? wheel.ApplyLimitVisualSuspension() : position;
            if (wheel.brakeSupportModel != null && wheel.parentBrakeSupport != null)
                wheel.parentBrakeSupport.Position = wheel.wheelModel.Position;
        }
        // Runs after the placing pass because the offset is added to the position written there;
        // without that fresh position it would add up call after call. Brake supports were placed
        // already and don't get the offset.
        foreach (var wheel in wheelColliders)
        {
            if (wheel?.wheelModel is not { } model)
                continue;
            var o = wheel.SceneObject;
            // Mirrors the sides: a positive offset moves a wheel at local x 0.8 towards −Right and
            // one at −0.8 towards +Right, both to the middle. Camber changes sign in the same way.
            var inward = o.LocalPosition.X >= 0 ? -1f : 1f;
            model.Position += o.Right * (wheel.offset * inward);
            var camber = o.LocalPosition.X >= 0 ? wheel.camber : -wheel.camber;
            model.Rotation = Quaternion.CreateFromAxisAngle(o.Forward, camber * DegToRad) * model.Rotation;
        }
    }

    /// <summary>Gives every child of a trailer's wheel holder the angles and straightens the holder itself.</summary>
    public void VisualRotateWheels(SceneObject holder, float x, float y, float z)
    {
        var angles = MathUtil.FromEulerDegrees(x, y, z);
        foreach (var child in holder.Children)
            child.LocalRotation = angles;
        holder.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// The engine speed a received speed (m/s) asks for: at a standstill the idle, or near the top when the
    /// throttle is down; else the top times the share of the current gear's speed.
    /// </summary>
    public static float EngineTarget(DYN_CarControllerV3 controller, float speed)
    {
        // Metres per second to km/h. With a maxEngineRPM of 7000 and a gear maxSpeed of 90, 20 m/s
        // is 72 km/h, a share of 0.8, giving 6500 × 0.8 = 5200.
        var k = speed * 3.6f;
        var target = controller.maxEngineRPM - 500f;
        // Up to 5 km/h the gear is ignored. Full throttle counts only while the speed rounds to 0,
        // so 3 km/h still gives minEngineRPM.
        if (k <= 5f)
            return MathF.Round(k, MidpointRounding.ToEven) == 0f && controller.throttleInput > 0.5f ? target : controller.minEngineRPM;
        var gear = controller.gears[Math.Clamp(controller.currentGear, 0, controller.gears.Length - 1)];
        return target * Math.Clamp(gear.maxSpeed > 0 ? k / gear.maxSpeed : 1f, 0f, 1f);
    }

    public void HandlerEngine(DYN_CarControllerV3 controller, float speed, byte gear)
    {
        var now = Time.GameTime;
        if (controller.currentGear != gear)
        {
            gearChangeTime = now;
            controller.changingGear = true;
        }
        if (gearChangeTime > 0f && now - gearChangeTime > controller.gearShiftingDelay)
        {
            controller.changingGear = false;
            gearChangeTime = 0f;
        }
        // EngineTarget indexes the gears above 5 km/h and its Clamp throws on an empty array, so
        // this check has to precede the call.
        if (controller.gears.Length == 0)
            return;
        // Set before the smoothing because EngineTarget reads currentGear.
        controller.currentGear = Math.Min(gear, controller.gears.Length - 1);
        engineRPM = MathUtil.SmoothDamp(engineRPM, EngineTarget(controller, speed), ref engineRPMVelocity, EngineSmoothTime, Time.DeltaTime);
        controller.engineRPM = engineRPM;
    }

    public void DriftEffects(Vehicle vehicle, Vector3 velocity, byte drifting)
    {
        if (vehicle.CarController is not { } controller)
            return;
        // One airborne wheel ends the call before anything is written, leaving drift strength,
        // slip and skid indices as they were; null entries don't count as airborne.
        foreach (var wheel in controller.allWheelColliders)
        {
            if (wheel is { isGrounded: false })
                return;
        }
        driftIntensity = drifting != 0 ? DriftIntensity : 0f;
        var near = vehicle.lodGroups == null || vehicle.lodGroups.currentLodLevel == LodLevel.LOD0;
        // Zero velocity at a distance makes SkidIndex return −1, which breaks the trail, and also
        // goes to the wheel's sound.
        var used = near ? velocity : Vector3.Zero;
        RearWheel(controller.RearLeftWheelCollider, near, used);
        RearWheel(controller.RearRightWheelCollider, near, used);
    }

    private void RearWheel(DYN_WheelCollider? wheel, bool near, Vector3 velocity)
    {
        if (wheel == null)
            return;
        wheel.totalSlip = near ? driftIntensity : 0f;
        var threshold = wheel.GroundMaterials?.frictions is { Length: > 0 } f ? f[0].slip : 0.25f;
        if (wheel.Settings is not { dontUseSkidmarks: true })
            wheel.lastSkidmark = SkidIndex(wheel.skidMarksManager, driftIntensity, threshold, wheel.wheelHit.Point, wheel.wheelHit.Normal, velocity,
                wheel.isGrounded, wheel.lastSkidmark, wheel.groundIndex, wheel.width, Time.DeltaTime);
        wheel.AudioRemote(velocity);
    }

    /// <summary>
    /// The skid trail's next index: −1 (the trail breaks) unless the drift is strong enough, the car moves, the wheel
    /// touches ground, and the mark's point lies farther than 1 from the origin in both x and z.
    /// </summary>
    public static int SkidIndex(ISkidmarks? manager, float intensity, float threshold, Vector3 point, Vector3 normal, Vector3 velocity,
        bool grounded, int lastIndex, int groundIndex, float width, float dt)
    {
        // Moves the mark ahead by one frame of travel, keeping its height: 20 m/s along x with a
        // dt of 0.02 shifts it by 0.4.
        var at = new Vector3(point.X + velocity.X * dt, point.Y, point.Z + velocity.Z * dt);
        // Half the threshold is enough: at 0.25 the limit is 0.125, which a drift strength of 0.75
        // passes and 0 doesn't.
        if (manager == null || intensity <= threshold * 0.5f || velocity.Length() <= 1f || !grounded || normal == Vector3.Zero || point == Vector3.Zero
            || at == Vector3.Zero || MathF.Abs(at.X) <= 1f || MathF.Abs(at.Z) <= 1f)
            return -1;
        return manager.AddSkidMark(at, normal, intensity, lastIndex, groundIndex, width);
    }

    public void UpdateVehicleSteeringWheel(DYN_CarControllerV3 controller, float steer, byte drifting)
    {
        if (controller.SteeringWheel is not { } wheel || !float.IsFinite(controller.SteeringWheelAngleMultiplier))
            return;
        var a = drifting == 1 && steer == 0f ? 2250f : steer * 50f;
        var angle = -(a * controller.SteeringWheelAngleMultiplier);
        // A NaN written to LocalRotation would come back through each later Lerp, which starts
        // from the current rotation.
        if (!float.IsFinite(angle))
            return;
        Vector3 axis;
        switch (controller.steeringWheelRotateAround)
        {
            case SteeringWheelRotateAround.XAxis:
                axis = Vector3.UnitX;
                break;
            case SteeringWheelRotateAround.YAxis:
                axis = Vector3.UnitY;
                break;
            case SteeringWheelRotateAround.ZAxis:
                axis = Vector3.UnitZ;
                break;
            default:
                return;
        }
        // Built from the stored rest rotation, so the angle is absolute and doesn't accumulate.
        // Steer 0.5 with a multiplier of 2 turns it by −50 degrees.
        var target = controller.orgSteeringWheelRot * Quaternion.CreateFromAxisAngle(axis, angle * DegToRad);
        wheel.LocalRotation = Quaternion.Lerp(wheel.LocalRotation, target, Math.Clamp(controller.timeLerpSteeringWheel * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>
    /// Without a controller the exhausts are left alone too, though they are found through this
    /// object's children.
    /// </summary>
    public void ToggleEffects(DYN_CarControllerV3? controller, bool on)
    {
        if (controller == null)
            return;
        foreach (var exhaust in SceneObject.GetComponentsInChildren<DYN_Exhaust>(true))
            exhaust.SceneObject.SetActive(on);
        foreach (var wheel in controller.allWheelColliders)
        {
            if (wheel == null)
                continue;
            foreach (var particles in wheel.allWheelParticles)
                particles?.SceneObject.SetActive(on);
        }
    }

}
