using TestSupport;

namespace LocalServer.Tests.Game;

public class MessageTallyTests
{
    private readonly ManualTime time = new();
    private readonly List<string> log = [];
    private readonly MessageTally tally;

    public MessageTallyTests() => tally = new MessageTally(log.Add, time);

    [Fact]
    public void A_flood_gives_one_line_at_once_and_one_summary_a_second_later()
    {
        for (var i = 0; i < 1000; i++)
        {
            tally.Count(TallyKind.UnhandledPacket, 207);
            tally.Count(TallyKind.UnhandledCustom, 145);
            tally.Flush();
        }
        Assert.Equal(["[GAME SERVER] dropped: packet 207 with no handler x1"], log);

        time.Advance(TimeSpan.FromMilliseconds(999));
        tally.Flush();
        Assert.Single(log);

        time.Advance(TimeSpan.FromMilliseconds(1));
        tally.Flush();
        Assert.Equal("[GAME SERVER] dropped: packet 207 with no handler x999, custom message 145 with no handler x1000", log[1]);

        time.Advance(TimeSpan.FromSeconds(5));
        tally.Flush();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Ids_beyond_the_table_are_counted_together()
    {
        tally.Count(TallyKind.CutShortCustom, 117);
        time.Advance(TimeSpan.FromMilliseconds(10));
        for (uint id = 0; id < MessageTally.MaxIds + 10; id++)
            tally.Count(TallyKind.UnhandledCustom, 10_000 + id);
        time.Advance(TimeSpan.FromSeconds(1));
        tally.Flush();

        Assert.Equal("[GAME SERVER] dropped: custom message 117 cut short x1", log[0]);
        // The first summary emptied the table, so it holds the first 64 new ids again.
        Assert.EndsWith("other ids x10", log[1]);
        Assert.Contains("custom message 10000 with no handler x1", log[1]);
    }
}
