/*
 * Checks messages whose readers accept a truncated payload. Table pins complete messages,
 * ShortRows pairs truncated bytes with the value they must give, and the last test cuts messages
 * that hold repeated entries at chosen bit positions. The small builders above the table fill the
 * fixed-size arrays with values derived from the index, so an entry read from the wrong place
 * shows up. Cuts are given in bits, since some records do not end on a byte boundary.
 */
namespace Protocol.Tests.Messages;

/// <summary>
/// The codecs of the server messages that drive the interface. Their payloads are acted on even when they end early:
/// a cut reads the missing numbers as 0 and texts as "", and says it was short; a repeated entry cut short ends the
/// message with the whole entries before it.
/// </summary>
public class InterfaceRouterCodecTests
{
    /// <summary>
    /// Entry i carries i in its name and numbers, so task 1 is "T1", "", 1, 10, 101 and takes 13
    /// bytes: 02 5431, 00, 01, 0A000000, 65000000. The cut test below depends on these sizes, so
    /// longer names would move its cut.
    /// </summary>
    private static SixOf<DailyTask> Tasks()
    {
        var tasks = default(SixOf<DailyTask>);
        for (var i = 0; i < 6; i++)
            tasks[i] = new DailyTask("T" + i, "", (byte)i, (uint)(10 * i), (uint)(100 + i));
        return tasks;
    }

    /// <summary>
    /// Each state is one byte and a 32-bit number. State 4 is (1, 28), written 01 1C000000, so six
    /// of them fill 30 bytes before the prize status.
    /// </summary>
    private static SixOf<DailyTaskState> States()
    {
        var states = default(SixOf<DailyTaskState>);
        for (var i = 0; i < 6; i++)
            states[i] = new DailyTaskState((byte)(i % 3), (uint)(i * 7));
        return states;
    }

    /// <summary>
    /// Places beyond the given contacts keep their default value. Count is set separately by the
    /// caller and has to match the number passed here.
    /// </summary>
    private static ThirteenOf<JobContact> Contacts(params JobContact[] first)
    {
        var contacts = default(ThirteenOf<JobContact>);
        for (var i = 0; i < first.Length; i++)
            contacts[i] = first[i];
        return contacts;
    }

    /// <summary>
    /// On the wire a contact takes 73 bits: 8 for the slot, 16 for the signed number, 1 for the
    /// flag, 32 for the float and 8 for each of the last two.
    /// </summary>
    private static readonly JobContact Four = new(4, -2, true, 0.5f, 3, 9);

    /// <summary>
    /// In this kind 13 bytes come first, one for the kind and two for each of six numbers, followed
    /// by the All flag as a single bit. The contacts start right after that bit, so none of them is
    /// byte-aligned.
    /// </summary>
    private static readonly PhoneJobData OneContact = new()
    {
        Kind = PhoneJobData.PlayerDataKind,
        Level = 3,
        Exp = 40,
        NextExp = 100,
        TaskId = -1,
        Status = 2,
        Pay = 150,
        All = false,
        Contacts = Contacts(Four),
        Count = 1,
        Info = "",
    };

    /// <summary>
    /// The slot equals the index, which lets the cut test recognise the fifth contact by slot 4.
    /// All and Count are changed along with the contacts so that the three agree.
    /// </summary>
    private static PhoneJobData AllContacts()
    {
        var contacts = default(ThirteenOf<JobContact>);
        for (var i = 0; i < 13; i++)
            contacts[i] = new JobContact((byte)i, (short)(i * 100), i % 2 == 0, i, (byte)i, 1);
        return OneContact with { All = true, Contacts = contacts, Count = 13 };
    }

    /// <summary>
    /// Rows set prefixesRead because a cut payload of these messages is still read, where the
    /// strict codecs refuse it. A null in place of the hex means that no expected bytes are given
    /// for the row.
    /// </summary>
    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Custom(new MainAudio(7), "07", prefixesRead: true),
        CodecRow.Custom(new CoinCount(1234), "D2040000", prefixesRead: true),
        CodecRow.Custom(new DailyTaskReward(true), "80", prefixesRead: true),
        CodecRow.Custom(new DailyTaskReward(false), "00", prefixesRead: true),
        CodecRow.Custom(new CustomDialogContent("\u043E\u043A"), "0200EEEA", prefixesRead: true),
        CodecRow.Custom(new JobBuildData(1, 0x0203, 4, 1f), "01" + "0302" + "04" + "0000803F", prefixesRead: true),
        // The flag is one bit: what follows it is not moved to the next byte.
        CodecRow.Custom(new JobProgressNotification(true, 2, "A", 1f, 2f), "8100A08000401F8000002000", prefixesRead: true),
        CodecRow.Custom(JobProgressNotification.Hide, "00", prefixesRead: true),
        CodecRow.Custom(new DialogShow(7, 1, 2, "i", "T", "C", "B1", ""), "0700" + "01" + "02" + "0169" + "0154" + "010043" + "024231" + "00", prefixesRead: true),
        CodecRow.Custom(new DailyTaskList(500, Tasks()),
            "00F4010000" + "0254300000000000006400000002543100010A000000650000000254320002140000006600000002543300031E00000067000000"
            + "0254340004280000006800000002543500053200000069000000", prefixesRead: true),
        CodecRow.Custom(new DailyTaskProgress(States(), 1), "00000000000107000000020E0000000015000000011C000000022300000001", prefixesRead: true),
        CodecRow.Custom(OneContact, "00030028006400FFFF02009600027F7FC000000FC0C240", prefixesRead: true),
        CodecRow.Custom(AllContacts(), null, prefixesRead: true),
        CodecRow.Custom(new PhoneJobData { Kind = PhoneJobData.TaskKind, TaskId = 5, Status = 1, Contacts = Contacts(new JobContact(12, 7, false, 0, 1, 2)), Count = 1, Info = "" },
            "01050001000C070000000000008100", prefixesRead: true),
        CodecRow.Custom(new PhoneJobData { Kind = PhoneJobData.CraftKind, Update = true, TypeBuild = 3, BuildLevel = 2, Info = "ab" }, "0281800100010030B100", prefixesRead: true),
        CodecRow.Custom(new PhoneJobData { Kind = 9, Info = "" }, "09", prefixesRead: true),
        CodecRow.Custom(new ChooseShopList([new ShopChoice(1, "x", "", 2, 3, -5, 4, 5, 6), new ShopChoice(9, "", "y", 0, 0, 0, 0, 0, 1)]),
            "02" + "010178000203FBFFFFFF040506" + "09000179000000000000000001", prefixesRead: true),
        CodecRow.Custom(new ChooseShopList([]), "00", prefixesRead: true));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree(CodecRow row) => CodecTable.Check(row);

    /// <summary>Bytes that end early, and what they read as.</summary>
    public static readonly TheoryData<string, object> ShortRows = new()
    {
        { "", new CoinCount(0, Short: true) },
        { "D204", new CoinCount(0, Short: true) },
        // Cut after the title: content and buttons empty.
        { "0700" + "01" + "02" + "0169" + "0154", new DialogShow(7, 1, 2, "i", "T", "", "", "", Short: true) },
        // A text whose length runs past the end reads empty, and so does all after it.
        { "0700" + "01" + "02" + "0569", new DialogShow(7, 1, 2, "", "", "", "", "", Short: true) },
        { "", new JobProgressNotification(false, 0, "", 0, 0, Short: true) },
        { "8100", new JobProgressNotification(true, 2, "", 0, 0, Short: true) },
        { "0200EE", new CustomDialogContent("", Short: true) },
        { "01", new JobBuildData(1, 0, 0, 0, Short: true) },
    };

    /// <summary>
    /// A number that is cut reads as 0, not as the part that arrived: D204 holds the low half of
    /// 1234 and still gives 0. In "8100" the first bit is the flag and the next eight are 2, which
    /// leaves seven bits, too few for the text's length byte, so the text is empty and the floats
    /// are 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortRows))]
    public void A_payload_that_ends_early_reads_zeros_and_empty_texts(string hex, object expected)
    {
        var bytes = Convert.FromHexString(hex);
        var stream = CodecRow.Over(bytes, bytes.Length * 8);
        // The type of the expected value picks the reader, so a row with a new message type needs
        // an arm here or the test throws. A refused read becomes null and then fails the
        // comparison.
        object read = expected switch
        {
            CoinCount => CoinCount.TryRead(stream, out var m) ? m : null!,
            DialogShow => DialogShow.TryRead(stream, out var m) ? m : null!,
            JobProgressNotification => JobProgressNotification.TryRead(stream, out var m) ? m : null!,
            CustomDialogContent => CustomDialogContent.TryRead(stream, out var m) ? m : null!,
            JobBuildData => JobBuildData.TryRead(stream, out var m) ? m : null!,
            _ => throw new InvalidOperationException(expected.GetType().Name),
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Repeated_entries_cut_short_end_the_message_with_the_whole_ones()
    {
        // Two whole tasks and half a third.
        var tasks = Written(new DailyTaskList(500, Tasks()));
        // The cut leaves 41 bytes: 5 before the first task, 26 for two tasks and 10 of the third
        // task's 13. The third is dropped whole, even though its name is complete.
        Assert.True(DailyTaskList.TryRead(CodecRow.Over(tasks, (5 + 2 * 16 + 4) * 8), out var list));
        Assert.Equal((2, true, 500u, "T1"), (list.Count, list.Short, list.Prize, list.Tasks[1].Name));

        // Six whole entries and no prize status: the status is 0 and said to be missing.
        var states = Written(new DailyTaskProgress(States(), 1));
        Assert.True(DailyTaskProgress.TryRead(CodecRow.Over(states, 30 * 8), out var progress));
        Assert.Equal((6, true, (byte)0), (progress.Count, progress.Short, progress.PrizeStatus));
        // Twelve bytes are two states of five bytes and two bytes of a third, so reading stops
        // before the prize status is reached.
        Assert.True(DailyTaskProgress.TryRead(CodecRow.Over(states, 12 * 8), out progress));
        Assert.Equal((2, false), (progress.Count, progress.HasPrizeStatus));

        // Thirteen contacts announced, five and a bit there.
        var all = Written(AllContacts());
        // The position is 13 bytes, the All bit, five contacts of 73 bits and 20 bits of a sixth.
        // Count falls to 5 while All stays true, so the contacts present have to be taken from
        // Count.
        Assert.True(PhoneJobData.TryRead(CodecRow.Over(all, 13 * 8 + 1 + 5 * 73 + 20), out var phone));
        Assert.Equal((true, 5, true, (byte)4), (phone.All, phone.Count, phone.Short, phone.Contacts[4].Slot));

        // 200 choices announced in 25 bytes: only what the bytes can hold is made, and the cut one dropped.
        var shop = Convert.FromHexString("C8" + "010178000203FBFFFFFF040506" + "0900017900000000000000");
        // C8 announces 200. The first choice fills 13 bytes and the second has only 11 of its 13,
        // so one choice remains and EntriesCut is set.
        Assert.True(ChooseShopList.TryRead(CodecRow.Over(shop, shop.Length * 8), out var choices));
        Assert.Equal((1, true, true, "x"), (choices.Choices.Length, choices.Short, choices.EntriesCut, choices.Choices[0].T1));
        // With no bytes at all even the count is missing. The message is short, but no entry was
        // announced, so EntriesCut stays false.
        Assert.True(ChooseShopList.TryRead(CodecRow.Over([], 0), out choices));
        Assert.Equal((0, true, false), (choices.Choices.Length, choices.Short, choices.EntriesCut));
    }

    /// <summary>
    /// Returns the complete message as its own array, from which a test takes a prefix by passing a
    /// smaller bit length to CodecRow.Over.
    /// </summary>
    private static byte[] Written<T>(T message) where T : ICustomMessage<T>
    {
        var stream = new NetLib.BitStream();
        message.Write(stream);
        return stream.AsSpan().ToArray();
    }
}
