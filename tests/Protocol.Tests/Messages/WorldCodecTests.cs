using System.Numerics;

namespace Protocol.Tests.Messages;

public class WorldCodecTests
{
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new DestroyCheckpoint(9), "0900"),
        CodecRow.Custom(new CreateCheckpoint(9, 2, new Vector3(1, 2, 3), "A", true, CreateCheckpoint.NoVehicle, 5, 0.5f),
            "090002000000803F0000004000004040010041FFFF828000001F80"),
        CodecRow.Custom(new CreateCheckpoint(1, 0, Vector3.Zero, "\u041A\u041F\0", false, 12), null),
        CodecRow.Custom(new ActorCommand(ActorCommand.Create, 5, 1, 2, 3, new Vector3(1, 2, 3), 90),
            "000500010203" + "0000803F0000004000004040" + "0000B442"),
        CodecRow.Custom(new ActorCommand(ActorCommand.Delete, 5), "010500"),
        CodecRow.Custom(new ActorCommand(ActorCommand.TaxiStart, 5, VehicleId: 600), "0205005802"),
        CodecRow.Custom(new ActorCommand(7, 0), "07"),
        // Id 3 at server (10, 20, 5), picture 34, colour 0x11223344 (unused), style 1.
        CodecRow.Rpc(new SetPlayerMapIcon(3, new Vector3(10, 20, 5), 34, 0x11223344, 1),
            "03" + "00002041" + "0000A041" + "0000A040" + "22" + "44332211" + "01"),
        CodecRow.Rpc(new RemovePlayerMapIcon(200), "C8"),
        CodecRow.Custom(new CheckpointEnter(7), "07000000"),
        CodecRow.Rpc(default(DisableCheckpoint), ""),
        CodecRow.Rpc(default(DisableRaceCheckpoint), ""),
        CodecRow.Rpc(new SetRaceCheckpoint(2, new Vector3(1, 2, 3), new Vector3(1, 2, 3), 2),
            "02" + "0000803F0000004000004040" + "0000803F0000004000004040" + "00000040"),
        CodecRow.Rpc(new SetCheckpoint(new Vector3(1, 2, 3), 2), "0000803F0000004000004040" + "00000040"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Theory]
    // Id 9, type 2, the position, then a text of 0xFFFF bytes declared and none present.
    [InlineData("090002000000803F0000004000004040FFFF")]
    // A one-byte text that is there, but the fields after it are not.
    [InlineData("090002000000803F0000004000004040010041")]
    public void Checkpoint_lengths_beyond_the_message_are_refused(string hex) => CodecTable.Refused<CreateCheckpoint>(hex);

    [Fact]
    public void A_map_icon_stands_at_the_server_position_with_its_last_two_axes_swapped()
    {
        var icon = new SetPlayerMapIcon(1, new Vector3(10, 20, 5), 0, 0, 0);

        Assert.Equal(new Vector3(10, 5, 20), icon.EnginePosition);
        Assert.False(icon.KeepAtEdge);
        Assert.True((icon with { Style = 1 }).KeepAtEdge);
    }
}
