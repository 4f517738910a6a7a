using System.Text;
using System.Text.Json;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>
/// The crash reporter: custom keys and a rolling log that travel with each report. Each report is kept as a file in
/// the data folder's "crash-reports" and posted to the configuration server in the background; a failed post is
/// logged, never retried.
/// </summary>
public static class CrashReporter
{
    public const string FolderName = "crash-reports";
    private const int MaxLogLines = 200;

    private static State S => HostState<State>.Current;

    public static void SetCustomKey(string key, string value)
    {
        var s = S;
        lock (s)
            s.Keys[key] = value;
    }

    public static void AddLog(string line) => AddLog(S, line);

    /// <summary>Adds to this host's log from any thread later (a log sink may be called where no host is current).</summary>
    internal static Action<string> LogOfThisHost()
    {
        var s = S;
        return line => AddLog(s, line);
    }

    private static void AddLog(State s, string line)
    {
        lock (s)
        {
            s.LogLines.Enqueue(line);
            while (s.LogLines.Count > MaxLogLines)
                s.LogLines.Dequeue();
        }
    }

    /// <summary>Posts a non-fatal report of the exception; the returned request ends when the post does.</summary>
    public static WebRequest RecordException(Exception exception)
    {
        string body;
        var s = S;
        lock (s)
        {
            body = JsonSerializer.Serialize(new
            {
                type = exception.GetType().Name,
                message = exception.Message,
                stack = exception.StackTrace ?? "",
                keys = s.Keys,
                log = s.LogLines.ToArray(),
                version = Application.Version,
                time = DateTime.UtcNow.ToString("O"),
            });
        }
        Keep(body);
        var request = WebRequest.Post(ServerEndpointConfig.CrashReportAddress, Encoding.UTF8.GetBytes(body), "application/json").Send();
        _ = LogFailureAsync(request);
        return request;
    }

    /// <summary>The copy that stays on this machine whatever becomes of the post.</summary>
    private static void Keep(string body)
    {
        try
        {
            var folder = Path.Combine(DataFolder.Path, FolderName);
            Directory.CreateDirectory(folder);
            var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.json";
            AtomicFile.WriteAllText(Path.Combine(folder, name), body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[CRASH REPORT] not kept: " + e.Message);
        }
    }

    private static async Task LogFailureAsync(WebRequest request)
    {
        await request.Completion;
        if (!request.Succeeded)
            Log.Warning("[CRASH REPORT] not sent: " + request.Error);
        request.Dispose();
    }

    // Locked as one: the keys and the log lines travel together in a report.
    private sealed class State
    {
        public readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal);
        public readonly Queue<string> LogLines = new();
    }
}
