/*
 * Drives a purchase, a livery save, a coin purchase and a test drive through the real client
 * windows against a local server and database. The constructor wires server, sign-in, database,
 * stock and world in that order, then registers the views the interfaces need. Each test starts
 * with WalkIn, which goes from joining to the open dealership window on entry 0, and then clicks
 * through Press. Results are checked on both sides: the client's money, coins and car list, and
 * the server's session, vehicles and database. Because replies arrive over the network, a check on
 * them first waits with RunUntil.
 */
using System.Numerics;
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The dealership in play: the signed-in client walks its character into the dealership's marker of the local
/// server's world, the server opens the show room over the list the client got at sign-in, its first car opens the window, and the window's buttons
/// buy a car (priced, checked and charged once by the server, kept in a real game database) or start a test drive.
/// </summary>
public sealed class DealershipPlayTests : IDisposable
{
    /// <summary>
    /// The purchases expect a charge and not a refusal, so this sum has to cover the prices of
    /// entries 0 and 1 in the stock.
    /// </summary>
    private const int StartingMoney = 600_000;
    private const int StartingCoins = 200;

    // The marker at engine (20, 1, 0), the server's (20, 0, 1); its box reaches half a metre under the ground.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Zones =
        [
            new CityZone { Name = "Dealership", Kind = GameWorld.DealershipZoneKind, Center = new Vector3(20, 1, 0), Size = new Vector3(2.4f, 3, 2.4f) },
            // The bought car stands 5.2 m east of the marker, on the livery garage's pad.
            new CityZone { Name = "LiveryGarage", Kind = GameWorld.LiveryZoneKind, Center = new Vector3(25.2f, 0.5f, 0), Radius = 5 },
        ],
    };

    /// <summary>
    /// The log lies beside the temporary folder and not in it, so Dispose has to delete it
    /// separately, after the harness that writes it is gone.
    /// </summary>
    private readonly string _logPath = Path.Combine(Path.GetTempPath(), "cityrp-dealer-" + Guid.NewGuid().ToString("N") + ".log");
    private readonly TempFolder _folder = new("cityrp-e2e-dealer-play-");
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;

    public DealershipPlayTests()
    {
        _h = new ConnectionHarness(messageLogPath: _logPath);
        // The sign-in and the world both attach to the harness's server, so the harness has to be
        // built first.
        _signIn = new GuestSignIn(_h.Server, Path.Combine(_folder.Path, "accounts"), TimeSpan.FromSeconds(30));
        _database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        // Failing here with the loader's own message is clearer than a dealership that later never
        // opens. The assertion must stay before the world, which takes its figures from this
        // stock.
        Assert.True(DealershipStock.TryLoad(ContentFolder.Path, out var stock, out error), error);
        _world = new GameWorld(_h.Server, new GameWorldOptions
        {
            City = City,
            Database = _database,
            StartingMoney = StartingMoney,
            Dealership = stock.WithFigures(VehicleTopSpeeds.TryLoad(ContentFolder.Path, out _)),
            SignIn = new SignInOffer(StartingCoins, 10, null, "", ""),
        });
        _h.LoadFlatWorld();
        // The views are registered before LoadInterfaces runs; a window added to these tests needs
        // its Register call in this same place.
        CDT_AutoSalonView.Register();
        ShowRoomView.Register();
        LiveryView.Register();
        _h.LoadInterfaces();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    public void Dispose()
    {
        // The order matters: the harness with its server stops first, then the sign-in and the
        // database it was using, and only then do the files go.
        _h.Dispose();
        _signIn.Dispose();
        _database.Dispose();
        // Closing a connection returns it to the SQLite pool, which keeps the file open. Emptying
        // the pools releases the files so that the folder can be deleted, notably on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
        File.Delete(_logPath);
    }

    [Fact]
    public void Walking_into_the_marker_opens_the_dealership_and_the_buy_button_buys_the_shown_car_once()
    {
        var window = WalkIn();
        var list = PlayerVehicle.Instance!.AS_CAR;
        var camera = window.autoSalon!;
        var first = camera.target;
        Press("CDT_AutoSalon/ButtonNext");
        // An idle window alone is not enough, since it may be read before loading starts. The
        // camera must also have a target that differs from the first car.
        _h.RunUntil(() => !window.block_select && camera.target != null && camera.target != first, "the next car");
        // One press on the next arrow moves from entry 0 to entry 1, so this is the car on show
        // and the one the buy button must deliver.
        var entry = list[1];
        var price = CDT_AutoSalon.DiscountedPrice(entry.cost, entry.discount);
        Assert.Equal(Client.G_Interfaces_Systems.MoneyTextFormatter.FormatMoney(price) + "$", window._car_price!.Text);
        var cars = PlayerVehicle.Instance.player_cars.Count;

        Press("CDT_AutoSalon/_price_panel/_button_buy");
        _h.RunUntil(() => Local.Money == StartingMoney - price, "the server's charge");
        // The charge and the new car come to the client as separate changes, so they are awaited
        // one after the other. The count taken before the purchase shows that exactly one car was
        // added.
        _h.RunUntil(() => PlayerVehicle.Instance.player_cars.Count == cars + 1, "the bought car in the client's list");
        Assert.Equal(entry.model, PlayerVehicle.Instance.player_cars[^1].model);
        // The server closed the window, and the show room went with it.
        _h.RunUntil(() => Objects.FindObjectOfType<CDT_AutoSalon>() == null && CDialogHendler.CDialog_ID == 0, "the window closed");
        Assert.Null(Objects.FindObjectOfType<AutosaloonCamera>());

        // The same answer again (past the client's cool-down) is refused: nothing is open any more.
        Assert.True(CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, new CustomDialogAnswer(18, "1|1|1|1", -1, 1)), RpcId.CustomRPC,
            NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("an answer to dialog 18, which is not open for it")), "the repeat refused");
        var account = _world.GetSession(_h.Server.Players.Single().Id)!.Account;
        // The balance is read from the database after the repeat was refused, so a second charge
        // would show here as the price taken twice.
        Assert.Equal(StartingMoney - price, _database.GetMoney(account, 0));
        // Assert.Single fails on none and on two, so it covers both a lost purchase and a doubled
        // one.
        Assert.Single(_database.GetOwnedCars(account, default), c => c.Model == entry.model);
    }

    [Fact]
    public void The_bought_car_on_the_garage_takes_a_livery_the_server_charges_once_and_another_player_sees()
    {
        var window = WalkIn();
        Press("CDT_AutoSalon/_price_panel/_button_buy");
        // Buying also seats the player in the new car, which stands on the livery garage's pad;
        // the editor opens from there with no further walking.
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsDriver && Local.currentVehicle is Vehicle, "at the wheel of the bought car", 60);
        var car = (Vehicle)Local.currentVehicle!;
        var session = _world.GetSession(_h.Server.Players.Single().Id)!;
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("into the livery garage")), "the livery editor opened");
        // Taken after the car was paid for, so the livery's price is measured alone and the car's
        // price need not be known.
        var money = Local.Money;

        using var bot = _h.Bot("Anna");
        bot.SignInWith(_signIn.NewGuestToken());
        // From here the harness polls the bot between frames, so the waits below serve both
        // clients. It must be set before Connect, or the bot's handshake would not advance during
        // them.
        _h.BetweenFrames = bot.Poll;
        Assert.True(bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => bot.SignedIn && _world.GetSession(bot.PlayerId) != null, "the second player");
        Assert.True(bot.EnterPlay());
        _h.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the second player spectating");
        Assert.True(bot.Spawn());
        // The bot must already have the car streamed in before the save, since it is later
        // expected to hear of the new livery.
        _h.RunUntil(() => bot.StreamedVehicles.Contains(session.VehicleId), "the bought car streamed to the second player");

        // The editor the server opened: two stickers from the catalogue, then the save button.
        _h.RunUntil(() => Objects.FindObjectOfType<LiveryHandler>() != null, "the editor window");
        var editor = Objects.FindObjectOfType<LiveryHandler>()!;
        Assert.Same(car, editor.vehicle);
        // Adding a layer opens the catalogue; a category, a sticker and Choose fill it. Two rounds
        // with different categories make the layers distinguishable in the order check below.
        Press("LiveryEditor/Layers/Add");
        Press("LiveryEditor/Catalogue/Category1");
        Press("LiveryEditor/Catalogue/Entries1/Sticker0");
        Press("LiveryEditor/Catalogue/Choose");
        Press("LiveryEditor/Layers/Add");
        Press("LiveryEditor/Catalogue/Category2");
        Press("LiveryEditor/Catalogue/Entries2/Sticker0");
        Press("LiveryEditor/Catalogue/Choose");
        Assert.Equal("2/10", UiDriver.GetText("LiveryEditor/Layers/_countLayers"));
        // Two layers cost 2 in all, the same figure the confirmation box names and the server
        // later takes.
        Assert.Equal(2, editor.PriceOfLayers());
        // The car shows the stickers before anything is bought.
        _h.RunUntil(() => car.liveryData!.GetRenderTexture() != null, "the stickers on the car");
        // The render texture already shows the stickers while the committed list is empty: a
        // preview must not count as an installed livery.
        Assert.Empty(car.liveryData!.GetLayers());
        Press("LiveryEditor/Save");
        // Save only asks for confirmation. The layers become pending when Button0 is pressed, and
        // committed when the server has agreed.
        Assert.Empty(car.liveryData.GetPendingLayers());
        Assert.Equal("Would you like to install 2 stickers on your car for $2?", UiDriver.GetText("ClientMsgBox2/Window/Content"));
        Press("ClientMsgBox2/Window/Button0");
        Assert.Equal(2, car.liveryData.GetPendingLayers().Count);
        _h.RunUntil(() => Objects.FindObjectOfType<LiveryHandler>() == null, "the editor closed");
        _h.RunUntil(() => Local.Money == money - 2, "the server's charge");
        // Both halves matter: the pending list empties on a refusal too, so only the two committed
        // layers prove that the save was accepted.
        _h.RunUntil(() => car.liveryData.GetPendingLayers().Count == 0 && car.liveryData.GetLayers().Count == 2, "the livery committed");
        Assert.NotNull(car.liveryData.GetRenderTexture());
        // The pairs are category and sticker id in layer order: Category1 then Category2, with
        // Sticker0 from each.
        Assert.Equal([(1, 0), (2, 0)], car.liveryData.GetLayers().Select(l => ((int)l.idCategory, (int)l.id)));
        _h.RunUntil(() => bot.Liveries.Any(l => l.VehicleId == session.VehicleId && l.Layers.Count == 2), "the second player told");
        Assert.Equal(money - 2, _database.GetMoney(session.Account, 0));

        // A save again without the editor open: the server refuses, the client shows the committed livery.
        editor = car.SceneObject.AddComponent<LiveryHandler>();
        editor.Construct(car);
        // One extra layer in slot 5 makes the save differ from the committed livery, so wrongly
        // accepting it would change the count of two checked below.
        editor.liveries[5] = Livery.FromRecord(new LiverySyncData(0, 1, 1, 0, 0, 0, 1, 1, 0, 2.97f, "FFFFFFFF"));
        Assert.True(editor.SendSyncData());
        Press("ClientMsgBox2/Window/Button0");
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("a livery save with no livery editor open")), "the second save refused");
        // The refusal clears the pending layers, and the car falls back to the two committed ones.
        _h.RunUntil(() => car.liveryData.GetPendingLayers().Count == 0, "the refusal heard");
        Assert.Equal(2, car.liveryData.GetLayers().Count);
        Assert.Equal(money - 2, _database.GetMoney(session.Account, 0));
        Assert.Equal(2, _world.LiveryOf(session.VehicleId).Count);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void A_coin_priced_car_in_a_colour_from_the_colour_page_takes_the_coins_once_and_comes_in_that_colour()
    {
        var window = WalkIn();
        var list = PlayerVehicle.Instance!.AS_CAR;
        var coinCar = list.FindIndex(e => e.type_cost == 1);
        // FindIndex gives -1 when no entry is priced in coins, and index 0 is turned down as well.
        // The test thus depends on the stock holding such a car further down.
        Assert.True(coinCar > 0, "the stock has a coin-priced car");
        // Backwards round the list from the first entry.
        for (var i = list.Count; i > coinCar; i--)
        {
            // The first press wraps from entry 0 to the last entry, so reaching the coin car takes
            // Count minus coinCar presses. With 10 entries and the car at 7, i runs 10, 9, 8 and
            // the window shows 9, 8, 7.
            var before = window.showCar;
            Press("CDT_AutoSalon/ButtonPrev");
            _h.RunUntil(() => !window.block_select && window.showCar != null && window.showCar != before, "the previous car");
        }
        Assert.Equal(coinCar, window.selectedIndex);
        var price = CDT_AutoSalon.DiscountedPrice(list[coinCar].cost, list[coinCar].discount);
        // A coin price is shown as a bare number, without the money formatting and the "$" that
        // the other purchase test expects.
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), window._car_price!.Text);

        Press("CDT_AutoSalon/_car_info/_button_paint");
        Assert.True(window._car_paint!.ActiveSelf);
        var picker = window._car_picker!;
        (picker.SliderOf(0)!.Value, picker.SliderOf(1)!.Value, picker.SliderOf(2)!.Value) = (0.1f, 0.7f, 0.2f);
        // The sliders repaint the car on show at once, before anything is sent, and the alpha
        // stays at 1.
        Assert.Equal(new Color(0.1f, 0.7f, 0.2f, 1f), window.showCar!.data.bodyMaterials[0].material.GetColor(Engine.Rendering.Material.BaseColorProperty));
        var cars = PlayerVehicle.Instance.player_cars.Count;
        Press("CDT_AutoSalon/_price_panel/_button_buy");

        _h.RunUntil(() => Local.coins == StartingCoins - price, "the coins after the purchase");
        _h.RunUntil(() => PlayerVehicle.Instance.player_cars.Count == cars + 1, "the bought car in the client's car list");
        Assert.Equal(list[coinCar].model, PlayerVehicle.Instance.player_cars[^1].model);
        // The bought car carries a palette index and not the free colour from the sliders, so the
        // expected value is the palette entry nearest to the picked one.
        var palette = CarColourPalette.Nearest(new Vector3(0.1f, 0.7f, 0.2f));
        _h.RunUntil(() => Local.currentVehicle is Vehicle, "at the wheel of the bought car", 60);
        var id = _world.GetSession(_h.Server.Players.Single().Id)!.VehicleId;
        Assert.Equal((byte)palette, _world.GetVehicles().Single(v => v.Id == id).Color1);
        Assert.True(ColorPaletteTable.TryGetColor(palette, out var shown));
        // The client turns the index back into a colour, which is compared with the palette's
        // entry and not with 0.1, 0.7, 0.2. The handler may not exist yet, hence the
        // null-conditional.
        _h.RunUntil(() => ((Vehicle)Local.currentVehicle!).vehicleColorHandler?.bodyColor2 == shown, "the bought car in the palette's green");

        // The purchase closed the dialog on the server, so an answer that names the coin car again
        // has nothing to act on and must cost nothing.
        Assert.True(CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, new CustomDialogAnswer(18, $"{coinCar}|0|1|0", -1, 1)), RpcId.CustomRPC,
            NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("an answer to dialog 18, which is not open for it")), "the repeat refused");
        var account = _world.GetSession(_h.Server.Players.Single().Id)!.Account;
        // Coins drop by the price once while the money stays at its starting sum, which shows that
        // the right purse was charged.
        Assert.Equal((StartingCoins - price, StartingMoney), (_database.GetAccountValues(account, 0).Coins, _database.GetMoney(account, 0)));
        Assert.Equal(palette, _database.GetOwnedCars(account, default).Single(c => c.Model == list[coinCar].model).Color1);
    }

    [Fact]
    public void The_test_drive_button_puts_the_character_at_the_wheel_of_the_shown_model()
    {
        var window = WalkIn();
        var model = PlayerVehicle.Instance!.AS_CAR[0].model;
        Press("CDT_AutoSalon/_button_test_drive");
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel", 60);
        // The session names the vehicle the player now sits in; its model is then looked up in the
        // server's own list, not in the client's.
        var id = _world.GetSession(_h.Server.Players.Single().Id)!.VehicleId;
        Assert.Equal(model, _world.GetVehicles().Single(v => v.Id == id).Model);
        Assert.True(window.IsDestroyed);
        // A test drive costs nothing, so the balance is still the starting sum.
        Assert.Equal(StartingMoney, Local.Money);
    }

    /// <summary>Signed in, in play, then the character steps onto the marker; returns the window with its first car shown.</summary>
    private CDT_AutoSalon WalkIn()
    {
        _h.ConnectAndJoin();
        // More than one entry is awaited because the tests step to neighbouring cars, and a list
        // still empty at sign-in would fail them.
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && PlayerVehicle.Instance is { AS_CAR.Count: > 1 }, "the character and the dealership list");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        _h.RunUntil(() => Local.Money == StartingMoney, "the money");
        // Guards the start: a window already open here would let the later waits pass without the
        // marker having done anything.
        Assert.Null(Objects.FindObjectOfType<CDT_AutoSalon>());

        // The character is placed, not walked. The box is centred at height 1 and is 3 high, so it
        // spans -0.5 to 2.5, and a height of 0.1 lies inside it.
        Local.SceneObject.Position = new Vector3(20, 0.1f, 0);
        // The show room first; its first car, chosen, opens the dealership on it.
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 17 && CDialogHendler.CDialog != null, "the show room at the marker", 60);
        _h.RunFrames(2);
        var input = _h.Host.ScriptedInput!;
        // Enter is held for exactly one frame and then released, so the show room sees a single
        // press and chooses its first car.
        input.SetKey(Key.Enter, true);
        _h.RunFrames(1);
        input.SetKey(Key.Enter, false);
        CDT_AutoSalon? window = null;
        _h.RunUntil(() => (window = Objects.FindObjectOfType<CDT_AutoSalon>()) != null, "the dealership at the marker", 60);
        // The window exists before its car has loaded. Until block_select is false and the camera
        // has a target, its arrows are not ready to be pressed.
        _h.RunUntil(() => window is { block_select: false, autoSalon.target: not null }, "its first car", 60);
        Assert.Equal(CDT_AutoSalon.Kind, CDialogHendler.CDialog_ID);
        Assert.Equal(0, window!.selectedIndex);
        Assert.Equal(VehicleModelNameTable.GetModelName(PlayerVehicle.Instance!.AS_CAR[0].model), window._car_name!.Text);
        return window;
    }

    /// <summary>
    /// Tries the click once a frame, because a button may not exist or be reachable yet. After 600
    /// failed tries the test fails with the last error.
    /// </summary>
    private void Press(string path)
    {
        string? error = null;
        for (var i = 0; i < 600; i++)
        {
            if (UiDriver.Click(path, out error))
                return;
            _h.Host.Step();
        }
        Assert.Fail("a click on " + path + ": " + error);
    }
}
