using Engine;

namespace Client.CustomSettings;

/// <summary>
/// Device status for the game: battery temperature, memory size and vibration, read from <see cref="Source"/>
/// (the operating system's figures on a desktop).
/// </summary>
public static class AndroidJavaUtils
{
    /// <summary>Where the readings come from; tests put a fake here.</summary>
    public static IDeviceStatusSource Source
    {
        get => HostState<State>.Current.Source;
        set
        {
            HostState<State>.Current.Source = value;
            AdaptivePerformanceMonitor.ResetSensorAvailability();
        }
    }

    /// <summary>Battery temperature in degrees Celsius; null when the device has no battery sensor. A failing read is logged and thrown on.</summary>
    public static float? GetBatteryTemperature()
    {
        try
        {
            return Source.ReadBatteryTemperatureTenths() is { } tenths ? tenths / 10f : null;
        }
        catch (Exception)
        {
            Log.Error("[AndroidJavaUtils] BatteryTemperature not work!");
            throw;
        }
    }

    /// <summary>Memory in whole gigabytes, rounded up; 0 when unknown.</summary>
    public static int GetRamSize()
    {
        var gigabytes = Guard(() => Source.ReadRamSizeGigabytes(), "getRamSize");
        return gigabytes <= 0 || double.IsNaN(gigabytes) ? 0 : (int)Math.Ceiling(gigabytes);
    }

    /// <summary>Memory as the system reports it, unchanged (shown by the debug console).</summary>
    public static long GetRamSizeFact() => Guard(() => Source.ReadRamSizeFact(), "getRamSizeFact");

    public static void Vibrate(long milliseconds) => Guard(() => { Source.Vibrate(milliseconds); return 0; }, "Vibrate");

    public static void CancelVibration() => Guard(() => { Source.CancelVibration(); return 0; }, "Cancel");

    private sealed class State
    {
        public IDeviceStatusSource Source = new DesktopDeviceStatus();
    }

    private static T Guard<T>(Func<T> call, string operation)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            Log.Error($"[AndroidJavaUtils] {operation}: {e.Message}");
            throw;
        }
    }
}
