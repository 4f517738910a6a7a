/*
 * Builds the routing graph of the city as one shared node list plus two lists of index pairs, one
 * for driving lanes and one for walking paths. Graph runs LaneGraph and then PathGraph, which
 * append through Node and link nodes by the indices it returns. Lanes come from the roads and are
 * joined where road ends share a Key; paths come from the pavement blocks, the street crossings
 * and the park's ford. The roads and blocks must therefore be complete before Graph is called.
 */
using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    private sealed partial class Builder
    {
        private const float NodeSpacing = 100;
        /// <summary>
        /// Puts a path node half the pavement's width in from both cell sides that meet at its
        /// corner; the edge test in PathGraph subtracts the same inset.
        /// </summary>
        private const float CornerInset = PavementWidth / 2;

        private readonly List<CityGraphNode> _nodes = [];
        private readonly List<int[]> _lanes = [];
        private readonly List<int[]> _paths = [];

        /// <summary>
        /// Returns the new node's place in the list, which the links store. Nodes may only be
        /// appended: removing or reordering them would make existing links point elsewhere.
        /// </summary>
        private int Node(Vector3 p, string kind)
        {
            _nodes.Add(new CityGraphNode { Position = R(p), Kind = kind });
            return _nodes.Count - 1;
        }

        /// <summary>
        /// Call once per builder, since both passes append to the fields and a second call would
        /// add every node and link again.
        /// </summary>
        private CityGraph Graph()
        {
            LaneGraph();
            PathGraph();
            return new CityGraph { Nodes = _nodes, Lanes = _lanes, Paths = _paths };
        }

        /// <summary>
        /// Snaps a point to a half-metre grid, ignoring height, so road ends with tiny float
        /// differences still count as one junction. For example, X 50.1 and 50.2 both give 100,
        /// while 50.3 gives 101.
        /// </summary>
        private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 2), (int)MathF.Round(p.Z * 2));

        /// <summary>
        /// Each road gets its lanes, kept to the right of the direction of travel, with a node at least every 100 m.
        /// At a crossing of three or more roads the lanes stop short of it by half a street; every lane that ends at
        /// a junction runs on into the same lane of every other road there, or turns back at a dead end.
        /// </summary>
        private void LaneGraph()
        {
            var junctions = new Dictionary<(int, int), List<int>>();
            // All road ends are counted before any lane is laid, because the pull-back at either
            // end depends on how many roads meet there.
            for (var r = 0; r < _roads.Count; r++)
            {
                foreach (var end in new[] { _roads[r].A, _roads[r].B })
                {
                    if (!junctions.TryGetValue(Key(end), out var list))
                        junctions[Key(end)] = list = [];
                    list.Add(r);
                }
            }
            // lanes[road][direction][lane] = node indices from the lane's start to its end; direction 0 runs A to B.
            var lanes = new List<int>[_roads.Count][][];
            for (var r = 0; r < _roads.Count; r++)
            {
                var road = _roads[r];
                var pullA = junctions[Key(road.A)].Count >= 3 ? StreetHalf : 0;
                var pullB = junctions[Key(road.B)].Count >= 3 ? StreetHalf : 0;
                lanes[r] = new List<int>[2][];
                for (var d = 0; d < 2; d++)
                {
                    var from = d == 0 ? road.A : road.B;
                    var to = d == 0 ? road.B : road.A;
                    var run = new Vector2(to.X - from.X, to.Z - from.Z);
                    var length = run.Length();
                    var dir = run / length;
                    // Heading north, dir is (0, 1) and this gives (1, 0, 0), which is east, so
                    // lanes fall on the right-hand side.
                    var right = new Vector3(dir.Y, 0, -dir.X);
                    // Start and stop are metres from this direction's own start, so the pulls swap
                    // for direction 1. With length 200, pullA 10 and pullB 0, direction 0 covers
                    // 10 to 200 and direction 1 covers 0 to 190.
                    var start = d == 0 ? pullA : pullB;
                    var stop = length - (d == 0 ? pullB : pullA);
                    // Rounding up keeps gaps within NodeSpacing: a 250 m span gets 3 steps, so 4
                    // nodes about 83 m apart. At least one step gives even a short road a start
                    // and an end node.
                    var steps = Math.Max(1, (int)MathF.Ceiling((stop - start) / NodeSpacing));
                    lanes[r][d] = new List<int>[road.LanesEachWay];
                    for (var k = 0; k < road.LanesEachWay; k++)
                    {
                        // Lane 0 is the innermost, centred half a lane from the road's middle
                        // line; with 4 m lanes the offsets are 2, 6 and so on.
                        var offset = right * (k + 0.5f) * road.LaneWidth;
                        var nodes = lanes[r][d][k] = [];
                        for (var s = 0; s <= steps; s++)
                        {
                            var t = (start + (stop - start) * s / steps) / length;
                            nodes.Add(Node(Vector3.Lerp(from, to, t) + offset, "lane"));
                            if (s > 0)
                                _lanes.Add([nodes[^2], nodes[^1]]);
                        }
                    }
                }
            }
            foreach (var (key, roads) in junctions)
            {
                foreach (var r in roads)
                {
                    // The direction that arrives here on road r, and the one that leaves on road s.
                    var arriving = Key(_roads[r].B) == key ? 0 : 1;
                    if (roads.Count == 1)
                    {
                        Join(lanes[r][arriving], lanes[r][1 - arriving]);
                        continue;
                    }
                    foreach (var s in roads)
                    {
                        if (s != r)
                            Join(lanes[r][arriving], lanes[s][Key(_roads[s].A) == key ? 0 : 1]);
                    }
                }
            }
        }

        /// <summary>
        /// Links the last node of each arriving lane to the first of the same-numbered leaving
        /// lane. Surplus lanes merge into the outermost one: from three lanes into two, the links
        /// are 0 to 0, 1 to 1 and 2 to 1.
        /// </summary>
        private void Join(List<int>[] arriving, List<int>[] leaving)
        {
            for (var k = 0; k < arriving.Length; k++)
                _lanes.Add([arriving[k][^1], leaving[Math.Min(k, leaving.Length - 1)][0]]);
        }

        /// <summary>
        /// A walk round every pavement (a node at each corner of each street cell it borders), and crossings to
        /// the facing corners across each street; in the park, paths to both ends of the ford and across it.
        /// </summary>
        private void PathGraph()
        {
            // Node index by cell and corner; an entry stays null where no node was made, and Cross
            // then leaves that crossing out.
            var corners = new int?[StreetLines - 1, StreetLines - 1, 4];
            foreach (var block in _blocks)
            {
                if (block.Pavement <= 0)
                    continue;
                var loop = new List<(float Angle, int Node)>();
                var centre = (block.Min + block.Max) / 2;
                for (var j = 0; j < StreetLines - 1; j++)
                {
                    for (var i = 0; i < StreetLines - 1; i++)
                    {
                        var (min, max) = Cell(i, j);
                        // Keeps only cells inside this block, with a metre of tolerance. A block
                        // may span several cells.
                        if (min.X < block.Min.X - 1 || max.X > block.Max.X + 1 || min.Y < block.Min.Y - 1 || max.Y > block.Max.Y + 1)
                            continue;
                        var at = new[]
                        {
                            new Vector2(min.X + CornerInset, min.Y + CornerInset), new Vector2(max.X - CornerInset, min.Y + CornerInset),
                            new Vector2(max.X - CornerInset, max.Y - CornerInset), new Vector2(min.X + CornerInset, max.Y - CornerInset),
                        };
                        for (var c = 0; c < 4; c++)
                        {
                            var p = at[c];
                            // In a block of several cells, corners that touch none of its outer
                            // sides would lie in its interior, so they get no node.
                            var onEdge = MathF.Abs(p.X - block.Min.X - CornerInset) < 0.01f || MathF.Abs(p.X - block.Max.X + CornerInset) < 0.01f
                                || MathF.Abs(p.Y - block.Min.Y - CornerInset) < 0.01f || MathF.Abs(p.Y - block.Max.Y + CornerInset) < 0.01f;
                            if (!onEdge)
                                continue;
                            var node = Node(new Vector3(p.X, block.Kerb, p.Y), "path");
                            corners[i, j, c] = node;
                            loop.Add((MathF.Atan2(p.Y - centre.Y, p.X - centre.X), node));
                        }
                    }
                }
                // Nodes were made cell by cell, so sorting by angle about the centre puts them in
                // walking order round the rectangle; the modulo below closes the loop.
                loop.Sort((a, b) => a.Angle.CompareTo(b.Angle));
                for (var k = 0; k < loop.Count; k++)
                    _paths.Add([loop[k].Node, loop[(k + 1) % loop.Count].Node]);
            }
            for (var j = 0; j < StreetLines - 1; j++)
            {
                for (var i = 0; i < StreetLines - 1; i++)
                {
                    // Corners 0 SW, 1 SE, 2 NE, 3 NW: east to the next cell's west side, north to the next row's south side.
                    if (i + 1 < StreetLines - 1 && !(InPark(i, j) && InPark(i + 1, j)))
                    {
                        Cross(corners[i, j, 1], corners[i + 1, j, 0]);
                        Cross(corners[i, j, 2], corners[i + 1, j, 3]);
                    }
                    if (j + 1 < StreetLines - 1 && !(InPark(i, j) && InPark(i, j + 1)))
                    {
                        Cross(corners[i, j, 3], corners[i, j + 1, 0]);
                        Cross(corners[i, j, 2], corners[i, j + 1, 1]);
                    }
                }
            }
            var south = Node(new Vector3(FordX, Kerb, PondMin.Y - 3), "path");
            var middle = Node(new Vector3(FordX, -FordDepth, (PondMin.Y + PondMax.Y) / 2), "path");
            var north = Node(new Vector3(FordX, Kerb, PondMax.Y + 3), "path");
            _paths.Add([south, middle]);
            _paths.Add([middle, north]);
            // Runs after the pavement nodes exist, as Nearest searches only what has been added.
            // The opposite bank is a candidate too, so a pavement corner is chosen only if it is
            // nearer.
            _paths.Add([Nearest(south), south]);
            _paths.Add([north, Nearest(north)]);
        }

        private void Cross(int? a, int? b)
        {
            if (a is { } x && b is { } y)
                _paths.Add([x, y]);
        }

        /// <summary>
        /// Scans all nodes for the closest other path node within 1 cm of the same height, which
        /// keeps out lane nodes and differing levels. Ties keep the earlier node, and -1 means
        /// nothing matched.
        /// </summary>
        private int Nearest(int node)
        {
            var p = _nodes[node].Position;
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < _nodes.Count; i++)
            {
                if (i == node || _nodes[i].Kind != "path" || MathF.Abs(_nodes[i].Position.Y - p.Y) > 0.01f)
                    continue;
                var d = Vector3.DistanceSquared(_nodes[i].Position, p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            return best;
        }
    }
}
