/*
 * Holds one look angle as plain per-character data and a shared table of animator parameter ids.
 * The ids are computed from their strings when the static class is initialised, then passed as
 * ints to calls such as SetBool and SetFloat, so per-frame code such as CharacterInput and
 * LadderAction hashes no text.
 */
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>The head tracking of the kit: the current look pitch.</summary>
public sealed class HeadTrack : Component
{
    /// <summary>
    /// Starts at 0 and is not computed here: the component has no update step, so a reader gets
    /// whatever was last written.
    /// </summary>
    public float currentAngleX;
}

/// <summary>The animator parameter ids every character animator provides, hashed once.</summary>
public static class AnimatorParameterNames
{
    /// <summary>
    /// The quoted text decides the id, not the field's name; changing a string still compiles but
    /// addresses a different parameter.
    /// </summary>
    public static readonly int InputHorizontal = Animator.StringToHash("InputHorizontal");
    /// <summary>
    /// While climbing, LadderAction writes the raw vertical axis here, not the speed: an axis of
    /// 0.5 is sent as 0.5 though the body rises 0.8 units per second (0.5 * 1.6).
    /// </summary>
    public static readonly int InputVertical = Animator.StringToHash("InputVertical");
    public static readonly int InputMagnitude = Animator.StringToHash("InputMagnitude");
    public static readonly int RotationMagnitude = Animator.StringToHash("RotationMagnitude");
    public static readonly int TurnOnSpotDirection = Animator.StringToHash("TurnOnSpotDirection");
    public static readonly int ActionState = Animator.StringToHash("ActionState");
    public static readonly int ResetState = Animator.StringToHash("ResetState");
    /// <summary>
    /// Keep the lower-case "i" in the string, unlike its neighbours, since different text gives a
    /// different id.
    /// </summary>
    public static readonly int isDead = Animator.StringToHash("isDead");
    public static readonly int IsGrounded = Animator.StringToHash("IsGrounded");
    public static readonly int IsCrouching = Animator.StringToHash("IsCrouching");
    public static readonly int IsStrafing = Animator.StringToHash("IsStrafing");
    public static readonly int IsSprinting = Animator.StringToHash("IsSprinting");
    public static readonly int IsSliding = Animator.StringToHash("IsSliding");
    public static readonly int GroundDistance = Animator.StringToHash("GroundDistance");
    public static readonly int GroundAngle = Animator.StringToHash("GroundAngle");
    public static readonly int VerticalVelocity = Animator.StringToHash("VerticalVelocity");
    public static readonly int IdleRandom = Animator.StringToHash("IdleRandom");
    public static readonly int IdleRandomTrigger = Animator.StringToHash("IdleRandomTrigger");
    public static readonly int AttackID = Animator.StringToHash("AttackID");
    public static readonly int DefenseID = Animator.StringToHash("DefenseID");
    public static readonly int IsBlocking = Animator.StringToHash("IsBlocking");
    public static readonly int MoveSet_ID = Animator.StringToHash("MoveSet_ID");
    public static readonly int RecoilID = Animator.StringToHash("RecoilID");
    public static readonly int TriggerRecoil = Animator.StringToHash("TriggerRecoil");
    public static readonly int WeakAttack = Animator.StringToHash("WeakAttack");
    public static readonly int StrongAttack = Animator.StringToHash("StrongAttack");
    public static readonly int UpperBody_ID = Animator.StringToHash("UpperBody_ID");
    public static readonly int CanAim = Animator.StringToHash("CanAim");
    /// <summary>
    /// CharacterInput writes this only when its pose flag changes, and its animation reset clears
    /// flag and parameter together; a write from elsewhere would go unnoticed until the next
    /// change.
    /// </summary>
    public static readonly int IsAiming = Animator.StringToHash("IsAiming");
    public static readonly int IsHipFire = Animator.StringToHash("IsHipFire");
    public static readonly int Shot_ID = Animator.StringToHash("Shot_ID");
    public static readonly int PowerCharger = Animator.StringToHash("PowerCharger");
}
