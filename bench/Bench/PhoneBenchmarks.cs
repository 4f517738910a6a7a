using BenchmarkDotNet.Attributes;
using Client.dialogs;

namespace Bench;

/// <summary>
/// The phone unlocked on its contact list with four contacts cooling down: one warm frame, each row counting its
/// cooldown down and rewriting its text when the shown second changes. The cooldowns cycle between 130 and 70
/// seconds, so every text the rows show is one the phone made while it warmed up.
/// </summary>
[MemoryDiagnoser]
public class PhoneBenchmarks
{
    private const float Top = 130, Bottom = 70;

    private BenchHost? _host;
    private PhoneHendler? _phone;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("phone-frame-bench-");
        _phone = PhoneHendler.Get();
        _phone.UpdateDataPlayer(2, 40, 200, 0);
        for (var slot = 0; slot < 4; slot++)
            _phone.UpdateJobTask(slot, (short)(slot + 3), false, Top - slot * 7.3f, 0, 1);
        _phone.ShowPlayerPhone(true, true, -1);
        // The lock slides away, then one whole cycle of the cooldowns warms the texts.
        _host.Engine.Step((int)((Top - Bottom + 10) * 60));
        Cycle();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void ListFrameWithFourRowsCoolingDown()
    {
        _host!.Engine.Step();
        Cycle();
    }

    private void Cycle()
    {
        foreach (var row in _phone!.list_message_menu)
        {
            if (row.task is { colldown: < Bottom } t)
                t.colldown += Top - Bottom;
        }
    }
}
