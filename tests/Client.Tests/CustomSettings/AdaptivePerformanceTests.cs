/*
 * Exercises the response to device heat: the monitor that reads the battery, the frame rate
 * limiter, and the handler and hooks that turn heat into a frame cap or a level-of-detail scale. A
 * monitor test queues readings in tenths of a degree on the fixture's fake device, advances the
 * fixture's clock and calls Tick. The monitor announces changes through static events, which the
 * constructor hooks to fill _events in order. Handler tests skip the readings and flip the hot
 * state with ToggleHighTemperatureTrigger.
 */
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.Tests.CustomSettings;

public sealed class AdaptivePerformanceTests : IDisposable
{
    private readonly SettingsFixture _fixture = new();
    private readonly List<string> _events = [];

    public AdaptivePerformanceTests()
    {
        AdaptivePerformanceMonitor.HighTemperature += OnHigh;
        AdaptivePerformanceMonitor.TemperatureNormal += OnNormal;
    }

    public void Dispose()
    {
        _fixture.Dispose();
    }

    [Fact]
    public void CrossingTheThresholdRaisesOneEventPerTransition()
    {
        // 410 is 41 degrees against a threshold of 40. The second 410 finds the monitor already
        // hot and raises nothing, and 399 then cools it, so three readings give two events.
        _fixture.Device.Temperatures.Enqueue(410);
        _fixture.Device.Temperatures.Enqueue(410);
        _fixture.Device.Temperatures.Enqueue(399);
        var monitor = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Low, 40f);
        for (var i = 0; i < 3; i++)
        {
            // A step of 1.1 s is more than the one-second gap between checks, so each Tick takes
            // one reading from the queue.
            _fixture.Clock.Advance(1.1);
            monitor.Tick();
        }
        Assert.Equal(["high", "normal"], _events);
        Assert.False(monitor.IsHighTemperature());
    }

    /// <summary>
    /// Tenths are cut to whole degrees and then compared inclusively: 409 and 400 both become 40
    /// and are hot, while 399 becomes 39. Rounding 39.9 to 40 would make the last row hot.
    /// </summary>
    [Theory]
    [InlineData(409, true)]
    [InlineData(400, true)]
    [InlineData(399, false)]
    public void WholeDegreesDecide(int tenths, bool hot)
    {
        _fixture.Device.Temperatures.Enqueue(tenths);
        var monitor = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Middle, 40f);
        _fixture.Clock.Advance(1.1);
        monitor.Tick();
        Assert.Equal(hot, monitor.IsHighTemperature());
    }

    [Fact]
    public void ChecksAreAtLeastASecondApartAndOffLevelsNeverCheck()
    {
        _fixture.Device.Temperatures.Enqueue(300);
        _fixture.Device.Temperatures.Enqueue(300);
        var monitor = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Low, 40f);
        // The two halves add up to exactly one second, which is not yet enough. After another 0.1
        // s the first Tick reads, and the second, at the same instant, does not.
        _fixture.Clock.Advance(0.5);
        monitor.Tick();
        _fixture.Clock.Advance(0.5);
        monitor.Tick();
        Assert.Equal(0, _fixture.Device.TemperatureReads);
        _fixture.Clock.Advance(0.1);
        monitor.Tick();
        monitor.Tick();
        Assert.Equal(1, _fixture.Device.TemperatureReads);

        var off = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Disable, 40f);
        var none = new AdaptivePerformanceMonitor();
        // Five seconds would be ample for a check, so the unchanged count shows that neither the
        // Disable level nor a monitor built without arguments reads the device.
        _fixture.Clock.Advance(5);
        off.Tick();
        none.Tick();
        Assert.Equal(1, _fixture.Device.TemperatureReads);
    }

    [Fact]
    public void WithoutABatterySensorTheMonitorStopsAsking()
    {
        // The temperature queue is empty, so the fake returns null, meaning no sensor. The monitor
        // gives up after that first answer: five due checks lead to one read and one log line.
        var monitor = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Low, 40f);
        for (var i = 0; i < 5; i++)
        {
            _fixture.Clock.Advance(1.1);
            monitor.Tick();
        }
        Assert.Equal(1, _fixture.Device.TemperatureReads);
        Assert.Empty(_events);
        Assert.Single(_fixture.LogLines, l => l.Contains("no battery temperature"));
    }

    [Fact]
    public void AFailedReadKeepsTheTriggerAndIsRetriedNextFrame()
    {
        _fixture.Device.FailReads = true;
        var monitor = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Low, 40f);
        _fixture.Clock.Advance(1.1);
        // Unlike a missing sensor, a read that throws does not use up the check. The clock stands
        // still between the two Ticks, yet both read the device.
        monitor.Tick();
        monitor.Tick();
        Assert.Equal(2, _fixture.Device.TemperatureReads);
        Assert.Contains("[AndroidJavaUtils] BatteryTemperature not work!", _fixture.LogLines);
        _fixture.Device.FailReads = false;
        _fixture.Device.Temperatures.Enqueue(450);
        // Still no time has passed; the pending check succeeds with 450, which is 45 degrees, and
        // the monitor turns hot.
        monitor.Tick();
        Assert.True(monitor.IsHighTemperature());
        Assert.Equal(["high"], _events);
    }

    [Fact]
    public void ManualToggleAndForcedRestore()
    {
        var monitor = new AdaptivePerformanceMonitor(AdaptivePerformanceLevel.Low, 40f);
        monitor.ToggleHighTemperatureTrigger();
        monitor.ToggleHighTemperatureTrigger();
        // The second toggle has already returned the state to normal, so the third event shows
        // that ForceNormal announces normal whether or not the state changes.
        monitor.ForceNormal();
        Assert.Equal(["high", "normal", "normal"], _events);
        Assert.Contains("[ADAPTIVE PERFORMANCE] _triggerAndroidHighTemperature = False", _fixture.LogLines);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 60)]
    public void FrameRateLimiterAppliesKnownModes(int mode, int rate)
    {
        // Neither mode uses -1, so the first Apply always has a change to make. The fixed step
        // becomes 0.033 for both rates; it does not follow from the rate.
        Time.TargetFrameRate = -1;
        Time.FixedDeltaTime = 0.02f;
        ThermalFrameRateLimiter.Apply(mode);
        Assert.Equal(rate, Time.TargetFrameRate);
        Assert.Equal(0.033f, Time.FixedDeltaTime);
        // Putting the step back to 0.02 makes a second write visible, since the frame rate alone
        // would look the same either way.
        Time.FixedDeltaTime = 0.02f;
        ThermalFrameRateLimiter.Apply(mode);
        Assert.Equal(0.02f, Time.FixedDeltaTime); // already at that rate: nothing changes
        // Mode 7 is unknown and must leave both the active and the remembered rate alone.
        ThermalFrameRateLimiter.Apply(7);
        Assert.Equal(rate, Time.TargetFrameRate);
        Assert.Equal(rate, ThermalFrameRateLimiter.RememberedFrameRate);
    }

    [Fact]
    public void AtSuperTheHotDeviceIsHeldAt30AndCoolingRestores60()
    {
        var handler = _fixture.StartHandler();
        handler.ChangeFPS(1);
        handler.SetAdaptivePerformance((int)AdaptivePerformanceLevel.Super);
        // Heat at Super drops the rate to 30. Choosing mode 1 while hot is still held at 30, and
        // cooling brings back the chosen 60.
        handler.adaptivePerformance.ToggleHighTemperatureTrigger();
        Assert.Equal(30, Time.TargetFrameRate);
        handler.ChangeFPS(1);
        Assert.Equal(30, Time.TargetFrameRate);
        handler.adaptivePerformance.ToggleHighTemperatureTrigger();
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void BelowSuperTheFrameRateIsNotCapped()
    {
        var handler = _fixture.StartHandler();
        handler.ChangeFPS(1);
        // The steps match the Super test except for the level, so the level alone decides whether
        // heat caps the frame rate.
        handler.SetAdaptivePerformance((int)AdaptivePerformanceLevel.Middle);
        handler.adaptivePerformance.ToggleHighTemperatureTrigger();
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void HeatSwitchesTheLevelOfDetailScaleAndSwitchingOffRestoresIt()
    {
        var handler = _fixture.StartHandler();
        // The first value applies while cool and the second while hot. A new pair takes effect at
        // once for the current state, so (1.2, 0.8) gives 0.8 while hot. Disabling then restores
        // 1.2, the latest cool value, not the 1.5 in force before the heat.
        AdaptivePerformanceHooks.SetLodBiases(1.5f, 0.5f);
        Assert.Equal(1.5f, RenderSettings.LodBias);
        handler.adaptivePerformance.ToggleHighTemperatureTrigger();
        Assert.Equal(0.5f, RenderSettings.LodBias);
        AdaptivePerformanceHooks.SetLodBiases(1.2f, 0.8f);
        Assert.Equal(0.8f, RenderSettings.LodBias);
        handler.SetAdaptivePerformance((int)AdaptivePerformanceLevel.Disable);
        Assert.Equal(1.2f, RenderSettings.LodBias);
        Assert.Equal(AdaptivePerformanceLevel.Disable, handler.adaptivePerformance.Level);
        Assert.Equal(0, Prefs.GetInt(SettingsKeys.AdaptivePerformanceLevel, -1));
    }

    /// <summary>
    /// Part of a gigabyte counts as a whole one, so 3.2 gives 4, while 6.0 and 0.0 are already
    /// whole and stay.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(3.2, 4)]
    [InlineData(6.0, 6)]
    public void MemoryIsRoundedUpToWholeGigabytes(double gigabytes, int expected)
    {
        _fixture.Device.RamGigabytes = gigabytes;
        Assert.Equal(expected, AndroidJavaUtils.GetRamSize());
    }

    [Fact]
    public void TheDesktopReportsMemoryAndNoBattery()
    {
        // This is the real desktop source, so memory depends on the machine and can only be
        // checked as positive. The vibration calls pass if they do not throw.
        var desktop = new DesktopDeviceStatus();
        Assert.Null(desktop.ReadBatteryTemperatureTenths());
        Assert.True(desktop.ReadRamSizeFact() > 0);
        Assert.True(desktop.ReadRamSizeGigabytes() > 0);
        desktop.Vibrate(100);
        desktop.CancelVibration();
    }

    private void OnHigh() => _events.Add("high");

    private void OnNormal() => _events.Add("normal");
}
