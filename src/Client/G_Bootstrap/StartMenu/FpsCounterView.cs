/*
 * Writes the current frame rate into a label from Update, but only between Enable and Disable and
 * when the refresh interval has passed.
 */
using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The frame-rate read-out of the debug mode: refreshed at most twice a second while shown.</summary>
public sealed class FpsCounterView : Component
{
    private const float RefreshInterval = 0.5f;
    /// <summary>
    /// Negative infinity makes the first elapsed time infinite, so the first update after Enable
    /// writes at once instead of waiting half a second.
    /// </summary>
    private float _lastRefresh = float.NegativeInfinity;
    private bool _shown;

    public Label? fps;

    public bool IsShown => _shown;

    public void Enable()
    {
        _shown = true;
        fps?.SceneObject.SetActive(true);
    }

    public void Disable()
    {
        _shown = false;
        fps?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_shown || fps == null)
            return;
        var now = Time.RealtimeSinceStartup;
        if (now - _lastRefresh <= RefreshInterval)
            return;
        fps.Text = FpsCounter.CurrentFps.ToString(CultureInfo.CurrentCulture);
        _lastRefresh = now;
    }
}
