/*
 * Checks three small client components: the static tap and swipe classifier, the mover that keeps
 * an object inside a camera's view, and the logo light that flickers and then holds. The gesture
 * checks share static state, so their class resets it before and after each test. The component
 * tests start a HostFixture first and then advance its clock, because their results appear only
 * once frames have run.
 */
using System.Numerics;
using Client.core;
using Engine;
using Engine.Rendering;

namespace Client.Tests.core;

public sealed class PointerGestureCheckTests : IDisposable
{
    public PointerGestureCheckTests() => PointerGestureCheck.Reset();

    public void Dispose() => PointerGestureCheck.Reset();

    /// <summary>
    /// The limit applies to each axis and includes 15: (115, 85) is about 21 pixels away in a
    /// straight line and still a tap, while 116 is one pixel too far.
    /// </summary>
    [Theory]
    [InlineData(115, 85, true)]
    [InlineData(116, 100, false)]
    public void A_tap_stays_within_fifteen_pixels_and_either_way_clears_the_gesture(float x, float y, bool tap)
    {
        PointerGestureCheck.Press(new Vector3(100, 100, 0));
        PointerGestureCheck.Release(new Vector3(x, y, 0));

        Assert.Equal(tap, PointerGestureCheck.IsTap());
        Assert.False(PointerGestureCheck.IsTap());
        Assert.False(PointerGestureCheck.IsSwipeRight());
    }

    [Fact]
    public void A_short_swipe_keeps_the_gesture_for_the_other_checks()
    {
        PointerGestureCheck.Press(new Vector3(140, 100, 0));
        PointerGestureCheck.Release(new Vector3(101, 150, 0));

        // 140 - 101 = 39 pixels is one short of the 40 that pass below. The failed check leaves
        // the gesture in place, so IsSwipeUp can still answer for the 50 pixels of upward travel.
        Assert.False(PointerGestureCheck.IsSwipeLeft());
        Assert.Equal(39f, PointerGestureCheck.LastHorizontalDistance);
        Assert.True(PointerGestureCheck.IsSwipeUp());
        Assert.False(PointerGestureCheck.IsSwipeLeft());

        PointerGestureCheck.Press(new Vector3(140, 100, 0));
        PointerGestureCheck.Release(new Vector3(100, 100, 0));
        Assert.True(PointerGestureCheck.IsSwipeLeft());
        Assert.False(PointerGestureCheck.IsTap());
    }
}

public sealed class SmallComponentTests
{
    [Fact]
    public void ObjectMover_keeps_the_object_inside_the_orthographic_view()
    {
        using var engine = new HostFixture();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        camera.TargetTexture = new RenderTexture(200, 100);
        var layer = new SceneObject("layer") { Position = new Vector3(30, -9, 4) };
        var mover = new SceneObject("mover").AddComponent<ObjectMover>();
        mover.orthographicCamera = camera;
        mover.objectToMove = layer;

        engine.Host.Step(2);

        // Size 5 is half the view's height and the 200 by 100 target doubles it across, so x stops
        // at 10 and y at -5; z is left alone.
        Assert.Equal(new Vector3(10, -5, 4), layer.Position);
    }

    [Fact]
    public void A_logo_without_a_renderer_changes_no_colour_and_a_logo_with_one_flickers_then_holds()
    {
        using var engine = new HostFixture();
        var bare = new SceneObject("bare").AddComponent<LogoIntLights>();
        var material = new Material { Color = new Color(0, 0, 0, 0) };
        var lit = new SceneObject("lit").AddComponent<LogoIntLights>();
        lit.logo_material = material;

        engine.Host.Step(30);
        Assert.Null(bare.logo_material);
        Assert.NotEqual(new Color(0, 0, 0, 0), material.Color);
        Assert.False(lit.flicker_stop);

        engine.Host.RunFor(4);
        Assert.True(lit.flicker_stop);
        Assert.Equal(lit.logo_max_color, material.Color);

        // The hold began near 3.5 s and lasts 60 s: at 63.8 s a new burst is some 0.3 s old.
        engine.Host.RunFor(59.3);
        Assert.False(lit.flicker_stop);
        // The value counts down: a burst of about 3.5 s that is 0.3 s old has some 3.2 s left.
        Assert.InRange(lit.end_flicker_time, 2.9f, 3.4f);
    }
}
