using System.Runtime.InteropServices;
using Client.CustomSettings;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Engine;
using Engine.UI;

namespace Client.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Where the start-up's time goes begins here: the runtime's own start is what came before.
        var entered = DateTime.Now;
        GameCollector.Apply();
        // The few physics methods the ahead-of-time compiler leaves out compile on a thread of their own while the game starts.
        _ = Engine.Physics.Physics.CompileSolverAhead();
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

        if (!CheckOutputFolder("--screenshot", options.ScreenshotPath, out error) || !CheckOutputFolder("--audio-wav", options.AudioWavPath, out error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // The data folder is checked and held before anything writes to it: the log file opens with the host.
        var dataFolder = options.DataFolder ?? DataFolder.DefaultPath;
        if (!DataFolderCheck.TryPrepare(dataFolder, RewrittenFiles, out var problem))
        {
            Console.Error.WriteLine($"{problem}; give the game a folder it can write with --data DIR");
            return 2;
        }
        using var folderLock = DataFolderLock.TryAcquire(Path.GetFullPath(dataFolder), out problem);
        if (folderLock == null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        IDisposable? display = null;
        if (!options.Headless && !DisplayProbe.TryFind(out problem, out display))
        {
            Console.Error.WriteLine($"cannot open the window: {problem}; run with --headless, or under a virtual display: xvfb-run -a ./run.sh ...");
            return 2;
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
        finally
        {
            // The window holds its own connection now.
            display?.Dispose();
        }

        // Debug lines (what is not built yet, the network's packet names) are for a maintainer who asks for them.
        Log.DebugEnabled = options.Verbose;
        using var host = EngineHost.Create(backend, new HostOptions { DataFolder = dataFolder, AudioWavPath = options.AudioWavPath, BurstCollectionStepBytes = GameCollector.BurstStepBytes });
        host.QuitAfterSeconds = options.QuitAfterSeconds;
        if (options.MicrophoneWavPath is { } micWav)
        {
            if (Engine.Audio.AudioClipLoader.Load(micWav) is not { } spoken)
            {
                Console.Error.WriteLine($"--microphone-wav {micWav}: not a sound file the game reads");
                return 2;
            }
            Engine.Audio.Microphone.Device = new Engine.Audio.FileMicrophone(spoken);
        }
        if (options.ScreenshotPath != null)
            host.ScreenshotOnQuit(options.ScreenshotPath);
        // Ctrl+C and a polite kill quit as --quit-after does: settings saved, the server told. A second one is not held.
        using var interrupt = QuitOn(host, PosixSignal.SIGINT);
        using var terminate = QuitOn(host, PosixSignal.SIGTERM);
        Log.Info($"[HOST] {Application.ProductName} {Application.Version} starting ({(options.Headless ? "headless" : "window")}), data folder {DataFolder.Path}");
        // The embedded servers start first, on workers, as the client's own start-up goes on beside them.
        // A scripted run shows what its script asks for, not the rules of a fresh character.
        var embedded = options.Scene == null && options.ConfigUrl == null
            ? EmbeddedServers.Start(options.MessageLogPath, options.Bots, options.Vehicles, options.Developers, options.AutoScript == null)
            : null;
        Log.Info("[HOST] " + CompiledCode());
        Log.Info(RuntimeUp(entered));
        if (options.Language is { } language)
            StartIn(language, afterStartup: options.Scene == null);
        // Paced from the first frame at the rate the settings will keep, headless as well.
        Time.TargetFrameRate = SettingsHandler.StoredFrameRate();
        if (!Client.chat_voice.ClientConsoleCommands.TrySetUnlockText(options.ConsoleUnlock, out var unlockError))
            Log.Error("--console-unlock: " + unlockError);
        if (!options.Headless)
            Client.CustomSettings.PerformanceTestResultView.GraphicsDeviceVersion = Demos.SettingsDemo.GlVersionText;

        if (options.View != null)
            Demos.CityDemo.UseView(options.View);
        if (options.OutFolder != null)
        {
            Demos.CarIconsScene.UseOutput(options.OutFolder, options.Models);
            Demos.PostEffectDemo.UseOutput(options.OutFolder);
        }
        if (options.Scene != null && Demos.DemoScenes.TryRegister(options.Scene))
        {
            SceneManager.LoadScene(options.Scene);
        }
        else
        {
            if (embedded == null)
            {
                ServerEndpointConfig.BaseAddress = options.ConfigUrl!;
                SignInSetup.Install();
            }
            StartupScenes.Start();
        }
        if (steps != null)
            UiScript.Run(steps, OfferToConsole);
        var code = host.Run();
        embedded?.Stop();
        if (embedded?.Problem is { } failed)
        {
            Console.Error.WriteLine(failed);
            return 2;
        }
        return code;
    }

    /// <summary>A script's "console" line, as the chat's send offers it: the console first, then the server when it declines.</summary>
    private static void OfferToConsole(string line)
    {
        if (Client.chat_voice.Chat.Instance is { } chat)
        {
            chat.SendMessageToAll(line);
            return;
        }
        var console = line.StartsWith('@') || line.StartsWith("/c", StringComparison.Ordinal);
        if (!console || !Client.chat_voice.ClientConsoleCommands.TryExecute(line))
            Log.Info($"[AUTO] console: '{line}' was not taken and there is no chat to send it");
    }

    // Files and folders in the data folder that the game and its embedded server rewrite or append to.
    private static readonly string[] RewrittenFiles =
    [
        Prefs.FileName, Log.FileName, GameLogFile.FileName, "Save.json", SignInStateFile.FileName, CrashReporter.FolderName, "Data",
        "LocalServer", "LocalServer/accounts", "LocalServer/accounts/accounts.db", "LocalServer/accounts/accounts.db-wal",
        "LocalServer/accounts/accounts.db-shm", "LocalServer/accounts/mail", "LocalServer/packed", "LocalServer/game",
        "LocalServer/game/game.db", "LocalServer/game/game.db-wal", "LocalServer/game/game.db-shm",
    ];

    /// <summary>
    /// Shows the run in the given language. The start-up applies the stored language (a stored Russian comes back as
    /// English), so on the start-up road the choice is made again right after that, as the player's own would be.
    /// </summary>
    private static void StartIn(Client.localisation.Language language, bool afterStartup)
    {
        Client.localisation.LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        if (!afterStartup)
            return;
        void Apply()
        {
            Client.localisation.LocalizationTable.LanguageChanged -= Apply;
            Client.localisation.LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        }
        Client.localisation.LocalizationTable.LanguageChanged += Apply;
    }

    /// <summary>Whether the game's assemblies carry ahead-of-time code (run.sh builds them so) or compile as they first run.</summary>
    private static string CompiledCode()
    {
        var (compiled, ilOnly) = ReadyToRunImage.Scan(AppContext.BaseDirectory);
        var all = compiled.Count + ilOnly.Count;
        if (compiled.Count == 0)
            return $"no ahead-of-time code in the {all} assemblies (built without -p:ReadyToRun=true): methods are compiled as they first run";
        return ilOnly.Count == 0 ? $"ahead-of-time code in all {all} assemblies"
            : $"ahead-of-time code in {compiled.Count} of {all} assemblies; compiled as they first run: {string.Join(", ", ilOnly)}";
    }

    /// <summary>How long the runtime took to reach the game's code: the process's start as the system counts it.</summary>
    private static string RuntimeUp(DateTime entered)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "[HOST] runtime up {0:0} ms after the process started",
            (entered - self.StartTime).TotalMilliseconds);
    }

    /// <summary>An output file's folder must be there already: a typing slip should not grow folders.</summary>
    private static bool CheckOutputFolder(string option, string? file, out string? error)
    {
        error = null;
        if (file == null)
            return true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder))
            return true;
        error = $"{option} {file}: the folder {folder} does not exist";
        return false;
    }

    private static PosixSignalRegistration QuitOn(EngineHost host, PosixSignal signal)
    {
        var asked = 0;
        return PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.Exchange(ref asked, 1) != 0)
                return;
            context.Cancel = true;
            host.RequestQuit(signal.ToString());
        });
    }
}
