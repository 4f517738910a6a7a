using TestSupport;

namespace NetLib.Tests;

/// <summary>The transport stepped on a test's clock: no thread of its own, and its timeouts count simulated time.</summary>
public sealed class SteppedTransportTests : IDisposable
{
    private const int StepMs = 10;
    private readonly ManualTime _time = new();
    private readonly Harness _h;

    public SteppedTransportTests() => _h = new Harness(configure: o => o.SteppedTime = _time);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Nothing_moves_between_steps_and_a_few_steps_connect_and_carry_a_reliable_message()
    {
        TestClient client = _h.NewClient();
        client.Connect(_h.Server.Port);
        Thread.Sleep(100);
        Assert.Empty(_h.ServerPackets);
        Assert.Empty(client.Packets);

        Assert.True(Step(() => client.Has(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED) && Saw(MessageIds.ID_NEW_INCOMING_CONNECTION), 5), "connected");
        var stream = new BitStream(8);
        stream.WriteUInt8(200);
        stream.WriteUInt8(7);
        Assert.True(client.Interface.Send(stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0));
        Assert.True(Step(() => _h.ServerPackets.Any(p => p.Bytes is [200, 7]), 1), "the message");
    }

    [Fact]
    public void A_peer_not_stepped_is_dropped_once_the_disconnect_timeout_of_simulated_time_is_over_and_not_before()
    {
        TestClient client = _h.NewClient();
        client.Connect(_h.Server.Port);
        Assert.True(Step(() => client.Has(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED) && Saw(MessageIds.ID_NEW_INCOMING_CONNECTION), 5), "connected");

        var timeout = _h.Options.DisconnectTimeoutMs / 1000.0;
        Assert.False(Step(() => Saw(MessageIds.ID_CONNECTION_LOST), timeout - 0.5, clients: false), "dropped early");
        Assert.True(Step(() => Saw(MessageIds.ID_CONNECTION_LOST), 1.5, clients: false), "dropped");
    }

    [Fact]
    public void A_client_that_never_answers_the_challenge_is_refused_after_the_handshake_time_of_simulated_time()
    {
        TestClient client = _h.NewClient(answerChallenge: false);
        client.Connect(_h.Server.Port);
        var limit = _h.Options.HandshakeTimeoutMs / 1000.0;
        Assert.False(Step(() => client.Has(MessageIds.ID_CONNECTION_ATTEMPT_FAILED), limit - 0.5), "refused early");
        Assert.True(Step(() => client.Has(MessageIds.ID_CONNECTION_ATTEMPT_FAILED), 1.5), "refused");
        Assert.Equal(0, _h.Server.ConnectedPlayers);
    }

    private bool Saw(byte id) => _h.ServerPackets.Any(p => p.Id == id);

    // Pumps the server (and the clients), the clock moved a step after each round; false when the simulated budget ran out.
    private bool Step(Func<bool> condition, double seconds, bool clients = true)
    {
        var end = _time.GetUtcNow().AddSeconds(seconds);
        while (!condition())
        {
            if (_time.GetUtcNow() >= end)
                return false;
            if (clients)
                _h.Pump();
            else
                _h.PumpServer();
            _time.Advance(TimeSpan.FromMilliseconds(StepMs));
        }
        return true;
    }
}
