namespace LocalServer.World;

// When an account first came into the world and how long it has played there, for its statistics.
public sealed partial class GameDatabase
{
    /// <summary>
    /// The account's first coming (unix seconds) and its minutes played before this connection; the first call for an
    /// account makes its row, dated <paramref name="now"/>.
    /// </summary>
    public (long Registered, long Minutes) TouchPlayTime(long account, long now)
    {
        using var connection = OpenConnection();
        using var insert = Command(connection, "INSERT OR IGNORE INTO play_time(account, registered, minutes) VALUES($a, $now, 0)", ("$a", account), ("$now", now));
        insert.ExecuteNonQuery();
        using var select = Command(connection, "SELECT registered, minutes FROM play_time WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        return rows.Read() ? (rows.GetInt64(0), rows.GetInt64(1)) : (now, 0);
    }

    /// <summary>Adds whole minutes played to the account's row (made by <see cref="TouchPlayTime"/>).</summary>
    public void AddPlayedMinutes(long account, long minutes)
    {
        if (minutes <= 0)
            return;
        using var connection = OpenConnection();
        using var update = Command(connection, "UPDATE play_time SET minutes = minutes + $m WHERE account = $a", ("$a", account), ("$m", minutes));
        update.ExecuteNonQuery();
    }

    /// <summary>How many properties of the kind the account owns.</summary>
    public int CountProperties(long owner, int kind)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT COUNT(*) FROM properties WHERE kind = $k AND owner = $a AND owner <> 0", ("$k", kind), ("$a", owner));
        return Convert.ToInt32(select.ExecuteScalar());
    }

    /// <summary>The account's properties of the kind, by number.</summary>
    public IReadOnlyList<PropertyRow> PropertiesOf(long owner, int kind)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, $"SELECT {PropertyColumns} FROM properties WHERE kind = $k AND owner = $a AND owner <> 0 ORDER BY number", ("$k", kind), ("$a", owner));
        using var rows = select.ExecuteReader();
        var list = new List<PropertyRow>();
        while (rows.Read())
            list.Add(ReadProperty(rows));
        return list;
    }
}
