using System.Collections;
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>At the lowest draw distance a loaded map model draws with the simple-lit shader, switched after its first frame.</summary>
public sealed class SwitcherMaterialsShaderInMapObject : Component
{
    protected override void Start() => StartRoutine(Switch());

    private IEnumerator Switch()
    {
        yield return new WaitForEndOfFrame();
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            // The city's meshes share their materials: each instance gets copies, so other models keep theirs.
            var materials = r.SharedMaterials;
            var copies = new Material[materials.Length];
            for (var i = 0; i < copies.Length; i++)
                copies[i] = new Material(materials[i]) { ShaderName = SettingsHandler.SimpleLitShader };
            r.SharedMaterials = copies;
        }
    }
}
