namespace Engine;

/// <summary>A named on-screen button: held or not, and the frames of its last press and release.</summary>
public sealed class VirtualButton(string name)
{
    public string Name { get; } = name;

    public bool Pressed { get; private set; }

    /// <summary>Frame of the last press; −5 before the first, so a new button never reads as just pressed.</summary>
    public int LastPressedFrame { get; private set; } = -5;

    public int LastReleasedFrame { get; private set; } = -5;

    /// <summary>A press of a held button is ignored: its press frame stays.</summary>
    public void Press()
    {
        if (Pressed)
            return;
        Pressed = true;
        LastPressedFrame = Time.FrameCount;
    }

    public void Release()
    {
        if (!Pressed)
            return;
        Pressed = false;
        LastReleasedFrame = Time.FrameCount;
    }

    /// <summary>True only in the frame after the press.</summary>
    public bool GetButtonDown => LastPressedFrame == Time.FrameCount - 1;

    /// <summary>True only in the frame after the release.</summary>
    public bool GetButtonUp => LastReleasedFrame == Time.FrameCount - 1;
}

/// <summary>A named on-screen axis whose owner writes its value directly.</summary>
public sealed class VirtualAxis(string name)
{
    public string Name { get; } = name;

    public float Value;

    public void Update(float value) => Value = value;
}

/// <summary>
/// The registry of named virtual buttons and axes that on-screen controls press and set and the input service
/// reads. Reading a name that is not registered registers it (released, value 0). One per host.
/// </summary>
public static class VirtualInputState
{
    private static State S => HostState<State>.Current;

    public static bool HasAxis(string name) => S.Axes.ContainsKey(name);

    public static bool HasButton(string name) => S.Buttons.ContainsKey(name);

    /// <summary>Adds the record under its name; a name already taken is an error of the caller.</summary>
    public static void RegisterAxis(VirtualAxis axis)
    {
        if (!S.Axes.TryAdd(axis.Name, axis))
            throw new InvalidOperationException($"There is already a virtual axis named {axis.Name} registered.");
    }

    public static void RegisterButton(VirtualButton button)
    {
        if (!S.Buttons.TryAdd(button.Name, button))
            throw new InvalidOperationException($"There is already a virtual button named {button.Name} registered.");
    }

    public static void UnregisterAxis(string name) => S.Axes.Remove(name);

    public static void UnregisterButton(string name) => S.Buttons.Remove(name);

    public static VirtualAxis GetAxisReference(string name) => Axis(name);

    public static float GetAxis(string name) => Axis(name).Value;

    public static float GetAxisRaw(string name) => Axis(name).Value;

    public static bool GetButton(string name) => Button(name).Pressed;

    public static bool GetButtonDown(string name) => Button(name).GetButtonDown;

    public static bool GetButtonUp(string name) => Button(name).GetButtonUp;

    /// <summary>Presses the named button (an on-screen control or a script).</summary>
    public static void SetButtonDown(string name) => Button(name).Press();

    public static void SetButtonUp(string name) => Button(name).Release();

    public static void SetAxis(string name, float value) => Axis(name).Value = value;

    private static VirtualAxis Axis(string name)
    {
        var axes = S.Axes;
        if (!axes.TryGetValue(name, out var axis))
            axes[name] = axis = new VirtualAxis(name);
        return axis;
    }

    private static VirtualButton Button(string name)
    {
        var buttons = S.Buttons;
        if (!buttons.TryGetValue(name, out var button))
            buttons[name] = button = new VirtualButton(name);
        return button;
    }

    private sealed class State
    {
        public readonly Dictionary<string, VirtualAxis> Axes = new(StringComparer.Ordinal);
        public readonly Dictionary<string, VirtualButton> Buttons = new(StringComparer.Ordinal);
    }
}
