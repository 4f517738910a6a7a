/*
 * Splits remote driving into a storing half and a moving half. StoreInCarFullSyncData and
 * StoreTrailerFullSyncData keep what arrived and, where needed, seat the ped or place the trailer
 * outright; DriverStep then closes in on the stored targets by frame time. Order matters inside
 * that step: the wheel angles advance first, ApplyKeys fills the throttle and brake fields before
 * they are copied to the controller, and TrailerStep comes last because it reuses the car's first
 * wheel angle. Without a live currentVehicle, which the car record sets, the step does nothing.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Protocol;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>
/// The driver layer of a remote ped: the last driver record, and the step that moves the car (and the trailer
/// behind it) toward it, turns its wheels and plays its keys on the car's controller in remote mode.
/// </summary>
public abstract class DriverState : PassengerState
{
    public const short KeyHorn = 2;
    public const short KeyThrottle = 8;
    public const short KeyBrake = 32;
    public const short KeyHandbrake = 128;
    /// <summary>
    /// Share of the remaining way covered per second: a 0.02 s frame closes 10 % of the gap, and a
    /// frame of 0.2 s or longer closes all of it.
    /// </summary>
    public const float CarLerp = 5f;

    public InCarSyncData LastInCar;
    public Vector3 carTargetPosition;
    public Quaternion carTargetRotation = Quaternion.Identity;
    public float steeringInput;
    public float brakeInput;
    public float throttleInput;
    public bool handbrake;
    public bool hornLatch;
    public float wheelSpin;
    /// <summary>
    /// X is the accumulated spin in degrees by wheel index; Y and Z are only handed on to the wheel
    /// visuals. The list grows with the wheel count and does not shrink.
    /// </summary>
    public readonly List<Vector3> wheelAngles = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero];
    public int drivingDirection = 1;
    public float lerpTrailerPos = 5f;
    public float lerpTrailerQuat = 5f;
    public TruckTrailer? trailer;
    public Vector3 trailerTargetPosition;
    public Quaternion trailerTargetRotation = Quaternion.Identity;
    /// <summary>
    /// False from coupling until the first trailer record, which therefore sets the pose directly;
    /// later records only move the target.
    /// </summary>
    public bool trailerPlaced;
    public ushort trailerId;
    public bool trailerCoupled;

    private readonly VehicleSeatLayout _seatLayout = new();

    /// <summary>How often the received keys sounded the horn.</summary>
    public int HornsSounded { get; private set; }

    public void StoreInCarFullSyncData(in InCarSyncData record, VehicleBase? car)
    {
        // A car that is null or not a Vehicle clears currentVehicle, so DriverStep idles although
        // the record is still stored.
        var vehicle = car as Vehicle;
        currentVehicle = vehicle;
        LastInCar = record;
        InCarStored++;
        // A seated ped only gets its pose again. Otherwise it is seated here, unless an entry is
        // under way; inVehicle then stays false, so a later record tries again.
        if (inVehicle)
            ApplyDriverAnimation();
        else if (CurrentState != RemotePedState.EnterVehicleDriver && EntryIdle && vehicle is { IsDestroyed: false })
        {
            inVehicle = true;
            SeatDriverNow(vehicle);
            basicFunctionality?.AttachHandToSteer(vehicle.leftHandDummyTransform, vehicle.rightHandDummyTransform);
            ApplyDriverAnimation();
        }
        LastSyncTime = Time.RealtimeMilliseconds;
        CurrentState = RemotePedState.Driver;
    }

    public void StoreTrailerFullSyncData(in TrailerSyncData record)
    {
        TrailerStored++;
        // With no live trailer the record is counted and dropped; its target is not kept for a
        // trailer coupled later.
        if (trailer is not { IsDestroyed: false } pulled)
            return;
        trailerTargetPosition = WorldAxes.ToEngine(record.Position);
        trailerTargetRotation = record.Rotation;
        if (pulled.GetComponent<Engine.Physics.Rigidbody>() is { } body)
            body.Velocity = Vector3.Zero;
        if (!trailerPlaced)
        {
            pulled.SceneObject.Position = trailerTargetPosition;
            pulled.SceneObject.Rotation = trailerTargetRotation;
            trailerPlaced = true;
        }
    }

    /// <summary>Whether the entry component stands idle (no entry or exit under way).</summary>
    protected virtual bool EntryIdle => true;

    /// <summary>Puts the ped on the driver's seat at once (the entry component's part).</summary>
    protected virtual void SeatDriverNow(Vehicle vehicle)
    {
    }

    /// <summary>The seat the entry component holds, for the driver's pose.</summary>
    protected virtual int CurrentSeat => 0;

    protected void ApplyDriverAnimation()
    {
        if (currentVehicle is not { IsDestroyed: false } vehicle || basicFunctionality == null)
            return;
        _seatLayout.Vehicle = vehicle;
        basicFunctionality.ApplyDriverAnimation(_seatLayout, CurrentSeat);
    }

    protected void DriverStep(float dt)
    {
        if (currentVehicle is not { IsDestroyed: false } vehicle)
            return;
        var record = LastInCar;
        RemoteWeaponSync?.InVehicle(vehicle);
        Health = record.Health;
        Armour = record.Armour;
        carTargetPosition = WorldAxes.ToEngine(record.Position);
        carTargetRotation = WorldAxes.ToEngine(record.Rotation);
        var car = vehicle.SceneObject;
        // Vector3.Lerp does not limit its amount, so the cap stops a long frame from overshooting:
        // 0.25 s × 5 would be 1.25.
        car.Position = Vector3.Lerp(car.Position, carTargetPosition, MathF.Min(1f, dt * CarLerp));
        car.Rotation = Quaternion.Normalize(Quaternion.Lerp(car.Rotation, carTargetRotation, MathF.Min(1f, dt * CarLerp)));
        LastVehicleVisualTime = Time.GameTime;
        // The pose above follows the record even before the vehicle is initialised; wheels, keys,
        // effects and the trailer wait for its controller.
        if (!vehicle.Init || vehicle.CarController is not { } controller)
            return;
        var effects = vehicle.RemoteEffects;
        controller.canControl = false;
        steeringInput = record.LeftRight / 127f;
        var speed = record.Speed;
        // Metres per second to km/h, so 10 becomes 36. The reversing lamp threshold below compares
        // against this value.
        controller.speed = speed * 3.6f;
        var wheels = controller.allWheelColliders;
        // Vehicles with more than four wheels need further entries before the loop indexes by
        // wheel; a six-wheeler adds two.
        while (wheelAngles.Count < wheels.Length)
            wheelAngles.Add(Vector3.Zero);
        var steerAngle = vehicle.behaviourHandler.raceType?.steerAngle ?? controller.steerAngle;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            if (wheel == null)
                continue;
            var radius = wheel.wheelCollider?.Radius ?? 0.35f;
            // At 10 m/s and a 0.35 m radius the wheel makes about 4.55 turns a second, which is
            // about 33 degrees in a 0.02 s frame.
            wheelSpin = WheelSpin(speed, radius, dt);
            if (record.Forward)
            {
                vehicle.headlights?.SetActiveReverse(false);
                drivingDirection = 1;
            }
            else
            {
                // Below 5 km/h, about 1.4 m/s, the reversing lamp keeps its state. Direction comes
                // from the record's flag, not from the sign of the speed.
                if (controller.speed > 5f)
                    vehicle.headlights?.SetActiveReverse(true);
                drivingDirection = -1;
            }
            // Vector3 is a value type, so the entry is copied, changed and written back; without
            // the write-back the spin would be lost.
            var angles = wheelAngles[i];
            angles.X = AdvanceWheelAngle(angles.X, wheelSpin, record.Forward);
            wheelAngles[i] = angles;
            effects.VisualUpdateWheels(wheel.canSteer, wheel, steeringInput, steerAngle, angles.X, angles.Y, angles.Z);
            wheel.ApplySteering(steeringInput, steerAngle);
        }
        ApplyKeys(record.Keys, controller, vehicle, effects);
        controller.throttleInput = throttleInput;
        controller.brakeInput = brakeInput;
        effects.HandlerEngine(controller, speed, record.Gear);
        effects.DriftEffects(vehicle, record.Velocity, record.Drifting ? (byte)1 : (byte)0);
        effects.UpdateVehicleSteeringWheel(controller, steeringInput, record.Drifting ? (byte)1 : (byte)0);
        // Set again after the effect calls that were given the controller, so the record's speed
        // stands whatever they left in it.
        controller.speed = speed * 3.6f;
        if (controller.rigid != null)
            controller.rigid.Velocity = Vector3.Zero;
        effects.WheelUpdate();
        TrailerStep(record, vehicle, dt);
    }

    /// <summary>Degrees a wheel of that radius turns in a frame at a speed in metres per second.</summary>
    public static float WheelSpin(float speed, float radius, float dt) => speed / (2f * MathF.PI * radius) * 360f * dt;

    /// <summary>The wheel's spin angle a frame later: wrapped into ±360 first, then turned forward or back.</summary>
    public static float AdvanceWheelAngle(float angle, float spin, bool forward)
    {
        // One turn at most is taken off, and before the spin is added, so the result may pass 360:
        // 350 with a spin of 33 returns 383, and the next call starts from 23.
        if (angle > 360f)
            angle -= 360f;
        else if (angle < -360f)
            angle += 360f;
        return forward ? angle + spin : angle - spin;
    }

    /// <summary>The driver's keys act as one value: horn once until the keys change, throttle, brake, handbrake.</summary>
    public void ApplyKeys(short keys, DYN_CarControllerV3? controller, Vehicle? vehicle, RemoteVisualEffects? effects)
    {
        // Matches the whole value, not single bits: throttle with horn, 8 + 2 = 10, lands in the
        // default branch and releases everything.
        switch (keys)
        {
            case KeyHorn:
                // Only the default branch clears the latch, so the keys 2, 2, 2 sound the horn
                // once and 2, 0, 2 sound it twice.
                if (!hornLatch)
                {
                    hornLatch = true;
                    HornsSounded++;
                    controller?.PlayHornRemote();
                }
                break;
            case KeyThrottle:
                // Throttle drops to zero during a gear change; without a controller it counts as
                // full.
                throttleInput = controller is { changingGear: true } ? 0f : 1f;
                vehicle?.headlights?.SetActiveBrake(false, false);
                break;
            case KeyBrake:
                brakeInput = 1f;
                vehicle?.headlights?.SetActiveBrake(true, false);
                break;
            case KeyHandbrake:
                if (effects != null)
                    effects.handbrake = true;
                break;
            default:
                vehicle?.headlights?.SetActiveBrake(false, false);
                if (effects != null)
                    effects.handbrake = false;
                hornLatch = false;
                brakeInput = 0f;
                throttleInput = 0f;
                break;
        }
    }

    // The driver's record names its trailer: coupled (kinematic, moved by the trailer records) while it does, and
    // uncoupled when it names none.
    private void TrailerStep(in InCarSyncData record, Vehicle vehicle, float dt)
    {
        if (record.TrailerId != 0)
        {
            trailerId = record.TrailerId;
            // The pool is searched again on later steps until the trailer turns up; once coupled,
            // the flag keeps the attach call from repeating.
            if (!trailerCoupled && VehiclePool.ExistingInstance?.GetAt<TruckTrailer>(record.TrailerId) is { } found)
            {
                trailer = found;
                found.AttachTrailerRemote(vehicle, true);
                trailerCoupled = true;
                trailerPlaced = false;
            }
        }
        else if (trailerCoupled)
        {
            // A trailer destroyed meanwhile is not detached, but the coupling state is cleared all
            // the same so that a new one can be coupled.
            if (trailer is { IsDestroyed: false } dropped)
                dropped.DetachTrailerRemote(vehicle, false);
            trailerId = 0;
            trailerCoupled = false;
            trailer = null;
        }
        if (record.TrailerId == 0 || trailer is not { IsDestroyed: false } pulled)
            return;
        var body = pulled.SceneObject;
        body.Position = Vector3.Lerp(body.Position, trailerTargetPosition, MathF.Min(1f, lerpTrailerPos * dt));
        body.Rotation = Quaternion.Normalize(Quaternion.Lerp(body.Rotation, trailerTargetRotation, MathF.Min(1f, lerpTrailerQuat * dt)));
        if (wheelAngles.Count > 0)
        {
            // Trailer wheels have no spin of their own; they copy the angle of the car's first
            // wheel, whatever their radius.
            var spin = Engine.MathUtil.FromEulerDegrees(wheelAngles[0].X, 0, 0);
            foreach (var wheel in pulled.trailerWheels)
            {
                if (wheel?.wheelModel is { } model)
                    model.LocalRotation = spin;
            }
        }
    }

    // The seated pose reads a car through this, one per ped, so a store allocates nothing.
    private sealed class VehicleSeatLayout : ISeatLayout
    {
        /// <summary>
        /// Set just before the pose is applied. While null, the layout answers as a left-hand-drive
        /// car without seats.
        /// </summary>
        public Vehicle? Vehicle;

        public SideSteeringWheel sideSteeringWheel => Vehicle?.sideSteeringWheel == SteeringWheelSide.Right ? SideSteeringWheel.Right : SideSteeringWheel.Left;

        public VehicleKind vehicleType => Vehicle?.vehicleType == VehicleType.Bus ? VehicleKind.Bus : VehicleKind.Car;

        public IReadOnlyList<SceneObject?> positionsSeats => Vehicle?.positionsSeats ?? (IReadOnlyList<SceneObject?>)[];
    }
}
