/*
 * Supplies the battery charge through a replaceable delegate kept in the host's state, which
 * starts out as the reader of the Linux sysfs files. A caller gets null when no usable battery is
 * found or the read fails, so it must treat the charge as optional.
 */
using Engine;

namespace Client.CustomSettings;

/// <summary>The battery charge in percent, from the kernel's power-supply class; null on a machine without a battery.</summary>
public static class DeviceBattery
{
    private const string PowerSupplyFolder = "/sys/class/power_supply";

    /// <summary>Reads the charge; tests put their own reading here.</summary>
    public static Func<float?> ReadPercent
    {
        get => S.ReadPercent;
        set => S.ReadPercent = value;
    }

    private static float? ReadSystemPercent()
    {
        try
        {
            if (!Directory.Exists(PowerSupplyFolder))
                return null;
            foreach (var supply in Directory.GetDirectories(PowerSupplyFolder))
            {
                var type = Path.Combine(supply, "type");
                var capacity = Path.Combine(supply, "capacity");
                // The first supply of type "Battery" with a readable number wins; a mains adapter
                // or an unparsable capacity moves the search on. Invariant culture keeps parsing
                // independent of the machine's locale.
                if (File.Exists(type) && File.ReadAllText(type).Trim() == "Battery" && File.Exists(capacity)
                    && float.TryParse(File.ReadAllText(capacity).Trim(), System.Globalization.CultureInfo.InvariantCulture, out var percent))
                    return percent;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and permission failures are caught; they fall through to null, and other
            // exceptions reach the caller.
            Log.Warning($"[DEVICE] battery charge is not readable: {e.Message}");
        }
        return null;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Func<float?> ReadPercent = ReadSystemPercent;
    }
}
