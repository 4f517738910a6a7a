using Engine;

namespace Client.map;

/// <summary>
/// One of the root's screen waypoints: free, or reserved under an id; shown while its object is active, which turns
/// its indicator on.
/// </summary>
public sealed class ScreentWypoint : Component
{
    public SceneObject? targetObject;
    public ScreenWaypointIndicator? ScreenWaypointIndicator;
    public bool isFree = true;
    public int activeId = WaypointsHandler.NON_ASSIGN_WAYPOINT_ID;

    /// <summary>The icon number the reservation asked for; the picture shown is the standard one all the same.</summary>
    public int iconNumber;

    /// <summary>Counts the entry's reservations, so a picture that finishes loading knows whether it is still wanted.</summary>
    internal int reservation;

    protected override void OnEnable()
    {
        if (ScreenWaypointIndicator != null)
            ScreenWaypointIndicator.isShowIndicator = true;
    }

    protected override void OnDisable()
    {
        if (ScreenWaypointIndicator != null)
            ScreenWaypointIndicator.isShowIndicator = false;
    }
}
