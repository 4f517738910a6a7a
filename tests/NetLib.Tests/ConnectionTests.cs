/*
 * Exercises the life of a connection between a server and clients over loopback UDP: handshake,
 * refusals, slots, departures, timeouts and bad datagrams. Harness owns the server and creates the
 * clients, and nothing is taken as arrived until its pump has run, so tests act, then pump until a
 * packet or state appears, then assert. Numbers in test names and wait messages are packet ids.
 * Where something must not happen, the test first waits for a related event or pumps for a fixed
 * time, because an early check would prove nothing.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;

namespace NetLib.Tests;

public class ConnectionTests(ITestOutputHelper output)
{
    [Fact]
    public void Connect_answers_the_challenge_and_is_accepted_with_the_documented_layouts()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();

        byte[] challenge = client.Packets.First(p => p[0] == MessageIds.ID_AUTH_KEY);
        // The second byte counts what follows the two header bytes.
        Assert.Equal(challenge.Length - 2, challenge[1]);
        Assert.True(challenge[1] > 0);

        byte[] accept = client.Packets.Last();
        Assert.Equal(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED, accept[0]);
        // One id byte, a 4-byte address, a 2-byte port, a 2-byte player id and a 4-byte join
        // challenge make 13.
        Assert.Equal(13, accept.Length);
        var r = new BitStream(accept, accept.Length, false);
        r.IgnoreBits(8);
        r.ReadUInt32(out uint address);
        r.ReadUInt16(out ushort port);
        r.ReadUInt16(out ushort playerId);
        r.ReadUInt32(out uint joinChallenge);
        // The address keeps network byte order in memory, so its bytes read 127, 0, 0, 1 without
        // swapping.
        Assert.Equal(new byte[] { 127, 0, 0, 1 }, BitConverter.GetBytes(address));
        // The port in the acceptance is the client's own local port, not the server's.
        Assert.Equal(client.Interface.LocalPort, port);
        Assert.Equal(0, playerId);
        Assert.Equal(h.Server.GetJoinChallenge(0), joinChallenge);

        Assert.True(client.Interface.IsConnected);
        Assert.Equal(0, client.Interface.PlayerId);
        Assert.True(h.Server.IsPlayerConnected(0));
        var joined = h.ServerPackets.Single(p => p.Id == MessageIds.ID_NEW_INCOMING_CONNECTION);
        Assert.Equal(new byte[] { MessageIds.ID_NEW_INCOMING_CONNECTION, 0, 0 }, joined.Bytes);
    }

    [Fact]
    public void Each_client_gets_its_own_slot_and_a_freed_slot_is_reused()
    {
        using var h = new Harness(output);
        TestClient first = h.Connected();
        TestClient second = h.Connected();
        Assert.Equal(0, first.Interface.PlayerId);
        Assert.Equal(1, second.Interface.PlayerId);

        first.Interface.Disconnect(0, 0);
        // The slot is free only once the server has processed the departure; connecting the third
        // client sooner could give it another id.
        h.PumpUntil(() => h.ServerPackets.Any(p => p.Id == MessageIds.ID_DISCONNECTION_NOTIFICATION && p.Player == 0), "server saw 32 for player 0");
        Assert.False(h.Server.IsPlayerConnected(0));
        Assert.False(first.Interface.IsConnected);

        TestClient third = h.Connected();
        Assert.Equal(0, third.Interface.PlayerId);
    }

    [Fact]
    public void A_full_server_answers_31()
    {
        // With a single slot taken by the first client, the second has nowhere to go.
        using var h = new Harness(output, maxPlayers: 1);
        h.Connected();
        TestClient late = h.NewClient();
        late.Connect(h.Server.Port);
        h.PumpUntil(() => late.Has(MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS), "31");
        Assert.False(late.Interface.IsConnected);
    }

    [Theory]
    [InlineData("secret", "wrong", MessageIds.ID_INVALID_PASSWORD)]
    [InlineData("secret", "", MessageIds.ID_INVALID_PASSWORD)]
    [InlineData("secret", "secret", MessageIds.ID_CONNECTION_REQUEST_ACCEPTED)]
    [InlineData("", "", MessageIds.ID_CONNECTION_REQUEST_ACCEPTED)]
    public void The_password_decides_between_37_and_acceptance(string serverPassword, string clientPassword, byte expected)
    {
        using var h = new Harness(output);
        h.Server.SetPassword(serverPassword);
        TestClient client = h.NewClient();
        client.Interface.SetPassword(clientPassword);
        client.Connect(h.Server.Port);
        h.PumpUntil(() => client.Has(expected), $"packet {expected}");
        // Checks the other outcome too: a refused client has seen no challenge, so the password is
        // judged before authentication, and an accepted one has seen no password error.
        Assert.False(client.Has(expected == MessageIds.ID_INVALID_PASSWORD ? MessageIds.ID_AUTH_KEY : MessageIds.ID_INVALID_PASSWORD));
    }

    [Fact]
    public void A_banned_address_answers_36_and_unbanning_lets_it_in()
    {
        using var h = new Harness(output);
        Assert.True(h.Server.AddToBanList("127.0.0.1"));
        // Text that does not parse as an address is reported by the return value, not by an
        // exception.
        Assert.False(h.Server.AddToBanList("not an address"));
        TestClient client = h.NewClient();
        client.Connect(h.Server.Port);
        h.PumpUntil(() => client.Has(MessageIds.ID_CONNECTION_BANNED), "36");

        Assert.True(h.Server.RemoveFromBanList("127.0.0.1"));
        // A new client from the same address gets in; the refused one is not used again.
        h.Connected();
    }

    [Fact]
    public void A_wrong_auth_answer_fails_the_attempt_with_29()
    {
        using var h = new Harness(output);
        // Automatic answering is off so that the test can send its own reply, computed with a
        // different secret.
        TestClient client = h.NewClient(answerChallenge: false);
        client.Connect(h.Server.Port);
        h.PumpUntil(() => client.Has(MessageIds.ID_AUTH_KEY), "challenge");
        client.Answer(client.Packets.First(), "another secret");
        h.PumpUntil(() => client.Has(MessageIds.ID_CONNECTION_ATTEMPT_FAILED), "29");
        // The server application must not hear of a client that failed authentication.
        Assert.DoesNotContain(h.ServerPackets, p => p.Id == MessageIds.ID_NEW_INCOMING_CONNECTION);
    }

    [Fact]
    public void An_unanswered_challenge_times_out_with_29()
    {
        // Half a second keeps the test short, as the client stays silent until the server gives
        // up.
        using var h = new Harness(output, configure: o => o.HandshakeTimeoutMs = 500);
        TestClient client = h.NewClient(answerChallenge: false);
        client.Connect(h.Server.Port);
        h.PumpUntil(() => client.Has(MessageIds.ID_CONNECTION_ATTEMPT_FAILED), "29");
        // Shows that the attempt got as far as the challenge, so the failure comes from the
        // missing answer and not from an unreachable server.
        Assert.True(client.Has(MessageIds.ID_AUTH_KEY));
    }

    [Fact]
    public void Nobody_listening_gives_29()
    {
        // Five attempts 100 ms apart let the client give up after roughly half a second.
        using var h = new Harness(output, configure: o => (o.ConnectRetryDelayMs, o.MaxConnectAttempts) = (100, 5));
        // A bound socket that does not reply reserves the port, so no other program can answer on
        // it, and keeps the system from reporting the port as closed.
        using var blocker = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        TestClient client = h.NewClient();
        client.Connect(((IPEndPoint)blocker.Client.LocalEndPoint!).Port);
        h.PumpUntil(() => client.Has(MessageIds.ID_CONNECTION_ATTEMPT_FAILED), "29");
    }

    [Theory]
    [InlineData(false, MessageIds.ID_CONNECTION_LOST)]
    [InlineData(true, MessageIds.ID_DISCONNECTION_NOTIFICATION)]
    public void A_stopping_server_gives_33_silently_or_32_when_it_says_so(bool notify, byte expected)
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        h.Server.Stop(notify);
        h.PumpUntil(() => client.Has(expected), $"packet {expected}");
        Assert.False(client.Interface.IsConnected);
        // The client must be told once: a notice followed by a loss, or either one twice, would
        // make the application handle the same ending again.
        Assert.Equal(1, client.Packets.Count(p => p[0] is MessageIds.ID_CONNECTION_LOST or MessageIds.ID_DISCONNECTION_NOTIFICATION));
    }

    [Fact]
    public void A_kicked_client_gets_32_and_the_server_application_nothing_more()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        h.Server.Kick(0);
        h.PumpUntil(() => client.Has(MessageIds.ID_DISCONNECTION_NOTIFICATION), "32 on the client");
        // Gives a late packet time to reach the server application before its absence is asserted.
        h.PumpFor(200);
        Assert.DoesNotContain(h.ServerPackets, p => p.Id is MessageIds.ID_DISCONNECTION_NOTIFICATION or MessageIds.ID_CONNECTION_LOST);
        Assert.False(h.Server.IsPlayerConnected(0));
    }

    [Fact]
    public void A_lost_client_gives_33_on_the_server()
    {
        using var h = new Harness(output);
        using var relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, h.Server.Port));
        h.Connected(relay.Port);
        // A drop rate of 1 loses all relayed traffic, so no farewell can pass and the server has
        // to notice the silence by itself.
        relay.Configure(dropRate: 1, 0, 0);
        h.PumpUntil(() => h.ServerPackets.Any(p => p.Id == MessageIds.ID_CONNECTION_LOST && p.Player == 0), "33 on the server");
    }

    [Fact]
    public void The_client_reconnects_after_a_disconnect()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        client.Interface.Disconnect(0, 0);
        // The acceptance from the first connection would otherwise satisfy the wait below at once.
        client.Packets.Clear();
        client.Connect(h.Server.Port);
        h.PumpUntil(() => client.Has(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED), "second acceptance");
        Assert.True(client.Interface.IsConnected);
    }

    [Fact]
    public void Sending_without_a_connection_fails_quietly()
    {
        using var h = new Harness(output);
        TestClient client = h.NewClient();
        var stream = new BitStream();
        stream.WriteUInt8(200);
        Assert.False(client.Interface.Send(stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE, 0));
        Assert.False(client.Interface.RPC(25, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE));
        Assert.Null(client.Interface.Receive());
        // Player id 3 belongs to nobody here; sending to an empty slot returns false.
        Assert.False(h.Server.Send(stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE, 0, 3));
    }

    [Fact]
    public void Garbage_datagrams_to_either_side_are_dropped_and_counted()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        using var attacker = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var random = new Random(5);
        var serverEnd = new IPEndPoint(IPAddress.Loopback, h.Server.Port);
        var clientEnd = new IPEndPoint(IPAddress.Loopback, client.Interface.LocalPort);
        for (int i = 0; i < 200; i++)
        {
            var junk = new byte[random.Next(1, 300)];
            random.NextBytes(junk);
            attacker.Send(junk, junk.Length, serverEnd);
            attacker.Send(junk, junk.Length, clientEnd);
        }
        // Both sides drop the same junk for different reasons: the server takes datagrams from any
        // sender and finds them corrupt, while the client rejects them as not coming from its
        // server. 150 of 200 allows for datagrams lost on the way.
        h.PumpUntil(() => h.Server.Statistics.CorruptDatagrams >= 150 && client.Interface.Statistics.ForeignDatagrams >= 150, "drops counted");

        var stream = new BitStream();
        stream.WriteUInt8(MessageIds.ID_PLAYER_SYNC);
        stream.WriteUInt16(4321);
        Assert.True(client.Interface.Send(stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0));
        // The same stream goes out in both directions; the first send does not use it up.
        Assert.True(h.Server.Send(stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0));
        h.PumpUntil(() => h.ServerPackets.Any(p => p.Id == MessageIds.ID_PLAYER_SYNC) && client.Has(MessageIds.ID_PLAYER_SYNC), "traffic after the garbage");
        Assert.True(client.Interface.IsConnected);
        // Byte 0 is the packet id, so the value starts at byte 1: 4321 is 0x10E1, sent as E1 10.
        Assert.Equal(4321, BinaryPrimitives.ReadUInt16LittleEndian(h.ServerPackets.Last().Bytes.AsSpan(1)));
    }

    [Fact]
    public void Random_datagrams_that_pass_the_checksum_do_not_upset_the_server()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        // Using the library's own guard layer gives the random bytes a valid checksum, so they get
        // past the check that stopped the junk in the test above and reach the transport's parser.
        var layer = new NetLib.Internal.DatagramGuardLayer(new NetLibStatistics());
        using var attacker = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var random = new Random(11);
        IPEndPoint serverEnd = new(IPAddress.Loopback, h.Server.Port);
        for (int i = 0; i < 2000; i++)
        {
            // The four extra bytes are room for what the layer adds; the random content is 1 to
            // 119 bytes long.
            var datagram = new byte[random.Next(1, 120) + 4];
            int length = datagram.Length - 4;
            random.NextBytes(datagram.AsSpan(0, length));
            // Bias towards the transport's own packet kinds so the parser goes past its first byte.
            datagram[0] = (byte)random.Next(0, 20);
            int offset = 0;
            // The length is passed by reference, and the send below uses the value that comes
            // back.
            layer.ProcessOutBoundPacket(ref serverEnd, ref datagram, ref offset, ref length);
            attacker.Send(datagram, length, serverEnd);
            // Pumping once per hundred datagrams lets the server work through the flood while it
            // is still arriving.
            if (i % 100 == 0)
            {
                h.Pump();
            }
        }
        h.PumpFor(300);

        // A fresh join shows that the server still completes handshakes, beyond keeping the client
        // it already had.
        TestClient late = h.Connected();
        Assert.True(client.Interface.IsConnected);
        Assert.True(late.Interface.IsConnected);
        Assert.Equal(2, h.Server.ConnectedPlayers);
        // The transport's own complaints (one per bad datagram) reach a library sink, thinned, never standard output.
        Assert.IsType<NetLib.Internal.TransportLog>(LiteNetLib.NetDebug.Logger);
        // 2,000 bad datagrams may leave at most 40 transport lines, so an outsider's traffic
        // cannot flood the log.
        Assert.InRange(h.Lines.Count(l => l.Contains("] transport ", StringComparison.Ordinal)), 0, 40);
    }
}
