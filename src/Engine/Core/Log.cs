using System.Diagnostics;
using System.Text;

namespace Engine;

/// <summary>
/// The engine's log. Every line goes to standard output, which the process shares, and to the sinks of the host
/// that logged it (the host current on the logging thread or flow): "engine.log" in its data folder and
/// <see cref="MessageReceived"/>, raised on the thread that logged.
/// </summary>
public static class Log
{
    // Standard output is one per process: one gate keeps lines whole, and echoing is the process's choice.
    private static readonly Lock ConsoleGate = new();
    private static volatile bool _echoToConsole = true;
    private static volatile bool _debugEnabled;

    private static Sinks S => HostState<Sinks>.Current;

    /// <summary>The engine log's name in the data folder.</summary>
    public const string FileName = "engine.log";

    /// <summary>Raised for every line this host logs: message, stack text, type. Raised on the logging thread.</summary>
    public static event Action<string, string, LogType>? MessageReceived
    {
        add => S.MessageReceived += value;
        remove => S.MessageReceived -= value;
    }

    /// <summary>When false, lines are not echoed to standard output (tests keep their output short).</summary>
    public static bool EchoToConsole { get => _echoToConsole; set => _echoToConsole = value; }

    /// <summary>Lowest type written out; debug-level lines use <see cref="Debug"/>.</summary>
    public static bool DebugEnabled { get => _debugEnabled; set => _debugEnabled = value; }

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
        var sinks = S;
        lock (sinks)
        {
            var path = System.IO.Path.Combine(folder, FileName);
            if (sinks.FilePath == path)
                return;
            sinks.File?.Dispose();
            sinks.File = null;
            try
            {
                Directory.CreateDirectory(folder);
                sinks.File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                sinks.FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[LOG] cannot open {path}: {e.Message}");
            }
        }
    }

    internal static void CloseFile()
    {
        var sinks = S;
        lock (sinks)
        {
            sinks.File?.Dispose();
            sinks.File = null;
            sinks.FilePath = null;
        }
    }

    private static void Write(LogType type, string message, string? stack)
    {
        stack ??= type is LogType.Error or LogType.Assert ? CallerStack() : "";
        var line = type == LogType.Log ? message : $"{type}: {message}";
        if (_echoToConsole)
        {
            lock (ConsoleGate)
                Console.Out.WriteLine(line);
        }
        var sinks = S;
        lock (sinks)
        {
            try
            {
                sinks.File?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                if (stack.Length > 0)
                    sinks.File?.WriteLine(stack);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
        sinks.MessageReceived?.Invoke(message, stack, type);
    }

    private static string CallerStack() => new StackTrace(2, false).ToString();

    // One host's sinks; locked while a line is written to its file.
    private sealed class Sinks
    {
        public StreamWriter? File;
        public string? FilePath;
        public Action<string, string, LogType>? MessageReceived;
    }
}
