/*
 * Toggle flips the collapsed flag and starts a routine that eases three scales and a panel colour
 * toward their collapsed or rest values. The rest values are read once, on the first toggle, so a
 * later toggle in mid-animation cannot record half-shrunk scales as rest. The previous routine is
 * stopped first, and the new one continues from whatever is shown.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>A layers list that collapses (list flattened, add button and counter shrunk, panel faded) and expands.</summary>
public sealed class ToggleLayersScrollView : Component
{
    private const float Duration = 0.5f;
    private Vector3 _listRest, _addRest, _counterRest;
    private Color _panelRest;
    private bool _restStored;
    private Routine? _routine;

    public RectTransform? _scrollListLayers;
    public RectTransform? _addLayerButton;
    public RectTransform? _counterLayers;
    public Image? _panel;
    public bool _collapsed;

    public void Toggle()
    {
        if (!_restStored)
        {
            _listRest = _scrollListLayers?.LocalScale ?? Vector3.One;
            _addRest = _addLayerButton?.LocalScale ?? Vector3.One;
            _counterRest = _counterLayers?.LocalScale ?? Vector3.One;
            _panelRest = _panel?.Color ?? Color.White;
            _restStored = true;
        }
        _collapsed = !_collapsed;
        StopRoutine(_routine);
        // Collapsing flattens only the list's Y scale, while the button and counter shrink to
        // nothing.
        _routine = _collapsed
            ? StartRoutine(Animate(new Vector3(1, 0, 1), Vector3.Zero, Vector3.Zero, (_panel?.Color ?? _panelRest).WithAlpha(0)))
            : StartRoutine(Animate(_listRest, _addRest, _counterRest, _panelRest));
    }

    private IEnumerator Animate(Vector3 list, Vector3 add, Vector3 counter, Color panel)
    {
        var start = Time.GameTime;
        while (true)
        {
            var elapsed = Time.GameTime - start;
            // Past the duration the fraction is forced to 1, which closes whatever distance is
            // left before the routine ends.
            var done = elapsed > Duration;
            var f = done ? 1f : ApproachStep.Fraction(elapsed, Duration);
            Approach(_scrollListLayers, list, f);
            Approach(_addLayerButton, add, f);
            Approach(_counterLayers, counter, f);
            if (_panel != null)
                _panel.Color = done ? panel : Color.Lerp(_panel.Color, panel, f);
            if (done)
                yield break;
            yield return null;
        }
    }

    private static void Approach(RectTransform? rt, Vector3 target, float f)
    {
        // The fraction applies to the remaining distance, not the starting one: from 1 toward 0,
        // two steps of 0.5 give 0.5, then 0.25.
        if (rt != null)
            rt.LocalScale += (target - rt.LocalScale) * f;
    }
}
