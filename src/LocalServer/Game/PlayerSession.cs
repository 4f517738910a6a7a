namespace LocalServer;

/// <summary>What the server knows of one connected player.</summary>
public sealed class PlayerSession(ushort id, string address, bool simulated = false)
{
    public ushort Id { get; } = id;

    public string Address { get; } = address;

    /// <summary>A simulated player of the server's own (the range's instructor, the --bots crowd): no peer behind it.</summary>
    public bool Simulated { get; } = simulated;

    /// <summary>Set when a join request arrived, good or not: a connection gets one.</summary>
    public bool JoinReceived { get; internal set; }

    /// <summary>Set once the join request passed every check.</summary>
    public bool Joined { get; internal set; }

    public string Nickname { get; internal set; } = "";

    /// <summary>Set when the client answered the class prompt.</summary>
    public bool ClassRequested { get; internal set; }

    /// <summary>The last join request as read, fixed fields included; null before one arrived.</summary>
    public Protocol.ClientJoin? Join { get; internal set; }

    /// <summary>The join request's payload exactly as it arrived.</summary>
    public byte[] JoinBytes { get; internal set; } = [];

    /// <summary>The challenge the library sent with the acceptance.</summary>
    public uint JoinChallenge { get; internal set; }

    /// <summary>Sign-in and what the client's game messages carried; kept by <see cref="GameSessionFlow"/>.</summary>
    public PlayerGameState Game { get; } = new();

    /// <summary>Thins this connection's log lines: a later connection under the same id starts its counts afresh.</summary>
    internal LogThrottle Lines { get; } = new(maxKinds: 2 * LocalGameServer.LinesKindsPerPlayer, maxKindsPerSender: LocalGameServer.LinesKindsPerPlayer);
}
