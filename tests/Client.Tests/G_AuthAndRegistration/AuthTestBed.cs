using System.Diagnostics;
using Client.G_AuthAndRegistration;
using Engine;
using AuthErrorKind = Protocol.Accounts.AccountError;

namespace Client.Tests.G_AuthAndRegistration;

/// <summary>
/// A headless engine, the account service on loopback, and the sign-in service between them. A test waits for every
/// request it starts: the test framework waits for pending async work after the test, and only frames run it.
/// </summary>
public sealed class AuthTestBed : IDisposable
{
    private readonly List<FirebaseAuthService> _services = [];
    private bool _serverStopped;

    public AuthTestBed()
    {
        Engine = new HostFixture();
        // The custom dialog host loads the account dialogs' templates from the interface bundle, as in the game.
        Assert.True(TestSupport.MemoryBundle.Load(Engine.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"), LocalServer.Content.ContentPacker.KeyOf));
        Server = LocalAccountService.Start();
        Auth = NewAuthService();
    }

    public HostFixture Engine { get; }

    public LocalAccountService Server { get; }

    public FirebaseAuthService Auth { get; private set; }

    public RecordingSurroundings Surroundings { get; private set; } = null!;

    public TestAccountRecord Record { get; private set; } = null!;

    /// <summary>The account service's paths the sign-in services asked, in order.</summary>
    public List<string> RequestPaths { get; } = [];

    public string StateFilePath => Path.Combine(DataFolder.Path, SignInStateFile.FileName);

    /// <summary>A fresh sign-in service over the same data folder, as the next run of the game makes it.</summary>
    public FirebaseAuthService NewAuthService()
    {
        Surroundings = new RecordingSurroundings();
        Record = new TestAccountRecord();
        var service = new FirebaseAuthService(new AccountPlatform(Server.Address, SignInStateFile.InDataFolder(), new RequestRecorder(RequestPaths)), Surroundings);
        service.Initialize(Record);
        _services.Add(service);
        return Auth = service;
    }

    /// <summary>Starts a request and runs frames until its callback; the callback must come on the main thread.</summary>
    public (bool Ok, AuthErrorKind Error) Call(Action<AuthCallback> start)
    {
        (bool, AuthErrorKind)? answer = null;
        var onMainThread = false;
        start((ok, error) =>
        {
            onMainThread = MainThread.IsCurrentThread;
            answer = (ok, error);
        });
        Pump(() => answer is not null);
        Assert.True(onMainThread, "the callback ran off the main thread");
        return answer!.Value;
    }

    /// <summary>Runs frames until the condition holds; network replies get a generous real-time allowance.</summary>
    public void Pump(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "timed out waiting for the account service");
            Engine.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until no request is pending, judged by a few quiet frames after the condition.</summary>
    public void Settle(Func<bool> condition)
    {
        Pump(condition);
        Engine.Host.Step(3);
    }

    public void StopServer()
    {
        if (!_serverStopped)
            Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
        _serverStopped = true;
    }

    public void Dispose()
    {
        foreach (var service in _services)
            service.Dispose();
        StopServer();
        Engine.Dispose();
    }

    private sealed class RequestRecorder(List<string> paths) : DelegatingHandler(new HttpClientHandler())
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (paths)
                paths.Add(request.RequestUri?.AbsolutePath ?? "");
            return base.SendAsync(request, cancellationToken);
        }
    }
}
