/*
 * Pins the livery layer's bytes once, in LayerHex, and builds the rows of both messages from it.
 * LiveryLayers is a count byte and the layers, and VehicleLivery puts a 16-bit number before that
 * count.
 */
using NetLib;

namespace Protocol.Tests.Messages;

/// <summary>The livery layer on the wire, the client's save (96) and the server's layer list (97).</summary>
public class LiveryCodecTests
{
    private static readonly LiverySyncData Layer = new(1, 2, 1, 0.5f, -1, 90, 1, 2, 3, 3, "FF0000FF");

    /// <summary>
    /// The first byte is the slot and the last nine are the tint's length and text. Other tests
    /// slice the string at those places, so a changed layout must keep the slices in step.
    /// </summary>
    private const string LayerHex = "01" + "02" + "01" + "0000003F" + "000080BF" + "0000B442" + "0000803F" + "00000040" + "03" + "00004040" + "08" + "4646303030304646";

    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new LiveryLayers([Layer]), "01" + LayerHex),
        CodecRow.Custom(new LiveryLayers([]), "00"),
        CodecRow.Custom(new VehicleLivery(7, [Layer, Layer with { slot = 4 }]), "0700" + "02" + LayerHex + "04" + LayerHex[2..]),
        CodecRow.Custom(new VehicleLivery(600, []), "5802" + "00"));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Fact]
    public void A_tint_of_six_characters_and_two_nuls_reads_as_the_six_characters()
    {
        // Dropping 18 hex digits removes the length byte and the eight tint characters, so a tint
        // padded with NULs can take their place.
        var hex = "0700" + "01" + LayerHex[..^18] + "08" + "414243444546" + "0000";
        Assert.True(VehicleLivery.TryRead(Over(hex), out var message));
        Assert.Equal("ABCDEF", Assert.Single(message.Layers).colorHash);
    }

    [Theory]
    [InlineData("0700" + "02" + LayerHex)]
    [InlineData("0700" + "FF")]
    [InlineData("0700" + "01" + "0102")]
    public void A_count_or_text_past_the_end_is_refused(string hex) => Assert.False(VehicleLivery.TryRead(Over(hex), out _));

    private static BitStream Over(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        return CodecRow.Over(bytes, bytes.Length * 8);
    }
}
