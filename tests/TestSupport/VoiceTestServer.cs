using System.Net;
using Voice;

namespace TestSupport;

/// <summary>
/// A bare voice server for client tests: a real ENet host on a free loopback port that accepts every peer, keeps what
/// arrives and sends what the test asks. Everything runs on the thread that calls <see cref="Poll"/>.
/// </summary>
public sealed class VoiceTestServer : IDisposable
{
    private readonly EnetHost _host;
    private readonly List<EnetPeer> _peers = [];

    public VoiceTestServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            // The client connects to the game port + 2: take a voice port with room below it.
            var port = FreePort();
            if (port < 3)
                continue;
            if (EnetHost.CreateServer(IPAddress.Loopback, port, 16, 255, out var error) is { } h)
            {
                _host = h;
                Port = port;
                return;
            }
            if (attempt == 10)
                throw new InvalidOperationException(error);
        }
    }

    public int Port { get; }

    /// <summary>The game port a client is given so that it reaches this server (its port − 2).</summary>
    public int GamePort => Port - 2;

    /// <summary>The connect data of every peer that connected, in order.</summary>
    public List<uint> Connects { get; } = [];

    public List<uint> Disconnects { get; } = [];

    public List<byte[]> Received { get; } = [];

    /// <summary>The channel and whether it came reliably, of each packet in <see cref="Received"/>.</summary>
    public List<(byte Channel, bool Reliable)> ReceivedHow { get; } = [];

    public int ConnectedPeers => _peers.Count;

    public void Poll()
    {
        while (_host.Service(0, out var e))
        {
            switch (e.Type)
            {
                case EnetEventType.Connect:
                    _peers.Add(e.Peer);
                    Connects.Add(e.Data);
                    break;
                case EnetEventType.Disconnect:
                    _peers.Remove(e.Peer);
                    Disconnects.Add(e.Data);
                    break;
                case EnetEventType.Receive:
                    Received.Add(e.Payload.ToArray());
                    ReceivedHow.Add((e.ChannelId, e.Reliable));
                    EnetHost.Release(e);
                    break;
            }
        }
    }

    /// <summary>Sends to every connected peer (unsequenced, as the relay does).</summary>
    public void SendToAll(ReadOnlySpan<byte> data)
    {
        foreach (var p in _peers)
            _host.Send(p, 0, data, EnetPacketFlags.Unsequenced);
        _host.Flush();
    }

    /// <summary>Drops every peer at once, as a server that went away would look after its time-out.</summary>
    public void DropAll()
    {
        foreach (var p in _peers)
            EnetHost.DisconnectNow(p, 0);
        _peers.Clear();
        _host.Flush();
    }

    public void Dispose() => _host.Dispose();

    private static int FreePort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
