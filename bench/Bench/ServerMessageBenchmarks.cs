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
    private readonly LocalGameServer _server = new(new LocalGameServerOptions { Log = _ => { } });
    private byte[] _handled = [];
    private int _handledBits;
    private byte[] _unhandled = [];
    private int _unhandledBits;
    private byte[] _cut = [];
    private long _received;

    [GlobalSetup]
    public void Setup()
    {
        _server.Admit(Player, "127.0.0.1");
        _server.CustomMessages.Register((LocalGameServer _, PlayerSession _, in ServerInfoRequest request) => _received += request.C);
        (_handled, _handledBits) = Payload(s => CustomMessageFrame.WriteRpc(s, new ServerInfoRequest(1, 2, 3, 4)));
        (_unhandled, _unhandledBits) = Payload(s => CustomMessageFrame.WriteRpc(s, new WeaponSlotChoice(2)));
        (_cut, _) = Payload(s => CustomMessageFrame.WriteRpcHeader(s, CustomMessageId.ServerInfo));
    }

    [GlobalCleanup]
    public void Cleanup() => _server.Dispose();

    [Benchmark]
    public void SendCustomMessage()
    {
        _server.Send(Player, new ServerStatUpdate(ServerStat.CL_EXP, 1200));
        _server.RunCommands();
    }

    [Benchmark]
    public void SendTextMessage()
    {
        _server.Send(Player, new ServerFlag(12, 1, ""));
        _server.RunCommands();
    }

    [Benchmark]
    public void SendRpc()
    {
        _server.SendRpc(Player, new ConnectionRejection(ConnectionRejection.BadModVersion));
        _server.RunCommands();
    }

    [Benchmark]
    public long ReceiveHandledCustomMessage()
    {
        _server.ReceiveCustomRpc(Player, _handled, _handledBits);
        return _received;
    }

    [Benchmark]
    public long ReceiveUnhandledCustomMessage()
    {
        _server.ReceiveCustomRpc(Player, _unhandled, _unhandledBits);
        return _server.DroppedMessages;
    }

    [Benchmark]
    public long ReceiveCutCustomMessage()
    {
        _server.ReceiveCustomRpc(Player, _cut, 32);
        return _server.DroppedMessages;
    }

    private static (byte[], int) Payload(Action<BitStream> write)
    {
        var stream = new BitStream();
        write(stream);
        return (stream.AsSpan().ToArray(), stream.LengthInBits);
    }
}
