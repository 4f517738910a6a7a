using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The paint shop (custom dialog 40): body, toner, wheel and light colours on a palette, and the basket.</summary>
public sealed class CDT_Paint : ShopWindow<CDT_Paint, CDT_Paint.BasketItems, PaintBasketItem>
{
    public sealed class BasketItems { public int slot, menu, type, cost, nameids; }

    public SceneObject? palitra, paint_row, toner_row;
    public UiAnimator? palitra_animator, paint_row_animator, toner_row_animator;

    protected override string HideDownPanelClip => "PaintHideDownPanel";

    protected override string HideBasketClip => "HideBasket";

    /// <summary>The colour palette of the chosen menu.</summary>
    public void ShowPalitra() => palitra?.SetActive(true);

    protected override void ShowSelection() => ShowPalitra();

    protected override void HideSelectionClips()
    {
        palitra_animator?.Play("HidePalitra");
        paint_row_animator?.Play("PaintDownPalitraHide");
        toner_row_animator?.Play("PaintDownPalitraHide");
    }

    protected override void HideSelectionPanels()
    {
        palitra?.SetActive(false);
        paint_row?.SetActive(false);
        toner_row?.SetActive(false);
    }
}

/// <summary>A basket line of the paint shop.</summary>
public sealed class PaintBasketItem : ShopBasketLine<PaintBasketItem, CDT_Paint.BasketItems>
{
    protected override void RemoveFromBasket(CDT_Paint.BasketItems item) => CDT_Paint.instance?.basket_items.Remove(item);
}
