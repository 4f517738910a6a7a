/*
 * Plays the car manager by its keys against a real world and database, with a bot as second player
 * where another's view matters. The constructor lays the flat world, registers the interface and
 * enters play, so a test starts with the player signed in. LoadFirstCar brings the owned car into
 * the world, Manager opens the panel and presses one action key, and the test then waits for the
 * effect on the client, in the world or in the database. Actions depend on the car being loaded
 * first, and Type works only while an input dialog is open.
 */
using System.Numerics;
using Client.CC_Players;
using Client.dialogs;
using Client.localisation;
using Client.G_Enviroment;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;
using Protocol.World;
using Client.map;

namespace EndToEnd.Tests;

/// <summary>
/// The car manager's actions against the real world, from its keys: the documents name the car's plate and owner,
/// find draws the road to it, parking sends it to the city car park or, once its owner has a house, to the house's;
/// a new plate in the car's style reaches a second player and a plate another car carries is refused; a key given to
/// a player online opens the locked car to that player, who was refused before. The free-slot tiles buy a car slot for
/// coins and a house and business slot for money.
/// </summary>
public sealed class CarManagerPlayTests : IDisposable
{
    // Engine axes: the house's door and its car park east of the spawn, the city car park's gate far south-west.
    private static readonly Vector3 HouseParking = new(60, 0, 10), CityParking = new(-200, 0, -200);

    /// <summary>
    /// The house is 20 units from its car park and the gate 10 from the city's, while the two car
    /// parks lie more than 300 apart, so a parked car's position tells which was chosen.
    /// </summary>
    private static readonly CityDescription City = PlayHarness.City with
    {
        Homes = [new CityHome { Id = 701, Position = new Vector3(40, 0, 10) }],
        Parking = [new CityParkingPlace { Position = HouseParking, Yaw = 90, Model = 400 }, new CityParkingPlace { Position = CityParking, Yaw = 0, Model = 400 }],
        Zones = [new CityZone { Name = "CarParkGate", Kind = "carPark", Center = new Vector3(-200, 1.5f, -190), Size = new Vector3(3, 3, 4) }],
    };

    /// <summary>
    /// No vehicles of its own, so those in the world come from the tests. The 80 coins pay for one
    /// car slot at 50 and leave 30, too few for a second.
    /// </summary>
    private readonly SignedInWorld _play = new("cityrp-e2e-carmanager-", database => new GameWorldOptions
    {
        City = City,
        Database = database,
        Vehicles = 0,
        StartingMoney = 400_000,
        SignIn = SignInOffer.Empty with { StartingCoins = 80 },
        CarSlotCoinPrice = 50,
    });

    public CarManagerPlayTests()
    {
        // The ground and the game's root objects must stand before the interface is created on
        // them.
        H.LoadFlatWorld(() =>
        {
            CityScenes.GameRoot();
            PlayHarness.LayGround();
        });
        Client.I_HudController.HudTemplate.Create();
        // The slot test sends its requests through this component's static instance.
        H.Client.SceneObject.AddComponent<OutComing>();
        DialogView.Register();
        H.LoadInterfaces();
        // Notices are compared by their English text, so the language is fixed before play,
        // without telling the server or changing the saved setting.
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: false);
        _play.EnterPlay();
    }

    public void Dispose() => _play.Dispose();

    private ConnectionHarness H => _play.Harness;

    private static MainHendler Menu => MainHendler.instance!;

    /// <summary>
    /// Looks through every notification slot, as a notice may stand in any of them; the text must
    /// match in full.
    /// </summary>
    private static bool Shown(string text) => Enumerable.Range(0, NotificationHendler.Slots).Any(slot => NotificationHendler.Get().ShownText(slot) == text);

    /// <summary>
    /// Read anew at each use, and null when no dialog is open, which the waits for a closed window
    /// rely on.
    /// </summary>
    private static DialogWindow? Dialog => DialogHendler.instance?.Dialog;

    /// <summary>The cars tab with the first car loaded beside the player; its world vehicle.</summary>
    private WorldVehicleInfo LoadFirstCar(out PlayerVehicle.PlayerCarList car)
    {
        H.Server.Send(_play.Id, new PlayerMenuShow(MainHendler.PAGE_CHARACTER, MainHendler.TAB_CARS));
        H.RunUntil(() => MainHendler.instance is { PlayerPanel: not null, used_left_panel: MainHendler.TAB_CARS } m && m.ListiItem_PlayerCar.Count > 0, "the cars tab");
        H.Press(Key.Right);
        // The local copy is needed because a lambda cannot capture an out parameter.
        var loaded = car = PlayerVehicle.Instance!.player_cars[0];
        H.Press(Key.C);
        // Waits for the client's flag as well as the server's vehicle; the Single below would
        // throw if the vehicle were not there yet.
        H.RunUntil(() => loaded.uploader && _play.World.GetVehicles().Any(v => v.OwnedCarId == loaded.id), "the car in the world");
        return _play.World.GetVehicles().Single(v => v.OwnedCarId == loaded.id);
    }

    /// <summary>
    /// Lets 1.1 seconds pass since the last action, opens the panel with X and makes sure it is up
    /// before the action key is pressed.
    /// </summary>
    private void Manager(Key action)
    {
        H.RunFor(1.1);
        H.Press(Key.X);
        Assert.True(MainMenu.instance!.car_manager!.ActiveSelf);
        H.Press(action);
    }

    /// <summary>
    /// Takes a bot through the whole way in: token, connection, session, spectating, spawn, on
    /// foot. Each step waits for the server's or the bot's state that the next one needs. The
    /// caller owns the bot and disposes of it.
    /// </summary>
    private BotClient SecondPlayer()
    {
        var bot = H.Bot("Anna");
        bot.SignInWith(_play.SignIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", H.Server.Port));
        H.RunUntil(() => bot.SignedIn && _play.World.GetSession(bot.PlayerId) != null, "the second player");
        Assert.True(bot.EnterPlay());
        H.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the second player spectating");
        Assert.True(bot.Spawn());
        H.RunUntil(() => _play.World.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, "the second player on foot");
        return bot;
    }

    /// <summary>
    /// In server axes, so expected places given in engine axes go through WorldAxes.ToServer first.
    /// Throws if the vehicle has left the world.
    /// </summary>
    private Vector3 PositionOf(ushort vehicle) => _play.World.GetVehicles().Single(v => v.Id == vehicle).Position;

    [Fact]
    public void Documents_and_find_answer_for_the_standing_car_and_parking_sends_it_to_the_city_then_the_house_car_park()
    {
        var vehicle = LoadFirstCar(out var car);

        Manager(Key.D);
        H.RunUntil(() => Dialog != null, "the documents");
        Assert.Contains("Plate: " + car.plate_number, Dialog!.Content!.Text, StringComparison.Ordinal);
        Assert.Contains("Owner: ", Dialog.Content.Text, StringComparison.Ordinal);
        Dialog.OnClickExit();
        H.RunUntil(() => Dialog == null, "the documents closed");

        var routes = Client.core.Game.Instance!.routesHandler!.miniMapRoutes!;
        // No road is drawn beforehand, so the wait after F can only be met by the find action.
        Assert.False(routes.isActiveRoute);
        Manager(Key.F);
        H.RunUntil(() => routes.isActiveRoute, "the road to the car");

        // No house yet: the city car park's place by its gate.
        Manager(Key.S);
        H.RunUntil(() => Vector3.Distance(PositionOf(vehicle.Id), WorldAxes.ToServer(CityParking)) < 0.1f, "the car at the city car park");
        H.RunUntil(() => Shown("The car is parked at the city car park."), "the notice");

        var account = _play.SignIn.Account;
        var house = _play.Database.GetProperty(PropertyRow.House, 1)!;
        // Bought straight in the database. Ownership is the only thing that changes between the
        // two presses of S, so the different car park shows that it is looked up at each request.
        Assert.NotNull(_play.Database.BuyProperty(account, "Guest", PropertyRow.House, 1, house.Price));
        Manager(Key.S);
        H.RunUntil(() => Vector3.Distance(PositionOf(vehicle.Id), WorldAxes.ToServer(HouseParking)) < 0.1f, "the car at the house's car park");
        H.RunUntil(() => Shown("The car is parked at your house."), "the house notice");
    }

    [Fact]
    public void A_new_plate_in_the_cars_style_reaches_a_second_player_and_one_another_car_carries_is_refused()
    {
        using var bot = SecondPlayer();
        var vehicle = LoadFirstCar(out var car);
        H.RunUntil(() => bot.StreamedVehicles.Contains(vehicle.Id), "the car streamed to the second player");
        var kind = (byte)car.plate_type;

        Manager(Key.P);
        H.RunUntil(() => Dialog?.input_object?.ActiveSelf == true, "the plate's input box");
        Type("not a plate");
        H.RunUntil(() => Shown("That plate does not fit."), "the refusal");
        // A refused plate leaves the stored one as it was.
        Assert.Equal(car.plate_number, _play.World.OwnedCarsOf(_play.Id)[0].Plate);

        // Typed in lower case without its blanks: it is stored in the style's spacing and told to every viewer.
        var plate = PlatePatterns.Make(kind, new Random(11)).Text;
        Manager(Key.P);
        H.RunUntil(() => Dialog?.input_object?.ActiveSelf == true, "the plate's input box again");
        // A plate such as "AB-12 C" would be typed as "ab12c", so the match below proves that case
        // and spacing were restored.
        Type(plate.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal).ToLowerInvariant());
        H.RunUntil(() => bot.Customs<VehicleVisualTuning>().Any(t => t.VehicleId == vehicle.Id && t.PlateText == plate), "the new plate at the second player");
        // The owned car's record and the vehicle standing in the world each hold the plate, so
        // both are checked besides what the bot was told.
        Assert.Equal(plate, _play.World.OwnedCarsOf(_play.Id)[0].Plate);
        Assert.Equal(plate, _play.World.PlateOf(vehicle.Id)!.Value.Text);

        // Another car carries the next plate: the first cannot take it.
        var taken = PlatePatterns.Make(kind, new Random(12)).Text;
        // The plates come from fixed seeds, 11 and 12, so each run uses the same pair.
        _play.World.AddOwnedCar(_play.Id, 400, taken);
        // The client must know of the second car before the manager is opened again.
        H.RunUntil(() => PlayerVehicle.Instance!.player_cars.Count == 2, "the second car");
        Manager(Key.P);
        H.RunUntil(() => Dialog?.input_object?.ActiveSelf == true, "the plate's input box a third time");
        Type(taken);
        H.RunUntil(() => Shown("That plate is taken."), "the taken plate refused");
        // Found by id, since the account now owns two cars.
        Assert.Equal(plate, _play.World.OwnedCarsOf(_play.Id).Single(c => c.Id == car.id).Plate);
    }

    [Fact]
    public void A_key_given_from_the_list_of_players_online_opens_the_locked_car_to_that_player()
    {
        using var bot = SecondPlayer();
        var vehicle = LoadFirstCar(out var car);
        _play.World.PlacePlayer(bot.PlayerId, WorldAxes.ToEngine(vehicle.Position) + new Vector3(1.5f, 0, 0));
        H.RunUntil(() => bot.StreamedVehicles.Contains(vehicle.Id), "the car streamed to the second player");
        H.RunFor(0.5);

        // Locked, and without a key the door stays shut.
        Manager(Key.K);
        H.RunUntil(() => _play.World.GetVehicles().Single(v => v.Id == vehicle.Id).Locked, "the car locked");
        Assert.True(bot.SendRpc(new EnterVehicleRequest(vehicle.Id, 0)));
        // A refusal is seen only as nothing happening, so the test lets half a second pass and
        // then checks that the bot is still on foot.
        H.RunFor(0.5);
        Assert.Equal(SessionState.OnFoot, _play.World.GetSession(bot.PlayerId)!.State);

        Manager(Key.A);
        // Exactly one row: the bot is listed, the owner who is giving the key is not.
        H.RunUntil(() => DialogHendler.instance is { Dialog: not null, ListiItem_Buttons.Count: 1 }, "the list of players online");
        var row = DialogHendler.instance!.ListiItem_Buttons.Single();
        Assert.Equal($"{_play.World.GetSession(bot.PlayerId)!.Name} [{bot.PlayerId}]".ToUpperInvariant(), row.text_center!.Text);
        // The first row starts selected: a tap on it gives the key.
        row.list_button_click!.OnClick.Invoke();
        var holder = _play.World.GetSession(bot.PlayerId)!.Account;
        // Keys are stored by account, not by the player id of this session.
        H.RunUntil(() => _play.Database.CarKeysOf(car.id).Contains(holder), "the key stored");
        H.RunUntil(() => bot.Notifications.Any(n => n.Text.Contains("key", StringComparison.Ordinal)), "the holder told");

        // The same request as the refused one, with the car still locked: only the key makes the
        // difference.
        Assert.True(bot.SendRpc(new EnterVehicleRequest(vehicle.Id, 0)));
        H.RunUntil(() => _play.World.GetSession(bot.PlayerId)!.State == SessionState.Driver, "the key holder at the wheel of the locked car");
    }

    [Fact]
    public void The_free_slot_tiles_buy_a_car_slot_for_coins_and_a_house_and_business_slot_for_money_while_they_last()
    {
        var local = PlayerPool.ExistingInstance!.LocalPlayer!;
        // Slots and coins reach the client after sign-in; reading them earlier would give a wrong
        // starting count.
        H.RunUntil(() => local.count_all_car_slot > 0 && local.coins == 80, "the sign-in's slots and coins");
        var all = local.count_all_car_slot;
        // Sends the request itself without the tile: 16 asks for a car slot, 17 further down for a
        // house and business slot.
        OutComing.instance!.SendServerInfo(0, 16, 0, 0, false);
        H.RunUntil(() => local.count_all_car_slot == all + 1 && local.coins == 30, "a car slot for 50 coins");
        H.RunFor(1.1);
        OutComing.instance.SendServerInfo(0, 16, 0, 0, false);
        H.RunUntil(() => Shown("Not enough coins, or every slot is bought."), "the coins short");
        // The second try finds 30 coins against a price of 50, so neither the slots nor the coins
        // change.
        Assert.Equal((all + 1, 30), (local.count_all_car_slot, local.coins));

        var account = _play.SignIn.Account;
        // The world above sets no price of its own for these slots, so the default is read from
        // fresh options and not written out as a number.
        var price = new GameWorldOptions { City = City }.PropertySlotPrice;
        H.RunFor(1.1);
        OutComing.instance.SendServerInfo(0, 17, 0, 0, false);
        H.RunUntil(() => Shown($"A house and business slot bought for ${price}."), "the type-2 notice");
        Assert.Equal((1, 400_000 - price), (_play.Database.BoughtPropertySlots(account), _play.Database.GetMoney(account, 0)));
        H.RunFor(1.1);
        OutComing.instance.SendServerInfo(0, 17, 0, 0, false);
        H.RunUntil(() => Shown("Not enough money, or every slot is bought."), "the money short");
        // The refused second request has added no slot.
        Assert.Equal(1, _play.Database.BoughtPropertySlots(account));
    }

    /// <summary>
    /// Puts the text straight into the open dialog's field, gives it one frame and confirms with
    /// Enter. It throws when no dialog or no input field is there, so callers wait for the input
    /// box first.
    /// </summary>
    private void Type(string text)
    {
        Dialog!.SceneObject.GetComponentInChildren<InputField>(includeInactive: true)!.Text = text;
        H.RunFrames(1);
        H.Press(Key.Enter);
    }
}
