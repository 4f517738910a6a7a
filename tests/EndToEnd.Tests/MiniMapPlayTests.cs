/*
 * Plays a signed-in client against the local server and checks what the minimap holds and draws.
 * The constructor builds the world, the scene, the HUD, the chat and the dialogs; each test then
 * calls EnterPlay, causes a change through the world, a chat command or a raw message, and polls
 * with RunUntil until the client shows it. Server icons are looked up by id in serverMapIcons,
 * while fixed points and homes share miniMapItemsInfo and are told apart by isHome. Placement on
 * the screen is asked of the renderer, usually after a couple of frames so that it has caught up.
 */
using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.dialogs;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.map;
using Client.N_Network;
using Engine;
using Engine.Minimap;
using LocalServer.World;
using LocalServer.World.Modules;
using LocalServer;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The minimap in play on the shipped city's world: the signed-in client spawns, the game root sets its map up, and
/// the local server's places, a target and the homes' statuses arrive as they do in the game; a purchase of a house
/// turns its icon, and a lost connection takes every icon of that server away (the next server starts on a clean map).
/// </summary>
public sealed class MiniMapPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    /// <summary>
    /// The server's side of the play, used to set targets and move the player without going through
    /// the client.
    /// </summary>
    private readonly GameWorld _world;
    private readonly HudController _hud;
    private readonly Chat _chat;

    /// <summary>
    /// The city is loaded first because the world options need it. The game root is laid before the
    /// HUD, chat and dialog views are built, and EnterPlay is left to each test.
    /// </summary>
    public MiniMapPlayTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out var city, out var error), error);
        City = city;
        // The starting money has to cover the price of house 11, which one of the tests buys.
        _play = new SignedInWorld("cityrp-e2e-minimap-", database => new GameWorldOptions { City = city, Database = database, StartingMoney = 600_000 });
        (_h, _world) = (_play.Harness, _play.World);
        _h.LoadFlatWorld(() => CityScenes.GameRoot());
        _hud = HudTemplate.Create();
        _chat = ChatWindow.Build();
        CDialogView.Register();
        _h.LoadInterfaces();
    }

    private CityDescription City { get; }

    /// <summary>
    /// Looked up afresh on each use, because a new game root brings another handler. A test that
    /// must follow the old one keeps it in a local.
    /// </summary>
    private static MiniMapHandler Map => Game.Instance!.miniMapHandler!;

    /// <summary>
    /// The search includes inactive objects, so the renderer is found even while its part of the
    /// HUD is hidden.
    /// </summary>
    private MiniMapRenderer Renderer => _hud.SceneObject.GetComponentInChildren<MiniMapRenderer>(true)!;

    private ushort Id => _h.Client.playerID;

    /// <summary>
    /// The open dialog is static state, so it is hidden here before the play goes, or the next test
    /// would start with it.
    /// </summary>
    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Fact]
    public void The_server_s_places_arrive_at_their_engine_positions_and_only_those_in_range_are_drawn()
    {
        EnterPlay();
        _h.RunUntil(() => Map.serverMapIcons.Count == 4, "the four places");

        // Icon ids count up from 0 in this order, and each place's picture is its id plus one: the
        // depot has id 3 and picture 4.
        foreach (var (kind, id, picture) in new[] { ("fuel", 0, 1), ("dealership", 1, 2), ("livery", 2, 3), ("depot", 3, 4) })
        {
            var icon = Map.serverMapIcons[(byte)id];
            var zone = City.Zones.First(z => z.Kind == kind);
            Assert.Equal(zone.Center, icon.SceneObject.Position);
            Assert.Equal($"Mini map icon id {picture}", icon.SceneObject.Name);
            Assert.Equal($"mi_{picture}", icon.Sprite!.Name);
            // A highlighted icon would be kept on the edge when out of range, so the range check
            // below means something only for icons that are not.
            Assert.False(Renderer.IsHighlighted(icon));
        }
        _h.RunFrames(2);
        // The player stands at the spawn square: the dealership beside it is on the map, the depot 390 m east is not.
        Assert.True(Renderer.TryGetPlacement(Map.serverMapIcons[1], out _));
        Assert.False(Renderer.TryGetPlacement(Map.serverMapIcons[3], out _));
    }

    [Fact]
    public void A_target_stays_on_the_edge_while_far_and_goes_when_cleared_or_reached()
    {
        EnterPlay();
        _h.RunUntil(() => Map.serverMapIcons.Count == 4, "the places");

        // Server (1000, 800, 0) is engine (1000, 0, 800): far outside the minimap's 150 m.
        _world.SetTarget(Id, new Vector3(1000, 800, 0));
        _h.RunUntil(() => Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId), "the target's icon");
        var target = Map.serverMapIcons[MapIconsModule.TargetIconId];
        Assert.Equal(new Vector3(1000, 0, 800), target.SceneObject.Position);
        Assert.True(Renderer.IsHighlighted(target));
        _h.RunFrames(2);
        Assert.True(Renderer.TryGetPlacement(target, out var placed));
        // Highlighting is what keeps it drawn: it is over a kilometre away, yet has a placement,
        // clamped to the border.
        Assert.True(placed.AtEdge);

        _world.SetTarget(Id, null);
        _h.RunUntil(() => !Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId), "the cleared target");
        // Leaving the dictionary is not enough: the object must be destroyed and the renderer must
        // drop it from its highlighted set too.
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, Renderer.Highlighted);

        // A target where the player stands is done at the server's next check.
        var at = _world.GetSession(Id)!.Position;
        _world.SetTarget(Id, at);
        // Waits for the server's own log line first. Otherwise the next wait could pass at once,
        // before the target's icon had even arrived.
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} reached its target", StringComparison.Ordinal)), "the reached target");
        // Picture 10 is the target's, so counting objects of that name also catches an icon left
        // in the scene after its id was removed.
        _h.RunUntil(() => !Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId) && ObjectsNamed("Mini map icon id 10") == 0, "the reached target's icon gone");
    }

    [Fact]
    public void The_gps_command_marks_a_place_as_the_target_and_alone_clears_it()
    {
        EnterPlay();
        _h.RunUntil(() => Map.serverMapIcons.Count == 4, "the places");

        _chat.SendMessageToAll("/gps depot");
        _h.RunUntil(() => Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId), "the depot as the target");
        var target = Map.serverMapIcons[MapIconsModule.TargetIconId];
        // The target is an icon of its own at the depot's centre, beside the depot's ordinary icon
        // with id 3.
        Assert.Equal(City.Zones.First(z => z.Kind == "depot").Center, target.SceneObject.Position);
        Assert.Equal("mi_10", target.Sprite!.Name);
        _h.RunFrames(2);
        // The depot's ordinary icon is out of range from here, while the target at the same spot
        // is held on the edge.
        Assert.True(Renderer.TryGetPlacement(target, out var placed) && placed.AtEdge);

        _chat.SendMessageToAll("/gps");
        _h.RunUntil(() => !Map.serverMapIcons.ContainsKey(MapIconsModule.TargetIconId), "the target cleared");
    }

    [Fact]
    public void The_homes_arrive_not_owned_and_a_bought_house_turns_its_home_to_the_owned_picture()
    {
        EnterPlay();
        // The count and the pictures are awaited together, since a home can be listed before its
        // picture is there.
        _h.RunUntil(() => Homes().Count == 43 && Homes().All(h => h.mapItem!.Sprite?.Name == "mi_34"), "the 43 homes, none owned");
        var home = Homes().Single(h => h.idHome == 670);
        Assert.Equal(new Vector3(3859.58f, 1.280349f, 1096.14f), home.SceneObject.Position);
        Assert.Equal(80, home.mapItem!.Size.X);
        Assert.Equal(MiniMapHandler.PickBoxSize, home.GetComponent<Engine.Physics.BoxCollider>()!.Size);

        // Home 670 is the eleventh by id: house 11.
        _chat.SendMessageToAll("/house 11");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 28 && CDialogHendler.CDialog != null, "the purchase window");
        _h.RunFrames(2);
        // Button 1 accepts the purchase. The new picture then has to come back from the server,
        // hence the wait that follows.
        CDialogHendler.OnClickButton(1);

        _h.RunUntil(() => home.mapItem.Sprite?.Name == "mi_35", "the owned home's picture");
        Assert.True(home.statusBuyHome);
        Assert.Equal(35, home.id);
        // The purchase must change one home alone; the other 42 keep the not-owned id 34.
        Assert.All(Homes().Where(h => h != home), h => Assert.Equal(34, h.id));
    }

    [Fact]
    public void A_new_game_root_in_the_same_play_shows_the_icons_the_server_holds_up()
    {
        EnterPlay();
        _world.SetTarget(Id, new Vector3(1000, 800, 0));
        // Four places and one target make five icons.
        _h.RunUntil(() => Map.serverMapIcons.Count == 5, "the places and the target");

        // As the scene of an interior does: the old root goes, a new one comes with the player already there.
        SceneObject.Destroy(Game.Instance!.SceneObject);
        // Gives the old root a frame to go before the new one is built.
        _h.RunFrames(1);
        CityScenes.GameRoot();
        // The handler may be missing or half set up just after the root is made, so both are
        // tested before its icons are counted.
        _h.RunUntil(() => Game.Instance?.miniMapHandler is { IsSetUp: true } map && map.serverMapIcons.Count == 5, "the icons on the new minimap");

        Assert.True(Renderer.IsHighlighted(Map.serverMapIcons[MapIconsModule.TargetIconId]));
        // Exactly five in the whole scene: the old minimap's icons must not live on beside the new
        // ones.
        Assert.Equal(5, ObjectsNamed("Mini map icon id"));
    }

    [Fact]
    public void A_lost_connection_takes_every_icon_of_that_server_away()
    {
        EnterPlay();
        _world.SetTarget(Id, new Vector3(1000, 800, 0));
        _h.RunUntil(() => Map.serverMapIcons.Count == 5, "the places and the target");
        // Copied before the stop, because the dictionary is emptied and the icons could not be
        // reached through it afterwards.
        var icons = Map.serverMapIcons.Values.ToArray();

        // Kept in a local because the Map property goes through Game.Instance, which may be gone
        // once the connection is lost.
        var map = Map;
        _h.Server.Stop(notifyPlayers: true);
        _h.RunUntil(() => map.IsDestroyed || map.serverMapIcons.Count == 0, "the icons cleared");
        _h.RunFrames(1);

        Assert.All(icons, i => Assert.True(i.IsDestroyed));
        Assert.Empty(Renderer.Highlighted);
        Assert.Equal(0, ObjectsNamed("Mini map icon id"));
    }

    [Fact]
    public void An_id_sent_twice_keeps_the_last_a_missing_picture_shows_mi_bad_and_a_removal_or_newer_icon_during_the_load_cancels_it()
    {
        EnterPlay();
        // Picture 200 has none: the fallback, at the server's (10, 20, 5) in engine axes.
        Send(new SetPlayerMapIcon(50, new Vector3(10, 20, 5), 200, 0, 0));
        _h.RunUntil(() => Map.serverMapIcons.ContainsKey(50), "the icon");
        Assert.Equal("mi_bad", Map.serverMapIcons[50].Sprite!.Name);
        Assert.Equal(new Vector3(10, 5, 20), Map.serverMapIcons[50].SceneObject.Position);

        Send(new SetPlayerMapIcon(50, new Vector3(30, 40, 5), 2, 0, 0));
        _h.RunUntil(() => Map.serverMapIcons[50].Sprite?.Name == "mi_2", "the icon replaced");
        // Replacing an icon must also remove its old object, not just overwrite the dictionary
        // entry.
        Assert.Equal(0, ObjectsNamed("Mini map icon id 200"));

        // Sent in one go, the second message reaches the client while the first icon's picture still loads.
        Send(new SetPlayerMapIcon(60, new Vector3(1, 1, 1), 7, 0, 0));
        Send(new RemovePlayerMapIcon(60));
        Send(new SetPlayerMapIcon(70, new Vector3(1, 1, 1), 8, 0, 0));
        Send(new SetPlayerMapIcon(70, new Vector3(2, 2, 2), 9, 0, 0));
        _h.RunUntil(() => Map.serverMapIcons.ContainsKey(70), "the newer icon");
        // Extra frames give a load that was not cancelled the time to finish and show itself.
        _h.RunFrames(3);

        Assert.False(Map.serverMapIcons.ContainsKey(60));
        Assert.Equal(0, ObjectsNamed("Mini map icon id 7"));
        Assert.Equal(0, ObjectsNamed("Mini map icon id 8"));
        Assert.Equal("mi_9", Map.serverMapIcons[70].Sprite!.Name);
        // A removal of an id never held changes nothing.
        Send(new RemovePlayerMapIcon(99));
        _h.RunFrames(3);
        // The four places plus ids 50 and 70; id 60 was removed while loading.
        Assert.Equal(6, Map.serverMapIcons.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_style_1_keeps_an_icon_out_of_range_on_the_edge(byte style, bool drawn)
    {
        EnterPlay();
        Send(new SetPlayerMapIcon(80, new Vector3(900, 900, 0), 10, 0, style));
        _h.RunUntil(() => Map.serverMapIcons.ContainsKey(80), "the far icon");
        _h.RunFrames(2);

        // The out value is read in the undrawn rows too, where AtEdge must be false.
        Assert.Equal(drawn, Renderer.TryGetPlacement(Map.serverMapIcons[80], out var placed));
        Assert.Equal(drawn, placed.AtEdge);
    }

    /// <summary>
    /// The text is a run of "id|status" entries, each ended by a dot; picture 35 means bought and
    /// 34 not. In "x|1.670|0." the first entry has no numeric id and is skipped, but the second
    /// still turns 670 back to 34. In "670|.653|1." the entry for 670 has no status, so 670 stays
    /// 35 while 653 becomes 35. An empty text changes nothing.
    /// </summary>
    [Theory]
    // Home 670 was told bought just before each row.
    [InlineData("670|1.653|0.", 35, 34)]
    [InlineData("670|2.", 34, 34)]
    [InlineData("670|-1.", 34, 34)]
    [InlineData("670|10.", 34, 34)]
    [InlineData("x|1.670|0.", 34, 34)]
    [InlineData("670|.653|1.", 35, 35)]
    [InlineData("", 35, 34)]
    public void Home_statuses_show_status_1_as_bought_and_skip_entries_without_numbers(string text, int home670, int home653)
    {
        EnterPlay();
        _h.RunUntil(() => Homes().Count == 43, "the homes");
        // Home 670 starts as bought so that a skipped entry, which leaves 35, can be told from one
        // that resets it to 34.
        _h.Server.SendServerFlag(Id, MapIconsModule.HomeStatusKind, MapIconsModule.HomeStatusMode, "670|1.");
        _h.RunUntil(() => Home(670).id == 35, "home 670 bought");

        _h.Server.SendServerFlag(Id, MapIconsModule.HomeStatusKind, MapIconsModule.HomeStatusMode, text);
        // A later status of another home tells that the row was read through.
        _h.Server.SendServerFlag(Id, MapIconsModule.HomeStatusKind, MapIconsModule.HomeStatusMode, "703|1.");
        _h.RunUntil(() => Home(703).id == 35, "the later status");
        _h.RunFrames(3);

        Assert.Equal(home670, Home(670).id);
        Assert.Equal($"mi_{home670}", Home(670).mapItem!.Sprite!.Name);
        Assert.Equal(home653, Home(653).id);
        // The flag and the picture must agree whichever way the status went.
        Assert.Equal(home670 == 35, Home(670).statusBuyHome);
    }

    [Fact]
    public void Fixed_points_show_near_the_player_and_hide_far_checked_every_30_frames()
    {
        EnterPlay();
        _h.RunUntil(() => Points().Count == 5, "the shipped points");
        // One frame more than the interval, so at least one distance check has run whatever frame
        // the points began on.
        _h.RunFrames(31);
        // The casino stands 35 m from the spawn square, the jetty 300 m: both of priority 1, seen within 150 m.
        Assert.True(Point("mi_5").mapItem!.Enabled);
        Assert.False(Point("mi_8").mapItem!.Enabled);

        // The position is written in engine axes and converted, because the world places players
        // in the server's axes, where height comes last.
        _world.PlacePlayer(Id, WorldAxes.ToServer(new Vector3(-190, 1, 150)));
        _h.RunUntil(() => Vector3.Distance(PlayerPool.ExistingInstance!.LocalPlayer!.SceneObject.Position, new Vector3(-190, 1, 150)) < 3, "the player at the jetty");
        _h.RunFrames(31);
        Assert.True(Point("mi_8").mapItem!.Enabled);
        Assert.False(Point("mi_5").mapItem!.Enabled);
        // The radius is stored squared: 150 * 150 = 22500.
        Assert.All(Points(), p => Assert.Equal(22500, p.visibleRadiusSq));
    }

    [Fact]
    public void Building_the_fixed_points_again_replaces_the_earlier_set()
    {
        EnterPlay();
        _h.RunUntil(() => Points().Count == 5 && Homes().Count == 43, "the shipped points and the homes");
        // Points returns a new list on each call, so this one still holds the earlier objects
        // after the rebuild.
        var first = Points();

        Map.UpdateMapIcons();
        _h.RunUntil(() => Points().Count == 5 && Points().All(p => !first.Contains(p)), "the points built again");
        _h.RunFrames(2);

        Assert.All(first, p => Assert.True(p.IsDestroyed));
        // The match is case-sensitive: the capital "Icon" keeps the server's "Mini map icon id"
        // objects out of the count.
        Assert.Equal(5, ObjectsNamed("Mini map Icon mi_"));
        // The colliders of the earlier set must go as well: five points and 43 homes leave 48, not
        // 53.
        Assert.Equal(5 + 43, Map.miniMapBoxColliders.Count);
    }

    [Theory]
    // Priority, metres from the player, looked up: shown after the check. Radii 150, 300 and 100 by priority 1, 2, 3.
    [InlineData(1, 140, false, true)]
    [InlineData(1, 160, false, false)]
    [InlineData(2, 290, false, true)]
    [InlineData(2, 310, false, false)]
    [InlineData(3, 90, true, true)]
    [InlineData(3, 110, true, false)]
    public void A_point_is_checked_against_its_priority_s_radius_every_30th_frame(int priority, float metres, bool searched, bool shown)
    {
        EnterPlay();
        var player = PlayerPool.ExistingInstance!.LocalPlayer!.SceneObject;
        // The point is raised by 40, yet each row stays on the same side of its radius with or
        // without height: 140 m becomes about 145.6, still under 150, and 90 becomes about 98.5,
        // still under 100.
        var o = new SceneObject("Point") { Position = player.Position + new Vector3(0, 40, metres) };
        var item = o.AddComponent<MiniMapItem>();
        var point = o.AddComponent<InfoPointOnBigMapIcon>();
        point.mapItem = item;
        point.priority = priority;
        point.isEnableBySearch = searched;
        // Starts in the opposite state, so only a check that really ran can produce the expected
        // one.
        item.Enabled = !shown;

        // After 29 frames nothing may have changed; two more take it past the 30th, where the
        // check falls.
        _h.RunFrames(29);
        Assert.Equal(!shown, item.Enabled);
        _h.RunFrames(2);
        Assert.Equal(shown, item.Enabled);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void Middle_and_unsearched_very_low_points_hide_at_once_while_checked(int priority, bool searched)
    {
        EnterPlay();
        // The point stands exactly on the player, so distance cannot be the reason it hides.
        var o = new SceneObject("Point") { Position = PlayerPool.ExistingInstance!.LocalPlayer!.SceneObject.Position };
        var point = o.AddComponent<InfoPointOnBigMapIcon>();
        point.mapItem = o.AddComponent<MiniMapItem>();
        point.priority = priority;
        point.isEnableBySearch = searched;
        // Two frames are enough here, because these cases do not wait for the 30-frame check.
        _h.RunFrames(2);

        Assert.False(point.mapItem.Enabled);
        // The full map's switch turns the check off and shows them.
        Map.miniMapItemsInfo.Add(point);
        // The switch works on the points listed in miniMapItemsInfo, which is why this one had to
        // be added first.
        Map.DisableCheckDistanceToPlayerOnMiniMapIcons();
        _h.RunFrames(2);
        Assert.True(point.mapItem.Enabled);
    }

    [Fact]
    public void After_the_fixed_points_the_hud_s_arrow_stands_in_for_the_player_s_icon_until_the_full_map_asks_it_back()
    {
        EnterPlay();
        _h.RunUntil(() => Points().Count == 5, "the shipped points");
        _h.RunFrames(2);
        // Inactive images are searched too, so the arrow is found whether it is shown or not, and
        // Single fails if there is more than one of that name.
        var arrow = _hud.SceneObject.GetComponentsInChildren<Engine.UI.Image>(true).Single(i => i.SceneObject.Name == MiniMapArea.LocalPlayerIconName).SceneObject;
        var own = Map.localPlayerMiniMapItem!;
        Assert.True(own.LockFollow);
        // Exactly one of the two marks the player at a time: here the arrow, and after the call
        // below the map's own icon.
        Assert.False(own.SceneObject.ActiveSelf);
        Assert.True(arrow.ActiveSelf);

        Map.EnableLocalPlayerMiniMapIcon();
        _h.RunFrames(2);
        Assert.True(own.SceneObject.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        Assert.True(Renderer.TryGetPlacement(own, out var placed));
        // The player stands at the middle of its own map.
        Assert.Equal(Renderer.RectTransform.ScreenRect.Center.X, placed.Rect.Center.X, 1);
    }

    [Fact]
    public void Gang_zone_messages_of_any_payload_are_taken_and_change_nothing()
    {
        EnterPlay();
        _h.RunUntil(() => Map.serverMapIcons.Count == 4 && Homes().Count == 43, "the places and the homes");
        // A concurrent queue, so that a log line raised on another thread can be added without
        // harm.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Action<string, string, LogType> listen = (message, _, _) => lines.Enqueue(message);
        // An id without a handler says so in a debug line, which only a debug log writes.
        var debug = Log.DebugEnabled;
        Log.DebugEnabled = true;
        Log.MessageReceived += listen;
        try
        {
            foreach (var id in new[] { RpcId.AddGangZone, RpcId.GangZoneDestroy, RpcId.GangZoneFlash, RpcId.GangZoneStopFlash })
            {
                // Each id is sent once with no payload and once with seven bytes, so a handler
                // that expects a certain length would show itself.
                _h.Server.SendRpc(Id, (byte)id, _ => { }, reliability: NetLib.PacketReliability.RELIABLE_ORDERED);
                _h.Server.SendRpc(Id, (byte)id, s => s.WriteBytes([1, 2, 3, 4, 5, 6, 7]), reliability: NetLib.PacketReliability.RELIABLE_ORDERED);
            }
            _h.RunFrames(5);
        }
        finally
        {
            // Both the listener and the debug switch are static, so they are put back even when an
            // assertion or a send fails.
            Log.MessageReceived -= listen;
            Log.DebugEnabled = debug;
        }

        Assert.DoesNotContain(lines, l => l.Contains("GangZone", StringComparison.Ordinal));
        // Still being connected shows that no payload made the client drop out, and the counts
        // below that no icon was touched.
        Assert.Equal(GameState.Connected, _h.Client.State);
        Assert.Equal(4, Map.serverMapIcons.Count);
        Assert.Equal(43, Homes().Count);
    }

    [Fact]
    public void The_marker_is_hidden_on_disable_and_hidden_again_a_tenth_of_a_second_later()
    {
        EnterPlay();
        var marker = Game.Instance!.markerHandler!;
        var item = marker.markerItem!;
        // The marker starts hidden, so being drawn further down can only come from Enable.
        Assert.False(item.Enabled);
        var disabled = 0;
        Action count = () => disabled++;
        MarkerHandler.OnDisableMarker += count;
        try
        {
            marker.SetPos(new Vector3(60, 2, -30));
            marker.Enable();
            _h.RunFrames(2);
            Assert.True(Renderer.TryGetPlacement(item, out _));

            marker.Disable();
            // The event is raised within the call itself, before any frame runs.
            Assert.Equal(1, disabled);
            Assert.False(item.SceneObject.ActiveSelf);
            // Something shows the item again at once; the later hide takes it away once more without telling again.
            item.SceneObject.SetActive(true);
            item.Enabled = true;
            item.SwitchOn();
            // Checked at 0.05 s, before the second hide is due, and again at about 0.15 s, after
            // it.
            _h.RunFor(0.05);
            Assert.True(item.IsShowing);
            _h.RunFor(0.1);
            Assert.False(item.IsShowing);
            Assert.Equal(1, disabled);
        }
        finally
        {
            MarkerHandler.OnDisableMarker -= count;
        }
    }

    /// <summary>
    /// Takes the rpc id from the message type. Ordered delivery matters: the tests that send a
    /// second message during a load rely on the client getting them in this sequence.
    /// </summary>
    private void Send<T>(T message) where T : IRpcMessage<T> =>
        _h.Server.SendRpc(Id, T.Id, message.Write, reliability: NetLib.PacketReliability.RELIABLE_ORDERED);

    /// <summary>
    /// Single makes a missing or doubled home fail here, so call it after the homes have arrived.
    /// </summary>
    private InfoPointOnBigMapIcon Home(int id) => Homes().Single(h => h.idHome == id);

    private List<InfoPointOnBigMapIcon> Points() => [.. Map.miniMapItemsInfo.Where(p => !p.isHome && !p.IsDestroyed)];

    private InfoPointOnBigMapIcon Point(string name) => Points().Single(p => p.nameIcon == name);

    /// <summary>
    /// Destroyed entries are left out, as the list may still hold them; the result is a snapshot
    /// that does not follow later changes.
    /// </summary>
    private List<InfoPointOnBigMapIcon> Homes() => [.. Map.miniMapItemsInfo.Where(p => p.isHome && !p.IsDestroyed)];

    /// <summary>
    /// Counts live map items in the whole scene, not just those the handler knows, so leftovers are
    /// found. It matches by prefix: "Mini map icon id 1" would also count picture 10.
    /// </summary>
    private static int ObjectsNamed(string prefix) =>
        Objects.FindObjectsOfType<MiniMapItem>().Count(i => !i.IsDestroyed && i.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Entering play is not enough: the handler's camera and the renderer's link to a camera come
    /// later, and placements need both.
    /// </summary>
    private void EnterPlay()
    {
        _play.EnterPlay();
        _h.RunUntil(() => Game.Instance?.miniMapHandler?.MiniMapCamera != null && Renderer.MapCamera != null, "the minimap set up");
    }
}
