using System.Globalization;
using Client.I_HudController;
using Engine;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The craft page of the inventory: the six recipes the server sent (67) in the pooled recipe views, the chosen one's
/// name, chance, result and ingredients, and the create button, which asks the server to craft it (20187 plus the
/// recipe). Crafting happens on the server; the page keeps only the choice, which starts at recipe 0 at every showing.
/// </summary>
public sealed class CraftMenuWindow : IPlayerMenuWindow
{
    public const int CreateButton = 20;

    /// <summary>0 no window, 2 shown, 3 hidden.</summary>
    public int g_CraftSlotsStatus { get; private set; }

    public Craft? Craft { get; private set; }

    public void Show(MainHendler menu)
    {
        if (Craft is { IsDestroyed: true })
            Reset();
        menu.used_craft_item = 0;
        GoToLobbyButton.instance?.ButtonStatus(false);
        menu.used_left_panel = MainHendler.TAB_CRAFT;
        menu.UpdateLeftPanelVisible();
        if (g_CraftSlotsStatus == MainHendler.STATUS_NONE)
        {
            if (menu.Menu?.ParentListItem is not { } parent)
                return;
            TradeCraftTemplates.Register();
            var built = Templates.Instantiate(TradeCraftTemplates.CraftWindow, parent);
            if (built.Object?.GetComponent<Craft>() is not { } window)
            {
                Log.Error("[MainHendler] the craft window did not load: " + (built.Error ?? TradeCraftTemplates.CraftWindow));
                if (built.Object != null)
                    SceneObject.Destroy(built.Object);
                return;
            }
            OnCraftWindowLoaded(menu, window);
            return;
        }
        if (g_CraftSlotsStatus == MainHendler.STATUS_HIDDEN && Craft != null)
        {
            Craft.SceneObject.SetActive(true);
            g_CraftSlotsStatus = MainHendler.STATUS_SHOWN;
            // The choice is back at recipe 0: so is the detail area.
            UpdateCraftItem(menu);
        }
    }

    public void Hide(MainHendler menu)
    {
        menu.used_craft_item = 0;
        if (g_CraftSlotsStatus != MainHendler.STATUS_SHOWN || Craft == null)
            return;
        Craft.SceneObject.SetActive(false);
        g_CraftSlotsStatus = MainHendler.STATUS_HIDDEN;
    }

    public void Reset()
    {
        g_CraftSlotsStatus = MainHendler.STATUS_NONE;
        Craft = null;
    }

    /// <summary>A recipe view was tapped (its record's slot), or with <see cref="CreateButton"/> the create button.</summary>
    public void OnClickSlotCraft(MainHendler menu, int index)
    {
        if (index == CreateButton)
        {
            Log.Error("OnClickSlotCraft " + menu.used_craft_item.ToString(CultureInfo.InvariantCulture));
            menu.SendShowAll(TextDrawSelection.CraftFirst + menu.used_craft_item);
            return;
        }
        menu.used_craft_item = index;
        UpdateCraftItem(menu);
    }

    /// <summary>Draws the chosen recipe: its name with its colours, its chance, its result and each ingredient's counts.</summary>
    public void UpdateCraftItem(MainHendler menu)
    {
        if (Craft is not { } window || menu.used_craft_item < 0 || menu.used_craft_item >= menu.craft_items.Count)
            return;
        var r = menu.craft_items[menu.used_craft_item];
        if (window.craft_name != null)
            window.craft_name.Text = r.names.Replace("{", "<color=#", StringComparison.Ordinal).Replace("}", ">", StringComparison.Ordinal).ToUpperInvariant();
        if (window.craft_chance != null)
            window.craft_chance.Text = r.chance.ToString(CultureInfo.InvariantCulture) + "%";
        if (window.craft_item != null)
            Picture(window.craft_item, r.type);
        for (var j = 0; j < Craft.Ingredients; j++)
        {
            var needed = r.count1[j] != 0;
            if (window.tcraft_my_item[j] is { } caption)
                caption.Text = needed ? r.count[j].ToString(CultureInfo.InvariantCulture) + "/" + r.count1[j].ToString(CultureInfo.InvariantCulture) : "";
            if (window.craft_my_item[j] is { } image)
            {
                image.Color = needed ? menu.used : menu.no_used;
                Picture(image, r.types[j]);
            }
        }
    }

    private void OnCraftWindowLoaded(MainHendler menu, Craft window)
    {
        Craft = window;
        window.create?.OnClick.AddListener(() => OnClickSlotCraft(menu, CreateButton));
        window.OnStep = step => OnClickSlotCraft(menu, (menu.used_craft_item + step + InventoryEntries.RecipesSent) % InventoryEntries.RecipesSent);
        UpdateCraftItem(menu);
        window.SceneObject.SetActive(false);
        g_CraftSlotsStatus = MainHendler.STATUS_HIDDEN;
        for (var i = 0; i < InventoryEntries.RecipesSent && i < menu.list_craft_slots.Count && i < menu.craft_items.Count; i++)
        {
            var view = menu.list_craft_slots[i];
            var record = menu.craft_items[i];
            view.info_itemcraft = record;
            record.slot_ids = view;
            if (window.scroll_craft_slot != null)
                view.SceneObject.SetParent(window.scroll_craft_slot.SceneObject, false);
            view.SceneObject.LocalScale = System.Numerics.Vector3.One;
            view.UpdateCraftSlot(menu.used);
            view.SceneObject.SetActive(true);
            var slot = record.slot;
            view.slot_click?.OnClick.RemoveAllListeners();
            view.slot_click?.OnClick.AddListener(() => OnClickSlotCraft(menu, slot));
        }
        window.SceneObject.SetActive(true);
        g_CraftSlotsStatus = MainHendler.STATUS_SHOWN;
    }

    private static void Picture(Engine.UI.Image image, ushort type) =>
        Client.core.AtlasSpriteLoader.ReplaceImage(image, InvSlot.ItemPicture + type.ToString(CultureInfo.InvariantCulture) + ".png", InvSlot.ItemNone);
}
