using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Client.V_VehicleController;
using Engine.UI;
using LocalServer;
using LocalServer.Accounts;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Trailers between the headless client and the local server: the client at the wheel of a truck couples the trailer
/// behind it through the trailer buttons (one 131 (6, 0, 2, id), then 210 before every 200), and the client's view of
/// another driver (a protocol bot) couples the trailer the bot's records name and uncouples it when they name none.
/// </summary>
public sealed class TrailerPlayTests : IDisposable
{
    private const ushort Truck = 0, Trailer = 1;

    // The truck 4 m east of the spawn point, its driver's side to the character; the big trailer 3 m behind its
    // hitch, out of reach until the server moves it up. Its place stands at its origin's height over the ground.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking =
        [
            new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 514 },
            new CityParkingPlace { Position = new Vector3(4, 1.4f, -12), Yaw = 0, Model = WorldVehicle.BigTrailerModel },
        ],
    };

    private readonly TempFolder _folder = new("cityrp-e2e-trailer-");
    private readonly PlayHarness _h;
    private readonly AccountService _accounts;
    private readonly List<BotClient> _bots = [];
    private readonly Client.I_HudController.HudController _hud;

    public TrailerPlayTests()
    {
        _h = new PlayHarness(City, vehicles: 2);
        _accounts = new AccountService(new AccountServiceOptions { DataFolder = _folder.Path, PasswordIterations = 1_000 });
        // The requests road: a coupling's 131 reaches the world through it.
        _ = new GameSessionFlow(_h.Connection.Server, new GameSessionFlowOptions { ValidateToken = _accounts.ValidateIdToken, KickDisconnectDelay = TimeSpan.FromSeconds(30) });
        _h.Connection.LoadFlatWorld(() => Client.G_Enviroment.CityScenes.GameRoot());
        // What the start-up road builds before the lobby: the in-car interface with the trailer buttons among it.
        _hud = Client.I_HudController.HudTemplate.Create();
        var token = Token();
        CustomRpcDispatcher.SignIn = () => (token, 2);
        _h.Connection.BetweenFrames = () =>
        {
            foreach (var bot in _bots)
                bot.Poll();
        };
    }

    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        _h.Dispose();
        _accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private string Token() => _accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!;

    private static VehiclePool Pool => VehiclePool.ExistingInstance!;

    [Fact]
    public void At_the_wheel_the_couple_button_sends_one_131_and_then_a_210_goes_before_every_200()
    {
        _h.EnterPlayBesideTheCar();
        _h.Local.sitOutPedController!.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver && _h.CountHeard("packet", 200) > 0, "at the wheel of the truck");
        var controls = _hud.Get_VehicleInterfaceController()!.vehicleHud!.SceneObject;
        _h.Connection.RunUntil(() => controls.ActiveInHierarchy, "the in-car interface");
        var buttons = controls.GetComponent<TrailerControlButtons>()!;
        _h.Connection.RunUntil(() => Pool.GetAt<TruckTrailer>(Trailer) is { } t && t.hitchJoint != null, "the trailer streamed in");
        var truck = Pool.GetAt<Vehicle>(Truck)!;
        Assert.False(buttons._attachButton!.SceneObject.ActiveSelf);

        // The server puts the trailer a metre behind the truck's hitch: it comes into reach and the button offers it.
        var hitch = TruckTrailer.FindDescendant(truck.SceneObject, TruckTrailer.BigHitchName, exact: false)!.Position;
        var at = hitch - new Vector3(0, 0, 1) - TruckTrailer.BigAnchor;
        _h.World.PlaceVehicle(Trailer, new Vector3(at.X, at.Z, at.Y), 0);
        _h.Connection.RunUntil(() => buttons._attachButton.SceneObject.ActiveSelf, "the couple button");
        buttons._attachButton.OnClick.Invoke();
        var trailer = Pool.GetAt<TruckTrailer>(Trailer)!;
        Assert.True(buttons._detachButton!.SceneObject.ActiveSelf);
        _h.Connection.RunUntil(() => _h.World.GetTowingCar(Trailer) == Truck, "the coupling at the server");
        _h.Connection.RunUntil(() => trailer.Attached && _h.CountHeard("packet", 210) > 10, "ten trailer packets");
        _h.RunReal(0.3);

        // One 131 with the coupling's values, sent even while the client's requests are held back.
        var couplings = _h.HeardLines((int)RpcId.CustomRPC, "rpc").Select(l => l.Split('\t')).Where(f => f[5] == "131").ToList();
        var request = Assert.Single(couplings, f => f[7].StartsWith("0600", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("06000200000001000000", request[7].ToUpperInvariant());
        // From the first 210 on, each 200 comes right after a 210 of the same send.
        var stream = _h.Heard().Where(m => m.Kind == "packet" && m.Id is 200 or 210).Select(m => m.Id).ToList();
        var from = stream.IndexOf(210);
        var coupled = stream.Skip(from).ToList();
        Assert.True(coupled.Count > 20);
        for (var i = 0; i + 1 < coupled.Count; i += 2)
            Assert.Equal((210, 200), (coupled[i], coupled[i + 1]));
        // The trailer packets carry the trailer, near its car.
        var last = _h.HeardLines(210, "packet").Last().Split('\t');
        Assert.StartsWith("0100", last[7], StringComparison.OrdinalIgnoreCase);
        var server = _h.World.GetVehicles().Single(v => v.Id == Trailer).Position;
        Assert.True(Vector3.Distance(server, _h.World.GetVehicles().Single(v => v.Id == Truck).Position) < 12, $"the trailer at {server}");

        // Uncoupled at a standstill: the next 200 carries no trailer and the server ends the coupling.
        buttons._detachButton.OnClick.Invoke();
        Assert.False(trailer.Attached && truck.trailerHandler!.isAttached);
        _h.Connection.RunUntil(() => _h.World.GetTowingCar(Trailer) == null, "the uncoupling at the server");
        var count210 = _h.CountHeard("packet", 210);
        _h.RunReal(0.5);
        Assert.Equal(count210, _h.CountHeard("packet", 210));
        Assert.Equal(0, _h.Connection.Host.UnhandledExceptions);
    }

    [Fact]
    public void The_clients_view_of_another_driver_couples_the_trailer_its_records_name_and_uncouples_it_at_0()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => Pool.GetAt<TruckTrailer>(Trailer) is { hitchJoint: not null } && Pool.GetAt<Vehicle>(Truck) is { Init: true }, "truck and trailer streamed in");
        var bot = Bot("driver");
        Assert.True(bot.SendRpc(new EnterVehicleRequest(Truck, 0)));
        _h.Connection.RunUntil(() => _h.World.GetSession(bot.PlayerId)?.State == SessionState.Driver, "the bot at the wheel");
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.TrailerRequestKind, 0, GameWorld.TrailerCoupleValue, Trailer)));
        _h.Connection.RunUntil(() => _h.World.GetTowingCar(Trailer) == Truck, "the bot's coupling");

        // The bot drives north with the trailer behind; the client's copy of the trailer is coupled to the truck and
        // follows the trailer records.
        var trailer = Pool.GetAt<TruckTrailer>(Trailer)!;
        var truck = Pool.GetAt<Vehicle>(Truck)!;
        var step = 0f;
        void Drive(ushort trailerId)
        {
            step += 0.05f;
            if (trailerId != 0)
                bot.SendSync(new TrailerSyncData { TrailerId = trailerId, Position = new Vector3(4, -12 + step, 1.4f), Rotation = Quaternion.Identity });
            bot.SendSync(new InCarSyncData { VehicleId = Truck, Rotation = Quaternion.Identity, Position = new Vector3(4, 0.5f + step, 0.5f), VehicleHealth = 1000, Health = 100, TrailerId = trailerId });
        }
        var towing = Trailer;
        var lastSend = 0L;
        _h.Connection.BetweenFrames = () =>
        {
            bot.Poll();
            // A driver's pace: a send every 40 ms.
            if (Environment.TickCount64 - lastSend < 40)
                return;
            lastSend = Environment.TickCount64;
            Drive(towing);
        };
        _h.Connection.RunUntil(() => trailer.isRemoteControlled && trailer.CarControllerV3 == truck.CarController, "the trailer coupled at the client");
        Assert.True(trailer.rigid!.IsKinematic);
        Assert.False(trailer.legs!.ActiveSelf);
        Assert.Same(trailer, truck.CarController!.attachedTrailer);
        Assert.Equal((true, Trailer), (truck.trailerHandler!.isAttached, truck.trailerHandler.attachedTrailerId));
        var before = trailer.SceneObject.Position.Z;
        _h.Connection.RunUntil(() => trailer.SceneObject.Position.Z > before + 1, "the trailer following its records");

        towing = 0;
        _h.Connection.RunUntil(() => !trailer.isRemoteControlled && trailer.CarControllerV3 == null, "the trailer uncoupled at the client");
        Assert.False(trailer.rigid.IsKinematic);
        Assert.True(trailer.legs.ActiveSelf);
        Assert.Null(truck.CarController.attachedTrailer);
        Assert.False(truck.trailerHandler.isAttached);
        _h.Connection.RunUntil(() => _h.World.GetTowingCar(Trailer) == null, "the server's coupling ended");
        Assert.Equal(0, _h.Connection.Host.UnhandledExceptions);
    }

    private BotClient Bot(string name)
    {
        var bot = _h.Connection.Bot(name);
        _bots.Add(bot);
        bot.SignInWith(Token());
        Assert.True(bot.Connect("127.0.0.1", _h.Connection.Server.Port));
        _h.Connection.RunUntil(() => bot.SignedIn && _h.World.GetSession(bot.PlayerId) != null, name + " signed in");
        Assert.True(bot.EnterPlay());
        _h.Connection.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, name + " spectating toggled");
        Assert.True(bot.Spawn());
        _h.Connection.RunUntil(() => _h.World.GetSession(bot.PlayerId)?.State == SessionState.OnFoot && bot.StreamedVehicles.Contains(Truck), name + " on foot by the truck");
        _h.Connection.RunUntil(() => PlayerPool.ExistingInstance?.GetAt(bot.PlayerId)?.palyerPed is { Init: true }, name + "'s ped at the client");
        return bot;
    }
}
