using System.Numerics;
using Client.CC_Players;
using Client.dialogs;
using Client.localisation;
using Client.core;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.map;
using Client.N_Network;
using Engine;
using LocalServer;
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
    private readonly List<string> _lines = [];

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
        Log.MessageReceived += OnLog;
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
        Log.MessageReceived -= OnLog;
        _play.Dispose();
    }

    private void OnLog(string text, string _, LogType type)
    {
        lock (_lines)
            _lines.Add(text);
    }

    private bool Logged(string text)
    {
        lock (_lines)
            return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private static bool Shown(string text) => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) == text);

    private int LogCount(string text) => _h.ServerLog.Count(l => l.Contains(text, StringComparison.Ordinal));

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
        VirtualButtons.Current.Press(Key.G);
        _h.RunFrames(2);
        VirtualButtons.Current.Release(Key.G);

        for (var i = 0; i < module.Count; i++)
        {
            var id = (ushort)(DrivingSchoolModule.FirstCourseCheckpoint + i);
            _h.RunUntil(() => Checkpoints.Get(id) is { isReady: true }, $"checkpoint {id}");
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
        _h.RunUntil(() => LogCount("not its course's current one") == 1, "the replay refused");
        Assert.Equal(1000 + DrivingSchoolModule.CourseFee, _play.Database.GetMoney(account, 1000));
        Assert.Equal(1, LogCount("passed the driving course"));
    }

    [Fact]
    public void The_road_home_marks_the_destination_routes_along_the_lanes_and_reaching_it_ends_the_route()
    {
        EnterPlay();
        var from = _world.GetSession(Id)!.Position;
        // About 300 m east of the spawn, on the server's axes; the engine's point is (x, height, y).
        var home = new Vector3(MathF.Round(from.X) + 300, MathF.Round(from.Y), 0);
        _h.Server.SendServerFlag(Id, 9, 0, $"{home.X}|{home.Y}|{home.Z}");
        _h.RunUntil(() => Checkpoints.Get(CheckpointManager.ClientCheckpointId) != null && Waypoints.Find(WaypointsHandler.CLIENT_WAYPOINT_ID) != null, "checkpoint 999 and its waypoint");

        var marker = Root.markerHandler!.GetMarker()!;
        Assert.Equal(new Vector3(home.X, 2, home.Y), marker.SceneObject.Position);
        Assert.True(marker.IsShowing);
        var destination = Checkpoints.Get(CheckpointManager.ClientCheckpointId)!;
        Assert.False(destination.isServerCreated);
        Assert.Equal((home.X, home.Y), (destination.SceneObject.Position.X, destination.SceneObject.Position.Z));
        Assert.Equal(WaypointsHandler.CLIENT_WAYPOINT_ID, destination.currentIdWaypoint);
        // The destination shows only the marker's icon.
        Assert.Null(destination.SceneObject.GetComponentInChildren<Engine.Minimap.MiniMapItem>(true));
        Assert.Equal(new Vector3(home.X, 20, home.Y), Waypoints.Find(WaypointsHandler.CLIENT_WAYPOINT_ID)!.targetObject!.Position);

        // Far from it, its screen waypoint is up with the distance under it.
        var waypoint = Waypoints.Find(WaypointsHandler.CLIENT_WAYPOINT_ID)!;
        _h.RunFrames(5);
        Assert.True(waypoint.SceneObject.ActiveInHierarchy, "the waypoint shown");
        Assert.True(waypoint.ScreenWaypointIndicator!.indicatorIcon!.SceneObject.ActiveInHierarchy, "its icon on the screen");
        Assert.EndsWith(" M", waypoint.ScreenWaypointIndicator.distanceTextOnScreen!.Text);

        var routes = Root.routesHandler!.miniMapRoutes!;
        Assert.True(routes.IsShowingRoute);
        var lanes = City.Graph.Nodes.Select(n => n.Position).ToHashSet();
        Assert.All(routes.Path, p => Assert.Contains(p, lanes));
        var drawn = routes.Path.Zip(routes.Path.Skip(1), Vector3.Distance).Sum();
        Assert.Equal(drawn, routes.RouteLength, 1);
        Assert.True(routes.RouteLength >= 290, $"the way along the lanes is at least the straight line ({routes.RouteLength} m)");
        Assert.Same(routes.Path, Root.miniMapHandler!.miniMapRenderer!.Route);
        Assert.True(Shown(RoutesHandler.LengthAnnouncement(routes.RouteLength)));

        // Within 30 m on the ground, without touching it: the destination is reached.
        StandAt(new Vector3(home.X - 20, home.Y, home.Z));
        _h.RunUntil(() => Checkpoints.Get(CheckpointManager.ClientCheckpointId) == null, "the destination reached");
        Assert.True(Shown(LocalizationTable.GetText(TextId.FinishDestination)));
        Assert.False(routes.isActiveRoute);
        Assert.Null(Root.miniMapHandler!.miniMapRenderer!.Route);
        Assert.Null(Waypoints.Find(WaypointsHandler.CLIENT_WAYPOINT_ID));
        _h.RunFrames(10);
        Assert.False(marker.IsShowing);
    }

    [Fact]
    public void Server_checkpoints_stand_where_they_are_told_answer_on_contact_once_and_a_destroy_during_the_load_wins()
    {
        EnterPlay();
        var at = _world.GetSession(Id)!.Position;
        var engine = WorldAxes.ToEngine(at);

        // Engine axes as they come, nothing beneath within reach: it stays there.
        _h.Server.SendCreateCheckpoint(Id, 7, 0, 10, 20, 5, "", createWaypoint: false);
        // Type 7 has no template; type 5 asks the search picture for its waypoint.
        _h.Server.SendCreateCheckpoint(Id, 8, 7, engine.X, engine.Y, engine.Z + 50, "", createWaypoint: true);
        _h.Server.SendCreateCheckpoint(Id, 9, 5, engine.X + 60, engine.Y, engine.Z, "", createWaypoint: true);
        // A vehicle the client does not have.
        _h.Server.SendCreateCheckpoint(Id, 10, 0, 0, 0, 0, "", createWaypoint: false, vehicleId: 900);
        // Destroyed in the same breath as it is made: it never appears.
        _h.Server.SendCreateCheckpoint(Id, 11, 0, engine.X + 80, engine.Y, engine.Z, "", createWaypoint: true);
        _h.Server.SendDestroyCheckpoint(Id, 11);
        // Ten metres off: inside the client's reach of 30, but a server's checkpoint waits for contact.
        _h.Server.SendCreateCheckpoint(Id, 12, 0, engine.X + 10, engine.Y, engine.Z, "", createWaypoint: false);
        _h.RunUntil(() => Checkpoints.Get(7) is { isReady: true } && Checkpoints.Get(9) != null && Checkpoints.Get(12) is { isReady: true }, "the checkpoints");
        _h.RunUntil(() => Logged("type 7 dont exists checkpoint") && Logged("CREATE CHECKPOINT vehicle is null"), "the refusals");
        _h.RunFrames(30);

        Assert.Equal(new Vector3(10, 20, 5), Checkpoints.Get(7)!.SceneObject.Position);
        Assert.Null(Checkpoints.Get(8));
        Assert.Equal(23, Waypoints.Find(9)!.iconNumber);
        Assert.Null(Checkpoints.Get(10));
        Assert.Null(Checkpoints.Get(11));
        Assert.Null(Waypoints.Find(11));
        var near = Checkpoints.Get(12)!;
        Assert.Equal(0, near.ReportsSent);

        // Walked into, out and in again: one entry.
        StandAt(WorldAxes.ToServer(near.SceneObject.Position));
        _h.RunUntil(() => near.ReportsSent == 1, "the entry");
        StandAt(at);
        StandAt(WorldAxes.ToServer(near.SceneObject.Position));
        _h.RunFrames(30);
        Assert.Equal(1, near.ReportsSent);
        _h.RunUntil(() => LogCount("entered checkpoint 12, not its course's current one") == 1, "the server hearing it once");
    }

    [Fact]
    public void The_full_map_opens_on_its_page_sizes_icons_by_its_zoom_focuses_a_tapped_place_and_its_marker_button_sets_and_clears_the_marker()
    {
        EnterPlay();
        _h.Server.Send(Id, new PlayerMenuShow(4, 0));
        _h.RunUntil(() => BigMapHandler.Instance is { isOpen: true }, "the full map open");
        var map = BigMapHandler.Instance!;
        Assert.Equal(BigMapHandler.NewCameraZoom, map.currentZoom);
        Assert.Equal(BigMapHandler.CameraName, map.MapCamera!.SceneObject.Name);
        Assert.Equal(10000, map.MapCamera.EngineCamera!.FarClipPlane);

        var minimap = Root.miniMapHandler!;
        var item = minimap.minimapItems.First(i => !i.IsDestroyed && i != Root.markerHandler!.GetMarker());
        item.DefaultOffset = 10;
        map.ChangeSizeMapIconByZoom(500, true);
        Assert.Equal((minimap.defaultSizeMiniMapIcon, 10f), (item.Size, item.Offset));
        map.ChangeSizeMapIconByZoom(2000, true);
        Assert.Equal(minimap.defaultSizeMiniMapIcon * 4, item.Size);
        map.ChangeSizeMapIconByZoom(3000, true);
        Assert.Equal(minimap.defaultSizeMiniMapIcon * 4, item.Size);
        Assert.Equal(60, item.Offset);
        item.Size = Vector3.One;
        map.ChangeSizeMapIconByZoom(3000.05f, false);
        Assert.Equal(Vector3.One, item.Size);

        // The zoom's bands: a middle place goes between 551 and 999, 999 and 1000 change nothing, 550 counts as near.
        var middle = minimap.miniMapItemsInfo.First(i => i.SceneObject.ActiveInHierarchy);
        middle.priority = InfoPointOnBigMapIcon.middlePriority;
        middle.isEnableBySearch = false;
        foreach (var (zoom, shown) in new[] { (999f, true), (700f, false), (1000f, false), (550f, true) })
        {
            map.currentZoom = zoom;
            map.ApplyPriorityVisibility();
            Assert.Equal(shown, middle.SceneObject.ActiveSelf);
        }
        map.currentZoom = BigMapHandler.NewCameraZoom;

        // A tap focuses the nearest shown place within 160 and shows its texts.
        var info = minimap.miniMapItemsInfo.First(i => i.SceneObject.ActiveInHierarchy && i.id is >= 7 and < 48 && MapMenuLocalizationTable.pointTitles[i.id, Language.En].Length > 0);
        var p = info.SceneObject.Position;
        Assert.Same(info, map.FindNearestInfoPoint(p + new Vector3(160, 0, 0)));
        Assert.NotSame(info, map.FindNearestInfoPoint(p + new Vector3(161, 0, 0)));
        map.FocusBehaviour(info, p, true, true);
        _h.RunUntil(() => map.infoPanelInBigMap!.ActiveSelf, "the info panel");
        Assert.Equal(MapMenuLocalizationTable.pointTitles[info.id], map.infoPanelMiniMapPoint_TextTitle!.Text);
        Assert.Equal(map.focusAnimName, map.AimState);

        // The marker button's key: a marker at the view's centre with its route, then taken away with checkpoint 999.
        // The view is panned east first with the arrow key, so the marker lies beyond the 30 m that reach it.
        var input = _h.Host.ScriptedInput!;
        var player = Local.SceneObject.Position;
        input.SetKey(Key.Right, true);
        _h.RunUntil(() => map.dragTarget.X > player.X + 200, "the view panned east");
        input.SetKey(Key.Right, false);
        _h.RunFrames(60);
        // With a place focused the marker still goes to the view's centre, and the place is kept at the minimap's edge.
        map.FocusBehaviour(info, p, true, false);
        _h.RunUntil(() => map.showInfoAboutMiniMapItem && map.infoPanelInBigMap!.ActiveSelf, "the place focused again");
        input.SetKey(Key.M, true);
        _h.RunFrames(1);
        input.SetKey(Key.M, false);
        _h.RunUntil(() => Checkpoints.Get(CheckpointManager.ClientCheckpointId) != null && map.imageMarkButton!.Color == map.colorOffMarkButton, "the marker's checkpoint");
        Assert.True(BigMapHandler.isEnableMarker);
        Assert.True(Root.routesHandler!.miniMapRoutes!.isActiveRoute);
        Assert.Same(info.mapItem, minimap.currentInfoMiniMapIcon);
        Assert.Contains(info.mapItem!, minimap.miniMapRenderer!.Highlighted);
        Assert.False(info.isCheckDistanceToPlayer);
        var centre = map.MapCamera!.SceneObject.Position;
        var marked = Root.markerHandler!.GetMarker()!.SceneObject.Position;
        Assert.True(new Vector2(centre.X - marked.X, centre.Z - marked.Z).Length() < 0.5f, $"the marker {marked} at the view's centre {centre}");
        input.SetKey(Key.M, true);
        _h.RunFrames(1);
        input.SetKey(Key.M, false);
        _h.RunUntil(() => Checkpoints.Get(CheckpointManager.ClientCheckpointId) == null, "the marker taken away");
        Assert.Null(Waypoints.Find(WaypointsHandler.CLIENT_WAYPOINT_ID));
        Assert.False(BigMapHandler.isEnableMarker);
        Assert.Equal(map.colorOnMarkButton, map.imageMarkButton!.Color);

        // The mouse held 50 pixels right of where it was pressed keeps the map moving west until it is let go.
        input.MousePosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        input.SetMouseButton(0, true);
        _h.RunFrames(2);
        input.MousePosition += new Vector2(50, 0);
        var xs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _h.RunFrames(5);
            xs.Add(map.MapCamera!.SceneObject.Position.X);
        }
        Assert.True(xs.Zip(xs.Skip(1), (a, b) => b < a - 0.01f).All(moved => moved), string.Join(", ", xs));
        input.SetMouseButton(0, false);
        _h.RunFrames(60);
        var stopped = map.MapCamera!.SceneObject.Position.X;
        _h.RunFrames(10);
        Assert.Equal(stopped, map.MapCamera.SceneObject.Position.X, 1);

        // Esc closes the menu and the map with it: the HUD's minimap camera is back.
        input.SetKey(Key.Escape, true);
        _h.RunFrames(1);
        input.SetKey(Key.Escape, false);
        _h.RunUntil(() => BigMapHandler.Instance == null, "the map closed");
        Assert.True(minimap.MiniMapCamera!.Enabled);
    }

    [Fact]
    public void The_car_search_marks_a_parked_car_whose_checkpoint_rides_on_it_and_finding_it_pays_once()
    {
        EnterPlay();
        _h.RunUntil(() => Client.V_VehicleController.VehiclePool.ExistingInstance?.GetAt<Client.V_VehicleController.Vehicle>(0) is { Init: true }, "the parked cars streamed in", 60);
        var counter = _world.GetInteractionPlaces().First(p => p.Kind == DrivingSchoolModule.SearchKind);
        StandAt(counter.Position);
        _h.RunUntil(() => _hud.Get<WalkInterfaceController>()!.interactButton!.ActiveInHierarchy, "the interaction button at the counter");
        VirtualButtons.Current.Press(Key.G);
        _h.RunFrames(2);
        VirtualButtons.Current.Release(Key.G);

        _h.RunUntil(() => Checkpoints.Get(DrivingSchoolModule.SearchCheckpoint) is { isReady: true }, "the car's checkpoint");
        var checkpoint = Checkpoints.Get(DrivingSchoolModule.SearchCheckpoint)!;
        var car = checkpoint.SceneObject.Parent!.GetComponentInParent<Client.V_VehicleController.VehicleBase>()!;
        Assert.NotNull(car);
        Assert.Equal("SearchCarCheckPoint", checkpoint.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(CheckpointManager.VehicleOffset(car.Bounds.Extents, Vector3.Zero), checkpoint.SceneObject.LocalPosition);
        Assert.Equal(23, Waypoints.Find(DrivingSchoolModule.SearchCheckpoint)!.iconNumber);

        StandAt(WorldAxes.ToServer(checkpoint.SceneObject.Position));
        _h.RunUntil(() => Checkpoints.Get(DrivingSchoolModule.SearchCheckpoint) == null && LogCount($"found car {car.vehicleID}") == 1, "the car found");
        var account = _world.GetSession(Id)!.Account;
        Assert.Equal(1000 + DrivingSchoolModule.SearchFee, _play.Database.GetMoney(account, 1000));
    }
}
