using System.Numerics;
using Engine;
using Engine.Rendering;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// The city's map models as templates at "Map/" + name + ".prefab": a model with all its untagged parts in one
/// mesh, and a child object for each tagged part (so that, for example, a canopy carries its "NotGround" tag).
/// Meshes are built once per description and shared by every placement of the model. The small ones (trees, kiosks,
/// street furniture) are props: they draw on their own, not in the static batches, under a platform detail group
/// that hides them once they are small on screen, and whose height the console's detail command rescales.
/// </summary>
internal static class CityModelTemplates
{
    /// <summary>A model no larger than this (m, its largest extent) is a prop.</summary>
    public const float PropSize = 7f;

    /// <summary>The share of the screen's height below which a prop is hidden.</summary>
    public const float PropCullHeight = 0.02f;

    public static string Address(string model) => "Map/" + model + ".prefab";

    public static void Register(CityDescription city, CityMaterials materials, int layer)
    {
        CityPropTemplates.RegisterShared(city);
        foreach (var model in city.Models)
        {
            if (model.Prop is { } prop)
            {
                Templates.Register(Address(model.Name), () => CityPropTemplates.Build(model, prop, materials, layer));
                continue;
            }
            var plain = model.Parts.Where(p => p.Tag.Length == 0).ToArray();
            var tagged = model.Parts.Where(p => p.Tag.Length > 0).ToArray();
            var mesh = plain.Length > 0 ? CityPartMesh.Merge(model.Name, plain) : null;
            var taggedMeshes = tagged.Select(p => CityPartMesh.Merge(model.Name + " " + p.Tag, [p])).ToArray();
            var name = model.Name;
            var size = Extent(model.Parts);
            Templates.Register(Address(name), () =>
            {
                var root = new SceneObject(name) { Layer = layer };
                if (mesh != null)
                    CityPartMesh.Draw(root, mesh, materials.Facade);
                CityPartMesh.AddColliders(root, plain);
                for (var i = 0; i < tagged.Length; i++)
                {
                    var child = new SceneObject(name + " " + tagged[i].Tag, root) { Layer = layer, Tag = tagged[i].Tag };
                    CityPartMesh.Draw(child, taggedMeshes[i], materials.Facade);
                    CityPartMesh.AddColliders(child, [tagged[i]]);
                }
                if (size <= PropSize)
                    Prop(root, size);
                return root;
            });
        }
    }

    // One level: the whole prop, down to its cull height; a static renderer would rebuild the batches at each switch.
    private static void Prop(SceneObject root, float size)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in renderers)
            r.IsStatic = false;
        var group = root.AddComponent<LodGroup>();
        group.Size = size;
        group.Lods = [new Lod(PropCullHeight, [.. renderers])];
        root.AddComponent<ChangeLODPercentages>().distances = [PropCullHeight];
    }

    private static float Extent(IReadOnlyList<CityPart> parts)
    {
        if (parts.Count == 0)
            return 0f;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            lo = Vector3.Min(lo, p.Center - p.Size / 2);
            hi = Vector3.Max(hi, p.Center + p.Size / 2);
        }
        var d = hi - lo;
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }
}
