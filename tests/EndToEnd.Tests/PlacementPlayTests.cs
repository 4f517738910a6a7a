/*
 * Runs a client and a local server together and checks where the local player stands after a
 * spawn, a placement sent by the server and a walk through a door. The constructor loads the city,
 * starts the harness on it and then registers the scene builders and event handlers, which Dispose
 * takes off again. The tests enter play first, then step both sides until a condition holds. What
 * the client sent is read back from the server's message log, and places are compared within a
 * tolerance.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.G_Enviroment;
using Engine;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The local player placed by the local server's world over the shipped city: into the map on the road into play,
/// to points of the city, and through the door of interior 7 and out again. The client's scenes are built from the
/// shipped description here (the bundle road to them has its own test).
/// </summary>
public sealed class PlacementPlayTests : IDisposable
{
    private readonly PlayHarness _h;
    private readonly CityDescription _city;
    /// <summary>
    /// Filled by the log handler and searched by Logged, both under a lock on the list itself, so a
    /// line logged from another thread cannot change it during a search.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly Action<string, string, LogType> _onLog;
    private int _enters, _exits;
    /// <summary>
    /// Kept in fields because Dispose must remove the same delegates from the static events; left
    /// subscribed, they would go on counting during later tests.
    /// </summary>
    private readonly Action _onEnter, _onExit;

    public PlacementPlayTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out _city, out var error), error);
        _h = new PlayHarness(_city);
        _onLog = (message, _, _) =>
        {
            lock (_log)
                _log.Add(message);
        };
        Log.MessageReceived += _onLog;
        // Scenes are found by name, and an interior's name is its id as text. Only 7 is registered
        // as an interior here, which is why the test with 99 finds no scene.
        SceneManager.Register("Map", _ => new CityMapBuilder(_city).BuildMap());
        SceneManager.Register("7", _ => new CityMapBuilder(_city).BuildInterior(7));
        _onEnter = () => _enters++;
        _onExit = () => _exits++;
        LocalPlayer.EnterInterior += _onEnter;
        LocalPlayer.ExitInterior += _onExit;
    }

    public void Dispose()
    {
        LocalPlayer.EnterInterior -= _onEnter;
        LocalPlayer.ExitInterior -= _onExit;
        Log.MessageReceived -= _onLog;
        _h.Dispose();
    }

    /// <summary>
    /// The player id picks the spawn point and wraps round: with 4 points, id 5 stands at index 1.
    /// </summary>
    private Vector3 SpawnEngine => _city.SpawnPoints[_h.Id % _city.SpawnPoints.Count].Position;

    /// <summary>
    /// Swaps Y and Z, since height is Y in the engine and Z on the server: (4, 0, 9) becomes (4, 9,
    /// 0).
    /// </summary>
    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    /// <summary>
    /// The caller passes the number of landings already made, so an earlier landing cannot satisfy
    /// the wait; the settle must have ended too.
    /// </summary>
    private void Landed(string what, int landingsBefore) =>
        _h.Connection.RunUntil(() => _h.Local.Landings > landingsBefore && _h.Local.settleRoutine == null, what);

    /// <summary>
    /// The eighth tab-separated field holds the payload in hex, and its first byte is the interior:
    /// a payload starting 07 yields 7. HeardLines drops lines with fewer than eight fields, so the
    /// index exists.
    /// </summary>
    private IEnumerable<int> Interiors118() =>
        _h.HeardLines(InteriorChangeNotification.Id, "rpc").Select(l => (int)Convert.FromHexString(l.Split('\t')[7])[0]);

    [Fact]
    public void Connect_loads_the_map_and_the_character_lands_at_its_spawn_within_two_seconds_and_reports_it()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && !_h.Local.loadInterior, "the map");
        // Taken once the map is in, so the two seconds measure the landing without the loading
        // time.
        var loaded = Time.GameTime;
        Assert.Equal(0, _h.Local.CurrentInterior);
        Landed("the landing at the spawn", 0);
        Assert.True(Time.GameTime - loaded < 2f, $"landed {Time.GameTime - loaded:0.00} s after the load");
        Assert.True(Vector3.Distance(SpawnEngine, _h.Local.SceneObject.Position) < 0.2f, $"{_h.Local.SceneObject.Position} is not the spawn {SpawnEngine}");
        Assert.False(_h.Local.capsuleCollider!.IsTrigger);
        // Exactly this value means that rotation alone is frozen and the body can move again after
        // the settle.
        Assert.Equal(Engine.Physics.RigidbodyConstraints.FreezeRotation, RigidbodyConstraintsOf(_h.Local));
        // The on-foot stream carries the landed place.
        _h.RunReal(0.8);
        var reported = _h.World.GetSession(_h.Id)!.Position;
        Assert.True(Vector3.Distance(Server(_h.Local.SceneObject.Position), reported) < 0.2f, $"the server heard {reported}");
        Assert.Equal(1, _h.Local.Placements);
    }

    [Fact]
    public void A_placement_to_a_point_of_the_city_lands_the_character_there_in_engine_axes()
    {
        _h.EnterPlay();
        Landed("the first landing", 0);
        // Three points further on, wrapping round; this differs from the spawn unless the city has
        // one or three points.
        var target = _city.SpawnPoints[(_h.Id + 3) % _city.SpawnPoints.Count].Position;
        _h.World.SendPosition(_h.Id, Server(target));
        Landed("the landing at the new point", 1);
        Assert.True(Vector3.Distance(target, _h.Local.SceneObject.Position) < 0.2f, $"{_h.Local.SceneObject.Position} is not {target}");
    }

    [Fact]
    public void The_door_leads_into_interior_seven_and_its_exit_door_back_out()
    {
        _h.EnterPlay();
        Landed("the first landing", 0);
        var door = _city.Placements.First(p => p.Door?.Interior == 7).Door!.Position;
        _h.World.SendPosition(_h.Id, Server(door));
        // A second at the door, then the room.
        _h.Connection.RunUntil(() => _h.Local.CurrentInterior == 7 && SceneManager.GetSceneByName("7") != null && _enters == 1, "interior 7");
        Assert.Contains(7, Interiors118());
        var room = _city.Interiors.Single(r => r.Id == 7);
        // Waits on the place instead of a landing count, so it does not matter how many landings
        // the change of scene causes.
        _h.Connection.RunUntil(() => _h.Local.settleRoutine == null && Vector3.Distance(room.Entry.Position, _h.Local.SceneObject.Position) < 0.3f && !_h.Local.capsuleCollider!.IsTrigger, "the landing at the room's entry");
        Assert.True(_h.Local.inInterior);
        Assert.Null(SceneManager.GetSceneByName("Map"));
        _h.Connection.RunUntil(() => _h.World.GetSession(_h.Id)!.Interior == 7, "the server's interior");

        // The map's load on the road into play was an exit too.
        var exitsBefore = _exits;
        // Walk backwards to the exit door behind the entry.
        VirtualInputState.SetAxis(InputService.VerticalAxis, -1f);
        _h.Connection.RunUntil(() => Flat(_h.Local.SceneObject.Position, room.ExitDoor) < 1f, "the walk to the exit door");
        // The axis keeps its value until it is set again; without this the player would go on
        // walking backwards after the scene changes.
        VirtualInputState.SetAxis(InputService.VerticalAxis, 0f);
        _h.Connection.RunUntil(() => _h.Local.CurrentInterior == 0 && _exits == exitsBefore + 1 && SceneManager.GetSceneByName("Map") != null, "the way out");
        Assert.Equal(0, Interiors118().Last());
        _h.Connection.RunUntil(() => _h.Local.settleRoutine == null && !_h.Local.capsuleCollider!.IsTrigger, "the landing outside");
        Assert.False(_h.Local.inInterior);
        var outside = _h.Local.SceneObject.Position;
        // The player must come out near the door but not on it, height ignored: 3 m away passes,
        // 0.5 m fails.
        Assert.InRange(Vector2.Distance(new Vector2(outside.X, outside.Z), new Vector2(door.X, door.Z)), 2f, 4f);
    }

    [Fact]
    public void The_current_interior_again_sends_nothing_and_an_interior_without_a_scene_leaves_the_player_in_control()
    {
        _h.EnterPlay();
        Landed("the first landing", 0);
        var map = SceneManager.GetSceneByName("Map");
        var sent = Interiors118().Count();
        _h.World.SendInterior(_h.Id, 0);
        // Time for an unwanted message to reach the log before the counts are compared.
        _h.RunReal(0.5);
        Assert.Equal(sent, Interiors118().Count());
        // The same scene object shows that the map was not loaded a second time.
        Assert.Same(map, SceneManager.GetSceneByName("Map"));

        _h.World.SendInterior(_h.Id, 99);
        // The log line marks the moment the client has handled the request, so the checks below
        // cannot pass merely by running too early.
        _h.Connection.RunUntil(() => Logged("interior 99 has no scene"), "the line about interior 99");
        _h.RunReal(0.5);
        Assert.Equal(sent, Interiors118().Count());
        Assert.Same(map, SceneManager.GetSceneByName("Map"));
        Assert.Equal(0, _h.Local.CurrentInterior);
        Assert.False(_h.Local.loadInterior);
        Assert.IsType<FullFootControlState>(_h.Local.StateMachine.Current);
        var start = _h.Local.SceneObject.Position;
        VirtualInputState.SetAxis(InputService.VerticalAxis, 1f);
        _h.RunReal(1);
        VirtualInputState.SetAxis(InputService.VerticalAxis, 0f);
        Assert.True(Vector3.Distance(start, _h.Local.SceneObject.Position) > 1f, "the player still walks");
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private bool Logged(string text)
    {
        lock (_log)
            return _log.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private static Engine.Physics.RigidbodyConstraints RigidbodyConstraintsOf(LocalPlayer local) => local.rigidbody!.Constraints;
}
