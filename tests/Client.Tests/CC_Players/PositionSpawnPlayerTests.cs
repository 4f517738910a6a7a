/*
 * Drives a spawn point through its wait in one test: set up with no local player, then given a
 * character, then that character's late-arriving clothes. Each stage is checked before the next is
 * supplied, so the order of the steps is the test. The Camera helper registers cameras before
 * ReInit, and RunUntil steps the host where the number of frames is not fixed.
 */
using System.Numerics;
using Client.CC_Players;
using Engine;
using Engine.Rendering;

namespace Client.Tests.CC_Players;

/// <summary>The start menu's spawn point: it waits for the local character, takes it and aims its cameras.</summary>
public sealed class PositionSpawnPlayerTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_set_up_before_the_local_player_waits_then_takes_the_character_and_aims_at_the_first_exact_match_depth_first()
    {
        var point = new SceneObject("Spawn") { Position = new Vector3(4, 0, 2) }.AddComponent<PositionSpawnPlayer>();
        var exact = Camera("Exact", point, "Marker");
        var missing = Camera("Missing", point, "Mark");
        point.ReInit();
        _engine.Host.Step(5);
        Assert.False(point.Ready);

        PlayerPool.Instance!.SpawnLocalPlayer();
        var local = PlayerPool.Instance.LocalPlayer!;
        _engine.Host.Step();
        Assert.Same(point.SceneObject, local.SceneObject.Parent);
        Assert.Equal(new Vector3(4, 0, 2), local.SceneObject.Position);
        // The clothes come with the model a frame or two later; two objects of one name wait there.
        Assert.True(RunUntil(() => local.Clothes != null));
        var model = local.Clothes!.SceneObject;
        // Branch is added before the direct child, so a depth-first search meets the deeper Marker
        // first; a breadth-first one would return the direct child.
        var firstBranch = new SceneObject("Branch", model);
        var deep = new SceneObject("Marker", new SceneObject("Inner", firstBranch));
        new SceneObject("Marker", model);
        Assert.True(RunUntil(() => point.Ready));

        Assert.Same(deep, exact.LookAt);
        // "Mark" is only the beginning of "Marker", so a prefix match would have set a target
        // here.
        Assert.Null(missing.LookAt);
    }

    private bool RunUntil(Func<bool> condition)
    {
        for (var i = 0; i < 30 && !condition(); i++)
            _engine.Host.Step();
        return condition();
    }

    private static VirtualCamera Camera(string name, PositionSpawnPlayer point, string target)
    {
        var camera = new SceneObject(name).AddComponent<VirtualCamera>();
        point.cameras.Add(new RegSkinCamera { nameLookAtObject = target, camera = camera });
        return camera;
    }
}
