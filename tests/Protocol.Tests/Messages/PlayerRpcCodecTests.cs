/*
 * Pins the RPCs about players and streamed vehicles, one row per message with its bytes where they
 * are given. CodecTable.Check handles the rows, and the tests after it cover the size of a vehicle
 * stream-in, NUL padding in texts and names whose declared length exceeds the payload. These build
 * their input either by writing a row or from hex, and read it through CodecRow.Over with an exact
 * bit length.
 */
using System.Numerics;

namespace Protocol.Tests.Messages;

/// <summary>The player RPCs of both directions and the world's vehicle stream RPCs.</summary>
public class PlayerRpcCodecTests
{
    /// <summary>
    /// Closes both spawn rows, which differ only in the angle: ClassSpawnInfo has 0000B442 (90)
    /// before these zeros and SetSpawnInfo does not.
    /// </summary>
    private const string SixZeroInts = "000000000000000000000000000000000000000000000000";

    /// <summary>
    /// Equal values can have different widths: TogglePlayerControllable writes 1 as one byte and
    /// TogglePlayerSpectating writes it as four. Messages without fields expect an empty payload.
    /// Text encoding depends on the message too, so a shared text helper cannot be swapped between
    /// names and animations without breaking a row.
    /// </summary>
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        // "Иван" in Windows-1251, after 32 skipped bits and the npc byte.
        CodecRow.Rpc(new ServerJoin(7, 0, 0, "Иван"), "0700000000000004C8E2E0ED"),
        CodecRow.Rpc(new ServerQuit(7), "0700"),
        CodecRow.Rpc(new WorldPlayerAdd(7, 0, 0, new Vector3(10, 20, 30), 90, 0xFFFFFFFF, 0, false), "07000000000000000020410000A0410000F0410000B442FFFFFFFF0000"),
        CodecRow.Rpc(new WorldPlayerRemove(1000), "E803"),
        CodecRow.Rpc(new SetPlayerNameMessage(7, "Ann", 1), "070003416E6E01"),
        CodecRow.Rpc(new ScoreAndPing(7, 5, 30), "0700050000001E000000"),
        CodecRow.Rpc(new SetPlayerFacingAngle(90), "0000B442"),
        CodecRow.Rpc(new SetPlayerPos(new Vector3(10, 20, 30)), "000020410000A0410000F041"),
        CodecRow.Rpc(new TogglePlayerControllable(1), "01"),
        CodecRow.Rpc(new TogglePlayerSpectating(1), "01000000"),
        CodecRow.Rpc(new SetPlayerSpectating(7), "0700"),
        CodecRow.Rpc(new GivePlayerMoney(-5), "FBFFFFFF"),
        CodecRow.Rpc(default(ResetPlayerMoney), ""),
        CodecRow.Rpc(new SetPlayerHealth(100), "0000C842"),
        CodecRow.Rpc(new SetPlayerArmour(0), "00000000"),
        CodecRow.Rpc(new SetPlayerDrunkLevel(2000), "D0070000"),
        CodecRow.Rpc(new SetPlayerInterior(7), "07"),
        CodecRow.Rpc(new SetPlayerWantedLevel(3), "03"),
        CodecRow.Rpc(default(ForceClassSelection), ""),
        CodecRow.Rpc(new PutPlayerInVehicle(600, 1), "580201"),
        CodecRow.Rpc(default(RemovePlayerFromVehicle), ""),
        CodecRow.Rpc(new ClearPlayerAnimation(7), "0700"),
        CodecRow.Rpc(new DeathBroadcast(7), "0700"),
        CodecRow.Rpc(new SetPlayerColor(7, 0xFF0000FF), "0700FF0000FF"),
        CodecRow.Rpc(new PlayerEnterVehicle(7, 600, 1), "0700580201"),
        CodecRow.Rpc(new PlayerExitVehicle(7, 600), "07005802"),
        CodecRow.Rpc(new SetSpawnInfo(0, 230, new Vector3(1, 2, 3)), "00E6000000000000803F0000004000004040" + SixZeroInts),
        CodecRow.Rpc(new ClassSpawnInfo(0, 230, new Vector3(1, 2, 3), 90), "00E6000000000000803F00000040000040400000B442" + SixZeroInts),
        CodecRow.Rpc(new ApplyPlayerAnimation(7, "PED", "WALK", 4.1f, true, false, true, false, true), null),
        // Animation texts are UTF-8 (unlike the names and bubbles): "Ё" is D0 81, not A8.
        CodecRow.Rpc(new ApplyPlayerAnimation(7, "Ё", "Srv_Eat", 1, false, false, false, false, false), "070002D081075372765F4561740000803F00"),
        CodecRow.Rpc(new ChatBubble(7, 0xFFFFFFFF, 20, 5000, "Привет"), null),
        CodecRow.Rpc(new ChatBubble(7, 0xFFFFFFFF, 20, 5000, ""), "0700FFFFFFFF0000A04188130000FF"),
        CodecRow.Rpc(new EnterVehicleRequest(600, 0), "580200"),
        CodecRow.Rpc(new ExitVehicleRequest(600), "5802"),
        CodecRow.Rpc(default(SpawnRequest), ""),
        CodecRow.Rpc(new DeathNotification(7, 65535, 255), "0700FFFFFF"),
        CodecRow.Rpc(new InteriorChangeNotification(7), "07"),
        CodecRow.Rpc(default(ScoresRequest), ""),
        CodecRow.Custom(new PickupEnter(12), "0C000000"),
        CodecRow.Rpc(new WorldVehicleAdd(999, 411, new Vector3(10, 20, 3), 90, 1, 2, 1000), null),
        CodecRow.Rpc(new WorldVehicleRemove(999), "E703"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Fact]
    public void A_vehicle_stream_in_is_63_bytes()
    {
        // This message has no hex in the table, so its size is held here. Comparing bits as well
        // as bytes shows that the last byte is full; a field added to the message must also be
        // counted in WorldVehicleAdd.Length.
        var (bytes, bits) = CodecRow.Rpc(new WorldVehicleAdd(1, 2, Vector3.One, 0, 0, 0, 1000), null).Written();
        Assert.Equal((WorldVehicleAdd.Length, WorldVehicleAdd.Length * 8), (bytes.Length, bits));
    }

    [Fact]
    public void Names_lose_their_trailing_nul_characters()
    {
        // This name passes through the writer and the reader, so the result holds for the pair and
        // does not show which of them removes the NULs.
        var (bytes, bits) = CodecRow.Rpc(new SetPlayerNameMessage(7, "Ann\0\0", 1), null).Written();
        Assert.True(SetPlayerNameMessage.TryRead(CodecRow.Over(bytes, bits), out var read));
        Assert.Equal("Ann", read.Name);

        // An animation name padded with NULs, as a server of fixed-width fields sends it.
        var padded = Convert.FromHexString("0700" + "00" + "09" + "5372765F4561740000" + "0000803F" + "00");
        // The payload ends with five flags of one bit each, so three bits of the last byte are
        // padding and are left out of the length. The declared nine bytes are the seven letters of
        // the name and two NULs, and as the bytes are made by hand, it is the reader that trims
        // them.
        Assert.True(ApplyPlayerAnimation.TryRead(CodecRow.Over(padded, padded.Length * 8 - 3), out var animation));
        Assert.Equal("Srv_Eat", animation.Name);
    }

    [Theory]
    [InlineData("0700FF")]          // a name of 255 bytes with none there
    [InlineData("070005416E")]      // five declared, two present
    public void A_name_longer_than_the_payload_is_refused(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        // The declared length must be covered by the bytes present. In the second row 05 asks for
        // five and only 41 6E follow, and the read fails instead of giving the name "An".
        Assert.False(SetPlayerNameMessage.TryRead(CodecRow.Over(bytes, bytes.Length * 8), out _));
    }
}
