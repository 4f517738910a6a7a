/*
 * Runs the account endpoints in a web application of their own: StartAsync builds the service,
 * maps its routes and starts listening, and the returned host owns both until DisposeAsync ends
 * them.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace LocalServer.Accounts;

/// <summary>The account service alone on a free loopback port, for runs without the content host.</summary>
public sealed class AccountHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private AccountHost(AccountService service, WebApplication app, Uri address)
    {
        Service = service;
        _app = app;
        Address = address;
    }

    public AccountService Service { get; }

    public Uri Address { get; }

    public static async Task<AccountHost> StartAsync(AccountServiceOptions options)
    {
        var service = new AccountService(options);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapAccountEndpoints(service);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new AccountHost(service, app, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first, because disposing the service closes the store that requests
        // use.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        Service.Dispose();
    }
}
