using BenchmarkDotNet.Attributes;
using Client.customisation;
using Client.Desktop.Demos;
using Client.dialogs;
using Client.V_VehicleController;

namespace Bench;

/// <summary>
/// The tickets window with 200 fines and the show room with 200 cars: from the open request (as message 113 calls
/// it) until every row is shown, with the frames that took at the game's pace of 60 a second (goal: 2 at most), and
/// one frame of the open list with its view moved (goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class SelectionListBenchmarks
{
    private const int Rows = 200;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);
    private static readonly string Tickets = string.Concat(Enumerable.Range(0, Rows).Select(i => $"Parking in a no-parking zone {i}|{500 + i}\n"));
    private static readonly string Cars = string.Join(',', Enumerable.Range(0, Rows).Select(i => $"{i % 3}|{15000 + i % 120}|{i % 20}|1|{100 + i}|{i % 4}|200|8.5|18.2|{i % 6}"));
    private BenchHost? _host;
    private int _mostFrames;
    private float _position;
    private Engine.Assets.AsyncOperationHandle<Engine.Assets.PrefabAsset>? _held;

    [Params(22, 17)]
    public int Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("selection-list-bench-");
        TicketsView.Register();
        ShowRoomView.Register();
        var load = WorldFolderContent.LoadInterfaces();
        for (var i = 0; i < 600 && !load.IsDone; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        if (!load.IsDone)
            throw new InvalidOperationException("the interface bundle did not load");
        // The game holds its interface bundle while it runs (the HUD comes from it); so does this run, with the window.
        _held = Engine.Assets.Addressables.LoadAssetAsync<Engine.Assets.PrefabAsset>(CDialogKindTable.Address(Kind)!);
        for (var i = 0; i < 600 && !_held.IsDone; i++)
        {
            _host.Engine.Step(1);
            Thread.Sleep(1);
        }
        PlayerVehicle.Instance!.InitAutoSalonCars(false, Cars);
        if (PlayerVehicle.Instance.AS_CAR.Count != Rows)
            throw new InvalidOperationException("the show room's list did not read");
        Open();
        _host.Engine.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// kind {Kind}: most frames from the open request to {Rows} rows shown: {_mostFrames}");
        CDialogHendler.OnHideCDialog();
        _held?.Release();
        _host?.Dispose();
    }

    /// <summary>Opens the list and steps frames until its 200 rows are there; returns the frames it took.</summary>
    [Benchmark]
    public int OpenTo200Rows() => Open();

    /// <summary>One frame with the list's view moved down or back up.</summary>
    [Benchmark]
    public float ScrollFrame()
    {
        var list = CDialogHendler.CDialog!.listitem_car!.GetComponent<Engine.UI.RectTransform>()!;
        _position = _position > 0 ? 0 : 2400;
        list.AnchoredPosition = list.AnchoredPosition with { Y = _position };
        _host!.Engine.Step(1);
        return list.AnchoredPosition.Y;
    }

    private int Shown() => CDialogHendler.CDialog is not { } w ? 0
        : Kind == 22 ? w.tickets.Count
        : ShowRoomList.Rows(w).ListiItem_ShowRoom.Count;

    private int Open()
    {
        CDialogHendler.ShowCDialog(Kind, "", Kind == 22 ? Tickets : "", Kind == 22 ? "100000" : "", "");
        var frames = 0;
        while (Shown() < Rows)
        {
            if (frames > 600)
                throw new InvalidOperationException($"kind {Kind} never showed its rows");
            // Frames at the game's pace: the template's load gets a frame's time between two frames, as in play.
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            _host!.Engine.Step(1);
            frames++;
            var left = FrameTime - System.Diagnostics.Stopwatch.GetElapsedTime(started);
            if (left > TimeSpan.Zero && Shown() < Rows)
                Thread.Sleep(left);
        }
        _mostFrames = Math.Max(_mostFrames, frames);
        return frames;
    }
}
