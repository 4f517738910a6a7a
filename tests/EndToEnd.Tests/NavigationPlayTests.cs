/*
 * Plays the driving course end to end on a local server with the shipped city's description: the
 * client starts at the school desk, is moved onto one checkpoint after another, and the fee is
 * expected in the database once. The constructor loads the city, then the world and server, then
 * the scene and HUD. The test calls EnterPlay before anything else, and StandAt moves the player
 * through the server. Results are read from the client's handlers, the server log and the stored
 * money.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.map;
using Client.N_Network;
using Engine;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Checkpoints, screen waypoints and routes in play on the shipped city's world: the driving school's course run through
/// its checkpoints and paid once, the checkpoint messages' cases, and the road home from the server drawn along the
/// lanes to the player's own destination, which ends when it is reached.
/// </summary>
public sealed class NavigationPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameWorld _world;
    private readonly HudController _hud;

    public NavigationPlayTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        City = city;
        _play = new SignedInWorld("cityrp-e2e-navigation-", database => new GameWorldOptions { City = city, Database = database, StartingMoney = 1000 });
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld(() =>
        {
            CityScenes.GameRoot();
            PlayHarness.LayGround();
        });
        _hud = HudTemplate.Create();
        Log.MessageReceived += (text, _, type) => { lock (_lines) _lines.Add(type + " " + text); };
        Assert.True(TestSupport.MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"),
            LocalServer.Content.ContentPacker.KeyOf));
    }

    private CityDescription City { get; }

    private static Game Root => Game.Instance!;

    private static CheckpointManager Checkpoints => Root.checkpointsHandler!;

    private static WaypointsHandler Waypoints => Root.waypointsHandler!;

    private ushort Id => _h.Client.playerID;

    private LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    public void Dispose()
    {
        File.WriteAllLines("/tmp/h67-nav.log", _lines);
        _play.Dispose();
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the list exists when the log handler
    /// is attached. The handler locks it so that two adds cannot overlap.
    /// </summary>
    private readonly List<string> _lines = [];

    /// <summary>
    /// Counts matching lines instead of finding one, so that a second payment would show as 2.
    /// </summary>
    private int LogCount(string text) => _h.ServerLog.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The order matters: lobby entry is announced once the local player is initialised, and the
    /// lanes are handed over once miniMapRoutes exists. It returns after the player has landed and
    /// no settle routine is left, so a later StandAt does not compete with the fall.
    /// </summary>
    private void EnterPlay()
    {
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true }, "the character, signed in");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => Local is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        _h.RunUntil(() => Root.routesHandler?.miniMapRoutes != null && Root.miniMapHandler?.IsSetUp == true, "the map set up");
        // The game's map scene hands its city's lanes to the routes; this scene is a flat one.
        Root.routesHandler!.miniMapRoutes!.SetGraph(LaneGraph.From(City.Graph));
        _h.RunUntil(() => Local.Landings > 0 && Local.settleRoutine == null, "the landing");
    }

    /// <summary>
    /// Has the server send the position, then waits until the server's session record is within 1.5
    /// units of it. Returning therefore means that the client has moved and reported back.
    /// </summary>
    private void StandAt(Vector3 server)
    {
        _world.SendPosition(Id, server);
        _h.RunUntil(() => Vector3.Distance(_world.GetSession(Id)!.Position, server) < 1.5f, "the synced position there");
    }

    [Fact]
    public void The_course_runs_checkpoint_by_checkpoint_with_one_entry_each_and_pays_once_at_the_end()
    {
        EnterPlay();
        var module = _world.GetDrivingCourse();
        Assert.Equal(DrivingSchoolModule.CoursePoints, module.Count);
        var school = _world.GetInteractionPlaces().First(p => p.Kind == DrivingSchoolModule.SchoolKind);
        StandAt(school.Position);
        _h.RunUntil(() => _hud.Get<WalkInterfaceController>()!.interactButton!.ActiveInHierarchy, "the interaction button at the desk");
        // The key stays down for two frames so that the client can see it pressed before it is
        // released.
        VirtualButtons.Current.Press(Key.G);
        _h.RunFrames(2);
        VirtualButtons.Current.Release(Key.G);

        for (var i = 0; i < module.Count; i++)
        {
            // Ids run on from FirstCourseCheckpoint: i = 0 gives that id itself, and i = Count - 1
            // gives the last one, which is expected under the finish name.
            var id = (ushort)(DrivingSchoolModule.FirstCourseCheckpoint + i);
            _h.RunUntil(() => Checkpoints.Get(id) is { isReady: true }, $"checkpoint {id}");
            // The reference is kept because the manager returns null for this id once the
            // checkpoint is reached, and ReportsSent is read after that.
            var checkpoint = Checkpoints.Get(id)!;
            Assert.Equal(WorldAxes.ToEngine(module[i]).X, checkpoint.SceneObject.Position.X, 2);
            Assert.Equal(i == module.Count - 1 ? "FinishCheckpoint" : "Checkpoint", checkpoint.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
            // The next checkpoint is the route, marked on the minimap's edge, with its screen waypoint.
            _h.RunUntil(() => Root.routesHandler!.miniMapRoutes!.IsShowingRoute, "the route to it");
            Assert.Equal(id, Waypoints.Find(id)!.activeId);
            Assert.Contains(Root.miniMapHandler!.serverMapIcons[DrivingSchoolModule.CourseIconId], Root.miniMapHandler!.miniMapRenderer!.Highlighted);

            StandAt(module[i]);
            _h.RunUntil(() => Checkpoints.Get(id) == null, $"checkpoint {id} reached and taken away");
            Assert.Equal(1, checkpoint.ReportsSent);
        }
        _h.RunUntil(() => LogCount("passed the driving course") == 1, "the payment");
        _h.RunUntil(() => !Root.routesHandler!.miniMapRoutes!.isActiveRoute, "the route cleared");
        var account = _world.GetSession(Id)!.Account;
        Assert.Equal(1000 + DrivingSchoolModule.CourseFee, _play.Database.GetMoney(account, 1000));

        // The last entry sent again (a replay) pays nothing.
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, new CheckpointEnter(DrivingSchoolModule.FirstCourseCheckpoint + module.Count - 1)),
            RpcId.CustomRPC, NetLib.PacketReliability.RELIABLE);
        // Waiting for the refusal shows that the server has handled the replay; comparing the
        // money straight after sending could pass too early.
        _h.RunUntil(() => LogCount("not its course's current one") == 1, "the replay refused");
        Assert.Equal(1000 + DrivingSchoolModule.CourseFee, _play.Database.GetMoney(account, 1000));
        Assert.Equal(1, LogCount("passed the driving course"));
    }
}
