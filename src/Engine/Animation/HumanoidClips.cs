/*
 * Computes humanoid poses from a phase that runs from 0 to 1, with no stored keyframes.
 * RegisterAll wraps each pose routine in a ProceduralClip and passes it to the caller's callback;
 * several clips share a routine and differ only in the numbers given to it. The routines keep no
 * state: they write bone angles, and where needed a hips offset and a root velocity, into the pose
 * they receive. A bone that a routine does not set keeps what the pose already held. Wave drives
 * the cyclic motion and Smooth the one-way changes.
 */
using System.Numerics;
using B = Engine.Animation.HumanBodyBones;

namespace Engine.Animation;

/// <summary>
/// The built-in humanoid motions, made from sines: enough to see what a state machine does. Angles are degrees on
/// bones that hang down (legs, arms) or stand up (spine) in the bind pose; a negative X turn swings a limb forward.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// These speeds become the forward root velocity of the Walk, Run and Sprint clips, so changing
    /// one changes how fast that clip carries the root but not its leg swing.
    /// </summary>
    public const float WalkSpeed = 1.6f;
    public const float RunSpeed = 4.2f;
    public const float SprintSpeed = 6.5f;

    /// <summary>How high the hips stand above the character's root in the seated pose: a seat puts its root this far under the cushion.</summary>
    public const float SeatedHipsHeight = HumanoidSkeleton.HipsHeight - 0.45f;

    /// <summary>
    /// Clips registered with true must give the same pose at phase 0 and 1, or the loop would jump;
    /// their routines use only whole cycles of Wave. Those registered with false may end in a
    /// different pose.
    /// </summary>
    public static void RegisterAll(Action<IAnimationClip> register)
    {
        register(new ProceduralClip("Idle", 3f, true, Idle));
        register(new ProceduralClip("Walk", 1.1f, true, static (p, pose) => Stride(p, pose, 28f, 45f, 18f, 15f, 4f, 0.03f, WalkSpeed)));
        register(new ProceduralClip("Run", 0.72f, true, static (p, pose) => Stride(p, pose, 42f, 85f, 40f, 80f, 10f, 0.06f, RunSpeed)));
        register(new ProceduralClip("Sprint", 0.56f, true, static (p, pose) => Stride(p, pose, 55f, 105f, 55f, 95f, 20f, 0.08f, SprintSpeed)));
        register(new ProceduralClip("Jump", 0.8f, false, Jump));
        register(new ProceduralClip("Fall", 1f, true, Fall));
        register(new ProceduralClip("Swim", 1.6f, true, Swim));
        register(new ProceduralClip("SitInCar", 4f, true, static (p, pose) => Seated(pose, 1f, p)));
        // EnterCar and LeaveCar run the same path in opposite directions. Their steer of 0 keeps
        // the wheel centred, so EnterCar ends in exactly the pose in which SitInCar starts.
        register(new ProceduralClip("EnterCar", 1.2f, false, static (p, pose) => Seated(pose, Smooth(p), 0f)));
        register(new ProceduralClip("LeaveCar", 1.2f, false, static (p, pose) => Seated(pose, 1f - Smooth(p), 0f)));
        register(new ProceduralClip("Death", 1.2f, false, Death));
        register(new ProceduralClip("Roll", 1.1f, false, Roll));
        register(new ProceduralClip("CrouchIdle", 2.5f, true, static (p, pose) => Crouched(pose, p, 0f)));
        register(new ProceduralClip("CrouchWalk", 1.2f, true, static (p, pose) => Crouched(pose, p, 1f)));
        register(new ProceduralClip("ClimbLadder", 1f, true, ClimbLadder));
        register(new ProceduralClip("ClimbUp", 1.2f, false, ClimbUp));
        register(new ProceduralClip("Aim", 2f, true, Aim));
        register(new ProceduralClip("CarryBox", 2f, true, CarryBox));
        register(new ProceduralClip("LobbyStand", 4f, true, static (p, pose) => LobbyStand(p, pose, 0)));
        register(new ProceduralClip("LobbyHandsOnHips", 4f, true, static (p, pose) => LobbyStand(p, pose, 1)));
        register(new ProceduralClip("LobbyArmsCrossed", 4f, true, static (p, pose) => LobbyStand(p, pose, 2)));
        register(new ProceduralClip("LobbyLean", 4f, true, static (p, pose) => LobbyLean(p, pose, false)));
        register(new ProceduralClip("LobbyLeanLook", 4f, true, static (p, pose) => LobbyLean(p, pose, true)));
    }

    /// <summary>
    /// Eases from 0 to 1 with zero slope at both ends: 0.25 gives about 0.16 and 0.5 gives 0.5. It
    /// does not clamp, and past 1 it falls again (1.5 gives 0), so callers must keep t within 0 to
    /// 1.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// One full sine per unit of phase; the offset is a fraction of a cycle, so 0.25 turns the sine
    /// into a cosine.
    /// </summary>
    private static float Wave(float phase, float offset = 0f) => MathF.Sin((phase + offset) * MathF.Tau);

    private static void Idle(float p, Pose pose)
    {
        var breath = Wave(p);
        pose.Set(B.Spine, 1.5f * breath);
        pose.Set(B.Head, -1f * breath, 3f * Wave(p, 0.25f));
        // Arms mirror through Z: negative moves the left arm outward, positive the right.
        // Breathing widens both from 4 to 5 degrees at its peak.
        pose.Set(B.LeftUpperArm, 0f, 0f, -4f - breath);
        pose.Set(B.RightUpperArm, 0f, 0f, 4f + breath);
        pose.Set(B.LeftLowerArm, -8f);
        pose.Set(B.RightLowerArm, -8f);
        pose.HipsOffset = new Vector3(0f, 0.005f * breath, 0f);
    }

    private static void Stride(float p, Pose pose, float legSwing, float knee, float armSwing, float elbow, float lean, float bounce, float speed)
    {
        // One cycle is two steps. While s is positive the left leg is forward and the left arm
        // back, with the right side reversed, so opposite arm and leg swing together.
        var s = Wave(p);
        // The knee folds while the leg travels back and comes through.
        var leftKnee = knee * MathF.Max(0f, Wave(p, 0.15f));
        // Half a cycle after the left knee, so the two never fold at once. The left one peaks at
        // phase 0.10 and the right at 0.60; for Walk the peak is 5 + 45 = 50 degrees.
        var rightKnee = knee * MathF.Max(0f, Wave(p, 0.65f));
        pose.Set(B.LeftUpperLeg, -legSwing * s);
        pose.Set(B.RightUpperLeg, legSwing * s);
        pose.Set(B.LeftLowerLeg, 5f + leftKnee);
        pose.Set(B.RightLowerLeg, 5f + rightKnee);
        pose.Set(B.LeftFoot, -0.3f * leftKnee);
        pose.Set(B.RightFoot, -0.3f * rightKnee);
        pose.Set(B.LeftUpperArm, armSwing * s, 0f, -6f);
        pose.Set(B.RightUpperArm, -armSwing * s, 0f, 6f);
        pose.Set(B.LeftLowerArm, -elbow);
        pose.Set(B.RightLowerArm, -elbow);
        pose.Set(B.Spine, lean, 4f * s);
        // The head turns against the spine by the same 4 degrees, which keeps the face pointing
        // ahead while the torso twists.
        pose.Set(B.Head, -lean * 0.6f, -4f * s);
        // The cosine's absolute value dips twice per cycle, once per step. The offset is 0 at
        // phases 0 and 0.5, and -bounce at 0.25 and 0.75, when the legs are furthest apart, so the
        // hips never rise above their bind height.
        pose.HipsOffset = new Vector3(0f, bounce * MathF.Abs(MathF.Cos(p * MathF.Tau)) - bounce, 0f);
        pose.RootVelocity = new Vector3(0f, 0f, speed);
    }

    private static void Jump(float p, Pose pose)
    {
        // Crouch, push off, tuck, reach for the ground.
        var crouch = p < 0.25f ? Smooth(p / 0.25f) : p < 0.4f ? 1f - Smooth((p - 0.25f) / 0.15f) : 0f;
        // Crouch and tuck are both 0 at phase 0.4, so the two parts join without a jump. Tuck is
        // half a sine that peaks at 0.7 and returns to 0 at 1.
        var tuck = p >= 0.4f ? MathF.Sin((p - 0.4f) / 0.6f * MathF.PI) : 0f;
        pose.Set(B.LeftUpperLeg, -60f * crouch - 50f * tuck);
        pose.Set(B.RightUpperLeg, -60f * crouch - 35f * tuck);
        pose.Set(B.LeftLowerLeg, 100f * crouch + 80f * tuck);
        pose.Set(B.RightLowerLeg, 100f * crouch + 60f * tuck);
        pose.Set(B.Spine, 25f * crouch);
        pose.Set(B.LeftUpperArm, 30f * crouch - 150f * tuck, 0f, -20f * tuck);
        pose.Set(B.RightUpperArm, 30f * crouch - 150f * tuck, 0f, 20f * tuck);
        // The hips go from -0.35 at phase 0.25 to +0.45 at 0.7 and back to 0. This lift belongs to
        // the pose; no root velocity is set.
        pose.HipsOffset = new Vector3(0f, -0.35f * crouch + 0.45f * tuck, 0f);
    }

    private static void Fall(float p, Pose pose)
    {
        var flail = Wave(p);
        pose.Set(B.LeftUpperArm, -20f * flail, 0f, -110f);
        pose.Set(B.RightUpperArm, 20f * flail, 0f, 110f);
        pose.Set(B.LeftLowerArm, -30f);
        pose.Set(B.RightLowerArm, -30f);
        // The legs move in opposition: the left ranges from -40 to -10 degrees while the right
        // goes from 5 to -25.
        pose.Set(B.LeftUpperLeg, -25f + 15f * flail);
        pose.Set(B.RightUpperLeg, -10f - 15f * flail);
        pose.Set(B.LeftLowerLeg, 40f);
        pose.Set(B.RightLowerLeg, 25f);
        pose.Set(B.Spine, -8f);
    }

    // The showroom's poses: the weight on the right leg, the left knee eased; the arms by the sides, on the hips or crossed.
    private static void LobbyStand(float p, Pose pose, int arms)
    {
        var breath = Wave(p);
        pose.Set(B.LeftUpperLeg, -6f, 0f, -4f);
        pose.Set(B.LeftLowerLeg, 12f);
        pose.Set(B.RightUpperLeg, 2f, 0f, 2f);
        pose.Set(B.Spine, 1f * breath, 0f, 3f);
        pose.Set(B.Head, -2f, 8f, -2f);
        // Positive X is the right side, so the hips shift over the leg that bears the weight.
        pose.HipsOffset = new Vector3(0.03f, -0.01f + 0.004f * breath, 0f);
        LobbyArms(pose, arms, breath);
    }

    // Against the car: leaning back, the left shin crossed in front of the right; looking aside in the second form.
    private static void LobbyLean(float p, Pose pose, bool look)
    {
        var breath = Wave(p);
        pose.Set(B.Hips, -6f);
        pose.Set(B.Spine, -4f + 1f * breath);
        pose.Set(B.LeftUpperLeg, -14f, 0f, 10f);
        pose.Set(B.LeftLowerLeg, 18f);
        // Undoes the 6 degree backward tilt of the hips, leaving the right leg upright under the
        // leaning body.
        pose.Set(B.RightUpperLeg, 6f);
        pose.Set(B.Head, 4f, look ? 35f : 0f, 0f);
        pose.HipsOffset = new Vector3(0f, -0.02f, -0.06f);
        LobbyArms(pose, look ? 1 : 2, breath);
    }

    private static void LobbyArms(Pose pose, int arms, float breath)
    {
        // 1 puts the hands on the hips and 2 crosses the arms; any other value leaves them by the
        // sides.
        switch (arms)
        {
            case 1:
                pose.Set(B.LeftUpperArm, 15f, 0f, -38f);
                pose.Set(B.RightUpperArm, 15f, 0f, 38f);
                pose.Set(B.LeftLowerArm, -95f, 0f, 30f);
                pose.Set(B.RightLowerArm, -95f, 0f, -30f);
                break;
            case 2:
                // The Z signs are the reverse of the other cases, which brings the upper arms
                // inward across the chest.
                pose.Set(B.LeftUpperArm, -30f, 0f, 14f + breath);
                pose.Set(B.RightUpperArm, -34f, 0f, -14f - breath);
                pose.Set(B.LeftLowerArm, -105f, -40f);
                pose.Set(B.RightLowerArm, -100f, 40f);
                break;
            default:
                pose.Set(B.LeftUpperArm, 0f, 0f, -5f - breath);
                pose.Set(B.RightUpperArm, 0f, 0f, 5f + breath);
                pose.Set(B.LeftLowerArm, -10f);
                pose.Set(B.RightLowerArm, -12f);
                break;
        }
    }

    // Both forearms held level in front, the box between the hands.
    private static void CarryBox(float p, Pose pose)
    {
        var sway = 2f * Wave(p);
        pose.Set(B.LeftUpperArm, -35f + sway, 0f, -12f);
        pose.Set(B.RightUpperArm, -35f - sway, 0f, 12f);
        // Bends add up along the arm: -35 and -60 make -95, about level in front. The opposite
        // sway varies this by 2 degrees on each side.
        pose.Set(B.LeftLowerArm, -60f);
        pose.Set(B.RightLowerArm, -60f);
    }

    private static void Swim(float p, Pose pose)
    {
        var stroke = Wave(p);
        // Two kicks per arm cycle. The factor must stay a whole number for the loop to close.
        var kick = Wave(p * 2f);
        pose.Set(B.Hips, 75f);
        // Lifts the face against the 75 degree forward pitch of the hips, leaving the head about
        // 15 degrees down.
        pose.Set(B.Head, -60f);
        pose.Set(B.LeftUpperArm, -90f - 80f * stroke, 0f, -20f);
        pose.Set(B.RightUpperArm, -90f + 80f * stroke, 0f, 20f);
        pose.Set(B.LeftLowerArm, -20f);
        pose.Set(B.RightLowerArm, -20f);
        pose.Set(B.LeftUpperLeg, 15f * kick);
        pose.Set(B.RightUpperLeg, -15f * kick);
        pose.Set(B.LeftLowerLeg, 20f + 15f * kick);
        pose.Set(B.RightLowerLeg, 20f - 15f * kick);
        pose.HipsOffset = new Vector3(0f, -0.5f, 0f);
        pose.RootVelocity = new Vector3(0f, 0f, 1.2f);
    }

    /// <summary>Standing (0) to seated at a steering wheel (1); <paramref name="steer"/> turns the wheel a little.</summary>
    private static void Seated(Pose pose, float sit, float steer)
    {
        // Moves the arms in opposite directions by up to 6 degrees, so at full sit they range
        // between -49 and -61.
        var wheel = 6f * Wave(steer);
        // Every term below is scaled by sit, so 0 gives the neutral stance and values between
        // blend evenly. A new term must be scaled too, or EnterCar would start with a jolt.
        pose.Set(B.LeftUpperLeg, -88f * sit, 0f, -4f * sit);
        pose.Set(B.RightUpperLeg, -88f * sit, 0f, 4f * sit);
        pose.Set(B.LeftLowerLeg, 80f * sit);
        pose.Set(B.RightLowerLeg, 80f * sit);
        pose.Set(B.LeftFoot, -10f * sit);
        pose.Set(B.RightFoot, -10f * sit);
        pose.Set(B.Spine, -10f * sit);
        pose.Set(B.LeftUpperArm, (-55f + wheel) * sit, 0f, -10f * sit);
        pose.Set(B.RightUpperArm, (-55f - wheel) * sit, 0f, 10f * sit);
        pose.Set(B.LeftLowerArm, -35f * sit);
        pose.Set(B.RightLowerArm, -35f * sit);
        // At full sit this lowers the hips by 0.45, the same amount SeatedHipsHeight is built
        // from, so the pose and the published height stay in step.
        pose.HipsOffset = new Vector3(0f, (SeatedHipsHeight - HumanoidSkeleton.HipsHeight) * sit, -0.05f * sit);
    }

    // Down into a ball, over, and up again; the root carries the body forward while it tumbles.
    private static void Roll(float p, Pose pose)
    {
        // Tightest at phase 0.425 and open again from 0.85. Without the Min the sine would turn
        // negative there and bend the limbs the wrong way.
        var ball = MathF.Sin(MathF.Min(1f, p / 0.85f) * MathF.PI);
        // The full turn is complete at phase 0.8, and 360 degrees is the same orientation as 0, so
        // the clip ends upright.
        pose.Set(B.Hips, 360f * Smooth(MathF.Min(1f, p / 0.8f)));
        pose.Set(B.Spine, 50f * ball);
        pose.Set(B.Head, 30f * ball);
        pose.Set(B.LeftUpperLeg, -110f * ball);
        pose.Set(B.RightUpperLeg, -110f * ball);
        pose.Set(B.LeftLowerLeg, 130f * ball);
        pose.Set(B.RightLowerLeg, 130f * ball);
        pose.Set(B.LeftUpperArm, -70f * ball, 0f, -20f);
        pose.Set(B.RightUpperArm, -70f * ball, 0f, 20f);
        pose.HipsOffset = new Vector3(0f, -0.55f * ball, 0f);
        pose.RootVelocity = new Vector3(0f, 0f, p < 0.85f ? 4.5f : 1f);
    }

    private static void Crouched(Pose pose, float p, float walk)
    {
        // A walk of 0 cancels the swing, so CrouchIdle holds still whatever its phase, and the
        // check at the end leaves its root velocity untouched.
        var s = walk * Wave(p);
        pose.Set(B.LeftUpperLeg, -75f - 20f * s);
        pose.Set(B.RightUpperLeg, -75f + 20f * s);
        pose.Set(B.LeftLowerLeg, 105f + 10f * s);
        pose.Set(B.RightLowerLeg, 105f - 10f * s);
        pose.Set(B.LeftFoot, -25f);
        pose.Set(B.RightFoot, -25f);
        pose.Set(B.Spine, 30f);
        pose.Set(B.Head, -20f);
        pose.Set(B.LeftUpperArm, -20f + 15f * s, 0f, -10f);
        pose.Set(B.RightUpperArm, -20f - 15f * s, 0f, 10f);
        pose.Set(B.LeftLowerArm, -40f);
        pose.Set(B.RightLowerArm, -40f);
        pose.HipsOffset = new Vector3(0f, -0.42f, 0f);
        if (walk > 0f)
            pose.RootVelocity = new Vector3(0f, 0f, 1.4f);
    }

    private static void ClimbLadder(float p, Pose pose)
    {
        var s = Wave(p);
        pose.Set(B.LeftUpperArm, -160f + 25f * s, 0f, -10f);
        pose.Set(B.RightUpperArm, -160f - 25f * s, 0f, 10f);
        pose.Set(B.LeftLowerArm, -30f);
        pose.Set(B.RightLowerArm, -30f);
        // Opposite limbs reach together: at s = 1 the left thigh is raised to -75 while the right
        // arm is at -185 and the left at -135.
        pose.Set(B.LeftUpperLeg, -45f - 30f * s);
        pose.Set(B.RightUpperLeg, -45f + 30f * s);
        pose.Set(B.LeftLowerLeg, 70f + 30f * s);
        pose.Set(B.RightLowerLeg, 70f - 30f * s);
    }

    private static void ClimbUp(float p, Pose pose)
    {
        // Hands on the ledge, the body pulled up, one knee over, standing.
        var pull = Smooth(MathF.Min(1f, p / 0.6f));
        // The lower clamp matters: at phase 0 the ratio is -1.5, which Smooth would turn into
        // 13.5.
        var stand = Smooth(Math.Clamp((p - 0.6f) / 0.4f, 0f, 1f));
        var reach = 1f - stand;
        // The arms go from -170 at the start to -130 at phase 0.6, when the pull is complete, then
        // to 0 as reach fades. Only limbs and spine are posed here; neither a hips offset nor a
        // root velocity raises the body.
        pose.Set(B.LeftUpperArm, -170f * reach + 40f * pull * reach, 0f, -10f);
        pose.Set(B.RightUpperArm, -170f * reach + 40f * pull * reach, 0f, 10f);
        pose.Set(B.LeftLowerArm, -60f * pull * reach);
        pose.Set(B.RightLowerArm, -60f * pull * reach);
        pose.Set(B.LeftUpperLeg, -90f * pull * reach);
        pose.Set(B.LeftLowerLeg, 110f * pull * reach);
        pose.Set(B.Spine, 35f * pull * reach);
    }

    private static void Aim(float p, Pose pose)
    {
        var breath = Wave(p);
        // With the forearm's -5 this makes -90, a right arm held level ahead. The legs are not
        // set, so this clip says nothing about stance.
        pose.Set(B.RightUpperArm, -85f, 0f, 10f);
        pose.Set(B.RightLowerArm, -5f);
        pose.Set(B.LeftUpperArm, -80f, 30f, -10f);
        pose.Set(B.LeftLowerArm, -40f);
        pose.Set(B.Spine, 2f * breath, -15f);
        // Turns back most of the spine's -15 degree twist, so the face stays close to the aim.
        pose.Set(B.Head, 0f, 12f);
    }

    private static void Death(float p, Pose pose)
    {
        // The fall ends at phase 0.8 and the body then lies still. Without the Min, Smooth would
        // drop to about 0.78 by phase 1 and the body would start to rise.
        var fall = Smooth(MathF.Min(1f, p / 0.8f));
        pose.Set(B.Hips, -85f * fall);
        pose.Set(B.Spine, 10f * fall);
        pose.Set(B.Head, 20f * fall, 25f * fall);
        pose.Set(B.LeftUpperArm, -20f * fall, 0f, -70f * fall);
        pose.Set(B.RightUpperArm, -10f * fall, 0f, 85f * fall);
        pose.Set(B.LeftUpperLeg, -15f * fall);
        pose.Set(B.RightUpperLeg, -35f * fall);
        pose.Set(B.RightLowerLeg, 40f * fall);
        pose.HipsOffset = new Vector3(0f, -0.8f * fall, -0.1f * fall);
    }
}
