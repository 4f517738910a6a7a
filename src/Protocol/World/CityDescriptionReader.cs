/*
 * Turns the UTF-8 JSON of a city into a CityDescription, or refuses it with one error text.
 * Loading from a path ends in the same read from bytes: size limit, then deserializing, then a
 * nested checker that walks the result section by section and stops at the first broken rule. The
 * checker's sections share name and id sets filled along the way, so their order matters: bounds
 * come before every position, and chunks, models and interiors before whatever refers to them. The
 * caller gets the city only after the last check has passed; on failure it gets an empty one.
 */
using System.Numerics;
using System.Text.Json;

namespace Protocol.World;

/// <summary>
/// Reads and checks a city description. Everything in the file is outside input: its size, every count, every
/// number and every name is bounded, every reference resolved, every point inside the city's bounds. A file that
/// breaks any rule is refused whole, with an error naming the field.
/// </summary>
public static class CityDescriptionReader
{
    /// <summary>
    /// Header compares for equality, so a file with a lower or a higher number is refused, not
    /// converted.
    /// </summary>
    public const int CurrentVersion = 1;
    /// <summary>
    /// 16 &lt;&lt; 20 is 16,777,216 bytes; a file of exactly that size still passes.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;
    /// <summary>
    /// Metres. Limits each side of the bounds and each side of a ground box.
    /// </summary>
    public const float MaxExtent = 20000;

    /// <summary>
    /// OneOf compares against these lists exactly, case included, so "Grass" is refused. A new kind
    /// must be added here before a file may use it.
    /// </summary>
    private static readonly string[] Surfaces = ["asphalt", "pavement", "grass", "sand", "concrete", "dirt"];
    private static readonly string[] BlockKinds = ["buildings", "park", "parking", "plaza", "petrol", "ramp"];
    /// <summary>
    /// Shared by the city's own interactions and those inside interiors, so a kind added here is
    /// accepted in both places.
    /// </summary>
    private static readonly string[] InteractionKinds = ["info", "rangeCounter", "drivingSchool", "carSearch", "jobBuilding"];
    /// <summary>
    /// The empty entry is what lets a plain room pass OneOf, which refuses everything not listed.
    /// </summary>
    private static readonly string[] InteriorKinds = ["", "jobBase"];
    private static readonly string[] ZoneKinds = ["antiDm", "fuel", "spawn", "drink", "fishing", "ladder", "climb", "dealership", "livery", "carry", "carryDrop", "busStop", "depot", "loadingBay", "noParking", "casino", "tuning", "shootingRange", "rangeTarget", "shop", "food", "charger", "tickets", "carPark", "jobSite", "barber", "clothesShop", "point"];
    private static readonly string[] Shapes = ["box", "cylinder"];
    private static readonly string[] PropKinds = ["post", "fence", "sign", "bin", "lamp", "windmill"];
    private static readonly string[] NodeKinds = ["lane", "path"];

    /// <summary>
    /// Does not throw for malformed JSON: a JsonException becomes the error text. On success error
    /// is empty; on failure city is an empty description and never null.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8, out CityDescription city, out string error)
    {
        // Set first so that each early return below already has a value for city.
        city = new CityDescription();
        if (utf8.Length > MaxFileBytes)
        {
            error = $"the city description is {utf8.Length} bytes, more than {MaxFileBytes}";
            return false;
        }
        CityDescription? read;
        try
        {
            read = JsonSerializer.Deserialize<CityDescription>(utf8, CityJson.Options);
        }
        catch (JsonException e)
        {
            error = $"the city description is not valid: {e.Message}";
            return false;
        }
        // The JSON literal null deserializes without an exception to a null object, so it needs
        // its own test. Zero bytes of input are different: they end in the JsonException branch
        // above.
        if (read == null)
        {
            error = "the city description is empty";
            return false;
        }
        var check = new Checker(read);
        if (!check.Run())
        {
            error = check.Error;
            return false;
        }
        // The parsed object stays in a local until here, so a caller that ignores the return value
        // cannot pick up a description that failed a check.
        city = read;
        error = "";
        return true;
    }

    /// <summary>
    /// Reads the file and hands its bytes to TryRead. Only I/O and access errors become an error
    /// text; other exceptions, such as the one for a null path, reach the caller.
    /// </summary>
    public static bool TryLoad(string path, out CityDescription city, out string error)
    {
        city = new CityDescription();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // Looks at the length before reading, so an oversized file is never loaded into
            // memory. A missing file skips this test, and ReadAllBytes then throws an IOException
            // that the catch turns into the error. TryRead tests the length again on the bytes
            // really read.
            if (info.Exists && info.Length > MaxFileBytes)
            {
                error = $"{path} is {info.Length} bytes, more than {MaxFileBytes}";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message}";
            return false;
        }
        return TryRead(bytes, out city, out error);
    }

    /// <summary>
    /// Holds the state of one check of one city. The sets start empty and are only added to, so an
    /// instance serves for a single Run; a second one would report the first chunk as a duplicate.
    /// </summary>
    private sealed class Checker(CityDescription c)
    {
        /// <summary>
        /// Filled by Chunks and asked by Chunk for blocks and placements. Ordinal, so "Centre" and
        /// "centre" are two names.
        /// </summary>
        private readonly HashSet<string> _chunks = new(StringComparer.Ordinal);
        private readonly HashSet<string> _models = new(StringComparer.Ordinal);
        /// <summary>
        /// Filled by Interiors; Placements looks up the target of each door here.
        /// </summary>
        private readonly HashSet<int> _interiors = new();

        /// <summary>
        /// The message of the latest Fail. Where a caller fails again after a helper has failed,
        /// its broader message replaces the helper's.
        /// </summary>
        public string Error { get; private set; } = "";

        /// <summary>
        /// The &amp;&amp; chain stops at the first false, so Error belongs to that section. Keep
        /// Header first, since the others read c.Bounds, and Chunks, Models and Interiors ahead of
        /// Blocks and Placements; otherwise valid references would be refused as unknown.
        /// </summary>
        public bool Run() =>
            Header() && Homes() && Chunks() && Models() && Ground() && Roads() && Blocks() && Interiors() && Placements()
            && Ramps() && Water() && Spawns() && Parking() && Zones() && Interactions() && Graph();

        private bool Header()
        {
            if (c.Version != CurrentVersion)
                return Fail($"version: {c.Version} is not {CurrentVersion}");
            if (c.Name == null || c.Name.Length > 64)
                return Fail("name: missing or longer than 64 characters");
            // The property has a default, but a null in the JSON can replace it, and the next
            // lines would then dereference null.
            if (c.Bounds == null)
                return Fail("bounds: missing");
            var size = c.Bounds.Max - c.Bounds.Min;
            // Finiteness has to be tested explicitly: comparisons with NaN are false, so a NaN
            // side would pass both the "<= 0" and the "> MaxExtent" tests.
            if (!Finite(c.Bounds.Min) || !Finite(c.Bounds.Max) || size.X <= 0 || size.Y <= 0 || size.Z <= 0
                || size.X > MaxExtent || size.Y > MaxExtent || size.Z > MaxExtent)
                return Fail($"bounds: min must lie below max, at most {MaxExtent} m apart");
            if (!float.IsFinite(c.LowestGround) || c.LowestGround < c.Bounds.Min.Y || c.LowestGround > c.Bounds.Max.Y)
                return Fail("lowestGround: outside the bounds");
            return true;
        }

        private bool Homes()
        {
            if (!List(c.Homes, "homes", 1000))
                return false;
            var ids = new HashSet<int>();
            for (var i = 0; i < c.Homes.Count; i++)
            {
                var h = c.Homes[i];
                // Unique comes first and records the id even if the position then fails, which
                // does no harm because the whole file is refused.
                if (!Unique(ids, h.Id, $"homes[{i}]") || !Inside(h.Position, $"homes[{i}].position"))
                    return false;
            }
            return true;
        }

        private bool Chunks()
        {
            if (!List(c.Chunks, "chunks", 256))
                return false;
            for (var i = 0; i < c.Chunks.Count; i++)
            {
                var ch = c.Chunks[i];
                // Add runs only for a valid name and returns false for a repeated one, so this one
                // condition both tests the name and registers it for later lookups.
                if (!Name(ch.Name, allowSpace: true) || !_chunks.Add(ch.Name))
                    return Fail($"chunks[{i}].name: '{ch.Name}' is not a valid, unique chunk name");
                // List must run before Count is read, as the polygon may be null. Its own message
                // is replaced here by the one about 3 to 256 vertices.
                if (!List(ch.Polygon, $"chunks[{i}].polygon", 256) || ch.Polygon.Count < 3)
                    return Fail($"chunks[{i}].polygon: needs 3 to 256 vertices");
                foreach (var p in ch.Polygon)
                {
                    // The polygon is flat: a vertex's Y is the world's z, hence the comparison
                    // with Min.Z and Max.Z.
                    if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.X < c.Bounds.Min.X || p.X > c.Bounds.Max.X || p.Y < c.Bounds.Min.Z || p.Y > c.Bounds.Max.Z)
                        return Fail($"chunks[{i}].polygon: a vertex lies outside the bounds");
                }
            }
            return true;
        }

        private bool Models()
        {
            if (!List(c.Models, "models", 1024))
                return false;
            for (var i = 0; i < c.Models.Count; i++)
            {
                var m = c.Models[i];
                // Model names allow no space, dot or slash, because the name becomes part of the
                // content path "Map/" + name + ".prefab", which such characters would change.
                if (!Name(m.Name, allowSpace: false) || !_models.Add(m.Name))
                    return Fail($"models[{i}].name: '{m.Name}' is not a valid, unique model name (letters, digits, '_' and '-')");
                if (!List(m.Parts, $"models[{i}].parts", 64) || !PartsOk(m.Parts, $"models[{i}]", 500) || !PropOk(m, $"models[{i}]"))
                    return false;
            }
            return true;
        }

        /// <summary>
        /// Checks the part groups even when the model has no prop; only the tests after the null
        /// check depend on one. Expects m.Parts to have passed List already.
        /// </summary>
        private bool PropOk(CityModel m, string at)
        {
            foreach (var p in m.Parts)
            {
                if (p.Group != null && (p.Group.Length is 0 or > 32 || !p.Group.All(char.IsAsciiLetterOrDigit)))
                    return Fail($"{at}: part group '{p.Group}' is not 1 to 32 letters and digits");
            }
            if (m.Prop is not { } prop)
                return true;
            if (!OneOf(prop.Kind, PropKinds, at + ".prop.kind"))
                return false;
            // Written as "not within the range" so that NaN is refused: NaN matches no range
            // pattern, while a test for "< 1 or > 300" would let it through.
            if (!(prop.SpeedToDestroy is >= 1 and <= 300) || !(prop.Mass is >= 0.1f and <= 1000))
                return Fail($"{at}.prop: speedToDestroy {prop.SpeedToDestroy} or mass {prop.Mass} out of range");
            // An empty name passes, since All is true for no characters, and means no sound.
            // Slashes are not allowed, so the value stays a bare file name.
            if (prop.Sound == null || prop.Sound.Length > 40 || !prop.Sound.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '.'))
                return Fail($"{at}.prop.sound: '{prop.Sound}' is not a short file name");
            return true;
        }

        /// <summary>
        /// Shared by models (reach 500), interiors (200) and interior objects (100). The reach
        /// limits the centre on each axis and, separately, each side of the size, so a model part
        /// centred at 500 m with a size of 500 m passes and extends to 750 m. The list must have
        /// passed List first.
        /// </summary>
        private bool PartsOk(IReadOnlyList<CityPart> parts, string where, float reach)
        {
            for (var j = 0; j < parts.Count; j++)
            {
                var p = parts[j];
                var at = $"{where}.parts[{j}]";
                if (!OneOf(p.Shape, Shapes, at + ".shape"))
                    return false;
                if (!Finite(p.Center) || Vector3.Abs(p.Center).X > reach || Vector3.Abs(p.Center).Y > reach || Vector3.Abs(p.Center).Z > reach)
                    return Fail($"{at}.center: not within {reach} m of the origin");
                if (!Size(p.Size, at + ".size", reach))
                    return false;
                if (!Colour(p.Color))
                    return Fail($"{at}.color: '{p.Color}' is not #RRGGBB");
                if (p.Tag == null || p.Tag.Length > 32)
                    return Fail($"{at}.tag: missing or longer than 32 characters");
            }
            return true;
        }

        private bool Ground()
        {
            if (!List(c.Ground, "ground", 4096))
                return false;
            for (var i = 0; i < c.Ground.Count; i++)
            {
                var g = c.Ground[i];
                if (g.Name == null || g.Name.Length > 64)
                    return Fail($"ground[{i}].name: missing or longer than 64 characters");
                // Only the centre has to lie inside the bounds; the box itself may extend past
                // them.
                if (!OneOf(g.Surface, Surfaces, $"ground[{i}].surface") || !Inside(g.Center, $"ground[{i}].center") || !Size(g.Size, $"ground[{i}].size", MaxExtent))
                    return false;
            }
            return true;
        }

        private bool Roads()
        {
            if (!List(c.Roads, "roads", 4096))
                return false;
            var ids = new HashSet<int>();
            for (var i = 0; i < c.Roads.Count; i++)
            {
                var r = c.Roads[i];
                if (!Unique(ids, r.Id, $"roads[{i}]") || !Inside(r.A, $"roads[{i}].a") || !Inside(r.B, $"roads[{i}].b"))
                    return false;
                // Length on the ground plane, without the height difference, so that the slope
                // test below is rise over run: a road with a 100 m run may climb or drop at most
                // 30 m.
                var run = new Vector2(r.B.X - r.A.X, r.B.Z - r.A.Z).Length();
                if (run < 1)
                    return Fail($"roads[{i}]: shorter than 1 m");
                if (MathF.Abs(r.B.Y - r.A.Y) > run * 0.3f)
                    return Fail($"roads[{i}]: steeper than 30 %");
                if (r.LanesEachWay is < 1 or > 4 || !(r.LaneWidth is >= 2 and <= 6))
                    return Fail($"roads[{i}]: 1 to 4 lanes each way of 2 to 6 m");
                if (!Kerb(r.Kerb, r.Pavement, $"roads[{i}]"))
                    return false;
            }
            return true;
        }

        private bool Blocks()
        {
            if (!List(c.Blocks, "blocks", 4096))
                return false;
            for (var i = 0; i < c.Blocks.Count; i++)
            {
                var b = c.Blocks[i];
                if (!OneOf(b.Kind, BlockKinds, $"blocks[{i}].kind") || !Chunk(b.Chunk, $"blocks[{i}].chunk"))
                    return false;
                // Block corners are (x, z) pairs. They are lifted to the lowest height of the
                // bounds, which always passes, so that Inside really tests only x and z.
                if (!Inside(new Vector3(b.Min.X, c.Bounds.Min.Y, b.Min.Y), $"blocks[{i}].min") || !Inside(new Vector3(b.Max.X, c.Bounds.Min.Y, b.Max.Y), $"blocks[{i}].max"))
                    return false;
                if (b.Max.X <= b.Min.X || b.Max.Y <= b.Min.Y)
                    return Fail($"blocks[{i}]: min must lie below max");
                if (!Kerb(b.Kerb, b.Pavement, $"blocks[{i}]"))
                    return false;
            }
            return true;
        }

        private bool Interiors()
        {
            if (!List(c.Interiors, "interiors", 255))
                return false;
            for (var i = 0; i < c.Interiors.Count; i++)
            {
                var r = c.Interiors[i];
                var at = $"interiors[{i}]";
                // Numbers start at 1, so a door whose interior was left at the default 0 never
                // finds a match.
                if (r.Id is < 1 or > 255 || !_interiors.Add(r.Id))
                    return Fail($"{at}.id: {r.Id} is not a unique interior number from 1 to 255");
                if (r.Entry == null)
                    return Fail($"{at}.entry: missing");
                if (!Inside(r.Origin, at + ".origin") || !Size(r.Size, at + ".size", 200) || !Inside(r.Entry.Position, at + ".entry.position") || !Yaw(r.Entry.Yaw, at + ".entry.yaw")
                    || !Inside(r.ExitDoor, at + ".exitDoor"))
                    return false;
                if (!List(r.Parts, at + ".parts", 256) || !PartsOk(r.Parts, at, 200))
                    return false;
                if (!OneOf(r.Kind, InteriorKinds, at + ".kind") || !InteriorObjects(r, at) || !InteriorInteractions(r, at))
                    return false;
            }
            return true;
        }

        private bool InteriorObjects(CityInterior r, string at)
        {
            if (!List(r.Objects, at + ".objects", 256))
                return false;
            // Names must be unique per room, not across the city, so each interior gets its own
            // set.
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var j = 0; j < r.Objects.Count; j++)
            {
                var o = r.Objects[j];
                var where = $"{at}.objects[{j}]";
                if (o.Name == null || o.Name.Length is 0 or > 64 || !names.Add(o.Name))
                    return Fail($"{where}.name: missing, longer than 64 characters or not unique in the room");
                // The object's own name is already in the set, so naming itself as parent needs
                // the separate test. As only earlier names are found, the parent links cannot form
                // a loop, and a reader can build the objects in list order.
                if (o.Parent == null || (o.Parent.Length > 0 && (o.Parent == o.Name || !names.Contains(o.Parent))))
                    return Fail($"{where}.parent: '{o.Parent}' is no earlier object of the room");
                // Relative to the parent, so it is held to 200 m per axis and not to the city's
                // bounds. Finite catches NaN, which no "> 200" comparison would.
                if (!Finite(o.Position) || Vector3.Abs(o.Position).X > 200 || Vector3.Abs(o.Position).Y > 200 || Vector3.Abs(o.Position).Z > 200)
                    return Fail($"{where}.position: not within 200 m of its parent");
                if (!Yaw(o.Yaw, where + ".yaw") || !List(o.Parts, where + ".parts", 64) || !PartsOk(o.Parts, where, 100))
                    return false;
                if (o.Link is < 0 or > 1000)
                    return Fail($"{where}.link: {o.Link} is not 0 to 1000");
            }
            return true;
        }

        private bool InteriorInteractions(CityInterior r, string at)
        {
            if (!List(r.Interactions, at + ".interactions", 64))
                return false;
            for (var j = 0; j < r.Interactions.Count; j++)
            {
                var p = r.Interactions[j];
                var where = $"{at}.interactions[{j}]";
                if (p.Name == null || p.Name.Length is 0 or > 64)
                    return Fail($"{where}.name: missing or longer than 64 characters");
                if (!OneOf(p.Kind, InteractionKinds, where + ".kind") || !Inside(p.Position, where + ".position"))
                    return false;
            }
            return true;
        }

        private bool Placements()
        {
            if (!List(c.Placements, "placements", 20000))
                return false;
            var ids = new HashSet<int>();
            for (var i = 0; i < c.Placements.Count; i++)
            {
                var p = c.Placements[i];
                var at = $"placements[{i}]";
                if (!Unique(ids, p.Id, at))
                    return false;
                // A missing model counts as unknown: Name lets neither null nor an empty name into
                // the set.
                if (!_models.Contains(p.Model ?? ""))
                    return Fail($"{at}.model: no model '{p.Model}'");
                if (!Chunk(p.Chunk, at + ".chunk") || !Inside(p.Position, at + ".position") || !Yaw(p.Yaw, at + ".yaw"))
                    return false;
                // A door is optional, but one that is given must lead to an id collected by
                // Interiors. This message replaces the one from Inside.
                if (p.Door != null && (!Inside(p.Door.Position, at + ".door.position") || !_interiors.Contains(p.Door.Interior)))
                    return Fail($"{at}.door: leads to no listed interior or lies outside the bounds");
            }
            return true;
        }

        private bool Ramps()
        {
            if (!List(c.Ramps, "ramps", 256))
                return false;
            for (var i = 0; i < c.Ramps.Count; i++)
            {
                var r = c.Ramps[i];
                // Width, height and length travel as a vector only to share the Size test: each
                // must be above 0 and at most 100 m.
                if (!Inside(r.Position, $"ramps[{i}].position") || !Yaw(r.Yaw, $"ramps[{i}].yaw") || !Size(new Vector3(r.Width, r.Height, r.Length), $"ramps[{i}] width, height, length", 100))
                    return false;
                // Equal is refused too: a ramp 5 m long must be lower than 5 m.
                if (r.Height >= r.Length)
                    return Fail($"ramps[{i}]: higher than long");
            }
            return true;
        }

        private bool Water()
        {
            if (!List(c.Water, "water", 64))
                return false;
            for (var i = 0; i < c.Water.Count; i++)
            {
                var w = c.Water[i];
                var at = $"water[{i}]";
                // Size.Y is the extent along z, so the depth takes the vector's middle place.
                if (!Inside(w.Surface, at + ".surface") || !Size(new Vector3(w.Size.X, w.Depth, w.Size.Y), at + " size and depth", 2000))
                    return false;
                // The surface is known to be inside; this tests the bottom, so water with its
                // surface at 2 m and a depth of 5 m needs bounds reaching down to -3 m.
                if (!Inside(w.Surface - new Vector3(0, w.Depth, 0), at + " bottom"))
                    return false;
                if (!List(w.Fords, at + ".fords", 16))
                    return false;
                for (var j = 0; j < w.Fords.Count; j++)
                {
                    var f = w.Fords[j];
                    if (!Inside(f.Center, $"{at}.fords[{j}].center") || !Size(new Vector3(f.Size.X, f.Depth, f.Size.Y), $"{at}.fords[{j}] size and depth", 2000))
                        return false;
                    // In water 3 m deep a ford of 2.9 m passes and one of 3 m does not.
                    if (f.Depth >= w.Depth)
                        return Fail($"{at}.fords[{j}].depth: not shallower than the water");
                }
            }
            return true;
        }

        private bool Spawns()
        {
            if (!List(c.SpawnPoints, "spawnPoints", 256))
                return false;
            // List accepts an empty list, but a city needs at least one spawn point.
            if (c.SpawnPoints.Count == 0)
                return Fail("spawnPoints: none listed");
            for (var i = 0; i < c.SpawnPoints.Count; i++)
            {
                if (!Inside(c.SpawnPoints[i].Position, $"spawnPoints[{i}].position") || !Yaw(c.SpawnPoints[i].Yaw, $"spawnPoints[{i}].yaw"))
                    return false;
            }
            return true;
        }

        private bool Parking()
        {
            if (!List(c.Parking, "parking", 5000))
                return false;
            for (var i = 0; i < c.Parking.Count; i++)
            {
                var p = c.Parking[i];
                if (!Inside(p.Position, $"parking[{i}].position") || !Yaw(p.Yaw, $"parking[{i}].yaw"))
                    return false;
                // Model ids run from 1 to 65535, the range of a ushort without 0.
                if (p.Model is < 1 or > ushort.MaxValue)
                    return Fail($"parking[{i}].model: {p.Model} is not a vehicle model id");
            }
            return true;
        }

        private bool Zones()
        {
            if (!List(c.Zones, "zones", 256))
                return false;
            for (var i = 0; i < c.Zones.Count; i++)
            {
                var z = c.Zones[i];
                var at = $"zones[{i}]";
                if (z.Name == null || z.Name.Length is 0 or > 64)
                    return Fail($"{at}.name: missing or longer than 64 characters");
                if (!OneOf(z.Kind, ZoneKinds, at + ".kind") || !Inside(z.Center, at + ".center"))
                    return false;
                // The explicit finite test is needed because NaN is neither below 0 nor above
                // 2000.
                if (!float.IsFinite(z.Radius) || z.Radius < 0 || z.Radius > 2000)
                    return Fail($"{at}.radius: 0 to 2000 m");
                // Follows CityZone.Contains, which uses the sphere when the radius is above 0 and
                // the box otherwise. A zone of any kind without a radius therefore needs a full
                // box, while the size of a sphere is not looked at.
                if (z.Radius == 0 && !Size(z.Size, at + ".size", 2000))
                    return false;
                if (z.Tag != null && (z.Kind != "point" || z.Tag.Length is 0 or > 32 || !z.Tag.All(char.IsAsciiLetterOrDigit)))
                    return Fail($"{at}.tag: only a point has a tag, 1 to 32 letters or digits");
                if (z.Kind is "ladder" or "climb")
                {
                    // Top is optional in the record but required for these two kinds. The pattern
                    // also binds it for the distance test below.
                    if (z.Top is not { } top || !Inside(top, at + ".top"))
                        return Fail($"{at}.top: a {z.Kind} needs the point where the climb ends, inside the bounds");
                    // The distance is measured in space from the zone's centre, so height counts:
                    // a top 12 m up and 16 m aside is exactly 20 m away and passes.
                    if (z.Yaw is not { } yaw || !float.IsFinite(yaw) || Vector3.Distance(top, z.Center) > 20)
                        return Fail($"{at}: a {z.Kind} needs a facing and its top within 20 m");
                }
            }
            return true;
        }

        private bool Interactions()
        {
            if (!List(c.Interactions, "interactions", 256))
                return false;
            for (var i = 0; i < c.Interactions.Count; i++)
            {
                var p = c.Interactions[i];
                var at = $"interactions[{i}]";
                if (p.Name == null || p.Name.Length is 0 or > 64)
                    return Fail($"{at}.name: missing or longer than 64 characters");
                if (!OneOf(p.Kind, InteractionKinds, at + ".kind") || !Inside(p.Position, at + ".position"))
                    return false;
            }
            return true;
        }

        private bool Graph()
        {
            var g = c.Graph;
            if (g == null)
                return Fail("graph: missing");
            if (!List(g.Nodes, "graph.nodes", 100000) || !List(g.Lanes, "graph.lanes", 200000) || !List(g.Paths, "graph.paths", 200000))
                return false;
            for (var i = 0; i < g.Nodes.Count; i++)
            {
                if (!OneOf(g.Nodes[i].Kind, NodeKinds, $"graph.nodes[{i}].kind") || !Inside(g.Nodes[i].Position, $"graph.nodes[{i}].position"))
                    return false;
            }
            // Runs after the node loop because Edges relies on the nodes being present and their
            // kinds valid.
            return Edges(g.Lanes, "lane", "graph.lanes") && Edges(g.Paths, "path", "graph.paths");
        }

        /// <summary>
        /// Used for lanes and paths alike; each edge must join two nodes of its own kind, so no
        /// edge links the driving and the walking network.
        /// </summary>
        private bool Edges(IReadOnlyList<int[]> edges, string kind, string where)
        {
            var nodes = c.Graph.Nodes;
            for (var i = 0; i < edges.Count; i++)
            {
                var e = edges[i];
                // The length is tested first, which makes e[0] and e[1] readable. With 10 nodes,
                // [0, 9] passes, while [3, 3], [0, 10] and [1, 2, 3] fail.
                if (e.Length != 2 || e[0] < 0 || e[1] < 0 || e[0] >= nodes.Count || e[1] >= nodes.Count || e[0] == e[1])
                    return Fail($"{where}[{i}]: not a pair of two different node indices below {nodes.Count}");
                if (nodes[e[0]].Kind != kind || nodes[e[1]].Kind != kind)
                    return Fail($"{where}[{i}]: joins a node that is not a {kind} node");
            }
            return true;
        }

        /// <summary>
        /// Guards each list before its section touches an entry: the list is there, it is not too
        /// long, and no entry is null. The sections then read entries without null tests. The count
        /// is tested before the loop, which limits the work done on an oversized list.
        /// </summary>
        private bool List<T>(IReadOnlyList<T>? list, string where, int max)
        {
            if (list == null)
                return Fail($"{where}: missing");
            if (list.Count > max)
                return Fail($"{where}: {list.Count} entries, more than {max}");
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] == null)
                    return Fail($"{where}[{i}]: null");
            }
            return true;
        }

        /// <summary>
        /// The rule for every world position; edges of the bounds count as inside. Needs Header to
        /// have accepted the bounds.
        /// </summary>
        private bool Inside(Vector3 p, string where)
        {
            if (Finite(p) && c.Bounds.Contains(p))
                return true;
            return Fail($"{where}: ({p.X}, {p.Y}, {p.Z}) lies outside the city's bounds");
        }

        /// <summary>
        /// Every axis must be strictly above 0, so a flat box with no thickness is refused.
        /// </summary>
        private bool Size(Vector3 s, string where, float max)
        {
            if (Finite(s) && s.X > 0 && s.Y > 0 && s.Z > 0 && s.X <= max && s.Y <= max && s.Z <= max)
                return true;
            return Fail($"{where}: every size must be above 0 and at most {max} m");
        }

        /// <summary>
        /// Add returns false for an id already seen, and only then does Fail run. It also records
        /// the id, so call it once per entry.
        /// </summary>
        private bool Unique(HashSet<int> ids, int id, string where) => ids.Add(id) || Fail($"{where}.id: {id} is listed twice");

        /// <summary>
        /// &amp;&amp; binds tighter than ||, so Fail runs when either value is out of range. NaN
        /// matches neither pattern and is refused.
        /// </summary>
        private bool Kerb(float kerb, float pavement, string where) =>
            kerb is >= 0 and <= 0.5f && pavement is >= 0 and <= 10 || Fail($"{where}: kerb 0 to 0.5 m, pavement 0 to 10 m");

        private bool Yaw(float yaw, string where) => float.IsFinite(yaw) && MathF.Abs(yaw) <= 360 || Fail($"{where}: not an angle from -360 to 360");

        private bool Chunk(string? name, string where) => _chunks.Contains(name ?? "") || Fail($"{where}: no chunk '{name}'");

        /// <summary>
        /// A null value is not in the list either, so it fails here without a test of its own.
        /// </summary>
        private bool OneOf(string? value, string[] allowed, string where) =>
            Array.IndexOf(allowed, value) >= 0 || Fail($"{where}: '{value}' is not one of {string.Join(", ", allowed)}");

        /// <summary>
        /// Returns false so that a check can report and leave in one expression, as in "condition
        /// || Fail(...)".
        /// </summary>
        private bool Fail(string message)
        {
            Error = message;
            return false;
        }

        private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

        /// <summary>
        /// Accepts 1 to 64 ASCII letters, digits, '_' and '-', plus spaces where the caller allows
        /// them.
        /// </summary>
        private static bool Name(string? name, bool allowSpace)
        {
            if (string.IsNullOrEmpty(name) || name.Length > 64)
                return false;
            foreach (var ch in name)
            {
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' || (allowSpace && ch == ' ')))
                    return false;
            }
            return true;
        }

        /// <summary>
        /// The length pattern also rules out null. "#1a2B3c" passes; "#FFF" fails on its length and
        /// "#12345G" on its last character.
        /// </summary>
        private static bool Colour(string? s) =>
            s is { Length: 7 } && s[0] == '#' && s.AsSpan(1).ContainsAnyExcept("0123456789ABCDEFabcdef") == false;
    }
}
