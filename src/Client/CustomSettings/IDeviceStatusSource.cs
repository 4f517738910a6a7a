namespace Client.CustomSettings;

/// <summary>Where device status comes from: battery temperature, memory size and vibration.</summary>
public interface IDeviceStatusSource
{
    /// <summary>Battery temperature in tenths of a degree Celsius; null when the device has no such sensor.</summary>
    int? ReadBatteryTemperatureTenths();

    /// <summary>Total memory in gigabytes; 0 when unknown.</summary>
    double ReadRamSizeGigabytes();

    /// <summary>Total memory in bytes, as the system reports it; 0 when unknown.</summary>
    long ReadRamSizeFact();

    void Vibrate(long milliseconds);

    void CancelVibration();
}
