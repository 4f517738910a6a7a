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
    private readonly PlayHarness h;
    private readonly CityDescription city;
    private readonly List<string> log = [];
    private readonly Action<string, string, LogType> onLog;
    private int enters, exits;
    private readonly Action onEnter, onExit;

    public PlacementPlayTests()
    {
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out city, out var error), error);
        h = new PlayHarness(city);
        onLog = (message, _, _) =>
        {
            lock (log)
                log.Add(message);
        };
        Log.MessageReceived += onLog;
        SceneManager.Register("Map", _ => new CityMapBuilder(city).BuildMap());
        SceneManager.Register("7", _ => new CityMapBuilder(city).BuildInterior(7));
        onEnter = () => enters++;
        onExit = () => exits++;
        LocalPlayer.EnterInterior += onEnter;
        LocalPlayer.ExitInterior += onExit;
    }

    public void Dispose()
    {
        LocalPlayer.EnterInterior -= onEnter;
        LocalPlayer.ExitInterior -= onExit;
        Log.MessageReceived -= onLog;
        h.Dispose();
    }

    private Vector3 SpawnEngine => city.SpawnPoints[h.Id % city.SpawnPoints.Count].Position;

    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    private void Landed(string what, int landingsBefore) =>
        h.Connection.RunUntil(() => h.Local.Landings > landingsBefore && h.Local.settleRoutine == null, what);

    private IEnumerable<int> Interiors118() =>
        h.HeardLines(InteriorChangeNotification.Id, "rpc").Select(l => (int)Convert.FromHexString(l.Split('\t')[7])[0]);

    [Fact]
    public void Connect_loads_the_map_and_the_character_lands_at_its_spawn_within_two_seconds_and_reports_it()
    {
        h.EnterPlay();
        h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && !h.Local.loadInterior, "the map");
        var loaded = Time.GameTime;
        Assert.Equal(0, h.Local.CurrentInterior);
        Landed("the landing at the spawn", 0);
        Assert.True(Time.GameTime - loaded < 2f, $"landed {Time.GameTime - loaded:0.00} s after the load");
        Assert.True(Vector3.Distance(SpawnEngine, h.Local.SceneObject.Position) < 0.2f, $"{h.Local.SceneObject.Position} is not the spawn {SpawnEngine}");
        Assert.False(h.Local.capsuleCollider!.IsTrigger);
        Assert.Equal(Engine.Physics.RigidbodyConstraints.FreezeRotation, RigidbodyConstraintsOf(h.Local));
        // The on-foot stream carries the landed place.
        h.RunReal(0.8);
        var reported = h.World.GetSession(h.Id)!.Position;
        Assert.True(Vector3.Distance(Server(h.Local.SceneObject.Position), reported) < 0.2f, $"the server heard {reported}");
        Assert.Equal(1, h.Local.Placements);
    }

    [Fact]
    public void A_placement_to_a_point_of_the_city_lands_the_character_there_in_engine_axes()
    {
        h.EnterPlay();
        Landed("the first landing", 0);
        var target = city.SpawnPoints[(h.Id + 3) % city.SpawnPoints.Count].Position;
        h.World.SendPosition(h.Id, Server(target));
        Landed("the landing at the new point", 1);
        Assert.True(Vector3.Distance(target, h.Local.SceneObject.Position) < 0.2f, $"{h.Local.SceneObject.Position} is not {target}");
    }

    [Fact]
    public void The_door_leads_into_interior_seven_and_its_exit_door_back_out()
    {
        h.EnterPlay();
        Landed("the first landing", 0);
        var door = city.Placements.First(p => p.Door?.Interior == 7).Door!.Position;
        h.World.SendPosition(h.Id, Server(door));
        // A second at the door, then the room.
        h.Connection.RunUntil(() => h.Local.CurrentInterior == 7 && SceneManager.GetSceneByName("7") != null && enters == 1, "interior 7");
        Assert.Contains(7, Interiors118());
        var room = city.Interiors.Single(r => r.Id == 7);
        h.Connection.RunUntil(() => h.Local.settleRoutine == null && Vector3.Distance(room.Entry.Position, h.Local.SceneObject.Position) < 0.3f && !h.Local.capsuleCollider!.IsTrigger, "the landing at the room's entry");
        Assert.True(h.Local.inInterior);
        Assert.Null(SceneManager.GetSceneByName("Map"));
        h.Connection.RunUntil(() => h.World.GetSession(h.Id)!.Interior == 7, "the server's interior");

        // The map's load on the road into play was an exit too.
        var exitsBefore = exits;
        // Walk backwards to the exit door behind the entry.
        VirtualInputState.SetAxis(InputService.VerticalAxis, -1f);
        h.Connection.RunUntil(() => Flat(h.Local.SceneObject.Position, room.ExitDoor) < 1f, "the walk to the exit door");
        VirtualInputState.SetAxis(InputService.VerticalAxis, 0f);
        h.Connection.RunUntil(() => h.Local.CurrentInterior == 0 && exits == exitsBefore + 1 && SceneManager.GetSceneByName("Map") != null, "the way out");
        Assert.Equal(0, Interiors118().Last());
        h.Connection.RunUntil(() => h.Local.settleRoutine == null && !h.Local.capsuleCollider!.IsTrigger, "the landing outside");
        Assert.False(h.Local.inInterior);
        var outside = h.Local.SceneObject.Position;
        Assert.InRange(Vector2.Distance(new Vector2(outside.X, outside.Z), new Vector2(door.X, door.Z)), 2f, 4f);
    }

    [Fact]
    public void The_current_interior_again_sends_nothing_and_an_interior_without_a_scene_leaves_the_player_in_control()
    {
        h.EnterPlay();
        Landed("the first landing", 0);
        var map = SceneManager.GetSceneByName("Map");
        var sent = Interiors118().Count();
        h.World.SendInterior(h.Id, 0);
        h.RunReal(0.5);
        Assert.Equal(sent, Interiors118().Count());
        Assert.Same(map, SceneManager.GetSceneByName("Map"));

        h.World.SendInterior(h.Id, 99);
        h.Connection.RunUntil(() => Logged("interior 99 has no scene"), "the line about interior 99");
        h.RunReal(0.5);
        Assert.Equal(sent, Interiors118().Count());
        Assert.Same(map, SceneManager.GetSceneByName("Map"));
        Assert.Equal(0, h.Local.CurrentInterior);
        Assert.False(h.Local.loadInterior);
        Assert.IsType<FullFootControlState>(h.Local.StateMachine.Current);
        var start = h.Local.SceneObject.Position;
        VirtualInputState.SetAxis(InputService.VerticalAxis, 1f);
        h.RunReal(1);
        VirtualInputState.SetAxis(InputService.VerticalAxis, 0f);
        Assert.True(Vector3.Distance(start, h.Local.SceneObject.Position) > 1f, "the player still walks");
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private bool Logged(string text)
    {
        lock (log)
            return log.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private static Engine.Physics.RigidbodyConstraints RigidbodyConstraintsOf(LocalPlayer local) => local.rigidbody!.Constraints;
}
