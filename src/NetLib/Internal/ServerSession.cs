using System.Net;
using LiteNetLib;

namespace NetLib.Internal;

// One client of a server, from its accepted connection request to its disconnection. It gets a player id (a slot)
// only once its auth answer checked out; until then it is pending and counts against its address.
internal sealed class ServerSession(Link link, IPEndPoint endPoint, long startedAt) : IDisposable
{
    public const ushort NoSlot = ushort.MaxValue;

    public enum Stage
    {
        AwaitingHello,
        AwaitingAuthAnswer,
        Connected,
        Closed,
    }

    public ushort PlayerId { get; set; } = NoSlot;
    public Link Link { get; } = link;
    public NetPeer Peer => Link.Peer;
    public IPEndPoint EndPoint { get; } = endPoint;
    public long StartedAt { get; } = startedAt;
    public Stage State { get; set; } = Stage.AwaitingHello;
    public bool IsPending => State is Stage.AwaitingHello or Stage.AwaitingAuthAnswer;
    public byte[] ExpectedAnswer { get; set; } = [];
    public uint JoinChallenge { get; set; }
    // Transport messages received before the handshake ended; it needs two.
    public int EarlyMessages { get; set; }
    // Past its auth answer, a slot holder still waits for the application to confirm its join (when joins are checked).
    public bool Joined { get; set; }
    public long SlotSince { get; set; }
    public bool IsUnjoined => State == Stage.Connected && !Joined;

    public void Dispose() => Link.Dispose();
}
