using System.Text.Json;
using Client.core;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>The remote configuration values, fetched once per host from the configuration server.</summary>
public sealed class RemoteConfigService
{
    private const int FetchTimeoutMs = 5000;
    /// <summary>True once fetched values were activated; stays true for the host (later entries reuse the values).</summary>
    public static bool IsLoaded
    {
        get => S.IsLoaded;
        set => S.IsLoaded = value;
    }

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
            S.Active = JsonSerializer.Deserialize<Dictionary<string, string>>(request.Data ?? []) ?? new(StringComparer.Ordinal);
            LastFetchTime = DateTime.Now;
            IsLoaded = true;
            LogStub.Log(string.Format("[REMOTE CONFIG] Remote data loaded and ready for use. Last fetch time {0}.", LastFetchTime));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error(string.Format("[REMOTE CONFIG] Fetch Async error! {0}", e.Message));
        }
    }

    /// <summary>The value under the key as text; empty when there is none.</summary>
    public string GetString(string key) => S.Active.TryGetValue(key, out var v) ? v : "";

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public bool IsLoaded;
        public Dictionary<string, string> Active = new(StringComparer.Ordinal);
    }
}
