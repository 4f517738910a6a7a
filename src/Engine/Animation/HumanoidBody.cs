using System.Numerics;
using Engine.Rendering;
using B = Engine.Animation.HumanBodyBones;

namespace Engine.Animation;

/// <summary>
/// A stand-in body for a <see cref="HumanoidSkeleton"/>: a capsule on every bone and a round head, each hung on
/// its bone so the animator's pose moves it. For characters whose content has no model yet.
/// </summary>
public static class HumanoidBody
{
    /// <summary>Builds the skeleton under <paramref name="character"/> and dresses it; returns the hips.</summary>
    public static SceneObject Build(SceneObject character, Material skin, Material clothes)
    {
        var hips = HumanoidSkeleton.Build(character);
        var meshes = HostState<MeshCache>.Current;
        var bones = new Dictionary<B, SceneObject> { [B.Hips] = hips };
        Collect(hips, bones);
        foreach (var (bone, parent, offset) in HumanoidSkeleton.Segments)
        {
            var radius = Radius(bone);
            if (radius <= 0f || !bones.TryGetValue(parent, out var from))
                continue;
            var material = bone is B.LeftLowerArm or B.RightLowerArm or B.LeftHand or B.RightHand or B.Head ? skin : clothes;
            var length = offset.Length();
            var piece = new SceneObject(meshes.SegmentName(bone), from)
            {
                LocalPosition = offset * 0.5f,
                LocalRotation = TwoBoneIk.FromTo(Vector3.UnitY, offset / length),
            };
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = meshes.Capsule(radius, length + radius);
            r.SharedMaterial = material;
        }
        if (bones.TryGetValue(B.Head, out var head))
        {
            var skull = new SceneObject("Head shape", head) { LocalPosition = new Vector3(0f, 0.1f, 0.01f) };
            var r = skull.AddComponent<MeshRenderer>();
            r.Mesh = meshes.Skull;
            r.SharedMaterial = skin;
            var nose = new SceneObject("Nose", head) { LocalPosition = new Vector3(0f, 0.09f, 0.11f) };
            var n = nose.AddComponent<MeshRenderer>();
            n.Mesh = meshes.Nose;
            n.SharedMaterial = skin;
        }
        return hips;
    }

    // The body's shapes and names, made once per host and shared by every body (a full city streams in a thousand).
    private sealed class MeshCache
    {
        private readonly Dictionary<(float, float), Mesh> _capsules = new();
        private readonly Dictionary<B, string> _segmentNames = new();

        public Mesh Skull { get; } = Primitives.Sphere(0.11f, 16, 10);

        public Mesh Nose { get; } = Primitives.Sphere(0.025f, 8, 6);

        public string SegmentName(B bone)
        {
            if (!_segmentNames.TryGetValue(bone, out var name))
                _segmentNames[bone] = name = bone + " segment";
            return name;
        }

        public Mesh Capsule(float radius, float height)
        {
            if (!_capsules.TryGetValue((radius, height), out var mesh))
                _capsules[(radius, height)] = mesh = Primitives.Capsule(radius, height, 12, 3);
            return mesh;
        }
    }

    private static void Collect(SceneObject bone, Dictionary<B, SceneObject> bones)
    {
        foreach (var child in bone.Children)
        {
            if (Enum.TryParse<B>(child.Name, out var b))
            {
                bones[b] = child;
                Collect(child, bones);
            }
        }
    }

    /// <summary>Thickness of the capsule that ends at a bone (0: none).</summary>
    private static float Radius(B bone) => bone switch
    {
        B.Spine => 0.12f,
        B.Chest => 0.13f,
        B.Neck => 0.14f,
        B.Head => 0.05f,
        B.LeftShoulder or B.RightShoulder => 0.06f,
        B.LeftUpperArm or B.RightUpperArm => 0.06f,
        B.LeftLowerArm or B.RightLowerArm => 0.05f,
        B.LeftHand or B.RightHand => 0.045f,
        B.LeftUpperLeg or B.RightUpperLeg => 0.09f,
        B.LeftLowerLeg or B.RightLowerLeg => 0.075f,
        B.LeftFoot or B.RightFoot => 0.06f,
        B.LeftToes or B.RightToes => 0.05f,
        _ => 0f,
    };
}
