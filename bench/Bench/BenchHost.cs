using Engine;

namespace Bench;

/// <summary>A quiet headless engine on a manual clock and a fresh temp data folder; disposing deletes the folder.</summary>
internal sealed class BenchHost : IDisposable
{
    private readonly string _dir;

    public BenchHost(string folderPrefix, double frameDelta = 1.0 / 60.0, long burstCollectionStepBytes = 0)
    {
        _dir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Log.EchoToConsole = false;
        Engine = EngineHost.CreateHeadless(new HostOptions { DataFolder = _dir, Clock = new ManualClock(), FrameDelta = frameDelta, LogToFile = false, BurstCollectionStepBytes = burstCollectionStepBytes });
    }

    public EngineHost Engine { get; }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_dir, true);
    }
}
