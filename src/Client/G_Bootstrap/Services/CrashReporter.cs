using System.Text;
using System.Text.Json;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>
/// The crash reporter: custom keys and a rolling log that travel with each report, posted to the configuration
/// server. Non-fatal reports are sent in the background; a failed post is logged, never retried.
/// </summary>
public static class CrashReporter
{
    private const int MaxLogLines = 200;
    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal);
    private static readonly Queue<string> LogLines = new();

    public static void SetCustomKey(string key, string value)
    {
        lock (Gate)
            Keys[key] = value;
    }

    public static void AddLog(string line)
    {
        lock (Gate)
        {
            LogLines.Enqueue(line);
            while (LogLines.Count > MaxLogLines)
                LogLines.Dequeue();
        }
    }

    /// <summary>Posts a non-fatal report of the exception; the returned request ends when the post does.</summary>
    public static WebRequest RecordException(Exception exception)
    {
        string body;
        lock (Gate)
        {
            body = JsonSerializer.Serialize(new
            {
                type = exception.GetType().Name,
                message = exception.Message,
                stack = exception.StackTrace ?? "",
                keys = Keys,
                log = LogLines.ToArray(),
                version = Application.Version,
                time = DateTime.UtcNow.ToString("O"),
            });
        }
        var request = WebRequest.Post(ServerEndpointConfig.CrashReportAddress, Encoding.UTF8.GetBytes(body), "application/json").Send();
        _ = LogFailureAsync(request);
        return request;
    }

    private static async Task LogFailureAsync(WebRequest request)
    {
        await request.Completion;
        if (!request.Succeeded)
            Log.Warning("[CRASH REPORT] not sent: " + request.Error);
        request.Dispose();
    }
}
