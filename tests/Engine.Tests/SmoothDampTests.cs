namespace Engine.Tests;

public sealed class SmoothDampTests
{
    // Results and carried speeds the vehicle's and the animator's own copies gave, bit for bit, before they became one.
    [Theory]
    [InlineData(0f, 1f, 0f, 0.2f, 0.02f, 0.017263412f, 1.6378942f)]
    [InlineData(5f, 1f, 0f, 0.5f, 1f / 60f, 4.991756f, -0.997939f)]
    [InlineData(0f, 1f, 2f, 0.3f, 0.02f, 0.04297036f, 2.2953148f)]
    [InlineData(-3f, -3f, 0.5f, 0.1f, 0.02f, -2.9932969f, 0.20109396f)]
    [InlineData(1000f, 6000f, -50f, 0.1f, 0.05f, 2315.838f, 36832.414f)]
    // Far too fast: stops on the target with no speed left.
    [InlineData(0f, 1f, 100f, 0.3f, 0.02f, 1f, 0f)]
    // No time passed: stays put, speed kept.
    [InlineData(2f, 4f, 0f, 0.25f, 0f, 2f, 0f)]
    public void Approaches_the_target_as_the_copies_it_replaced(
        float current, float target, float velocity, float smoothTime, float deltaTime, float expected, float expectedVelocity)
    {
        var result = MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);

        Assert.Equal(expected, result);
        Assert.Equal(expectedVelocity, velocity);
    }
}
