using BenchmarkDotNet.Attributes;
using Client.CC_Players;
using Client.core;
using Client.dialogs;

namespace Bench;

/// <summary>
/// One warm frame of the notification centre with a large panel of each type up in turn (its clock, time bar,
/// animator and keys stepping), the job notification beside it and, but for the progress panel, the job's progress.
/// </summary>
[MemoryDiagnoser]
public class NotificationPanelBenchmarks
{
    private BenchHost? _host;

    [Params(3, 6, 7, 8, 9, 11)]
    public int PanelType { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("notification-panel-bench-");
        PlayerPool.Instance!.SpawnLocalPlayer();
        PlayerPool.Instance.LocalPlayer!.stateConnect = GameFlowState.InGamePlay;
        var centre = NotificationHendler.Get();
        _host.Engine.Step(3);
        // A job-progress post closes the progress panels, so the progress panel's frame goes without it.
        if (PanelType != 6)
            centre.CreateNotification(12, 0, "3|10|Drive the logs to the sawmill|0|0");
        NotificationTaskJob.Get().ShowPlayerJobNotification(0, "Drive the logs to the sawmill", 3, 10);
        var text = PanelType switch
        {
            3 => "AUCTION|No 4 closes in 10 s",
            6 => "3|10|Drive ten kilometres|CLAIM|11",
            7 => "i_cup_task.png|Task done!",
            8 => "A city bonus of $300. Take it?",
            9 => "0|0|0|0|0|PAYDAY;for an hour in the city|$1,000",
            _ => "0",
        };
        centre.CreateNotification(PanelType, 1e6f, text);
        _host.Engine.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void CentreFrameWithAPanelUp() => _host!.Engine.Step();
}
