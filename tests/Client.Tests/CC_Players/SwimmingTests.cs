/*
 * Moves a box of water up, down or away around the local character and checks when SwimmingHandler
 * reports water, swimming and being under water, and when the state machine follows into
 * SwimState. Most cases place the surface relative to the character's centre, run some frames for
 * the trigger and the handler to react, then read the handler, the state, the body and the
 * animator. Later cases hold or tap the virtual dive and rise keys, where the length of the hold
 * decides the outcome. The buttons are set through static calls, so a case that presses one also
 * lets it go.
 */
using System.Numerics;
using Client.CC_Players;
using Engine;
using Engine.Physics;

namespace Client.Tests.CC_Players;

/// <summary>
/// The local character of the real template in a box of water over the rig's floor: the water object sits at the
/// surface and its trigger reaches down past the floor, so only the surface's height decides how deep it stands.
/// </summary>
public sealed class SwimmingTests
{
    /// <summary>
    /// Puts the object's origin at the surface and hangs the box below it by centring it half its
    /// depth down: with surface 3 and depth 8 the trigger spans heights 3 to -5. Moving the object
    /// later therefore moves surface and trigger together. The tag decides whether it acts as water
    /// or as a ford.
    /// </summary>
    private static SceneObject Water(float surface, string tag = "Water", float size = 30f, float depth = 8f)
    {
        var o = new SceneObject(tag) { Tag = tag, Layer = LayerMask.NameToLayer("Water"), Position = new Vector3(0f, surface, 0f) };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size, depth, size);
        box.Center = new Vector3(0f, -depth / 2f, 0f);
        return o;
    }

    /// <summary>Water whose surface lies <paramref name="centreAbove"/> below the character's centre (negative: above it).</summary>
    private static SceneObject WaterBelowCentre(FootRig rig, float centreAbove) => Water(rig.Local.swimming!.characterCenter.Y - centreAbove);

    private static int ActionState(FootRig rig) => rig.Local.AnimatorPlayer!.GetInteger(AnimatorParameterNames.ActionState);

    /// <summary>
    /// The cases sit on both sides of the 5 cm limit: with the surface 6 cm below the centre the
    /// character wades, at 5 cm it swims, and with the surface 2 m above the centre it swims too.
    /// </summary>
    [Theory]
    [InlineData(0.06f, false)]
    [InlineData(0.05f, true)]
    [InlineData(-2f, true)]
    public void Wading_keeps_the_foot_state_and_the_swim_starts_once_the_centre_is_within_5_cm_of_the_surface(float centreAbove, bool swims)
    {
        using var rig = new FootRig();
        var handler = rig.Local.swimming!;
        WaterBelowCentre(rig, centreAbove);
        rig.Frames(10);
        Assert.True(handler.inTheWater);
        Assert.Equal(swims, handler.isSwimming);
        if (swims)
        {
            Assert.IsType<SwimState>(rig.Local.StateMachine.Current);
            Assert.Equal("Water", rig.Local.tpInput!.CameraState);
            Assert.False(rig.Local.rigidbody!.UseGravity);
            Assert.Equal(10f, rig.Local.rigidbody.Drag);
        }
        else
        {
            Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
            // Registered on the way in, entered only once it swims.
            Assert.True(rig.Local.StateMachine.HasState<SwimState>());
        }
    }

    [Fact]
    public void Once_swimming_the_character_swims_on_up_to_30_cm_above_the_surface_and_stops_beyond_it_while_still_in_the_water()
    {
        using var rig = new FootRig();
        var handler = rig.Local.swimming!;
        // Starts with the surface 30 cm above the centre, well inside the range where a swim
        // begins, because 30 cm below it would not start one. The wider limit for stopping keeps a
        // swimmer near the surface from flickering between the two states.
        var water = WaterBelowCentre(rig, -0.3f);
        rig.Frames(10);
        Assert.True(handler.isSwimming);

        var centre = handler.characterCenter.Y;
        water.Position = new Vector3(0f, centre - 0.3f, 0f);
        rig.Frames(5);
        Assert.True(handler.isSwimming);
        Assert.IsType<SwimState>(rig.Local.StateMachine.Current);

        // The centre is read again since the character may have moved during the last frames; an
        // old value could hide the single centimetre between 0.30 and 0.31.
        water.Position = new Vector3(0f, handler.characterCenter.Y - 0.31f, 0f);
        rig.Frames(5);
        Assert.False(handler.isSwimming);
        Assert.True(handler.inTheWater);
        Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
        Assert.True(rig.Local.rigidbody!.UseGravity);
    }

    [Fact]
    public void Water_entered_inside_a_ford_is_ignored_and_a_ford_entered_from_the_water_leaves_it_at_once()
    {
        using var rig = new FootRig();
        var handler = rig.Local.swimming!;
        var ford = Water(3f, SwimmingHandler.DisableWaterTag, size: 4f);
        // Lets the ford register before the water appears, as this half is about the order of
        // entry: ford first, water second.
        rig.Frames(3);
        var water = Water(3f);
        rig.Frames(5);
        Assert.False(handler.inTheWater);
        Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);

        // Both go, with frames to process the exits, so the second half starts dry and can enter
        // the water first.
        SceneObject.Destroy(ford);
        SceneObject.Destroy(water);
        rig.Frames(3);
        Water(3f);
        rig.Frames(5);
        Assert.True(handler.isSwimming);
        var exits = 0;
        void Count() => exits++;
        // The event is static and outlives the rig, so the handler is removed in the finally block
        // even if a step throws. Counting starts after the swim has begun, which leaves the ford
        // as the sole cause of the one exit expected.
        SwimmingHandler.OnExitWater += Count;
        try
        {
            Water(3f, SwimmingHandler.DisableWaterTag, size: 4f);
            rig.Frames(3);
        }
        finally
        {
            SwimmingHandler.OnExitWater -= Count;
        }
        Assert.Equal(1, exits);
        Assert.False(handler.inTheWater);
        Assert.False(handler.isSwimming);
        Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
        Assert.True(rig.Local.rigidbody!.UseGravity);
    }

    [Fact]
    public void A_teleport_in_progress_ignores_the_water()
    {
        using var rig = new FootRig();
        // Must come before the water, or the character could already be in it when the teleport
        // begins.
        rig.Local.SetActiveTeleportNow();
        Water(3f);
        rig.Frames(5);
        Assert.False(rig.Local.swimming!.inTheWater);
        Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
    }

    [Theory]
    [InlineData(-7f, 1)]
    [InlineData(-0.5f, 0)]
    public void Falling_into_the_water_at_4_m_s_or_faster_splashes(float speed, int splashes)
    {
        using var rig = new FootRig();
        Water(3f, depth: 3f);
        // Just 15 cm above the surface at 3, so the speed given below, not a long fall, decides
        // whether the entry splashes. Object and body are both placed there, keeping the physics
        // step from starting at the old position.
        var start = new Vector3(0f, 3.15f, 0f);
        rig.Local.SceneObject.Position = start;
        rig.Local.rigidbody!.Position = start;
        rig.Local.rigidbody.Velocity = new Vector3(0f, speed, 0f);
        rig.Frames(15);
        Assert.True(rig.Local.swimming!.inTheWater);
        Assert.Equal(splashes, rig.Local.swimming.Splashes);
    }

    [Fact]
    public void Without_a_rigid_body_the_swim_state_is_never_entered()
    {
        using var rig = new FootRig();
        var handler = rig.Local.swimming!;
        // Wading depth first: the character is in the water without swimming, so the body can be
        // taken away before the swim would begin.
        var water = WaterBelowCentre(rig, 0.5f);
        rig.Frames(5);
        Assert.True(handler.inTheWater);
        var body = rig.Local.rigidbody;
        rig.Local.rigidbody = null;
        try
        {
            water.Position = new Vector3(0f, handler.characterCenter.Y + 1f, 0f);
            rig.Frames(5);
            // The handler still judges by height alone and reports swimming; it is the change of
            // state that needs the body.
            Assert.True(handler.isSwimming);
            Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
        }
        finally
        {
            // Put back before the rig is disposed, which happens after this block.
            rig.Local.rigidbody = body;
        }
    }

    [Theory]
    [InlineData(0.2, true)]
    [InlineData(0.6, false)]
    public void A_tap_of_the_dive_key_dives_for_2_s_and_the_rise_key_ends_it_only_once_half_a_second_has_passed(double riseAfter, bool stillDiving)
    {
        using var rig = new FootRig();
        // Three metres of water above the centre keep the character submerged, so without a key it
        // floats instead of taking the surface animation.
        WaterBelowCentre(rig, -3f);
        rig.Frames(10);
        var swim = Assert.IsType<SwimState>(rig.Local.StateMachine.Current);
        Assert.True(swim.underWater);
        Assert.Equal(SwimState.Floating, ActionState(rig));

        rig.Tap("LeftCtrl");
        rig.Frames(2);
        Assert.True(swim.autoDiveRunning);
        Assert.Equal(SwimState.Diving, ActionState(rig));
        // With 0.2 s the rise key comes inside the first half second and the dive goes on; with
        // 0.6 s it comes after and ends it.
        rig.Seconds(riseAfter);
        VirtualInputState.SetButtonDown("LeftShift");
        rig.Frames(4);
        Assert.Equal(stillDiving, swim.autoDiveRunning);
        VirtualInputState.SetButtonUp("LeftShift");
        rig.Frames(2);
        if (stillDiving)
        {
            // Longer than the whole 2 s dive, so it must have run out by itself.
            rig.Seconds(2.1);
            Assert.False(swim.autoDiveRunning);
            Assert.Equal(SwimState.Floating, ActionState(rig));
        }
    }

    [Fact]
    public void Held_past_0_3_s_the_dive_key_dives_while_held_and_a_hold_of_more_than_1_s_starts_no_automatic_dive()
    {
        using var rig = new FootRig();
        WaterBelowCentre(rig, -3f);
        rig.Frames(10);
        var swim = Assert.IsType<SwimState>(rig.Local.StateMachine.Current);
        VirtualInputState.SetButtonDown("LeftCtrl");
        // Still under the 0.3 s threshold, so the hold has no effect yet. The next second brings
        // it to 1.2 s, past both the threshold and the 1 s limit beyond which letting go starts no
        // automatic dive.
        rig.Seconds(0.2);
        Assert.Equal(SwimState.Floating, ActionState(rig));
        rig.Seconds(1.0);
        Assert.True(rig.Local.AnimatorPlayer!.GetCurrentAnimatorStateInfo(0).IsTag(SwimState.SwimmingStateName));
        Assert.Equal(SwimState.Diving, ActionState(rig));
        Assert.True(rig.Local.rigidbody!.Velocity.Y < -0.5f);
        VirtualInputState.SetButtonUp("LeftCtrl");
        rig.Frames(3);
        Assert.False(swim.autoDiveRunning);
        Assert.Equal(SwimState.Floating, ActionState(rig));
    }

    [Fact]
    public void The_rise_key_held_at_the_surface_is_let_go_at_once_and_the_character_stays_at_the_surface()
    {
        using var rig = new FootRig();
        // Deep enough to swim but too shallow to count as under water, which is the condition that
        // makes the rise key be dropped.
        WaterBelowCentre(rig, -0.4f);
        rig.Frames(10);
        var swim = Assert.IsType<SwimState>(rig.Local.StateMachine.Current);
        Assert.False(swim.underWater);
        var y = rig.Local.SceneObject.Position.Y;
        VirtualInputState.SetButtonDown("LeftShift");
        rig.Seconds(0.8);
        // The key is let go by every step: its hold never counts, so the character never rises.
        Assert.Equal(0f, swim.upHoldTime);
        Assert.False(swim.swimmingUp);
        Assert.Equal(SwimState.Surface, ActionState(rig));
        Assert.Equal(y, rig.Local.SceneObject.Position.Y, 2);
        VirtualInputState.SetButtonUp("LeftShift");
    }

    [Fact]
    public void Without_diving_and_rising_the_dive_key_does_nothing_and_the_character_rises_whenever_it_is_below_the_surface()
    {
        using var rig = new FootRig();
        // Switched off before there is any water, so the whole swim runs without diving and
        // rising.
        rig.Local.swimming!.swimUpAndDown = false;
        WaterBelowCentre(rig, -3f);
        rig.Frames(10);
        var swim = Assert.IsType<SwimState>(rig.Local.StateMachine.Current);
        VirtualInputState.SetButtonDown("LeftCtrl");
        // Twice the 0.3 s that would start a dive, so a hold time of zero shows the key was not
        // counted at all.
        rig.Seconds(0.6);
        Assert.Equal(0f, swim.downHoldTime);
        Assert.Equal(SwimState.Rising, ActionState(rig));
        Assert.True(rig.Local.rigidbody!.Velocity.Y > 0.5f);
        VirtualInputState.SetButtonUp("LeftCtrl");
    }

    [Fact]
    public void Leaving_the_water_gives_back_gravity_no_drag_the_camera_of_the_field_of_view_and_the_foot_state()
    {
        using var rig = new FootRig();
        var water = WaterBelowCentre(rig, -0.5f);
        rig.Frames(10);
        Assert.IsType<SwimState>(rig.Local.StateMachine.Current);
        SceneObject.Destroy(water);
        rig.Frames(3);
        var handler = rig.Local.swimming!;
        Assert.False(handler.inTheWater);
        Assert.False(handler.isSwimming);
        Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
        // The swim state is also unregistered on the way out, not just left; the next entry has to
        // register it anew.
        Assert.False(rig.Local.StateMachine.HasState<SwimState>());
        Assert.True(rig.Local.rigidbody!.UseGravity);
        Assert.Equal(0f, rig.Local.rigidbody.Drag);
        // No settings here: the field of view is the default 45.
        Assert.Equal("FOV_45", rig.Local.tpInput!.CameraState);
        Assert.Equal(0, ActionState(rig));
        Assert.False(rig.Cc.isSwimming);
    }

    [Fact]
    public void Deep_under_water_the_overlay_shows_and_the_capsule_shrinks_until_the_head_comes_up_again()
    {
        using var rig = new FootRig();
        var handler = rig.Local.swimming!;
        var water = WaterBelowCentre(rig, -3f);
        rig.Frames(10);
        Assert.True(handler.isUnderWater);
        Assert.NotNull(handler.Overlay);
        Assert.Equal(handler.colliderHeight, rig.Local.capsuleCollider!.Height);
        // Brings the surface down to 30 cm above the centre: the water stays, and the lower depth
        // alone must remove the overlay and restore the capsule's height.
        water.Position = new Vector3(0f, handler.characterCenter.Y + 0.3f, 0f);
        rig.Frames(3);
        Assert.False(handler.isUnderWater);
        Assert.Null(handler.Overlay);
        Assert.Equal(CharacterTemplates.CapsuleHeight, rig.Local.capsuleCollider.Height);
    }
}
