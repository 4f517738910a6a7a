/*
 * Runs the game's log file against a real file in the data folder, with an engine host alive for
 * each test. A GameLogFile handles the size limit when constructed, then appends an entry for each
 * warning or worse, whether it arrives through Log or by a direct call. The tests read the file
 * back and split it on blank lines to count and compare entries.
 */
using Client.G_Bootstrap;
using Engine;

namespace Client.Tests.core;

public sealed class GameLogFileTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    private static string PathOfLog => Path.Combine(DataFolder.Path, GameLogFile.FileName);

    [Theory]
    [InlineData(GameLogFile.MaxBytes, true)]
    [InlineData(GameLogFile.MaxBytes + 1, false)]
    public void At_creation_a_file_over_ten_mebibytes_is_deleted(long size, bool stays)
    {
        // The block closes the file before the log is constructed, so no open handle stands in the
        // way of the deletion. SetLength gives the size without writing the content.
        using (var file = File.Create(PathOfLog))
            file.SetLength(size);

        using var log = new GameLogFile("1.0");

        Assert.Equal(stays, File.Exists(PathOfLog));
    }

    [Fact]
    public void Warnings_and_errors_are_written_in_the_entry_format_and_info_lines_are_not()
    {
        using var log = new GameLogFile("1.2.3 2024.05.17  14.30");

        Log.Info("just saying");
        // The file is created by the first entry written, not by the constructor or an info line.
        Assert.False(File.Exists(PathOfLog));
        Log.Warning("careful");
        // Called directly so that the stack text is known and can be compared exactly.
        log.OnLogMessage("broken", "at Somewhere()", LogType.Error);
        log.OnLogMessage("asserted", "", LogType.Assert);
        log.OnLogMessage("thrown", "at Elsewhere()", LogType.Exception);

        var text = File.ReadAllText(PathOfLog);
        // Each entry ends in a space and two newlines. That space keeps an entry with an empty
        // stack, such as the assert, from running its newlines together and splitting in the wrong
        // place.
        var entries = text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, entries.Length);
        Assert.Matches(@"^.+ \[V - 1\.2\.3 2024\.05\.17  14\.30\] \[Session time = \d+ hour \d+ min \d+ sec\] -  Warning careful\n.* $", entries[0]);
        Assert.EndsWith("-  Error broken\nat Somewhere() ", entries[1], StringComparison.Ordinal);
        Assert.EndsWith("-  Assert asserted\n ", entries[2], StringComparison.Ordinal);
        Assert.EndsWith("-  Exception thrown\nat Elsewhere() ", entries[3], StringComparison.Ordinal);
        Assert.DoesNotContain("just saying", text, StringComparison.Ordinal);
        Assert.EndsWith(" \n\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_low_memory_signal_leaves_one_warning_entry()
    {
        using var log = new GameLogFile("v");

        log.OnLowMemory();

        var text = File.ReadAllText(PathOfLog);
        Assert.Single(text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("-  Warning LowMemory!!!!!!!!\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_disposed_writer_writes_nothing_more_and_a_new_one_replaces_the_old()
    {
        var first = new GameLogFile("a");
        using var second = new GameLogFile("b");
        Log.Warning("once");
        first.Dispose();
        Log.Warning("twice");

        var text = File.ReadAllText(PathOfLog);
        // Each warning gives one entry although two writers existed at the first, so constructing
        // the second silenced the first, and disposing the first left the second working.
        Assert.Equal(2, text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain("[V - a]", text, StringComparison.Ordinal);
    }
}
