/*
 * Tests the frame rate counter and the low-rate detector without real time or a running host. Both
 * are static and read the clock through replaceable functions, which the constructor points at
 * fields of the test, so moving _now moves time for both. The counter publishes a rate when a
 * counted frame falls past its window, and the detector judges its longer window in the same way,
 * on a sample. Since static state outlives a test, it is cleared before and after each one, and
 * listeners are removed in finally blocks.
 */
using Client.core;
using Engine;

namespace Client.Tests.core;

/// <summary>The counter and the detector on a clock the test moves by hand.</summary>
public sealed class FpsCounterTests : IDisposable
{
    private float _now;
    private int _target = 60;

    public FpsCounterTests()
    {
        // A fresh world: the counter and the detector start from nothing.
        HostStateStore.ClearDetached();
        // The lambdas read the fields at each call, so a later change to _now or _target takes
        // effect without assigning them again.
        FpsCounter.Now = () => _now;
        LowFpsDetector.Now = () => _now;
        LowFpsDetector.TargetFrameRate = () => _target;
    }

    public void Dispose()
    {
        HostStateStore.ClearDetached();
    }

    /// <summary>
    /// The rates are frames over seconds: 31 / 0.6 = 51.67 gives 52, 85 / 2 = 42.5 goes down to the
    /// even 42, and 87 / 2 = 43.5 goes up to the even 44.
    /// </summary>
    [Theory]
    [InlineData(31, 0.6f, 52.0)] // 51.67
    [InlineData(85, 2.0f, 42.0)] // exactly 42.5
    [InlineData(87, 2.0f, 44.0)] // exactly 43.5
    public void A_window_announces_its_rate_rounded_with_halves_to_even(int frames, float seconds, double expected)
    {
        var announced = new List<double>();
        Action<double> listener = announced.Add;
        FpsCounter.FpsChanged += listener;
        try
        {
            _now = 10f;
            FpsCounter.Begin();
            // All frames but one are counted while the clock stands still. The last comes after
            // the clock has moved, closes the window and is itself part of the count.
            for (var i = 0; i < frames - 1; i++)
                FpsCounter.CountFrame();
            Assert.Equal(0, FpsCounter.CurrentFps);
            _now += seconds;
            FpsCounter.CountFrame();

            Assert.Equal(expected, FpsCounter.CurrentFps);
            Assert.Equal([expected], announced);
        }
        finally
        {
            FpsCounter.FpsChanged -= listener;
        }
    }

    [Fact]
    public void A_frame_exactly_at_the_end_of_the_window_does_not_close_it()
    {
        _now = 4f;
        FpsCounter.Begin();
        // Exactly 0.5 s after Begin: the window closes only when more than that has passed, so
        // this frame is carried into the later result.
        _now = 4.5f;
        FpsCounter.CountFrame();
        Assert.Equal(0, FpsCounter.CurrentFps);
        _now = 4.75f;
        FpsCounter.CountFrame();
        Assert.Equal(3, FpsCounter.CurrentFps); // 2 frames in 0.75 s = 2.67
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void More_than_fifteen_low_samples_make_a_window_low(int lowSamples, bool low)
    {
        var raised = 0;
        Action onLow = () => raised++;
        LowFpsDetector.LowFps += onLow;
        try
        {
            LowFpsDetector.ResetWindow();
            for (var i = 0; i < lowSamples; i++)
                LowFpsDetector.Sample(i % 2 == 0 ? 55.0f : 20f);
            LowFpsDetector.Sample(55.01f);
            _now = 60f;
            LowFpsDetector.Sample(60f); // not past the window yet
            Assert.Equal(0, raised);
            _now = 60.5f;
            LowFpsDetector.Sample(60f);

            Assert.Equal(low ? 1 : 0, raised);
            Assert.Equal(low, LowFpsDetector.IsLow);
        }
        finally
        {
            LowFpsDetector.LowFps -= onLow;
        }
    }

    [Fact]
    public void A_low_window_while_low_raises_again_and_a_good_window_restores()
    {
        var events = new List<string>();
        Action onLow = () => events.Add("low");
        Action onRestored = () => events.Add("restored");
        LowFpsDetector.LowFps += onLow;
        LowFpsDetector.FpsRestored += onRestored;
        try
        {
            LowWindow();
            LowWindow();
            _now += 61f;
            LowFpsDetector.Sample(60f);
            Assert.Equal(["low", "low", "restored"], events);

            LowWindow();
            // The clock has not moved since the low window closed, so the "restored" that follows
            // comes from the new target and not from a window running out. The second sample adds
            // no further event.
            _target = 30;
            LowFpsDetector.Sample(10f);
            LowFpsDetector.Sample(10f);
            Assert.Equal(["low", "low", "restored", "low", "restored"], events);
            Assert.False(LowFpsDetector.IsLow);
        }
        finally
        {
            LowFpsDetector.LowFps -= onLow;
            LowFpsDetector.FpsRestored -= onRestored;
        }

        // Sixteen low samples are the fewest that make a window low; the sample after the 61 s
        // jump closes it.
        void LowWindow()
        {
            for (var i = 0; i < 16; i++)
                LowFpsDetector.Sample(30f);
            _now += 61f;
            LowFpsDetector.Sample(30f);
        }
    }

    [Fact]
    public void Beginning_the_counter_restarts_the_detector_window()
    {
        var raised = 0;
        Action onLow = () => raised++;
        LowFpsDetector.LowFps += onLow;
        try
        {
            for (var i = 0; i < 20; i++)
                LowFpsDetector.Sample(10f);
            _now = 59f;
            FpsCounter.Begin();
            _now = 100f;
            LowFpsDetector.Sample(10f); // 41 s since the restart
            Assert.Equal(0, raised);
            _now = 120f;
            LowFpsDetector.Sample(10f);
            // Only two low samples follow Begin, far short of sixteen, so the twenty taken before
            // it still count: Begin restarts the window's time, not its tally.
            Assert.Equal(1, raised);
        }
        finally
        {
            LowFpsDetector.LowFps -= onLow;
        }
    }
}
