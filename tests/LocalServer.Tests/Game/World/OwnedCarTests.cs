/*
 * Joins bots to a world backed by a game database and compares the flags each bot hears with the
 * rows the database then holds. Flags are read by their position in arrival order, so a test first
 * runs the world until enough of them have come and only then asserts. The dealership and plate
 * tests call the parsers directly and use no bot. The developer test goes through chat commands
 * and takes its evidence from the server's log, the seat message and the session's state.
 */
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>The account's cars in the game database and the lists a signed-in client hears of them.</summary>
public sealed class OwnedCarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the cars or bots
    /// of another.
    /// </summary>
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void After_the_sign_in_the_client_hears_its_menu_car_its_one_starting_car_and_the_dealership()
    {
        var bot = _w.Join("a");
        // The assertions below read entries 0 and 1 by position, the cars first and the dealership
        // second, so both must have arrived.
        _w.RunUntil(() => bot.ServerFlags.Count >= 2, "the two lists");

        Assert.Equal([GameWorld.StartingCarModel], bot.MenuVehicles);
        var cars = bot.ServerFlags[0];
        Assert.Equal((GameWorld.PlayerCarsKind, GameWorld.CarsInit), (cars.Kind, cars.Value));
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        // The sign-in has already given the starting car, so the default passed here adds nothing
        // and a single row is left.
        var car = Assert.Single(_w.Database.GetOwnedCars(account, default));
        // The last field is 1 for this car; a car added later, as in the next test, carries 0
        // there.
        Assert.Equal($"{car.Id}|{GameWorld.StartingCarModel}|{car.Plate}|4|1", cars.Text);
        Assert.Equal((GameWorld.DealershipKind, GameWorld.CarsInit), (bot.ServerFlags[1].Kind, bot.ServerFlags[1].Value));

        // Asked again (as a client without a stored record does), the menu car comes once more.
        Assert.True(bot.Send(new ServerInfoRequest(0, GameWorld.MenuVehicleRequest, 1, 0)));
        _w.RunUntil(() => bot.MenuVehicles.Count == 2, "the second menu car");
    }

    [Fact]
    public void Added_and_removed_cars_are_kept_per_account_and_told_to_the_client()
    {
        var bot = _w.Join("a");
        _w.RunUntil(() => CarLists(bot).Count >= 2, "the lists");
        var account = _w.World.GetSession(bot.PlayerId)!.Account;

        // The plate holds the text's own field separator. It arrives as X12, without the bar and
        // the comma, so a plate cannot shift the fields that follow it.
        _w.World.AddOwnedCar(bot.PlayerId, 15000, "X|1,2");
        _w.RunUntil(() => CarLists(bot).Count == 3, "the added car");
        // A new car is the last row and the starting car stays the first, which the removal by
        // index further down relies on.
        var added = _w.Database.GetOwnedCars(account, default)[^1];
        Assert.Equal((GameWorld.CarAdded, $"{added.Id}|15000|X12|4|0"), (CarLists(bot)[2].Value, CarLists(bot)[2].Text));

        _w.World.RemoveOwnedCar(bot.PlayerId, added.Id);
        // The second removal finds no such car and must send nothing: the count goes from 3 to 4,
        // not to 5.
        _w.World.RemoveOwnedCar(bot.PlayerId, added.Id);
        _w.RunUntil(() => CarLists(bot).Count == 4, "the removal");
        // Gives a wrong second removal message time to arrive; without the wait the count below
        // could pass too early.
        _w.Settle(300);
        Assert.Equal(4, CarLists(bot).Count);
        Assert.Equal((GameWorld.CarRemoved, added.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), (CarLists(bot)[3].Value, CarLists(bot)[3].Text));
        // The starting car is given once: an account that has sold everything does not get it again.
        _w.Database.RemoveOwnedCar(account, _w.Database.GetOwnedCars(account, default)[0].Id);
        // A real starting car is offered here, unlike the default above, so an empty result shows
        // that the call did not insert it.
        Assert.Empty(_w.Database.GetOwnedCars(account, new OwnedCar(0, 15055, "P", 0, true)));
    }

    // The car lists' messages only: the sign-in's other values travel in the same message.
    private static List<ServerFlag> CarLists(TestSupport.BotClient bot) => [.. bot.ServerFlags.Where(f => f.Kind is GameWorld.PlayerCarsKind or GameWorld.DealershipKind)];

    /// <summary>
    /// A row becomes ten fields joined by bars, with the decimal point kept in 11.5. A table with
    /// no cars is valid and gives an empty text, unlike one without the list at all, which the next
    /// test refuses.
    /// </summary>
    [Theory]
    [InlineData("""{"cars":[{"model":15055,"new":true,"cost":450,"currency":0,"maxSpeed":160,"accel100":11.5,"accel200":0}]}""", "1|15055|0|0|450|0|160|11.5|0|0")]
    [InlineData("""{"cars":[]}""", "")]
    public void The_dealership_table_becomes_the_list_text(string json, string text)
    {
        Assert.True(DealershipStock.TryParse(json, out var stock, out var error), error);
        Assert.Equal(text, stock.Text);
    }

    /// <summary>
    /// A negative cost, a model of 0, a missing list and text that is not JSON each give false; an
    /// exception would fail the test.
    /// </summary>
    [Theory]
    [InlineData("""{"cars":[{"model":15055,"cost":-1}]}""")]
    [InlineData("""{"cars":[{"model":0}]}""")]
    [InlineData("""{"other":1}""")]
    [InlineData("not json")]
    public void A_dealership_table_with_bad_rows_is_refused(string json) =>
        Assert.False(DealershipStock.TryParse(json, out _, out _));

    [Fact]
    public void The_shipped_dealership_shows_the_figures_of_the_handling_presets()
    {
        var content = LocalServer.Content.ContentHostOptions.LocateContentFolder();
        Assert.True(DealershipStock.TryLoad(content, out var stock, out var error), error);
        var presets = VehicleTopSpeeds.TryLoad(content, out error);
        Assert.True(presets != null, error);
        // Replaces the speed and acceleration of each car with those of its model's preset, so the
        // list agrees with how the car is set up to drive.
        var shown = stock.WithFigures(presets);
        Assert.NotEmpty(shown.Cars);
        Assert.All(shown.Cars, car =>
        {
            Assert.True(presets.TryGetFigures(car.Model, out var top, out var to100, out var to200), $"no preset covers model {car.Model}");
            // The list holds whole km/h. MathF.Round takes a half to the even number, so 178.5
            // would be shown as 178.
            Assert.Equal((int)MathF.Round(top), car.MaxSpeed);
            Assert.Equal((to100, to200), (car.Accel100, car.Accel200));
            // Equal figures could both be zero, so this also asks for real ones. The time to 200
            // is left out and may be 0.
            Assert.True(car.MaxSpeed > 0 && car.Accel100 > 0);
        });
    }

    [Fact]
    public void A_developer_on_foot_brings_its_car_with_mycar_and_is_seated_at_its_wheel_and_anyone_else_is_refused()
    {
        var bots = _w.Spawned("a", "b");
        var (a, b) = (bots[0], bots[1]);
        // Sent before any account is entered as a developer, so the refusal comes from the account
        // and not from where the player stands.
        Assert.True(b.SendRpc(new ChatCommand("/mycar")));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"/mycar of player {b.PlayerId} (account")), "the stranger refused");

        // Developers are listed by account number as culture-independent text. The list is set
        // while the server runs, and the next command must already follow it.
        _w.Server.Options.Developers = [_w.Server.GetPlayer(a.PlayerId)!.Game.AccountNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var starting = _w.World.OwnedCarsOf(a.PlayerId)[0];
        Assert.True(a.SendRpc(new ChatCommand("/mycar")));
        _w.RunUntil(() => a.Count(PutPlayerInVehicle.Id) == 1, "seated at the wheel");
        // The vehicle id comes from the message the client got, which ties the car in the world to
        // the seat the player was told of.
        var seat = a.Last<PutPlayerInVehicle>()!.Value;
        var car = _w.World.GetVehicles().Single(v => v.Id == seat.VehicleId);
        Assert.Equal(starting.Model, car.Model);
        Assert.Equal(SessionState.Driver, _w.World.GetSession(a.PlayerId)!.State);

        // At the wheel it is refused: one car at a time, brought on foot.
        Assert.True(a.SendRpc(new ChatCommand("/mycar")));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"/mycar of player {a.PlayerId} refused: not on foot")), "refused at the wheel");
        Assert.Single(_w.World.GetVehicles(), v => v.Model == starting.Model && v.Id == seat.VehicleId);
    }

    /// <summary>
    /// Style 4 is two digits, two letters and three digits: "12 ав-345" loses its space and hyphen,
    /// its Cyrillic letters become Latin AB, and the groups are set apart by two spaces. Six or
    /// eight characters, a letter in a digit's place, the letter Z or an empty text give null.
    /// Style 0 only gets capitals here, and style 2 keeps its hyphens.
    /// </summary>
    [Theory]
    [InlineData(4, "12ab345", "12  AB  345")]
    [InlineData(4, "12 ав-345", "12  AB  345")]
    [InlineData(0, "abc1e23", "ABC1E23")]
    [InlineData(2, "ab-123-ce", "AB-123-CE")]
    [InlineData(4, "12AB34", null)]
    [InlineData(4, "12AB3456", null)]
    [InlineData(4, "12AZ345", null)]
    [InlineData(4, "1XAB345", null)]
    [InlineData(4, "", null)]
    public void A_typed_plate_takes_its_styles_spacing_or_is_refused(byte kind, string typed, string? plate) =>
        Assert.Equal(plate, PlatePatterns.Normalise(kind, typed));
}
