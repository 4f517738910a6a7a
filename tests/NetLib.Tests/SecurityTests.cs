using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using NetLib.Internal;
using Xunit.Abstractions;

namespace NetLib.Tests;

public class SecurityTests(ITestOutputHelper output)
{
    private static (SecureChannel Client, SecureChannel Server) Pair()
    {
        using var a = new KeyAgreement();
        using var b = new KeyAgreement();
        Assert.True(a.TryDerive(b.PublicKey, a.PublicKey, b.PublicKey, out byte[] c2s, out byte[] s2c));
        Assert.True(b.TryDerive(a.PublicKey, a.PublicKey, b.PublicKey, out byte[] c2s2, out byte[] s2c2));
        Assert.Equal(c2s, c2s2);
        Assert.Equal(s2c, s2c2);
        return (new SecureChannel(c2s, s2c, true, 4), new SecureChannel(s2c2, c2s2, false, 4));
    }

    private static byte[] Seal(SecureChannel from, string text, DeliveryMethod method, byte channel = 0)
    {
        byte[] payload = System.Text.Encoding.ASCII.GetBytes(text);
        var output = new byte[payload.Length + Wire.SealOverhead];
        from.Seal(payload, method, channel, output);
        return output;
    }

    private static bool Open(SecureChannel to, byte[] message, DeliveryMethod method, byte channel = 0) =>
        to.TryOpen(message, method, channel, new byte[message.Length - Wire.SealOverhead]);

    [Fact]
    public void Sealed_messages_hide_their_text_and_open_only_once_unchanged()
    {
        var (client, server) = Pair();
        byte[] message = Seal(client, "sign-in token abcdef", DeliveryMethod.ReliableUnordered);
        Assert.Equal(-1, message.AsSpan().IndexOf("token"u8));
        Assert.True(Open(server, message, DeliveryMethod.ReliableUnordered));
        Assert.False(Open(server, message, DeliveryMethod.ReliableUnordered));

        byte[] tampered = Seal(client, "hello", DeliveryMethod.ReliableUnordered);
        tampered[^20] ^= 1;
        Assert.False(Open(server, tampered, DeliveryMethod.ReliableUnordered));
        byte[] recounted = Seal(client, "hello", DeliveryMethod.ReliableUnordered);
        recounted[0] ^= 0x40;
        Assert.False(Open(server, recounted, DeliveryMethod.ReliableUnordered));

        // Moved to another stream, or reflected back to its sender, a message does not open.
        byte[] moved = Seal(client, "hello", DeliveryMethod.ReliableOrdered, 1);
        Assert.False(Open(server, moved, DeliveryMethod.ReliableOrdered, 2));
        byte[] reflected = Seal(client, "hello", DeliveryMethod.Unreliable);
        Assert.False(Open(client, reflected, DeliveryMethod.Unreliable));
    }

    [Fact]
    public void Late_messages_open_on_unordered_streams_but_never_on_sequenced_ones()
    {
        var (client, server) = Pair();
        byte[][] unordered = Enumerable.Range(0, 300).Select(i => Seal(client, $"u{i}", DeliveryMethod.ReliableUnordered)).ToArray();
        Assert.True(Open(server, unordered[299], DeliveryMethod.ReliableUnordered));
        Assert.All(unordered[..299].Reverse(), m => Assert.True(Open(server, m, DeliveryMethod.ReliableUnordered)));
        Assert.All(unordered, m => Assert.False(Open(server, m, DeliveryMethod.ReliableUnordered)));

        byte[] first = Seal(client, "s0", DeliveryMethod.Sequenced);
        byte[] second = Seal(client, "s1", DeliveryMethod.Sequenced);
        Assert.True(Open(server, second, DeliveryMethod.Sequenced));
        Assert.False(Open(server, first, DeliveryMethod.Sequenced));
    }

    [Fact]
    public void A_message_beyond_the_replay_window_is_refused()
    {
        var (client, server) = Pair();
        byte[] old = Seal(client, "old", DeliveryMethod.Unreliable);
        for (int i = 0; i < ReplayWindow.Width; i++)
        {
            Assert.True(Open(server, Seal(client, "new", DeliveryMethod.Unreliable), DeliveryMethod.Unreliable));
        }
        Assert.False(Open(server, old, DeliveryMethod.Unreliable));
    }

    [Theory]
    [InlineData(17u, 2)]
    [InlineData(8u, 2)]
    [InlineData(0u, 1)]
    [InlineData(uint.MaxValue, 3)]
    public void An_RPC_whose_bit_length_does_not_fit_its_bytes_is_dropped_and_counted(uint bits, int bytes)
    {
        var core = new EndpointCore(new NetLibOptions { Log = output.WriteLine }, "test");
        var body = new byte[Wire.RpcHeaderLength + bytes];
        body[0] = 25;
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(1), bits);
        Assert.Null(core.ToPacket(Wire.KindRpc, body, 0, "test"));
        Assert.Equal(1, core.Statistics.BadRpcLengths);

        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(1), (uint)bytes * 8);
        Packet? fitting = core.ToPacket(Wire.KindRpc, body, 0, "test");
        Assert.NotNull(fitting);
        Assert.Equal(bytes * 8, fitting.RpcBits);
    }

    [Theory]
    [InlineData(Wire.KindPacket, new byte[] { })]
    [InlineData(Wire.KindRpc, new byte[] { 25, 0, 0 })]
    [InlineData(Wire.KindHello, new byte[] { 0 })]
    [InlineData((byte)9, new byte[] { 1, 2, 3 })]
    public void Malformed_records_are_dropped_and_counted(byte kind, byte[] body)
    {
        var core = new EndpointCore(new NetLibOptions { Log = output.WriteLine }, "test");
        Assert.Null(core.ToPacket(kind, body, 0, "test"));
        Assert.Equal(1, core.Statistics.MalformedMessages);
    }

    [Theory]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 0, 5, 1, 2 })]
    [InlineData(new byte[] { 0, 0x80, 0x80, 0x80, 0x80, 0x80, 1 })]
    [InlineData(new byte[] { 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    public void Cut_records_are_refused(byte[] batch)
    {
        ReadOnlySpan<byte> rest = batch;
        Assert.False(Wire.TryNextRecord(ref rest, out _, out _));
    }

    [Fact]
    public void Records_of_a_batch_come_back_in_order()
    {
        var batch = new byte[512];
        int at = 0;
        foreach ((byte kind, byte[] body) in new[] { ((byte)0, new byte[] { 200, 1 }), ((byte)1, new byte[200]), ((byte)0, new byte[] { 251 }) })
        {
            batch[at++] = kind;
            at += Wire.WriteVarint(batch.AsSpan(at), (uint)body.Length);
            body.CopyTo(batch, at);
            at += body.Length;
        }
        ReadOnlySpan<byte> rest = batch.AsSpan(0, at);
        Assert.True(Wire.TryNextRecord(ref rest, out byte k1, out ReadOnlySpan<byte> b1));
        Assert.Equal((0, 2, 200), (k1, b1.Length, b1[0]));
        Assert.True(Wire.TryNextRecord(ref rest, out byte k2, out ReadOnlySpan<byte> b2));
        Assert.Equal((1, 200), (k2, b2.Length));
        Assert.True(Wire.TryNextRecord(ref rest, out byte k3, out ReadOnlySpan<byte> b3));
        Assert.Equal((0, 251), (k3, b3[0]));
        Assert.True(rest.IsEmpty);
    }

    [Fact]
    public void Invalid_peer_keys_fail_the_agreement()
    {
        using var keys = new KeyAgreement();
        byte[] notOnCurve = [4, .. Enumerable.Repeat((byte)7, 64)];
        Assert.False(keys.TryDerive(notOnCurve, keys.PublicKey, notOnCurve, out _, out _));
        Assert.False(keys.TryDerive(keys.PublicKey[..33], keys.PublicKey, keys.PublicKey, out _, out _));
    }

    [Fact]
    public void A_server_offering_a_broken_key_gives_35_on_the_client()
    {
        var listener = new EventBasedNetListener();
        var statistics = new NetLibStatistics();
        var fake = new NetManager(listener, new DatagramGuardLayer(statistics)) { ChannelsCount = 32 };
        listener.ConnectionRequestEvent += request =>
        {
            NetPeer peer = request.Accept();
            peer.Send([Wire.KindKeyExchange, 4, .. Enumerable.Repeat((byte)7, 64)], 0, DeliveryMethod.ReliableOrdered);
        };
        Assert.True(fake.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
        try
        {
            var client = new TestClient(RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = output.WriteLine }), true);
            client.Connect(fake.LocalPort);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!client.Has(MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION) && clock.ElapsedMilliseconds < Harness.WaitMs)
            {
                fake.PollEvents();
                client.Pump();
                Thread.Sleep(1);
            }
            Assert.True(client.Has(MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION));
            Assert.False(client.Interface.IsConnected);
            client.Interface.Dispose();
        }
        finally
        {
            fake.Stop();
        }
    }

    [Fact]
    public void Auth_answers_are_40_hex_digits_that_depend_on_key_and_secret()
    {
        var a = new byte[40];
        var b = new byte[40];
        var c = new byte[40];
        AuthKey.gen_auth_key(a, "ABCD1234"u8, "s1");
        AuthKey.gen_auth_key(b, "ABCD1235"u8, "s1");
        AuthKey.gen_auth_key(c, "ABCD1234"u8, "s2");
        Assert.All(a, x => Assert.Contains((char)x, "0123456789ABCDEF"));
        Assert.NotEqual(a, b);
        Assert.NotEqual(a, c);
        // SHA-1("abc") with an empty secret, a published test vector.
        AuthKey.gen_auth_key(a, "abc"u8, "");
        Assert.Equal("A9993E364706816ABA3E25717850C26C9CD0D89D", System.Text.Encoding.ASCII.GetString(a));
        Assert.Throws<ArgumentException>(() => AuthKey.gen_auth_key(new byte[39], "k"u8, "s"));
    }
}

public class WireSecrecyTests(ITestOutputHelper output)
{
    [Fact]
    public void Passwords_and_payloads_never_cross_the_wire_in_the_clear()
    {
        using var h = new Harness(output);
        h.Server.SetPassword("hunter2-password");
        using var relay = new LossyRelay(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, h.Server.Port));
        var seen = new System.Collections.Concurrent.ConcurrentQueue<byte[]>();
        relay.DatagramSeen += seen.Enqueue;
        TestClient client = h.NewClient();
        client.Interface.SetPassword("hunter2-password");
        client.Connect(relay.Port);
        h.PumpUntil(() => client.Interface.IsConnected, "connected through the relay");

        byte[] token = "TOKEN-eyJhbGciOi-0123456789"u8.ToArray();
        byte[]? received = null;
        h.Server.RegisterAsRemoteProcedureCall(25, p => received = p.Input[..(p.NumberOfBitsOfData / 8)]);
        var s = new BitStream();
        s.WriteBytes(token);
        Assert.True(client.Interface.RPC(25, s, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE));
        h.PumpUntil(() => received is not null, "token delivered");
        Assert.Equal(token, received);

        Assert.NotEmpty(seen);
        Assert.DoesNotContain(seen, d => d.AsSpan().IndexOf(token) >= 0 || d.AsSpan().IndexOf("hunter2"u8) >= 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_offering_a_broken_key_or_another_protocol_is_refused(bool rightProtocol)
    {
        using var h = new Harness(output);
        var listener = new EventBasedNetListener();
        byte? refusal = null;
        byte[] request = rightProtocol
            ? [.. Wire.Magic, Wire.Version, 4, .. Enumerable.Repeat((byte)7, 64)]
            : [.. "XXXX"u8, 1, 2, 3];
        var server = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, h.Server.Port);
        var stats = new NetLibStatistics();
        var rogue = new NetManager(listener, new DatagramGuardLayer(stats)) { ChannelsCount = 32 };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            // The cookie is sent back as a client does: the broken key is what must be refused.
            if (HalfOpenPeers.WithCookie(request, info) is { } second)
                rogue.Connect(server, second);
            else
                refusal = info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.PeekByte() : (byte)0;
        };
        Assert.True(rogue.Start());
        try
        {
            rogue.Connect(server, request);
            h.PumpUntil(() => { rogue.PollEvents(); return refusal is not null; }, "refusal");
            if (rightProtocol)
            {
                Assert.Equal(MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION, refusal);
            }
            else
            {
                Assert.True(h.Server.Statistics.MalformedMessages >= 1);
            }
            Assert.Equal(0, h.Server.ConnectedPlayers);
        }
        finally
        {
            rogue.Stop();
        }
    }

    [Theory]
    [InlineData("server signs, client pins its key", MessageIds.ID_CONNECTION_REQUEST_ACCEPTED)]
    [InlineData("server signs, client pins nothing", MessageIds.ID_CONNECTION_REQUEST_ACCEPTED)]
    [InlineData("server cannot sign, client pins a key", MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION)]
    [InlineData("server signs, client pins another key", MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION)]
    public void A_pinned_client_only_accepts_the_server_holding_the_key(string situation, byte expected)
    {
        var (serverPrivate, serverPublic) = ServerIdentity.Generate();
        var (_, otherPublic) = ServerIdentity.Generate();
        string? serverKey = situation.StartsWith("server signs") ? serverPrivate : null;
        string? trustedKey = situation.EndsWith("pins its key") || situation.EndsWith("pins a key") ? serverPublic
            : situation.EndsWith("another key") ? otherPublic : null;
        using var h = new Harness(output, configure: o => o.ServerIdentityKey = serverKey);
        var options = new NetLibOptions { TrustedServerKey = trustedKey, Log = output.WriteLine };
        var client = new TestClient(RakClientInterface.GetRakClientInterface(options), true);
        try
        {
            client.Connect(h.Server.Port);
            h.PumpUntil(() => { client.Pump(); return client.Has(expected); }, $"packet {expected}");
            Assert.Equal(expected == MessageIds.ID_CONNECTION_REQUEST_ACCEPTED, client.Interface.IsConnected);
        }
        finally
        {
            client.Interface.Dispose();
        }
    }

    [Fact]
    public void Unreadable_identity_keys_refuse_to_start_or_connect()
    {
        var server = new RakServerInterface(new NetLibOptions { ServerIdentityKey = "not base64!", Log = output.WriteLine });
        Assert.False(server.Start(4, 0));
        var client = RakClientInterface.GetRakClientInterface(new NetLibOptions { TrustedServerKey = "AAAA", Log = output.WriteLine });
        Assert.False(client.Connect("127.0.0.1", 7777, 0, 0, 5));
    }
}
