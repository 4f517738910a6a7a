/*
 * Makes and repaints one recipe cell of the craft page. Build assembles the object with its
 * images, label and button in code and hands it back inactive. The caller then puts a recipe in
 * info_itemcraft and calls UpdateCraftSlot, which reads picture, frame and name from it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>One pooled recipe view of the craft page: the result's picture on its rarity frame, and its name.</summary>
public sealed class CraftSlot : Component
{
    /// <summary>What a recipe shows when its result has no picture in the content.</summary>
    public const string MissingIcon = "Assets/G_NORA_SIX/INTERFACE_Addr/main/img/inv_icon.png[inv_icon_33]";

    public Button? slot_click;
    public Image? slot_background;
    public Image? used;
    public Image? slot_icon;
    public Label? slot_name;
    public CraftItem? info_itemcraft;

    public static CraftSlot Build(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(InvSlot.Size, InvSlot.Size);
        var slot = o.AddComponent<CraftSlot>();
        slot.slot_background = o.AddComponent<Image>();
        slot.slot_background.CornerRadius = 12;
        slot.slot_background.Color = new Color(0.45f, 0.47f, 0.5f);
        slot.used = Ui.Image("used", o, new Color(1, 1, 1, 0), 12);
        // The overlay and the icon ignore raycasts, so a click on them still reaches the
        // background that the button uses as its target.
        slot.used.RaycastTarget = false;
        slot.slot_icon = Ui.Image("slot_icon", o, Color.White).At(0.5f, 0.5f, 0, 8, 90, 90);
        slot.slot_icon.PreserveAspect = true;
        slot.slot_icon.RaycastTarget = false;
        slot.slot_name = Ui.Label("slot_name", o, "", 16).At(0.5f, 0, 0, 14, InvSlot.Size - 8, 24);
        slot.slot_click = o.AddComponent<Button>();
        slot.slot_click.TargetGraphic = slot.slot_background;
        o.SetActive(false);
        return slot;
    }

    /// <summary>The result's picture, tinted with the menu's colour, on the frame of its rarity.</summary>
    public void UpdateCraftSlot(Color tint)
    {
        // Without a recipe the cell keeps whatever it showed before.
        if (info_itemcraft is not { } recipe)
            return;
        if (slot_icon != null)
        {
            slot_icon.Color = tint;
            slot_icon.RectTransform.SizeDelta = new Vector2(100, 100);
            // The picture's name is the type number, so type 12 asks for "12.png" behind the
            // InvSlot prefix; the invariant culture keeps the number's form the same on machines
            // with other regional settings.
            Client.core.AtlasSpriteLoader.ReplaceImage(slot_icon, InvSlot.ItemPicture + recipe.type.ToString(CultureInfo.InvariantCulture) + ".png", MissingIcon);
        }
        if (slot_background != null)
        {
            // White replaces the grey from Build, which would otherwise tint the frame.
            slot_background.Color = Color.White;
            Client.core.AtlasSpriteLoader.ReplaceImageByAddress(slot_background, InventoryHendler.Frame(recipe.rare));
        }
        if (slot_name != null)
            slot_name.Text = recipe.names;
    }
}
