using Client.CustomSettings;

namespace Client.Tests.CustomSettings;

/// <summary>A device whose memory and battery readings the test decides.</summary>
internal sealed class FakeDeviceStatus : IDeviceStatusSource
{
    public double RamGigabytes { get; set; } = 8;

    /// <summary>Readings handed out one per call, in tenths of a degree; null means "no sensor".</summary>
    public Queue<int?> Temperatures { get; } = new();

    public bool FailReads { get; set; }

    public int TemperatureReads { get; private set; }

    public int? ReadBatteryTemperatureTenths()
    {
        TemperatureReads++;
        if (FailReads)
            throw new InvalidOperationException("sensor fault");
        return Temperatures.Count > 0 ? Temperatures.Dequeue() : null;
    }

    public double ReadRamSizeGigabytes() => RamGigabytes;

    public long ReadRamSizeFact() => (long)(RamGigabytes * 1024 * 1024 * 1024);

    public void Vibrate(long milliseconds)
    {
    }

    public void CancelVibration()
    {
    }
}
