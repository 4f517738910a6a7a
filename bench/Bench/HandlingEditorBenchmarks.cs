/*
 * Times the handling editor's work on one live car. Setup builds the scene in dependent stages:
 * physics settings and ground, world content, the car, the local player as its driver, then the
 * editor window. Where a stage finishes over several frames, Until steps the engine until its
 * result appears. The benchmarks share that one editor and step no frames themselves, so only the
 * work done inside each call is timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.CC_Players;
using Client.customisation;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The developer handling editor over a shipped car of the world bundle at the local player's wheel: one move of the
/// category slider (its setter, then all 37 value fields written and bound again), and the handling snapshot written
/// to and read back from the stored settings.
/// </summary>
[MemoryDiagnoser]
public class HandlingEditorBenchmarks
{
    /// <summary>
    /// The car is created under this id and looked up by it again, to await its Init and to seat
    /// the player.
    /// </summary>
    private const ushort Car = 1;
    private BenchHost? _host;
    private VehicleCostomizer? _editor;
    private float _value = 40000;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("handling-editor-bench-", 0.02);
        Time.FixedDeltaTime = 0.02f;
        PhysicsLayerSettings.ApplyFromContent();
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the car starts 0.6
        // above it.
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var load = Client.Desktop.Demos.WorldFolderContent.Load();
        Until(() => load.IsDone);
        Bootstrap.MainDownload().StartDownloading();
        Until(() => VehiclePool.Instance is { Init: true });
        VehiclePool.Instance!.NewVehicle(new NewVehicleData { vehicleId = Car, modelId = 400, position = new Vector3(0, 0.6f, 0), health = 1000 });
        Until(() => VehiclePool.Instance.GetAt<Vehicle>(Car) is { Init: true });
        PlayerPool.Instance!.SpawnLocalPlayer();
        var local = PlayerPool.Instance.LocalPlayer!;
        local.currentVehicle = VehiclePool.Instance.GetAt<Vehicle>(Car);
        local.CurrentState = PlayerSyncState.IsDriver;
        _editor = VehicleCostomizerView.Build();
        _editor.EnableWindow();
        // A listener on the first value field shows that the editor has wired its inputs; the
        // category is chosen only after that.
        Until(() => _editor.inputFieldsById[0].OnValueChanged.ListenerCount > 0);
        _editor.SetCategory(HandlingCategory.SpringF);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void SliderMoveWithItsFieldRefresh()
    {
        // Alternates 41000, 40000, 41000, so no call assigns the value already set, which a setter
        // may skip.
        _value = _value == 40000 ? 41000 : 40000;
        _editor!.mainSlider!.mainSlider!.Value = _value;
    }

    [Benchmark]
    public void SaveToPrefs() => _editor!.SaveToPrefs();

    [Benchmark]
    public void LoadFromPrefs() => _editor!.LoadFromPrefs();

    private void Until(Func<bool> condition)
    {
        // Tests before each step, so a condition already met costs no frame; the limit is 3000
        // steps.
        for (var i = 0; i < 3000 && !condition(); i++)
            _host!.Engine.Step();
        // Tested again because the last step may have met it, so the condition must bear repeated
        // calls.
        if (!condition())
            throw new InvalidOperationException("the bench set-up did not come about");
    }
}
