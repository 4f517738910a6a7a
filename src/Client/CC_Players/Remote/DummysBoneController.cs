/*
 * Initialize collects the DummyBone components below this object, translates their targets through
 * BoneOf and reparents them to the matching animator bones. The animator must be assigned before
 * that call, or no attachment point is moved.
 */
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

public enum DummyBoneTarget
{
    RightHand = 0,
    LeftHand = 1,
    Spine = 2,
    Head = 3,
    LeftLowerLeg = 4,
    RightLowerLeg = 5,
    LeftUpLeg = 6,
    RightUpLeg = 7,
}

/// <summary>An attachment point of a character template, hung on one humanoid bone.</summary>
public sealed class DummyBone : Component
{
    public DummyBoneTarget targetBone;
}

/// <summary>Hangs the character's attachment points onto the animator's bones, so that what hangs there follows the pose.</summary>
public sealed class DummysBoneController : Component
{
    public Animator? animator;
    public readonly List<DummyBone> dummies = [];

    public void Initialize()
    {
        var found = SceneObject.GetComponentsInChildren<DummyBone>(true);
        if (found.Length == 0)
        {
            Log.Error("DummyBone not find!");
            return;
        }
        // Emptied first so that a repeated call does not list a point twice; when nothing is
        // found, the earlier list stays.
        dummies.Clear();
        dummies.AddRange(found);
        foreach (var dummy in dummies)
        {
            var bone = animator?.GetBoneTransform(BoneOf(dummy.targetBone));
            // A missing animator ends here too. The point keeps its present parent and the loop
            // goes on with the others.
            if (bone == null)
            {
                Log.Error($"{dummy.targetBone} in animator dont find!");
                continue;
            }
            dummy.SceneObject.SetParent(bone, true);
        }
    }

    /// <summary>
    /// RightUpLeg has no arm of its own and is served by the fallback, so a new enum value without
    /// an arm would also land on the right upper leg.
    /// </summary>
    private static HumanBodyBones BoneOf(DummyBoneTarget target) => target switch
    {
        DummyBoneTarget.RightHand => HumanBodyBones.RightHand,
        DummyBoneTarget.LeftHand => HumanBodyBones.LeftHand,
        DummyBoneTarget.Spine => HumanBodyBones.Spine,
        DummyBoneTarget.Head => HumanBodyBones.Head,
        DummyBoneTarget.LeftLowerLeg => HumanBodyBones.LeftLowerLeg,
        DummyBoneTarget.RightLowerLeg => HumanBodyBones.RightLowerLeg,
        DummyBoneTarget.LeftUpLeg => HumanBodyBones.LeftUpperLeg,
        _ => HumanBodyBones.RightUpperLeg,
    };
}
