using System.Numerics;
using Client.CC_Players;
using Client.customisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// The part selector in play: the signed-in client sits at the wheel of a car, steps a part selector on, and the
/// "/tsc" it sends over RPC 50 reaches the local server, which stores the part with its own car when unlocked and
/// refuses (and logs) a locked part or a car that is not the player's. The cars live in a real game database.
/// </summary>
public sealed class TuningCommandPlayTests : IDisposable
{
    // Where a car stands with its driver's door to the character at the spawn point (server coordinates, z up).
    private static readonly Vector3 CarPlace = new(4, 0.5f, 0);

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;

    public TuningCommandPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-tsc-", database => new GameWorldOptions
        {
            City = PlayHarness.City,
            Database = database,
            PartCounts = VehiclePartCounts.TryLoad(ContentFolder.Path, out _),
        }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _h.LoadFlatWorld();
        TuningViewerTemplate.Register();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        _play.Dispose();
    }

    private void EnterPlay()
    {
        // The start-up road's HUD: its walk interface carries the seat buttons.
        Client.I_HudController.HudTemplate.Create();
        _play.EnterPlay();
    }

    /// <summary>Walks up to the car from the spawn point and takes the wheel through the seat button.</summary>
    private Vehicle Drive(int vehicleId)
    {
        Assert.True(vehicleId >= 0);
        Local.SceneObject.Position = new Vector3(0, 0.1f, 0);
        Vehicle? car = null;
        _h.RunUntil(() => (car = VehiclePool.ExistingInstance?.GetAt<Vehicle>((ushort)vehicleId)) is { Init: true }, "the car streamed in");
        _h.RunUntil(() => Local.sitOutPedController?.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "the seat buttons", 60);
        Local.sitOutPedController!.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsDriver && _world.GetSession(Id)!.State == SessionState.Driver, "at the wheel", 60);
        return car!;
    }

    /// <summary>Opens the selector window over the car the player drives and presses its front bumper's next button.</summary>
    private TuningViewer StepFrontBumper()
    {
        var viewer = Templates.Instantiate(TuningViewerTemplate.Address).Object!.GetComponent<TuningViewer>()!;
        Assert.True(viewer.bumperF!.itemList.Count > 1, "the car lists several front bumpers");
        string? error = null;
        _h.RunUntil(() => UiDriver.Click("TuningViewer/Window/Grid/BumperF/Selector/Next", out error), $"the next button ({error})");
        return viewer;
    }

    private void Close(TuningViewer viewer)
    {
        Assert.True(UiDriver.Click("TuningViewer/Window/Close"));
        _h.RunUntil(() => viewer.IsDestroyed, "the window closed");
    }

    private void Leave(ushort vehicleId)
    {
        _world.RemoveVehicle(vehicleId);
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsFoot && _world.GetSession(Id)!.State != SessionState.Driver, "out of the removed car");
    }

    private void AssertRefused(string why) =>
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: {why}", StringComparison.Ordinal)), why);

    [Fact]
    public void At_the_wheel_of_its_own_car_the_selector_fits_an_unlocked_part_and_the_server_stores_it()
    {
        EnterPlay();
        var owned = _world.OwnedCarsOf(Id)[0];
        Assert.True(owned.AllParts);
        var car = Drive(_world.SpawnOwnedCar(Id, owned.Id, CarPlace, 0));
        Assert.Same(car, Local.currentVehicle);

        var viewer = StepFrontBumper();

        _h.RunUntil(() => _database.GetCarParts(owned.Id).TryGetValue(0, out var part) && part == 1, "the stored front bumper");
        // The server stores the part, then logs it.
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} fitted part 1 of kind 0 on car {owned.Id}", StringComparison.Ordinal)), "the fitting's log line");
        // The client fitted it too, and its plate moved onto the new bumper's holder.
        Assert.Equal(1, viewer.bumperF!.index);
        Assert.Same(car.plateNumber!.frontBumpersDummyPlate[1], car.plateNumber.frontNumber!.SceneObject.Parent);
    }

    [Fact]
    public void A_locked_part_and_a_car_that_is_not_the_players_are_refused_logged_and_store_nothing()
    {
        EnterPlay();
        var starting = _world.OwnedCarsOf(Id)[0];
        _world.AddOwnedCar(Id, starting.Model, "");
        _h.RunUntil(() => _world.OwnedCarsOf(Id).Count == 2, "the bought car");
        var bought = _world.OwnedCarsOf(Id)[1];
        Assert.False(bought.AllParts);

        var boughtId = (ushort)_world.SpawnOwnedCar(Id, bought.Id, CarPlace, 0);
        Drive(boughtId);
        Close(StepFrontBumper());
        AssertRefused($"/tsc 0 1: part 1 of kind 0 is not unlocked for car {bought.Id}");
        Leave(boughtId);

        var strangerId = (ushort)_world.SpawnVehicle(starting.Model, CarPlace, 0);
        Drive(strangerId);
        StepFrontBumper();
        AssertRefused($"/tsc for car {strangerId}, which is not theirs");

        Assert.Empty(_database.GetCarParts(bought.Id));
        Assert.Empty(_database.GetCarParts(starting.Id));
    }
}
