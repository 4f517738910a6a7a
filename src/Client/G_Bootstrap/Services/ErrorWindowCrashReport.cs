using Client.G_Interfaces_Systems;

namespace Client.G_Bootstrap;

/// <summary>The exception of a non-fatal report that carries only a message.</summary>
public sealed class ReportedException(string message) : Exception(message);

/// <summary>Our small face of the crash reporter: custom keys, non-fatal reports, and the error window's report.</summary>
public static class ErrorWindowCrashReport
{
    public const string CommentKey = "Comment";
    public const string SessionTimeKey = "Session Time";
    public const string ReportText = "ERROR WINDOW DATA";

    public static void SetKey(string key, string value) => CrashReporter.SetCustomKey(key, value);

    public static void LogException(Exception exception) => CrashReporter.RecordException(exception);

    public static void Report(string message)
    {
        SetKey(CommentKey, message);
        SetKey(SessionTimeKey, SessionClock.SessionTimeText());
        LogException(new ReportedException(ReportText));
    }

    /// <summary>Makes the error window send its marked records here.</summary>
    public static void Install() => ErrorWindowController.CrashReport = Report;
}
