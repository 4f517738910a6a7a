using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// The skid-mark templates the content's ".prefab" files name: the asphalt mark mesh (vertex colours give black and
/// the mark's strength as alpha, drawn over the road) and the manager the vehicle pool loads.
/// </summary>
public static class SkidmarkTemplates
{
    public const string AsphaltTemplate = "Skidmarks_Asphalt";
    public const string ManagerTemplate = "DYNSkidmarksManager";

    public static void Register()
    {
        if (!Templates.Exists(AsphaltTemplate))
        {
            var material = new Material("Unlit") { Name = "Skidmarks", Color = Color.White, Surface = SurfaceType.Transparent, RenderQueue = 2950 };
            Templates.Register(AsphaltTemplate, () =>
            {
                var o = new SceneObject("Skidmarks_Asphalt");
                o.AddComponent<MeshRenderer>().SharedMaterial = material;
                o.AddComponent<DYN_Skidmarks>();
                return o;
            });
        }
        if (!Templates.Exists(ManagerTemplate))
            Templates.Register(ManagerTemplate, static () => new SceneObject("DYNSkidmarksManager").AddComponent<DYN_SkidmarksManager>().SceneObject);
    }
}
