using System.Collections.Concurrent;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Random and cut payloads from the server for every RPC id the client registers, over loopback and through the
/// network library's dispatch: no handler throws, and a payload its codec rejects leaves the connection as it was.
/// </summary>
public sealed class RpcFuzzTests
{
    [Fact]
    public void Random_and_cut_payloads_for_every_registered_rpc_throw_nothing_and_a_cut_rejection_keeps_the_connection()
    {
        var libraryLog = new ConcurrentQueue<string>();
        using var h = new ConnectionHarness(clientOptions: new NetLibOptions { Log = libraryLog.Enqueue });
        var exceptions = new ConcurrentQueue<string>();
        var lines = new ConcurrentQueue<string>();
        Log.MessageReceived += (message, _, type) =>
        {
            lines.Enqueue(message);
            if (type == LogType.Exception)
                exceptions.Enqueue(message);
        };
        h.ConnectAndJoin();
        var player = h.Server.Players.Single().Id;
        var random = new Random(17);
        // The class prompt carries nothing to read and answers the server, which allows one class request.
        var ids = RpcRegistry.Table.SelectMany(g => g.Ids).Distinct()
            .Where(id => id != (int)RpcIds.ClassPrompt && id != (int)RpcId.ConnectionRejected);
        foreach (var id in ids)
        {
            for (var round = 0; round < 6; round++)
            {
                var payload = new byte[random.Next(0, 40)];
                random.NextBytes(payload);
                h.Server.SendRpc(player, (byte)id, s => s.WriteBytes(payload), reliability: PacketReliability.RELIABLE_ORDERED);
            }
        }
        // A refusal without its reason byte: cut short, so it must not end the connection.
        h.Server.SendRpc(player, (byte)RpcId.ConnectionRejected, _ => { }, reliability: PacketReliability.RELIABLE_ORDERED);

        h.RunUntil(() => lines.Any(l => l.Contains("ConnectionRejected", StringComparison.Ordinal) || l.Contains("connection rejection", StringComparison.Ordinal)),
            "the refusal handled");
        Assert.Contains(lines, l => l.Contains("connection rejection dropped: cut short", StringComparison.Ordinal));
        h.Host.Step(10);

        Assert.Equal(GameState.Connected, h.Client.State);
        Assert.Single(h.Server.Players);
        Assert.Empty(exceptions);
        Assert.DoesNotContain(libraryLog, l => l.Contains("failed:", StringComparison.Ordinal));
        Assert.Equal(0, h.Host.UnhandledExceptions);
    }
}
