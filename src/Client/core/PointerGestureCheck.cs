/*
 * Classifies the latest pointer press and release as a tap or a directional swipe. Record stores
 * both points from the mouse input, and a release marks the gesture as ready. The Is... queries
 * then test it and consume it through Reset, so one gesture is reported once. Tap and swipe keep
 * separate pairs and flags in a shared PerHost object, but Reset clears both flags.
 */
using System.Numerics;
using Engine;

namespace Client.core;

/// <summary>Tap and swipe of the last press and release of the primary pointer button.</summary>
public static class PointerGestureCheck
{
    /// <summary>
    /// Inclusive on each axis. A move of 16 to 39 along an axis is neither a tap nor a swipe.
    /// </summary>
    public const float TapTolerance = 15f;
    public const float SwipeDistance = 40f;

    private static PerHost S => HostState<PerHost>.Current;

    public static float LastHorizontalDistance { get => S.LastHorizontalDistance; private set => S.LastHorizontalDistance = value; }

    public static float LastVerticalDistance { get => S.LastVerticalDistance; private set => S.LastVerticalDistance = value; }

    /// <summary>Call once a frame: a press sets both press points, a release both release points.</summary>
    public static void Record()
    {
        if (Input.GetMouseButtonDown(0))
            Press(new Vector3(Input.MousePosition, 0));
        else if (Input.GetMouseButtonUp(0))
            Release(new Vector3(Input.MousePosition, 0));
    }

    /// <summary>
    /// Consumes the gesture even when the answer is false, so swipe queries have to come before
    /// this one in a frame.
    /// </summary>
    public static bool IsTap()
    {
        if (!S.TapRecorded)
            return false;
        LastHorizontalDistance = MathF.Abs(S.TapPair.Press.X - S.TapPair.Release.X);
        LastVerticalDistance = MathF.Abs(S.TapPair.Press.Y - S.TapPair.Release.Y);
        var tap = LastHorizontalDistance <= TapTolerance && LastVerticalDistance <= TapTolerance;
        Reset();
        return tap;
    }

    /// <summary>
    /// Distance is positive in the asked direction: a press at X 200 and a release at 150 give 50,
    /// a left swipe, while IsSwipeRight gets -50 and fails.
    /// </summary>
    public static bool IsSwipeLeft() => Swipe(S.SwipePair.Press.X - S.SwipePair.Release.X, horizontal: true);

    public static bool IsSwipeRight() => Swipe(S.SwipePair.Release.X - S.SwipePair.Press.X, horizontal: true);

    public static bool IsSwipeUp() => Swipe(S.SwipePair.Release.Y - S.SwipePair.Press.Y, horizontal: false);

    public static bool IsSwipeDown() => Swipe(S.SwipePair.Press.Y - S.SwipePair.Release.Y, horizontal: false);

    /// <summary>The tap pair goes back to zero points and both flags clear; the swipe pair keeps its points.</summary>
    public static void Reset()
    {
        S.TapPair = default;
        S.TapRecorded = false;
        S.SwipeRecorded = false;
    }

    internal static void Press(Vector3 point)
    {
        S.TapPair.Press = point;
        S.SwipePair.Press = point;
    }

    internal static void Release(Vector3 point)
    {
        S.TapPair.Release = point;
        S.SwipePair.Release = point;
        S.TapRecorded = true;
        S.SwipeRecorded = true;
    }

    /// <summary>
    /// A failed test leaves the gesture recorded, so the four directions can be tried in turn; only
    /// a match consumes it.
    /// </summary>
    private static bool Swipe(float distance, bool horizontal)
    {
        if (!S.SwipeRecorded)
            return false;
        // Written even when the swipe is too short, and signed by direction, whereas IsTap stores
        // absolute distances.
        if (horizontal)
            LastHorizontalDistance = distance;
        else
            LastVerticalDistance = distance;
        if (distance < SwipeDistance)
            return false;
        Reset();
        return true;
    }

    /// <summary>
    /// Has to be a class: S returns a reference, and Press and Release write into its tuples
    /// through it.
    /// </summary>
    private sealed class PerHost
    {
        public (Vector3 Press, Vector3 Release) TapPair;
        public (Vector3 Press, Vector3 Release) SwipePair;
        public bool TapRecorded;
        public bool SwipeRecorded;
        public float LastHorizontalDistance;
        public float LastVerticalDistance;
    }
}
