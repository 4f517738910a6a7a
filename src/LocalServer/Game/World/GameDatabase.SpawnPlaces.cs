namespace LocalServer.World;

// The spawn place an account chose: its row of the spawn dialog and whether it holds for every spawn or the next only.
public sealed partial class GameDatabase
{
    /// <summary>The account's chosen spawn place and whether it holds every time; null when it chose none.</summary>
    public (int Place, bool Always)? GetSpawnPlace(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT place, always FROM spawn_places WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        return rows.Read() ? (rows.GetInt32(0), rows.GetInt32(1) != 0) : null;
    }

    public void SetSpawnPlace(long account, int place, bool always)
    {
        using var connection = OpenConnection();
        Execute(connection, null,
            "INSERT INTO spawn_places(account, place, always) VALUES($a, $p, $w) ON CONFLICT(account) DO UPDATE SET place = $p, always = $w",
            ("$a", account), ("$p", place), ("$w", always ? 1 : 0));
    }

    /// <summary>Forgets the account's choice (a next-spawn-only place once it has been used).</summary>
    public void ClearSpawnPlace(long account)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "DELETE FROM spawn_places WHERE account = $a", ("$a", account));
    }
}
