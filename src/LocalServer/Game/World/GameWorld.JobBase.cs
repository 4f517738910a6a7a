using LocalServer.World.Modules;

namespace LocalServer.World;

public sealed partial class GameWorld
{
    public const byte JobBaseMenuKind = JobBaseModule.MenuKind, JobCraftKind = JobBaseModule.CraftKind;

    /// <summary>Whether the player stands in its job base's interior.</summary>
    internal bool InJobBase(ushort playerId)
    {
        lock (_gate)
            return Get(playerId) is { } session && Module<JobBaseModule>().InBase(session);
    }

    /// <summary>131 (6, 0, 0, 0) from a player: its job base's buildings again, on the poll thread.</summary>
    internal void OnJobBaseRequest(ushort playerId)
    {
        lock (_gate)
        {
            if (Get(playerId) is { } session)
                Module<JobBaseModule>().OnMenuRequest(session);
        }
    }

    /// <summary>131 (7, sub, row) from a player: a craft (sub 0) or an improvement (sub 1) in its job base, on the poll thread.</summary>
    internal void OnJobCraftRequest(ushort playerId, byte sub, uint row)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { } session)
                return;
            if (!session.ActionRate.Take(_time))
            {
                _drops.Drop(session.Id, 131, "more than the player's actions a second");
                return;
            }
            Module<JobBaseModule>().OnCraftRequest(session, sub, row);
        }
    }
}
