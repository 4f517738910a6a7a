using Engine;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// The city's map models as templates at "Map/" + name + ".prefab": a model with all its untagged parts in one
/// mesh, and a child object for each tagged part (so that, for example, a canopy carries its "NotGround" tag).
/// Meshes are built once per description and shared by every placement of the model.
/// </summary>
internal static class CityModelTemplates
{
    public static string Address(string model) => "Map/" + model + ".prefab";

    public static void Register(CityDescription city, CityMaterials materials, int layer)
    {
        foreach (var model in city.Models)
        {
            var plain = model.Parts.Where(p => p.Tag.Length == 0).ToArray();
            var tagged = model.Parts.Where(p => p.Tag.Length > 0).ToArray();
            var mesh = plain.Length > 0 ? CityPartMesh.Merge(model.Name, plain) : null;
            var taggedMeshes = tagged.Select(p => CityPartMesh.Merge(model.Name + " " + p.Tag, [p])).ToArray();
            var name = model.Name;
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
                return root;
            });
        }
    }
}
