/*
 * Checks how a building's inside, a scene loaded beside the city, trades places with its outside
 * model. The constructor loads the city scene, registers the inside under its key and puts the
 * kiosk's model in a bundle. The kiosk is driven by the load capsules around a plain target
 * object, while the newsstand is driven by a local character entering and leaving a trigger
 * volume. In both cases the test moves something, steps frames, and compares the outside's state
 * with whether the inside scene is loaded.
 */
using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Client.Tests.G_Enviroment;

/// <summary>
/// Street buildings with their inside: one whose inside takes the place of its outside as the load capsules reach
/// it, and one whose inside swaps in while the local player stands in its volume.
/// </summary>
public sealed class MapObjectInteriorsTests : IDisposable
{
    private const int Show = 400, Hide = 200;
    private const string Inside = "Interiors/test";

    private readonly TempFolder _content = new("cityrp-walkins-");
    private readonly HostFixture _f = new();
    /// <summary>
    /// Gathers the exceptions that reach the log during callbacks, where they would not fail the
    /// test by themselves; the swap tests assert that it stays empty.
    /// </summary>
    private readonly List<string> _failures = [];
    private readonly Action<string, string, LogType> _onLog;

    public MapObjectInteriorsTests()
    {
        // An inside unloaded from a trigger's callback must not pull colliders from under the physics step.
        _onLog = (message, _, type) =>
        {
            if (type == LogType.Exception)
                _failures.Add(message);
        };
        Log.MessageReceived += _onLog;
        PhysicsLayerSettings.ApplyFromContent();
        // The city's scene first: the inside loads beside it, and the city stays when the inside goes.
        SceneManager.Register("City", _ => new SceneObject("Street"));
        SceneManager.LoadScene("City");
        _f.Host.Step(1);
        SceneManager.Register(Inside, _ => new SceneObject("Inside room"));
        var file = Path.Combine(_content.Path, "Addressed", "Map", "Kiosk.prefab");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"template\": \"Map/Kiosk.prefab\"}");
        Templates.Register(MapObject.AddressOf("Kiosk"), () =>
        {
            var model = new SceneObject("Kiosk model");
            model.AddComponent<MeshRenderer>().Mesh = Primitives.Box(1, 1, 1);
            return model;
        });
        Assert.True(MemoryBundle.Load(_f.Host, _content.Path, e => e.StartsWith("Addressed/", StringComparison.Ordinal) ? e["Addressed/".Length..] : "Assets/" + e));
    }

    public void Dispose()
    {
        // The log event is static, so the handler is removed first, before the host and the folder
        // go.
        Log.MessageReceived -= _onLog;
        _f.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The scene is found by name only while it is loaded, so null means that the inside is out.
    /// </summary>
    private static bool InsideLoaded => SceneManager.GetSceneByName(Inside) != null;

    [Fact]
    public void Inside_the_hide_capsule_the_kiosk_s_outside_gives_way_to_its_inside_and_back_out_the_outside_returns()
    {
        var target = new SceneObject("Player") { Position = new Vector3(500, 0, 0) };
        var handler = LoaderRig.Build([Show, Hide]);
        handler.SetTarget(target);
        var kiosk = LoaderRig.Placeholder<MapObjectWithInterior>(new SceneObject("Chunk"), "Kiosk", Vector3.Zero, Quaternion.Identity, new Vector3(4, 3, 4), new Vector3(0, 1.5f, 0),
            Show, Hide, "Kiosk", setUp: o => o._keyInterior = Inside);
        _f.Host.Step(1);
        // Applied after the first frame, since the capsules' own start may set radii for these
        // keys.
        foreach (var (key, r) in new[] { (Show, 40f), (Hide, 20f) })
            handler.loaderObjects.Single(c => c.distRadius == key).ApplyRadius(key, r, r / 2);
        _f.Host.Step(3);
        void At(float x)
        {
            target.Position = new Vector3(x, 0, 0);
            _f.Host.Step(3);
            // Within the hide capsule no outside load is under way, so this returns at once; the
            // two frames after it give the scene time to load or unload.
            _f.RunUntilReal(() => !kiosk.enterStatus || kiosk.createdStatus, 10);
            _f.Host.Step(2);
        }

        At(30);
        Assert.Equal((true, false), (kiosk.createdStatus, InsideLoaded));
        At(10);
        // At 10 the target is within both radii: the outside model is deleted and the inside scene
        // takes its place, so exactly one of the two is present.
        Assert.Equal((false, true), (kiosk.createdStatus, InsideLoaded));
        Assert.True(kiosk.LoaderInterior.SceneIsLoaded);
        // Out of the hide capsule once its half second has passed: the outside again, the inside gone.
        _f.Host.Step(40);
        At(30);
        Assert.Equal((true, false), (kiosk.createdStatus, InsideLoaded));
        At(100);
        // Beyond both radii neither is kept, and only the inside scene has been unloaded, not the
        // city.
        Assert.Equal((false, false), (kiosk.createdStatus, InsideLoaded));
        Assert.NotNull(SceneManager.GetSceneByName("City"));
        Assert.Empty(_failures);
    }

    private LocalPlayer LocalCharacter(Vector3 at)
    {
        CharacterTemplates.Register();
        var local = Templates.Instantiate(CharacterTemplates.LocalCharacter).Object!.GetComponent<LocalPlayer>()!;
        // Without gravity the character stays at the height it is given, which keeps it inside the
        // volume for as long as a test needs.
        local.CurrentRigidbody!.UseGravity = false;
        local.SceneObject.Position = at;
        _f.Host.Step(5);
        return local;
    }

    /// <summary>
    /// The volume is centred at height 1.5 and measures 5 by 3 by 4, so it covers x from -2.5 to
    /// 2.5 and y from 0 to 3: a character at (0, 1, 0) is inside and one at x = 30 is well out.
    /// </summary>
    private static MapObjectSwapInterior Newsstand(out MapObject outside)
    {
        outside = LoaderRig.Placeholder(new SceneObject("Chunk"), "Newsstand", new Vector3(0, 0, 0), Quaternion.Identity, new Vector3(5, 3, 4), new Vector3(0, 1.5f, 0), Show, 0, "Newsstand");
        return CityMapBuilder.SwapVolume(outside, new Vector3(0, 1.5f, 0), new Vector3(5, 3, 4), Inside);
    }

    /// <summary>
    /// Stands in for a finished load by assigning the model directly, as no capsules are built in
    /// these tests; this lets a test choose when the outside comes into being.
    /// </summary>
    private static SceneObject Model(MapObject outside)
    {
        var model = new SceneObject("Newsstand model", outside.SceneObject);
        model.AddComponent<MeshRenderer>().Mesh = Primitives.Box(1, 1, 1);
        outside.CreatedMapObject = model;
        return model;
    }

    [Fact]
    public void Standing_in_the_newsstand_swaps_its_inside_in_and_its_outside_out_and_leaving_swaps_them_back()
    {
        var swap = Newsstand(out var outside);
        var renderer = Model(outside).GetComponent<MeshRenderer>()!;
        var local = LocalCharacter(new Vector3(30, 1, 0));
        Assert.False(InsideLoaded);

        local.SceneObject.Position = new Vector3(0, 1, 0);
        _f.Host.Step(5);
        Assert.True(InsideLoaded && swap.LoaderInterior.SceneIsLoaded);
        // The outside is hidden by switching its renderer off, not by destroying the model, so the
        // same renderer can be checked again after leaving.
        Assert.False(renderer.Enabled);

        local.SceneObject.Position = new Vector3(30, 1, 0);
        _f.Host.Step(5);
        Assert.False(InsideLoaded);
        Assert.True(renderer.Enabled);
        Assert.Empty(_failures);
    }

    [Fact]
    public void Leaving_the_volume_before_the_outside_model_existed_stops_the_wait_and_leaves_the_model_as_it_comes()
    {
        var swap = Newsstand(out var outside);
        var local = LocalCharacter(new Vector3(30, 1, 0));
        local.SceneObject.Position = new Vector3(0, 1, 0);
        _f.Host.Step(5);
        // The inside loads without waiting for the outside model; only the hiding of the outside
        // has to wait for it.
        Assert.True(swap.LoaderInterior.SceneIsLoaded);
        local.SceneObject.Position = new Vector3(30, 1, 0);
        _f.Host.Step(5);
        Assert.False(InsideLoaded);

        // The model arrives after the player left: nothing is waiting to hide it.
        var renderer = Model(outside).GetComponent<MeshRenderer>()!;
        // Gives a wait that had survived the exit several frames in which to find the model and
        // hide it.
        _f.Host.Step(5);
        Assert.True(renderer.Enabled);
    }
}
