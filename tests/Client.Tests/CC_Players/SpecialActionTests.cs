/*
 * Checks that special action 1 puts a character into the carrying pose, and that it changes
 * movement speeds for the local character but not for a remote ped. The local cases drive a
 * FootRig through ApplySpecialAction or the PlayerSpecialAction component and read back state
 * machine, speeds and animator. The remote case writes a real packet and offers it to the RPC
 * fan-out, so framing, dispatch and the lookup of the ped by id are exercised together.
 */
using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;
using PlayerSpecialAction = Client.CC_Players.PlayerSpecialAction;

namespace Client.Tests.CC_Players;

/// <summary>The server's special actions on the real local character and on a streamed-in remote ped.</summary>
public sealed class SpecialActionTests
{
    [Fact]
    public void Carrying_a_box_slows_the_local_player_to_1_3_and_its_end_gives_back_both_speeds_of_creation()
    {
        using var rig = new FootRig();
        // Read before the action starts, because its end has to restore these very values.
        var walk = rig.Local.MovingSpeed;
        var run = rig.Local.RunningSpeed;
        rig.Local.ApplySpecialAction(1);
        rig.Frames(2);
        Assert.IsType<AxisMoveFootState>(rig.Local.StateMachine.Current);
        Assert.Equal(PlayerSpecialAction.CarrySpeed, rig.Local.MovingSpeed);
        Assert.Equal(PlayerSpecialAction.CarrySpeed, rig.Local.RunningSpeed);
        var animator = rig.Local.AnimatorPlayer!;
        Assert.True(animator.GetBool(PlayerSpecialAction.SpecialUsed));
        Assert.True(animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("OnlyArms")).IsName(PlayerSpecialAction.CarryStateName));

        rig.Local.ApplySpecialAction(0);
        // Longer than the two frames given to the start: by the last check the arms layer must
        // have left the carry state, not merely have its flag cleared.
        rig.Seconds(0.5);
        Assert.IsType<FullFootControlState>(rig.Local.StateMachine.Current);
        Assert.Equal(walk, rig.Local.MovingSpeed);
        Assert.Equal(run, rig.Local.RunningSpeed);
        Assert.False(animator.GetBool(PlayerSpecialAction.SpecialUsed));
        Assert.False(animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("OnlyArms")).IsName(PlayerSpecialAction.CarryStateName));
    }

    [Fact]
    public void An_unknown_action_changes_only_the_stored_id_and_a_later_clothes_change_does_nothing_either()
    {
        using var rig = new FootRig();
        var special = rig.Local.playerSpecialAction!;
        var walk = rig.Local.MovingSpeed;
        // Set on the component itself, followed by the animation check that a clothes change
        // brings; neither call may touch speed or animator for id 2.
        special.SetPlayerSpecialAction(2);
        special.CheckSpacialActionAnimation();
        Assert.Equal(2, special.special_action_id);
        Assert.Equal(walk, rig.Local.MovingSpeed);
        Assert.False(rig.Local.AnimatorPlayer!.GetBool(PlayerSpecialAction.SpecialUsed));
    }

    [Fact]
    public void A_disconnect_while_carrying_ends_the_action()
    {
        using var rig = new FootRig();
        var run = rig.Local.RunningSpeed;
        rig.Local.ApplySpecialAction(1);
        // The run speed is compared as well as the id, since clearing the id alone would leave the
        // character slowed.
        new SceneObject("Network").AddComponent<TestNetwork>().Drop();
        Assert.Equal(0, rig.Local.playerSpecialAction!.special_action_id);
        Assert.Equal(run, rig.Local.RunningSpeed);
    }

    [Theory]
    [InlineData((ushort)5, true)]
    [InlineData((ushort)6, false)]
    [InlineData((ushort)1000, false)]
    public void Message_342_poses_the_remote_ped_of_its_id_and_leaves_its_speeds_and_an_empty_slot_or_an_id_past_the_pool_changes_nothing(ushort id, bool carries)
    {
        using var host = new HostFixture();
        var pool = PlayerPool.Instance!;
        pool.Add(5, "Ivan");
        pool.WorldPlayerAdd(5, Vector3.Zero);
        host.Host.Step(2);
        var ped = pool.GetAt(5)!.palyerPed!;
        // A speed chosen by the test: if the message applied the carry speed to the remote ped,
        // the final comparison with 2 would fail.
        ped.MovingSpeed = 2f;
        var special = ped.GetComponent<PlayerSpecialAction>()!;
        using var connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, new Protocol.PlayerSpecialAction(id, 1));
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, connection);
        // Ped 5 is the only one in the pool, so for ids 6 and 1000 this looks at a ped the message
        // did not name and expects it untouched.
        Assert.Equal(carries ? 1 : 0, special.special_action_id);
        Assert.Equal(carries, ped.AnimatorPlayer!.GetBool(PlayerSpecialAction.SpecialUsed));
        Assert.Equal(2f, ped.MovingSpeed);
    }

    private sealed class TestNetwork : Network
    {
        public void Drop() => OnDisconnectionNotification(null!);
    }
}
