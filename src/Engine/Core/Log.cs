using System.Diagnostics;
using System.Text;

namespace Engine;

/// <summary>
/// The engine's log. Every line goes to standard output and to "engine.log" in the data folder, and is raised
/// through <see cref="MessageReceived"/> on the thread that logged it.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>Raised for every line: message, stack text, type. Raised on the logging thread.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>When false, lines are not echoed to standard output (tests keep their output short).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Lowest type written out; debug-level lines use <see cref="Debug"/>.</summary>
    public static bool DebugEnabled { get; set; }

    public static void Info(string message) => Write(LogType.Log, message, null);

    public static void Debug(string message)
    {
        if (DebugEnabled)
            Write(LogType.Log, message, null);
    }

    public static void Warning(string message) => Write(LogType.Warning, message, null);

    public static void Error(string message) => Write(LogType.Error, message, null);

    public static void Assert(bool condition, string message)
    {
        if (!condition)
            Write(LogType.Assert, message, null);
    }

    public static void Exception(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    /// <summary>Opens (appends to) the log file in the given folder; called by the host when the data folder is known.</summary>
    internal static void OpenFile(string folder)
    {
        lock (Gate)
        {
            var path = System.IO.Path.Combine(folder, "engine.log");
            if (_filePath == path)
                return;
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(folder);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[LOG] cannot open {path}: {e.Message}");
            }
        }
    }

    internal static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    private static void Write(LogType type, string message, string? stack)
    {
        stack ??= type is LogType.Error or LogType.Assert ? CallerStack() : "";
        lock (Gate)
        {
            var line = type == LogType.Log ? message : $"{type}: {message}";
            if (EchoToConsole)
                Console.Out.WriteLine(line);
            try
            {
                _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                if (stack.Length > 0)
                    _file?.WriteLine(stack);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
        MessageReceived?.Invoke(message, stack, type);
    }

    private static string CallerStack() => new StackTrace(2, false).ToString();
}
