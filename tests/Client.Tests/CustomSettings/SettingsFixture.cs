using Client.CustomSettings;
using Engine;

namespace Client.Tests.CustomSettings;

/// <summary>
/// A headless host of its own (manual clock, fresh data folder) with the shipped quality data, a fake device and a
/// fake world. <see cref="StartHandler"/> creates the settings model and runs its first frame.
/// </summary>
internal sealed class SettingsFixture : IDisposable
{
    private readonly HostFixture _engine = new();
    private SceneObject? _settingsObject;

    public SettingsFixture()
    {
        AndroidJavaUtils.Source = Device;
        SettingsHandler.World = World;
        Log.MessageReceived += Capture;
    }

    public ManualClock Clock => _engine.Clock;

    public EngineHost Host => _engine.Host;

    public FakeDeviceStatus Device { get; } = new();

    public FakeSettingsWorld World { get; } = new();

    public List<string> LogLines { get; } = [];

    public string DataPath => _engine.DataPath;

    public SettingsHandler StartHandler()
    {
        _settingsObject = new SceneObject("Settings");
        var handler = _settingsObject.AddComponent<SettingsHandler>();
        Host.Step();
        return handler;
    }

    /// <summary>Destroys the running model, as a new run would start without it.</summary>
    public void StopHandler()
    {
        if (_settingsObject == null)
            return;
        SceneObject.Destroy(_settingsObject);
        Host.Step();
        _settingsObject = null;
    }

    public void Dispose()
    {
        StopHandler();
        Log.MessageReceived -= Capture;
        _engine.Dispose();
    }

    private void Capture(string message, string stack, LogType type)
    {
        lock (LogLines)
            LogLines.Add(message);
    }
}
