using System.Diagnostics;
using Engine;

namespace TestSupport;

/// <summary>
/// A headless engine host of the test's own, on a manual clock and in a throw-away data folder: its state (stored
/// settings, the client's per-host state) starts empty and is nobody else's. Made on the thread that runs its frames;
/// host and folder go on dispose. Given a <c>dataFolder</c>, the host uses that one and leaves it in place (a second run
/// in the same folder); given a <c>backend</c>, a headless one of another screen size.
/// </summary>
public sealed class HostFixture : IDisposable
{
    private readonly TempFolder? _folder;

    public HostFixture(double frameDelta = 1.0 / 60.0, bool logToFile = false, string prefix = "cityrp-host-", string? dataFolder = null,
        HeadlessBackend? backend = null)
    {
        _folder = dataFolder == null ? new TempFolder(prefix) : null;
        DataPath = dataFolder ?? _folder!.Path;
        Clock = new ManualClock();
        FrameDelta = frameDelta;
        Log.EchoToConsole = false;
        Host = EngineHost.Create(backend ?? new HeadlessBackend(), new HostOptions { Clock = Clock, FrameDelta = frameDelta, DataFolder = DataPath, LogToFile = logToFile });
    }

    public EngineHost Host { get; }

    public ManualClock Clock { get; }

    /// <summary>The clock's step per frame, in seconds.</summary>
    public double FrameDelta { get; }

    /// <summary>The host's data folder.</summary>
    public string DataPath { get; }

    /// <summary>
    /// Runs frames until the condition holds, bounded in real time: work on other threads (file reads, HTTP, the network)
    /// takes real time, which the manual clock's seconds do not measure. <paramref name="betweenFrames"/> runs after
    /// each frame. False when the limit passed first.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, double realSeconds = 30, Action? betweenFrames = null)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed.TotalSeconds >= realSeconds)
                return false;
            Host.RunFrame();
            betweenFrames?.Invoke();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder?.Dispose();
    }
}
