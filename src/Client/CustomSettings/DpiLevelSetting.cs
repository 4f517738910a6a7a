using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>
/// Screen zoom level: scales the rendering resolution by the screen density, and steps down on screens too coarse for
/// the chosen level. Stored under "SAVE_DPI_LEVEL".
/// </summary>
public static class DpiLevelSetting
{
    public const string Key = "SAVE_DPI_LEVEL";

    private const float LowFactor = 0.55f;
    private const float MediumFactor = 0.83f;
    private const float SuperFactor = 1.05f;
    private const float CoarseDensity = 380f;

    /// <summary>Screen density read at load, dots per inch.</summary>
    public static float Density
    {
        get => S.Density;
        private set => S.Density = value;
    }

    public static DpiLevel Level
    {
        get => S.Level;
        private set => S.Level = value;
    }

    public static float Factor
    {
        get => S.Factor;
        private set => S.Factor = value;
    }

    /// <summary>Reads the screen density and applies the stored level, or one chosen from the density.</summary>
    public static void Load() => Load(Screen.Dpi);

    /// <summary>As <see cref="Load()"/>, with the density given (a screen the engine does not measure, tests).</summary>
    public static void Load(float density)
    {
        Density = density;
        var byDensity = density <= 350f ? DpiLevel.Low : density <= 450f ? DpiLevel.Medium : DpiLevel.Super;
        var level = (int)byDensity;
        if (Prefs.HasKey(Key))
        {
            var stored = Prefs.GetInt(Key, int.MinValue);
            if (stored is >= (int)DpiLevel.Low and <= (int)DpiLevel.Super)
                level = stored;
            else
                Log.Warning($"[DPI] stored {Key} is not a zoom level; using {byDensity}");
        }
        SetLevel(level);
    }

    public static void SetLevel(int level)
    {
        if (level is < (int)DpiLevel.Low or > (int)DpiLevel.Super)
        {
            Log.Warning($"[DPI] {level} is not a zoom level; keeping {Level}");
            return;
        }
        Level = (DpiLevel)level;
        Factor = FactorOf(Level);
        if (Level == DpiLevel.Super && Density < Factor * CoarseDensity)
            StepDownTo(DpiLevel.Medium);
        if (Level == DpiLevel.Medium && Density < MediumFactor * CoarseDensity)
            StepDownTo(DpiLevel.Low);
        Prefs.SetInt(Key, (int)Level);
        RenderSettings.ResolutionScalingFixedDpiFactor = Factor;
    }

    private static void StepDownTo(DpiLevel level)
    {
        Level = level;
        Factor = FactorOf(level);
        Prefs.SetInt(Key, (int)level);
    }

    private static float FactorOf(DpiLevel level) => level switch
    {
        DpiLevel.Super => SuperFactor,
        DpiLevel.Medium => MediumFactor,
        _ => LowFactor,
    };

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public float Density;
        public DpiLevel Level;
        public float Factor = 1f;
    }
}
