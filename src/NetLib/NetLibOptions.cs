using System.Net;

namespace NetLib;

/// <summary>Settings shared by <see cref="RakClientInterface"/> and <see cref="RakServerInterface"/>.</summary>
public sealed class NetLibOptions
{
    /// <summary>Default secret of the auth-key answer; client and server must use the same value.</summary>
    public const string DefaultAuthSecret = "cityrp-auth-secret-v1";

    /// <summary>Secret mixed into the auth-key answer (<see cref="AuthKey.gen_auth_key(Span{byte}, ReadOnlySpan{byte}, string)"/>).</summary>
    public string AuthSecret { get; set; } = DefaultAuthSecret;

    /// <summary>A peer silent for this long is dropped (33 / connection lost).</summary>
    public int DisconnectTimeoutMs { get; set; } = 10_000;

    /// <summary>Interval of the transport's keep-alive pings.</summary>
    public int PingIntervalMs { get; set; } = 1_000;

    /// <summary>Time between connection request resends while connecting; the attempt fails after <see cref="MaxConnectAttempts"/>.</summary>
    public int ConnectRetryDelayMs { get; set; } = 500;

    public int MaxConnectAttempts { get; set; } = 10;

    /// <summary>A client that has not finished the key exchange, password and auth answer within this time is dropped.</summary>
    public int HandshakeTimeoutMs { get; set; } = 10_000;

    /// <summary>
    /// Server side: connections past the transport's accept but not yet past the auth answer. They hold no player slot;
    /// when this many are pending, the oldest is closed to make way for a request that sent back its cookie.
    /// </summary>
    public int MaxPendingConnections { get; set; } = 256;

    /// <summary>Server side: pending connections of one address; its further requests wait (a few seconds at most) for one to finish.</summary>
    public int MaxPendingPerAddress { get; set; } = 4;

    /// <summary>Server side: requests that may wait for their address's pending connections; beyond it they are refused with 31.</summary>
    public int MaxWaitingRequests { get; set; } = 64;

    /// <summary>Server side: key agreements started per second, whatever the addresses; beyond it requests are refused with 31.</summary>
    public int MaxHandshakesPerSecond { get; set; } = 1_000;

    /// <summary>
    /// Server side: key agreements started per second for one address, so that a few busy addresses cannot use up the
    /// ration of all; beyond it the address's requests wait as for its share of the table.
    /// </summary>
    public int MaxHandshakesPerAddressPerSecond { get; set; } = 8;

    /// <summary>
    /// Server side: a connection past its auth answer must be confirmed by the application (<c>ConfirmJoin</c>, once its
    /// join checked out) within this time, or it is closed and its address held back. Until then it counts against
    /// <see cref="MaxUnjoinedConnections"/> and <see cref="MaxUnjoinedPerAddress"/> and may hold only
    /// <see cref="ReassemblyBytesBeforeJoin"/> of unfinished messages. 0: off, a connection is joined at its auth answer.
    /// </summary>
    public int JoinTimeoutMs { get; set; }

    /// <summary>Server side: slots held by connections not yet joined; past it the oldest of them (after a grace second) makes way.</summary>
    public int MaxUnjoinedConnections { get; set; } = 16;

    /// <summary>Server side: slots of one address not yet joined; its further connections are refused with 31 meanwhile.</summary>
    public int MaxUnjoinedPerAddress { get; set; } = 4;

    /// <summary>
    /// Server side: an address whose connection did not join in time (or that the application holds back) is refused with
    /// 31 for this long, doubled at each repeat within <see cref="MaxHoldBackMs"/>, up to it.
    /// </summary>
    public int HoldBackMs { get; set; } = 5_000;

    public int MaxHoldBackMs { get; set; } = 300_000;

    /// <summary>
    /// Server side: bytes of unfinished fragmented messages one joined connection may hold; over it, or with a message
    /// unfinished after <see cref="ReassemblyTimeoutMs"/>, the connection is dropped (the transport frees its fragments only with it).
    /// </summary>
    public int ReassemblyBytesPerConnection { get; set; } = 256 * 1024;

    /// <summary>Server side: as <see cref="ReassemblyBytesPerConnection"/>, for a connection not joined yet.</summary>
    public int ReassemblyBytesBeforeJoin { get; set; } = 8 * 1024;

    /// <summary>Server side: bytes of unfinished fragmented messages of all connections together; over it the newest fragment's sender is dropped.</summary>
    public long ReassemblyBytesInAll { get; set; } = 32L * 1024 * 1024;

    public int ReassemblyTimeoutMs { get; set; } = 10_000;

    /// <summary>
    /// Largest message either side accepts, in bytes (the largest the game's protocol uses, with room to spare). A larger
    /// one drops the connection. Before the handshake ends a peer may not send fragmented messages at all.
    /// </summary>
    public int MaxMessageBytes { get; set; } = 64 * 1024;

    /// <summary>Number of ordering channels (taken within 1..64); <c>Send</c> with a channel at or above it fails.</summary>
    public byte OrderingChannels { get; set; } = 32;

    /// <summary>Period of the transport's send/resend thread in milliseconds (a client's connect call may override it).</summary>
    public int UpdateTimeMs { get; set; } = 10;

    /// <summary>
    /// Tests: a clock the test moves. When set, the transport runs no thread of its own: each <c>Receive</c> sends what is
    /// queued, moves the transport (resends, pings, timeouts) by the time this clock went on since the last one and reads
    /// the socket; handshake deadlines are read on it too. Null (real time, the transport's own threads) by default.
    /// </summary>
    public TimeProvider? SteppedTime { get; set; }

    /// <summary>Address the server binds to. Loopback by default; set <see cref="IPAddress.Any"/> to serve a network.</summary>
    public IPAddress ServerBindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>Client side: local address the client's socket binds to (any by default; tests pick a loopback address).</summary>
    public IPAddress ClientBindAddress { get; set; } = IPAddress.Any;

    /// <summary>Server side: base64 PKCS#8 P-256 private key signing each handshake (see <see cref="ServerIdentity"/>); null: none.</summary>
    public string? ServerIdentityKey { get; set; }

    /// <summary>Client side: base64 public key the server must prove it holds (see <see cref="ServerIdentity"/>); null: any server.</summary>
    public string? TrustedServerKey { get; set; }

    /// <summary>
    /// Receives the library's log lines (bad input, dropped datagrams, handshake failures; floods are thinned to the
    /// 1st, 2nd, 4th, 8th... of a kind), and the transport's own lines too. Default: standard error.
    /// </summary>
    public Action<string> Log { get; set; } = line => Console.Error.WriteLine(line);
}
