/*
 * Drives a local character over a flat floor and checks how walking, sprinting, jumping, aiming,
 * seat approaches, climbing and kerbs respond to input. Each test builds its own FootRig, sets
 * axes and buttons, lets frames or seconds pass, and then reads the controller, the state machine
 * or the body's position. A stick or a held button keeps its value until the test changes it, so
 * later steps build on earlier ones. Disposing the rig at the end of the test takes its host down
 * too.
 */
using System.Numerics;
using Client.CC_Players;
using Engine;

namespace Client.Tests.CC_Players;

/// <summary>The on-foot states driving the real controller and capsule body through the virtual controls.</summary>
public sealed class FootControlTests
{
    /// <summary>
    /// The cases fix the steps: 0.03 passes unchanged, 0.3 and 0.5 both give 0.5, 0.6 and 1 both
    /// give 1. The change from half to full strength therefore lies above 0.5 and at or below 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.03f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.6f, 1f)]
    [InlineData(1f, 1f)]
    public void The_stick_gives_two_strengths_with_the_weakest_pushes_passing_through(float stick, float magnitude)
    {
        using var rig = new FootRig();
        rig.Stick(0f, stick);
        rig.Frames(4);
        Assert.Equal(magnitude, rig.Cc.inputMagnitude, 3);
    }

    [Fact]
    public void Sprint_shows_one_and_a_half_and_so_does_the_lock_with_the_stick_held()
    {
        using var rig = new FootRig();
        rig.Stick(0f, 0.3f);
        rig.Frames(3);
        VirtualInputState.SetButtonDown("LeftShift");
        rig.Frames(4);
        Assert.True(rig.Cc.isSprinting);
        Assert.Equal(1.5f, rig.Cc.inputMagnitude, 3);
        // A weak stick while sprinting without the lock aims at twice the sprint speed.
        rig.Seconds(2);
        // The target is twice the sprint speed, but the speed needs time to build up, so after two
        // seconds one and a half times is enough to tell it from an ordinary sprint.
        Assert.True(rig.Cc.moveSpeed > rig.Cc.freeSpeed.sprintSpeed * 1.5f, $"{rig.Cc.moveSpeed}");
        VirtualInputState.SetButtonUp("LeftShift");
        rig.Frames(3);
        Assert.False(rig.Cc.isSprinting);

        // The stick goes to full before the lock is tapped; a full push that comes after the lock
        // would end it.
        rig.Stick(0f, 1f);
        rig.Tap("CapsLock");
        rig.Frames(3);
        Assert.True(rig.Cc.lockSprint);
        Assert.Equal(1.5f, rig.Cc.inputMagnitude, 3);
    }

    [Fact]
    public void The_lock_runs_forward_alone_and_a_full_stick_ends_it()
    {
        using var rig = new FootRig();
        // The stick is never moved before the distance is measured, so the movement comes from the
        // lock alone.
        rig.Tap("CapsLock");
        Assert.True(rig.Cc.lockSprint);
        // The first second lets the character get up to speed; the three metres are measured over
        // the next one.
        rig.Seconds(1);
        Assert.True(rig.Cc.isSprinting);
        var start = rig.Local.SceneObject.Position;
        rig.Seconds(1);
        Assert.True(Vector3.Distance(start, rig.Local.SceneObject.Position) > 3f, "a locked sprint carries the character forward");
        rig.Stick(0f, 1f);
        rig.Frames(3);
        Assert.False(rig.Cc.lockSprint);
        Assert.False(rig.Cc.isSprinting);
    }

    [Fact]
    public void A_lock_switched_on_with_the_stick_pushed_waits_for_the_stick_to_come_back()
    {
        using var rig = new FootRig();
        rig.Stick(0f, 1f);
        rig.Frames(3);
        // The stick is already at full here. If that push counted, the lock would be gone within
        // the half second that follows.
        rig.Tap("CapsLock");
        rig.Seconds(0.5);
        Assert.True(rig.Cc.lockSprint);
        // A push of 0.05 is weak enough to count as the stick having come back, which lets the
        // next full push end the lock.
        rig.Stick(0f, 0.05f);
        rig.Frames(3);
        Assert.True(rig.Cc.lockSprint);
        rig.Stick(0f, 1f);
        rig.Frames(3);
        Assert.False(rig.Cc.lockSprint);
    }

    [Fact]
    public void A_locked_sprint_stops_sprinting_at_fifteen_stamina_and_resumes_within_five_of_the_top()
    {
        using var rig = new FootRig();
        rig.Tap("CapsLock");
        rig.Frames(2);
        // Stopping and resuming use different limits: sprinting ends at 15, is still off at 6
        // below the maximum and returns at 4 below it. The wide gap keeps the sprint from
        // flickering on and off around one value.
        rig.Cc.currentStamina = 15f;
        rig.Frames(2);
        Assert.False(rig.Cc.isSprinting);
        Assert.True(rig.Cc.lockSprint, "the lock stays and keeps the character running");
        Assert.Equal(2f, rig.Cc.input.Z);
        rig.Cc.currentStamina = rig.Cc.maxStamina - 6f;
        rig.Frames(2);
        Assert.False(rig.Cc.isSprinting);
        rig.Cc.currentStamina = rig.Cc.maxStamina - 4f;
        rig.Frames(3);
        Assert.True(rig.Cc.isSprinting);
    }

    [Fact]
    public void A_jump_lifts_the_body_and_a_second_inside_one_and_a_half_seconds_is_ignored()
    {
        using var rig = new FootRig();
        var ground = rig.Local.SceneObject.Position.Y;
        rig.Tap("Space");
        // The tap already runs four frames, so either the jump flag or a gain in height is
        // accepted as proof of the jump.
        Assert.True(rig.Cc.isJumping || rig.Local.SceneObject.Position.Y > ground + 0.05f);
        var top = ground;
        // The highest point is gathered frame by frame, since a single reading after the loop
        // could come when the body is already falling.
        for (var i = 0; i < 40; i++)
        {
            rig.Frames(1);
            top = MathF.Max(top, rig.Local.SceneObject.Position.Y);
        }
        Assert.True(top > ground + 0.4f, $"the jump reached {top - ground:0.00} m");
        rig.Host.RunUntil(() => rig.Cc.isGrounded && rig.Local.SceneObject.Position.Y < ground + 0.05f, 3);
        Assert.True(rig.Cc.isGrounded);
        // With the body grounded and the cooldown still running, only the cooldown can explain why
        // the next tap does nothing.
        Assert.True(rig.Local.StateMachine.GetState<FullFootControlState>()!.JumpCooldown > 0f);
        rig.Tap("Space");
        Assert.False(rig.Cc.isJumping);
        rig.Seconds(1);
        // The 40 sampled frames, about 0.67 s at 60 a second, and the extra second together exceed
        // the 1.5 s limit, so this jump is allowed.
        rig.Tap("Space");
        Assert.True(rig.Cc.isJumping);
    }

    [Fact]
    public void Under_the_lock_crouch_jump_and_roll_are_ignored_and_the_lock_stands_a_crouch_up()
    {
        using var rig = new FootRig();
        // The crouch comes first so that the lock has something to stand up; the later tap of C
        // then shows that it cannot be entered again.
        rig.Tap("C");
        Assert.True(rig.Cc.isCrouching);
        Assert.True(rig.Local.Animator!.GetBool(AnimatorParameterNames.IsCrouching));
        rig.Tap("CapsLock");
        Assert.True(rig.Cc.lockSprint);
        Assert.False(rig.Cc.isCrouching);
        rig.Tap("C");
        rig.Tap("Space");
        rig.Tap("X");
        Assert.False(rig.Cc.isCrouching);
        Assert.False(rig.Cc.isJumping);
        Assert.False(rig.Cc.isRolling);
        // Off the lock the roll runs its second and a half.
        rig.Tap("CapsLock");
        rig.Tap("X");
        Assert.True(rig.Cc.isRolling);
        rig.Seconds(1.7);
        Assert.False(rig.Cc.isRolling);
    }

    [Fact]
    public void Aiming_toggles_on_release_unless_sprinting()
    {
        using var rig = new FootRig();
        // A tap includes the release, so each one flips the aim exactly once: on, then off.
        rig.Tap("PKM");
        Assert.True(rig.Local.tpInput!.isAimingLocked);
        rig.Tap("PKM");
        Assert.False(rig.Local.tpInput.isAimingLocked);
        rig.Stick(0f, 1f);
        rig.Frames(3);
        VirtualInputState.SetButtonDown("LeftShift");
        rig.Frames(3);
        rig.Tap("PKM");
        Assert.False(rig.Local.tpInput.isAimingLocked);
    }

    [Fact]
    public void The_axis_move_state_walks_and_refuses_everything_else()
    {
        using var rig = new FootRig();
        // The state blocks the vehicle search while it is active, and leaving it at the end of the
        // test lifts the block.
        rig.Local.StateMachine.ForceSwitchState<AxisMoveFootState>();
        Assert.True(rig.Local.FindVehicleBlocked);
        foreach (var button in new[] { "Space", "X", "C", "CapsLock", "PKM" })
            rig.Tap(button);
        VirtualInputState.SetButtonDown("LeftShift");
        rig.Stick(0f, 1f);
        var start = rig.Local.SceneObject.Position;
        rig.Seconds(1);
        Assert.False(rig.Cc.isJumping || rig.Cc.isRolling || rig.Cc.isCrouching || rig.Cc.isSprinting || rig.Cc.lockSprint);
        Assert.False(rig.Local.tpInput!.isAimingLocked);
        // The distance shows that input still arrives, so the refused actions are not merely the
        // result of dead controls.
        Assert.True(Vector3.Distance(start, rig.Local.SceneObject.Position) > 1.5f, "it still walks");
        rig.Local.StateMachine.ForceSwitchState<FullFootControlState>();
        Assert.False(rig.Local.FindVehicleBlocked);
    }

    [Fact]
    public void Walking_moves_the_body_over_the_floor_and_keeps_it_grounded()
    {
        using var rig = new FootRig();
        rig.Stick(0f, 1f);
        var start = rig.Local.SceneObject.Position;
        rig.Seconds(2);
        var moved = rig.Local.SceneObject.Position - start;
        // Height is left out of the length. Five to nine metres in two seconds is an average of
        // 2.5 to 4.5 m/s, including the start from rest.
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 5f, 9f);
        // The floor box is centred at -0.5 and one metre high, so its top, where the feet belong,
        // is at zero.
        Assert.InRange(rig.Local.SceneObject.Position.Y, -0.05f, 0.1f);
        Assert.True(rig.Cc.isGrounded);
    }

    [Fact]
    public void The_locomotion_state_holds_the_aim_and_its_release_goes_back_to_plain_foot_control()
    {
        using var rig = new FootRig();
        rig.Local.StateMachine.SwitchState<FootLocomotionState>();
        Assert.True(rig.Local.tpInput!.isAimingLocked);
        rig.Tap("PKM");
        Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
        Assert.False(rig.Local.tpInput.isAimingLocked);
    }
}

/// <summary>The walk to a seat's entry point without the player's control.</summary>
public sealed class GroundSnapTests
{
    /// <summary>
    /// Starts the walk to a point and hands back counters for its two callbacks. They are
    /// one-element arrays because the caller must see increments made after the return, which plain
    /// integers in the tuple would not show. The state is added to the machine before the switch,
    /// which looks it up by type.
    /// </summary>
    private static (GroundSnapState State, int[] Done, int[] Fail) Approach(FootRig rig, Vector3 target)
    {
        var point = new SceneObject("Entry") { Position = target };
        var done = new int[1];
        var fail = new int[1];
        var state = new GroundSnapState(rig.Local.tpInput, rig.Local, point, true, () => done[0]++, () => fail[0]++);
        rig.Local.StateMachine.AddState(state);
        rig.Local.StateMachine.ForceSwitchState<GroundSnapState>();
        return (state, done, fail);
    }

    [Fact]
    public void The_approach_reaches_the_point_and_reports_it_once()
    {
        using var rig = new FootRig();
        var (state, done, fail) = Approach(rig, new Vector3(3f, 0f, 0f));
        // The time is generous for three metres, so the frames left after arrival would expose a
        // second report.
        rig.Seconds(3);
        Assert.Equal(1, done[0]);
        Assert.Equal(0, fail[0]);
        var p = rig.Local.SceneObject.Position;
        Assert.True(new Vector2(p.X - 3f, p.Z).Length() < 0.1f);
        // Arriving does not end the state; it stays active until someone switches away, and that
        // exit restores the solid capsule.
        Assert.True(state.IsActive);
        rig.Local.StateMachine.ForceSwitchState<FullFootControlState>();
        Assert.False(state.IsActive);
        Assert.False(rig.Local.capsuleCollider!.IsTrigger, "the exit gives physics back");
    }

    [Fact]
    public void A_stick_pushed_past_two_tenths_breaks_the_approach_but_a_light_touch_does_not()
    {
        using var rig = new FootRig();
        // The point is six metres off so that the walk cannot finish before the stick has been
        // tried at 0.15, below the limit, and at 0.25, above it.
        var (_, done, fail) = Approach(rig, new Vector3(6f, 0f, 0f));
        rig.Stick(0.15f, 0f);
        rig.Frames(10);
        Assert.Equal(0, fail[0]);
        rig.Stick(0.25f, 0f);
        rig.Frames(3);
        Assert.True(fail[0] > 0);
        Assert.Equal(0, done[0]);
    }

    [Fact]
    public void A_point_above_empty_space_is_approached_at_its_own_height()
    {
        using var rig = new FootRig();
        // The rig's floor reaches only to x = 100, so nothing lies below x = 500 and the point
        // must come back unchanged.
        var p = GroundSnapState.SnapToGround(new Vector3(500f, 3f, 0f));
        Assert.Equal(new Vector3(500f, 3f, 0f), p);
    }
}

/// <summary>The ladder and the ledge: started by the action button inside their triggers.</summary>
public sealed class ClimbingTests
{
    /// <summary>
    /// Builds a trigger box round the centre and adds the component to the same object. The climb
    /// points are left to the caller, who sets them before any frame runs.
    /// </summary>
    private static T Trigger<T>(Vector3 center, Vector3 size)
        where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name) { Position = center };
        var box = o.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    [Fact]
    public void The_ladder_climbs_with_the_stick_and_steps_off_at_the_top()
    {
        using var rig = new FootRig();
        var ladder = Trigger<LadderTrigger>(new Vector3(0f, 1f, 2f), new Vector3(1.5f, 2f, 1.5f));
        ladder.bottom = new Vector3(0f, 0f, 2f);
        ladder.top = new Vector3(0f, 3f, 2f);
        ladder.exitTop = new Vector3(0f, 3.5f, 3f);
        var roof = new SceneObject("Roof") { Position = new Vector3(0f, 3.25f, 4f) };
        // The roof's top is at 3.25 + 0.25 = 3.5, the height of exitTop, and it covers z from 2.5
        // to 5.5. The character therefore lands on something instead of dropping below the 3.3
        // checked later.
        roof.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4f, 0.5f, 3f);
        rig.Local.SceneObject.Position = new Vector3(0f, 0f, 1.8f);
        // The trigger must notice the character before the button is pressed, since Near is what
        // the action works on.
        rig.Seconds(0.3);
        Assert.Same(ladder, rig.Local.ladderAction!.Near);
        rig.Tap("E");
        Assert.True(rig.Local.ladderAction.isUsingLadder);
        rig.Stick(0f, 1f);
        rig.Seconds(2.5);
        Assert.False(rig.Local.ladderAction.isUsingLadder);
        // The stick is let go so that the character does not walk off the roof while it settles.
        rig.Stick(0f, 0f);
        rig.Seconds(0.5);
        Assert.True(rig.Local.SceneObject.Position.Y > 3.3f, $"{rig.Local.SceneObject.Position}");
        Assert.False(rig.Local.capsuleCollider!.IsTrigger);
    }

    [Fact]
    public void The_ledge_is_climbed_in_its_time_and_control_comes_back()
    {
        using var rig = new FootRig();
        var ledge = Trigger<ClimbUpTrigger>(new Vector3(0f, 1f, 1f), new Vector3(2f, 2f, 1.5f));
        ledge.target = new Vector3(0f, 1.5f, 2.2f);
        var wall = new SceneObject("Wall") { Position = new Vector3(0f, 0.75f, 2.2f) };
        // The wall's top is at 0.75 + 0.75 = 1.5, matching the target's height, so the climbed
        // character has ground under it.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(3f, 1.5f, 0.5f);
        rig.Local.SceneObject.Position = new Vector3(0f, 0f, 1f);
        rig.Seconds(0.3);
        rig.Tap("E");
        Assert.True(rig.Local.genericAction!.isPlayingAnimation);
        // The 0.2 s margin lets the climb finish and hand control back before the flags are read.
        rig.Seconds(GenericAction.ClimbTime + 0.2);
        Assert.False(rig.Local.genericAction.isPlayingAnimation);
        Assert.True(rig.Local.SceneObject.Position.Y > 1.4f, $"{rig.Local.SceneObject.Position}");
        Assert.False(rig.Cc.lockMovement);
    }
}

/// <summary>Kerbs and steps under the walking character.</summary>
public sealed class StepTests
{
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Walking_into_a_kerb_steps_up_onto_it_but_a_wall_stops_the_character(float height, bool onTop)
    {
        using var rig = new FootRig();
        // A pavement beyond a kerb two metres ahead.
        var kerb = new SceneObject("Kerb") { Position = new Vector3(0f, height / 2f, 12f) };
        // A depth of 20 centred at z = 12 puts the front face at z = 2, and centring at half the
        // height puts the top exactly at the tested height.
        kerb.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10f, height, 20f);
        rig.Stick(0f, 1f);
        rig.Seconds(2);
        var p = rig.Local.SceneObject.Position;
        // Both checks follow the same flag: a climbed kerb means near its top and past z = 2.5,
        // while the 0.6 wall must leave the character both low and in front of it.
        Assert.Equal(onTop, p.Y > height - 0.05f);
        Assert.Equal(onTop, p.Z > 2.5f);
    }
}
