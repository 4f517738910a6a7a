/*
 * Drives the two light characters through a real engine host, one frame per Step call, and reads
 * back what they sent or where they stand. The local player's clock and joined flag are replaced
 * by delegates over captured locals, so a test moves time by assigning a variable before it steps.
 */
using System.Numerics;
using Client.CC_Players;
using Engine;
using Protocol;

namespace Client.Tests.CC_Players;

/// <summary>The light variants: the local player's minimal on-foot stream and the remote character that only follows on foot.</summary>
public sealed class LightClientTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_standing_light_local_player_sends_one_207_then_the_next_only_after_more_than_500_ms_and_nothing_unjoined()
    {
        long now = 1_000;
        var joined = false;
        var player = new SceneObject("light") { Position = new Vector3(3, 0, 4) }.AddComponent<BasicLocalPlayer>();
        player.Clock = () => now;
        player.Joined = () => joined;
        // Starts the step gate at the fake clock's value, so the intervals below are counted from
        // 1000.
        player.lastStepTime = now;
        _engine.Host.Step();
        now += 100;
        _engine.Host.Step();
        Assert.Equal(0, player.Sent);

        joined = true;
        var sent = new List<int>();
        foreach (var at in new long[] { 31, 40, 100, 531, 562, 600 })
        {
            now = 1_100 + at;
            _engine.Host.Step();
            sent.Add(player.Sent);
        }
        // The 30 ms gate holds back 40; standing still, the resend rule holds back 100 and 531 (500 ms after 31), not 562.
        Assert.Equal([1, 1, 1, 1, 2, 2], sent);
        // The packet holds the position with Y and Z swapped: the engine's (3, 0, 4) goes out as
        // (3, 4, 0).
        Assert.Equal((new Vector3(3, 4, 0), 0, (short)0), (player.LastOnFoot.Position, (int)player.LastOnFoot.Health, player.LastOnFoot.Keys));
    }

    [Fact]
    public void A_light_remote_character_follows_on_foot_and_stands_still_as_a_driver()
    {
        var ped = new SceneObject("RemotePlayer 4").AddComponent<BasicRemotePlayer>();
        ped.StoreOnFootFullSyncData(new OnFootSyncData { Position = new Vector3(5, 0, 0), Rotation = Quaternion.Identity });
        _engine.Host.Step();
        Assert.Equal(new Vector3(5, 0, 0), ped.SceneObject.Position);

        // Changes the stored sample itself, so ten frames without movement show that the driver
        // state ignores it.
        ped.LastOnFoot.Position = new Vector3(6, 0, 0);
        ped.CurrentState = BasicRemoteState.Driver;
        _engine.Host.Step(10);
        Assert.Equal(new Vector3(5, 0, 0), ped.SceneObject.Position);
    }
}
