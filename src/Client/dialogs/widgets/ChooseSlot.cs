using Client.core;
using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// One article of the clothes shop: its badge (new or discounted), its frame by rarity, its picture and price, and its
/// button. Chosen, it fills the window's description and puts the article on the local player to preview it.
/// </summary>
public sealed class ChooseSlot : Component
{
    public const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";
    public const string Icons = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";
    public const string PictureFallback = "Renderers/i_item_none.png";

    public SceneObject? disctount_new;
    public Label? disc_new_text, cost, name_text;
    public Image? background, icon_cost, render, select;
    public Button? click_slot;
    public int button_id, new_item, discount_item, cost_count, cost_type, rare, clothes_id;
    public string icon = "", names = "";

    /// <summary>The window whose description and buy button the chosen slot fills.</summary>
    public CDialogWindow? window;

    /// <summary>The accessory slots an article may be previewed in.</summary>
    public const int PreviewAccessorySlots = 8;

    /// <summary>The menu request asking the server which worn accessory keeps the chosen one off: tab and the article's index.</summary>
    public const byte ClashRequest = 5;

    public static string FrameSprite(int rare) => Atlas + "[i_slot" + (rare is >= 1 and <= 3 ? rare : 0) + "]";

    public void UpdateSlotInfo()
    {
        if (disctount_new != null)
            disctount_new.SetActive(new_item > 0 || discount_item > 0);
        if (disc_new_text != null)
        {
            if (new_item > 0)
                disc_new_text.Text = LocalizedTextTable.GetText(LocalizedTextId.NEW);
            if (discount_item > 0)
                disc_new_text.Text = DiscountText(discount_item);
        }
        if (background != null && AddressableKeyLocator.Exists(FrameSprite(rare), typeof(Sprite)))
            AtlasSpriteLoader.ReplaceImageByAddress(background, FrameSprite(rare));
        if (render != null)
            AtlasSpriteLoader.ReplaceImage(render, "Renderers/" + icon + ".png", PictureFallback);
        if (name_text != null)
            name_text.Text = names;
        switch (cost_type)
        {
            case 0:
                Icon(icon_cost, "ui_atlas_icon_39");
                Set(cost, "$" + FormatMoney(cost_count));
                break;
            case 1:
                Icon(icon_cost, "ui_atlas_icon_38");
                Set(cost, cost_count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case 2 or 3:
                if (icon_cost != null)
                    icon_cost.Color = icon_cost.Color with { A = 0 };
                Set(cost, LocalizedTextTable.GetText(cost_type == 2 ? LocalizedTextId.GOTO_CONT : LocalizedTextId.GOTO_CASE));
                break;
        }
        if (click_slot != null)
        {
            click_slot.OnClick.RemoveAllListeners();
            click_slot.OnClick.AddListener(() => CDialogHendler.OnUseChooseCar(background, button_id));
        }
    }

    /// <summary>The chosen article (only the slot of that id acts): lit, described in the window and previewed.</summary>
    public void UpdateChoosePanel(int id)
    {
        if (id != button_id)
            return;
        if (select != null)
            select.Color = Color.White;
        if (window is { } w)
            Describe(w);
        Preview(CDialogHendler.panel_use);
    }

    public void SetDefaultBackgroundChoose(int id)
    {
        if (id == button_id && select != null)
            select.Color = select.Color with { A = 0 };
    }

    private void Describe(CDialogWindow w)
    {
        Set(w.extra_text_1, names.ToUpperInvariant());
        Set(w.extra_text_2, LocalizedTextTable.RarityTexts[4] + LocalizedTextTable.RarityTexts[Math.Clamp(rare, 0, 3)]);
        var discounted = discount_item > 0;
        w.game_object_3?.SetActive(discounted);
        w.game_object_5?.SetActive(discounted);
        if (discounted)
        {
            Set(w.extra_text_3, DiscountText(discount_item));
            Set(w.Content, "SALE  " + discount_item.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
        }
        w.slot_panels?.SetActive(true);
        w.game_object_4?.SetActive(true);
        Set(w.Title, FormatMoney(cost_count) + "$");
        var (caption, size, sprite) = cost_type switch
        {
            2 => (LocalizedTextId.GOTO_CONT, new System.Numerics.Vector2(88, 48), "ui_atlas_icon_124"),
            3 => (LocalizedTextId.GOTO_CASE, new System.Numerics.Vector2(75, 60), "ui_atlas_icon_123"),
            _ => (LocalizedTextId.BUY, new System.Numerics.Vector2(73, 61), "ui_atlas_icon_17"),
        };
        Set(w.title_box_info, LocalizedTextTable.GetText(caption));
        if (w.rect_transform_0 != null)
            w.rect_transform_0.SizeDelta = size;
        Icon(w.image_0, sprite);
    }

    /// <summary>Puts the article on the local player: a body or legs item by tab 2 or 3, an accessory by tabs 1 and 4 to 7.</summary>
    public void Preview(int tab)
    {
        if (tab is <= 0 or > 7 || DialogsWiring.Current?.LocalPlayer?.Clothes() is not { } clothes)
            return;
        // A preview is not saved: the clothes the player owns come back with its outfit.
        switch (tab)
        {
            case 2:
                clothes.SetBody(ClothesId, Clothes.CharacterKind.LocalPlayer, save: false);
                return;
            case 3:
                clothes.SetLegs(ClothesId, Clothes.CharacterKind.LocalPlayer, save: false);
                return;
        }
        var free = Array.IndexOf(clothes.currentAcs, (byte)0, 0, PreviewAccessorySlots);
        if (free < 0)
        {
            NotificationHendler.Get().CreateNotification(0, 4, LocalizedTextTable.GetText(LocalizedTextId.DONTPLACE));
            return;
        }
        // Something worn is in the way: the server says what, instead of a preview over it.
        if (AccessorySlotTable.FindSlotOfAccessory(ClothesId, clothes.currentAcs))
        {
            MainHendler.SendServerInfo(ClashRequest, 0, (uint)tab, (uint)Math.Max(button_id, 0), false);
            return;
        }
        clothes.ChangeAcs((byte)free, ClothesId, Clothes.CharacterKind.LocalPlayer, AccessorySlotTable.IsHeadAccessorySlot(ClothesId), save: false);
    }

    private byte ClothesId => (byte)Math.Clamp(clothes_id, 0, byte.MaxValue);

    private static string DiscountText(int percent) =>
        LocalizedTextTable.GetText(LocalizedTextId.DISCOUNT) + " " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private static string FormatMoney(int amount) =>
        DialogsWiring.Current?.PlayerMenu?.FormatMoney(amount) ?? amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Icon(Image? image, string sprite)
    {
        if (image != null && AddressableKeyLocator.Exists(Icons + "[" + sprite + "]", typeof(Sprite)))
            AtlasSpriteLoader.ReplaceImageByAddress(image, Icons + "[" + sprite + "]");
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
