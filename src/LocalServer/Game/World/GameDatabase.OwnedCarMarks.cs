namespace LocalServer.World;

public sealed partial class GameDatabase
{
    /// <summary>
    /// Marks the account's car as its favourite or not; true when the mark changed (a repeat, or a car the account
    /// does not own, changes nothing).
    /// </summary>
    public bool SetOwnedCarFavourite(long account, int id, bool favourite)
    {
        using var connection = OpenConnection();
        using var update = Command(connection, "UPDATE owned_cars SET favorite = $f WHERE account = $a AND id = $i AND favorite <> $f",
            ("$f", favourite ? 1 : 0), ("$a", account), ("$i", id));
        return update.ExecuteNonQuery() == 1;
    }
}
