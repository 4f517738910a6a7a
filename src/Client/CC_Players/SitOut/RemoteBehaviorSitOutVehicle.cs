using System.Collections;
using System.Numerics;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// A remote player's way into and out of vehicles. It does not search or choose by itself: the player's messages and
/// records name the car and seat, and this seats the ped (through the door with its animations, or at once), gives
/// the car's control to the remote driver and takes the ped out again.
/// </summary>
public sealed class RemoteBehaviorSitOutVehicle : PedSitOutVehicle
{
    public const float FastFade = 0.01f;
    public const float EntryFade = 0.25f;
    public const string VehicleNullError = "[REMOTE] Vehicle is Null!";

    public PlayerPed? playerPed;
    public int savedColliderLayer;

    private readonly Action _onVehicleExit;
    private Vehicle? _subscribed;
    // The exit's second FreeMove, 2 s on: one wait, started again at every exit.
    private readonly DelayedCall _freeMoveLater;
    private Routine _freeMoveRoutine;

    public RemoteBehaviorSitOutVehicle()
    {
        _onVehicleExit = OnVehicleExitEvent;
        _freeMoveLater = new DelayedCall(2f, () => state = SitOutState.FreeMove);
        _freeMoveRoutine = Routine.Idle(this);
    }

    /// <summary>Whether an entry or exit is under way or the ped sits (anything but on foot and idle).</summary>
    public bool IsIdle => state == SitOutState.FreeMove;

    public void Construct(PlayerPed ped)
    {
        playerPed = ped;
        savedColliderLayer = ped.capsuleCollider?.SceneObject.Layer ?? SceneObject.Layer;
    }

    // ---- driver ----

    /// <summary>The driver gets in through the door: lined up at it, drawn onto the seat, seated 2 s later.</summary>
    public void SitCarRemote(InteractionCar? door)
    {
        if (door?.Vehicle is not { } vehicle || playerPed is not { } ped)
            return;
        StopAllRoutines();
        state = SitOutState.StartSitToVehicle;
        currentInteractiveCar = door;
        SelectDriverDoor(door);
        vehicle.SetTypeControl(true, ped);
        Subscribe(vehicle);
        if (vehicle.sitWithoutAnimation)
        {
            FastSitOnDriver(vehicle);
            return;
        }
        PreparePed(false);
        if (colStartPos != null)
            AlignToPoint(colStartPos);
        if (ped.AnimatorPlayer is { } animator)
        {
            ClearExitTriggers(animator);
            animator.SetBool("IsPassenger", false);
        }
        var seat = SeatPoint(vehicle, 0) ?? colStartPos;
        SceneObject.SetParent(vehicle.SceneObject, true);
        if (seat != null)
            StartRoutine(LerpToSeat(SceneObject, seat, _characterLerpTime));
        // The entry clip only where it is seen up close; farther away the ped is drawn onto the seat without it.
        if (ped.lodGroups?.currentLodLevel == LodLevel.LOD1 && door.animatorTriggerStart.Length > 0)
            ped.AnimatorPlayer?.CrossFadeInFixedTime(door.animatorTriggerStart, EntryFade);
        door.GettingStartPlayer(isPassanger, rear, false);
        SetArrow(colStartPos);
        if (colStartPos != null)
            ped.basicFunctionality?.SetGrowthInVehicle(colStartPos.LocalScale);
        StartRoutine(AttachHandLater(vehicle));
        if (seat != null)
            StartRoutine(PlaceOnSeatLater(seat));
        ped.inVehicle = true;
        state = SitOutState.InVehicle;
    }

    /// <summary>Puts the ped on the driver's seat at once (a driver's record before any entry was seen).</summary>
    public void FastSitOnDriver(Vehicle vehicle)
    {
        if (playerPed is not { } ped)
            return;
        _vehicle = vehicle;
        vehicle.SetTypeControl(true, ped);
        Subscribe(vehicle);
        SceneObject.SetParent(vehicle.SceneObject, true);
        PreparePed(true);
        ped.vWeaponBack?.SetWeaponVehAll(false);
        currentInteractiveCar = DriverDoor(vehicle);
        colStartPos = currentInteractiveCar?.colStartDriver?.SceneObject;
        currentSeatId = 0;
        isPassanger = false;
        if (currentInteractiveCar is { } door && ped.AnimatorPlayer is { } animator && door.animatorTriggerInterrupt.Length > 0)
            animator.ResetTrigger(door.animatorTriggerInterrupt);
        ped.AnimatorPlayer?.CrossFadeInFixedTime(vehicle.sideSteeringWheel == SteeringWheelSide.Right ? "Steering_R" : "Steering", FastFade);
        currentInteractiveCar?.GettingStartPlayer(isPassanger, rear, true);
        // The seat itself, not the door's start point beside the car, is where a seated driver sits.
        if ((SeatPoint(vehicle, 0) ?? colStartPos) is { } seat)
        {
            SceneObject.LocalPosition = vehicle.SceneObject.InverseTransformPoint(seat.Position);
            SceneObject.LocalRotation = seat.LocalRotation;
            ped.basicFunctionality?.SetGrowthInVehicle(seat.LocalScale);
        }
        SetArrow(colStartPos);
        ped.basicFunctionality?.AttachHandToSteer(vehicle.leftHandDummyTransform, vehicle.rightHandDummyTransform);
        ped.inVehicle = true;
        state = SitOutState.InVehicle;
    }

    // ---- passenger ----

    /// <summary>
    /// The passenger gets in on the nearer side: the front seat beside a front door while it is free, the rear seat
    /// when that door is strictly nearer; a taken seat or a door without its animation leaves the ped outside.
    /// </summary>
    public void FindToNearestPassengerDoor(Vehicle vehicle)
    {
        state = SitOutState.StartSitToVehicle;
        var info = vehicle.interactionDoor;
        var side = info?.interactionCarLeftSide;
        if (info?.interactionCarRightSide is { } right && (side == null || Vector3.Distance(Here, right.SceneObject.Position) < Vector3.Distance(Here, side.SceneObject.Position)))
            side = right;
        if (side == null)
        {
            state = SitOutState.FreeMove;
            return;
        }
        var (seat, rearDoor, point) = ChoosePassengerDoor(vehicle, side, Here);
        currentInteractiveCar = side;
        colStartPos = point;
        rear = rearDoor;
        if (point == null || !Free(vehicle, seat))
        {
            currentInteractiveCar = null;
            colStartPos = null;
            rear = false;
            state = SitOutState.FreeMove;
            return;
        }
        var doorAnimation = rearDoor ? side.passangerDoorRear : side.passangerDoorFront;
        if (doorAnimation == null)
        {
            state = SitOutState.FreeMove;
            return;
        }
        SitPassengerThroughDoor(seat, side, vehicle);
    }

    /// <summary>The seat, door and start point a passenger takes from a side, nearest first; seat −1 when none.</summary>
    public static (int Seat, bool Rear, SceneObject? Point) ChoosePassengerDoor(Vehicle vehicle, InteractionCar side, Vector3 from)
    {
        var front = side.colStartPassengerFront?.SceneObject;
        var back = side.colStartPassengerRear?.SceneObject;
        var rightHand = vehicle.sideSteeringWheel == SteeringWheelSide.Right;
        if (side.isOnlyPassangers && side.isHaveTwoDoorsOnly)
            return (1, false, front);
        if (!side.isOnlyPassangers && !side.isHaveTwoDoorsOnly)
            return (rightHand ? 3 : 2, true, back);
        (int, bool, SceneObject?) choice = (-1, false, null);
        var dF = float.PositiveInfinity;
        if (front != null && Free(vehicle, 1))
        {
            dF = Vector3.Distance(from, front.Position);
            choice = (1, false, front);
        }
        var r = rightHand ? 2 : 3;
        if (back != null && Vector3.Distance(from, back.Position) < dF && Free(vehicle, r))
            choice = (r, true, back);
        return choice;
    }

    private void SitPassengerThroughDoor(int seat, InteractionCar door, Vehicle vehicle)
    {
        if (playerPed is not { } ped)
            return;
        if (vehicle.sitWithoutAnimation)
        {
            FastSitOnPassenger(vehicle, seat);
            return;
        }
        StopAllRoutines();
        _vehicle = vehicle;
        isPassanger = true;
        Subscribe(vehicle);
        currentSeatId = seat;
        if (!ClaimSeat(vehicle, seat))
        {
            ExitCurrentVehicle(true);
            return;
        }
        PreparePed(true);
        vehicle.passengers[seat] = SceneObject;
        extraSeat = seat > 3;
        var seatPoint = SeatPoint(vehicle, seat) ?? colStartPos;
        if (colStartPos != null)
            AlignToPoint(colStartPos);
        SceneObject.SetParent(vehicle.SceneObject, true);
        if (seatPoint != null)
            StartRoutine(LerpToSeat(SceneObject, seatPoint, _characterLerpTime));
        ped.AnimatorPlayer?.SetBool("IsPassenger", true);
        door.GettingStartPlayer(true, rear, false);
        if (door.animatorTriggerStart.Length > 0)
            ped.AnimatorPlayer?.CrossFadeInFixedTime(door.animatorTriggerStart, EntryFade);
        rear = seat != 1;
        SetArrow(colStartPos);
        if (seatPoint != null)
        {
            ped.basicFunctionality?.SetGrowthInVehicle(seatPoint.LocalScale);
            StartRoutine(PlaceOnSeatLater(seatPoint));
        }
        state = SitOutState.InVehicle;
        ped.inVehicle = true;
    }

    /// <summary>
    /// A free seat is granted; one the local character holds is granted once the local character is out; one held by
    /// anybody else is refused.
    /// </summary>
    public bool ClaimSeat(Vehicle vehicle, int seat)
    {
        if (seat < 0 || seat >= vehicle.passengers.Count)
            return false;
        var holder = vehicle.passengers[seat];
        if (holder == null || holder == SceneObject)
            return true;
        if (!ThrowOutLocal(holder))
            return false;
        vehicle.passengers[seat] = null;
        return true;
    }

    /// <summary>Puts the ped on a passenger seat at once; a seat beyond the car's seat list is logged and ignored.</summary>
    public void FastSitOnPassenger(Vehicle vehicle, int seat)
    {
        if (playerPed is not { } ped)
            return;
        if (seat < 1 || seat >= vehicle.positionsSeats.Count || seat >= vehicle.passengers.Count)
        {
            Log.Warning($"[REMOTE] player {ped.PlayerID}: seat {seat} is not among the {vehicle.positionsSeats.Count} seats of vehicle {vehicle.vehicleID}; ignored");
            return;
        }
        StopAllRoutines();
        if (_vehicle is { } old && currentSeatId < old.passengers.Count && old.passengers[currentSeatId] == SceneObject)
            old.passengers[currentSeatId] = null;
        _vehicle = vehicle;
        currentSeatId = seat;
        Subscribe(vehicle);
        SceneObject.SetParent(vehicle.SceneObject, true);
        PreparePed(true);
        isPassanger = true;
        extraSeat = seat > 3;
        var point = vehicle.positionsSeats[seat];
        colStartPos = point;
        var info = vehicle.interactionDoor;
        if (!extraSeat && currentInteractiveCar == null && info != null)
        {
            var left = info.interactionCarLeftSide;
            currentInteractiveCar = left != null && (left.colStartPassengerRear?.SceneObject == point || left.colStartPassengerFront?.SceneObject == point)
                ? left
                : info.interactionCarRightSide;
        }
        if (vehicle.passengers[seat] is { } holder && holder != SceneObject)
            ThrowOutLocal(holder);
        vehicle.passengers[seat] = SceneObject;
        ped.AnimatorPlayer?.CrossFadeInFixedTime(PassengerSeatState(vehicle, seat), EntryFade);
        state = SitOutState.StartSitToVehicle;
        rear = seat != 1;
        var position = point.Position;
        if (currentInteractiveCar is { } door && door.colStartPassengerFront?.SceneObject == point)
            position += door.offsetPassengerFront;
        currentInteractiveCar?.GettingStartPlayer(true, rear, true);
        SceneObject.Position = position;
        SceneObject.Rotation = point.Rotation;
        SetArrow(colStartPos);
        ped.basicFunctionality?.SetGrowthInVehicle(point.LocalScale);
        ped.inVehicle = true;
        state = SitOutState.InVehicle;
    }

    /// <summary>The pose a passenger seated at once takes: by extra seat, bus, seat and the steering wheel's side.</summary>
    public static string PassengerSeatState(Vehicle vehicle, int seat)
    {
        if (seat > 3 || seat == 2 || vehicle.vehicleType == VehicleType.Bus)
            return "SittingPassengerIdle";
        if (seat == 1 && vehicle.sideSteeringWheel == SteeringWheelSide.Right)
            return "SitAsPassengerR_R";
        return "SitAsPassengerR";
    }

    // ---- exit ----

    /// <summary>Takes the ped out; without force a car moving faster than 5 keeps it seated.</summary>
    public override void ExitCurrentVehicle(bool force)
    {
        var vehicle = _vehicle;
        if (!force && vehicle?.CarController is { } controller && controller.speed > LocalBehaviorSitOutVehicle.MaxExitSpeed)
            return;
        if (vehicle == null)
            Log.Error(VehicleNullError);
        var ped = playerPed;
        var animator = ped?.AnimatorPlayer;
        state = SitOutState.OutVehicle;
        StopAllRoutines();
        SceneObject.SetParent(PlayerPool.ExistingInstance?.Parent, true);
        ped?.basicFunctionality?.DetachHandOnSteer();
        EnablePlayerPhysics();
        if (force || vehicle is { sitWithoutAnimation: true })
        {
            animator?.SetBool("ResetAnimation", true);
            if (vehicle?.busData != null && BusExit(vehicle) is { } exit)
                PlaceOnGround(exit);
        }
        else
        {
            if (colStartPos != null)
                PlaceOnGround(colStartPos);
            animator?.SetTrigger("GetOutVehicle");
            if (isPassanger && vehicle is { vehicleType: VehicleType.Bus })
                animator?.SetBool("ResetAnimation", true);
            currentInteractiveCar?.GettingOutCar(isPassanger, rear, false);
        }
        if (SceneObject.ActiveInHierarchy)
            _freeMoveRoutine = RestartRoutine(_freeMoveRoutine, _freeMoveLater.Begin());
        if (vehicle != null)
            Release(vehicle);
        Unsubscribe();
        isPassanger = rear = extraSeat = false;
        currentInteractiveCar = null;
        colStartPos = null;
        _vehicle = null;
        currentSeatId = 0;
        if (ped != null)
        {
            ped.inVehicle = false;
            ped.basicFunctionality?.SetDefaultGrowth(ped.Growth);
            ped.weaponEquipment?.ShowWeaponHolders();
            ped.weaponEquipment?.ShowWeaponWithTimer();
            ped.headTrackingManager?.EnableHeadTrack();
        }
        MiniMapIcon?.SetForwardArrow();
        animator?.SetBool("IsPassenger", false);
        availableInteractiveObjects.Clear();
        ResetRotation();
        state = SitOutState.FreeMove;
    }

    public override void DisablePlayerPhysics()
    {
        // A seat change while seated finds it done: set again, the body would rebuild the shape its capsule's switch
        // to a trigger left pending there and then (not at the next step), and the seated layer would be saved as
        // the one to go back to.
        if (playerPed is { rigid: { IsKinematic: true } held, capsuleCollider: { IsTrigger: true } } && !held.UseGravity)
            return;
        if (playerPed?.rigid is { } body)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        if (playerPed?.capsuleCollider is { } capsule)
        {
            capsule.IsTrigger = true;
            savedColliderLayer = capsule.SceneObject.Layer;
            capsule.SceneObject.Layer = Math.Max(0, LayerMask.NameToLayer("Default"));
        }
    }

    /// <summary>The ped is pushable again; its constraints stay (the on-foot step holds its height and turning).</summary>
    public override void EnablePlayerPhysics()
    {
        if (playerPed?.rigid is { } body)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        if (playerPed?.capsuleCollider is { } capsule)
        {
            capsule.IsTrigger = false;
            capsule.SceneObject.Layer = savedColliderLayer;
        }
    }

    protected override void OnDestroy()
    {
        if (_vehicle is { IsDestroyed: false } vehicle)
            Release(vehicle);
        Unsubscribe();
    }

    // ---- helpers ----

    private Vector3 Here => SceneObject.Position;

    private CharacterMiniMapIcon? MiniMapIcon => GetComponentInChildren<CharacterMiniMapIcon>(true);

    private void PreparePed(bool clearTriggers)
    {
        if (playerPed is not { } ped)
            return;
        DisablePlayerPhysics();
        if (clearTriggers && ped.AnimatorPlayer is { } animator)
            ClearExitTriggers(animator);
        ped.weaponEquipment?.HideWeaponHard(true);
        ped.weaponEquipment?.HideAllWeaponHolders();
        ped.headTrackingManager?.DisableHeadTrack();
        ped.playerMovement?.ResetAnimatorParams();
    }

    // A passenger frees its seat; a driver that still holds the car's control lets it go.
    private void Release(Vehicle vehicle)
    {
        if (isPassanger)
        {
            if (currentSeatId >= 0 && currentSeatId < vehicle.passengers.Count && vehicle.passengers[currentSeatId] == SceneObject)
                vehicle.passengers[currentSeatId] = null;
        }
        else if (vehicle.occupant == playerPed)
        {
            vehicle.DisableAllControls();
            vehicle.DisableInputs();
        }
    }

    private void Subscribe(Vehicle vehicle)
    {
        if (_subscribed == vehicle)
            return;
        Unsubscribe();
        _subscribed = vehicle;
        vehicle.OnRemoteRidersExit.Add(_onVehicleExit);
    }

    private void Unsubscribe()
    {
        if (_subscribed != null)
            _subscribed.OnRemoteRidersExit.Remove(_onVehicleExit);
        _subscribed = null;
    }

    // The car throws its occupants out (it sinks, or the pool removes it): the ped leaves at once, through its own
    // fast exit so its states follow.
    private void OnVehicleExitEvent()
    {
        if (IsDestroyed)
            return;
        if (playerPed is { } ped)
            ped.FastExitVehicle();
        else
            ExitCurrentVehicle(true);
    }

    private static bool ThrowOutLocal(SceneObject holder)
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer is not { IsDestroyed: false } local || holder != local.SceneObject)
            return false;
        local.sitOutPedController?.FastExitVehicle();
        return true;
    }

    private static bool Free(Vehicle v, int seat) => seat >= 0 && seat < v.passengers.Count && v.passengers[seat] == null;

    private static SceneObject? SeatPoint(Vehicle v, int seat) => seat >= 0 && seat < v.positionsSeats.Count ? v.positionsSeats[seat] : null;

    /// <summary>The driver's door record of a car: the side with a driver's start point.</summary>
    public static InteractionCar? DriverDoor(Vehicle v)
    {
        if (v.interactionDoor is not { } info)
            return null;
        if (info.interactionCarLeftSide is { colStartDriver: not null } left)
            return left;
        if (info.interactionCarRightSide is { colStartDriver: not null } right)
            return right;
        return info.interactionCarLeftSide;
    }

    // A bus is left at the start of the nearest route: a passenger's or, for its driver, a driver's.
    private SceneObject? BusExit(Vehicle bus)
    {
        var route = isPassanger ? bus.busData!.GetNearbyStartPositionPassenger(Here) : bus.busData!.GetNearbyStartPositionDriver(Here);
        return route?.startPosition ?? colStartPos;
    }

    private void PlaceOnGround(SceneObject point)
    {
        var p = point.Position;
        SnapToGround(ref p);
        SceneObject.Position = p;
    }

    private void SetArrow(SceneObject? point)
    {
        if (point != null)
            MiniMapIcon?.SetArrow(point);
    }

    private IEnumerator AttachHandLater(Vehicle vehicle)
    {
        yield return new WaitForSeconds(TIME_ANIMATION_SIT_IN_VEHICLE);
        playerPed?.basicFunctionality?.AttachHandToSteer(vehicle.leftHandDummyTransform, vehicle.rightHandDummyTransform);
    }
}
