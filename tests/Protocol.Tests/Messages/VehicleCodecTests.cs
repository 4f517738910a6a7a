namespace Protocol.Tests.Messages;

public class VehicleCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new FuelLevel(55, 0), "3700000000"),
        CodecRow.Custom(new DriftScore(1234), "D2040000"),
        CodecRow.Custom(default(ShowVehicleSettings), ""),
        CodecRow.Custom(new BusDoors(600, true), "580280"),
        CodecRow.Custom(new TrailerLoad(1, 2, 3, 4), "0100020003000400"),
        CodecRow.Custom(new TurnSignals(600, 3), "580203"),
        CodecRow.Rpc(new VehicleParamsEx(600, 1, 0, 1), "580201000001000000"),
        CodecRow.Rpc(new SetVehicleHealth(7, 1000), "070000007A44"),
        CodecRow.Rpc(new SetVehiclePos(7, new System.Numerics.Vector3(10, 20, 3)), "07000000204100 00A0410000 4040".Replace(" ", "")),
        CodecRow.Rpc(new SetVehicleZAngle(7, 90), "07000000B442"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);
}
