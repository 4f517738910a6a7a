/*
 * Pins the kick update as byte 06 and a little-endian 32-bit code (0609030000 carries 777), and
 * the disconnect notice as an empty payload.
 */
namespace Protocol.Tests.Messages;

public class KickCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(ServerStatUpdate.Kick(KickCode.AuthFailed), "066A000000"),
        CodecRow.Custom(ServerStatUpdate.Kick(KickCode.Ignored), "0609030000"),
        CodecRow.Custom(default(DisconnectNotice), ""));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
