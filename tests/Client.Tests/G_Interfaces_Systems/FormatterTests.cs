/*
 * Pins the exact text the interface formatters give for money, minutes and seconds, calendar
 * fields, session length and joined strings. The input tables lean on the values where a format
 * changes or a carry could go wrong. The session clock is static and may already be running when
 * its test begins, so that test compares with the recorded start instead of assuming a fresh one.
 */
using System.Text;
using Client.G_Interfaces_Systems;
using Engine;

namespace Client.Tests.G_Interfaces_Systems;

public sealed class FormatterTests
{
    /// <summary>
    /// Dots appear only from 1000 to 999999999. From 1000000000 up, and for negative amounts, the
    /// digits come out plain. Inner groups keep their zeros, so 1005 gives 1.005.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.000")]
    [InlineData(1005, "1.005")]
    [InlineData(12345, "12.345")]
    [InlineData(999999, "999.999")]
    [InlineData(1000000, "1.000.000")]
    [InlineData(1234567, "1.234.567")]
    [InlineData(999999999, "999.999.999")]
    [InlineData(1000000000, "1000000000")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(-1, "-1")]
    [InlineData(-5000, "-5000")]
    [InlineData(int.MinValue, "-2147483648")]
    public void MoneyHasDotsBetweenThousands(int amount, string text) =>
        Assert.Equal(text, MoneyTextFormatter.FormatMoney(amount));

    /// <summary>
    /// Minutes never roll over into hours, so 6000 gives 100:00. Division truncates toward zero and
    /// both parts keep their sign: -65 splits into -1 and -5, each padded to two digits, giving
    /// -01:-05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(125, "02:05")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "00:-05")]
    [InlineData(-65, "-01:-05")]
    public void MinutesAndSeconds(int seconds, string text)
    {
        Assert.Equal(text, MinutesSecondsFormatter.Format(seconds));
        // The old text shows that this overload replaces what the builder holds and does not
        // append to it.
        var reused = new StringBuilder("old text");
        MinutesSecondsFormatter.Format(reused, seconds);
        Assert.Equal(text, reused.ToString());
    }

    /// <summary>
    /// Covers a leap day in a century year, the last second an int can hold, and a negative time
    /// that steps back into the previous year.
    /// </summary>
    [Theory]
    [InlineData(0, 1970, 1, 1, 0, 0, 0)]
    [InlineData(951782400, 2000, 2, 29, 0, 0, 0)]
    [InlineData(int.MaxValue, 2038, 1, 19, 3, 14, 7)]
    [InlineData(-1, 1969, 12, 31, 23, 59, 59)]
    public void UnixTimeSplitsIntoCalendarFields(int unix, int year, int month, int day, int hour, int minute, int second)
    {
        MinutesSecondsFormatter.SplitUnixTime(unix, out var y, out var mo, out var d, out var h, out var mi, out var s);
        Assert.Equal((year, month, day, hour, minute, second), (y, mo, d, h, mi, s));
    }

    /// <summary>
    /// Seconds are rounded after the split and do not carry, so 59.5 gives 60 sec with 0 min, while
    /// 119.4 leaves 59.4 and gives 59 sec.
    /// </summary>
    [Theory]
    [InlineData(3725.2f, "1 hour 2 min 5 sec")]
    [InlineData(0f, "0 hour 0 min 0 sec")]
    [InlineData(59.5f, "0 hour 0 min 60 sec")]
    [InlineData(119.4f, "0 hour 1 min 59 sec")]
    [InlineData(7260f, "2 hour 1 min 0 sec")]
    public void SessionTimeText(float elapsed, string text) => Assert.Equal(text, SessionClock.FormatSessionTime(elapsed));

    [Fact]
    public void TenTextsConcatenateWithAbsentOnesAddingNothing()
    {
        Assert.Equal("", TextConcat.Concat("", "", "", "", "", "", "", "", "", ""));
        Assert.Equal("0123456789", TextConcat.Concat("0", "1", "2", "3", "4", "5", "6", "7", "8", "9"));
        Assert.Equal("ab", TextConcat.Concat(null, "a", null, null, null, null, null, null, "b", null));
    }
}

public sealed class SessionClockTests
{
    [Fact]
    public void TheSessionStartsOnceAndCountsRealTime()
    {
        using var fixture = new HostFixture();
        var clock = fixture.Clock;
        clock.Advance(125);
        // The start is kept in static state, so another test may have set it. Only an unstarted
        // clock counts from the application start, where 125 s reads as 2 min 5 sec.
        if (!SessionClock.Started)
            Assert.Equal("0 hour 2 min 5 sec", SessionClock.SessionTimeText()); // from the application start
        SessionClock.Start();
        var start = SessionClock.SessionStart;
        clock.Advance(3725);
        // The second call comes 3725 s later and must keep the first start, or the session time
        // would fall back to zero.
        SessionClock.Start();
        Assert.Equal(start, SessionClock.SessionStart);
        Assert.Equal(SessionClock.FormatSessionTime(Time.RealtimeSinceStartup - start), SessionClock.SessionTimeText());
    }
}
