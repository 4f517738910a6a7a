namespace Client.CustomSettings;

/// <summary>A pair of handlers on the monitor's temperature events, hooked at most once however often it is asked.</summary>
internal sealed class ThermalSubscription(Action onHigh, Action onNormal)
{
    private bool _subscribed;

    public void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        AdaptivePerformanceMonitor.HighTemperature += onHigh;
        AdaptivePerformanceMonitor.TemperatureNormal += onNormal;
    }

    public void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        AdaptivePerformanceMonitor.HighTemperature -= onHigh;
        AdaptivePerformanceMonitor.TemperatureNormal -= onNormal;
    }
}
