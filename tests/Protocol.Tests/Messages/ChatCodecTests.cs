using NetLib;

namespace Protocol.Tests.Messages;

public class ChatCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Rpc(new ClientMessage(0xFF0000FF, "Hi"), "FF0000FF020000004869"),
        // Cyrillic is one byte a letter: "Привет" is CF F0 E8 E2 E5 F2.
        CodecRow.Rpc(new ClientMessage(ClientMessage.White, "Привет"), "FFFFFFFF06000000CFF0E8E2E5F2"),
        CodecRow.Rpc(new ClientMessage(0x00FF00FF, ""), "FF00FF0000000000"),
        CodecRow.Rpc(new ChatCommand("/tsc 0 1"), "080000002F74736320302031"),
        CodecRow.Rpc(new ChatLine("hello"), "0568656C6C6F"),
        CodecRow.Rpc(new ChatLine("Привет всем"), "0BCFF0E8E2E5F220E2F1E5EC"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Theory]
    [InlineData("FFFFFFFFFFFFFFFF41", "a negative length")]
    [InlineData("FFFFFFFFFFFFFF7F41", "a huge length")]
    [InlineData("FFFFFFFF0300000041", "a length past what remains")]
    public void A_server_line_whose_length_does_not_fit_is_refused(string hex, string why)
    {
        var bytes = Convert.FromHexString(hex);
        Assert.False(ClientMessage.TryRead(CodecRow.Over(bytes, bytes.Length * 8), out _), why);
    }

    [Fact]
    public void Trailing_nuls_of_a_server_line_are_dropped_and_inner_ones_kept()
    {
        var bytes = Convert.FromHexString("FFFFFFFF0500000061006200" + "00");
        Assert.True(ClientMessage.TryRead(CodecRow.Over(bytes, bytes.Length * 8), out var message));
        Assert.Equal("a\0b", message.Text);
    }

    [Theory]
    [InlineData("00000000", "an empty command")]
    [InlineData("FFFFFFFF2F", "a negative length")]
    [InlineData("D1070000", "2001 bytes")]
    [InlineData("050000002F61", "a length past what remains")]
    public void The_server_refuses_a_command_outside_1_to_2000_bytes_or_past_the_payload(string hex, string why)
    {
        var bytes = Convert.FromHexString(hex);
        Assert.False(ChatCommand.TryRead(CodecRow.Over(bytes, bytes.Length * 8), out _), why);
    }

    [Theory]
    [InlineData(300, false, 255)]
    [InlineData(2001, true, 2000)]
    [InlineData(2000, true, 2000)]
    public void A_long_line_is_cut_to_what_its_length_can_say(int characters, bool command, int sent)
    {
        var stream = new BitStream();
        var text = (command ? "/" : "") + new string('я', characters - (command ? 1 : 0));
        if (command)
            new ChatCommand(text).Write(stream);
        else
            new ChatLine(text).Write(stream);
        var lengthBytes = command ? 4 : 1;
        Assert.Equal(lengthBytes + sent, stream.LengthInBits / 8);
        Assert.Equal(sent, command ? BitConverter.ToInt32(stream.AsSpan()[..4]) : stream.AsSpan()[0]);
    }

    [Theory]
    // Windows-1251 holds the euro sign (88); a check mark or an emoji one per UTF-16 unit.
    [InlineData("a€b", "03618862")]
    [InlineData("a✓b", "03613F62")]
    [InlineData("a😀b", "04613F3F62")]
    public void Characters_windows_1251_cannot_hold_go_as_question_marks_and_the_length_counts_the_bytes(string text, string hex)
    {
        var stream = new BitStream();
        new ChatLine(text).Write(stream);
        Assert.Equal(hex, Convert.ToHexString(stream.AsSpan()));
    }
}
