using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.customisation;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.UI;
using static Client.V_VehicleController.PlayerVehicle;

namespace Bench;

/// <summary>
/// The dealership window over the world bundle's cars: the next-car arrow stepped until the next show car stands
/// (its template loaded, built for display and given to the camera; the frames it takes are counted), and one drag
/// step of the colour page's picker, which repaints the show car through the static colour event.
/// </summary>
[MemoryDiagnoser]
public class DealershipBenchmarks
{
    private BenchHost? _host;
    private CDT_AutoSalon? _window;
    private Slider? _red;
    private float _value = 0.2f;

    /// <summary>Frames the last step to the next car took until it showed.</summary>
    public static int LastFrames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("dealership-bench-", 0.02);
        Time.FixedDeltaTime = 0.02f;
        PhysicsLayerSettings.ApplyFromContent();
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var load = Client.Desktop.Demos.WorldFolderContent.Load();
        Until(() => load.IsDone);
        Bootstrap.MainDownload().StartDownloading();
        Until(() => VehiclePool.Instance is { Init: true });
        var list = new SceneObject("PlayerVehicle").AddComponent<PlayerVehicle>();
        foreach (var model in (ReadOnlySpan<int>)[15000, 15001, 15055])
            list.AS_CAR.Add(new AutoSalonCarList { model = model, cost = 100, max_speed = 180, accell100 = 8, accell200 = 20 });
        _window = CDT_AutoSalonView.Build();
        _window.autoSalon = AutoSalonShowRoom.Ensure();
        _window.OnUseCar(0);
        Until(() => _window is { block_select: false, showCar: not null });
        _window.OnClickPaint();
        _red = _window._car_picker!.SliderOf(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The frames a step takes are the figure beside the time: printed into the run's log.
        Console.WriteLine($"// dealership: the last next car showed after {LastFrames} frames");
        _host?.Dispose();
    }

    [Benchmark]
    public int NextCarUntilItShows()
    {
        var before = _window!.showCar;
        _window.OnClickButtonChangeCar(1);
        var frames = 0;
        while (_window.block_select || _window.showCar == null || _window.showCar == before)
        {
            _host!.Engine.Step();
            if (++frames > 3000)
                throw new InvalidOperationException("the next show car did not come");
        }
        return LastFrames = frames;
    }

    [Benchmark]
    public void PickerDragStep()
    {
        _value = _value == 0.2f ? 0.8f : 0.2f;
        _red!.Value = _value;
    }

    private void Until(Func<bool> condition)
    {
        for (var i = 0; i < 3000 && !condition(); i++)
            _host!.Engine.Step();
        if (!condition())
            throw new InvalidOperationException("the bench set-up did not come about");
    }
}
