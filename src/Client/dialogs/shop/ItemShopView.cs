/*
 * Builds the shop window in code and ties it to ItemShop, which runs the selection, the count and
 * the basket. Register puts Build under the template name; Build stores in the CDialogWindow
 * fields the widgets that ItemShop later writes to, and binds buttons and keys. The slots' click
 * listeners are not added here but by ItemShop.Open, which also fills in the first item and the
 * sum. Basket rows are added later under listitem_car, one for each line of
 * CDialogHendler.select_clothes.
 */
using System.Collections.Immutable;
using System.Numerics;
using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code template of the general shop: the four item slots (keys 1 to 4), the item shown with its picture, name
/// and description, the quantity stepper (← and →), the add-to-basket button (Enter), the basket with its sum, the
/// buy button (F1), the remove-the-last-line button (Delete) and close (Esc).
/// </summary>
public static class ItemShopView
{
    /// <summary>Height of one basket row.</summary>
    public const float BasketRowHeight = 46;

    /// <summary>
    /// Entry i is the key of slot i, so there must be at least ItemShop.Slots entries, or the slot
    /// loop in Build throws.
    /// </summary>
    private static readonly ImmutableArray<Key> SlotKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    public static void Register() => Templates.Register("CD_SHOP", Build);

    private static SceneObject Build()
    {
        var root = Ui.Canvas("CD_SHOP", 840).SceneObject;
        // The root stays off until the fields and listeners below are set; the last step before
        // the return turns it on.
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        var body = Ui.Image("body", root, DialogKeys.Panel, 18).At(0.5f, 0.5f, 0, 0, 1320, 780).SceneObject;
        var caption = Ui.Label("caption", body, "", 30, TextAnchor.MiddleLeft).At(0f, 1f, 30, -12, 600, 44);
        caption.AddComponent<ClientTextLocalization>().key = ClientTextId.ItemShop;

        // The four items, two by two.
        w.slot_panels = Ui.Rect("slot_panels", body).At(0.5f, 1f, -470, -60, 340, 340).SceneObject;
        for (var i = 0; i < ItemShop.Slots; i++)
        {
            // The column is i % 2 and the row i / 2, at a pitch of 175: a frame of 160 and a gap
            // of 15. Slot 3 lands at (175, -175).
            var frame = Ui.Image("slot_panel_" + i, w.slot_panels, DialogKeys.Row, 12).At(0f, 1f, i % 2 * 175, -(i / 2) * 175, 160, 160);
            var slot = frame.AddComponent<ShopSlot>();
            slot.button = frame.AddComponent<Button>();
            // Lit, the frame shows a white edge round the slot's face.
            slot.used = Ui.Image("used", frame.SceneObject, new Color(1, 1, 1, 0), 14);
            // Reaches 4 units past the frame, and the face made after it covers the middle, so the
            // edge alone shows. It starts with alpha 0; UpdateShopSlot switches it between clear
            // and opaque white.
            slot.used.RectTransform.Stretch(-4, -4, -4, -4);
            // The highlight, face and icon do not take the pointer, so a click on them is left to
            // the button on the frame.
            slot.used.RaycastTarget = false;
            Ui.Image("face", frame.SceneObject, DialogKeys.Row, 12).RaycastTarget = false;
            var icon = Ui.Image("icon", frame.SceneObject, Color.White).At(0.5f, 0.5f, 0, 6, 110, 110);
            icon.RaycastTarget = false;
            var name = ShopItemTexts.GetItemIcon(i);
            AtlasSpriteLoader.ReplaceImage(icon, ItemShop.IconAddress(name), ItemShop.IconFallback);
            var hint = Ui.Label("key", frame.SceneObject, DialogKeys.KeyName(SlotKeys[i]), 20, TextAnchor.UpperLeft).At(0f, 1f, 10, -8, 30, 30);
            hint.Color = new Color(1, 1, 1, 0.7f);
            w.AddKey(SlotKeys[i], slot.button);
            // The order of adding matters: the index in this list is also the item number ItemShop
            // looks up, so slot_panel[2] stands for item 2 and answers to the third key.
            w.slot_panel.Add(slot);
        }

        // The item shown.
        var shown = Ui.Image("shown", body, DialogKeys.Row, 12).At(0.5f, 1f, -80, -60, 380, 360).SceneObject;
        w.swithcer_image = Ui.Image("swithcer_image", shown, Color.White).At(0.5f, 1f, 0, -20, 180, 180);
        w.Title = DialogKeys.Text("Title", shown, 34).At(0.5f, 1f, 0, -210, 360, 50);
        w.Content = DialogKeys.Text("Content", shown, 22).At(0.5f, 1f, 0, -265, 360, 90);

        // The stepper: each step hides where it cannot go.
        w.game_object_1 = DialogKeys.Sign(w, body, "minus", "-", Key.Left, new Vector2(-190, -440)).SceneObject;
        w.game_object_1.GetComponent<Button>()!.OnClick.AddListener(w.OnClickButtnMinus);
        w.content_box_info = DialogKeys.Text("content_box_info", body, 40).At(0.5f, 1f, -80, -440, 120, 60);
        w.game_object_2 = DialogKeys.Sign(w, body, "plus", "+", Key.Right, new Vector2(30, -440)).SceneObject;
        w.game_object_2.GetComponent<Button>()!.OnClick.AddListener(w.OnClickButtonPlus);
        var add = DialogKeys.Button(w, body, "add", ClientTextId.AddToBasket, DialogKeys.Main, Key.Enter, new Vector2(-80, -540), 380);
        add.OnClick.AddListener(w.OnClickAddBasket);

        // The basket, its sum and the purchase.
        var basketCaption = Ui.Label("basket_caption", body, "", 28, TextAnchor.MiddleLeft).At(0.5f, 1f, 400, -60, 420, 50);
        basketCaption.AddComponent<ClientTextLocalization>().key = ClientTextId.Basket;
        // Ten rows of 46 and 8 to spare give 468. Restack puts row i at -46 * i, so the tenth
        // stands at -414 and ends at -460.
        var list = Ui.Image("basket", body, new Color(1, 1, 1, 0.04f), 10).At(0.5f, 1f, 400, -110, 440, ItemShop.MaxLines * BasketRowHeight + 8);
        w.listitem_car = Ui.Rect("listitem_car", list.SceneObject).At(0.5f, 1f, 0, -4, 430, 0).SceneObject;
        var holdHint = Ui.Label("hold_hint", body, "", 18, TextAnchor.MiddleLeft).At(0.5f, 1f, 400, -582, 420, 26);
        holdHint.Color = new Color(1, 1, 1, 0.6f);
        holdHint.AddComponent<ClientTextLocalization>().key = ClientTextId.HoldToRemove;
        w.ped_size_text = DialogKeys.Text("ped_size_text", body, 36, TextAnchor.MiddleRight).At(0.5f, 1f, 530, -614, 180, 50);
        var remove = DialogKeys.Button(w, body, "remove_last", ClientTextId.RemoveLast, DialogKeys.Plain, Key.Delete, new Vector2(290, -614), 240, 50);
        remove.OnClick.AddListener(() => RemoveLast(w));
        var buy = DialogKeys.Button(w, body, "buy", ClientTextId.Buy, DialogKeys.Main, Key.F1, new Vector2(400, -690), 440, 64);
        buy.OnClick.AddListener(w.OnClickResponse1);
        // UpdateShopSummInfo switches this object, so the buy button is shown only while the sum
        // is above zero.
        w.game_object_3 = buy.SceneObject;

        w.response0 = DialogKeys.Button(w, body, "response0", ClientTextId.Close, DialogKeys.Plain, Key.Escape, new Vector2(-470, -690), 300, 64);
        w.response0.OnClick.AddListener(w.OnClickResponse0);
        root.SetActive(true);
        return root;
    }

    /// <summary>The keyboard's way to what a long press does: the newest line goes.</summary>
    private static void RemoveLast(CDialogWindow w)
    {
        var lines = CDialogHendler.select_clothes;
        if (lines.Count == 0 || w.listitem_car is not { } container)
            return;
        // New lines are appended, so the last is the newest, but its slot need not be the highest.
        // With slots 0, 1, 2, deleting 0 and adding an item gives the order 1, 2, 0, and slot 0
        // goes here.
        var slot = lines[^1].slot;
        if (ItemShop.RowOf(container, slot) is { } row)
        {
            // RowOf passes over inactive rows. Switching the row off first keeps it from being
            // found in place of a new row that reuses the freed slot, and so the same name.
            row.SetActive(false);
            SceneObject.Destroy(row);
        }
        CDialogHendler.DeleteBasketItem(slot);
    }
}
