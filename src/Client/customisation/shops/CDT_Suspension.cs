using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The suspension and wheels shop (custom dialog 39): a slider per parameter and the basket.</summary>
public sealed class CDT_Suspension : ShopWindow<CDT_Suspension, CDT_Suspension.BasketItems, BasketSuspension>
{
    public sealed class BasketItems { public int slot, menu, type; public float value; public int cost, nameids; }

    public SceneObject? selection_panel;
    public UiAnimator? selection_animator;
    public int slider_updates;

    protected override string HideDownPanelClip => "HideDownPanel_Suspension";

    protected override string HideBasketClip => "HideBasket_Suspension";

    /// <summary>The chosen parameter's slider panel.</summary>
    public void ShowSelected() => selection_panel?.SetActive(true);

    /// <summary>Puts the slider on the car's current value of the chosen parameter.</summary>
    public void UpdateSliderValue() => slider_updates++;

    protected override void BeforeSelection() => UpdateSliderValue();

    protected override void ShowSelection() => ShowSelected();

    protected override void HideSelectionClips() => selection_animator?.Play("HideSelectPanel_Suspension");

    protected override void HideSelectionPanels() => selection_panel?.SetActive(false);
}

/// <summary>A basket line of the suspension and wheels shop.</summary>
public sealed class BasketSuspension : ShopBasketLine<BasketSuspension, CDT_Suspension.BasketItems>
{
    protected override void RemoveFromBasket(CDT_Suspension.BasketItems item) => CDT_Suspension.instance?.basket_items.Remove(item);
}
