namespace LocalServer;

/// <summary>
/// The accounts signed in on the game servers that share it (one process's servers): one account plays on one
/// server at a time. Each server's poll thread claims and releases here, so it locks.
/// </summary>
public sealed class AccountsInPlay
{
    private readonly Dictionary<string, (LocalGameServer Server, ushort Player)> _holders = new(StringComparer.Ordinal);

    /// <summary>Claims the account for the player; false with the holder's server when someone else holds it.</summary>
    public bool TryClaim(string account, LocalGameServer server, ushort player, out LocalGameServer holder)
    {
        lock (_holders)
        {
            if (_holders.TryGetValue(account, out var held) && (held.Server != server || held.Player != player))
            {
                holder = held.Server;
                return false;
            }
            _holders[account] = (server, player);
            holder = server;
            return true;
        }
    }

    /// <summary>The player's session ended: its account is free again (a later holder's claim stays).</summary>
    public void Release(string account, LocalGameServer server, ushort player)
    {
        lock (_holders)
        {
            if (_holders.TryGetValue(account, out var held) && held.Server == server && held.Player == player)
                _holders.Remove(account);
        }
    }
}
