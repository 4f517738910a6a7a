/*
 * Names the performance levels; the monitor skips its temperature checks for None and Disable.
 */
namespace Client.CustomSettings;

public enum AdaptivePerformanceLevel
{
    None = -1,
    Disable = 0,
    Low = 1,
    Middle = 2,
    Super = 3,
}
