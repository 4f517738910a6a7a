/*
 * Shows benchmark progress: the frame rate arrives through the FpsChanged event, the cycle through
 * SetLeftCycle. Call SetTotalCountCycle first, since it stores the total without redrawing the
 * label.
 */
using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>The benchmark's progress overlay: the frame rate and the cycle in progress, with a close button.</summary>
public sealed class PerformanceTestView : Component
{
    private PerformanceTest? _test;
    private int _totalCycles;

    public Label? _fpsText;
    public Label? _leftCycleText;

    public void Construct(PerformanceTest test) => _test = test;

    /// <summary>
    /// Does nothing until Construct has supplied a test.
    /// </summary>
    public void Close() => _test?.Close();

    public void SetTotalCountCycle(int total) => _totalCycles = total;

    public void SetLeftCycle(int cycle)
    {
        // Cycle 2 with a total of 5 reads "2/5".
        if (_leftCycleText != null)
            _leftCycleText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cycle, _totalCycles);
    }

    protected override void OnEnable() => Listen(() => FpsCounter.FpsChanged += OnFps, () => FpsCounter.FpsChanged -= OnFps);

    private void OnFps(double fps)
    {
        if (_fpsText != null)
            _fpsText.Text = fps.ToString(CultureInfo.InvariantCulture);
    }
}
