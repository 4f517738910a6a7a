/*
 * Pins the wire bytes of the vehicle messages, custom and RPC alike, through a table of rows
 * handed to CodecTable.Check. The visual tuning message has optional and variable parts, so two
 * further tests build damaged versions of it by hand and expect TryRead to refuse them. Spaces in
 * the hex only separate fields and are removed before use.
 */
namespace Protocol.Tests.Messages;

public class VehicleCodecTests
{
    /// <summary>
    /// Vehicle numbers are 16-bit and little-endian, so 600 is 5802. Components are eleven bytes,
    /// then a count and that many more bytes: [1, 3] gives 02 0103. A tuning without a stance ends
    /// in a 00 flag; with one, the flag is 01 and eleven floats follow.
    /// </summary>
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new FuelLevel(55, 0), "3700000000"),
        CodecRow.Custom(new DriftScore(1234), "D2040000"),
        CodecRow.Custom(default(ShowVehicleSettings), ""),
        CodecRow.Custom(new BusDoors(600, true), "580280"),
        CodecRow.Custom(new BusDoorsRequest(600, false), "580200"),
        CodecRow.Custom(new TrailerLoad(1, 2, 3, 4), "0100020003000400"),
        CodecRow.Custom(new TurnSignals(600, 3), "580203"),
        CodecRow.Custom(new VehicleComponents(600, [2, 1, 0, 0, 255, 0, 0, 0, 0, 3, 0], []), "5802 02010000FF000000000300 00".Replace(" ", "")),
        CodecRow.Custom(new VehicleComponents(7, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1], [1, 3]), "0700 0000000000000000000001 02 0103".Replace(" ", "")),
        CodecRow.Custom(new VehicleVisualTuning(600, 3, "49125", "LG", null), "5802 03 05 3439313235 02 4C47 00".Replace(" ", "")),
        CodecRow.Custom(new VehicleVisualTuning(7, 5, "", "", new VehicleStance(1, 1, 1, 1, 0, 0, 0, 0, 2, 2, 0)),
            ("0700 05 00 00 01" + string.Concat(Enumerable.Repeat("0000803F", 4)) + string.Concat(Enumerable.Repeat("00000000", 4))
             + "0000004000000040" + "00000000").Replace(" ", "")),
        CodecRow.Rpc(new VehicleParamsEx(600, 1, 0, 1), "580201000001000000"),
        CodecRow.Rpc(new SetVehicleHealth(7, 1000), "070000007A44"),
        CodecRow.Rpc(new SetVehiclePos(7, new System.Numerics.Vector3(10, 20, 3)), "07000000204100 00A0410000 4040".Replace(" ", "")),
        CodecRow.Rpc(new SetVehicleZAngle(7, 90), "07000000B442"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    /// <summary>
    /// After the vehicle number come one byte, two texts with a byte of length each, and the stance
    /// flag. The second row declares nine plate bytes where four remain.
    /// </summary>
    [Theory]
    [InlineData("0700 00 00 00 02")]                   // a stance flag other than 0 or 1
    [InlineData("0700 00 09 4142 00 00")]              // a plate text longer than what remains
    [InlineData("0700 00 00 00 01 0000C07F")]          // a NaN wheel radius
    [InlineData("0700 00 00 00 01 0000807F")]          // an infinite wheel radius
    public void A_bad_visual_tuning_is_refused(string hex)
    {
        var bytes = Convert.FromHexString(hex.Replace(" ", ""));
        var stream = new NetLib.BitStream(bytes, bytes.Length, false);
        Assert.False(VehicleVisualTuning.TryRead(stream, out _));
    }

    [Fact]
    public void A_nan_anywhere_in_the_stance_refuses_the_whole_message()
    {
        for (var i = 0; i < 11; i++)
        {
            // All eleven floats are present, one of them NaN and the others 1, so the message is
            // long enough and only the NaN can be the cause of refusal.
            var hex = "0300 00 00 00 01" + string.Concat(Enumerable.Range(0, 11).Select(k => k == i ? "0000C07F" : "0000803F"));
            var bytes = Convert.FromHexString(hex.Replace(" ", ""));
            Assert.False(VehicleVisualTuning.TryRead(new NetLib.BitStream(bytes, bytes.Length, false), out _), $"value {i}");
        }
    }
}
