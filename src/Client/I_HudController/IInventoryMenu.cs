using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// What the inventory's slot views ask of the player menu that owns the item table: the selection, the colours
/// they paint with, the two request forms and the shared information panel. The menu implements it; the views name
/// no window of their own.
/// </summary>
public interface IInventoryMenu
{
    /// <summary>The selected entry, -1 for none.</summary>
    int used_slot { get; set; }

    /// <summary>The tab on screen: hints light only on the items tab (0).</summary>
    int used_left_panel { get; }

    Color select0 { get; }

    Color no_used { get; }

    Color used { get; }

    IReadOnlyList<InvItem> items { get; }

    /// <summary>The view that shows an entry, or null.</summary>
    InvSlot? SlotOf(int entry);

    void SendServerData(byte a, byte b, byte c);

    void SendShowAll(int id);

    /// <summary>The frame's item information panel, null without the frame.</summary>
    ItemInfoPanel? InfoPanel { get; }

    /// <summary>The name of a vehicle model, for a vehicle offered in a trade.</summary>
    string ModelName(int model);
}

/// <summary>The item information panel of the menu's frame, filled by the slot views.</summary>
public sealed class ItemInfoPanel : Component
{
    public SceneObject? info_panel;
    public Button? close_info_panel;
    public Image? ip_slot;
    public Image? ip_icon;
    public Label? ip_item_name;
    public Label? ip_item_descript;
}
