using System.Text.Json;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>The remote configuration values, fetched once per process from the configuration server.</summary>
public sealed class RemoteConfigService
{
    private const int FetchTimeoutMs = 5000;
    private static Dictionary<string, string> _active = new(StringComparer.Ordinal);

    /// <summary>True once fetched values were activated; stays true for the process (later entries reuse the values).</summary>
    public static bool IsLoaded { get; set; }

    public DateTime LastFetchTime { get; private set; }

    /// <summary>Fetches and activates the values; failures are logged, never thrown.</summary>
    public async Task FetchDataAsync()
    {
        if (IsLoaded)
            return;
        try
        {
            LogStub.Log("[REMOTE CONFIG] Fetching data...");
            using var request = WebRequest.Get(ServerEndpointConfig.RemoteConfigAddress);
            request.Timeout = TimeSpan.FromMilliseconds(FetchTimeoutMs);
            await request.Send().Completion;
            if (!request.Succeeded)
            {
                Log.Error(string.Format("[REMOTE CONFIG] {0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", "Failure") + " (" + request.Error + ")");
                return;
            }
            _active = JsonSerializer.Deserialize<Dictionary<string, string>>(request.Data ?? []) ?? new(StringComparer.Ordinal);
            LastFetchTime = DateTime.Now;
            IsLoaded = true;
            LogStub.Log(string.Format("[REMOTE CONFIG] Remote data loaded and ready for use. Last fetch time {0}.", LastFetchTime));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error(string.Format("[REMOTE CONFIG] Fetch Async error! {0}", e.Message));
        }
    }

    /// <summary>Forgets the fetched values (tests start each process afresh).</summary>
    internal static void Reset()
    {
        IsLoaded = false;
        _active = new(StringComparer.Ordinal);
    }

    /// <summary>The value under the key as text; empty when there is none.</summary>
    public string GetString(string key) => _active.TryGetValue(key, out var v) ? v : "";
}
