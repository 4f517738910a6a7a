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

    /// <summary>The level shown now; past the last level counts as the farthest.</summary>
    public LodLevel currentLodLevel
    {
        get
        {
            var current = Group?.CurrentLod ?? 0;
            return current < 0 ? LodLevel.LOD2 : (LodLevel)Math.Min(current, (int)LodLevel.LOD2);
        }
    }

    /// <summary>Shows the renderers of the current level.</summary>
    public void EnableCurrentLod()
    {
        if (Group is { } g && g.CurrentLod >= 0)
            g.ForceLod(g.CurrentLod);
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
