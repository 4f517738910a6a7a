using System.Collections.Immutable;
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code templates of the clothes shop: its eight tabs down the left (F1 to F8), the character in the middle, the
/// tab's articles in a scrolled grid on the right ("," and "." choose the previous and next article, keys walking leaves alone), the chosen article's
/// name, rarity, discount and price below it with the buy button (Enter), and close (Esc); and the article slot with
/// its badge, rarity frame, picture, name and price.
/// </summary>
public static class ClothesShopView
{
    public const string ShopTemplate = "CDT_Choose";
    public const string SlotTemplate = "slot_item_choose";
    public const int Columns = 4;
    public const float SlotWidth = 150, SlotHeight = 190, Gap = 12;

    public static readonly ImmutableArray<Key> TabKeys = [Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8];

    private static readonly ImmutableArray<ClientTextId> TabNames =
    [
        ClientTextId.ClothesAll, ClientTextId.ClothesHats, ClientTextId.ClothesTops, ClientTextId.ClothesBottoms,
        ClientTextId.ClothesGlasses, ClientTextId.ClothesBags, ClientTextId.ClothesMasks, ClientTextId.ClothesOther,
    ];

    public static void Register()
    {
        Templates.Register(ShopTemplate, Build);
        Templates.Register(SlotTemplate, BuildSlot);
        ClothesShop.Layout = Place;
    }

    private static SceneObject Build()
    {
        var root = Ui.Canvas(ShopTemplate, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        var tabs = Ui.Image("left_panel", root, DialogKeys.Panel, 18).At(0f, 0.5f, 190, 0, 340, 900).SceneObject;
        var caption = Ui.Label("caption", tabs, "", 28, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -14, 320, 50);
        caption.AddComponent<ClientTextLocalization>().key = ClientTextId.ClothesShop;
        TabColumn.Build(w, tabs, TabNames, TabKeys, new TabLayout(-74, 102, 88, 30, 14, 50, 64, 170, 70, 24, 18));

        var body = Ui.Image("body", root, DialogKeys.Panel, 18).At(1f, 0.5f, -360, 0, 680, 1000).SceneObject;
        // The articles, scrolled; the grid's height follows the tab's count.
        var view = Ui.Image("list", body, new Color(1, 1, 1, 0.03f), 10).At(0.5f, 1f, 0, -20, 650, 560);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        w.listitem_car = Ui.Rect("listitem_car", view.SceneObject).At(0.5f, 1f, 0, 0, 650, 0).SceneObject;
        scroll.Content = w.listitem_car.GetComponent<RectTransform>();
        var previous = DialogKeys.Sign(w, body, "previous", "<", Key.Comma, new Vector2(-290, -600), 50);
        previous.OnClick.AddListener(() => Step(-1));
        var next = DialogKeys.Sign(w, body, "next", ">", Key.Period, new Vector2(290, -600), 50);
        next.OnClick.AddListener(() => Step(1));

        // The chosen article.
        w.slot_panels = Ui.Image("slot_panels", body, DialogKeys.Row, 12).At(0.5f, 1f, 0, -600, 500, 230).SceneObject;
        w.extra_text_1 = DialogKeys.Text("extra_text_1", w.slot_panels, 32);
        w.extra_text_1.At(0.5f, 1f, 0, -10, 480, 50);
        w.extra_text_2 = DialogKeys.Text("extra_text_2", w.slot_panels, 22);
        w.extra_text_2.At(0.5f, 1f, 0, -62, 480, 34);
        w.game_object_3 = Ui.Image("game_object_3", w.slot_panels, new Color(0.85f, 0.2f, 0.2f), 8).At(0f, 1f, 20, -104, 200, 40).SceneObject;
        w.extra_text_3 = DialogKeys.Text("extra_text_3", w.game_object_3, 20);
        w.extra_text_3.RectTransform.Stretch(6, 2, 6, 2);
        w.game_object_5 = Ui.Rect("game_object_5", w.slot_panels).At(1f, 1f, -20, -104, 220, 40).SceneObject;
        w.Content = DialogKeys.Text("Content", w.game_object_5, 22);
        w.Content.RectTransform.Stretch(0, 0, 0, 0);
        w.Title = DialogKeys.Text("Title", w.slot_panels, 40);
        w.Title.At(0.5f, 0f, 0, 10, 480, 56);

        w.game_object_4 = Ui.Rect("game_object_4", body).At(0.5f, 1f, -100, -850, 360, 80).SceneObject;
        w.response1 = DialogKeys.Button(w, w.game_object_4, "response1", ClientTextId.Buy, DialogKeys.Main, Key.Enter, new Vector2(0, 0), 360, 80);
        var buyLabel = w.response1.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        // The caption comes from the article (buy, or where a container or case ware is found).
        SceneObject.Destroy(buyLabel.GetComponent<ClientTextLocalization>());
        w.title_box_info = buyLabel;
        w.image_0 = Ui.Image("image_0", w.response1.SceneObject, new Color(1, 1, 1, 0)).At(0f, 0.5f, 40, 0, 40, 40);
        w.image_0.RaycastTarget = false;
        w.rect_transform_0 = w.image_0.RectTransform;
        w.response0 = DialogKeys.Button(w, body, "response0", ClientTextId.Close, DialogKeys.Plain, Key.Escape, new Vector2(210, -850), 220, 80);
        root.SetActive(true);
        return root;
    }

    private static SceneObject BuildSlot()
    {
        var root = new SceneObject("slot_item_choose");
        root.AddComponent<RectTransform>();
        var frame = root.AddComponent<Image>();
        (frame.Color, frame.CornerRadius) = (DialogKeys.Row, 12);
        var slot = root.AddComponent<ChooseSlot>();
        slot.background = frame;
        slot.click_slot = root.AddComponent<Button>();
        // Chosen, the slot shows a white edge round its plate.
        slot.select = Ui.Image("select", root, new Color(1, 1, 1, 0), 14);
        slot.select.RectTransform.Stretch(-4, -4, -4, -4);
        slot.select.RaycastTarget = false;
        Ui.Image("plate", root, DialogKeys.Row, 12).RaycastTarget = false;
        Ui.Image("face", root, new Color(0.12f, 0.13f, 0.17f), 10).At(0.5f, 1f, 0, -6, SlotWidth - 12, 112).RaycastTarget = false;
        slot.render = Ui.Image("render", root, Color.White).At(0.5f, 1f, 0, -12, 100, 100);
        slot.render.RaycastTarget = false;
        slot.name_text = DialogKeys.Text("names", root, 18);
        slot.name_text.At(0.5f, 0f, 0, 48, SlotWidth - 12, 30);
        slot.icon_cost = Ui.Image("icon_cost", root, new Color(1, 1, 1, 0)).At(0f, 0f, 22, 16, 22, 22);
        slot.icon_cost.RaycastTarget = false;
        slot.cost = DialogKeys.Text("cost", root, 20);
        slot.cost.At(0.5f, 0f, 10, 16, SlotWidth - 40, 28);
        slot.disctount_new = Ui.Image("disctount_new", root, new Color(0.85f, 0.2f, 0.2f), 6).At(1f, 1f, -50, -10, 96, 26).SceneObject;
        slot.disc_new_text = DialogKeys.Text("disc_new_text", slot.disctount_new, 14);
        slot.disc_new_text.RectTransform.Stretch(2, 1, 2, 1);
        slot.disctount_new.SetActive(false);
        return root;
    }

    // The grid: four a row under one another, the content as tall as its rows.
    private static void Place(CDialogWindow w, IReadOnlyList<ChooseSlot> slots)
    {
        for (var i = 0; i < slots.Count; i++)
            slots[i].At(0f, 1f, Gap + i % Columns * (SlotWidth + Gap), -Gap - i / Columns * (SlotHeight + Gap), SlotWidth, SlotHeight);
        if (w.listitem_car?.GetComponent<RectTransform>() is { } content)
            content.SizeDelta = content.SizeDelta with { Y = Gap + (slots.Count + Columns - 1) / Columns * (SlotHeight + Gap) };
    }

    // The keyboard's way through the articles: the previous or next one is chosen, as a tap would.
    private static void Step(int by)
    {
        var slots = ClothesShop.ListiItem_Choose;
        if (slots.Count == 0)
            return;
        var at = Math.Clamp(CDialogHendler.CDialog_listitem < 0 ? (by > 0 ? 0 : slots.Count - 1) : CDialogHendler.CDialog_listitem + by, 0, slots.Count - 1);
        CDialogHendler.OnUseChooseCar(slots[at].background, slots[at].button_id);
    }
}
