/*
 * Gathers frame-rate samples through AddSample, which keeps the extremes current, while the start
 * and end readings are plain fields that callers fill in and the properties subtract.
 */
namespace Client.CustomSettings;

/// <summary>The figures of one benchmark run. Battery and temperature readings are null where the device has none.</summary>
public sealed class PerformanceTestStats
{
    public int cycles;
    public readonly List<double> samples = new();
    /// <summary>
    /// Starts at the lowest double so that the first ordinary sample replaces it.
    /// </summary>
    public double maximum = double.MinValue;
    public double minimum = double.MaxValue;
    public float startTime;
    public float endTime;
    public float? batteryStart;
    public float? batteryEnd;
    public float? temperatureStart;
    public float? temperatureEnd;

    public bool HasSamples => samples.Count > 0;

    public double Average
    {
        get
        {
            // With no samples this is 0.0 / 0, which is NaN, so check HasSamples first.
            var sum = 0.0;
            foreach (var s in samples)
                sum += s;
            return sum / samples.Count;
        }
    }

    public float Duration => endTime - startTime;

    /// <summary>
    /// Start minus end, so a drain is positive; null if either reading is missing.
    /// </summary>
    public float? BatteryUsed => batteryStart is { } start && batteryEnd is { } end ? start - end : null;

    public void AddSample(double fps)
    {
        samples.Add(fps);
        if (fps > maximum)
            maximum = fps;
        if (fps < minimum)
            minimum = fps;
    }
}
