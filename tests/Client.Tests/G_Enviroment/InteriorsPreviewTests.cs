/*
 * Drives the interiors preview as a user would, with scripted keys and clicks, and checks which
 * scene is loaded, where the player stands and what the panel shows. The constructor registers
 * four small scenes, builds the manager and its panel and loads the first scene; each test then
 * presses keys and calls Settle before it reads the result. The tests share no instance, since
 * xUnit creates the class anew for each case, but the log event is static, so Dispose has to
 * unsubscribe.
 */
using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.UI;

namespace Client.Tests.G_Enviroment;

/// <summary>The interiors preview driven by its keys and its number field: scenes in turn, spawn points in turn, refusals.</summary>
public sealed class InteriorsPreviewTests : IDisposable
{
    private readonly HostFixture _f = new();
    private readonly List<string> _log = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; a second lambda
    /// with the same body would not match it.
    /// </summary>
    private readonly Action<string, string, LogType> _onLog;
    private readonly InteriorManager _manager;
    private readonly InteriorsPreviewPanel _panel;

    public InteriorsPreviewTests()
    {
        _onLog = (message, _, _) => _log.Add(message);
        Log.MessageReceived += _onLog;
        SceneManager.Register("preview", _ =>
        {
            // Only this scene creates a player. The manager takes it under its own object, so it
            // is still there when the other scenes, which have none, replace this one.
            new SceneObject("Player") { Tag = InteriorManager.PlayerTag };
            Spawner(new Vector3(0, 0, 1));
        });
        SceneManager.Register("one", _ => Spawner(new Vector3(10, 0, 0)));
        SceneManager.Register("two", _ =>
        {
            Spawner(new Vector3(20, 0, 0));
            Spawner(new Vector3(25, 0, 0));
        });
        SceneManager.Register("empty", _ => new SceneObject("Nothing"));
        var o = new SceneObject("InteriorManager");
        _manager = o.AddComponent<InteriorManager>();
        _manager.NameMainScene = "preview";
        // The position in this list is the number the panel accepts and the value of
        // currentSceneIndex: 0 for "preview" up to 3 for "empty".
        _manager.Scenes = ["preview", "one", "two", "empty"];
        _panel = InteriorsPreviewPanel.Build(_manager, o.AddComponent<QualityInterior>());
        SceneManager.LoadScene("preview");
        Settle();
    }

    public void Dispose()
    {
        Log.MessageReceived -= _onLog;
        _f.Dispose();
    }

    private static void Spawner(Vector3 at) => new SceneObject("Spawn") { Position = at }.AddComponent<InteriorSpawner>();

    /// <summary>
    /// Turns the manager's settling time into frames at 60 a second, plus 4 to spare because the
    /// cast drops fractions. A settling time of 0.5 would give 34 frames.
    /// </summary>
    private void Settle() => _f.Host.Step((int)(InteriorManager.SettleSeconds * 60) + 4);

    /// <summary>
    /// One frame with the key down and one with it up. Without the release, a second press of the
    /// same key would look like a key still held.
    /// </summary>
    private void Press(Key key)
    {
        _f.Host.ScriptedInput!.SetKey(key, true);
        _f.Host.Step();
        _f.Host.ScriptedInput.SetKey(key, false);
        _f.Host.Step();
    }

    private SceneObject Player => _manager.PlayerTransform!;

    private string Loaded => SceneManager.GetSceneAt(0).Name;

    [Fact]
    public void The_next_key_walks_the_scenes_and_a_scene_s_spawn_points_and_the_player_comes_along()
    {
        Assert.Equal(new Vector3(0, 0, 1), Player.Position);
        Assert.Same(_manager.SceneObject, Player.Parent);
        Assert.True(Player.ActiveSelf);

        Press(Key.N);
        Settle();
        Assert.Equal(("one", 1, new Vector3(10, 0, 0)), (Loaded, _manager.currentSceneIndex, Player.Position));
        Press(Key.N);
        Settle();
        Assert.Equal(("two", new Vector3(20, 0, 0)), (Loaded, Player.Position));
        // Two spawn points here: the next key takes the player to the free one, then on to the next scene.
        Press(Key.N);
        // No Settle here: the move stays within the loaded scene, so the two frames of Press are
        // enough.
        Assert.Equal(("two", new Vector3(25, 0, 0)), (Loaded, Player.Position));
        Press(Key.N);
        Settle();
        Assert.Equal("empty", Loaded);
        Assert.Contains(InteriorManager.NoSpawn, _log);
        Press(Key.N);
        Settle();
        Assert.Equal(("preview", 0), (Loaded, _manager.currentSceneIndex));
        // Going round the whole list and back to the first scene must not leave a second manager
        // behind.
        Assert.Single(Objects.FindObjectsOfType<InteriorManager>());

        // N wrapped from index 3 to 0 above; M pressed at index 0 ends at index 0 and does not
        // wrap to the last scene.
        Press(Key.M);
        Settle();
        Assert.Equal(("preview", 0), (Loaded, _manager.currentSceneIndex));
    }

    /// <summary>
    /// With four scenes the valid numbers are 0 to 3, so 4 is the first one too high. The word
    /// "two" is the name of a listed scene and is still refused, because the field takes numbers
    /// only.
    /// </summary>
    [Theory]
    [InlineData("4", InteriorManager.OutOfRange)]
    [InlineData("-1", InteriorManager.OutOfRange)]
    [InlineData("two", InteriorManager.NotANumber)]
    [InlineData("", InteriorManager.NotANumber)]
    public void A_number_the_list_has_no_scene_for_is_refused_in_the_field_and_loads_nothing(string typed, string shown)
    {
        // Subscribed after the constructor's own load, so a count of zero means that the refused
        // entry started none.
        var loads = 0;
        SceneManager.SceneLoaded += (_, _) => loads++;
        Assert.True(UiDriver.Type("InteriorManager/InteriorsPreview/Panel/Number", typed, out var error), error);
        Assert.True(UiDriver.Click("InteriorManager/InteriorsPreview/Panel/Go", out error), error);
        Settle();
        Assert.Equal(shown, _panel.field!.Text);
        Assert.Equal((0, "preview"), (loads, Loaded));
    }

    [Fact]
    public void A_listed_number_typed_and_entered_loads_its_scene_and_the_quality_key_cycles_the_level()
    {
        Press(Key.Tab);
        Assert.True(_panel.field!.IsFocused);
        // The number counts from zero, so 2 is the third entry of the list, the scene named "two".
        _f.Host.ScriptedInput!.Type("2");
        _f.Host.Step();
        Assert.Equal("2", _panel.field.Text);
        Press(Key.Enter);
        Settle();
        Assert.Equal(("two", 2), (Loaded, _manager.currentSceneIndex));
        Assert.Contains("text = 2", _log);

        // Focus is dropped first so that Q acts as the quality key and is not typed into the
        // number field.
        UiSystem.SetFocus(null);
        var levels = new List<int>();
        QualityInterior.onChangeQualityMaterialInterior += levels.Add;
        Press(Key.Q);
        Press(Key.Q);
        Assert.Equal([0, 1], levels);
        Assert.EndsWith(": NORMAL", _panel.qualityLabel!.Text);
    }
}
