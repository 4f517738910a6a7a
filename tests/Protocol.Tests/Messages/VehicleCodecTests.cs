namespace Protocol.Tests.Messages;

public class VehicleCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new FuelLevel(55, 0), "3700000000"),
        CodecRow.Custom(default(ShowVehicleSettings), ""),
        CodecRow.Custom(new BusDoors(600, true), "580280"),
        CodecRow.Custom(new TrailerLoad(1, 2, 3, 4), "0100020003000400"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
