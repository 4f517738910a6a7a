using System.Numerics;
using Engine;

namespace Client.core;

/// <summary>Tap and swipe of the last press and release of the primary pointer button.</summary>
public static class PointerGestureCheck
{
    public const float TapTolerance = 15f;
    public const float SwipeDistance = 40f;

    private static (Vector3 Press, Vector3 Release) tapPair;
    private static (Vector3 Press, Vector3 Release) swipePair;
    private static bool tapRecorded;
    private static bool swipeRecorded;

    public static float LastHorizontalDistance { get; private set; }

    public static float LastVerticalDistance { get; private set; }

    /// <summary>Call once a frame: a press sets both press points, a release both release points.</summary>
    public static void Record()
    {
        if (Input.GetMouseButtonDown(0))
            Press(new Vector3(Input.MousePosition, 0));
        else if (Input.GetMouseButtonUp(0))
            Release(new Vector3(Input.MousePosition, 0));
    }

    public static bool IsTap()
    {
        if (!tapRecorded)
            return false;
        LastHorizontalDistance = MathF.Abs(tapPair.Press.X - tapPair.Release.X);
        LastVerticalDistance = MathF.Abs(tapPair.Press.Y - tapPair.Release.Y);
        var tap = LastHorizontalDistance <= TapTolerance && LastVerticalDistance <= TapTolerance;
        Reset();
        return tap;
    }

    public static bool IsSwipeLeft() => Swipe(swipePair.Press.X - swipePair.Release.X, horizontal: true);

    public static bool IsSwipeRight() => Swipe(swipePair.Release.X - swipePair.Press.X, horizontal: true);

    public static bool IsSwipeUp() => Swipe(swipePair.Release.Y - swipePair.Press.Y, horizontal: false);

    public static bool IsSwipeDown() => Swipe(swipePair.Press.Y - swipePair.Release.Y, horizontal: false);

    /// <summary>The tap pair goes back to zero points and both flags clear; the swipe pair keeps its points.</summary>
    public static void Reset()
    {
        tapPair = default;
        tapRecorded = false;
        swipeRecorded = false;
    }

    internal static void Press(Vector3 point)
    {
        tapPair.Press = point;
        swipePair.Press = point;
    }

    internal static void Release(Vector3 point)
    {
        tapPair.Release = point;
        swipePair.Release = point;
        tapRecorded = true;
        swipeRecorded = true;
    }

    private static bool Swipe(float distance, bool horizontal)
    {
        if (!swipeRecorded)
            return false;
        if (horizontal)
            LastHorizontalDistance = distance;
        else
            LastVerticalDistance = distance;
        if (distance < SwipeDistance)
            return false;
        Reset();
        return true;
    }
}
