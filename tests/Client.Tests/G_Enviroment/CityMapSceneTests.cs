/*
 * Builds the shipped city's map and interior scenes on a headless host and checks the objects,
 * layers, ground and props that come out. A test reads the city with City(), registers a
 * CityMapBuilder call as a scene through Load, steps the host and then searches the live scene
 * with Descendants or by component. Expected values come mainly from the same city description the
 * builder was given, so the checks compare scene against data and don't repeat coordinates. The
 * scene manager, physics and render settings are reached through statics, so a HostFixture has to
 * exist before a scene is loaded and is disposed when the test ends. Two further tests read the
 * physics layer table and its parser without building a map.
 */
using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;
using Protocol.World;

namespace Client.Tests.G_Enviroment;

public sealed class CityMapSceneTests
{
    /// <summary>
    /// A failed load ends the test here with the loader's own error text, so callers can use the
    /// result without a check. Each call reads the city again; a test that compares scene with data
    /// keeps one result and hands it to the builder.
    /// </summary>
    private static CityDescription City()
    {
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        return city;
    }

    /// <summary>
    /// Walks the active scene depth first with an explicit stack, parents before their children.
    /// The order among siblings is reversed by the stack, so callers search by name or tag and
    /// don't rely on position. It is lazy: the tree is read while the caller enumerates, which is
    /// why the tests take a ToList() once the scene is built.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants()
    {
        var stack = new Stack<SceneObject>(SceneManager.ActiveScene.RootObjects);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Children)
                stack.Push(c);
        }
    }

    /// <summary>
    /// Wraps the build action as a named scene and asks for it. Callers step the host afterwards,
    /// before they look at anything in the scene.
    /// </summary>
    private static void Load(string name, Action build)
    {
        SceneManager.Register(name, _ => build());
        SceneManager.LoadScene(name);
    }

    /// <summary>
    /// Stops on an unknown layer name. A negative index would otherwise go unnoticed in the masks
    /// below: 1 &lt;&lt; -1 is a legal shift in C# and sets bit 31, so a ray would simply test the
    /// wrong layer.
    /// </summary>
    private static int Layer(string name)
    {
        var layer = LayerMask.NameToLayer(name);
        Assert.True(layer >= 0, $"layer '{name}' is not named");
        return layer;
    }

    [Fact]
    public void The_map_comes_with_its_two_main_lights_of_which_one_shines_and_the_simplified_water_hidden_until_the_Super_water_level()
    {
        using var f = new HostFixture();
        var city = City();
        Load("Map", () => new CityMapBuilder(city).BuildMap());
        f.Host.Step(2);
        var map = Objects.FindObjectOfType<QualityMap>()!;
        Assert.Equal(CityMapBuilder.MainLightName, map.enableLight!.SceneObject.Name);
        Assert.Equal(CityMapBuilder.SimpleLightName, map.disableLight!.SceneObject.Name);
        // No settings model here: the lights-on look.
        Assert.True(map.enableLight.SceneObject.ActiveSelf);
        Assert.False(map.disableLight.SceneObject.ActiveSelf);
        Assert.Equal(Engine.Rendering.AmbientMode.Trilight, Engine.Rendering.RenderSettings.AmbientMode);
        Assert.True(map.Volume is { Enabled: true, IsGlobal: true, Profile: not null });
        Assert.Equal(map.SkyColorEnable, Engine.Rendering.RenderSettings.AmbientSkyColor);
        // The simplified water exists from the start but is switched off, and it has one child for
        // each water of the city description.
        var fake = Objects.FindObjectOfType<WaterFake>()!;
        Assert.False(fake.waterFake!.ActiveSelf);
        Assert.Equal(city.Water.Count, fake.waterFake.Children.Count);
    }

    [Fact]
    public void The_map_builds_headless_with_its_layers_tags_triggers_and_ground_under_homes_and_spawn_points()
    {
        using var f = new HostFixture();
        var city = City();
        Load("Map", () => new CityMapBuilder(city).BuildMap());
        f.Host.Step(2);
        Assert.Equal(0, f.Host.UnhandledExceptions);
        var mapFull = Layer("MAP FULL");
        // One snapshot serves all the lookups below. Assert.Single both finds the object and
        // proves that its name occurs once in the scene.
        var all = Descendants().ToList();

        var pond = Assert.Single(all, o => o.Name == "Pond");
        Assert.Equal("Water", pond.Tag);
        Assert.Equal(Layer("Water"), pond.Layer);
        Assert.Equal(city.Water[0].Surface.Y, pond.Position.Y, 3);
        // The trigger has to be at least 4 high because the pond is that deep: a thin sheet at the
        // surface would lose a body that sinks to the bed.
        var pondTrigger = pond.GetComponent<BoxCollider>()!;
        Assert.True(pondTrigger.IsTrigger);
        Assert.True(pondTrigger.Size.Y >= 4);
        var ford = Assert.Single(all, o => o.Name == "Ford");
        Assert.Equal("DisableWater", ford.Tag);
        Assert.True(ford.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Contains(all, o => o.Tag == "NotGround" && o.Name.StartsWith("PetrolCanopy", StringComparison.Ordinal) && o.GetComponent<BoxCollider>() != null);

        // The null-conditional keeps root objects out: they have no parent, so their parent name
        // is null and matches neither pattern.
        foreach (var ground in all.Where(o => o.Parent?.Name is "Ground" or "Roads"))
            Assert.Equal(mapFull, ground.Layer);
        foreach (var chunk in city.Chunks)
            Assert.Contains(all, o => o.Name == chunk.Name && o.Parent == null);
        Assert.All(city.Placements, p => Assert.True(Templates.Exists("Map/" + p.Model + ".prefab")));
        Assert.True(city.Parking.Count >= 1000);
        Assert.Contains(all, o => o.Name == "PetrolForecourt" && o.GetComponent<BoxCollider>()!.IsTrigger);

        // The rays below test only the map layer and ignore triggers, so neither the water volumes
        // nor the forecourt zone can pass for ground.
        var mask = 1 << mapFull;
        foreach (var home in city.Homes)
        {
            Assert.True(city.Bounds.Contains(home.Position), $"home {home.Id}");
            // The ray starts 2 above the home so that it meets a floor lying exactly at the home's
            // height from outside. It reaches 48 below that height, and the height check after it
            // then rejects ground that is merely somewhere underneath.
            Assert.True(Physics.Raycast(home.Position + new Vector3(0, 2, 0), Vector3.UnitY * -1, out var hit, 50, mask, QueryTriggerInteraction.Ignore), $"nothing under home {home.Id}");
            Assert.Equal(home.Position.Y, hit.Point.Y, 0.1f);
        }
        Assert.True(city.SpawnPoints.Count >= 8);
        foreach (var spawn in city.SpawnPoints)
        {
            // The same probe as for homes with half the tolerance, 0.05 instead of 0.1. The tag
            // check after it also refuses surfaces marked NotGround, such as the petrol canopy,
            // where a player would appear on a roof.
            Assert.True(Physics.Raycast(spawn.Position + new Vector3(0, 2, 0), Vector3.UnitY * -1, out var hit, 50, mask, QueryTriggerInteraction.Ignore), $"nothing under spawn {spawn.Position}");
            Assert.Equal(spawn.Position.Y, hit.Point.Y, 0.05f);
            Assert.NotEqual("NotGround", hit.SceneObject.Tag);
        }
        // Standing in the pond the ground is its bed, 4 m and more below the surface; on the ford it is shallow.
        var surface = city.Water[0].Surface;
        // Starts 1 above the surface and 20 along negative x from the water's reference point.
        // With the surface at height 0 the ray runs from 1 down to -19, so a bed at -4 is hit
        // after 5.
        Assert.True(Physics.Raycast(surface + new Vector3(-20, 1, 0), -Vector3.UnitY, out var bed, 20, mask, QueryTriggerInteraction.Ignore));
        Assert.True(surface.Y - bed.Point.Y >= 4);
        // The same probe over the first ford's centre, where less than half a metre may lie
        // between surface and ground.
        Assert.True(Physics.Raycast(city.Water[0].Fords[0].Center + Vector3.UnitY, -Vector3.UnitY, out var shallow, 20, mask, QueryTriggerInteraction.Ignore));
        Assert.True(surface.Y - shallow.Point.Y < 0.5f);
    }

    [Fact]
    public void Chunk_polygons_come_from_their_markers_and_each_prop_group_draws_its_own_chunks_props()
    {
        using var f = new HostFixture();
        var city = City();
        Load("Map", () => new CityMapBuilder(city).BuildMap());
        f.Host.Step(2);
        var handler = Objects.FindObjectOfType<MapChuncksHandler>()!;
        var markers = SceneObject.Find(CityMapBuilder.ChunkMarkersName)!;
        Assert.Equal(city.Chunks.Count, markers.Children.Count);
        // Polygons are stored flat as X and Y; in the world the second number is Z. A corner (3,
        // 7) is therefore expected as (3, 0, 7), in the same order of corners.
        foreach (var c in city.Chunks)
            Assert.Equal(c.Polygon.Select(v => new Vector3(v.X, 0, v.Y)), handler.mapChunks.Single(m => m.nameChunk == c.Name).coordinates);

        // The park's chunk has hedges (1) and grass (2); each group is one mesh of its own chunk's props, none of them solid.
        var park = city.Blocks.First(b => b.Kind == "park");
        var chunk = handler.mapChunks.Single(c => c.nameChunk == park.Chunk);
        // A second chunk with props is needed to show that one template gives different meshes
        // depending on where it is placed.
        var other = handler.mapChunks.First(c => c.mapProps != null && c.nameChunk != park.Chunk);
        Assert.NotNull(chunk.mapProps);
        var meshes = new List<Engine.Rendering.Mesh>();
        // The order matters: meshes are collected in this sequence, and index 1 is read below as
        // the grass of the park's chunk, which holds while both of the first two pairs add a mesh.
        foreach (var (into, g) in new[] { (chunk, 1), (chunk, 2), (other, 2) })
        {
            // The template is instantiated under the chunk's own props object. The group's Chunk
            // is then expected to be that chunk's name, although the template path carries only
            // the group number.
            var made = Templates.Instantiate("Map/NO_COLLISION_PROPS_" + g, into.mapProps!.SceneObject);
            Assert.True(made.Ok, made.Error);
            f.Host.Step();
            Assert.Equal(into.nameChunk, made.Object!.GetComponent<NoCollisionPropGroup>()!.Chunk);
            Assert.Null(made.Object.GetComponentInChildren<BoxCollider>());
            // A group without a renderer adds nothing to the list, so the count below asks for at
            // least two meshes and not three.
            if (made.Object.GetComponent<Engine.Rendering.MeshRenderer>() is { } r)
                meshes.Add(r.Mesh!);
        }
        Assert.True(meshes.Count >= 2);
        Assert.Equal(meshes.Count, meshes.Distinct().Count());
        // These corners hold world X in X and world Z in Y, which is why the vertex test compares
        // v.Z with lo.Y and hi.Y.
        var lo = new Vector2(park.Min.X, park.Min.Y);
        var hi = new Vector2(park.Max.X, park.Max.Y);
        Assert.Contains(meshes[1].Vertices, v => v.X >= lo.X && v.X <= hi.X && v.Z >= lo.Y && v.Z <= hi.Y);
        // The park spans chunks: each tuft goes with the chunk it stands in.
        var box = (Min: new Vector2(chunk.coordinates.Min(v => v.X), chunk.coordinates.Min(v => v.Z)), Max: new Vector2(chunk.coordinates.Max(v => v.X), chunk.coordinates.Max(v => v.Z)));
        Assert.All(meshes[1].Vertices, v => Assert.True(v.X >= box.Min.X - 1 && v.X <= box.Max.X + 1 && v.Z >= box.Min.Y - 1 && v.Z <= box.Max.Y + 1, $"a tuft at {v} is outside {chunk.nameChunk}"));
    }

    [Fact]
    public void The_citys_props_hide_when_small_on_screen_and_the_consoles_detail_command_rescales_them()
    {
        using var f = new HostFixture();
        Load("Map", () => new CityMapBuilder(City()).BuildMap());
        f.Host.Step(2);
        var all = Descendants().ToList();
        // Buildings stay in the static batches; trees and street furniture switch on their own.
        Assert.All(all.Where(o => o.Name.StartsWith("Building_", StringComparison.Ordinal)), o => Assert.Null(o.GetComponent<Engine.Rendering.LodGroup>()));
        var tree = all.First(o => o.Name == "Tree");
        var group = tree.GetComponent<Engine.Rendering.LodGroup>()!;
        Assert.NotNull(tree.GetComponent<ChangeLODPercentages>());
        // Single() also proves that a tree has just one level: it is either drawn by that level or
        // not drawn at all. Its renderers must not be static, since a renderer merged into a batch
        // can't be switched off alone.
        Assert.All(group.Lods.Single().Renderers, r => Assert.False(((Engine.Rendering.MeshRenderer)r).IsStatic));

        // A camera 100 m off sees the tree at a twentieth of the screen: shown, until the console's command raises
        // the level's height fivefold.
        var camera = new SceneObject("Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        // A 60 degree view spans about 115 m at a distance of 100 m and about 23 m at 20 m, so the
        // tree takes five times the share of the view from the nearer spot used at the end.
        camera.FieldOfView = 60f;
        camera.SceneObject.Position = tree.Position + new Vector3(0, 0, 100);
        f.Host.Step(2);
        Assert.Equal(0, group.CurrentLod);
        // The arguments are the index of the level and a factor on its base height. The two steps
        // after it let the group measure the camera against the new height.
        Client.chat_voice.ClientConsoleCommands.RaiseLodPercentageChanged(0, 5f);
        f.Host.Step(2);
        Assert.Equal(CityModelTemplates.PropCullHeight * 5f, group.Lods[0].ScreenRelativeTransitionHeight, 4);
        // A value of -1 means that no level applies, and the level's renderers are then disabled.
        Assert.Equal(-1, group.CurrentLod);
        Assert.All(group.Lods[0].Renderers, r => Assert.False(r.Enabled));

        // Back to its base height; close by it shows.
        Client.chat_voice.ClientConsoleCommands.RaiseLodPercentageChanged(0, 1f);
        camera.SceneObject.Position = tree.Position + new Vector3(0, 0, 20);
        f.Host.Step(2);
        Assert.Equal(0, group.CurrentLod);
    }

    [Fact]
    public void Anti_collision_layers_meet_the_map_interiors_and_the_trigger_layers_of_water_and_zones_only()
    {
        using var f = new HostFixture();
        // Layer names and the pairs that collide come from the content's layer file; the queries
        // below read the table this call fills.
        Assert.True(PhysicsLayerSettings.ApplyFromContent());
        foreach (var name in new[] { "AntiColPlayer", "AntiColVehicle" })
        {
            var layer = Layer(name);
            for (var other = 0; other < 32; other++)
            {
                // Solid: the map and interiors; the water and the zones are triggers, heard in either mode.
                var expected = other == Layer("MAP FULL") || other == Layer("Interior") || other == Layer("Water") || other == Layer("TRIGGER_ZONE");
                // The engine's table says which pairs are ignored, so the answer is negated. The
                // loop runs over all 32 layers, including the two tested here, which shows that
                // these bodies pass through their own kind as well.
                Assert.Equal(expected, !Physics.GetIgnoreLayerCollision(layer, other));
            }
        }
        Assert.False(Physics.GetIgnoreLayerCollision(Layer("Player"), Layer("Vehicle")));
    }

    /// <summary>
    /// The second argument is a fragment of the expected error. Index 32 is the first one past the
    /// valid range. In the fourth case A lists B while B's list is empty, so the two sides
    /// contradict each other about one pair.
    /// </summary>
    [Theory]
    [InlineData("""{"layers":[{"index":8,"name":"A"},{"index":8,"name":"B"}]}""", "repeats")]
    [InlineData("""{"layers":[{"index":32,"name":"A"}]}""", "0 to 31")]
    [InlineData("""{"layers":[{"index":8,"name":"A"}],"collidesOnlyWith":{"A":["Nowhere"]}}""", "unknown layer")]
    [InlineData("""{"layers":[{"index":8,"name":"A"},{"index":9,"name":"B"}],"collidesOnlyWith":{"A":["B"],"B":[]}}""", "disagree")]
    [InlineData("""{"layers":""", "not valid JSON")]
    public void A_bad_layer_file_is_refused(string json, string expected)
    {
        Assert.False(PhysicsLayerSettings.TryParse(json, out _, out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Interior_7_is_a_room_on_the_interior_layer_with_an_entry_and_an_exit_door()
    {
        using var f = new HostFixture();
        var city = City();
        // The assertion sits inside the scene's build action, so it is checked when the scene
        // manager builds the scene.
        Load("7", () => Assert.True(new CityMapBuilder(city).BuildInterior(7)));
        f.Host.Step(2);
        var all = Descendants().ToList();
        var interior = Layer("Interior");
        var room = Assert.Single(all, o => o.Name == "Room");
        Assert.Equal(interior, room.Layer);
        var entry = Assert.Single(all, o => o.Name == "Entry");
        Assert.NotNull(entry.GetComponent<InteriorSpawner>());
        var door = Assert.Single(all, o => o.Name == "Exit Door");
        Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);
        // Looks for the floor from 1 above the entry on the interior layer alone, so that someone
        // placed at the entry stands on the room's floor and doesn't fall.
        Assert.True(Physics.Raycast(entry.Position + Vector3.UnitY, -Vector3.UnitY, out var floor, 5, 1 << interior, QueryTriggerInteraction.Ignore));
        Assert.Equal(entry.Position.Y, floor.Point.Y, 0.05f);
        // An id the city has no interior for is answered with false and not with an exception.
        Assert.False(new CityMapBuilder(city).BuildInterior(99));
    }
}
