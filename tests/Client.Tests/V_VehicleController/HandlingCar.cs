/*
 * Turns the fixture's reference car into a full Vehicle for handling tests and exposes its
 * controller, handlers and wheels. The constructor works in a fixed order: fixture, log
 * subscription, car, optional extra wheel and tyres, then the Vehicle with its race and drift
 * records, Construct, Initialize and, if wanted, a second of settling. Without a race record from
 * the caller, one is read off the car itself, so that constructing the vehicle keeps its handling.
 * Dispose must run, since it detaches the static log handler and lets the fixture reset the shared
 * inputs.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController;

/// <summary>The reference car made a world vehicle and constructed, on the drive fixture's plane, with the host's log lines kept.</summary>
internal sealed class HandlingCar : IDisposable
{
    private readonly List<string> _lines = [];

    public HandlingCar(RaceType? race = null, DriftType? drift = null, bool extraRearWheel = false, bool wheelMeshes = false, bool settle = true)
    {
        Fixture = new DriveFixture();
        // Subscribed after the fixture is made and before the car is, so messages from building
        // and constructing the car are kept but not those from setting up the fixture.
        Log.MessageReceived += OnLog;
        Controller = Fixture.ReferenceCar(settle: false);
        // Extra parts are added before the Vehicle component, so that Construct works on the
        // finished car.
        if (extraRearWheel)
            AddExtraRearWheel(Controller);
        if (wheelMeshes)
        {
            // The four models get tyre meshes of one size, 0.68 in radius and 0.25 wide, for tests
            // that need something to measure on a wheel.
            foreach (var model in new[] { Controller.FrontLeftWheelTransform, Controller.FrontRightWheelTransform, Controller.RearLeftWheelTransform, Controller.RearRightWheelTransform })
                Tyre(model!, 0.68f, 0.25f);
        }
        Vehicle = Controller.SceneObject.AddComponent<Vehicle>();
        Vehicle.vehicleID = 7;
        // The default record is taken before Construct runs, while the car still has the values
        // its template gave it.
        Vehicle.behaviourHandler.raceType = race ?? FromController(Controller);
        Vehicle.behaviourHandler.driftType = drift ?? new DriftType();
        Vehicle.Construct(0, 0, false);
        Vehicle.Initialize();
        // Parked by the initialisation; the tests drive it.
        Controller.Enabled = true;
        if (settle)
            Fixture.Run(1);
    }

    public DriveFixture Fixture { get; }

    public DYN_CarControllerV3 Controller { get; }

    public Vehicle Vehicle { get; }

    public BehaviourHandler Handler => Vehicle.behaviourHandler;

    public WheelsHandler Wheels => Vehicle.wheelsHandler!;

    /// <summary>
    /// Order is front left, front right, rear left, rear right. An extra rear wheel is left out and
    /// has to be reached through the controller.
    /// </summary>
    public IEnumerable<DYN_WheelCollider> MainWheels => [Controller.FrontLeftWheelCollider!, Controller.FrontRightWheelCollider!, Controller.RearLeftWheelCollider!, Controller.RearRightWheelCollider!];

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Returns a copy taken under the lock that OnLog also uses, so a caller can go through
            // it while further messages arrive.
            lock (_lines)
                return [.. _lines];
        }
    }

    public static WheelCollider Physics(DYN_WheelCollider w) => w.wheelCollider!;

    /// <summary>A race record that keeps the reference car as it drives: its own geometry, springs, grip and engine.</summary>
    public static RaceType FromController(DYN_CarControllerV3 c)
    {
        // The left wheel speaks for its whole axle, so a car whose left and right wheels differ
        // would not be reproduced.
        var fl = c.FrontLeftWheelCollider!;
        var rl = c.RearLeftWheelCollider!;
        var f = fl.wheelCollider!;
        var r = rl.wheelCollider!;
        // The drive mode is cast by number, which needs both enums to keep the same values in the
        // same order. The gears are copied into a new collection, so that later changes to the
        // record leave the car's own alone. Of each friction curve only the stiffness is carried
        // over.
        return new RaceType
        {
            wheelTypeChoise = (WheelDriveMode)(int)c.wheelTypeChoise,
            COM = c.COM!.LocalPosition,
            brakeTorque = c.brakeTorque,
            maxspeed = c.maxspeed,
            maxEngineTorque = c.maxEngineTorque,
            maxEngineTorqueAtRPM = c.maxEngineTorqueAtRPM,
            minEngineRPM = c.minEngineRPM,
            maxEngineRPM = c.maxEngineRPM,
            totalGears = c.totalGears,
            finalRatio = c.finalRatio,
            gears = [.. c.gears],
            gearShiftUpRPM = c.gearShiftUpRPM,
            gearShiftDownRPM = c.gearShiftDownRPM,
            gearShiftingDelay = c.gearShiftingDelay,
            gearShiftingThreshold = c.gearShiftingThreshold,
            antiRollFrontHorizontal = c.antiRollFrontHorizontal,
            antiRollRearHorizontal = c.antiRollRearHorizontal,
            // As the wheels set themselves once grounded: front steers, rear holds the handbrake and half the brake.
            canPower_F = fl.canPower,
            canPower_R = rl.canPower,
            canSteer_F = true,
            canSteer_R = false,
            canBrake_F = true,
            canBrake_R = true,
            canHandbrake_F = false,
            canHandbrake_R = true,
            brakingMultiplier_F = 1,
            brakingMultiplier_R = 0.5f,
            offset_F = 0,
            offset_R = 0,
            camber_F = 0,
            camber_R = 0,
            suspensionDistance_F = f.SuspensionDistance,
            suspensionDistance_R = r.SuspensionDistance,
            forceAppDistance_F = f.ForceAppPointDistance,
            forceAppDistance_R = r.ForceAppPointDistance,
            suspensionSpring_F = f.SuspensionSpring.Spring,
            suspensionDamping_F = f.SuspensionSpring.Damper,
            suspensionTargetPos_F = f.SuspensionSpring.TargetPosition,
            suspensionSpring_R = r.SuspensionSpring.Spring,
            suspensionDamping_R = r.SuspensionSpring.Damper,
            suspensionTargetPos_R = r.SuspensionSpring.TargetPosition,
            forwardFrictionF = f.ForwardFriction.Stiffness,
            sidewawyFrictionF = f.SidewaysFriction.Stiffness,
            forwardFrictionR = r.ForwardFriction.Stiffness,
            sidewawyFrictionR = r.SidewaysFriction.Stiffness,
            radiusWheelsFront = 1,
            radiusWheelsRear = 1,
            width_F = 1,
            width_R = 1,
            mass = c.rigid!.Mass,
        };
    }

    /// <summary>A tyre renderer under a wheel model: a cylinder lying on its side, as the template builder draws one.</summary>
    public static MeshRenderer Tyre(SceneObject model, float radius, float width)
    {
        // The quarter turn about Z brings the cylinder's axis from upright to sideways, along the
        // axle.
        var o = new SceneObject("Tyre", model) { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cylinder(radius, width, 20);
        return r;
    }

    private static void AddExtraRearWheel(DYN_CarControllerV3 c)
    {
        var rl = c.RearLeftWheelCollider!.SceneObject;
        // Sits 1.2 m behind the rear left wheel, on the same side. That wheel's local position is
        // reused under the car's root, so its own parent must share the root's frame.
        var o = new SceneObject("Extra Rear", c.SceneObject) { LocalPosition = rl.LocalPosition - new Vector3(0, 0, 1.2f) };
        var wc = o.AddComponent<WheelCollider>();
        wc.Radius = c.RearLeftWheelCollider.wheelCollider!.Radius;
        wc.ForwardFriction = new WheelFrictionCurve(0.9f, 0.9f, 0.9f, 0.9f, 0.9f);
        wc.SidewaysFriction = new WheelFrictionCurve(0.8f, 0.8f, 0.8f, 0.8f, 0.8f);
        var kit = o.AddComponent<DYN_WheelCollider>();
        // The model is a sibling of the collider and not its child, so each can be moved without
        // carrying the other along.
        var model = new SceneObject("Extra Rear Model", c.SceneObject) { LocalPosition = o.LocalPosition };
        kit.wheelModel = model;
        c.ExtraRearWheelsCollider = [kit];
        c.ExtraRearWheelsTransform = [model];
        // The wheel has to be in the general list as well as the extra ones, because code that
        // goes through allWheelColliders would otherwise pass it by.
        c.allWheelColliders = [.. c.allWheelColliders, kit];
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_lines)
            _lines.Add(message);
    }

    public void Dispose()
    {
        // The event is static and would otherwise hold this object and go on filling its list
        // during later tests. Detaching first also keeps out messages from the fixture's shutdown.
        Log.MessageReceived -= OnLog;
        Fixture.Dispose();
    }
}
