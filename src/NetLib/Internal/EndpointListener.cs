/*
 * Handles the transport's events for one endpoint: socket errors, unconnected messages and latency
 * updates end here, while connection, data and delivery events go to the derived class.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace NetLib.Internal;

// The transport events a client and a server take alike; each end answers the rest.
internal abstract class EndpointListener(EndpointCore core) : INetEventListener
{
    public abstract void OnPeerConnected(NetPeer peer);

    public abstract void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo);

    public abstract void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod);

    public abstract void OnConnectionRequest(ConnectionRequest request);

    public abstract void OnMessageDelivered(NetPeer peer, object userData);

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        core.Log.Info($"socket error {socketError} with {endPoint}");

    /// <summary>
    /// The reader is left unread; the message only raises the malformed count, and that count
    /// decides whether a line is logged (1st, 2nd, 4th...).
    /// </summary>
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
        core.Log.Dropped(core.Statistics.AddMalformedMessage(), "unconnected message", remoteEndPoint);

    /// <summary>
    /// Empty because the interface demands it; latency is not used here.
    /// </summary>
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }
}
