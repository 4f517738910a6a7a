using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace LocalServer.Content;

/// <summary>
/// The local HTTP host: remote configuration, region configurations, server list, hash list, content catalogue and
/// files, platform status and crash reports, on 127.0.0.1 (and 127.0.0.2 for the second region).
/// </summary>
public sealed class ContentHost(ContentHostOptions options) : IAsyncDisposable
{
    public static readonly IPAddress SecondLoopback = IPAddress.Parse("127.0.0.2");

    private WebApplication? _app;

    public ContentHostOptions Options { get; } = options;

    /// <summary>"http://127.0.0.1:port/" once started.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>Where the second region is served: 127.0.0.2 when it could be bound, else the base address.</summary>
    public Uri SecondRegionAddress { get; private set; } = null!;

    public ContentPack Pack { get; private set; } = null!;

    /// <summary>Packs the content and starts listening; port 0 picks a free port.</summary>
    public async Task StartAsync(int port = 0, CancellationToken cancel = default)
    {
        PrivateFiles.CreateFolder(Options.DataFolder);
        Pack = ContentPacker.Pack(Options.ContentFolder, Path.Combine(Options.DataFolder, "packed"), Options.Client.BundleKeyText, Options.MainBundleKeySuffix, Options.Log);
        var second = Options.SecondRegionOnOtherLoopback && CanBind(SecondLoopback);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // No route takes more than a crash report; the account routes cap theirs far lower.
            k.Limits.MaxRequestBodySize = Options.MaxCrashReportBytes;
            k.Listen(IPAddress.Loopback, port);
            if (second)
                k.Listen(SecondLoopback, 0);
        });
        builder.Services.AddSingleton(this);
        // The embedding program owns the process: Ctrl+C and SIGTERM are not the host's to handle.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        _app = builder.Build();
        var requestLines = new LogThrottle();
        _app.Use(async (context, next) =>
        {
            await next(context);
            // The account links carry one-time codes in their query: those stay out of the log.
            var query = context.Request.Path.StartsWithSegments(Protocol.Accounts.AccountRoutes.Group) ? "" : context.Request.QueryString.ToString();
            var line = $"[HTTP] {context.Request.Method} {Protocol.LogText.Escape(context.Request.Path + query)} -> {context.Response.StatusCode}";
            // One kind per line text: a flood of one request, or of made-up paths past the kind limit, is thinned.
            if (requestLines.ShouldLog(line, out var count, $"{context.Request.Method} {context.Response.StatusCode}"))
                Options.Log(line + LogThrottle.SoFar(count));
        });
        _app.MapContentEndpoints(this);
        _app.MapCrashReportEndpoints(this);
        _app.MapPrivacyPolicyEndpoints(this);
        foreach (var group in Options.EndpointGroups)
            group(_app);
        await _app.StartAsync(cancel).ConfigureAwait(false);

        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
            .Select(a => new Uri(a.EndsWith('/') ? a : a + "/")).ToList();
        BaseAddress = addresses.First(a => a.Host == "127.0.0.1");
        SecondRegionAddress = addresses.FirstOrDefault(a => a.Host == "127.0.0.2") ?? BaseAddress;
        Options.Log($"[HTTP] content host on {BaseAddress} (second region on {SecondRegionAddress}), {Pack.Files.Count} files");
    }

    public async Task StopAsync()
    {
        if (_app == null)
            return;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _app = null;
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>The address a region is served on, with a trailing slash.</summary>
    public Uri RegionBase(string region) => region == ContentEndpoints.SecondRegion ? SecondRegionAddress : BaseAddress;

    private static bool CanBind(IPAddress address)
    {
        try
        {
            using var probe = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(address, 0));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
