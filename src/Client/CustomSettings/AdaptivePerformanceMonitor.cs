using Client.core;
using Engine;

namespace Client.CustomSettings;

/// <summary>
/// Polls the battery temperature at most once a second and raises <see cref="HighTemperature"/> when it reaches the
/// threshold, <see cref="TemperatureNormal"/> when it drops below again. On a device without a battery sensor it stops
/// asking after the first answer.
/// </summary>
public sealed class AdaptivePerformanceMonitor
{
    private const float CheckInterval = 1.0f;

    private float lastCheckTime;
    private bool _triggerAndroidHighTemperature;

    public AdaptivePerformanceMonitor()
    {
        Level = AdaptivePerformanceLevel.None;
    }

    public AdaptivePerformanceMonitor(AdaptivePerformanceLevel level, float threshold)
    {
        Level = level;
        Threshold = threshold;
        lastCheckTime = Time.RealtimeSinceStartup;
    }

    /// <summary>Raised when a monitor's trigger turns on.</summary>
    public static event Action HighTemperature { add => AtomicDelegate.Add(ref S.HighTemperature, value); remove => AtomicDelegate.Remove(ref S.HighTemperature, value); }

    /// <summary>Raised when a monitor's trigger turns off, or on a forced restore.</summary>
    public static event Action TemperatureNormal { add => AtomicDelegate.Add(ref S.TemperatureNormal, value); remove => AtomicDelegate.Remove(ref S.TemperatureNormal, value); }

    private static State S => HostState<State>.Current;

    public AdaptivePerformanceLevel Level { get; }

    /// <summary>Degrees Celsius at which the device counts as hot.</summary>
    public float Threshold { get; set; }

    public void SetThreshold(float threshold) => Threshold = threshold;

    public bool IsHighTemperature() => _triggerAndroidHighTemperature;

    /// <summary>Called every frame; checks the temperature when more than a second has passed since the last check.</summary>
    public void Tick()
    {
        if (Level is AdaptivePerformanceLevel.None or AdaptivePerformanceLevel.Disable || S.TemperatureUnavailable)
            return;
        var now = Time.RealtimeSinceStartup;
        if (now - lastCheckTime <= CheckInterval)
            return;
        float? temperature;
        try
        {
            temperature = AndroidJavaUtils.GetBatteryTemperature();
        }
        catch (Exception)
        {
            // Logged by the reader; the trigger and the check time stay, so the next frame tries again.
            return;
        }
        if (temperature is not { } celsius)
        {
            S.TemperatureUnavailable = true;
            Log.Info("[ADAPTIVE PERFORMANCE] this device reports no battery temperature; temperature checks stop");
            return;
        }
        Check(celsius);
        lastCheckTime = now;
    }

    /// <summary>Raises <see cref="TemperatureNormal"/> without touching the trigger.</summary>
    public void ForceNormal() => S.TemperatureNormal?.Invoke();

    /// <summary>Flips the trigger by hand (debug console).</summary>
    public void ToggleHighTemperatureTrigger()
    {
        SetTrigger(!_triggerAndroidHighTemperature);
        Log.Info($"[ADAPTIVE PERFORMANCE] _triggerAndroidHighTemperature = {_triggerAndroidHighTemperature}");
    }

    /// <summary>Forgets that the device had no sensor (a new device-status source was installed).</summary>
    internal static void ResetSensorAvailability() => S.TemperatureUnavailable = false;

    // Whole degrees decide: with threshold 40, 40.9 is hot and 39.9 is not.
    private void Check(float celsius)
    {
        var hot = Threshold <= MathF.Floor(celsius);
        if (hot != _triggerAndroidHighTemperature)
            SetTrigger(hot);
    }

    private void SetTrigger(bool hot)
    {
        _triggerAndroidHighTemperature = hot;
        if (hot)
            S.HighTemperature?.Invoke();
        else
            S.TemperatureNormal?.Invoke();
    }

    private sealed class State
    {
        public bool TemperatureUnavailable;
        public Action? HighTemperature;
        public Action? TemperatureNormal;
    }
}
