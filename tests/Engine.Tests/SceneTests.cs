/*
 * Exercises scene loading and template instantiation through the static SceneManager and
 * Templates, with a new HostFixture in each test. Loading a registered scene only queues the work,
 * which takes effect in the next host step, so the first test steps before it looks. The second
 * covers requests that can't succeed: they report through an Error on what they return instead of
 * throwing.
 */
namespace Engine.Tests;

public sealed class SceneTests
{
    [Fact]
    public void Single_loads_replace_scenes_but_keep_objects_marked_to_survive()
    {
        using var t = new HostFixture();
        SceneManager.Register("A", _ => new SceneObject("inA"));
        SceneManager.Register("B", _ => new SceneObject("inB"));
        SceneManager.Register("Overlay", _ => new SceneObject("inOverlay"));
        var loaded = new List<string>();
        SceneManager.SceneLoaded += (s, mode) => loaded.Add($"{s.Name}:{mode}");

        SceneManager.LoadScene("A");
        t.Host.Step();
        var kept = new SceneObject("kept");
        SceneObject.DontDestroyOnLoad(kept);
        // Taken while A is loaded, because IsDestroyed is asked of it after B has replaced the
        // scene.
        var doomed = SceneObject.Find("inA")!;

        var op = SceneManager.LoadSceneAsync("Overlay", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("inOverlay"));

        SceneManager.LoadScene("B");
        t.Host.Step();
        Assert.Equal(["A:Single", "Overlay:Additive", "B:Single"], loaded);
        // The additive Overlay went along with A, and the surviving object's place doesn't count
        // as a scene.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.True(doomed.IsDestroyed);
        Assert.Null(SceneObject.Find("inOverlay"));
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void Unknown_scene_and_template_give_errors_not_exceptions()
    {
        using var t = new HostFixture();
        // No step is needed here: an unregistered name completes the operation at once, with its
        // Error set.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);

        var missing = Templates.Instantiate("Prefabs/Missing");
        Assert.False(missing.Ok);
        Assert.Contains("Prefabs/Missing", missing.Error);

        Templates.Register("Prefabs/Car", () =>
        {
            var root = new SceneObject("Car");
            _ = new SceneObject("Wheel", root);
            return root;
        });
        var parent = new SceneObject("Spawn");
        var car = Templates.Instantiate("Prefabs/Car", parent);
        Assert.True(car.Ok);
        Assert.Same(parent, car.Object!.Parent);
        // The path starts below parent, so its own name is left out.
        Assert.NotNull(parent.Find("Car/Wheel"));

        Templates.Register("Prefabs/Broken", () => throw new InvalidDataException("bad data"));
        Assert.Contains("bad data", Templates.Instantiate("Prefabs/Broken").Error);
    }
}
