/*
 * Turns the vehicles around the on-foot character into a seat being taken. Each physics step
 * FixedUpdate searches nearby colliders, collects door sides in availableInteractiveObjects and
 * sets the HUD buttons; a button or the key then calls RequestEnter, where ChooseDoor fills the
 * shared seat fields (colStartPos, currentSeatId, rear, isPassanger, _vehicle). From there a bus
 * route, immediate seating, or a walk to the door followed by StartSeat takes over, and the seated
 * callbacks end the sequence. The state field gates it all: searching and entering work only in
 * FreeMove. Construct has to run before Initialize, which needs the walk interface found there.
 */
using System.Numerics;
using Client.core;
using Client.dialogs;
using Client.I_HudController;
using Client.localisation;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Client.CC_Players;

/// <summary>
/// The local character's way into vehicles: finds the car at hand, offers the seat and lock buttons, chooses the
/// door and the seat, walks to the door and hands the character to the seat states, and tells the server.
/// The way out and the server's seating are in the other part of this class.
/// </summary>
public sealed partial class LocalBehaviorSitOutVehicle : PedSitOutVehicle, ITriggerHandler
{
    /// <summary>
    /// Caps how many colliders one search can weigh: with more than five in range, the nearest is
    /// picked only among those the query wrote to the buffer.
    /// </summary>
    public const int SearchBufferSize = 5;

    public LocalPlayer? localPlayer;
    public float _heightRaycast = 0.4f;
    public float _offsetRaycast = 0.4f;
    public string _layerMaskVehicleName = "Vehicle";
    /// <summary>
    /// Radius of the search sphere around the character's position, in world units.
    /// </summary>
    public float _radiusSphereCast = 5f;
    public InputService? inputService;
    public ILocalStateMachine? stateMachine;
    public readonly Collider?[] overlapBuffer = new Collider?[SearchBufferSize];
    /// <summary>
    /// True once the character has touched a start trigger of the chosen door. StartEntry then
    /// skips the walk, so it must be reset whenever that contact no longer holds.
    /// </summary>
    public bool doorReached;
    public HudController? hudController;
    public WalkInterfaceController? walkInterface;
    /// <summary>
    /// While set, FixedUpdate does no search and withdraws any offer already on screen.
    /// </summary>
    public bool findVehicleBlocked;

    /// <summary>
    /// Kept so that OnDestroy removes the same delegates that Construct subscribed.
    /// </summary>
    private Action? _requestExit, _byKey;
    /// <summary>
    /// One delegate shared by every entry path, subscribed to the vehicle's water and exit events
    /// so that either one forces the character out without the exit animation.
    /// </summary>
    private readonly Action _fastExit;

    public LocalBehaviorSitOutVehicle() => _fastExit = FastExitVehicle;

    /// <summary>The swimming check; the swimming handler is not built, so nobody swims yet.</summary>
    public Func<bool> IsSwimming { get; set; } = static () => false;

    /// <summary>
    /// Stores the collaborators and subscribes the input events. The HUD may be absent:
    /// walkInterface then stays null, Initialize does nothing and every Show call is skipped.
    /// </summary>
    public void Construct(LocalPlayer? player, InputService? input, ILocalStateMachine? machine)
    {
        localPlayer = player;
        inputService = input;
        stateMachine = machine;
        hudController = HudController.Instance;
        walkInterface = hudController?.Get<WalkInterfaceController>();
        _requestExit = RequestExit;
        _byKey = EnterOrLeaveByKey;
        if (inputService != null)
        {
            inputService.OnExitVehicleUp += _requestExit;
            inputService.OnEnterVehiclePress += _byKey;
        }
    }

    /// <summary>
    /// Binds the HUD buttons to the request methods. Listeners are added, not replaced, so a second
    /// call would make one click send its request twice. Lock and unlock share one handler because
    /// the request is a toggle.
    /// </summary>
    public void Initialize()
    {
        if (walkInterface is not { } w)
            return;
        Click(w.buttonSitDriver, () => RequestEnter(false));
        Click(w.buttonSitPassengers, () => RequestEnter(true));
        Click(w.buttonLockDoor, RequestDoorLock);
        Click(w.buttonUnlockDoor, RequestDoorLock);
        Click(w.buttonPassengerOutCar, RequestExit);
    }

    public void BlockFindVehicle() => findVehicleBlocked = true;

    public void UnblockFindVehicle() => findVehicleBlocked = false;

    protected override void OnDestroy()
    {
        if (inputService == null)
            return;
        if (_requestExit != null)
            inputService.OnExitVehicleUp -= _requestExit;
        if (_byKey != null)
            inputService.OnEnterVehiclePress -= _byKey;
    }

    private static void Click(SceneObject? button, Action action)
    {
        if (button == null)
            return;
        // A HUD object without a Button component gets one here, so any scene object can serve as
        // a button.
        var b = button.GetComponent<Button>() ?? button.AddComponent<Button>();
        b.OnClick.AddListener(action);
    }

    private Vector3 Here => SceneObject.Position;

    // ---- search ----

    protected override void FixedUpdate()
    {
        if (findVehicleBlocked)
        {
            // The count check makes the clean-up run once on blocking; later steps find the list
            // empty and leave the buttons alone.
            if (availableInteractiveObjects.Count > 0)
            {
                availableInteractiveObjects.Clear();
                HideSeatButtons();
            }
            return;
        }
        var swimming = IsSwimming();
        // Searching needs the on-foot sync state, so drivers and passengers get no new offers
        // while seated.
        if (localPlayer is { CurrentState: PlayerSyncState.IsFoot } && !swimming)
            SearchNearbyVehicle();
        if (swimming && availableInteractiveObjects.Count > 0)
        {
            availableInteractiveObjects.Clear();
            HideSeatButtons();
            if (currentInteractiveCar != null)
                doorReached = false;
        }
    }

    /// <summary>
    /// Refreshes the offer for the current position: finds the nearest vehicle's door records,
    /// picks the nearer side, remembers it and sets the buttons. Outside FreeMove it returns at
    /// once, so a walk or a seating in progress keeps its buttons and list untouched.
    /// </summary>
    public void SearchNearbyVehicle()
    {
        if (state != SitOutState.FreeMove)
            return;
        var mask = LayerMask.GetMask(_layerMaskVehicleName, "AntiColVehicle", "TRIGGER PED VEH");
        // The buffer is reused between searches; clearing it drops the colliders of the previous
        // one.
        Array.Clear(overlapBuffer);
        // Trigger colliders are included in the query, not just solid ones.
        var found = Physics.OverlapSphereNonAlloc(Here, _radiusSphereCast, overlapBuffer!, mask, QueryTriggerInteraction.Collide);
        if (found == 0)
        {
            if (availableInteractiveObjects.Count > 0)
            {
                availableInteractiveObjects.Clear();
                HideSeatButtons();
                // Out of range, an earlier touch of the door says nothing about where the
                // character stands now; left true, it would make the next entry start seating
                // without a walk.
                if (currentInteractiveCar != null)
                    doorReached = false;
            }
            return;
        }
        if (NearestVehicleInformation(overlapBuffer, Math.Min(found, SearchBufferSize), Here) is not { } candidate)
            return;
        var (side, right) = ChooseSide(candidate, Here);
        if (side == null)
            return;
        // Sides pile up while some vehicle stays in range: walking round a car leaves both its
        // sides in the list, and ChooseDoor later measures which is nearer. The Contains check
        // stops a new entry on every physics step.
        if (!availableInteractiveObjects.Contains(side))
            availableInteractiveObjects.Add(side);
        UpdateDoorButtons(side, right);
    }

    /// <summary>The door records of the nearest collider's vehicle; none when that collider has none.</summary>
    public static InteractionVehicleInformation? NearestVehicleInformation(ReadOnlySpan<Collider?> colliders, int count, Vector3 from)
    {
        InteractionVehicleInformation? candidate = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < count && i < colliders.Length; i++)
        {
            if (colliders[i] is not { } c)
                continue;
            // Measured to the collider object's position, not its surface, so a long vehicle can
            // count as farther than its bodywork looks.
            var d = Vector3.Distance(c.SceneObject.Position, from);
            if (d < best)
            {
                best = d;
                candidate = c.SceneObject.GetComponentInParent<InteractionVehicleInformation>();
            }
        }
        return candidate;
    }

    /// <summary>The right side only when strictly nearer; the left otherwise.</summary>
    public static (InteractionCar? Side, bool Right) ChooseSide(InteractionVehicleInformation info, Vector3 from)
    {
        var left = info.interactionCarLeftSide;
        var right = info.interactionCarRightSide;
        if (right != null && (left == null || Vector3.Distance(from, right.SceneObject.Position) < Vector3.Distance(from, left.SceneObject.Position)))
            return (right, true);
        return (left, false);
    }

    /// <summary>
    /// Sets the seat and lock buttons for one door side. Only the offer is decided here: ChooseDoor
    /// checks locks, the present driver and free seats again when a button is pressed.
    /// </summary>
    public void UpdateDoorButtons(InteractionCar door, bool rightSide)
    {
        var vehicle = door.Vehicle;
        var bus = vehicle is { vehicleType: VehicleType.Bus };
        if (door.isOnlyPassangers)
        {
            Show(walkInterface?.buttonSitDriver, false);
            if (bus)
            {
                if (!rightSide && !BusHasDriverDoor(vehicle!))
                    Show(walkInterface?.buttonSitPassengers, false);
                // Returns before the lock buttons are set, so for a passenger-only side of a bus
                // they keep their previous state.
                return;
            }
            Show(walkInterface?.buttonSitPassengers, true);
        }
        else
        {
            // With the bus doors open, passengers are offered this side unless it is the driver's
            // own. For example, a bus with a separate driver door offers no passenger seat on the
            // side that has colStartDriver, but does on the other.
            if (bus)
                Show(walkInterface?.buttonSitPassengers, BusDoorsOpen(vehicle!) && (!BusHasDriverDoor(vehicle!) || door.colStartDriver == null));
            else
                Show(walkInterface?.buttonSitPassengers, !door.isHaveTwoDoorsOnly);
            Show(walkInterface?.buttonSitDriver, true);
        }
        var locked = vehicle is { LockDoors: true };
        Show(walkInterface?.buttonUnlockDoor, locked);
        Show(walkInterface?.buttonLockDoor, !locked);
    }

    private static bool BusHasDriverDoor(Vehicle bus) => bus.busData is { isHaveDriverDoor: true };

    /// <summary>
    /// Only the Close state counts as closed; any other state, or a vehicle without bus data,
    /// counts as open.
    /// </summary>
    private static bool BusDoorsOpen(Vehicle bus) => bus.busData is not { stateDoors: BusDoorState.Close };

    private void HideSeatButtons()
    {
        Show(walkInterface?.buttonSitDriver, false);
        Show(walkInterface?.buttonSitPassengers, false);
        Show(walkInterface?.buttonUnlockDoor, false);
        Show(walkInterface?.buttonLockDoor, false);
    }

    private static void Show(SceneObject? button, bool shown) => button?.SetActive(shown);

    // ---- entry ----

    /// <summary>
    /// The search's key (E on foot): at a car, the driver's seat when the car offers it and nobody drives it, else a
    /// passenger's seat, as the seat buttons would; a passenger gets out with it. A ladder or ledge at hand has the key.
    /// </summary>
    public void EnterOrLeaveByKey()
    {
        if (localPlayer is { CurrentState: PlayerSyncState.IsPassenger })
        {
            RequestExit();
            return;
        }
        if (state != SitOutState.FreeMove || availableInteractiveObjects.Count == 0)
            return;
        // Both actions share the key, so a ladder or ledge at hand wins over the car.
        if (GetComponent<LadderAction>() is { Near: not null } || GetComponent<GenericAction>() is { Near: not null })
            return;
        // The visible buttons decide what the key does. With both shown and the car already
        // driven, the driver branch is skipped and the key asks for a passenger seat.
        if (walkInterface?.buttonSitDriver is { ActiveSelf: true } && !OfferedCarDriven())
            RequestEnter(false);
        else if (walkInterface?.buttonSitPassengers is { ActiveSelf: true })
            RequestEnter(true);
    }

    private bool OfferedCarDriven()
    {
        // One driven vehicle among the offered doors is enough; destroyed doors still in the list
        // are passed over.
        foreach (var door in availableInteractiveObjects)
        {
            if (door is { IsDestroyed: false, Vehicle.IsVehicleControl: true })
                return true;
        }
        return false;
    }

    /// <summary>
    /// Entry point for both seat buttons and the key. The early refusals come before ChooseDoor
    /// because choosing a passenger door already reserves the seat in the vehicle.
    /// </summary>
    public void RequestEnter(bool asPassenger)
    {
        if (state != SitOutState.FreeMove)
            return;
        if (localPlayer is { } p && (p.cc is { lockSprint: true } || p.specialActionId != 0 || p.basicFunctionality is { isNowPlayCustomAnimation: true }))
            return;
        currentInteractiveCar = ChooseDoor(availableInteractiveObjects, asPassenger);
        if (currentInteractiveCar == null)
            return;
        StopAllRoutines();
        localPlayer?.cc?.ResetInputAnimatorParameters();
        if (localPlayer?.Animator is { } animator)
            ClearExitTriggers(animator);
        if (colStartPos == null)
            return;
        // TryBusEntry returns true when it has dealt with the request, including the case where it
        // only logs missing bus data; false sends the request down the ordinary door path.
        if (!TryBusEntry(asPassenger))
            StartEntry(asPassenger);
    }

    /// <summary>The nearest usable door, with the seat taken for it; none (and a notice for a locked car) when there is none.</summary>
    public InteractionCar? ChooseDoor(IReadOnlyList<InteractionCar> doors, bool asPassenger)
    {
        InteractionCar? door = null;
        var best = float.PositiveInfinity;
        foreach (var d in doors)
        {
            // A driver can only use a side with a driver start point, so the nearest side that has
            // one wins even if a passenger-only side is closer.
            if (d == null || d.IsDestroyed || (!asPassenger && d.colStartDriver == null))
                continue;
            var distance = Vector3.Distance(d.SceneObject.Position, Here);
            if (distance < best)
            {
                best = distance;
                door = d;
            }
        }
        // The checks from here on apply to the nearest door alone. If its vehicle is refused, no
        // farther door is tried.
        if (door?.Vehicle is not { } v)
            return null;
        if (v.LockDoors)
        {
            NotificationHendler.Get().CreateNotification(1, 3f, LocalizationTable.GetText(TextId.DoorsIsLocked));
            return null;
        }
        if (asPassenger && v.vehicleType == VehicleType.Bus && !BusDoorsOpen(v))
            return null;
        // Someone already controls the vehicle, so the driver's seat is not given.
        if (!asPassenger && v.IsVehicleControl)
            return null;
        if (v.GetComponent<MainVehicle>() is { } main && main.IsDrowned())
            return null;
        if (!asPassenger)
        {
            SelectDriverDoor(door);
            return door;
        }
        // A bus hands out seats in numeric order, whatever the distance; when none is free, the
        // ordinary seat choice below still gets its turn.
        if (v.vehicleType == VehicleType.Bus && TakeFirstFreeBusSeat(door))
            return door;
        return ChoosePassengerSeat(door) ? door : null;
    }

    /// <summary>
    /// Records the passenger seat in the shared fields and reserves it in the vehicle's passenger
    /// list before the character starts walking. ReleaseSeat undoes the reservation if the entry is
    /// cancelled.
    /// </summary>
    private void AssignSeat(int seat, bool rearDoor, InteractionCar door, SceneObject? point)
    {
        var v = door.Vehicle!;
        colStartPos = point;
        currentSeatId = seat;
        rear = rearDoor;
        if (seat < v.passengers.Count)
            v.passengers[seat] = SceneObject;
        _vehicle = v;
        if (localPlayer != null)
            localPlayer.currentVehicle = v;
        isPassanger = true;
        Show(walkInterface?.buttonSitDriver, false);
    }

    /// <summary>
    /// A seat number outside the passenger list counts as taken, so callers can pass any id without
    /// a range check.
    /// </summary>
    private static bool Free(Vehicle v, int seat) => seat >= 0 && seat < v.passengers.Count && v.passengers[seat] == null;

    private bool TakeFirstFreeBusSeat(InteractionCar door)
    {
        var v = door.Vehicle!;
        // Starts at 1 because 0 is the driver's. A seat needs both a passenger slot and a seat
        // point: with 20 slots and 12 points, only seats 1 to 11 are tried.
        for (var seat = 1; seat < v.passengers.Count && seat < v.positionsSeats.Count; seat++)
        {
            if (Free(v, seat))
            {
                AssignSeat(seat, true, door, v.positionsSeats[seat]);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Front beside a front door while its seat is free; the rear seat when strictly nearer than that (or when the
    /// front is taken); the side without a front passenger door is the driver's, so its rear seat is the driver-side one.
    /// </summary>
    public bool ChoosePassengerSeat(InteractionCar door)
    {
        var v = door.Vehicle!;
        var front = door.colStartPassengerFront?.SceneObject;
        var rearPoint = door.colStartPassengerRear?.SceneObject;
        var rightHand = v.sideSteeringWheel == SteeringWheelSide.Right;
        int seat;
        bool rearDoor;
        SceneObject? point;
        if (front == null && !door.isHaveTwoDoorsOnly)
        {
            (seat, rearDoor, point) = (rightHand ? 3 : 2, true, rearPoint);
        }
        else if (door.isHaveTwoDoorsOnly)
        {
            (seat, rearDoor, point) = (1, false, front);
        }
        else
        {
            var frontFree = Free(v, 1);
            // A taken front seat counts as infinitely far, so any rear point beats it. With the
            // front free at 2 m and the rear at 1 m on a left-hand-drive car, 1 < 2 selects seat 3
            // if that is free; at equal distances the front stays.
            var dF = frontFree && front != null ? Vector3.Distance(Here, front.Position) : float.PositiveInfinity;
            (seat, rearDoor, point) = (1, false, frontFree ? front : null);
            var r = rightHand ? 2 : 3;
            if (rearPoint != null && Vector3.Distance(Here, rearPoint.Position) < dF && Free(v, r))
                (seat, rearDoor, point) = (r, true, rearPoint);
        }
        if (Free(v, seat))
        {
            AssignSeat(seat, rearDoor, door, point);
            return true;
        }
        // The regular seat is taken, so seats from 4 up are tried. The character still walks to
        // the rear door point; StartSeat later passes the extra seat's own point to the seating
        // state.
        if (FindFreeExtraSeat(door) is { } extra)
        {
            AssignSeat(extra, true, door, rearPoint);
            return true;
        }
        return false;
    }

    /// <summary>The free seat from 4 up whose point is nearest (the lowest id of equals); only on cars of more than 4 seats.</summary>
    public int? FindFreeExtraSeat(InteractionCar door)
    {
        var v = door.Vehicle!;
        // Seat ids start at 0, so id 4 exists only with at least five seat points.
        if (v.positionsSeats.Count <= 4)
            return null;
        int? found = null;
        var best = float.PositiveInfinity;
        for (var seat = 4; seat < v.positionsSeats.Count; seat++)
        {
            if (!Free(v, seat))
                continue;
            var d = Vector3.Distance(v.positionsSeats[seat].Position, Here);
            if (d < best)
            {
                best = d;
                found = seat;
            }
        }
        // More than a lookup: finding a seat also sets the flag that StartSeat, OnPassengerSeated
        // and the exit code read to treat the seat as an extra one.
        if (found != null)
            extraSeat = true;
        return found;
    }

    /// <summary>
    /// Picks one of three starts: immediate seating for vehicles without animation, seating at once
    /// when the door was already touched, or the walk. The offer list is emptied in each case, so
    /// the next search starts afresh.
    /// </summary>
    private void StartEntry(bool asPassenger)
    {
        var v = _vehicle;
        if (v is { sitWithoutAnimation: true } && currentInteractiveCar != null)
        {
            PutInVehicle(currentInteractiveCar, isPassanger ? currentSeatId : 0);
        }
        else if (doorReached)
        {
            state = SitOutState.StartSitToVehicle;
            StartSeat();
        }
        else
        {
            state = SitOutState.WalkToVehicle;
            StartWalkToDoor();
        }
        availableInteractiveObjects.Clear();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (doorReached || currentInteractiveCar is not { } door)
            return;
        // Only the start triggers of the chosen door count; touching another door or vehicle
        // changes nothing.
        if (other == door.colStartDriver || other == door.colStartPassengerRear || other == door.colStartPassengerFront)
            doorReached = true;
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Adds a fresh walking state for this door, which ends in either OnDoorReached or CancelEntry.
    /// A leftover one is removed first because it holds the target and callbacks of an earlier
    /// entry.
    /// </summary>
    private void StartWalkToDoor()
    {
        if (stateMachine is not { } machine || localPlayer is not { } p || colStartPos == null)
            return;
        if (machine.HasState<GroundSnapState>())
            machine.RemoveState<GroundSnapState>();
        machine.AddState(new GroundSnapState(p.tpInput, p, colStartPos, false, OnDoorReached, CancelEntry, inputService));
        machine.ForceSwitchState<GroundSnapState>();
    }

    private void OnDoorReached()
    {
        if (stateMachine is not { } machine)
            return;
        // The machine leaves the walking state before that state is removed, then StartSeat
        // switches it on to the seating state.
        machine.ForceSwitchState<FullFootControlState>();
        machine.RemoveState<GroundSnapState>();
        state = SitOutState.StartSitToVehicle;
        StartSeat();
    }

    /// <summary>The player steered away on the way to the door: the seat is freed and the character is on foot again.</summary>
    public void CancelEntry()
    {
        if (_vehicle is { } v)
        {
            // Must come before ClearSeat, which wipes both isPassanger and _vehicle.
            if (isPassanger)
                ReleaseSeat(v);
            else
            {
                v.DisableAllControls();
                v.DisableInputs();
            }
        }
        state = SitOutState.FreeMove;
        StopAllRoutines();
        ClearSeat();
        // Undoes the vehicle AssignSeat set on the player, but only on foot, so a player whose
        // sync state says otherwise keeps it.
        if (localPlayer != null && localPlayer.CurrentState == PlayerSyncState.IsFoot)
            localPlayer.currentVehicle = null;
        availableInteractiveObjects.Clear();
        if (stateMachine is { } machine && machine.HasState<RelayState>())
            machine.ForceSwitchState<RelayState>();
    }

    private void ReleaseSeat(Vehicle v)
    {
        // Scans all slots for this character instead of trusting currentSeatId, so no reservation
        // of its own is left behind.
        for (var i = 0; i < v.passengers.Count; i++)
        {
            if (v.passengers[i] == SceneObject)
                v.passengers[i] = null;
        }
    }

    /// <summary>
    /// Resets the shared seat fields to "no vehicle". Anything that still needs the vehicle, the
    /// seat or the passenger flag has to run first.
    /// </summary>
    private void ClearSeat()
    {
        isPassanger = rear = extraSeat = doorReached = false;
        currentSeatId = 0;
        currentInteractiveCar = null;
        colStartPos = null;
        _vehicle = null;
    }

    /// <summary>
    /// Hands the character to the passenger or driver seating state, then tells the server and sets
    /// the player's vehicle values. The seating state's callback, not this method, moves the state
    /// on to InVehicle.
    /// </summary>
    private void StartSeat()
    {
        if (_vehicle is not { } v || stateMachine is not { } machine || localPlayer is not { } p)
            return;
        // Subscribed before seating begins, so water or the vehicle's exit event also interrupts
        // the animation; ExitCurrentVehicle clears both events.
        v.OnEnterWater += _fastExit;
        v.OnExitVehicle += _fastExit;
        var door = currentInteractiveCar;
        var trigger = door?.animatorTriggerStart ?? "";
        if (isPassanger)
        {
            if (machine.HasState<ExtraSeatInVehicleState>())
                machine.RemoveState<ExtraSeatInVehicleState>();
            // Null for seats 1 to 3; for an extra seat it is the seat's own point, while
            // colStartPos remains the door point.
            var extraPoint = extraSeat && currentSeatId < v.positionsSeats.Count ? v.positionsSeats[currentSeatId] : null;
            machine.AddState(new ExtraSeatInVehicleState(p, p.tpInput, door, machine, colStartPos, v.SceneObject, trigger, rear, extraSeat, extraPoint, OnPassengerSeated) { SitPoint = Seat(v) });
            machine.ForceSwitchState<ExtraSeatInVehicleState>();
        }
        else
        {
            if (machine.HasState<SeatInVehicleState>())
                machine.RemoveState<SeatInVehicleState>();
            machine.AddState(new SeatInVehicleState(p, p.tpInput, door, machine, colStartPos, v.SceneObject, trigger, rear, OnDriverSeated) { SitPoint = Seat(v) });
            machine.ForceSwitchState<SeatInVehicleState>();
        }
        p.SendEnterVehicle(v.vehicleID, isPassanger);
        Show(walkInterface?.buttonSitDriver, false);
        Show(walkInterface?.buttonSitPassengers, false);
        if (isPassanger)
        {
            // Passengers lose the lock buttons; the driver branch leaves them as they are.
            Show(walkInterface?.buttonLockDoor, false);
            Show(walkInterface?.buttonUnlockDoor, false);
            p.DefinePassengerValues(v);
        }
        else
        {
            p.DefineDriverValues(v, false);
        }
    }

    /// <summary>The car's seat being taken (the driver's is 0), the point the seated character ends on.</summary>
    private SceneObject? Seat(Vehicle v) => currentSeatId >= 0 && currentSeatId < v.positionsSeats.Count ? v.positionsSeats[currentSeatId] : null;

    /// <summary>
    /// Called by the driver's seating state when it finishes: ties the hands to the steering wheel,
    /// applies the seat's scale and marks the character as in the vehicle.
    /// </summary>
    private void OnDriverSeated()
    {
        var p = localPlayer;
        p?.footSteps?.DisableStepMark();
        InterfaceEventBus.Raise<IMapIconRotationListener>(static l => l.SetRotateInVehicle());
        PointMiniMapArrow();
        if (_vehicle is { } v)
            p?.basicFunctionality?.AttachHandToSteer(v.leftHandDummyTransform, v.rightHandDummyTransform);
        SeatGrowth();
        state = SitOutState.InVehicle;
    }

    // The character's minimap arrow turns by the side of the seat it reached.
    private void PointMiniMapArrow()
    {
        if (colStartPos != null)
            localPlayer?.basicFunctionality?.characterMiniMapIcon?.SetArrow(colStartPos);
    }

    /// <summary>
    /// The passenger's counterpart of OnDriverSeated: no hands on the wheel, but the get-out button
    /// is scheduled.
    /// </summary>
    private void OnPassengerSeated()
    {
        localPlayer?.footSteps?.DisableStepMark();
        InterfaceEventBus.Raise<IMapIconRotationListener>(static l => l.SetRotateInVehicle());
        PointMiniMapArrow();
        StartRoutine(ShowExitButtonLater());
        SeatGrowth();
        state = SitOutState.InVehicle;
        // Extra seats choose their pose by the seat point's tag: "Left" gives SitAsPassengerL, any
        // other tag SitAsPassengerR.
        if (extraSeat && _vehicle is { } v && currentSeatId < v.positionsSeats.Count)
            localPlayer?.Animator?.CrossFadeInFixedTime(v.positionsSeats[currentSeatId].CompareTag("Left") ? "SitAsPassengerL" : "SitAsPassengerR", 0.01f);
    }

    private void SeatGrowth()
    {
        // The seat point's local scale is the growth setting, so each seat can carry its own.
        if (_vehicle is { } v && currentSeatId < v.positionsSeats.Count)
            localPlayer?.basicFunctionality?.SetGrowthInVehicle(v.positionsSeats[currentSeatId].LocalScale);
    }

    /// <summary>
    /// Shows the get-out button two seconds after seating. StopAllRoutines on leaving cancels a
    /// pending wait, so the button cannot appear once the character is out.
    /// </summary>
    private System.Collections.IEnumerator ShowExitButtonLater()
    {
        Game.Instance?.EnableOverlapUI();
        yield return new WaitForSeconds(2f);
        Show(walkInterface?.buttonPassengerOutCar, true);
    }

    /// <summary>Both lock buttons ask the server to toggle; they change when the server's 24 changes the lock.</summary>
    public void RequestDoorLock() => OutComing.instance?.SendServerInfo(0, 10, 0, 0, false);
}
