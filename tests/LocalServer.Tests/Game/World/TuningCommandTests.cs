using System.Numerics;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>Owned cars' plates in the world and the part commands, against the real server with bots over loopback.</summary>
public sealed class TuningCommandTests : IDisposable
{
    private readonly WorldFixture w = new(parts: VehiclePartCounts.TryLoad(Engine.ContentFolder.Path, out _));
    private readonly TestSupport.BotClient a;
    private readonly long account;

    public TuningCommandTests()
    {
        a = w.Spawned("a")[0];
        account = w.World.GetSession(a.PlayerId)!.Account;
    }

    public void Dispose() => w.Dispose();

    private OwnedCar Starting => w.World.OwnedCarsOf(a.PlayerId)[0];

    private ushort SpawnAndDrive(TestSupport.BotClient bot, int carId)
    {
        var id = w.World.SpawnOwnedCar(bot.PlayerId, carId, new Vector3(2, 0, 0), 0);
        Assert.True(id >= 0);
        w.RunUntil(() => bot.StreamedVehicles.Contains((ushort)id), "the owned car streamed in");
        Assert.True(bot.SendRpc(new EnterVehicleRequest((ushort)id, 0)));
        w.RunUntil(() => w.World.GetSession(bot.PlayerId)!.State == SessionState.Driver, "the driver");
        return (ushort)id;
    }

    private void Command(TestSupport.BotClient bot, string text, string logged)
    {
        Assert.True(bot.SendRpc(new ChatCommand(text)));
        w.RunUntil(() => w.Log.Any(l => l.Contains(logged, StringComparison.Ordinal)), logged);
    }

    [Fact]
    public void An_owned_car_streams_in_with_its_stored_plate_and_a_parked_one_with_a_plate_of_its_own()
    {
        var car = Starting;
        Assert.Equal(4, car.PlateType);
        Assert.Matches("^[0-9]{2}  [A-Z]{2}  [0-9]{3}$", car.Plate);
        var id = w.World.SpawnOwnedCar(a.PlayerId, car.Id, new Vector3(2, 0, 0), 0);
        w.RunUntil(() => a.VisualTunings.Any(t => t.VehicleId == id), "the owned car's visual tuning");
        Assert.Equal(new VehicleVisualTuning((ushort)id, 4, car.Plate, "", null), a.VisualTunings.Last(t => t.VehicleId == id));
        // The parked cars of the world came with theirs.
        Assert.All(a.StreamedVehicles.Where(v => v != id), v => Assert.Contains(a.VisualTunings, t => t.VehicleId == v && t.PlateKind <= 4 && t.PlateText.Length > 0));

        w.World.SetVehiclePlate((ushort)id, 3, "   12345", "LG");
        w.RunUntil(() => a.VisualTunings[^1] == new VehicleVisualTuning((ushort)id, 3, "   12345", "LG", null), "the new plate");
    }

    [Fact]
    public void A_part_of_an_owned_car_is_stored_when_unlocked_and_refused_when_locked()
    {
        // The starting car has every part open; stock 0 is taken also for a kind the model lists nothing of.
        SpawnAndDrive(a, Starting.Id);
        Command(a, "/tsc 4 1", $"fitted part 1 of kind 4 on car {Starting.Id}");
        Command(a, "/tsc 6 0", $"fitted part 0 of kind 6 on car {Starting.Id}");
        Command(a, "/thda 11", $"hid the extras of car {Starting.Id}");
        Command(a, "/tsc 6 1", "part 1 of kind 6 is not unlocked");   // the hatchback has one roof
        Assert.Equal(new Dictionary<int, int> { [4] = 1, [6] = 0, [11] = GameWorld.HiddenPart }, w.Database.GetCarParts(Starting.Id));
    }

    [Fact]
    public void A_bought_car_takes_only_the_parts_it_unlocked_and_nobody_tunes_another_players_car()
    {
        w.World.AddOwnedCar(a.PlayerId, 15000, "");
        w.RunUntil(() => w.World.OwnedCarsOf(a.PlayerId).Count == 2, "the second car");
        var bought = w.World.OwnedCarsOf(a.PlayerId)[1];
        Assert.False(bought.AllParts);
        var id = SpawnAndDrive(a, bought.Id);

        Command(a, "/tsc 0 2", $"part 2 of kind 0 is not unlocked for car {bought.Id}");
        w.Database.UnlockPart(bought.Id, 0, 2);
        Command(a, "/tsc 0 2", $"fitted part 2 of kind 0 on car {bought.Id}");
        Command(a, "/tsc 12 0", "/tsc with the arguments '12 0'");
        Command(a, "/tsc 0 -1", "/tsc with the arguments '0 -1'");
        Command(a, "/thda 4", "/thda with the arguments '4'");

        // Another player at the wheel of a's car is refused.
        Assert.True(a.SendRpc(new ExitVehicleRequest(id)));
        w.RunUntil(() => w.World.GetSession(a.PlayerId)!.State == SessionState.OnFoot, "a on foot");
        var b = w.Spawned("b")[0];
        w.RunUntil(() => b.StreamedVehicles.Contains(id), "a's car streamed to b");
        Assert.True(b.SendRpc(new EnterVehicleRequest(id, 0)));
        w.RunUntil(() => w.World.GetSession(b.PlayerId)!.State == SessionState.Driver, "b drives a's car");
        Command(b, "/tsc 0 2", $"/tsc for car {id}, which is not theirs");
        Assert.Equal(new Dictionary<int, int> { [0] = 2 }, w.Database.GetCarParts(bought.Id));
        Assert.NotEqual(0, account);
    }
}
