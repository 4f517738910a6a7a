using Client.I_HudController;
using Client.V_VehicleController;
using Engine;

namespace Client.CC_Players;

// The way out (by request, at once, or forced by the game), and the seating the server orders.
public sealed partial class LocalBehaviorSitOutVehicle
{
    public const float MaxExitSpeed = 5f;

    /// <summary>Seats 0 to 3 name their passenger flag, rear flag and pose; 4 and above change neither flag and have no pose.</summary>
    public static (bool? Passenger, bool? Rear, string State) PutInSeat(int seat, bool rightHand) => seat switch
    {
        0 => (false, false, rightHand ? "Steering_R" : "Steering"),
        1 => (true, false, rightHand ? "SitAsPassengerR_R" : "SitAsPassengerR"),
        2 => (true, true, rightHand ? "SitAsPassengerL_R" : "SitAsPassengerL"),
        3 => (true, true, rightHand ? "SitAsPassengerR_R" : "SitAsPassengerR"),
        _ => (null, null, ""),
    };

    /// <summary>An extra seat's pose by the seat point's yaw: left when it faces past −44 degrees.</summary>
    public static string ExtraSeatState(float localYaw)
    {
        var a = ((localYaw + 180f) % 360f + 360f) % 360f - 180f;
        return a > -44f ? "SitAsPassengerL" : "SitAsPassengerR";
    }

    /// <summary>Seats the character at once (the server's 70, or a car entered without animation); no 26 goes out.</summary>
    public void PutInVehicle(InteractionCar? door, int seat)
    {
        if (door?.Vehicle is not { } v)
            return;
        StopAllRoutines();
        currentSeatId = seat;
        StartRoutine(ShowExitButtonLater());
        localPlayer?.footSteps?.DisableStepMark();
        _vehicle = v;
        v.OnEnterWater += _fastExit;
        v.OnExitVehicle += _fastExit;
        colStartPos = seat >= 0 && seat < v.positionsSeats.Count ? v.positionsSeats[seat] : null;
        currentInteractiveCar = SeatDoor(v, colStartPos);
        var rightHand = v.sideSteeringWheel == SteeringWheelSide.Right;
        var (passenger, rearDoor, name) = PutInSeat(seat, rightHand);
        isPassanger = passenger ?? isPassanger;
        rear = rearDoor ?? rear;
        if (extraSeat && isPassanger && colStartPos != null)
            name = ExtraSeatState(MathUtil.ToEulerDegrees(colStartPos.LocalRotation).Y);
        if (isPassanger)
        {
            InterfaceEventBus.Raise<IPlayerButtonsStateListener>(static l => l.SetState(ControlMode.Passenger));
            localPlayer?.DefinePassengerValues(v);
        }
        else
        {
            localPlayer?.basicFunctionality?.AttachHandToSteer(v.leftHandDummyTransform, v.rightHandDummyTransform);
            localPlayer?.DefineDriverValues(v, true);
        }
        state = SitOutState.StartSitToVehicle;
        StartPutInState(name);
        InterfaceEventBus.Raise<IMapIconRotationListener>(static l => l.SetRotateInVehicle());
        PointMiniMapArrow();
        state = SitOutState.InVehicle;
    }

    /// <summary>The door record beside a seat point: the one on its parent or below, else the side whose extra seats hold it.</summary>
    private static InteractionCar? SeatDoor(Vehicle v, SceneObject? seatPoint)
    {
        if (seatPoint?.Parent?.GetComponentInChildren<InteractionCar>(true) is { } found)
            return found;
        if (v.interactionDoor is not { } info)
            return null;
        return seatPoint != null && info.interactionCarLeftSide is { } left && left.extraSit.Contains(seatPoint) ? left : info.interactionCarRightSide;
    }

    private void StartPutInState(string name)
    {
        if (stateMachine is not { } machine || localPlayer is not { } p || _vehicle is not { } v)
            return;
        if (machine.HasState<PutInVehicleState>())
            machine.RemoveState<PutInVehicleState>();
        machine.AddState(new PutInVehicleState(p, p.tpInput, colStartPos, v.SceneObject, name, ApplySeatGrowth));
        machine.ForceSwitchState<PutInVehicleState>();
    }

    private void ApplySeatGrowth()
    {
        if (colStartPos != null)
            localPlayer?.basicFunctionality?.SetGrowthInVehicle(colStartPos.LocalScale);
    }

    public void FastExitVehicle() => ExitCurrentVehicle(true);

    /// <summary>The exit key or the passenger's button; ignored while no vehicle is set.</summary>
    public void RequestExit()
    {
        if (_vehicle == null)
            return;
        ExitCurrentVehicle(false);
    }

    /// <summary>Why a request to get out is refused (none when it is taken): a moving car, locked controls, a closed bus.</summary>
    public string? ExitRefusal()
    {
        if (_vehicle is not { } v)
            return null;
        if (v.CarController is { } c && c.speed > MaxExitSpeed)
            return "moving";
        if (localPlayer is { isLockControllable: true })
            return "controls locked";
        if (v.busData != null && isPassanger && !BusDoorsOpen(v))
            return "bus doors closed";
        return null;
    }

    public override void ExitCurrentVehicle(bool force)
    {
        if (!force && ExitRefusal() != null)
            return;
        state = SitOutState.OutVehicle;
        StopAllRoutines();
        var v = _vehicle;
        var busWalk = false;
        if (force || v is { sitWithoutAnimation: true } || v == null)
            StartFastExit();
        else if (v.vehicleType != VehicleType.Bus)
            StartExitState();
        else if (v.busData is { } bus)
        {
            // The driver of a bus with a door of its own leaves by it; everyone else walks the route out.
            if (!isPassanger && bus.isHaveDriverDoor)
                StartExitState();
            else if (!(busWalk = StartBusExit(v, bus)))
                StartFastExit();
        }
        if (v != null)
        {
            v.OnEnterWater = null;
            v.OnExitVehicle = null;
            if (_vehicleDestroyed != null)
                v.OnDestroyed -= _vehicleDestroyed;
            if (isPassanger)
            {
                ReleaseSeat(v);
            }
            else
            {
                v.DisableAllControls();
                v.DisableInputs();
            }
        }
        ClearSeat();
        InterfaceEventBus.Raise<IMapIconRotationListener>(static l => l.SetDefaultRotate());
        Show(walkInterface?.buttonPassengerOutCar, false);
        walkInterface?.EnableControllerButtons();
        if (!busWalk)
            localPlayer?.ExitVehicle(false);
        HideSeatButtons();
        availableInteractiveObjects.Clear();
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(SetStateLater(SitOutState.FreeMove));
    }

    private void StartExitState()
    {
        if (stateMachine is not { } machine || localPlayer is not { } p || _vehicle is not { } v)
            return;
        if (v is { vehicleType: VehicleType.Bus, busData.isHaveDriverDoor: false })
            p.vehicleCamera?.RotateToBus();
        if (machine.HasState<ExitVehicleState>())
            machine.RemoveState<ExitVehicleState>();
        machine.AddState(new ExitVehicleState(p, machine, ExitPoint(v), currentInteractiveCar, extraSeat, isPassanger, rear,
            v.sideSteeringWheel == SteeringWheelSide.Right, OnExitDone));
        machine.ForceSwitchState<ExitVehicleState>();
    }

    // A seat reached by the server's seating has its seat point as the place to leave from; beside it is the door's start point.
    private SceneObject? ExitPoint(Vehicle v)
    {
        if (colStartPos == null || currentInteractiveCar is not { } door || colStartPos.Parent != v.SceneObject)
            return colStartPos;
        var beside = isPassanger ? rear ? door.colStartPassengerRear : door.colStartPassengerFront ?? door.colStartPassengerRear : door.colStartDriver;
        return beside?.SceneObject ?? colStartPos;
    }

    private void StartFastExit()
    {
        if (stateMachine is not { } machine || localPlayer is not { } p)
            return;
        if (machine.HasState<FastExitVehicleState>())
            machine.RemoveState<FastExitVehicleState>();
        machine.AddState(new FastExitVehicleState(p, colStartPos, p.tpInput, OnFastExitDone));
        machine.ForceSwitchState<FastExitVehicleState>();
    }

    private void OnExitDone() => stateMachine?.ForceSwitchState<FullFootControlState>();

    private void OnFastExitDone() => stateMachine?.ForceSwitchState<FullFootControlState>();
}
