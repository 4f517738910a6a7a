/*
 * Drives AutosaloonCamera through scripted keys and checks its turn, its tilt limits, the end of
 * its intro and its key hint. Orbiting builds the rig, sets the target and lets the intro run out,
 * so the tests start from the default angles. Hold presses a key for a length of simulated time
 * and releases it. The tests create their own HostFixture, because the turning test needs a screen
 * size of its own.
 */
using System.Numerics;
using Client.customisation;
using Client.localisation;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.customisation;

/// <summary>The show-room camera's keyboard orbit: held keys turn and tilt it round the car, and their line says which.</summary>
public sealed class ShowRoomOrbitKeysTests
{
    // A car 4.4 m long at the origin and its orbit camera on a rig, settled at the default angles.
    private static AutosaloonCamera Orbiting(HostFixture engine, SceneObject? car = null)
    {
        var view = new SceneObject("Orbit");
        view.AddComponent<VirtualCamera>();
        var camera = view.AddComponent<AutosaloonCamera>();
        // A car passed in by the caller is used as it stands, without a mesh; the hint test does
        // this because it needs to destroy the car later.
        if (car == null)
        {
            car = new SceneObject("Car");
            var body = new SceneObject("Body", car) { Position = new Vector3(0, 0.7f, 0) };
            body.AddComponent<MeshRenderer>().Mesh = Primitives.Box(2, 1.4f, 4.4f);
        }
        camera.SetTarget(car);
        // One second is enough for the intro to end, so a later key press moves a settled camera.
        engine.Host.RunFor(1);
        return camera;
    }

    /// <summary>
    /// Degrees round the origin, 0 towards +Z and 90 towards +X. It serves as the angle round the
    /// car because the car stands at the origin.
    /// </summary>
    private static float Heading(Vector3 from) => MathF.Atan2(from.X, from.Z) * 180 / MathF.PI;

    private static void Hold(HostFixture engine, Key key, double seconds)
    {
        engine.Host.ScriptedInput!.SetKey(key, true);
        engine.Host.RunFor(seconds);
        engine.Host.ScriptedInput!.SetKey(key, false);
    }

    [Theory]
    [InlineData(1024, 576)]
    [InlineData(1920, 1080)]
    public void Held_bracket_keys_turn_the_camera_round_the_car_at_one_pace_whatever_the_screen(int width, int height)
    {
        using var engine = new HostFixture(frameDelta: 0.01, backend: new HeadlessBackend(width, height));
        var camera = Orbiting(engine);
        var start = camera._targetHorizontalRotation;
        var before = Heading(camera.SceneObject.Position);

        Hold(engine, AutosaloonCamera.TurnRightKey, 1);
        // One second of holding turns about 90 degrees, at either screen size.
        Assert.InRange(camera._targetHorizontalRotation - start, 88.5f, 91.5f);
        // Once the turn has caught up the camera stands a quarter of the way round, as far from the car as before.
        engine.Host.RunFor(2);
        // Brings the difference into -180 to 180 across the wrap: from 170 to -100 the raw
        // difference is -270, and (-270 + 540) % 360 - 180 gives 90.
        var turned = ((Heading(camera.SceneObject.Position) - before) % 360 + 540) % 360 - 180;
        Assert.InRange(Math.Abs(Math.Abs(turned) - 90), 0, 2);
        Assert.Equal(camera.baseDistance + camera.additiveOffsetZ, Vector3.Distance(camera.SceneObject.Position, camera.targetBounds.Center + new Vector3(0, camera.additiveOffsetY, 0)), 1);

        // Half a second to the left takes back 45 of the 90 degrees, which leaves about 45 from
        // the start.
        Hold(engine, AutosaloonCamera.TurnLeftKey, 0.5);
        Assert.InRange(camera._targetHorizontalRotation - start, 43.5f, 46.5f);
    }

    [Fact]
    public void Page_keys_tilt_within_the_limits_and_a_key_held_during_the_intro_ends_it()
    {
        using var engine = new HostFixture(frameDelta: 0.01);
        var camera = Orbiting(engine);
        // Three seconds are more than the tilt needs, so the angle must stop exactly on the limit.
        // The half second down afterwards moves it by about 7.5 degrees.
        Hold(engine, AutosaloonCamera.TiltUpKey, 3);
        Assert.Equal(camera.MaxVerticalAngle, camera._targetVerticalRotation);
        Hold(engine, AutosaloonCamera.TiltDownKey, 0.5);
        Assert.InRange(camera.MaxVerticalAngle - camera._targetVerticalRotation, 7f, 8f);
        Hold(engine, AutosaloonCamera.TiltDownKey, 3);
        Assert.Equal(camera.MinVerticalAngle, camera._targetVerticalRotation);

        // Setting the same target again restarts the intro, which the next two frames confirm
        // before the key goes down.
        camera.SetTarget(camera.target);
        engine.Host.Step(2);
        Assert.True(camera.introRunning);
        engine.Host.ScriptedInput!.SetKey(AutosaloonCamera.TurnLeftKey, true);
        engine.Host.Step(2);
        engine.Host.ScriptedInput!.SetKey(AutosaloonCamera.TurnLeftKey, false);
        Assert.False(camera.introRunning);
        // Turning left lowers the angle, so a value under the default shows that the key also
        // turned the camera and did not merely end the intro.
        Assert.True(camera._targetHorizontalRotation < AutosaloonCamera.DefaultHorizontal);
    }

    [Theory]
    [InlineData(Language.En, "TURN", "TILT")]
    [InlineData(Language.Ru, "ПОВОРОТ", "НАКЛОН")]
    public void The_orbit_keys_are_shown_in_the_game_s_language_only_while_there_is_a_car_to_turn_round(Language language, string turn, string tilt)
    {
        using var engine = new HostFixture(frameDelta: 0.01);
        // The language is set before the camera is built; the key names stay the same in both
        // languages and the two words change.
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        var car = new SceneObject("Car");
        var camera = Orbiting(engine, car);
        var hint = camera.keysHint!;
        var canvas = hint.GetComponentInParent<Canvas>()!;
        Assert.True(canvas.Enabled);
        Assert.Equal((true, true, true, true), (hint.Text.Contains("[ ]", StringComparison.Ordinal), hint.Text.Contains("PG UP / PG DN", StringComparison.Ordinal),
            hint.Text.Contains(turn, StringComparison.Ordinal), hint.Text.Contains(tilt, StringComparison.Ordinal)));

        // With its target gone the camera has nothing to orbit, and the hint's whole canvas is
        // switched off within two frames.
        SceneObject.Destroy(car);
        engine.Host.Step(2);
        Assert.False(canvas.Enabled);
    }
}
