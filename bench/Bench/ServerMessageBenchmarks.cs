using BenchmarkDotNet.Attributes;
using LocalServer;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// The local game server's send and receive paths per message, outside the test API: a codec written into a
/// pooled stream, queued and run on the poll loop; a received custom message read to its handler through its
/// codec, or counted when nothing handles it. None of them may allocate once warm. The server is not started,
/// so the transport's own work is not in these figures (NetLib has its benchmarks).
/// </summary>
[MemoryDiagnoser]
public class ServerMessageBenchmarks
{
    private const ushort Player = 3;
    private readonly LocalGameServer server = new(new LocalGameServerOptions { Log = _ => { } });
    private byte[] handled = [];
    private int handledBits;
    private byte[] unhandled = [];
    private int unhandledBits;
    private byte[] cut = [];
    private long received;

    [GlobalSetup]
    public void Setup()
    {
        server.Admit(Player, "127.0.0.1");
        server.CustomMessages.Register((LocalGameServer _, PlayerSession _, in ServerInfoRequest request) => received += request.C);
        (handled, handledBits) = Payload(s => CustomMessageFrame.WriteRpc(s, new ServerInfoRequest(1, 2, 3, 4)));
        (unhandled, unhandledBits) = Payload(s => CustomMessageFrame.WriteRpc(s, new WeaponSlotChoice(2)));
        (cut, _) = Payload(s => CustomMessageFrame.WriteRpcHeader(s, CustomMessageId.ServerInfo));
    }

    [GlobalCleanup]
    public void Cleanup() => server.Dispose();

    [Benchmark]
    public void SendCustomMessage()
    {
        server.Send(Player, new ServerStatUpdate(ServerStat.CL_EXP, 1200));
        server.RunCommands();
    }

    [Benchmark]
    public void SendTextMessage()
    {
        server.Send(Player, new ServerFlag(12, 1, ""));
        server.RunCommands();
    }

    [Benchmark]
    public void SendRpc()
    {
        server.SendRpc(Player, new ConnectionRejection(ConnectionRejection.BadModVersion));
        server.RunCommands();
    }

    [Benchmark]
    public long ReceiveHandledCustomMessage()
    {
        server.ReceiveCustomRpc(Player, handled, handledBits);
        return received;
    }

    [Benchmark]
    public long ReceiveUnhandledCustomMessage()
    {
        server.ReceiveCustomRpc(Player, unhandled, unhandledBits);
        return server.DroppedMessages;
    }

    [Benchmark]
    public long ReceiveCutCustomMessage()
    {
        server.ReceiveCustomRpc(Player, cut, 32);
        return server.DroppedMessages;
    }

    private static (byte[], int) Payload(Action<BitStream> write)
    {
        var stream = new BitStream();
        write(stream);
        return (stream.AsSpan().ToArray(), stream.LengthInBits);
    }
}
