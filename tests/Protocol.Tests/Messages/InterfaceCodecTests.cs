/*
 * Pins the wire form of the text-draw, notification and dialog messages. The rows of Table pair a
 * message with its hex bytes and go through CodecTable.Check, while the remaining tests cover what
 * a row cannot show. Those write into a BitStream, open a second one over the written bytes and
 * read the message back. A dealership choice has no message of its own: its text travels inside a
 * CustomDialogAnswer, so its text form is tested alone and once in Table.
 */
namespace Protocol.Tests.Messages;

public class InterfaceCodecTests
{
    /// <summary>
    /// Hex is split by field, with numbers little-endian and Cyrillic text one byte per character.
    /// CustomDialogAnswer with 18 gives 1200, then 18 again as the byte 12, the length 07, seven
    /// text bytes, FFFFFFFF for -1 and 01. CustomDialogShow puts a 16-bit length before each text
    /// ("0" is 010030), whereas the answers use a single length byte.
    /// </summary>
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Rpc(new TextDrawSelection(TextDrawSelection.OpenInventory), "26510000"),
        CodecRow.Rpc(new TextDrawSelection(-1), "FFFFFFFF"),
        CodecRow.Custom(new ServerNotification(1, 3f, "\u043E\u043A"), "0100004040" + "02EEEA"),
        CodecRow.Custom(new ServerNotification(0, 0f, ""), "000000000000"),
        CodecRow.Custom(new CustomDialogShow(18, "0", "", "\u041E\u041A", "B"), "1200" + "00" + "010030" + "0000" + "0200CECA" + "010042"),
        CodecRow.Custom(new CustomDialogShow(0, "", "", "", ""), "0000" + "00" + "0000000000000000"),
        CodecRow.Custom(new CustomDialogAnswer(18, "4|1|0|0", -1, 1), "1200" + "12" + "07" + "347C317C307C30" + "FFFFFFFF" + "01"),
        CodecRow.Custom(new CustomDialogAnswer(42, "", 3, 0), "2A00" + "2A" + "00" + "03000000" + "00"),
        CodecRow.Custom(new CustomDialogAnswer(18, new DealershipChoice(4, new System.Numerics.Vector3(1, 0, 0)).Write(), -1, 2),
            "1200" + "12" + "07" + "347C317C307C30" + "FFFFFFFF" + "02"),
        CodecRow.Custom(new CustomDialogSkinAnswer(2, "1|0|2|3|4", -1, 1), "0200" + "02" + "09" + "317C307C327C337C34" + "FFFFFFFF" + "01"),
        CodecRow.Custom(new DialogAnswer(7, 0, 0, ""), "0700" + "00" + "00" + "00"),
        CodecRow.Custom(new DialogAnswer(513, 1, 2, "\u0414\u0430\u0410"), "0102" + "01" + "02" + "03" + "C4E0C0"),
        CodecRow.Custom(new DialogAnswer(65535, 2, 255, "ok"), "FFFF" + "02" + "FF" + "02" + "6F6B"));

    /// <summary>The dealership's answer text: a choice and the text it is, both ways.</summary>
    public static readonly TheoryData<int, float, float, float, string> DealershipChoices = new()
    {
        { 4, 1f, 0f, 0f, "4|1|0|0" },
        { 0, 0.5f, 0.25f, 0.125f, "0|0.5|0.25|0.125" },
        { 12, 0.333f, 1f, 0.1f, "12|0.333|1|0.1" },
        { 1000, 0f, 0f, 1f, "1000|0|0|1" },
    };

    /// <summary>
    /// Both directions are checked against the same text, so a change of separator or number format
    /// has to be made in Write and TryRead together. The value 0.333 shows that a channel is
    /// written in its short form and still reads back as the equal float.
    /// </summary>
    [Theory]
    [MemberData(nameof(DealershipChoices))]
    public void A_dealership_choice_is_its_text_and_reads_back(int index, float r, float g, float b, string text)
    {
        var choice = new DealershipChoice(index, new System.Numerics.Vector3(r, g, b));
        Assert.Equal(text, choice.Write());
        Assert.True(DealershipChoice.TryRead(text, out var read));
        Assert.Equal(choice, read);
    }

    [Fact]
    public void A_dealership_choice_writes_decimal_points_whatever_the_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Russian culture formats 0.5 as "0,5", so a Write that followed the current culture would
        // fail here. The old culture goes back in the finally block, because later tests on the
        // same thread would otherwise inherit this one.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
        try
        {
            Assert.Equal("3|0.5|0.25|1", new DealershipChoice(3, new System.Numerics.Vector3(0.5f, 0.25f, 1f)).Write());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    // Cut short at each separator and inside the last field's place.
    [InlineData("")]
    [InlineData("4")]
    [InlineData("4|")]
    [InlineData("4|1|0")]
    [InlineData("4|1|0|")]
    // Bad fields: a sign, a word, a channel out of 0 … 1, not a number, a fifth field, a comma.
    [InlineData("-1|1|0|0")]
    [InlineData("+1|1|0|0")]
    [InlineData("x|1|0|0")]
    [InlineData("4|1.5|0|0")]
    [InlineData("4|-0.1|0|0")]
    [InlineData("4|NaN|0|0")]
    [InlineData("4|Infinity|0|0")]
    [InlineData("4|1|0|0|0")]
    [InlineData("4|0,5|0|0")]
    [InlineData("99999999999|1|0|0")]
    public void A_dealership_choice_that_is_cut_short_or_bad_is_refused(string text) =>
        Assert.False(DealershipChoice.TryRead(text, out _), text);

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Fact]
    public void An_answer_sends_characters_outside_ascii_as_question_marks_and_refuses_a_text_over_255()
    {
        var stream = new NetLib.BitStream();
        new CustomDialogAnswer(18, "\u0434a", -1, 1).Write(stream);
        Assert.True(CustomDialogAnswer.TryRead(new NetLib.BitStream(stream.GetData(), stream.LengthInBytes, false), out var read));
        // The text has two characters and comes back with two: the Cyrillic letter is replaced by
        // one question mark, not dropped, and the ASCII letter survives.
        Assert.Equal("?a", read.Text);
        // The length is a single byte, so 255 is the longest text it can announce. At 256
        // characters this answer throws, unlike DialogAnswer, which cuts its text.
        Assert.Throws<ProtocolException>(() => new CustomDialogAnswer(18, new string('x', 256), -1, 1).Write(new NetLib.BitStream()));
    }

    [Fact]
    public void A_generic_answer_cuts_its_text_at_255_bytes_and_says_so_beforehand()
    {
        // Each of these letters takes one byte on the wire, so 300 characters are 300 bytes and
        // 255 of them just fit. FitsWire is how a caller learns of the cut, as Write itself goes
        // through without an exception.
        var answer = new DialogAnswer(1, 1, 0, new string('\u0436', 300));
        Assert.False(answer.FitsWire);
        Assert.True(new DialogAnswer(1, 1, 0, new string('\u0436', 255)).FitsWire);
        var stream = new NetLib.BitStream();
        answer.Write(stream);
        Assert.True(DialogAnswer.TryRead(new NetLib.BitStream(stream.GetData(), stream.LengthInBytes, false), out var read));
        Assert.Equal(new string('\u0436', 255), read.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_whose_kind_fields_differ_reads_as_not_agreeing(bool skin)
    {
        // Written by hand because the kind is sent twice, as 16 bits and as a byte, and here the
        // two must differ (20 and 21). An empty text, -1 and 1 complete the layout, which both
        // answer types read.
        var stream = new NetLib.BitStream();
        stream.WriteInt16(20);
        stream.WriteUInt8(21);
        stream.WriteUInt8(0);
        stream.WriteInt32(-1);
        stream.WriteUInt8(1);
        var read = new NetLib.BitStream(stream.GetData(), stream.LengthInBytes, false);
        // A refused read gives null, and Assert.False fails on null as well as on true. The test
        // therefore passes only when the message was read and its kinds were found to differ.
        var agree = skin
            ? CustomDialogSkinAnswer.TryRead(read, out var s) ? s.KindsAgree : (bool?)null
            : CustomDialogAnswer.TryRead(read, out var a) ? a.KindsAgree : null;
        Assert.False(agree);
    }
}
