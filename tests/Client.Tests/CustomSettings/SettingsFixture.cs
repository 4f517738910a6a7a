using Client.CustomSettings;
using Engine;

namespace Client.Tests.CustomSettings;

/// <summary>
/// A headless engine on a manual clock with a fresh data folder, the shipped quality data, a fake device and a fake
/// world. <see cref="StartHandler"/> creates the settings model and runs its first frame.
/// </summary>
internal sealed class SettingsFixture : IDisposable
{
    private readonly TempDataFolder folder = new();
    private SceneObject? settingsObject;

    public SettingsFixture()
    {
        Host = EngineHost.CreateHeadless(new HostOptions { DataFolder = folder.Path, Clock = Clock, LogToFile = false });
        Log.EchoToConsole = false;
        AndroidJavaUtils.Source = Device;
        SettingsHandler.World = World;
        DefaultGameSettings.Use(null);
        Log.MessageReceived += Capture;
    }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public FakeDeviceStatus Device { get; } = new();

    public FakeSettingsWorld World { get; } = new();

    public List<string> LogLines { get; } = [];

    public string DataPath => folder.Path;

    public SettingsHandler StartHandler()
    {
        settingsObject = new SceneObject("Settings");
        var handler = settingsObject.AddComponent<SettingsHandler>();
        Host.Step();
        return handler;
    }

    /// <summary>Destroys the running model, as a new run would start without it.</summary>
    public void StopHandler()
    {
        if (settingsObject == null)
            return;
        SceneObject.Destroy(settingsObject);
        Host.Step();
        settingsObject = null;
    }

    public void Dispose()
    {
        StopHandler();
        Log.MessageReceived -= Capture;
        SettingsHandler.World = NoSettingsWorld.Instance;
        AndroidJavaUtils.Source = new DesktopDeviceStatus();
        DefaultGameSettings.Use(null);
        Host.Dispose();
        folder.Dispose();
    }

    private void Capture(string message, string stack, LogType type) => LogLines.Add(message);
}
