using System.Globalization;
using System.Text;

namespace Client.G_Interfaces_Systems;

/// <summary>Countdowns as mm:ss, and Unix times split into calendar fields.</summary>
public static class MinutesSecondsFormatter
{
    /// <summary>
    /// Replaces the output's text with the minutes and seconds, each at least two digits: 125 gives "02:05", 6000
    /// gives "100:00". Division truncates toward zero, so -5 gives "00:-05". Reusing one builder keeps a per-frame
    /// countdown free of allocations.
    /// </summary>
    public static void Format(StringBuilder output, int seconds)
    {
        output.Clear();
        var culture = CultureInfo.InvariantCulture;
        output.Append(culture, $"{seconds / 60:00}:{seconds % 60:00}");
    }

    /// <summary>The mm:ss text of a number of seconds.</summary>
    public static string Format(int seconds)
    {
        var output = new StringBuilder(8);
        Format(output, seconds);
        return output.ToString();
    }

    /// <summary>1970-01-01 00:00:00 plus the seconds, in UTC with no time-zone conversion.</summary>
    public static void SplitUnixTime(int unixSeconds, out int year, out int month, out int day, out int hour, out int minute, out int second)
    {
        var time = DateTime.UnixEpoch.AddSeconds(unixSeconds);
        year = time.Year;
        month = time.Month;
        day = time.Day;
        hour = time.Hour;
        minute = time.Minute;
        second = time.Second;
    }
}
