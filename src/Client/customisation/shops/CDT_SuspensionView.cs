using System.Numerics;
using Client.CustomSettings;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The suspension and wheels shop's template, named by its ".prefab" address: the title with the back arrow and the
/// exit at the top, the six menu tiles along the bottom, in a menu the slider with its value, price, front/rear switch
/// and add button, and the basket on the right. Every control shows its key; the arrow keys move the slider.
/// </summary>
public static class CDT_SuspensionView
{
    public const string Template = "CDT_Suspension";
    public const string BasketLine = "Suspension_BasketItem";

    private static readonly Color Panel = ShopViewParts.Panel, Main = ShopViewParts.Main, Plain = ShopViewParts.Plain;

    public static void Register()
    {
        Templates.Register(Template, Build);
        Templates.Register(BasketLine, () => ShopViewParts.BasketLine<BasketSuspension>(null, BasketLine, Bind));
    }

    private static void Bind(BasketSuspension line, Label names, Label cost, Image bar) => (line.names, line.cost, line.progress_bar) = (names, cost, bar);

    private static SceneObject Build()
    {
        var english = LocalizationTable.CurrentLanguage == Language.En;
        var (root, w, shop) = ShopViewParts.Root<CDT_Suspension>(Template);
        var top = ShopViewParts.TopBar(w, root, shop, english, 620);
        shop.response_exit = ShopViewParts.ExitButton(w, top, "response_exit", english, shop.OnClickExit);

        // The six menus along the bottom.
        shop.down_panel = Ui.Image("down_panel", root, Panel, 16).At(0.5f, 0f, -230, 130, 1130, 220).SceneObject;
        for (var i = 0; i < CDT_Suspension.Menus; i++)
            shop.down_items.Add(ShopViewParts.MenuTile(w, shop.down_panel, i, i + 1, 18 + i * 185, 176));

        // A menu's slider panel.
        shop.select_panel = Ui.Image("select_panel", root, Panel, 16).At(0.5f, 0f, -230, 150, 1130, 260).SceneObject;
        shop.progress_text = Ui.Label("progress_text", shop.select_panel, "", 44).At(0.5f, 1f, 0, -40, 300, 60);
        shop.progress_text.Bold = true;
        shop.cost_text = Ui.Label("cost_text", shop.select_panel, "", 30, TextAnchor.MiddleRight).At(1f, 1f, -30, -40, 260, 50);
        shop.susp_size = Slider(shop.select_panel);
        ShopViewParts.KeyButton(w, shop.select_panel, "less", "-", Plain, Key.Left, "←", 0f, 20, 0, 120, () => Step(shop, -1));
        ShopViewParts.KeyButton(w, shop.select_panel, "more", "+", Plain, Key.Right, "→", 1f, -20, 0, 120, () => Step(shop, 1));
        var most = ShopViewParts.KeyButton(w, shop.select_panel, "most_selecter", english ? "FRONT / REAR" : "ПЕРЕД / ЗАД", Plain, Key.Tab, "TAB", 0f, 30, -80, 330, shop.OnClickChangeMost, 0f);
        shop.most_selecter = most.SceneObject;
        shop.most_front1 = Ui.Image("most_front1", most.SceneObject, Color.White, 6).At(0f, 1f, 14, -10, 60, 8);
        shop.most_rear1 = Ui.Image("most_rear1", most.SceneObject, Color.White, 6).At(0f, 1f, 84, -10, 60, 8);
        ShopViewParts.KeyButton(w, shop.select_panel, "add_basket", english ? "TO BASKET" : "В КОРЗИНУ", Main, Key.Enter, "ENTER", 1f, -30, -80, 300, shop.OnClickAddBasket, 0f);
        shop.down_panel_animator = ShopPanelAnimation.Add(shop.down_panel, new(0, -260), ("HideDownPanel_Suspension", CDT_Suspension.SelectionDelay));
        shop.select_panel_animator = ShopPanelAnimation.Add(shop.select_panel, new(0, -300), ("HideSelectPanel_Suspension", CDT_Suspension.BasketDelayFirst));
        shop.select_panel.SetActive(false);

        // The basket on the right.
        ShopViewParts.BasketPanel(w, root, shop, english, "HideBasket_Suspension");
        shop.basketTemplate = p => ShopViewParts.BasketLine<BasketSuspension>(p, BasketLine, Bind);
        return ShopViewParts.Finish(root, shop);
    }

    // One hundredth of the car value a press.
    private static void Step(CDT_Suspension shop, float by)
    {
        if (shop.susp_size?.mainSlider is { } slider)
            slider.Value += by;
    }

    private static SliderManager Slider(SceneObject panel)
    {
        var row = Ui.Rect("susp_size", panel);
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(800, 60));
        var slider = ShopViewParts.SliderTrack(row.SceneObject, Plain, Main, 0.5f, 760);
        var manager = row.AddComponent<SliderManager>();
        manager.mainSlider = slider;
        manager.showValue = false;
        return manager;
    }
}
