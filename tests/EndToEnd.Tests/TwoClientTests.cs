using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.G_Bootstrap.Scripts;
using Engine;
using Engine.UI;
using LocalServer;

namespace EndToEnd.Tests;

/// <summary>
/// Two players at once against one local server: two headless clients in this process, each on a host and thread of its
/// own, and two game processes. Each goes the whole road from an empty data folder (start-up against the content host,
/// a guest sign-in, the connection) and the server lists both, signed in as two accounts.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class TwoClientTests : IDisposable
{
    private const string ConnectedMarker = "StartedMenu/StartMenu/Connection/Connected_1";
    private readonly HostedGameServer _host = new("cityrp-two-clients-");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Two_clients_on_their_own_hosts_and_threads_sign_in_as_two_guests_and_are_listed_by_the_server()
    {
        using var stop = new ManualResetEventSlim();
        var clients = new[] { new ClientThread("a", _host.Content.BaseAddress.ToString(), stop), new ClientThread("b", _host.Content.BaseAddress.ToString(), stop) };
        try
        {
            var listed = WaitForTwoSignedIn(() => clients.Any(c => c.Ended), TimeSpan.FromSeconds(150));
            Assert.True(listed != null, Failure(clients));
            Assert.True(SpinWait.SpinUntil(() => clients.All(c => c.Connected || c.Ended), TimeSpan.FromSeconds(30)), Failure(clients));
            AssertTwoAccounts(listed);
            Assert.Equal(2, _host.Games.Servers[0].Players.Count);
        }
        finally
        {
            stop.Set();
            foreach (var client in clients)
                client.Join();
        }
        foreach (var client in clients)
        {
            Assert.True(client.Error == null, $"client {client.Name}: {client.Error}\n{client.LogTail}");
            Assert.True(client.Connected, Failure(clients));
            Assert.Equal(0, client.UnhandledExceptions);
            Assert.Contains("\"isAnonymous\":true", client.SignInFile);
        }
        // Each client remembered its own guest, in its own data folder.
        Assert.NotEqual(clients[0].SignInFile, clients[1].SignInFile);
        Assert.Contains(_host.Log, l => l.Contains("POST /accounts/anonymous -> 200", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Two_game_processes_sign_in_as_two_guests_and_are_listed_by_the_server()
    {
        var script = Path.Combine(_host.Folder.Path, "guest.auto");
        // The second wait keeps each game connected while the other catches up and the test reads the server.
        File.WriteAllLines(script,
        [
            "wait PrivacyPolicy/Panel/Accept 90",
            "click PrivacyPolicy/Panel/Accept",
            "click RegistrationWindow/RegistrationPanel/Anonymous",
            $"wait {ConnectedMarker} 90",
            "sleep 25",
        ]);
        var runs = new[] { "a", "b" }.Select(name => Task.Run(() => GameProcess.Run(
            ["--headless", "--data", Path.Combine(_host.Folder.Path, "data-" + name), "--config-url", _host.Content.BaseAddress.ToString(), "--auto", script],
            underXvfb: false, TimeSpan.FromSeconds(240)))).ToArray();
        var listed = WaitForTwoSignedIn(() => runs.Any(r => r.IsCompleted), TimeSpan.FromSeconds(200));
        var results = await Task.WhenAll(runs);
        foreach (var result in results)
            Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(listed != null, string.Join("\n----\n", results.Select(r => r.Output)) + "\n----\n" + string.Join("\n", _host.Log.TakeLast(40)));
        AssertTwoAccounts(listed);
        foreach (var result in results)
            Assert.Contains("loading Menu", result.Output);
    }

    /// <summary>The server's players once two of them are joined and signed in at the same time; null when a client ended first or time ran out.</summary>
    private PlayerSession[]? WaitForTwoSignedIn(Func<bool> clientEnded, TimeSpan timeout)
    {
        PlayerSession[]? listed = null;
        SpinWait.SpinUntil(() =>
        {
            var players = _host.Games.Servers[0].Players.Where(p => p.Joined && p.Game.Validated).ToArray();
            if (players.Length == 2)
                listed = players;
            return listed != null || clientEnded();
        }, timeout);
        return listed;
    }

    private static void AssertTwoAccounts(PlayerSession[] listed)
    {
        Assert.Equal(2, listed.Length);
        Assert.All(listed, p => Assert.NotEqual("", p.Game.AccountUid));
        Assert.NotEqual(listed[0].Game.AccountUid, listed[1].Game.AccountUid);
        Assert.NotEqual(listed[0].Id, listed[1].Id);
    }

    private string Failure(IEnumerable<ClientThread> clients) =>
        string.Join("\n----\n", clients.Select(c => $"client {c.Name} (connected {c.Connected}, error {c.Error}):\n{c.LogTail}"))
        + "\n----\nserver:\n" + string.Join("\n", _host.Log.TakeLast(40));

    /// <summary>
    /// One headless client on a thread of its own, with its own host and data folder: start-up, privacy policy, guest
    /// sign-in, the start menu connected to the server; then frames until told to stop.
    /// </summary>
    private sealed class ClientThread
    {
        private readonly Thread _thread;
        private readonly List<string> _log = [];
        private readonly string _baseAddress;
        private readonly ManualResetEventSlim _stop;
        private volatile bool _connected;
        private volatile bool _ended;

        public ClientThread(string name, string baseAddress, ManualResetEventSlim stop)
        {
            Name = name;
            _baseAddress = baseAddress;
            _stop = stop;
            _thread = new Thread(Run) { Name = "client " + name, IsBackground = true };
            _thread.Start();
        }

        public string Name { get; }

        public bool Connected => _connected;

        public bool Ended => _ended;

        public string? Error { get; private set; }

        public int UnhandledExceptions { get; private set; }

        /// <summary>The sign-in state the client stored in its data folder.</summary>
        public string SignInFile { get; private set; } = "";

        public string LogTail
        {
            get
            {
                lock (_log)
                    return string.Join("\n", _log.TakeLast(30));
            }
        }

        public void Join() => Assert.True(_thread.Join(TimeSpan.FromSeconds(60)), $"client {Name} did not stop");

        private void Run()
        {
            try
            {
                using var fixture = new HostFixture(prefix: $"cityrp-client-{Name}-");
                Log.MessageReceived += (message, _, type) =>
                {
                    lock (_log)
                        _log.Add($"{type}: {message}");
                };
                BootstrapStart.Ping = _ => Task.FromResult(1);
                ServerEndpointConfig.BaseAddress = _baseAddress;
                SignInSetup.Install();
                StartupScenes.Start();
                Step(fixture, () => UiDriver.Click("PrivacyPolicy/Panel/Accept"), "the privacy policy accepted");
                Step(fixture, () => UiDriver.Click("RegistrationWindow/RegistrationPanel/Anonymous"), "the guest sign-in chosen");
                Step(fixture, () => Objects.FindObjectOfType<ConnectionStateMarker>()?.Shown == "Connected_1", "the start menu connected");
                _connected = true;
                SignInFile = File.ReadAllText(Path.Combine(fixture.DataPath, "auth.json"));
                fixture.RunUntilReal(() => _stop.IsSet, 240);
                UnhandledExceptions = fixture.Host.UnhandledExceptions;
            }
            catch (Exception e)
            {
                Error = e.ToString();
            }
            finally
            {
                _ended = true;
            }
        }

        private void Step(HostFixture fixture, Func<bool> condition, string what)
        {
            if (!fixture.RunUntilReal(() => condition() || _stop.IsSet, 120) || _stop.IsSet)
                throw new TimeoutException("timed out waiting for " + what);
        }
    }
}
