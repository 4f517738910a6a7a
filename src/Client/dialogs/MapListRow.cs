using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One row of the maps list: its button, the record it shows, and its picture, key and name.</summary>
public sealed class MapListRow : Component
{
    public Button? list_button;
    public MapItem? map_list_item;
    public Image? icon;
    public Label? key;
    public Label? title;
}

/// <summary>A row record of the maps list: the view that shows it, its name, picture and index among the rows.</summary>
public sealed class MapItem
{
    public MapListRow? slot_ids;
    public string name = "";
    public string icon_name = "";
    public int slot;
}
