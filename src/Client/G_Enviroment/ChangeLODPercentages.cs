/*
 * Rescales the switching heights of an object's detail levels. Awake finds the group, an event
 * subscription made while enabled feeds ScaleLevel, and ScaleAllLevels does the same for the whole
 * group on a direct call. Both build a new level array, assign it back and recalculate the bounds.
 */
using Client.core;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// On a static map object with the platform's detail group: the console's detail-level command rescales one level's
/// screen height from its base height here.
/// </summary>
public sealed class ChangeLODPercentages : Component
{
    public LodGroup? lodGroup;

    /// <summary>Base screen height of each level.</summary>
    public float[] distances = [0.8f, 0.4f, 0.2f];

    /// <summary>
    /// Set once in Awake when no group is found; both scaling methods then return at once.
    /// </summary>
    public bool hasNoLodGroup;
    private Action<int, float>? _scale;

    protected override void Awake()
    {
        lodGroup = GetComponent<LodGroup>();
        if (lodGroup == null)
        {
            hasNoLodGroup = true;
            Log.Error(SceneObject.Name + " dont have lod group");
        }
    }

    protected override void OnEnable()
    {
        // One kept delegate serves both adding and removing, so the removal matches the
        // subscription.
        _scale ??= ScaleLevel;
        Listen(() => LodPercentageEvents.Changed += _scale, () => LodPercentageEvents.Changed -= _scale);
    }

    public void ScaleLevel(int level, float multiplier)
    {
        if (hasNoLodGroup)
            return;
        if (lodGroup is not { IsDestroyed: false })
            lodGroup = GetComponent<LodGroup>();
        // The level must exist in both the group and the base table.
        if (lodGroup == null || level < 0 || level >= lodGroup.Lods.Length || level >= distances.Length)
            return;
        Log.Warning($"lod level = {level}, multiplier = = {multiplier}");
        var old = lodGroup.Lods;
        var fresh = new Lod[old.Length];
        // Scaling starts from the base height, so repeated calls do not compound: level 1 at 1.5
        // gives 0.4 * 1.5 = 0.6 each time. Other levels are carried over unchanged.
        for (var i = 0; i < old.Length; i++)
            fresh[i] = i == level ? new Lod(distances[i] * multiplier, old[i].Renderers) { Distance = old[i].Distance } : old[i];
        lodGroup.Lods = fresh;
        lodGroup.RecalculateBounds();
    }

    public void ScaleAllLevels(float multiplier)
    {
        if (hasNoLodGroup || lodGroup is not { IsDestroyed: false } group)
            return;
        var old = group.Lods;
        var fresh = new Lod[old.Length];
        // A level past the base table scales from its current height instead.
        for (var i = 0; i < old.Length; i++)
            fresh[i] = new Lod((i < distances.Length ? distances[i] : old[i].ScreenRelativeTransitionHeight) * multiplier, old[i].Renderers) { Distance = old[i].Distance };
        group.Lods = fresh;
        group.RecalculateBounds();
    }
}
