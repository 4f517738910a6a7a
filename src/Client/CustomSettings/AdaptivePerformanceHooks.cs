using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>Lowers the level-of-detail distance scale while the device is hot.</summary>
public static class AdaptivePerformanceHooks
{
    private static State S => HostState<State>.Current;

    public static void Subscribe() => S.Thermal.Subscribe();

    public static void Unsubscribe() => S.Thermal.Unsubscribe();

    /// <summary>Stores the normal and the hot scale of the current draw distance and applies the one that fits now.</summary>
    public static void SetLodBiases(float normal, float whenHot)
    {
        var s = S;
        s.NormalScale = normal;
        s.HotScale = whenHot;
        Apply(s.Hot ? s.HotScale : s.NormalScale);
    }

    private static void OnHighTemperature()
    {
        var s = S;
        s.Hot = true;
        Apply(s.HotScale);
    }

    private static void OnTemperatureNormal()
    {
        var s = S;
        s.Hot = false;
        Apply(s.NormalScale);
    }

    private static void Apply(float scale)
    {
        if (MathF.Abs(RenderSettings.LodBias - scale) > 0.1f)
            RenderSettings.LodBias = scale;
    }

    private sealed class State
    {
        public readonly ThermalSubscription Thermal = new(OnHighTemperature, OnTemperatureNormal);
        public bool Hot;
        public float NormalScale;
        public float HotScale;
    }
}
