/*
 * Runs a client against a loopback server through ConnectionHarness and checks how connects, RPCs
 * and custom messages are routed. A test joins first, then sends from one end and steps frames
 * with RunUntil until the other end shows the effect. Handlers put into RpcRegistry or
 * CustomRpcFanOut report through captured locals, which the assertions read afterwards.
 */
using Client.N_Network;
using LocalServer;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

public class ConnectionRoutingTests
{
    [Fact]
    public void Handlers_are_registered_once_across_reconnects_and_server_changes()
    {
        using var h = new ConnectionHarness();
        var chatRegistrations = 0;
        RpcRegistry.SetRegistrar(RpcHandlerGroup.Chat, target =>
        {
            chatRegistrations++;
            target.RegisterAsRemoteProcedureCall(RpcId.SendClientMessage, _ => { });
        });
        h.ConnectAndJoin();

        // Stepped with the first on its clock (which the first one's ticks move).
        using var second = new LocalGameServer(new LocalGameServerOptions { Log = _ => { }, Time = h.Time, StepTime = _ => { }, NetLib = new NetLibOptions { SteppedTime = h.Time } });
        Assert.True(second.Start());
        // The harness steps only its own server, so the second one gets its tick from the driver;
        // without it the client's connect would go unanswered.
        h.Driver.Every(() => second.RunTicks(1));
        h.Client.Connect("127.0.0.1", second.Port, true);
        // Connected alone does not say which server the client is on, so the joined player on the
        // second server is awaited too.
        h.RunUntil(() => h.Client.State == GameState.Connected && second.Players.Any(p => p.Joined), "joined the second server");
        h.Client.Connect("127.0.0.1", h.Server.Port, true);
        h.RunUntil(() => h.Client.State == GameState.Connected && h.Server.Players.Any(p => p.Joined), "back on the first server");

        Assert.Equal(1, chatRegistrations);
    }

    [Fact]
    public void A_connected_client_ignores_an_unforced_connect()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        var connectTime = h.Client.ConnectTime;

        // Nothing in this test serves port 1: if the call were acted on, the state or ConnectTime
        // would change.
        h.Client.Connect("127.0.0.1", 1, false);

        Assert.Equal(GameState.Connected, h.Client.State);
        Assert.Equal(connectTime, h.Client.ConnectTime);
    }

    [Fact]
    public void Each_custom_message_is_offered_to_the_handlers_in_their_fixed_order()
    {
        using var h = new ConnectionHarness();
        var calls = new List<(CustomRpcHandlerSlot Slot, uint SubId)>();
        // Handlers are set in reverse enum order, so the ascending order asserted below cannot
        // come from the order of registration.
        foreach (var slot in Enum.GetValues<CustomRpcHandlerSlot>().Reverse())
        {
            if (slot == CustomRpcHandlerSlot.CustomPacketHeaderReader)
                continue;
            CustomRpcFanOut.Set(slot, (packet, connection) =>
            {
                // A fresh reader per handler starts at the packet's first byte, whatever earlier
                // handlers have read.
                var reader = new BitStream(packet.Data, packet.Length, false);
                calls.Add((slot, CustomMessageFrame.ReadPacketHeader(reader, out _)));
            });
        }
        h.ConnectAndJoin();

        h.Server.SendCustomMessage(h.Server.Players.Single().Id, 1911, s => s.WriteInt32(0));
        h.RunUntil(() => calls.Count == 8, "the row of handlers");

        Assert.Equal(Enum.GetValues<CustomRpcHandlerSlot>().Where(s => s != CustomRpcHandlerSlot.CustomPacketHeaderReader), calls.Select(c => c.Slot));
        Assert.All(calls, c => Assert.Equal(1911u, c.SubId));
        Assert.NotNull(CustomRpcFanOut.Get(CustomRpcHandlerSlot.CustomPacketHeaderReader));
    }

    [Fact]
    public void A_script_rpc_changes_nothing_and_gets_no_reply()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        var player = h.Server.Players.Single();
        // Custom messages from before the class request must not count as replies, so the
        // subscription waits for it.
        h.RunUntil(() => player.ClassRequested, "class request");
        var replies = 0;
        h.Server.CustomMessageReceived += (_, _) => Interlocked.Increment(ref replies);

        h.Server.SendRpc(player.Id, (byte)RpcId.ShowGameText, s => s.WriteInt32(5));
        h.Server.SendRpc(player.Id, (byte)RpcId.SetWorldTime, s => s.WriteUInt8(12));
        h.Server.SendCustomMessage(player.Id, 9999, _ => { });
        var offered = 0;
        CustomRpcFanOut.Set(CustomRpcHandlerSlot.CustomRpcDispatcher, (_, _) => offered++);
        // Message 9999 was sent last; its arrival marks the point at which the absence of replies
        // is checked.
        h.RunUntil(() => offered == 1, "a later message arrived");

        Assert.Equal(GameState.Connected, h.Client.State);
        Assert.Equal(0, replies);
    }

    [Fact]
    public void Unforced_general_requests_are_held_back_for_a_second()
    {
        using var h = new ConnectionHarness();
        h.ConnectAndJoin();
        var outComing = h.Client.SceneObject.AddComponent<OutComing>();
        var requests = new System.Collections.Concurrent.ConcurrentQueue<ServerInfoRequest>();
        h.Server.CustomMessages.Register(CustomMessageId.ServerInfo, (_, _, payload) => requests.Enqueue(ServerInfoRequest.TryRead(payload, out var request) ? request : default));

        outComing.SendServerInfo(1, 0, 0, 0, false);
        outComing.SendServerInfo(2, 0, 0, 0, false);
        outComing.SendServerInfo(3, 0, 0, 0, true);
        // No frame passes between requests 1, 2 and 3: 1 goes out and sets the block, 2 is
        // dropped, 3 is forced through. After 30 steps the block still holds and drops 4; after 62
        // it has cleared, so 5 goes out.
        h.Host.Step(30);
        outComing.SendServerInfo(4, 0, 0, 0, false);
        Assert.True(outComing.block);
        h.Host.Step(32);
        Assert.False(outComing.block);
        outComing.SendServerInfo(5, 0, 0, 0, false);
        h.RunUntil(() => requests.Count == 3, "three requests");

        Assert.Equal([1, 3, 5], requests.Select(r => (int)r.A));
    }
}
