/*
 * Pins the wire bytes of the world messages: checkpoints, actors, map icons, text labels, objects
 * and pickups. The table's rows go to CodecTable.Check, and checkpoints with missing data go to
 * CodecTable.Refused. Further tests cover what hex rows can't show: the limit on label text, and
 * the engine positions derived from a message. Messages carry positions in the server's axis
 * order; the swap to the engine's order happens in properties such as EnginePosition, not in the
 * bytes.
 */
using System.Numerics;

namespace Protocol.Tests.Messages;

public class WorldCodecTests
{
    /// <summary>
    /// In the second checkpoint row the bool takes a single bit, so the fields after it are shifted
    /// by one: 1 followed by the byte 05 gives 82 80, and 0.5f ends in 1F 80. Rows with null state
    /// no expected bytes. The layout of an actor command depends on its kind: Create carries all
    /// fields, Delete only the actor number, TaxiStart adds the vehicle, and kind 7 is the kind
    /// byte alone.
    /// </summary>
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
        // Label 7, colour 0xFF0000FF, at server (10, 20, 5), seen from 30 units; the text's bits are the compressor's.
        CodecRow.Rpc(new Create3DTextLabel(7, 0xFF0000FF, new Vector3(10, 20, 5), 30, "{FF0000}12", 1, 2, 3), null),
        CodecRow.Rpc(new Create3DTextLabel(2049, 0, Vector3.Zero, 0, "\u0411\u0418\u0417\u041D\u0415\u0421"), null),
        CodecRow.Rpc(new Delete3DTextLabel(2049), "0108"),
        // Object 3, model 1000 at server (1, 2, 3), turned (0, 0, 90), then the draw distance and the tail fields.
        CodecRow.Rpc(new CreateObject(3, 1000, new Vector3(1, 2, 3), new Vector3(0, 0, 90), 50, 0, -1, -1, 0),
            "0300" + "E8030000" + "0000803F0000004000004040" + "0000000000000000" + "0000B442" + "00004842" + "00" + "FFFF" + "FFFF" + "00"),
        CodecRow.Rpc(new SetObjectPos(3, new Vector3(1, 2, 3)), "0300" + "0000803F0000004000004040" + "00000000"),
        CodecRow.Rpc(new SetObjectRotation(3, new Vector3(0, 0, 90)), "0300" + "0000000000000000" + "0000B442"),
        CodecRow.Rpc(new DestroyObject(1001), "E903"),
        CodecRow.Rpc(new MoveObject(3, new Vector3(1, 2, 3), new Vector3(1, 2, 3), 2, new Vector3(0, 0, 90)),
            "0300" + "0000803F0000004000004040" + "0000803F0000004000004040" + "00000040" + "0000000000000000" + "0000B442"),
        CodecRow.Rpc(new StopObject(3, new Vector3(1, 2, 3)), "0300" + "0000803F0000004000004040"),
        CodecRow.Rpc(new SetPlayerAttachedObject(9), "0900"),
        CodecRow.Rpc(new CreatePickup(5, 7, 1015, new Vector3(1, 2, 3)), "05000000" + "07000000" + "F7030000" + "0000803F0000004000004040"),
        CodecRow.Rpc(new DestroyPickup(5), "05000000"),
        CodecRow.Custom(new CheckpointEnter(7), "07000000"),
        CodecRow.Rpc(default(DisableCheckpoint), ""),
        CodecRow.Rpc(default(DisableRaceCheckpoint), ""),
        CodecRow.Rpc(new SetRaceCheckpoint(2, new Vector3(1, 2, 3), new Vector3(1, 2, 3), 2),
            "02" + "0000803F0000004000004040" + "0000803F0000004000004040" + "00000040"),
        CodecRow.Rpc(new SetCheckpoint(new Vector3(1, 2, 3), 2), "0000803F0000004000004040" + "00000040"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    /// <summary>
    /// Both rows hold a complete position, so refusal has to come from the text or from what should
    /// follow it.
    /// </summary>
    [Theory]
    // Id 9, type 2, the position, then a text of 0xFFFF bytes declared and none present.
    [InlineData("090002000000803F0000004000004040FFFF")]
    // A one-byte text that is there, but the fields after it are not.
    [InlineData("090002000000803F0000004000004040010041")]
    public void Checkpoint_lengths_beyond_the_message_are_refused(string hex) => CodecTable.Refused<CreateCheckpoint>(hex);

    [Fact]
    public void A_label_text_longer_than_the_client_keeps_is_cut_and_still_consumed()
    {
        var stream = new NetLib.BitStream();
        new Create3DTextLabel(1, 0, Vector3.Zero, 10, new string('A', 600)).Write(stream);
        // This marker stands directly behind the label. It reads back as 0x5A only if the reader
        // has passed over all 600 letters, including those it dropped; stopping at the limit would
        // leave the next message starting inside this text.
        stream.WriteUInt8(0x5A);

        Assert.True(Create3DTextLabel.TryRead(stream, out var label));
        Assert.Equal(new string('A', Create3DTextLabel.MaxTextBytes), label.Text);
        Assert.True(stream.ReadUInt8(out var after));
        Assert.Equal(0x5A, after);
    }

    [Fact]
    public void A_label_and_an_object_stand_at_the_server_position_with_its_last_two_axes_swapped()
    {
        // The server's (10, 20, 5) becomes (10, 5, 20), since the last two axes change places.
        // Rotations follow the same rule, so (1, 2, 3) becomes (1, 3, 2).
        Assert.Equal(new Vector3(10, 5, 20), new Create3DTextLabel(1, 0, new Vector3(10, 20, 5), 1, "x").EnginePosition);
        var created = new CreateObject(1, 1000, new Vector3(10, 20, 5), new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(10, 5, 20), created.EnginePosition);
        Assert.Equal(new Vector3(1, 3, 2), created.EngineEuler);
    }

    [Fact]
    public void A_map_icon_stands_at_the_server_position_with_its_last_two_axes_swapped()
    {
        var icon = new SetPlayerMapIcon(1, new Vector3(10, 20, 5), 0, 0, 0);

        Assert.Equal(new Vector3(10, 5, 20), icon.EnginePosition);
        // KeepAtEdge is derived from Style: 0 turns it off and 1 turns it on, with the other
        // fields unchanged.
        Assert.False(icon.KeepAtEdge);
        Assert.True((icon with { Style = 1 }).KeepAtEdge);
    }
}
