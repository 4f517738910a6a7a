/*
 * Drives the dealership through a bot client and checks both ends: the dialogs, money, coins and
 * flags the bot receives, and the session, database rows, vehicles and log lines on the server.
 * The constructor builds a world with a one-marker city and a three-entry stock. OpenedFor then
 * brings a bot with a known sum to the marker, and Answer sends the button press under test.
 * Messages take effect only as the world runs, so a test waits for a visible result before it
 * compares state. Refusals that send the bot nothing are awaited through the server's log.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The dealership's marker and window answers on the server, with bots and a real game database: the marker opens
/// the window, the purchase is priced from the server's table, checked against the money, charged once with the
/// car; a test drive seats the player in the chosen model and ends when it gets out.
/// </summary>
public sealed class DealershipTests : IDisposable
{
    // Engine (20, 1, 0) is the server's (20, 0, 1).
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones = [new CityZone { Name = "Dealership", Kind = GameWorld.DealershipZoneKind, Center = new Vector3(20, 1, 0), Size = new Vector3(2.4f, 3, 2.4f) }],
    };

    /// <summary>
    /// In the server's axes, where z is up. The zone is 2.4 m wide, so the 0.5 m step along x in
    /// the first test stays within the 1.2 m either side of its centre.
    /// </summary>
    private static readonly Vector3 Marker = new(20, 0, 0.1f);

    // Entry 0: 100 (thousands) less 10 % = 90 000; entry 1 at price kind 1 (5 coins); entry 2 in a container.
    private const string Stock = """
        {"cars":[
          {"model":15001,"cost":100,"discount":10,"currency":0,"maxSpeed":180,"accel100":9,"accel200":20},
          {"model":15002,"cost":5,"currency":1,"maxSpeed":200,"accel100":8,"accel200":18},
          {"model":15003,"cost":1,"currency":2,"maxSpeed":200,"accel100":8,"accel200":18}]}
        """;

    // Seven coins at sign-in, three car slots (the starting car takes one).
    private const int Coins = 7, CarSlots = 3;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so log searches and dialog counts below
    /// never see what another case left behind.
    /// </summary>
    private readonly WorldFixture _w;

    public DealershipTests()
    {
        // The parser's error is the assertion's message, so a stock that stops parsing fails here
        // with its reason and not later as a missing window.
        Assert.True(DealershipStock.TryParse(Stock, out var stock, out var error), error);
        _w = new WorldFixture(City, dealership: stock, signIn: new SignInOffer(Coins, CarSlots, null, "", ""));
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Walking_into_the_marker_opens_the_window_and_walking_out_closes_it()
    {
        var a = _w.Spawned("a")[0];
        Assert.True(a.SendSync(WorldFixture.At(Marker)));
        _w.RunUntil(() => a.Dialogs.Count == 1, "the window");
        // The show room first: a car chosen there opens the dealership window on the client.
        Assert.Equal(new CustomDialogShow(17, "", "", "", ""), a.Dialogs[0]);
        // Standing on, it does not open again.
        Assert.True(a.SendSync(WorldFixture.At(Marker + new Vector3(0.5f, 0, 0))));
        // A wait for something that must not happen: without it the count would be checked before
        // the server had handled the second sync, and the test would pass whatever the server did.
        _w.Settle(700);
        Assert.Single(a.Dialogs);

        // The origin is 20 m from the marker. Leaving sends a dialog of kind 0, which closes the
        // window, and also arms the marker again, so the next sync at the marker opens a third
        // dialog.
        Assert.True(a.SendSync(WorldFixture.At(Vector3.Zero)));
        _w.RunUntil(() => a.Dialogs.Count == 2, "closed on the way out");
        Assert.Equal(0, a.Dialogs[1].Kind);
        Assert.True(a.SendSync(WorldFixture.At(Marker)));
        _w.RunUntil(() => a.Dialogs.Count == 3, "open again");
    }

    /// <summary>
    /// Entry 0 costs 100 000 less 10 % = 90 000. The first case pays with exactly that and ends at
    /// 0, the second is one short, the third has plenty.
    /// </summary>
    [Theory]
    [InlineData(90_000, true)]
    [InlineData(89_999, false)]
    [InlineData(1_000_000, true)]
    public void A_purchase_is_priced_by_the_server_checked_against_the_money_and_charged_once(int money, bool bought)
    {
        var a = OpenedFor("a", money);
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        var carsBefore = _w.Database.GetOwnedCars(account, default).Count;

        // The text is the entry's index, then red, green and blue from 0 to 1. Both answers go out
        // before the world runs again, like a double click: the first purchase closes the window,
        // so the second must find nothing open and must not charge.
        Answer(a, GameWorld.DealershipBuy, "0|1|0|0");
        Answer(a, GameWorld.DealershipBuy, "0|1|0|0");
        if (bought)
        {
            _w.RunUntil(() => a.Money == money - 90_000 && a.ServerFlags.Any(f => f.Kind == 0 && f.Value == GameWorld.CarAdded), "the purchase");
            _w.RunUntil(() => a.Dialogs.Count == 2 && a.Dialogs[1].Kind == 0, "the window closed");
            _w.RunUntil(() => _w.Log.Any(l => l.Contains("an answer to dialog 18, which is not open for it")), "the repeat refused");
            Assert.Equal(money - 90_000, _w.World.GetSession(a.PlayerId)!.Money);
            // The second argument is only the starting sum for an account without a money row.
            // This account has one, so the 0 plays no part and the stored amount is what is read.
            Assert.Equal(money - 90_000, _w.Database.GetMoney(account, 0));
            var cars = _w.Database.GetOwnedCars(account, default);
            Assert.Equal(carsBefore + 1, cars.Count);
            Assert.Equal(15001, cars[^1].Model);
            Assert.StartsWith($"{cars[^1].Id}|15001|", a.ServerFlags.Single(f => f.Kind == 0 && f.Value == GameWorld.CarAdded).Text);
            // Chosen in pure red: the palette's nearest red is what its spawns carry.
            Assert.Equal((CarColourPalette.Nearest(new Vector3(1, 0, 0)), CarColourPalette.Nearest(new Vector3(1, 0, 0))), (cars[^1].Color1, cars[^1].Color2));
        }
        else
        {
            // A refusal for money leaves the window open, so here the repeat is judged on its
            // price as well and brings a second notice, while the dialog count stays at one.
            _w.RunUntil(() => a.Notifications.Count == 2, "both refused");
            Assert.All(a.Notifications, n => Assert.Equal("Not enough money!", n.Text));
            Assert.Equal(money, _w.Database.GetMoney(account, 0));
            Assert.Equal(carsBefore, _w.Database.GetOwnedCars(account, default).Count);
            Assert.Single(a.Dialogs);
        }
    }

    /// <summary>
    /// In order: an index past the last entry (2), a colour above 1, a negative index, a colour
    /// that is no number, the entry whose price kind is not for sale here, and an unknown button
    /// with an otherwise good text. The bot has 1 000 000, so money is never the reason for the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(GameWorld.DealershipBuy, "3|1|0|0", "does not read")]
    [InlineData(GameWorld.DealershipBuy, "0|1.5|0|0", "does not read")]
    [InlineData(GameWorld.DealershipBuy, "-1|1|0|0", "does not read")]
    [InlineData(GameWorld.DealershipBuy, "0|NaN|0|0", "does not read")]
    [InlineData(GameWorld.DealershipBuy, "2|1|0|0", "at price kind 2")]
    [InlineData(7, "0|1|0|0", "dealership button 7")]
    public void Answers_that_do_not_read_or_cannot_be_sold_change_nothing(byte button, string text, string logged)
    {
        var a = OpenedFor("a", 1_000_000);
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        var cars = _w.Database.GetOwnedCars(account, default).Count;
        Answer(a, button, text);
        // The log line shows that the answer has been handled. Only after it does unchanged money
        // and an unchanged car count mean anything.
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(logged)), logged);
        Assert.Equal(1_000_000, _w.Database.GetMoney(account, 0));
        Assert.Equal(cars, _w.Database.GetOwnedCars(account, default).Count);
    }

    [Fact]
    public void A_coin_priced_car_takes_the_coins_once_and_the_car_slots_follow()
    {
        var a = OpenedFor("a", 1_000_000);
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        var cars = _w.Database.GetOwnedCars(account, default).Count;
        Answer(a, GameWorld.DealershipBuy, "1|0|1|0");
        Answer(a, GameWorld.DealershipBuy, "1|0|1|0");
        // 7 coins less 5 leaves 2. That would not pay for a second car either, so the log line
        // awaited next is what shows the repeat was stopped by the closed window and not by the
        // price.
        _w.RunUntil(() => a.Coins.Count > 0 && a.Coins[^1] == Coins - 5, "the coins after the purchase");
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("an answer to dialog 18, which is not open for it")), "the repeat refused");
        Assert.Equal((Coins - 5, 1_000_000), (_w.Database.GetAccountValues(account, 0).Coins, _w.Database.GetMoney(account, 0)));
        Assert.Equal(cars + 1, _w.Database.GetOwnedCars(account, default).Count);
        Assert.Equal(1, _w.Log.Count(l => l.Contains($"player {a.PlayerId} bought model 15002 for 5 coins")));
        // Kind 6 carries the free slots: 3 in all, less the starting car, less the one just
        // bought, leaves 1. Kind 19 carries the total, which a purchase does not change.
        _w.RunUntil(() => a.ServerFlags.Any(f => f.Kind == 6 && f.Value == CarSlots - cars - 1), "the free car slots (121 kind 6)");
        Assert.Contains(a.ServerFlags, f => f.Kind == 19 && f.Value == CarSlots);
    }

    [Fact]
    public void Without_a_free_car_slot_a_purchase_is_refused_with_a_notice_and_charges_nothing()
    {
        var a = OpenedFor("a", 1_000_000);
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        // Fills the slots directly in the database, behind the session's back, so the refusal also
        // shows that the purchase takes such rows into account. With the starting car present the
        // loop adds two.
        while (_w.Database.GetOwnedCars(account, default).Count < CarSlots)
            _w.Database.AddOwnedCar(account, new OwnedCar(0, 15001, "F", 0, false));
        Answer(a, GameWorld.DealershipBuy, "0|1|0|0");
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"player {a.PlayerId} has no free car slot for model 15001")), "refused for want of a slot");
        _w.RunUntil(() => a.Notifications.Any(n => n.Text == "YOU HAVE NO FREE CAR SLOT"), "the notice");
        Assert.Equal(1_000_000, _w.Database.GetMoney(account, 0));
        Assert.Equal(CarSlots, _w.Database.GetOwnedCars(account, default).Count);
        // The window stays: the player may still look or test-drive.
        Assert.Single(a.Dialogs);
    }

    [Fact]
    public void An_answer_with_no_window_open_is_refused_and_leaving_closes_the_window()
    {
        var a = _w.Spawned("a")[0];
        _w.World.SetMoney(a.PlayerId, 1_000_000);
        Answer(a, GameWorld.DealershipBuy, "0|1|0|0");
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("an answer to dialog 18, which is not open for it")), "refused");

        // The title carries the index of the entry to show first, hence "1" below. Leaving needs
        // no text, only the button, and costs nothing.
        _w.World.OpenDealership(a.PlayerId, 1);
        _w.RunUntil(() => a.Dialogs.Count == 1, "opened by the test API at entry 1");
        Assert.Equal("1", a.Dialogs[0].Title);
        Answer(a, GameWorld.DealershipLeave, "");
        _w.RunUntil(() => a.Dialogs.Count == 2 && a.Dialogs[1].Kind == 0, "closed");
        Assert.Equal(1_000_000, _w.World.GetSession(a.PlayerId)!.Money);
    }

    [Fact]
    public void A_test_drive_seats_the_player_in_the_chosen_model_and_the_car_goes_when_it_gets_out()
    {
        // No money at all: a test drive must not depend on what the player could pay.
        var a = OpenedFor("a", 0);
        var before = _w.World.GetVehicles().Count;
        Answer(a, GameWorld.DealershipTestDrive, "1|0.1|0.2|0.8");
        _w.RunUntil(() => a.Count(PutPlayerInVehicle.Id) == 1, "at the wheel");
        var seated = a.Last<PutPlayerInVehicle>()!.Value;
        // The vehicle is looked up by the id the client was told, so the seat message and the
        // spawned car are shown to belong together.
        var car = _w.World.GetVehicles().Single(v => v.Id == seated.VehicleId);
        Assert.Equal((15002, (byte)CarColourPalette.Nearest(new Vector3(0.1f, 0.2f, 0.8f))), (car.Model, car.Color1));
        Assert.Equal(before + 1, _w.World.GetVehicles().Count);
        Assert.Equal(0, a.Dialogs[^1].Kind);
        // A second answer finds the window closed.
        Answer(a, GameWorld.DealershipTestDrive, "1|0.1|0.2|0.8");
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("an answer to dialog 18, which is not open for it")), "the repeat refused");

        Assert.True(a.SendRpc(new ExitVehicleRequest(seated.VehicleId)));
        // Getting out is enough to remove the car. The count returns to what it was before the
        // drive, so no test car stays behind in the world.
        _w.RunUntil(() => _w.World.GetVehicles().Count == before, "the car taken away");
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(a.PlayerId)!.State);
    }

    /// <summary>
    /// Money first, then the marker, each awaited: a test that answers at once then has the right
    /// sum on both sides and exactly one dialog, which the later counts build on.
    /// </summary>
    private BotClient OpenedFor(string name, int money)
    {
        var bot = _w.Spawned(name)[0];
        _w.World.SetMoney(bot.PlayerId, money);
        _w.RunUntil(() => bot.Money == money, "the money");
        Assert.True(bot.SendSync(WorldFixture.At(Marker)));
        _w.RunUntil(() => bot.Dialogs.Count == 1, "the window");
        return bot;
    }

    /// <summary>
    /// The assertion covers only the sending. What the server makes of the answer has to be awaited
    /// by the caller.
    /// </summary>
    private static void Answer(BotClient bot, byte button, string text) =>
        Assert.True(bot.Send(new CustomDialogAnswer((short)GameMessages.DealershipDialog, text, -1, button), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));

    [Fact]
    public void A_developer_opens_the_window_anywhere_on_foot_with_a_command_and_anyone_else_is_refused()
    {
        var bots = _w.Spawned("a", "b");
        var (a, b) = (bots[0], bots[1]);
        Assert.True(b.SendRpc(new ChatCommand("/dealership")));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"/dealership of player {b.PlayerId} (account")), "the stranger refused");
        Assert.Empty(b.Dialogs);

        // Developers are matched by account number written as text. The list is changed while the
        // server runs and already counts for the next command, so the same command is refused to b
        // and granted to a.
        _w.Server.Options.Developers = [_w.Server.GetPlayer(a.PlayerId)!.Game.AccountNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        Assert.True(a.SendRpc(new ChatCommand("/dealership")));
        _w.RunUntil(() => a.Dialogs.Count == 1, "the window");
        // The command opens the dealership window itself at entry 0, where the marker shows dialog
        // 17 first.
        Assert.Equal(new CustomDialogShow(GameMessages.DealershipDialog, "0", "", "", ""), a.Dialogs[0]);
        // With the window open, a second command is refused.
        Assert.True(a.SendRpc(new ChatCommand("/dealership")));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"/dealership of player {a.PlayerId} refused: not on foot with nothing open")), "refused while open");
        Assert.Single(a.Dialogs);
    }
}
