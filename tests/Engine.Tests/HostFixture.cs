using Engine;

namespace Engine.Tests;

/// <summary>A headless host on a manual clock in a fresh data folder; disposed with the test.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(double frameDelta = 1.0 / 60.0)
    {
        DataDir = Directory.CreateTempSubdirectory("engine-test-").FullName;
        Clock = new ManualClock();
        Log.EchoToConsole = false;
        Host = EngineHost.CreateHeadless(new HostOptions { DataFolder = DataDir, Clock = Clock, FrameDelta = frameDelta });
    }

    public EngineHost Host { get; }

    public ManualClock Clock { get; }

    public string DataDir { get; }

    /// <summary>
    /// Runs frames until work on other threads made the condition true, within a real-time limit: the manual clock
    /// runs thousands of frames a second, faster than a busy machine finishes a background read.
    /// </summary>
    public bool RunUntilDone(Func<bool> condition, double realSeconds = 30)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed.TotalSeconds > realSeconds)
                return false;
            Host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
