namespace Client.V_VehicleController;

/// <summary>The interpolations the kit's formulas are written in.</summary>
internal static class DYN_Math
{
    /// <summary>a to b by t, with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
