/*
 * Runs the map tools on the shipped city description and compares their output with the committed
 * data. The constructor loads that description and starts collecting log messages, because the
 * tools report bad input and progress through the log and the tests read it back. Tests that need
 * the scene get it from BuildMap; the others put a tool on a bare object. Each test sets the
 * tool's public fields before calling it, and the scan test also runs the host until the finishing
 * message appears.
 */
using System.Globalization;
using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.Assets;
using Protocol.World;
using StbImageWriteSharp;

namespace Client.Tests.G_Enviroment;

/// <summary>
/// The map-building tools rerun on the generated city: what they make equals what the generator committed, so the
/// generator stays the one source of the city.
/// </summary>
public sealed class MapToolsTests : IDisposable
{
    private readonly HostFixture _f = new(frameDelta: 0.02);
    private readonly CityDescription _city;
    private readonly List<(string Text, LogType Type)> _log = [];

    public MapToolsTests()
    {
        Assert.True(CityScenes.TryLoadShipped(out _city, out var error), error);
        Log.MessageReceived += OnLog;
    }

    /// <summary>
    /// The log event is static, so a handler left attached would keep this instance alive and go on
    /// feeding it messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _f.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_log)
            _log.Add((message, type));
    }

    /// <summary>
    /// Registers a scene built from the loaded city, loads it and steps the host twice before
    /// looking the handler up by type. A handler that is not found comes back as null despite the
    /// return type, so a failed load shows up in the caller.
    /// </summary>
    private MapChuncksHandler BuildMap()
    {
        SceneManager.Register("Map", _ => new CityMapBuilder(_city).BuildMap());
        SceneManager.LoadScene("Map");
        _f.Host.Step(2);
        return Objects.FindObjectOfType<MapChuncksHandler>()!;
    }

    [Fact]
    public void Define_coordinates_refills_every_chunk_from_its_marker_and_skips_a_marker_without_a_hyphen()
    {
        // The first run comes before any map is loaded, so the tool has no handler to fill and
        // must only log an error.
        var tool = new SceneObject("Tools").AddComponent<DefineCoordinatesMap>();
        tool.cubes = new SceneObject("Cubes");
        tool.DefineCoordinates();
        Assert.Contains(_log, l => l.Text == "MapChuncksHandler В СЦЕНЕ НЕ НАЙДЕН" && l.Type == LogType.Error);

        var handler = BuildMap();
        // Emptied first, so matching coordinates at the end can only come from the tool's own
        // refill.
        foreach (var c in handler.mapChunks)
            c.coordinates.Clear();
        tool.cubes = SceneObject.Find(CityMapBuilder.ChunkMarkersName)!;
        // A child of the marker root whose name has no hyphen. It must be reported without
        // stopping the real markers from being read.
        _ = new SceneObject("Stray", tool.cubes);
        tool.DefineCoordinates();
        Assert.Contains(_log, l => l.Text == "Stray НЕ ПРАВИЛЬНОЕ ИМЯ, НЕТ СИМВОЛА -" && l.Type == LogType.Error);
        Assert.Equal(_city.Chunks.Count, handler.mapChunks.Length);
        // Polygons are flat: a point (X, Y) becomes (X, 0, Y) in the world. The comparison also
        // covers the order of the points.
        foreach (var c in _city.Chunks)
            Assert.Equal(c.Polygon.Select(v => new Vector3(v.X, 0, v.Y)), handler.mapChunks.Single(m => m.nameChunk == c.Name).coordinates);
    }

    [Theory]
    [InlineData("Tree", "en-US")]
    [InlineData("House", "de-DE")] // a decimal comma on the machine changes nothing
    public void Objects_placed_from_the_committed_list_stand_where_the_generator_put_the_model(string model, string culture)
    {
        BuildMap();
        var tool = new SceneObject("Tools").AddComponent<CreaterObjectsByTXT>();
        tool.dataObjects = new TextAsset(model, File.ReadAllBytes(Path.Combine(ContentFolder.Path, "MapTools", model + ".txt")));
        tool.objectForSpawn = "Map/" + model + ".prefab";
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            tool.CreateObjectsByPositions();
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when the tool throws;
            // otherwise later tests on this thread would run under it.
            CultureInfo.CurrentCulture = before;
        }
        var placements = _city.Placements.Where(p => p.Model == model).ToList();
        Assert.Equal(placements.Count, tool.Created.Count);
        // Objects and placements are paired by index, so the committed list must keep the order of
        // the city's placements for this model.
        for (var i = 0; i < placements.Count; i++)
        {
            Assert.Equal(model, tool.Created[i].Name);
            Assert.True(Vector3.Distance(placements[i].Position, tool.Created[i].Position) < 1e-3f, $"{model} {placements[i].Id} at {tool.Created[i].Position}");
            var q = MathUtil.FromEulerDegrees(0, placements[i].Yaw, 0);
            // A quaternion and its negative are the same turn, hence the absolute value. A dot
            // product above 0.99999 allows about half a degree of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(q, tool.Created[i].Rotation)) > 0.99999f, $"{model} {placements[i].Id} turned {tool.Created[i].Rotation}");
        }
    }

    /// <summary>
    /// In the first text the second line has two fields and the third has a letter among its
    /// numbers, so two objects and two warnings result. Empty text gives no object and no warning.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4,5,6,0,0,0,1\nshort,line\n1,2,3,x,5,6,0,0,0,1\n1,2,3,7.5,8,9,0,0,0,1\n", 2)]
    [InlineData("", 0)]
    public void A_line_that_is_not_ten_fields_of_numbers_is_skipped_with_a_warning(string text, int made)
    {
        Templates.Register("Test/Cube", () => new SceneObject("Cube"));
        var tool = new SceneObject("Tools").AddComponent<CreaterObjectsByTXT>();
        tool.dataObjects = new TextAsset("list", System.Text.Encoding.UTF8.GetBytes(text));
        tool.objectForSpawn = "Test/Cube";
        Assert.Equal(made, tool.CreateObjectsByPositions());
        Assert.Equal(made == 0 ? 0 : 2, _log.Count(l => l.Type == LogType.Warning && l.Text.StartsWith("CreaterObjectsByTXT: line", StringComparison.Ordinal)));
        // The last three-part position in the text is 7.5, 8, 9 and the object stands at (7.5, 9,
        // 8): the fifth field goes to Z and the sixth is the height.
        if (made > 0)
            Assert.Equal(new Vector3(7.5f, 9, 8), tool.Created[1].Position);
    }

    [Fact]
    public void The_scans_run_in_turn_and_the_whole_city_scan_is_the_committed_map_picture()
    {
        var tools = new SceneObject("Scanners").AddComponent<CreaterMapScanners>();
        // With no scanner under the tool yet, a run must end in an error message.
        tools.CreateScans();
        _f.Host.Step();
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Text.StartsWith("CreaterMapScanners:", StringComparison.Ordinal));

        var whole = new SceneObject("City", tools.SceneObject).AddComponent<MapAreaScanner>();
        whole.worldMin = new Vector2(_city.Bounds.Min.X, _city.Bounds.Min.Z);
        whole.worldMax = new Vector2(_city.Bounds.Max.X, _city.Bounds.Max.Z);
        whole.city = _city;
        var park = new SceneObject("Park", tools.SceneObject).AddComponent<MapAreaScanner>();
        var block = _city.Blocks.First(b => b.Kind == "park");
        (park.worldMin, park.worldMax, park.city) = (block.Min, block.Max, _city);
        tools.scanWidth = tools.scanHeight = 2048;
        // Drops the messages of the failed first run, so the search for the finish and the exact
        // list of warnings see only the second one.
        _log.Clear();
        tools.CreateScans();
        Assert.True(_f.RunUntilReal(() => _log.Any(l => l.Text == "SCAN FINISH")), "the scans did not finish");
        Assert.Equal(["scan end 1", "scan end 2", "SCAN FINISH"], _log.Where(l => l.Type == LogType.Warning).Select(l => l.Text));
        // Four bytes a pixel: 2048 * 2048 * 4 = 16,777,216.
        Assert.Equal(2048 * 2048 * 4, park.Picture!.Length);

        using var png = new MemoryStream();
        new ImageWriter().WritePng(whole.Picture!, 2048, 2048, ColorComponents.RedGreenBlueAlpha, png);
        var committed = File.ReadAllBytes(Path.Combine(ContentFolder.Path, "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/MiniMap_Addr/city_map.png"));
        // The encoded files are compared byte for byte, so a change in how the PNG is written
        // fails here just as a change in the drawn map does.
        Assert.True(committed.AsSpan().SequenceEqual(png.ToArray()), "the rescanned map picture differs from the committed one");
    }
}
