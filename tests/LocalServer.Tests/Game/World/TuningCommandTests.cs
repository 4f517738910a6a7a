/*
 * Checks that an owned car's plate and parts agree between the database, the world and the clients
 * that see the car. The constructor brings player a into the world, SpawnAndDrive puts one of its
 * cars on the street with a bot at the wheel, and Command sends a chat line and waits for the
 * server's log to tell the outcome. Two ids are in play: the owned car's id, which keys the stored
 * parts, and the vehicle id given at each spawn, which the packets carry.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>Owned cars' plates in the world and the part commands, against the real server with bots over loopback.</summary>
public sealed class TuningCommandTests : IDisposable
{
    /// <summary>
    /// The part counts come from the content folder; they set how far a model's list goes, which
    /// even a developer cannot pass.
    /// </summary>
    private readonly WorldFixture _w = new(parts: VehiclePartCounts.TryLoad(Engine.ContentFolder.Path, out _));
    private readonly TestSupport.BotClient _a;
    private readonly long _account;

    public TuningCommandTests()
    {
        _a = _w.Spawned("a")[0];
        _account = _w.World.GetSession(_a.PlayerId)!.Account;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Asks the world again at each use. The starting car stays at index 0 when a test adds a
    /// second one at index 1.
    /// </summary>
    private OwnedCar Starting => _w.World.OwnedCarsOf(_a.PlayerId)[0];

    /// <summary>
    /// The car must have streamed in to the bot before it asks for seat 0, the wheel. A negative id
    /// from the spawn means failure, so it is ruled out before the cast to ushort.
    /// </summary>
    private ushort SpawnAndDrive(TestSupport.BotClient bot, int carId)
    {
        var id = _w.World.SpawnOwnedCar(bot.PlayerId, carId, new Vector3(2, 0, 0), 0);
        Assert.True(id >= 0);
        _w.RunUntil(() => bot.StreamedVehicles.Contains((ushort)id), "the owned car streamed in");
        Assert.True(bot.SendRpc(new EnterVehicleRequest((ushort)id, 0)));
        _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)!.State == SessionState.Driver, "the driver");
        return (ushort)id;
    }

    /// <summary>
    /// Searches the whole log, not only the lines after the command, so the text must be one that
    /// has not been logged earlier in the same test, or the wait ends at once.
    /// </summary>
    private void Command(TestSupport.BotClient bot, string text, string logged)
    {
        Assert.True(bot.SendRpc(new ChatCommand(text)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(logged, StringComparison.Ordinal)), logged);
    }

    [Fact]
    public void An_owned_car_streams_in_with_its_stored_plate_and_a_parked_one_with_a_plate_of_its_own()
    {
        var car = Starting;
        Assert.Equal(4, car.PlateType);
        // Two digits, two letters and three digits with two spaces between the groups, for example
        // "12  AB  345".
        Assert.Matches("^[0-9]{2}  [A-Z]{2}  [0-9]{3}$", car.Plate);
        var id = _w.World.SpawnOwnedCar(_a.PlayerId, car.Id, new Vector3(2, 0, 0), 0);
        _w.RunUntil(() => _a.VisualTunings.Any(t => t.VehicleId == id), "the owned car's visual tuning");
        Assert.Equal(new VehicleVisualTuning((ushort)id, 4, car.Plate, "", null), _a.VisualTunings.Last(t => t.VehicleId == id));
        // The parked cars of the world came with theirs.
        Assert.All(_a.StreamedVehicles.Where(v => v != id), v => Assert.Contains(_a.VisualTunings, t => t.VehicleId == v && t.PlateKind <= 4 && t.PlateText.Length > 0));

        _w.World.SetVehiclePlate((ushort)id, 3, "   12345", "LG");
        _w.RunUntil(() => _a.VisualTunings[^1] == new VehicleVisualTuning((ushort)id, 3, "   12345", "LG", null), "the new plate");
    }

    [Fact]
    public void A_part_of_an_owned_car_is_stored_when_unlocked_and_refused_when_locked()
    {
        // The starting car has every part open; stock 0 is taken also for a kind the model lists nothing of.
        SpawnAndDrive(_a, Starting.Id);
        Command(_a, "/tsc 4 1", $"fitted part 1 of kind 4 on car {Starting.Id}");
        Command(_a, "/tsc 6 0", $"fitted part 0 of kind 6 on car {Starting.Id}");
        Command(_a, "/thda 11", $"hid the extras of car {Starting.Id}");
        Command(_a, "/tsc 6 1", "part 1 of kind 6 is not unlocked");   // the hatchback has one roof
        // The stored parts map kind to part. Kind 6 keeps 0 because the refused part 1 wrote
        // nothing, and hiding the extras is stored under kind 11 as HiddenPart.
        Assert.Equal(new Dictionary<int, int> { [4] = 1, [6] = 0, [11] = GameWorld.HiddenPart }, _w.Database.GetCarParts(Starting.Id));
    }

    [Fact]
    public void A_bought_car_takes_only_the_parts_it_unlocked_and_nobody_tunes_another_players_car()
    {
        _w.World.AddOwnedCar(_a.PlayerId, 15000, "");
        _w.RunUntil(() => _w.World.OwnedCarsOf(_a.PlayerId).Count == 2, "the second car");
        // The bought car comes without AllParts, so here each part needs its own unlock, unlike
        // the starting car.
        var bought = _w.World.OwnedCarsOf(_a.PlayerId)[1];
        Assert.False(bought.AllParts);
        var id = SpawnAndDrive(_a, bought.Id);

        Command(_a, "/tsc 0 2", $"part 2 of kind 0 is not unlocked for car {bought.Id}");
        // Unlocked directly in the database while the car is being driven; the same command is
        // then accepted without a new spawn.
        _w.Database.UnlockPart(bought.Id, 0, 2);
        Command(_a, "/tsc 0 2", $"fitted part 2 of kind 0 on car {bought.Id}");
        // These three fail on their arguments before any unlock matters: kind 12, a negative part,
        // and a "/thda" for kind 4, where 11 is taken. The log quotes the arguments as typed.
        Command(_a, "/tsc 12 0", "/tsc with the arguments '12 0'");
        Command(_a, "/tsc 0 -1", "/tsc with the arguments '0 -1'");
        Command(_a, "/thda 4", "/thda with the arguments '4'");

        // Another player at the wheel of a's car is refused.
        Assert.True(_a.SendRpc(new ExitVehicleRequest(id)));
        _w.RunUntil(() => _w.World.GetSession(_a.PlayerId)!.State == SessionState.OnFoot, "a on foot");
        var b = _w.Spawned("b")[0];
        _w.RunUntil(() => b.StreamedVehicles.Contains(id), "a's car streamed to b");
        Assert.True(b.SendRpc(new EnterVehicleRequest(id, 0)));
        _w.RunUntil(() => _w.World.GetSession(b.PlayerId)!.State == SessionState.Driver, "b drives a's car");
        // This refusal names the vehicle id, while the lines about fitted parts name the owned
        // car's id.
        Command(b, "/tsc 0 2", $"/tsc for car {id}, which is not theirs");
        Assert.Equal(new Dictionary<int, int> { [0] = 2 }, _w.Database.GetCarParts(bought.Id));
        Assert.NotEqual(0, _account);
    }

    [Fact]
    public void A_developer_fits_any_part_of_the_models_list_on_its_own_car_unlocked_or_not_and_nothing_past_the_list()
    {
        _w.Server.Options.Developers = [_w.Server.GetPlayer(_a.PlayerId)!.Game.AccountNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        _w.World.AddOwnedCar(_a.PlayerId, 15000, "");
        _w.RunUntil(() => _w.World.OwnedCarsOf(_a.PlayerId).Count == 2, "the second car");
        var bought = _w.World.OwnedCarsOf(_a.PlayerId)[1];
        SpawnAndDrive(_a, bought.Id);

        // Neither part was unlocked for this car; the developer's account alone lets them through.
        // Part 200 is still refused because it lies past the model's list.
        Command(_a, "/tsc 0 2", $"fitted part 2 of kind 0 on car {bought.Id}");
        Command(_a, "/tsc 4 1", $"fitted part 1 of kind 4 on car {bought.Id}");
        Command(_a, "/tsc 4 200", $"part 200 of kind 4 is not unlocked for car {bought.Id}");
        Assert.Equal(new Dictionary<int, int> { [0] = 2, [4] = 1 }, _w.Database.GetCarParts(bought.Id));
    }

    /// <summary>
    /// Builds the expected packet: each slot starts at 0, which is stock, and only the given kinds
    /// are set. Tests compare it with received packets by value, so VehicleComponents must compare
    /// the contents of its arrays.
    /// </summary>
    private static VehicleComponents Parts(ushort id, IReadOnlyDictionary<int, byte> slots, params byte[] extras)
    {
        var all = new byte[VehicleComponents.SlotCount];
        foreach (var (kind, part) in slots)
            all[kind] = part;
        return new VehicleComponents(id, all, extras);
    }

    [Fact]
    public void Every_streamer_hears_a_cars_fitted_parts_with_its_stream_in_and_after_each_accepted_part()
    {
        // Stored before the spawn, so the first stream-in already has to carry them. Kind 0
        // arrives in its slot as 2, while the 1 stored for kind 11 arrives in the list of extras
        // and not in a slot.
        _w.Database.SetCarPart(Starting.Id, 0, 2);
        _w.Database.SetCarPart(Starting.Id, 11, 1);
        var id = SpawnAndDrive(_a, Starting.Id);
        Assert.Equal(Parts(id, new Dictionary<int, byte> { [0] = 2 }, 1), _a.Components.Last(c => c.VehicleId == id));
        // The world's parked cars carry stock.
        Assert.All(_a.StreamedVehicles.Where(v => v != id), v => Assert.Equal(Parts(v, new Dictionary<int, byte>()), _a.Components.Last(c => c.VehicleId == v)));

        var b = _w.Spawned("b")[0];
        _w.RunUntil(() => b.Components.Any(c => c.VehicleId == id), "a's car streamed to b with its parts");
        Assert.Equal(Parts(id, new Dictionary<int, byte> { [0] = 2 }, 1), b.Components.Last(c => c.VehicleId == id));

        Command(_a, "/tsc 4 1", $"fitted part 1 of kind 4 on car {Starting.Id}");
        var fitted = Parts(id, new Dictionary<int, byte> { [0] = 2, [4] = 1 }, 1);
        _w.RunUntil(() => b.Components[^1] == fitted && _a.Components[^1] == fitted, "the new part told to both");

        // Hidden extras stay the server's record only; a later stream-in shows none.
        Command(_a, "/thda 11", $"hid the extras of car {Starting.Id}");
        // A client that joins after the hiding gets kinds 0 and 4 as before but an empty list of
        // extras.
        var third = _w.Spawned("c")[0];
        _w.RunUntil(() => third.Components.Any(m => m.VehicleId == id), "a's car streamed to c");
        Assert.Equal(Parts(id, new Dictionary<int, byte> { [0] = 2, [4] = 1 }), third.Components.Last(m => m.VehicleId == id));
    }

    /// <summary>
    /// A locked part, a missing argument and an unknown kind are logged differently, but the player
    /// reads the same notice for each.
    /// </summary>
    [Theory]
    [InlineData("/tsc 6 1", "part 1 of kind 6 is not unlocked")]
    [InlineData("/tsc 6", "/tsc with the arguments '6'")]
    [InlineData("/tsc 12 0", "/tsc with the arguments '12 0'")]
    public void A_refused_part_is_told_on_the_players_screen_in_its_language_and_changes_no_car(string text, string logged)
    {
        var id = SpawnAndDrive(_a, Starting.Id);
        // Counted after the stream-in, so any later components packet would show that the refused
        // command changed the car.
        var heard = _a.Components.Count;
        Command(_a, text, logged);
        _w.RunUntil(() => _a.Notifications.Any(n => n.Text == "This part is not available for your car"), "the refusal's notice");
        Assert.Equal(0, _a.Notifications.Last().Type);
        Assert.Equal(heard, _a.Components.Count);
        Assert.Empty(_w.Database.GetCarParts(Starting.Id));
        Assert.NotEqual(0, id);
    }

    [Fact]
    public void A_part_command_on_foot_is_refused_with_the_notice()
    {
        // Without a car there is nothing to check the part against, so the log gives another
        // reason, yet the notice is the same.
        Command(_a, "/tsc 0 1", "/tsc from a player who drives no car");
        _w.RunUntil(() => _a.Notifications.Any(n => n.Text == "This part is not available for your car"), "the refusal's notice");
    }
}
