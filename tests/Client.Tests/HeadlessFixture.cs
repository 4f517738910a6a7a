using Engine;

namespace Client.Tests;

/// <summary>
/// A headless engine host of the test's own, on a manual clock and a throw-away data folder: the host's state (stored
/// settings, the client's per-host state) starts empty and is nobody else's. One per test.
/// </summary>
public sealed class HeadlessFixture : IDisposable
{
    public HeadlessFixture(double frameDelta = 1.0 / 60.0)
    {
        DataPath = Directory.CreateTempSubdirectory("cityrp-client-tests-").FullName;
        Clock = new ManualClock();
        Log.EchoToConsole = false;
        Host = EngineHost.CreateHeadless(new HostOptions { Clock = Clock, FrameDelta = frameDelta, DataFolder = DataPath, LogToFile = false });
    }

    public EngineHost Host { get; }

    public ManualClock Clock { get; }

    /// <summary>The host's data folder.</summary>
    public string DataPath { get; }

    /// <summary>
    /// Runs frames until the condition holds, bounded in real time: work on other threads (file checks, HTTP) takes real
    /// time, which the manual clock's seconds do not measure.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, double realSeconds = 30)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed.TotalSeconds >= realSeconds)
                return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
