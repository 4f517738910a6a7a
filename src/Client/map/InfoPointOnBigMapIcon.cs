using Engine;
using Engine.Minimap;

namespace Client.map;

/// <summary>
/// What the full map needs to know about a fixed point or a home (its text row, priority, category, search state)
/// and the minimap's rule for it: a point near the player shows, one far away hides. The distance is checked every
/// thirtieth frame, on the ground plane, against the radius of its priority.
/// </summary>
public sealed class InfoPointOnBigMapIcon : Component
{
    public static readonly int veryHighPriority = 2;
    public static readonly int highPriority = 1;
    public static readonly int middlePriority = 0;
    public static readonly int veryLowPriority = 3;

    public MiniMapItem? mapItem;
    public string nameIcon = "";
    public int id;
    public int priority;
    public int category;
    public string subCategory = "";
    public bool isEnableBySearch;
    public bool isHome;
    public int idHome = -1;
    public bool statusBuyHome;
    public bool isCheckDistanceToPlayer = true;

    public float visibleRadiusSq = 50;
    public SceneObject? playerObject;
    public bool playerMissing;
    public int frameCounter;
    public int checkInterval = 30;

    /// <summary>The squared radius of a priority: 150, 300 and 100 world units for 1, 2 and 3; others keep 50.</summary>
    public static float RadiusSqOf(int priority, float otherwise) =>
        priority == highPriority ? 22500 : priority == veryHighPriority ? 90000 : priority == veryLowPriority ? 10000 : otherwise;

    /// <summary>Applies the distance rule at once.</summary>
    public void FastCheckDistance()
    {
        if (playerObject is not { IsDestroyed: false } player || mapItem == null)
            return;
        if (isCheckDistanceToPlayer)
            mapItem.Enabled = Near(player);
        else if (!mapItem.Enabled)
            mapItem.Enabled = true;
    }

    protected override void Start()
    {
        visibleRadiusSq = RadiusSqOf(priority, visibleRadiusSq);
        playerObject = MapWiring.LocalPlayerObject();
        playerMissing = playerObject == null;
    }

    protected override void Update()
    {
        if (mapItem == null)
            return;
        if (isCheckDistanceToPlayer && (priority == middlePriority || (priority == veryLowPriority && !isEnableBySearch)))
        {
            if (mapItem.Enabled)
                mapItem.Enabled = false;
            return;
        }
        if (++frameCounter < checkInterval)
            return;
        if (playerMissing || playerObject is not { IsDestroyed: false })
        {
            // Retried next frame: the counter stays past the interval.
            playerObject = MapWiring.LocalPlayerObject();
            playerMissing = playerObject == null;
            return;
        }
        mapItem.Enabled = !isCheckDistanceToPlayer || Near(playerObject);
        frameCounter = 0;
    }

    private bool Near(SceneObject player)
    {
        var d = player.Position - SceneObject.Position;
        return d.X * d.X + d.Z * d.Z < visibleRadiusSq;
    }
}
