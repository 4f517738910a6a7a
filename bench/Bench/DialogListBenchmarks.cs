using BenchmarkDotNet.Attributes;
using Client.Desktop.Demos;
using Client.dialogs;

namespace Bench;

/// <summary>
/// A generic list dialog of 200 rows: from the open request (as message 353 calls it) until every row is shown,
/// with the frames that took at the game's pace of 60 a second (goal: 2 at most), and one frame of scrolling the open
/// list (goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class DialogListBenchmarks
{
    private const int Rows = 200;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);
    private static readonly string Content = string.Join('\n', Enumerable.Range(0, Rows).Select(i => $"/command{i}\twhat command {i} does"));
    private BenchHost? _host;
    private int _mostFrames;
    private float _position;
    private Engine.Assets.AsyncOperationHandle<Engine.Assets.PrefabAsset>? _held;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("dialog-list-bench-");
        DialogView.Register();
        var load = WorldFolderContent.LoadInterfaces();
        for (var i = 0; i < 600 && !load.IsDone; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        if (!load.IsDone)
            throw new InvalidOperationException("the interface bundle did not load");
        // The game holds its interface bundle while it runs (the HUD comes from it); so does this run.
        _held = Engine.Assets.Addressables.LoadAssetAsync<Engine.Assets.PrefabAsset>(DialogHendler.ListItemAddress + "0.prefab");
        for (var i = 0; i < 600 && !_held.IsDone; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        Open();
    }

    [GlobalSetup(Target = nameof(ScrollFrame))]
    public void SetupScroll()
    {
        Setup();
        _host!.Engine.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// most frames from the open request to {Rows} rows shown: {_mostFrames}");
        _held?.Release();
        _host?.Dispose();
    }

    /// <summary>Opens the list and steps frames until its 200 rows are there; returns the frames it took.</summary>
    [Benchmark]
    public int OpenTo200Rows() => Open();

    /// <summary>One frame with the list's scroll position moved.</summary>
    [Benchmark]
    public float ScrollFrame()
    {
        var view = DialogHendler.instance!.Dialog!.scroll_rect!;
        _position = _position > 0.5f ? 0.1f : 0.9f;
        view.VerticalNormalizedPosition = _position;
        _host!.Engine.Step(1);
        return view.VerticalNormalizedPosition;
    }

    private int Open()
    {
        var dialogs = DialogHendler.Get();
        dialogs.ShowDialog(7, 2, "Commands", Content, "Choose", "Close", 0, "");
        var frames = 0;
        while (dialogs.ListiItem_Buttons.Count < Rows)
        {
            if (frames > 600)
                throw new InvalidOperationException("the list never showed its rows");
            // Frames at the game's pace: the template loads on other threads get a frame's time between two frames,
            // as in play; frames stepped back to back would count the thread pool's pauses as hundreds of frames.
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            _host!.Engine.Step(1);
            frames++;
            var left = FrameTime - System.Diagnostics.Stopwatch.GetElapsedTime(started);
            if (left > TimeSpan.Zero && dialogs.ListiItem_Buttons.Count < Rows)
                Thread.Sleep(left);
        }
        _mostFrames = Math.Max(_mostFrames, frames);
        return frames;
    }
}
