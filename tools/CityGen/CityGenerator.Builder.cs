/*
 * Builds the whole city description by running generation steps in a fixed order, each appending
 * to lists the builder holds. Box, Place, Park and Road are the helpers that turn coordinates into
 * list entries, passing positions through R. Place also asks ChunkAt which chunk owns the point
 * and fails if none does. Check runs last over the collected homes, spawn points and parking, and
 * throws rather than let a bad city be returned. The lists are never cleared here, so a builder
 * serves one Build call.
 */
using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    /// <summary>
    /// Use gives each block one of these. Park is for the cells InPark accepts, Parking for cells
    /// listed one by one.
    /// </summary>
    private enum BlockUse
    {
        Buildings,
        Hall,
        Spawn,
        Parking,
        Park,
        Petrol,
        Ramp,
    }

    private sealed partial class Builder
    {
        /// <summary>
        /// One generator with a constant argument serves the builder, so an extra draw, such as one
        /// more Park call, shifts what later draws give.
        /// </summary>
        private readonly Dice _dice = new(20260101);
        private readonly List<CityHome> _homes = [];
        private readonly List<CityChunk> _chunks = [];
        /// <summary>
        /// Kept in ordinal key order, so the models come out in the same order whichever step adds
        /// them first.
        /// </summary>
        private readonly SortedDictionary<string, CityModel> _models = new(StringComparer.Ordinal);
        private readonly List<CityGround> _ground = [];
        private readonly List<CityRoad> _roads = [];
        private readonly List<CityBlock> _blocks = [];
        private readonly List<CityPlacement> _placements = [];
        private readonly List<CityRamp> _ramps = [];
        private readonly List<CityWater> _water = [];
        private readonly List<CitySpawnPoint> _spawns = [];
        private readonly List<CityParkingPlace> _parking = [];
        private readonly List<CityZone> _zones = [];
        private bool _carParkGate;
        private readonly List<CityInteraction> _interactions = [];
        private readonly List<CityInterior> _interiors = [];
        /// <summary>
        /// ChunkAt searches these for points outside the district, so a cluster's rectangle must be
        /// in here before anything is placed on it.
        /// </summary>
        private readonly List<(Vector2 Min, Vector2 Max, string Name)> _clusterChunks = [];

        // The park spans blocks 1-2 in x and 5-6 in z; the streets inside it are left out.
        private static readonly (int X0, int X1, int Z0, int Z1) ParkCells = (1, 2, 5, 6);
        /// <summary>
        /// Corners in x and z (the vector's Y is world z): the pond is 64 wide and 40 deep.
        /// </summary>
        private static readonly Vector2 PondMin = new(-212, 150);
        private static readonly Vector2 PondMax = new(-148, 190);
        private const float FordX = -165;
        private const float FordWidth = 5;

        public CityDescription Build()
        {
            // Placement and road ids are handed out in call order and the dice are shared, so
            // moving a step can renumber or change what later steps make.
            Chunks();
            Interior();
            District();
            Outskirts();
            BusStop();
            Depot();
            JobBase();
            StreetFurniture();
            var graph = Graph();
            Check();
            // The description receives the builder's own lists, not copies; the models alone are
            // copied out of their dictionary.
            return new CityDescription
            {
                Version = CityDescriptionReader.CurrentVersion,
                Name = "Local City",
                Bounds = new CityBounds { Min = BoundsMin, Max = BoundsMax },
                LowestGround = -PondDepth,
                Homes = _homes,
                Chunks = _chunks,
                Models = [.. _models.Values],
                Ground = _ground,
                Roads = _roads,
                Blocks = _blocks,
                Placements = _placements,
                Ramps = _ramps,
                Water = _water,
                SpawnPoints = _spawns,
                Parking = _parking,
                Zones = _zones,
                Interactions = _interactions,
                Interiors = _interiors,
                Graph = graph,
            };
        }

        /// <summary>
        /// Arms are tried from the top, so a listed cell would win over the park. At present none
        /// overlaps: (1, 2) has a park column, but row 2 is outside 5 to 6. Cells not matched, even
        /// out of range, become Buildings.
        /// </summary>
        private static BlockUse Use(int i, int j) => (i, j) switch
        {
            (3, 3) => BlockUse.Hall,
            (4, 3) => BlockUse.Spawn,
            (5, 3) or (5, 4) or (1, 2) or (6, 6) => BlockUse.Parking,
            (6, 2) => BlockUse.Petrol,
            (2, 2) => BlockUse.Ramp,
            _ when InPark(i, j) => BlockUse.Park,
            _ => BlockUse.Buildings,
        };

        private static bool InPark(int i, int j) => i >= ParkCells.X0 && i <= ParkCells.X1 && j >= ParkCells.Z0 && j <= ParkCells.Z1;

        /// <summary>
        /// Block (i, j) lies between streets i and i + 1 in x and j and j + 1 in z, drawn in by
        /// StreetHalf on each side to leave the roadway out.
        /// </summary>
        private static (Vector2 Min, Vector2 Max) Cell(int i, int j) =>
            (new Vector2(Street(i) + StreetHalf, Street(j) + StreetHalf), new Vector2(Street(i + 1) - StreetHalf, Street(j + 1) - StreetHalf));

        /// <summary>
        /// Runs from the low corner of cell (1, 5) to the high corner of cell (2, 6), so it takes
        /// in the strips of street between the four cells.
        /// </summary>
        private static (Vector2 Min, Vector2 Max) ParkRect() =>
            (Cell(ParkCells.X0, ParkCells.Z0).Min, Cell(ParkCells.X1, ParkCells.Z1).Max);

        private void Chunks()
        {
            // Sixteen chunks, each two blocks a side, with the outer ones stretched to the
            // district's edge: cx 1 spans Street(2) to Street(4), cx 3 spans Street(6) to
            // DistrictHalf. Names and borders must agree with ChunkAt.
            for (var cz = 0; cz < 4; cz++)
            {
                for (var cx = 0; cx < 4; cx++)
                {
                    var x0 = cx == 0 ? -DistrictHalf : Street(cx * 2);
                    var x1 = cx == 3 ? DistrictHalf : Street(cx * 2 + 2);
                    var z0 = cz == 0 ? -DistrictHalf : Street(cz * 2);
                    var z1 = cz == 3 ? DistrictHalf : Street(cz * 2 + 2);
                    _chunks.Add(Rect($"District_{cx}_{cz}", new Vector2(x0, z0), new Vector2(x1, z1)));
                }
            }
        }

        /// <summary>
        /// Corners go round the rectangle from the low one, along x first.
        /// </summary>
        private static CityChunk Rect(string name, Vector2 min, Vector2 max) => new()
        {
            Name = name,
            Polygon = [new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), new Vector2(min.X, max.Y)],
        };

        /// <summary>The chunk whose area holds the point: a district chunk, else a home cluster's.</summary>
        private string ChunkAt(float x, float z)
        {
            if (MathF.Abs(x) <= DistrictHalf && MathF.Abs(z) <= DistrictHalf)
            {
                // A point in the margin before the first street gives -1 and is clamped to 0,
                // matching the stretched outer chunks. A point on an inner border falls to the
                // higher chunk.
                var cx = Math.Clamp((int)MathF.Floor((x - FirstStreet) / (StreetStep * 2)), 0, 3);
                var cz = Math.Clamp((int)MathF.Floor((z - FirstStreet) / (StreetStep * 2)), 0, 3);
                return $"District_{cx}_{cz}";
            }
            // Edges count as inside, and where rectangles overlap the first one added wins.
            foreach (var (min, max, name) in _clusterChunks)
            {
                if (x >= min.X && x <= max.X && z >= min.Y && z <= max.Y)
                    return name;
            }
            throw new InvalidOperationException($"no chunk holds ({x}, {z})");
        }

        /// <summary>
        /// Takes corners and heights but stores centre and size: bottom -1 and top 0 become a
        /// centre at -0.5 with height 1. GroundTop reverses this to find the top.
        /// </summary>
        private void Box(string name, string surface, Vector2 min, Vector2 max, float bottom, float top) =>
            _ground.Add(new CityGround
            {
                Name = name,
                Surface = surface,
                Center = R(new Vector3((min.X + max.X) / 2, (bottom + top) / 2, (min.Y + max.Y) / 2)),
                Size = R(new Vector3(max.X - min.X, top - bottom, max.Y - min.Y)),
            });

        /// <summary>A rectangle of ground with a rectangular hole, as four boxes round the hole.</summary>
        private void BoxAround(string name, string surface, Vector2 min, Vector2 max, Vector2 holeMin, Vector2 holeMax, float bottom, float top)
        {
            // South and north run the full width and own the corners; west and east fill only the
            // hole's depth, so the four meet without overlapping. The hole must lie within the
            // outer rectangle, or a size turns negative.
            Box(name + " S", surface, min, new Vector2(max.X, holeMin.Y), bottom, top);
            Box(name + " N", surface, new Vector2(min.X, holeMax.Y), max, bottom, top);
            Box(name + " W", surface, new Vector2(min.X, holeMin.Y), new Vector2(holeMin.X, holeMax.Y), bottom, top);
            Box(name + " E", surface, new Vector2(holeMax.X, holeMin.Y), new Vector2(max.X, holeMax.Y), bottom, top);
        }

        private int _placementId;

        /// <summary>
        /// Ids start at 1. The chunk is looked up from the position before R is applied, and a
        /// point outside all chunks throws.
        /// </summary>
        private void Place(string model, Vector3 position, float yaw = 0, CityDoor? door = null) =>
            _placements.Add(new CityPlacement
            {
                Id = ++_placementId,
                Chunk = ChunkAt(position.X, position.Z),
                Model = model,
                Position = R(position),
                Yaw = R(yaw),
                Door = door,
            });

        private void Park(Vector3 position, float yaw) =>
            _parking.Add(new CityParkingPlace { Position = R(position), Yaw = R(yaw), Model = ParkedModels[_dice.Below(ParkedModels.Length)] });

        private int _roadId;

        private void Road(Vector3 a, Vector3 b, int lanes, float kerb, float pavement) =>
            _roads.Add(new CityRoad { Id = ++_roadId, A = R(a), B = R(b), LanesEachWay = lanes, LaneWidth = LaneWidth, Kerb = kerb, Pavement = pavement });

        /// <summary>Top of the ground boxes at a point (the highest that holds it), or NaN off the ground.</summary>
        private float GroundTop(float x, float z)
        {
            // NaN marks that no box has been found yet, and stays the answer when none holds the
            // point. Height is not limited, so a box high above the point counts too.
            var top = float.NaN;
            foreach (var g in _ground)
            {
                if (MathF.Abs(x - g.Center.X) <= g.Size.X / 2 && MathF.Abs(z - g.Center.Z) <= g.Size.Z / 2)
                {
                    var t = g.Center.Y + g.Size.Y / 2;
                    if (float.IsNaN(top) || t > top)
                        top = t;
                }
            }
            return top;
        }

        private void Check()
        {
            foreach (var h in _homes)
            {
                // The negated form matters: off the ground GroundTop is NaN, the comparison is
                // false, and the home is rejected. Written as a plain "not less than" test, NaN
                // would slip through. A gap of 0.05 passes, 0.07 throws.
                if (!(MathF.Abs(GroundTop(h.Position.X, h.Position.Z) - h.Position.Y) < 0.06f))
                    throw new InvalidOperationException($"home {h.Id} does not stand on ground at its height");
            }
            foreach (var s in _spawns)
            {
                // Same NaN-rejecting form, with a tighter tolerance than for homes.
                if (!(MathF.Abs(GroundTop(s.Position.X, s.Position.Z) - s.Position.Y) < 0.01f))
                    throw new InvalidOperationException($"spawn point {s.Position} is not on the ground");
            }
            // Guards against a layout change that quietly drops places: 999 parking places or 7
            // spawn points already stop the build.
            if (_parking.Count < 1000 || _spawns.Count < 8)
                throw new InvalidOperationException($"{_parking.Count} parking places and {_spawns.Count} spawn points are too few");
        }
    }
}
