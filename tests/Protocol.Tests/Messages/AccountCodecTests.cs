namespace Protocol.Tests.Messages;

public class AccountCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new AccountText(77, false, 3, 9, "ab"), "4D0000000184810030B100"),
        CodecRow.Custom(new AccountText(1, true, 0, 0, ""), "010000008000000000"),
        CodecRow.Custom(new AccountText(uint.MaxValue, false, 255, 9, new string('t', 200)), null));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Fact]
    public void A_text_longer_than_what_remains_is_refused()
    {
        var stream = new NetLib.BitStream();
        new AccountText(5, false, 1, 2, "abc").Write(stream);
        var bytes = stream.AsSpan().ToArray();
        // The length field (16 bits after 49 bits of header) says 500; three bytes follow.
        var patched = new NetLib.BitStream();
        patched.WriteUInt32(5);
        patched.WriteBool(false);
        patched.WriteUInt8(1);
        patched.WriteUInt8(2);
        patched.WriteUInt16(500);
        patched.WriteBytes("abc"u8);
        Assert.Equal(bytes.Length, patched.LengthInBytes);
        CodecTable.Refused<AccountText>(Convert.ToHexString(patched.AsSpan()));
    }

    [Fact]
    public void Non_ascii_goes_out_as_question_marks_one_byte_each()
    {
        var stream = new NetLib.BitStream();
        new AccountText(1, false, 0, 0, "\u043F\u044Fa").Write(stream);
        Assert.True(AccountText.TryRead(CodecRow.Over(stream.AsSpan().ToArray(), stream.LengthInBits), out var read));
        Assert.Equal("??a", read.Text);
    }
}
