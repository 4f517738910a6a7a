/*
 * Turns the animator's layer states into bone transforms, in stages that share _pose and _bones.
 * BindBones finds the bones and keeps their rest transforms, EvaluatePose blends the layers into
 * _pose, ApplyRoot takes the movement from it and WritePose puts it on the bones. RunIK then bends
 * the written bones towards the goals and the look-at point, so it needs the pose written first.
 * The public IK setters only store values for RunIK to read.
 */
using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    private readonly SceneObject?[] _bones = new SceneObject?[Pose.BoneCount];
    /// <summary>
    /// Rest rotations by bone index, identity where the bone is missing; WritePose multiplies each
    /// pose rotation onto them.
    /// </summary>
    private readonly Quaternion[] _bindRotations = new Quaternion[Pose.BoneCount];
    private Vector3 _bindHipsPosition;
    private Pose[] _layerPoses = [];
    private readonly Pose _pose = new();
    private readonly Pose _scratch = new();
    /// <summary>
    /// Holds the next state's pose during a transition, apart from _scratch, which the same Sample
    /// call takes as well.
    /// </summary>
    private readonly Pose _scratch2 = new();
    private readonly List<IAnimatorIK> _ikHandlers = new();
    /// <summary>
    /// Indexed by AvatarIKGoal. RunIK does not clear the goals, so a weight stays in force until it
    /// is set again.
    /// </summary>
    private readonly IkGoal[] _goals = new IkGoal[4];
    private Vector3 _lookAtPosition;
    private float _lookAtWeight;
    private float _lookAtBodyWeight;
    private float _lookAtHeadWeight = 1f;
    private bool _posed;

    private struct IkGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    /// <summary>The object of a humanoid bone under this animator; null when the avatar found none.</summary>
    public SceneObject? GetBoneTransform(HumanBodyBones bone)
    {
        var i = (int)bone;
        if (i < 0 || i >= Pose.BoneCount)
            return null;
        var b = _bones[i];
        return b is { IsDestroyed: false } ? b : null;
    }

    /// <summary>The pose written in the last update (bone rotations relative to the bind pose).</summary>
    public Pose CurrentPose => _pose;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    /// <summary>How much the head (and, by <paramref name="bodyWeight"/>, the chest) turns towards the look-at position.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        _lookAtWeight = Math.Clamp(weight, 0f, 1f);
        _lookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        _lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
    }

    /// <summary>
    /// Takes the bones' present local transforms as the rest pose, so it must run before a pose has
    /// been written to them. The IK handlers are listed here too; one added later is not called
    /// until the next binding.
    /// </summary>
    private void BindBones()
    {
        Array.Clear(_bones);
        var owner = SceneObject;
        for (var i = 0; i < Pose.BoneCount; i++)
        {
            var name = Avatar.BoneName((HumanBodyBones)i);
            var bone = name == null ? null : FindDescendant(owner, name);
            _bones[i] = bone;
            _bindRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
        }
        _bindHipsPosition = _bones[(int)HumanBodyBones.Hips]?.LocalPosition ?? Vector3.Zero;
        _ikHandlers.Clear();
        owner.GetComponents(_ikHandlers);
    }

    /// <summary>
    /// Looks through all direct children before going deeper, so a direct child wins over a
    /// namesake further down; below that, the first branch with a match wins.
    /// </summary>
    private static SceneObject? FindDescendant(SceneObject parent, string name)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
                return children[i];
        }
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindDescendant(children[i], name);
            if (found != null)
                return found;
        }
        return null;
    }

    private void EvaluatePose()
    {
        var defs = _controller!.Layers;
        _pose.Reset();
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            // The base layer counts whatever its weight; a higher layer at zero weight is not even
            // sampled.
            if (l.Current < 0 || (i > 0 && l.Weight <= 0f))
                continue;
            var layerPose = _layerPoses[i];
            var current = defs[i].States[l.Current].Motion;
            var next = l.Next >= 0 ? defs[i].States[l.Next].Motion : null;
            var t = GetTransitionProgress(i);
            float weight;
            if (current != null)
            {
                current.Sample(l.CurrentTime, _floats, layerPose, _scratch);
                weight = 1f;
                if (next != null)
                {
                    next.Sample(l.NextTime, _floats, _scratch2, _scratch);
                    layerPose.BlendTowards(_scratch2, t, BodyMask.FullBody);
                }
                else if (l.Next >= 0)
                {
                    // The next state has no motion, so the layer fades out: a quarter of the way
                    // through, a layer of weight 0.8 counts 0.75 * 0.8 = 0.6.
                    weight = 1f - t;
                }
            }
            else if (next != null)
            {
                next.Sample(l.NextTime, _floats, layerPose, _scratch);
                // The mirror case fades in from a state without motion: at the same point the
                // layer counts 0.25 * 0.8 = 0.2.
                weight = t;
            }
            else
            {
                continue;
            }
            // The base layer goes on in full over the reset pose, even during a fade. Later layers
            // cover earlier ones within their own mask, so layer order matters.
            _pose.BlendTowards(layerPose, i == 0 ? 1f : weight * l.Weight, i == 0 ? BodyMask.FullBody : defs[i].Mask);
        }
    }

    private void ApplyRoot(float deltaTime)
    {
        var owner = SceneObject;
        // The pose's root velocity is relative to the character, so it is turned by the owner's
        // rotation. Velocity and DeltaPosition are set even when root motion is off; only the move
        // itself depends on ApplyRootMotion.
        Velocity = Vector3.Transform(_pose.RootVelocity, owner.Rotation);
        DeltaPosition = Velocity * deltaTime;
        DeltaRotation = Quaternion.Identity;
        if (ApplyRootMotion && DeltaPosition != Vector3.Zero)
            owner.Position += DeltaPosition;
    }

    private void WritePose()
    {
        for (var i = 0; i < Pose.BoneCount; i++)
        {
            var bone = _bones[i];
            // The pose rotation is applied first and the rest rotation after it, so an identity
            // pose gives back the rest pose.
            if (bone is { IsDestroyed: false })
                bone.LocalRotation = _bindRotations[i] * _pose.Rotations[i];
        }
        // Only the hips are also moved; the other bones keep their local positions.
        if (_bones[(int)HumanBodyBones.Hips] is { IsDestroyed: false } hips)
            hips.LocalPosition = _bindHipsPosition + _pose.HipsOffset;
        // The count wraps round on overflow, so compare it for a change, not for a larger value.
        PoseCount = unchecked(PoseCount + 1);
        _posed = true;
    }

    private void RunIK()
    {
        // Handlers run before the solving because the goals and weights they set are read right
        // below. Disabled ones are skipped.
        for (var i = 0; i < _ikHandlers.Count; i++)
        {
            if (_ikHandlers[i] is Component { IsActiveAndEnabled: true })
                _ikHandlers[i].OnAnimatorIK(0);
        }
        SolveLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, elbow: true);
        SolveLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, elbow: true);
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, elbow: false);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, elbow: false);
        SolveLookAt();
    }

    private void SolveLimb(AvatarIKGoal goalId, HumanBodyBones upperBone, HumanBodyBones midBone, HumanBodyBones endBone, bool elbow)
    {
        ref var goal = ref _goals[(int)goalId];
        var upper = GetBoneTransform(upperBone);
        var mid = GetBoneTransform(midBone);
        var end = GetBoneTransform(endBone);
        if (upper == null || mid == null || end == null)
            return;
        if (goal.PositionWeight > 0f)
        {
            // Elbows fold forward, knees backward: the bend axis when the limb is straight.
            var pole = Vector3.Transform(elbow ? Vector3.UnitX : -Vector3.UnitX, SceneObject.Rotation);
            TwoBoneIk.Solve(upper, mid, end, goal.Position, goal.PositionWeight, pole);
        }
        // Comes after the position step, since turning the upper bones also turns the end bone. It
        // works with a position weight of zero too.
        if (goal.RotationWeight > 0f)
            end.Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
    }

    private void SolveLookAt()
    {
        if (_lookAtWeight <= 0f)
            return;
        var head = GetBoneTransform(HumanBodyBones.Head);
        if (head == null)
            return;
        var chest = GetBoneTransform(HumanBodyBones.Chest);
        // The chest turns first because it may carry the head, whose direction is then measured
        // afresh. The chest gets half its share: weights 1 and 0.5 turn it 0.25 of the way.
        if (chest != null && _lookAtBodyWeight > 0f)
            TurnTowards(chest, _lookAtWeight * _lookAtBodyWeight * 0.5f);
        TurnTowards(head, _lookAtWeight * _lookAtHeadWeight);
    }

    private void TurnTowards(SceneObject bone, float weight)
    {
        var to = _lookAtPosition - bone.Position;
        // A target practically at the bone gives no direction, and normalising a zero vector would
        // put NaN into the rotation.
        if (to.LengthSquared() < 1e-8f)
            return;
        var forward = Vector3.Transform(Vector3.UnitZ, bone.Rotation);
        var turn = TwoBoneIk.FromTo(forward, Vector3.Normalize(to));
        // The partial turn is in world space, so it multiplies from the left, after the bone's own
        // rotation. Weight 0 leaves the bone as it is; weight 1 points its z axis at the target.
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, weight) * bone.Rotation;
    }
}
