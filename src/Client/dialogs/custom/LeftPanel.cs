using Engine.UI;

namespace Client.dialogs;

/// <summary>One tab of a custom dialog window's left panel: its background, button, number, caption and icon.</summary>
public sealed class LeftPanel
{
    public Image? slot;
    public Button? slot_click;
    public int id;
    public Label? slot_name;
    public Image? icon;
}
