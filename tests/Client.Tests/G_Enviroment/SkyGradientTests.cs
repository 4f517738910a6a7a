/*
 * Checks the sky colours made from a zenith, a horizon and a ground colour. SkyGradient.At gives
 * the colour for a height from -1, straight down, to 1, straight up, and serves as the yardstick
 * for the texels of the reflection cube. The material test reads the three colours back and checks
 * the gradient between and beyond them.
 */
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Client.Tests.G_Enviroment;

/// <summary>The presets' sky material and reflection cube made from the zenith, horizon and ground colours.</summary>
public sealed class SkyGradientTests
{
    private static readonly Color Top = new(0.1f, 0.3f, 0.9f), Horizon = new(0.8f, 0.85f, 0.9f), Bottom = new(0.3f, 0.25f, 0.2f);

    private static Color Texel(Cubemap cube, int face, int x, int y)
    {
        // Faces follow one another, each stored row by row with four bytes a texel. With size 16,
        // face 2 and x = y = 8 this is (512 + 128 + 8) * 4 = 2592.
        var i = ((face * cube.Size * cube.Size) + (y * cube.Size) + x) * 4;
        var b = cube.Faces;
        return Color.FromBytes(b[i], b[i + 1], b[i + 2], b[i + 3]);
    }

    private static void Near(Color expected, Color actual, float within)
    {
        Assert.InRange(actual.R, expected.R - within, expected.R + within);
        Assert.InRange(actual.G, expected.G - within, expected.G + within);
        Assert.InRange(actual.B, expected.B - within, expected.B + within);
    }

    /// <summary>
    /// Faces 2 and 3 look straight up and down. The middle of a side face is level, and the middle
    /// of its upper or lower edge lies 45 degrees off, at a height of 0.707 either way.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 0.5f, 1f)]
    [InlineData(3, 0.5f, 0.5f, -1f)]
    [InlineData(0, 0.5f, 0.5f, 0f)]
    [InlineData(4, 0.5f, 0f, 0.707f)]
    [InlineData(5, 0.5f, 1f, -0.707f)]
    public void Each_face_of_the_reflection_takes_the_colour_of_its_directions_height(int face, float u, float v, float height)
    {
        const int Size = 16;
        var cube = SkyGradient.Reflection("Reflection", Size, Top, Horizon, Bottom);
        Assert.True(cube.Version > 0);
        // A coordinate of 1 would give texel 16, one past the edge, so it is held to 15.
        var x = Math.Clamp((int)(u * Size), 0, Size - 1);
        var y = Math.Clamp((int)(v * Size), 0, Size - 1);
        // Texel centres sit half a texel off the point asked for.
        Near(SkyGradient.At(height, Top, Horizon, Bottom), Texel(cube, face, x, y), 0.08f);
    }

    [Fact]
    public void The_sky_material_carries_the_zenith_and_horizon_colours_the_renderer_draws_and_its_ground_colour()
    {
        var sky = SkyGradient.Sky("Sky Night", Top, Horizon, Bottom);
        Assert.Equal(SkyGradient.SkyShader, sky.ShaderName);
        Assert.Equal((Top, Horizon, Bottom), (sky.GetColor(SkyGradient.TopProperty), sky.GetColor(SkyGradient.HorizonProperty), sky.GetColor(SkyGradient.GroundProperty)));
        Near(Color.Lerp(Horizon, Top, 0.5f), SkyGradient.At(0.5f, Top, Horizon, Bottom), 0.001f);
        // Heights below -1 are accepted and give the plain ground colour.
        Near(Bottom, SkyGradient.At(-3, Top, Horizon, Bottom), 0.001f);
    }
}
