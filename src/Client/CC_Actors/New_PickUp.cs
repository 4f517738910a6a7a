using System.Numerics;
using Client.localisation;
using Client.map;
using Engine;
using Engine.Rendering;

namespace Client.CC_Actors;

/// <summary>
/// A pickup's display that shows itself once the local player comes within <see cref="distanceToEnable"/>: it grows
/// with the distance (a tenth of it, between 1 and <see cref="startScale"/>) so it reads from afar and does not tower
/// close by, turns about the vertical to face the player, and carries a title in the current language. Once shown it
/// stays shown.
/// </summary>
public sealed class New_PickUp : Component
{
    public SceneObject? parentObjects;
    public float distanceToEnable = 50f;
    public float startScale = 2f;
    public TextId translationTagTitle;
    public TextMesh3D? titleText;
    public int currentIdWaypoint = WaypointsHandler.NON_ASSIGN_WAYPOINT_ID;
    public bool isReady;

    // The distance is measured from the local player: the display is there for the one walking up to it.
    private LocalPlayerLook look;

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += RefreshTitle;
        WaypointsHandler.OnDisableWaypoint += OnWaypointFreed;
    }

    protected override void OnDisable()
    {
        LocalizationTable.LanguageChanged -= RefreshTitle;
        WaypointsHandler.OnDisableWaypoint -= OnWaypointFreed;
    }

    public void OnWaypointFreed(int id)
    {
        if (id == currentIdWaypoint)
            currentIdWaypoint = WaypointsHandler.NON_ASSIGN_WAYPOINT_ID;
    }

    protected override void Update()
    {
        if (look.Player() is not { } player)
            return;
        if (!isReady)
        {
            if (parentObjects != null)
            {
                parentObjects.SetActive(false);
                parentObjects.LocalScale = new Vector3(startScale);
            }
            RefreshTitle();
            isReady = true;
            return;
        }
        if (parentObjects == null)
            return;
        var toPlayer = player.Position - SceneObject.Position;
        var d = toPlayer.Length();
        if (d >= distanceToEnable)
            return;
        if (!parentObjects.ActiveSelf)
            parentObjects.SetActive(true);
        parentObjects.LocalScale = new Vector3(Math.Clamp(d / 10f, 1f, Math.Max(1f, startScale)));
        var flat = toPlayer with { Y = 0 };
        if (flat.LengthSquared() > 1e-6f)
            parentObjects.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    private void RefreshTitle()
    {
        if (titleText != null && translationTagTitle != TextId.None)
            titleText.Text = LocalizationTable.GetText(translationTagTitle);
    }
}
