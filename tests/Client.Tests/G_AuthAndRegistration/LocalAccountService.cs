using LocalServer.Accounts;

namespace Client.Tests.G_AuthAndRegistration;

/// <summary>The local server's account service on a free loopback port, its database in a temporary folder.</summary>
public sealed class LocalAccountService : IAsyncDisposable
{
    private readonly AccountHost _host;

    private LocalAccountService(string folder, AccountHost host)
    {
        Folder = folder;
        _host = host;
    }

    public string Folder { get; }

    public AccountService Service => _host.Service;

    public Uri Address => _host.Address;

    /// <summary>An e-mail account made directly in the service (on a pool thread, as <see cref="Start"/> explains).</summary>
    public void Register(string email, string password) =>
        Task.Run(() => Service.RegisterAsync(email, password, "test")).GetAwaiter().GetResult();

    public static LocalAccountService Start()
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-client-accounts-").FullName;
        // Started on a pool thread: the test thread carries the engine's main-thread context, which must not wait on itself.
        var host = Task.Run(() => AccountHost.StartAsync(new AccountServiceOptions { DataFolder = folder, PasswordIterations = 1_000 })).GetAwaiter().GetResult();
        return new LocalAccountService(folder, host);
    }

    public async ValueTask DisposeAsync()
    {
        await _host.DisposeAsync().ConfigureAwait(false);
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
