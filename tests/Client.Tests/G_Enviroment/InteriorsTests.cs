/*
 * Checks how interiors are loaded beside the city and how a room follows the interior quality
 * setting. The first tests use a counted stub scene from Stage and drive LoaderInteriorInMap
 * through overlapping calls, reading build and callback counts after the host has stepped. The
 * later ones use interiors of the shipped city, or a small bundle written to a temporary folder,
 * and look at materials, switched objects, volume and HDR. Scenes, templates and render settings
 * are static state, so each test opens its own host before it registers anything.
 */
using Client.CustomSettings;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Client.Tests.G_Enviroment;

/// <summary>
/// An interior loaded beside the city and unloaded again, however often and in whatever order it is asked for, and
/// an interior's rooms following the interior material quality.
/// </summary>
public sealed class InteriorsTests
{
    private const string Address = "Interiors/test";

    /// <summary>
    /// Counts the live objects of that name that carry the marker. Destroyed ones are left out, so
    /// the count drops to 0 once the stub scene is unloaded.
    /// </summary>
    private static int Built(string name) => Objects.FindObjectsOfType<Transformless>().Count(t => !t.IsDestroyed && t.SceneObject.Name == name);

    // The city's scene first: an interior loads beside it.
    private static HostFixture Stage(out int[] builds)
    {
        var f = new HostFixture();
        SceneManager.Register("City", _ => new SceneObject("Street"));
        SceneManager.LoadScene("City");
        f.Host.Step(1);
        // C# doesn't let a lambda capture an out parameter, so the builder increments a local
        // one-element array. The caller holds the same array through builds and sees later builds
        // too.
        var counter = new int[1];
        builds = counter;
        SceneManager.Register(Address, _ =>
        {
            counter[0]++;
            new SceneObject("Inside").AddComponent<Transformless>();
        });
        return f;
    }

    [Fact]
    public void Load_and_unload_each_act_once_and_call_back_once_however_often_they_are_asked()
    {
        using var f = Stage(out var builds);
        var loader = new LoaderInteriorInMap(Address);
        // Each callback adds its own power of ten, so a total tells which calls were answered: 1
        // means only the first, 11 the first and the second.
        var (loaded, unloaded) = (0, 0);

        // Load only starts the work. The loader is busy at once, while the scene is built and the
        // callback runs during a later host step.
        loader.Load(() => loaded++);
        Assert.True(loader.IsLoading);
        // A second load on the way does nothing.
        loader.Load(() => loaded += 10);
        f.Host.Step(2);
        Assert.Equal((1, 1, 1), (builds[0], loaded, Built("Inside")));
        Assert.True(loader.SceneIsLoaded);
        Assert.Same(SceneManager.GetSceneByName(Address), loader.CurrentScene);
        // The scene is already there now. This request neither builds it again nor calls back, so
        // the count stays at 1.
        loader.Load(() => loaded += 100);
        f.Host.Step(2);
        Assert.Equal((1, 1), (builds[0], loaded));

        // Both requests come before the next step. Only the first is answered, and one frame later
        // the stub object is gone.
        loader.Unload(() => unloaded++);
        loader.Unload(() => unloaded += 10);
        f.Host.Step(1);
        Assert.Equal((1, 0), (unloaded, Built("Inside")));
        Assert.Null(SceneManager.GetSceneByName(Address));
        Assert.False(loader.SceneIsLoaded);
    }

    [Fact]
    public void An_unload_before_the_scene_is_built_unloads_it_as_soon_as_it_is_and_a_load_after_that_keeps_it()
    {
        using var f = Stage(out var builds);
        var loader = new LoaderInteriorInMap(Address);
        var (loaded, unloaded) = (0, 0);
        loader.Load(() => loaded++);
        loader.Unload(() => unloaded++);
        // The caller of the unload hears at once.
        Assert.Equal(1, unloaded);
        f.Host.Step(2);
        // The build that was under way still runs, hence one build, but its result is removed
        // again and the cancelled load's callback is not called.
        Assert.Equal((1, 0, 0), (builds[0], loaded, Built("Inside")));
        Assert.False(loader.SceneIsLoaded || loader.IsLoading);
        Assert.Null(SceneManager.GetSceneByName(Address));

        // In, out and in again before the build: it stays, and the last caller hears.
        loader.Load(() => loaded += 10);
        loader.Unload(() => unloaded++);
        loader.Load(() => loaded += 100);
        f.Host.Step(2);
        // One more build makes 2. Of the two loads only the last is answered, which gives 100 and
        // not 110, and the unload between them brings that count from 1 to 2.
        Assert.Equal((2, 100, 2, 1), (builds[0], loaded, unloaded, Built("Inside")));
        Assert.True(loader.SceneIsLoaded);
    }

    [Fact]
    public void A_scene_nobody_registered_loads_nothing_and_leaves_nothing_to_wait_for()
    {
        using var f = new HostFixture();
        var loader = new LoaderInteriorInMap("Interiors/none");
        var called = false;
        // Without a registered scene the loader gives up: it isn't left in the loading state, and
        // neither this callback nor that of the unload below is called.
        loader.Load(() => called = true);
        f.Host.Step(2);
        Assert.False(loader.IsLoading || loader.SceneIsLoaded || called);
        loader.Unload(() => called = true);
        Assert.False(called);
    }

    [Fact]
    public void Switching_interior_quality_from_low_to_normal_restores_the_authored_shaders_and_swaps_low_for_high_objects()
    {
        using var f = new HostFixture();
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        var house = city.Interiors.Single(r => r.Kind == "house");
        CityScenes.RegisterInteriors(city);
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        f.Host.Step(1);
        // Set before the interior exists, so the room has to pick up the current level when it
        // starts and can't rely on a change event.
        settings.ChangeQualityInterior(0);
        SceneManager.LoadScene(CityScenes.InteriorAddress(house.Id), LoadSceneMode.Additive);
        f.Host.Step(2);
        var data = Objects.FindObjectOfType<InteriorData>()!;
        // The material objects are collected once, and their ShaderName is read again after the
        // level change below. This works because the change is made on the same shared instances.
        var materials = data.MeshRenderers.SelectMany(r => r.SharedMaterials).ToArray();
        Assert.NotEmpty(materials);
        // Every material needs a remembered shader that differs from the simple one; otherwise a
        // restored material could not be told from one left at low.
        Assert.All(materials, m => Assert.True(data.authoredShaders.TryGetValue(m.Name, out var shader) && shader != SettingsHandler.SimpleLitShader, m.Name));

        // Low at start: every material simple-lit, the painted stripe instead of the skirting boards.
        Assert.All(materials, m => Assert.Equal(SettingsHandler.SimpleLitShader, m.ShaderName));
        Assert.Equal((false, true), Shown(data));

        // No host step follows the change before it is checked: shaders and objects switch within
        // the call.
        settings.ChangeQualityInterior(1);
        Assert.All(materials, m => Assert.Equal(data.authoredShaders[m.Name], m.ShaderName));
        Assert.Equal((true, false), Shown(data));
        // The room's glow only at Super, and HDR on for a room that has one.
        var fx = Objects.FindObjectOfType<FxInterior>()!;
        Assert.False(fx.volume!.Enabled);
        settings.ChangeQualityInterior(2);
        Assert.True(fx.volume.Enabled && RenderSettings.Hdr);
        // The lamp is the room's light at every quality.
        settings.ChangeQualityInterior(0);
        Assert.False(fx.volume.Enabled);
        // At level 0 the room's listed materials turn simple-lit. The lamp keeps its own shader
        // there, so it is not among the renderers that follow the quality.
        Assert.Equal("Unlit", data.SceneObject.Find("Lamp")!.GetComponent<MeshRenderer>()!.SharedMaterial!.ShaderName);
    }

    [Fact]
    public void An_interior_from_the_content_stands_where_the_city_puts_it_and_a_template_without_interior_data_is_named()
    {
        using var f = new HostFixture();
        using var content = new TempFolder("cityrp-interior-stubs-");
        var errors = new List<string>();
        Log.MessageReceived += (message, _, type) =>
        {
            if (type == LogType.Error)
                errors.Add(message);
        };
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        CityScenes.RegisterInteriors(city);
        var house = city.Interiors.Single(r => r.Kind == "house");
        // A bundle of its own is built from two entries: one prefab copied from the shipped
        // content and one that names a template registered here, which builds a plain object
        // without InteriorData.
        var shipped = Path.Combine(ContentFolder.Path, "downloads", "bundles", "world", "Models", "Interiors", "!Interior_Addr");
        var folder = Path.Combine(content.Path, "Models", "Interiors", "!Interior_Addr");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(shipped, $"Interior_{house.Id}.prefab"), Path.Combine(folder, $"Interior_{house.Id}.prefab"));
        File.WriteAllText(Path.Combine(folder, "Bare.prefab"), "{\"template\": \"Bare room\"}");
        Templates.Register("Bare room", () => new SceneObject("Bare room"));
        // Entries are keyed by their path with "Assets/" in front, the form the loader's address
        // has to resolve to.
        Assert.True(MemoryBundle.Load(f.Host, content.Path, e => "Assets/" + e));

        // The name is set before the host steps, so the component starts with it. Bundle reads
        // take real time, hence a wait by the clock and not by frames. The outcome of the wait
        // isn't checked here; the caller looks at Instance, which stays null when nothing was
        // built. Two more frames let the new object start.
        LoadInterior Load(string name, double seconds = 5)
        {
            var loader = new SceneObject("Loader " + name).AddComponent<LoadInterior>();
            loader.nameInterior = name;
            f.RunUntilReal(() => loader.Instance != null, seconds);
            f.Host.Step(2);
            return loader;
        }

        var room = Load($"Interior_{house.Id}").Instance!;
        // The room stands at the origin the city gives it and is a root object, not a child of the
        // loader that asked for it.
        Assert.Equal((house.Origin, (SceneObject?)null), (room.Position, room.Parent));
        Assert.NotNull(room.GetComponent<InteriorData>());
        Assert.Empty(errors);
        Assert.NotNull(Load("Bare").Instance);
        Assert.Equal([LoadInterior.NoInteriorData], errors);
        // Nothing at the address: nothing built, and nothing more said of interior data.
        Assert.Null(Load("Nowhere", 0.5).Instance);
        // Filtered by text because a missing address may log an error of its own; the list still
        // holds the one message from the bare room.
        Assert.Single(errors, e => e == LoadInterior.NoInteriorData);
    }

    [Fact]
    public void An_interior_effect_without_a_volume_says_so_and_turns_hdr_off()
    {
        using var f = new HostFixture();
        var warnings = new List<string>();
        Log.MessageReceived += (message, _, type) =>
        {
            if (type == LogType.Warning)
                warnings.Add(message);
        };
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        f.Host.Step(1);
        // HDR is switched on first, so that finding it off at the end shows that the effect turned
        // it off.
        settings.SetActiveHdr(true);
        new SceneObject("Bare effect").AddComponent<FxInterior>();
        f.Host.Step(1);
        Assert.Contains(FxInterior.NoVolume, warnings);
        Assert.False(RenderSettings.Hdr);
    }

    /// <summary>
    /// Reads which of the two tagged objects is active. Single() requires exactly one object for
    /// each tag, so a room with none or several of them fails here.
    /// </summary>
    private static (bool High, bool Low) Shown(InteriorData data) =>
        (data.QualityLevelObjects.Single(o => o.Tag == data.highQualityTagObjects).ActiveSelf, data.QualityLevelObjects.Single(o => o.Tag == data.lowQualityTagObjects).ActiveSelf);

    /// <summary>A marker the test finds the built scene's object by.</summary>
    private sealed class Transformless : Component
    {
    }
}
