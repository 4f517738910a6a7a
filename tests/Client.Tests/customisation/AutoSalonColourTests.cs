using Client.customisation;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Client.V_VehicleController.PlayerVehicle;

namespace Client.Tests.customisation;

/// <summary>
/// The dealership window's colour page over show cars built from the world bundle: the picker's drags repaint the
/// show car while the window is up, a colour picked before a car has loaded is on it once it shows, and the show
/// car's windows are dark and its engine silent.
/// </summary>
public sealed class AutoSalonColourTests : IDisposable
{
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f, 1f);

    private readonly WorldBundleFixture _f = new();
    private readonly CDT_AutoSalon _window;

    public AutoSalonColourTests()
    {
        var list = new SceneObject("PlayerVehicle").AddComponent<PlayerVehicle>();
        list.AS_CAR.Add(new AutoSalonCarList { model = 15000, cost = 100, max_speed = 180, accell100 = 8, accell200 = 20 });
        list.AS_CAR.Add(new AutoSalonCarList { model = 15001, cost = 200, max_speed = 200, accell100 = 7, accell200 = 18 });
        _window = CDT_AutoSalonView.Build();
        _window.autoSalon = AutoSalonShowRoom.Ensure();
    }

    public void Dispose() => _f.Dispose();

    private void Drag(Color c)
    {
        var picker = _window._car_picker!;
        float[] channels = [c.R, c.G, c.B, c.A];
        for (var i = 0; i < 4; i++)
            picker.SliderOf(i)!.Value = channels[i];
    }

    private Vehicle ShowCar() => _window.showCar!;

    private static Color Body(Vehicle car) => car.data.bodyMaterials[0].material.GetColor(Material.BaseColorProperty);

    [Fact]
    public void A_colour_picked_before_the_car_loaded_is_on_it_once_it_shows_and_the_purchase_carries_it()
    {
        _window.OnClickPaint();
        Assert.False(_window._car_info!.ActiveSelf);
        _window.OnUseCar(0);
        // The pick lands while the template is still loading.
        Assert.True(_window.block_select);
        Drag(Green);
        Assert.True(_f.RunUntil(() => !_window.block_select && _window.showCar != null), "the show car");
        Assert.Equal(Green, Body(ShowCar()));
        Assert.Equal("0|0.1|0.8|0.2", _window.PurchaseText());

        // The next car takes the chosen colour too.
        _window.OnClickButtonChangeCar(1);
        Assert.True(_f.RunUntil(() => !_window.block_select && _window.showCar is { vehicleModelID: 15001 }), "the next show car");
        Assert.Equal(Green, Body(ShowCar()));
        _window.OnClickHidePaint();
        Assert.True(_window._car_info!.ActiveSelf);
        Assert.False(_window._car_paint!.ActiveSelf);
    }

    [Fact]
    public void The_show_car_has_dark_windows_and_no_engine_sound_and_the_picker_paints_it_only_while_the_window_is_enabled()
    {
        _window.OnUseCar(0);
        Assert.True(_f.RunUntil(() => !_window.block_select && _window.showCar != null), "the show car");
        var car = ShowCar();
        Assert.Equal(CDT_AutoSalon.ShowCarTint, car.vehicleColorHandler!.tonerColor1);
        Assert.Equal((CDT_AutoSalon.ShowCarTint, CDT_AutoSalon.ShowCarTint), (car.vehicleColorHandler.tonerColor2, car.vehicleColorHandler.tonerColor3));
        Assert.Equal(240, (int)MathF.Round(CDT_AutoSalon.ShowCarTint.A * 255));
        Assert.False(car.sound?.Active ?? false);
        var own = Body(car);

        // A picker anywhere on screen raises the static event; the disabled window does not listen.
        var other = ColorPicker.Create("Other", new SceneObject("OtherCanvas"), 400, 300);
        _window.SceneObject.SetActive(false);
        other.SliderOf(1)!.Value = 0.3f;
        Assert.Equal(own, Body(car));
        Assert.False(_window.colorChosen);
        _window.SceneObject.SetActive(true);
        other.SliderOf(0)!.Value = 0.4f;
        Assert.True(_window.colorChosen);
        Assert.Equal(new Color(0.4f, 0.3f, 1f, 1f), Body(car));
    }
}
