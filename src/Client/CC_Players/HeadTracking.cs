using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>
/// Bends a ped's spine and head by the look angle it received, so that others see where the player looks up or
/// down: the spine takes the angle times its weight spread over its bones, the head what is left times its own.
/// </summary>
public sealed class HeadTrackingManager : Component
{
    public const int MaxSpineBones = 4;
    public const float MaxLook = 15f;

    public SceneObject? head;
    public readonly List<SceneObject> spine = [];
    public float spineWeight = 1.4f;
    public float headWeight = 0.6f;
    public Vector3 upDownAxis = Vector3.UnitX;
    public Vector2 offsetHead, defaultOffsetHead;

    private Animator? animator;
    private bool _tracking = true;
    private int _bentPose = -1;

    public float HeadDistance { get; private set; } = 1f;

    public float LookAngle { get; private set; }

    public void Construct(Animator? characterAnimator) => animator = characterAnimator;

    public void Initialize()
    {
        spine.Clear();
        head = animator?.GetBoneTransform(HumanBodyBones.Head);
        var hips = animator?.GetBoneTransform(HumanBodyBones.Hips);
        if (head != null && hips != null)
        {
            var bone = head;
            while (bone.Parent is { } parent && parent != hips && spine.Count < MaxSpineBones)
            {
                spine.Add(parent);
                bone = parent;
            }
        }
        HeadDistance = head != null ? Vector3.Distance(SceneObject.Position, head.Position) : 1f;
        spine.Reverse();
    }

    public void SetLookAtPosition(short value) => LookAngle = Math.Clamp(value, -MaxLook, MaxLook);

    public void EnableHeadTrack() => _tracking = true;

    public void DisableHeadTrack()
    {
        LookAngle = 0f;
        Bend();
        _tracking = false;
    }

    public bool IsHeadTrackEnabled() => _tracking;

    protected override void LateUpdate()
    {
        // The bend turns the bones from the pose the animator wrote; an animator out of sight writes none, and
        // bending its last pose again would turn the spine further every frame.
        if (!_tracking || (animator != null && animator.PoseCount == _bentPose))
            return;
        _bentPose = animator?.PoseCount ?? -1;
        Bend();
    }

    /// <summary>One bending step on the current pose.</summary>
    public void Bend()
    {
        var a = Wrap180(LookAngle);
        var worldAxis = Vector3.Transform(upDownAxis, SceneObject.Rotation);
        if (spine.Count > 0)
        {
            var share = a * spineWeight / spine.Count;
            foreach (var bone in spine)
                Turn(bone, worldAxis, share);
        }
        if (head == null)
            return;
        var offset = offsetHead + defaultOffsetHead;
        var d = Wrap180(Engine.MathUtil.ToEulerDegrees(Engine.MathUtil.FromEulerDegrees(offset.X, offset.Y, 0f)).X);
        var b = Wrap180(LookAngle - a * spineWeight + d);
        Turn(head, worldAxis, b * headWeight);
    }

    private static void Turn(SceneObject bone, Vector3 worldAxis, float degrees)
    {
        // Looking straight ahead (most of a crowd) turns nothing: the bone's world pose is not even read.
        if (degrees == 0)
            return;
        var local = Vector3.Transform(worldAxis, Quaternion.Inverse(bone.Rotation));
        if (local.LengthSquared() < 1e-8f)
            return;
        bone.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(local), degrees * MathF.PI / 180f);
    }

    private static float Wrap180(float angle) => ((angle % 360f) + 540f) % 360f - 180f;
}

/// <summary>Pins one hand (and the gaze) to targets through the animator's inverse kinematics.</summary>
public abstract class HandIkControl : Component, IAnimatorIK
{
    public bool ikActive;
    public SceneObject? lookObj;

    private Animator? animator;

    protected abstract AvatarIKGoal Goal { get; }

    protected abstract SceneObject? HandTarget { get; }

    protected override void Start() => animator = GetComponent<Animator>();

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator == null)
            return;
        if (!ikActive)
        {
            animator.SetIKPositionWeight(Goal, 0f);
            animator.SetIKRotationWeight(Goal, 0f);
            animator.SetLookAtWeight(0f);
            return;
        }
        if (lookObj != null)
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(lookObj.Position);
        }
        if (HandTarget is { } target)
        {
            animator.SetIKPositionWeight(Goal, 1f);
            animator.SetIKRotationWeight(Goal, 1f);
            animator.SetIKPosition(Goal, target.Position);
            animator.SetIKRotation(Goal, target.Rotation);
        }
    }
}

public sealed class IKControlLeft : HandIkControl
{
    public SceneObject? leftHandObj;

    protected override AvatarIKGoal Goal => AvatarIKGoal.LeftHand;

    protected override SceneObject? HandTarget => leftHandObj;
}

public sealed class IKControlRight : HandIkControl
{
    public SceneObject? rightHandObj;

    protected override AvatarIKGoal Goal => AvatarIKGoal.RightHand;

    protected override SceneObject? HandTarget => rightHandObj;
}
