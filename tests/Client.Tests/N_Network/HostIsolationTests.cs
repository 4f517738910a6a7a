/*
 * Runs two worlds on two threads and checks that flags, key part, RPC table and events set in one
 * do not show up in the other. Each thread writes its own values, waits at a barrier, then reads
 * them back into its slot of a shared array.
 */
using Client.N_Network;
using Engine;

namespace Client.Tests.N_Network;

/// <summary>Two worlds in one process: what one host's network layer holds, the other never sees.</summary>
public sealed class HostIsolationTests
{
    [Fact]
    public void Two_threads_hold_their_own_connection_state_tables_and_events()
    {
        using var ready = new Barrier(2);
        var seen = new string[2];

        void World(int index)
        {
            HostStateStore.ClearDetached();
            var raised = 0;
            CustomRpcDispatcher.OnSafeZoneChanged += _ => raised++;
            ServerTimeSync.SentFlag = index == 0;
            ServerTimeSync.SetServerKeyPart(index == 0 ? "first" : "");
            RpcRegistry.SetRegistrar(RpcHandlerGroup.Chat, _ => { });
            // Both threads must have written before either reads, otherwise a shared store could
            // still pass by lucky timing. The second wait keeps either from clearing its state
            // while the other reads.
            ready.SignalAndWait();
            var subIds = CustomRpcFanOut.Table.SubIds.Count;
            seen[index] = $"{ServerTimeSync.SentFlag} {ServerTimeSync.ServerKeyPart} {subIds > 0} {raised}";
            ready.SignalAndWait();
            HostStateStore.ClearDetached();
        }

        var first = new Thread(() => World(0));
        var second = new Thread(() => World(1));
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        Assert.Equal("True first True 0", seen[0]);
        Assert.Equal("False  True 0", seen[1]);
    }
}
