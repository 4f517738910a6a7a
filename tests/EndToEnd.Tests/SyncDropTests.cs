/*
 * Sends a player's sync record cut in half and then whole, to show that the client drops the first
 * and stores the second.
 */
using Client.CC_Players;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

public sealed class SyncDropTests
{
    [Fact]
    public void A_cut_sync_packet_from_the_server_is_dropped_and_counted_and_the_character_stays_put()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        var remote = PlayerPool.Instance!.Add(9)!;
        remote.palyerPed = new PlayerPed();
        var id = h.Server.Players.Single().Id;
        var whole = new BitStream();
        LocalSyncState.Write(whole, 9, new OnFootSyncData { Position = new System.Numerics.Vector3(50, 60, 70), Rotation = System.Numerics.Quaternion.Identity });
        var bytes = whole.AsSpan().ToArray();

        // The cut half goes first, so the wait for one stored record ends with exactly one drop
        // and the whole record's position, (50, 60, 70).
        h.Server.SendPacket(id, s => s.WriteBytes(bytes.AsSpan(0, bytes.Length / 2)));
        h.Server.SendPacket(id, s => s.WriteBytes(bytes));
        h.RunUntil(() => remote.palyerPed.OnFootStored == 1, "the whole record");

        Assert.Equal(1, h.Client.DroppedSyncPackets);
        Assert.Equal(new System.Numerics.Vector3(50, 60, 70), remote.palyerPed.LastOnFoot.Position);
    }
}
