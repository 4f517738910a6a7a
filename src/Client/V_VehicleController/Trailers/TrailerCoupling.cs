using Client.core;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The towing side of a car: whether a trailer is coupled and its id, the car's top speed lowered and its engine or
/// springs strengthened while towing, and the static coupling events the driving buttons follow.
/// </summary>
public sealed class TrailerCoupling(Vehicle vehicle, DYN_CarControllerV3? controller)
{
    public const float TowingSpeedFactor = 0.8f;
    public const float TowingTorqueFactor = 1.2f;
    public const float TowingSpringExtra = 25000;
    public const float ReverseSteerAngle = 45;

    public bool isAttached;
    public ushort attachedTrailerId;
    public DYN_CarControllerV3? carController = controller;
    public Vehicle? vehicle = vehicle;

    /// <summary>The controller's traction control before the coupling.</summary>
    public bool savedTcs;

    public TrailerCoupling(Vehicle vehicle)
        : this(vehicle, vehicle.CarController)
    {
    }

    public Vehicle? Vehicle => vehicle;

    /// <summary>A trailer was coupled to the local player's car (the on-screen drive-mode buttons follow it).</summary>
    public static event Action OnTrailerAttached { add => AtomicDelegate.Add(ref HostState<Events>.Current.Attached, value); remove => AtomicDelegate.Remove(ref HostState<Events>.Current.Attached, value); }

    public static event Action OnTrailerDetached { add => AtomicDelegate.Add(ref HostState<Events>.Current.Detached, value); remove => AtomicDelegate.Remove(ref HostState<Events>.Current.Detached, value); }

    public static void RaiseTrailerAttached() => Volatile.Read(ref HostState<Events>.Current.Attached)?.Invoke();

    public static void RaiseTrailerDetached() => Volatile.Read(ref HostState<Events>.Current.Detached)?.Invoke();

    private bool Gone => vehicle is null or { IsDestroyed: true } || carController is null or { IsDestroyed: true };

    /// <summary>Each physics step of a locally driven car: a car reversing with a trailer steers wider.</summary>
    public void UpdateTowingSteer()
    {
        if (Gone || carController!.isEditMode || vehicle!.vehicleType != VehicleType.Vehicle || !isAttached)
            return;
        if (carController.direction == -1)
            vehicle.wheelsHandler?.SetWideSteerAngle();
        else
            vehicle.wheelsHandler?.RestoreRaceSteerAngle();
    }

    public void AttachTrailer(ushort trailerId)
    {
        if (Gone)
            return;
        isAttached = true;
        savedTcs = carController!.TCS;
        attachedTrailerId = trailerId;
        vehicle!.SetTypeDrive((int)TypeDrive.Racing);
        carController.TCS = false;
    }

    public void ResetTowingState()
    {
        if (Gone)
            return;
        isAttached = false;
        attachedTrailerId = 0;
        carController!.TCS = savedTcs;
        vehicle!.wheelsHandler?.RestoreRaceSteerAngle();
    }

    /// <summary>
    /// Slower and stronger. The torque comes from the race record, not the current value, so a second coupling
    /// without an uncoupling (a reset of the trailer) does not strengthen the engine again.
    /// </summary>
    public void ApplyTowingPower()
    {
        if (Gone || Race is not { } race)
            return;
        vehicle!.SetMaxSpeed(race.maxspeed * TowingSpeedFactor);
        carController!.maxEngineTorque = race.maxEngineTorque * TowingTorqueFactor;
    }

    public void ApplyTowingSuspension()
    {
        if (Gone || Race is not { } race)
            return;
        vehicle!.SetMaxSpeed(race.maxspeed * TowingSpeedFactor);
        vehicle.suspensions?.SetFrontSpring(race.suspensionSpring_F + TowingSpringExtra);
        vehicle.suspensions?.SetRearSpring(race.suspensionSpring_R + TowingSpringExtra);
    }

    /// <summary>Speed, torque, springs and assists back from the race record.</summary>
    public void RestoreRaceBehaviour()
    {
        if (Gone)
            return;
        vehicle!.behaviourHandler.ApplyRaceBehaviour();
    }

    /// <summary>The car is going away: its trailer is uncoupled first.</summary>
    public void DetachAttachedTrailer()
    {
        if (carController is { IsDestroyed: false, attachedTrailer: { } trailer })
            trailer.DetachTrailer();
    }

    /// <summary>The coupled trailer's box, or an empty one.</summary>
    public Engine.Bounds GetTrailerBounds() =>
        isAttached && carController?.attachedTrailer is { } trailer ? trailer.BoundsTrailer : default;

    private RaceType? Race => vehicle?.behaviourHandler.raceType;

    private sealed class Events
    {
        public Action? Attached;
        public Action? Detached;
    }
}
