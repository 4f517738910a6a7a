namespace Client.core;

/// <summary>The sink for lines meant for the engine log (and so for the game log file's warnings, not its info lines).</summary>
public static class DebugLogWrapper
{
    public static void Log(string text) => Engine.Log.Info(text);
}
