using System.Collections.Immutable;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The paint shop's template, named by its ".prefab" address: the title with the back arrow and the exit at the top,
/// the four menu tiles along the bottom, the colour picker on the left with the finish or tint row under it and the
/// add button, and the basket on the right. Every control shows its key.
/// </summary>
public static class CDT_PaintView
{
    public const string Template = "CDT_Paint";
    public const string BasketLine = "Paint_BasketItem";

    private static readonly ImmutableArray<string> FinishesEn = ["METALLIC", "MATTE", "CHROME"], FinishesRu = ["МЕТАЛЛИК", "МАТОВЫЙ", "ХРОМ"];
    private static readonly ImmutableArray<string> TintsEn = ["FRONT", "BACK", "SIDE"], TintsRu = ["ПЕРЕДНИЕ", "ЗАДНИЕ", "БОКОВЫЕ"];

    public static void Register()
    {
        Templates.Register(Template, Build);
        Templates.Register(BasketLine, () => ShopViewParts.BasketLine<PaintBasketItem>(null, BasketLine, Bind));
    }

    private static void Bind(PaintBasketItem line, Label names, Label cost, Image bar) => (line.names, line.cost, line.progress_bar) = (names, cost, bar);

    private static SceneObject Build()
    {
        var english = LocalizationTable.CurrentLanguage == Language.En;
        var (root, w, shop) = ShopViewParts.Root<CDT_Paint>(Template);
        var top = ShopViewParts.TopBar(w, root, shop, english, 560);
        shop.response_exit = ShopViewParts.ExitButton(w, top, "response_exit", english, shop.OnClickExit);

        // The four menus along the bottom.
        shop.down_panel = Ui.Image("down_panel", root, ShopViewParts.Panel, 16).At(0.5f, 0f, -230, 130, 760, 220).SceneObject;
        for (var i = 0; i < 4; i++)
            shop.down_items.Add(ShopViewParts.MenuTile(w, shop.down_panel, i, i + 1, 18 + i * 185, 176));

        // The picker with the row of the chosen menu under it.
        shop.palitra_panel = Ui.Rect("palitra_panel", root).SceneObject;
        var picker = ColorPicker.Create("palitra", shop.palitra_panel, 520, 360);
        picker.SceneObject.GetComponent<RectTransform>()!.Place(new(0f, 0.5f), new(300, 40), new(520, 360));
        // The transparency slider is the picker's fourth row; it shows for the tints only.
        shop.alpha_chanel = picker.SliderOf(3)?.SceneObject;
        shop.down_paint = Ui.Image("down_paint", shop.palitra_panel, ShopViewParts.Panel, 16).At(0.5f, 0f, -230, 130, 640, 200).SceneObject;
        for (var i = 0; i < 3; i++)
            shop.down_items_paint.Add(ShopViewParts.MenuTile(w, shop.down_paint, i, i, 18 + i * 205, 190, (english ? FinishesEn : FinishesRu)[i]));
        shop.down_paint.SetActive(false);
        shop.down_panel_toner = Ui.Image("down_panel_toner", shop.palitra_panel, ShopViewParts.Panel, 16).At(0.5f, 0f, -230, 130, 640, 200).SceneObject;
        for (var i = 0; i < 3; i++)
            shop.down_items_toner.Add(ShopViewParts.MenuTile(w, shop.down_panel_toner, i, i, 18 + i * 205, 190, (english ? TintsEn : TintsRu)[i]));
        shop.down_panel_toner.SetActive(false);
        shop.down_panel_animator = ShopPanelAnimation.Add(shop.down_panel, new(0, -260), ("PaintHideDownPanel", CDT_Paint.SelectionDelay));
        shop.palitra_animator = ShopPanelAnimation.Add(picker.SceneObject, new(-620, 0), ("HidePalitra", CDT_Paint.BasketDelayFirst));
        shop.down_paint_animator = ShopPanelAnimation.Add(shop.down_paint, new(0, -260), ("PaintDownPalitraHide", CDT_Paint.BasketDelayFirst));
        shop.down_toner_animator = ShopPanelAnimation.Add(shop.down_panel_toner, new(0, -260), ("PaintDownPalitraHide", CDT_Paint.BasketDelayFirst));
        ShopViewParts.KeyButton(w, shop.palitra_panel, "add_basket", english ? "TO BASKET" : "В КОРЗИНУ", ShopViewParts.Main, Key.Enter, "ENTER", 1f, -470, 170, 300, shop.OnClickAddBasket, 0f);
        shop.palitra_panel.SetActive(false);

        // The basket on the right.
        ShopViewParts.BasketPanel(w, root, shop, english, "HideBasket");
        shop.basketTemplate = p => ShopViewParts.BasketLine<PaintBasketItem>(p, BasketLine, Bind);
        return ShopViewParts.Finish(root, shop);
    }
}
