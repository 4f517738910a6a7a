namespace LocalServer.World;

// What each character wears: head, body and legs, and the accessory of each of nine slots.
public sealed partial class GameDatabase
{
    /// <summary>The account's outfit; an account seen the first time is dressed in <paramref name="starting"/> and keeps it.</summary>
    public Outfit GetOutfit(long account, Outfit starting)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, "INSERT OR IGNORE INTO outfits(account, head, body, legs) VALUES($a, $h, $b, $l)",
            ("$a", account), ("$h", (int)starting.Head), ("$b", (int)starting.Body), ("$l", (int)starting.Legs));
        using var select = Command(connection, "SELECT head, body, legs, hands FROM outfits WHERE account = $a", ("$a", account));
        select.Transaction = transaction;
        var outfit = Outfit.Empty;
        using (var rows = select.ExecuteReader())
        {
            rows.Read();
            outfit = outfit with { Head = (byte)rows.GetInt32(0), Body = (byte)rows.GetInt32(1), Legs = (byte)rows.GetInt32(2), Hands = (byte)rows.GetInt32(3) };
        }
        using var worn = Command(connection, "SELECT slot, id, change_head FROM outfit_accessories WHERE account = $a", ("$a", account));
        worn.Transaction = transaction;
        using (var rows = worn.ExecuteReader())
        {
            while (rows.Read())
            {
                var slot = rows.GetInt32(0);
                if (slot is >= 0 and < Outfit.Slots)
                {
                    outfit.Accessories[slot] = (byte)rows.GetInt32(1);
                    outfit.ChangeHead[slot] = rows.GetInt32(2) != 0;
                }
            }
        }
        transaction.Commit();
        return outfit;
    }

    /// <summary>Stores one part (0 head, 1 body, 2 legs, 4 hands) of the account's outfit.</summary>
    public void SetOutfitPart(long account, int part, byte id)
    {
        var column = part switch
        {
            0 => "head",
            1 => "body",
            2 => "legs",
            4 => "hands",
            _ => throw new ArgumentOutOfRangeException(nameof(part), part, "a part is 0, 1, 2 or 4"),
        };
        using var connection = OpenConnection();
        using var command = Command(connection, $"UPDATE outfits SET {column} = $v WHERE account = $a", ("$a", account), ("$v", (int)id));
        command.ExecuteNonQuery();
    }

    /// <summary>Stores the accessory of a slot (id 0 empties it).</summary>
    public void SetOutfitAccessory(long account, int slot, byte id, bool changeHead)
    {
        using var connection = OpenConnection();
        using var command = id == 0
            ? Command(connection, "DELETE FROM outfit_accessories WHERE account = $a AND slot = $s", ("$a", account), ("$s", slot))
            : Command(connection,
                "INSERT INTO outfit_accessories(account, slot, id, change_head) VALUES($a, $s, $i, $c) ON CONFLICT(account, slot) DO UPDATE SET id = $i, change_head = $c",
                ("$a", account), ("$s", slot), ("$i", (int)id), ("$c", changeHead ? 1 : 0));
        command.ExecuteNonQuery();
    }
}

/// <summary>A character's clothes: head, body and legs ids, the hands piece and nine accessory slots with their change-head flags.</summary>
public sealed record Outfit(byte Head, byte Body, byte Legs, byte[] Accessories, bool[] ChangeHead)
{
    public const int Slots = 9;

    /// <summary>The gloves worn, 0 for bare hands.</summary>
    public byte Hands { get; init; }

    public static Outfit Empty => new(0, 0, 0, new byte[Slots], new bool[Slots]);
}
