using Protocol;

namespace LocalServer.World;

/// <summary>One weapon slot: the weapon id (0 empty, the fist in slot 0) and its ammunition.</summary>
public readonly record struct ArmedSlot(ushort Weapon, ushort Ammo);

/// <summary>
/// What each player's character carries: six weapon slots and the slot in hand, read from the game database at the
/// first spawn (a bot's, with no account, lives only here) and written through on every change, which the world then
/// tells every module of. The one road by which anything arms a character. Touched only under the world's lock.
/// </summary>
internal sealed class ArmouryStore(GameDatabase? database)
{
    public const int SlotCount = WeaponSlots.SlotCount;

    private readonly ArmedSlot[][] _slots = new ArmedSlot[GameWorld.MaxPlayers][];
    private readonly byte[] _inHand = new byte[GameWorld.MaxPlayers];

    /// <summary>Told of every change, after it is stored.</summary>
    public Action<WorldSession>? Changed { get; set; }

    /// <summary>The character's slots from the database; a bot or a world without one starts with the fist alone.</summary>
    public void Load(WorldSession session)
    {
        if (database != null && session.Account != 0)
            (_slots[session.Id], _inHand[session.Id]) = database.GetArmoury(session.Account);
        else
        {
            _slots[session.Id] = new ArmedSlot[SlotCount];
            _inHand[session.Id] = 0;
        }
    }

    public void Forget(WorldSession session) => _slots[session.Id] = null!;

    public bool Loaded(WorldSession session) => _slots[session.Id] != null;

    public ReadOnlySpan<ArmedSlot> Of(WorldSession session) => _slots[session.Id] ?? [];

    public byte InHand(WorldSession session) => _inHand[session.Id];

    /// <summary>Puts weapons into slots 1 to 5 (slot 0 is the fist's) in one stored change.</summary>
    public bool Give(WorldSession session, params ReadOnlySpan<(byte Slot, ArmedSlot Weapon)> given)
    {
        if (_slots[session.Id] is not { } slots)
            return false;
        foreach (var (slot, _) in given)
        {
            if (slot is 0 or >= SlotCount)
                return false;
        }
        if (database != null && session.Account != 0)
            database.SetWeapons(session.Account, given);
        foreach (var (slot, weapon) in given)
            slots[slot] = weapon;
        Changed?.Invoke(session);
        return true;
    }

    /// <summary>The slot in hand; false when it is out of range, holds nothing (slot 0 is always allowed) or the slots are not loaded.</summary>
    public bool Choose(WorldSession session, byte slot)
    {
        if (_slots[session.Id] is not { } slots || slot >= SlotCount || (slot != 0 && slots[slot].Weapon == 0))
            return false;
        if (_inHand[session.Id] == slot)
            return true;
        if (database != null && session.Account != 0)
            database.SetWeaponInHand(session.Account, slot);
        _inHand[session.Id] = slot;
        Changed?.Invoke(session);
        return true;
    }

    /// <summary>
    /// One round of the weapon in hand spent and stored, without telling anyone: the shooter's client counts its own
    /// rounds, and the next weapons message carries the rest. False when the hand holds no weapon with rounds.
    /// </summary>
    public bool Spend(WorldSession session)
    {
        var hand = _inHand[session.Id];
        if (_slots[session.Id] is not { } slots || hand == 0 || slots[hand] is not { Weapon: > 0, Ammo: > 0 } held)
            return false;
        var left = held with { Ammo = (ushort)(held.Ammo - 1) };
        if (database != null && session.Account != 0)
            database.SetWeapons(session.Account, [(hand, left)]);
        slots[hand] = left;
        return true;
    }

    /// <summary>The weapons message of the character.</summary>
    public WeaponSlots Message(WorldSession session)
    {
        var six = new WeaponSlots.Six();
        var slots = Of(session);
        for (var i = 0; i < slots.Length && i < SlotCount; i++)
            six[i] = new WeaponSlotEntry(slots[i].Weapon, slots[i].Ammo);
        return new WeaponSlots(session.Id, six, InHand(session));
    }
}
