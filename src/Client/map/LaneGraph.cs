/*
 * Holds a city's one-way lanes as a compact graph and finds the shortest way along them. From
 * filters the lanes and the constructor packs them into arrays that stay fixed afterwards.
 * FindPath snaps both ends to lane points with Nearest, expands nodes through Open, Push and Pop,
 * and lets Walk write the result. The search buffers belong to the instance, so two searches must
 * not run on one graph at the same time.
 */
using System.Numerics;
using Protocol.World;

namespace Client.map;

/// <summary>
/// The city's driving lanes as a search graph: A* from the lane point nearest the start to the one nearest the
/// destination, along the lanes' directions. The search reuses its buffers, so a route costs no allocation once warm.
/// </summary>
public sealed class LaneGraph
{
    private readonly Vector3[] _nodes;
    private readonly bool[] _onLane;
    /// <summary>
    /// The edges leaving node n sit at _firstEdge[n] up to, but not including, _firstEdge[n + 1] in
    /// _edgeTo and _edgeCost. The extra last entry gives the final node its end.
    /// </summary>
    private readonly int[] _firstEdge;
    private readonly int[] _edgeTo;
    private readonly float[] _edgeCost;
    private readonly float[] _cost;
    private readonly int[] _cameFrom;
    /// <summary>
    /// The search number that last reached a node. _cost, _cameFrom and _closed mean something only
    /// where this equals the current number, which spares clearing them between searches.
    /// </summary>
    private readonly int[] _seen;
    private readonly bool[] _closed;
    private readonly int[] _stack;
    /// <summary>
    /// A binary heap with the lowest priority at index 0; a node may be in it more than once.
    /// </summary>
    private (float Priority, int Node)[] _heap;
    private int _heapCount;
    private int _search;

    private LaneGraph(Vector3[] nodes, List<(int From, int To)> edges)
    {
        _nodes = nodes;
        var n = nodes.Length;
        _onLane = new bool[n];
        _firstEdge = new int[n + 1];
        foreach (var (from, to) in edges)
        {
            // Counted one place up so that the running sum below yields starts: 2, 0 and 1
            // outgoing edges give 0, 2, 0, 1 and then 0, 2, 2, 3.
            _firstEdge[from + 1]++;
            _onLane[from] = _onLane[to] = true;
        }
        for (var i = 0; i < n; i++)
            _firstEdge[i + 1] += _firstEdge[i];
        _edgeTo = new int[edges.Count];
        _edgeCost = new float[edges.Count];
        var fill = new int[n];
        foreach (var (from, to) in edges)
        {
            var at = _firstEdge[from] + fill[from]++;
            _edgeTo[at] = to;
            // The same straight-line measure as the estimate in Open, so the estimate cannot
            // exceed the real remaining cost, apart from rounding.
            _edgeCost[at] = Vector3.Distance(nodes[from], nodes[to]);
        }
        _cost = new float[n];
        _cameFrom = new int[n];
        _seen = new int[n];
        _closed = new bool[n];
        _stack = new int[n];
        // A search pushes the start once and each edge at most once, so this size is enough.
        _heap = new (float, int)[Math.Max(16, edges.Count + 1)];
    }

    public int NodeCount => _nodes.Length;

    /// <summary>The lanes of a city; none when it has no lane.</summary>
    public static LaneGraph? From(CityGraph graph)
    {
        var nodes = new Vector3[graph.Nodes.Count];
        for (var i = 0; i < nodes.Length; i++)
            nodes[i] = graph.Nodes[i].Position;
        var edges = new List<(int, int)>(graph.Lanes.Count);
        foreach (var lane in graph.Lanes)
        {
            // The unsigned comparison rejects negative and too large indices in one test. Only the
            // direction a to b is added.
            if (lane is [var a, var b] && (uint)a < (uint)nodes.Length && (uint)b < (uint)nodes.Length && a != b)
                edges.Add((a, b));
        }
        return edges.Count == 0 ? null : new LaneGraph(nodes, edges);
    }

    /// <summary>The lane point nearest a position on the ground plane, among those that lanes touch.</summary>
    public int Nearest(Vector3 position)
    {
        var best = -1;
        var bestD = float.MaxValue;
        var p = new Vector2(position.X, position.Z);
        for (var i = 0; i < _nodes.Length; i++)
        {
            if (!_onLane[i])
                continue;
            var d = Vector2.DistanceSquared(p, new Vector2(_nodes[i].X, _nodes[i].Z));
            // On a tie the lower index wins. A NaN position never compares as nearer, which leaves
            // -1.
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The lane points from the one nearest <paramref name="from"/> to the one nearest <paramref name="to"/> into
    /// <paramref name="path"/> (cleared first); its length in metres, or -1 when the lanes do not lead there.
    /// </summary>
    public float FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        var start = Nearest(from);
        var goal = Nearest(to);
        if (start < 0 || goal < 0)
            return -1;
        // Numbers start at 1 while _seen starts at 0, so a new graph has no node marked as
        // reached.
        var stamp = ++_search;
        _heapCount = 0;
        Open(start, 0, -1, stamp, goal);
        while (_heapCount > 0)
        {
            var node = Pop();
            // A cheaper way pushes a node again without removing its older entry; that entry
            // surfaces later and is dropped here.
            if (_closed[node])
                continue;
            _closed[node] = true;
            // Tested when the goal is popped, not when first reached, because a cheaper way may
            // still be waiting in the heap. If start and goal are the same point, the path holds
            // that point and the length is 0.
            if (node == goal)
                return Walk(goal, path);
            for (var e = _firstEdge[node]; e < _firstEdge[node + 1]; e++)
            {
                var next = _edgeTo[e];
                var cost = _cost[node] + _edgeCost[e];
                // The stamp must be tested first, since _closed and _cost may be left from an
                // earlier search. A node reached at 30 is opened again at 25 but not at 35.
                if (_seen[next] != stamp || (!_closed[next] && cost < _cost[next]))
                    Open(next, cost, node, stamp, goal);
            }
        }
        return -1;
    }

    private void Open(int node, float cost, int cameFrom, int stamp, int goal)
    {
        if (_seen[node] != stamp)
        {
            _seen[node] = stamp;
            _closed[node] = false;
        }
        _cost[node] = cost;
        _cameFrom[node] = cameFrom;
        // Priority is the cost so far plus the straight line to the goal.
        Push(cost + Vector3.Distance(_nodes[node], _nodes[goal]), node);
    }

    private float Walk(int goal, List<Vector3> path)
    {
        var count = 0;
        // The links run from goal to start, whose predecessor is -1, so they are stacked and then
        // read backwards.
        for (var n = goal; n >= 0; n = _cameFrom[n])
            _stack[count++] = n;
        var length = 0f;
        for (var i = count - 1; i >= 0; i--)
        {
            var p = _nodes[_stack[i]];
            if (path.Count > 0)
                length += Vector3.Distance(path[^1], p);
            path.Add(p);
        }
        return length;
    }

    private void Push(float priority, int node)
    {
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        // Larger parents move down until the new entry's place is found; it is written once, after
        // the loop.
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heap[parent].Priority <= priority)
                break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (priority, node);
    }

    /// <summary>
    /// Needs a non-empty heap, which the loop in FindPath checks.
    /// </summary>
    private int Pop()
    {
        var top = _heap[0].Node;
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
                break;
            // The smaller child must move up to keep the order: popping from 1, 4, 2, 9 lifts 2 to
            // the root and leaves 2, 4, 9.
            if (child + 1 < _heapCount && _heap[child + 1].Priority < _heap[child].Priority)
                child++;
            if (_heap[child].Priority >= last.Priority)
                break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0)
            _heap[i] = last;
        return top;
    }
}
