using System.Runtime.InteropServices;
using Protocol;

namespace LocalServer;

public static class Program
{
    /// <summary>The server's folder inside the per-user data folder.</summary>
    public const string DataFolderName = "CityRp-LocalServer";

    private const string Usage = "usage: [--game-port N] [--http-port N] [--client-config FILE] [--message-log FILE] [--data-folder DIR] [--bots N] [--vehicles N] [--developer ACCOUNT]...";

    /// <summary>
    /// Runs the game server alone. <c>--game-port N</c>: the UDP port (0 or absent: a free one);
    /// <c>--http-port N</c>: the content host's TCP port on 127.0.0.1 (0 or absent: a free one);
    /// <c>--client-config FILE</c>: the shared client values (built-in defaults otherwise); <c>--message-log FILE</c>:
    /// append a line per game message to FILE (see <see cref="MessageLog"/>); <c>--data-folder DIR</c>: where the
    /// accounts, the token key and the packed content live (default: "CityRp-LocalServer" in the per-user data folder);
    /// <c>--bots N</c>: simulated players walking the first server's city (0 … 999); <c>--vehicles N</c>: the parked
    /// cars of each server (0 … 1000, the vehicle pool's ids end at 999).
    /// Ctrl+C, SIGINT and SIGTERM stop it cleanly: players are told the server closed.
    /// </summary>
    public static int Main(string[] args)
    {
        var port = 0;
        var httpPort = 0;
        var configuration = ClientConfiguration.Default;
        string? messageLog = null;
        string? dataFolder = null;
        var bots = 0;
        var vehicles = World.GameWorlds.DefaultVehicles;
        var developers = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            if (args[i] == "--game-port" && int.TryParse(value, out var parsed) && parsed is >= 0 and <= 65535)
            {
                port = parsed;
                i++;
            }
            else if (args[i] == "--http-port" && int.TryParse(value, out var http) && http is >= 0 and <= 65535)
            {
                httpPort = http;
                i++;
            }
            else if (args[i] == "--client-config" && value != null)
            {
                if (!ClientConfigurationFile.TryLoad(value, out configuration, out var error))
                {
                    Console.Error.WriteLine(error);
                    return 2;
                }
                i++;
            }
            else if (args[i] == "--message-log" && value != null)
            {
                messageLog = value;
                i++;
            }
            else if (args[i] == "--bots" && int.TryParse(value, out var botCount) && botCount is >= 0 and < World.GameWorld.MaxPlayers)
            {
                bots = botCount;
                i++;
            }
            else if (args[i] == "--vehicles" && int.TryParse(value, out var carCount) && carCount is >= 0 and <= World.GameWorld.MaxVehicles)
            {
                vehicles = carCount;
                i++;
            }
            else if (args[i] == "--developer" && value is { Length: > 0 and <= 128 } && !value.Any(char.IsWhiteSpace))
            {
                developers.Add(value);
                i++;
            }
            else if (args[i] == "--data-folder" && value != null)
            {
                dataFolder = Path.GetFullPath(value);
                i++;
            }
            else
            {
                Console.Error.WriteLine($"unknown or bad argument \"{args[i]}\"; {Usage}");
                return 2;
            }
        }

        // What the servers will write to is tried before they start: a wrong path ends the run with one line.
        foreach (var path in messageLog == null ? [] : new[] { messageLog, messageLog + ".2" })
        {
            using var probe = MessageLog.Open(path, long.MaxValue, out var error);
            if (probe == null)
            {
                Console.Error.WriteLine($"--message-log {path}: cannot append to it: {error}");
                return 2;
            }
        }

        // Both signals take the clean road at the end, even while starting, so players get a disconnection notice
        // rather than a timeout.
        using var stop = new ManualResetEventSlim();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

        dataFolder ??= PerUserDataFolder();
        if (dataFolder == null)
        {
            Console.Error.WriteLine("the per-user data folder cannot be found or made (is HOME set?); name one with --data-folder DIR");
            return 2;
        }
        try
        {
            PrivateFiles.CreateFolder(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the data folder {dataFolder} cannot be used: {e.Message}");
            return 2;
        }

        // The first server takes the given port; the second (the one to switch to) a free one.
        using var servers = new LocalGameServers(2, n => new LocalGameServerOptions
        {
            Client = configuration,
            // Each server appends to a file of its own: the second's name gets ".2".
            MessageLogPath = messageLog == null || n == 1 ? messageLog : messageLog + "." + n,
            Log = line => Console.Error.WriteLine($"[server {n}] {line}"),
            Developers = developers,
        });
        using var database = World.GameWorlds.Attach(servers, Content.ContentHostOptions.LocateContentFolder(), Path.Combine(dataFolder, "game"),
            line => Console.Error.WriteLine(line), vehicles, bots, showRules: true, carParkHours: World.GameWorlds.CarParkHours);
        if (!servers.Servers[0].Start(port) || !servers.Start())
        {
            Console.Error.WriteLine($"cannot listen on UDP port {port}");
            return 1;
        }
        var contentOptions = new Content.ContentHostOptions
        {
            ContentFolder = Content.ContentHostOptions.LocateContentFolder(),
            DataFolder = dataFolder,
            GameServers = servers.Listed(),
            Client = configuration,
        };
        Accounts.AccountService accounts;
        try
        {
            accounts = Accounts.AccountHosting.AddAccounts(contentOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"the account service cannot use {Path.Combine(contentOptions.DataFolder, "accounts")}: {e.Message}");
            return 2;
        }
        using var accountsInUse = accounts;
        World.GameWorlds.ForgetDeletedAccounts(accounts, servers.Servers, database, line => Console.Error.WriteLine(line));
        var inPlay = new AccountsInPlay();
        foreach (var server in servers.Servers)
        {
            _ = new GameSessionFlow(server, new GameSessionFlowOptions
            {
                BundleKeySuffix = contentOptions.MainBundleKeySuffix,
                ValidateToken = accounts.ValidateIdToken,
                InPlay = inPlay,
            });
        }
        var content = new Content.ContentHost(contentOptions);
        content.StartAsync(httpPort).GetAwaiter().GetResult();
        Console.Error.WriteLine($"data folder {dataFolder}");
        stop.Wait();
        Console.Error.WriteLine("stopping");
        content.StopAsync().GetAwaiter().GetResult();
        servers.Stop();
        return 0;

        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.Set();
        }
    }

    /// <summary>
    /// The server's folder in the per-user data folder, made when missing; null when there is no per-user folder.
    /// Never a folder of the working directory: the database and token key must not land in whatever tree the server
    /// was started from.
    /// </summary>
    private static string? PerUserDataFolder()
    {
        string root;
        try
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return root.Length > 0 && Path.IsPathFullyQualified(root) ? Path.Combine(root, DataFolderName) : null;
    }
}
