using System.Collections.Immutable;
using System.Numerics;

namespace Engine;

/// <summary>
/// Keys, mouse, touches and virtual axes for the current frame. On the desktop the mouse stands for a touch: while the
/// left button is held there is one touch. A second finger is made up while a key is held with it: left Alt puts it
/// mirrored through the screen's centre (moving the mouse pinches or spreads the two), right Alt puts it
/// <see cref="ParallelFingerOffset"/> pixels to the right, moving with the mouse (a two-finger swipe).
/// </summary>
public static class Input
{
    private static State S => HostState<State>.Current;

    private const int KeySlots = 512;
    private static readonly ImmutableArray<Key> AllKeys = [.. Enum.GetValues<Key>()];

    public static IInputSource Source => S.Source;

    public static Vector2 MousePosition { get => S.MousePosition; private set => S.MousePosition = value; }

    public static Vector2 MouseDelta { get => S.MouseDelta; private set => S.MouseDelta = value; }

    public static float MouseScrollDelta { get => S.MouseScrollDelta; private set => S.MouseScrollDelta = value; }

    /// <summary>Characters typed during this frame.</summary>
    public static string InputString => S.InputString;

    public static bool GetKey(Key key) => Index(key) is var i and >= 0 && S.Now[i];

    public static bool GetKeyDown(Key key) => Index(key) is var i and >= 0 && S.Now[i] && !S.Before[i];

    public static bool GetKeyUp(Key key) => Index(key) is var i and >= 0 && !S.Now[i] && S.Before[i];

    public static bool AnyKey
    {
        get
        {
            foreach (var k in S.Now)
            {
                if (k)
                    return true;
            }
            return S.ButtonsNow[0] || S.ButtonsNow[1] || S.ButtonsNow[2];
        }
    }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && S.ButtonsNow[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && S.ButtonsNow[button] && !S.ButtonsBefore[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !S.ButtonsNow[button] && S.ButtonsBefore[button];

    public const Key MirroredFingerKey = Key.LeftAlt;
    public const Key ParallelFingerKey = Key.RightAlt;
    public const float ParallelFingerOffset = 80f;

    public static int TouchCount => S.HasTouch ? (S.HasSecondTouch ? 2 : 1) : 0;

    public static Touch GetTouch(int index) => index switch
    {
        0 when S.HasTouch => S.Touch,
        1 when S.HasTouch && S.HasSecondTouch => S.SecondTouch,
        _ => throw new ArgumentOutOfRangeException(nameof(index), "no such touch"),
    };

    /// <summary>A smoothed axis in [-1, 1]: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows), "Mouse X", "Mouse Y".</summary>
    public static float GetAxis(string name) => S.Axes.TryGetValue(name, out var v) ? v : 0f;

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
        S.Source = source;
        Array.Clear(S.Now);
        Array.Clear(S.Before);
        Array.Clear(S.ButtonsNow);
        Array.Clear(S.ButtonsBefore);
        S.Axes.Clear();
        S.HasTouch = false;
        S.HasSecondTouch = false;
        S.InputString = "";
    }

    /// <summary>Takes this frame's snapshot from the source.</summary>
    internal static void NewFrame(float unscaledDelta)
    {
        var s = S;
        var source = s.Source;
        var held = VirtualButtons.Current;
        Array.Copy(s.Now, s.Before, KeySlots);
        foreach (var key in AllKeys)
        {
            var i = (int)key;
            if (i > 0 && i < KeySlots)
                s.Now[i] = source.IsKeyDown(key) || held.IsHeld(key);
        }
        Array.Copy(s.ButtonsNow, s.ButtonsBefore, 3);
        for (var b = 0; b < 3; b++)
            s.ButtonsNow[b] = source.IsMouseButtonDown(b);

        var mouse = source.MousePosition;
        s.MouseDelta = mouse - s.LastMouse;
        s.LastMouse = mouse;
        s.MousePosition = mouse;
        s.MouseScrollDelta = source.MouseWheel;

        s.TypedChars.Clear();
        source.ReadTypedText(s.TypedChars);
        s.InputString = s.TypedChars.Count == 0 ? "" : new string(s.TypedChars.ToArray());

        UpdateTouch();
        Smooth("Horizontal", unscaledDelta);
        Smooth("Vertical", unscaledDelta);
        s.Axes["Mouse X"] = GetAxisRaw("Mouse X");
        s.Axes["Mouse Y"] = GetAxisRaw("Mouse Y");
        s.Axes["Mouse ScrollWheel"] = s.MouseScrollDelta;
    }

    private static void UpdateTouch()
    {
        var down = S.ButtonsNow[0];
        var was = S.ButtonsBefore[0];
        if (down)
        {
            var phase = !was ? TouchPhase.Began : MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            // A finger that just came down has not moved yet, wherever the pointer was before.
            S.Touch = new Touch(0, MousePosition, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta, phase);
            S.HasTouch = true;
        }
        else if (was)
        {
            S.Touch = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended);
            S.HasTouch = true;
        }
        else
        {
            S.HasTouch = false;
        }
        UpdateSecondTouch(down || was);
    }

    private static void UpdateSecondTouch(bool firstPresent)
    {
        var s = S;
        var mirrored = GetKey(MirroredFingerKey);
        var held = firstPresent && s.ButtonsNow[0] && (mirrored || GetKey(ParallelFingerKey));
        if (held)
        {
            var size = new Vector2(Screen.Width, Screen.Height);
            var at = mirrored ? size - s.MousePosition : s.MousePosition + new Vector2(ParallelFingerOffset, 0f);
            var began = !s.HasSecondTouch || s.SecondTouch.Phase is TouchPhase.Ended;
            var delta = began ? Vector2.Zero : at - s.SecondTouch.Position;
            var phase = began ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            s.SecondTouch = new Touch(1, at, delta, phase);
            s.HasSecondTouch = true;
        }
        else if (s.HasSecondTouch && s.SecondTouch.Phase is not TouchPhase.Ended && firstPresent)
        {
            s.SecondTouch = s.SecondTouch with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended };
        }
        else
        {
            s.HasSecondTouch = false;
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
        S.Axes[name] = current;
    }

    private static float Raw(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static int Index(Key key) => (int)key is var i && i > 0 && i < KeySlots ? i : -1;

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly bool[] Now = new bool[KeySlots];
        public readonly bool[] Before = new bool[KeySlots];
        public readonly bool[] ButtonsNow = new bool[3];
        public readonly bool[] ButtonsBefore = new bool[3];
        public readonly List<char> TypedChars = new();
        public readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
        public IInputSource Source = new ScriptedInput();
        public Vector2 LastMouse;
        public string InputString = "";
        public Touch Touch;
        public bool HasTouch;
        public Touch SecondTouch;
        public bool HasSecondTouch;
        public Vector2 MousePosition;
        public Vector2 MouseDelta;
        public float MouseScrollDelta;
    }
}
