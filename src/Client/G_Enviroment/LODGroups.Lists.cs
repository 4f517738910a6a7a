using System.Collections.Immutable;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

// Building the entries' renderer lists from the children's names: by level suffix, then the wheels, their side parts
// and the calipers. Runs when a model is built or its wheels change, never per frame.
public sealed partial class LODGroups
{
    private static readonly ImmutableArray<string> Suffixes = ["_LOD0", "_LOD1", "_LOD2"];

    /// <summary>Rebuilds the lists of the entries of <see cref="currentLodLevel"/> from the object's children.</summary>
    public void GetMeshRenderers()
    {
        var level = currentLodLevel;
        if (level is < LodLevel.LOD0 or > LodLevel.LOD2)
            throw new ArgumentOutOfRangeException(nameof(currentLodLevel), level, "a detail level is 0, 1 or 2");
        CollectRenderersBySuffix(SceneObject, Suffixes[(int)level], VehicleLayer());
        foreach (var lod in lods)
        {
            if (lod.LodLevel != level)
                continue;
            var list = lod.meshRenderers;
            list.Clear();
            // The wheel code puts the four fitted wheels here.
            if (typePrefab == LodTypePrefab.Vehicle && level != LodLevel.LOD2)
            {
                for (var k = 0; k < 4; k++)
                    list.Add(null);
            }
            if (foundMeshRenderers.Count > 0)
            {
                foreach (var r in foundMeshRenderers)
                    list.Add(r);
            }
            else
            {
                foreach (var r in foundRenderers)
                    list.Add(r);
            }
        }
        foundMeshRenderers.Clear();
        foundRenderers.Clear();
        if (level != LodLevel.LOD2 && GetComponent<IWheeledLodOwner>() != null)
        {
            CollectWheelRenderers();
            CollectWheelSideRenderers();
            CollectCaliperRenderers();
        }
    }

    /// <summary>Editor helper kept for parity: the wheel lists of LOD0 then LOD1, leaving the level at LOD1.</summary>
    public void RecalculateLods()
    {
        isRecalculating = true;
        foreach (var level in (ReadOnlySpan<LodLevel>)[LodLevel.LOD0, LodLevel.LOD1])
        {
            currentLodLevel = level;
            CollectWheelRenderers();
            CollectWheelSideRenderers();
        }
        isRecalculating = false;
    }

    /// <summary>
    /// Called by the wheel code after it placed a wheel model: the model's own detail group hands its renderers to the
    /// wheel's place in each level's list and goes; the wheel then switches with the car.
    /// </summary>
    public void UpdateWheels(SceneObject wheelModel, int wheelIndex)
    {
        if (wheelModel.GetComponent<LodGroup>() is not { } own || wheelIndex < 0)
            return;
        var levels = own.Lods;
        for (var i = 0; i < levels.Length; i++)
        {
            if (i >= lods.Count - 1)
                break;
            var list = lods[i].meshRenderers;
            foreach (var r in levels[i].Renderers)
            {
                if (r is not { IsDestroyed: false })
                    continue;
                while (list.Count <= wheelIndex)
                    list.Add(null);
                list[wheelIndex] = r;
                r.Enabled = false;
            }
        }
        var shown = currentLodLevel switch
        {
            LodLevel.LOD0 => 0,
            LodLevel.LOD1 => 1,
            _ => -1,
        };
        if (shown >= 0 && shown < lods.Count && wheelIndex < lods[shown].meshRenderers.Count && lods[shown].meshRenderers[wheelIndex] is { IsDestroyed: false } near)
            near.Enabled = true;
        SceneObject.Destroy(own);
    }

    private void CollectRenderersBySuffix(SceneObject parent, string suffix, int vehicleLayer)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var onVehicleLayer = child.Layer == vehicleLayer;
            if (typePrefab == LodTypePrefab.Vehicle ? !onVehicleLayer : onVehicleLayer)
                continue;
            var name = child.Name;
            if (name.Contains(suffix, StringComparison.Ordinal) && !name.Contains("COLLISION", StringComparison.Ordinal)
                && !name.Contains("CaliperF_LOD0", StringComparison.Ordinal) && !name.Contains("wheel", StringComparison.OrdinalIgnoreCase))
            {
                if (child.GetComponent<MeshRenderer>() is { } mesh)
                    foundMeshRenderers.Add(mesh);
                else if (child.GetComponent<Renderer>() is { } other)
                    foundRenderers.Add(other);
            }
            CollectRenderersBySuffix(child, suffix, vehicleLayer);
        }
    }

    private void CollectWheelRenderers()
    {
        var level = WheelLevel();
        CollectMeshes(SceneObject, level == LodLevel.LOD0 ? "wheel_LOD0" : "wheel_LOD1", sidePart: false);
        foreach (var lod in lods)
        {
            if (lod.LodLevel != level)
                continue;
            var list = lod.meshRenderers;
            list.RemoveAll(static r => r is null);
            for (var k = 0; k < wheelRenderers.Count; k++)
            {
                if (k >= list.Count)
                    list.Add(wheelRenderers[k]);
                else if (list[k] is null)
                    list[k] = wheelRenderers[k];
                else
                    list.Insert(k, wheelRenderers[k]);
            }
        }
        wheelRenderers.Clear();
    }

    private void CollectWheelSideRenderers()
    {
        var level = WheelLevel();
        CollectMeshes(SceneObject, level == LodLevel.LOD0 ? "wheel_f_LOD0" : "wheel_f_LOD1", sidePart: true);
        CollectMeshes(SceneObject, level == LodLevel.LOD0 ? "wheel_r_LOD0" : "wheel_r_LOD1", sidePart: true);
        AppendWheelRenderers(level);
    }

    private void CollectCaliperRenderers()
    {
        wheelRenderers.Clear();
        CollectMeshes(SceneObject, "CaliperF_LOD0", sidePart: false);
        // Gathered again for every level while they go to LOD0 only: a caliper listed already is not listed twice.
        foreach (var lod in lods)
        {
            if (lod.LodLevel != LodLevel.LOD0)
                continue;
            lod.meshRenderers.RemoveAll(static r => r is null);
            foreach (var r in wheelRenderers)
            {
                if (!lod.meshRenderers.Contains(r))
                    lod.meshRenderers.Add(r);
            }
        }
        wheelRenderers.Clear();
    }

    private void AppendWheelRenderers(LodLevel level)
    {
        foreach (var lod in lods)
        {
            if (lod.LodLevel != level)
                continue;
            lod.meshRenderers.RemoveAll(static r => r is null);
            foreach (var r in wheelRenderers)
                lod.meshRenderers.Add(r);
        }
        wheelRenderers.Clear();
    }

    private LodLevel WheelLevel() => currentLodLevel is LodLevel.LOD0 or LodLevel.LOD1
        ? currentLodLevel
        : throw new ArgumentOutOfRangeException(nameof(currentLodLevel), currentLodLevel, "wheels have levels 0 and 1 only");

    // Depth first, in the children's order; a side part's name is read with the digits before its underscores gone.
    private void CollectMeshes(SceneObject parent, string pattern, bool sidePart)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var name = child.Name;
            if (!name.Contains("COLLISION", StringComparison.Ordinal)
                && (sidePart ? RemoveNumberBeforeUnderscore(name) : name).Contains(pattern, StringComparison.Ordinal)
                && child.GetComponent<MeshRenderer>() is { } mesh)
                wheelRenderers.Add(mesh);
            CollectMeshes(child, pattern, sidePart);
        }
    }

    private static int VehicleLayer() => LayerMask.NameToLayer(VehicleLayerName);
}
