/*
 * Drives the cars tab of the main menu by key presses and direct requests, and compares the
 * client's car list with the server's world and database. The constructor prepares the scene, the
 * HUD, the request sender and the language before the player enters play. OpenCars brings up the
 * tab; a test then presses keys and waits for the server's reply to change the PlayerVehicle rows.
 * Requests that follow one another are spaced by RunFor(1.1), because the client's sender keeps
 * them a second apart.
 */
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The cars tab against the real world: loading a car from its row puts it beside the player, where a second player
/// sees it; the manager's lock locks that car for everyone and the list's lock caption follows; the favourite mark is
/// stored, and a request for a car of another account changes nothing. Loading all brings the cars not yet out, a few
/// at a time; a car sold leaves the list for half its dealership price, once; a car slot is bought for the server's
/// price while the money lasts.
/// </summary>
public sealed class OwnedCarsMenuPlayTests : IDisposable
{
    private readonly SignedInWorld _play = new("cityrp-e2e-carsmenu-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, Dealership = Stock() });

    /// <summary>
    /// Loads the shipped dealership data anew at each call and fails the test with the loader's
    /// message if it cannot. The world gets one copy, and the selling test uses another to work out
    /// the expected refund.
    /// </summary>
    private static DealershipStock Stock()
    {
        Assert.True(DealershipStock.TryLoad(ContentFolder.Path, out var stock, out var error), error);
        return stock;
    }

    public OwnedCarsMenuPlayTests()
    {
        _play.Harness.LoadFlatWorld();
        Client.I_HudController.HudTemplate.Create();
        _play.Harness.Client.SceneObject.AddComponent<OutComing>();
        // Both flags are off so that choosing English stays within this client: it is neither sent
        // to the server nor saved.
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: false);
        _play.EnterPlay();
    }

    public void Dispose() => _play.Dispose();

    private ConnectionHarness H => _play.Harness;

    private static MainHendler Menu => MainHendler.instance!;

    /// <summary>
    /// Has the server open the tab and waits for at least one row, since the keys act on rows. The
    /// Right press then selects the first car: C afterwards loads player_cars[0], and a further
    /// Right moves on to player_cars[1].
    /// </summary>
    private void OpenCars()
    {
        H.Server.Send(_play.Id, new PlayerMenuShow(MainHendler.PAGE_CHARACTER, MainHendler.TAB_CARS));
        H.RunUntil(() => MainHendler.instance is { PlayerPanel: not null, used_left_panel: MainHendler.TAB_CARS } m && m.ListiItem_PlayerCar.Count > 0, "the cars tab");
        H.Press(Key.Right);
    }

    [Fact]
    public void Loading_a_car_puts_it_beside_the_player_for_all_and_the_managers_lock_locks_it()
    {
        using var bot = H.Bot("Anna");
        bot.SignInWith(_play.SignIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", H.Server.Port));
        H.RunUntil(() => bot.SignedIn && _play.World.GetSession(bot.PlayerId) != null, "the second player");
        Assert.True(bot.EnterPlay());
        H.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the second player spectating");
        Assert.True(bot.Spawn());

        OpenCars();
        var car = PlayerVehicle.Instance!.player_cars[0];
        Assert.False(car.uploader);
        // C depends on the row's state: with uploader false it brings the car out, and at the end
        // of the test, with uploader true, it takes the car away.
        H.Press(Key.C);
        H.RunUntil(() => _play.World.GetVehicles().Any(v => v.OwnedCarId == car.id), "the car in the world");
        var vehicle = _play.World.GetVehicles().Single(v => v.OwnedCarId == car.id);
        H.RunUntil(() => bot.StreamedVehicles.Contains(vehicle.Id), "the car streamed to the second player");
        H.RunUntil(() => car is { uploader: true, car_lock: 0 }, "the list's load state and lock");

        H.RunFor(1.1);
        H.Press(Key.X);
        var frame = MainMenu.instance!;
        Assert.True(frame.car_manager!.ActiveSelf);
        // The caption names what the key will do, not the present state: an unlocked car (car_lock
        // 0) shows CLOSE, a locked one (car_lock 1) shows OPEN.
        Assert.Equal("[K] " + LocalizedTextTable.GetText(LocalizedTextId.CLOSE), LockCaption(frame));
        // K closes the manager without waiting for the list to change, so the test has to reopen
        // it with X to read the new caption.
        H.Press(Key.K);
        Assert.False(frame.car_manager.ActiveSelf);
        H.RunUntil(() => car.car_lock == 1, "kind 0 action 3 with the lock");
        H.RunUntil(() => bot.All<VehicleParamsEx>().Any(p => p.VehicleId == vehicle.Id && p.Doors == 1), "the second player's copy locked");
        Assert.True(_play.World.GetVehicles().Single(v => v.Id == vehicle.Id).Locked);

        H.RunFor(1.1);
        H.Press(Key.X);
        Assert.Equal("[K] " + LocalizedTextTable.GetText(LocalizedTextId.OPEN), LockCaption(frame));

        // Taken away again: the car leaves the world and the row says so.
        H.Press(Key.Backspace);
        H.RunFor(1.1);
        H.Press(Key.C);
        H.RunUntil(() => !_play.World.GetVehicles().Any(v => v.OwnedCarId == car.id) && !car.uploader, "the car taken away");
    }

    [Fact]
    public void A_new_favourite_is_stored_and_another_accounts_requests_on_the_car_change_nothing()
    {
        _play.World.AddOwnedCar(_play.Id, 400, "TEST1");
        H.RunUntil(() => PlayerVehicle.Instance!.player_cars.Count == 2, "the second car in the list");
        var (first, second) = (PlayerVehicle.Instance!.player_cars[0], PlayerVehicle.Instance.player_cars[1]);
        // The first car starts as the favourite, so marking the second must set one mark and clear
        // the other.
        Assert.Equal((true, false), (first.favorites, second.favorites));
        OpenCars();
        H.Press(Key.Right);
        H.Press(Key.Z);
        H.RunUntil(() => _play.World.OwnedCarsOf(_play.Id) is [{ Favorite: false }, { Favorite: true }], "the new favourite stored");

        // Another player names the car: it neither loads nor takes the mark.
        using var bot = H.Bot("Anna");
        bot.SignInWith(_play.SignIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", H.Server.Port));
        H.RunUntil(() => bot.SignedIn && _play.World.GetSession(bot.PlayerId) != null, "the second player");
        Assert.True(bot.EnterPlay());
        H.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the second player spectating");
        Assert.True(bot.Spawn());
        var notices = bot.Notifications.Count;
        // Each request names the car on which success would show: the mark goes to the first car,
        // which has just lost it, and the load to the second, which is not in the world.
        Assert.True(bot.Send(new ServerInfoRequest(0, 0, (uint)first.id, 1)));
        Assert.True(bot.Send(new ServerInfoRequest(0, 1, (uint)second.id, 1)));
        H.RunUntil(() => bot.Notifications.Count >= notices + 2, "the two refusals");
        H.RunFrames(5);
        Assert.Equal([false, true], _play.World.OwnedCarsOf(_play.Id).Select(c => c.Favorite));
        Assert.DoesNotContain(_play.World.GetVehicles(), v => v.OwnedCarId == second.id);
    }

    [Fact]
    public void The_managers_teleport_brings_the_standing_car_back_beside_its_owner()
    {
        OpenCars();
        var car = PlayerVehicle.Instance!.player_cars[0];
        H.Press(Key.C);
        H.RunUntil(() => car.uploader && _play.World.GetVehicles().Any(v => v.OwnedCarId == car.id), "the car in the world");
        var vehicle = _play.World.GetVehicles().Single(v => v.OwnedCarId == car.id).Id;
        // The car is put far beyond the 5 units checked at the end, so the final wait cannot pass
        // on its old place.
        _play.World.PlaceVehicle(vehicle, new System.Numerics.Vector3(300, 300, 0.5f), 0);
        H.RunUntil(() => _play.World.GetVehicles().Single(v => v.Id == vehicle).Position.X > 299, "the car far away");

        H.RunFor(1.1);
        H.Press(Key.X);
        H.Press(Key.T);
        var player = _play.World.GetSession(_play.Id)!.Position;
        H.RunUntil(() => System.Numerics.Vector3.Distance(_play.World.GetVehicles().Single(v => v.Id == vehicle).Position, player) < 5, "the car beside its owner");
    }

    [Fact]
    public void Load_all_brings_the_cars_not_yet_out_a_few_at_a_time_beside_the_player()
    {
        for (var i = 0; i < GameWorld.MostCarsLoadedAtOnce; i++)
            _play.World.AddOwnedCar(_play.Id, 400, "ALL" + i);
        // The added cars equal the bound, and one more was there already. That one is brought out
        // by C, which leaves exactly the bound for the first L press.
        var total = GameWorld.MostCarsLoadedAtOnce + 1;
        H.RunUntil(() => PlayerVehicle.Instance!.player_cars.Count == total, "the added cars in the list");
        OpenCars();
        var cars = PlayerVehicle.Instance!.player_cars;
        // One is out already: load all leaves it where it stands and brings the next ones.
        H.Press(Key.C);
        H.RunUntil(() => cars[0].uploader, "the first car out");
        // Counts the vehicles that belong to a listed car and passes over those with OwnedCarId 0.
        // It reads the live list, so cars added later are counted too.
        int Out() => _play.World.GetVehicles().Count(v => v.OwnedCarId != 0 && cars.Any(c => c.id == v.OwnedCarId));

        H.RunFor(1.1);
        H.Press(Key.L);
        H.RunUntil(() => Out() == total, "every car in the world");
        H.RunUntil(() => cars.All(c => c.uploader), "each row told its car is out");
        var player = _play.World.GetSession(_play.Id)!.Position;
        Assert.All(_play.World.GetVehicles().Where(v => cars.Any(c => c.id == v.OwnedCarId)),
            v => Assert.InRange(System.Numerics.Vector3.Distance(v.Position, player), 0, 40));

        // A sixth and seventh car: one more press brings only as many as the bound allows.
        for (var i = 0; i < GameWorld.MostCarsLoadedAtOnce + 1; i++)
            _play.World.AddOwnedCar(_play.Id, 400, "MORE" + i);
        // The first total cars and the bound plus one more make 2 * total. With a bound of 3 that
        // would be 4 + 4 = 8 cars, of which 7 are out after the next press and one stays behind.
        H.RunUntil(() => cars.Count == 2 * total, "the further cars in the list");
        H.RunFor(1.1);
        H.Press(Key.L);
        H.RunUntil(() => Out() == total + GameWorld.MostCarsLoadedAtOnce, "the bound's worth of cars");
        H.RunFrames(10);
        Assert.Equal(total + GameWorld.MostCarsLoadedAtOnce, Out());
    }

    [Fact]
    public void Selling_a_car_refunds_half_its_dealership_price_once_and_its_row_goes()
    {
        OpenCars();
        var car = PlayerVehicle.Instance!.player_cars[0];
        H.Press(Key.C);
        H.RunUntil(() => car.uploader && _play.World.GetVehicles().Any(v => v.OwnedCarId == car.id), "the car in the world");
        var account = _play.World.GetSession(_play.Id)!.Account;
        var before = _play.Database.GetMoney(account, 0);
        var refund = Stock().RefundOf(car.model);
        // A missing or zero refund would empty the money checks of meaning, as paid and unpaid
        // would look the same.
        Assert.NotNull(refund);
        Assert.True(refund > 0);

        H.RunFor(1.1);
        H.Press(Key.X);
        H.Press(Key.V);
        H.RunUntil(() => PlayerVehicle.Instance.player_cars.Count == 0, "kind 0 action 4 taking the row");
        // This is read without a wait, so the refund must be stored by the time the row is gone;
        // the session's money is given time to follow.
        Assert.Equal(before + refund, _play.Database.GetMoney(account, 0));
        H.RunUntil(() => _play.World.GetSession(_play.Id)!.Money == before + refund, "the player's money");
        Assert.DoesNotContain(_play.World.GetVehicles(), v => v.OwnedCarId == car.id);
        Assert.Empty(_play.World.OwnedCarsOf(_play.Id));

        // The same request again, as a client would repeat it: nothing more is paid.
        H.RunFor(1.1);
        // Sent directly, since the row is gone and the menu has nothing left to sell.
        OutComing.instance!.SendServerInfo(0, MainHendler.CarSell, (uint)car.id, 0, false);
        H.RunFor(1.1);
        Assert.Equal(before + refund, _play.Database.GetMoney(account, 0));
    }

    [Fact]
    public void A_car_slot_is_bought_for_the_servers_price_and_the_slot_counts_follow_until_the_money_is_short()
    {
        // The test's world sets no slot price of its own, so fresh options give the same default.
        var price = new GameWorldOptions { City = PlayHarness.City }.CarSlotPrice;
        // This pays for one slot and half of another: at a price of 1000 the player would have
        // 1500, pay 1000 and keep 500, too little for the second request.
        _play.World.SetMoney(_play.Id, price + price / 2);
        var local = Client.CC_Players.PlayerPool.ExistingInstance!.LocalPlayer!;
        // The counts serve as baselines for the +1 checks, so they are read after the sign-in
        // values have arrived.
        H.RunUntil(() => local.count_all_car_slot > 0, "the sign-in's car slots");
        var (all, free) = (local.count_all_car_slot, local.count_car_slot);
        var account = _play.World.GetSession(_play.Id)!.Account;
        H.RunUntil(() => _play.Database.GetMoney(account, 0) == price + price / 2, "the money stored");

        OutComing.instance!.SendServerInfo(0, 12, 0, 0, false);
        H.RunUntil(() => local.count_all_car_slot == all + 1 && local.count_car_slot == free + 1, "kinds 19 and 6 with the new slot");
        Assert.Equal(price / 2, _play.Database.GetMoney(account, 0));
        H.RunUntil(() => _play.World.GetSession(_play.Id)!.Money == price / 2, "the player's money");

        // Short of the price now: nothing is bought and nothing charged.
        H.RunFor(1.1);
        OutComing.instance.SendServerInfo(0, 12, 0, 0, false);
        H.RunFor(1.1);
        Assert.Equal((all + 1, price / 2), (local.count_all_car_slot, _play.Database.GetMoney(account, 0)));
    }

    /// <summary>
    /// Reads the label under the frame's second panel button, the one whose text carries the [K]
    /// key.
    /// </summary>
    private static string LockCaption(MainMenu frame) => frame.panel_button[1].SceneObject.Find("Text")!.GetComponent<Label>()!.Text;
}
