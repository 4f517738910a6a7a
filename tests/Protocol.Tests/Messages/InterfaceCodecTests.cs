namespace Protocol.Tests.Messages;

public class InterfaceCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Rpc(new TextDrawSelection(SelectTextDrawMessage.OpenInventory), "26510000"),
        CodecRow.Rpc(new TextDrawSelection(-1), "FFFFFFFF"),
        CodecRow.Custom(new ServerNotification(1, 3f, "\u043E\u043A"), "0100004040" + "02EEEA"),
        CodecRow.Custom(new ServerNotification(0, 0f, ""), "000000000000"),
        CodecRow.Custom(new CustomDialogShow(18, "0", "", "\u041E\u041A", "B"), "1200" + "00" + "010030" + "0000" + "0200CECA" + "010042"),
        CodecRow.Custom(new CustomDialogShow(0, "", "", "", ""), "0000" + "00" + "0000000000000000"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
