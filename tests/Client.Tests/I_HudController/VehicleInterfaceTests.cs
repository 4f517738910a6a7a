using Client.core;
using Client.I_HudController;
using Client.N_Network;
using Engine;

namespace Client.Tests.I_HudController;

/// <summary>The HUD's in-vehicle interface as the game root switches it: the driving controls and their gauge.</summary>
public sealed class VehicleInterfaceTests : IDisposable
{
    private readonly HostFixture _host = new(0.02);
    private readonly HudController _hud = HudTemplate.Create();
    private Game? _root;

    // Made at first use, so a test can store settings before the game root reads them, as an earlier run leaves them.
    private Game Root => _root ??= new SceneObject("Game").AddComponent<Game>();

    public void Dispose() => _host.Dispose();

    private VehicleInterfaceController Vehicle => _hud.Get_VehicleInterfaceController()!;

    [Theory]
    [InlineData(2, Client.V_VehicleController.MobileController.SteeringWheel)]
    [InlineData(1, Client.V_VehicleController.MobileController.Joystick)]
    [InlineData(7, Client.V_VehicleController.MobileController.TouchScreen)]
    public void The_controls_first_shown_take_the_stored_steering_layout(int stored, Client.V_VehicleController.MobileController layout)
    {
        // Stored before this run's settings model and controls existed, as a settings window of an earlier run leaves it.
        Prefs.SetInt(Client.CustomSettings.SettingsKeys.VehicleInput, stored);
        _ = Root;
        // The settings model made with the root reads the stored values as it starts, a frame before any car.
        _host.Host.Step(1);
        Root.EnableVehicleHUD();
        var controls = Vehicle.vehicleHud!;
        Assert.Equal(layout, controls.CurrentLayout);
        Assert.Equal(layout == Client.V_VehicleController.MobileController.SteeringWheel, controls.steeringWheel!.SceneObject.ActiveSelf);
        Assert.Equal(layout == Client.V_VehicleController.MobileController.TouchScreen, controls.leftButtonObject!.ActiveSelf);
    }

    [Fact]
    public void The_vehicle_HUD_shows_the_controls_and_gauge_and_hides_them_again_and_stays_hidden_under_a_menu()
    {
        var controls = Vehicle.vehicleHud!;
        Assert.False(controls.SceneObject.ActiveInHierarchy);
        Assert.Same(Vehicle, _hud.Get<VehicleInterfaceController>());
        Assert.Same(controls.UIDrag, Vehicle.dragArea);

        Root.EnableVehicleHUD();
        Assert.True(controls.SceneObject.ActiveInHierarchy && controls.Enabled);
        Assert.True(controls.speedometer!.Enabled);
        Assert.Same(controls.inputs, Vehicle.inputs);
        // The drag surface stays off until the hood camera asks for it.
        Assert.False(controls.UIDrag!.ActiveSelf);
        controls.ToggleUiDrag(true);
        Assert.True(controls.UIDrag.ActiveSelf);

        controls.gasInput = 1;
        controls.Step(0.02f);
        Assert.Equal(1, Vehicle.inputs!.throttleInput);
        Root.DisableVehicleHUD();
        Assert.False(controls.SceneObject.ActiveInHierarchy || controls.Enabled);
        Assert.False(controls.speedometer.Enabled);
        Assert.Equal(0, Vehicle.inputs!.throttleInput);

        Network.RaiseOpenMenu();
        Root.EnableVehicleHUD();
        Assert.False(controls.SceneObject.ActiveInHierarchy);
        Assert.Equal(HudController.Vehicle, _hud.CurrentKind);
        // Without a connection the root does not bring it back; the HUD shows it again when asked.
        Network.RaiseCloseMenu();
        Assert.False(controls.SceneObject.ActiveInHierarchy);
        _hud.EnableCurrentInterface();
        Assert.True(controls.SceneObject.ActiveInHierarchy);
    }
}
