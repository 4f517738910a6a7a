/*
 * Moves a panel between two anchored positions over half a second. Enabling or disabling the
 * component puts the panel at its closed position at once, and the first such reset with a panel
 * set records that position unless it is already marked as stored. Open and Close both go through
 * Slide, which stops any earlier slide before starting its own.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>Slides a panel between its closed anchored position (the one it starts at) and an open one.</summary>
public sealed class SlideAnimation : Component
{
    private const float Duration = 0.5f;
    private Routine? _openRoutine;
    private Routine? _closeRoutine;

    public RectTransform? _panel;

    public Vector2 _openPos;

    public Vector2 _closedPos;

    public bool _closedPosStored;

    public void Open() => Slide(_openPos, open: true);

    public void Close() => Slide(_closedPos, open: false);

    protected override void OnEnable() => ResetToClosed();

    protected override void OnDisable() => ResetToClosed();

    private void ResetToClosed()
    {
        if (_panel == null)
            return;
        if (!_closedPosStored)
        {
            _closedPos = _panel.AnchoredPosition;
            _closedPosStored = true;
        }
        _panel.AnchoredPosition = _closedPos;
    }

    private void Slide(Vector2 target, bool open)
    {
        // Both routines write the same position, so one left running would pull against the new
        // slide.
        StopRoutine(_openRoutine);
        StopRoutine(_closeRoutine);
        if (_panel == null || !SceneObject.ActiveInHierarchy)
            return;
        var panel = _panel;
        var routine = StartRoutine(ApproachStep.Run(() => panel.AnchoredPosition, p => panel.AnchoredPosition = p, target, Duration));
        if (open)
            _openRoutine = routine;
        else
            _closeRoutine = routine;
    }
}
