using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The sky material the renderer draws: a gradient from its zenith colour through its horizon colour to its ground
/// colour, by the height of the view direction.
/// </summary>
public static class SkyMaterial
{
    public const string Shader = "Skybox/Gradient";
    public const string TopProperty = "_SkyTint";
    public const string HorizonProperty = "_HorizonColor";
    public const string GroundProperty = "_GroundColor";

    public static Material Create(string name, Color top, Color horizon, Color ground)
    {
        var m = new Material(Shader) { Name = name };
        m.SetColor(TopProperty, top);
        m.SetColor(HorizonProperty, horizon);
        m.SetColor(GroundProperty, ground);
        return m;
    }

    /// <summary>The sky's colour along a view direction.</summary>
    public static Color ColorAlong(Material sky, Vector3 direction)
    {
        var y = direction.LengthSquared() > 0 ? Vector3.Normalize(direction).Y : 0;
        return Cubemap.GradientAt(y, sky.GetColor(TopProperty), sky.GetColor(HorizonProperty), sky.GetColor(GroundProperty));
    }
}
