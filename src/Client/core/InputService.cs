/*
 * Turns the state of named virtual buttons and two axes into events for walking and driving. Init
 * creates and registers those controls, then runs the wired control builders with this service.
 * Each frame Update either counts down a pause or polls the current mode's table, handing the
 * backing delegates to Poll or PollHeld. Mode changes run as a delayed routine; they and a loss of
 * window focus both go through ResetRepeatableEvents, which sends releases and starts the pause.
 * Init has to run before Update or the axis setters, because both look their records up by name.
 */
using System.Collections;
using System.Collections.Immutable;
using Engine;

namespace Client.core;

/// <summary>
/// The one hub through which every game control reaches the character and the vehicle: once a frame it reads
/// the named virtual buttons and axes and raises events by the current mode's table. Nobody reads keys here.
/// </summary>
public sealed class InputService : Singleton<InputService>
{
    /// <summary>Seconds the service stays silent after the held controls were released.</summary>
    public const float PauseAfterReset = 1f;

    /// <summary>Game seconds a mode change waits before it applies.</summary>
    public const float ModeChangeDelay = 0.05f;

    /// <summary>
    /// Init makes one button per name, and Poll and PollHeld index by name, so a name polled in
    /// Update but absent here throws KeyNotFoundException.
    /// </summary>
    public static readonly ImmutableArray<string> ButtonNames = ["W", "A", "S", "D", "X", "C", "E", "LeftShift", "Space", "LeftCtrl", "PKM", "CapsLock"];

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    /// <summary>
    /// Holds the same objects that Init registers, so polling needs no lookup in VirtualInputState.
    /// </summary>
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);

    private Action<float>? verticalInput, _horizontalInput;
    private Action? _shiftPress, _shiftPressUp, _jumpPress, _crouchPress, _rollPress, _leftCtrlPress, _leftCtrlPressUp,
        _lockSprintPressUp, _aimBtnPressUp, _enterVehiclePress, _gasPress, _gasUp, _brakePress, _brakeUp, _handbrakePress,
        _handbrakeUp, _leftPress, _leftUp, _rightPress, _rightUp, _exitVehicleDown, _exitVehicleUp;

    public InputType inputType { get; private set; }

    /// <summary>While not negative the per-frame step only counts it down.</summary>
    public float InputPauseTimer { get; private set; }

    /// <summary>
    /// Raised on every unpaused Walk frame, zero included, and with 0 on a reset in any mode, so a
    /// handler gets the current value rather than a change.
    /// </summary>
    public event Action<float> OnVerticalInput { add => AtomicDelegate.Add(ref verticalInput, value); remove => AtomicDelegate.Remove(ref verticalInput, value); }
    public event Action<float> OnHorizontalInput { add => AtomicDelegate.Add(ref _horizontalInput, value); remove => AtomicDelegate.Remove(ref _horizontalInput, value); }
    /// <summary>
    /// Repeats on every polled frame while LeftShift is held, in Walk and Vehicle alike, because it
    /// goes through PollHeld.
    /// </summary>
    public event Action OnShiftPress { add => AtomicDelegate.Add(ref _shiftPress, value); remove => AtomicDelegate.Remove(ref _shiftPress, value); }
    public event Action OnShiftPressUp { add => AtomicDelegate.Add(ref _shiftPressUp, value); remove => AtomicDelegate.Remove(ref _shiftPressUp, value); }
    public event Action OnJumpPress { add => AtomicDelegate.Add(ref _jumpPress, value); remove => AtomicDelegate.Remove(ref _jumpPress, value); }
    public event Action OnCrouchPress { add => AtomicDelegate.Add(ref _crouchPress, value); remove => AtomicDelegate.Remove(ref _crouchPress, value); }
    public event Action OnRollPress { add => AtomicDelegate.Add(ref _rollPress, value); remove => AtomicDelegate.Remove(ref _rollPress, value); }
    public event Action OnLeftCtrlPress { add => AtomicDelegate.Add(ref _leftCtrlPress, value); remove => AtomicDelegate.Remove(ref _leftCtrlPress, value); }
    public event Action OnLeftCtrlPressUp { add => AtomicDelegate.Add(ref _leftCtrlPressUp, value); remove => AtomicDelegate.Remove(ref _leftCtrlPressUp, value); }
    /// <summary>
    /// Comes from the release of CapsLock in Walk; pressing it raises nothing.
    /// </summary>
    public event Action OnLockSprintPressUp { add => AtomicDelegate.Add(ref _lockSprintPressUp, value); remove => AtomicDelegate.Remove(ref _lockSprintPressUp, value); }
    public event Action OnAimBtnPressUp { add => AtomicDelegate.Add(ref _aimBtnPressUp, value); remove => AtomicDelegate.Remove(ref _aimBtnPressUp, value); }
    public event Action OnEnterVehiclePress { add => AtomicDelegate.Add(ref _enterVehiclePress, value); remove => AtomicDelegate.Remove(ref _enterVehiclePress, value); }
    public event Action OnGasPress { add => AtomicDelegate.Add(ref _gasPress, value); remove => AtomicDelegate.Remove(ref _gasPress, value); }
    /// <summary>
    /// A reset raises this too, whatever the mode and even if W was never down, so a handler must
    /// accept a release without a press.
    /// </summary>
    public event Action OnGasUp { add => AtomicDelegate.Add(ref _gasUp, value); remove => AtomicDelegate.Remove(ref _gasUp, value); }
    public event Action OnBrakePress { add => AtomicDelegate.Add(ref _brakePress, value); remove => AtomicDelegate.Remove(ref _brakePress, value); }
    public event Action OnBrakeUp { add => AtomicDelegate.Add(ref _brakeUp, value); remove => AtomicDelegate.Remove(ref _brakeUp, value); }
    public event Action OnHandbrakePress { add => AtomicDelegate.Add(ref _handbrakePress, value); remove => AtomicDelegate.Remove(ref _handbrakePress, value); }
    public event Action OnHandbrakeUp { add => AtomicDelegate.Add(ref _handbrakeUp, value); remove => AtomicDelegate.Remove(ref _handbrakeUp, value); }
    public event Action OnLeftPress { add => AtomicDelegate.Add(ref _leftPress, value); remove => AtomicDelegate.Remove(ref _leftPress, value); }
    public event Action OnLeftUp { add => AtomicDelegate.Add(ref _leftUp, value); remove => AtomicDelegate.Remove(ref _leftUp, value); }
    public event Action OnRightPress { add => AtomicDelegate.Add(ref _rightPress, value); remove => AtomicDelegate.Remove(ref _rightPress, value); }
    public event Action OnRightUp { add => AtomicDelegate.Add(ref _rightUp, value); remove => AtomicDelegate.Remove(ref _rightUp, value); }
    public event Action OnExitVehicleDown { add => AtomicDelegate.Add(ref _exitVehicleDown, value); remove => AtomicDelegate.Remove(ref _exitVehicleDown, value); }
    public event Action OnExitVehicleUp { add => AtomicDelegate.Add(ref _exitVehicleUp, value); remove => AtomicDelegate.Remove(ref _exitVehicleUp, value); }

    /// <summary>Starts the mode change: it applies after <see cref="ModeChangeDelay"/>, then releases the held controls.</summary>
    public void SetInputType(InputType type) => StartRoutine(ChangeType(type));

    /// <summary>Tells every subscriber that held controls are released, then pauses the service for a second.</summary>
    public void ResetRepeatableEvents()
    {
        verticalInput?.Invoke(0f);
        _horizontalInput?.Invoke(0f);
        _gasUp?.Invoke();
        _brakeUp?.Invoke();
        _handbrakeUp?.Invoke();
        _leftUp?.Invoke();
        _rightUp?.Invoke();
        // Restarts the full second even when a pause is already running; pauses do not add up.
        InputPauseTimer = PauseAfterReset;
    }

    /// <summary>
    /// The value is not limited here, and Walk frames pass on what the axis holds, so the source
    /// has to write 0 when its control is let go.
    /// </summary>
    public void UpdateHorizontal(float value) => _axes[HorizontalAxis].Value = value;

    public void UpdateVertical(float value) => _axes[VerticalAxis].Value = value;

    protected override void Init()
    {
        // A registration under the same name is replaced, so the service reads its own records.
        Replace(VerticalAxis);
        Replace(HorizontalAxis);
        foreach (var name in ButtonNames)
        {
            if (VirtualInputState.HasButton(name))
                VirtualInputState.UnregisterButton(name);
            var button = new VirtualButton(name);
            VirtualInputState.RegisterButton(button);
            buttons[name] = button;
        }
        // What presses these (the keyboard and mouse, the on-screen controls) and what tells the hub its input type.
        foreach (var build in CoreWiring.Current.InputControls)
            build(this);
    }

    protected override void OnEnable()
    {
        // Keys held when the window loses the focus are never seen released.
        Listen(() => Application.FocusChanged += OnFocusChanged, () => Application.FocusChanged -= OnFocusChanged);
    }

    private void OnFocusChanged(bool focused)
    {
        // Regaining the focus raises nothing; polling resumes once the pause has run out.
        if (!focused)
            ResetRepeatableEvents();
    }

    protected override void Update()
    {
        // Zero still counts as paused, so the initial 0 uses up the first frame. With frames of
        // 0.25 s a pause of 1 takes five frames (1, 0.75, 0.5, 0.25 and 0), and the sixth, at
        // -0.25, polls.
        if (InputPauseTimer >= 0f)
        {
            InputPauseTimer -= Time.DeltaTime;
            // Buttons are not read during the pause, so a press or release edge that is gone by
            // its end raises no event.
            return;
        }
        // A handler that calls SetInputType does not switch tables midway through a frame, since
        // the mode is set only after the routine's delay.
        switch (inputType)
        {
            case InputType.Vehicle:
                Poll("W", _gasPress, _gasUp);
                Poll("A", _leftPress, _leftUp);
                Poll("S", _brakePress, _brakeUp);
                Poll("D", _rightPress, _rightUp);
                // E depends on the mode: here both of its edges go to the exit events, while in
                // Walk its press alone raises the enter event.
                Poll("E", _exitVehicleDown, _exitVehicleUp);
                Poll("Space", _handbrakePress, _handbrakeUp);
                PollHeld("LeftShift", _shiftPress, _shiftPressUp);
                break;
            case InputType.Walk:
                // The axes go before the buttons, so a roll or jump handler runs after this
                // frame's movement values were delivered.
                _horizontalInput?.Invoke(_axes[HorizontalAxis].Value);
                verticalInput?.Invoke(_axes[VerticalAxis].Value);
                Poll("X", _rollPress, null);
                Poll("C", _crouchPress, null);
                Poll("E", _enterVehiclePress, null);
                PollHeld("LeftShift", _shiftPress, _shiftPressUp);
                Poll("Space", _jumpPress, null);
                Poll("LeftCtrl", _leftCtrlPress, _leftCtrlPressUp);
                Poll("PKM", null, _aimBtnPressUp);
                Poll("CapsLock", null, _lockSprintPressUp);
                break;
        }
    }

    /// <summary>
    /// Requests do not cancel each other: two calls close together both run, the mode ends as the
    /// one applied last, and each restarts the pause.
    /// </summary>
    private IEnumerator ChangeType(InputType type)
    {
        yield return new WaitForSeconds(ModeChangeDelay);
        // Set before the reset, so the release handlers already see the new mode.
        inputType = type;
        ResetRepeatableEvents();
    }

    /// <summary>
    /// Keeps the same axis object that it registers, so what UpdateHorizontal and UpdateVertical
    /// write is what the Walk table reads.
    /// </summary>
    private void Replace(string name)
    {
        if (VirtualInputState.HasAxis(name))
            VirtualInputState.UnregisterAxis(name);
        var axis = new VirtualAxis(name);
        VirtualInputState.RegisterAxis(axis);
        _axes[name] = axis;
    }

    /// <summary>
    /// Edge-triggered: a null delegate means that edge is ignored, and down goes before up if both
    /// fall in one frame. Both delegates were read when the call was made, so a down handler that
    /// unsubscribes from the up event does not stop it in this call.
    /// </summary>
    private void Poll(string name, Action? down, Action? up)
    {
        var button = buttons[name];
        if (button.GetButtonDown)
            down?.Invoke();
        if (button.GetButtonUp)
            up?.Invoke();
    }

    /// <summary>
    /// Level-triggered for the first delegate: it runs on each polled frame while the button is
    /// down, and the second once the release is seen.
    /// </summary>
    private void PollHeld(string name, Action? held, Action? up)
    {
        var button = buttons[name];
        if (button.Pressed)
            held?.Invoke();
        if (button.GetButtonUp)
            up?.Invoke();
    }
}
