/*
 * Drives the handling editor from the server's request to a changed value on the car. The one test
 * brings the client into play with a spawned car, sends the request on foot and then as a driver,
 * edits a field and closes the window. The driver's seat is set directly on the local player,
 * without a ride.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.customisation;
using Client.V_VehicleController;
using Engine;

namespace EndToEnd.Tests;

/// <summary>The server's sub-id 81 over loopback opens the handling editor over the driven car, and only while driving.</summary>
public sealed class HandlingEditorPlayTests : IDisposable
{
    private readonly PlayHarness _h;

    public HandlingEditorPlayTests()
    {
        _h = PlayHarness.OnShippedCity(out _, vehicles: 10);
        VehicleCostomizerView.Register();
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_editor_opens_on_81_at_the_wheel_shows_the_cars_values_and_edits_it_but_not_on_foot()
    {
        _h.EnterPlay();
        var game = new SceneObject("Game").AddComponent<Game>();
        game.Initialize();
        // The car can only appear on the client once the map scene is loaded and the vehicle pool
        // is initialised.
        _h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && VehiclePool.ExistingInstance is { Init: true }, "the map and the pool");
        var id = _h.World.SpawnVehicle(455, new Vector3(10, 20, 3), 90);
        _h.Connection.RunUntil(() => VehiclePool.ExistingInstance!.GetAt<Vehicle>((ushort)id) != null, "the car");
        var car = VehiclePool.ExistingInstance!.GetAt<Vehicle>((ushort)id)!;

        // On foot the message opens nothing.
        _h.World.ShowVehicleSettings(_h.Id);
        // That nothing opened can only be checked after the message has had time to arrive.
        _h.RunReal(0.5);
        Assert.Null(Objects.FindObjectOfType<VehicleCostomizer>());

        _h.Local.currentVehicle = car;
        _h.Local.CurrentState = PlayerSyncState.IsDriver;
        // Two requests before the first window is built: one window.
        _h.World.ShowVehicleSettings(_h.Id);
        _h.World.ShowVehicleSettings(_h.Id);
        // Waits for the field listeners too: text set before they are bound would not reach the
        // car.
        _h.Connection.RunUntil(() => Objects.FindObjectOfType<VehicleCostomizer>() is { WindowEnabled: true } e && e.inputFieldsById[0].OnValueChanged.ListenerCount > 0, "the editor and its bound fields");
        // Leaves time for a second window to show up before they are counted.
        _h.RunReal(0.3);
        Assert.Single(Objects.FindObjectsOfType<VehicleCostomizer>());
        var editor = Objects.FindObjectOfType<VehicleCostomizer>()!;
        Assert.Same(car, editor.vehicle);
        Assert.True(car.CarController!.isEditMode);
        var ratio = editor.inputFieldsById[(int)HandlingCategory.FinalRatio];
        Assert.Equal(editor.DisplayValue(HandlingCategory.FinalRatio), ratio.Text);
        Assert.NotEqual("", ratio.Text);
        // The field shows the ratio in hundredths, so 410 becomes 4.1 on the car.
        ratio.Text = "410";
        Assert.Equal(4.1f, car.CarController.finalRatio, 4);
        // Closing must both end the car's edit mode and remove the window, which is checked after
        // a short run.
        editor.DisableWindow();
        _h.Run(2);
        Assert.False(car.CarController.isEditMode);
        Assert.Null(Objects.FindObjectOfType<VehicleCostomizer>());
    }
}
