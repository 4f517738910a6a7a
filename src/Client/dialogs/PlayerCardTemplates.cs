/*
 * Builds the house, business and car cards as object trees and hands back the component that
 * drives each one. House, Business and Car follow the same path: Back makes the sized panel, the
 * card component is added to it, and the labels, pictures and buttons are created as its children
 * and stored in the component's fields. Line and Action hold the shared grid for text rows and
 * buttons. Value labels start empty, and no click handlers are attached here.
 */
using Engine;
using Engine.UI;
using static Client.dialogs.PlayerMenuTemplates;

namespace Client.dialogs;

/// <summary>
/// The character page's cards drawn from plain shapes: a house, a business and a car. The page that lists them sets
/// their data before they start; each button shows its key within the card.
/// </summary>
public static class PlayerCardTemplates
{
    /// <summary>
    /// The column offsets below are written for this width: a caption runs from 20 to 170 and its
    /// value from 170 to 360, leaving 20 at each edge.
    /// </summary>
    public const float Width = 380, Height = 560;

    /// <summary>A shade lighter than the page, so each card and tile stands out from it.</summary>
    public static readonly Color Shade = new(0.19f, 0.2f, 0.25f);

    /// <summary>
    /// The size is given twice: the rectangle holds it when the card stands alone, and the layout
    /// element states it to a layout group that would otherwise size the card itself.
    /// </summary>
    private static Image Back(SceneObject parent, string name)
    {
        var back = Ui.Image(name, parent, Shade, 16);
        back.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(Width, Height));
        var element = back.AddComponent<LayoutElement>();
        element.PreferredWidth = Width;
        element.PreferredHeight = Height;
        return back;
    }

    // Lines begin under the card's picture; a card without one begins at its top. A car's name and plate speak for themselves.
    private static Label Line(SceneObject card, string name, int row) =>
        Ui.Label(name, card, "", 22, TextAnchor.MiddleLeft).At(0, 1, 20, -222 - row * 29, Width - 40, 30);

    // A property's values each have their caption before them.
    private static Label Line(SceneObject card, string name, int row, (string Ru, string En) caption, float top = -222)
    {
        // Rows go down by 29 from the top offset, so row 6 of a house lies at -222 - 174 = -396.
        // Caption and value share this y and must move together.
        var y = top - row * 29;
        var label = Ui.Label(name + "_caption", card, T(caption.Ru, caption.En), 17, TextAnchor.MiddleLeft).At(0, 1, 20, y, 150, 30);
        label.Color = new Color(1, 1, 1, 0.55f);
        return Ui.Label(name, card, "", 22, TextAnchor.MiddleLeft).At(0, 1, 170, y, Width - 190, 30);
    }

    /// <summary>
    /// Buttons fill a grid of three columns counted from the card's lower left corner, so indices 0
    /// to 2 are the bottom row and 3 to 5 the one above. Index 4 is column 1, row 1: x = 8 + 124 =
    /// 132, y = 20 + 58 = 78. The third column ends at 8 + 248 + 116 = 372, inside the 380 width.
    /// </summary>
    private static Button Action(SceneObject card, string name, string caption, int index) =>
        Ui.Button(name, card, caption, ButtonColor, 18).At(0, 0, 8 + index % 3 * 124, 20 + index / 3 * 58, 116, 50);

    public static PlayerHouseList House(SceneObject parent)
    {
        var back = Back(parent, "house_card");
        var o = back.SceneObject;
        var card = o.AddComponent<PlayerHouseList>();
        // The picture starts 20 below the top and is 190 tall, which leaves it just clear of the
        // first line at -222.
        card._h_render = Ui.Image("_h_render", o, Color.White, 10).At(0.5f, 1, 0, -20, Width - 40, 190);
        card._h_favorit = Ui.Image("_h_favorit", o, Color.White, 12).At(1, 1, -30, -30, 30, 30);
        (card._h_info_class, card._h_info_number, card._h_info_park, card._h_info_garage) = (Line(o, "_h_info_class", 0, ("КЛАСС", "CLASS")),
            Line(o, "_h_info_number", 1, ("НОМЕР", "NUMBER")), Line(o, "_h_info_park", 2, ("ПАРКОВКА", "PARKING")), Line(o, "_h_info_garage", 3, ("ГАРАЖ", "GARAGE")));
        (card._h_info_debtor, card._h_info_rent_price, card._h_info_price) = (Line(o, "_h_info_debtor", 4, ("ОПЛАЧЕНО", "PAID FOR")),
            Line(o, "_h_info_rent_price", 5, ("В ДЕНЬ", "A DAY")), Line(o, "_h_info_price", 6, ("ЦЕНА", "PRICE")));
        // The lock button has no caption of its own; its background and label are kept in fields
        // so that the card can change both.
        card._h_lock = Action(o, "_h_lock", "", 3);
        card._h_lock_bk = card._h_lock.SceneObject.GetComponent<Image>();
        // The label is looked up by the child name "Text"; if the button had no such child,
        // building the card would throw here.
        card._h_lock_status = card._h_lock.SceneObject.Find("Text")!.GetComponent<Label>();
        card._h_search = Action(o, "_h_search", T("НАЙТИ", "FIND"), 4);
        card._h_improve = Action(o, "_h_improve", T("УЛУЧШИТЬ", "IMPROVE"), 5);
        card._h_renter = Action(o, "_h_renter", T("ЖИЛЬЦЫ", "RENTERS"), 0);
        card._h_debtor = Action(o, "_h_debtor", T("ОПЛАТА", "PAY"), 1);
        card._h_sell = Action(o, "_h_sell", T("ПРОДАТЬ", "SELL"), 2);
        card._favorite = Ui.Button("_favorite", o, "*", ButtonColor, 22).At(1, 1, -30, -30, 44, 44);
        return card;
    }

    /// <summary>
    /// Reuses many of the house card's field names for other values, so go by the captions:
    /// _h_info_class is the name, _h_info_rent_price the tax and _h_nalog_price the price. With no
    /// picture, the eight rows begin at -30 and the last lies at -30 - 7 * 29 = -233.
    /// </summary>
    public static PlayerBizList Business(SceneObject parent)
    {
        var back = Back(parent, "biz_card");
        var o = back.SceneObject;
        var card = o.AddComponent<PlayerBizList>();
        const float Top = -30;
        (card._h_info_class, card._h_info_number, card._h_info_park, card._h_info_debtor) =
            (Line(o, "_h_info_class", 0, ("НАЗВАНИЕ", "NAME"), Top), Line(o, "_h_info_number", 1, ("НОМЕР", "NUMBER"), Top),
                Line(o, "_h_info_park", 2, ("ПАРКОВКА", "PARKING"), Top), Line(o, "_h_info_debtor", 3, ("ДОЛГ", "OWED"), Top));
        (card._h_info_rent_price, card._h_nalog_text, card._h_nalog_price, card._h_gos_price) =
            (Line(o, "_h_info_rent_price", 4, ("НАЛОГ", "TAX"), Top), Line(o, "_h_nalog_text", 5, ("ОПЛАЧЕНО", "PAID FOR"), Top),
                Line(o, "_h_nalog_price", 6, ("ЦЕНА", "PRICE"), Top), Line(o, "_h_gos_price", 7, ("СЧЁТ", "ACCOUNT"), Top));
        card._h_search = Action(o, "_h_search", T("НАЙТИ", "FIND"), 3);
        card._h_improve = Action(o, "_h_improve", T("УЛУЧШИТЬ", "IMPROVE"), 4);
        card._h_renter = Action(o, "_h_renter", T("АРЕНДА", "RENT"), 5);
        card._h_debtor = Action(o, "_h_debtor", T("ОПЛАТА", "PAY"), 0);
        card._h_sell = Action(o, "_h_sell", T("ПРОДАТЬ", "SELL"), 1);
        card._h_nalog = Action(o, "_h_nalog", T("НАЛОГ", "TAX"), 2);
        return card;
    }

    /// <summary>
    /// The key hints in the captions are plain text; pressing X or Z is not handled here.
    /// </summary>
    public static PlayerCarSlot Car(SceneObject parent)
    {
        var back = Back(parent, "car_card");
        var o = back.SceneObject;
        var card = o.AddComponent<PlayerCarSlot>();
        card.car_render = Ui.Image("car_render", o, Color.White, 10).At(0.5f, 1, 0, -20, Width - 40, 190);
        card.car_render.PreserveAspect = true;
        card.select_icon = Ui.Image("select_icon", o, Color.White, 12).At(1, 1, -30, -30, 30, 30);
        // Rows start at 1, so the name lies at -222 - 29 = -251 and the plate at -280, with row 0
        // left empty.
        card.car_name = Line(o, "car_name", 1);
        card.car_name.Markup = RichTextMode.ColorOnly;
        card.plateNumber = Line(o, "plate", 2);
        card.car_load = Action(o, "car_load", "", 0);
        card.car_load_image = card.car_load.SceneObject.GetComponent<Image>();
        card.car_load_text = card.car_load.SceneObject.Find("Text")!.GetComponent<Label>();
        card.car_settings = Action(o, "car_settings", "[X] " + T("МЕНЕДЖЕР", "MANAGER"), 1);
        card.favorites = Action(o, "favorites", "[Z] " + T("ЛЮБИМАЯ", "FAVOURITE"), 2);
        var focus = Ui.Image("focus", o, Accent with { A = 0.9f }, 16).At(0.5f, 0, 0, 0, Width, 6);
        focus.RaycastTarget = false;
        card.focus = focus.SceneObject;
        // The focus bar starts hidden, and whoever moves the selection has to switch it on.
        card.focus.SetActive(false);
        // A row beyond the slots is covered, its buttons out of reach, until another slot is bought.
        var block = Ui.Image("block", o, new Color(0, 0, 0, 0.72f), 16);
        // The cover is created after the other children and stretched over the whole card; a
        // control added later would not be under it.
        block.RectTransform.Stretch();
        Ui.Label("block_text", block.SceneObject, T("СЛОТ ЗАКРЫТ", "SLOT LOCKED"), 30).At(0.5f, 0.5f, 0, 0, Width - 40, 60);
        card.block = block.SceneObject;
        // A card starts uncovered, so the page must activate the block for a locked row.
        card.block.SetActive(false);
        return card;
    }
}
