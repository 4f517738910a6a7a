using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The HUD's move into an interior and back: the minimap area and the vehicle values shrink to nothing and the top
/// buttons and the money background slide to their hidden places, or all of it returns. A move cut short by the HUD
/// being switched off ends in the layout it was heading for, so no half-moved button is ever left behind.
/// </summary>
public sealed class HUD_MiniMapAnim : Component
{
    public enum StateAnim
    {
        None = 0,
        StartShow = 1,
        ShowInProgress = 2,
        Show = 3,
        StartHide = 4,
        HideInProgress = 5,
        Hide = 6,
    }

    /// <summary>The slid rectangles, in the order of <see cref="_targetPositions"/>.</summary>
    public const int FonMoney = 0, BtnSettings = 1, BtnNotification = 2, BtnCart = 3, BtnHamburger = 4, BtnBugReport = 5, BtnCharacterStats = 6, SlidCount = 7;

    public StateAnim CurrentStateAnim;
    public float _timeAnim = 0.03f;

    public RectTransform? _miniMapParent, _miniMap, _vehicleStats;

    /// <summary>The money background and the buttons, by the indices above; any may be missing.</summary>
    public readonly RectTransform?[] _slid = new RectTransform?[SlidCount];

    /// <summary>Where each slid rectangle stands in the hidden layout.</summary>
    public readonly Vector2[] _targetPositions = new Vector2[SlidCount];

    private readonly Vector2[] _shownPositions = new Vector2[SlidCount];
    private Routine? _showRoutine, _hideRoutine;

    public void Show()
    {
        CurrentStateAnim = StateAnim.StartShow;
        StopRoutine(_showRoutine);
        _showRoutine = null;
        if (!SceneObject.ActiveInHierarchy)
            SnapShown();
        else
            _showRoutine = StartRoutine(Animate(true));
    }

    public void Hide()
    {
        CurrentStateAnim = StateAnim.StartHide;
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
        if (!SceneObject.ActiveInHierarchy)
            SnapHidden();
        else
            _hideRoutine = StartRoutine(Animate(false));
    }

    /// <summary>The shown positions are the ones the rectangles stand at as the component is made (or its rectangles are set).</summary>
    public void RecordShownLayout()
    {
        for (var i = 0; i < SlidCount; i++)
            _shownPositions[i] = _slid[i]?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Awake() => RecordShownLayout();

    protected override void OnDisable()
    {
        StopRoutine(_showRoutine);
        StopRoutine(_hideRoutine);
        _showRoutine = _hideRoutine = null;
        switch (CurrentStateAnim)
        {
            case StateAnim.StartShow or StateAnim.ShowInProgress or StateAnim.Show:
                SnapShown();
                break;
            case StateAnim.StartHide or StateAnim.HideInProgress or StateAnim.Hide:
                SnapHidden();
                break;
        }
    }

    private IEnumerator Animate(bool show)
    {
        var start = Time.GameTime;
        var goals = show ? _shownPositions : _targetPositions;
        var scale = show ? Vector3.One : Vector3.Zero;
        while (true)
        {
            var now = Time.GameTime;
            if (now > start + _timeAnim)
            {
                if (show)
                {
                    SnapShown();
                    _showRoutine = null;
                }
                else
                {
                    SnapHidden();
                    _hideRoutine = null;
                }
                yield break;
            }
            CurrentStateAnim = show ? StateAnim.ShowInProgress : StateAnim.HideInProgress;
            var p = _timeAnim > 0 ? Math.Clamp((now - start) / _timeAnim, 0f, 1f) : 1f;
            for (var i = 0; i < SlidCount; i++)
            {
                if (_slid[i] is { } rect)
                    rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, goals[i], p);
            }
            ScaleTowards(_miniMapParent, scale, p);
            ScaleTowards(_miniMap, scale, p);
            ScaleTowards(_vehicleStats, scale, p);
            yield return null;
        }
    }

    private void SnapShown() => Snap(_shownPositions, Vector3.One, StateAnim.Show);

    private void SnapHidden() => Snap(_targetPositions, Vector3.Zero, StateAnim.Hide);

    private void Snap(Vector2[] positions, Vector3 scale, StateAnim state)
    {
        for (var i = 0; i < SlidCount; i++)
        {
            if (_slid[i] is { } rect)
                rect.AnchoredPosition = positions[i];
        }
        if (_miniMapParent != null)
            _miniMapParent.LocalScale = scale;
        if (_miniMap != null)
            _miniMap.LocalScale = scale;
        if (_vehicleStats != null)
            _vehicleStats.LocalScale = scale;
        CurrentStateAnim = state;
    }

    private static void ScaleTowards(RectTransform? rect, Vector3 goal, float p)
    {
        if (rect != null)
            rect.LocalScale = Vector3.Lerp(rect.LocalScale, goal, p);
    }
}
