using BenchmarkDotNet.Attributes;
using Client.Desktop.Demos;
using Client.dialogs;

namespace Bench;

/// <summary>
/// The casino tables open on a headless host: one dice table text applied to the open window (as message 137
/// hands it over; allocation only for the labels whose text changed), one blackjack command of a round, and one
/// frame of an open table with nothing new (goal: no allocation), the coin's flip frame among them.
/// </summary>
[MemoryDiagnoser]
public class CasinoTableBenchmarks
{
    // Two texts of a round a second apart: the timer, a throw and the bank change, the names stay.
    private static readonly string[] DiceTexts =
    [
        "12000|500|1000|0:09|Croupier_Max|0|1,3,5,Ann_Lee|1,6,2,Bob_Gray|0,0,0,|0,0,0,|0,0,0,",
        "12000|500|1500|0:08|Croupier_Max|1|1,3,5,Ann_Lee|1,6,2,Bob_Gray|1,4,4,Cid_Vale|0,0,0,|0,0,0,",
    ];

    // A whole round, played over and over: markers, cards and points both sides, the result, the cash, a clear.
    private static readonly string[] Round =
    [
        "7|1", "8|1", "0|ui_card_ah", "1|", "0|ui_card_6s", "1|", "2|17", "3|12", "0|ui_card_4d", "1|", "2|21", "3|18",
        "4|<color=#33CC33>YOU WIN! <color=#FFFFFF>You won $500", "5|12500", "6|", "7|0", "8|0",
    ];

    private BenchHost? _host;
    private int _next;

    [GlobalSetup(Targets = [nameof(DiceTableText), nameof(DiceIdleFrame)])]
    public void SetupDice() => Open(35, DiceTexts[0]);

    [GlobalSetup(Targets = [nameof(BlackjackCommand), nameof(BlackjackIdleFrame)])]
    public void SetupBlackjack() => Open(34, "500|12000|Bob_Gray|Ann_Lee");

    [GlobalSetup(Target = nameof(CoinFlipFrame))]
    public void SetupCoin() => Open(36, "0|Bob_Gray|Ann_Lee|1|1|12000|500");

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>One table text of the dice round, the two texts in turn.</summary>
    [Benchmark]
    public int DiceTableText()
    {
        _next ^= 1;
        CDialogHendler.UpdateContentInfo(DiceTexts[_next]);
        return _next;
    }

    /// <summary>One command of a blackjack round, the round's commands in turn.</summary>
    [Benchmark]
    public int BlackjackCommand()
    {
        _next = (_next + 1) % Round.Length;
        CDialogHendler.UpdateContentInfo(Round[_next]);
        return _next;
    }

    /// <summary>A frame of the open dice table with no new text.</summary>
    [Benchmark]
    public void DiceIdleFrame() => _host!.Engine.Step(1);

    /// <summary>A frame of the open blackjack table with no new command.</summary>
    [Benchmark]
    public void BlackjackIdleFrame() => _host!.Engine.Step(1);

    /// <summary>A frame of the coin-flip table while the coin turns (a new flip every time the last one ends).</summary>
    [Benchmark]
    public void CoinFlipFrame()
    {
        var coin = Coin();
        if (!coin.animka!.Enabled)
            CDialogHendler.UpdateContentInfo("1|1");
        _host!.Engine.Step(1);
    }

    private static S_CD_COINFLIP Coin() => CDialogHendler.CDialog!.GetComponent<S_CD_COINFLIP>()!;

    private void Open(int kind, string content)
    {
        _host = new BenchHost("casino-bench-");
        CasinoView.Register();
        var load = WorldFolderContent.LoadInterfaces();
        for (var i = 0; i < 600 && !load.IsDone; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        if (!load.IsDone)
            throw new InvalidOperationException("the interface bundle did not load");
        CDialogHendler.ShowCDialog(kind, "", content, "", "");
        for (var i = 0; i < 600 && CDialogHendler.CDialog == null; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        if (CDialogHendler.CDialog == null)
            throw new InvalidOperationException($"custom dialog {kind} did not open");
        // Warm: every sprite and label the round uses once.
        foreach (var text in kind == 34 ? Round : DiceTexts)
            CDialogHendler.UpdateContentInfo(text);
        _host.Engine.Step(30);
    }
}
