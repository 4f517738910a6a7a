using Client.G_Bootstrap;
using Engine;
using Engine.UI;
using Client.G_AuthAndRegistration;
using LocalServer;
using LocalServer.Accounts;
using LocalServer.Content;

namespace Client.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            if (!string.IsNullOrEmpty(error))
                Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }

        if (options.Scene != null && !Demos.DemoScenes.Names.Contains(options.Scene))
        {
            Console.Error.WriteLine($"--scene: no scene '{options.Scene}' (known: {string.Join(", ", Demos.DemoScenes.Names)})");
            return 2;
        }

        if (options.View != null && !Demos.CityDemo.IsView(options.View))
        {
            Console.Error.WriteLine($"--view: no view '{options.View}' (known: {string.Join(", ", Demos.CityDemo.MapViews.Concat(Demos.CityDemo.InteriorViews).Select(v => v.Name))})");
            return 2;
        }

        List<UiStep>? steps = null;
        if (options.AutoScript != null)
        {
            try
            {
                steps = UiScript.Parse(File.ReadAllLines(options.AutoScript), out error);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
            if (steps == null)
            {
                Console.Error.WriteLine($"--auto {options.AutoScript}: {error}");
                return 2;
            }
        }

        IBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend(options.WindowWidth, options.WindowHeight)
                : new RaylibBackend(options.WindowWidth, options.WindowHeight);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"cannot open the window: {e.Message}; try --headless");
            return 1;
        }

        using var host = EngineHost.Create(backend, new HostOptions { DataFolder = options.DataFolder, AudioWavPath = options.AudioWavPath });
        host.QuitAfterSeconds = options.QuitAfterSeconds;
        if (options.ScreenshotPath != null)
            host.ScreenshotOnQuit(options.ScreenshotPath);
        Log.Info($"[HOST] {Application.ProductName} {Application.Version} starting ({(options.Headless ? "headless" : "window")}), data folder {DataFolder.Path}");

        ContentHost? content = null;
        AccountService? accounts = null;
        LocalGameServers? games = null;
        if (options.View != null)
            Demos.CityDemo.UseView(options.View);
        if (options.Scene != null && Demos.DemoScenes.TryRegister(options.Scene))
        {
            SceneManager.LoadScene(options.Scene);
        }
        else
        {
            if (options.ConfigUrl == null)
            {
                games = StartGameServers(options.MessageLogPath);
                content = StartContentHost(games, out accounts);
            }
            ServerEndpointConfig.BaseAddress = content?.BaseAddress.ToString() ?? options.ConfigUrl!;
            SignInSetup.Install();
            StartupScenes.Start();
        }
        if (steps != null)
            UiScript.Run(steps);
        var code = host.Run();
        if (content != null)
            Task.Run(content.StopAsync).GetAwaiter().GetResult();
        accounts?.Dispose();
        games?.Dispose();
        return code;
    }

    /// <summary>The embedded game servers: two, on free loopback ports, so that the server list has a choice.</summary>
    private static LocalGameServers StartGameServers(string? messageLog)
    {
        // The second server's message log gets a ".2" suffix, as the standalone server's does.
        var games = new LocalGameServers(2, n => new LocalGameServerOptions
        {
            Log = line => Log.Info($"[SERVER {n}] {line}"),
            MessageLogPath = messageLog == null ? null : n == 1 ? messageLog : messageLog + "." + n,
        });
        LocalServer.World.GameWorlds.Attach(games, ContentFolder.Path, Path.Combine(DataFolder.Path, "LocalServer", "game"), Log.Info);
        if (!games.Start())
            Log.Error("[HOST] the embedded game servers could not listen");
        return games;
    }

    /// <summary>The embedded content host, serving the shipped content, the game servers' list and the account service on a free loopback port.</summary>
    private static ContentHost StartContentHost(LocalGameServers games, out AccountService accounts)
    {
        var options = new ContentHostOptions
        {
            ContentFolder = ContentFolder.Path,
            DataFolder = Path.Combine(DataFolder.Path, "LocalServer"),
            GameServers = games.Listed(),
            Log = Log.Info,
        };
        accounts = options.AddAccounts();
        var validate = accounts.ValidateIdToken;
        foreach (var server in games.Servers)
            _ = new GameSessionFlow(server, new GameSessionFlowOptions { BundleKeySuffix = options.MainBundleKeySuffix, ValidateToken = validate });
        var content = new ContentHost(options);
        Task.Run(() => content.StartAsync(0)).GetAwaiter().GetResult();
        return content;
    }
}
