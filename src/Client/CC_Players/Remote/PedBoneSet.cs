using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>
/// A ped's main humanoid bones, for its name tag and for which body part a hit point is nearest to. The map is
/// filled in a fixed order (head, hands, lower legs, spine), so an earlier bone wins a tie.
/// </summary>
public sealed class PedBoneSet(Component owner, Animator? animator)
{
    /// <summary>What a ped without humanoid bones answers for every point.</summary>
    public const HumanBodyBones Fallback = HumanBodyBones.Jaw;

    private static readonly ImmutableArray<HumanBodyBones> Tracked =
    [
        HumanBodyBones.Head, HumanBodyBones.LeftHand, HumanBodyBones.RightHand,
        HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.Spine,
    ];

    private readonly List<(HumanBodyBones Bone, SceneObject? At)> _bones = new(Tracked.Length);

    /// <summary>The head bone, asked of the animator each time (the model may have been rebuilt).</summary>
    public SceneObject? Head => animator?.GetBoneTransform(HumanBodyBones.Head);

    public void Initialize()
    {
        _bones.Clear();
        foreach (var bone in Tracked)
            _bones.Add((bone, animator?.GetBoneTransform(bone)));
    }

    /// <summary>The tracked bone nearest to a world point, measured in the owner's space; the jaw when there is none.</summary>
    public HumanBodyBones NearestBone(Vector3 worldPoint)
    {
        var point = owner.SceneObject.InverseTransformPoint(worldPoint);
        if (_bones.Count == 0)
            Initialize();
        var nearest = Fallback;
        var best = float.PositiveInfinity;
        foreach (var (bone, at) in _bones)
        {
            if (at is not { IsDestroyed: false })
                continue;
            var distance = Vector3.Distance(point, owner.SceneObject.InverseTransformPoint(at.Position));
            if (distance < best)
            {
                best = distance;
                nearest = bone;
            }
        }
        return nearest;
    }
}
