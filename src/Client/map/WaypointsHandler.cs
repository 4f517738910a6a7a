using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.map;

/// <summary>
/// The root's four screen waypoints, handed out by id: server checkpoints take one under their id, the player's own
/// destination takes <see cref="CLIENT_WAYPOINT_ID"/>. With all four taken, the entry at a rotating index is recycled
/// and its former owner hears of it through <see cref="OnDisableWaypoint"/>.
/// </summary>
public sealed class WaypointsHandler : Component
{
    public const int CLIENT_WAYPOINT_ID = 999;
    public const int NON_ASSIGN_WAYPOINT_ID = -1;
    public const int EntryCount = 4;
    public const string WaypointPicture = "Assets/G_NORA_SIX/PREFAB_Addr/WaypointIcons_Addr/waypoint_0.png";
    public const string MapMenuPictureFormat = WaypointCategoryTable.PictureFormat;
    public const string BadMapMenuPicture = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/Waypoints_Icons/mi_bad.png";
    public const string TargetObjectName = "target object for screen waypoint";

    /// <summary>How far above the marked point the icon's target sits.</summary>
    public const float TargetHeight = 20f;

    public ScreentWypoint[] screenWaypoints = [];
    public int nextRecycleIndex;

    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>An entry holding an id was freed or recycled; the argument is that id.</summary>
    public static event Action<int> OnDisableWaypoint { add => AtomicDelegate.Add(ref S.DisableWaypoint, value); remove => AtomicDelegate.Remove(ref S.DisableWaypoint, value); }

    /// <summary>The entries of the root's template: an overlay canvas with four hidden icons, each with its distance label.</summary>
    public void Construct()
    {
        if (screenWaypoints.Length > 0)
            return;
        var canvas = Ui.Canvas("Screen Waypoints", 5, SceneObject);
        canvas.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
        screenWaypoints = new ScreentWypoint[EntryCount];
        for (var i = 0; i < EntryCount; i++)
        {
            var entryObject = Ui.Rect("Screen Waypoint " + i, canvas.SceneObject).SceneObject;
            entryObject.SetActive(false);
            var entry = entryObject.AddComponent<ScreentWypoint>();
            var indicator = entryObject.AddComponent<ScreenWaypointIndicator>();
            var icon = new SceneObject("Indicator", entryObject).AddComponent<RectTransform>();
            icon.Place(Vector2.Zero, Vector2.Zero, new Vector2(64, 64));
            icon.Pivot = new Vector2(0.5f, 0.5f);
            var picture = Ui.Image("Icon", icon.SceneObject, Color.White);
            picture.RaycastTarget = false;
            var arrow = Ui.Rect("Arrow", icon.SceneObject);
            var distance = Ui.Label("Distance", icon.SceneObject, "", 22);
            distance.RaycastTarget = false;
            distance.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(200, 28));
            distance.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            indicator.iconWaypoint = picture;
            indicator.indicatorIcon = icon;
            indicator.arrowIndicator = arrow;
            indicator.distanceTextOnScreen = distance;
            entry.ScreenWaypointIndicator = indicator;
            screenWaypoints[i] = entry;
        }
    }

    /// <summary>
    /// Reserves an entry for a server checkpoint; <see cref="EnableWaypointById"/> shows it. Every entry reserved so
    /// shows the standard waypoint picture, whatever the icon number. The id is held from the reservation on, so a
    /// free that comes while the picture loads frees it and the late picture changes nothing.
    /// </summary>
    public async Task CreateScreenWaypoint(Vector3 position, int id, int iconNumber)
    {
        var entry = Reserve(id);
        if (entry == null)
            return;
        entry.iconNumber = iconNumber;
        var reservation = entry.reservation;
        var sprite = await MapIconLoader.Load(WaypointPicture);
        if (IsDestroyed || entry.IsDestroyed || entry.reservation != reservation)
            return;
        var shown = 0;
        foreach (var w in screenWaypoints)
        {
            if (w.SceneObject.ActiveInHierarchy)
                shown++;
        }
        if (entry.ScreenWaypointIndicator is { } indicator)
        {
            indicator.offset = new Vector3(5 * shown, 5 * shown, 0);
            ShowPicture(indicator, sprite);
        }
        entry.targetObject!.Position = position + new Vector3(0, TargetHeight, 0);
    }

    /// <summary>Reserves an entry with the given picture and shows it at once, unless the local player is inside an interior.</summary>
    public void CreateScreenWaypoint(Vector3 position, int id, Sprite? picture)
    {
        var entry = Reserve(id);
        if (entry == null)
            return;
        if (entry.ScreenWaypointIndicator is { } indicator)
            ShowPicture(indicator, picture);
        entry.targetObject!.Position = position + new Vector3(0, TargetHeight, 0);
        if (MapWiring.Current?.LocalPlayerInInterior() != true)
            entry.SceneObject.SetActive(true);
    }

    /// <summary>Frees every entry holding the id, in order, telling the event each time.</summary>
    public void SetFreeWaypointById(int id)
    {
        foreach (var entry in screenWaypoints)
        {
            if (entry.activeId != id)
                continue;
            Volatile.Read(ref S.DisableWaypoint)?.Invoke(id);
            entry.activeId = NON_ASSIGN_WAYPOINT_ID;
            entry.isFree = true;
            entry.reservation++;
            entry.SceneObject.SetActive(false);
        }
    }

    public void DisableScreenWaypoint(int id) => SetShown(id, false);

    public void EnableWaypointById(int id) => SetShown(id, true);

    /// <summary>Shows every entry that holds an id.</summary>
    public void EnableWaypoint()
    {
        foreach (var entry in screenWaypoints)
        {
            if (entry.activeId != NON_ASSIGN_WAYPOINT_ID)
                entry.SceneObject.SetActive(true);
        }
    }

    /// <summary>Hides every entry; the reservations stay.</summary>
    public void DisableWaypoints()
    {
        foreach (var entry in screenWaypoints)
            entry.SceneObject.SetActive(false);
    }

    /// <summary>The map menu's picture of an icon id, or the stand-in picture when there is none.</summary>
    public static async Task<Sprite?> LoadSpriteForWaypoint(int iconId) =>
        await MapIconLoader.Load(WaypointCategoryTable.PictureOf(iconId)) ?? await MapIconLoader.Load(BadMapMenuPicture);

    /// <summary>The entry that holds an id, if any (the first in order).</summary>
    public ScreentWypoint? Find(int id)
    {
        foreach (var entry in screenWaypoints)
        {
            if (entry.activeId == id && !entry.isFree)
                return entry;
        }
        return null;
    }

    internal ScreentWypoint? TakeFreeWaypoint()
    {
        if (screenWaypoints.Length == 0)
            return null;
        foreach (var entry in screenWaypoints)
        {
            if (entry.isFree)
                return entry;
        }
        var recycled = screenWaypoints[nextRecycleIndex];
        recycled.SceneObject.SetActive(false);
        var held = recycled.activeId;
        recycled.activeId = NON_ASSIGN_WAYPOINT_ID;
        recycled.isFree = true;
        recycled.reservation++;
        nextRecycleIndex = (nextRecycleIndex + 1) % screenWaypoints.Length;
        Volatile.Read(ref S.DisableWaypoint)?.Invoke(held);
        return recycled;
    }

    internal void FreeClientWaypoint() => SetFreeWaypointById(CLIENT_WAYPOINT_ID);

    protected override void OnEnable()
    {
        Listen(() => MarkerHandler.OnDisableMarker += FreeClientWaypoint, () => MarkerHandler.OnDisableMarker -= FreeClientWaypoint);
        MapWiring.Current?.ListenToLocalInterior(DisableWaypoints, DisableWaypoints, Listen);
    }

    private ScreentWypoint? Reserve(int id)
    {
        if (TakeFreeWaypoint() is not { } entry)
        {
            Log.Error("[WaypointsHandler] the root's template has no screen waypoints");
            return null;
        }
        entry.isFree = false;
        entry.activeId = id;
        entry.reservation++;
        if (entry.targetObject is not { IsDestroyed: false })
        {
            entry.targetObject = new SceneObject(TargetObjectName, SceneObject);
            entry.ScreenWaypointIndicator?.targetObject = entry.targetObject;
        }
        return entry;
    }

    private void SetShown(int id, bool shown)
    {
        foreach (var entry in screenWaypoints)
        {
            if (entry.activeId == id && !entry.isFree)
                entry.SceneObject.SetActive(shown);
        }
    }

    private static void ShowPicture(ScreenWaypointIndicator indicator, Sprite? picture)
    {
        if (indicator.iconWaypoint is not { } icon)
            return;
        icon.Color = Color.White;
        icon.Sprite = picture;
    }

    private sealed class PerHost
    {
        public Action<int>? DisableWaypoint;
    }
}
