/*
 * Checks how MessageTally turns counted drops into few log lines, using a manual clock and a list
 * as the log. The first drop is logged at once, later ones gather until a Flush at least a second
 * afterwards, and ids beyond the table's size share one count.
 */
using TestSupport;

namespace LocalServer.Tests.Game;

public class MessageTallyTests
{
    private readonly ManualTime _time = new();
    private readonly List<string> _log = [];
    private readonly MessageTally _tally;

    public MessageTallyTests() => _tally = new MessageTally(_log.Add, _time);

    [Fact]
    public void A_flood_gives_one_line_at_once_and_one_summary_a_second_later()
    {
        for (var i = 0; i < 1000; i++)
        {
            _tally.Count(TallyKind.UnhandledPacket, 207);
            _tally.Count(TallyKind.UnhandledCustom, 145);
            _tally.Flush();
        }
        // The line lacks id 145, although it was counted before the first Flush, so Count itself
        // wrote it. That leaves 999 of id 207 and 1000 of id 145 for the summary.
        Assert.Equal(["[GAME SERVER] dropped: packet 207 with no handler x1"], _log);

        // The summary is due at exactly one second: not at 999 ms, but with the 1 ms added below.
        _time.Advance(TimeSpan.FromMilliseconds(999));
        _tally.Flush();
        Assert.Single(_log);

        _time.Advance(TimeSpan.FromMilliseconds(1));
        _tally.Flush();
        Assert.Equal("[GAME SERVER] dropped: packet 207 with no handler x999, custom message 145 with no handler x1000", _log[1]);

        // Nothing was counted since the summary, so even a late Flush writes no line.
        _time.Advance(TimeSpan.FromSeconds(5));
        _tally.Flush();
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Ids_beyond_the_table_are_counted_together()
    {
        // Uses up the immediate line, so that the ids counted next wait for a summary.
        _tally.Count(TallyKind.CutShortCustom, 117);
        _time.Advance(TimeSpan.FromMilliseconds(10));
        // Ten more distinct ids than the table holds: the first MaxIds get entries of their own
        // and the last ten fall under "other ids".
        for (uint id = 0; id < MessageTally.MaxIds + 10; id++)
            _tally.Count(TallyKind.UnhandledCustom, 10_000 + id);
        _time.Advance(TimeSpan.FromSeconds(1));
        _tally.Flush();

        Assert.Equal("[GAME SERVER] dropped: custom message 117 cut short x1", _log[0]);
        // The first summary emptied the table, so it holds the first 64 new ids again.
        Assert.EndsWith("other ids x10", _log[1]);
        Assert.Contains("custom message 10000 with no handler x1", _log[1]);
    }
}
