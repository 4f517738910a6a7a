using System.Net;
using LiteNetLib;
using NetLib.Internal;

namespace NetLib.Tests;

/// <summary>
/// Transport-level peers that send a valid connection request (right protocol, a real public key) and then never
/// the password or the auth answer; optionally one large reliable message once the server sent them its key. Pumped
/// by hand from one thread, without threads of their own. The attack bench compiles this file too.
/// </summary>
internal sealed class HalfOpenPeers : IDisposable
{
    private readonly List<(NetManager Manager, NetPeer Peer)> _peers = [];
    // Peers of different managers compare equal by their ids: count them by reference.
    private readonly HashSet<NetPeer> _exchanged = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<NetPeer> _refused = new(ReferenceEqualityComparer.Instance);
    private long _last = Environment.TickCount64;

    public HalfOpenPeers(int serverPort, IPAddress from, int count) : this(serverPort, Enumerable.Repeat(from, count))
    {
    }

    public HalfOpenPeers(int serverPort, IEnumerable<IPAddress> addresses, byte[]? messageOnKey = null, int disconnectTimeoutMs = 30_000)
    {
        foreach (IPAddress address in addresses)
        {
            var listener = new EventBasedNetListener();
            var manager = new NetManager(listener, new DatagramGuardLayer(new NetLibStatistics())) { ChannelsCount = 32, DisconnectTimeout = disconnectTimeoutMs };
            listener.NetworkReceiveEvent += (peer, reader, _, _) =>
            {
                if (reader.AvailableBytes > 0 && reader.PeekByte() == Wire.KindKeyExchange && _exchanged.Add(peer) && messageOnKey is not null)
                    peer.Send(messageOnKey, 0, DeliveryMethod.ReliableOrdered);
                reader.Recycle();
            };
            listener.PeerDisconnectedEvent += (peer, _) => _refused.Add(peer);
            if (!manager.StartInManualMode(address, IPAddress.IPv6None, 0))
                throw new InvalidOperationException($"cannot bind {address}");
            using var keys = new KeyAgreement();
            var request = new byte[Wire.ConnectDataLength];
            Wire.WriteConnectData(request, keys.PublicKey);
            _peers.Add((manager, manager.Connect(new IPEndPoint(IPAddress.Loopback, serverPort), request)));
        }
    }

    /// <summary>Peers the server took past the transport's accept (it sent them its key).</summary>
    public int KeyExchanges => _exchanged.Count;

    public int Refused => _refused.Count;

    public int Answered => _exchanged.Union(_refused, ReferenceEqualityComparer.Instance).Count();

    /// <summary>Runs every peer's transport once; returns how many are connected at the transport level.</summary>
    public int Pump()
    {
        long now = Environment.TickCount64;
        float elapsed = Math.Max(1, now - _last);
        _last = now;
        foreach ((NetManager manager, _) in _peers)
        {
            manager.ManualUpdate(elapsed);
            manager.PollEvents();
        }
        return _peers.Count(p => p.Peer.ConnectionState == ConnectionState.Connected);
    }

    public void SendToServer(byte[] message)
    {
        foreach ((_, NetPeer peer) in _peers)
            peer.Send(message, 0, DeliveryMethod.ReliableOrdered);
    }

    public void Dispose()
    {
        foreach ((NetManager manager, _) in _peers)
            manager.Stop(false);
    }
}
