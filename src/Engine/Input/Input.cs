using System.Numerics;

namespace Engine;

/// <summary>
/// Keys, mouse, touches and virtual axes for the current frame. On the desktop the mouse stands for a single touch:
/// while the left button is held there is one touch.
/// </summary>
public static class Input
{
    private const int KeySlots = 512;
    private static readonly bool[] Now = new bool[KeySlots];
    private static readonly bool[] Before = new bool[KeySlots];
    private static readonly bool[] ButtonsNow = new bool[3];
    private static readonly bool[] ButtonsBefore = new bool[3];
    private static readonly List<char> TypedChars = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    private static IInputSource _source = new ScriptedInput();
    private static Vector2 _lastMouse;
    private static string _inputString = "";
    private static Touch _touch;
    private static bool _hasTouch;

    public static IInputSource Source => _source;

    public static Vector2 MousePosition { get; private set; }

    public static Vector2 MouseDelta { get; private set; }

    public static float MouseScrollDelta { get; private set; }

    /// <summary>Characters typed during this frame.</summary>
    public static string InputString => _inputString;

    public static bool GetKey(Key key) => Index(key) is var i and >= 0 && Now[i];

    public static bool GetKeyDown(Key key) => Index(key) is var i and >= 0 && Now[i] && !Before[i];

    public static bool GetKeyUp(Key key) => Index(key) is var i and >= 0 && !Now[i] && Before[i];

    public static bool AnyKey
    {
        get
        {
            foreach (var k in Now)
            {
                if (k)
                    return true;
            }
            return ButtonsNow[0] || ButtonsNow[1] || ButtonsNow[2];
        }
    }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && ButtonsNow[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && ButtonsNow[button] && !ButtonsBefore[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !ButtonsNow[button] && ButtonsBefore[button];

    public static int TouchCount => _hasTouch ? 1 : 0;

    public static Touch GetTouch(int index) =>
        index == 0 && _hasTouch ? _touch : throw new ArgumentOutOfRangeException(nameof(index), "no such touch");

    /// <summary>A smoothed axis in [-1, 1]: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows), "Mouse X", "Mouse Y".</summary>
    public static float GetAxis(string name) => Axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The same axis without smoothing: -1, 0 or 1 for key axes.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Raw(Key.D, Key.Right) - Raw(Key.A, Key.Left),
        "Vertical" => Raw(Key.W, Key.Up) - Raw(Key.S, Key.Down),
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => -MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => MouseScrollDelta,
        _ => 0f,
    };

    internal static void Use(IInputSource source)
    {
        _source = source;
        Array.Clear(Now);
        Array.Clear(Before);
        Array.Clear(ButtonsNow);
        Array.Clear(ButtonsBefore);
        Axes.Clear();
        _hasTouch = false;
        _inputString = "";
    }

    /// <summary>Takes this frame's snapshot from the source.</summary>
    internal static void NewFrame(float unscaledDelta)
    {
        Array.Copy(Now, Before, KeySlots);
        var held = VirtualButtons.Current;
        foreach (var key in AllKeys)
        {
            var i = (int)key;
            if (i > 0 && i < KeySlots)
                Now[i] = _source.IsKeyDown(key) || held.IsHeld(key);
        }
        Array.Copy(ButtonsNow, ButtonsBefore, 3);
        for (var b = 0; b < 3; b++)
            ButtonsNow[b] = _source.IsMouseButtonDown(b);

        var mouse = _source.MousePosition;
        MouseDelta = mouse - _lastMouse;
        _lastMouse = mouse;
        MousePosition = mouse;
        MouseScrollDelta = _source.MouseWheel;

        TypedChars.Clear();
        _source.ReadTypedText(TypedChars);
        _inputString = TypedChars.Count == 0 ? "" : new string(TypedChars.ToArray());

        UpdateTouch();
        Smooth("Horizontal", unscaledDelta);
        Smooth("Vertical", unscaledDelta);
        Axes["Mouse X"] = GetAxisRaw("Mouse X");
        Axes["Mouse Y"] = GetAxisRaw("Mouse Y");
        Axes["Mouse ScrollWheel"] = MouseScrollDelta;
    }

    private static void UpdateTouch()
    {
        var down = ButtonsNow[0];
        var was = ButtonsBefore[0];
        if (down)
        {
            var phase = !was ? TouchPhase.Began : MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch = new Touch(0, MousePosition, MouseDelta, phase);
            _hasTouch = true;
        }
        else if (was)
        {
            _touch = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended);
            _hasTouch = true;
        }
        else
        {
            _hasTouch = false;
        }
    }

    // Moves towards the raw value at 3 units a second and snaps back through zero, as players expect of key axes.
    private static void Smooth(string name, float dt)
    {
        var target = GetAxisRaw(name);
        var current = GetAxis(name);
        if (target != 0 && MathF.Sign(target) != MathF.Sign(current) && current != 0)
            current = 0;
        var step = 3f * dt;
        current = current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
        Axes[name] = current;
    }

    private static float Raw(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static int Index(Key key) => (int)key is var i && i > 0 && i < KeySlots ? i : -1;
}
