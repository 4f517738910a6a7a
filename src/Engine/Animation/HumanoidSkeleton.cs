using System.Collections.Immutable;
using System.Numerics;
using B = Engine.Animation.HumanBodyBones;

namespace Engine.Animation;

/// <summary>
/// Builds a humanoid bone tree under a character object: bones named as <see cref="HumanBodyBones"/>, all with
/// identity bind rotations, legs and arms hanging straight down, feet on the character's origin.
/// </summary>
public static class HumanoidSkeleton
{
    private static readonly ImmutableArray<(B Bone, B Parent, Vector3 Offset)> Layout =
    [
        (B.Spine, B.Hips, new(0f, 0.10f, 0f)),
        (B.Chest, B.Spine, new(0f, 0.18f, 0f)),
        (B.Neck, B.Chest, new(0f, 0.24f, 0f)),
        (B.Head, B.Neck, new(0f, 0.08f, 0f)),
        (B.Jaw, B.Head, new(0f, 0.02f, 0.07f)),
        (B.LeftEye, B.Head, new(-0.035f, 0.09f, 0.09f)),
        (B.RightEye, B.Head, new(0.035f, 0.09f, 0.09f)),
        (B.LeftShoulder, B.Chest, new(-0.04f, 0.20f, 0f)),
        (B.LeftUpperArm, B.LeftShoulder, new(-0.15f, 0f, 0f)),
        (B.LeftLowerArm, B.LeftUpperArm, new(0f, -0.28f, 0f)),
        (B.LeftHand, B.LeftLowerArm, new(0f, -0.25f, 0f)),
        (B.RightShoulder, B.Chest, new(0.04f, 0.20f, 0f)),
        (B.RightUpperArm, B.RightShoulder, new(0.15f, 0f, 0f)),
        (B.RightLowerArm, B.RightUpperArm, new(0f, -0.28f, 0f)),
        (B.RightHand, B.RightLowerArm, new(0f, -0.25f, 0f)),
        (B.LeftUpperLeg, B.Hips, new(-0.10f, -0.05f, 0f)),
        (B.LeftLowerLeg, B.LeftUpperLeg, new(0f, -0.42f, 0f)),
        (B.LeftFoot, B.LeftLowerLeg, new(0f, -0.41f, 0f)),
        (B.LeftToes, B.LeftFoot, new(0f, -0.07f, 0.13f)),
        (B.RightUpperLeg, B.Hips, new(0.10f, -0.05f, 0f)),
        (B.RightLowerLeg, B.RightUpperLeg, new(0f, -0.42f, 0f)),
        (B.RightFoot, B.RightLowerLeg, new(0f, -0.41f, 0f)),
        (B.RightToes, B.RightFoot, new(0f, -0.07f, 0.13f)),
    ];

    /// <summary>Height of the hips above the feet in the bind pose.</summary>
    public const float HipsHeight = 0.95f;

    /// <summary>Adds the bones under <paramref name="character"/> (in a child "root") and returns the hips.</summary>
    public static SceneObject Build(SceneObject character)
    {
        var root = new SceneObject("root", character);
        var bones = new SceneObject[Pose.BoneCount];
        var hips = new SceneObject(nameof(B.Hips), root) { LocalPosition = new Vector3(0f, HipsHeight, 0f) };
        bones[(int)B.Hips] = hips;
        foreach (var (bone, parent, offset) in Layout)
            bones[(int)bone] = new SceneObject(bone.ToString(), bones[(int)parent]) { LocalPosition = offset };
        return hips;
    }

    /// <summary>Each bone with its parent bone, for drawing the skeleton as segments.</summary>
    public static IReadOnlyList<(B Bone, B Parent, Vector3 Offset)> Segments => Layout;
}
