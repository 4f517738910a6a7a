/*
 * Pins the wire bytes of the session messages, from the server date and key part to the lobby and
 * menu vehicle. Each table row pairs a message with its hex and goes to CodecTable.Check, while
 * malformed input goes to CodecTable.Refused. The last test covers framing instead: it compares
 * what CustomMessageFrame.WriteRpc puts in a stream with fixed bytes loaded by Written. The tests
 * share only the table, so they need no order among themselves.
 */
namespace Protocol.Tests.Messages;

public class SessionCodecTests
{
    /// <summary>
    /// Integers are little-endian, and a bool is one bit, the highest of its byte, hence 80 for
    /// true. The date answer is XORed with 0xA7A7A7A7: 0x01020304 becomes 0xA6A5A4A3 and goes out
    /// as A3A4A5A6. Key text has a 32-bit length, flag text a 16-bit one that counts bytes, so two
    /// Cyrillic letters give 0200 and EEEA.
    /// </summary>
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new ServerDate(0x5F000000), "0000005F"),
        CodecRow.Custom(new ServerDateAnswer(0), "A7A7A7A7"),
        CodecRow.Custom(new ServerDateAnswer(0x01020304), "A3A4A5A6"),
        CodecRow.Custom(new ServerKeyPart("QUJD"), "0400000051554A44"),
        CodecRow.Custom(new ServerKeyPart(""), "00000000"),
        CodecRow.Custom(new ServerFlag(12, 1, ""), "0C010000"),
        CodecRow.Custom(new ServerFlag(9, 1, "\u043E\u043A"), "09010200EEEA"),
        CodecRow.Custom(new ServerFlag23(true), "80"),
        CodecRow.Custom(new BlockOutput(true), "80"),
        CodecRow.Custom(new LobbyEntered(false), "00"),
        CodecRow.Custom(ClientStateCode.Menu, "01"),
        // The int32 form read short is the byte form: the reader goes by the length.
        CodecRow.Custom(ClientStateCode.GoingAway, "01000000", prefixesRead: true),
        CodecRow.Custom(default(PlayerIdMismatch), ""),
        CodecRow.Custom(new ServerInfoRequest(1, 2, 3, 4), "01020300000004000000"),
        CodecRow.Custom(new MenuVehicle(411), "9B01"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Theory]
    [InlineData("FFFFFFFF")]          // a negative key length
    [InlineData("E803000041424344")]  // 1000 bytes declared, 4 present
    public void Key_part_lengths_beyond_the_message_are_refused(string hex) => CodecTable.Refused<ServerKeyPart>(hex);

    /// <summary>
    /// Kind 9, value 1, then the 16-bit length: 10 with two bytes present, and FFFF with none.
    /// </summary>
    [Theory]
    [InlineData("09010A004142")]
    [InlineData("0901FFFF")]
    public void Flag_text_lengths_beyond_the_message_are_refused(string hex) => CodecTable.Refused<ServerFlag>(hex);

    [Fact]
    public void The_signal_and_power_kinds_are_also_read_as_their_two_bytes_alone()
    {
        foreach (var (hex, flag) in new[] { ("1502", new ServerFlag(21, 2, "")), ("1401", new ServerFlag(20, 1, "")) })
        {
            var bytes = Convert.FromHexString(hex);
            Assert.True(ServerFlag.TryRead(CodecRow.Over(bytes, 16), out var read));
            Assert.Equal(flag, read);
        }
        // Kind 12 still needs a text length after its two bytes, and kind 21 needs at least its
        // value byte.
        CodecTable.Refused<ServerFlag>("0C01");
        CodecTable.Refused<ServerFlag>("15");
    }

    [Fact]
    public void Client_state_code_needs_at_least_a_byte() => CodecTable.Refused<ClientStateCode>("");

    // The bytes the older static writers gave, which the framed codecs replace.
    [Fact]
    public void Framed_codecs_write_the_bytes_of_the_older_static_writers()
    {
        // The frame puts a 32-bit 2 in front of the state code's own four bytes.
        var old = Written("0200000001000000");
        var codec = new NetLib.BitStream();
        CustomMessageFrame.WriteRpc(codec, ClientStateCode.GoingAway);
        Assert.Equal(Convert.ToHexString(old.AsSpan()), Convert.ToHexString(codec.AsSpan()));

        old = Written("72000000" + Convert.ToHexString(BitConverter.GetBytes(1234u ^ 0xA7A7A7A7u)));
        codec = new NetLib.BitStream();
        CustomMessageFrame.WriteRpc(codec, new ServerDateAnswer(1234));
        Assert.Equal("72000000" + Convert.ToHexString(BitConverter.GetBytes(1234u ^ 0xA7A7A7A7u)), Convert.ToHexString(old.AsSpan()));
        Assert.Equal(Convert.ToHexString(old.AsSpan()), Convert.ToHexString(codec.AsSpan()));
    }

    private static NetLib.BitStream Written(string hex)
    {
        var stream = new NetLib.BitStream();
        stream.WriteBytes(Convert.FromHexString(hex));
        return stream;
    }
}
