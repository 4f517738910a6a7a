using NetLib;

namespace Protocol;

/// <summary>One slot of <see cref="WeaponSlots"/>: [u16 weapon id (0 empty)][u16 ammunition].</summary>
public readonly record struct WeaponSlotEntry(ushort Weapon, ushort Ammo);

/// <summary>
/// Sub-id 144 from the server: [u16 player][6 x (u16 weapon, u16 ammo)][u8 slot in hand (0 none)]. The six slots
/// are held inline, so reading one allocates nothing.
/// </summary>
public readonly record struct WeaponSlots(ushort PlayerId, WeaponSlots.Six Slots, byte CurrentSlot) : ICustomMessage<WeaponSlots>
{
    public const int SlotCount = 6;

    /// <summary>The highest slot a player can hold.</summary>
    public const int MaxSlot = SlotCount - 1;

    public static uint SubId => CustomMessageId.WeaponSlots;

    /// <summary>A message from the first slots given (at most six); the rest are empty.</summary>
    public static WeaponSlots Of(ushort playerId, byte currentSlot, params ReadOnlySpan<WeaponSlotEntry> slots)
    {
        var six = new Six();
        for (var i = 0; i < slots.Length && i < SlotCount; i++)
            six[i] = slots[i];
        return new WeaponSlots(playerId, six, currentSlot);
    }

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        for (var i = 0; i < SlotCount; i++)
        {
            stream.WriteUInt16(Slots[i].Weapon);
            stream.WriteUInt16(Slots[i].Ammo);
        }
        stream.WriteUInt8(CurrentSlot);
    }

    public static bool TryRead(BitStream stream, out WeaponSlots message)
    {
        message = default;
        var ok = stream.ReadUInt16(out var player);
        var slots = new Six();
        for (var i = 0; i < SlotCount && ok; i++)
        {
            ok &= stream.ReadUInt16(out var weapon);
            ok &= stream.ReadUInt16(out var ammo);
            slots[i] = new WeaponSlotEntry(weapon, ammo);
        }
        ok &= stream.ReadUInt8(out var current);
        if (ok)
            message = new WeaponSlots(player, slots, current);
        return ok;
    }

    public bool Equals(WeaponSlots other)
    {
        if (PlayerId != other.PlayerId || CurrentSlot != other.CurrentSlot)
            return false;
        for (var i = 0; i < SlotCount; i++)
        {
            if (Slots[i] != other.Slots[i])
                return false;
        }
        return true;
    }

    public override int GetHashCode() => HashCode.Combine(PlayerId, CurrentSlot, Slots[0], Slots[1]);

    /// <summary>The six slots in order.</summary>
    [System.Runtime.CompilerServices.InlineArray(SlotCount)]
    public struct Six
    {
        private WeaponSlotEntry _first;
    }
}
