/*
 * Pins the stat update to five bytes, the stat's number and a little-endian 32-bit value,
 * including a stat given only as the number 200.
 */
namespace Protocol.Tests.Messages;

public class StatsCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new ServerStatUpdate(ServerStat.CL_UID, 0x01020304), "0104030201"),
        CodecRow.Custom(new ServerStatUpdate(ServerStat.CL_VALIDCLIENT, 1), "0001000000"),
        CodecRow.Custom(new ServerStatUpdate((ServerStat)200, uint.MaxValue), "C8FFFFFFFF"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
