/*
 * Checks how an Animator runs a controller: conditions, cross-fades, triggers, exit times,
 * damping, root motion, IK and clip overrides. NewCharacter builds a character with an animator
 * and a parsed controller, by default the JSON in Controller; the test then sets parameters or
 * calls Play, steps the shared host and reads the state info. Each host step is 0.05 s, so step
 * counts turn directly into clip and fade times, and changing the frame delta or a duration in the
 * JSON means recounting them. Some asserts come before any step on purpose, because they check
 * calls that take effect at once.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The numbers here are what the step counts in the tests are worked out from. Stand offers one
    /// exit for each parameter type, while Run and Swim have no transitions, so a layer that
    /// reaches them stays there. Jump can leave by exit time alone or by the Hop trigger, which
    /// lets a test tell the two apart. The RightArm layer starts with weight 0 and has a state
    /// without a clip.
    /// </summary>
    private const string Controller = """
        {
          "name": "Test",
          "parameters": [
            { "name": "Go", "type": "Bool" },
            { "name": "Speed", "type": "Float" },
            { "name": "Hop", "type": "Trigger" },
            { "name": "Mode", "type": "Int" }
          ],
          "layers": [
            {
              "name": "Base Layer",
              "defaultState": "Stand",
              "states": [
                { "name": "Stand", "tag": "Calm", "clip": "Idle", "transitions": [
                  { "to": "Walk", "duration": 0.5, "conditions": [ { "parameter": "Go", "mode": "If" } ] },
                  { "to": "Run", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 2 } ] },
                  { "to": "Swim", "duration": 0, "conditions": [ { "parameter": "Mode", "mode": "Equals", "threshold": 3 } ] },
                  { "to": "Jump", "duration": 0.1, "conditions": [ { "parameter": "Hop", "mode": "If" } ] }
                ] },
                { "name": "Walk", "clip": "Walk", "transitions": [
                  { "to": "Stand", "duration": 0.25, "conditions": [ { "parameter": "Go", "mode": "IfNot" } ] }
                ] },
                { "name": "Run", "clip": "Run" },
                { "name": "Swim", "clip": "Swim" },
                { "name": "Jump", "tag": "Air", "clip": "Jump", "transitions": [
                  { "to": "Stand", "duration": 0.2, "exitTime": 0.9 },
                  { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "Hop", "mode": "If" } ] }
                ] }
              ]
            },
            { "name": "RightArm", "mask": "RightArm", "weight": 0, "states": [ { "name": "Empty" }, { "name": "Reach", "clip": "Fall" } ] }
          ]
        }
        """;

    /// <summary>
    /// At 0.05 s a frame, twenty steps make one second of game time.
    /// </summary>
    private readonly HostFixture _host = new(frameDelta: 0.05);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds the bones first unless told not to, then adds the animator and gives it the parsed
    /// controller. A controller that does not parse throws with the parser's own reason, so a
    /// mistake in the JSON shows up here and not as a puzzling state later in the test.
    /// </summary>
    private static Animator NewCharacter(string? json = null, bool skeleton = true)
    {
        var character = new SceneObject("Character");
        if (skeleton)
            HumanoidSkeleton.Build(character);
        var animator = character.AddComponent<Animator>();
        animator.RuntimeAnimatorController = AnimatorController.FromJson(json ?? Controller, out var error)
            ?? throw new InvalidOperationException(error);
        return animator;
    }

    [Fact]
    public void Bool_condition_starts_a_fixed_time_cross_fade_that_ends_after_its_duration()
    {
        var a = NewCharacter();
        _host.Host.Step(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Stand"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Calm"));
        Assert.False(a.IsInTransition(0));

        // Setting a parameter does not move the state machine by itself; the transition is picked
        // up in the next step.
        a.SetBool("Go", true);
        _host.Host.Step();
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Stand"));

        // 0.5 s at 0.05 s a frame: the fade takes ten frames from the one after it began.
        _host.Host.Step(9);
        Assert.True(a.IsInTransition(0));
        // Nine of the ten fade frames have passed: 9 * 0.05 / 0.5 = 0.9.
        Assert.InRange(a.GetTransitionProgress(0), 0.85f, 0.95f);
        _host.Host.Step();
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // A state answers to its short name and to its name with the layer in front.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Walk"));
        // Once the fade is over Walk has become the current state, and the next state info is no
        // longer valid.
        Assert.False(a.GetNextAnimatorStateInfo(0).IsValid);
    }

    /// <summary>
    /// The threshold is 2, so 1.9 must stay and 2.1 must leave. Ten steps are 0.5 s, which outlasts
    /// the 0.2 s fade, so Run is already the current state and not just the next one.
    /// </summary>
    [Theory]
    [InlineData(1.9f, "Stand")]
    [InlineData(2.1f, "Run")]
    public void Float_condition_compares_with_its_threshold(float speed, string expected)
    {
        var a = NewCharacter();
        a.SetFloat("Speed", speed);
        _host.Host.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(expected));
    }

    [Fact]
    public void Zero_duration_transition_switches_in_the_same_update()
    {
        var a = NewCharacter();
        a.SetInteger("Mode", 3);
        _host.Host.Step();
        // With a duration of 0 there is no fade to observe: one step is enough for Swim to be
        // current.
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Swim"));
    }

    [Fact]
    public void Trigger_is_consumed_by_the_one_transition_that_fires()
    {
        var a = NewCharacter();
        a.SetTrigger("Hop");
        // A trigger reads as a bool, true from the moment it is set until a transition uses it or
        // it is reset.
        Assert.True(a.GetBool("Hop"));
        _host.Host.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Jump"));
        // The trigger is spent when the transition starts, not when its fade ends.
        Assert.False(a.GetBool("Hop"));

        // Jump -> Walk also waits for the trigger: it must not fire on the spent one.
        _host.Host.Step(4);
        // The 0.1 s fade has ended by now, yet only about 0.25 s of the 0.8 s clip has played.
        // That is well short of the 0.9 exit time, so a transition seen here could only come from
        // the trigger.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void Trigger_waits_until_a_transition_can_use_it()
    {
        var a = NewCharacter();
        a.SetBool("Go", true);
        // One step starts the fade to Walk and ten more finish it, so 15 leave some to spare.
        _host.Host.Step(15);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // Walk has no transition that asks for Hop, so the trigger stays set through the steps
        // that follow until ResetTrigger clears it.
        a.SetTrigger("Hop");
        _host.Host.Step(3);
        Assert.True(a.GetBool("Hop"));
        a.ResetTrigger("Hop");
        Assert.False(a.GetBool("Hop"));
    }

    [Fact]
    public void Exit_time_transition_fires_once_the_state_has_played_that_fraction()
    {
        var a = NewCharacter();
        a.Play("Jump");
        // The jump clip lasts 0.8 s: 0.9 of it is 0.72 s, reached in the 15th frame of 0.05 s.
        _host.Host.Step(14);
        // 14 * 0.05 = 0.70 s, or 0.875 of the clip: still under 0.9.
        Assert.False(a.IsInTransition(0));
        _host.Host.Step();
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Stand"));
        // The fifteenth frame brings it to 0.75 / 0.8 = 0.9375. The current state is still Jump,
        // because the fade to Stand has only begun.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.9f, 0.96f);
    }

    [Fact]
    public void CrossFadeInFixedTime_and_Play_drive_a_layer_directly()
    {
        var a = NewCharacter();
        var arm = a.GetLayerIndex("RightArm");
        Assert.Equal(1, arm);
        Assert.Equal(-1, a.GetLayerIndex("Nope"));
        Assert.Equal(0f, a.GetLayerWeight(arm));
        a.SetLayerWeight(arm, 0.7f);
        Assert.Equal(0.7f, a.GetLayerWeight(arm));
        // The base layer keeps full weight whatever it is given, unlike the arm layer above.
        a.SetLayerWeight(0, 0.2f);
        Assert.Equal(1f, a.GetLayerWeight(0));

        a.CrossFadeInFixedTime("Reach", 0.3f, arm);
        // The cross-fade begins inside the call, without a step; six steps of 0.05 s then use up
        // its 0.3 s.
        Assert.True(a.IsInTransition(arm));
        _host.Host.Step(6);
        Assert.True(a.GetCurrentAnimatorStateInfo(arm).IsName("Reach"));

        a.Play("Run", 0, 0.5f);
        // Play also sets the time at once, so the requested 0.5 can be read before the clip
        // advances.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        _host.Host.Step();
        var info = a.GetCurrentAnimatorStateInfo(0);
        // Normalized time grows by the frame time divided by the clip length, starting from the
        // requested 0.5.
        Assert.Equal(0.5f + 0.05f / info.Length, info.NormalizedTime, 4);

        // Playing the state that already plays, without a time, goes on from where it is.
        a.Play("Run");
        Assert.Equal(info.NormalizedTime, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // An unknown state name is ignored and the layer goes on with what it was playing.
        a.Play("NoSuchState");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    /// <summary>
    /// The rows vary both the damp time and the step, giving 20, 12 and 25 steps per damp time. The
    /// result has to be nearly the same for each of them, so the smoothing may not depend on the
    /// frame rate. The host is never stepped: each SetFloat call advances the value by the dt it is
    /// handed.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.01f)]
    [InlineData(0.2f, 1f / 60f)]
    [InlineData(0.5f, 0.02f)]
    public void Damped_float_is_critically_damped_over_the_damp_time(float damp, float dt)
    {
        var a = NewCharacter();
        var id = Animator.StringToHash("Speed");
        // Rounded because the float quotient can fall just below the whole number, and the cast
        // alone would then drop a step.
        var steps = (int)MathF.Round(damp / dt);
        var previous = 0f;
        for (var i = 0; i < steps; i++)
        {
            a.SetFloat(id, 1f, damp, dt);
            var v = a.GetFloat(id);
            // The value may only rise and may not pass its target, which rules out overshoot as
            // well as jitter.
            Assert.True(v >= previous && v <= 1f, $"step {i}: {v} after {previous}");
            previous = v;
        }
        // A critically damped spring with smoothing time T covers 1 - 3 / e^2 of a step in T.
        Assert.InRange(a.GetFloat(id), 0.57f, 0.62f);
        for (var i = 0; i < steps * 4; i++)
            a.SetFloat(id, 1f, damp, dt);
        // After five damp times in all, the remainder is 11 / e^10, about 0.0005.
        Assert.InRange(a.GetFloat(id), 0.99f, 1f);

        // Without a damp time the value is replaced at once, whatever smoothing went before.
        a.SetFloat(id, -2f);
        Assert.Equal(-2f, a.GetFloat(id));
    }

    /// <summary>
    /// Go is a Bool and Speed a Float, so both calls use the wrong setter and must neither convert
    /// the value nor throw. Setting an unknown name must not create the parameter either.
    /// </summary>
    [Fact]
    public void Parameters_of_the_wrong_type_or_unknown_names_are_left_alone()
    {
        var a = NewCharacter();
        a.SetFloat("Go", 5f);
        a.SetBool("Speed", true);
        a.SetInteger("Missing", 3);
        Assert.False(a.GetBool("Go"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.False(a.HasParameter("Missing"));
        Assert.True(a.HasParameter(Animator.StringToHash("Mode")));
    }

    [Fact]
    public void Rebind_puts_states_and_parameters_back_to_their_defaults()
    {
        var a = NewCharacter();
        a.SetBool("Go", true);
        // 1.5 is under the threshold of 2, so Speed cannot send the character to Run in place of
        // Walk. It is there only to give Rebind a float to clear.
        a.SetFloat("Speed", 1.5f);
        _host.Host.Step(20);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        a.Rebind();
        // No step follows Rebind: the default state and values are back as soon as it returns.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Stand"));
        Assert.False(a.GetBool("Go"));
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    [Fact]
    public void Running_poses_the_bones_and_moves_the_character_by_root_motion()
    {
        var a = NewCharacter();
        var leftThigh = a.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        Assert.NotNull(a.GetBoneTransform(HumanBodyBones.Head));
        // A value outside the enum gives null and no exception.
        Assert.Null(a.GetBoneTransform((HumanBodyBones)99));
        a.ApplyRootMotion = true;
        // A yaw of 90 degrees turns forward from +Z to +X. Root motion that ignored the rotation
        // would show up in Z.
        a.SceneObject.EulerAngles = new Vector3(0f, 90f, 0f);
        a.Play("Run", 0, 0.25f);
        _host.Host.Step(20);
        // One second of running along the character's forward, turned to +X.
        Assert.InRange(a.SceneObject.Position.X, HumanoidClips.RunSpeed * 0.95f, HumanoidClips.RunSpeed * 1.05f);
        Assert.Equal(0f, a.SceneObject.Position.Z, 3);
        // DeltaPosition covers the last frame alone, hence the speed times 0.05 s.
        Assert.Equal(HumanoidClips.RunSpeed * 0.05f, a.DeltaPosition.X, 3);

        var angles = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            _host.Host.Step();
            // The dot product with the identity is the W part of the rotation, one number that
            // changes with the angle of the thigh. Rounding keeps float noise from counting as
            // movement.
            angles.Add(MathF.Round(Quaternion.Dot(leftThigh.LocalRotation, Quaternion.Identity), 4));
        }
        Assert.True(angles.Count > 1, "the thigh should swing while running");
    }

    [Fact]
    public void Animator_without_humanoid_bones_reports_none()
    {
        var a = NewCharacter(skeleton: false);
        Assert.False(a.IsHuman);
        Assert.Null(a.GetBoneTransform(HumanBodyBones.Head));
        // Stepping without bones must simply not throw; there is nothing else to assert.
        _host.Host.Step(3);
    }

    [Fact]
    public void Culled_animator_does_not_advance_and_unscaled_animator_ignores_time_scale()
    {
        var culled = NewCharacter();
        culled.CullingMode = AnimatorCullingMode.CullCompletely;
        culled.IsVisible = false;
        var unscaled = NewCharacter();
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var normal = NewCharacter();

        // With game time stopped, only the animator on unscaled time may move on. The time scale
        // is static and not part of the host object, so the test sets it back to 1 at the end.
        Time.TimeScale = 0f;
        _host.Host.Step(4);
        Assert.Equal(0f, culled.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0f, normal.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.True(unscaled.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0f);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Sits on the same object as the animator, which calls it during the IK pass. It sets goal and
    /// weight again on each call and ignores the layer index.
    /// </summary>
    private sealed class ReachForCup : Component, IAnimatorIK
    {
        public Vector3 Target;

        public void OnAnimatorIK(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKPosition(AvatarIKGoal.RightHand, Target);
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(Target);
        }
    }

    [Fact]
    public void IK_pass_puts_the_hand_on_a_reachable_target_and_turns_the_head_to_it()
    {
        var a = NewCharacter();
        var ik = a.SceneObject.AddComponent<ReachForCup>();
        ik.Target = new Vector3(0.35f, 1.2f, 0.35f);
        a.Rebind();
        _host.Host.Step(2);
        var hand = a.GetBoneTransform(HumanBodyBones.RightHand)!;
        // The target must be within the arm's reach, or the hand could not come this close. Target
        // and hand are both compared as world positions.
        Assert.True(Vector3.Distance(hand.Position, ik.Target) < 0.01f, $"hand at {hand.Position}");
        var head = a.GetBoneTransform(HumanBodyBones.Head)!;
        var toTarget = Vector3.Normalize(ik.Target - head.Position);
        // A dot product of 0.99 allows about 8 degrees between the head's forward and the target.
        Assert.True(Vector3.Dot(head.Forward, toTarget) > 0.99f);
    }

    [Fact]
    public void Clip_overrides_make_a_controller_that_plays_other_clips_in_the_same_states()
    {
        var a = NewCharacter();
        // A clip of 4 s that only tilts the head by 30 degrees, so both its length and its pose
        // are easy to recognise below.
        var slowWalk = new ProceduralClip("SlowWalk", 4f, true, static (_, pose) => pose.Set(HumanBodyBones.Head, 30f));
        // The key is the name of the clip to replace. States and transitions stay as they are, so
        // Walk is still found by its name.
        var overridden = a.RuntimeAnimatorController!.WithClipOverrides(new Dictionary<string, IAnimationClip> { ["Walk"] = slowWalk }, out var error);
        Assert.NotNull(overridden);
        Assert.Null(error);
        a.RuntimeAnimatorController = overridden;
        a.Play("Walk");
        // Walk returns to Stand when Go is false, so Go has to be true for the state to hold.
        a.SetBool("Go", true);
        _host.Host.Step();
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        Assert.Equal(4f, info.Length);
        var head = a.GetBoneTransform(HumanBodyBones.Head)!;
        Assert.Equal(30f, head.LocalEulerAngles.X, 1);
    }

    /// <summary>
    /// Each row breaks one rule: no layers, a transition to a missing state, a clip or mask that is
    /// not known, and a Float parameter tested with If, a mode that takes no threshold. The last
    /// row is JSON cut off in the middle. Refusal means a null controller and an error text, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "no layers")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "transitions": [ { "to": "B" } ] } ] } ] }""", "unknown state 'B'")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "clip": "Moonwalk" } ] } ] }""", "unknown clip")]
    [InlineData("""{ "parameters": [ { "name": "F", "type": "Float" } ], "layers": [ { "name": "L", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "F", "mode": "If" } ] } ] } ] } ] }""", "does not fit")]
    [InlineData("""{ "layers": [ { "name": "L", "mask": "Tail" } ] }""", "unknown mask")]
    [InlineData("""{ "layers": """, "")]
    public void Bad_controllers_are_refused_with_the_reason(string json, string reason)
    {
        Assert.Null(AnimatorController.FromJson(json, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Content_humanoid_controller_has_the_layers_and_parameters_characters_use()
    {
        var character = new SceneObject("Ped");
        HumanoidSkeleton.Build(character);
        var a = character.AddComponent<Animator>();
        a.RuntimeAnimatorController = AnimatorController.LoadContent("Humanoid");
        Assert.NotNull(a.RuntimeAnimatorController);
        string[] layers = ["Base Layer", "UnderBody", "RightArm", "LeftArm", "UpperBody", "FullBody", "OnlyArms"];
        // The order matters as well as the names, because callers address layers by index.
        for (var i = 0; i < layers.Length; i++)
            Assert.Equal(i, a.GetLayerIndex(layers[i]));
        foreach (var name in new[] { "InputHorizontal", "InputVertical", "InputMagnitude", "ActionState", "ResetState", "isDead", "IsGrounded", "IsCrouching", "MoveSet_ID", "GetOutVehicle", "IsPassenger" })
            Assert.True(a.HasParameter(name), name);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("FreeLocomotion"));
        a.SetBool("isDead", true);
        _host.Host.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        // Cleared before the car states are tried, so that death does not hold on to the layer.
        a.SetBool("isDead", false);
        _host.Host.Step(10);
        a.CrossFadeInFixedTime("EnterCar", 0.1f);
        // Two seconds are enough for EnterCar to finish and lead into SitInCar with no further
        // input.
        _host.Host.Step(40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("SitInCar"));
        a.SetTrigger("GetOutVehicle");
        _host.Host.Step(40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("FreeLocomotion"));
    }
}
