using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The garage windows' panel animations: a panel's hide state slides it off by an offset over the wait its window
/// gives it, and the panel stands back in place whenever it is shown again.
/// </summary>
public sealed class ShopPanelAnimation : Component
{
    public const string ShownState = "Shown";

    private UiAnimator? _animator;

    /// <summary>An animator on the panel with its shown pose and one hide state per (name, seconds) that slides by the offset.</summary>
    public static UiAnimator Add(SceneObject panel, Vector2 offset, params (string Name, float Seconds)[] hides)
    {
        var rect = panel.GetComponent<RectTransform>()!;
        var home = rect.AnchoredPosition;
        var animator = panel.AddComponent<UiAnimator>();
        animator.AddState(ShownState, 0, _ => rect.AnchoredPosition = home).SetDefaultState(ShownState);
        foreach (var (name, seconds) in hides)
            animator.AddState(name, seconds, t => rect.AnchoredPosition = home + offset * t);
        panel.AddComponent<ShopPanelAnimation>()._animator = animator;
        return animator;
    }

    protected override void OnEnable() => _animator?.Rebind();
}
