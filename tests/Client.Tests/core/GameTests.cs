/*
 * Covers the life of the Game component: repeated initialisation, the checkpoint manager it
 * brings, and what it does at shutdown. Each test starts a host and adds Game to a fresh object;
 * destruction is checked after a step.
 */
using Client.core;
using Client.map;
using Engine;

namespace Client.Tests.core;

public sealed class GameTests
{
    [Fact]
    public void Initializing_twice_makes_one_checkpoint_manager_which_goes_with_the_root()
    {
        using var engine = new HostFixture();
        var game = new SceneObject("Game").AddComponent<Game>();
        Assert.Same(game, Game.Instance);

        game.Initialize();
        var manager = game.checkpointsHandler;
        game.Initialize();

        Assert.NotNull(manager);
        // A second manager would leave the first one orphaned, so the field and the static Current
        // must both still give the same object.
        Assert.Same(manager, game.checkpointsHandler);
        Assert.Same(manager, CheckpointManager.Current);

        SceneObject.Destroy(game.SceneObject);
        engine.Host.Step();
        Assert.Null(Game.Instance);
        Assert.Null(CheckpointManager.Current);
    }

    [Fact]
    public void Setting_the_microphone_channel_marks_it_changed_and_quitting_forgets_the_scroll_position()
    {
        using var engine = new HostFixture();
        var game = new SceneObject("Game").AddComponent<Game>();
        Prefs.SetFloat(Game.ScrollPositionKey, 0.5f);

        game.CurrentStateChannelMicro = 2;
        Assert.True(game.IsChannelChanged);

        // The key was stored above, so its absence afterwards is the work of the shutdown.
        engine.Host.Shutdown();
        Assert.False(Prefs.HasKey(Game.ScrollPositionKey));
    }
}
