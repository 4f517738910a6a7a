using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

public enum LodLevel
{
    LOD0 = 0,
    LOD1 = 1,
    LOD2 = 2,
}

/// <summary>
/// The game's level-of-detail switcher on characters, vehicles and trailers, over the platform's level-of-detail
/// group on the same object: disabled, it stops changing levels.
/// </summary>
public sealed class LODGroups : Component
{
    private LodGroup? group;

    public LodGroup? Group => group ??= GetComponent<LodGroup>();

    private LodLevel? _chosen;

    /// <summary>
    /// The level shown now (past the last level counts as the farthest); set, it is the level the next operations
    /// act on and <see cref="EnableCurrentLod"/> shows.
    /// </summary>
    public LodLevel currentLodLevel
    {
        get
        {
            if (_chosen is { } c)
                return c;
            var current = Group?.CurrentLod ?? 0;
            return current < 0 ? LodLevel.LOD2 : (LodLevel)Math.Min(current, (int)LodLevel.LOD2);
        }
        set => _chosen = value;
    }

    /// <summary>Shows the renderers of the current level and hides the others.</summary>
    public void EnableCurrentLod()
    {
        if (Group is not { } g)
            return;
        var level = _chosen is { } c ? (int)c : g.CurrentLod;
        _chosen = null;
        if (level >= 0 && g.Lods.Length > 0)
            g.ForceLod(Math.Min(level, g.Lods.Length - 1));
    }

    /// <summary>Adds the object's renderers (and its children's) to a level.</summary>
    public void AddLods(LodLevel level, SceneObject o)
    {
        if (Level(level) is not { } lod)
            return;
        var add = o.GetComponentsInChildren<Renderer>(true);
        lod.Renderers = [.. lod.Renderers.Where(r => Array.IndexOf(add, r) < 0), .. add];
        Group!.Lods = Group.Lods;
    }

    /// <summary>Registers a wheel model's renderers: each on the level its name marks ("_LOD1", "_LOD2"), level 0 otherwise.</summary>
    public void UpdateWheels(SceneObject wheelModel, int wheelIndex)
    {
        foreach (var r in wheelModel.GetComponentsInChildren<Renderer>(true))
        {
            var level = LevelOfName(r.SceneObject.Name);
            if (Level(level) is { } lod && Array.IndexOf(lod.Renderers, r) < 0)
                lod.Renderers = [.. lod.Renderers, r];
        }
    }

    /// <summary>Drops renderers that no longer exist from every level.</summary>
    public void ClearAllNullMeshRenderers()
    {
        if (Group is not { } g)
            return;
        foreach (var lod in g.Lods)
        {
            if (lod.Renderers.Any(r => r == null || r.IsDestroyed))
                lod.Renderers = [.. lod.Renderers.Where(r => r is { IsDestroyed: false })];
        }
    }

    /// <summary>Gathers the mesh renderers of the current level from the object again (by the level its name marks).</summary>
    public void GetMeshRenderers()
    {
        var level = currentLodLevel;
        if (Level(level) is not { } lod)
            return;
        var kept = lod.Renderers.Where(r => r is { IsDestroyed: false } and not MeshRenderer);
        var found = SceneObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => LevelOfName(r.SceneObject.Name) == level);
        lod.Renderers = [.. kept, .. found];
    }

    private static LodLevel LevelOfName(string name) =>
        name.Contains("LOD2", StringComparison.OrdinalIgnoreCase) ? LodLevel.LOD2
        : name.Contains("LOD1", StringComparison.OrdinalIgnoreCase) ? LodLevel.LOD1
        : LodLevel.LOD0;

    // The group's level, the group made (and its levels added) when missing.
    private Lod? Level(LodLevel level)
    {
        var g = Group ?? AddComponent<LodGroup>();
        group = g;
        if (g.Lods.Length <= (int)level)
        {
            var lods = g.Lods.ToList();
            while (lods.Count <= (int)level)
                lods.Add(new Lod(0.5f / (lods.Count + 1)));
            g.Lods = [.. lods];
        }
        return g.Lods[(int)level];
    }

    protected override void OnEnable()
    {
        if (Group is { } g)
        {
            g.ForceLod(-1);
            g.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        // Held at the level it shows.
        if (Group is { IsDestroyed: false } g && g.CurrentLod >= 0)
            g.ForceLod(g.CurrentLod);
    }
}
