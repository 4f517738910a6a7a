using System.Net;

namespace Engine.Http;

/// <summary>The one HTTP client of the process and its time limits.</summary>
public static class HttpLayer
{
    private static readonly Lazy<HttpClient> Shared = new(Create);

    /// <summary>How long a connection attempt may take.</summary>
    public static TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a whole request may take unless it sets its own limit.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(60);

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
}
