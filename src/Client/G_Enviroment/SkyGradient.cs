using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// The presets' sky and reflection, made from three colours (straight up, level, straight down): a sky material with
/// its zenith and horizon colours, and a small cube map whose every texel takes the colour of its direction's height.
/// </summary>
public static class SkyGradient
{
    public const string SkyShader = "Skybox/Gradient";
    public const string TopProperty = "_SkyTint", HorizonProperty = "_HorizonColor", GroundProperty = "_GroundColor";

    public static Material Sky(string name, Color top, Color horizon, Color ground)
    {
        var sky = new Material(SkyShader) { Name = name };
        sky.SetColor(TopProperty, top);
        sky.SetColor(HorizonProperty, horizon);
        sky.SetColor(GroundProperty, ground);
        return sky;
    }

    public static Cubemap Reflection(string name, int size, Color top, Color horizon, Color bottom)
    {
        var cube = new Cubemap(size) { Name = name };
        var face = new Texture2D(size, size);
        for (var f = 0; f < 6; f++)
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var dir = Vector3.Normalize(DirectionOf(f, (x + 0.5f) / size, (y + 0.5f) / size));
                    face.SetPixel(x, y, At(dir.Y, top, horizon, bottom));
                }
            }
            cube.SetFace(f, face);
        }
        cube.Apply();
        return cube;
    }

    /// <summary>The colour at height <paramref name="y"/> of a unit direction (−1 down to 1 up).</summary>
    public static Color At(float y, Color top, Color horizon, Color bottom) =>
        y >= 0 ? Color.Lerp(horizon, top, Math.Min(y, 1)) : Color.Lerp(horizon, bottom, Math.Min(-y, 1));

    /// <summary>A face texel (u right, v down, 0 to 1) to its direction, in the GL cube map's face layout.</summary>
    public static Vector3 DirectionOf(int face, float u, float v)
    {
        var a = u * 2 - 1;
        var b = v * 2 - 1;
        return face switch
        {
            0 => new Vector3(1, -b, -a),
            1 => new Vector3(-1, -b, a),
            2 => new Vector3(a, 1, b),
            3 => new Vector3(a, -1, -b),
            4 => new Vector3(a, -b, 1),
            _ => new Vector3(-a, -b, -1),
        };
    }
}
