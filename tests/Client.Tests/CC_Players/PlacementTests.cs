/*
 * Places the local character through FootRig and follows the landing routine in simulated seconds.
 * TeleportTo freezes the body and turns the capsule into a trigger; the routine then looks for
 * ground, and either lands, finds ground further down, or returns to the last known ground point.
 * The counters Landings, Placements and LastGroundFallbacks tell these outcomes apart. Times are
 * checked a little before and a little after each limit.
 */
using System.Numerics;
using Client.CC_Players;
using Engine.Physics;

namespace Client.Tests.CC_Players;

/// <summary>Placement and the landing after it, on the real character and physics (no scene loads here).</summary>
public sealed class PlacementTests
{
    /// <summary>
    /// The height is rounded to two decimals before it is compared: 0.014 becomes 0.01 and counts
    /// as near, 0.016 becomes 0.02 and does not.
    /// </summary>
    [Theory]
    [InlineData(0.014f, true)]
    [InlineData(0.016f, false)]
    [InlineData(0f, true)]
    public void Near_ground_takes_the_distance_to_centimetres(float height, bool near)
    {
        using var rig = new FootRig(live: false);
        rig.Local.SceneObject.Position = new Vector3(0f, height, 0f);
        // The position was set directly, so the physics scene has to take it over before the
        // ground query can see it.
        Physics.SyncTransforms();
        Assert.Equal(near, rig.Local.IsNearGround());
    }

    [Fact]
    public void A_placement_lands_on_the_ground_after_a_second_and_gives_physics_and_control_back()
    {
        using var rig = new FootRig(live: false);
        rig.Local.TeleportTo(new Vector3(10f, 0f, 5f));
        Assert.True(rig.Local.capsuleCollider!.IsTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rig.Local.rigidbody!.Constraints);
        Assert.False(rig.Local.IsTeleportNow);
        // 0.9 s is still short of the one-second wait, so the routine must be running; the next
        // 0.4 s carry it past the limit.
        rig.Seconds(0.9);
        Assert.NotNull(rig.Local.settleRoutine);
        rig.Seconds(0.4);
        Assert.Null(rig.Local.settleRoutine);
        Assert.Equal(1, rig.Local.Landings);
        Assert.False(rig.Local.capsuleCollider.IsTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rig.Local.rigidbody.Constraints);
        Assert.False(rig.Cc.disableCheckGround);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 5f), rig.Local.lastGroundPoint) < 1e-3f);
    }

    /// <summary>
    /// At x = 500 there is no ground. The character hangs where it was put at 10.5 s, has fallen
    /// back by 11.5 s, and lands once at the fallback point within the next half second.
    /// </summary>
    [Fact]
    public void Without_ground_the_character_goes_back_to_the_last_ground_point_after_eleven_seconds()
    {
        using var rig = new FootRig(live: false);
        rig.Local.TeleportTo(new Vector3(500f, 5f, 0f));
        // A point of ground known from before the placement.
        rig.Local.lastGroundPoint = new Vector3(2f, 0f, 2f);
        rig.Seconds(10.5);
        Assert.Equal(new Vector3(500f, 5f, 0f), rig.Local.SceneObject.Position);
        Assert.Equal(0, rig.Local.LastGroundFallbacks);
        rig.Seconds(1);
        Assert.True(rig.Local.LastGroundFallbacks > 0);
        rig.Seconds(0.5);
        Assert.Equal(1, rig.Local.Landings);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 2f), rig.Local.SceneObject.Position) < 0.1f);
    }

    /// <summary>
    /// Until five seconds have passed only the teleport itself counts as a placement. The second
    /// one sets the character 0.1 above the ground found below and starts a new landing, which
    /// needs its own second; that is the one landing counted.
    /// </summary>
    [Fact]
    public void Ground_far_below_is_found_after_five_seconds_and_the_character_placed_on_it()
    {
        using var rig = new FootRig(live: false);
        // Higher than the ten metres the landing looks down.
        rig.Local.TeleportTo(new Vector3(0f, 30f, 0f));
        rig.Seconds(4.8);
        Assert.Equal(1, rig.Local.Placements);
        rig.Seconds(0.4);
        Assert.Equal(2, rig.Local.Placements);
        Assert.Equal(0.1f, rig.Local.SceneObject.Position.Y, 3);
        rig.Seconds(1.5);
        Assert.Equal(1, rig.Local.Landings);
    }

    /// <summary>
    /// In this interior no landing routine is started, so nothing lifts the freeze that the
    /// placement put on the body.
    /// </summary>
    [Fact]
    public void A_placement_in_the_showroom_stays_frozen_where_it_was_put()
    {
        using var rig = new FootRig(live: false);
        rig.Local.CurrentInterior = LocalPlayer.ShowroomInterior;
        rig.Local.TeleportTo(new Vector3(3f, 2f, 3f));
        Assert.Null(rig.Local.settleRoutine);
        rig.Seconds(3);
        Assert.Equal(new Vector3(3f, 2f, 3f), rig.Local.SceneObject.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rig.Local.rigidbody!.Constraints);
        Assert.Equal(0, rig.Local.Landings);
    }

    /// <summary>
    /// The move and the state change are separate: the position is applied even though death
    /// refuses the switch that a placement otherwise makes.
    /// </summary>
    [Fact]
    public void A_placement_while_dead_moves_the_character_but_keeps_the_death_state()
    {
        using var rig = new FootRig();
        rig.Local.StateMachine.SwitchState<DeathState>();
        rig.Local.TeleportTo(new Vector3(-4f, 0f, 6f));
        Assert.IsType<DeathState>(rig.Local.StateMachine.Current);
        Assert.Equal(new Vector3(-4f, 0f, 6f), rig.Local.SceneObject.Position);
    }

    /// <summary>
    /// With no ground below, both the stored point and the position stay. Over ground, the point
    /// stored is the one under the character: from (7, 0.5, 7) it is (7, 0, 7).
    /// </summary>
    [Fact]
    public void Ground_tracking_outside_the_showroom_with_nothing_below_changes_nothing()
    {
        using var rig = new FootRig(live: false);
        rig.Local.lastGroundPoint = new Vector3(1f, 0f, 1f);
        rig.Local.SceneObject.Position = new Vector3(500f, -20f, 0f);
        Physics.SyncTransforms();
        rig.Local.TrackGround();
        Assert.Equal(new Vector3(1f, 0f, 1f), rig.Local.lastGroundPoint);
        Assert.Equal(new Vector3(500f, -20f, 0f), rig.Local.SceneObject.Position);
        rig.Local.SceneObject.Position = new Vector3(7f, 0.5f, 7f);
        Physics.SyncTransforms();
        rig.Local.TrackGround();
        Assert.Equal(new Vector3(7f, 0f, 7f), rig.Local.lastGroundPoint);
    }
}
