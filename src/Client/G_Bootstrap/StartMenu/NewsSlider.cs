using System.Collections;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>Turns the news selector beside it every <see cref="timeToSlide"/> seconds; a horizontal drag turns it by hand.</summary>
public sealed class NewsSlider : Component, IEndDragHandler, IPointerUpHandler
{
    private HorizontalSelector? _selector;
    private Routine? _autoTurn;

    public float timeToSlide = 45f;

    protected override void Awake() => _selector = GetComponent<HorizontalSelector>();

    protected override void Start() => RestartAutoTurn();

    public void OnEndDrag(PointerEventData data)
    {
        var drag = data.Position - data.PressPosition;
        if (MathF.Abs(drag.X) <= MathF.Abs(drag.Y))
            return;
        if (drag.X > 0)
            _selector?.ForwardClick();
        else
            _selector?.PreviousClick();
    }

    /// <summary>A release starts the wait again, so the selector never turns twice within one wait.</summary>
    public void OnPointerUp(PointerEventData data) => RestartAutoTurn();

    private void RestartAutoTurn()
    {
        if (_autoTurn is { IsRunning: true })
            _autoTurn.Stop();
        _autoTurn = StartRoutine(AutoTurn());
    }

    private IEnumerator AutoTurn()
    {
        while (true)
        {
            yield return new WaitForSeconds(timeToSlide);
            _selector?.ForwardClick();
        }
    }
}
