using Engine;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>The demos' common light: one sun, and the linear fog that hides where their grounds end.</summary>
internal static class DemoLight
{
    public static void Sun()
    {
        var sun = new SceneObject("Sun") { Rotation = MathUtil.FromEulerDegrees(50, -35, 0) };
        sun.AddComponent<Light>().Intensity = 1.1f;
    }

    public static void Fog(float start, float end, Color color)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = start;
        RenderSettings.FogEndDistance = end;
        RenderSettings.FogColor = color;
    }
}
