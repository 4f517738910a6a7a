using NetLib;

namespace Protocol;

/// <summary>One accessory of <see cref="PlayerAccessories"/>: [u8 slot][u8 accessory id][bool change head].</summary>
public readonly record struct AccessoryEntry(byte Slot, byte Id, bool ChangeHead);

/// <summary>
/// Sub-id 39 from the server: [u16 player][u8 marker][entries]. Marker 255 carries all eight slots, any other
/// marker one entry that names its own slot. <see cref="Write"/> writes the entries as given, whatever the marker.
/// </summary>
public readonly record struct PlayerAccessories(ushort PlayerId, byte Marker, AccessoryEntry[] Entries) : ICustomMessage<PlayerAccessories>
{
    public const byte AllSlots = 255;
    public const int SlotCount = 8;
    /// <summary>The highest slot the client knows.</summary>
    public const int MaxSlot = 8;
    private const int EntryBits = 8 + 8 + 1;

    public static uint SubId => CustomMessageId.RPC_SET_PLAYER_CUSTOM_ACS;

    /// <summary>How many entries follow a marker.</summary>
    public static int EntriesOf(byte marker) => marker == AllSlots ? SlotCount : 1;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt8(Marker);
        foreach (var entry in Entries ?? [])
        {
            stream.WriteUInt8(entry.Slot);
            stream.WriteUInt8(entry.Id);
            stream.WriteBool(entry.ChangeHead);
        }
    }

    public static bool TryRead(BitStream stream, out PlayerAccessories message)
    {
        message = default;
        var ok = stream.ReadUInt16(out var player);
        ok &= stream.ReadUInt8(out var marker);
        var count = EntriesOf(marker);
        if (!ok || stream.BitsRemaining < count * EntryBits)
            return false;
        var entries = new AccessoryEntry[count];
        for (var i = 0; i < count; i++)
        {
            stream.ReadUInt8(out var slot);
            stream.ReadUInt8(out var id);
            stream.ReadBool(out var changeHead);
            entries[i] = new AccessoryEntry(slot, id, changeHead);
        }
        message = new PlayerAccessories(player, marker, entries);
        return true;
    }

    public bool Equals(PlayerAccessories other) =>
        PlayerId == other.PlayerId && Marker == other.Marker && (Entries ?? []).AsSpan().SequenceEqual(other.Entries ?? []);

    public override int GetHashCode() => HashCode.Combine(PlayerId, Marker, Entries?.Length ?? 0);
}
