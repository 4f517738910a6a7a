using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Client.V_VehicleController;
using Engine.UI;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// The signed-in player's own car put in the world: locked and unlocked through the walking controls beside it, the
/// server tells the owner's car list of each change, by the owned car's id.
/// </summary>
public sealed class OwnedCarLockPlayTests : IDisposable
{
    private static readonly Vector3 CarPlace = new(4, 0.5f, 0);

    private readonly TempFolder _folder = new("cityrp-e2e-lock-");
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;

    public OwnedCarLockPlayTests()
    {
        _h = new ConnectionHarness();
        _signIn = new GuestSignIn(_h.Server, Path.Combine(_folder.Path, "accounts"));
        _database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        _world = new GameWorld(_h.Server, new GameWorldOptions { City = PlayHarness.City, Database = _database });
        _h.LoadFlatWorld();
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        _h.Dispose();
        _signIn.Dispose();
        _database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void Locking_and_unlocking_ones_own_car_beside_it_shows_in_the_owned_car_list()
    {
        // The start-up road's HUD: its walk interface carries the seat buttons.
        Client.I_HudController.HudTemplate.Create();
        _h.ConnectAndJoin();
        _h.RunUntil(() => Local is { Init: true } && _world.OwnedCarsOf(Id).Count > 0 && PlayerVehicle.Instance?.player_cars.Count > 0, "the character and the car list");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        var owned = _world.OwnedCarsOf(Id)[0];
        var listed = PlayerVehicle.Instance!.player_cars.Single(c => c.id == owned.Id);
        var vehicleId = (ushort)_world.SpawnOwnedCar(Id, owned.Id, CarPlace, 0);

        // Driven once, then left: the car at hand is the one the lock buttons act on.
        Local.SceneObject.Position = new Vector3(0, 0.1f, 0);
        _h.RunUntil(() => VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId) is { Init: true }, "the car streamed in");
        var walk = Local.sitOutPedController!.walkInterface!;
        _h.RunUntil(() => walk.buttonSitDriver is { ActiveSelf: true }, "the seat buttons", 60);
        walk.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.RunUntil(() => _world.GetSession(Id)!.State == SessionState.Driver, "at the wheel", 60);
        Local.sitOutPedController.RequestExit();
        _h.RunUntil(() => Local.CurrentState == PlayerSyncState.IsFoot && _world.GetSession(Id)!.State == SessionState.OnFoot, "on foot beside it", 60);

        foreach (var (button, locked) in new[] { (walk.buttonLockDoor, true), (walk.buttonUnlockDoor, false), (walk.buttonLockDoor, true) })
        {
            _h.RunUntil(() => button is { ActiveSelf: true }, (locked ? "the lock" : "the unlock") + " button", 30);
            // The requests keep a second apart, as the client's sender does.
            var since = Engine.Time.GameTime;
            _h.RunUntil(() => Engine.Time.GameTime > since + 1.2f, "a second since the last request");
            // The list entry is set apart first, so the change seen is the server's.
            listed.car_lock = -1;
            button!.GetComponent<Button>()!.OnClick.Invoke();
            _h.RunUntil(() => _world.GetVehicles().Single(v => v.Id == vehicleId).Locked == locked, "the car's lock " + locked, 30);
            _h.RunUntil(() => listed.car_lock == (locked ? 1 : 0), "the list's lock " + locked, 30);
        }
    }
}
