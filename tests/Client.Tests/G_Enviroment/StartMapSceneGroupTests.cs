/*
 * Checks that a chunk loads as many prop groups as the environment detail level asks for, and
 * drops them when the props go off or the level changes. The constructor packs the shipped group
 * prefabs into an in-memory bundle, registers a counting template for each of the three groups and
 * starts the settings handler. A test then sets the level, creates a chunk and switches its props
 * on. Loading finishes on another thread, so Settle runs frames in real time until the expected
 * groups are in.
 */
using Client.CustomSettings;
using Client.G_Enviroment;
using Client.Tests.CustomSettings;
using Engine;
using LocalServer.Content;

namespace Client.Tests.G_Enviroment;

/// <summary>
/// A chunk's collision-free prop groups loaded through the content loader from the shipped prefabs at their default
/// addresses, as the environment detail level asks.
/// </summary>
public sealed class StartMapSceneGroupTests : IDisposable
{
    private readonly SettingsFixture _f = new();
    private readonly TempFolder _content = new("cityrp-propgroups-");
    private readonly SettingsHandler _settings;
    /// <summary>
    /// Counts how often each group was built, indexed by group number from 1 to 3; slot 0 stays
    /// unused.
    /// </summary>
    private readonly int[] _built = new int[4];

    public StartMapSceneGroupTests()
    {
        // The shipped group prefabs, served from memory under the content packer's keys.
        const string Folder = "Models/Map/Resources_moved/Props_Addr";
        var shipped = Path.Combine(ContentFolder.Path, "downloads", "bundles", "world", Folder);
        Directory.CreateDirectory(Path.Combine(_content.Path, Folder));
        foreach (var file in Directory.GetFiles(shipped, "*.prefab"))
            File.Copy(file, Path.Combine(_content.Path, Folder, Path.GetFileName(file)));
        Assert.True(TestSupport.MemoryBundle.Load(_f.Host, _content.Path, ContentPacker.KeyOf));
        for (var g = 1; g <= 3; g++)
        {
            // The copy is needed because a for loop has a single variable shared by all its
            // lambdas. They run after the loop, when g is 4, which would be outside the array.
            var group = g;
            Templates.Register(NoCollisionPropTemplates.Address(g), () =>
            {
                _built[group]++;
                return new SceneObject("group " + group);
            });
        }
        _settings = _f.StartHandler();
        _settings.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: false);
    }

    public void Dispose()
    {
        _f.Dispose();
        _content.Dispose();
    }

    private StartMapScene Chunk(string name)
    {
        var scene = new SceneObject(name).AddComponent<StartMapScene>();
        _f.Host.Step();
        return scene;
    }

    // The bundle is read off the main thread: real time, bounded.
    private void Settle(StartMapScene scene, int groups)
    {
        // Waits until exactly this many groups are present and at least as many are counted as
        // loaded. The short sleep leaves time for the reading thread, and 30 seconds without
        // success fails the test instead of hanging it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!(Enumerable.Range(0, 3).Count(g => scene.Group(g) != null) == groups && scene.GroupsLoaded >= groups))
        {
            Assert.True(waited.Elapsed.TotalSeconds < 30, $"{groups} groups did not load");
            _f.Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Turns the slots 0 to 2 that hold a group into group numbers 1 to 3.
    /// </summary>
    private static int[] Loaded(StartMapScene s) => [.. Enumerable.Range(0, 3).Where(g => s.Group(g) != null).Select(g => g + 1)];

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    public void Entering_a_chunk_loads_the_groups_of_the_level_under_the_chunk(int level, int[] groups)
    {
        _settings.SetLevelDetailingEnvironment(level);
        var scene = Chunk("District");
        scene.EnableAllPropsInThisChunk();
        Settle(scene, groups.Length);
        // Give any group that should not come time to arrive.
        _f.Host.Step(10);
        Assert.Equal(groups, Loaded(scene));
        // Groups are numbered from 1 but fetched by slot from 0, hence the minus one.
        Assert.All(groups, g => Assert.Same(scene.SceneObject, scene.Group(g - 1)!.Parent));

        scene.DisableAllPropsInChunk();
        _f.Host.Step();
        Assert.Empty(Loaded(scene));
    }

    [Fact]
    public void From_three_to_one_the_three_groups_go_and_the_first_comes_again_and_the_same_level_twice_does_nothing()
    {
        _settings.SetLevelDetailingEnvironment(3);
        var scene = Chunk("District");
        scene.EnableAllPropsInThisChunk();
        Settle(scene, 3);
        // Kept so the very objects of the first load can be checked as destroyed, even after the
        // chunk's fields hold something else.
        var old = new[] { scene.propGroup1!, scene.propGroup2!, scene.propGroup3! };

        _settings.SetLevelDetailingEnvironment(1);
        _f.Host.Step();
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Settle(scene, 1);
        Assert.Equal([1], Loaded(scene));
        // Going down to level 1 does not keep the first group: it is destroyed with the others and
        // built a second time.
        Assert.Equal(2, _built[1]);
        var first = scene.propGroup1;

        _settings.SetLevelDetailingEnvironment(1);
        _f.Host.Step(10);
        // The same object and an unchanged count show that repeating the level neither reloads nor
        // drops anything.
        Assert.Same(first, scene.propGroup1);
        Assert.False(first!.IsDestroyed);
        Assert.Equal(2, _built[1]);
    }

    [Fact]
    public void A_group_load_still_running_when_the_props_go_off_is_dropped_when_it_finishes()
    {
        _settings.SetLevelDetailingEnvironment(1);
        var left = Chunk("Left");
        var stays = Chunk("Stays");
        left.EnableAllPropsInThisChunk();
        stays.EnableAllPropsInThisChunk();
        // Called with no frame in between, so the load started just above has not been delivered
        // yet.
        left.DisableAllPropsInChunk();
        // Both loads ask the same bundle for the same prefab: once one has arrived, the other's would have too.
        Settle(stays, 1);
        _f.Host.Step(10);
        Assert.Null(left.propGroup1);
        // The single build belongs to the chunk that stayed on; the other load was dropped before
        // its group was built.
        Assert.Equal(1, _built[1]);
        Assert.Equal(0, left.GroupsLoaded);
    }
}
