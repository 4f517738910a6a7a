/*
 * Checks that LegacyAnimation moves scene objects along the curves of a TransformClip. Clips are
 * built in code or read from JSON, added under a name, played, and sampled as the host steps 0.1 s
 * at a time.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
{
    private readonly HostFixture _host = new(frameDelta: 0.1);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Door_clip_plays_to_its_end_and_stops()
    {
        var car = new SceneObject("Car");
        var door = new SceneObject("Door_FL", car);
        var player = car.AddComponent<LegacyAnimation>();
        var open = new TransformClip("DoorIn");
        open.SetCurve("Door_FL", TransformProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 0.5f, 60f));
        player.AddClip(open, "DoorIn");
        // The first clip added becomes the default one, which Play without a name uses further
        // down.
        Assert.Same(open, player.Clip);
        Assert.False(player.Play("DoorOut"));
        Assert.True(player.Play("DoorIn"));
        Assert.True(player.IsPlayingClip("DoorIn"));

        _host.Host.Step(3);
        // 0.3 s of the 0.5 s curve gives 36 degrees; the range allows half a frame either way.
        Assert.InRange(door.LocalEulerAngles.Y, 30f, 42f);
        _host.Host.Step(5);
        Assert.False(player.IsPlaying);
        // Eight steps run past the end, so the door must rest on the last key and not beyond it.
        Assert.Equal(60f, door.LocalEulerAngles.Y, 2);

        player.Play();
        _host.Host.Step();
        player.Stop();
        var stopped = door.LocalEulerAngles.Y;
        _host.Host.Step(3);
        Assert.Equal(stopped, door.LocalEulerAngles.Y);
    }

    [Fact]
    public void Clip_from_json_moves_its_target()
    {
        var clip = TransformClip.FromJson("""
            { "name": "FastClose", "curves": [ { "path": "", "property": "LocalPositionX", "keys": [ { "time": 0, "value": 1 }, { "time": 0.2, "value": 0 } ] } ] }
            """, "test");
        Assert.NotNull(clip);
        Assert.Equal(0.2f, clip.Length);
        var prop = new SceneObject("Barrier");
        var player = prop.AddComponent<LegacyAnimation>();
        player.AddClip(clip, "FastClose");
        player.Play("FastClose");
        // Play applies the first key at once, before any step.
        Assert.Equal(1f, prop.LocalPosition.X);
        _host.Host.Step(3);
        Assert.Equal(0f, prop.LocalPosition.X);
        // A clip without curves is refused with null.
        Assert.Null(TransformClip.FromJson("{ \"curves\": [] }", "test"));
    }
}
