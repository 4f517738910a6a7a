using System.Numerics;
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Client.V_VehicleController;
using Engine;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The tuning garage in play: the signed-in client takes the wheel of its own car in the garage's bay and the local
/// server opens the tuning menu over loopback; the player's keys choose the engine tile, a category, a level and
/// the basket, and the server charges the basket once in a real game database and sends the car's new figures.
/// </summary>
public sealed class TuningGaragePlayTests : IDisposable
{
    private const int StartingMoney = 600_000;

    // Where a car stands with its driver's door to the character at the spawn point (server coordinates, z up).
    private static readonly Vector3 CarPlace = new(4, 0.5f, 0);

    private static readonly CityDescription City = PlayHarness.City with
    {
        Zones = [new CityZone { Name = "TuningGarage", Kind = TuningGarageModule.TuningZoneKind, Center = new Vector3(4, 0.5f, 0), Radius = 4 }],
    };

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly DealershipStock _stock;
    private readonly List<string> _missingSprites = [];

    public TuningGaragePlayTests()
    {
        Assert.True(DealershipStock.TryLoad(ContentFolder.Path, out var stock, out var error), error);
        _stock = stock.WithFigures(VehicleTopSpeeds.TryLoad(ContentFolder.Path, out _));
        _play = new SignedInWorld("cityrp-e2e-garage-", database => new GameWorldOptions
        {
            City = City,
            Database = database,
            StartingMoney = StartingMoney,
            Dealership = _stock,
            PartCounts = VehiclePartCounts.TryLoad(ContentFolder.Path, out _),
            TopSpeeds = VehicleTopSpeeds.TryLoad(ContentFolder.Path, out _),
        }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _h.LoadFlatWorld();
        // The garage's window templates come from the interface bundle, beside the world's.
        _h.LoadInterfaces();
        CDT_TuningView.Register();
        CDT_EngineView.Register();
        CDT_DetailView.Register();
        CDT_PaintView.Register();
        CDT_SuspensionView.Register();
        Log.MessageReceived += RecordMissingSprite;
    }

    // A sprite the garage's windows name that their atlases lack shows as a white square.
    private void RecordMissingSprite(string message, string _, LogType __)
    {
        if (message.StartsWith("[TEXTURES] atlas", StringComparison.Ordinal) && message.Contains("has no sprite", StringComparison.Ordinal))
            _missingSprites.Add(message);
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        Log.MessageReceived -= RecordMissingSprite;
        _play.Dispose();
    }

    /// <summary>Signs in and takes the wheel of the own car standing in the bay: the menu opens.</summary>
    private OwnedCar DriveIntoTheGarage()
    {
        _play.EnterPlay();
        var owned = _world.OwnedCarsOf(Id)[0];
        var vehicleId = _world.SpawnOwnedCar(Id, owned.Id, CarPlace, 0);
        Local.SceneObject.Position = new Vector3(0, 0.1f, 0);
        _h.RunUntil(() => VehiclePool.ExistingInstance?.GetAt<Vehicle>((ushort)vehicleId) is { Init: true }, "the car streamed in");
        Assert.Equal(0, CDialogHendler.CDialog_ID);
        // The server seats the driver in its car standing in the bay.
        _world.PutInVehicle(Id, (ushort)vehicleId);
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel", 60);
        _h.RunUntil(() => CDT_Tuning.instance is { } menu && menu.tuning_list[1].block == false, "the tuning menu with its engine tile open", 60);
        return owned;
    }

    /// <summary>A key typed: down for a few frames, then up, then the sim time a panel change takes.</summary>
    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        _h.RunFrames(3);
        VirtualButtons.Current.Release(key);
        _h.RunFor(0.5);
    }

    private bool Logged(string text) => _h.ServerLog.Any(l => l.Contains(text, StringComparison.Ordinal));

    private CDT_Engine OpenEngineShop()
    {
        Tap(Key.Alpha2);
        // The content fills the shop as it opens; its tiles are written as it starts, a frame on.
        _h.RunUntil(() => CDT_Engine.instance is { car_class: > 0, down_items: [{ level.Text.Length: > 0 }, ..] }, "the engine shop with the car's class on its tiles");
        return CDT_Engine.instance!;
    }

    [Fact]
    public void Driving_into_the_garage_opens_the_menu_a_closed_tile_sends_nothing_and_the_engine_tile_opens_the_shop()
    {
        DriveIntoTheGarage();
        var menu = CDT_Tuning.instance!;
        // The body-parts, engine, paint and suspension shops are served here: the other tiles are closed and say so.
        Assert.Equal([false, false, false, false, true, true], menu.tuning_list.Select(t => t.block));
        Assert.Equal(Client.localisation.LocalizationTable.CurrentLanguage == Client.localisation.Language.En ? "UNAVAILABLE" : "НЕДОСТУПНО", menu.tuning_list[4].button_text!.Text);

        Tap(Key.Alpha5);
        _h.RunFor(1.2);
        Assert.Equal(40, CDialogHendler.CDialog_ID);
        Assert.False(Logged("tuning menu tile"));

        var shop = OpenEngineShop();
        // The starting car is one of the dealership's cheapest: class 2, stock everywhere, front drive.
        Assert.Equal((2, 0, 0), (shop.car_class, shop.engine_lvl, shop.gear_type));
        Assert.Equal("STOK", shop.down_items[0].level!.Text);

        // Past the answer's cool-down, the exit goes back to the menu, and the menu's exit closes it.
        _h.RunFor(1.1);
        Tap(Key.Escape);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 40 && CDT_Tuning.instance != null, "back in the tuning menu");
        _h.RunFor(1.1);
        Tap(Key.Escape);
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0 && CDT_Tuning.instance == null, "the menu closed by the server");
    }

    [Fact]
    public void A_basket_of_levels_is_charged_once_its_figures_follow_and_an_installed_level_or_one_above_the_class_is_refused()
    {
        var owned = DriveIntoTheGarage();
        var shop = OpenEngineShop();

        // Engine level 2, then all-wheel drive, then buy.
        Tap(Key.Alpha1);
        Assert.True(shop.item_panel!.ActiveSelf);
        Tap(Key.Alpha4);
        Assert.Equal(0, shop.use_detail);
        Tap(Key.Alpha3);
        Assert.Equal("+ 33", shop.max_speed_bost!.Text);
        Tap(Key.Enter);
        Tap(Key.Alpha8);
        Tap(Key.Alpha3);
        Tap(Key.Enter);
        Assert.Equal([(1, 2), (8, 2)], shop.basket_items.Select(l => (l.menu, l.type)));
        Tap(Key.B);

        _h.RunUntil(() => CDT_Engine.instance is { engine_lvl: 2, gear_type: 2 }, "the shop re-opened with the levels installed");
        var stock = _stock.Cars.First(c => c.Model == owned.Model);
        _h.RunUntil(() => Local.last_car_max_speed == stock.MaxSpeed + 33, "the car's new figures (121 kind 14)");
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [8] = 2 }, _database.GetCarUpgrades(owned.Id));
        Assert.Equal(StartingMoney - 200_000, _database.GetMoney(AccountOf(), 0));
        _h.RunUntil(() => Local.Money == StartingMoney - 200_000, "the money on the client");

        // The same answer again finds the levels installed; a level above the class is refused too; neither charges.
        foreach (var (answer, why) in new[] { ("1|2,8|2,", "level 2 of menu 1, which is installed"), ("3|3,", "level 3 of menu 3, above the car's class 2") })
        {
            _h.RunFor(1.1);
            CDialogHendler.inputtext = answer;
            CDialogHendler.OnClickButton(1);
            _h.RunUntil(() => Logged($"player {Id} refused: engine basket for car {owned.Id}: {why}"), why);
        }
        Assert.Equal(StartingMoney - 200_000, _database.GetMoney(AccountOf(), 0));
        Assert.Equal(2, _database.GetCarUpgrades(owned.Id).Count);
        Assert.Equal(1, _h.ServerLog.Count(l => l.Contains($"player {Id} bought 2 engine levels", StringComparison.Ordinal)));
        Assert.Empty(_missingSprites);
    }

    [Fact]
    public void A_body_part_is_charged_once_seen_by_another_player_shown_installed_unlocked_for_the_part_command_and_removed_for_free()
    {
        var owned = DriveIntoTheGarage();
        var session = _world.GetSession(Id)!;
        using var bot = _h.Bot("Anna");
        bot.SignInWith(_signIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => bot.SignedIn && _world.GetSession(bot.PlayerId) != null, "the second player");
        Assert.True(bot.EnterPlay());
        _h.RunUntil(() => bot.Count(Protocol.TogglePlayerSpectating.Id) == 2, "the second player spectating");
        Assert.True(bot.Spawn());
        _h.RunUntil(() => bot.StreamedVehicles.Contains(session.VehicleId), "the car streamed to the second player");

        Tap(Key.Alpha1);
        _h.RunUntil(() => CDT_Detail.instance is { component_data.Count: > 0 }, "the body-parts shop with the model's offers");
        var shop = CDT_Detail.instance!;
        Assert.Equal(BodyPartShop.StockPrice, shop.price_stock);
        // The cursor to the front bumpers, open; past the stock tile (installed) to the first custom bumper; to the basket.
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal(2, shop.use_menu);
        Tap(Key.Right);
        Assert.True(shop.use_detail!.stock && shop.use_detail.detail_use);
        Tap(Key.Right);
        Assert.Equal((0, 1), (shop.use_detail!.info_item!.detail_group, shop.use_detail.info_item.detail_component));
        Tap(Key.Enter);
        var price = BodyPartShop.PriceOfKind[0];
        Assert.Equal([(0, 1, price)], shop.basket_items.Select(l => (l.group, l.component, l.cost)));
        // Back to the categories, where the basket shows, and buy.
        Tap(Key.Backspace);
        Tap(Key.B);

        _h.RunUntil(() => _database.GetCarParts(owned.Id).GetValueOrDefault(0) == 1, "the bumper stored with the car");
        _h.RunUntil(() => CDT_Detail.instance is { } again && again != shop && again.car_IsUseComponent(0, 1), "the shop re-opened with the bumper installed");
        _h.RunUntil(() => bot.Components.Any(c => c.VehicleId == session.VehicleId && c.Slots[0] == 1), "the second player sees the bumper (16)");
        Assert.Equal(StartingMoney - price, _database.GetMoney(AccountOf(), 0));

        // The same answer again finds the bumper installed and charges nothing.
        _h.RunFor(1.1);
        CDialogHendler.inputtext = $"0|1|{price}|0,";
        CDialogHendler.OnClickButton(1);
        _h.RunUntil(() => Logged($"player {Id} refused: body-parts basket for car {owned.Id}: part 1 of kind 0"), "the repeated basket refused");
        Assert.Equal(StartingMoney - price, _database.GetMoney(AccountOf(), 0));

        // Its removal line puts the stock bumper back for nothing, and the part command may fit it again.
        _h.RunFor(1.1);
        CDialogHendler.inputtext = "0|1|0|1,";
        CDialogHendler.OnClickButton(1);
        _h.RunUntil(() => _database.GetCarParts(owned.Id).GetValueOrDefault(0) == 0, "the stock bumper back");
        Assert.Equal(StartingMoney - price, _database.GetMoney(AccountOf(), 0));
        SendCommand("/tsc 0 1");
        _h.RunUntil(() => Logged($"player {Id} fitted part 1 of kind 0 on car {owned.Id}"), "the unlocked bumper fitted by the part command");
        Assert.Empty(_missingSprites);
    }

    private static void SendCommand(string line)
    {
        var stream = new NetLib.BitStream();
        new Protocol.ChatCommand(line).Write(stream);
        Client.N_Network.Network.GetRakClientInterface()!.RPC(Protocol.ChatCommand.Id, stream, NetLib.PacketPriority.HIGH_PRIORITY, NetLib.PacketReliability.RELIABLE);
    }

    [Fact]
    public void A_paint_basket_is_charged_once_although_the_answer_comes_twice_and_the_body_is_stored_as_its_nearest_palette_colour()
    {
        var owned = DriveIntoTheGarage();
        Tap(Key.Alpha3);
        _h.RunUntil(() => CDT_Paint.instance is { car_class: 2, down_items: [{ names.Text.Length: > 0 }, ..] }, "the paint shop with the car's class");
        var shop = CDT_Paint.instance!;

        // Body colour: the menu, the chrome finish, a colour dragged on the picker, into the basket; then buy.
        Tap(Key.Alpha1);
        Assert.True(shop.palitra_panel!.ActiveSelf);
        Tap(Key.Alpha3);
        var picker = shop.SceneObject.GetComponentInChildren<Engine.UI.ColorPicker>(includeInactive: true)!;
        (picker.SliderOf(0)!.Value, picker.SliderOf(1)!.Value, picker.SliderOf(2)!.Value) = (0.9f, 0.1f, 0.1f);
        Tap(Key.Enter);
        Assert.Equal([(1, 2)], shop.basket_items.Select(l => (l.menu, l.type)));
        Tap(Key.B);
        var answer = shop.data_buy;
        Assert.StartsWith("1|2|0.9|0.1|0.1|0.9|0.1|0.1|", answer);

        const int Price = 250200;
        _h.RunUntil(() => Logged($"player {Id} bought 1 paint lines for car {owned.Id} at {Price}"), "the paint bought");
        _h.RunUntil(() => CDT_Paint.instance is { } again && again != shop, "the paint shop re-opened");
        Assert.Equal(StartingMoney - Price, _database.GetMoney(AccountOf(), 0));
        Assert.Equal(Protocol.CarColourPalette.Nearest(new Vector3(0.9f, 0.1f, 0.1f)), _database.GetOwnedCar(AccountOf(), owned.Id)!.Value.Color1);
        Assert.Single(_database.GetCarPaint(owned.Id));

        // The same answer again paints what the car has: refused, nothing charged.
        _h.RunFor(1.1);
        CDialogHendler.inputtext = answer;
        CDialogHendler.OnClickButton(1);
        _h.RunUntil(() => Logged($"player {Id} refused: paint basket for car {owned.Id}: menu 1 type 2 is the car's paint already"), "the repeated answer refused");
        Assert.Equal(StartingMoney - Price, _database.GetMoney(AccountOf(), 0));
        _h.RunUntil(() => Local.Money == StartingMoney - Price, "the money on the client");
        Assert.Equal(1, _h.ServerLog.Count(l => l.Contains($"player {Id} bought", StringComparison.Ordinal)));
        Assert.Empty(_missingSprites);
    }

    [Fact]
    public void A_stance_is_charged_once_although_the_answer_comes_twice_and_a_second_player_streaming_the_car_gets_it()
    {
        var owned = DriveIntoTheGarage();
        var carId = _world.GetSession(Id)!.VehicleId;
        var bot = _h.Bot("Anna");
        Assert.True(bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => bot.Joined && _world.GetSession(bot.PlayerId) != null, "the second player's join");
        Assert.True(bot.EnterPlay());
        _h.RunUntil(() => bot.Count(Protocol.TogglePlayerSpectating.Id) == 2, "the second player spectating");
        Assert.True(bot.Spawn());
        _h.RunUntil(() => bot.StreamedVehicles.Contains(carId), "the car streamed to the second player");

        Tap(Key.Alpha4);
        // The model's stock travel of 0.3 lies under the shop's 40: the range is widened to it.
        _h.RunUntil(() => CDT_Suspension.instance is { car_class: 2, limit_suspension_min: 30 }, "the suspension shop with the model's limits");
        var shop = CDT_Suspension.instance!;
        Tap(Key.Alpha2);
        Assert.True(shop.select_panel!.ActiveSelf);
        Assert.Equal(30f, shop.susp_size!.mainSlider!.Value, 3);
        for (var i = 0; i < 4; i++)
            Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal([(2, 1, 0.34f)], shop.basket_items.Select(l => (l.menu, l.type, MathF.Round(l.value, 3))));
        var answer = shop.AnswerText();
        Assert.Equal("2|1|0.34,", answer);
        // The slider panel stays after an add; back on the main panel the basket's buy button shows.
        Tap(Key.Backspace);
        Assert.True(shop.basket_panel!.ActiveSelf);
        Tap(Key.B);

        const int Price = 32000;
        _h.RunUntil(() => Logged($"player {Id} bought 1 stance lines for car {owned.Id} at {Price}"), "the stance bought");
        _h.RunUntil(() => bot.VisualTunings.Any(t => t.VehicleId == carId && t.Stance is { SuspensionF: > 0.339f and < 0.341f, SuspensionR: 0.3f }), "the new stance at the second player's");
        _h.RunUntil(() => VehicleCustomizationRecord.TryGet(carId, out var r) && MathF.Abs(r.frontSuspension - 0.34f) < 0.001f, "the new stance at the buyer's");
        Assert.Equal(StartingMoney - Price, _database.GetMoney(AccountOf(), 0));

        _h.RunFor(1.1);
        CDialogHendler.inputtext = answer;
        CDialogHendler.OnClickButton(1);
        _h.RunUntil(() => Logged($"player {Id} refused: suspension basket for car {owned.Id}: menu 2 type 1 is the car's stance already"), "the repeated answer refused");
        _h.RunFor(1.1);
        CDialogHendler.inputtext = "2|1|0.9,";
        CDialogHendler.OnClickButton(1);
        _h.RunUntil(() => Logged($"player {Id} refused: suspension basket for car {owned.Id}: menu 2 value 0.9 outside its limits"), "a travel past the limits refused");
        Assert.Equal(StartingMoney - Price, _database.GetMoney(AccountOf(), 0));
        Assert.Equal(1, _h.ServerLog.Count(l => l.Contains($"player {Id} bought", StringComparison.Ordinal)));
        Assert.Empty(_missingSprites);
    }

    private long AccountOf() => _world.GetSession(Id)!.Account;
}
