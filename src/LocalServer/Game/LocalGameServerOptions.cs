using NetLib;
using Protocol;

namespace LocalServer;

public sealed class LocalGameServerOptions
{
    public ushort MaxPlayers { get; set; } = 100;

    /// <summary>The values the join request must carry.</summary>
    public ClientConfiguration Client { get; set; } = ClientConfiguration.Default;

    public NetLibOptions NetLib { get; set; } = new();

    /// <summary>Sleep of the poll loop between ticks; a stepped server's tick moves its clock this much.</summary>
    public int PollIntervalMs { get; set; } = 5;

    /// <summary>
    /// Tests: when set, the server starts no poll thread; the test runs its ticks with <see cref="LocalGameServer.RunTicks"/>
    /// on its own thread, and after each one this moves <see cref="Time"/> (a clock the test holds) by the poll interval.
    /// </summary>
    public Action<TimeSpan>? StepTime { get; set; }

    /// <summary>File that gets one line per message received or sent (<see cref="MessageLog"/>); none when null.</summary>
    public string? MessageLogPath { get; set; }

    /// <summary>Size the message log and its older part take together at most (what they held before included).</summary>
    public long MessageLogMaxBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>
    /// A connection past the library's handshake that has not sent a good join request this long after is closed and its
    /// address held back for a while (the library's <see cref="NetLibOptions.JoinTimeoutMs"/>, set from this at the start).
    /// Zero: no deadline.
    /// </summary>
    public TimeSpan JoinTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Time between a join rejection (RPC 130) and the closing of the connection, so the rejection arrives first.</summary>
    public TimeSpan RejectDisconnectDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The server's clock: the world's ticks, rate windows, delayed kicks and the dropped-message summaries (tests pass one they move by hand).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Voice frames a second one speaker may send, after a burst of <see cref="VoiceFrameBurst"/> (a client's hitch flushes its ring).</summary>
    public int VoiceFramesPerSecond { get; set; } = 50;

    public int VoiceFrameBurst { get; set; } = 100;

    public Action<string> Log { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>The accounts (by number or uid) that may open the developer tools the server offers; none by default.</summary>
    public IReadOnlyCollection<string> Developers { get; set; } = [];

    public bool IsDeveloper(long accountNumber, string accountUid) =>
        accountNumber > 0 && Developers.Any(d => d == accountNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) || (accountUid.Length > 0 && d == accountUid));
}
