namespace LocalServer.World;

/// <summary>
/// Log lines for dropped messages, at most one a second for each kind and player; the lines held back are
/// counted into the next one.
/// </summary>
internal sealed class DropLog(Action<string> log, TimeProvider time)
{
    private const int Kinds = 8;
    private readonly long[] _last = new long[GameWorld.MaxPlayers * Kinds];
    private readonly int[] _held = new int[GameWorld.MaxPlayers * Kinds];

    public int Lines { get; private set; }

    /// <summary>Kinds: the sync packets by their index in <see cref="KindOf"/>, then the world's RPCs.</summary>
    public static int KindOf(byte id) => id switch
    {
        207 => 0,
        200 => 1,
        210 => 2,
        211 => 3,
        212 => 4,
        26 => 5,
        52 or 53 => 6,
        _ => 7,
    };

    public void Drop(ushort playerId, byte id, string why)
    {
        // Ids past the world's (it admits none) share the last row.
        var index = Math.Min((int)playerId, GameWorld.MaxPlayers - 1) * Kinds + KindOf(id);
        var now = time.GetTimestamp();
        if (_last[index] != 0 && time.GetElapsedTime(_last[index], now) < TimeSpan.FromSeconds(1))
        {
            _held[index]++;
            return;
        }
        _last[index] = now;
        var more = _held[index];
        _held[index] = 0;
        Lines++;
        // A reason may quote what the player sent.
        why = Protocol.LogText.Escape(why);
        log(more == 0
            ? $"[WORLD] {Name(id)} {id} of player {playerId} dropped: {why}"
            : $"[WORLD] {Name(id)} {id} of player {playerId} dropped: {why} ({more} more held back)");
    }

    public void Forget(ushort playerId)
    {
        if (playerId >= GameWorld.MaxPlayers)
            return;
        Array.Clear(_last, playerId * Kinds, Kinds);
        Array.Clear(_held, playerId * Kinds, Kinds);
    }

    private static string Name(byte id) => id is 200 or 207 or 210 or 211 or 212 ? "packet" : "RPC";
}
