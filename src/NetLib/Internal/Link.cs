using LiteNetLib;

namespace NetLib.Internal;

// One encrypted connection as the message layer sees it: the peer, its keys, and the batch being filled.
// Consecutive records for the same delivery kind and channel share one sealed transport message.
internal sealed class Link(NetPeer peer, SecureChannel secure) : IDisposable
{
    public NetPeer Peer { get; } = peer;
    public SecureChannel Secure { get; } = secure;
    public byte[] Batch = new byte[1536];
    public int BatchLength;
    public DeliveryMethod BatchMethod;
    public byte BatchChannel;
    // Reliable transport messages sent and not yet acknowledged; a blocking disconnect waits for zero.
    public int UnacknowledgedReliable;
    // When the last reliable transport message went (the clock's timestamp); a side that does not count
    // acknowledgements treats one as possibly waiting for a resend for a while after it.
    public long LastReliableSend = long.MinValue;

    public void Dispose() => Secure.Dispose();
}
