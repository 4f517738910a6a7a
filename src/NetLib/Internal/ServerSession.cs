using LiteNetLib;

namespace NetLib.Internal;

// One client of a server, from its accepted connection request to its disconnection.
internal sealed class ServerSession(ushort playerId, NetPeer peer, SecureChannel secure, long startedAt) : IDisposable
{
    public enum Stage
    {
        AwaitingHello,
        AwaitingAuthAnswer,
        Connected,
        Closed,
    }

    public ushort PlayerId { get; } = playerId;
    public NetPeer Peer { get; } = peer;
    public SecureChannel Secure { get; } = secure;
    public long StartedAt { get; } = startedAt;
    public Stage State { get; set; } = Stage.AwaitingHello;
    public byte[] ExpectedAnswer { get; set; } = [];
    public uint JoinChallenge { get; set; }

    public void Dispose() => Secure.Dispose();
}
