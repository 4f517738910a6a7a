using System.Collections.Immutable;
using Client.dialogs;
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

    private static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.88f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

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
        var root = Ui.Canvas(Template, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        var shop = root.AddComponent<CDT_Paint>();
        DetailingGarage.Open(root);
        w.ParseInfo = shop.ParseInfo;

        var top = Ui.Image("top", root, Panel, 16).At(0.5f, 1f, 0, -40, 1240, 96).SceneObject;
        shop.title_text = Ui.Label("title_text", top, "", 46).At(0.5f, 0.5f, 0, 0, 560, 80);
        shop.title_text.AutoSize = true;
        shop.title_text.MinFontSize = 20;
        shop.title_text.Bold = true;
        shop.title_icon = Ui.Image("title_icon", top, Main, 8).At(0f, 0.5f, 100, 0, 40, 40).SceneObject;
        shop.response_left = ShopViewParts.KeyButton(w, top, "response_left", english ? "BACK" : "НАЗАД", Plain, Key.Backspace, "BKSP", 0f, 20, 0, 240, shop.OnClickResponseLeft).SceneObject;
        shop.response_exit = ShopViewParts.KeyButton(w, top, "response_exit", english ? "EXIT" : "ВЫХОД", Plain, Key.Escape, "ESC", 1f, -20, 0, 240, shop.OnClickExit).SceneObject;

        // The four menus along the bottom.
        shop.down_panel = Ui.Image("down_panel", root, Panel, 16).At(0.5f, 0f, -230, 130, 760, 220).SceneObject;
        for (var i = 0; i < 4; i++)
            shop.down_items.Add(ShopViewParts.MenuTile(w, shop.down_panel, i, i + 1, 18 + i * 185, 176));

        // The picker with the row of the chosen menu under it.
        shop.palitra_panel = Ui.Rect("palitra_panel", root).SceneObject;
        var picker = ColorPicker.Create("palitra", shop.palitra_panel, 520, 360);
        picker.SceneObject.GetComponent<RectTransform>()!.Place(new(0f, 0.5f), new(300, 40), new(520, 360));
        // The transparency slider is the picker's fourth row; it shows for the tints only.
        shop.alpha_chanel = picker.SliderOf(3)?.SceneObject;
        shop.down_paint = Ui.Image("down_paint", shop.palitra_panel, Panel, 16).At(0.5f, 0f, -230, 130, 640, 200).SceneObject;
        for (var i = 0; i < 3; i++)
            shop.down_items_paint.Add(ShopViewParts.MenuTile(w, shop.down_paint, i, i, 18 + i * 205, 190, (english ? FinishesEn : FinishesRu)[i]));
        shop.down_paint.SetActive(false);
        shop.down_panel_toner = Ui.Image("down_panel_toner", shop.palitra_panel, Panel, 16).At(0.5f, 0f, -230, 130, 640, 200).SceneObject;
        for (var i = 0; i < 3; i++)
            shop.down_items_toner.Add(ShopViewParts.MenuTile(w, shop.down_panel_toner, i, i, 18 + i * 205, 190, (english ? TintsEn : TintsRu)[i]));
        shop.down_panel_toner.SetActive(false);
        shop.down_panel_animator = ShopPanelAnimation.Add(shop.down_panel, new(0, -260), ("PaintHideDownPanel", CDT_Paint.SelectionDelay));
        shop.palitra_animator = ShopPanelAnimation.Add(picker.SceneObject, new(-620, 0), ("HidePalitra", CDT_Paint.BasketDelayFirst));
        shop.down_paint_animator = ShopPanelAnimation.Add(shop.down_paint, new(0, -260), ("PaintDownPalitraHide", CDT_Paint.BasketDelayFirst));
        shop.down_toner_animator = ShopPanelAnimation.Add(shop.down_panel_toner, new(0, -260), ("PaintDownPalitraHide", CDT_Paint.BasketDelayFirst));
        ShopViewParts.KeyButton(w, shop.palitra_panel, "add_basket", english ? "TO BASKET" : "В КОРЗИНУ", Main, Key.Enter, "ENTER", 1f, -470, 170, 300, shop.OnClickAddBasket, 0f);
        shop.palitra_panel.SetActive(false);

        // The basket on the right.
        shop.basket_panel = Ui.Image("basket_panel", root, Panel, 16).At(1f, 0.5f, -20, 40, 420, 640).SceneObject;
        var caption = Ui.Label("basket_caption", shop.basket_panel, english ? "BASKET" : "КОРЗИНА", 32).At(0.5f, 1f, 0, -40, 380, 50);
        caption.Bold = true;
        shop.parent_basket = ShopViewParts.BasketList(shop.basket_panel);
        shop.basketTemplate = p => ShopViewParts.BasketLine<PaintBasketItem>(p, BasketLine, Bind);
        shop.summ_basket = Ui.Label("summ_basket", shop.basket_panel, "$0", 34).At(0.5f, 0f, 0, 120, 380, 50);
        ShopViewParts.KeyButton(w, shop.basket_panel, "buy", english ? "BUY" : "КУПИТЬ", Main, Key.B, "B", 0.5f, 0, 24, 340, shop.OnClickBuy, 0f);
        shop.basket_animator = ShopPanelAnimation.Add(shop.basket_panel, new(460, 0), ("HideBasket", CDT_Paint.SelectionDelay));

        shop.block_using = Ui.Image("block_using", root, new Color(0, 0, 0, 0)).SceneObject;
        shop.block_using.SetActive(false);
        root.SetActive(true);
        return root;
    }
}
