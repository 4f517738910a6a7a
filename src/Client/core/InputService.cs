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

    public static readonly ImmutableArray<string> ButtonNames = ["W", "A", "S", "D", "X", "C", "E", "LeftShift", "Space", "LeftCtrl", "PKM", "CapsLock"];

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);

    private Action<float>? verticalInput, horizontalInput;
    private Action? shiftPress, shiftPressUp, jumpPress, crouchPress, rollPress, leftCtrlPress, leftCtrlPressUp,
        lockSprintPressUp, aimBtnPressUp, enterVehiclePress, gasPress, gasUp, brakePress, brakeUp, handbrakePress,
        handbrakeUp, leftPress, leftUp, rightPress, rightUp, exitVehicleDown, exitVehicleUp;

    public InputType inputType { get; private set; }

    /// <summary>While not negative the per-frame step only counts it down.</summary>
    public float InputPauseTimer { get; private set; }

    public event Action<float> OnVerticalInput { add => AtomicDelegate.Add(ref verticalInput, value); remove => AtomicDelegate.Remove(ref verticalInput, value); }
    public event Action<float> OnHorizontalInput { add => AtomicDelegate.Add(ref horizontalInput, value); remove => AtomicDelegate.Remove(ref horizontalInput, value); }
    public event Action OnShiftPress { add => AtomicDelegate.Add(ref shiftPress, value); remove => AtomicDelegate.Remove(ref shiftPress, value); }
    public event Action OnShiftPressUp { add => AtomicDelegate.Add(ref shiftPressUp, value); remove => AtomicDelegate.Remove(ref shiftPressUp, value); }
    public event Action OnJumpPress { add => AtomicDelegate.Add(ref jumpPress, value); remove => AtomicDelegate.Remove(ref jumpPress, value); }
    public event Action OnCrouchPress { add => AtomicDelegate.Add(ref crouchPress, value); remove => AtomicDelegate.Remove(ref crouchPress, value); }
    public event Action OnRollPress { add => AtomicDelegate.Add(ref rollPress, value); remove => AtomicDelegate.Remove(ref rollPress, value); }
    public event Action OnLeftCtrlPress { add => AtomicDelegate.Add(ref leftCtrlPress, value); remove => AtomicDelegate.Remove(ref leftCtrlPress, value); }
    public event Action OnLeftCtrlPressUp { add => AtomicDelegate.Add(ref leftCtrlPressUp, value); remove => AtomicDelegate.Remove(ref leftCtrlPressUp, value); }
    public event Action OnLockSprintPressUp { add => AtomicDelegate.Add(ref lockSprintPressUp, value); remove => AtomicDelegate.Remove(ref lockSprintPressUp, value); }
    public event Action OnAimBtnPressUp { add => AtomicDelegate.Add(ref aimBtnPressUp, value); remove => AtomicDelegate.Remove(ref aimBtnPressUp, value); }
    public event Action OnEnterVehiclePress { add => AtomicDelegate.Add(ref enterVehiclePress, value); remove => AtomicDelegate.Remove(ref enterVehiclePress, value); }
    public event Action OnGasPress { add => AtomicDelegate.Add(ref gasPress, value); remove => AtomicDelegate.Remove(ref gasPress, value); }
    public event Action OnGasUp { add => AtomicDelegate.Add(ref gasUp, value); remove => AtomicDelegate.Remove(ref gasUp, value); }
    public event Action OnBrakePress { add => AtomicDelegate.Add(ref brakePress, value); remove => AtomicDelegate.Remove(ref brakePress, value); }
    public event Action OnBrakeUp { add => AtomicDelegate.Add(ref brakeUp, value); remove => AtomicDelegate.Remove(ref brakeUp, value); }
    public event Action OnHandbrakePress { add => AtomicDelegate.Add(ref handbrakePress, value); remove => AtomicDelegate.Remove(ref handbrakePress, value); }
    public event Action OnHandbrakeUp { add => AtomicDelegate.Add(ref handbrakeUp, value); remove => AtomicDelegate.Remove(ref handbrakeUp, value); }
    public event Action OnLeftPress { add => AtomicDelegate.Add(ref leftPress, value); remove => AtomicDelegate.Remove(ref leftPress, value); }
    public event Action OnLeftUp { add => AtomicDelegate.Add(ref leftUp, value); remove => AtomicDelegate.Remove(ref leftUp, value); }
    public event Action OnRightPress { add => AtomicDelegate.Add(ref rightPress, value); remove => AtomicDelegate.Remove(ref rightPress, value); }
    public event Action OnRightUp { add => AtomicDelegate.Add(ref rightUp, value); remove => AtomicDelegate.Remove(ref rightUp, value); }
    public event Action OnExitVehicleDown { add => AtomicDelegate.Add(ref exitVehicleDown, value); remove => AtomicDelegate.Remove(ref exitVehicleDown, value); }
    public event Action OnExitVehicleUp { add => AtomicDelegate.Add(ref exitVehicleUp, value); remove => AtomicDelegate.Remove(ref exitVehicleUp, value); }

    /// <summary>Starts the mode change: it applies after <see cref="ModeChangeDelay"/>, then releases the held controls.</summary>
    public void SetInputType(InputType type) => StartRoutine(ChangeType(type));

    /// <summary>Tells every subscriber that held controls are released, then pauses the service for a second.</summary>
    public void ResetRepeatableEvents()
    {
        verticalInput?.Invoke(0f);
        horizontalInput?.Invoke(0f);
        gasUp?.Invoke();
        brakeUp?.Invoke();
        handbrakeUp?.Invoke();
        leftUp?.Invoke();
        rightUp?.Invoke();
        InputPauseTimer = PauseAfterReset;
    }

    public void UpdateHorizontal(float value) => axes[HorizontalAxis].Value = value;

    public void UpdateVertical(float value) => axes[VerticalAxis].Value = value;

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
        if (!focused)
            ResetRepeatableEvents();
    }

    protected override void Update()
    {
        if (InputPauseTimer >= 0f)
        {
            InputPauseTimer -= Time.DeltaTime;
            return;
        }
        switch (inputType)
        {
            case InputType.Vehicle:
                Poll("W", gasPress, gasUp);
                Poll("A", leftPress, leftUp);
                Poll("S", brakePress, brakeUp);
                Poll("D", rightPress, rightUp);
                Poll("E", exitVehicleDown, exitVehicleUp);
                Poll("Space", handbrakePress, handbrakeUp);
                PollHeld("LeftShift", shiftPress, shiftPressUp);
                break;
            case InputType.Walk:
                horizontalInput?.Invoke(axes[HorizontalAxis].Value);
                verticalInput?.Invoke(axes[VerticalAxis].Value);
                Poll("X", rollPress, null);
                Poll("C", crouchPress, null);
                Poll("E", enterVehiclePress, null);
                PollHeld("LeftShift", shiftPress, shiftPressUp);
                Poll("Space", jumpPress, null);
                Poll("LeftCtrl", leftCtrlPress, leftCtrlPressUp);
                Poll("PKM", null, aimBtnPressUp);
                Poll("CapsLock", null, lockSprintPressUp);
                break;
        }
    }

    private IEnumerator ChangeType(InputType type)
    {
        yield return new WaitForSeconds(ModeChangeDelay);
        inputType = type;
        ResetRepeatableEvents();
    }

    private void Replace(string name)
    {
        if (VirtualInputState.HasAxis(name))
            VirtualInputState.UnregisterAxis(name);
        var axis = new VirtualAxis(name);
        VirtualInputState.RegisterAxis(axis);
        axes[name] = axis;
    }

    private void Poll(string name, Action? down, Action? up)
    {
        var button = buttons[name];
        if (button.GetButtonDown)
            down?.Invoke();
        if (button.GetButtonUp)
            up?.Invoke();
    }

    private void PollHeld(string name, Action? held, Action? up)
    {
        var button = buttons[name];
        if (button.Pressed)
            held?.Invoke();
        if (button.GetButtonUp)
            up?.Invoke();
    }
}
