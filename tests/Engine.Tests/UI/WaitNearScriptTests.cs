/*
 * Checks the wait-near step, first its parse errors and then its timing against an object the test
 * moves by hand, one position per frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The scripted run's wait for an object to come within a radius of a point.</summary>
public class WaitNearScriptTests
{
    /// <summary>
    /// The seconds may be left out, but the path, three coordinates and a radius above zero are
    /// required.
    /// </summary>
    [Theory]
    [InlineData("wait-near Walker 1 2", "line 1: wait-near needs a path, x y z, a radius and optionally seconds")]
    [InlineData("wait-near Walker 1 two 3 0.5", "line 1: 'two' is not a number")]
    [InlineData("wait-near Walker 1 2 3 0", "line 1: the radius must be above 0")]
    [InlineData("wait-near Walker 1 2 3 0.5 soon", "line 1: 'soon' is not a number of seconds")]
    public void Malformed_steps_are_refused(string script, string error)
    {
        Assert.Null(UiScript.Parse([script], out var e));
        Assert.Equal(error, e);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.05f, true)]
    public void The_step_holds_until_the_object_is_within_the_radius_and_times_out_otherwise(float radius, bool fails)
    {
        using var f = new UiFixture();
        var walker = new SceneObject("Walker");
        // The walker goes 0.1 m a frame along x and stops at 1.35, 0.35 short of the point.
        var run = UiScript.Run(UiScript.Parse([$"wait-near Walker 1.7 0 0 {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)} 1"], out _)!);
        var frames = 0;
        while (!run.Finished && frames < 600)
        {
            // The position is set before the frame, so the step sees it in the same frame.
            walker.Position = new Vector3(MathF.Min(1.35f, frames * 0.1f), 0, 0);
            f.Host.Step();
            frames++;
        }
        Assert.True(run.Finished);
        // With radius 0.5 the walker must reach about x = 1.2, which it does at the twelfth or
        // thirteenth move. With 0.05 the closest distance, 0.35, is never enough, so the limit of
        // 1 second fails the run.
        Assert.Equal(fails, run.Failed);
        if (!fails)
            Assert.InRange(frames, 13, 16);
    }
}
