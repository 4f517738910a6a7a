using System.Collections.Concurrent;
using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.G_Bootstrap.Scripts;
using Client.I_HudController;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.UI;
using LocalServer;
using LocalServer.World;
using NetLib;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Two full clients in play against one local server: each headless client on a host and thread of its own, with its
/// own data folder, the shipped world bundle, the start-up road's HUD and a flat ground, each signed in to the game
/// server as a guest of its own. B walks by virtual input and gets into a parked car; A sees B's ped follow the way and
/// sit in that car; B drives off through its driving controls and A sees the car go, its wheels spin and steer and its
/// brake lamps follow B's brake. Server, transports and both clients' frames are stepped on one simulated clock.
/// </summary>
public sealed class TwoPlayersInPlayTests : IDisposable
{
    // The car stands ahead and to the right of the spawn point, its driver's side toward the end of the walk.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(3.5f, 0, 6), Yaw = 0, Model = 400 }],
    };

    private readonly ManualTime _time = new();
    private readonly StepDriver _driver;
    private readonly LocalGameServer _server;
    private readonly GameWorld _world;
    private readonly TempFolder _accountsFolder = new("cityrp-two-play-accounts-");
    private readonly LocalServer.Accounts.AccountService _accounts;

    public TwoPlayersInPlayTests()
    {
        _server = new LocalGameServer(Stepped(_time));
        _driver = new StepDriver(_time, () => _server.RunTicks(1));
        _world = new GameWorld(_server, new GameWorldOptions { City = City, Vehicles = 1 });
        // The game server's sign-in and requests road (the engine request among them): without a sign-in a client
        // stays kicked and reads no one's sync.
        _accounts = new LocalServer.Accounts.AccountService(new LocalServer.Accounts.AccountServiceOptions { DataFolder = _accountsFolder.Path, PasswordIterations = 1_000 });
        _ = new GameSessionFlow(_server, new GameSessionFlowOptions { ValidateToken = _accounts.ValidateIdToken });
        Assert.True(_server.Start());
    }

    public void Dispose()
    {
        _server.Dispose();
        _accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _accountsFolder.Dispose();
    }

    /// <summary>A game server whose ticks the test runs, on <paramref name="time"/>.</summary>
    internal static LocalGameServerOptions Stepped(ManualTime time) => new()
    {
        MaxPlayers = 8,
        Client = Protocol.ClientConfiguration.Default,
        NetLib = new NetLibOptions { SteppedTime = time },
        Time = time,
        StepTime = time.Advance,
        Log = _ => { },
    };

    /// <summary>Steps keep to real time while either client loads content, so its give-ups count as in play.</summary>
    internal static void PaceWhileLoading(StepDriver driver, PlayClient a, PlayClient b) =>
        driver.PaceWhile = () => a.Host.ContentLoadsInFlight + b.Host.ContentLoadsInFlight > 0;

    private string GuestToken() => _accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!;

    [Fact]
    public void A_sees_B_walk_its_route_sit_at_the_wheel_of_the_parked_car_and_drive_it_off_through_the_driving_controls()
    {
        using var a = new PlayClient("a", _server.Port, GuestToken(), _driver);
        using var b = new PlayClient("b", _server.Port, GuestToken(), _driver);
        PaceWhileLoading(_driver, a, b);
        a.Describe = b.Describe = () => $"A: {a.Report()}\nB: {b.Report()}";
        a.WaitFor(() => a.InPlay, "A in play");
        b.WaitFor(() => b.InPlay, "B in play");
        var (aId, bId) = (a.Do(() => a.Network!.playerID), b.Do(() => b.Network!.playerID));
        a.WaitFor(() => PlayerPool.Instance?.GetAt(bId)?.palyerPed is { Init: true }, "B's ped streamed in for A");
        b.WaitFor(() => PlayerPool.Instance?.GetAt(aId)?.palyerPed is { Init: true }, "A's ped streamed in for B");

        // A takes a few steps back, out of the way B walks next (both stood on the one spawn point); B's view of A
        // ends where A stands.
        var aFrom = a.Do(() => a.Local!.SceneObject.Position);
        a.Do(() => VirtualInputState.SetAxis("Vertical", -1));
        a.WaitForProgress(() => Flat(a.Local!.SceneObject.Position - aFrom), 2f, "A walking 2 m");
        a.Do(() => VirtualInputState.SetAxis("Vertical", 0));
        var aAt = a.StandingStill();
        b.WaitFor(() => Flat(PlayerPool.Instance!.GetAt(aId)!.palyerPed!.SceneObject.Position - aAt) < 0.2f, "A's ped where A stands, at B's");
        // A keeps the way B's ped goes, every frame.
        var seen = new ConcurrentQueue<Vector3>();
        a.EveryFrame = () =>
        {
            if (PlayerPool.Instance?.GetAt(bId)?.palyerPed is { } ped)
                seen.Enqueue(ped.SceneObject.Position);
        };

        // B's route: straight on, then sideways. At each corner B stands where its own character stopped until A's
        // view of B's ped has reached it, within half a metre: a view that trails a walking character is never
        // held to a point B only passed.
        var route = new List<Vector3>();
        foreach (var (axis, metres) in new[] { ("Vertical", 5f), ("Horizontal", 2.5f) })
        {
            var from = b.Do(() => b.Local!.SceneObject.Position);
            b.Do(() => VirtualInputState.SetAxis(axis, 1));
            b.WaitForProgress(() => Flat(b.Local!.SceneObject.Position - from), metres, $"B walking {metres} m ({axis})");
            b.Do(() => VirtualInputState.SetAxis(axis, 0));
            var corner = b.StandingStill();
            route.Add(corner);
            a.WaitFor(() => Flat(PlayerPool.Instance!.GetAt(bId)!.palyerPed!.SceneObject.Position - corner) < 0.5f, $"B's ped near {corner}");
        }
        var trace = seen.ToArray();
        var firstAt = route.Select(c => Array.FindIndex(trace, p => Flat(p - c) < 0.5f)).ToArray();
        Assert.True(firstAt.SequenceEqual(firstAt.Order()), "B's ped passed the corners in the order B walked them");

        // B gets in as the driver through the seat button, walking to the door itself.
        b.WaitFor(() => b.Local!.sitOutPedController!.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "B's seat buttons beside the car");
        b.Do(() => b.Local!.sitOutPedController!.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke());
        b.WaitFor(() => b.Local!.CurrentState == PlayerSyncState.IsDriver, "B at the wheel");
        var carId = b.Do(() => b.Local!.currentVehicle!.vehicleID);

        a.WaitFor(() => PlayerPool.Instance!.GetAt(bId)!.palyerPed is { inVehicle: true } ped && ped.CurrentState == RemotePedState.Driver
            && ped.SceneObject.Parent == VehiclePool.Instance!.GetAt<Vehicle>(carId)?.SceneObject, "B's ped in the car at A's");
        var (seat, sitOut, remote) = a.Do(() =>
        {
            var ped = PlayerPool.Instance!.GetAt(bId)!.palyerPed!;
            var car = VehiclePool.Instance!.GetAt<Vehicle>(carId)!;
            return (car.positionsSeats[0].LocalPosition, ped.sitOutController!.state, car.IsRemoteControl);
        });
        a.WaitFor(() => Vector3.Distance(PlayerPool.Instance!.GetAt(bId)!.palyerPed!.SceneObject.LocalPosition, seat) < 0.05f, "B's ped on the driver's seat");
        Assert.Equal((SitOutState.InVehicle, true), (sitOut, remote));

        // B drives off through its driving controls: the panel's engine button (the server answers it), then the gas
        // pedal's key, held while the car is below 40 km/h and let go above, as a driver keeping to town speed would.
        Vehicle ACar() => VehiclePool.Instance!.GetAt<Vehicle>(carId)!;
        float FrontYaw(SceneObject wheel) => MathF.Abs(MathUtil.ToEulerDegrees(wheel.LocalRotation).Y);
        var parked = a.Do(() => ACar().SceneObject.Position);
        var (front, rear) = a.Do(() =>
        {
            var wheels = ACar().CarController!.allWheelColliders;
            return (wheels.First(w => w.canSteer).wheelModel!, wheels.First(w => !w.canSteer).wheelModel!);
        });
        b.WaitFor(() => b.Controls.SceneObject.ActiveInHierarchy, "B's driving controls");
        b.Do(() => b.Controls.SceneObject.Find("PanelEngine")!.GetComponent<Btn_VehiclePanel>()!.OnPointerClick());
        b.WaitFor(() => b.Local!.currentVehicle!.CarController!.engineRunning, "B's engine, started by the server");
        var spin = a.Do(() => rear.LocalRotation);
        var (cruise, onTheGas) = (0f, false);
        b.EveryFrame = () =>
        {
            var gas = cruise > 0 && b.Local?.currentVehicle?.CarController is { } car && car.speed < cruise;
            if (gas == onTheGas)
                return;
            onTheGas = gas;
            if (gas)
                VirtualInputState.SetButtonDown("W");
            else
                VirtualInputState.SetButtonUp("W");
        };
        b.Do(() => cruise = 40);
        b.WaitFor(() => b.Controls.inputs.throttleInput == 1 && Flat(b.Local!.currentVehicle!.SceneObject.Position - parked) > 4f, "B's car moving off on the gas");

        // At A's the car is 50 m off, its rear wheels turning and its brake lamps dark.
        a.WaitFor(() => Flat(ACar().SceneObject.Position - parked) > 50f, "B's car 50 m off at A's");
        Assert.NotEqual(spin, a.Do(() => rear.LocalRotation));
        Assert.False(a.Do(() => ACar().headlights!.BrakeOn));

        // B steers right: A sees the front wheels turn and the car come round; then straight again.
        var heading = a.Do(() => MathUtil.ToEulerDegrees(ACar().SceneObject.Rotation).Y);
        b.Do(() => VirtualInputState.SetButtonDown("D"));
        b.WaitFor(() => b.Controls.inputs.steerInput > 0.5f, "B's steering");
        a.WaitFor(() => FrontYaw(front) > 5, "the front wheels turned at A's");
        a.WaitFor(() => MathF.Abs(Turned(heading, MathUtil.ToEulerDegrees(ACar().SceneObject.Rotation).Y)) > 60, "B's car come round at A's");
        b.Do(() => VirtualInputState.SetButtonUp("D"));
        a.WaitFor(() => FrontYaw(front) < 1, "the front wheels straight again at A's");

        // Off the gas onto the brake pedal's key: B's brake lamps light at A's; off the brake, they go dark again.
        b.Do(() => cruise = 0);
        b.Do(() => VirtualInputState.SetButtonDown("S"));
        a.WaitFor(() => ACar().headlights!.BrakeOn, "B's brake lamps lit at A's");
        b.WaitFor(() => MathF.Abs(b.Local!.currentVehicle!.CarController!.speed) < 1, "B's car stopped");
        b.Do(() => VirtualInputState.SetButtonUp("S"));
        a.WaitFor(() => !ACar().headlights!.BrakeOn, "B's brake lamps dark at A's");

        // Stopped: A's copy stands where B's car stands.
        var stopped = b.Do(() => b.Local!.currentVehicle!.SceneObject.Position);
        a.WaitFor(() => Flat(ACar().SceneObject.Position - stopped) < 1.5f, "B's car at A's where B stopped it");
        Assert.Equal(0, a.Do(() => a.Host.UnhandledExceptions) + b.Do(() => b.Host.UnhandledExceptions));
    }

    /// <summary>The turn from one heading to another in degrees, −180 to 180.</summary>
    private static float Turned(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// One headless client on a thread of its own: the world bundle and ground, the connection, the lobby's step into
    /// play; then frames until disposed, running the test's calls between them.
    /// </summary>
    internal sealed class PlayClient : ClientThread
    {
        private readonly int _port;
        private readonly string _token;
        private HudController? _hud;
        private bool _entered;

        // The local character's last frames, for a failure message.
        private const int TrackFrames = 600;
        private readonly Queue<(float Real, float Game, Vector3 At)> _track = new(TrackFrames);

        public PlayClient(string name, int port, string token, StepDriver? driver = null)
            : base(name, "two play", driver)
        {
            _port = port;
            _token = token;
            Start();
        }

        public MainNetwork? Network { get; private set; }

        public Action? EveryFrame { get; set; }

        /// <summary>The driving controls of the vehicle interface (client thread only).</summary>
        public DYN_MobileButtons Controls => _hud!.Get_VehicleInterfaceController()!.vehicleHud!;

        public LocalPlayer? Local => PlayerPool.ExistingInstance?.LocalPlayer;

        public bool InPlay => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false, Landings: > 0, settleRoutine: null };

        /// <summary>
        /// Waits until the local character has stood still for some frames (counted on its own thread, so a slow
        /// machine cannot pass a character still slowing down) and gives where it stands.
        /// </summary>
        public Vector3 StandingStill()
        {
            const int Frames = 10;
            WaitFor(() => _track.Count >= Frames && _track.Skip(_track.Count - Frames).All(p => Vector3.Distance(p.At, _track.Last().At) < 1e-3f), $"client {Name}'s character standing still");
            return Do(() => _track.Last().At);
        }

        /// <summary>The situation, asked of the client's thread, or why it did not answer.</summary>
        public string Report()
        {
            try
            {
                return Do(Situation);
            }
            catch (Exception e)
            {
                return $"no answer ({e.Message})";
            }
        }

        /// <summary>
        /// What this client's character, input and pools are doing, for a failure message: the wait's own condition
        /// says only that it did not hold (client thread only).
        /// </summary>
        private string Situation()
        {
            var text = new System.Text.StringBuilder();
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"frame {Time.FrameCount}, game time {Time.GameTime:0.00} s, dt {Time.DeltaTime * 1000:0} ms");
            if (Local is { } me)
            {
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\nlocal: {me.SceneObject.Position}, {me.CurrentState}, state {me.StateMachine.Current?.GetType().Name}, active {me.IsActive}, landings {me.Landings}");
                if (me.cc is { } cc)
                    text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n  controller: input {cc.input}, move {cc.moveDirection} x {cc.moveSpeed:0.00}, grounded {cc.isGrounded}, locked {cc.lockMovement}, seated {cc.isSeated}");
                if (me.rigidbody is { } body)
                    text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n  body: velocity {body.Velocity}, kinematic {body.IsKinematic}, constraints {body.Constraints}");
                if (me.tpInput is { } input)
                    text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n  input locks: all {input.lockInput}, basic {input.lockBasicInput}, move {input.lockMoveInput}");
                if (me.personCamera is { } camera)
                    text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n  heading: character {Heading(me.SceneObject.Forward):0} degrees, camera yaw {camera.yaw:0} ({camera.currentStateName}), looking {(me.cc?.cameraReference is { } view ? Heading(view.Forward) : float.NaN):0}");
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\n  axes: vertical {VirtualInputState.GetAxis("Vertical")}, horizontal {VirtualInputState.GetAxis("Horizontal")}; input service {InputService.ExistingInstance?.inputType}, paused {InputService.ExistingInstance?.InputPauseTimer:0.00}");
            }
            if (_track.Count > 0)
                text.Append("\n  way (real s, game s, position): ").AppendJoin("; ", _track.Where((_, i) => i % 20 == 0 || i == _track.Count - 1)
                    .Select(p => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.Real:0.00} {p.Game:0.00} ({p.At.X:0.00}, {p.At.Y:0.00}, {p.At.Z:0.00})")));
            if (PlayerPool.ExistingInstance is { } players)
                for (ushort id = 0; id < 8; id++)
                    if (players.GetAt(id)?.palyerPed is { } ped)
                        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\nremote ped {id}: {ped.SceneObject.Position}, {ped.CurrentState}, in vehicle {ped.inVehicle}");
            if (VehiclePool.ExistingInstance is { } cars)
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\nvehicles: init {cars.Init}, {cars.Vehicles.Count} live, {cars.SpawnsInFlight} loading, catalogue {cars.modelCatalogue.Count}")
                    .AppendJoin("", cars.Vehicles.Select(v => $"\n  vehicle {v.vehicleID}: {v.SceneObject.Position}"));
            return text.ToString();
        }

        private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

        protected override void SetUp(HostFixture fixture)
        {
            SceneManager.Register("Menu", _ => { });
            SceneManager.Register("Map", _ =>
            {
                Client.G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
                Client.G_Enviroment.CityScenes.GameRoot();
                var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
                ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            });
            Client.G_Bootstrap.NetworkFeedback.Install();
            Client.N_Network.Network.ClientOptions = new NetLibOptions { Log = _ => { }, SteppedTime = SteppedTime };
            if (!MemoryBundle.Load(fixture.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), LocalServer.Content.ContentPacker.KeyOf))
                throw new InvalidOperationException("the world catalogue did not load");
            Bootstrap.MainDownload().StartDownloading();
            _hud = HudTemplate.Create();
            CustomRpcDispatcher.SignIn = () => (_token, 2);
            var go = new SceneObject("Network");
            go.AddComponent<EnetContextBasic>();
            Network = go.AddComponent<MainNetwork>();
            Network.ConnectTimeout = 600f;
            go.AddComponent<OutComing>();
            Network.Connect("127.0.0.1", _port, false);
        }

        protected override void AfterFrame()
        {
            if (Local is { Init: true } me)
            {
                if (_track.Count == TrackFrames)
                    _track.Dequeue();
                _track.Enqueue((Time.RealtimeSinceStartup, Time.GameTime, me.SceneObject.Position));
            }
            if (!_entered && Network!.State == GameState.Connected && Local is { Init: true })
                _entered = CustomRpcSender.SendLobbyEntered(false);
            EveryFrame?.Invoke();
        }
    }
}
