using LiteNetLib;

namespace NetLib.Internal;

// One client of a server, from its accepted connection request to its disconnection.
internal sealed class ServerSession(ushort playerId, Link link, long startedAt) : IDisposable
{
    public enum Stage
    {
        AwaitingHello,
        AwaitingAuthAnswer,
        Connected,
        Closed,
    }

    public ushort PlayerId { get; } = playerId;
    public Link Link { get; } = link;
    public NetPeer Peer => Link.Peer;
    public long StartedAt { get; } = startedAt;
    public Stage State { get; set; } = Stage.AwaitingHello;
    public byte[] ExpectedAnswer { get; set; } = [];
    public uint JoinChallenge { get; set; }

    public void Dispose() => Link.Dispose();
}
