using System.Net;
using TestSupport;
using Xunit.Abstractions;

namespace NetLib.Tests;

/// <summary>
/// Strangers that take what a connection is given and never use it, against a server stepped on the test's clock, while
/// a real client joins again and again: peers that pass the handshake and never join, peers that stall in the
/// handshake, and requests from forged sources. Attackers and the real client leave from loopback addresses of their own.
/// </summary>
[Collection(nameof(AttackTests))]
public sealed class SquatterTests(ITestOutputHelper output) : IDisposable
{
    private const int StepMs = 10;
    private static readonly IPAddress RealAddress = IPAddress.Loopback;
    private readonly ManualTime _time = new();
    private readonly List<Squatter> _squatters = [];
    private Harness? _h;

    public void Dispose()
    {
        foreach (Squatter squatter in _squatters)
            squatter.Client.Dispose();
        _h?.Dispose();
    }

    private Harness Start(ushort maxPlayers, Action<NetLibOptions>? configure = null)
    {
        _h = new Harness(output, maxPlayers, o =>
        {
            o.SteppedTime = _time;
            o.JoinTimeoutMs = 2_000;
            o.DisconnectTimeoutMs = 5_000;
            configure?.Invoke(o);
        });
        return _h;
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(100, 50)]
    public void Peers_that_never_join_leave_slots_for_a_real_client(int squatters, int addresses)
    {
        Harness h = Start(maxPlayers: 100);
        for (int i = 0; i < squatters; i++)
            _squatters.Add(new Squatter(Options(IPAddress.Parse($"127.0.9.{i % addresses + 1}")), h.Server.Port));
        Step(() => false, 3, also: PumpSquatters);

        int joined = RealJoins(tries: 10, PumpSquatters, out int worstUnjoined);

        output.WriteLine($"{joined} of 10 real joins; squatters connected {_squatters.Sum(s => s.Joins)} times; at most {worstUnjoined} unjoined slots");
        Assert.InRange(joined, 9, 10);
        Assert.InRange(worstUnjoined, 0, h.Options.MaxUnjoinedConnections);
    }

    [Fact]
    public void A_connection_that_does_not_join_in_time_is_closed_and_its_address_waits_longer_each_time()
    {
        Harness h = Start(maxPlayers: 8);
        var squatter = new Squatter(Options(IPAddress.Parse("127.0.9.200")), h.Server.Port) { Reconnect = false };
        _squatters.Add(squatter);
        var holdBacks = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            squatter.Connect();
            Assert.True(Step(() => squatter.Client.IsConnected, 2, also: squatter.Pump), $"round {round}: joined the transport");
            double since = Now;
            Assert.True(Step(() => squatter.Ended is not null, h.Options.JoinTimeoutMs / 1000.0 + 1, also: squatter.Pump), $"round {round}: closed");
            Assert.InRange(Now - since, h.Options.JoinTimeoutMs / 1000.0 - 0.1, h.Options.JoinTimeoutMs / 1000.0 + 0.5);
            Assert.Equal(MessageIds.ID_DISCONNECTION_NOTIFICATION, squatter.Ended);

            // Held back: every try is refused as full until its time is over.
            double heldSince = Now;
            while (true)
            {
                squatter.Connect();
                Assert.True(Step(() => squatter.Ended is not null || squatter.Client.IsConnected, 2, also: squatter.Pump), "an answer");
                if (squatter.Client.IsConnected)
                    break;
                Assert.Equal(MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, squatter.Ended);
                Step(() => false, 0.5, also: squatter.Pump);
            }
            holdBacks.Add(Now - heldSince);
            squatter.Client.Disconnect(0, 0);
            Step(() => h.Server.UnjoinedPlayers == 0, 1);
        }

        output.WriteLine($"held back for {string.Join(", ", holdBacks.Select(s => s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} s");
        Assert.InRange(holdBacks[0], h.Options.HoldBackMs / 1000.0 - 0.6, h.Options.HoldBackMs / 1000.0 + 1);
        Assert.True(holdBacks[1] > holdBacks[0] * 1.5 && holdBacks[2] > holdBacks[1] * 1.5, "each repeat waits longer");
    }

    [Theory]
    [InlineData("forged sources, the real client's address among them", 150, 1, true)]
    [InlineData("live peers stalling in the handshake", 70, 4, false)]
    public void Handshake_floods_leave_room_for_a_real_client(string what, int addresses, int perAddress, bool deaf)
    {
        // A table smaller than the flood, so that it fills within the handshakes of one second.
        Harness h = Start(maxPlayers: 100, o => o.MaxPendingConnections = 128);
        IEnumerable<IPAddress> sources = Enumerable.Range(0, addresses * perAddress)
            .Select(i => i % addresses == 0 && deaf ? RealAddress : IPAddress.Parse($"127.0.10.{i % addresses + 1}"));
        using var flood = new HalfOpenPeers(h.Server.Port, sources, disconnectTimeoutMs: 60_000, deaf: deaf);
        int worstPending = 0;
        void Pump()
        {
            flood.Pump();
            worstPending = Math.Max(worstPending, h.Server.PendingConnections);
        }
        Step(() => deaf ? false : flood.KeyExchanges >= h.Options.MaxPendingConnections, deaf ? 2 : 10, also: Pump);

        int joined = RealJoins(tries: 10, Pump, out _);

        output.WriteLine($"{what}: {joined} of 10 real joins; at most {worstPending} pending; {flood.KeyExchanges} flood peers got the server's key");
        Assert.Equal(10, joined);
        if (deaf)
        {
            // Nothing was kept for a source that never answered its cookie.
            Assert.Equal(0, flood.KeyExchanges);
            Assert.InRange(worstPending, 0, 1);
        }
        else
        {
            Assert.True(flood.KeyExchanges >= h.Options.MaxPendingConnections, "the table was full of live peers");
        }
    }

    private double Now => _time.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    private NetLibOptions Options(IPAddress from) => new()
    {
        SteppedTime = _time,
        ClientBindAddress = from,
        DisconnectTimeoutMs = 5_000,
        ConnectRetryDelayMs = 200,
        Log = _ => { },
    };

    private void PumpSquatters()
    {
        foreach (Squatter squatter in _squatters)
            squatter.Pump();
    }

    // The real client joins (the application confirms it at once), leaves, and tries again; the count that got in.
    private int RealJoins(int tries, Action also, out int worstUnjoined)
    {
        Harness h = _h!;
        worstUnjoined = 0;
        int joined = 0;
        for (int i = 0; i < tries; i++)
        {
            var real = new Squatter(Options(RealAddress), h.Server.Port) { Reconnect = false };
            try
            {
                real.Connect();
                int seen = h.ServerPackets.Count;
                int worst = 0;
                Step(() => real.Client.IsConnected || real.Ended is not null, 5, also: () =>
                {
                    also();
                    real.Pump();
                    worst = Math.Max(worst, h.Server.UnjoinedPlayers);
                });
                worstUnjoined = Math.Max(worstUnjoined, worst);
                if (!real.Client.IsConnected)
                {
                    output.WriteLine($"try {i}: ended with {real.Ended}");
                    continue;
                }
                h.Server.ConfirmJoin(real.Client.PlayerId);
                // Joined for good: it outlives the join deadline.
                Step(() => false, h.Options.JoinTimeoutMs / 1000.0 + 0.5, also: () => { also(); real.Pump(); });
                if (real.Client.IsConnected)
                    joined++;
            }
            finally
            {
                real.Client.Disconnect(0, 0);
                real.Client.Dispose();
            }
            Step(() => false, 0.2, also: also);
        }
        return joined;
    }

    // Pumps the server, the clock moved a step after each round; false when the simulated budget ran out.
    private bool Step(Func<bool> condition, double seconds, Action? also = null)
    {
        DateTimeOffset end = _time.GetUtcNow().AddSeconds(seconds);
        while (!condition())
        {
            if (_time.GetUtcNow() >= end)
                return false;
            _h!.PumpServer();
            also?.Invoke();
            _time.Advance(TimeSpan.FromMilliseconds(StepMs));
        }
        return true;
    }

    // A client that answers the auth challenge and never joins; it connects again whenever its connection ends.
    private sealed class Squatter(NetLibOptions options, int port)
    {
        public RakClientInterface Client { get; } = RakClientInterface.GetRakClientInterface(options);
        public bool Reconnect { get; init; } = true;
        public byte? Ended { get; private set; }
        public int Joins { get; private set; }
        private bool _started;

        public void Connect()
        {
            Ended = null;
            _started = true;
            Client.Connect("127.0.0.1", (ushort)port, 0, 0, 5);
        }

        public void Pump()
        {
            if (!_started && Reconnect)
                Connect();
            while (Client.Receive() is { } packet)
            {
                byte id = packet.Identifier;
                if (id == MessageIds.ID_AUTH_KEY)
                    Answer(packet.Data.AsSpan(2, packet.Data[1]).ToArray());
                else if (id == MessageIds.ID_CONNECTION_REQUEST_ACCEPTED)
                    Joins++;
                else if (id is MessageIds.ID_CONNECTION_ATTEMPT_FAILED or MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS or MessageIds.ID_DISCONNECTION_NOTIFICATION
                    or MessageIds.ID_CONNECTION_LOST or MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION or MessageIds.ID_CONNECTION_BANNED)
                {
                    Ended = id;
                    _started = false;
                }
                Client.DeallocatePacket(packet);
            }
        }

        private void Answer(byte[] key)
        {
            var answer = new byte[AuthKey.AnswerLength];
            AuthKey.gen_auth_key(answer, key);
            var stream = new BitStream();
            stream.WriteUInt8(MessageIds.ID_AUTH_KEY);
            stream.WriteUInt8(AuthKey.AnswerLength);
            stream.WriteBytes(answer);
            Client.Send(stream, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0);
        }
    }
}
