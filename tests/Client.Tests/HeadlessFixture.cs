using Engine;

namespace Client.Tests;

/// <summary>A headless engine on a manual clock and a throw-away data folder; one per test.</summary>
public sealed class HeadlessFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cityrp-client-tests-" + Guid.NewGuid().ToString("N"));

    public HeadlessFixture(double frameDelta = 1.0 / 60.0)
    {
        Clock = new ManualClock();
        Log.EchoToConsole = false;
        Host = EngineHost.CreateHeadless(new HostOptions { Clock = Clock, FrameDelta = frameDelta, DataFolder = folder, LogToFile = false });
    }

    public EngineHost Host { get; }

    public ManualClock Clock { get; }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
