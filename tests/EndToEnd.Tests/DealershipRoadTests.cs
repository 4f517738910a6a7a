using Client.customisation;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer;

namespace EndToEnd.Tests;

/// <summary>
/// The dealership against the local server: the list arrives at sign-in, the server opens custom dialog 18 over it,
/// the window shows entry 0 with the figures the server took from the handling presets, the arrows step through the
/// list and the show-room camera settles on each car within its focus time.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class DealershipRoadTests : IDisposable
{
    private readonly WorldRoadHarness _road = new("cityrp-e2e-dealer-");
    private readonly StartupHarness _h;
    private readonly LocalGameServers _games;

    public DealershipRoadTests()
    {
        _h = _road.Startup;
        _games = _road.Games;
    }

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_server_opens_the_dealership_and_the_arrows_step_through_its_cars_under_the_camera()
    {
        SignInSetup.Install();
        StartupScenes.Start();
        Click("PrivacyPolicy/Panel/Accept");
        Click("RegistrationWindow/RegistrationPanel/Anonymous");
        var cars = PlayerVehicle.Instance;
        _h.RunUntil(() => (cars = PlayerVehicle.Instance) is { AS_CAR.Count: > 2 }, "the dealership list", 90);
        var list = cars!.AS_CAR;
        Assert.All(list, e => Assert.True(e.max_speed > 0 && e.accell100 > 0, $"model {e.model}"));

        _games.Servers[0].OpenDealership(_games.Servers[0].Players.Single(p => !p.Simulated).Id);
        CDT_AutoSalon? window = null;
        _h.RunUntil(() => (window = Objects.FindObjectOfType<CDT_AutoSalon>()) is { block_select: false, autoSalon.target: not null }, "the first show car", 60);
        var w = window!;
        AssertShows(w, list[0]);
        var camera = w.autoSalon!;
        Assert.Equal(list[0].model.ToString(System.Globalization.CultureInfo.InvariantCulture), camera.target!.Name);
        Assert.True(camera.target.GetComponent<Vehicle>() is { IsInShowroom: true, CarController.Enabled: false });

        for (var step = 1; step <= 2; step++)
        {
            var before = camera.target;
            ClickNow("CDT_AutoSalon/ButtonNext");
            // While the car loads, the arrows do nothing.
            if (w.block_select)
            {
                UiDriver.Click("CDT_AutoSalon/ButtonNext");
                Assert.Equal(step, w.selectedIndex);
            }
            _h.RunUntil(() => !w.block_select && camera.target != null && camera.target != before, "show car " + step, 60);
            Assert.True(before.IsDestroyed);
            Assert.Equal(step, w.selectedIndex);
            AssertShows(w, list[step]);
            var start = Time.GameTime;
            _h.RunUntil(() => !camera.introRunning, "the camera's focus on car " + step);
            Assert.True(Time.GameTime - start <= AutosaloonCamera.FocusSeconds + 0.05f);
            Assert.True(System.Numerics.Vector3.Distance(camera.WantedPosition, camera.SceneObject.Position) < 0.5f);
        }

        // Closing the window takes the show car with it.
        var last = camera.target!;
        SceneObject.Destroy(w.SceneObject);
        _h.Host.Step(2);
        Assert.True(last.IsDestroyed);
        Assert.Null(camera.target);
    }

    private static void AssertShows(CDT_AutoSalon w, PlayerVehicle.AutoSalonCarList entry)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(VehicleModelNameTable.GetModelName(entry.model), w._car_name!.Text);
        Assert.Equal(((float)entry.max_speed).ToString(culture), w._car_max_speed!.Text);
        Assert.Equal(entry.accell100.ToString(culture), w._car_accell100!.Text);
        Assert.Equal(entry.accell200.ToString(culture), w._car_accell200!.Text);
    }

    private void Click(string path) => _road.Click(path);

    private void ClickNow(string path)
    {
        string? error = null;
        for (var i = 0; i < 600; i++)
        {
            if (UiDriver.Click(path, out error))
                return;
            // The start menu's own messages (the bundle download) may stand over the dealership: close them.
            if (error?.Contains("ErrorWindowController", StringComparison.Ordinal) == true)
                _h.DrainWindows();
            _h.Host.Step();
        }
        Assert.Fail("a click on " + path + ": " + error);
    }
}
