using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using B = Engine.Animation.HumanBodyBones;

namespace Client.CC_Players;

/// <summary>
/// A remote character's three detail levels: its full body named "_LOD0", a few coarse pieces hung on the same
/// bones for "_LOD1" and one capsule for "_LOD2", gathered into its detail group by their names.
/// </summary>
internal static class CharacterLods
{
    private static State S => HostState<State>.Current;

    public static LODGroups Build(SceneObject model, Material skin, Material clothes)
    {
        var s = S;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            r.SceneObject.Name = s.Near(r.SceneObject.Name);
        Piece(model, B.Spine, "Torso_LOD1", new Vector3(0f, 0.25f, 0f), s.Torso, clothes);
        Piece(model, B.Head, "Head_LOD1", new Vector3(0f, 0.1f, 0f), s.Head, skin);
        Piece(model, B.LeftUpperLeg, "LeftLeg_LOD1", new Vector3(0f, -0.42f, 0f), s.Leg, clothes);
        Piece(model, B.RightUpperLeg, "RightLeg_LOD1", new Vector3(0f, -0.42f, 0f), s.Leg, clothes);
        Piece(model, B.LeftUpperArm, "LeftArm_LOD1", new Vector3(0f, -0.27f, 0f), s.Arm, clothes);
        Piece(model, B.RightUpperArm, "RightArm_LOD1", new Vector3(0f, -0.27f, 0f), s.Arm, clothes);
        Piece(model, B.Hips, "Body_LOD2", new Vector3(0f, 0.875f - HumanoidSkeleton.HipsHeight, 0f), s.Whole, clothes);
        var lods = model.AddComponent<LODGroups>();
        lods.typePrefab = LodTypePrefab.Character;
        foreach (var level in (ReadOnlySpan<LodLevel>)[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
            lods.lods.Add(new LODGroups.LOD { LodLevel = level });
        // Until the settings' profile applies: the nearest band reaches everywhere.
        lods.lods[0].DistShow = -1f;
        lods.lods[0].DistHide = float.PositiveInfinity;
        foreach (var level in (ReadOnlySpan<LodLevel>)[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
        {
            lods.currentLodLevel = level;
            lods.GetMeshRenderers();
        }
        lods.currentLodLevel = LodLevel.LOD0;
        lods.EnableCurrentLod();
        return lods;
    }

    /// <summary>
    /// The coarse levels take the colours of the clothes the nearest level wears (the body's for the torso, the arms and
    /// the one far piece, the legs' for the legs), so a dressed character keeps its look as it goes farther off.
    /// </summary>
    public static void Tint(SceneObject model, SceneObject? body, SceneObject? legs)
    {
        var top = ColourOf(body);
        var bottom = ColourOf(legs);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var name = r.SceneObject.Name;
            var colour = name is "LeftLeg_LOD1" or "RightLeg_LOD1" ? bottom
                : name is "Torso_LOD1" or "LeftArm_LOD1" or "RightArm_LOD1" or "Body_LOD2" ? top
                : null;
            if (colour is { } c && r.Material is { } m && m.Color != c)
                m.Color = c;
        }
    }

    // The first drawn part of a loaded piece (its parts sit on the bones), or none for the model's own.
    private static Color? ColourOf(SceneObject? piece) =>
        piece?.GetComponent<I_HudController.ClothesPiece>() is { Renderers: [var first, ..] } && first.SharedMaterial is { } m ? m.Color : null;

    private static void Piece(SceneObject model, B bone, string name, Vector3 at, Mesh mesh, Material material)
    {
        var parent = core.ChildTransformFinder.FindChild(model, bone.ToString(), true) ?? model;
        var o = new SceneObject(name, parent) { LocalPosition = at };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    // Shapes and names made once per host: a full city streams in hundreds of characters.
    private sealed class State
    {
        private readonly Dictionary<string, string> _near = new(StringComparer.Ordinal);

        public Mesh Torso { get; } = Primitives.Capsule(0.15f, 0.62f, 8, 2);
        public Mesh Head { get; } = Primitives.Sphere(0.11f, 8, 6);
        public Mesh Leg { get; } = Primitives.Capsule(0.09f, 0.9f, 6, 2);
        public Mesh Arm { get; } = Primitives.Capsule(0.055f, 0.6f, 6, 2);
        public Mesh Whole { get; } = Primitives.Capsule(0.24f, 1.75f, 6, 2);

        public string Near(string name)
        {
            if (name.Contains("_LOD", StringComparison.Ordinal))
                return name;
            if (!_near.TryGetValue(name, out var near))
                _near[name] = near = name + "_LOD0";
            return near;
        }
    }
}
