using Engine;

namespace Client.CustomSettings;

/// <summary>
/// Device status on a desktop: memory from the operating system, no battery sensor, and no vibration motor (a vibration
/// request is only logged at debug level).
/// </summary>
public sealed class DesktopDeviceStatus : IDeviceStatusSource
{
    private const string MemInfoPath = "/proc/meminfo";

    public int? ReadBatteryTemperatureTenths() => null;

    public double ReadRamSizeGigabytes() => ReadRamSizeFact() / (1024.0 * 1024.0 * 1024.0);

    public long ReadRamSizeFact() => ReadMemInfoTotalBytes() ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;

    public void Vibrate(long milliseconds) => Log.Debug($"[DEVICE] no vibration motor: {milliseconds} ms vibration skipped");

    public void CancelVibration() => Log.Debug("[DEVICE] no vibration motor: nothing to cancel");

    // "MemTotal:       16303260 kB" is the machine's physical memory; the GC figure can be a container limit.
    private static long? ReadMemInfoTotalBytes()
    {
        try
        {
            if (!File.Exists(MemInfoPath))
                return null;
            foreach (var line in File.ReadLines(MemInfoPath))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                    continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], out var kilobytes) ? kilobytes * 1024 : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[DEVICE] {MemInfoPath} is not readable: {e.Message}");
        }
        return null;
    }
}
