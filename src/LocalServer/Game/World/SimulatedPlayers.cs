using System.Numerics;
using NetLib;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// Simulated players that fill the city: player sessions without a peer, with ids from the top of the range down.
/// Each writes its packets and RPCs with the game's own writers, byte for byte what a client sends, paced as a
/// client paces them (30 ms plus one for every streamed-in player beyond the first two, an unchanged on-foot state
/// only every 500 ms), and hands them to the entry that received packets reach, so that they pass the same checks
/// and relays. Bots walk and run the pavement graph, stand now and then, and say something now and then; some walk to a parked car, get in, drive the lanes, stop and get out.
/// Test and demo tooling: only the transport is skipped.
/// </summary>
internal sealed partial class SimulatedPlayers
{
    public const int BaseIntervalMs = 30;
    public const int ResendMs = 500;
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4f;
    public const int WaitMs = 4_000;
    public const float RideReach = 40f;

    private static readonly string[] Lines = ["Привет!", "Hi there", "Кто едет на стройку?", "Nice car", "Я на остановке", "See you at the docks"];

    private readonly GameWorld _world;
    private readonly List<Bot> _bots = [];
    private readonly BitStream _writer = new(96);
    private readonly Vector3[] _nodes;
    private readonly int[][] _neighbours;
    private readonly Vector3[] _laneNodes;
    private readonly int[][] _laneNext;
    private readonly int _count;
    private readonly Vector3[] _swimLap;
    private readonly float _swimSurface;
    private bool _admitted;

    public SimulatedPlayers(GameWorld world, int count)
    {
        _world = world;
        _count = count;
        (_nodes, _neighbours) = PavementGraph(_world.City);
        (_laneNodes, _laneNext) = LaneGraph(_world.City);
        (_swimLap, _swimSurface) = SwimLap(_world.Options.City);
    }

    /// <summary>Every tenth bot, from the fourth, swims laps of the pond (when the city has one).</summary>
    public const int SwimmerEvery = 10;

    /// <summary>Below the surface, the swimmer's feet (its centre just under the water); a dive goes this much deeper.</summary>
    public const float SwimFeetBelowSurface = 1.3f, DiveDepth = 1.2f;

    // A loop in the pond's western part, clear of the ford and its steps, in the server's frame.
    private static (Vector3[] Lap, float Surface) SwimLap(Protocol.World.CityDescription city)
    {
        if (city.Water.Count == 0)
            return ([], 0);
        var w = city.Water[0];
        var west = w.Surface.X - w.Size.X / 2 + 7;
        var east = w.Fords.Count > 0 ? w.Fords[0].Center.X - w.Fords[0].Size.X / 2 - 8 : w.Surface.X + w.Size.X / 2 - 7;
        var south = w.Surface.Z - w.Size.Y / 2 + 8;
        var north = w.Surface.Z + w.Size.Y / 2 - 8;
        var z = w.Surface.Y - SwimFeetBelowSurface;
        Vector3 At(float x, float y) => WorldAxes.ToServer(new Vector3(x, z, y));
        return ([At(west, south), At(east, south), At(east, north), At(west, north)], w.Surface.Y);
    }

    /// <summary>How many bots walk now.</summary>
    public int Count => _bots.Count;

    /// <summary>Whether any bot is asked for: they move at every tick of the loop.</summary>
    public bool AnyWanted => _count > 0;

    /// <summary>Sends at the client's base rate only, whatever the bot sees (the city-load bench's second run).</summary>
    public bool BaseRateOnly { get; set; }

    /// <summary>Sees every sync packet a bot writes before the world takes it (tests compare it with the client's writer).</summary>
    public Action<ushort, ReadOnlyMemory<byte>>? Written { get; set; }

    private void HandIn(ushort id)
    {
        Written?.Invoke(id, _writer.GetData().AsMemory(0, _writer.LengthInBytes));
        _world.Receive(id, _writer.GetData(), _writer.LengthInBytes);
    }

    /// <summary>A driver bot waiting nearby for a rider, none when there is none.</summary>
    private Bot? WaitingDriverNear(Vector3 p, float within)
    {
        foreach (var bot in _bots)
        {
            if (bot.Waiting && Vector2.Distance(new Vector2(bot.CarAt.X, bot.CarAt.Y), new Vector2(p.X, p.Y)) <= within)
                return bot;
        }
        return null;
    }

    /// <summary>The bot at the wheel of a car, waiting for a rider; none when nobody waits there.</summary>
    private Bot? WaitingDriverOf(ushort car)
    {
        foreach (var bot in _bots)
        {
            if (bot.Waiting && bot.Car == car)
                return bot;
        }
        return null;
    }

    private long Now { get; set; }

    /// <summary>One tick: the bots whose interval passed write and hand in their packet.</summary>
    public void Step(long timestamp)
    {
        var now = _world.Milliseconds(timestamp);
        Now = now;
        if (!_admitted)
        {
            _admitted = true;
            Admit(now);
        }
        foreach (var bot in _bots)
            bot.Step(this, now);
    }

    private void Admit(long now)
    {
        if (_count == 0)
            return;
        var seed = 1;
        for (var id = GameWorld.MaxPlayers - 1; id >= 0 && _bots.Count < _count; id--)
        {
            if (!_world.AdmitBot((ushort)id, $"Bot_{id}"))
                continue;
            var bot = new Bot((ushort)id, new Random(seed++ * 7919));
            bot.Enter(this, now, _swimLap.Length > 0 && _bots.Count % SwimmerEvery == 3);
            _bots.Add(bot);
        }
        _world.Log($"[WORLD] {_bots.Count} simulated players walk the city");
    }

    // The path nodes in the server's frame and who is next to whom; without paths, the spawn points in a ring.
    private static (Vector3[] Nodes, int[][] Neighbours) PavementGraph(CityPlaces city)
    {
        var g = city.Graph;
        var index = new Dictionary<int, int>();
        var points = new List<Vector3>();
        var links = new List<List<int>>();
        foreach (var edge in g.Paths)
        {
            if (edge is not [var a, var b] || a < 0 || b < 0 || a >= g.Nodes.Count || b >= g.Nodes.Count)
                continue;
            var ia = Node(a);
            var ib = Node(b);
            links[ia].Add(ib);
            links[ib].Add(ia);
        }
        if (points.Count < 2)
        {
            points.Clear();
            links.Clear();
            var spawns = city.SpawnPoints;
            for (var i = 0; i < Math.Max(2, spawns.Length); i++)
            {
                points.Add(spawns[i % spawns.Length].Position + new Vector3(4 * MathF.Cos(i), 4 * MathF.Sin(i), 0));
                links.Add([]);
            }
            for (var i = 0; i < points.Count; i++)
            {
                links[i].Add((i + 1) % points.Count);
                links[(i + 1) % points.Count].Add(i);
            }
        }
        return (points.ToArray(), links.Select(l => l.ToArray()).ToArray());

        int Node(int n)
        {
            if (index.TryGetValue(n, out var i))
                return i;
            index[n] = points.Count;
            points.Add(WorldAxes.ToServer(g.Nodes[n].Position));
            links.Add([]);
            return points.Count - 1;
        }
    }

    // The lanes, one way each, in the server's frame.
    private static (Vector3[] Nodes, int[][] Next) LaneGraph(CityPlaces city)
    {
        var g = city.Graph;
        var index = new Dictionary<int, int>();
        var points = new List<Vector3>();
        var next = new List<List<int>>();
        foreach (var edge in g.Lanes)
        {
            if (edge is not [var a, var b] || a < 0 || b < 0 || a >= g.Nodes.Count || b >= g.Nodes.Count)
                continue;
            next[Node(a)].Add(Node(b));
        }
        return (points.ToArray(), next.Select(l => l.ToArray()).ToArray());

        int Node(int n)
        {
            if (index.TryGetValue(n, out var i))
                return i;
            index[n] = points.Count;
            points.Add(WorldAxes.ToServer(g.Nodes[n].Position));
            next.Add([]);
            return points.Count - 1;
        }
    }

    /// <summary>
    /// Up to <paramref name="count"/> bots walking the pavement move to points of a disc round <paramref name="around"/>
    /// (none within 3 m of its centre, spread evenly); their next packets go from there. How many moved.
    /// </summary>
    public int Gather(int count, Vector3 around, float radius)
    {
        var picked = new List<Bot>(count);
        foreach (var bot in _bots)
        {
            if (picked.Count == count)
                break;
            if (bot.Walking && _world.BotState(bot.Id) == SessionState.OnFoot)
                picked.Add(bot);
        }
        const float Inner = 3f;
        for (var i = 0; i < picked.Count; i++)
        {
            // A sunflower spiral: even spacing over the disc whatever the count.
            var r = Inner + (radius - Inner) * MathF.Sqrt((i + 0.5f) / picked.Count);
            var a = i * 2.3999632f;
            var at = around + new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
            picked[i].MoveTo(at);
            _world.MoveBot(picked[i].Id, at);
        }
        return picked.Count;
    }

    private int NearestNode(Vector3 p) => Nearest(_nodes, p);

    private static int Nearest(Vector3[] points, Vector3 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector3.DistanceSquared(points[i], p);
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
        }
        return best;
    }
}
