namespace LocalServer.World;

// What each account's character carries: six weapon slots with their ammunition, and the slot in hand.
public sealed partial class GameDatabase
{
    /// <summary>
    /// The account's six slots (weapon id 0 for empty) and the slot in hand; a character seen the first time is
    /// stored with the fist in slot 0 and nothing in hand.
    /// </summary>
    public (ArmedSlot[] Slots, byte InHand) GetArmoury(long account)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var fist = Command(connection, "INSERT OR IGNORE INTO weapon_slots(account, slot, weapon, ammo) VALUES($a, 0, 0, 0)", ("$a", account)))
        {
            fist.Transaction = transaction;
            fist.ExecuteNonQuery();
        }
        using (var hand = Command(connection, "INSERT OR IGNORE INTO weapon_hand(account, slot) VALUES($a, 0)", ("$a", account)))
        {
            hand.Transaction = transaction;
            hand.ExecuteNonQuery();
        }
        var slots = new ArmedSlot[ArmouryStore.SlotCount];
        using (var select = Command(connection, "SELECT slot, weapon, ammo FROM weapon_slots WHERE account = $a", ("$a", account)))
        {
            select.Transaction = transaction;
            using var rows = select.ExecuteReader();
            while (rows.Read())
            {
                var slot = rows.GetInt32(0);
                if (slot is >= 0 and < ArmouryStore.SlotCount)
                    slots[slot] = new ArmedSlot((ushort)Math.Clamp(rows.GetInt32(1), 0, ushort.MaxValue), (ushort)Math.Clamp(rows.GetInt32(2), 0, ushort.MaxValue));
            }
        }
        byte inHand;
        using (var select = Command(connection, "SELECT slot FROM weapon_hand WHERE account = $a", ("$a", account)))
        {
            select.Transaction = transaction;
            inHand = (byte)Math.Clamp(Convert.ToInt32(select.ExecuteScalar()), 0, ArmouryStore.SlotCount - 1);
        }
        transaction.Commit();
        return (slots, inHand);
    }

    /// <summary>Puts weapons into the account's slots, all in one change.</summary>
    public void SetWeapons(long account, ReadOnlySpan<(byte Slot, ArmedSlot Weapon)> given)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        foreach (var (slot, weapon) in given)
        {
            using var upsert = Command(connection,
                "INSERT INTO weapon_slots(account, slot, weapon, ammo) VALUES($a, $s, $w, $m) ON CONFLICT(account, slot) DO UPDATE SET weapon = $w, ammo = $m",
                ("$a", account), ("$s", (int)slot), ("$w", (int)weapon.Weapon), ("$m", (int)weapon.Ammo));
            upsert.Transaction = transaction;
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public void SetWeaponInHand(long account, byte slot)
    {
        using var connection = OpenConnection();
        using var upsert = Command(connection, "INSERT INTO weapon_hand(account, slot) VALUES($a, $s) ON CONFLICT(account) DO UPDATE SET slot = $s", ("$a", account), ("$s", (int)slot));
        upsert.ExecuteNonQuery();
    }
}
