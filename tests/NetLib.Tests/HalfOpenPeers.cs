using System.Net;
using LiteNetLib;
using NetLib.Internal;

namespace NetLib.Tests;

/// <summary>
/// Transport-level peers that send a valid connection request (right protocol, a real public key, the server's cookie
/// sent back) and then never the password or the auth answer; optionally one large reliable message once the server
/// sent them its key. Deaf ones stand for forged sources: they send requests and never see an answer. Pumped by hand
/// from one thread, without threads of their own. The attack bench compiles this file too.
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

    public HalfOpenPeers(int serverPort, IEnumerable<IPAddress> addresses, byte[]? messageOnKey = null, int disconnectTimeoutMs = 30_000, bool deaf = false)
    {
        var server = new IPEndPoint(IPAddress.Loopback, serverPort);
        foreach (IPAddress address in addresses)
        {
            var listener = new EventBasedNetListener();
            // Nothing comes from this address: every answer is dropped unseen.
            var layer = new DatagramGuardLayer(new NetLibStatistics()) { OnlyPeer = deaf ? new IPEndPoint(IPAddress.Loopback, 1) : null };
            var manager = new NetManager(listener, layer) { ChannelsCount = 32, DisconnectTimeout = disconnectTimeoutMs, MaxConnectAttempts = deaf ? int.MaxValue : 10 };
            listener.NetworkReceiveEvent += (peer, reader, _, _) =>
            {
                if (reader.AvailableBytes > 0 && reader.PeekByte() == Wire.KindKeyExchange && _exchanged.Add(peer) && messageOnKey is not null)
                    peer.Send(messageOnKey, 0, DeliveryMethod.ReliableOrdered);
                reader.Recycle();
            };
            using var keys = new KeyAgreement();
            var request = new byte[Wire.ConnectDataLength];
            Wire.WriteConnectData(request, keys.PublicKey);
            int index = _peers.Count;
            listener.PeerDisconnectedEvent += (peer, info) =>
            {
                if (WithCookie(request, info) is { } second)
                    _peers[index] = (manager, manager.Connect(server, second));
                else
                    _refused.Add(peer);
            };
            if (!manager.StartInManualMode(address, IPAddress.IPv6None, 0))
                throw new InvalidOperationException($"cannot bind {address}");
            _peers.Add((manager, manager.Connect(server, request)));
        }
    }

    /// <summary>The second connection request, when <paramref name="info"/> is the server's cookie answer to the first.</summary>
    public static byte[]? WithCookie(byte[] firstRequest, DisconnectInfo info)
    {
        if (info.Reason != DisconnectReason.ConnectionRejected || info.AdditionalData.AvailableBytes != 1 + ConnectCookie.Length ||
            info.AdditionalData.PeekByte() != Wire.CookieReply || firstRequest.Length != Wire.ConnectDataLength)
            return null;
        return [.. firstRequest, .. info.AdditionalData.GetRemainingBytesSpan()[1..]];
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
        // By index: a cookie answer replaces a peer while its manager is polled.
        for (int i = 0; i < _peers.Count; i++)
        {
            NetManager manager = _peers[i].Manager;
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
