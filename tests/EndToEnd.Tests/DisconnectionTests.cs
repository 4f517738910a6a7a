/*
 * Runs client and server in one process through ConnectionHarness and checks how the client takes
 * a kick, how it polls for packets and where sync records end up. A test lets the server act, has
 * RunUntil run frames until a condition holds, then reads the client's state. The player and
 * vehicle pools, the Disconnect event and the custom message slots are reached statically, not
 * through the harness.
 */
using Client.CC_Players;
using Client.core;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

public class DisconnectionTests
{
    [Fact]
    public void A_kick_from_the_menu_waits_and_joins_again()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        Assert.Equal(GameFlowState.InMenu, PlayerPool.Instance!.LocalPlayer!.stateConnect);
        var disconnects = 0;
        // Kept in a variable so that the same delegate can be removed; the static event would
        // otherwise go on calling it after the test.
        Action onDisconnect = () => disconnects++;
        Network.Disconnect += onDisconnect;
        try
        {
            h.Server.Kick(h.Server.Players.Single().Id);
            h.RunUntil(() => disconnects == 1, "disconnection notice");
            // Read right after the notice, before more frames run, because the client leaves this
            // state by itself when it joins again.
            Assert.Equal(GameState.WaitConnect, h.Client.State);
            Assert.False(PlayerPool.Instance.LocalPlayer.IsActive);
            h.RunUntil(() => h.Client.State == GameState.Connected && h.Server.Players.Any(p => p.Joined), "joined again", 60);
        }
        finally
        {
            Network.Disconnect -= onDisconnect;
        }
        Assert.True(PlayerPool.Instance.LocalPlayer.IsActive);
    }

    [Fact]
    public void A_kick_during_play_returns_to_the_menu_scene()
    {
        using var h = new ConnectionHarness();
        var menuLoads = 0;
        SceneManager.Register("Menu", _ => menuLoads++);
        h.ConnectAndJoin();
        // Set by hand instead of playing up to this point; it is what separates this case from the
        // kick in the menu.
        PlayerPool.Instance!.LocalPlayer!.stateConnect = GameFlowState.InGamePlay;

        h.Server.Kick(h.Server.Players.Single().Id);

        h.RunUntil(() => menuLoads == 1 && h.Client.State == GameState.WaitConnect, "menu loaded and waiting");
    }

    /// <summary>
    /// Neither state gives way to WaitConnect: Kick stays as it is, while DeleteAccount falls back
    /// to Default and the local player is destroyed.
    /// </summary>
    [Theory]
    [InlineData(GameState.Kick, GameState.Kick)]
    [InlineData(GameState.DeleteAccount, GameState.Default)]
    public void A_notice_in_a_closing_state_ends_there(GameState before, GameState after)
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        var disconnects = 0;
        Action onDisconnect = () => disconnects++;
        Network.Disconnect += onDisconnect;
        try
        {
            h.Client.SetGameState(before, false);
            h.Server.Kick(h.Server.Players.Single().Id);
            h.RunUntil(() => disconnects == 1, "disconnection notice");
        }
        finally
        {
            Network.Disconnect -= onDisconnect;
        }

        Assert.Equal(after, h.Client.State);
        if (before == GameState.DeleteAccount)
            Assert.True(PlayerPool.Instance!.LocalPlayer!.IsDestroyed);
    }

    [Fact]
    public void One_poll_drains_every_queued_packet_and_polls_keep_their_interval()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        h.Client.PollInterval = 0.5f;
        var seen = new List<(int Frame, double Time)>();
        CustomRpcFanOut.Set(CustomRpcHandlerSlot.CustomRpcDispatcher, (_, _) => seen.Add((Time.FrameCount, Time.RealtimeSinceStartupAsDouble)));
        var id = h.Server.Players.Single().Id;

        for (var i = 0; i < 5; i++)
            h.Server.SendCustomMessage(id, 500 + (uint)i, s => s.WriteUInt8(1));
        // Let all five arrive in the library before the client's next poll: the server sends them in one tick.
        h.Server.RunTicks(1);
        // The first batch must be in before the second is sent, or one poll could take all ten.
        h.RunUntil(() => seen.Count == 5, "five messages");
        for (var i = 0; i < 5; i++)
            h.Server.SendCustomMessage(id, 600 + (uint)i, s => s.WriteUInt8(1));
        h.Server.RunTicks(1);
        h.RunUntil(() => seen.Count == 10, "five more");

        Assert.Single(seen.Take(5).Select(s => s.Frame).Distinct());
        Assert.Single(seen.Skip(5).Select(s => s.Frame).Distinct());
        // Index 5 is the first message of the second batch. The limit sits one millisecond under
        // the 0.5 second interval to allow for rounding.
        Assert.True(seen[5].Time - seen[0].Time >= 0.499, $"polls {seen[5].Time - seen[0].Time:0.000} s apart");
    }

    [Fact]
    public void Each_sync_record_reaches_its_character_with_every_field()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        // The records below name player 9 and vehicle 77, so both are put in their pools before
        // anything is sent.
        var remote = PlayerPool.Instance!.Add(9)!;
        remote.palyerPed = new PlayerPed();
        var car = new Engine.SceneObject("car").AddComponent<Client.V_VehicleController.VehicleBase>();
        car.vehicleID = 77;
        Client.V_VehicleController.VehiclePool.Instance!.Add(car);
        var id = h.Server.Players.Single().Id;

        h.Server.SendPacket(id, s =>
        {
            DriverSyncState.Write(s, 9, new InCarSyncData { VehicleId = 77, Rotation = System.Numerics.Quaternion.Identity, VehicleHealth = 650, Health = 100, TrailerId = 78 });
        });
        h.Server.SendPacket(id, s =>
        {
            SeatSyncState.Write(s, 9, new PassengerSyncData { VehicleId = 77, Seat = 1, Position = new System.Numerics.Vector3(4, 5, 6) });
        });
        // A driver record for a vehicle the pool does not hold is dropped.
        h.Server.SendPacket(id, s =>
        {
            DriverSyncState.Write(s, 9, new InCarSyncData { VehicleId = 500, Rotation = System.Numerics.Quaternion.Identity });
        });
        // Sent last, as a marker: the dropped record leaves nothing to wait for, so the arrival of
        // this message tells when the records before it have had their turn.
        h.Server.SendCustomMessage(id, 1, _ => { }, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        var marker = 0;
        CustomRpcFanOut.Set(CustomRpcHandlerSlot.CustomRpcDispatcher, (_, _) => marker++);
        h.RunUntil(() => marker == 1, "all records and the marker");

        var ped = remote.palyerPed;
        // Two driver records were sent, yet the count is 1 and the values are the first one's: the
        // record for vehicle 500 neither counted nor overwrote them.
        Assert.Equal(1, ped.InCarStored);
        Assert.Equal((650f, 100, 78), (ped.LastInCar.VehicleHealth, (int)ped.LastInCar.Health, (int)ped.LastInCar.TrailerId));
        Assert.Equal(1, ped.PassengerStored);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), ped.LastPassenger.Position);
    }
}

public class BasicNetworkTests
{
    [Fact]
    public void The_light_connection_connects_when_it_starts_and_reads_on_foot_sync_in_any_state()
    {
        using var h = new ConnectionHarness();
        // Without ConnectAndJoin the server is started by hand. The harness's client is destroyed
        // and a frame run before BasicNetwork is added, so the single player the server then
        // counts is BasicNetwork's.
        Assert.True(h.Server.Start());
        SceneObject.Destroy(h.Client.SceneObject);
        h.RunFrames(1);
        var remote = PlayerPool.Instance!.Add(3)!;
        remote.palyerPed = new PlayerPed();
        var basic = new SceneObject("Basic").AddComponent<BasicNetwork>();
        basic.SetNewServer("127.0.0.1", h.Server.Port);

        h.RunUntil(() => h.Server.Players.Count == 1, "connected");
        // The state is still Connecting when the record is sent, so storing it cannot depend on
        // having reached Connected first.
        Assert.Equal(GameState.Connecting, basic.State);
        h.Server.SendPacket(h.Server.Players.Single().Id, s =>
        {
            LocalSyncState.Write(s, 3, new OnFootSyncData { Rotation = System.Numerics.Quaternion.Identity, Keys = 9 });
        });

        h.RunUntil(() => remote.palyerPed.OnFootStored == 1, "on-foot record");
        Assert.Equal(9, remote.palyerPed.LastOnFoot.Keys);
    }
}
