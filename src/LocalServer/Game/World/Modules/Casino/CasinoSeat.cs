namespace LocalServer.World.Modules;

/// <summary>A seat at a casino table: who sits there, the account its stake is held for and the name the table shows.</summary>
internal abstract class CasinoSeat
{
    public WorldSession? Session;
    public long Account;
    public string Name = "";

    /// <summary>Seats a player afresh, with nothing of an earlier round.</summary>
    public void Sit(WorldSession session)
    {
        Free();
        Session = session;
        Account = session.Account;
        Name = CasinoTables.Field(session.Name);
    }

    public void Free()
    {
        Session = null;
        Account = 0;
        Name = "";
        ClearRound();
    }

    /// <summary>Forgets the seat's part in a round.</summary>
    protected abstract void ClearRound();
}
