using BenchmarkDotNet.Attributes;
using Client.Desktop.Demos;
using Client.dialogs;

namespace Bench;

/// <summary>
/// The clothes shop with two tabs of 200 articles each: from the tab switch until the tab's 200 slots are shown, with
/// the frames that took at the game's pace of 60 a second (goal: 2 at most), and one frame of the open tab with its
/// grid scrolled (goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class ClothesShopBenchmarks
{
    private const int Articles = 200;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);
    private BenchHost? _host;
    private int _mostFrames;
    private int _tab = 1;
    private float _position;
    private Engine.Assets.AsyncOperationHandle<Engine.Assets.PrefabAsset>? _held;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("clothes-shop-bench-");
        ClothesShopView.Register();
        var load = WorldFolderContent.LoadInterfaces();
        for (var i = 0; i < 600 && !load.IsDone; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        if (!load.IsDone)
            throw new InvalidOperationException("the interface bundle did not load");
        // The game holds its interface bundle while it runs (the HUD comes from it); so does this run, with the window.
        _held = Engine.Assets.Addressables.LoadAssetAsync<Engine.Assets.PrefabAsset>(CDialogKindTable.Address(23)!);
        for (var i = 0; i < 600 && !_held.IsDone; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        for (var tab = 1; tab <= 2; tab++)
        {
            for (var i = 0; i < Articles; i++)
                ClothesShop.AddChooseShopData(tab, "Article " + i, "i_c_up" + (i % 6), i % 7 == 0 ? 1 : 0, i % 5 == 0 ? 10 : 0, 1000 + i, i % 2, i % 4, i);
        }
        ClothesShop.InitChooseRoom("", 1);
        CDialogHendler.ShowCDialog(23, "", "", "", "");
        for (var i = 0; i < 600 && ClothesShop.ListiItem_Choose.Count < Articles; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        if (ClothesShop.ListiItem_Choose.Count != Articles)
            throw new InvalidOperationException("the clothes shop never showed its first tab");
        _host.Engine.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// most frames from the tab switch to {Articles} articles shown: {_mostFrames}");
        CDialogHendler.OnHideCDialog();
        _held?.Release();
        _host?.Dispose();
    }

    /// <summary>Switches to the other tab and steps frames until its 200 articles stand in the grid; returns the frames it took.</summary>
    [Benchmark]
    public int SwitchTo200Articles()
    {
        _tab = _tab == 1 ? 2 : 1;
        CDialogHendler.ClearBlocks();
        ClothesShop.OnUseLeftPanel(_tab);
        var frames = 0;
        do
        {
            if (frames > 600)
                throw new InvalidOperationException($"tab {_tab} never showed its articles");
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            _host!.Engine.Step(1);
            frames++;
            var left = FrameTime - System.Diagnostics.Stopwatch.GetElapsedTime(started);
            if (left > TimeSpan.Zero && !Shown())
                Thread.Sleep(left);
        }
        while (!Shown());
        _mostFrames = Math.Max(_mostFrames, frames);
        return frames;
    }

    /// <summary>One frame with the grid scrolled down or back up.</summary>
    [Benchmark]
    public float ScrollFrame()
    {
        var grid = CDialogHendler.CDialog!.listitem_car!.GetComponent<Engine.UI.RectTransform>()!;
        _position = _position > 0 ? 0 : 4000;
        grid.AnchoredPosition = grid.AnchoredPosition with { Y = _position };
        _host!.Engine.Step(1);
        return grid.AnchoredPosition.Y;
    }

    // Every slot of the open tab is built and in the window.
    private bool Shown()
    {
        var slots = ClothesShop.ListiItem_Choose;
        return slots.Count == Articles && CDialogHendler.panel_use == _tab && slots[^1].SceneObject.ActiveInHierarchy;
    }
}
