/*
 * Builds one row of the shop basket and writes its name, count and cost from the basket line bound
 * to it. Build creates the widgets, binds the line and calls Fill; Start calls Fill again, which
 * only rewrites the same texts from the line's current values. Removal is passed on to the dialog
 * handler by slot.
 */
using System.Globalization;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A basket line of the general shop: the item's name, "x" and its count, and what the line costs.</summary>
public sealed class BasketItem : ShopBasketLine<BasketItem, SelectClothes>
{
    private static readonly Color RowColor = new(0.18f, 0.2f, 0.26f);
    private static readonly Color BarColor = new(0.75f, 0.2f, 0.2f, 0.8f);

    public Label? names, count, cost;

    /// <summary>The row under the basket's container, bound to its line: the shop's basket row template.</summary>
    public static SceneObject Build(SceneObject parent, SelectClothes line)
    {
        var row = Ui.Image("basket_item", parent, RowColor, 8).At(0.5f, 1f, 0, 0, 430, ItemShopView.BasketRowHeight - 6);
        var view = row.AddComponent<BasketItem>();
        view.progress_bar = Ui.Image("progress_bar", row.SceneObject, BarColor, 8);
        view.progress_bar.Type = ImageType.Filled;
        view.progress_bar.FillMethod = FillMethod.Horizontal;
        view.progress_bar.FillAmount = 0;
        // The bar lies over the row, so it must not catch pointer input meant for the row.
        view.progress_bar.RaycastTarget = false;
        view.names = Ui.Label("names", row.SceneObject, "", 22, TextAnchor.MiddleLeft).At(0f, 0.5f, 14, 0, 230, 36);
        view.names.AutoSize = true;
        view.names.MinFontSize = 12;
        view.count = Ui.Label("count", row.SceneObject, "", 22, TextAnchor.MiddleCenter).At(0f, 0.5f, 250, 0, 60, 36);
        view.cost = Ui.Label("cost", row.SceneObject, "", 22, TextAnchor.MiddleRight).At(1f, 0.5f, -14, 0, 110, 36);
        // Must be set before Fill, which returns without writing anything while no line is bound.
        view.info_item = line;
        view.ids = view;
        view.Fill();
        return row.SceneObject;
    }

    protected override void Start() => Fill();

    private void Fill()
    {
        if (info_item is not { } line)
            return;
        if (names != null)
            names.Text = ShopItemTexts.GetItemName(line.item);
        if (count != null)
            count.Text = "x" + line.count.ToString(CultureInfo.InvariantCulture);
        // The product is taken as a long and capped before the cast, so a large line cannot wrap
        // to a negative cost: 3 at 1,000,000,000 shows 2,147,483,647.
        if (cost != null)
            cost.Text = "$" + MoneyTextFormatter.FormatMoney((int)Math.Min(int.MaxValue, (long)line.count * ShopItemTexts.GetItemPrice(line.item)));
    }

    protected override void RemoveFromBasket(SelectClothes item) => CDialogHendler.DeleteBasketItem(item.slot);
}
