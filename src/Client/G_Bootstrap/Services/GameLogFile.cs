using System.Text;
using Client.G_Interfaces_Systems;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>
/// Appends every warning, error, assert and exception to "game.logs" in the data folder and to the crash
/// reporter's log. The file is deleted at creation when it is over 10 MiB. One per host, made by start-up.
/// </summary>
public sealed class GameLogFile : IDisposable
{
    public const string FileName = "game.logs";
    public const long MaxBytes = 10L * 1024 * 1024;
    public const string LowMemoryWarning = "LowMemory!!!!!!!!";

    private readonly object _gate = new();
    private readonly StringBuilder text = new(256);
    private readonly string version;
    private readonly Action<string> _crashLog = CrashReporter.LogOfThisHost();
    private bool _failed;
    private bool _disposed;

    public GameLogFile()
        : this(BuildVersionText.Get())
    {
    }

    internal GameLogFile(string version)
    {
        this.version = version;
        FilePath = Path.Combine(DataFolder.Path, FileName);
        TrimIfTooLarge();
        // One writer per host: a writer made again on the same host replaces the old one.
        Interlocked.Exchange(ref S.Current, this)?.Dispose();
        Log.MessageReceived += OnLogMessage;
        Application.LowMemory += OnLowMemory;
    }

    public string FilePath { get; }

    public void TrimIfTooLarge()
    {
        var file = new FileInfo(FilePath);
        if (file.Exists && file.Length > MaxBytes)
            file.Delete();
    }

    /// <summary>Raised on the thread that logged; entries from several threads are written one at a time.</summary>
    public void OnLogMessage(string message, string stack, LogType type)
    {
        if (type == LogType.Log)
            return;
        string entry;
        lock (_gate)
        {
            if (_disposed)
                return;
            text.Clear();
            text.Append(DateTime.Now.ToString()).Append(" [V - ").Append(version).Append("] [Session time = ")
                .Append(SessionClock.SessionTimeText()).Append("] -  ").Append(TypeName(type)).Append(' ').Append(message)
                .Append('\n').Append(stack).Append(" \n").Append('\n');
            entry = text.ToString();
            _crashLog(entry);
            Append(entry);
        }
    }

    public void OnLowMemory()
    {
        _crashLog("LOW MEMORY");
        Log.Warning(LowMemoryWarning);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        Log.MessageReceived -= OnLogMessage;
        Application.LowMemory -= OnLowMemory;
    }

    private void Append(string entry)
    {
        try
        {
            File.AppendAllText(FilePath, entry);
            _failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logging the failure would come straight back here; say it once on the console.
            if (!_failed)
                Console.Error.WriteLine($"[{FileName}] cannot append to {FilePath}: {e.Message}");
            _failed = true;
        }
    }

    private static string TypeName(LogType type) => type switch
    {
        LogType.Error => "Error",
        LogType.Assert => "Assert",
        LogType.Warning => "Warning",
        _ => "Exception",
    };

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public GameLogFile? Current;
    }
}
