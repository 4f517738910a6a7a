/*
 * Pins the messages about a player's state, looks and weapons, then looks closer at
 * PlayerAccessories. Its marker byte is either one slot, followed by one entry, or AllSlots (255),
 * followed by eight.
 */
namespace Protocol.Tests.Messages;

public class PlayerCodecTests
{
    private static readonly AccessoryEntry[] AllEight =
        [.. Enumerable.Range(0, 8).Select(i => new AccessoryEntry((byte)i, (byte)(i * 3), i % 2 == 0))];

    /// <summary>
    /// A bool takes one bit, the highest of its byte, so true alone is 80. WeaponSlots.Of is given
    /// three entries but writes six of four bytes, the rest zero, before the final byte.
    /// </summary>
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new Satiety(80), "50"),
        CodecRow.Custom(new PlayerAccessories(7, 3, [new AccessoryEntry(3, 12, true)]), "070003030C80"),
        CodecRow.Custom(new PlayerAccessories(7, PlayerAccessories.AllSlots, AllEight), null),
        CodecRow.Custom(new PlayerClothes(7, 1, 20), "07000114"),
        CodecRow.Custom(new PlayerHead(7, 3), "070003"),
        CodecRow.Custom(new GrowthVip(7, 180, 1), "0700B401"),
        CodecRow.Custom(new IgnoreCollision(true), "80"),
        CodecRow.Custom(new SafeZone(false), "00"),
        CodecRow.Custom(new PlayerSpecialAction(7, 68), "070044"),
        CodecRow.Custom(new AntiCollision(7, 0, 1), "0700000100"),
        CodecRow.Custom(new AntiCollisionRequest(0, 1), "000100"),
        CodecRow.Custom(new WeaponSlotChoice(4), "04"),
        CodecRow.Custom(WeaponSlots.Of(7, 1, new WeaponSlotEntry(0, 0), new WeaponSlotEntry(1, 17), new WeaponSlotEntry(2, 90)),
            "0700" + "00000000" + "01001100" + "02005A00" + "00000000" + "00000000" + "00000000" + "01"),
        CodecRow.Custom(new RemoteShot(new System.Numerics.Vector3(1f, 2f, 3f), 4, 7), "0000803F" + "00000040" + "00004040" + "04" + "00" + "0000" + "0700"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    /// <summary>
    /// The same entry bytes are accepted after marker 3 in the table, so it is the marker that
    /// decides how many entries must be present.
    /// </summary>
    [Fact]
    public void Marker_255_needs_all_eight_entries()
    {
        // Player 7, marker 255 and a single entry.
        CodecTable.Refused<PlayerAccessories>("0700FF030C80");
    }

    [Fact]
    public void Marker_255_reads_exactly_eight_records_of_17_bits_and_leaves_what_follows()
    {
        var stream = new NetLib.BitStream();
        new PlayerAccessories(7, PlayerAccessories.AllSlots, AllEight).Write(stream);
        // The sum is 160 bits, exactly 20 bytes, although a single record of 17 bits is not
        // aligned. The byte AB written next proves that the reader stops there and takes nothing
        // beyond its own records.
        Assert.Equal(16 + 8 + 8 * 17, stream.LengthInBits);
        stream.WriteUInt8(0xAB);
        var bytes = stream.AsSpan().ToArray();
        var read = new NetLib.BitStream(bytes, bytes.Length, false);
        Assert.True(PlayerAccessories.TryRead(read, out var message));
        Assert.Equal(AllEight, message.Entries);
        Assert.True(read.ReadUInt8(out var next));
        Assert.Equal(0xAB, next);
    }
}
