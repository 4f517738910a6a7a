using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.CC_Players;

/// <summary>The area that turns the camera: a drag writes the look axes for the frame, and lets go of them after.</summary>
public sealed class CameraMoveArea : Component, IDragHandler, IEndDragHandler
{
    /// <summary>Look-axis units per canvas unit dragged.</summary>
    public float sensitivity = 0.12f;

    private bool _wrote;

    public void OnDrag(PointerEventData data)
    {
        var s = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor is > 0f and var f ? f : 1f;
        VirtualInputState.SetAxis(ThirdPersonCamera.LookX, data.Delta.X / s * sensitivity);
        VirtualInputState.SetAxis(ThirdPersonCamera.LookY, -data.Delta.Y / s * sensitivity);
        _wrote = true;
    }

    public void OnEndDrag(PointerEventData data) => Clear();

    protected override void LateUpdate()
    {
        // A drag step turns the camera once; without a new one the axes rest.
        if (_wrote)
        {
            _wrote = false;
            return;
        }
        Clear();
    }

    private static void Clear()
    {
        if (VirtualInputState.GetAxis(ThirdPersonCamera.LookX) != 0f || VirtualInputState.GetAxis(ThirdPersonCamera.LookY) != 0f)
        {
            VirtualInputState.SetAxis(ThirdPersonCamera.LookX, 0f);
            VirtualInputState.SetAxis(ThirdPersonCamera.LookY, 0f);
        }
    }
}

/// <summary>Shows whether the sprint lock is on (the "CapsLock" button switches it; this only shows it).</summary>
public sealed class LockSprintButton : Component
{
    public Image? image, imageIcon;
    public Sprite? activeFon, defaultFon, imageActiveIcon, imageDefIcon;
    public Color activeColor = new(0.93f, 0.65f, 0.11f, 0.9f), defaultColor = new(0f, 0f, 0f, 0.45f);

    private ThirdPersonController? controller;
    private readonly Action _onSpawn;

    public LockSprintButton() => _onSpawn = Take;

    /// <summary>Which look it shows: true for the lock on.</summary>
    public bool ShowsLock { get; private set; }

    protected override void Awake()
    {
        Listen(() => LocalPlayer.OnSpawnPlayer += _onSpawn, () => LocalPlayer.OnSpawnPlayer -= _onSpawn);
        Show(false);
    }

    private void Take() => controller = PlayerPool.ExistingInstance?.LocalPlayer?.cc;

    protected override void Update()
    {
        if (controller is not { IsDestroyed: false })
        {
            Take();
            return;
        }
        if (controller.lockSprint != ShowsLock)
            Show(controller.lockSprint);
    }

    private void Show(bool locked)
    {
        ShowsLock = locked;
        if (image != null)
        {
            image.Sprite = locked ? activeFon : defaultFon;
            image.Color = locked ? activeColor : defaultColor;
        }
        if (imageIcon != null)
            imageIcon.Sprite = locked ? imageActiveIcon : imageDefIcon;
    }
}

/// <summary>The look of the game's text fields: a clear frame when idle, a filled one while typing.</summary>
public sealed class InputFieldSprite : Component
{
    public Image? backGround, filled;
    public Label? place_holder, text;

    private static readonly Color Grey = new(50 / 255f, 50 / 255f, 50 / 255f);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    protected override void Start() => Apply(Color.White, Clear, Grey, Color.White);

    public void OnSelected() => Apply(Clear, Color.White, Color.White, Color.White);

    public void OnDeSelected() => Apply(Color.White, Clear, Grey, Grey);

    private void Apply(Color background, Color fill, Color placeholder, Color content)
    {
        if (backGround != null)
            backGround.Color = background;
        if (filled != null)
            filled.Color = fill;
        if (place_holder != null)
            place_holder.Color = placeholder;
        if (text != null)
            text.Color = content;
    }
}

/// <summary>Taps and four-way swipes of the first touch (screen pixels): a tap stays within 15, a swipe goes 40.</summary>
public static class SwipeDetector
{
    public const float TapTolerance = 15f;
    public const float SwipeDistance = 40f;

    private static State S => HostState<State>.Current;

    public static float LastHorizontal => S.Horizontal;

    public static float LastVertical => S.Vertical;

    public static bool TapReady => S.TapReady;

    public static bool SwipeReady => S.SwipeReady;

    /// <summary>Reads the first touch of this frame (if any).</summary>
    public static void Step(int touchCount, Touch first)
    {
        if (touchCount < 1)
            return;
        var s = S;
        switch (first.Phase)
        {
            case TouchPhase.Began:
                s.TapStart = s.SwipeStart = first.Position;
                break;
            case TouchPhase.Canceled:
                s.TapStart = s.TapEnd = Vector2.Zero;
                s.TapReady = s.SwipeReady = false;
                break;
            case TouchPhase.Ended:
                s.TapEnd = s.SwipeEnd = first.Position;
                s.TapReady = s.SwipeReady = true;
                break;
        }
    }

    public static bool Tap()
    {
        var s = S;
        if (!s.TapReady)
            return false;
        s.Horizontal = MathF.Abs(s.TapEnd.X - s.TapStart.X);
        s.Vertical = MathF.Abs(s.TapEnd.Y - s.TapStart.Y);
        var tap = s.Horizontal <= TapTolerance && s.Vertical <= TapTolerance;
        s.TapStart = s.TapEnd = Vector2.Zero;
        s.TapReady = false;
        return tap;
    }

    public static bool SwipeUp() => Swipe(static s => s.SwipeEnd.Y - s.SwipeStart.Y);

    public static bool SwipeDown() => Swipe(static s => s.SwipeStart.Y - s.SwipeEnd.Y);

    public static bool SwipeLeft() => Swipe(static s => s.SwipeStart.X - s.SwipeEnd.X);

    public static bool SwipeRight() => Swipe(static s => s.SwipeEnd.X - s.SwipeStart.X);

    private static bool Swipe(Func<State, float> distance)
    {
        var s = S;
        if (!s.SwipeReady || distance(s) < SwipeDistance)
            return false;
        s.SwipeStart = s.SwipeEnd = Vector2.Zero;
        s.SwipeReady = false;
        return true;
    }

    private sealed class State
    {
        public Vector2 TapStart, TapEnd, SwipeStart, SwipeEnd;
        public bool TapReady, SwipeReady;
        public float Horizontal, Vertical;
    }
}

/// <summary>Drives the swipe detector each frame and logs the first swipe it sees (unless the touch was a tap).</summary>
public sealed class SwipeInputController : Component
{
    protected override void Update()
    {
        SwipeDetector.Step(Input.TouchCount, Input.TouchCount > 0 ? Input.GetTouch(0) : default);
        if (SwipeDetector.Tap())
            return;
        if (SwipeDetector.SwipeUp())
            Log.Warning("SWIPE SwipeUp");
        else if (SwipeDetector.SwipeDown())
            Log.Warning("SWIPE SwipeDown");
        else if (SwipeDetector.SwipeLeft())
            Log.Warning("SWIPE SwipeLeft");
        else if (SwipeDetector.SwipeRight())
            Log.Warning("SWIPE SwipeRight");
    }
}
