using System.Diagnostics;
using System.Net;
using LiteNetLib;
using NetLib;

namespace Bench;

/// <summary>
/// <c>--quick</c>: the same reliable-ordered 64-byte messages over loopback through NetLib (encrypted) and through
/// plain LiteNetLib, in alternating rounds within one process; prints the ratio of their message rates.
/// Not a BenchmarkDotNet run: it measures a live link, so it owns its timing.
/// </summary>
internal static class QuickNetBench
{
    private const int MessageSize = 64;
    private const int Rounds = 5;
    private const int InFlightCap = 2000;
    private const int UpdateTimeMs = 5;
    private static readonly TimeSpan RoundTime = TimeSpan.FromSeconds(2.5);

    public static void Run()
    {
        using var netLib = new NetLibLink();
        using var raw = new RawLink();
        var netLibRates = new List<double>();
        var rawRates = new List<double>();
        Measure(netLib, TimeSpan.FromSeconds(0.5));
        Measure(raw, TimeSpan.FromSeconds(0.5));
        for (int round = 0; round < Rounds; round++)
        {
            netLibRates.Add(Measure(netLib, RoundTime));
            rawRates.Add(Measure(raw, RoundTime));
            Console.WriteLine($"round {round + 1}: netlib {netLibRates[^1]:F0} msg/s, raw {rawRates[^1]:F0} msg/s");
        }
        double ratio = Median(netLibRates) / Median(rawRates);
        Console.WriteLine($"netlib/raw message-rate ratio: {ratio:F3}");
    }

    private static double Measure(ILink link, TimeSpan duration)
    {
        link.Drain();
        long sent = 0;
        long startReceived = link.Received;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            while (sent - (link.Received - startReceived) < InFlightCap)
            {
                link.Send();
                sent++;
            }
            link.Pump();
        }
        return (link.Received - startReceived) / clock.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        List<double> sorted = [.. values.Order()];
        return sorted[sorted.Count / 2];
    }

    private interface ILink : IDisposable
    {
        long Received { get; }
        void Send();
        void Pump();
        /// <summary>Waits until everything sent so far has arrived.</summary>
        void Drain();
    }

    private sealed class NetLibLink : ILink
    {
        private readonly RakServerInterface _server;
        private readonly RakClientInterface _client;
        private readonly BitStream _message = new();
        private long _sent;

        public NetLibLink()
        {
            var options = new NetLibOptions { UpdateTimeMs = UpdateTimeMs };
            _server = new RakServerInterface(options);
            if (!_server.Start(4, 0))
            {
                throw new InvalidOperationException("NetLib server did not start");
            }
            _client = RakClientInterface.GetRakClientInterface(options);
            _client.Connect("127.0.0.1", (ushort)_server.Port, 0, 0, UpdateTimeMs);
            var clock = Stopwatch.StartNew();
            while (!_client.IsConnected)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(20))
                {
                    throw new TimeoutException("NetLib client did not connect");
                }
                Pump();
                Thread.Sleep(1);
            }
            _message.WriteUInt8(MessageIds.ID_PLAYER_SYNC);
            _message.WriteBytes(new byte[MessageSize - 1]);
        }

        public long Received { get; private set; }

        public void Send()
        {
            _client.Send(_message, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0);
            _sent++;
        }

        public void Pump()
        {
            while (_client.Receive() is { } packet)
            {
                if (packet.Identifier == MessageIds.ID_AUTH_KEY)
                {
                    AnswerChallenge(packet);
                }
                _client.DeallocatePacket(packet);
            }
            while (_server.Receive() is { } packet)
            {
                if (packet.Identifier == MessageIds.ID_PLAYER_SYNC)
                {
                    Received++;
                }
                _server.DeallocatePacket(packet);
            }
        }

        public void Drain()
        {
            while (Received < _sent)
            {
                Pump();
            }
        }

        public void Dispose()
        {
            _client.Dispose();
            _server.Dispose();
        }

        private void AnswerChallenge(Packet packet)
        {
            var key = packet.Data.AsSpan(2, packet.Data[1]);
            var answer = new byte[AuthKey.AnswerLength];
            AuthKey.gen_auth_key(answer, key);
            var reply = new BitStream();
            reply.WriteUInt8(MessageIds.ID_AUTH_KEY);
            reply.WriteUInt8(AuthKey.AnswerLength);
            reply.WriteBytes(answer);
            _client.Send(reply, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0);
        }
    }

    private sealed class RawLink : ILink
    {
        private readonly NetManager _server;
        private readonly NetManager _client;
        private readonly NetPeer _peer;
        private readonly byte[] _message = new byte[MessageSize];
        private long _sent;
        private long _received;

        public RawLink()
        {
            var serverEvents = new EventBasedNetListener();
            serverEvents.ConnectionRequestEvent += request => request.Accept();
            serverEvents.NetworkReceiveEvent += (_, _, _, _) => _received++;
            _server = new NetManager(serverEvents) { UpdateTime = UpdateTimeMs, ChannelsCount = 32, AutoRecycle = true };
            _server.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
            var clientEvents = new EventBasedNetListener();
            _client = new NetManager(clientEvents) { UpdateTime = UpdateTimeMs, ChannelsCount = 32, AutoRecycle = true };
            _client.Start();
            _peer = _client.Connect(new IPEndPoint(IPAddress.Loopback, _server.LocalPort), "");
            var clock = Stopwatch.StartNew();
            while (_peer.ConnectionState != ConnectionState.Connected)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(20))
                {
                    throw new TimeoutException("LiteNetLib client did not connect");
                }
                Pump();
                Thread.Sleep(1);
            }
            _message[0] = MessageIds.ID_PLAYER_SYNC;
        }

        public long Received => _received;

        public void Send()
        {
            _peer.Send(_message, 0, DeliveryMethod.ReliableOrdered);
            _sent++;
        }

        public void Pump()
        {
            _client.PollEvents();
            _server.PollEvents();
        }

        public void Drain()
        {
            while (_received < _sent)
            {
                Pump();
            }
        }

        public void Dispose()
        {
            _client.Stop();
            _server.Stop();
        }
    }
}
