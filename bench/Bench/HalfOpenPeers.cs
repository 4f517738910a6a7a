using System.Net;
using LiteNetLib;
using NetLib;
using NetLib.Internal;

namespace Bench;

/// <summary>
/// Transport-level peers that send a valid connection request (right protocol, a real public key) and then never the
/// password or the auth answer; optionally one large reliable message once the transport accepted them. Pumped by
/// hand from one thread, without threads of their own.
/// </summary>
internal sealed class HalfOpenPeers : IDisposable
{
    private readonly List<(NetManager Manager, NetPeer Peer)> _peers = [];
    private readonly HashSet<NetPeer> _accepted = new(ReferenceEqualityComparer.Instance);
    private readonly byte[]? _message;
    private long _last = Environment.TickCount64;

    public HalfOpenPeers(int serverPort, IEnumerable<IPAddress> addresses, byte[]? messageOnAccept = null)
    {
        _message = messageOnAccept;
        foreach (IPAddress address in addresses)
        {
            var listener = new EventBasedNetListener();
            var manager = new NetManager(listener, new DatagramGuardLayer(new NetLibStatistics())) { ChannelsCount = 32, DisconnectTimeout = 60_000 };
            listener.NetworkReceiveEvent += (peer, reader, _, _) =>
            {
                if (_accepted.Add(peer) && _message is not null)
                    peer.Send(_message, 0, DeliveryMethod.ReliableOrdered);
                reader.Recycle();
            };
            if (!manager.StartInManualMode(address, IPAddress.IPv6None, 0))
                throw new InvalidOperationException($"cannot bind {address}");
            using var keys = new KeyAgreement();
            byte[] request = [.. Wire.Magic, Wire.Version, .. keys.PublicKey];
            _peers.Add((manager, manager.Connect(new IPEndPoint(IPAddress.Loopback, serverPort), request)));
        }
    }

    /// <summary>Peers the server took past the transport's accept (it sent them its key).</summary>
    public int Accepted => _accepted.Count;

    public void Pump()
    {
        long now = Environment.TickCount64;
        float elapsed = Math.Max(1, now - _last);
        _last = now;
        foreach ((NetManager manager, _) in _peers)
        {
            manager.ManualUpdate(elapsed);
            manager.PollEvents();
        }
    }

    public void Dispose()
    {
        foreach ((NetManager manager, _) in _peers)
            manager.Stop(false);
    }
}
