using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>Lowers the level-of-detail distance scale while the device is hot.</summary>
public static class AdaptivePerformanceHooks
{
    private static bool subscribed;
    private static bool hot;
    private static float normalScale;
    private static float hotScale;

    public static void Subscribe()
    {
        if (subscribed)
            return;
        subscribed = true;
        AdaptivePerformanceMonitor.HighTemperature += OnHighTemperature;
        AdaptivePerformanceMonitor.TemperatureNormal += OnTemperatureNormal;
    }

    public static void Unsubscribe()
    {
        if (!subscribed)
            return;
        subscribed = false;
        AdaptivePerformanceMonitor.HighTemperature -= OnHighTemperature;
        AdaptivePerformanceMonitor.TemperatureNormal -= OnTemperatureNormal;
    }

    /// <summary>Stores the normal and the hot scale of the current draw distance and applies the one that fits now.</summary>
    public static void SetLodBiases(float normal, float whenHot)
    {
        normalScale = normal;
        hotScale = whenHot;
        Apply(hot ? hotScale : normalScale);
    }

    private static void OnHighTemperature()
    {
        hot = true;
        Apply(hotScale);
    }

    private static void OnTemperatureNormal()
    {
        hot = false;
        Apply(normalScale);
    }

    private static void Apply(float scale)
    {
        if (MathF.Abs(RenderSettings.LodBias - scale) > 0.1f)
            RenderSettings.LodBias = scale;
    }
}
