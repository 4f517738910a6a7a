namespace Protocol.Tests.Messages;

public class InterfaceCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Rpc(new TextDrawSelection(SelectTextDrawMessage.OpenInventory), "26510000"),
        CodecRow.Rpc(new TextDrawSelection(-1), "FFFFFFFF"),
        CodecRow.Custom(new ServerNotification(1, 3f, "\u043E\u043A"), "0100004040" + "02EEEA"),
        CodecRow.Custom(new ServerNotification(0, 0f, ""), "000000000000"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
