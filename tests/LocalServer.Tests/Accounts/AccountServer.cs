/*
 * Starts an account service behind an HTTP server for a test and offers helpers to call it.
 * StartAsync builds the folder, clock, logger and service, maps the endpoints and returns an
 * instance whose server is already listening. Tests then post through the shared client or one
 * made by From, and reach the clock and the log through the properties. DisposeAsync takes the
 * parts down again, users before the things they use.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using LocalServer.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Protocol.Accounts;
using TestSupport;

namespace LocalServer.Tests.Accounts;

/// <summary>The account service over real HTTP on a free loopback port, with its data in a temporary folder.</summary>
public sealed class AccountServer : IAsyncDisposable
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly WebApplication _app;

    private readonly TempFolder _folder;

    /// <summary>
    /// Clients made by From, kept so that DisposeAsync can close them; callers need not do it.
    /// </summary>
    private readonly List<HttpClient> _clients = [];

    private AccountServer(TempFolder folder, ManualTime time, RecordingLogger log, AccountService service, WebApplication app, HttpClient http)
    {
        _folder = folder;
        Time = time;
        Log = log;
        Service = service;
        _app = app;
        Http = http;
    }

    public string Folder => _folder.Path;

    public AccountService Service { get; }

    public HttpClient Http { get; }

    public ManualTime Time { get; }

    public RecordingLogger Log { get; }

    /// <param name="options">Settings other than the defaults of <see cref="Options"/>, made for the given folder.</param>
    public static async Task<AccountServer> StartAsync(Func<string, AccountServiceOptions>? options = null)
    {
        // The folder comes first because the options are made from its path, which is why the
        // parameter is a function and not a value.
        var folder = new TempFolder("cityrp-accounts-");
        var time = new ManualTime();
        var log = new RecordingLogger();
        var service = new AccountService((options ?? Options)(folder.Path), time, log);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapAccountEndpoints(service);
        await app.StartAsync();
        // Port 0 in the URL asks the system for a free port, so the real address is known only
        // after StartAsync has bound it.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new AccountServer(folder, time, log, service, app, new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) });
    }

    public static AccountServiceOptions Options(string folder) => new() { DataFolder = folder, PasswordIterations = 1_000 };

    public Task<(int Status, AccountReply Reply)> PostAsync(string route, object? body = null, string? session = null) =>
        PostAsync(Http, route, body, session);

    /// <summary>A client whose connections leave from <paramref name="local"/> (a loopback address), as another caller's do.</summary>
    public HttpClient From(System.Net.IPAddress local)
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                // Binding before connecting fixes the source address the server sees; port 0
                // leaves the source port to the system.
                socket.Bind(new System.Net.IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        })
        { BaseAddress = Http.BaseAddress, Timeout = Http.Timeout };
        _clients.Add(client);
        return client;
    }

    public static async Task<(int Status, AccountReply Reply)> PostAsync(HttpClient http, string route, object? body = null, string? session = null)
    {
        // A null body is sent as an empty JSON object, so the request still carries JSON content.
        using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body ?? new { }, options: Json) };
        if (session is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
        using var response = await http.SendAsync(request);
        // An error status does not throw: the reply is read whatever the status, but a body that
        // is not JSON raises a JsonException.
        var reply = await response.Content.ReadFromJsonAsync<AccountReply>(Json);
        return ((int)response.StatusCode, reply!);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        foreach (var client in _clients)
            client.Dispose();
        // The server stops before the service it calls is disposed, and the folder goes last
        // because the service keeps its data there.
        await _app.StopAsync();
        await _app.DisposeAsync();
        Service.Dispose();
        _folder.Dispose();
    }
}
