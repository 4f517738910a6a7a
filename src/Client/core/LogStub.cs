namespace Client.core;

/// <summary>A sink for diagnostic lines that are deliberately not written anywhere.</summary>
public static class LogStub
{
    public static void Log(string message)
    {
    }

    public static void LogDetail(string message)
    {
    }
}
