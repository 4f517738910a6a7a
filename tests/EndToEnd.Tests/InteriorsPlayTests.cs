using System.Numerics;
using Client.CC_Actors;
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.G_Enviroment;
using Client.I_HudController;
using Engine;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Into a house and out again on the shipped city, the scenes loaded the game's own way (the city and its interiors
/// from the world bundle): the owner's door pickup brings the server's 156 with the house interior's number, which
/// replaces the city by the house (its hum on, the camera's range short); its exit door brings 156 with 0, and the
/// city is back.
/// </summary>
public sealed class InteriorsPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;
    private readonly CityDescription _city;
    private int _enters, _exits;
    private readonly Action _onEnter, _onExit;

    public InteriorsPlayTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        _city = city;
        _play = new SignedInWorld("cityrp-e2e-interiors-", database => new GameWorldOptions { City = city, Database = database, StartingMoney = 600_000 });
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld();
        // The game's own scenes over the flat one: the city from the bundle, and its interiors once it has read them.
        CityScenes.Register();
        HudTemplate.Create();
        CDialogView.Register();
        _h.LoadInterfaces();
        _onEnter = () => _enters++;
        _onExit = () => _exits++;
        LocalPlayer.EnterInterior += _onEnter;
        LocalPlayer.ExitInterior += _onExit;
    }

    public void Dispose()
    {
        LocalPlayer.EnterInterior -= _onEnter;
        LocalPlayer.ExitInterior -= _onExit;
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    private ushort Id => _h.Client.playerID;

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void The_owner_s_house_door_loads_the_house_in_place_of_the_city_and_its_exit_door_brings_the_city_back()
    {
        _play.EnterPlay();
        _h.RunUntil(() => Objects.FindObjectOfType<CityMapLoader>() is { City: not null } && PickUpPool.ExistingInstance?.Count > 0, "the city and the door pickups");
        BuyHouse1();
        // The city's map objects and the capsules that load them round the player.
        Assert.NotEmpty(Objects.FindObjectsOfType<MapObjectBase>());
        Assert.NotEmpty(Objects.FindObjectsOfType<LoaderObjects>());
        var house = _city.Interiors.Single(r => r.Kind == "house");
        var home = _city.Homes.OrderBy(h => h.Id).First().Position;
        _world.PlacePlayer(Id, WorldAxes.ToServer(home + new Vector3(0, 0.1f, 0)));

        _h.RunUntil(() => Local.CurrentInterior == house.Id && SceneManager.GetSceneByName(house.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)) != null && _enters == 1, "the house");
        Assert.Null(SceneManager.GetSceneByName("Map"));
        // Indoors no map model and no capsule is left to load one.
        Assert.Empty(Objects.FindObjectsOfType<MapObjectBase>());
        Assert.Empty(Objects.FindObjectsOfType<LoaderObjects>());
        _h.RunUntil(() => !Local.loadInterior && Objects.FindObjectOfType<InteriorData>() != null && Local.settleRoutine == null
            && Flat(Local.SceneObject.Position, house.Entry.Position) < 0.3f, "the landing at the house's entry");
        _h.RunUntil(() => _world.GetSession(Id)!.Interior == house.Id, "the server's interior");
        _h.RunFrames(2);
        Assert.Equal(InteriorData.InteriorFarClip, Local.ActiveCameraFarClip);
        // The room hums while the player is in it.
        Assert.True(Objects.FindObjectOfType<AmbientSoundInterior>()!.soundAmbient!.IsPlaying);

        // Backwards to the exit door behind the entry; a second there, and the city is back in front of the house.
        var exitsBefore = _exits;
        VirtualInputState.SetAxis(InputService.VerticalAxis, -1f);
        _h.RunUntil(() => Flat(Local.SceneObject.Position, house.ExitDoor) < 1f, "the walk to the exit door");
        VirtualInputState.SetAxis(InputService.VerticalAxis, 0f);
        _h.RunUntil(() => Local.CurrentInterior == 0 && _exits == exitsBefore + 1 && Objects.FindObjectOfType<CityMapLoader>() is { City: not null }, "the city again");
        Assert.NotNull(SceneManager.GetSceneByName("Map"));
        Assert.Null(SceneManager.GetSceneByName(house.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _h.RunUntil(() => Local.settleRoutine == null && !Local.loadInterior, "the landing outside");
        // The city's capsules are back and loading.
        Assert.All(Objects.FindObjectsOfType<LoaderObjects>(), c => Assert.False(c.loadingPaused));
        Assert.NotEmpty(Objects.FindObjectsOfType<MapObjectBase>());
        Assert.InRange(Flat(Local.SceneObject.Position, home), DoorPickupsModule.StepOut - 0.5f, DoorPickupsModule.StepOut + 0.5f);
    }

    private void BuyHouse1()
    {
        Client.chat_voice.ChatWindow.Build().SendMessageToAll("/house 1");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == PropertiesModule.HouseBuy && CDialogHendler.CDialog != null, "the purchase window");
        _h.RunFrames(2);
        CDialogHendler.OnClickButton(1);
        _h.RunUntil(() => _play.Database.HouseOf(_world.GetSession(Id)!.Account) == 1, "house 1 bought");
        CDialogHendler.OnHideCDialog();
    }
}
