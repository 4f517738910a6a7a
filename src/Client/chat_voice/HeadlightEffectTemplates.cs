using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.chat_voice;

/// <summary>
/// The headlight effects "@headlights" tries on a car: a pool of light on the road ahead and one beam per lamp, drawn
/// from primitives in a warm, see-through unlit colour.
/// </summary>
public static class HeadlightEffectTemplates
{
    public const string Folder = "Assets/Game/V_VehicleController/GeneralItems_Addr/HeadlightsEffects/Prefabs/";
    public const string FrontLightGround = Folder + "FrontLightGround.prefab";
    public const string BeamLeft = Folder + "BeamLeft.prefab";
    public const string BeamRight = Folder + "BeamRight.prefab";

    public static void EnsureRegistered()
    {
        if (!Templates.Exists(FrontLightGround))
            Templates.Register(FrontLightGround, static () => Part("FrontLightGround", Primitives.Plane(3.5f, 6), new Vector3(0, 0.05f, 0), 0.28f));
        if (!Templates.Exists(BeamLeft))
            Templates.Register(BeamLeft, static () => Part("BeamLeft", Primitives.Box(0.5f, 0.35f, 4), new Vector3(0, 0, 2), 0.18f));
        if (!Templates.Exists(BeamRight))
            Templates.Register(BeamRight, static () => Part("BeamRight", Primitives.Box(0.5f, 0.35f, 4), new Vector3(0, 0, 2), 0.18f));
    }

    private static SceneObject Part(string name, Mesh mesh, Vector3 offset, float alpha)
    {
        var root = new SceneObject(name);
        var shape = new SceneObject("Shape", root) { LocalPosition = offset };
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material("Unlit") { Name = name, Color = new Color(1, 0.95f, 0.75f, alpha), Surface = SurfaceType.Transparent };
        return root;
    }
}
