using Protocol;

namespace LocalServer;

/// <summary>
/// One player's sign-in and the last values of the client's game messages. Written on the server's poll thread;
/// read by tests from theirs, so every member is a volatile read or a copy taken under the lock.
/// </summary>
public sealed class PlayerGameState
{
    private readonly object _gate = new();
    private readonly string?[] _tokenChunks = new string?[TokenChunks];
    private readonly List<uint> _dateAnswers = [];

    public const int TokenChunks = 10;

    /// <summary>The date answers kept; older ones are dropped, as a client decides how often it answers.</summary>
    public const int MaxDateAnswers = 32;

    /// <summary>The server date sent to the client, the one its answer must match.</summary>
    public uint? SentServerDate { get; internal set; }

    /// <summary>Set when the uploaded token was valid.</summary>
    public bool Validated { get; internal set; }

    public string AccountUid { get; internal set; } = "";

    public long AccountNumber { get; internal set; }

    /// <summary>The kick code sent, 0 when none.</summary>
    public uint KickCode { get; internal set; }

    /// <summary>Sign-in type byte of the last token chunk.</summary>
    public byte AuthType { get; internal set; }

    /// <summary>The interface language the client reported; null before it did.</summary>
    public byte? Language { get; internal set; }

    /// <summary>The client's last general request (sub-id 131).</summary>
    public ServerInfoRequest? LastServerInfo { get; internal set; }

    /// <summary>How often the client said its player id differed (sub-id 356).</summary>
    public int PlayerIdChecks { get; internal set; }

    /// <summary>How many token chunks arrived.</summary>
    public int TokenChunksReceived { get; private set; }

    /// <summary>The answers to the server date, decoded; each entry tells whether it matched.</summary>
    public IReadOnlyList<uint> DateAnswers
    {
        get
        {
            lock (_gate)
                return _dateAnswers.ToArray();
        }
    }

    public bool DateAnswerMatched { get; internal set; }

    /// <summary>Stores a chunk; true when it was the last (chunk 9).</summary>
    internal bool AddTokenChunk(int number, string text)
    {
        lock (_gate)
        {
            _tokenChunks[number] = text;
            TokenChunksReceived++;
            return number == TokenChunks - 1;
        }
    }

    /// <summary>The token put together from the chunks, and clears them for a next upload.</summary>
    internal string TakeToken()
    {
        lock (_gate)
        {
            var token = string.Concat(_tokenChunks);
            Array.Clear(_tokenChunks);
            return token;
        }
    }

    internal void AddDateAnswer(uint seconds)
    {
        lock (_gate)
        {
            if (_dateAnswers.Count == MaxDateAnswers)
                _dateAnswers.RemoveAt(0);
            _dateAnswers.Add(seconds);
        }
    }
}
