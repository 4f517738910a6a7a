using BenchmarkDotNet.Attributes;
using Client.CC_Players;
using Client.core;
using Client.dialogs;

namespace Bench;

/// <summary>
/// The notification centre: a thousand notifications (pushes of the three kinds and panels of five groups) posted and
/// run through their lives to the end, and one warm frame of the centre with three pushes and two panels up.
/// </summary>
[MemoryDiagnoser]
public class NotificationBenchmarks
{
    private const int Notifications = 1000;
    private static readonly int[] Types = [0, 1, 2, 3, 7, 13, 1, 6, 9, 2];

    private BenchHost? _life;
    private BenchHost? _frame;
    private NotificationHendler? _lifeCentre;
    private string[] _texts = [];

    // One host a benchmark: the centre and the player are the current host's.
    [GlobalSetup(Target = nameof(ThousandNotificationsThroughTheirLives))]
    public void SetupLives()
    {
        _texts = new string[Notifications];
        for (var i = 0; i < Notifications; i++)
            _texts[i] = Types[i % Types.Length] == 6 ? $"{i}|{i + 5}|progress {i}|OK|{i % 3}" : $"Notification number {i}";
        _life = new BenchHost("notification-life-bench-", 0.1);
        _lifeCentre = InPlayCentre(_life);
    }

    [GlobalSetup(Target = nameof(CentreFrameWithThreePushesAndTwoPanels))]
    public void SetupFrame()
    {
        _frame = new BenchHost("notification-frame-bench-");
        var centre = InPlayCentre(_frame);
        centre.CreateNotification(0, 1e6f, "The doors are locked");
        centre.CreateNotification(1, 1e6f, "Races are held by the port today");
        centre.CreateNotification(2, 1e6f, "The car is yours");
        centre.CreateNotification(3, 1e6f, "countdown");
        centre.CreateNotification(7, 1e6f, "cup");
        _frame.Engine.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _life?.Dispose();
        _frame?.Dispose();
    }

    /// <summary>A thousand posts, a fifth of a second apart, then frames until every push, panel and queued entry is gone.</summary>
    [Benchmark]
    public int ThousandNotificationsThroughTheirLives()
    {
        var centre = _lifeCentre!;
        var engine = _life!.Engine;
        for (var i = 0; i < Notifications; i++)
        {
            centre.CreateNotification(Types[i % Types.Length], 0.3f + i % 4 * 0.1f, _texts[i]);
            if (i % 2 == 1)
                engine.Step();
        }
        var frames = 0;
        while ((centre.not_visible.Count > 0 || centre.not_turn.Count > 0 || centre.ShownText(0) != null || centre.ShownText(1) != null
                || centre.ShownText(2) != null) && frames < 100_000)
        {
            engine.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>One frame with three pushes and two panels counting down.</summary>
    [Benchmark]
    public void CentreFrameWithThreePushesAndTwoPanels() => _frame!.Engine.Step();

    private static NotificationHendler InPlayCentre(BenchHost host)
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        PlayerPool.Instance.LocalPlayer!.stateConnect = GameFlowState.InGamePlay;
        var centre = NotificationHendler.Get();
        host.Engine.Step(3);
        return centre;
    }
}
