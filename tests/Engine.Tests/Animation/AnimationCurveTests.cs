/*
 * Checks curve evaluation at, between and beyond keys, for linear, smooth and stepped segments,
 * and that keys added one by one end up sorted by time.
 */
namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// The line climbs 1 over 0.5 s, so 0.25 gives 0.5; times before the first key or after the
    /// last take that key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void Linear_curve_is_a_line_between_its_keys_and_flat_outside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 0.5f, 1f).Evaluate(t), 5);

    [Fact]
    public void Hermite_segments_pass_through_keys_and_follow_tangents()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f), new Keyframe(2f, 0f, 0f, 0f));
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        // Flat tangents make a smoothstep: 0.5 at the middle, below the line in the first quarter.
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // With flat tangents the segment is 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, curve.Evaluate(1.5f), 5);

        var sloped = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, 0f, 0f));
        // Leaving the first key with slope 2, the curve rises above 0 right after it.
        Assert.True(sloped.Evaluate(0.1f) > 0.1f);

        // An infinite outgoing tangent holds the left key's value through the segment, so 0.99
        // still gives exactly 1, not a blend towards 3.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.99f));
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order()
    {
        var curve = new AnimationCurve();
        // A curve with no keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, curve.Evaluate(3f));
        curve.AddKey(1f, 10f);
        curve.AddKey(0f, 0f);
        // AddKey returns the index in time order: 0.5 lands between 0 and 1, hence 1, though it
        // was added last.
        Assert.Equal(1, curve.AddKey(0.5f, 5f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(10f, curve.Evaluate(7f));
    }
}
