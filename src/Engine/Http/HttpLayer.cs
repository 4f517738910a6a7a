using System.Net;

namespace Engine.Http;

/// <summary>The one HTTP client of the process and its time limits.</summary>
public static class HttpLayer
{
    // One connection pool for the process: HttpClient is thread-safe, and each request carries its own limit.
    private static readonly Lazy<HttpClient> Shared = new(Create);

    /// <summary>How long a connection attempt may take (fixed when the shared client is made).</summary>
    public static TimeSpan ConnectTimeout { get; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a whole request of this host may take unless it sets its own limit.</summary>
    public static TimeSpan DefaultTimeout
    {
        get => HostState<State>.Current.DefaultTimeout;
        set => HostState<State>.Current.DefaultTimeout = value;
    }

    internal static HttpClient Client => Shared.Value;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.All,
            UseProxy = false,
        };
        // Each request carries its own limit through a cancellation token.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private sealed class State
    {
        public TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);
    }
}
