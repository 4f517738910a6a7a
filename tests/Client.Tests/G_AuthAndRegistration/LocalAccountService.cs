using LocalServer.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Client.Tests.G_AuthAndRegistration;

/// <summary>The local server's account service on a free loopback port, its database in a temporary folder.</summary>
public sealed class LocalAccountService : IAsyncDisposable
{
    private readonly WebApplication app;

    private LocalAccountService(string folder, AccountService service, WebApplication app, Uri address)
    {
        Folder = folder;
        Service = service;
        this.app = app;
        Address = address;
    }

    public string Folder { get; }

    public AccountService Service { get; }

    public Uri Address { get; }

    public static LocalAccountService Start(AccountServiceOptions? options = null)
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-client-accounts-").FullName;
        var service = new AccountService(options ?? new AccountServiceOptions { DataFolder = folder, PasswordIterations = 1_000 });
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapAccountEndpoints(service);
        // Started on a pool thread: the test thread carries the engine's main-thread context, which must not wait on itself.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new LocalAccountService(folder, service, app, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Service.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
