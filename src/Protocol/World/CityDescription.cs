using System.Numerics;
using System.Text.Json.Serialization;

namespace Protocol.World;

/// <summary>
/// The city the game is played in, as the world bundle carries it: primitives and counts, not meshes. Positions are
/// engine axes (x east, y up, z north); a 2D point is (x, z). Yaw is the engine yaw in degrees (0 faces +z); the
/// server's heading is its negative. Read by the client's map scene and by the local server's world.
/// </summary>
public sealed record CityDescription
{
    public int Version { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Every position of the city lies inside; the server drops sync positions outside.</summary>
    public CityBounds Bounds { get; init; } = new();

    /// <summary>The top of the lowest ground; falling 20 m below it sends a player back to a spawn point.</summary>
    public float LowestGround { get; init; }

    public IReadOnlyList<CityHome> Homes { get; init; } = [];

    public IReadOnlyList<CityChunk> Chunks { get; init; } = [];

    /// <summary>Map models, each built from primitives; the content holds them at "Map/" + name + ".prefab".</summary>
    public IReadOnlyList<CityModel> Models { get; init; } = [];

    /// <summary>Solid boxes of ground: terrain, district floor, block slabs (their sides are the kerbs), pads, the pond's bed.</summary>
    public IReadOnlyList<CityGround> Ground { get; init; } = [];

    public IReadOnlyList<CityRoad> Roads { get; init; } = [];

    public IReadOnlyList<CityBlock> Blocks { get; init; } = [];

    /// <summary>Buildings and props: a map model placed in a chunk.</summary>
    public IReadOnlyList<CityPlacement> Placements { get; init; } = [];

    public IReadOnlyList<CityRamp> Ramps { get; init; } = [];

    public IReadOnlyList<CityWater> Water { get; init; } = [];

    public IReadOnlyList<CitySpawnPoint> SpawnPoints { get; init; } = [];

    public IReadOnlyList<CityParkingPlace> Parking { get; init; } = [];

    public IReadOnlyList<CityZone> Zones { get; init; } = [];

    public IReadOnlyList<CityInterior> Interiors { get; init; } = [];

    /// <summary>Points where a player on foot may press the interaction button, each with the kind of what it does.</summary>
    public IReadOnlyList<CityInteraction> Interactions { get; init; } = [];

    public CityGraph Graph { get; init; } = new();
}

public sealed record CityBounds
{
    public Vector3 Min { get; init; }

    public Vector3 Max { get; init; }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>A player home: the ground at its position is at its height.</summary>
public sealed record CityHome
{
    public int Id { get; init; }

    public Vector3 Position { get; init; }
}

/// <summary>A named area of the ground plane; its content hangs under a scene object of its name.</summary>
public sealed record CityChunk
{
    public string Name { get; init; } = "";

    /// <summary>Vertices in order, as (x, z).</summary>
    public IReadOnlyList<Vector2> Polygon { get; init; } = [];
}

public sealed record CityModel
{
    public string Name { get; init; } = "";

    public IReadOnlyList<CityPart> Parts { get; init; } = [];

    /// <summary>How a piece of street furniture reacts to cars and the night; null for a model that only stands.</summary>
    public CityProp? Prop { get; init; }
}

/// <summary>
/// A model cars can break: "post" falls over, "fence" falls with its panels (the parts' groups), "sign" drops its post
/// while its "board" group breaks into the "piece" groups, "bin" vanishes, "lamp" falls and its "glow" group lights at
/// night; a "windmill" turns its "blades" group and breaks under nothing.
/// </summary>
public sealed record CityProp
{
    public string Kind { get; init; } = "";

    /// <summary>Break speed for a medium car in km/h; a light car needs twice, a heavy one half.</summary>
    public float SpeedToDestroy { get; init; } = 30;

    /// <summary>Mass in kg of each body the prop's pieces get.</summary>
    public float Mass { get; init; } = 15;

    /// <summary>File name of the crash sound among the props' sounds; empty for none.</summary>
    public string Sound { get; init; } = "";
}

/// <summary>One primitive of a model, in the model's own frame (its origin on the ground).</summary>
public sealed record CityPart
{
    /// <summary>"box" or "cylinder" (a cylinder's size is its diameter in x and z and its height in y).</summary>
    public string Shape { get; init; } = "box";

    public Vector3 Center { get; init; }

    public Vector3 Size { get; init; }

    /// <summary>"#RRGGBB".</summary>
    public string Color { get; init; } = "#FFFFFF";

    /// <summary>Tag of the part's scene object; empty for none.</summary>
    public string Tag { get; init; } = "";

    /// <summary>False for decoration that nothing collides with.</summary>
    public bool Solid { get; init; } = true;

    /// <summary>The piece of a breakable prop the part belongs to (its own object); null for the prop's body.</summary>
    public string? Group { get; init; }
}

public sealed record CityGround
{
    public string Name { get; init; } = "";

    /// <summary>Surface material: asphalt, pavement, grass, sand, concrete or dirt.</summary>
    public string Surface { get; init; } = "grass";

    public Vector3 Center { get; init; }

    public Vector3 Size { get; init; }
}

/// <summary>A straight road from A to B; its top surface runs through both points (a ramp when their heights differ).</summary>
public sealed record CityRoad
{
    public int Id { get; init; }

    public Vector3 A { get; init; }

    public Vector3 B { get; init; }

    public int LanesEachWay { get; init; }

    public float LaneWidth { get; init; }

    /// <summary>Height of the kerbs beside it (0 on open roads).</summary>
    public float Kerb { get; init; }

    /// <summary>Width of the pavements beside it (0 on open roads).</summary>
    public float Pavement { get; init; }

    [JsonIgnore]
    public float Width => LanesEachWay * 2 * LaneWidth;
}

/// <summary>A city block between streets: a slab raised by its kerb, pavement round its edge.</summary>
public sealed record CityBlock
{
    public int Id { get; init; }

    public string Chunk { get; init; } = "";

    /// <summary>buildings, park, parking, plaza, petrol or ramp.</summary>
    public string Kind { get; init; } = "buildings";

    /// <summary>(x, z) corners.</summary>
    public Vector2 Min { get; init; }

    public Vector2 Max { get; init; }

    public float Kerb { get; init; }

    public float Pavement { get; init; }
}

public sealed record CityPlacement
{
    public int Id { get; init; }

    public string Chunk { get; init; } = "";

    public string Model { get; init; } = "";

    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>A door that leads into an interior, or none.</summary>
    public CityDoor? Door { get; init; }
}

public sealed record CityDoor
{
    public Vector3 Position { get; init; }

    public int Interior { get; init; }
}

/// <summary>A driving ramp: a slope of the given width and length that rises to its height, facing its yaw.</summary>
public sealed record CityRamp
{
    public string Name { get; init; } = "";

    /// <summary>Centre of the foot of the slope.</summary>
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public float Width { get; init; }

    public float Length { get; init; }

    public float Height { get; init; }
}

/// <summary>Open water: a trigger from its surface down to its depth, with shallow fords where nobody swims.</summary>
public sealed record CityWater
{
    public string Name { get; init; } = "";

    /// <summary>Centre of the surface.</summary>
    public Vector3 Surface { get; init; }

    /// <summary>Extent in x and z.</summary>
    public Vector2 Size { get; init; }

    public float Depth { get; init; }

    public IReadOnlyList<CityFord> Fords { get; init; } = [];
}

public sealed record CityFord
{
    public string Name { get; init; } = "";

    /// <summary>Centre of the ford at the water's surface.</summary>
    public Vector3 Center { get; init; }

    public Vector2 Size { get; init; }

    /// <summary>Water depth over the ford's bed.</summary>
    public float Depth { get; init; }
}

public sealed record CitySpawnPoint
{
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }
}

public sealed record CityParkingPlace
{
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Vehicle model id parked here by default.</summary>
    public int Model { get; init; }
}

/// <summary>A zone of the server's rules: a sphere (radius above 0) or a box (size).</summary>
public sealed record CityZone
{
    public string Name { get; init; } = "";

    /// <summary>
    /// antiDm (no fighting), fuel (refuelling), spawn, drink (a drink machine), fishing (a fishing spot), ladder (the
    /// foot of a ladder), climb (before a ledge one can climb), busStop (where buses stop, its box on the kerb lane),
    /// depot (the yard where trailers park; its parking places are always taken) or loadingBay (where a coupled trailer
    /// is loaded), shootingRange (a shooting range, where its instructor stands at the centre), rangeTarget (the
    /// range's target, hit at its centre), jobSite (where a job contact's work is done: the zone's name is the site's)
    /// or point (a named place the developer tools find by its name or <see cref="Tag"/>; no trigger).
    /// </summary>
    public string Kind { get; init; } = "";

    /// <summary>For a point: the tag the developer tools look it up by ("Boss", "Plane").</summary>
    public string? Tag { get; init; }

    /// <summary>For a ladder or a ledge: where the climb ends (on the roof, on the ledge).</summary>
    public Vector3? Top { get; init; }

    /// <summary>For a ladder or a ledge: the way the climber faces; for a bus stop: the way the buses there face (engine yaw in degrees).</summary>
    public float? Yaw { get; init; }

    public Vector3 Center { get; init; }

    public float Radius { get; init; }

    public Vector3 Size { get; init; }

    public bool Contains(Vector3 p)
    {
        if (Radius > 0)
            return Vector3.DistanceSquared(p, Center) <= Radius * Radius;
        var d = Vector3.Abs(p - Center) * 2;
        return d.X <= Size.X && d.Y <= Size.Y && d.Z <= Size.Z;
    }
}

/// <summary>A place a player on foot works with the interaction button: a named point and the kind of its action.</summary>
public sealed record CityInteraction
{
    public string Name { get; init; } = "";

    /// <summary>info (the city's information board).</summary>
    public string Kind { get; init; } = "";

    public Vector3 Position { get; init; }
}

/// <summary>An interior: a room loaded as the scene of its id's name.</summary>
public sealed record CityInterior
{
    public int Id { get; init; }

    /// <summary>Centre of the floor.</summary>
    public Vector3 Origin { get; init; }

    /// <summary>Inner width, height and depth of the room.</summary>
    public Vector3 Size { get; init; }

    public CitySpawnPoint Entry { get; init; } = new();

    /// <summary>Where the exit door stands; walking into it leaves the interior.</summary>
    public Vector3 ExitDoor { get; init; }

    /// <summary>Furniture, in world space relative to the origin.</summary>
    public IReadOnlyList<CityPart> Parts { get; init; } = [];

    /// <summary>"" for a plain room; "jobBase" for a player's job base, whose named objects are its buildings.</summary>
    public string Kind { get; init; } = "";

    /// <summary>Named objects of the room's scene, in order: a parent comes before its children.</summary>
    public IReadOnlyList<CityInteriorObject> Objects { get; init; } = [];

    /// <summary>The interaction button's places inside the room (positions in world space).</summary>
    public IReadOnlyList<CityInteraction> Interactions { get; init; } = [];
}

/// <summary>A named object of an interior's scene: its shapes, and a link number for the room's windows.</summary>
public sealed record CityInteriorObject
{
    public string Name { get; init; } = "";

    /// <summary>The name of an earlier object of the room it hangs under; "" for the room itself.</summary>
    public string Parent { get; init; } = "";

    /// <summary>Relative to its parent (the room's origin for the room).</summary>
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Relative to the object.</summary>
    public IReadOnlyList<CityPart> Parts { get; init; } = [];

    /// <summary>A link number that opens the room's window once the room has loaded; 0 for none.</summary>
    public int Link { get; init; }
}

/// <summary>Driving lanes (directed) and pavement paths (both ways) over shared nodes.</summary>
public sealed record CityGraph
{
    public IReadOnlyList<CityGraphNode> Nodes { get; init; } = [];

    /// <summary>Pairs of node indices, from and to.</summary>
    public IReadOnlyList<int[]> Lanes { get; init; } = [];

    /// <summary>Pairs of node indices, walked either way.</summary>
    public IReadOnlyList<int[]> Paths { get; init; } = [];
}

public sealed record CityGraphNode
{
    public Vector3 Position { get; init; }

    /// <summary>lane or path.</summary>
    public string Kind { get; init; } = "lane";
}
