using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

// Buses: a passenger (and the driver of a bus without a door of its own) walks in along the bus's nearest route and
// is seated at its end; getting out walks the route back from the seat end and steps down at the door.
public sealed partial class LocalBehaviorSitOutVehicle
{
    public const string NoBusDataError = "BusData dont exists on vehicle";
    public const string NoRouteError = "POINTS IS NULL";
    public const string BusSeatState = "SittingPassengerIdle";

    private Action<Vehicle>? _vehicleDestroyed;

    /// <summary>The walk into a bus instead of the door animation; false for anything that is not a bus, or enters by its door.</summary>
    public bool TryBusEntry(bool asPassenger)
    {
        if (_vehicle is not { vehicleType: VehicleType.Bus } v)
            return false;
        if (v.busData is not { } bus)
        {
            Log.Error(NoBusDataError);
            return true;
        }
        if (!asPassenger && bus.isHaveDriverDoor)
            return false;
        if (stateMachine is not { } machine || localPlayer is not { } p)
            return false;
        if (machine.HasState<WalkToPointsState>())
            machine.RemoveState<WalkToPointsState>();
        var route = asPassenger ? bus.GetNearbyStartPositionPassenger(Here) : bus.GetNearbyStartPositionDriver(Here);
        if (route?.startPosition is not { } start)
        {
            Log.Error(NoRouteError);
            return false;
        }
        List<SceneObject> points = [start, .. route.dummys];
        _vehicleDestroyed ??= OnVehicleDestroyed;
        v.OnDestroyed += _vehicleDestroyed;
        v.OnEnterWater += _fastExit;
        v.OnExitVehicle += _fastExit;
        machine.AddState(new WalkToPointsState(points, p, OnBusEntryWalkDone, false, true));
        currentInteractiveCar?.GettingStartPlayer(asPassenger, rear, false);
        p.SendEnterVehicle(v.vehicleID, asPassenger);
        Show(walkInterface?.buttonSitDriver, false);
        Show(walkInterface?.buttonSitPassengers, false);
        if (asPassenger)
        {
            p.DefinePassengerValues(v);
        }
        else
        {
            // Opened before the driver's values, so the door buttons come up as the doors stand.
            if (bus.stateDoors == BusDoorState.Close)
                bus.OpenDoors();
            p.DefineDriverValues(v, false);
        }
        machine.SwitchState<WalkToPointsState>();
        availableInteractiveObjects.Clear();
        return true;
    }

    private void OnBusEntryWalkDone()
    {
        if (stateMachine is not { } machine)
            return;
        // Refused while the walk is current: the put-in state forced below replaces it.
        machine.SwitchState<FullFootControlState>();
        if (machine.HasState<WalkToPointsState>())
            machine.RemoveState<WalkToPointsState>();
        if (_vehicle != null && _vehicleDestroyed != null)
            _vehicle.OnDestroyed -= _vehicleDestroyed;
        SeatAfterBusWalk(false);
    }

    /// <summary>Takes the seat chosen for the walk at once, in the bus's seated pose.</summary>
    public void SeatAfterBusWalk(bool defineValues)
    {
        if (_vehicle is not { } v)
            return;
        StopAllRoutines();
        StartRoutine(ShowExitButtonLater());
        localPlayer?.footSteps?.DisableStepMark();
        colStartPos = currentSeatId >= 0 && currentSeatId < v.positionsSeats.Count ? v.positionsSeats[currentSeatId] : null;
        currentInteractiveCar = SeatDoor(v, colStartPos);
        var bus = v.vehicleType == VehicleType.Bus;
        var (passenger, rearDoor, name) = PutInSeat(currentSeatId, v.sideSteeringWheel == SteeringWheelSide.Right);
        isPassanger = passenger ?? isPassanger;
        rear = rearDoor ?? rear;
        if (currentSeatId is >= 1 and <= 3 && bus)
            name = BusSeatState;
        else if (currentSeatId >= 4)
        {
            name = extraSeat && isPassanger && colStartPos != null ? ExtraSeatState(MathUtil.ToEulerDegrees(colStartPos.LocalRotation).Y) : "";
            if (isPassanger && bus)
                name = BusSeatState;
        }
        if (defineValues)
        {
            if (isPassanger)
                localPlayer?.DefinePassengerValues(v);
            else
                localPlayer?.DefineDriverValues(v, false);
        }
        if (isPassanger)
            InterfaceEventBus.Raise<IPlayerButtonsStateListener>(static l => l.SetState(ControlMode.Passenger));
        StartPutInState(name);
        state = SitOutState.StartSitToVehicle;
        InterfaceEventBus.Raise<IMapIconRotationListener>(static l => l.SetRotateInVehicle());
        PointMiniMapArrow();
        state = SitOutState.InVehicle;
    }

    /// <summary>The walk out of a bus from the nearest route's seat end back to its door; false when the bus has no route here.</summary>
    private bool StartBusExit(Vehicle v, BusData bus)
    {
        if (stateMachine is not { } machine || localPlayer is not { } p)
            return false;
        p.currentVehicleCamera?.SetBehindVehicleStart();
        if (!bus.isHaveDriverDoor)
            p.vehicleCamera?.RotateToBus();
        if (machine.HasState<WalkToPointsState>())
            machine.RemoveState<WalkToPointsState>();
        var route = isPassanger ? bus.GetNearbyStartPositionPassenger(Here) : bus.GetNearbyStartPositionDriver(Here);
        if (route?.finishPosition is not { } finish)
        {
            Log.Error(NoRouteError);
            return false;
        }
        List<SceneObject> points = [finish];
        for (var i = route.dummys.Count - 1; i >= 0; i--)
            points.Add(route.dummys[i]);
        if (!isPassanger && bus.stateDoors == BusDoorState.Close)
            bus.OpenDoors();
        SceneObject.SetParent(PlayerPool.ExistingInstance?.Parent, true);
        machine.AddState(new WalkToPointsState(points, p, OnBusExitWalkDone, true, false));
        p.basicFunctionality?.DetachHandOnSteer();
        p.Animator?.SetBool("ResetAnimation", true);
        p.ApplyRigidbodyDefaultParameters();
        if (p.rigidbody != null)
            p.rigidbody.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        p.SendExitVehicle(v.vehicleID, isPassanger);
        machine.ForceSwitchState<WalkToPointsState>();
        return true;
    }

    private void OnBusExitWalkDone()
    {
        if (stateMachine is { } machine)
        {
            machine.ForceSwitchState<FullFootControlState>();
            if (machine.HasState<WalkToPointsState>())
                machine.RemoveState<WalkToPointsState>();
        }
        localPlayer?.ExitVehicle(true);
    }

    /// <summary>The bus walked into is gone: the walk ends and the character is out at once.</summary>
    private void OnVehicleDestroyed(Vehicle v)
    {
        if (currentInteractiveCar == null)
            return;
        if (_vehicleDestroyed != null)
            v.OnDestroyed -= _vehicleDestroyed;
        if (stateMachine is { } machine)
        {
            machine.ForceSwitchState<FullFootControlState>();
            if (machine.HasState<WalkToPointsState>())
                machine.RemoveState<WalkToPointsState>();
        }
        ExitCurrentVehicle(true);
    }
}
