/*
 * Fades a CanvasGroup in or out by stepping its alpha over game time in a routine. OpenWindow and
 * CloseWindow both stop the running fades before starting their own, so two fades do not pull the
 * alpha in opposite directions. Disabling the component cuts a fade short and leaves the alpha at
 * 0.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>Fades a window's group in (interactable at once) or out (non-interactable at the end).</summary>
public sealed class FadeWindow : Component
{
    private const float CloseDuration = 0.2f;
    private Routine? _openRoutine;
    private Routine? _closeRoutine;

    public CanvasGroup? CanvasGroup;

    public float animationShowDuration = 0.3f;

    public void OpenWindow()
    {
        if (!SceneObject.ActiveSelf || CanvasGroup == null)
            return;
        StopBoth();
        _openRoutine = StartRoutine(Open(CanvasGroup));
    }

    public void CloseWindow()
    {
        if (!SceneObject.ActiveSelf || CanvasGroup == null)
            return;
        StopBoth();
        _closeRoutine = StartRoutine(Close(CanvasGroup));
    }

    protected override void OnDisable()
    {
        StopBoth();
        if (CanvasGroup != null)
            CanvasGroup.Alpha = 0;
    }

    private void StopBoth()
    {
        StopRoutine(_openRoutine);
        StopRoutine(_closeRoutine);
    }

    private IEnumerator Open(CanvasGroup group)
    {
        group.Interactable = true;
        yield return Fade(group, 1f, animationShowDuration);
    }

    private static IEnumerator Close(CanvasGroup group)
    {
        yield return Fade(group, 0f, CloseDuration);
        // Reached only when the fade has run its full length; a close cut short by OpenWindow or
        // OnDisable leaves Interactable untouched.
        group.Interactable = false;
    }

    private static IEnumerator Fade(CanvasGroup group, float target, float duration)
    {
        var start = Time.GameTime;
        while (true)
        {
            var elapsed = Time.GameTime - start;
            if (elapsed > duration)
            {
                group.Alpha = target;
                yield break;
            }
            // Each step covers a share of the distance still left, so a fade started halfway
            // through another goes on from the alpha it finds.
            group.Alpha += (target - group.Alpha) * ApproachStep.Fraction(elapsed, duration);
            yield return null;
        }
    }
}
