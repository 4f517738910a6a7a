using System.Numerics;
using Client.customisation;
using Client.dialogs;
using Client.V_VehicleController;
using Engine;
using LocalServer;
using LocalServer.World;
using static EndToEnd.Tests.TwoPlayersInPlayTests;

namespace EndToEnd.Tests;

/// <summary>
/// Two full clients and one local server with a real game database: A's car comes to B with its fitted parts, A's
/// turn-signal button blinks it at B's, and A's part commands are refused with a notice or fitted on both screens.
/// </summary>
public sealed class VehicleLooksPlayTests : IDisposable
{
    // Beside the spawn point, the driver's door toward it (server coordinates, z up).
    private static readonly Vector3 CarPlace = new(4, 0.5f, 0);

    private readonly SteppedWorldServer _bed;
    private readonly StepDriver _driver;
    private readonly LocalGameServer _server;
    private readonly GameWorld _world;
    private readonly GameDatabase _database;

    public VehicleLooksPlayTests()
    {
        _bed = new SteppedWorldServer("cityrp-looks-play-", database => new GameWorldOptions
        {
            City = PlayHarness.City,
            Vehicles = 0,
            Database = database,
            PartCounts = VehiclePartCounts.TryLoad(ContentFolder.Path, out _),
        });
        (_driver, _server, _world, _database) = (_bed.Driver, _bed.Server, _bed.World, _bed.Database);
    }

    public void Dispose() => _bed.Dispose();

    private string GuestToken() => _bed.GuestToken();

    private static int[] Shown(ushort id, TuningPartKind kind) => VehiclePool.Instance?.GetAt<Vehicle>(id) is { Init: true } car
        ? [.. TuningCommands.PartsOf(car.data, kind).Index().Where(p => p.Item?.ActiveSelf == true).Select(p => p.Index)]
        : [-1];

    [Fact]
    public void As_fitted_parts_and_turn_signals_show_at_Bs_and_a_part_command_is_refused_with_a_notice_or_fitted_on_both_screens()
    {
        using var a = new PlayClient("a", _server.Port, GuestToken(), _driver);
        using var b = new PlayClient("b", _server.Port, GuestToken(), _driver);
        PaceWhileLoading(_driver, a, b);
        a.Describe = b.Describe = () => $"A: {a.Report()}\nB: {b.Report()}";
        a.WaitFor(() => a.InPlay, "A in play");
        b.WaitFor(() => b.InPlay, "B in play");
        var aId = a.Do(() => a.Network!.playerID);

        // A buys a saloon, which opens none of its parts; the database holds a bumper, a spoiler and an extra for it.
        _world.AddOwnedCar(aId, 15000, "");
        a.WaitFor(() => _world.OwnedCarsOf(aId).Count == 2, "A's second car");
        var owned = _world.OwnedCarsOf(aId)[1];
        _database.SetCarPart(owned.Id, (int)TuningPartKind.BumperF, 2);
        _database.SetCarPart(owned.Id, (int)TuningPartKind.Spoiler, 1);
        _database.SetCarPart(owned.Id, (int)TuningPartKind.Extra, 2);
        var id = (ushort)_world.SpawnOwnedCar(aId, owned.Id, CarPlace, 0);

        // Its parts come right behind its stream-in, while B's copy is still being built, and apply once it stands.
        b.WaitFor(() => Shown(id, TuningPartKind.BumperF) is [2], "A's car with its front bumper at B's");
        Assert.Equal([1], b.Do(() => Shown(id, TuningPartKind.Spoiler)));
        Assert.Equal([2], b.Do(() => Shown(id, TuningPartKind.Extra)));
        a.WaitFor(() => Shown(id, TuningPartKind.Spoiler) is [1], "A's car with its spoiler at A's");

        // The server seats A at the wheel; A presses the left-signal button and the server's answer blinks the car at B's.
        _world.PutInVehicle(aId, id);
        a.WaitFor(() => a.Local!.CurrentState == Client.CC_Players.PlayerSyncState.IsDriver && _world.GetSession(aId)!.State == SessionState.Driver, "A at the wheel");
        a.WaitFor(() => a.Controls.SceneObject.ActiveInHierarchy, "A's driving controls");
        a.Do(() => a.Controls.SceneObject.Find("PanelLeft")!.GetComponent<Btn_VehiclePanel>()!.OnPointerClick());
        b.WaitFor(() => VehiclePool.Instance!.GetAt<Vehicle>(id)!.headlights!.CurrentTurnsState == 1, "A's left signal blinking at B's");

        // A part the car has not opened is refused with a notice on A's screen; nobody's car changes.
        a.Do(() => TuningCommands.SendPartCommand(TuningPartKind.Spoiler, 2));
        a.WaitFor(() => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) == "This part is not available for your car"), "the refusal's notice");
        Assert.Equal([1], b.Do(() => Shown(id, TuningPartKind.Spoiler)));

        // Once opened (a purchase of the body-parts shop), the same command fits it on both screens.
        _database.UnlockPart(owned.Id, (int)TuningPartKind.Spoiler, 2);
        a.Do(() => TuningCommands.SendPartCommand(TuningPartKind.Spoiler, 2));
        a.WaitFor(() => Shown(id, TuningPartKind.Spoiler) is [2], "the new spoiler at A's");
        b.WaitFor(() => Shown(id, TuningPartKind.Spoiler) is [2], "the new spoiler at B's");
        Assert.Equal([2], b.Do(() => Shown(id, TuningPartKind.BumperF)));
        Assert.Equal(0, a.Do(() => a.Host.UnhandledExceptions) + b.Do(() => b.Host.UnhandledExceptions));
    }
}
