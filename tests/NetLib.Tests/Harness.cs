using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace NetLib.Tests;

// A server and clients polled from the test thread, as the game and the local server poll theirs.
internal sealed class Harness : IDisposable
{
    public const int WaitMs = 20_000;
    private readonly ITestOutputHelper? _output;
    private readonly ConcurrentQueue<string> _log = new();
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly List<TestClient> _clients = [];

    public Harness(ITestOutputHelper? output = null, ushort maxPlayers = 8, Action<NetLibOptions>? configure = null, bool callerDriven = false)
    {
        _output = output;
        Options = new NetLibOptions
        {
            DisconnectTimeoutMs = 2_000,
            PingIntervalMs = 200,
            ConnectRetryDelayMs = 200,
            MaxConnectAttempts = 10,
            HandshakeTimeoutMs = 5_000,
            Log = line =>
            {
                _log.Enqueue(line);
                _lines.Enqueue(line);
            },
        };
        configure?.Invoke(Options);
        Server = new RakServerInterface(Options, callerDriven);
        Assert.True(Server.Start(maxPlayers, 0));
        Assert.NotEqual(0, Server.Port);
    }

    public NetLibOptions Options { get; }

    /// <summary>Every log line of the server and the clients so far.</summary>
    public IReadOnlyCollection<string> Lines => _lines;
    public RakServerInterface Server { get; }
    public List<(byte Id, ushort Player, byte[] Bytes)> ServerPackets { get; } = [];

    public TestClient NewClient(bool answerChallenge = true, NetLibOptions? options = null)
    {
        var client = new TestClient(RakClientInterface.GetRakClientInterface(options ?? Options), answerChallenge);
        _clients.Add(client);
        return client;
    }

    /// <summary>A client connected to the server (or to <paramref name="port"/>), past packet 34.</summary>
    public TestClient Connected(int? port = null)
    {
        TestClient client = NewClient();
        client.Connect(port ?? Server.Port);
        PumpUntil(() => client.Has(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED), "connection accepted");
        PumpUntil(() => ServerPackets.Any(p => p.Id == MessageIds.ID_NEW_INCOMING_CONNECTION && p.Player == client.Interface.PlayerId), "server saw the join");
        return client;
    }

    public void Pump()
    {
        PumpServer();
        foreach (TestClient client in _clients)
        {
            client.Pump();
        }
    }

    public void PumpServer()
    {
        if (!Server.IsActive)
        {
            return;
        }
        while (Server.Receive() is { } packet)
        {
            ServerPackets.Add((packet.Identifier, packet.PlayerId, packet.Data.AsSpan(0, packet.Length).ToArray()));
            Server.DeallocatePacket(packet);
        }
    }

    public void PumpUntil(Func<bool> condition, string what, int timeoutMs = WaitMs)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                Dump();
                Assert.Fail($"timed out waiting for: {what}");
            }
            Pump();
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for a while without expecting anything (to let stray events arrive); <paramref name="also"/> runs each round.</summary>
    public void PumpFor(int ms, Action? also = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < ms)
        {
            Pump();
            also?.Invoke();
            Thread.Sleep(1);
        }
    }

    public void Dump()
    {
        while (_log.TryDequeue(out string? line))
        {
            _output?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        foreach (TestClient client in _clients)
        {
            client.Interface.Dispose();
        }
        Server.Dispose();
        Dump();
    }
}

internal sealed class TestClient(RakClientInterface client, bool answerChallenge)
{
    public RakClientInterface Interface { get; } = client;
    public List<byte[]> Packets { get; } = [];

    public bool Has(byte id) => Packets.Any(p => p[0] == id);

    public void Connect(int port) => Assert.True(Interface.Connect("127.0.0.1", (ushort)port, 0, 0, 5));

    public void Pump()
    {
        while (Interface.Receive() is { } packet)
        {
            byte[] bytes = packet.Data.AsSpan(0, packet.Length).ToArray();
            Packets.Add(bytes);
            Interface.DeallocatePacket(packet);
            if (bytes[0] == MessageIds.ID_AUTH_KEY && answerChallenge)
            {
                Answer(bytes, AuthKey.SharedSecret);
            }
        }
    }

    public void Answer(byte[] challenge, string secret)
    {
        var reader = new BitStream(challenge, challenge.Length, false);
        reader.IgnoreBits(8);
        reader.ReadUInt8(out byte length);
        var key = new byte[length];
        reader.ReadBytes(key);
        var answer = new byte[AuthKey.AnswerLength];
        AuthKey.gen_auth_key(answer, key, secret);
        var stream = new BitStream();
        stream.WriteUInt8(MessageIds.ID_AUTH_KEY);
        stream.WriteUInt8(AuthKey.AnswerLength);
        stream.WriteBytes(answer);
        Assert.True(Interface.Send(stream, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0));
    }
}
