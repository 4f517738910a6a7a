using Client.CC_Players;
using Client.core;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.V_VehicleController;
using Engine;
using LocalServer;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// The real start-up road against the content host and a local game server with its world and game database: after
/// the sign-in the start menu's stage shows the account's car beside the character, both car lists arrive, a new
/// menu car replaces the old one, and a lost connection brings back the placeholder.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class LobbyCarRoadTests : IDisposable
{
    private readonly WorldRoadHarness _road = new("cityrp-e2e-game-");
    private readonly StartupHarness _h;
    private readonly LocalGameServers _games;

    public LobbyCarRoadTests()
    {
        _h = _road.Startup;
        _games = _road.Games;
    }

    public void Dispose() => _road.Dispose();

    [Fact]
    public void After_the_sign_in_the_character_stands_beside_its_car_and_the_lists_are_in()
    {
        var changes = 0;
        SignInSetup.Install();
        StartupScenes.Start();
        Click("PrivacyPolicy/Panel/Accept");
        Click("RegistrationWindow/RegistrationPanel/Anonymous");
        _h.RunUntil(() => Objects.FindObjectOfType<PositionSpawnVehicle>() != null, "the start menu's stage", 90);
        UserDataStore.CharacterChanged += () => changes++;
        var point = Objects.FindObjectOfType<PositionSpawnVehicle>()!;
        _h.RunUntil(() => point.lobbyVehicle != null, "the lobby car", 90);

        Assert.Equal(GameWorld.StartingCarModel, UserDataStore.MenuVehicleModelId);
        Assert.True(changes >= 1);
        Assert.True(UserDataStore.LoadVehicleData(out var record));
        Assert.Equal(GameWorld.StartingCarModel, record!.VehicleModelId);
        var car = point.lobbyVehicle!;
        var c = car.CarController!;
        Assert.Equal(c.allWheelColliders[0].wheelCollider!.Radius, c.FrontLeftWheelTransform!.Position.Y, 3);
        Assert.Equal(40f, MathUtil.ToEulerDegrees(c.FrontLeftWheelCollider!.wheelModel!.Parent!.LocalRotation).Y, 1);
        Assert.Equal((false, false), (c.Enabled, car.sound!.Active));
        _h.RunUntil(() => car.headlights!.MainOn, "the headlights after their flashes");
        Assert.False(point.fakeVehicle!.ActiveSelf);
        // The character stands on its spawn point beside it.
        var local = Client.CC_Players.PlayerPool.Instance!.LocalPlayer!;
        Assert.Same(Client.CC_Players.PositionSpawnPlayer.Instance!.SceneObject, local.SceneObject.Parent);
        // In the pose the stage gives it.
        var pose = LobbyAnimation.PoseStates[point.lobbyPoseId];
        Assert.NotEqual("", pose);
        _h.RunUntil(() => local.AnimatorPlayer!.GetCurrentAnimatorStateInfo(0).IsName(pose), $"the character in the pose \"{pose}\"");

        var cars = PlayerVehicle.Instance!;
        _h.RunUntil(() => cars.player_cars.Count == 1 && cars.AS_CAR.Count > 0, "both car lists");
        Assert.Equal((GameWorld.StartingCarModel, true), (cars.player_cars[0].model, cars.player_cars[0].favorites));
        Assert.Contains(cars.AS_CAR, a => a is { model: 15005, type_cost: 0, cost: 2400000 });

        var player = _games.Servers[0].Players.Single(p => !p.Simulated);
        _games.Servers[0].SendMenuVehicle(player.Id, 15000);
        _h.RunUntil(() => point.lobbyVehicle is { vehicleModelID: 15000 }, "the second menu car");
        _h.Host.Step(2);
        Assert.True(car.IsDestroyed);
        Assert.Single(point.SceneObject.GetComponentsInChildren<Vehicle>(true));

        _games.Servers[0].Stop();
        _h.RunUntil(() => point.lobbyVehicle == null && point.fakeVehicle.ActiveSelf, "the placeholder after the connection ended", 60);
        // Without its car the character leaves the pose.
        _h.RunUntil(() => local.AnimatorPlayer!.GetCurrentAnimatorStateInfo(0).IsTag("FreeLocomotion"), "the character out of its pose");
        _h.RunUntil(() => cars.player_cars.Count == 0 && cars.AS_CAR.Count == 0, "both lists emptied");
    }

    private void Click(string path) => _road.Click(path);
}
