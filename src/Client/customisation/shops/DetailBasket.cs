/*
 * Fills a basket line's name and price once, in Start, from the record in info_item, which must be
 * set by then or the labels keep their template text.
 */
using Client.G_Interfaces_Systems;
using Engine.UI;

namespace Client.customisation;

/// <summary>A basket line of the body-parts shop.</summary>
public sealed class DetailBasket : ShopBasketLine<DetailBasket, CDT_Detail.BasketItems>
{
    public Label? names, cost;

    protected override void Start()
    {
        if (info_item is not { } item)
            return;
        if (names != null)
            names.Text = TuningLabelTable.GetComponentKindLabel(item.nameids).ToUpperInvariant();
        if (cost != null)
            cost.Text = "$" + MoneyTextFormatter.FormatMoney(item.cost);
    }

    /// <summary>
    /// The line is identified by its slot, not by its part; with no shop instance the call does
    /// nothing.
    /// </summary>
    protected override void RemoveFromBasket(CDT_Detail.BasketItems item) => CDT_Detail.instance?.DeleteBasketItem(item.slot);
}
