namespace Protocol.Tests.Messages;

public class InterfaceCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Rpc(new TextDrawSelection(TextDrawSelection.OpenInventory), "26510000"),
        CodecRow.Rpc(new TextDrawSelection(-1), "FFFFFFFF"),
        CodecRow.Custom(new ServerNotification(1, 3f, "\u043E\u043A"), "0100004040" + "02EEEA"),
        CodecRow.Custom(new ServerNotification(0, 0f, ""), "000000000000"),
        CodecRow.Custom(new CustomDialogShow(18, "0", "", "\u041E\u041A", "B"), "1200" + "00" + "010030" + "0000" + "0200CECA" + "010042"),
        CodecRow.Custom(new CustomDialogShow(0, "", "", "", ""), "0000" + "00" + "0000000000000000"),
        CodecRow.Custom(new CustomDialogAnswer(18, "4|1|0|0", -1, 1), "1200" + "12" + "07" + "347C317C307C30" + "FFFFFFFF" + "01"),
        CodecRow.Custom(new CustomDialogAnswer(42, "", 3, 0), "2A00" + "2A" + "00" + "03000000" + "00"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Fact]
    public void An_answer_sends_characters_outside_ascii_as_question_marks_and_refuses_a_text_over_255()
    {
        var stream = new NetLib.BitStream();
        new CustomDialogAnswer(18, "\u0434a", -1, 1).Write(stream);
        Assert.True(CustomDialogAnswer.TryRead(new NetLib.BitStream(stream.GetData(), stream.LengthInBytes, false), out var read));
        Assert.Equal("?a", read.Text);
        Assert.Throws<InvalidOperationException>(() => new CustomDialogAnswer(18, new string('x', 256), -1, 1).Write(new NetLib.BitStream()));
    }
}
