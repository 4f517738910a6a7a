using BenchmarkDotNet.Attributes;
using Client.customisation;
using Client.dialogs;
using Engine;

namespace Bench;

/// <summary>
/// The body-parts shop with a category of 200 offers: from the category's button until its 201 tiles (the stock tile
/// and the offers) have drawn their looks, with the frames that took (goal: 2 at most); and one frame of the open
/// shop with the garage camera orbiting the car, and one of the long category's row scrolling (goals: no allocation).
/// </summary>
[MemoryDiagnoser]
public class BodyPartsShopBenchmarks
{
    private const int Offers = 200;
    private static readonly string Info = string.Concat(Enumerable.Range(1, Offers).Select(i => $"1|0|{i}|1500|0,")) + ";0|0;;1|0|0|0;5000";
    private BenchHost? _host;
    private SceneObject? _window;
    private int _mostFrames;
    private float _angle;
    private float _scroll;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("body-parts-bench-");
        CDT_DetailView.Register();
        Open();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// most frames from the category's button to {Offers + 1} tiles shown: {_mostFrames}");
        _host?.Dispose();
    }

    /// <summary>Back to the category list, then the category's button until every tile has drawn itself; the frames it took.</summary>
    [Benchmark]
    public int CategoryOf200Shown()
    {
        var shop = _window!.GetComponent<CDT_Detail>()!;
        shop.OnClickResponseLeft();
        _host!.Engine.RunFor(0.4);
        var before = shop.down_component.Count > 0 ? shop.down_component[0] : null;
        shop.down_items[1].OnClickButton();
        var frames = 0;
        while (shop.down_component.Count < Offers + 1 || shop.down_component[0] == before || shop.down_component[^1].detail_price!.Text.Length == 0)
        {
            if (frames > 600)
                throw new InvalidOperationException("the category never showed its tiles");
            _host.Engine.Step(1);
            frames++;
        }
        // The panel change itself waits 0.3 s (18 frames) before it builds the tiles: those frames are the window's
        // animation, not the cost of the tiles.
        frames -= (int)Math.Ceiling(CDT_Detail.SelectionDelay * 60);
        _mostFrames = Math.Max(_mostFrames, frames);
        return frames;
    }

    [GlobalSetup(Target = nameof(ScrollFrame))]
    public void SetupScroll()
    {
        Setup();
        CategoryOf200Shown();
    }

    /// <summary>One frame of the open 200-offer category with its row scrolled a step further (goal: no allocation).</summary>
    [Benchmark]
    public float ScrollFrame()
    {
        var scroll = _window!.GetComponent<CDT_Detail>()!.parts_scroll!;
        _scroll = _scroll >= 1 ? 0 : _scroll + 0.05f;
        scroll.HorizontalNormalizedPosition = _scroll;
        _host!.Engine.Step(1);
        return scroll.HorizontalNormalizedPosition;
    }

    /// <summary>One frame of the open shop with the camera's target angle moved.</summary>
    [Benchmark]
    public float CameraFrame()
    {
        var camera = DeteilingCameraPosition.instance!.deteil_camera!;
        _angle = _angle > 180 ? 10 : _angle + 5;
        camera.SetCameraPosition(10, _angle);
        _host!.Engine.Step(1);
        return camera._targetHorizontalRotation;
    }

    private void Open()
    {
        _window = Templates.Instantiate(CDT_DetailView.Template).Object!;
        _window.GetComponent<CDialogWindow>()!.ParseInfo!(Info);
        var car = new SceneObject("Car");
        _host!.Engine.Step(2);
        DeteilingCameraPosition.instance!.deteil_camera!.SetTarget(car);
        _host.Engine.Step(60);
    }
}
