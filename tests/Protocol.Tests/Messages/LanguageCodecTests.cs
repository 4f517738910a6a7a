/*
 * Pins the language choice as a single byte, 00 or 01, and has CodecTable.Check run over both
 * rows.
 */
namespace Protocol.Tests.Messages;

public class LanguageCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new LanguageChoice(0), "00"),
        CodecRow.Custom(new LanguageChoice(1), "01"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
