/*
 * Guards the generated city description from three sides: the committed file must equal the
 * generator's output, the reader must accept it with the content the world relies on, and damaged
 * copies must be refused with an error that names the fault. The tests share one lazily generated
 * byte array. Those that need a bad city parse it into a fresh JSON tree, change that tree and
 * serialize it again, so the shared bytes stay as generated. After a deliberate generator change
 * the committed file has to be written again, and rows that rely on particular ids or positions
 * may need new values.
 */
using System.Text;
using System.Text.Json.Nodes;
using CityGen;
using Protocol.World;

namespace Protocol.Tests.World;

public sealed class CityDescriptionTests
{
    /// <summary>
    /// Generated once on first use, because the many rows of the bad-city theory would otherwise
    /// each pay for a full generation. Treat the array as read-only, since a write to it would
    /// reach the other tests.
    /// </summary>
    private static readonly Lazy<byte[]> Generated = new(() => CityJson.Write(CityGenerator.Generate()));

    private static string CommittedPath()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // result does not depend on the working directory or the build configuration.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return Path.Combine(dir.FullName, CityGenerator.OutputPath);
        }
        throw new InvalidOperationException("the repository root was not found");
    }

    [Fact]
    public void The_committed_city_is_what_the_generator_writes_byte_for_byte()
    {
        var committed = File.ReadAllBytes(CommittedPath());
        Assert.True(committed.AsSpan().SequenceEqual(Generated.Value), "the committed city description is stale: run tools/CityGen");
        // A second run in the same process must give the same bytes; otherwise the comparison
        // above would pass or fail by chance.
        Assert.True(Generated.Value.AsSpan().SequenceEqual(CityJson.Write(CityGenerator.Generate())), "two runs of the generator differ");
    }

    [Fact]
    public void The_city_reads_back_with_what_the_world_needs()
    {
        // The reader's error is passed as the assertion message, so a refusal shows its reason in
        // the test output.
        Assert.True(CityDescriptionReader.TryRead(Generated.Value, out var city, out var error), error);
        Assert.Equal(43, city.Homes.Count); // every row of the fixed home table
        Assert.All(city.Homes, h => Assert.True(city.Bounds.Contains(h.Position)));
        Assert.Contains(city.Homes, h => h.Id == 671);
        Assert.True(city.Parking.Count >= 1000, $"{city.Parking.Count} parking places");
        Assert.True(city.SpawnPoints.Count >= 8);
        // The count check is needed because `All` is true for an empty list, so water without
        // fords would otherwise pass.
        Assert.Contains(city.Water, w => w.Depth >= 4 && w.Fords.Count > 0 && w.Fords.All(f => f.Depth < 1));
        Assert.Contains(city.Placements, p => p.Door?.Interior == 7);
        Assert.Contains(city.Interiors, i => i.Id == 7);
        // The job base: the ten buildings in both states under their parent, a station before each, its two links and its door.
        var jobBase = Assert.Single(city.Interiors, i => i.Kind == JobBaseContent.InteriorKind);
        for (var type = 0; type < JobBaseContent.Buildings; type++)
        {
            Assert.Contains(jobBase.Objects, o => o.Name == JobBaseContent.ObjectOff(type) && o.Parent == JobBaseContent.Parent);
            Assert.Contains(jobBase.Objects, o => o.Name == JobBaseContent.ObjectOn(type) && o.Parent == JobBaseContent.Parent);
        }
        // Compares the whole sequence, so the stations must stand in building order 0 to 9 with
        // none missing or repeated.
        Assert.Equal(Enumerable.Range(0, 10), jobBase.Interactions.Select(p => JobBaseContent.TypeOfStem(p.Name)));
        Assert.All(jobBase.Interactions, p => Assert.Equal(JobBaseContent.StationKind, p.Kind));
        // Link 0 means no link. The job base must have exactly two linked objects, with 1 listed
        // before 34.
        Assert.Equal([1, 34], jobBase.Objects.Where(o => o.Link != 0).Select(o => o.Link));
        Assert.Contains(city.Placements, p => p.Door?.Interior == jobBase.Id);
        Assert.Contains(city.Zones, z => z.Kind == "fuel");
        // Sorting the names makes the check independent of the zones' order in the file, while a
        // missing or additional casino zone still fails.
        Assert.Equal(["Blackjack", "CoinFlip", "Dice"], city.Zones.Where(z => z.Kind == "casino").Select(z => z.Name).Order());
        Assert.NotEmpty(city.Ramps);
        Assert.Contains(city.Models, m => m.Parts.Any(p => p.Tag == "NotGround"));
        Assert.Contains(city.Roads, r => r.LanesEachWay == 2 && r.Kerb == 0.15f && r.Pavement > 0);
        Assert.Contains(city.Graph.Nodes, n => n.Kind == "path");
        Assert.True(city.Graph.Lanes.Count > 1000);
        // The shift binds before the comparison, so the limit is 4 * 1,048,576 = 4,194,304 bytes.
        Assert.True(Generated.Value.Length < 4 << 20);
        // Every placement lies inside the polygon of the chunk it hangs under (even-odd test on x and z).
        var chunks = city.Chunks.ToDictionary(c => c.Name);
        // The indexer throws if a placement names an unknown chunk, so that case fails too, though
        // without this message.
        Assert.All(city.Placements, p => Assert.True(Inside(chunks[p.Chunk].Polygon, p.Position.X, p.Position.Z), $"placement {p.Id} outside chunk {p.Chunk}"));
        // Every lane node can be left: no car following the lanes gets stuck.
        var leaving = new HashSet<int>(city.Graph.Lanes.Select(e => e[0]));
        // A lane entry holds its start node at index 0 and its end node at index 1. Only starts
        // were collected, so a lane node that is merely an end is reported as a dead end.
        Assert.All(Enumerable.Range(0, city.Graph.Nodes.Count).Where(i => city.Graph.Nodes[i].Kind == "lane"), i => Assert.Contains(i, leaving));
        // Lanes run in short steps, and a turn at a crossing never jumps across the city.
        Assert.All(city.Graph.Lanes, e => Assert.True(System.Numerics.Vector3.Distance(city.Graph.Nodes[e[0]].Position, city.Graph.Nodes[e[1]].Position) < 110));
        Assert.All(city.Graph.Paths, e => Assert.True(System.Numerics.Vector3.Distance(city.Graph.Nodes[e[0]].Position, city.Graph.Nodes[e[1]].Position) < 110));
    }

    /// <summary>
    /// Counts the edges crossed on the side of smaller x; an odd count means inside. In the square
    /// from (0,0) to (10,10), the point (4,5) has only the edge at x = 0 on that side and is
    /// inside, while (12,5) has two and is outside. The Y of a polygon vertex holds the world's z.
    /// </summary>
    private static bool Inside(IReadOnlyList<System.Numerics.Vector2> polygon, float x, float z)
    {
        var inside = false;
        // `j` trails `i` by one and starts at the last vertex, so the closing edge from last to
        // first is tested as well.
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            // Each edge includes only its upper end, so a vertex shared by a rising pair of edges
            // counts once. An edge with equal Y values never matches, which also keeps the
            // division from meeting zero.
            if ((a.Y < z && z <= b.Y || b.Y < z && z <= a.Y) && x > a.X + (z - a.Y) / (b.Y - a.Y) * (b.X - a.X))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Each row is a path, an equals sign and a JSON value, then a fragment the error must contain.
    /// Strings therefore need their JSON quotes. 1e39 is a valid JSON number but exceeds a float's
    /// range of about 3.4e38. The duplicate-id rows rely on the generated order: setting
    /// `homes[1].id` to 653 only clashes while another home has that id.
    /// </summary>
    public static TheoryData<string, string> BadCities() => new()
    {
        { "version=2", "version" },
        { "homes[0].position=[0,0,9000]", "homes[0].position" },
        { "spawnPoints[0].position=[0,1000,0]", "outside the city's bounds" },
        { "parking[3].yaw=720", "parking[3].yaw" },
        { "parking[3].model=0", "parking[3].model" },
        { "placements[0].model=\"Nowhere\"", "no model 'Nowhere'" },
        { "placements[0].chunk=\"Nowhere\"", "no chunk 'Nowhere'" },
        { "models[0].name=\"../../etc\"", "models[0].name" },
        { "models[0].parts[0].color=\"red\"", "#RRGGBB" },
        { "models[0].parts[0].shape=\"mesh\"", "shape" },
        { "ground[0].size=[1,-1,1]", "ground[0].size" },
        { "roads[0].lanesEachWay=9", "lanes each way" },
        { "water[0].fords[0].depth=10", "not shallower" },
        { "graph.lanes[0]=[0,99999999]", "graph.lanes[0]" },
        { "graph.paths[0]=[0,1]", "not a path node" },
        { "homes[0].position=[1,2]", "array of 3 numbers" },
        { "homes[0].colour=1", "colour" },
        { "homes[0].position=[1e39,0,0]", "homes[0]" },
        { "parking[0].yaw=1e39", "parking[0]" },
        { "zones[0].kind=\"party\"", "zones[0].kind" },
        { "zones[0].tag=\"Boss\"", "zones[0].tag: only a point" },
        { "homes[0]=null", "homes[0]: null" },
        { "graph=null", "graph: missing" },
        { "interiors[0].id=0", "interior number" },
        { "chunks[0].polygon=[[0,0],[1,1]]", "3 to 256 vertices" },
        { "homes[1].id=653", "homes[1].id: 653 is listed twice" },
        { "roads[1].id=1", "roads[1].id: 1 is listed twice" },
        { "placements[1].id=1", "placements[1].id: 1 is listed twice" },
        { "roads[0].kerb=0.6", "roads[0]: kerb 0 to 0.5 m" },
        { "blocks[0].pavement=-1", "blocks[0]: kerb 0 to 0.5 m, pavement 0 to 10 m" },
        { "interiors[1].kind=\"shop\"", "interiors[1].kind" },
        { "interiors[1].objects[1].parent=\"Nowhere\"", "interiors[1].objects[1].parent: 'Nowhere' is no earlier object" },
        { "interiors[1].objects[2].name=\"INTERACTIVE\"", "interiors[1].objects[2].name" },
        { "interiors[1].objects[1].link=5000", "interiors[1].objects[1].link" },
        { "interiors[1].interactions[0].kind=\"party\"", "interiors[1].interactions[0].kind" },
        { "models[0].prop={\"kind\":\"rocket\"}", "models[0].prop.kind" },
        { "models[0].prop={\"kind\":\"post\",\"speedToDestroy\":0}", "models[0].prop: speedToDestroy" },
        { "models[0].prop={\"kind\":\"bin\",\"sound\":\"../x.wav\"}", "models[0].prop.sound" },
        { "models[0].parts[0].group=\"a b\"", "part group 'a b'" },
    };

    [Theory]
    [MemberData(nameof(BadCities))]
    public void A_bad_or_out_of_bounds_city_is_refused_with_an_error_naming_the_field(string change, string expected)
    {
        var root = JsonNode.Parse(Generated.Value)!;
        // Only the first equals sign splits the row, so a value may contain more of them but a
        // path may not.
        var eq = change.IndexOf('=');
        // Parsing the text `null` returns a null reference, which is how the `homes[0]=null` and
        // `graph=null` rows put a JSON null in the tree.
        Set(root, change[..eq], JsonNode.Parse(change[(eq + 1)..]));
        Assert.False(CityDescriptionReader.TryRead(Encoding.UTF8.GetBytes(root.ToJsonString()), out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Garbage_a_huge_file_and_too_many_entries_are_refused()
    {
        Assert.False(CityDescriptionReader.TryRead("{\"version\":1,"u8, out _, out var error));
        Assert.Contains("not valid", error);
        // One byte over the limit. These bytes are not JSON either, so the expected message shows
        // that the size is reported rather than a parse error.
        Assert.False(CityDescriptionReader.TryRead(new byte[CityDescriptionReader.MaxFileBytes + 1], out _, out error));
        Assert.Contains("more than", error);
        var root = JsonNode.Parse(Generated.Value)!;
        var spawns = new JsonArray();
        // The entry is parsed anew each time because a `JsonNode` can have only one parent; adding
        // the same node twice throws.
        for (var i = 0; i < 300; i++)
            spawns.Add(JsonNode.Parse("{\"position\":[0,0.15,0],\"yaw\":0}"));
        root["spawnPoints"] = spawns;
        Assert.False(CityDescriptionReader.TryRead(Encoding.UTF8.GetBytes(root.ToJsonString()), out _, out error));
        Assert.Contains("spawnPoints: 300 entries", error);
    }

    /// <summary>Sets a value at a path such as "a.b[2].c".</summary>
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var bracket = part.IndexOf('[');
            var name = bracket < 0 ? part : part[..bracket];
            var last = i == parts.Length - 1;
            if (bracket < 0)
            {
                if (last)
                {
                    // Assigning replaces a property or adds a missing one, and the unknown
                    // `colour` row depends on the adding.
                    node[name] = value;
                    return;
                }
                node = node[name]!;
                continue;
            }
            // Takes the digits between the brackets: `homes[0]` gives 0. Only one index per path
            // segment is handled, so `a[1][2]` would fail to parse.
            var index = int.Parse(part[(bracket + 1)..^1]);
            var array = node[name]!.AsArray();
            if (last)
            {
                array[index] = value;
                return;
            }
            node = array[index]!;
        }
    }
}
