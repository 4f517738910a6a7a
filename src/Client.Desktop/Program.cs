using Engine;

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

        IBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"cannot open the window: {e.Message}; try --headless");
            return 1;
        }

        using var host = EngineHost.Create(backend, new HostOptions { DataFolder = options.DataFolder });
        host.QuitAfterSeconds = options.QuitAfterSeconds;
        if (options.ScreenshotPath != null)
            host.ScreenshotOnQuit(options.ScreenshotPath);
        Log.Info($"[HOST] {Application.ProductName} {Application.Version} starting ({(options.Headless ? "headless" : "window")}), data folder {DataFolder.Path}");

        FirstScene.Register();
        SceneManager.LoadScene(FirstScene.Name);
        return host.Run();
    }
}
