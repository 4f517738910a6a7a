using Client.core;
using Client.V_VehicleController.V_Interface.Scripts;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The on-screen driving controls: pedals, handbrake, second gas and exit come as input service events (the desktop
/// keys press the same virtual buttons), steering from the left and right buttons, the wheel or the joystick; each
/// frame the result goes into <see cref="inputs"/>, which the car's input reader takes. It also switches the
/// steering layout, shows the exit button while in a car and the big drive-mode button when no trailer is coupled.
/// </summary>
public sealed class DYN_MobileButtons : DYN_Core
{
    public NewGenSpeedometer? speedometer;
    public DYN_UIController? gasButton, secondGasButton, gradualGasButton, brakeButton, soundSignalButton, leftButton, rightButton,
        handbrakeButton, NOSButton, NOSButtonSteeringWheel, outCarButton;
    public DYN_UISteeringWheelController? steeringWheel;
    public SceneObject? gearButton;
    public SceneObject? UIDrag;
    public DSCButton? dscButton;
    public DSCButton_Big? dscButtonBig;
    public DYN_UIJoystick? joystick;

    /// <summary>The steering buttons as objects (they press virtual buttons, not kit buttons, on this client).</summary>
    public SceneObject? leftButtonObject, rightButtonObject, outCarButtonObject;

    public readonly DYN_Inputs inputs = new();

    public float gasInput, secondGasInput, brakePedalInput, exitInput;
    public bool hornPressed;
    public float leftSteer, rightSteer, wheelSteer, handbrakeInput;
    public float boostValue = 1;
    public float joystickSteer;
    public bool canUseBoost;
    public float steerSpeed = 3;
    public bool leftHeld, rightHeld;
    public bool exitButtonShown;

    public static DYN_MobileButtons? Instance
    {
        get => HostState<Holder>.Current.Instance;
        private set => HostState<Holder>.Current.Instance = value;
    }

    /// <summary>The kit settings asset, loaded when not cached.</summary>
    public DYN_Settings? Settings => DYN_Settings.Instance;

    protected override void Awake()
    {
        Instance = this;
        VehicleInputReader.OnScreenInputs = inputs;
        UIDrag?.SetActive(false);
        // The settings were applied before these controls first showed: take their steering layout now (the stored
        // one when no settings handler runs).
        var scheme = Client.CustomSettings.SettingsHandler.Instance?.indexVehicleInput
            ?? Client.CustomSettings.StoredValue.Int(Client.CustomSettings.SettingsKeys.VehicleInput, 0, 0, 2);
        ChangeTypeButtons((MobileController)scheme);
        Action enter = () => SetExitButtonVisible(true), exit = () => SetExitButtonVisible(false);
        Action attached = OnTrailerAttached, detached = OnTrailerDetached;
        LocalOccupant.OnEnterVehicle += enter;
        LocalOccupant.OnExitVehicle += exit;
        TrailerCoupling.OnTrailerAttached += attached;
        TrailerCoupling.OnTrailerDetached += detached;
        _unsubscribe = () =>
        {
            LocalOccupant.OnEnterVehicle -= enter;
            LocalOccupant.OnExitVehicle -= exit;
            TrailerCoupling.OnTrailerAttached -= attached;
            TrailerCoupling.OnTrailerDetached -= detached;
        };
    }

    private Action? _unsubscribe;

    protected override void OnDestroy()
    {
        _unsubscribe?.Invoke();
        if (Instance == this)
            Instance = null;
        if (VehicleInputReader.OnScreenInputs == inputs)
            VehicleInputReader.OnScreenInputs = null;
    }

    protected override void OnEnable()
    {
        (gasInput, leftSteer, rightSteer, handbrakeInput, boostValue, hornPressed, brakePedalInput, exitInput) = (0, 0, 0, 0, 0, false, 0, 0);
        if (speedometer != null)
            speedometer.Enabled = true;
        // The car may have been taken before these controls first woke.
        if (LocalOccupant.Current?.currentVehicle is Vehicle car)
            ShowBigStabilityButton(car.OffersDriftMode);
        if (InputService.Instance is not { } service)
            return;
        Subscribe(service, s => s.OnGasPress += GasDown, s => s.OnGasPress -= GasDown);
        Subscribe(service, s => s.OnGasUp += GasUp, s => s.OnGasUp -= GasUp);
        Subscribe(service, s => s.OnBrakePress += BrakeDown, s => s.OnBrakePress -= BrakeDown);
        Subscribe(service, s => s.OnBrakeUp += BrakeUp, s => s.OnBrakeUp -= BrakeUp);
        Subscribe(service, s => s.OnHandbrakePress += HandbrakeDown, s => s.OnHandbrakePress -= HandbrakeDown);
        Subscribe(service, s => s.OnHandbrakeUp += HandbrakeUp, s => s.OnHandbrakeUp -= HandbrakeUp);
        Subscribe(service, s => s.OnLeftPress += LeftDown, s => s.OnLeftPress -= LeftDown);
        Subscribe(service, s => s.OnLeftUp += LeftUp, s => s.OnLeftUp -= LeftUp);
        Subscribe(service, s => s.OnRightPress += RightDown, s => s.OnRightPress -= RightDown);
        Subscribe(service, s => s.OnRightUp += RightUp, s => s.OnRightUp -= RightUp);
        Subscribe(service, s => s.OnExitVehicleDown += ExitDown, s => s.OnExitVehicleDown -= ExitDown);
        Subscribe(service, s => s.OnExitVehicleUp += ExitUp, s => s.OnExitVehicleUp -= ExitUp);
        Subscribe(service, s => s.OnShiftPress += SecondGasDown, s => s.OnShiftPress -= SecondGasDown);
        Subscribe(service, s => s.OnShiftPressUp += SecondGasUp, s => s.OnShiftPressUp -= SecondGasUp);
    }

    private void Subscribe(InputService service, Action<InputService> add, Action<InputService> remove) =>
        Listen(() => add(service), () =>
        {
            // The service may be gone by now.
            if (InputService.Instance == service)
                remove(service);
        });

    protected override void OnDisable()
    {
        (gasInput, leftSteer, rightSteer, handbrakeInput, boostValue, brakePedalInput, exitInput) = (0, 0, 0, 0, 0, 0, 0);
        (inputs.throttleInput, inputs.brakeInput, inputs.outCarInput, inputs.handbrakeInput, inputs.boostInput) = (0, 0, 0, 0, 0);
        if (speedometer != null)
            speedometer.Enabled = false;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: the steering ramps, the horn and boost, the wheel or joystick, then the record.</summary>
    public void Step(float dt)
    {
        leftSteer = Math.Clamp(leftSteer + (leftHeld ? 1 : -1) * dt * steerSpeed, 0, 1);
        rightSteer = Math.Clamp(rightSteer + (rightHeld ? 1 : -1) * dt * steerSpeed, 0, 1);
        hornPressed = soundSignalButton?.pressing ?? false;
        boostValue = Math.Clamp((NOSButton?.Input ?? 0) + (NOSButtonSteeringWheel?.Input ?? 0), 0, 1);
        if (steeringWheel != null)
            wheelSteer = steeringWheel.input;
        if (joystick != null)
            joystickSteer = joystick.inputHorizontal;
        canUseBoost = false;
        inputs.throttleInput = gasInput;
        inputs.secondGas = secondGasInput;
        inputs.soundSignal = hornPressed;
        inputs.brakeInput = brakePedalInput;
        inputs.outCarInput = exitInput;
        inputs.steerInput = wheelSteer + joystickSteer + (rightSteer - leftSteer);
        inputs.handbrakeInput = handbrakeInput;
        inputs.boostInput = boostValue;
    }

    /// <summary>The steering layout of the vehicle input setting.</summary>
    public void ChangeTypeButtons(MobileController type)
    {
        switch (type)
        {
            case MobileController.TouchScreen:
                Layout(wheel: false, joy: false, sideButtons: true, nos: canUseBoost, nosWheel: null);
                break;
            case MobileController.Joystick:
                Layout(wheel: false, joy: true, sideButtons: false, nos: canUseBoost, nosWheel: null);
                break;
            case MobileController.Gyro:
                Layout(wheel: false, joy: false, sideButtons: false, nos: canUseBoost, nosWheel: null);
                break;
            case MobileController.SteeringWheel:
                Layout(wheel: true, joy: false, sideButtons: false, nos: false, nosWheel: canUseBoost);
                break;
        }
    }

    /// <summary>Which steering control shows now.</summary>
    public MobileController? CurrentLayout { get; private set; }

    private void Layout(bool wheel, bool joy, bool sideButtons, bool nos, bool? nosWheel)
    {
        Switch(steeringWheel?.SceneObject, wheel);
        Switch(NOSButton?.SceneObject, nos);
        if (nosWheel is { } w)
            Switch(NOSButtonSteeringWheel?.SceneObject, w);
        Switch(joystick?.SceneObject, joy);
        Switch(leftButtonObject ?? leftButton?.SceneObject, sideButtons);
        Switch(rightButtonObject ?? rightButton?.SceneObject, sideButtons);
        CurrentLayout = wheel ? MobileController.SteeringWheel : joy ? MobileController.Joystick : sideButtons ? MobileController.TouchScreen : MobileController.Gyro;
    }

    private static void Switch(SceneObject? o, bool active)
    {
        if (o != null && o.ActiveSelf != active)
            o.SetActive(active);
    }

    public void ToggleUiDrag(bool show) => UIDrag?.SetActive(show);

    public void SetExitButtonVisible(bool visible)
    {
        exitButtonShown = visible;
        Switch(outCarButtonObject ?? outCarButton?.SceneObject, visible);
    }

    /// <summary>The big drive-mode button, for the cars that have a drift mode to switch to.</summary>
    public void ShowBigStabilityButton(bool show) => Switch(dscButtonBig?.SceneObject, show);

    /// <summary>A trailer coupled: the small button refreshes and the big one hides (uncoupled: it shows).</summary>
    public void OnTrailerAttached()
    {
        dscButton?.DSC();
        Switch(dscButtonBig?.SceneObject, false);
    }

    public void OnTrailerDetached()
    {
        dscButton?.DSC();
        Switch(dscButtonBig?.SceneObject, true);
    }

    private void GasDown() => gasInput = 1;
    private void GasUp() => gasInput = 0;
    private void BrakeDown() => brakePedalInput = 1;
    private void BrakeUp() => brakePedalInput = 0;
    private void HandbrakeDown() => handbrakeInput = 1;
    private void HandbrakeUp() => handbrakeInput = 0;
    private void LeftDown() => leftHeld = true;
    private void LeftUp() => leftHeld = false;
    private void RightDown() => rightHeld = true;
    private void RightUp() => rightHeld = false;
    private void ExitDown() => exitInput = 1;
    private void ExitUp() => exitInput = 0;
    private void SecondGasDown() => secondGasInput = 1;
    private void SecondGasUp() => secondGasInput = 0;

    private sealed class Holder
    {
        public DYN_MobileButtons? Instance;
    }
}
