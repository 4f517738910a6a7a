using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>Lowers the level-of-detail distance scale while the device is hot.</summary>
public static class AdaptivePerformanceHooks
{
    private static readonly ThermalSubscription thermal = new(OnHighTemperature, OnTemperatureNormal);
    private static bool hot;
    private static float normalScale;
    private static float hotScale;

    public static void Subscribe() => thermal.Subscribe();

    public static void Unsubscribe() => thermal.Unsubscribe();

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
